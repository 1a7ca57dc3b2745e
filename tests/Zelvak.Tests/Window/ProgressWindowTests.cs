using System.Globalization;
using Zelvak.Engine;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Window;

/// <summary>The league screen, the quest list, the magic chest and a reward chest in the real program's window (the developer scene "ProgressDemo"), kept as pictures to look at.</summary>
[Collection(EngineCollection.Name)]
public class ProgressWindowTests
{
    static bool Gold(int r, int g, int b) => r > 200 && g > 150 && b < 120;

    [WindowTheory]
    [InlineData("league")]
    [InlineData("quests")]
    [InlineData("magic-wait")]
    public void EachScreenIsDrawnWithItsPanel(string screen)
    {
        using var dir = new TempFolder();
        var image = WindowHarness.Screenshot(dir.Path, "window-progress-" + screen + ".png", "--data-dir", Path.Combine(dir.Path, "data"),
            "--scene", "ProgressDemo", "--open", screen, "--frames", "45");
        Assert.True(WindowHarness.DistinctColours(image) >= 40, "the screenshot looks blank");
        Assert.True(WindowHarness.Share(image, 0, 355, 450, 365, Gold) > 0.005, "no panel rim");
        if (screen == "league")
            // The promotion marks of the first two rows: green tabs at the table's left edge.
            Assert.True(WindowHarness.Share(image, 38, 200, 58, 290, (r, g, b) => g > 150 && r < 120 && b < 140) > 0.2, "no promotion marks");
    }

    [WindowInputFact]
    public void ClickingTheChestOpensItAndItsFirstCardComesOut()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "window-progress-chest.png");
        using (var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "ProgressDemo",
                   "--open", "chest", "--screenshot", shot, "--frames", "150"))
        {
            var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();
            Thread.Sleep(1500);   // the chest falls in for 0.85 s
            WindowHarness.ClickDesign(program, window, 0, -200, settleMs: 0);
            Assert.True(program.WaitForOutput("screenshot written", TimeSpan.FromSeconds(30)), program.Output);
            program.Process.WaitForExit(10000);
        }
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-progress-chest.png"), overwrite: true);
        using var world = TestWorld.Create();
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        // The first card (gold, on its gold-rimmed purple card) stands above the open chest.
        Assert.True(WindowHarness.Share(image, 165, 190, 285, 330, Gold) > 0.1, "no card above the chest");
    }

    [WindowInputFact]
    public void TheLobbysChestButtonOpensTheMagicChest()
    {
        using var dir = new TempFolder();
        var shot = Path.Combine(dir.Path, "window-progress-lobby-magic.png");
        using (var program = WindowHarness.StartProgram(dir.Path, true, "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "HomeDemo",
                   "--screenshot", shot, "--frames", "150"))
        {
            var window = WindowHarness.XDoTool(program, "search", "--sync", "--onlyvisible", "--name", "^Zelvak$").Split('\n')[0].Trim();
            Thread.Sleep(1500);
            // The chest button below the top bar's left end: (-335, 470) of the canvas.
            WindowHarness.ClickDesign(program, window, -335, 470, settleMs: 0);
            Assert.True(program.WaitForOutput("screenshot written", TimeSpan.FromSeconds(30)), program.Output);
            program.Process.WaitForExit(10000);
        }
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-progress-lobby-magic.png"), overwrite: true);
        using var world = TestWorld.Create();
        var image = Texture.FromPng(File.ReadAllBytes(shot))!;
        // The demo player holds a chest: the purple chest in the middle and the green open button under it.
        Assert.True(WindowHarness.Share(image, 160, 300, 290, 420, (r, g, b) => b > 120 && r > 90 && g < 90) > 0.2, "no chest");
        Assert.True(WindowHarness.Share(image, 150, 535, 300, 565, (r, g, b) => g > 150 && r < 120 && b < 140) > 0.3, "no open button");
    }
}
