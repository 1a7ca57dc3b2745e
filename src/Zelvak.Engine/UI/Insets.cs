using System.Drawing;

namespace Zelvak.Engine.UI;

/// <summary>Distances in from the four edges of a rectangle, in design units (margins, padding).</summary>
public readonly record struct Insets(float Left, float Right, float Bottom, float Top)
{
    public static readonly Insets None = default;

    /// <summary>The same distance on every side.</summary>
    public static Insets All(float value) => new(value, value, value, value);

    /// <summary><paramref name="horizontal"/> at the left and right, <paramref name="vertical"/> at the bottom and top.</summary>
    public static Insets Symmetric(float horizontal, float vertical) => new(horizontal, horizontal, vertical, vertical);

    public float Horizontal => Left + Right;
    public float Vertical => Bottom + Top;

    /// <summary>A rectangle (X/Y its bottom-left, y up) shrunk by these insets; never narrower or lower than 0.</summary>
    public RectangleF Shrink(RectangleF rect) =>
        new(rect.X + Left, rect.Y + Bottom, Math.Max(0, rect.Width - Horizontal), Math.Max(0, rect.Height - Vertical));
}
