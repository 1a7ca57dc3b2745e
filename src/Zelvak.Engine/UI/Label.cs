using System.Drawing;
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine.Text;

namespace Zelvak.Engine.UI;

/// <summary>
/// Shaped text in the node's rectangle. Laid out by <see cref="TextLayout"/> (HarfBuzz shaping,
/// bidirectional ordering, word wrap) and rendered into a texture that is made again only when
/// the text, font, size, wrap width, alignment or direction change; colour and alpha are applied
/// as a tint when drawing (an outlined label paints its colours into the texture instead).
/// The text sits inside the node's rectangle less <see cref="Padding"/>; with
/// <see cref="BestFit"/> the font shrinks, down to <see cref="MinFontSize"/>, until the text
/// fits that box without breaking a word. Text in a font marked upper-case only
/// (<see cref="FontLibrary.SetUpperCaseOnly"/>) is shown in upper case (invariant culture;
/// scripts without case are unchanged), unless <see cref="UpperCase"/> says otherwise.
/// </summary>
public class Label : Component
{
    readonly TextLayout layout = new();
    Texture? texture;
    TextBitmap? bitmap;
    bool needsRender = true;

    string text = "";
    string shown = "";
    (string? Text, string? Font, int Version, bool? Override) shownFrom;
    bool? upperCase;
    float fontSize = 32;
    float wrapWidth;
    bool wrapToBox;
    bool bestFit;
    float minFontSize;
    Insets padding;
    Color color = Color.White;
    Color outlineColor = Color.Black;
    float outlineWidth;
    FitKey? fittedFor;

    /// <summary>The text as given (what is shown may be upper-cased, see <see cref="ShownText"/>).</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The text as laid out: <see cref="Text"/>, upper-cased when the font or <see cref="UpperCase"/> asks for it.</summary>
    public string ShownText { get { Prepare(); return shown; } }

    /// <summary>Font resource path, e.g. "Font/Mirza-Bold" (a missing font falls back to the default).</summary>
    public string Font
    {
        get => layout.Font;
        set => layout.Font = value;
    }

