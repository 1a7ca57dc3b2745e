/*
 * Covers the node tree: lookup, sibling order, transforms, re-parenting, destruction and hit
 * rects. Most tests need no frame, because changes to the tree take effect at once; a frame is run
 * where drawing or the end-of-frame destroy is being checked. Expected positions assume that y
 * points up and that positive rotation turns counter-clockwise.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Engine;

[Collection(EngineCollection.Name)]
public class NodeTests
{
    /// <summary>
    /// Rotation goes through floating-point sines and cosines, so positions are compared within
    /// 0.001 and not exactly.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, "expected " + expected + " but was " + actual);

    [Fact]
    public void LookupByPathAndByName()
    {
        using var world = TestWorld.Create();
        var canvas = new Node("Canvas");
        var modal = new Node("modal_layer", canvas);
        var hidden = new Node("hidden", canvas);
        var deep = new Node("deep", hidden);
        hidden.SetActive(false);

        Assert.Same(modal, Node.FindByPath("Canvas/modal_layer"));
        // A leading slash makes no difference to a scene-wide path.
        Assert.Same(modal, Node.FindByPath("/Canvas/modal_layer"));
        Assert.Same(modal, Node.FindByName("modal_layer"));
        // Scene-wide lookups see active nodes only; a node's own lookup sees hidden children too.
        Assert.Null(Node.FindByPath("Canvas/hidden/deep"));
        Assert.Null(Node.FindByName("deep"));
        Assert.Same(deep, canvas.Find("hidden/deep"));
        // A missing step in the path gives null and does not throw.
        Assert.Null(canvas.Find("hidden/missing"));
        Assert.Equal("Canvas/hidden/deep", deep.GetPath());
    }

    [Fact]
    public void ComponentSearchInChildrenIncludesHiddenOnesOnlyWhenAsked()
    {
        using var world = TestWorld.Create();
        var root = new Node("root");
        var shown = new Node("shown", root).AddComponent<Probe>();
        var hiddenNode = new Node("hidden", root);
        var hidden = hiddenNode.AddComponent<Probe>();
        hiddenNode.SetActive(false);

        Assert.Equal([shown], root.GetComponentsInChildren<Probe>());
        Assert.Equal([shown, hidden], root.GetComponentsInChildren<Probe>(includeInactive: true));
        // The search includes the starting node itself, so a hidden start finds its own component
        // only when inactive ones are asked for.
        Assert.Same(hidden, hiddenNode.GetComponentInChildren<Probe>(true));
        Assert.Null(hiddenNode.GetComponentInChildren<Probe>());
        // The search upwards also begins at the node itself, so shown finds its own Probe.
        Assert.Same(shown, shown.Node.GetComponentInParent<Probe>());
        Assert.Null(root.GetComponent<Probe>());
    }

    /// <summary>
    /// The second number picks the node to move by its creation order in a, b, c. Index -5 acts as
    /// 0, and 99 as the last place, 2, which turns a, b, c into b, c, a.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { "a", "b", "c" })]
    [InlineData(0, 2, new[] { "c", "a", "b" })]
    [InlineData(-5, 2, new[] { "c", "a", "b" })]
    [InlineData(99, 0, new[] { "b", "c", "a" })]
    public void SiblingIndexIsClampedAndIsTheDrawOrder(int index, int whichMoves, string[] expected)
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var parent = new Node("p");
        var kids = new[] { "a", "b", "c" }.Select(n =>
        {
            var k = new Node(n, parent) { Size = new(10, 10) };
            k.AddComponent<Touchable>();
            return k;
        }).ToArray();
        // The array keeps the creation order whatever happens to the siblings, so the same index
        // still names the moved node below.
        kids[whichMoves].SetSiblingIndex(index);
        Assert.Equal(expected, parent.Children.Select(c => c.Name));
        Assert.Equal(Array.IndexOf(expected, kids[whichMoves].Name), kids[whichMoves].GetSiblingIndex());
        host.RunFrame();
        // The parent has nothing that draws, so the commands are just the three children's fills,
        // in sibling order.
        Assert.Equal(expected, host.Renderer.Commands.Select(c => c.Node!.Name));
    }

    [Fact]
    public void FirstAndLastSibling()
    {
        using var world = TestWorld.Create();
        var p = new Node("p");
        var a = new Node("a", p);
        var b = new Node("b", p);
        a.SetAsLastSibling();
        Assert.Equal([b, a], p.Children);
        a.SetAsFirstSibling();
        Assert.Equal([a, b], p.Children);
    }

    [Fact]
    public void WorldAndLocalPositionsFollowParentTranslationRotationAndScale()
    {
        using var world = TestWorld.Create();
        var parent = new Node("p") { LocalPosition = new(100, 50), Rotation = 90, LocalScale = new(2, 2) };
        var child = new Node("c", parent) { LocalPosition = new(10, 0) };
        // 10 right, doubled, turned a quarter counter-clockwise: 20 up from the parent.
        Near(new Vector2(100, 70), child.Position);

        // The setter converts a world position to a local one. This point is the parent's own
        // origin, so the local position becomes zero.
        child.Position = new Vector2(100, 50);
        Near(Vector2.Zero, child.LocalPosition);

        var other = new Node("o") { LocalPosition = new(-30, -30) };
        // Local (5, 5) doubles to (10, 10), turns to (-10, 10) and lands at (90, 60) in the world.
        child.LocalPosition = new(5, 5);
        var atWorld = child.Position;
        // Keeping the world position rewrites the local one: the new parent only shifts by (-30,
        // -30), so it becomes (120, 90).
        child.SetParent(other, worldPositionStays: true);
        Near(atWorld, child.Position);
        var local = child.LocalPosition;
        // Without the flag the local position is kept and the world position changes instead.
        child.SetParent(parent);
        Near(local, child.LocalPosition);
    }

    [Fact]
    public void SetParentRefusesCyclesAndMovingAcrossActivationRunsHooks()
    {
        using var world = TestWorld.Create();
        var a = new Node("a");
        var b = new Node("b", a);
        a.SetParent(b);
        // The refused call logs and leaves a as a root, rather than throwing.
        Assert.Null(a.Parent);
        Assert.True(world.WasLogged("under itself"));

        // The journal is static and this class has no constructor that clears it, so entries from
        // other tests may still be there.
        HookRecorder.Journal.Clear();
        var hiddenParent = new Node("hidden");
        hiddenParent.SetActive(false);
        b.AddComponent<HookRecorder>();
        b.SetParent(hiddenParent);
        Assert.False(b.ActiveInHierarchy);
        // No frame has run, so there is no Start. Moving under the hidden parent disables the
        // component at once.
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable"], HookRecorder.Journal);
        b.SetParent(null);
        Assert.True(b.ActiveInHierarchy);
        Assert.Equal("c.OnEnable", HookRecorder.Journal[^1]);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameForTheWholeSubtree()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var root = new Node("root");
        var child = new Node("child", root);
        var probe = child.AddComponent<Probe>();
        Node.Destroy(root);
        Assert.False(root.IsDestroyed);
        host.RunFrame();
        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.Null(Node.FindByName("root"));
        // The destroyed root must leave the scene's root list too, not just the name lookup.
        Assert.DoesNotContain(root, SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void OnlyRootsCanBeKept()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        SceneManager.Register("S", _ => { });
        var root = new Node("root");
        var child = new Node("child", root);
        Node.DontDestroyOnLoad(child);
        // The refusal is only logged, so child stays an ordinary part of the scene.
        Assert.True(world.WasLogged("only root nodes"));
        SceneManager.LoadScene("S");
        // Loading a scene destroys the old nodes within the call, unlike Node.Destroy, which waits
        // for a frame to end.
        Assert.True(child.IsDestroyed);
        host.RunFrame();
    }

    [Fact]
    public void HitRectUsesSizeAndPivot()
    {
        using var world = TestWorld.Create();
        // With the pivot at (0, 0) the rect extends right and up from the position: x from 100 to
        // 150, y from 100 to 120. The probes below sit one unit inside or outside, so the exact
        // edges are left open.
        var n = new Node("n") { LocalPosition = new(100, 100), Size = new(50, 20), Pivot = new(0, 0) };
        Assert.True(n.ContainsWorldPoint(new(101, 101)));
        Assert.True(n.ContainsWorldPoint(new(149, 119)));
        Assert.False(n.ContainsWorldPoint(new(99, 101)));
        Assert.False(n.ContainsWorldPoint(new(125, 121)));
        // The centre is the middle of the rect, not the pivot point: (100 + 25, 100 + 10).
        Near(new Vector2(125, 110), n.WorldCenter);
    }
}
