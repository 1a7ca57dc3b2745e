using System.Drawing;
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Desktop.Gallery;

/// <summary>
/// A page of every widget of the UI toolkit: labels in Latin, Arabic, Bengali and Devanagari
/// script, radial and bar fills, buttons, a toggle, a text field, a scrolling list, a grid,
/// particles and tweens. Shown with <c>--scene WidgetGallery</c>.
/// </summary>
public static class WidgetGallery
{
    public const string Name = "WidgetGallery";

    const string Latin = "Font/Montserrat";
    const string Display = "Font/luckiest";
    static readonly Color Gold = Color.FromBytes(255, 200, 60);
    static readonly Color Panel = Color.FromBytes(255, 255, 255, 28);
    static readonly Color Ink = Color.FromBytes(245, 246, 255);

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        canvas.AddComponent<TitleBackground>(); // the title screen's backdrop
        var ui = canvas.Find(CanvasLayers.UiLayer)!;

        var title = AddLabel(ui, "title", "WIDGET GALLERY", Display, 64, Gold, new Vector2(0, 575), new Vector2(760, 90));
        title.TextAlignCenter();
        var stars = new Node("title_stars", ui) { LocalPosition = new Vector2(0, 575) }.AddComponent<ParticleBurst>();
        stars.Preset = ParticlePreset.Sparkle with { Count = 30, EmitArea = new Vector2(520, 60), LifeMax = 1.2f };
        stars.Seed = 7;
        stars.Finished += () => stars.Play();
        stars.Play();

