using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Lists;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Widgets;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Foundation.Kit;

/// <summary>
/// The builder kit: one call per scene object a screen is made of, all in one argument order —
/// <b>parent, name, placement, then content, then options</b> — all drawing from <see cref="Theme"/>.
/// <para><b>Building a screen.</b> Make the canvas with <c>CanvasLayers.Create()</c> and build into
/// its "ui_layer" (dialogs and the toast card build into their template root). Give every node
/// the name the screen's specification gives it: the kit takes the name as an argument and never
/// invents one for a node you make (it names only the inner parts of what it makes: a button's
/// "label", a field's "Text" and "Placeholder", a bar's "fill", a badge's "count").</para>
/// <para><b>Placement</b> (<see cref="Place"/>, from the engine): <c>Place.At(x, y, w, h)</c> puts the
/// pivot at a fixed point of the parent's local space (design units of the 800 x 1280 canvas, y
/// up, origin at the parent's pivot, usually its centre); <c>Place.TopRight(20, 20, 64, 64)</c> and
/// the other eight points hold a node at an edge or the centre with an inward offset;
/// <c>Place.Fill(Insets.All(24))</c>, <c>Place.StretchX(...)</c> and <c>Place.StretchY(...)</c> stretch it;
/// <c>Place.Sized(w, h)</c> leaves the place to a row or column (<see cref="Row"/>,
/// <see cref="Column"/>). Anchored and stacked nodes follow their parent when it is resized.
/// Prefer anchors and stacks over absolute numbers; after building a tree whose positions are read
/// at once, call <see cref="Settle"/>.</para>
/// <para><b>Texts.</b> <see cref="Tag"/> shows a localisation tag through <c>Locale</c> (it follows
/// the interface language); <see cref="Text"/> shows free text (names, numbers, chat) through
/// <c>AnyLangSupport</c> (font and direction follow the text's script). Never set a label's text
/// to a translated string yourself. A <see cref="TextStyle"/> (start from <c>Theme.Texts</c>)
/// gives size, colour, face, alignment, wrapping and best fit: a text shrinks to fit its box,
/// padding kept, down to a floor; the display face is shown in capitals.</para>
/// <para><b>Buttons</b> take a tag and a <see cref="ButtonStyle"/> from <c>Theme.Buttons</c> (Primary,
/// Green, Red, Orange, Blue; <c>Icon</c> for <see cref="IconButton"/>); every style reads at a
/// contrast of 4.5 : 1 or better. The click sound is the caller's (the specification says where).</para>
/// <para><b>Handles.</b> Every builder returns a typed handle (a record holding the node and its
/// working parts, e.g. <see cref="ButtonHandle"/>); keep the handles in the screen's controller and
/// use them in tests instead of long paths. Paths that the specification names still work.</para>
/// <para><b>Pictures</b> painted in code go through <see cref="PaintedSprites"/> (one key per
/// picture, made once, sharpened when the window grows, cleared on engine reset); icons through
/// <see cref="Icons"/>; coin and gem bursts are <see cref="Effects"/>.</para>
/// </summary>
public static class Ui
{
    /// <summary>A node of its own, empty (a group to build into).</summary>
    public static Node Group(Node parent, string name, Place place) => Make(parent, name, place);

    /// <summary>A node that lines its children up left to right, <paramref name="spacing"/> apart.</summary>
    public static StackHandle Row(Node parent, string name, Place place, float spacing = Theme.Spacing.Small,
        StackAlign align = StackAlign.Center, StackAlign justify = StackAlign.Center, bool fitContent = false) =>
        Stacked(parent, name, place, StackAxis.Row, spacing, align, justify, fitContent);

    /// <summary>A node that lines its children up top to bottom, <paramref name="spacing"/> apart.</summary>
    public static StackHandle Column(Node parent, string name, Place place, float spacing = Theme.Spacing.Small,
        StackAlign align = StackAlign.Center, StackAlign justify = StackAlign.Start, bool fitContent = false) =>
        Stacked(parent, name, place, StackAxis.Column, spacing, align, justify, fitContent);

    /// <summary>A picture stretched over its box, tinted by <paramref name="tint"/>.</summary>
    public static PictureHandle Picture(Node parent, string name, Place place, Sprite? sprite, Color? tint = null)
    {
        var node = Make(parent, name, place);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        if (tint is { } t)
            image.Color = t;
        return new PictureHandle(node, image);
    }

    /// <summary>An icon of the kit, in its theme colour or in <paramref name="color"/>.</summary>
    public static PictureHandle Icon(Node parent, string name, Place place, Icon icon, Color? color = null) =>
        Picture(parent, name, place, Icons.Get(icon, color));

