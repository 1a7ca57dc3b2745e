/*
 * Fixes the order in which component hooks and frame stages run, and what happens when a hook
 * throws or an object is destroyed. LifecycleTests lets HookRecorder components write to a static
 * journal while the host steps frames, then compares the journal with an exact list.
 * FrameOrderTests does the same for one whole frame, with its own static list filled by a
 * component, a routine, a delayed call and the host's hook lists. Both lists outlive a test, so
 * they must be cleared before the part being checked.
 */
using Zelvak.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Engine;

[Collection(EngineCollection.Name)]
public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every scenario starts with an empty
    /// journal.
    /// </summary>
    public LifecycleTests() => HookRecorder.Journal.Clear();

    /// <summary>
    /// Each row pairs a scenario name with the full journal it must leave. The name is also the
    /// switch key in HooksRunInOrder, so the two texts must stay identical; an unmatched name would
    /// run no steps at all.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        {
            "added to an active node, two frames, disabled, destroyed",
            ["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnDestroy"]
        },
        {
            "added to a hidden node, then shown",
            ["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnDestroy"]
        },
        {
            "node hidden and shown again between frames",
            ["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnDestroy"]
        },
        {
            "destroyed while active",
            ["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate", "c.Update", "c.LateUpdate", "c.Update", "c.LateUpdate", "c.OnDisable", "c.OnDestroy"]
        },
        {
            "never shown, then destroyed",
            []
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void HooksRunInOrder(string scenario, string[] expected)
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var node = new Node("n");
        switch (scenario)
        {
            case "added to an active node, two frames, disabled, destroyed":
            {
                var c = node.AddComponent<HookRecorder>();
                host.RunFrames(2);
                // Disabling runs OnDisable at once. The frame after it adds no Update, and the
                // destroy adds only OnDestroy because the component is already disabled.
                c.Enabled = false;
                Node.Destroy(node);
                host.RunFrame();
                break;
            }
            case "added to a hidden node, then shown":
                node.SetActive(false);
                node.AddComponent<HookRecorder>();
                host.RunFrames(2);
                // A component on a hidden node gets no hook, not even Awake, until the node is
                // first shown.
                Assert.Empty(HookRecorder.Journal);
                node.SetActive(true);
                host.RunFrames(2);
                Node.DestroyImmediate(node);
                break;
            case "node hidden and shown again between frames":
                node.AddComponent<HookRecorder>();
                host.RunFrame();
                // The hidden frame leaves no Update in the journal. Showing the node again repeats
                // OnEnable but neither Awake nor Start.
                node.SetActive(false);
                host.RunFrame();
                node.SetActive(true);
                host.RunFrame();
                Node.DestroyImmediate(node);
                break;
            case "destroyed while active":
                node.AddComponent<HookRecorder>();
                host.RunFrames(2);
                Node.Destroy(node);
                Assert.False(node.IsDestroyed); // takes effect at the end of the frame
                // The doomed node still takes part in this frame, which is why the expected list
                // holds a third Update and LateUpdate before OnDisable.
                host.RunFrame();
                Assert.True(node.IsDestroyed);
                break;
            case "never shown, then destroyed":
                node.SetActive(false);
                node.AddComponent<HookRecorder>();
                host.RunFrame();
                // Awake never ran, so OnDestroy does not run either and the journal stays empty.
                Node.DestroyImmediate(node);
                break;
        }
        Assert.Equal(expected, HookRecorder.Journal);
    }

    [Fact]
    public void LateUpdateRunsAfterEveryUpdateOfTheFrame()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        new Node("a").AddComponent<HookRecorder>().Label = "a";
        var child = new Node("b", new Node("parent"));
        child.AddComponent<HookRecorder>().Label = "b";
        host.RunFrame();
        // Drops the start-up hooks of the first frame. Some of them also carry the default label,
        // because Awake runs inside AddComponent, before Label is set.
        HookRecorder.Journal.Clear();
        host.RunFrame();
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], HookRecorder.Journal);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsOnTheNextFrame()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var node = new Node("n");
        var spawner = node.AddComponent<Spawner>();
        host.RunFrame();
        // Awake and OnEnable run inside AddComponent, in the middle of the spawner's Update.
        // Start, Update and even LateUpdate wait for the next frame.
        Assert.Equal(["late.Awake", "late.OnEnable"], HookRecorder.Journal);
        host.RunFrame();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], HookRecorder.Journal);
        Assert.Equal(2, spawner.Updates);
    }

    sealed class Spawner : Component
    {
        public int Updates;
        public override void Update()
        {
            if (Updates++ == 0)
                Node.AddComponent<LateRecorder>();
        }
    }

    sealed class LateRecorder : HookRecorder
    {
        /// <summary>
        /// Set in the constructor so that the label is already in place when AddComponent runs
        /// Awake.
        /// </summary>
        public LateRecorder() => Label = "late";
    }

    [Fact]
    public void AHookThatThrowsIsLoggedWithItsStackAndTheFrameGoesOn()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        new Node("bad").AddComponent<Thrower>();
        new Node("good").AddComponent<HookRecorder>();
        host.RunFrames(2);
        // Both frames reach the good component, including the one in which bad threw before it.
        Assert.Equal(2, HookRecorder.Journal.Count(e => e == "c.Update"));
        var line = Assert.Single(world.Logged, l => l.StartsWith("Error ", StringComparison.Ordinal) && l.Contains("Thrower.Update on bad", StringComparison.Ordinal) && l.Contains("boom"));
        Assert.Contains(" at ", line); // the stack is part of the line
    }

    sealed class Thrower : Component
    {
        bool _thrown;
        public override void Update()
        {
            if (_thrown)
                return;
            // Set before the throw, so the second frame passes quietly and the log holds exactly
            // one matching line.
            _thrown = true;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ApplicationPauseReachesLiveComponentsAndListeners()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        new Node("n").AddComponent<HookRecorder>();
        // Starts as null so that a listener that was never called differs from one that heard
        // false.
        bool? heard = null;
        Application.Paused += p => heard = p;
        host.RunFrame();
        HookRecorder.Journal.Clear();
        host.SetPaused(true);
        // No frame runs between the clear and this check, so the hook must fire inside SetPaused
        // itself.
        Assert.Equal(["c.Pause:True"], HookRecorder.Journal);
        Assert.True(heard);
        Assert.True(Application.IsPaused);
    }

    [Fact]
    public void DestroyedComponentIsRemovedAtTheEndOfTheFrame()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var node = new Node("n");
        var c = node.AddComponent<HookRecorder>();
        host.RunFrame();
        Component.Destroy(c);
        // Destroy only marks the component. Lookups still return it until the next frame has
        // ended, and the node itself stays alive.
        Assert.Same(c, node.GetComponent<HookRecorder>());
        host.RunFrame();
        Assert.True(c.IsDestroyed);
        Assert.Null(node.GetComponent<HookRecorder>());
        Assert.False(node.IsDestroyed);
        Assert.Equal("c.OnDestroy", HookRecorder.Journal[^1]);
    }
}

