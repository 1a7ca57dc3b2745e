/*
 * Checks that scrolling lists show the right records with a small set of reused rows, and that the
 * pool behind the dynamic list hands out and takes back its copies. Tests build a list under
 * ui_layer through Simple or Dynamic, call SetData with numbered records, then move
 * ContentPosition and run a frame before looking at the rows. AssertCovers compares the active
 * rows with the scroll points of the records, and ScrollThrough repeats that check after each
 * small move. The expected indexes and positions follow from rows 50 high.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Lists;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Dialogs;

public sealed class ProbeData(int index) : BaseScrollData
{
    public int Index { get; } = index;
}

/// <summary>A row 50 high and 300 wide that remembers the record it shows.</summary>
public sealed class ProbeRow : BaseScrollItem
{
    /// <summary>
    /// Static, so one number counts the SetInfo calls of all rows together, which shows whether a
    /// scroll recycled anything. It outlives a test, so the ScrollListTests constructor sets it
    /// back to 0.
    /// </summary>
    public static int SetInfos;
    public int Initialised;
    public ProbeData? Shown;

    public override float GetHeight() => 50;
    public override float GetWidth() => 300;
    /// <summary>
    /// Keeps the reference itself, so AssertCovers can match a row to its record by identity.
    /// </summary>
    public override void SetInfo(BaseScrollData data)
    {
        Shown = (ProbeData)data;
        SetInfos++;
    }
    public override void Initialise() => Initialised++;
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because they share
/// statics such as Templates, Node.FindByPath and SimplePool.Instance.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ScrollListTests : IDisposable
{
    const string RowTemplate = "Prefabs/Lists/ProbeRow";
    const float RowHeight = 50;
    readonly TestWorld env = TestWorld.Dialogs();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each of them. The env field
    /// is initialised first, so the template is registered with the test world in place.
    /// </summary>
    public ScrollListTests()
    {
        ProbeRow.SetInfos = 0;
        Templates.Register(RowTemplate, () =>
        {
            var node = new Node("ProbeRow") { Size = new(300, RowHeight) };
            node.AddComponent<ProbeRow>();
            return node;
        });
    }

    public void Dispose() => env.Dispose();

    static List<BaseScrollData> Records(int count) => Enumerable.Range(0, count).Select(i => (BaseScrollData)new ProbeData(i)).ToList();

    /// <summary>
    /// The content starts at height 0 and SetData gives it its real height: 40 rows of 50 make
    /// 2000, but 3 rows in a view of 300 make 300, not 150.
    /// </summary>
    static Node ListNode(float viewHeight)
    {
        var node = new Node("list", Node.FindByPath("Canvas/ui_layer")) { Size = new(300, viewHeight) };
        var scroll = node.AddComponent<ScrollView>();
        scroll.Content.Size = new(300, 0);
        return node;
    }

    /// <summary>
    /// The simple list works with rows already standing under Content, so they are created first
    /// and the view component is added last. Ten rows span 500 against a view of 300, which leaves
    /// spare rows to recycle.
    /// </summary>
    static SimpleScrollView Simple(int rows, float viewHeight = 300)
    {
        var node = ListNode(viewHeight);
        var content = node.GetComponent<ScrollView>()!.Content;
        for (int i = 0; i < rows; i++)
            new Node(i == 0 ? "Item" : "Item (" + i + ")", content) { Size = new(300, RowHeight) }.AddComponent<ProbeRow>();
        return node.AddComponent<SimpleScrollView>();
    }

    /// <summary>
    /// Rows come from the template path here, so the path and the direction must be set before the
    /// test calls SetData.
    /// </summary>
    static DynamicScrollView Dynamic(bool bottomToTop, float viewHeight = 300)
    {
        var node = ListNode(viewHeight);
        var view = node.AddComponent<DynamicScrollView>();
        view.scrollItemPrefab = RowTemplate;
        view.bottomToTop = bottomToTop;
        return view;
    }

    static ScrollView Scroll(RecyclingList list) => list.Node.GetComponent<ScrollView>()!;

    /// <summary>Every record whose place overlaps the viewport has a row at that place showing it, and the rows stand in record order.</summary>
    static void AssertCovers(RecyclingList list)
    {
        var scroll = Scroll(list);
        // The viewport in content coordinates, where y falls on the way down: at position 500 with
        // a height of 300, top is -500 and bottom is -800.
        float top = -scroll.ContentPosition, bottom = top - scroll.ViewportHeight;
        var rows = list.activeScrollItems.Cast<ProbeRow>().ToList();
        // Rows must show consecutive records from firstDataIndex on, so a gap, a repeat or a
        // swapped pair fails here.
        Assert.Equal(Enumerable.Range(list.firstDataIndex, rows.Count), rows.Select(r => r.Shown!.Index));
        foreach (var row in rows)
            Assert.Equal(row.Shown!.GetScrollPoint(), row.Node.LocalPosition);
        foreach (ProbeData record in list.scrollData!)
        {
            float y = record.GetScrollPoint().Y;
            // A scroll point is the centre of a row, hence the half heights. The 0.01 margin
            // leaves out rows that merely touch an edge: at position 50, record 0 ends at -50,
            // which is not below -50.01, so it needs no row, while at 49 it still does.
            if (y - RowHeight / 2 < top - 0.01f && y + RowHeight / 2 > bottom + 0.01f)
                Assert.Contains(rows, r => r.Shown == record);
        }
    }

    void ScrollThrough(RecyclingList list, float from, float to, float step)
    {
        var scroll = Scroll(list);
        // Rounding up keeps each move at or below step: a distance of 1700 in steps of 23 gives 74
        // moves of about 22.97, the last one ending on the target.
        int steps = (int)MathF.Ceiling(Math.Abs(to - from) / step);
        for (int i = 1; i <= steps; i++)
        {
            scroll.ContentPosition = from + (to - from) * i / steps;
            env.Host.RunFrame();
            AssertCovers(list);
        }
    }

    [Fact]
    public void SimpleListRecyclesItsRowsDownToTheEndAndBackUp()
    {
        var list = Simple(10);
        // A copy taken before any scrolling, so the last assertion proves that the same ten nodes
        // are still there in the same order.
        var rowNodes = list.Node.GetComponent<ScrollView>()!.Content.Children.ToArray();
        list.SetData(Records(40));
        Assert.Equal(2000, Scroll(list).ContentHeight);
        Assert.Equal(new Vector2(0, -25), list.scrollData![0].GetScrollPoint());
        Assert.Equal(new Vector2(0, -1975), list.scrollData[39].GetScrollPoint());
        AssertCovers(list);

        ScrollThrough(list, 0, Scroll(list).MaxPosition, 23);
        // Ten rows show ten records, so the window stops at 30 to 39 and cannot run past the last
        // record.
        Assert.Equal((30, 39), (list.firstDataIndex, list.lastDataIndex));
        ScrollThrough(list, Scroll(list).MaxPosition, 0, 37);
        Assert.Equal((0, 9), (list.firstDataIndex, list.lastDataIndex));
        Assert.Equal(rowNodes, list.Node.GetComponent<ScrollView>()!.Content.Children);
    }

    [Fact]
    public void LessThanARowRecyclesNothingAndThreeRowsAtOnceRecycleSeveral()
    {
        var list = Simple(10);
        list.SetData(Records(40));
        int before = ProbeRow.SetInfos;
        Scroll(list).ContentPosition = 49;
        env.Host.RunFrame();
        Assert.Equal(before, ProbeRow.SetInfos);

        Scroll(list).ContentPosition = 150;
        env.Host.RunFrame();
        // Three rows have left the view at 150, yet two are rebound: the list keeps one row above
        // the view, so its window starts at 150 / 50 - 1 = 2.
        Assert.Equal(before + 2, ProbeRow.SetInfos);
        Assert.Equal(2, list.firstDataIndex);
        AssertCovers(list);
    }

    [Fact]
    public void ShortListShowsOneRowPerRecordAndNeverRecycles()
    {
        var list = Simple(10, viewHeight: 300);
        list.SetData(Records(3));
        var rows = Scroll(list).Content.Children;
        Assert.Equal(3, rows.Count(r => r.ActiveSelf));
        Assert.Equal(["Item", "Item (1)", "Item (2)"], rows.Where(r => r.ActiveSelf).Select(r => r.Name));
        Assert.Equal(300, Scroll(list).ContentHeight);
        int before = ProbeRow.SetInfos;
        env.Host.Drag(new Vector2(0, -100), new Vector2(0, 200));
        env.Host.RunFrames(10);
        Assert.Equal(before, ProbeRow.SetInfos);
        // This index follows the ten rows, not the three records, so it is 9 although the last
        // record is 2.
        Assert.Equal(9, list.lastDataIndex);
    }

    [Fact]
    public void EmptyListLeavesEveryRowHiddenAndDoesNothing()
    {
        var list = Simple(10);
        list.SetData([]);
        Assert.All(Scroll(list).Content.Children, r => Assert.False(r.ActiveSelf));
        Assert.Equal(300, Scroll(list).ContentHeight);
        env.Host.RunFrames(3);
        Assert.Empty(list.GetScrollItems());
        Assert.Equal(0, ProbeRow.SetInfos);
    }

    [Fact]
    public void CardPositionIsBelowInsideOrAboveTheWindow()
    {
        var list = Simple(10);
        list.SetData(Records(40));
        Scroll(list).ContentPosition = 500;
        env.Host.RunFrame();
        Assert.Equal((9, 18), (list.firstDataIndex, list.lastDataIndex));
        // The result is 1 for an index after lastDataIndex, -1 for one inside the window with both
        // ends included, and 0 for one before firstDataIndex.
        Assert.Equal(1, list.GetMyCardPos(19));
        Assert.Equal(-1, list.GetMyCardPos(9));
        Assert.Equal(-1, list.GetMyCardPos(18));
        Assert.Equal(0, list.GetMyCardPos(8));
    }

    [Fact]
    public void BottomToTopListShorterThanTheViewStartsAtTheBottomEdge()
    {
        var list = Dynamic(bottomToTop: true, viewHeight: 500);
        list.SetData(Records(2));
        var scroll = Scroll(list);
        Assert.Equal(0, scroll.ContentPosition);
        Assert.Equal(500, scroll.ContentHeight);
        var rows = list.activeScrollItems;
        Assert.Equal(2, rows.Count);
        // Position is the centre of the node, so half of 500 leads to the bottom edge. Record 0
        // stands lowest, 25 above that edge, and record 1 is 50 higher.
        float viewBottom = list.Node.Position.Y - 250;
        Assert.Equal(viewBottom + 25, rows[0].Node.Position.Y, 2);
        Assert.Equal(viewBottom + 75, rows[1].Node.Position.Y, 2);
    }

    [Fact]
    public void LongBottomToTopListOpensAtItsBottomAndRecyclesBothWays()
    {
        var list = Dynamic(bottomToTop: true);
        list.SetData(Records(40));
        var scroll = Scroll(list);
        // Record 0 lies at the bottom of the content, so the list opens at MaxPosition, and
        // scrolling towards 0 leads to record 39.
        Assert.Equal(scroll.MaxPosition, scroll.ContentPosition);
        Assert.Equal(10, list.activeScrollItems.Count);
        Assert.Equal((0, 9), (list.firstDataIndex, list.lastDataIndex));
        AssertCovers(list);
        float viewBottom = list.Node.Position.Y - 150;
        Assert.Equal(viewBottom + 25, list.activeScrollItems[0].Node.Position.Y, 2);

        ScrollThrough(list, scroll.MaxPosition, 0, 31);
        Assert.Equal(39, list.lastDataIndex);
        ScrollThrough(list, 0, scroll.MaxPosition, 27);
        Assert.Equal(0, list.firstDataIndex);
    }

    [Theory]
    // view heights that hold a whole number of rows and heights that do not, both layouts
    [InlineData(300, true)]
    [InlineData(320, true)]
    [InlineData(340, true)]
    [InlineData(375, true)]
    [InlineData(299, true)]
    [InlineData(320, false)]
    [InlineData(340, false)]
    [InlineData(375, false)]
    public void EveryVisibleRecordHasARowWhateverTheViewHeight(float viewHeight, bool bottomToTop)
    {
        var list = Dynamic(bottomToTop, viewHeight);
        list.SetData(Records(40));
        AssertCovers(list);
        var scroll = Scroll(list);
        float start = scroll.ContentPosition, other = bottomToTop ? 0 : scroll.MaxPosition;
        // Moves shorter than a row, equal to one and longer than one: a move of about 61 can cross
        // two row borders, so two rows may have to change in one frame.
        foreach (float step in new[] { 7f, 23f, 49f, 50f, 61f })
        {
            ScrollThrough(list, start, other, step);
            ScrollThrough(list, other, start, step);
        }
    }

    [Fact]
    public void TopToBottomDynamicListRecyclesLikeTheSimpleOne()
    {
        var list = Dynamic(bottomToTop: false);
        list.SetData(Records(25));
        Assert.Equal(0, Scroll(list).ContentPosition);
        Assert.Equal(new Vector2(0, -25), list.scrollData![0].GetScrollPoint());
        ScrollThrough(list, 0, Scroll(list).MaxPosition, 41);
        Assert.Equal(24, list.lastDataIndex);
        ScrollThrough(list, Scroll(list).MaxPosition, 0, 19);
        Assert.Equal(0, list.firstDataIndex);
    }

    [Fact]
    public void SettingTheSameSizedDataAgainReusesThePooledRows()
    {
        var list = Dynamic(bottomToTop: true);
        list.SetData(Records(30));
        var first = list.activeScrollItems.Select(r => r.Node).ToHashSet();
        var pool = SimplePool.Instance!.pools["ProbeRow"];
        list.SetData(Records(30));
        // Copies are numbered from 1, so 11 as the next number means ten were made in all and the
        // second SetData reused them.
        Assert.Equal(11, pool.nextId);
        Assert.True(first.SetEquals(list.activeScrollItems.Select(r => r.Node)));
        Assert.All(list.activeScrollItems, r => Assert.Same(Scroll(list).Content, r.Node.Parent));
    }

    [Fact]
    public void PoolNamesCopiesAndHoldersAndReusesParkedCopies()
    {
        var pool = SimplePool.Instance!;
        var a = pool.Spawn(RowTemplate, new(10, 20), 0)!;
        var b = pool.Spawn(RowTemplate, Vector2.Zero, 0)!;
        Assert.Equal(["ProbeRow_1", "ProbeRow_2"], new[] { a.Name, b.Name });
        Assert.Equal("holder_ProbeRow", a.Parent!.Name);
        Assert.Same(pool.Node, a.Parent.Parent);
        Assert.Equal(new Vector2(10, 20), a.Position);

        pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        var again = pool.Spawn(RowTemplate, new(-5, 7), 30)!;
        // A parked copy is preferred to making ProbeRow_3. Spawn must set place, rotation and
        // active state anew, because the copy comes back from an earlier use.
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector2(-5, 7), again.Position);
        Assert.Equal(30, again.WorldRotation, 3);
    }

    [Fact]
    public void DespawnOfAStrangerDestroysItAndReloadStartsNewHolders()
    {
        var pool = SimplePool.Instance!;
        var stranger = new Node("stranger");
        // The pool did not spawn this node, so Despawn destroys it instead of parking it.
        pool.Despawn(stranger);
        env.Host.RunFrame();
        Assert.True(stranger.IsDestroyed);

        var copy = pool.Spawn(RowTemplate, Vector2.Zero, 0)!;
        pool.Reload();
        env.Host.RunFrame();
        Assert.Empty(pool.pools);
        // Reload drops the pools together with their counters, so numbering starts at 1 again.
        Assert.Equal("ProbeRow_1", pool.Spawn(RowTemplate, Vector2.Zero, 0)!.Name);
        Assert.True(copy.IsDestroyed);
        Assert.Null(pool.Spawn("Prefabs/Lists/Nothing", Vector2.Zero, 0));
    }
}
