using System.Drawing;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Localisation;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Foundation.Dialogs;

/// <summary>The look shared by the dialogs and the toast card: the game's colours and the parts built from them.</summary>
public static class DialogArt
{
    public static readonly Color Dim = Color.FromBytes(6, 4, 24, 128);
    public static readonly Color PanelBody = Color.FromBytes(44, 52, 138);
    public static readonly Color PanelDeep = Color.FromBytes(30, 32, 96);
    public static readonly Color PanelBorder = Color.FromBytes(255, 200, 60);
    public static readonly Color PanelShadow = Color.FromBytes(0, 0, 0, 110);
    public static readonly Color Gold = Color.FromBytes(255, 206, 74);
    public static readonly Color Ink = Color.FromBytes(246, 246, 255);
    public static readonly Color Green = Color.FromBytes(76, 200, 90);
    public static readonly Color GreenLip = Color.FromBytes(24, 112, 44);
    public static readonly Color Red = Color.FromBytes(232, 64, 76);
    public static readonly Color RedLip = Color.FromBytes(136, 24, 36);

    /// <summary>A full-screen node that dims what lies below and takes the taps on it.</summary>
    public static (Image Image, TouchCatcher Catcher) AddDim(Node parent, string name = "dark_bg")
    {
        var node = new Node(name, parent) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var image = node.AddComponent<Image>();
        image.Color = Dim;
        return (image, node.AddComponent<TouchCatcher>());
    }

    /// <summary>A rounded panel with a gold rim and a shadow; it takes taps so they do not reach the background.</summary>
    public static PanelArt AddPanel(Node parent, string name, Vector2 position, Vector2 size, float radius = 36)
    {
        var node = new Node(name, parent) { LocalPosition = position, Size = size };
        node.AddComponent<TouchCatcher>();
        var art = node.AddComponent<PanelArt>();
        art.Radius = radius;
        return art;
    }

    /// <summary>A label that shows a localisation tag; <paramref name="secondary"/> picks the text font over the display font.</summary>
    public static Locale AddTagLabel(Node parent, string name, Vector2 position, Vector2 box, float fontSize, Color color,
        bool secondary, float wrapWidth = 0)
    {
        var label = AddLabel(parent, name, position, box, fontSize, color, secondary ? "Font/Montserrat" : "Font/luckiest");
        label.WrapWidth = wrapWidth;
        var locale = label.Node.AddComponent<Locale>();
        locale.localeTag = "";
        locale.secondaryFont = secondary;
        return locale;
    }

    public static Label AddLabel(Node parent, string name, Vector2 position, Vector2 box, float fontSize, Color color, string font)
    {
        var label = new Node(name, parent) { LocalPosition = position, Size = box }.AddComponent<Label>();
        label.Font = font;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlign.Center;
        return label;
    }

    /// <summary>A pressable button face in a colour with a darker lip below it and a tag label on it.</summary>
    public static (Button Button, Locale Label) AddButton(Node parent, string name, Vector2 position, Vector2 size,
        Color face, Color lip, float fontSize = 36)
    {
        var node = new Node(name, parent) { LocalPosition = position, Size = size };
        var art = node.AddComponent<ButtonArt>();
        art.Face = face;
        art.Lip = lip;
        var button = node.AddComponent<Button>();
        button.PressedScale = 0.96f;
        var label = AddTagLabel(node, "label", new Vector2(0, 2), size, fontSize, Color.White, secondary: false);
        return (button, label);
    }
}

/// <summary>Draws a dialog panel: a soft shadow, a gold rim, a deep body with a lighter upper half.</summary>
public sealed class PanelArt : Component
{
    public float Radius { get; set; } = 36;
    public Color Body { get; set; } = DialogArt.PanelBody;
    public Color Deep { get; set; } = DialogArt.PanelDeep;
    public Color Border { get; set; } = DialogArt.PanelBorder;
    /// <summary>A soft highlight band near the top edge (behind a dialog's heading).</summary>
    public bool Gloss { get; set; } = true;

