/*
 * Checks the standard dialogs opened through the hub of the test world: the common dialog with its
 * red and green buttons, the loader and the float message, and also FloatingMessage, which reacts
 * to an event instead. A test opens a dialog, lets the host run for a while, taps or presses back,
 * and reads the outcome from IsModalOpen, the click count or the cached modal. The hub keeps
 * modals by name in cachedModals, so a second opening of the common dialog or the float message
 * gives the same instance with new contents.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Net;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Dialogs;

[Collection(EngineCollection.Name)]
public sealed class StandardDialogTests : IDisposable
{
    readonly TestWorld env = TestWorld.Dialogs();

    public void Dispose() => env.Dispose();

    CommonModal Common => env.Hub.cachedModals[ModalNames.CommonModal].GetComponent<CommonModal>()!;

    /// <summary>
    /// Reads the Label beside the Locale, so expectations are the translated words on screen, not
    /// the tag: QUIT_QUES comes out as "Quit?".
    /// </summary>
    static string Text(Locale? label) => label!.Node.GetComponent<Label>()!.Text;

    /// <summary>
    /// The last two columns are the expected x of each button, null meaning hidden. A button counts
    /// only with both a name and an action: two stand at -125 and 125, a single one at 0. When
    /// neither counts, green is shown at 0 all the same, so the dialog still has a button.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, -125f, 125f)]
    [InlineData(false, false, true, true, null, 0f)]
    [InlineData(true, true, false, false, 0f, null)]
    [InlineData(true, true, true, false, 0f, null)]   // a green name without an action is no green button
    [InlineData(false, true, true, true, null, 0f)]   // a red action with an empty name is no red button
    [InlineData(false, false, false, false, null, 0f)]
    public void ButtonsAreLaidOutByWhatIsSet(bool redName, bool redAction, bool greenName, bool greenAction, float? redX, float? greenX)
    {
        env.Hub.OpenCommonModal(new CommonModalParams
        {
            heading = "QUIT_QUES",
            message = "QUIT_MSG",
            redBtnName = redName ? "YES" : "",
            redBtnAction = redAction ? _ => { } : null,
            greenBtnName = greenName ? "NO" : "",
            greenBtnAction = greenAction ? _ => { } : null,
        });
        var modal = Common;
        AssertPlace(modal.redBtn!, redX);
        AssertPlace(modal.greenBtn!, greenX);
        // Asserted in each case, so the height must hold for a hidden green button too.
        Assert.Equal(-168, modal.greenBtn!.Node.LocalPosition.Y);
        Assert.Equal("Quit?", Text(modal.heading), ignoreCase: true);
    }

    /// <summary>
    /// Compares x exactly, without a tolerance, and leaves the place of a hidden button unchecked.
    /// </summary>
    static void AssertPlace(Button button, float? x)
    {
        Assert.Equal(x != null, button.Node.ActiveSelf);
        if (x != null)
            Assert.Equal(x.Value, button.Node.LocalPosition.X);
    }

    /// <summary>
    /// Each action receives the pressed button, whose node name tells which one it was. Red can be
    /// tapped after green because a press does not close the dialog; an action that wants it closed
    /// must do that itself.
    /// </summary>
    [Fact]
    public void EachButtonPressRunsItsActionOnceWithTheClickAndLeavesTheDialogOpen()
    {
        var pressed = new List<string>();
        env.Hub.OpenCommonModal(new CommonModalParams
        {
            heading = "ERROR",
            redBtnName = "YES",
            redBtnAction = b => pressed.Add("red " + b.Node.Name),
            greenBtnName = "NO",
            greenBtnAction = b => pressed.Add("green " + b.Node.Name),
        });
        env.Host.RunSeconds(0.6f);
        env.Host.Tap(Common.greenBtn!.Node);
        env.Host.Tap(Common.redBtn!.Node);
        Assert.Equal(["green green_btn", "red red_btn"], pressed);
        Assert.Equal(2, env.Clicks);
        Assert.True(env.Hub.IsModalOpen());
    }

    [Fact]
    public void PressWithoutAnActionOnlyClicks()
    {
        env.Hub.OpenCommonModal(new CommonModalParams { greenBtnName = "OKAY" });
        env.Host.RunSeconds(0.6f);
        // Green can be tapped because it is shown when no button is complete. Without an action
        // the press is counted as a click and nothing else happens.
        env.Host.Tap(Common.greenBtn!.Node);
        Assert.Equal(1, env.Clicks);
        Assert.True(env.Hub.IsModalOpen());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TapOnTheDimBackgroundClosesUnlessStubborn(bool stubborn)
    {
        env.Hub.OpenCommonModal(new CommonModalParams { heading = "ERROR", greenBtnName = "OKAY", greenBtnAction = _ => { }, stubborn = stubborn });
        env.Host.RunSeconds(0.6f);
        env.Host.TapAt(new(0, -560));
        Assert.Equal(stubborn, env.Hub.IsModalOpen());
        // False once nothing is open, so this has the same answer as IsModalOpen in both cases.
        Assert.Equal(stubborn, env.Hub.IsTopModalStubborn());
        // A tap on the panel itself never closes it.
        if (stubborn)
            env.Host.TapAt(new(0, 120));
        Assert.Equal(stubborn, env.Hub.IsModalOpen());
        // Taps on the background and the panel are not button presses, so they add no click.
        Assert.Equal(0, env.Clicks);
    }

    [Fact]
    public void SecondOpeningReusesTheInstanceAndReplacesEverything()
    {
        // Sets just what the second opening leaves out, a red button and stubborn, so anything
        // carried over would show.
        env.Hub.OpenCommonModal(new CommonModalParams { heading = "ERROR", redBtnName = "YES", redBtnAction = _ => { }, stubborn = true });
        var first = Common;
        var second = new CommonModalParams { heading = "NO_INTERNET", greenBtnName = "OKAY", greenBtnAction = _ => { } };
        env.Hub.OpenCommonModal(second);
        Assert.Same(first, Common);
        // The dialog keeps the very object it was given.
        Assert.Same(second, Common.currOptions);
        Assert.False(Common.stubborn);
        Assert.False(Common.redBtn!.Node.ActiveSelf);
        Assert.Equal("No Internet", Text(Common.heading));
    }

    [Fact]
    public void OfflineDeviceGetsTheNoInternetDialogWhoseButtonClosesIt()
    {
        Settings.Set("offline", "true");
        // True means the error dialog has been opened. Being offline is enough for that, even
        // though the argument does not ask for the router check.
        Assert.True(env.Hub.CanShowNetworkError(false));
        Assert.Equal("No Internet", Text(Common.heading));
        Assert.False(Common.redBtn!.Node.ActiveSelf);
        Assert.Equal(0, Common.greenBtn!.Node.LocalPosition.X);
        Assert.False(env.Hub.IsTopModalStubborn());
        env.Host.RunSeconds(0.6f);
        env.Host.Tap(Common.greenBtn.Node);
        Assert.False(env.Hub.IsModalOpen());
    }

    [Fact]
    public void RouterIsCheckedOnlyWhenAsked()
    {
        // The router reports no connection from here on, but an argument of false leaves it out of
        // the decision, so no dialog opens until true is passed.
        ModalManager.RouterConnected = () => false;
        Assert.False(env.Hub.CanShowNetworkError(false));
        Assert.False(env.Hub.IsModalOpen());
        Assert.True(env.Hub.CanShowNetworkError(true));
        Assert.True(env.Hub.IsModalOpen());
        env.Hub.CloseCommonModal();
        ModalManager.RouterConnected = () => true;
        Assert.False(env.Hub.CanShowNetworkError(true));
    }

    [Fact]
    public void GameQuitAsksAndYesQuits()
    {
        env.Hub.OpenGameQuit();
        Assert.Equal("Quit?", Text(Common.heading), ignoreCase: true);
        env.Host.RunSeconds(0.6f);
        // Green is the "no" of this question: it closes the dialog and the application goes on.
        // Red, tapped after the second opening, quits.
        env.Host.Tap(Common.greenBtn!.Node);
        Assert.False(env.Hub.IsModalOpen());
        Assert.False(Application.IsQuitting);
        env.Hub.OpenGameQuit();
        env.Host.RunSeconds(0.6f);
        env.Host.Tap(Common.redBtn!.Node);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void ReplacedConnectionDialogOfTheSessionIsStubbornAndQuits()
    {
        // The value is not used; the hub is asked for first because the request made through
        // Network.Dialogs has to arrive there.
        _ = env.Hub;
        Network.Dialogs.OpenCommonModal(new CommonDialogRequest
        {
            heading = "ERROR", message = "MULTIPLE_CONN", greenBtnName = "CLOSE", greenBtnAction = Application.Quit, stubborn = true,
        });
        env.Host.RunSeconds(0.6f);
        // Back leaves a stubborn dialog open, so the green button is the way out.
        env.Host.PressBack();
        Assert.True(env.Hub.IsModalOpen());
        Assert.False(Common.redBtn!.Node.ActiveSelf);
        env.Host.Tap(Common.greenBtn!.Node);
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void LoaderShowsAndGoesWithinTheFrameAndOutlivesCloseCommon()
    {
        // No frame runs in this test, so opening and closing must take full effect within the
        // calls themselves.
        env.Hub.OpenLoaderModal("LEAVING");
        var loader = env.Hub.cachedModals[ModalNames.LoaderModal];
        Assert.True(loader.ActiveInHierarchy);
        Assert.Equal("Leaving...", Text(loader.GetComponent<LoaderModal>()!.message), ignoreCase: true);
        // Closes the common dialog only; the loader stays until its own close call.
        env.Hub.CloseCommonModal();
        Assert.True(env.Hub.IsModalOpen());
        env.Hub.CloseLoaderModal();
        Assert.Null(loader.Parent);
        Assert.False(loader.ActiveSelf);
        Assert.False(env.Hub.IsModalOpen());
    }

    [Fact]
    public void FloatMessageRisesAndClosesThreeAndAHalfSecondsAfterTheNewestOpening()
    {
        env.Hub.OpenFloatMessage("LEAVING");
        var node = env.Hub.cachedModals[ModalNames.FloatMessage];
        var modal = node.GetComponent<FloatMessageModal>()!;
        // The starting pose is in place before any frame has run. From -40 and a scale of 0.55 the
        // container rises to 150 and grows to 1.
        Assert.Equal(-40, modal.container!.LocalPosition.Y);
        Assert.Equal(0.55f, modal.container.LocalScale.Y);
        env.Host.RunSeconds(1);
        Assert.Equal(1, modal.container.LocalScale.X, 3);
        Assert.True(modal.container.LocalPosition.Y > 100);

        // The first message was due to close 3.5 s after its opening, which is 2.5 s from here.
        // Being open 3.4 s from here proves that this opening replaced that time, and at 3.6 s the
        // new one has passed.
        env.Hub.OpenFloatMessage("ERROR");
        Assert.Same(node, env.Hub.cachedModals[ModalNames.FloatMessage]);
        Assert.Equal("Error", Text(modal.message));
        Assert.Equal(-40, modal.container.LocalPosition.Y);
        env.Host.RunSeconds(2);
        Assert.Equal(150, modal.container.LocalPosition.Y, 2);
        env.Host.RunSeconds(1.4f);
        Assert.True(env.Hub.IsModalOpen());
        env.Host.RunSeconds(0.2f);
        Assert.False(env.Hub.IsModalOpen());
        Assert.Null(node.Parent);
    }

    [Fact]
    public void FloatMessageDestroyedBeforeItsCloseStaysQuiet()
    {
        env.Hub.OpenFloatMessage("ERROR");
        var modal = env.Hub.cachedModals[ModalNames.FloatMessage].GetComponent<FloatMessageModal>()!;
        SceneManager.LoadScene(TestWorld.OtherDialogScene);
        env.Host.RunFrame();
        // Leaving the scene must stop both tweens. The 4 s that follow run past the 3.5 s close of
        // the destroyed message, which must not log an error.
        Assert.False(modal.move!.IsActive);
        Assert.False(modal.scaling!.IsActive);
        env.Host.RunSeconds(4);
        Assert.False(env.Hub.IsModalOpen());
        Assert.DoesNotContain(env.Logged, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void FloatingMessageShowsTheTagOfTheEventAndPlaysItsClip()
    {
        var holder = new Node("floating", Node.FindByPath("Canvas/ui_layer"));
        holder.SetActive(false); // filled in first, as the scene's template would be
        var container = new Node("container", holder);
        var label = Zelvak.Foundation.Kit.Ui.Tag(container, "message", Place.At(0, 0, 600, 80), "", Zelvak.Foundation.Kit.Theme.Texts.Label).Locale;
        var anim = holder.AddComponent<Zelvak.Engine.Animation.ClipAnimator>();
        anim.AddClip(new("float", () => Zelvak.Engine.Tweens.Tween.Sequence().AppendInterval(1)));
        var floating = holder.AddComponent<FloatingMessage>();
        floating.container = container;
        floating.message = label;
        floating.anim = anim;
        // Activation happens with the fields already filled, and it hides the container until an
        // event arrives.
        holder.SetActive(true);
        Assert.False(container.ActiveSelf);

        Zelvak.Foundation.EventManager.TriggerEvent(Zelvak.Foundation.EventNames.FloatMessage, "TURN_OVER_DD");
        Assert.True(container.ActiveSelf);
        Assert.Equal("TURN_OVER_DD", label.GetLocaleTag());
        Assert.Equal("float", anim.CurrentClip);

        // With the holder inactive the event must change nothing, so the label keeps the tag of
        // the first one.
        holder.SetActive(false);
        container.SetActive(false);
        Zelvak.Foundation.EventManager.TriggerEvent(Zelvak.Foundation.EventNames.FloatMessage, "ERROR");
        Assert.Equal("TURN_OVER_DD", label.GetLocaleTag());
    }
}
