using System.Drawing;
using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>Where a node is held along x inside its parent's rectangle.</summary>
public enum AnchorX { Left, Center, Right, Stretch }

/// <summary>Where a node is held along y inside its parent's rectangle.</summary>
public enum AnchorY { Bottom, Middle, Top, Stretch }

/// <summary>
/// Keeps its node at an edge or the centre of its parent's rectangle, or stretched across it.
/// <see cref="Offset"/> points inward from a named edge (x from the left or right edge toward the
/// middle, y from the bottom or top edge toward the middle); from a centre it follows the axes
/// (x to the right, y up). On a stretched axis the node's size follows the parent's, less the
/// <see cref="Margins"/>. The node's own pivot is honoured and its scale and rotation are not
/// (a pulse or a press does not move it). The place is worked out again when the parent's size or
/// pivot, the node's own size or pivot, or a setting changes, so tweens that move the node in
/// between are left alone. A node without a parent is held inside the design canvas.
/// </summary>
public sealed class Anchor : Component
{
    AnchorX x = AnchorX.Center;
    AnchorY y = AnchorY.Middle;
    Vector2 offset;
    Insets margins;
    (Vector2 ParentSize, Vector2 ParentPivot, Vector2 Size, Vector2 Pivot)? applied;

    public AnchorX X { get => x; set { x = value; applied = null; } }
    public AnchorY Y { get => y; set { y = value; applied = null; } }
    public Vector2 Offset { get => offset; set { offset = value; applied = null; } }
    /// <summary>Gaps to the parent's edges on a stretched axis.</summary>
    public Insets Margins { get => margins; set { margins = value; applied = null; } }

    /// <summary>Sets every setting at once and places the node now.</summary>
    public void Set(AnchorX anchorX, AnchorY anchorY, Vector2 inwardOffset, Insets stretchMargins = default)
    {
        x = anchorX;
        y = anchorY;
        offset = inwardOffset;
        margins = stretchMargins;
        Apply();
    }

    public override void Awake() => Apply();

    public override void LateUpdate()
    {
        var parent = Node.Parent;
        var now = (parent?.Size ?? CanvasSize, parent?.Pivot ?? Half, Node.Size, Node.Pivot);
        if (applied != now)
            Apply();
    }

    static readonly Vector2 CanvasSize = new(Screen.DesignWidth, Screen.DesignHeight);
    static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Places (and on stretched axes sizes) the node now.</summary>
    public void Apply()
    {
        var node = Node;
        var parent = node.Parent;
        var area = parent?.Rect ?? new RectangleF(-CanvasSize.X / 2, -CanvasSize.Y / 2, CanvasSize.X, CanvasSize.Y);
        var (posX, width) = Place1D(x switch
        {
            AnchorX.Left => Side.Low,
            AnchorX.Right => Side.High,
            AnchorX.Stretch => Side.Stretch,
            _ => Side.Centre,
        }, area.X, area.Width, node.Size.X, node.Pivot.X, offset.X, margins.Left, margins.Right);
        var (posY, height) = Place1D(y switch
        {
            AnchorY.Bottom => Side.Low,
            AnchorY.Top => Side.High,
            AnchorY.Stretch => Side.Stretch,
            _ => Side.Centre,
        }, area.Y, area.Height, node.Size.Y, node.Pivot.Y, offset.Y, margins.Bottom, margins.Top);
        var size = new Vector2(width, height);
        if (node.Size != size)
            node.Size = size;
        var pos = new Vector2(posX, posY);
        if (node.LocalPosition != pos)
            node.LocalPosition = pos;
        applied = (parent?.Size ?? CanvasSize, parent?.Pivot ?? Half, node.Size, node.Pivot);
    }

    enum Side { Low, Centre, High, Stretch }

    /// <summary>One axis: the pivot's position and the size, from the area's start and length.</summary>
    static (float Position, float Size) Place1D(Side side, float start, float length, float size, float pivot,
        float offset, float marginLow, float marginHigh)
    {
        switch (side)
        {
            case Side.Low:
                return (start + offset + pivot * size, size);
            case Side.High:
                return (start + length - offset - (1 - pivot) * size, size);
            case Side.Stretch:
                float s = Math.Max(0, length - marginLow - marginHigh);
                return (start + marginLow + pivot * s, s);
            default:
                return (start + length / 2 + offset + (pivot - 0.5f) * size, size);
        }
    }
}
