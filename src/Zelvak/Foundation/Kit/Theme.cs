using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Localisation;

namespace Zelvak.Foundation.Kit;

/// <summary>
/// The game's look in one place: colours, corner radii, fonts, text sizes, spacing and the styles of
/// texts, panels and buttons that the builder kit (<see cref="Ui"/>) draws with. A bright, friendly
/// board game: deep purple and teal backgrounds, saturated seat colours, soft shadows, rounded
/// panels with a gold rim, gold and gem icons with highlights; the display face for headings and
/// buttons (always shown in capitals), the text face for sentences.
/// </summary>
public static class Theme
{
    /// <summary>
    /// Makes sure the faces' traits are known to the text engine (the localisation marks the
    /// display face as capitals only the first time its font table is used).
    /// </summary>
    public static void Use() => _ = Fonts.Display;

    public static class Colors
    {
        // Backgrounds: deep purple (the title and gallery screens) and deep teal.
        public static readonly Color BackgroundTop = Color.FromBytes(28, 36, 92);
        public static readonly Color BackgroundBottom = Color.FromBytes(86, 24, 110);
        public static readonly Color TealTop = Color.FromBytes(18, 96, 110);
        public static readonly Color TealBottom = Color.FromBytes(8, 40, 56);
        /// <summary>The dim laid over a screen below a dialog.</summary>
        public static readonly Color Dim = Color.FromBytes(6, 4, 24, 128);

        // Panels.
        public static readonly Color PanelBody = Color.FromBytes(44, 52, 138);
        public static readonly Color PanelDeep = Color.FromBytes(30, 32, 96);
        public static readonly Color PanelBorder = Color.FromBytes(255, 200, 60);
        public static readonly Color PanelShadow = Color.FromBytes(0, 0, 0, 110);
        public static readonly Color SoftShadow = Color.FromBytes(0, 0, 0, 70);
        public static readonly Color Gloss = Color.FromBytes(255, 255, 255, 20);
        /// <summary>A see-through panel over a background.</summary>
        public static readonly Color Glass = Color.FromBytes(255, 255, 255, 28);
        public static readonly Color GlassStrong = Color.FromBytes(255, 255, 255, 38);
        public static readonly Color GlassFaint = Color.FromBytes(255, 255, 255, 18);
        /// <summary>A dark see-through panel (behind text on a picture).</summary>
        public static readonly Color Smoke = Color.FromBytes(0, 0, 0, 120);
        /// <summary>A light paper card.</summary>
        public static readonly Color Card = Color.FromBytes(252, 248, 240);
        /// <summary>A well for a text field or a bar's track.</summary>
        public static readonly Color Field = Color.FromBytes(15, 20, 60, 200);
        public static readonly Color Track = Color.FromBytes(0, 0, 0, 90);

        // Ink.
        /// <summary>Text on dark panels and backgrounds.</summary>
        public static readonly Color Ink = Color.FromBytes(246, 246, 255);
        /// <summary>Text on light cards.</summary>
        public static readonly Color InkDark = Color.FromBytes(40, 30, 70);
        /// <summary>Captions on light cards.</summary>
        public static readonly Color InkMuted = Color.FromBytes(120, 90, 160);
        public static readonly Color Placeholder = Color.FromBytes(255, 255, 255, 110);
        public static readonly Color Warm = Color.FromBytes(255, 236, 190);

        // Seats, in seat order.
        public static readonly Color SeatRed = Color.FromBytes(230, 57, 70);
        public static readonly Color SeatGreen = Color.FromBytes(46, 160, 67);
        public static readonly Color SeatYellow = Color.FromBytes(255, 193, 7);
        public static readonly Color SeatBlue = Color.FromBytes(33, 118, 210);
        public static IReadOnlyList<Color> Seats { get; } = [SeatRed, SeatGreen, SeatYellow, SeatBlue];