    /// <summary>A plain rectangle of one colour with rounded corners (a row's back, a cell, a dot).</summary>
    public static PictureHandle Box(Node parent, string name, Place place, Color color, float radius = 0)
    {
        var handle = Picture(parent, name, place, null, color);
        handle.Image.CornerRadius = radius;
        return handle;
    }

    /// <summary>A painted panel (a dialog's body by default); it takes the taps on it unless told not to.</summary>
    public static PanelHandle Panel(Node parent, string name, Place place, PanelStyle? style = null, bool catchTaps = true)
    {
        var node = Make(parent, name, place);
        var catcher = catchTaps ? node.AddComponent<TouchCatcher>() : null;
        var art = node.AddComponent<PanelArt>();
        art.Style = style ?? Theme.Panels.Dialog;
        return new PanelHandle(node, art, catcher);
    }

    /// <summary>Free text (a name, a number): font and direction follow the script of the text.</summary>
    public static TextHandle Text(Node parent, string name, Place place, string text, TextStyle style)
    {
        var label = MakeLabel(parent, name, place, style);
        var free = label.Node.AddComponent<AnyLangSupport>();
        free.secondaryFont = !style.Display;
        free.SetLangText(text);
        return new TextHandle(label.Node, label, free);
    }

    /// <summary>A localisation tag in the interface language (an empty tag shows nothing until set).</summary>
    public static TagHandle Tag(Node parent, string name, Place place, string tag, TextStyle style)
    {
        var label = MakeLabel(parent, name, place, style);
        label.Text = tag;
        var locale = label.Node.AddComponent<Locale>();
        locale.secondaryFont = !style.Display;
        locale.SetLocaleText(tag);
        return new TagHandle(label.Node, label, locale);
    }

    /// <summary>A pressable face in a style with a tag on it; the label shrinks to fit inside the padding.</summary>
    public static ButtonHandle Button(Node parent, string name, Place place, string tag, ButtonStyle style, Action? onClick = null)
    {
        var (node, button) = Pressable(parent, name, place, style, onClick);
        var label = Tag(node, "label", Place.Fill(new Insets(0, 0, 4, 0)), tag, LabelStyle(style));
        return new ButtonHandle(node, button, label);
    }

    /// <summary>A round face with an icon on it (close, plus, ...).</summary>
    public static ButtonHandle IconButton(Node parent, string name, Place place, Icon icon, ButtonStyle? style = null, Action? onClick = null)
    {
        style ??= Theme.Buttons.Icon;
        var (node, button) = Pressable(parent, name, place, style, onClick);
        var size = Math.Min(node.Size.X, node.Size.Y) * 0.6f;
        Icon(node, "icon", Place.Center(0, 2, size, size), icon, style.Text);
        return new ButtonHandle(node, button, null);
    }

    /// <summary>
    /// A button whose face is a picture (a painted login button), with an optional tag placed on it
    /// in its own box (clear of an icon on the picture).
    /// </summary>
    public static ButtonHandle PictureButton(Node parent, string name, Place place, Sprite face, string? tag = null,
        TextStyle? labelStyle = null, Place? labelPlace = null, Action? onClick = null)
    {
        var picture = Picture(parent, name, place, face);
        var button = picture.Node.AddComponent<Engine.UI.Button>();
        if (onClick != null)
            button.Clicked += onClick;
        TagHandle? label = null;
        if (tag != null)
            label = Tag(picture.Node, "label", labelPlace ?? Place.Fill(), tag, labelStyle ?? Theme.Texts.Label);
        return new ButtonHandle(picture.Node, button, label);
    }

    /// <summary>An on/off switch: a pill track (green while on) with a knob that moves across.</summary>
    public static ToggleHandle Toggle(Node parent, string name, Place place, bool isOn, Action<bool>? changed = null)
    {
        var node = Make(parent, name, place);
        var size = node.Size;
        var track = node.AddComponent<Image>();
        track.CornerRadius = size.Y / 2;
        float knob = size.Y - 8, travel = (size.X - size.Y) / 2;
        var on = Box(node, "knob_on", Place.At(travel, 0, knob, knob), Color.White, knob / 2);
        var off = Box(node, "knob_off", Place.At(-travel, 0, knob, knob), Color.White, knob / 2);
        var toggle = node.AddComponent<Engine.UI.Toggle>();
        toggle.OnGraphic = on.Node;
        toggle.OffGraphic = off.Node;
        toggle.SetIsOnWithoutNotify(isOn);
        void Paint(bool value) => track.Color = value ? Theme.Colors.ToggleOn : Theme.Colors.ToggleOff;
        Paint(isOn);
        toggle.Changed += Paint;
        if (changed != null)
            toggle.Changed += changed;
        return new ToggleHandle(node, toggle, track);
    }

