/*
 * Opens a private-game invitation toast in each interface language and measures its laid-out
 * labels, then checks the same card in screenshots of the running program. The headless tests
 * start from OpenInvitation, which returns the card at rest, and use WorldBox to compare labels
 * under different nodes. The screenshot test gives each language its own data folder through
 * StoreLanguage, runs the programs side by side and looks for the card's gold rim in each picture.
 */
using System.Numerics;
using Zelvak.Desktop.DialogDemo;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Toasts;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Window;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Dialogs;

/// <summary>The invitation card as a new player sees it, in every interface language.</summary>
[Collection(EngineCollection.Name)]
public sealed class InvitationCardTests
{
    public static TheoryData<string> Languages => new() { "en", "ur", "ar", "nl", "es", "pt" };

    static GameToast OpenInvitation(TestWorld env, string language)
    {
        ToastManager.Account = new FakeToastAccount();
        // The language is switched before the toast is added, so the card is filled in that
        // language from the start.
        LocaleManager.Instance!.UpdateCurrLang(language);
        ToastManager.Instance!.AddNew(new GameToastParams
        {
            type = ToastType.GameInvite, uniqueId = "u7_r1", playerName = "Amira", message = "INVITED_FOR_PRIVATE",
            greenBtnName = "JOIN", redBtnName = "CANCEL", betAmount = 2500,
        });
        // Longer than the toast's entrance, so positions and text boxes are read at rest.
        env.Host.RunSeconds(0.6f);
        return env.Hub.cachedModals[ModalNames.GameToast].GetComponent<GameToast>()!;
    }

    /// <summary>
    /// Maps two opposite corners of the text box to world space. They remain the low and high
    /// corners only while the node is neither rotated nor mirrored.
    /// </summary>
    static RectangleInWorld WorldBox(Label label)
    {
        var box = label.TextBox();
        var low = label.Node.LocalToWorld(new Vector2(box.X, box.Y));
        var high = label.Node.LocalToWorld(new Vector2(box.X + box.Width, box.Y + box.Height));
        return new RectangleInWorld(low, high);
    }

    readonly record struct RectangleInWorld(Vector2 Low, Vector2 High);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLabelFitsItsBoxWithItsPaddingAndTheMessageKeepsClearOfTheBet(string language)
    {
        using var env = TestWorld.Dialogs();
        var card = OpenInvitation(env, language);
        Assert.True(card.buttons!.ActiveSelf);

        Label[] labels =
        [
            card.name!.uiLabel!, card.message!.uiLabel!, card.betAmount!,
            card.greenBtnName!.uiLabel!, card.redBtnName!.uiLabel!,
        ];
        foreach (var label in labels)
        {
            // An empty text would fit any box, so it is ruled out before the fit is checked.
            Assert.NotEqual("", label.Text);
            Assert.True(label.Fits, $"{language}: '{label.ShownText}' in {label.Node.GetPath()} does not fit at {label.AppliedFontSize}");
            // The text stays inside the node less its padding.
            var box = label.TextBox();
            // Only the horizontal extent is compared with the padded box, with half a unit of
            // slack for rounding.
            var inner = label.Padding.Shrink(label.Node.Rect);
            Assert.True(box.X >= inner.X - 0.5f && box.X + box.Width <= inner.X + inner.Width + 0.5f,
                $"{language}: '{label.ShownText}' runs into the padding");
        }
        // Without left padding the check above would say nothing about the button labels keeping
        // clear of the edge.
        foreach (var button in new[] { card.greenBtnName!.uiLabel!, card.redBtnName!.uiLabel! })
            Assert.True(button.Padding.Left > 0 && button.AppliedFontSize >= button.MinFontSize);

        var message = WorldBox(card.message!.uiLabel!);
        var bet = card.betObject!;
        // Y grows upwards, so the row's top is its rectangle's Y plus its height, and the
        // message's lower edge must not drop below it.
        float betTop = bet.LocalToWorld(new Vector2(0, bet.Rect.Y + bet.Rect.Height)).Y;
        Assert.True(message.Low.Y >= betTop - 0.5f, $"{language}: the message reaches {message.Low.Y}, the bet row starts at {betTop}");
    }

    [Fact]
    public void TheCardRestsCentredWhileTheSlidingNodeStopsWhereTheToastSays()
    {
        using var env = TestWorld.Dialogs();
        var card = OpenInvitation(env, "en");
        Assert.Equal(GameToast.ShownX, card.content!.LocalPosition.X, 2);
        var panel = card.content.Find("card")!;
        // The sliding node's resting X need not be zero, so centring is judged by the panel's
        // edges in world space: a left edge at -300 needs a right edge at 300.
        var left = panel.LocalToWorld(new Vector2(panel.Rect.X, 0)).X;
        var right = panel.LocalToWorld(new Vector2(panel.Rect.X + panel.Rect.Width, 0)).X;
        Assert.Equal(-left, right, 1);
        // Keeps the panel's left edge at least 40 units inside the design width; by symmetry the
        // right edge keeps the same distance.
        Assert.InRange(left, -Screen.DesignWidth / 2 + 40, 0);
    }

