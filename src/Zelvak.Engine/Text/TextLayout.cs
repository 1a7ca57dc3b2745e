using SkiaSharp;
using Topten.RichTextKit;

namespace Zelvak.Engine.Text;

/// <summary>Horizontal placement of text lines.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>Vertical placement of a text block inside its rectangle.</summary>
public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// One block of text shaped with HarfBuzz, ordered with the Unicode bidirectional algorithm
/// and wrapped into lines, all by RichTextKit. Positions are in text pixels, y down.
/// </summary>
public sealed class TextLayout
{
    static int matcherInstalled;

    readonly TextBlock block = new() { FontMapper = ResourceFontMapper.Instance };
    readonly List<int> lineStarts = [];
    bool dirty = true;

    string text = "";
    string font = FontLibrary.DefaultFont;
    float fontSize = 32;
    TextAlign align = TextAlign.Left;
    float wrapWidth;
    bool rightToLeft;
    float lineSpacing = 1f;
    SKColor textColor = SKColors.White;
    SKColor outlineColor = SKColors.Black;
    float outlineWidth;

    public TextLayout()
    {
        if (Interlocked.Exchange(ref matcherInstalled, 1) == 0)
            FontFallback.CharacterMatcher = new ShippedFontMatcher();
    }

    public string Text { get => text; set => Change(ref text, value ?? ""); }
    /// <summary>Font resource path, e.g. "Font/Mirza-Bold".</summary>
    public string Font { get => font; set => Change(ref font, value ?? FontLibrary.DefaultFont); }
    public float FontSize { get => fontSize; set => Change(ref fontSize, Math.Max(1f, value)); }
    public TextAlign Align { get => align; set => Change(ref align, value); }
    /// <summary>Lines wrap at word breaks within this width; 0 or less lays the text out unwrapped.</summary>
    public float WrapWidth { get => wrapWidth; set => Change(ref wrapWidth, value > 0 ? value : 0); }
    /// <summary>Paragraph direction right to left (mixed runs are still ordered by the bidi algorithm).</summary>
    public bool RightToLeft { get => rightToLeft; set => Change(ref rightToLeft, value); }
    /// <summary>Line height as a multiple of the font's own line height.</summary>
    public float LineSpacing { get => lineSpacing; set => Change(ref lineSpacing, value > 0 ? value : 1f); }

    /// <summary>Colour the glyphs are painted in (white, to be tinted when drawn, unless outlined).</summary>
    public SKColor TextColor { get => textColor; set => Change(ref textColor, value); }
    /// <summary>Colour of the outline around the glyphs.</summary>
    public SKColor OutlineColor { get => outlineColor; set => Change(ref outlineColor, value); }
    /// <summary>Width of the outline stroke around the glyphs in text pixels (half of it lies outside); 0 for none.</summary>
    public float OutlineWidth { get => outlineWidth; set => Change(ref outlineWidth, Math.Max(0, value)); }

    /// <summary>True when something changed since the last layout.</summary>
    public bool IsDirty => dirty;

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }

    /// <summary>Lays the text out when anything changed (or always, when forced).</summary>
    public void Layout(bool force = false)
    {
        if (!dirty && !force) return;
        dirty = false;
        block.Clear();
        block.MaxWidth = wrapWidth > 0 ? wrapWidth : null;
        block.Alignment = align switch
        {
            TextAlign.Center => TextAlignment.Center,
            TextAlign.Right => TextAlignment.Right,
            _ => TextAlignment.Left,
        };
        block.BaseDirection = rightToLeft ? TextDirection.RTL : TextDirection.LTR;
        if (text.Length > 0)
        {
            var style = new Style
            {
                FontFamily = font,
                FontSize = fontSize,
                LineHeight = lineSpacing,
                TextColor = textColor,
            };
            if (outlineWidth > 0)
            {
                style.HaloColor = outlineColor;
                style.HaloWidth = outlineWidth;
            }
            block.AddText(text, style);
        }
        lineStarts.Clear();
        var codePoints = block.CodePoints;
        foreach (var line in block.Lines)
            lineStarts.Add(codePoints.Utf32OffsetToUtf16Offset(line.Start));
        if (lineStarts.Count == 0) lineStarts.Add(0);
    }

    /// <summary>UTF-16 index into <see cref="Text"/> where each visual line starts, top to bottom.</summary>
    public IReadOnlyList<int> LineStarts { get { Layout(); return lineStarts; } }

    public int LineCount => LineStarts.Count;

    /// <summary>Width of the widest line (the wrap width does not pad it).</summary>
    public float MeasuredWidth { get { Layout(); return text.Length == 0 ? 0 : block.MeasuredWidth; } }

    /// <summary>Height of all lines.</summary>
    public float MeasuredHeight { get { Layout(); return text.Length == 0 ? 0 : block.MeasuredHeight; } }

    /// <summary>
    /// X of the caret in front of the character at a UTF-16 index (the end of the text for
    /// <see cref="Text"/>.Length), in the layout's box; for right-to-left runs that is the
    /// character's right edge.
    /// </summary>
    public float CaretX(int utf16Index)
    {
        Layout();
        if (text.Length == 0) return 0;
        utf16Index = Math.Clamp(utf16Index, 0, text.Length);
        var codePoint = block.CodePoints.Utf16OffsetToUtf32Offset(utf16Index);
        return block.GetCaretInfo(new CaretPosition(codePoint)).CaretXCoord;
    }

    /// <summary>Width the lines are aligned in: the wrap width, else the widest line.</summary>
    public float BoxWidth => wrapWidth > 0 ? wrapWidth : MeasuredWidth;

    /// <summary>
    /// Draws the text in <see cref="TextColor"/> (white unless set: tint it when drawing) into a
    /// straight-alpha RGBA bitmap. The bitmap covers the box (<see cref="BoxWidth"/> x
    /// <see cref="MeasuredHeight"/>) plus <paramref name="margin"/> pixels on every side (more with
    /// an outline), so glyph overhang is not cut off. Null for empty text.
    /// </summary>
    public TextBitmap? Rasterize(int margin = 4, float scale = 1f)
    {
        Layout();
        margin += (int)MathF.Ceiling(outlineWidth / 2);
        if (text.Length == 0) return null;
        int w = (int)MathF.Ceiling((BoxWidth + margin * 2) * scale);
        int h = (int)MathF.Ceiling((MeasuredHeight + margin * 2) * scale);
        if (w <= 0 || h <= 0) return null;
        var pixels = SkiaBitmap.Render(w, h, canvas =>
        {
            canvas.Scale(scale);
            block.Paint(canvas, new SKPoint(margin, margin), PaintOptions);
        });
        return new TextBitmap(w, h, pixels, margin * scale, scale);
    }

    static readonly TextPaintOptions PaintOptions = new()
    {
        Edging = SKFontEdging.Antialias,
        SubpixelPositioning = true,
        Hinting = SKFontHinting.Slight,
    };
}

/// <summary>Straight-alpha RGBA pixels of rendered text; <see cref="Margin"/> pixels surround the text box.</summary>
public sealed record TextBitmap(int Width, int Height, byte[] Rgba, float Margin, float Scale);