    /// <summary>A single-line text field in a dark well, with a localised placeholder while empty.</summary>
    public static InputHandle Input(Node parent, string name, Place place, string placeholderTag,
        InputContentType contentType = InputContentType.Standard, int characterLimit = 0, float fontSize = 28)
    {
        var node = Make(parent, name, place);
        var back = node.AddComponent<Image>();
        back.Color = Theme.Colors.Field;
        back.CornerRadius = Theme.Radii.Field;
        var inner = Place.Fill(Insets.Symmetric(Theme.Spacing.Medium, 0));
        var hint = Tag(node, "Placeholder", inner, placeholderTag,
            Theme.Texts.Small with { Size = fontSize - 2, Color = Theme.Colors.Placeholder, Align = TextAlign.Left });
        var text = MakeLabel(node, "Text", inner, Theme.Texts.Small with { Size = fontSize, Align = TextAlign.Left, Fit = false });
        text.UpperCase = false;
        var input = node.AddComponent<TextInput>();
        input.ContentType = contentType;
        input.CharacterLimit = characterLimit;
        return new InputHandle(node, input, hint);
    }

    /// <summary>A clipped view that scrolls by drag and wheel; its content stacks the rows put into it in a column.</summary>
    public static ScrollHandle Scroll(Node parent, string name, Place place, float spacing = 0, Insets padding = default)
    {
        var node = Make(parent, name, place);
        var scroll = node.AddComponent<ScrollView>();
        var rows = scroll.Content.AddComponent<Stack>();
        rows.Axis = StackAxis.Column;
        rows.Spacing = spacing;
        rows.Padding = padding;
        rows.FitContent = true;
        return new ScrollHandle(node, scroll, rows);
    }

    /// <summary>A recycling list of pooled copies of a row template, bottom to top by default (fill it with <c>List.SetData</c>).</summary>
    public static ListHandle<DynamicScrollView> List(Node parent, string name, Place place, string rowTemplate, bool bottomToTop = true)
    {
        var node = Make(parent, name, place);
        var scroll = node.AddComponent<ScrollView>();
        var list = node.AddComponent<DynamicScrollView>();
        list.scrollItemPrefab = rowTemplate;
        list.bottomToTop = bottomToTop;
        return new ListHandle<DynamicScrollView>(node, scroll, list);
    }

    /// <summary>
    /// A recycling list over rows that stand in its content (the first named <paramref name="itemName"/>,
    /// then "<paramref name="itemName"/> (1)", ...): build them into <c>Scroll.Content</c>, then <c>List.SetData</c>.
    /// </summary>
    public static ListHandle<SimpleScrollView> FixedList(Node parent, string name, Place place, string itemName = "Item")
    {
        var node = Make(parent, name, place);
        var scroll = node.AddComponent<ScrollView>();
        var list = node.AddComponent<SimpleScrollView>();
        list.itemName = itemName;
        return new ListHandle<SimpleScrollView>(node, scroll, list);
    }

    /// <summary>A progress bar filled from the left to <paramref name="value"/> (0 to 1), with optional free text on it.</summary>
    public static BarHandle Bar(Node parent, string name, Place place, float value, Color? fill = null, string? text = null,
        TextStyle? textStyle = null)
    {
        var node = Make(parent, name, place);
        var size = node.Size;
        var track = node.AddComponent<Image>();
        track.Color = Theme.Colors.Track;
        track.CornerRadius = size.Y / 2;
        var bar = Picture(node, "fill", Place.Fill(), GlossyPill(size.X, size.Y), fill ?? Theme.Colors.Gold).Image;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = value;
        TextHandle? label = null;
        if (text != null)
            label = Text(node, "text", Place.Fill(), text,
                textStyle ?? Theme.Texts.Small with { Size = size.Y * 0.6f, Color = Theme.Colors.Brown });
        return new BarHandle(node, track, bar, label);
    }

    /// <summary>A round count badge (red with a white number); hidden while the count is 0 or less.</summary>
    public static BadgeHandle Badge(Node parent, string name, Place place, int count)
    {
        var node = Make(parent, name, place);
        var back = node.AddComponent<Image>();
        back.Color = Theme.Colors.Badge;
        back.CornerRadius = Math.Min(node.Size.X, node.Size.Y) / 2;
        var label = MakeLabel(node, "count", Place.Fill(Insets.Symmetric(4, 2)),
            Theme.Texts.Number with { Size = node.Size.Y * 0.62f, Color = Color.White });
        var counter = node.AddComponent<CountHandler>();
        counter.count = label;
        counter.UpdateCount(count);
        return new BadgeHandle(node, back, label, counter);
    }

