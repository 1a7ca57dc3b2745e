using System.Drawing;
using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>How an image shows only part of itself.</summary>
public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,
    /// <summary>A strip from the origin edge, <see cref="Image.FillAmount"/> of the width.</summary>
    Horizontal,
    /// <summary>A pie from the origin, <see cref="Image.FillAmount"/> of a full turn.</summary>
    Radial360,
}

/// <summary>Where a fill starts: the edge of a horizontal fill, the clock position of a radial one.</summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>
/// A picture stretched over the node's rectangle, tinted by <see cref="Color"/>. Without a sprite
/// it fills the rectangle with the colour.
/// </summary>
public class Image : Component
{
    float fillAmount = 1;

    public Sprite? Sprite { get; set; }
    /// <summary>Tint multiplied with the picture; its alpha is the image's alpha.</summary>
    public Color Color { get; set; } = Color.White;
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0, 1));
    }
    public FillMethod FillMethod { get; set; }
    /// <summary>Share shown, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }
    /// <summary>Start of the fill: for radial, the clock position the pie starts at; for horizontal, Left or Right.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;
    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;
    /// <summary>Extra tint from a control's state (a button's pressed or disabled look).</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>Corner radius of a plain colour rectangle (no sprite), design units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Sets the node's size to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Node.Size = new Vector2(Sprite.Width, Sprite.Height);
    }

    public override void Draw(DrawContext ctx)
    {
        var rect = Node.Rect;
        var color = Color * StateTint;
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        if (FillMethod != FillMethod.None && fillAmount <= 0) return;
        if (FillMethod == FillMethod.Radial360 && fillAmount < 1)
        {
            ImageGeometry.DrawRadial(ctx, Sprite, rect, color, fillAmount, FillOrigin, FillClockwise);
            return;
        }
        if (Sprite == null)
        {
            DrawPlain(ctx, rect, color);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                DrawHorizontal(ctx, Sprite, rect, color);
                break;
            default:
                ctx.DrawTexture(Sprite.Texture, Sprite.Rect, rect, color);
                break;
        }
    }

    void DrawPlain(DrawContext ctx, RectangleF rect, Color color)
    {
        if (FillMethod == FillMethod.Horizontal)
            rect = HorizontalPart(rect, fillAmount, FillOrigin == FillOrigin.Right);
        if (CornerRadius > 0) ctx.FillRoundedRect(rect, CornerRadius, color);
        else ctx.FillRect(rect, color);
    }

    void DrawHorizontal(DrawContext ctx, Sprite sprite, RectangleF rect, Color color)
    {
        bool fromRight = FillOrigin == FillOrigin.Right;
        var dest = HorizontalPart(rect, fillAmount, fromRight);
        var src = sprite.Rect;
        float w = src.Width * fillAmount;
        var part = new RectangleF(fromRight ? src.Right - w : src.X, src.Y, w, src.Height);
        ctx.DrawTexture(sprite.Texture, part, dest, color);
    }

    static RectangleF HorizontalPart(RectangleF rect, float amount, bool fromRight)
    {
        float w = rect.Width * amount;
        return new RectangleF(fromRight ? rect.Right - w : rect.X, rect.Y, w, rect.Height);
    }
}
