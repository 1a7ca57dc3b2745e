using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;

namespace Zelvak.Foundation.Lists;

/// <summary>
/// What the two recycling lists share: a window of row views over a list of records, moved row by
/// row as the content scrolls. The content's local y is read as the scroll distance from its top
/// (0 shows the top; a view scrolled down has a greater y). Record positions are laid out from the
/// content's top-left corner and stored relative to the content's pivot.
/// </summary>
public abstract class RecyclingList : Component
{
    public Node? scrollContent;
    /// <summary>The scroll view on the same node, taken at set-up.</summary>
    public ScrollView? scrollRect;
    /// <summary>The view's own node: its height is the visible height.</summary>
    public Node? rectTransform;
    public List<BaseScrollData>? scrollData;
    /// <summary>The rows in use, in list order.</summary>
    public List<BaseScrollItem> activeScrollItems = [];
    public float lastContentCheckPosY;
    public float itemHeight;
    public float itemWidth;
    public int firstDataIndex;
    public int lastDataIndex;
    bool measured;

    /// <summary>Set-up: takes the view's parts and measures a row (again later, if no row could be measured yet).</summary>
    public override void Awake() => SetUp();

    protected void SetUp()
    {
        if (measured)
            return;
        TakeViewParts();
        measured = MeasureRow();
    }

    /// <summary>Sets <see cref="itemHeight"/> and <see cref="itemWidth"/> from a row; false when there is none yet.</summary>
    protected abstract bool MeasureRow();

    void TakeViewParts()
    {
        rectTransform = Node;
        scrollRect = Node.GetComponent<ScrollView>();
        if (scrollRect != null)
        {
            if (scrollContent == null)
                scrollContent = scrollRect.Content;
            else if (!ReferenceEquals(scrollRect.Content, scrollContent))
                scrollRect.Content = scrollContent;
        }
    }

    protected float ViewHeight => rectTransform?.Size.Y ?? Node.Size.Y;

    /// <summary>The content's scroll distance from its top.</summary>
    protected float ContentY
    {
        get
        {
            if (scrollRect != null)
                return scrollRect.ContentPosition;
            return scrollContent?.LocalPosition.Y ?? 0;
        }
        set
        {
            if (scrollRect != null)
                scrollRect.ContentPosition = value;
            else if (scrollContent != null)
                scrollContent.LocalPosition = new Vector2(0, value);
        }
    }

    protected void SetContentHeight(float height)
    {
        if (scrollContent == null)
            return;
        if (scrollRect != null && ReferenceEquals(scrollRect.Content, scrollContent))
            scrollRect.ContentHeight = height;
        else
            scrollContent.Size = new Vector2(scrollContent.Size.X, height);
    }

    /// <summary>A position given from the content's top-left corner, relative to the content's pivot.</summary>
    protected Vector2 FromTopLeft(float x, float y)
    {
        if (scrollContent == null)
            return new Vector2(x, y);
        var size = scrollContent.Size;
        var pivot = scrollContent.Pivot;
        return new Vector2(x - pivot.X * size.X, y + (1 - pivot.Y) * size.Y);
    }

    /// <summary>The scroll distance this frame, or null when the list is idle or has moved less than a row.</summary>
    protected float? MovedRows()
    {
        if (scrollContent == null || activeScrollItems.Count == 0 || scrollData == null || scrollData.Count == 0 || itemHeight <= 0)
            return null;
        float y = Math.Max(ContentY, 0);
        if (Math.Abs(y - lastContentCheckPosY) < itemHeight)
            return null;
        return y;
    }

    /// <summary>The first record index a top-down window should show at scroll distance y.</summary>
    protected int WantedFirstIndex(float y)
    {
        int rows = activeScrollItems.Count, count = scrollData!.Count;
        int c = (int)(y / itemHeight) - 1;
        return rows + c < count ? Math.Max(c, 0) : count - rows;
    }

    /// <summary>The per-frame step of a list read from the top: moves the window to follow the content.</summary>
    protected void FollowTopDown()
    {
        if (MovedRows() is not { } y)
            return;
        int first = WantedFirstIndex(y);
        if (y > lastContentCheckPosY)
            RecycleForward(first - firstDataIndex);
        else
            RecycleBackward(firstDataIndex - first);
        lastContentCheckPosY = y;
    }

    /// <summary>Moves up to k rows from the front of the window to records after its end.</summary>
    protected void RecycleForward(int k)
    {
        var data = scrollData!;
        for (int i = 0; i < k; i++)
        {
            if (lastDataIndex >= data.Count - 1 || activeScrollItems.Count == 0)
                return;
            var record = data[lastDataIndex + 1];
            var row = activeScrollItems[0];
            row.Node.LocalPosition = record.GetScrollPoint();
            row.SetInfo(record);
            firstDataIndex++;
            lastDataIndex++;
            activeScrollItems.RemoveAt(0);
            activeScrollItems.Add(row);
        }
    }

    /// <summary>Moves up to k rows from the back of the window to records before its start.</summary>
    protected void RecycleBackward(int k)
    {
        var data = scrollData!;
        for (int i = 0; i < k; i++)
        {
            if (firstDataIndex <= 0 || activeScrollItems.Count == 0)
                return;
            var record = data[firstDataIndex - 1];
            var row = activeScrollItems[^1];
            row.Node.LocalPosition = record.GetScrollPoint();
            row.SetInfo(record);
            firstDataIndex--;
            lastDataIndex--;
            activeScrollItems.RemoveAt(activeScrollItems.Count - 1);
            activeScrollItems.Insert(0, row);
        }
    }
}