        // Currency.
        public static readonly Color Gold = Color.FromBytes(255, 206, 74);
        public static readonly Color GoldText = Color.FromBytes(255, 210, 70);
        public static readonly Color GoldDeep = Color.FromBytes(200, 120, 10);
        public static readonly Color Gem = Color.FromBytes(60, 170, 240);
        public static readonly Color GemText = Color.FromBytes(120, 220, 255);

        // Button faces and the darker lips under them.
        public static readonly Color Green = Color.FromBytes(76, 200, 90);
        public static readonly Color GreenLip = Color.FromBytes(24, 112, 44);
        public static readonly Color GreenInk = Color.FromBytes(14, 84, 30);
        public static readonly Color Red = Color.FromBytes(232, 64, 76);
        public static readonly Color RedLip = Color.FromBytes(136, 24, 36);
        public static readonly Color RedInk = Color.FromBytes(110, 16, 28);
        public static readonly Color Orange = Color.FromBytes(255, 150, 40);
        public static readonly Color OrangeLip = Color.FromBytes(176, 82, 10);
        /// <summary>Dark brown text on orange and gold faces.</summary>
        public static readonly Color Brown = Color.FromBytes(60, 26, 0);
        public static readonly Color Blue = Color.FromBytes(90, 150, 255);
        public static readonly Color BlueLip = Color.FromBytes(32, 64, 170);
        public static readonly Color BlueInk = Color.FromBytes(16, 44, 130);
        public static readonly Color Yellow = Color.FromBytes(255, 206, 74);
        public static readonly Color YellowLip = Color.FromBytes(196, 120, 16);
        public static readonly Color Purple = Color.FromBytes(110, 70, 200);
        public static readonly Color PurpleLip = Color.FromBytes(58, 30, 120);
        public static readonly Color DisabledFace = Color.FromBytes(128, 128, 140);
        public static readonly Color DisabledLip = Color.FromBytes(70, 70, 84);

        // Switches and marks.
        public static readonly Color ToggleOn = Color.FromBytes(70, 200, 90);
        public static readonly Color ToggleOff = Color.FromBytes(120, 120, 140);
        public static readonly Color Online = Color.FromBytes(76, 200, 90);
        public static readonly Color Badge = Color.FromBytes(210, 40, 56);
    }

    /// <summary>Corner radii in design units.</summary>
    public static class Radii
    {
        public const float Dialog = 36;
        public const float Toast = 30;
        public const float Panel = 24;
        public const float Card = 22;
        public const float Field = 14;
        public const float Row = 12;
        /// <summary>The largest rounding of a button face (a low button becomes a pill).</summary>
        public const float Button = 30;
    }

    /// <summary>Space between things, in design units.</summary>
    public static class Spacing
    {
        public const float Tiny = 4;
        public const float Small = 8;
        public const float Medium = 16;
        public const float Large = 24;
        public const float Huge = 40;
    }

    /// <summary>Text sizes in design units.</summary>
    public static class TextSizes
    {
        public const float Title = 64;
        public const float Heading = 50;
        public const float Subheading = 34;
        public const float Body = 32;
        public const float Button = 36;
        public const float Small = 26;
        public const float Caption = 20;
    }

    /// <summary>
    /// The faces: the display face (headings, buttons, numbers; drawn in capitals) and the text face
    /// (sentences), with the per-script choice of the localisation (Arabic, Bengali and Devanagari
    /// text gets its own face in either style).
    /// </summary>
    public static class Fonts
    {
        public static readonly string Display = "Font/" + LocaleManager.GetFontFileName(Lang.English, secondary: false);
        public static readonly string Text = "Font/" + LocaleManager.GetFontFileName(Lang.English, secondary: true);

        /// <summary>The face for text of a script (or interface language) in the display or the text style.</summary>
        public static string For(Lang script, bool display) => "Font/" + LocaleManager.GetFontFileName(script, !display);

