/*
 * Tests the queue that carries work from other threads to the main thread, and the coroutine
 * helpers beside it. Dispatched actions wait until the host runs a frame and are drained at its
 * end, after the components' update hooks; a test therefore dispatches, runs frames and then looks
 * at what was recorded. Enqueue differs in that an action starts at once. The thread that builds
 * the test class also runs the frames, so it stands for the main thread.
 */
using System.Collections;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Foundation;

[Collection(EngineCollection.Name)]
public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly TestWorld env = TestWorld.Foundation();
    private readonly MainThreadDispatcher dispatcher;
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public MainThreadDispatcherTests() => dispatcher = MainThreadDispatcher.Instance!;

    public void Dispose() => env.Dispose();

    [Fact]
    public void ActionsFromManyThreadsRunOnceEachInOrderPerThreadOnTheMainThread()
    {
        const int threads = 8, perThread = 400;
        var ran = new List<(int Thread, int Seq, int RanOn)>();
        // The gate holds the workers until all have been started, which makes their dispatches
        // overlap.
        using var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < perThread; i++)
            {
                // The loop variable is shared by the closures of one worker, so each action needs
                // its own copy; without it, late actions would record a later number. The list
                // needs no lock because the actions add to it on the main thread.
                var seq = i;
                dispatcher.Dispatch(() => ran.Add((t, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();

        // frames run while the workers are still dispatching
        while (workers.Any(w => w.IsAlive))
            env.Host.RunFrame();
        workers.ForEach(w => w.Join());
        // A worker may dispatch after the last frame of the loop and then end, so one more frame
        // is needed to empty the queue.
        env.Host.RunFrame();

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.RanOn));
        // Order is promised within one thread only: each worker's numbers must run from 0 to 399,
        // however the eight are interleaved.
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Seq));
        Assert.Equal(0, dispatcher.Pending);
    }

    [Fact]
    public void TheDrainRunsAfterEveryUpdateOfTheFrame()
    {
        var order = new List<string>();
        // the probe is created after the dispatcher, so its hooks come later in the component order
        var probe = new Node("probe").AddComponent<UpdateProbe>();
        probe.OnUpdate = () => order.Add("update");
        probe.OnLateUpdate = () => order.Add("late-update");
        // The first frame is thrown away, so the lists compared below hold one settled frame.
        env.Host.RunFrame();
        order.Clear();

        dispatcher.Dispatch(() => order.Add("action"));
        env.Host.RunFrame();

        Assert.Equal(["update", "late-update", "action"], order);
    }

    [Fact]
    public void AnActionQueuedByARunningActionRunsInTheSameDrain()
    {
        var order = new List<int>();
        // Action 2 is already waiting when action 1 queues the third, so the third goes to the end
        // and the order is 1, 2, 3 within a single frame.
        dispatcher.Dispatch(() =>
        {
            order.Add(1);
            dispatcher.Dispatch(() => order.Add(3));
        });
        dispatcher.Dispatch(() => order.Add(2));

        env.Host.RunFrame();

        Assert.Equal([1, 2, 3], order);
    }

    [Fact]
    public void ActionsRunWithoutTheQueueLockHeld()
    {
        // an action that waits for a worker which itself dispatches would deadlock under the lock
        var workerDone = false;
        dispatcher.Dispatch(() =>
        {
            var worker = new Thread(() => dispatcher.Dispatch(() => { }));
            worker.Start();
            // The time limit turns a deadlock into a failed assertion instead of a hanging test
            // run.
            workerDone = worker.Join(TimeSpan.FromSeconds(10));
        });

        env.Host.RunFrame();

        Assert.True(workerDone);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheRestRunNextFrameInOrder()
    {
        var order = new List<int>();
        dispatcher.Dispatch(() => order.Add(1));
        // The failure ends this frame's drain after action 1. The failed action is dropped, while
        // 2 and 3 keep their places, so 4, dispatched afterwards, runs behind them in the next
        // frame.
        dispatcher.Dispatch(() => throw new InvalidOperationException("bad row"));
        dispatcher.Dispatch(() => order.Add(2));
        dispatcher.Dispatch(() => order.Add(3));

        env.Host.RunFrame();
        Assert.Equal([1], order);
        Assert.Contains(env.Logged, l => l.Contains("bad row"));

        dispatcher.Dispatch(() => order.Add(4));
        env.Host.RunFrame();
        Assert.Equal([1, 2, 3, 4], order);
    }

    [Fact]
    public void EnqueueRunsTheActionBeforeItReturns()
    {
        var ran = false;
        var routine = dispatcher.Enqueue(() => ran = true);
        Assert.True(ran);
        // The action has run, but the routine around it finishes only with the next frame; code
        // waiting for the routine continues later than the action's effect.
        Assert.False(routine.IsDone);
        env.Host.RunFrame();
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void EnqueuedRoutinesRunOnTheDispatcher()
    {
        var steps = new List<int>();
        IEnumerator Steps()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
        }
        dispatcher.Enqueue(Steps());
        env.Host.RunFrames(2);
        Assert.Equal(2, steps.Count);
        // The null yield must put the second step in a later frame than the first.
        Assert.True(steps[1] > steps[0]);
    }

    [Fact]
    public void RunAfterTimeWaitsGameTimeAndSurvivesASceneChange()
    {
        SceneManager.Register("Next", _ => new Node("next-root"));
        float? ranAt = null;
        var started = Time.GameTime;
        // The delay of 0.5 seconds lies between the two runs of 0.3, so the scene changes at 0.3
        // while the action is still waiting.
        dispatcher.RunAfterTime(0.5f, () => ranAt = Time.GameTime);

        env.Host.RunSeconds(0.3f);
        SceneManager.LoadScene("Next");
        Assert.Null(ranAt);
        env.Host.RunSeconds(0.3f);

        Assert.NotNull(ranAt);
        // Time moves in frame steps, so the action can be late but not early; two thirtieths of a
        // second are allowed.
        Assert.InRange(ranAt!.Value - started, 0.5f, 0.5f + 2f / 30);
    }
}

/// <summary>
/// Lets a test run code inside a component's update hooks; a hook left null does nothing.
/// </summary>
public sealed class UpdateProbe : Component
{
    public Action? OnUpdate;
    public Action? OnLateUpdate;

    public override void Update() => OnUpdate?.Invoke();
    public override void LateUpdate() => OnLateUpdate?.Invoke();
}
