using Zelvak.Engine;

namespace Zelvak.Foundation.Lists;

/// <summary>
/// A recycling list over rows that already stand in the screen's template: the first named
/// <see cref="itemName"/>, the others <see cref="itemName"/> + " (1)", " (2)" and so on. Read from top
/// to bottom; the rows are never made or destroyed here.
/// </summary>
public sealed class SimpleScrollView : RecyclingList
{
    public string itemName = "Item";

    protected override bool MeasureRow()
    {
        var first = scrollContent?.Find(itemName)?.GetComponent<BaseScrollItem>();
        if (first == null)
            return false;
        first.Initialise();
        itemHeight = first.GetHeight();
        itemWidth = first.GetWidth();
        return true;
    }

    public void SetData(List<BaseScrollData>? data)
    {
        SetUp();
        scrollData = data;
        activeScrollItems.Clear();
        if (scrollContent == null)
        {
            Log.Error("list " + Node.GetPath() + " has no content");
            return;
        }
        int rows = scrollContent.ChildCount;
        int count = data?.Count ?? 0;
        SetContentHeight(Math.Max(count * itemHeight, ViewHeight));
        ContentY = 0;
        foreach (var child in scrollContent.Children)
            child.SetActive(false);
        firstDataIndex = 0;
        lastDataIndex = rows - 1;
        for (int i = 0; i < count; i++)
        {
            var record = data![i];
            record.SetScrollPoint(FromTopLeft(itemWidth * 0.5f, -itemHeight * 0.5f - i * itemHeight));
            if (i >= rows)
                continue;
            var rowName = i == 0 ? itemName : itemName + " (" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            var row = scrollContent.Find(rowName)?.GetComponent<BaseScrollItem>();
            if (row == null)
            {
                Log.Error("list " + Node.GetPath() + " has no row named '" + rowName + "'");
                continue;
            }
            row.Initialise();
            row.Node.LocalPosition = record.GetScrollPoint();
            activeScrollItems.Add(row);
            row.Node.SetActive(true);
            row.SetInfo(record);
        }
        lastContentCheckPosY = ContentY;
    }

    public List<BaseScrollItem> GetScrollItems() => activeScrollItems;

    /// <summary>1 when the record lies below the window, -1 when it has a row, 0 when it lies above.</summary>
    public int GetMyCardPos(int cardIndex)
    {
        if (cardIndex > lastDataIndex)
            return 1;
        if (firstDataIndex <= cardIndex && cardIndex <= lastDataIndex)
            return -1;
        return 0;
    }

    public override void LateUpdate() => FollowTopDown();
}
