using System.Drawing;
using System.Numerics;
using Zelvak.Engine.Text;

namespace Zelvak.Engine.UI;

/// <summary>
/// Shaped text in the node's rectangle. Laid out by <see cref="TextLayout"/> (HarfBuzz shaping,
/// bidirectional ordering, word wrap) and rendered into a texture that is made again only when
/// the text, font, size, wrap width, alignment or direction change; colour and alpha are applied
/// as a tint when drawing.
/// </summary>
public class Label : Component
{
    readonly TextLayout layout = new();
    Texture? texture;
    TextBitmap? bitmap;
    bool needsRender = true;

    public string Text
    {
        get => layout.Text;
        set { layout.Text = value ?? ""; Touch(); }
    }

    /// <summary>Font resource path, e.g. "Font/Mirza-Bold" (a missing font falls back to the default).</summary>
    public string Font
    {
        get => layout.Font;
        set { layout.Font = value; Touch(); }
    }

    public float FontSize
    {
        get => layout.FontSize;
        set { layout.FontSize = value; Touch(); }
    }

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0, 1));
    }

    public TextAlign Alignment
    {
        get => layout.Align;
        set { layout.Align = value; Touch(); }
    }

    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;

    /// <summary>Words wrap onto new lines within this width (design units); 0 keeps one line per paragraph.</summary>
    public float WrapWidth
    {
        get => layout.WrapWidth;
        set { layout.WrapWidth = value; Touch(); }
    }

    /// <summary>Lays the paragraph out right to left (Arabic); embedded numbers and Latin words stay left to right.</summary>
    public bool RightToLeft
    {
        get => layout.RightToLeft;
        set { layout.RightToLeft = value; Touch(); }
    }

    public float LineSpacing
    {
        get => layout.LineSpacing;
        set { layout.LineSpacing = value; Touch(); }
    }

    /// <summary>UTF-16 index into <see cref="Text"/> where each visual line starts after layout.</summary>
    public IReadOnlyList<int> LineStarts => layout.LineStarts;

    public int LineCount => layout.LineCount;

    /// <summary>Size the text needs: the widest line and the height of all lines.</summary>
    public Vector2 PreferredSize => new(layout.MeasuredWidth, layout.MeasuredHeight);

    /// <summary>The layout behind the label (caret positions for text fields).</summary>
    internal TextLayout Layout => layout;

    /// <summary>How many times the label rendered its texture (tests and benchmarks watch this).</summary>
    public int RenderCount { get; private set; }

    /// <summary>Lays the text out again now, so <see cref="LineStarts"/> reflect the current text.</summary>
    public void ForceRelayout()
    {
        layout.Layout(force: true);
        needsRender = true;
    }

    void Touch()
    {
        if (layout.IsDirty) needsRender = true;
    }

    /// <summary>The texture the label draws, rendered first when anything changed; null for empty text.</summary>
    public Texture? GetTexture()
    {
        if (needsRender || bitmap is { } b && b.Scale != PixelScale()) Render();
        return texture;
    }

    /// <summary>
    /// Text pixels per design unit: one, or more in a window that shows the canvas enlarged
    /// (in quarter steps, so resizing does not re-render every label on every frame).
    /// </summary>
    static float PixelScale() => Math.Clamp(MathF.Ceiling(Screen.Scale * 4) / 4, 1, 3);

    void Render()
    {
        needsRender = false;
        layout.Layout();
        bitmap = layout.Rasterize(scale: PixelScale());
        RenderCount++;
        if (bitmap == null) return;
        if (texture == null || texture.IsDisposed) texture = Texture.FromRgba(bitmap.Width, bitmap.Height, bitmap.Rgba);
        else texture.SetPixels(bitmap.Width, bitmap.Height, bitmap.Rgba);
    }

    /// <summary>Where the text box (without the bitmap margin) lies in the node's local space.</summary>
    public RectangleF TextBox()
    {
        var rect = Node.Rect;
        float w = layout.BoxWidth, h = layout.MeasuredHeight;
        float x = Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - w,
            _ => rect.X + (rect.Width - w) / 2,
        };
        // y up: rect.Y is the bottom edge.
        float y = VerticalAlignment switch
        {
            VerticalAlign.Top => rect.Y + rect.Height - h,
            VerticalAlign.Bottom => rect.Y,
            _ => rect.Y + (rect.Height - h) / 2,
        };
        return new RectangleF(x, y, w, h);
    }

    public override void Draw(DrawContext ctx)
    {
        if (Color.A <= 0 || layout.Text.Length == 0) return;
        var tex = GetTexture();
        if (tex == null || bitmap == null) return;
        var box = TextBox();
        float m = bitmap.Margin / bitmap.Scale;
        var dest = new RectangleF(box.X - m, box.Y - m, bitmap.Width / bitmap.Scale, bitmap.Height / bitmap.Scale);
        ctx.DrawTexture(tex, new RectangleF(0, 0, tex.Width, tex.Height), dest, Color);
    }

    public override void OnDestroy()
    {
        texture?.Dispose();
        texture = null;
    }
}
