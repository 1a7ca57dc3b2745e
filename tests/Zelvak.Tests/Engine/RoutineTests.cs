/*
 * Pins down when routines resume and what ends them, by stepping a headless host frame by frame
 * and recording Time.FrameCount or a counter from inside the routine. A Probe component owns the
 * routines; StartRoutine runs the body up to its first yield, and later steps happen inside
 * host.RunFrame. The expected numbers rest on the default rate of 30 frames a second, so one
 * second is 30 frames. Time, scenes and nodes are static engine state, which is why every test
 * opens its own TestWorld and the class joins the engine's xUnit collection.
 */
using System.Collections;
using Zelvak.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Engine;

[Collection(EngineCollection.Name)]
public class RoutineTests
{
    /// <summary>
    /// Records the frame at the start and again after each yield, so n yields leave n + 1 entries
    /// once the routine is done. Being an iterator, it records nothing until the engine first
    /// advances it. A lone null argument would bind to the array itself and make the loop throw;
    /// pass two or more to get null yields.
    /// </summary>
    static IEnumerator Steps(List<int> frames, params object?[] yields)
    {
        frames.Add(Time.FrameCount);
        foreach (var y in yields)
        {
            yield return y;
            frames.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Expected frames are seconds x 30 / timeScale: 0.5 s at full speed is 15, 1 s at half speed
    /// is 60. The zero wait is the exception, with a minimum of one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(0.5f, 1f, 15)]
    [InlineData(1f, 0.5f, 60)] // game time runs at half speed
    [InlineData(0f, 1f, 1)]    // a zero wait still yields to the next frame
    public void WaitForSecondsCountsGameTime(float seconds, float timeScale, int expectedFrames)
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        Time.TimeScale = timeScale;
        var probe = new Node("n").AddComponent<Probe>();
        var frames = new List<int>();
        host.RunFrame();
        probe.StartRoutine(Steps(frames, new WaitForSeconds(seconds)));
        // The two extra frames leave room for a late or repeated resume to show up in the list
        // instead of going unnoticed.
        host.RunFrames(expectedFrames + 2);
        Assert.Equal([1, 1 + expectedFrames], frames);
    }

    [Fact]
    public void RealtimeWaitIgnoresTheTimeScale()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        Time.TimeScale = 0;
        var probe = new Node("n").AddComponent<Probe>();
        var frames = new List<int>();
        host.RunFrame();
        probe.StartRoutine(Steps(frames, new WaitForSecondsRealtime(1)));
        host.RunFrames(40);
        // Started in frame 1 and resumed 30 frames later, although game time stands still at scale
        // 0.
        Assert.Equal([1, 31], frames);
        Assert.Equal(0f, Time.GameTime);
    }

