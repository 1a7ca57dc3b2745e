/*
 * Checks when tweens and sequences move their targets, fire callbacks and leave the runner. Tests
 * create tweens on one shared node, advance game time through the headless host, then compare the
 * node's position and the order of entries in a log list. Values are read between host runs, so
 * each check sees the state after a whole number of frames. The last test uses a probe component
 * to pin down where the tween step falls within a frame.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.EngineUI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// TweenRunner and Time are static and shared.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TweenTimingTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the world exists before the node below is
    /// created. xUnit builds a new instance for each test, which gives each its own world, node and
    /// log.
    /// </summary>
    readonly TestWorld world = TestWorld.Create();

    HeadlessHost host => world.Host;

    public void Dispose() => world.Dispose();
    readonly Node node = new("mover");
    readonly List<string> log = [];

    /// <summary>
    /// The setter replaces X and keeps Y, so tests can play the part of other code moving the node
    /// without disturbing a vertical tween.
    /// </summary>
    float x
    {
        get => node.LocalPosition.X;
        set => node.LocalPosition = node.LocalPosition with { X = value };
    }

    float y => node.LocalPosition.Y;

    void RunSeconds(float seconds) => host.RunSeconds(seconds);

    /// <summary>
    /// Linear easing makes expected values plain fractions: halfway through a move from 0 to 100
    /// the node is at 50.
    /// </summary>
    ValueTween<float> MoveX(float to, float duration) => node.TweenLocalMoveX(to, duration).SetEase(Ease.Linear);

    ValueTween<float> MoveY(float to, float duration) => node.TweenLocalMoveY(to, duration).SetEase(Ease.Linear);

    [Fact]
    public void TweenWaitsForItsDelayThenReachesItsEndAndCompletesOnce()
    {
        var tween = MoveX(100, 1).SetDelay(0.5f).OnComplete(() => log.Add("done"));
        RunSeconds(0.5f);
        Assert.Equal(0, x, 3);
        RunSeconds(0.5f);
        Assert.Equal(50, x, 2);
        RunSeconds(0.5f);
        Assert.Equal(100, x);
        // The extra second would expose a completion callback that fires twice.
        RunSeconds(1);
        Assert.Equal(["done"], log);
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenRunner.Count);
    }

    [Fact]
    public void EaseShapesTheValueBetweenEnds()
    {
        node.TweenLocalMoveX(100, 1).SetEase(Ease.InQuad);
        RunSeconds(0.5f);
        // InQuad squares the progress: 0.5 * 0.5 = 0.25, so X is 25 of 100.
        Assert.Equal(25, x, 1);
    }

    [Fact]
    public void StartValueIsTakenWhenTheTweenStartsNotWhenItIsMade()
    {
        MoveX(100, 1).SetDelay(0.5f);
        x = 40; // changed by someone else during the delay
        RunSeconds(1);
        // Half of the move has run after the delay, from 40: 40 + (100 - 40) * 0.5 = 70. A start
        // value captured at creation would give 50.
        Assert.Equal(70, x, 2);
    }

    [Fact]
    public void SequencePlaysItemsInOrderWithIntervalCallbackAndLeadingDelay()
    {
        var seq = Tween.Sequence()
            .Append(MoveX(100, 1).OnComplete(() => log.Add("x")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback"))
            .Append(MoveY(50, 0.5f).OnComplete(() => log.Add("y")))
            .SetDelay(0.2f)
            .OnComplete(() => log.Add("sequence"));
        // 1 + 0.5 + 0.5 seconds: the leading delay of 0.2 is not part of Duration, and the
        // callback takes no time.
        Assert.Equal(2.0f, seq.Duration, 4);

        // With the delay, the X move runs from 0.2 to 1.2, the interval lasts until 1.7 and the Y
        // move ends at 2.2. At 1.9 the Y move is 0.2 / 0.5 through, so Y is 20.
        var table = new (float at, float x, float y, string[] log)[]
        {
            (0.2f, 0, 0, []),
            (0.7f, 50, 0, []),
            (1.2f, 100, 0, ["x"]),
            (1.6f, 100, 0, ["x"]),
            (1.7f, 100, 0, ["x", "callback"]),
            (1.9f, 100, 20, ["x", "callback"]),
            (2.2f, 100, 50, ["x", "callback", "y", "sequence"]),
            (3.0f, 100, 50, ["x", "callback", "y", "sequence"]),
        };
        float now = 0;
        foreach (var row in table)
        {
            // Row times are absolute, so only the time since the previous row is run.
            RunSeconds(row.at - now);
            now = row.at;
            Assert.True(Math.Abs(row.x - x) < 0.01f, $"x at {row.at}: {x}");
            Assert.True(Math.Abs(row.y - y) < 0.01f, $"y at {row.at}: {y}");
            Assert.Equal(row.log, log);
        }
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void FinishedTweenInsideARunningSequenceLeavesItsTargetAlone()
    {
        Tween.Sequence().Append(MoveX(100, 0.2f)).AppendInterval(1);
        RunSeconds(0.4f);
        x = 7; // someone else moves the node while the sequence waits
        RunSeconds(0.2f);
        // The interval lasts until 1.2, so the sequence is still stepping here; its finished move
        // must not write 100 again.
        Assert.Equal(7, x);
    }

    [Fact]
    public void CallbacksCrossedInOneLongFrameRunInOrder()
    {
        Tween.Sequence()
            .AppendCallback(() => log.Add("a"))
            .Append(MoveX(10, 0.1f).OnComplete(() => log.Add("b")))
            .AppendCallback(() => log.Add("c"))
            .OnComplete(() => log.Add("end"));
        Time.TimeScale = 9; // one frame of 0.3 s game time crosses every item
        host.RunFrame();
        Assert.Equal(["a", "b", "c", "end"], log);
        Assert.Equal(10, x);
    }

    [Fact]
    public void ReusableSequenceSurvivesItsEndAndRestartsFromItsStartValues()
    {
        // A start other than 0 shows that Restart returns to the captured start value and not to
        // the origin.
        x = 5;
        var seq = Tween.Sequence()
            .Append(MoveX(100, 1))
            .AppendCallback(() => log.Add("end"))
            .SetAutoKill(false);
        RunSeconds(1.5f);
        Assert.Equal(100, x);
        Assert.True(seq.IsActive);
        Assert.True(seq.IsComplete);

        seq.Restart();
        // Restart puts the start value back within the call, before another frame runs.
        Assert.Equal(5, x);
        RunSeconds(0.5f);
        // Halfway from 5 to 100: 5 + 95 * 0.5 = 52.5.
        Assert.Equal(52.5f, x, 1);
        RunSeconds(1);
        Assert.Equal(["end", "end"], log);
    }

    [Fact]
    public void SequenceMadePausedWaitsForPlayAndPauseHoldsIt()
    {
        var seq = Tween.Sequence().Append(MoveX(100, 1)).Paused();
        RunSeconds(1);
        Assert.Equal(0, x);
        seq.Play();
        RunSeconds(0.5f);
        Assert.Equal(50, x, 1);
        seq.Pause();
        RunSeconds(1);
        // Paused time does not count: 0.5 s before the pause and 0.5 s after it make up the full
        // second.
        Assert.Equal(50, x, 1);
        seq.Play();
        RunSeconds(0.5f);
        Assert.Equal(100, x);
    }

    [Fact]
    public void KillStopsWithoutCompleting()
    {
        var tween = MoveX(100, 1).OnComplete(() => log.Add("done"));
        var seq = Tween.Sequence().Append(MoveY(100, 1)).AppendCallback(() => log.Add("cb"));
        RunSeconds(0.5f);
        tween.Kill();
        seq.Kill();
        RunSeconds(1);
        Assert.Equal(50, x, 1);
        Assert.Equal(50, y, 1);
        Assert.Empty(log);
        Assert.False(tween.IsActive);
        seq.Restart(); // a killed sequence stays dead
        RunSeconds(1);
        Assert.Equal(50, y, 1);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEnd()
    {
        var tween = MoveX(100, 1).OnComplete(() => log.Add("done"));
        RunSeconds(0.2f);
        tween.Kill(complete: true);
        // No frame runs after Kill, so the end value and the completion callback both have to come
        // from the call itself.
        Assert.Equal(100, x);
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndOtherTweensGoOn()
    {
        // This callback throws at about 0.1 s, while the Y move still needs another 0.1 s. Y
        // reaching 1 shows that the runner kept stepping after the exception.
        MoveX(1, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        MoveY(1, 0.2f);
        RunSeconds(0.3f);
        var error = Assert.Single(world.Logged, l => l.StartsWith("Error ", StringComparison.Ordinal));
        Assert.Contains("boom", error);
        Assert.Equal(1, y);
    }

    [Fact]
    public void NodeTweensMoveScaleRotateAndFade()
    {
        var child = new Node("child", node) { LocalPosition = new Vector2(10, 0) };
        node.LocalPosition = new Vector2(100, 0);
        var image = child.AddComponent<Image>();
        var label = child.AddComponent<Label>();
        // TweenMove works in world space. The child starts at 100 + 10 = 110, so it is at 55
        // halfway; at the end, world X 0 under a parent at 100 means local X -100.
        child.TweenMove(new Vector2(0, 50), 1).SetEase(Ease.Linear);
        child.TweenScale(2, 1).SetEase(Ease.Linear);
        child.TweenRotation(90, 1).SetEase(Ease.Linear);
        image.TweenFade(0, 1).SetEase(Ease.Linear);
        label.TweenFade(0.5f, 1).SetEase(Ease.Linear);
        RunSeconds(0.5f);
        Assert.Equal(55, child.Position.X, 2);
        Assert.Equal(25, child.Position.Y, 2);
        Assert.Equal(1.5f, child.LocalScale.X, 3);
        Assert.Equal(45, child.Rotation, 2);
        Assert.Equal(0.5f, image.Alpha, 3);
        Assert.Equal(0.75f, label.Alpha, 3);
        RunSeconds(0.5f);
        Assert.Equal(new Vector2(0, 50), child.Position);
        Assert.Equal(new Vector2(-100, 50), child.LocalPosition);
    }

    [Fact]
    public void TweenOfADestroyedNodeStopsSilently()
    {
        var tween = MoveX(100, 1).OnComplete(() => log.Add("done"));
        var other = new Node("other");
        // The first item's target survives. The node is destroyed at 0.5 s, during the second item
        // (0.2 to 1.2), and that must end the whole sequence without its later callback or its
        // completion.
        var seq = Tween.Sequence()
            .Append(other.TweenLocalMoveY(10, 0.2f))
            .Append(MoveY(100, 1))
            .AppendCallback(() => log.Add("seq cb"))
            .OnComplete(() => log.Add("seq"));
        RunSeconds(0.5f);
        Node.Destroy(node);
        RunSeconds(1.5f);
        Assert.Empty(log);
        Assert.False(tween.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(0, TweenRunner.Count);
    }

    [Fact]
    public void TweenOfADestroyedComponentStopsSilently()
    {
        var image = node.AddComponent<Image>();
        var fade = image.TweenFade(0, 1).OnComplete(() => log.Add("done"));
        RunSeconds(0.3f);
        // Only the component goes; its node stays alive, so the tween has to follow the image's
        // lifetime and not the node's.
        Component.Destroy(image);
        RunSeconds(1);
        Assert.False(fade.IsActive);
        Assert.Empty(log);
    }

    [Fact]
    public void TweensRunAfterRoutinesAndBeforeLateUpdate()
    {
        var probe = node.AddComponent<OrderProbe>();
        probe.Log = log;
        host.RunFrame(); // Start
        // 100 units in 10 s is 10 per second, or 0.33 per frame of 1/30 s.
        MoveX(100, 10).SetEase(Ease.Linear);
        probe.StartRoutine(probe.Watch());
        // Drops anything logged during setup, so the list holds just the two frames that follow.
        log.Clear();
        host.RunFrames(2);
        // Each frame the routine sees the value before the frame's tween step, LateUpdate after it.
        Assert.Equal(["routine 0.00", "late 0.33", "routine 0.33", "late 0.67"], log);
    }

    /// <summary>
    /// Records the node's X from a routine and from LateUpdate, the two points on either side of
    /// the tween step. The invariant culture keeps the decimal point the same on machines with
    /// other regional settings.
    /// </summary>
    sealed class OrderProbe : Component
    {
        public List<string> Log = [];

        public System.Collections.IEnumerator Watch()
        {
            while (true)
            {
                Log.Add("routine " + Node.LocalPosition.X.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
                yield return null;
            }
        }

        public override void LateUpdate() =>
            Log.Add("late " + Node.LocalPosition.X.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    }
}