    /// <summary>The font size asked for (with <see cref="BestFit"/> the largest size used).</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(1f, value);
    }

    /// <summary>The font size the text is laid out in now.</summary>
    public float AppliedFontSize { get { Prepare(); return layout.FontSize; } }

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the box inside the padding.</summary>
    public bool BestFit
    {
        get => bestFit;
        set => bestFit = value;
    }

    /// <summary>The smallest size <see cref="BestFit"/> goes down to (0: a third of <see cref="FontSize"/>).</summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => minFontSize = Math.Max(0, value);
    }

    /// <summary>Room kept free between the node's edges and the text.</summary>
    public Insets Padding
    {
        get => padding;
        set => padding = value;
    }

    /// <summary>
    /// Null (the default): upper case when the font is marked upper-case only; true or false
    /// decides for this label.
    /// </summary>
    public bool? UpperCase
    {
        get => upperCase;
        set => upperCase = value;
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            if (outlineWidth > 0) layout.TextColor = Opaque(value);
        }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0, 1));
    }

    /// <summary>Width of an outline around the glyphs in design units (half of it outside them); 0 for none.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set
        {
            outlineWidth = Math.Max(0, value);
            layout.OutlineWidth = outlineWidth;
            layout.TextColor = outlineWidth > 0 ? Opaque(color) : SKColors.White;
            layout.OutlineColor = Opaque(outlineColor);
        }
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set
        {
            outlineColor = value;
            layout.OutlineColor = Opaque(value);
        }
    }

    static SKColor Opaque(Color c) => new(c.R8, c.G8, c.B8, 255);

    public TextAlign Alignment
    {
        get => layout.Align;
        set => layout.Align = value;
    }

    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;

    /// <summary>Words wrap onto new lines within this width (design units); 0 keeps one line per paragraph.</summary>
    public float WrapWidth
    {
        get => wrapToBox ? BoxSize().X : wrapWidth;
        set => wrapWidth = value > 0 ? value : 0;
    }

    /// <summary>Wrap at the width of the box inside the padding (and follow it when the node is resized).</summary>
    public bool WrapToBox
    {
        get => wrapToBox;
        set => wrapToBox = value;
    }

    /// <summary>Lays the paragraph out right to left (Arabic); embedded numbers and Latin words stay left to right.</summary>
    public bool RightToLeft
    {
        get => layout.RightToLeft;
        set => layout.RightToLeft = value;
    }

    public float LineSpacing
    {
        get => layout.LineSpacing;
        set => layout.LineSpacing = value;
    }

    /// <summary>UTF-16 index into <see cref="Text"/> where each visual line starts after layout.</summary>
    public IReadOnlyList<int> LineStarts { get { Prepare(); return layout.LineStarts; } }

    public int LineCount => LineStarts.Count;

    /// <summary>Size the text needs: the widest line and the height of all lines (without the padding).</summary>
    public Vector2 PreferredSize { get { Prepare(); return new(layout.MeasuredWidth, layout.MeasuredHeight); } }

    /// <summary>True when the text fits the box inside the padding at the size it is laid out in, no word broken.</summary>
    public bool Fits { get { Prepare(); return FitsBox(BoxSize()); } }

    /// <summary>The layout behind the label (caret positions for text fields).</summary>
    internal TextLayout Layout { get { Prepare(); return layout; } }

    /// <summary>How many times the label rendered its texture (tests and benchmarks watch this).</summary>
    public int RenderCount { get; private set; }

    /// <summary>Lays the text out again now, so <see cref="LineStarts"/> reflect the current text.</summary>
    public void ForceRelayout()
    {
        fittedFor = null;
        Prepare();
        layout.Layout(force: true);
        needsRender = true;
    }

    Vector2 BoxSize()
    {
        if (!HasNode) return Vector2.Zero;
        var size = Node.Size;
        return new Vector2(Math.Max(0, size.X - padding.Horizontal), Math.Max(0, size.Y - padding.Vertical));
    }

    bool HasNode => !IsDestroyed && IsAttached;

    /// <summary>Brings the layout up to date with the settings (shown text, wrap width, fitted size).</summary>
    void Prepare()
    {
        int version = FontLibrary.UpperCaseVersion;
        if (!ReferenceEquals(shownFrom.Text, text) || !ReferenceEquals(shownFrom.Font, layout.Font)
            || shownFrom.Version != version || shownFrom.Override != upperCase)
        {
            bool upper = upperCase ?? FontLibrary.IsUpperCaseOnly(layout.Font);
            shown = upper ? text.ToUpperInvariant() : text;
            shownFrom = (text, layout.Font, version, upperCase);
        }
        layout.Text = shown;
        var box = BoxSize();
        layout.WrapWidth = wrapToBox ? box.X : wrapWidth;
        // Fitting lays the text out to measure it, which clears the layout's change mark: note a
        // change first, so a new text or font is rendered even when the fitting has measured it.
        if (layout.IsDirty) needsRender = true;
        if (!bestFit || box.X <= 0)
        {
            layout.FontSize = fontSize;
        }
        else
        {
            var key = new FitKey(shown, layout.Font, fontSize, minFontSize, layout.WrapWidth, box, layout.LineSpacing, layout.RightToLeft);
            if (fittedFor != key)
            {
                // Fitting lays the text out to measure it, which leaves the layout clean: the picture is stale all the same.
                Fit(box);
                fittedFor = key;
                needsRender = true;
            }
        }
        if (layout.IsDirty) needsRender = true;
    }

    readonly record struct FitKey(string Text, string Font, float Size, float Min, float Wrap, Vector2 Box, float Spacing, bool Rtl);

    /// <summary>The largest size from <see cref="FontSize"/> down to the floor at which the text fits; the floor when none does.</summary>
    void Fit(Vector2 box)
    {
        float max = fontSize;
        float min = Math.Min(max, minFontSize > 0 ? minFontSize : max / 3);
        layout.FontSize = max;
        if (FitsBox(box)) return;
        float lo = min, hi = max;
        for (int i = 0; i < 8 && hi - lo > 0.25f; i++)
        {
            float mid = (lo + hi) / 2;
            layout.FontSize = mid;
            if (FitsBox(box)) lo = mid;
            else hi = mid;
        }
        layout.FontSize = MathF.Floor(lo * 4) / 4;
    }

    bool FitsBox(Vector2 box)
    {
        if (shown.Length == 0) return true;
        if (layout.MeasuredWidth > box.X + 0.5f) return false;
        if (box.Y > 0 && layout.MeasuredHeight > box.Y + 0.5f) return false;
        // A line that starts inside a word means the word did not fit the width.
        var starts = layout.LineStarts;
        for (int i = 1; i < starts.Count; i++)
        {
            int s = starts[i];
            if (s <= 0 || s >= shown.Length) continue;
            char before = shown[s - 1];
            if (!char.IsWhiteSpace(before) && before != '-' && before != '\u00AD' && !char.IsWhiteSpace(shown[s]))
                return false;
        }
        return true;
    }

    /// <summary>The texture the label draws, rendered first when anything changed; null for empty text.</summary>
    public Texture? GetTexture()
    {
        Prepare();
        if (needsRender || bitmap is { } b && b.Scale != Screen.ArtScale) Render();
        return texture;
    }

    void Render()
    {
        needsRender = false;
        layout.Layout();
        bitmap = layout.Rasterize(scale: Screen.ArtScale);
        RenderCount++;
        if (bitmap == null) return;
        if (texture == null || texture.IsDisposed) texture = Texture.FromRgba(bitmap.Width, bitmap.Height, bitmap.Rgba);
        else texture.SetPixels(bitmap.Width, bitmap.Height, bitmap.Rgba);
    }

    /// <summary>Where the text box (without the bitmap margin) lies in the node's local space.</summary>
    public RectangleF TextBox()
    {
        Prepare();
        var rect = padding.Shrink(Node.Rect);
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
        if (color.A <= 0 || text.Length == 0) return;
        var tex = GetTexture();
        if (tex == null || bitmap == null) return;
        var box = TextBox();
        float m = bitmap.Margin / bitmap.Scale;
        var dest = new RectangleF(box.X - m, box.Y - m, bitmap.Width / bitmap.Scale, bitmap.Height / bitmap.Scale);
        var tint = outlineWidth > 0 ? Color.White.WithAlpha(color.A) : color;
        ctx.DrawTexture(tex, new RectangleF(0, 0, tex.Width, tex.Height), dest, tint);
    }

    public override void OnDestroy()
    {
        texture?.Dispose();
        texture = null;
    }
}