        /// <summary>True for the display face, whose lower-case letters are not a full set.</summary>
        public static bool IsDisplay(string? font) => FontLibrary.IsUpperCaseOnly(font);

    }

    /// <summary>Text styles; derive others with <c>with</c> (<c>Theme.Texts.Body with { Size = 26 }</c>).</summary>
    public static class Texts
    {
        public static readonly TextStyle Title = new() { Size = TextSizes.Title, Color = Colors.Gold, Display = true };
        public static readonly TextStyle Heading = new() { Size = TextSizes.Heading, Color = Colors.Gold, Display = true };
        public static readonly TextStyle Label = new() { Size = TextSizes.Subheading, Color = Colors.Ink, Display = true };
        public static readonly TextStyle Body = new() { Size = TextSizes.Body, Color = Colors.Ink, Wrap = true };
        public static readonly TextStyle Small = new() { Size = TextSizes.Small, Color = Colors.Ink };
        public static readonly TextStyle Caption = new() { Size = TextSizes.Caption, Color = Colors.InkMuted, Align = TextAlign.Left };
        public static readonly TextStyle Number = new() { Size = 28, Color = Colors.Gold, Display = true };
    }

    /// <summary>Panel looks.</summary>
    public static class Panels
    {
        /// <summary>A dialog: soft shadow, gold rim, deep body with a lighter upper part and a gloss band.</summary>
        public static readonly PanelStyle Dialog = new();
        /// <summary>The toast card: a dialog panel without the gloss band.</summary>
        public static readonly PanelStyle Toast = new() { Radius = Radii.Toast, Gloss = false };
        /// <summary>A see-through rounded panel over a background.</summary>
        public static readonly PanelStyle Glass = new()
        {
            Radius = Radii.Panel, Body = Colors.Glass, Deep = Colors.Glass, BorderWidth = 0, Shadow = Color.Clear, Gloss = false,
        };
        /// <summary>A dark see-through panel behind text on a picture.</summary>
        public static readonly PanelStyle Smoke = Glass with { Radius = Radii.Dialog, Body = Colors.Smoke, Deep = Colors.Smoke };
        /// <summary>A light paper card with a soft shadow.</summary>
        public static readonly PanelStyle Card = Glass with
        {
            Radius = Radii.Card, Body = Colors.Card, Deep = Colors.Card, Shadow = Colors.SoftShadow, ShadowOffset = new(0, -5),
        };
    }

    /// <summary>
    /// Button looks. Light faces carry dark text or a dark outline round white text, so that every
    /// label reads at a contrast of at least 4.5 : 1 (see <see cref="ContrastRatio"/>).
    /// </summary>
    public static class Buttons
    {
        /// <summary>The main call to action: a gold face with dark brown text.</summary>
        public static readonly ButtonStyle Primary = new() { Face = Colors.Yellow, Lip = Colors.YellowLip, Text = Colors.Brown };
        public static readonly ButtonStyle Green = new() { Face = Colors.Green, Lip = Colors.GreenLip, Text = Color.White, Outline = Colors.GreenInk };
        public static readonly ButtonStyle Red = new() { Face = Colors.Red, Lip = Colors.RedLip, Text = Color.White, Outline = Colors.RedInk };
        public static readonly ButtonStyle Orange = new() { Face = Colors.Orange, Lip = Colors.OrangeLip, Text = Colors.Brown };
        public static readonly ButtonStyle Blue = new() { Face = Colors.Blue, Lip = Colors.BlueLip, Text = Color.White, Outline = Colors.BlueInk };
        /// <summary>A round button holding an icon (close, plus, ...).</summary>
        public static readonly ButtonStyle Icon = new() { Face = Colors.Purple, Lip = Colors.PurpleLip, Text = Color.White, Round = true };

        public static IReadOnlyList<(string Name, ButtonStyle Style)> All { get; } =
            [("primary", Primary), ("green", Green), ("red", Red), ("orange", Orange), ("blue", Blue), ("icon", Icon)];
    }

