/*
 * Builds a static showcase page in code, where the only things that change afterwards are looping
 * effects, the controls themselves and a counter on one button. RegisterScenes hands Build to the
 * scene manager under Name. Build creates the canvas, finds its UI layer and passes that node to
 * one method per section, then settles the whole canvas once the sections are attached. The
 * section methods don't depend on each other: each makes its own glass panel through Section and
 * places its children inside it. They share only the Plain text style, while the tweens, particles
 * and click handlers live on through the callbacks given to them.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Desktop.Gallery;

/// <summary>
/// A page of every widget of the UI toolkit, built with the builder kit: labels in Latin, Arabic,
/// Bengali and Devanagari script, radial and bar fills, buttons (one with a count badge, a round
/// icon button that quits), a toggle, a text field, a scrolling list, a grid, particles and tweens. Shown with <c>--scene WidgetGallery</c>.
/// </summary>
public static class WidgetGallery
{
    public const string Name = "WidgetGallery";

    /// <summary>
    /// Base style that the sections adapt using "with", which makes a changed copy, so a new size
    /// or alignment in one place leaves the others alone.
    /// </summary>
    static readonly TextStyle Plain = Theme.Texts.Body with { Size = 30, Wrap = false, Align = TextAlign.Left };

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        canvas.AddComponent<Backdrop>(); // the title screen's backdrop
        // The "!" only silences the compiler: the layer must exist once Create returns, because
        // every section is attached to it.
        var ui = canvas.Find(CanvasLayers.UiLayer)!;

        Ui.Text(ui, "title", Place.Top(0, 20, 760, 90), "Widget gallery", Theme.Texts.Title);
        Ui.IconButton(ui, "close", Place.TopRight(14, 22, 64, 64), Icon.Close, onClick: Application.Quit);
        var stars = Ui.Group(ui, "title_stars", Place.Top(0, 65, 0, 0)).AddComponent<ParticleBurst>();
        stars.Preset = ParticlePreset.Sparkle with { Count = 30, EmitArea = new Vector2(520, 60), LifeMax = 1.2f };
        stars.Seed = 7;
        // Playing again on Finished makes the burst loop for as long as the page lives. The
        // handler is attached before the first Play, so no ending can be missed.
        stars.Finished += () => stars.Play();
        stars.Play();

        BuildLabels(ui);
        BuildFills(ui);
        BuildButtons(ui);
        BuildControls(ui);
        BuildList(ui);
        BuildGrid(ui);
        Ui.Settle(canvas);
    }

    /// <summary>
    /// Returns the panel's node, which the section methods use as the parent of their widgets. With
    /// catchTaps off, the panel is only a backing for them.
    /// </summary>
    static Node Section(Node parent, string name, Place place) => Ui.Panel(parent, name, place, Theme.Panels.Glass, catchTaps: false).Node;

    static void BuildLabels(Node ui)
    {
        var panel = Section(ui, "scripts", Place.At(0, 370, 760, 290));
        // The four rows take 4 x 64 + 3 x 2 = 262 units of the 290 high panel. Another sample
        // needs a taller panel or lower rows.
        var rows = Ui.Column(panel, "rows", Place.Fill(Insets.Symmetric(20, 12)), spacing: 2, justify: StackAlign.Center).Node;
        (string name, string text, bool rtl)[] samples =
        [
            ("latin", "Latin: Roll the dice, win 1,250 gold!", false),
            ("arabic", "العربية: اربح 1250 قطعة ذهبية الآن", true),
            ("bengali", "বাংলা: খেলা শুরু করুন, বন্ধুদের আমন্ত্রণ", false),
            ("devanagari", "हिन्दी: खेल शुरू करें और दोस्तों को बुलाएँ", false),
        ];
        // The rtl flag only picks the side the line is aligned to; the text is passed on as it
        // stands.
        foreach (var (name, text, rtl) in samples)
            Ui.Text(rows, name, Place.Sized(720, 64), text, Plain with { Align = rtl ? TextAlign.Right : TextAlign.Left });
    }

    static void BuildFills(Node ui)
    {
        var panel = Section(ui, "fills", Place.At(-200, 110, 360, 210));
        // One white-tintable ring image serves all three gauges, both as faint track and as
        // coloured fill.
        var ring = Sprite.FromRgba(128, 128, ShapeArt.Ring(128), "ring");
        (float x, float amount, Color color, FillOrigin origin, bool clockwise)[] rings =
        [
            (-110, 0.65f, Color.FromBytes(80, 220, 120), FillOrigin.Top, true),
            (0, 0.3f, Color.FromBytes(255, 150, 50), FillOrigin.Left, false),
            (110, 0.9f, Color.FromBytes(90, 170, 255), FillOrigin.Bottom, true),
        ];
        foreach (var (x, amount, color, origin, clockwise) in rings)
        {
            // The track has the same place and size as the fill added after it, so the unfilled
            // part of the ring stays visible.
            Ui.Picture(panel, "ring_back", Place.At(x, 30, 96, 96), ring, Color.FromBytes(255, 255, 255, 40));
            var fill = Ui.Picture(panel, "ring", Place.At(x, 30, 96, 96), ring, color).Image;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = origin;
            fill.FillClockwise = clockwise;
            // The amount is a share of the full turn: 0.65 covers 234 degrees, running clockwise
            // from the top.
            fill.FillAmount = amount;
            Ui.Text(panel, "ring_value", Place.At(x, 30, 90, 40), (amount * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
                Plain with { Size = 22, Align = TextAlign.Center });
        }
        // The fill and its caption are separate values: 0.7 has to be kept in step with "700 /
        // 1000" by hand.
        Ui.Bar(panel, "bar", Place.Bottom(0, 28, 310, 30), 0.7f, Theme.Colors.PanelBorder, "XP 700 / 1000",
            Plain with { Size = 18, Color = Color.FromBytes(60, 40, 0), Align = TextAlign.Center });
    }

    static void BuildButtons(Node ui)
    {
        var panel = Section(ui, "buttons", Place.At(200, 110, 360, 210));
        var play = Ui.Button(panel, "play", Place.At(-85, 45, 160, 70), "PLAY", Theme.Buttons.Green with { FontSize = 34 });
        var shop = Ui.Button(panel, "shop", Place.At(85, 45, 160, 70), "SHOP", Theme.Buttons.Orange with { FontSize = 34 });
        var locked = Ui.Button(panel, "locked", Place.At(0, -50, 330, 70), "LOCKED", Theme.Buttons.Blue with { FontSize = 34 });
        locked.Button.Interactable = false;

        // A reusable pulse on the play button, and a coin burst on every tap of the shop button.
        var pulse = Tween.Sequence()
            .Append(play.Node.TweenScale(1.08f, 0.35f).SetEase(Ease.OutQuad))
            .Append(play.Node.TweenScale(1f, 0.35f).SetEase(Ease.InQuad))
            .AppendInterval(0.6f)
            .SetAutoKill(false);
        // Restarting on completion makes the pulse endless, one round lasting 0.35 + 0.35 + 0.6 =
        // 1.3 seconds. It relies on SetAutoKill(false), which keeps the finished sequence
        // available for reuse.
        pulse.OnComplete(pulse.Restart);
        // Sits at the shop button's own coordinates, so the coins start from its centre. Move both
        // together.
        var coins = Ui.Group(panel, "coins", Place.At(85, 45, 0, 0)).AddComponent<ParticleBurst>();
        coins.Preset = Effects.Coins;
        int offerCount = 3;
        var offers = Ui.Badge(shop.Node, "offers", Place.TopRight(-12, -12, 34, 34), offerCount);
        shop.Button.Clicked += () =>
        {
            coins.Play();
            // Raised before it is shown, so the first tap turns 3 into 4. The closure keeps the
            // count between taps.
            offers.Set(++offerCount);
        };
    }

    static void BuildControls(Node ui)
    {
        var panel = Section(ui, "controls", Place.At(0, -100, 760, 170));

        Ui.Text(panel, "sound_label", Place.At(-300, 35, 120, 50), "Sound", Plain with { Size = 26 });
        Ui.Toggle(panel, "sound", Place.At(-160, 35, 96, 48), isOn: true);

        var field = Ui.Input(panel, "room_code", Place.At(170, 35, 380, 64), "Room code", InputContentType.DigitsOnly, characterLimit: 8);
        // Held as text, so the leading zeros survive; six digits fit both the digits-only rule and
        // the limit of 8.
        field.Input.Text = "004217";
        field.Input.Focus();

        var spinner = Ui.Icon(panel, "spinner", Place.At(-300, -45, 56, 56), Icon.Star).Node;
        var spin = spinner.TweenRotation(-360, 2).SetEase(Ease.Linear).SetAutoKill(false);
        // A full turn ends at the angle it began with, so the restart shows no jump.
        spin.OnComplete(spin.Restart);
        Ui.Text(panel, "tween_note", Place.At(-80, -45, 360, 40), "Tweens: spin, pulse, slide", Plain with { Size = 22 });

        var slider = Ui.Box(panel, "slider", Place.At(180, -45, 34, 34), Color.FromBytes(255, 90, 120), 17).Node;
        var slide = Tween.Sequence()
            .Append(slider.TweenLocalMoveX(340, 1.2f).SetEase(Ease.InOutQuint))
            .Append(slider.TweenLocalMoveX(180, 1.2f).SetEase(Ease.OutBack))
            .SetAutoKill(false);
        // The second move returns to x = 180, where the box was placed, so each restart carries on
        // smoothly.
        slide.OnComplete(slide.Restart);
    }

    static void BuildList(Node ui)
    {
        var panel = Section(ui, "list_panel", Place.At(-165, -400, 430, 390));
        Ui.Text(panel, "list_title", Place.Top(0, 10, 400, 50), "Leaders", Theme.Texts.Heading with { Size = 32 });
        const float rowHeight = 62;
        var list = Ui.Scroll(panel, "list", Place.At(0, -25, 400, 310), spacing: 8, padding: new Insets(0, 0, 4, 4));
        string[] names = ["Amira", "Rohan", "Sofia", "Jaan", "Noor", "Tariq", "Lena", "Priya", "Omar", "Eva"];
        for (int i = 0; i < names.Length; i++)
        {
            // A row is 62 - 8 = 54 high and the list adds 8 between rows, giving a step of 62. Ten
            // rows need 612, about twice the 310 high view, so there is something to scroll.
            var row = Ui.Box(list.Content, "row " + i, Place.Sized(390, rowHeight - 8),
                i % 2 == 0 ? Theme.Colors.GlassStrong : Theme.Colors.GlassFaint, Theme.Radii.Row).Node;
            row.AddComponent<Button>().PressedScale = 1;
            Ui.Text(row, "rank", Place.Left(10, 0, 50, 50), (i + 1).ToString(CultureInfo.InvariantCulture), Theme.Texts.Number);
            Ui.Text(row, "name", Place.Left(70, 0, 190, 50), names[i], Plain with { Size = 26 });
            // Scores fall with rank, from 12,500 to 3,725 in the tenth row. They would turn
            // negative from the fourteenth name on.
            Ui.Text(row, "score", Place.Right(10, 0, 130, 50), (12500 - i * 975).ToString("N0", CultureInfo.InvariantCulture),
                Plain with { Size = 24, Align = TextAlign.Right });
        }
        Ui.Settle(list.Node);
        list.Scroll.ContentPosition = 40; // scrolled a little, to show the clipping
    }

    static void BuildGrid(Node ui)
    {
        var panel = Section(ui, "grid_panel", Place.At(215, -400, 330, 390));
        Ui.Text(panel, "grid_title", Place.Top(0, 10, 300, 50), "Gems", Theme.Texts.Heading with { Size = 32 });
        var gridNode = Ui.Group(panel, "grid", Place.At(0, -30, 300, 300));
        var grid = gridNode.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(84, 84);
        grid.Spacing = new Vector2(14, 14);
        // Three columns take 3 x 84 + 2 x 14 = 280 of the 300 wide group, and the nine colours
        // fill three whole rows.
        grid.Columns = 3;
        grid.CenterRows = true;
        Color[] colors =
        [
            Color.FromBytes(90, 230, 255), Color.FromBytes(240, 90, 255), Color.FromBytes(120, 255, 140),
            Color.FromBytes(255, 120, 90), Color.FromBytes(255, 220, 80), Color.FromBytes(150, 140, 255),
            Color.FromBytes(255, 255, 255), Color.FromBytes(80, 200, 255), Color.FromBytes(255, 150, 200),
        ];
        for (int i = 0; i < colors.Length; i++)
        {
            var cell = Ui.Box(gridNode, "gem " + i, Place.Sized(84, 84), Color.FromBytes(0, 0, 0, 70), 16).Node;
            Ui.Icon(cell, "icon", Place.At(0, 0, 58, 58), Icon.Gem, colors[i]);
        }
    }
}