    /// <summary>
    /// Both texts need two lines or more, but only the Urdu one must also go below its normal font
    /// size. The exact text is checked first, so a changed translation shows up as such and not as
    /// a puzzling layout failure.
    /// </summary>
    [Theory]
    [InlineData("nl", "heeft je uitgenodigd in een privékamer!", false)]
    [InlineData("ur", "ne aap ko private room mein bulaya hai!", true)]
    public void ALongInvitationWrapsAndShrinksOnlyAsFarAsItMust(string language, string text, bool shrinks)
    {
        using var env = TestWorld.Dialogs();
        var card = OpenInvitation(env, language);
        var message = card.message!.uiLabel!;
        Assert.Equal(text, message.Text);
        Assert.True(message.LineCount >= 2);
        Assert.True(message.Fits);
        Assert.Equal(shrinks, message.AppliedFontSize < message.FontSize);
        Assert.True(message.AppliedFontSize >= message.MinFontSize);
    }

    /// <summary>
    /// The demo scene in each language, run side by side; the screenshots stay beside the tests
    /// as window-invitation-LANG.png for people to look at.
    /// </summary>
    [WindowFact]
    public void ScreenshotsShowTheCardCentredInEveryLanguage()
    {
        var codes = new[] { "en", "ur", "ar", "nl", "es", "pt" };
        var dirs = codes.Select(_ => new TempFolder()).ToArray();
        try
        {
            // Done one after another, because StoreLanguage changes static settings and the static
            // preferences store. The runs that follow can overlap, as each has its own folder.
            for (int i = 0; i < codes.Length; i++)
                StoreLanguage(dirs[i], codes[i]);
            var runs = new WindowHarness.Run[codes.Length];
            Parallel.For(0, codes.Length, i => runs[i] = WindowHarness.RunProgram(dirs[i].Path,
                "--scene", DialogDemoScene.Name, "--frames", DialogDemoTests.ScreenshotFrames, "--screenshot", Shot(dirs[i], codes[i])));
            // Created after the StoreLanguage calls, which each open and dispose a world of their
            // own, so the two do not overlap.
            using var world = TestWorld.Create();
            for (int i = 0; i < codes.Length; i++)
            {
                // Checked before the picture is read, so a failed run reports its own output and
                // not just a missing file.
                Assert.True(runs[i].ExitCode == 0, codes[i] + ": exit code " + runs[i].ExitCode + "\n" + runs[i].Output);
                var file = Shot(dirs[i], codes[i]);
                // The temporary folders are disposed at the end, so the picture is copied out
                // first; an older copy is overwritten.
                File.Copy(file, Path.Combine(AppContext.BaseDirectory, Path.GetFileName(file)), overwrite: true);
                var image = Texture.FromPng(File.ReadAllBytes(file))!;
                // The gold rim of the card: as far from the left edge of the window as from the right.
                int y = 50;
                // First and Last throw if the row has no gold pixel, so a missing card also fails
                // the test.
                int first = Enumerable.Range(0, image.Width).First(x => Gold(image, x, y));
                int last = Enumerable.Range(0, image.Width).Last(x => Gold(image, x, y));
                // In a picture 400 wide with gold from 20 to 379, the right margin is 400 - 1 -
                // 379 = 20, equal to the left. Two pixels of difference are allowed.
                Assert.True(Math.Abs(first - (image.Width - 1 - last)) <= 2, $"{codes[i]}: margins {first} and {image.Width - 1 - last}");
            }
        }
        finally
        {
            foreach (var dir in dirs)
                dir.Dispose();
        }
    }

    static string Shot(TempFolder dir, string code) => Path.Combine(dir.Path, "window-invitation-" + code + ".png");

    static bool Gold(Texture image, int x, int y)
    {
        // Four bytes per pixel, row after row: in a picture 10 wide, pixel (3, 2) starts at (2 *
        // 10 + 3) * 4 = 92. The fourth byte is not looked at.
        int i = (y * image.Width + x) * 4;
        var px = image.Pixels;
        return px[i] > 220 && px[i + 1] > 160 && px[i + 2] < 110;
    }

    /// <summary>Writes the interface language into the preferences the program will read from its data directory.</summary>
    static void StoreLanguage(TempFolder dir, string code)
    {
        using var world = TestWorld.Create();
        Settings.Set("data-dir", Path.Combine(dir.Path, "data", "zelvak"));
        // Drops whatever was loaded from the earlier directory, so the value below goes into the
        // new one.
        PrefsStore.Unload();
        PrefsStore.SetInt(Prefs.CurrLang, (int)LocaleManager.ConvertStrToLang(code));
        // The value has to reach the disk before the store is unloaded, since the program reads it
        // from there in its own run. Unloading and clearing the setting keep this folder from
        // being used by later code.
        PrefsStore.Flush();
        PrefsStore.Unload();
        Settings.Set("data-dir", null);
    }
}