[Collection(EngineCollection.Name)]
public class FrameOrderTests
{
    /// <summary>
    /// Static because the nested Stage and the static hook methods below all write to it.
    /// </summary>
    static readonly List<string> Order = new();

    sealed class Stage : Component, IPointerHandler
    {
        public override void Update() => Order.Add("update");
        public override void LateUpdate() => Order.Add("late-update");
        public override void Draw(DrawContext ctx)
        {
            if (ctx.Renderer is RecordingRenderer) // not the pointer's hit-test walk
                Order.Add("draw");
        }
        public void OnPointerDown() => Order.Add("pointer");
    }

    /// <summary>
    /// Named static methods rather than lambdas, so that the same delegate can be passed to Remove
    /// afterwards.
    /// </summary>
    static void Before() => Order.Add("before-update");
    static void After() => Order.Add("after-routines");
    static void End() => Order.Add("end-of-frame hook");

    [Fact]
    public void EveryStageRunsInTheFrameOrder()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var node = new Node("stage") { Size = new(100, 100) };
        var stage = node.AddComponent<Stage>();
        // One pass of the loop takes one frame: yielding null resumes in the routine stage of the
        // next frame, and WaitForEndOfFrame resumes after drawing in that same frame.
        System.Collections.IEnumerator Body()
        {
            while (true)
            {
                yield return null;
                Order.Add("routine");
                yield return WaitForEndOfFrame.Instance;
                Order.Add("end-of-frame routine");
            }
        }
        stage.StartRoutine(Body());
        stage.InvokeRepeating(() => Order.Add("delayed call"), 0, 1f / 30);
        Host.BeforeUpdate.Add(Before);
        Host.AfterRoutines.Add(After);
        Host.EndOfFrame.Add(End);
        try
        {
            // Gets Start and the first steps of the routine out of the way, so the recorded frame
            // is an ordinary one.
            host.RunFrame();
            Order.Clear();
            host.TapAt(System.Numerics.Vector2.Zero);
            // A tap can run more than one frame. The first ten entries are exactly one frame, the
            // one with the press, so later frames are left out of the comparison.
            Assert.Equal(
            [
                "before-update", "pointer", "update", "routine", "delayed call", "after-routines", "late-update",
                "draw", "end-of-frame routine", "end-of-frame hook",
            ], Order.Take(10));
        }
        finally
        {
            // The host's hook lists are static, so the hooks must go even when the assertion
            // fails.
            Host.BeforeUpdate.Remove(Before);
            Host.AfterRoutines.Remove(After);
            Host.EndOfFrame.Remove(End);
        }
    }
}