    [Fact]
    public void NullWaitsOneFrameAndARoutineRunsAtOnceUpToItsFirstYield()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var probe = new Node("n").AddComponent<Probe>();
        var frames = new List<int>();
        var r = probe.StartRoutine(Steps(frames, null, null));
        Assert.Equal([0], frames);
        host.RunFrames(3);
        // The start counts as frame 0 because no frame has run yet. Two null yields are used up in
        // frames 1 and 2, so the third frame finds the routine finished.
        Assert.Equal([0, 1, 2], frames);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterDrawingOfTheSameFrame()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var node = new Node("n") { Size = new(10, 10) };
        node.AddComponent<Touchable>();
        var probe = node.AddComponent<Probe>();
        // The value -1 tells a routine that never resumed from one that resumed before anything
        // was drawn, which would give 0.
        int drawnWhenResumed = -1;
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            drawnWhenResumed = host.Renderer.Commands.Count;
        }
        probe.StartRoutine(Body());
        host.RunFrame();
        Assert.Equal(1, drawnWhenResumed);
    }

    [Fact]
    public void WaitUntilAndNestedRoutines()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var probe = new Node("n").AddComponent<Probe>();
        bool gate = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            yield return new WaitUntil(() => gate);
            log.Add("inner@" + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as part of this routine, while yielding a started
            // routine waits for that one to end. The gate opens before frame 4, where inner and
            // outer both go on; the child then starts at once in frame 4, steps in 5 and ends in
            // 6, and the outer routine resumes in that same frame.
            yield return Inner();
            log.Add("outer@" + Time.FrameCount);
            yield return probe.StartRoutine(Steps(new List<int>(), null, null));
            log.Add("after-child@" + Time.FrameCount);
        }
        probe.StartRoutine(Outer());
        host.RunFrames(3);
        Assert.Empty(log);
        gate = true;
        host.RunFrame();
        Assert.Equal(["inner@4", "outer@4"], log);
        host.RunFrames(3);
        Assert.Equal(["inner@4", "outer@4", "after-child@6"], log);
    }

    /// <summary>
    /// The ways a routine can be ended from outside, directly or through its owner. HideParent
    /// differs from HideNode in that the owner's own active flag is left alone and only its
    /// ancestor is switched off.
    /// </summary>
    public enum Stopper { DisableComponent, HideNode, HideParent, DestroyNode, StopRoutine, StopAll, SceneLoad }

    [Theory]
    [InlineData(Stopper.DisableComponent)]
    [InlineData(Stopper.HideNode)]
    [InlineData(Stopper.HideParent)]
    [InlineData(Stopper.DestroyNode)]
    [InlineData(Stopper.StopRoutine)]
    [InlineData(Stopper.StopAll)]
    [InlineData(Stopper.SceneLoad)]
    public void RoutinesStopWithTheirOwner(Stopper how)
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        SceneManager.Register("Next", _ => { });
        var parent = new Node("parent");
        var node = new Node("n", parent);
        var probe = node.AddComponent<Probe>();
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var r = probe.StartRoutine(Forever());
        host.RunFrames(2);
        // One tick at the start plus one for each of the two frames. From here on the count must
        // stay at 3, so even a scene load may not let the routine take another step.
        Assert.Equal(3, ticks);
        switch (how)
        {
            case Stopper.DisableComponent: probe.Enabled = false; break;
            case Stopper.HideNode: node.SetActive(false); break;
            case Stopper.HideParent: parent.SetActive(false); break;
            case Stopper.DestroyNode: Node.DestroyImmediate(node); break;
            case Stopper.StopRoutine: probe.StopRoutine(r); break;
            case Stopper.StopAll: probe.StopAllRoutines(); break;
            case Stopper.SceneLoad: SceneManager.LoadScene("Next"); break;
        }
        host.RunFrames(3);
        Assert.Equal(3, ticks);
        Assert.True(r.IsDone);
        // Only these two cases can be undone on the component or its node; both switches are
        // turned back on, whichever one was used.
        if (how is Stopper.DisableComponent or Stopper.HideNode)
        {
            // Enabling again does not bring a stopped routine back.
            probe.Enabled = true;
            node.SetActive(true);
            host.RunFrames(2);
            Assert.Equal(3, ticks);
        }
    }

    [Fact]
    public void RoutineOfAKeptObjectSurvivesASceneLoad()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        SceneManager.Register("A", _ => new Node("in_a"));
        SceneManager.Register("B", _ => new Node("in_b"));
        SceneManager.LoadScene("A");
        var keeper = new Node("keeper");
        Node.DontDestroyOnLoad(keeper);
        var probe = keeper.AddComponent<Probe>();
        var frames = new List<int>();
        // Two half-second waits need 30 frames. The load of B falls after 5, in the middle of the
        // first wait, and the 40 frames that follow are enough to collect all three entries if the
        // wait carries over.
        probe.StartRoutine(Steps(frames, new WaitForSeconds(0.5f), new WaitForSeconds(0.5f)));
        host.RunFrames(5);
        SceneManager.LoadScene("B");
        host.RunFrames(40);
        Assert.Equal(3, frames.Count);
        Assert.False(keeper.IsDestroyed);
        Assert.Null(Node.FindByName("in_a"));
        Assert.NotNull(Node.FindByName("in_b"));
        Assert.Same(keeper, Node.FindByPath("keeper"));
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEndsWhileTheFrameGoesOn()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var probe = new Node("n").AddComponent<Probe>();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        // Throws in frame 1, on its first resume. The healthy routine beside it must still collect
        // frames 0 to 3, hence four entries.
        var bad = probe.StartRoutine(Bad());
        var frames = new List<int>();
        probe.StartRoutine(Steps(frames, null, null, null));
        host.RunFrames(4);
        Assert.True(bad.IsDone);
        Assert.Equal(4, frames.Count);
        Assert.True(world.WasLogged("routine failed"));
    }

    [Fact]
    public void StartingARoutineOnAnInactiveComponentDoesNothing()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var node = new Node("n");
        var probe = node.AddComponent<Probe>();
        node.SetActive(false);
        int runs = 0;
        // The counter sits inside an iterator, so calling Body() alone does not raise it; only an
        // engine that advances the routine would. The caller still gets a routine object, already
        // done, and need not check for null.
        IEnumerator Body() { runs++; yield break; }
        var r = probe.StartRoutine(Body());
        host.RunFrame();
        Assert.Equal(0, runs);
        Assert.True(r.IsDone);
        Assert.True(world.WasLogged("routine not started"));
    }
}
