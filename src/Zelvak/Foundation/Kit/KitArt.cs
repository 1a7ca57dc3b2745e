using System.Drawing;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Foundation.Kit;

/// <summary>Draws a painted panel in a <see cref="PanelStyle"/>: a soft shadow, a rim, a body with a deeper lower part and a gloss band.</summary>
public sealed class PanelArt : Component
{
    public PanelStyle Style { get; set; } = Theme.Panels.Dialog;

    /// <summary>The height of the deeper lower part within a body of <paramref name="bodyHeight"/>.</summary>
    float DeepPart(float bodyHeight) => Style.DeepHeight > 0 ? Math.Min(Style.DeepHeight, bodyHeight) : bodyHeight * 0.35f;

    /// <summary>Where the lighter upper part of the body begins (design units, y up).</summary>
    public float SplitY
    {
        get
        {
            var r = Node.Rect;
            float rim = Style.BorderWidth > 0 ? Style.BorderWidth : 0;
            return r.Y + rim + DeepPart(r.Height - 2 * rim);
        }
    }

    public override void Draw(DrawContext ctx)
    {
        var s = Style;
        var r = Node.Rect;
        float radius = s.Radius;
        if (s.Shadow.A > 0)
            ctx.FillRoundedRect(new RectangleF(r.X + s.ShadowOffset.X, r.Y + s.ShadowOffset.Y, r.Width, r.Height), radius, s.Shadow);
        var inner = r;
        if (s.BorderWidth > 0)
        {
            ctx.FillRoundedRect(r, radius, s.Border);
            float rim = s.BorderWidth;
            inner = new RectangleF(r.X + rim, r.Y + rim, r.Width - 2 * rim, r.Height - 2 * rim);
            radius -= rim;
        }
        if (s.Deep == s.Body)
        {
            ctx.FillRoundedRect(inner, radius, s.Body);
        }
        else
        {
            ctx.FillRoundedRect(inner, radius, s.Deep);
            float deep = DeepPart(inner.Height);
            var upper = new RectangleF(inner.X, inner.Y + deep, inner.Width, inner.Height - deep);
            ctx.FillRoundedRect(upper, radius, s.Body);
        }
        if (!s.Gloss)
            return;
        var gloss = new RectangleF(inner.X + 14, inner.Y + inner.Height - 18 - inner.Height * 0.16f, inner.Width - 28, inner.Height * 0.16f);
        ctx.FillRoundedRect(gloss, Math.Min(s.Radius, gloss.Height / 2), Theme.Colors.Gloss);
    }
}

/// <summary>
/// Draws a button face over a darker lip in a <see cref="ButtonStyle"/>; the face sinks onto the
/// lip while held and greys out when the button is not interactable.
/// </summary>
public sealed class ButtonArt : Component
{
    const float LipDepth = 6;
    Button? button;

    public ButtonStyle Style { get; set; } = Theme.Buttons.Green;

    /// <summary>
    /// False keeps the face of <see cref="Style"/> while the button is not interactable: a choice
    /// that is the current one (a picked language) rather than one that cannot be made.
    /// </summary>
    public bool GreyWhenDisabled { get; set; } = true;

    public override void Awake() => button = Node.GetComponent<Button>();

    public override void Draw(DrawContext ctx)
    {
        button ??= Node.GetComponent<Button>();
        var r = Node.Rect;
        bool pressed = button?.IsPressed == true;
        bool disabled = GreyWhenDisabled && button is { Interactable: false };
        var face = disabled ? Theme.Colors.DisabledFace : Style.Face;
        var lip = disabled ? Theme.Colors.DisabledLip : Style.Lip;
        float sink = pressed ? LipDepth - 2 : 0;
        var shadow = new RectangleF(r.X, r.Y - LipDepth - 3, r.Width, r.Height);
        var under = new RectangleF(r.X, r.Y - LipDepth, r.Width, r.Height);
        var top = new RectangleF(r.X, r.Y - sink, r.Width, r.Height);
        if (Style.Round)
        {
            ctx.FillEllipse(shadow, Theme.Colors.SoftShadow);
            ctx.FillEllipse(under, lip);
            ctx.FillEllipse(top, face);
            var glint = new RectangleF(top.X + top.Width * 0.22f, top.Y + top.Height * 0.55f, top.Width * 0.56f, top.Height * 0.3f);
            ctx.FillEllipse(glint, Color.FromBytes(255, 255, 255, 56));
            return;
        }
        float radius = Math.Min(r.Height / 2, Theme.Radii.Button);
        ctx.FillRoundedRect(shadow, radius, Color.FromBytes(0, 0, 0, 60));
        ctx.FillRoundedRect(under, radius, lip);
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

/// <summary>A ring of dots that turns while shown (a busy sign drawn without a picture).</summary>
public sealed class BusyDots : Component
{
    public Color Color { get; set; } = Theme.Colors.Gold;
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

/// <summary>A vertical gradient over the node in bands, with two soft light spots (the backdrop of the title and gallery screens).</summary>
public sealed class Backdrop : Component
{
    public Color Top { get; set; } = Theme.Colors.BackgroundTop;
    public Color Bottom { get; set; } = Theme.Colors.BackgroundBottom;
    public bool LightSpots { get; set; } = true;

    public override void Draw(DrawContext ctx)
    {
        var r = Node.Rect;
        const int bands = 16;
        for (int i = 0; i < bands; i++)
        {
            var band = new RectangleF(r.X, r.Y + r.Height * i / bands, r.Width, r.Height / bands + 1);
            ctx.FillRect(band, Color.Lerp(Bottom, Top, i / (float)(bands - 1)));
        }
        if (!LightSpots)
            return;
        ctx.FillEllipse(new RectangleF(-520, 260, 600, 600), Color.FromBytes(255, 255, 255, 14));
        ctx.FillEllipse(new RectangleF(60, -700, 700, 700), Color.FromBytes(255, 200, 80, 12));
    }
}
