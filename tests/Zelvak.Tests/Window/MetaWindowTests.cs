using System.Globalization;
using Zelvak.Engine;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>The meta-game dialogs in the real program's window (the developer scene "MetaDialogs"), kept as pictures to look at.</summary>
[Collection(EngineCollection.Name)]
public class MetaWindowTests
{
    static bool Gold(int r, int g, int b) => r > 200 && g > 150 && b < 120;

    static bool GemBlue(int r, int g, int b) => b > 200 && r < 170 && g > 150;

    /// <summary>Clicks a point of the design canvas in the program's window of the default size.</summary>
    static void Click(WindowHarness.RunningProgram program, string window, float designX, float designY) =>
        WindowHarness.ClickDesign(program, window, designX, designY, settleMs: 700);   // the dialog slides in for 0.45 s

    // The left rim of the dialog on top: the store's payment dialog is narrower than the others.
    [WindowTheory]
    [InlineData("wheel", 14)]
    [InlineData("adcard", 14)]
    [InlineData("collection", 14)]
    [InlineData("store,payment", 54)]
    public void EachDialogIsDrawnOverThePage(string open, int rimX)
    {
        using var dir = new TempFolder();
        var name = "window-meta-" + open.Replace(',', '-') + ".png";
        var image = WindowHarness.Screenshot(dir.Path, name, "--data-dir", Path.Combine(dir.Path, "data"),
            "--scene", "MetaDialogs", "--open", open, "--fps", "60", "--frames", "36");
        Assert.True(WindowHarness.DistinctColours(image) >= 40, "the screenshot looks blank");
        // The dialog's gold rim down its left side.
        Assert.True(WindowHarness.Share(image, rimX, 200, rimX + 12, 500, Gold) > 0.1, "no dialog rim");
    }

    [WindowInputFact]
    public void ClickingThroughToTheStoresGoldTabShowsItsCoinPacks()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "window-meta-store-gold.png");
        using (var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "MetaDialogs",
                   "--fps", "60", "--screenshot", shot, "--frames", "220"))
        {
            var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();
            Thread.Sleep(1200);
            Click(program, window, 0, 14);       // the menu's "Store": the gem tab
            Click(program, window, 0, 418);      // the tab "Gold"
            Assert.True(program.WaitForOutput("screenshot written", TimeSpan.FromSeconds(30)), program.Output);
            program.Process.WaitForExit(10000);
        }
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-meta-store-gold.png"), overwrite: true);
        using var world = TestWorld.Create();
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        // The first row's coin pile: gold where the gem tab shows blue gems.
        Assert.True(WindowHarness.Share(image, 40, 170, 110, 230, Gold) > 0.05, "no coins in the first row");
    }

    [WindowInputFact]
    public void TheLobbysGemButtonOpensTheStoreOnItsGemTab()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "window-meta-lobby-gems.png");
        using (var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "HomeDemo",
                   "--fps", "60", "--screenshot", shot, "--frames", "200"))
        {
            var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();
            Thread.Sleep(1200);
            Click(program, window, 258, 569);    // the top bar's "+" beside the gems
            Assert.True(program.WaitForOutput("screenshot written", TimeSpan.FromSeconds(30)), program.Output);
            program.Process.WaitForExit(10000);
        }
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-meta-lobby-gems.png"), overwrite: true);
        using var world = TestWorld.Create();
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        // The store, not the lobby's "coming soon" stand-in: the first row's gem.
        Assert.True(WindowHarness.Share(image, 40, 170, 110, 230, GemBlue) > 0.05, "no gem in the first row");
    }
}
