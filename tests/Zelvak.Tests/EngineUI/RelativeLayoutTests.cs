/*
 * Checks the layout components that place nodes relative to their parent: Anchor, Stack, Place,
 * and RelativeLayout for a whole tree. Positions are measured from the parent's pivot with y
 * pointing up, so the usual 400 x 300 parent spans -200 to 200 and -150 to 150. Anchor.Set,
 * Stack.Relayout, Place.ApplyTo and RelativeLayout.Apply take effect at once. Later changes to a
 * parent or a child are picked up when the host runs a frame, so those tests step one before
 * checking.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.EngineUI;

[Collection(EngineCollection.Name)]
public class RelativeLayoutTests
{
    readonly TestWorld world = TestWorld.Create();

    HeadlessHost host => world.Host;

    /// <summary>A 400 x 300 parent with its pivot at its centre, in the scene.</summary>
    static Node Parent() => new("parent") { Size = new Vector2(400, 300) };

    /// <summary>
    /// Offsets run inwards from the edge and place the node's pivot. Left and top with offset (10,
    /// 20) gives x = -200 + 10 + 50 = -140 and y = 150 - 20 - 25 = 105. Stretching across leaves
    /// 400 - 10 - 20 = 370, centred at -5 because the margins differ. With pivot (0, 0) at the
    /// right and top, the node's lower left corner lands at (100, 100).
    /// </summary>
    [Theory]
    // anchor x, anchor y, offset, size 100 x 50, pivot → expected position and size
    [InlineData(AnchorX.Left, AnchorY.Top, 10, 20, 0.5f, 0.5f, -140, 105, 100, 50)]
    [InlineData(AnchorX.Right, AnchorY.Bottom, 10, 20, 0.5f, 0.5f, 140, -105, 100, 50)]
    [InlineData(AnchorX.Center, AnchorY.Middle, 30, -40, 0.5f, 0.5f, 30, -40, 100, 50)]
    [InlineData(AnchorX.Left, AnchorY.Bottom, 0, 0, 0f, 0f, -200, -150, 100, 50)]
    [InlineData(AnchorX.Right, AnchorY.Top, 0, 0, 1f, 1f, 200, 150, 100, 50)]
    [InlineData(AnchorX.Right, AnchorY.Top, 0, 0, 0f, 0f, 100, 100, 100, 50)]
    [InlineData(AnchorX.Center, AnchorY.Top, 0, 0, 0.5f, 1f, 0, 150, 100, 50)]
    [InlineData(AnchorX.Stretch, AnchorY.Top, 0, 5, 0.5f, 0.5f, -5, 120, 370, 50)]
    [InlineData(AnchorX.Left, AnchorY.Stretch, 15, 0, 0.5f, 0.5f, -135, 5, 100, 270)]
    public void AnAnchorHoldsItsNodeAtAnEdgeOrStretchesIt(AnchorX x, AnchorY y, float dx, float dy, float pivotX, float pivotY,
        float expectX, float expectY, float expectW, float expectH)
    {
        var parent = Parent();
        var node = new Node("child", parent) { Size = new Vector2(100, 50), Pivot = new Vector2(pivotX, pivotY) };
        // Stretch margins: 10 left, 20 right, 20 bottom, 10 top.
        node.AddComponent<Anchor>().Set(x, y, new Vector2(dx, dy), new Insets(10, 20, 20, 10));
        Assert.Equal(new Vector2(expectX, expectY), node.LocalPosition);
        Assert.Equal(new Vector2(expectW, expectH), node.Size);
    }

    [Fact]
    public void AnAnchorFollowsItsParentsSizeAndPivot()
    {
        var parent = Parent();
        var corner = new Node("corner", parent) { Size = new Vector2(40, 40) };
        corner.AddComponent<Anchor>().Set(AnchorX.Right, AnchorY.Top, new Vector2(8, 8));
        var bar = new Node("bar", parent) { Size = new Vector2(0, 30) };
        bar.AddComponent<Anchor>().Set(AnchorX.Stretch, AnchorY.Bottom, Vector2.Zero);
        // Half the parent less the offset and half the node: 200 - 8 - 20 = 172 and 150 - 8 - 20 =
        // 122.
        Assert.Equal(new Vector2(172, 122), corner.LocalPosition);

        parent.Size = new Vector2(600, 500);
        // The anchors notice the new size during the frame: the corner moves to 300 - 8 - 20 =
        // 272, and the bar, having no margins, takes the full 600.
        host.RunFrame();
        Assert.Equal(new Vector2(272, 222), corner.LocalPosition);
        Assert.Equal(new Vector2(600, 30), bar.Size);
        Assert.Equal(new Vector2(0, -235), bar.LocalPosition);

        parent.Pivot = new Vector2(0.5f, 1); // hanging from its top edge, as a scroll view's content does
        host.RunFrame();
        // The parent's top edge is now at y = 0, so the corner sits at 0 - 8 - 20 = -28; its x is
        // unaffected.
        Assert.Equal(new Vector2(272, -28), corner.LocalPosition);
    }

    [Fact]
    public void AnAnchorLeavesATweenAloneUntilSomethingItFollowsChanges()
    {
        var parent = Parent();
        var node = new Node("card", parent) { Size = new Vector2(100, 50) };
        node.AddComponent<Anchor>().Set(AnchorX.Center, AnchorY.Top, new Vector2(0, 10));
        // Pulls the node away from its anchored x of 0. An anchor that reapplied itself in each
        // frame would undo this.
        node.TweenLocalMoveX(300, 0.2f);
        host.RunSeconds(0.3f);
        Assert.Equal(300, node.LocalPosition.X, 2);

        parent.Size = new Vector2(400, 400);
        host.RunFrame();
        // The resize makes the anchor apply again, which drops the tweened x and sets y to 200 -
        // 10 - 25 = 165.
        Assert.Equal(new Vector2(0, 165), node.LocalPosition);
    }

    [Fact]
    public void ARootNodeIsHeldInsideTheDesignCanvas()
    {
        var root = new Node("badge") { Size = new Vector2(60, 60) };
        root.AddComponent<Anchor>().Set(AnchorX.Left, AnchorY.Top, new Vector2(20, 20));
        // Without a parent the design canvas is the frame, centred on the origin; 50 is the offset
        // of 20 plus half the badge.
        Assert.Equal(new Vector2(-Screen.DesignWidth / 2 + 50, Screen.DesignHeight / 2 - 50), root.LocalPosition);
    }

    /// <summary>
    /// Builds a stack with spacing 10 and padding of 5 left, 15 right, 20 bottom and 10 top, then
    /// lays it out. Relayout comes last, once the children exist, so callers can read positions
    /// without running a frame.
    /// </summary>
    static (Node Parent, Node[] Children) Stacked(StackAxis axis, StackAlign align, StackAlign justify, bool fit,
        params (float W, float H)[] sizes)
    {
        var parent = Parent();
        var stack = parent.AddComponent<Stack>();
        stack.Axis = axis;
        stack.Align = align;
        stack.Justify = justify;
        stack.Spacing = 10;
        stack.Padding = new Insets(5, 15, 20, 10);
        stack.FitContent = fit;
        var children = sizes.Select((s, i) => new Node("c" + i, parent) { Size = new Vector2(s.W, s.H) }).ToArray();
        stack.Relayout();
        return (parent, children);
    }

    /// <summary>
    /// In a column the first child's centre is at 140 - 20 = 120 and the second at 140 - 40 - 10 -
    /// 40 = 50. Justified to the end, the 130 long run rests on the bottom, giving -20 and -90.
    /// Across a row, Start means the top edge, so the first child's y is again 120.
    /// </summary>
    [Theory]
    // axis, cross alignment, justification → centres of two children (100 x 40 and 60 x 80)
    [InlineData(StackAxis.Column, StackAlign.Start, StackAlign.Start, -145, 120, -165, 50)]
    [InlineData(StackAxis.Column, StackAlign.Center, StackAlign.Start, -5, 120, -5, 50)]
    [InlineData(StackAxis.Column, StackAlign.End, StackAlign.Start, 135, 120, 155, 50)]
    [InlineData(StackAxis.Column, StackAlign.Center, StackAlign.End, -5, -20, -5, -90)]
    [InlineData(StackAxis.Column, StackAlign.Center, StackAlign.Center, -5, 50, -5, -20)]
    [InlineData(StackAxis.Row, StackAlign.Start, StackAlign.Start, -145, 120, -55, 100)]
    [InlineData(StackAxis.Row, StackAlign.Center, StackAlign.Start, -145, 5, -55, 5)]
    [InlineData(StackAxis.Row, StackAlign.End, StackAlign.Start, -145, -110, -55, -90)]
    [InlineData(StackAxis.Row, StackAlign.Center, StackAlign.End, 65, 5, 155, 5)]
    public void AStackLinesChildrenUpWithSpacingPaddingAndAlignment(StackAxis axis, StackAlign align, StackAlign justify,
        float x0, float y0, float x1, float y1)
    {
        // Inner box: x from -195 to 185, y from -130 to 140.
        var (_, c) = Stacked(axis, align, justify, false, (100, 40), (60, 80));
        Assert.Equal(new Vector2(x0, y0), c[0].LocalPosition);
        Assert.Equal(new Vector2(x1, y1), c[1].LocalPosition);
    }

    /// <summary>
    /// The column needs 40 + 10 + 80 plus 30 of padding, which is 160; the row needs 100 + 10 + 60
    /// plus 20, which is 190. The other side keeps the parent's own size.
    /// </summary>
    [Theory]
    [InlineData(StackAxis.Column, 400, 160)]
    [InlineData(StackAxis.Row, 190, 300)]
    public void AFittedStackTakesTheLengthItsChildrenNeed(StackAxis axis, float width, float height)
    {
        var (parent, _) = Stacked(axis, StackAlign.Center, StackAlign.Start, true, (100, 40), (60, 80));
        Assert.Equal(new Vector2(width, height), parent.Size);
    }

    [Fact]
    public void AStretchingStackSizesChildrenAcrossAndSkipsHiddenAndAnchoredOnes()
    {
        var (parent, c) = Stacked(StackAxis.Column, StackAlign.Stretch, StackAlign.Start, false, (100, 40), (60, 80), (20, 20));
        // Stretching changes only the size across the stack: 400 - 5 - 15 = 380, with the height
        // left at 40.
        Assert.Equal(new Vector2(380, 40), c[0].Size);
        c[0].SetActive(false);
        var badge = new Node("badge", parent) { Size = new Vector2(30, 30) };
        // Having an Anchor takes the badge out of the stack's line. It is placed against the
        // parent's real edges, ignoring the stack's padding: 200 - 15 = 185 and 150 - 15 = 135.
        badge.AddComponent<Anchor>().Set(AnchorX.Right, AnchorY.Top, Vector2.Zero);
        host.RunFrame();
        Assert.Equal(100, c[1].LocalPosition.Y);   // first in line now that c0 is hidden
        Assert.Equal(new Vector2(185, 135), badge.LocalPosition);
    }

    [Fact]
    public void AGrowingChildPushesTheOthersOnTheNextFrame()
    {
        var (_, c) = Stacked(StackAxis.Column, StackAlign.Center, StackAlign.Start, false, (100, 40), (60, 80));
        c[0].Size = new Vector2(100, 90);
        // No Relayout call is needed, as the frame picks up the child's new size. The second
        // centre becomes 140 - 90 - 10 - 40 = 0.
        host.RunFrame();
        Assert.Equal(0, c[1].LocalPosition.Y);
    }

    [Theory]
    [InlineData("at", 12, -30, 80, 40)]
    [InlineData("top", 0, 120, 80, 40)]
    [InlineData("fill", 0, 0, 400, 300)]
    [InlineData("stretch-x", -5, -130, 370, 40)]
    public void APlaceSizesAndPlacesANode(string kind, float x, float y, float w, float h)
    {
        // The default arm serves "stretch-x": margins of 10 and 20 leave a width of 370 centred at
        // -5, and y is -150 + 20 = -130.
        var place = kind switch
        {
            "at" => Place.At(12, -30, 80, 40),
            "top" => Place.Top(0, 10, 80, 40),
            "fill" => Place.Fill(),
            _ => Place.StretchX(AnchorY.Bottom, 0, 40, 10, 20),
        };
        var node = new Node("n", Parent());
        place.ApplyTo(node);
        Assert.Equal(new Vector2(x, y), node.LocalPosition);
        Assert.Equal(new Vector2(w, h), node.Size);
        // At writes a fixed position and attaches no Anchor; the other three kinds do attach one.
        Assert.Equal(kind != "at", node.GetComponent<Anchor>() != null);
    }

    [Fact]
    public void SettlingATreeAppliesNestedStacksAndAnchorsAtOnce()
    {
        var parent = Parent();
        var column = new Node("column", parent) { Size = new Vector2(200, 0) };
        var stack = column.AddComponent<Stack>();
        stack.FitContent = true;
        column.AddComponent<Anchor>().Set(AnchorX.Left, AnchorY.Top, Vector2.Zero);
        new Node("a", column) { Size = new Vector2(50, 50) };
        new Node("b", column) { Size = new Vector2(50, 70) };
        // The order inside matters: the stack must set the column's height to 50 + 70 = 120 before
        // the anchor uses it. The top is then held at 150 with the centre at 150 - 60 = 90,
        // whereas the starting height of 0 would give 150.
        RelativeLayout.Apply(parent);
        Assert.Equal(new Vector2(200, 120), column.Size);
        Assert.Equal(new Vector2(-100, 90), column.LocalPosition);
        // Measured from the column's centre: its top is at 60, and half of the child's 50 brings
        // it to 35.
        Assert.Equal(new Vector2(0, 35), column.Find("a")!.LocalPosition);
    }
}