    /// <summary>A full-screen dim that takes the taps on it (the back of a dialog).</summary>
    public static DimHandle Dim(Node parent, string name = "dark_bg", Color? color = null)
    {
        var node = Make(parent, name, Place.At(0, 0, Screen.DesignWidth, Screen.DesignHeight));
        var image = node.AddComponent<Image>();
        image.Color = color ?? Theme.Colors.Dim;
        return new DimHandle(node, image, node.AddComponent<TouchCatcher>());
    }

    /// <summary>The turning ring of gold dots that shows work under way (a painted picture).</summary>
    public static PictureHandle Busy(Node parent, string name, Place place, int degreesPerSecond = 240)
    {
        var ring = Picture(parent, name, place, BusyRing());
        ring.Node.AddComponent<Spinner>().speed = degreesPerSecond;
        return ring;
    }

    /// <summary>Applies every anchor and stack under <paramref name="root"/> now (they also follow on their own each frame).</summary>
    public static void Settle(Node root) => RelativeLayout.Apply(root);

    /// <summary>Sets up a label in a text style (face, size, colour, alignment, wrapping, fitting, outline).</summary>
    public static void ApplyStyle(Label label, TextStyle style)
    {
        label.Font = style.Display ? Theme.Fonts.Display : Theme.Fonts.Text;
        label.FontSize = style.Size;
        label.Color = style.Color;
        label.Alignment = style.Align;
        label.VerticalAlignment = style.VerticalAlign;
        label.WrapToBox = style.Wrap;
        label.BestFit = style.Fit;
        label.MinFontSize = style.Floor;
        label.Padding = style.Padding;
        if (style.Outline is { } outline)
        {
            label.OutlineColor = outline;
            label.OutlineWidth = style.OutlineWidth;
        }
    }

    /// <summary>The text style of a button's label.</summary>
    public static TextStyle LabelStyle(ButtonStyle style) => new()
    {
        Size = style.FontSize,
        Color = style.Text,
        Display = true,
        Fit = true,
        MinSize = style.Floor,
        Padding = style.Padding,
        Outline = style.Outline,
        OutlineWidth = style.OutlineWidth,
    };

    /// <summary>The painted ring of twelve dots growing brighter around the circle.</summary>
    public static Sprite BusyRing() => PaintedSprites.Get("busy-ring", 128, 128, c =>
    {
        using var paint = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30 * MathF.PI / 180f;
            paint.Color = new SKColor(255, 214, 90, (byte)(40 + i * 18));
            c.DrawCircle(64 + MathF.Cos(a) * 48, 64 + MathF.Sin(a) * 48, 6 + i * 0.5f, paint);
        }
    });

    /// <summary>A white pill with a soft top highlight, to be tinted (a bar's fill).</summary>
    public static Sprite GlossyPill(float width, float height)
    {
        int w = Math.Max(2, (int)MathF.Round(width)), h = Math.Max(2, (int)MathF.Round(height));
        return PaintedSprites.Get(FormattableString.Invariant($"pill/{w}x{h}"), w, h, c =>
        {
            float radius = h / 2f;
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [SKColors.White, new SKColor(220, 220, 220)], null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), radius, radius, paint);
            paint.Shader = null;
            paint.Color = new SKColor(255, 255, 255, 90);
            c.DrawRoundRect(new SKRect(radius * 0.5f, 3, w - radius * 0.5f, h * 0.45f), radius * 0.7f, radius * 0.7f, paint);
        });
    }

    static Node Make(Node parent, string name, Place place)
    {
        Theme.Use();
        var node = new Node(name, parent);
        place.ApplyTo(node);
        // A child of a row or column falls into its place at once.
        parent.GetComponent<Stack>()?.Relayout();
        return node;
    }

    static Label MakeLabel(Node parent, string name, Place place, TextStyle style)
    {
        var label = Make(parent, name, place).AddComponent<Label>();
        ApplyStyle(label, style);
        return label;
    }

    static (Node Node, Engine.UI.Button Button) Pressable(Node parent, string name, Place place, ButtonStyle style, Action? onClick)
    {
        var node = Make(parent, name, place);
        node.AddComponent<ButtonArt>().Style = style;
        var button = node.AddComponent<Engine.UI.Button>();
        button.PressedScale = 0.96f;
        if (onClick != null)
            button.Clicked += onClick;
        return (node, button);
    }

    static StackHandle Stacked(Node parent, string name, Place place, StackAxis axis, float spacing, StackAlign align,
        StackAlign justify, bool fitContent)
    {
        var node = Make(parent, name, place);
        var stack = node.AddComponent<Stack>();
        stack.Axis = axis;
        stack.Spacing = spacing;
        stack.Align = align;
        stack.Justify = justify;
        stack.FitContent = fitContent;
        stack.Relayout();
        return new StackHandle(node, stack);
    }
}
