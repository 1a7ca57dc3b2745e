using System.Numerics;
using Zelvak.Engine;

namespace Zelvak.Foundation.Lists;

/// <summary>
/// A recycling list whose rows are pooled copies of a row template (<see cref="SimplePool"/>): as many
/// as fit (a part row counted whole) plus EXTRA_SAFE_ITEM more. Laid out from the bottom up by default (record 0 at the
/// bottom, opened scrolled to the bottom), or from the top down.
/// </summary>
public sealed class DynamicScrollView : RecyclingList
{
    public const int EXTRA_SAFE_ITEM = 4;

    /// <summary>Resource path of the row template.</summary>
    public string scrollItemPrefab = "";
    public bool bottomToTop = true;

    protected override bool MeasureRow()
    {
        if (string.IsNullOrEmpty(scrollItemPrefab))
            return false;
        // One copy only to measure a row; it is not shown.
        var probe = Templates.Instantiate(scrollItemPrefab, null);
        var row = probe?.GetComponent<BaseScrollItem>();
        if (row != null)
        {
            row.Initialise();
            itemHeight = row.GetHeight();
            itemWidth = row.GetWidth();
        }
        else if (probe != null)
        {
            Log.Error("row template " + scrollItemPrefab + " has no row component");
        }
        Node.DestroyImmediate(probe);
        return row != null;
    }

    /// <summary>Returns every row in use to the pool.</summary>
    public void ResetItems()
    {
        var pool = SimplePool.Instance;
        foreach (var row in activeScrollItems)
        {
            if (pool != null)
                pool.Despawn(row.Node);
            else
                Node.Destroy(row.Node);
        }
        activeScrollItems.Clear();
    }

    public void SetData(List<BaseScrollData>? data)
    {
        SetUp();
        ResetItems();
        scrollData = data;
        if (scrollContent == null || itemHeight <= 0)
        {
            Log.Error("list " + Node.GetPath() + " has no content or no measurable row");
            return;
        }
        int count = data?.Count ?? 0;
        float viewHeight = ViewHeight;
        // Rows that fit, a part row counted whole: with a truncated count a bottom-to-top window
        // came up one row short at the bottom edge of a view that is not a whole number of rows high.
        int fit = (int)MathF.Ceiling(viewHeight / itemHeight);
        float total = count * itemHeight;
        SetContentHeight(Math.Max(total, viewHeight));

        Vector2 start;
        if (bottomToTop && viewHeight > total)
        {
            ContentY = 0;
            start = new Vector2(itemWidth * 0.5f, itemHeight * 0.5f - viewHeight);
        }
        else if (bottomToTop)
        {
            ContentY = total - viewHeight;
            start = new Vector2(itemWidth * 0.5f, itemHeight * 0.5f - total);
        }
        else
        {
            ContentY = 0;
            start = new Vector2(itemWidth * 0.5f, -itemHeight * 0.5f);
        }

        firstDataIndex = 0;
        lastDataIndex = fit + 3;
        var pool = SimplePool.Instance;
        for (int i = 0; i < count; i++)
        {
            var record = data![i];
            float step = i * itemHeight;
            var place = bottomToTop ? start + new Vector2(0, step) : start - new Vector2(0, step);
            record.SetScrollPoint(FromTopLeft(place.X, place.Y));
            if (i >= fit + EXTRA_SAFE_ITEM || pool == null)
                continue;
            var copy = pool.Spawn(scrollItemPrefab, Vector2.Zero, 0);
            var row = copy?.GetComponent<BaseScrollItem>();
            if (row == null)
                continue;
            row.Initialise();
            copy!.SetParent(scrollContent);
            copy.LocalPosition = record.GetScrollPoint();
            activeScrollItems.Add(row);
            row.SetInfo(record);
        }
        lastContentCheckPosY = ContentY;
    }

    public override void LateUpdate()
    {
        if (!bottomToTop)
        {
            FollowTopDown();
            return;
        }
        if (MovedRows() is not { } y)
            return;
        int rows = activeScrollItems.Count, count = scrollData!.Count;
        int c = (int)(y / itemHeight);
        int last = count - c + 1;
        if (last < rows)
            last = rows - 1;
        else if (last >= count)
            last = count - 1;
        if (y > lastContentCheckPosY)
            RecycleBackward(lastDataIndex - last);
        else
            RecycleForward(last - lastDataIndex);
        lastContentCheckPosY = y;
    }
}
