/*
 * Exercises the Ui factory methods and their handles on a real canvas: controls are built under
 * the UI layer, frames are run, and the resulting text, position, size, colour or tap effect is
 * read back. The constructor registers and loads a scene holding the canvas, then keeps its UI
 * layer as the parent for what the tests build. Later tests cover the painted icon cache, its
 * repainting when the window grows, and the particle bursts. xUnit constructs the class anew for
 * each test, so a fresh TestWorld stands behind it and Dispose ends it.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Localisation;
using Zelvak.Tests.Dialogs;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Foundation;
using Color = Zelvak.Engine.Color;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Kit;

[Collection(EngineCollection.Name)]
public sealed class KitTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the world exists by the time the
    /// scene is registered and loaded.
    /// </summary>
    readonly TestWorld env = TestWorld.Foundation();
    readonly Node ui;

    public KitTests()
    {
        SceneManager.Register("KitTest", _ => CanvasLayers.Create());
        SceneManager.LoadScene("KitTest");
        ui = CanvasLayers.Find(CanvasLayers.UiLayer)!;
    }

    public void Dispose() => env.Dispose();

    [Fact]
    public void AButtonIsNamedByItsCallerAndHandsBackItsParts()
    {
        int clicks = 0;
        var handle = Ui.Button(ui, "green_btn", Place.Bottom(0, 40, 220, 88), "JOIN", Theme.Buttons.Green, () => clicks++);
        Assert.Same(handle.Node, Node.FindByPath("Canvas/ui_layer/green_btn"));
        Assert.Equal("label", handle.Label!.Node.Name);
        Assert.Equal("JOIN", handle.Label.Locale.GetLocaleTag());
        Assert.Same(Theme.Buttons.Green, handle.Art!.Style);
        // Positions are centres measured from the middle of the canvas. The bottom edge is at
        // -640, the offset adds 40 and half the height of 88 adds 44, giving -556.
        Assert.Equal(new Vector2(0, -640 + 40 + 44), handle.Node.LocalPosition);

        env.Host.RunFrame();
        // Text holds the translated string, while ShownText holds what is drawn; here the two
        // differ in capitals.
        Assert.Equal("Join", handle.Label.Label.Text);
        Assert.Equal("JOIN", handle.Label.Label.ShownText);
        Assert.Equal(Theme.Buttons.Green.Outline, handle.Label.Label.OutlineColor);
        env.Host.Tap(handle.Node);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonLabelsShrinkInsideTheirPaddingDownToTheStylesFloor()
    {
        LocaleManager.Instance!.UpdateCurrLang("nl");
        // The with expression makes a changed copy, so the shared red style keeps its own font
        // size for other tests.
        var style = Theme.Buttons.Red with { FontSize = 26 };
        var handle = Ui.Button(ui, "red_btn", Place.At(0, 0, 124, 66), "CANCEL", style);
        env.Host.RunFrame();
        var label = handle.Label!.Label;
        Assert.Equal("ANNULEREN", label.ShownText);
        Assert.True(label.Fits);
        // The upper limit lies just under the style's 26, so a label that had not shrunk at all
        // would fail here.
        Assert.InRange(label.AppliedFontSize, style.Floor, 25.9f);
        Assert.Equal(style.Padding, label.Padding);
    }

    [Fact]
    public void FreeTextTakesTheFontAndDirectionOfItsScriptAndTagsFollowTheLanguage()
    {
        var name = Ui.Text(ui, "name", Place.At(0, 0, 300, 50), "سمير", Theme.Texts.Label);
        var heading = Ui.Tag(ui, "heading", Place.At(0, 100, 300, 50), "CANCEL", Theme.Texts.Heading);
        env.Host.RunFrame();
        // No font or direction is passed in: both follow from the Arabic letters, and Set must
        // work them out again when Latin text replaces them.
        Assert.Equal("Font/Mirza-Bold", name.Label.Font);
        Assert.True(name.Label.RightToLeft);
        Assert.Equal("Cancel", heading.Label.Text);

        LocaleManager.Instance!.UpdateCurrLang("es");
        Assert.Equal("Cancelar", heading.Label.Text);
        name.Set("Amira");
        Assert.Equal(Theme.Fonts.Display, name.Label.Font);
        Assert.False(name.Label.RightToLeft);
    }

    [Fact]
    public void AToggleFlipsAndItsTrackFollows()
    {
        var seen = new List<bool>();
        var toggle = Ui.Toggle(ui, "sound", Place.At(0, 0, 96, 48), isOn: true, seen.Add);
        Assert.Equal(Theme.Colors.ToggleOn, toggle.Track.Color);
        env.Host.RunFrame();
        env.Host.Tap(toggle.Node);
        Assert.False(toggle.Toggle.IsOn);
        Assert.Equal(Theme.Colors.ToggleOff, toggle.Track.Color);
        // One entry for one tap: building the toggle with isOn true must not report a change.
        Assert.Equal([false], seen);
    }

    [Fact]
    public void AFieldShowsItsPlaceholderWhileEmptyAndKeepsItsContentType()
    {
        var field = Ui.Input(ui, "room_code", Place.At(0, 0, 380, 64), "ROOM_CODE", InputContentType.DigitsOnly, characterLimit: 6);
        env.Host.RunFrame();
        Assert.True(field.Placeholder!.Node.ActiveSelf);
        field.Input.Text = "12ab3456789";
        // The letters are dropped first, leaving 123456789, and the limit of 6 then keeps 123456.
        // Cutting to six characters before filtering would have left 1234.
        Assert.Equal("123456", field.Input.Text);
        Assert.False(field.Placeholder.Node.ActiveSelf);
        Assert.Same(field.Node.Find("Text")!.GetComponent<Label>(), field.Input.TextLabel);
    }

    [Fact]
    public void ABadgeHidesAtZeroAndABarShowsItsShare()
    {
        var badge = Ui.Badge(ui, "count", Place.TopRight(0, 0, 40, 40), 0);
        Assert.False(badge.Node.ActiveSelf);
        badge.Set(12);
        Assert.True(badge.Node.ActiveSelf);
        Assert.Equal("12", badge.Count.Text);

        var bar = Ui.Bar(ui, "xp", Place.At(0, 0, 300, 30), 0.25f, text: "XP 25 / 100");
        Assert.Equal(0.25f, bar.Value);
        bar.Value = 2;
        // A share of 2 is held to a full bar of 1.
        Assert.Equal(1, bar.Fill.FillAmount);
        Assert.Equal("XP 25 / 100", bar.Text!.Label.Text);
    }

    [Fact]
    public void AScrollStacksItsRowsAndItsContentGrowsWithThem()
    {
        var scroll = Ui.Scroll(ui, "list", Place.At(0, 0, 400, 200), spacing: 10);
        for (int i = 0; i < 5; i++)
            Ui.Box(scroll.Content, "row " + i, Place.Sized(380, 50), Theme.Colors.Glass);
        env.Host.RunFrame();
        Assert.Equal(5 * 50 + 4 * 10, scroll.Scroll.ContentHeight);
        // Rows hang down from the top of the content: row 0 has its centre at -25, and row 1 lies
        // one height plus one gap (50 + 10) lower, at -85.
        Assert.Equal(-25 - 60, scroll.Content.Find("row 1")!.LocalPosition.Y);
        // The content is 290 high (five rows of 50 and four gaps of 10) and the view 200, which
        // leaves 90 to scroll.
        Assert.Equal(90, scroll.Scroll.MaxPosition);
    }

    [Fact]
    public void AListHandleCarriesTheRecyclingListOverItsScrollView()
    {
        var list = Ui.List(ui, "chat", Place.Fill(), "Prefabs/Lists/None", bottomToTop: false);
        Assert.Same(list.Scroll, list.Node.GetComponent<ScrollView>());
        Assert.False(list.List.bottomToTop);
        var fixedList = Ui.FixedList(ui, "leaders", Place.Fill(), "Row");
        Assert.Equal("Row", fixedList.List.itemName);
        Assert.IsType<SimpleScrollView>(fixedList.List);
    }

    [Fact]
    public void ADimCoversTheCanvasAndTakesTheTaps()
    {
        var dim = Ui.Dim(ui);
        Assert.Equal("dark_bg", dim.Node.Name);
        Assert.Equal(new Vector2(Screen.DesignWidth, Screen.DesignHeight), dim.Node.Size);
        Assert.Equal(Theme.Colors.Dim, dim.Image.Color);
        int taps = 0;
        dim.Catcher.Clicked += () => taps++;
        env.Host.RunFrame();
        env.Host.Tap(dim.Node);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void ARowLinesUpWhatIsBuiltIntoIt()
    {
        var row = Ui.Row(ui, "currency", Place.Top(0, 10, 400, 60), spacing: 8, justify: StackAlign.Start);
        var coin = Ui.Icon(row.Node, "coin", Place.Sized(40, 40), Icon.Coin);
        var amount = Ui.Text(row.Node, "amount", Place.Sized(120, 40), "1.5K", Theme.Texts.Number);
        // The row is 400 wide, so its left edge is at -200 and the coin's centre half its width
        // further, at -180. The amount starts after the coin and the gap of 8, so its centre is at
        // -200 + 40 + 8 + 60 = -92.
        Assert.Equal(-200 + 20, coin.Node.LocalPosition.X);
        Assert.Equal(-200 + 40 + 8 + 60, amount.Node.LocalPosition.X);
    }

    [Fact]
    public void PaintedPicturesAreMadeOncePerKeyAndAgainAfterAReset()
    {
        int before = PaintedSprites.PaintCount;
        var a = Icons.Get(Icon.Gem, Color.FromBytes(240, 90, 255));
        var b = Icons.Get(Icon.Gem, Color.FromBytes(240, 90, 255));
        var other = Icons.Get(Icon.Gem);
        Assert.Same(a, b);
        Assert.NotSame(a, other);
        // Three requests but two paintings: the colour is part of the key, so the repeated request
        // is served from the cache and the one without a colour is painted separately.
        Assert.Equal(before + 2, PaintedSprites.PaintCount);

        // Creating another world resets the engine, which must empty the picture cache; the same
        // key then yields a new object.
        using var world = TestWorld.Create();
        Assert.Equal(0, PaintedSprites.Count);
        Assert.NotSame(a, Icons.Get(Icon.Gem, Color.FromBytes(240, 90, 255)));
    }

    [Fact]
    public void PaintedPicturesAreMadeSharperWhenTheWindowGrows()
    {
        var sprite = Icons.Get(Icon.Coin);
        Assert.Equal(64, sprite.Rect.Width);
        env.Host.SetWindowSize(1600, 2560); // the canvas at twice its design size
        env.Host.RunFrame();
        Assert.Equal(128, sprite.Texture.Width);
        Assert.Equal(128, sprite.Rect.Width);
        // The sprite is repainted in place and stays the same object, so controls that already
        // hold it get the sharper picture without asking again.
        Assert.Same(sprite, Icons.Get(Icon.Coin));
    }

    [Theory]
    [MemberData(nameof(Bursts))]
    public void CoinAndGemBurstsFlyWithTheirIcons(string name)
    {
        var preset = name == "coins" ? Effects.Coins : Effects.Gems;
        var burst = Ui.Group(ui, "fx", Place.At(0, 0, 0, 0)).AddComponent<ParticleBurst>();
        burst.Play(preset);
        env.Host.RunSeconds(0.3f);
        var icon = preset.Picture!();
        // The burst is looked for in the renderer's commands by both its node and its icon's
        // texture, so particles drawn with another picture would not count.
        Assert.Contains(env.Host.Renderer.Commands, c => c.Node == burst.Node && c.Texture == icon.Texture);
        env.Host.RunSeconds(5);
        Assert.False(burst.IsPlaying);
    }

    public static TheoryData<string> Bursts => new() { "coins", "gems" };
}