    public override void Draw(DrawContext ctx)
    {
        var r = Node.Rect;
        float rim = 6;
        ctx.FillRoundedRect(new RectangleF(r.X + 4, r.Y - 14, r.Width, r.Height), Radius, DialogArt.PanelShadow);
        ctx.FillRoundedRect(r, Radius, Border);
        var inner = new RectangleF(r.X + rim, r.Y + rim, r.Width - 2 * rim, r.Height - 2 * rim);
        ctx.FillRoundedRect(inner, Radius - rim, Deep);
        var upper = new RectangleF(inner.X, inner.Y + inner.Height * 0.35f, inner.Width, inner.Height * 0.65f);
        ctx.FillRoundedRect(upper, Radius - rim, Body);
        if (!Gloss)
            return;
        var gloss = new RectangleF(inner.X + 14, inner.Bottom - 18 - inner.Height * 0.16f, inner.Width - 28, inner.Height * 0.16f);
        ctx.FillRoundedRect(gloss, Math.Min(Radius, gloss.Height / 2), Color.FromBytes(255, 255, 255, 20));
    }
}

/// <summary>Draws a button face over a darker lip; the face sinks onto the lip while held and greys out when not interactable.</summary>
public sealed class ButtonArt : Component
{
    Button? button;

    public Color Face { get; set; } = DialogArt.Green;
    public Color Lip { get; set; } = DialogArt.GreenLip;

    public override void Awake() => button = Node.GetComponent<Button>();

    public override void Draw(DrawContext ctx)
    {
        button ??= Node.GetComponent<Button>();
        var r = Node.Rect;
        bool pressed = button?.IsPressed == true;
        bool disabled = button is { Interactable: false };
        var face = disabled ? Color.FromBytes(128, 128, 140) : Face;
        var lip = disabled ? Color.FromBytes(70, 70, 84) : Lip;
        float radius = Math.Min(r.Height / 2, 30);
        float depth = pressed ? 3 : 9;
        ctx.FillRoundedRect(new RectangleF(r.X, r.Y - 9, r.Width, r.Height), radius, Color.FromBytes(0, 0, 0, 60));
        ctx.FillRoundedRect(new RectangleF(r.X, r.Y - depth + 3, r.Width, r.Height), radius, lip);
        var top = new RectangleF(r.X, r.Y - depth + 9, r.Width, r.Height);
        ctx.FillRoundedRect(top, radius, face);
        var shine = new RectangleF(top.X + 12, top.Y + top.Height * 0.52f, top.Width - 24, top.Height * 0.36f);
        ctx.FillRoundedRect(shine, shine.Height / 2, Color.FromBytes(255, 255, 255, 56));
    }
}

/// <summary>Keeps its node tall enough for a label's text (with padding), never below a minimum height.</summary>
public sealed class FitHeightToLabel : Component
{
    public Label? Label { get; set; }
    public float Padding { get; set; } = 36;
    public float MinHeight { get; set; }

    public override void LateUpdate()
    {
        if (Label == null)
            return;
        float height = Math.Max(MinHeight, Label.PreferredSize.Y + Padding);
        if (Math.Abs(Node.Size.Y - height) > 0.5f)
            Node.Size = Node.Size with { Y = height };
    }
}

/// <summary>A ring of dots that turns while shown (the loader's busy sign).</summary>
public sealed class Spinner : Component
{
    public Color Color { get; set; } = DialogArt.Gold;
    public float TurnsPerSecond { get; set; } = 0.8f;

    public override void Update() => Node.Rotation -= 360 * TurnsPerSecond * Time.UnscaledDeltaTime;

    public override void Draw(DrawContext ctx)
    {
        const int dots = 10;
        float radius = Math.Min(Node.Size.X, Node.Size.Y) / 2;
        for (int i = 0; i < dots; i++)
        {
            float a = MathF.PI * 2 * i / dots;
            float size = radius * (0.16f + 0.14f * i / dots);
            var c = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius - size);
            ctx.FillEllipse(new RectangleF(c.X - size, c.Y - size, size * 2, size * 2), Color.WithAlpha(0.35f + 0.65f * i / dots));
        }
    }
}
