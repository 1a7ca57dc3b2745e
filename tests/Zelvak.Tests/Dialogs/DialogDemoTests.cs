using Zelvak.Desktop.DialogDemo;
using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Toasts;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Window;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Dialogs;

[Collection(EngineCollection.Name)]
public sealed class DialogDemoTests
{
    [Fact]
    public void DemoSceneOpensTheQuestionAndTheToastAndTheBackKeyWorksThroughThem()
    {
        using var env = TestWorld.Dialogs();
        DialogDemoScene.RegisterScenes();
        SceneManager.LoadScene(DialogDemoScene.Name);
        env.Host.RunSeconds(0.6f);
        var hub = env.Hub;
        Assert.True(hub.IsGameToastOpen());
        Assert.Equal(2, hub.activeModals.Count);
        Assert.Equal("GameToast(Clone)", env.Layer.Children[^1].Name);

        env.Host.PressBack();
        Assert.Equal(-1, hub.GetModalIndex(hub.gameToast!));
        Assert.True(hub.IsModalOpen());
        env.Host.PressBack();
        Assert.False(hub.IsModalOpen());
        env.Host.PressBack();
        Assert.Equal("Quit?", hub.cachedModals[ModalNames.CommonModal].GetComponent<CommonModal>()!.heading!.Node
            .GetComponent<Zelvak.Engine.UI.Label>()!.Text);
    }

    /// <summary>
    /// Frames before a screenshot of the demo. Its toast slides in within 0.25 s and hides itself after 5 s of
    /// game time, and each frame steps the game by the real time it took (up to a third of a second), so the
    /// picture is taken early: 0.4 s in at full speed, and still before the toast leaves on a machine so
    /// loaded that frames take a fifth of a second each.
    /// </summary>
    internal const string ScreenshotFrames = "24";

    [WindowFact]
    public void ScreenshotShowsTheCommonDialogAndAToastOverTheScene()
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-dialog-demo.png", "--scene", DialogDemoScene.Name, "--frames", ScreenshotFrames);
        Assert.True(WindowHarness.DistinctColours(image) >= 40, "the screenshot looks flat");
        // The panel's gold rim, the green and red buttons of the question, the toast's green button
        // (beside their outlined labels).
        Assert.True(WindowHarness.Share(image, 100, 213, 350, 218, Gold) > 0.5, "no gold rim along the panel's top");
        Assert.True(WindowHarness.Share(image, 240, 440, 262, 462, Green) > 0.6, "no green button");
        Assert.True(WindowHarness.Share(image, 100, 440, 122, 462, Red) > 0.6, "no red button");
        Assert.True(WindowHarness.Share(image, 258, 68, 272, 88, Green) > 0.5, "no toast button");
        // The board's red corner behind the dialog is dimmed.
        Assert.True(WindowHarness.Share(image, 90, 150, 130, 190, (r, g, b) => r is > 70 and < 170 && r > g + 40) > 0.5, "the scene is not dimmed");
    }

    static bool Gold(int r, int g, int b) => r > 220 && g > 160 && b < 110;
    static bool Green(int r, int g, int b) => g > 150 && r < 130 && b < 130;
    static bool Red(int r, int g, int b) => r > 190 && g < 110 && b < 120;
}