    /// <summary>The contrast ratio of two colours as the web accessibility guidelines define it (1 to 21; alpha ignored).</summary>
    public static double ContrastRatio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        if (la < lb) (la, lb) = (lb, la);
        return (la + 0.05) / (lb + 0.05);
    }

    /// <summary>Relative luminance of a colour (sRGB).</summary>
    public static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }
}

/// <summary>How a text looks: size, colour, face, alignment, wrapping, fitting and outline.</summary>
public sealed record TextStyle
{
    public float Size { get; init; } = Theme.TextSizes.Body;
    public Color Color { get; init; } = Theme.Colors.Ink;
    /// <summary>The display face (headings, buttons) rather than the text face.</summary>
    public bool Display { get; init; }
    public TextAlign Align { get; init; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; init; } = VerticalAlign.Middle;
    /// <summary>Wrap words at the width of the box.</summary>
    public bool Wrap { get; init; }
    /// <summary>Shrink the size until the text fits its box, down to <see cref="MinSize"/>.</summary>
    public bool Fit { get; init; } = true;
    /// <summary>The floor of the fitting (0: 60 % of <see cref="Size"/>).</summary>
    public float MinSize { get; init; }
    /// <summary>Room kept free between the box's edges and the text.</summary>
    public Insets Padding { get; init; }
    /// <summary>An outline round the letters; null for none.</summary>
    public Color? Outline { get; init; }
    public float OutlineWidth { get; init; } = 5;

    public float Floor => MinSize > 0 ? MinSize : MathF.Round(Size * 0.6f);
}

/// <summary>How a painted panel looks.</summary>
public sealed record PanelStyle
{
    public float Radius { get; init; } = Theme.Radii.Dialog;
    /// <summary>The upper part of the body.</summary>
    public Color Body { get; init; } = Theme.Colors.PanelBody;
    /// <summary>The lower part of the body.</summary>
    public Color Deep { get; init; } = Theme.Colors.PanelDeep;
    /// <summary>Height of the lower part from the bottom edge (a footer of buttons); 0 for the lower 35 % of the body.</summary>
    public float DeepHeight { get; init; }
    public Color Border { get; init; } = Theme.Colors.PanelBorder;
    /// <summary>Width of the rim; 0 for none.</summary>
    public float BorderWidth { get; init; } = 6;
    public Color Shadow { get; init; } = Theme.Colors.PanelShadow;
    public System.Numerics.Vector2 ShadowOffset { get; init; } = new(4, -14);
    /// <summary>A soft highlight band near the top edge (behind a heading).</summary>
    public bool Gloss { get; init; } = true;
}

/// <summary>How a pressable button looks: a face over a darker lip, and its label.</summary>
public sealed record ButtonStyle
{
    public Color Face { get; init; } = Theme.Colors.Green;
    public Color Lip { get; init; } = Theme.Colors.GreenLip;
    /// <summary>The label's colour.</summary>
    public Color Text { get; init; } = Color.White;
    /// <summary>An outline round the label's letters (for white text on a light face); null for none.</summary>
    public Color? Outline { get; init; }
    public float OutlineWidth { get; init; } = 6;
    public float FontSize { get; init; } = Theme.TextSizes.Button;
    /// <summary>The floor of the label's fitting (0: 55 % of the font size).</summary>
    public float MinFontSize { get; init; }
    /// <summary>Room kept free between the face's edges and the label.</summary>
    public Insets Padding { get; init; } = Insets.Symmetric(12, 6);
    /// <summary>A round face (icon buttons) rather than a rounded rectangle.</summary>
    public bool Round { get; init; }

    /// <summary>The colour the label is read against: its outline, or the face.</summary>
    public Color TextBackground => Outline ?? Face;

    public float Floor => MinFontSize > 0 ? MinFontSize : MathF.Round(FontSize * 0.55f);
}
