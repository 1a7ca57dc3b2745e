/*
 * Exercises the small interface components one at a time: each test builds a node, adds the
 * component and its neighbours, and either calls it directly or advances simulated frames. The
 * frame step passed to the environment fixes how much game time a frame takes, which is what makes
 * exact timings and positions testable. Tests that assert without running a frame also show that
 * the component works before its start-up has happened.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Widgets;
using Zelvak.Tests.Engine;
using Timer = Zelvak.Foundation.Widgets.Timer;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Account;

/// <summary>
/// Window size, game time and the online-friends hook are global, so these tests run in the same
/// collection as the other engine tests and never beside them.
/// </summary>
[Collection(EngineCollection.Name)]
public class WidgetTests
{
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1536, 2048, 0.8333f)]
    [InlineData(1200, 1920, 1f)]
    [InlineData(1000, 1550, 1f)]
    public void ScaleAdjusterShrinksOnlyOnScreensWiderThanTheThreshold(int width, int height, float scale)
    {
        using var env = TestWorld.Account();
        // The size must be set before the frame, since the component scales itself during it.
        // Height over width decides: 2048/1536 is 1.333 and shrinks, while 1550/1000 is 1.55 and
        // still keeps full size.
        env.Host.SetWindowSize(width, height);
        var node = new Node("panel");
        node.AddComponent<ScaleAdjuster>();
        env.Host.RunFrame();
        Assert.Equal(scale, node.LocalScale.X, 3);
        Assert.Equal(scale, node.LocalScale.Y, 3);
    }

    [Theory]
    [InlineData(1536, 2048, true)]
    [InlineData(1000, 1400, false)]
    [InlineData(1080, 1920, false)]
    public void TabletsAreScreensBelowRatioOnePointFour(int width, int height, bool tablet)
    {
        using var env = TestWorld.Account();
        env.Host.SetWindowSize(width, height);
        // The limit itself is excluded: 1400/1000 is exactly 1.4 and is not a tablet, whereas
        // 1.333 is.
        Assert.Equal(tablet, ScaleAdjuster.IsTablet());
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(-3, false, "")]
    [InlineData(12, true, "12")]
    public void CountBadgeHidesAtZeroOrLess(int count, bool shown, string text)
    {
        using var env = TestWorld.Account();
        var node = new Node("badge");
        var label = new Node("count", node).AddComponent<Label>();
        var badge = node.AddComponent<CountHandler>();
        badge.count = label;
        // At zero or below the badge's whole node is switched off, not just its label, which is
        // left empty.
        badge.UpdateCount(count);
        Assert.Equal(shown, node.ActiveSelf);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void TheOnlineBadgeShowsTheFriendsOnlineWhenCreated()
    {
        using var env = TestWorld.Account();
        // The hook has to be in place before the frame runs, because the badge reads it once at
        // start-up. The component's fields can be set after AddComponent for the same reason.
        CountHandler.FriendsOnline = () => 4;
        var node = new Node("badge");
        var badge = node.AddComponent<CountHandler>();
        badge.count = node.AddComponent<Label>();
        badge.onlineCount = true;
        env.Host.RunFrame();
        Assert.Equal("4", badge.count.Text);
    }

    [Fact]
    public void TextIntHoldShowsTheShortFormAndInitialisesItself()
    {
        using var env = TestWorld.Account();
        var node = new Node("prize");
        var label = node.AddComponent<Label>();
        var hold = node.AddComponent<TextIntHold>();
        // No frame has run, so the component must find its label on first use. UpdateNum then
        // adds, 1000 + 500, and the label shows the shortened form while intNum keeps the exact
        // number.
        hold.SetNum(1000);
        hold.UpdateNum(500);
        Assert.Equal((1500, "1.5K"), (hold.intNum, label.Text));
    }

    [Fact]
    public void ButtonTogglerFindsItsButtonAndShowsTheStateSprite()
    {
        using var env = TestWorld.Account();
        var node = new Node("buy");
        var image = node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var toggler = node.AddComponent<ButtonToggler>();
        toggler.enabledState = Sprite.FromRgba(1, 1, [255, 255, 255, 255], "on");
        toggler.disableState = Sprite.FromRgba(1, 1, [0, 0, 0, 255], "off");

        // Again without a frame: the toggler has to locate the button and image on its own node,
        // and must change the click state and the picture together.
        toggler.Toggle(false);
        Assert.Equal((false, "off"), (button.Interactable, image.Sprite!.Name));
        toggler.Toggle(true);
        Assert.Equal((true, "on"), (button.Interactable, image.Sprite!.Name));
    }

    [Fact]
    public void AutoControlSwitchesBetweenWaitingAndEnabled()
    {
        using var env = TestWorld.Account();
        var node = new Node("auto");
        var auto = node.AddComponent<Auto>();
        auto.autoBtn = new Node("btn", node).AddComponent<Button>();
        auto.spinner = new Node("spinner", node);
        auto.pointer = new Node("pointer", node);

        auto.WaitMode();
        Assert.Equal((false, true, false), (auto.autoBtn.Interactable, auto.spinner.ActiveSelf, auto.pointer.ActiveSelf));
        // EnabledMode has to undo Hide as well, so the node's own active flag is checked after it
        // along with the button, spinner and pointer.
        auto.Hide();
        auto.EnabledMode();
        Assert.Equal((true, true, false, true), (node.ActiveSelf, auto.autoBtn.Interactable, auto.spinner.ActiveSelf, auto.pointer.ActiveSelf));
    }

    /// <summary>
    /// TimeUp stores the game time of each call, so a test can check both how often it ran and
    /// when.
    /// </summary>
    static (Timer Timer, Image Image, List<float> TimeUps) NewTimer()
    {
        var node = new Node("timer");
        var image = node.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        var timer = node.AddComponent<Timer>();
        var ups = new List<float>();
        timer.TimeUp = () => ups.Add(Time.GameTime);
        return (timer, image, ups);
    }

    [Fact]
    public void TimerStartsPartFullCountsDownAndRunsTimeUpOnce()
    {
        using var env = TestWorld.Account(frameStep: 0.1f);
        var (timer, image, ups) = NewTimer();
        timer.StartTimer(10, 30);
        // The fill is one minus the share left: with 10 of 30 seconds remaining, 1 - 10/30 = 2/3.
        Assert.Equal(2 / 3f, image.FillAmount, 4);
        Assert.Equal(10, timer.GetTimeLeft(), 4);

        env.Host.RunSeconds(4);
        timer.PauseTimer();
        var (fill, left) = (image.FillAmount, timer.GetTimeLeft());
        env.Host.RunSeconds(3);
        // Three seconds pass while paused, and neither the picture nor the time left may move.
        Assert.Equal((fill, left), (image.FillAmount, timer.GetTimeLeft()));
        Assert.Equal(6, left, 2);

        timer.ResumeTimer();
        // Six seconds were left, so this runs one second past the end to catch a second call.
        env.Host.RunSeconds(7);
        var up = Assert.Single(ups);
        // 4 seconds running, 3 paused and 6 more make 13; the range leaves room for frames of 0.1.
        Assert.InRange(up, 12.9f, 13.2f);
        Assert.Equal(0, image.FillAmount);
        Assert.False(timer.isRunning);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(5f, -2f)]
    public void ATimerWithNoTotalTimeDoesNotRun(float left, float total)
    {
        using var env = TestWorld.Account();
        var (timer, image, ups) = NewTimer();
        timer.StartTimer(left, total);
        env.Host.RunFrames(5);
        Assert.False(timer.isRunning);
        Assert.Equal(0, image.FillAmount);
        // A total of zero would make the fill a division by zero, and 0/0 is NaN, which would then
        // reach the image. Such a timer never starts, so it does not report TimeUp either.
        Assert.False(float.IsNaN(timer.Fill));
        Assert.Empty(ups);
    }

    [Theory]
    [InlineData(false, "f2", false)]
    [InlineData(true, "f0", true)]
    public void SpriteFrameAnimEndsOnTheLastSpriteOrLoops(bool looping, string shownAfterOneRun, bool playing)
    {
        using var env = TestWorld.Account(frameStep: 0.1f);
        var node = new Node("anim");
        var image = node.AddComponent<Image>();
        var anim = node.AddComponent<SpriteFrameAnim>();
        anim.spriteFrames = [.. Enumerable.Range(0, 3).Select(i => Sprite.FromRgba(1, 1, [0, 0, 0, 255], "f" + i))];
        anim.duration = 0.3f;
        anim.isLooping = looping;
        // Gives the component a frame to start before Play is called.
        env.Host.RunFrame();
        anim.Play();
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            env.Host.RunFrame();
            seen.Add(image.Sprite!.Name);
        }
        Assert.Equal(playing, anim.isPlaying);
        // Each sprite stays for two frames, so three sprites take six. The seventh frame tells the
        // modes apart: a loop is back at "f0", a single run rests on "f2" and has stopped playing.
        Assert.Equal(["f0", "f0", "f1", "f1", "f2", "f2", shownAfterOneRun], seen);
    }

    [Fact]
    public void SpinnerTurnsClockwiseAtItsSpeed()
    {
        using var env = TestWorld.Account(frameStep: 0.5f);
        var node = new Node("spin");
        node.AddComponent<Spinner>();
        env.Host.RunFrames(2);
        // Two frames of 0.5 seconds make one second and 60 degrees; a negative rotation is
        // clockwise.
        Assert.Equal(-60, node.Rotation, 3);
    }

    [Fact]
    public void RingExpandPulsesFromSmallToLargeAndFadesBeforeTheEnd()
    {
        using var env = TestWorld.Account(frameStep: 0.05f);
        var node = new Node("ring");
        var image = node.AddComponent<Image>();
        var ring = node.AddComponent<RingExpand>();
        env.Host.RunSeconds(1.0f);
        // From a start of 0.2 the ring grows by about 2 a second, which puts it near 2.2 after one
        // second.
        Assert.InRange(ring.currScale, 2.1f, 2.3f);
        env.Host.RunSeconds(0.2f);
        Assert.True(ring.activeCrossFade);
        Assert.True(image.Alpha < 0.05f, "faded out near the end of the pulse");
        env.Host.RunSeconds(0.3f);
        // After 1.5 seconds an unbroken pulse would be above 3, so a scale below 1 can only belong
        // to the next one, which must also have cleared the fade flag.
        Assert.True(ring.currScale < 1, "a new pulse started");
        Assert.False(ring.activeCrossFade);
        ring.TogglePlay(false);
        Assert.False(node.ActiveSelf);
        ring.TogglePlay(true);
        // Switching the ring on again restarts the pulse at its smallest scale instead of resuming
        // where it was hidden.
        Assert.Equal(new Vector2(0.2f, 0.2f), node.LocalScale);
    }

    [Fact]
    public void SceneBackgroundReplacesItsChildrenWithTheVariantsTemplate()
    {
        using var env = TestWorld.Account();
        var node = new Node("bg");
        new Node("old", node);
        node.AddComponent<SceneBackground>();
        env.Host.RunFrames(2);
        // The exact list proves both halves: the "old" child is gone and one copy of the template
        // has taken its place.
        Assert.Equal(["SceneBackground(Clone)"], node.Children.Select(c => c.Name));
    }
}
