using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>
/// Places the node's active children in rows of equal cells, left to right and top to bottom,
/// starting at the top-left of the node's rectangle (after the padding). The number of
/// columns is fixed, or as many as fit the width when <see cref="Columns"/> is 0. Children
/// are placed every frame after updates, so added or re-activated children fall into place.
/// </summary>
public class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    /// <summary>Fixed column count; 0 fits as many columns as the width allows.</summary>
    public int Columns { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }
    /// <summary>Centre the rows horizontally in the rectangle instead of starting at the left.</summary>
    public bool CenterRows { get; set; }
    /// <summary>Also set each child's size to the cell size.</summary>
    public bool ResizeChildren { get; set; }

    /// <summary>Columns used by the last layout.</summary>
    public int ColumnCount { get; private set; }

    /// <summary>Height the placed children need, padding included (give it to a scroll view's content).</summary>
    public float PreferredHeight { get; private set; }

    public override void LateUpdate() => Relayout();

    /// <summary>Places the children now.</summary>
    public void Relayout()
    {
        var node = Node;
        var rect = node.Rect;
        int columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)((rect.Width - PaddingLeft + Spacing.X) / Math.Max(1, CellSize.X + Spacing.X)));
        ColumnCount = columns;
        int count = 0;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) count++;
        int rows = (count + columns - 1) / columns;
        PreferredHeight = PaddingTop + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;

        float rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        float left = CenterRows ? rect.X + (rect.Width - rowWidth) / 2 : rect.X + PaddingLeft;
        float top = rect.Y + rect.Height - PaddingTop;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            int col = index % columns, row = index / columns;
            index++;
            if (ResizeChildren) child.Size = CellSize;
            // Cell centre, then the child's pivot placed so its rectangle is centred on it.
            var centre = new Vector2(left + col * (CellSize.X + Spacing.X) + CellSize.X / 2,
                                     top - row * (CellSize.Y + Spacing.Y) - CellSize.Y / 2);
            var size = child.Size * child.LocalScale;
            var pos = centre + new Vector2((child.Pivot.X - 0.5f) * size.X, (child.Pivot.Y - 0.5f) * size.Y);
            if (child.LocalPosition != pos) child.LocalPosition = pos;
        }
    }
}
