/*
 * Plays named clips on a ClipAnimator and checks when their events fire and where the node ends
 * up. The constructor registers three clips that the tests share: a move up, a move down that
 * outlasts its tween, and a looping pulse. Time passes only through the host's RunSeconds and
 * RunFrame, so positions and event times are predictable. Event names are logged with the game
 * time, and tests compare that log or look for names in it.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Tweens;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.EngineUI;

[Collection(EngineCollection.Name)]
public sealed class ClipAnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the world exists before the node below is
    /// created. xUnit makes a new instance for each test, which gives each one its own world, clips
    /// and log.
    /// </summary>
    readonly TestWorld world = TestWorld.Create();

    HeadlessHost host => world.Host;

    public void Dispose() => world.Dispose();
    readonly Node node = new("dialog");
    readonly ClipAnimator animator;
    readonly List<string> log = [];

    public ClipAnimatorTests()
    {
        animator = node.AddComponent<ClipAnimator>();
        animator.AnimationEvent += name => log.Add($"{name}@{Time.GameTime:0.00}");
        // The clip holds a factory, so the tween is built when played and starts from where the
        // node is then. The events are added out of time order on purpose for the ordering test:
        // 0.5 s first, then 0 s.
        animator.AddClip(new AnimationClip("enter", () => Tween.Sequence()
                .Append(node.TweenLocalMoveY(100, 0.5f).SetEase(Ease.Linear)))
            .AddEvent(0.5f, "Entered")
            .AddEvent(0, "EnterStarted"));
        // The move takes 0.3 s but the clip lasts 0.4 s, so HideDone fires 0.1 s after the node
        // has stopped.
        animator.AddClip(new AnimationClip("exit", () => Tween.Sequence()
                .Append(node.TweenLocalMoveY(-200, 0.3f).SetEase(Ease.Linear)), length: 0.4f)
            .AddEvent(0.4f, "HideDone"));
        // Two steps of 0.1 s make a 0.2 s loop with its peak halfway.
        animator.AddClip(new AnimationClip("pulse", () => Tween.Sequence()
                .Append(node.TweenScale(1.2f, 0.1f).SetEase(Ease.Linear))
                .Append(node.TweenScale(1f, 0.1f).SetEase(Ease.Linear)), loop: true)
            .AddEvent(0.1f, "Peak"));
    }

    [Fact]
    public void EventsFireInOrderAtTheirTimes()
    {
        animator.Play("enter");
        host.RunSeconds(0.2f);
        // An event at time 0 fires during the first frame, not inside Play, hence a stamp of 0.03
        // rather than 0.00.
        Assert.Equal(["EnterStarted@0.03"], log);
        // Linear move: 0.2 s of 0.5 s towards 100 gives 40.
        Assert.Equal(40, node.LocalPosition.Y, 2);
        host.RunSeconds(0.4f);
        Assert.Equal(["EnterStarted@0.03", "Entered@0.50"], log);
        Assert.Equal(100, node.LocalPosition.Y);
        Assert.False(animator.IsRunning);
    }

    [Fact]
    public void AClipStopsWhileItsNodeIsHiddenUnlessItAlwaysAnimates()
    {
        animator.Play("enter");
        host.RunSeconds(0.1f);
        node.SetActive(false);
        // 0.1 s plus 0.6 s is past the clip's 0.5 s, so Entered would have fired if hidden time
        // counted.
        host.RunSeconds(0.6f);
        Assert.DoesNotContain(log, e => e.StartsWith("Entered", StringComparison.Ordinal));

        // The node is still hidden; the flag alone lets the held clip run on to its end.
        animator.AlwaysAnimate = true;
        host.RunSeconds(0.6f);
        Assert.Contains(log, e => e.StartsWith("Entered", StringComparison.Ordinal));
        Assert.Equal(100, node.LocalPosition.Y);

        // An always-animating animator made on a hidden node runs from the start.
        var hidden = new Node("hidden");
        hidden.SetActive(false);
        var other = hidden.AddComponent<ClipAnimator>();
        other.AddClip(new AnimationClip("beat", () => Tween.Sequence().AppendInterval(0.2f)).AddEvent(0.2f, "Beat"));
        int beats = 0;
        other.OnEvent("Beat", () => beats++);
        other.AlwaysAnimate = true;
        other.Play("beat");
        host.RunSeconds(0.3f);
        Assert.Equal(1, beats);
    }

    [Fact]
    public void QueuedClipFollowsTheRunningOne()
    {
        animator.Play("enter");
        animator.PlayQueued("exit");
        host.RunSeconds(0.5f);
        // The queued clip takes over in the same frame in which the first one ends, at 0.5 s.
        Assert.Equal("exit", animator.CurrentClip);
        host.RunSeconds(0.3f);
        Assert.Equal(-200, node.LocalPosition.Y, 2); // exit moved from 100 to -200 in 0.3 s
        // The node has arrived, but the clip is only 0.3 s in; HideDone is due at 0.5 + 0.4 = 0.90
        // s.
        Assert.DoesNotContain(log, l => l.StartsWith("HideDone"));
        host.RunSeconds(0.1f);
        Assert.Equal(["EnterStarted@0.03", "Entered@0.50", "HideDone@0.90"], log);
    }

    [Fact]
    public void PlayingAnotherClipDropsTheQueueAndStartsFromItsBeginning()
    {
        animator.Play("enter");
        animator.PlayQueued("exit");
        host.RunSeconds(0.2f);
        animator.Play("pulse");
        // Peaks fall 0.1, 0.3, 0.5, 0.7 and 0.9 s after Play, which makes five. Entered would also
        // have come in this span had the first clip kept running.
        host.RunSeconds(1);
        Assert.Equal("pulse", animator.CurrentClip);
        Assert.True(animator.IsRunning);
        Assert.Equal(5, log.Count(l => l.StartsWith("Peak"))); // loops every 0.2 s
        Assert.DoesNotContain(log, l => l.StartsWith("Entered") || l.StartsWith("HideDone"));
    }

    [Fact]
    public void BooleanParametersChooseTheClip()
    {
        // The order of these calls sets the priority: when several states match, the one added
        // first is chosen.
        animator.AddState("exit", ("ExitReady", true));
        animator.AddState("enter", ("Enter", true));
        var handled = new List<string>();
        animator.OnEvent("HideDone", () => handled.Add("hide"));

        animator.SetBool("Enter", true);
        host.RunSeconds(0.6f);
        Assert.Equal(100, node.LocalPosition.Y);

        // Enter is still true, so both states match now.
        animator.SetBool("ExitReady", true); // earlier state wins
        host.RunSeconds(0.5f);
        Assert.Equal(["hide"], handled);
        Assert.Equal(-200, node.LocalPosition.Y, 2);

        animator.SetBool("ExitReady", true); // no change: nothing replays
        // Long enough for a replayed exit to reach HideDone at 0.4 s and add a second entry.
        host.RunSeconds(0.5f);
        Assert.Single(handled);
    }

    [Fact]
    public void UnknownClipIsLoggedAndIgnored()
    {
        animator.Play("nope");
        host.RunFrame();
        Assert.True(world.WasLogged("nope"));
        Assert.Null(animator.CurrentClip);
    }

    [Fact]
    public void DisabledAnimatorHoldsAndDestroyedTargetStopsSilently()
    {
        animator.Play("enter");
        host.RunSeconds(0.2f);
        animator.Enabled = false;
        host.RunSeconds(0.5f);
        Assert.Equal(40, node.LocalPosition.Y, 2);
        // Continues from the held moment: 0.2 s + 0.1 s of a 0.5 s move gives 60.
        animator.Enabled = true;
        host.RunSeconds(0.1f);
        Assert.Equal(60, node.LocalPosition.Y, 2);

        var other = new Node("other");
        var otherAnimator = other.AddComponent<ClipAnimator>();
        // The clip moves a node other than the animator's own, so destroying it leaves the
        // animator alive to be checked.
        var target = new Node("target");
        otherAnimator.AddClip(new AnimationClip("move", () => Tween.Sequence().Append(target.TweenLocalMove(Vector2.One * 50, 1)))
            .AddEvent(1, "End"));
        var fired = false;
        otherAnimator.AnimationEvent += _ => fired = true;
        otherAnimator.Play("move");
        host.RunSeconds(0.3f);
        Node.Destroy(target);
        // Takes the total to 1.3 s, past the End event at 1 s.
        host.RunSeconds(1);
        Assert.False(fired);
        Assert.False(otherAnimator.IsRunning);
    }
}