        BuildLabels(ui);
        BuildFills(ui);
        BuildButtons(ui);
        BuildControls(ui);
        BuildList(ui);
        BuildGrid(ui);
    }

    static void BuildLabels(Node ui)
    {
        var panel = AddPanel(ui, "scripts", new Vector2(0, 370), new Vector2(760, 290));
        float y = 100;
        (string name, string text, string font, bool rtl)[] rows =
        [
            ("latin", "Latin: Roll the dice, win 1,250 gold!", Latin, false),
            ("arabic", "العربية: اربح 1250 قطعة ذهبية الآن", "Font/Mirza-Bold", true),
            ("bengali", "বাংলা: খেলা শুরু করুন, বন্ধুদের আমন্ত্রণ", "Font/NotoSansBengali-Black", false),
            ("devanagari", "हिन्दी: खेल शुरू करें और दोस्तों को बुलाएँ", "Font/NotoSansDevanagari-SemiCondensedBlack", false),
        ];
        foreach (var (name, text, font, rtl) in rows)
        {
            var label = AddLabel(panel, name, text, font, 30, Ink, new Vector2(0, y), new Vector2(720, 64));
            label.RightToLeft = rtl;
            label.Alignment = rtl ? TextAlign.Right : TextAlign.Left;
            y -= 66;
        }
    }

    static void BuildFills(Node ui)
    {
        var panel = AddPanel(ui, "fills", new Vector2(-200, 110), new Vector2(360, 210));
        var ring = Sprite.FromRgba(128, 128, ShapeArt.Ring(128), "ring");
        (float x, float amount, Color color, FillOrigin origin, bool clockwise)[] rings =
        [
            (-110, 0.65f, Color.FromBytes(80, 220, 120), FillOrigin.Top, true),
            (0, 0.3f, Color.FromBytes(255, 150, 50), FillOrigin.Left, false),
            (110, 0.9f, Color.FromBytes(90, 170, 255), FillOrigin.Bottom, true),
        ];
        foreach (var (x, amount, color, origin, clockwise) in rings)
        {
            var back = new Node("ring_back", panel) { LocalPosition = new Vector2(x, 30), Size = new Vector2(96, 96) }.AddComponent<Image>();
            back.Sprite = ring;
            back.Color = Color.FromBytes(255, 255, 255, 40);
            var fill = new Node("ring", panel) { LocalPosition = new Vector2(x, 30), Size = new Vector2(96, 96) }.AddComponent<Image>();
            fill.Sprite = ring;
            fill.Color = color;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = origin;
            fill.FillClockwise = clockwise;
            fill.FillAmount = amount;
            AddLabel(panel, "ring_value", (amount * 100).ToString("0", CultureInfo.InvariantCulture) + "%", Latin, 22, Ink,
                new Vector2(x, 30), new Vector2(90, 40)).TextAlignCenter();
        }
        var track = new Node("bar_back", panel) { LocalPosition = new Vector2(0, -62), Size = new Vector2(310, 30) }.AddComponent<Image>();
        track.Color = Color.FromBytes(0, 0, 0, 90);
        track.CornerRadius = 15;
        var bar = new Node("bar", panel) { LocalPosition = new Vector2(0, -62), Size = new Vector2(310, 30) }.AddComponent<Image>();
        bar.Sprite = Sprite.FromRgba(310, 30, ShapeArt.RoundedPanel(310, 30, 15), "bar");
        bar.Color = Gold;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.7f;
        AddLabel(panel, "bar_value", "XP 700 / 1000", Latin, 18, Color.FromBytes(60, 40, 0), new Vector2(0, -62), new Vector2(300, 30)).TextAlignCenter();
    }

    static void BuildButtons(Node ui)
    {
        var panel = AddPanel(ui, "buttons", new Vector2(200, 110), new Vector2(360, 210));
        var play = AddButton(panel, "play", "PLAY", Color.FromBytes(70, 200, 90), new Vector2(-85, 45), new Vector2(160, 70));
        var shop = AddButton(panel, "shop", "SHOP", Color.FromBytes(255, 150, 40), new Vector2(85, 45), new Vector2(160, 70));
        var locked = AddButton(panel, "locked", "LOCKED", Color.FromBytes(90, 150, 255), new Vector2(0, -50), new Vector2(330, 70));
        locked.Interactable = false;

        // A reusable pulse on the play button, and a coin burst on every tap of the shop button.
        var pulse = Tween.Sequence()
            .Append(play.Node.TweenScale(1.08f, 0.35f).SetEase(Ease.OutQuad))
            .Append(play.Node.TweenScale(1f, 0.35f).SetEase(Ease.InQuad))
            .AppendInterval(0.6f)
            .SetAutoKill(false);
        pulse.OnComplete(pulse.Restart);
        var coins = new Node("coins", panel) { LocalPosition = new Vector2(85, 45) }.AddComponent<ParticleBurst>();
        coins.Preset = ParticlePreset.Coins;
        shop.Clicked += () => coins.Play();
    }

    static void BuildControls(Node ui)
    {
        var panel = AddPanel(ui, "controls", new Vector2(0, -100), new Vector2(760, 170));

        AddLabel(panel, "sound_label", "Sound", Latin, 26, Ink, new Vector2(-300, 35), new Vector2(120, 50));
        var toggleNode = new Node("sound", panel) { LocalPosition = new Vector2(-160, 35), Size = new Vector2(96, 48) };
        var track = toggleNode.AddComponent<Image>();
        track.Color = Color.FromBytes(70, 200, 90);
        track.CornerRadius = 24;
        var knobOn = new Node("knob_on", toggleNode) { LocalPosition = new Vector2(24, 0), Size = new Vector2(40, 40) }.AddComponent<Image>();
        knobOn.CornerRadius = 20;
        var knobOff = new Node("knob_off", toggleNode) { LocalPosition = new Vector2(-24, 0), Size = new Vector2(40, 40) }.AddComponent<Image>();
        knobOff.CornerRadius = 20;
        var toggle = toggleNode.AddComponent<Toggle>();
        toggle.OnGraphic = knobOn.Node;
        toggle.OffGraphic = knobOff.Node;
        toggle.SetIsOnWithoutNotify(true);
        toggle.Changed += on => track.Color = on ? Color.FromBytes(70, 200, 90) : Color.FromBytes(120, 120, 140);

        var field = new Node("room_code", panel) { LocalPosition = new Vector2(170, 35), Size = new Vector2(380, 64) };
        var fieldBack = field.AddComponent<Image>();
        fieldBack.Color = Color.FromBytes(15, 20, 60, 200);
        fieldBack.CornerRadius = 14;
        var hint = AddLabel(field, "Placeholder", "Room code", Latin, 26, Color.FromBytes(255, 255, 255, 110), Vector2.Zero, new Vector2(348, 64));
        hint.Alignment = TextAlign.Left;
        var input = field.AddComponent<TextInput>();
        input.ContentType = InputContentType.DigitsOnly;
        input.CharacterLimit = 8;
        input.TextLabel.Font = Latin;
        input.TextLabel.FontSize = 28;
        input.Text = "004217";
        input.Focus();

        var spinner = new Node("spinner", panel) { LocalPosition = new Vector2(-300, -45), Size = new Vector2(56, 56) }.AddComponent<Image>();
        spinner.Sprite = Sprite.FromRgba(64, 64, ShapeArt.Particle(ParticleShape.Star), "star");
        spinner.Color = Gold;
        var spin = spinner.Node.TweenRotation(-360, 2).SetEase(Ease.Linear).SetAutoKill(false);
        spin.OnComplete(spin.Restart);
        AddLabel(panel, "tween_note", "Tweens: spin, pulse, slide", Latin, 22, Ink, new Vector2(-80, -45), new Vector2(360, 40)).Alignment = TextAlign.Left;

        var slider = new Node("slider", panel) { LocalPosition = new Vector2(180, -45), Size = new Vector2(34, 34) }.AddComponent<Image>();
        slider.Color = Color.FromBytes(255, 90, 120);
        slider.CornerRadius = 17;
        var slide = Tween.Sequence()
            .Append(slider.Node.TweenLocalMoveX(340, 1.2f).SetEase(Ease.InOutQuint))
            .Append(slider.Node.TweenLocalMoveX(180, 1.2f).SetEase(Ease.OutBack))
            .SetAutoKill(false);
        slide.OnComplete(slide.Restart);
    }

    static void BuildList(Node ui)
    {
        var panel = AddPanel(ui, "list_panel", new Vector2(-165, -400), new Vector2(430, 390));
        AddLabel(panel, "list_title", "LEADERS", Display, 32, Gold, new Vector2(0, 160), new Vector2(400, 50)).TextAlignCenter();
        var view = new Node("list", panel) { LocalPosition = new Vector2(0, -25), Size = new Vector2(400, 310) };
        var scroll = view.AddComponent<ScrollView>();
        const float rowHeight = 62;
        string[] names = ["Amira", "Rohan", "Sofia", "Jaan", "Noor", "Tariq", "Lena", "Priya", "Omar", "Eva"];
        for (int i = 0; i < names.Length; i++)
        {
            var row = new Node("row " + i, scroll.Content) { Size = new Vector2(390, rowHeight - 8), LocalPosition = new Vector2(0, -rowHeight * i - rowHeight / 2) };
            var back = row.AddComponent<Image>();
            back.Color = i % 2 == 0 ? Color.FromBytes(255, 255, 255, 38) : Color.FromBytes(255, 255, 255, 18);
            back.CornerRadius = 12;
            row.AddComponent<Button>().PressedScale = 1;
            AddLabel(row, "rank", (i + 1).ToString(CultureInfo.InvariantCulture), Display, 28, Gold, new Vector2(-160, 0), new Vector2(50, 50)).TextAlignCenter();
            AddLabel(row, "name", names[i], Latin, 26, Ink, new Vector2(-30, 0), new Vector2(190, 50)).Alignment = TextAlign.Left;
            AddLabel(row, "score", (12500 - i * 975).ToString("N0", CultureInfo.InvariantCulture), Latin, 24, Ink, new Vector2(120, 0), new Vector2(130, 50)).Alignment = TextAlign.Right;
        }
        scroll.ContentHeight = names.Length * rowHeight;
        scroll.ContentPosition = 40; // scrolled a little, to show the clipping
    }

    static void BuildGrid(Node ui)
    {
        var panel = AddPanel(ui, "grid_panel", new Vector2(215, -400), new Vector2(330, 390));
        AddLabel(panel, "grid_title", "GEMS", Display, 32, Gold, new Vector2(0, 160), new Vector2(300, 50)).TextAlignCenter();
        var gridNode = new Node("grid", panel) { LocalPosition = new Vector2(0, -30), Size = new Vector2(300, 300) };
        var grid = gridNode.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(84, 84);
        grid.Spacing = new Vector2(14, 14);
        grid.Columns = 3;
        grid.CenterRows = true;
        var gem = Sprite.FromRgba(64, 64, ShapeArt.Particle(ParticleShape.Diamond), "gem");
        Color[] colors =
        [
            Color.FromBytes(90, 230, 255), Color.FromBytes(240, 90, 255), Color.FromBytes(120, 255, 140),
            Color.FromBytes(255, 120, 90), Color.FromBytes(255, 220, 80), Color.FromBytes(150, 140, 255),
            Color.FromBytes(255, 255, 255), Color.FromBytes(80, 200, 255), Color.FromBytes(255, 150, 200),
        ];
        for (int i = 0; i < colors.Length; i++)
        {
            var cell = new Node("gem " + i, gridNode) { Size = new Vector2(84, 84) };
            var back = cell.AddComponent<Image>();
            back.Color = Color.FromBytes(0, 0, 0, 70);
            back.CornerRadius = 16;
            var icon = new Node("icon", cell) { Size = new Vector2(58, 58) }.AddComponent<Image>();
            icon.Sprite = gem;
            icon.Color = colors[i];
        }
    }

    static Node AddPanel(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent) { LocalPosition = position, Size = size };
        var image = node.AddComponent<Image>();
        image.Color = Panel;
        image.CornerRadius = 24;
        return node;
    }

    static Label AddLabel(Node parent, string name, string text, string font, float size, Color color, Vector2 position, Vector2 box)
    {
        var label = new Node(name, parent) { LocalPosition = position, Size = box }.AddComponent<Label>();
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Text = text;
        return label;
    }

    static Button AddButton(Node parent, string name, string text, Color color, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent) { LocalPosition = position, Size = size };
        var shadow = new Node("shadow", parent) { LocalPosition = position + new Vector2(0, -6), Size = size }.AddComponent<Image>();
        shadow.Color = Color.FromBytes(0, 0, 0, 70);
        shadow.CornerRadius = 22;
        shadow.Node.SetSiblingIndex(node.GetSiblingIndex());
        var face = node.AddComponent<Image>();
        face.Sprite = Sprite.FromRgba((int)size.X, (int)size.Y, ShapeArt.RoundedPanel((int)size.X, (int)size.Y, 22), name);
        face.Color = color;
        var button = node.AddComponent<Button>();
        AddLabel(node, "label", text, Display, 34, Color.White, new Vector2(0, -2), size).TextAlignCenter();
        return button;
    }

    static void TextAlignCenter(this Label label) => label.Alignment = TextAlign.Center;
}
