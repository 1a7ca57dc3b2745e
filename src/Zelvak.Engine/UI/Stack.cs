using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>The direction a <see cref="Stack"/> lines its children up in.</summary>
public enum StackAxis
{
    /// <summary>Left to right.</summary>
    Row,
    /// <summary>Top to bottom.</summary>
    Column,
}

/// <summary>Where children sit along an axis of a <see cref="Stack"/>: at its start (left or top), centre or end.</summary>
public enum StackAlign { Start, Center, End, Stretch }

/// <summary>
/// Lines up its node's active children one after another, in sibling order: a row left to right,
/// a column top to bottom, <see cref="Spacing"/> apart inside the <see cref="Padding"/>. Across the
/// line each child sits at the start, centre or end, or is stretched to the inner width (a
/// column) or height (a row). Along the line the group sits at the start, centre or end
/// (<see cref="Justify"/>). With <see cref="FitContent"/> the node takes the length its children
/// need along the line. Children that carry an <see cref="Anchor"/> are left to it (a badge
/// pinned to a corner of the row). Children's sizes are used as they are, without their scale.
/// Placed every frame after updates, so children that appear, hide or grow fall into place.
/// </summary>
public sealed class Stack : Component
{
    public StackAxis Axis { get; set; } = StackAxis.Column;
    public float Spacing { get; set; }
    public Insets Padding { get; set; }
    /// <summary>Where each child sits across the line.</summary>
    public StackAlign Align { get; set; } = StackAlign.Center;
    /// <summary>Where the whole group sits along the line (Stretch counts as Start).</summary>
    public StackAlign Justify { get; set; } = StackAlign.Start;
    /// <summary>The node's length along the line becomes what its children and padding need.</summary>
    public bool FitContent { get; set; }

    /// <summary>Length along the line that the placed children and the padding need.</summary>
    public float ContentLength { get; private set; }

    public override void Awake() => Relayout();

    public override void LateUpdate() => Relayout();

    /// <summary>Places the children now.</summary>
    public void Relayout()
    {
        var node = Node;
        bool row = Axis == StackAxis.Row;
        var children = node.Children;
        float total = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Stacked(child)) continue;
            total += row ? child.Size.X : child.Size.Y;
            count++;
        }
        total += Math.Max(0, count - 1) * Spacing;
        var pad = Padding;
        ContentLength = total + (row ? pad.Horizontal : pad.Vertical);

        if (FitContent)
        {
            var fitted = row ? node.Size with { X = ContentLength } : node.Size with { Y = ContentLength };
            if (node.Size != fitted)
            {
                node.Size = fitted;
                node.GetComponent<Anchor>()?.Apply();
            }
        }

        var inner = pad.Shrink(node.Rect);
        // Along the line: x grows to the right in a row; in a column the cursor walks down from the top.
        float free = (row ? inner.Width : inner.Height) - total;
        float lead = Justify switch
        {
            StackAlign.Center => free / 2,
            StackAlign.End => free,
            _ => 0,
        };
        float cursor = row ? inner.X + lead : inner.Y + inner.Height - lead;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!Stacked(child)) continue;
            var size = child.Size;
            if (Align == StackAlign.Stretch)
            {
                size = row ? size with { Y = inner.Height } : size with { X = inner.Width };
                if (child.Size != size) child.Size = size;
            }
            var pivot = child.Pivot;
            Vector2 pos;
            if (row)
            {
                float x = cursor + pivot.X * size.X;
                float y = Across(inner.Y, inner.Height, size.Y, pivot.Y);
                pos = new Vector2(x, y);
                cursor += size.X + Spacing;
            }
            else
            {
                float y = cursor - (1 - pivot.Y) * size.Y;
                float x = Across(inner.X, inner.Width, size.X, pivot.X);
                pos = new Vector2(x, y);
                cursor -= size.Y + Spacing;
            }
            if (child.LocalPosition != pos) child.LocalPosition = pos;
        }
    }

    static bool Stacked(Node child) => child.ActiveSelf && !child.IsDestroyed && child.GetComponent<Anchor>() == null;

    // Across the line, Start is the left of a column and the top of a row.
    float Across(float start, float length, float size, float pivot)
    {
        bool row = Axis == StackAxis.Row;
        return Align switch
        {
            StackAlign.Start when row => start + length - (1 - pivot) * size,
            StackAlign.Start => start + pivot * size,
            StackAlign.End when row => start + pivot * size,
            StackAlign.End => start + length - (1 - pivot) * size,
            StackAlign.Stretch => start + pivot * size,
            _ => start + length / 2 + (pivot - 0.5f) * size,
        };
    }
}
