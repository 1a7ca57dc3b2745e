/*
 * Checks, through simulated taps, drags and keys, which node receives input and, through the
 * recording renderer, what a frame draws. InputTests builds Touchable nodes, lets the host play a
 * gesture and reads their counters. DrawTests runs one frame and reads the recorded commands or
 * the clip each component saw. The two halves are linked: pointer hit-testing follows the draw
 * order and also calls Draw, so a change to drawing can change who gets a tap.
 */
using System.Drawing;
using System.Numerics;
using Zelvak.Engine;
using Color = Zelvak.Engine.Color;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Engine;

[Collection(EngineCollection.Name)]
public class InputTests
{
    /// <summary>
    /// The node is centred on the given position, so a size of 100 at zero reaches from -50 to 50.
    /// A null parent makes it a root.
    /// </summary>
    static Touchable Button(string name, Node? parent, Vector2 at, Vector2 size)
    {
        var n = new Node(name, parent) { LocalPosition = at, Size = size };
        return n.AddComponent<Touchable>();
    }

    [Fact]
    public void TheTopmostInteractiveNodeTakesTheTap()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var canvas = new Node("Canvas");
        var below = Button("below", canvas, Vector2.Zero, new(200, 200));
        var above = Button("above", canvas, Vector2.Zero, new(100, 100));
        host.Tap("Canvas/above");
        Assert.Equal((1, 1, 1), (above.Downs, above.Ups, above.Clicks));
        Assert.Equal(0, below.Downs);

        above.Node.SetAsFirstSibling(); // now drawn first, so under
        // The origin lies inside both rects, so only the sibling order decides. The node named
        // above keeps its single click from the first tap.
        host.TapAt(Vector2.Zero);
        Assert.Equal(1, below.Clicks);
        Assert.Equal(1, above.Clicks);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("no-raycast")]
    [InlineData("clipped")]
    [InlineData("group-blocks-nothing")]
    public void NodesThatCannotTakeThePointerLetItThrough(string why)
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var canvas = new Node("Canvas");
        var below = Button("below", canvas, Vector2.Zero, new(200, 200));
        var holder = new Node("holder", canvas) { Size = new(400, 400) };
        var top = Button("top", holder, Vector2.Zero, new(100, 100));
        switch (why)
        {
            case "hidden": top.Node.SetActive(false); break;
            case "disabled": top.Enabled = false; break;
            case "no-raycast": top.Raycast = false; break;
            // The clip starts at (60, 60), so the origin is outside it although top's own rect
            // still contains that point.
            case "clipped": holder.AddComponent<Clipper>().ClipRect = new RectangleF(60, 60, 100, 100); break;
            case "group-blocks-nothing": holder.AddComponent<Group>(); break;
        }
        host.TapAt(Vector2.Zero);
        Assert.Equal(1, below.Clicks);
        Assert.Equal(0, top.Downs);
    }

    /// <summary>
    /// The hit-test walk runs Draw as well, so a clip pushed here limits the pointer and not just
    /// the picture.
    /// </summary>
    sealed class Clipper : Component
    {
        public RectangleF ClipRect;
        public override void Draw(DrawContext ctx) => ctx.PushClip(ClipRect);
    }

    /// <summary>
    /// Alpha stays above zero, so it is BlocksPointer, not invisibility, that lets the tap pass
    /// through the whole group to the node below.
    /// </summary>
    sealed class Group : Component, IAlphaGroup
    {
        public float Alpha => 0.5f;
        public bool BlocksPointer => false;
    }

    [Fact]
    public void ADragSendsDeltasAndCancelsTheClick()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var t = Button("list", null, Vector2.Zero, new(400, 400));
        host.Drag(new Vector2(0, -100), new Vector2(0, 100), frames: 4);
        // The move from y -100 to 100 arrives as several deltas. Their sum must be the full 200,
        // including the part travelled before the movement counted as a drag.
        Assert.Equal(1, t.Downs);
        Assert.Equal(1, t.Ups);
        Assert.Equal(0, t.Clicks);
        Assert.Equal(new Vector2(0, 200 - 0), t.Dragged + new Vector2(0, 0));
    }

    [Fact]
    public void ASmallWobbleStillClicks()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var t = Button("b", null, Vector2.Zero, new(400, 400));
        // The pointer moves about 7 units in all, which stays within the drag tolerance: no delta
        // is sent and the click survives.
        host.Drag(Vector2.Zero, new Vector2(5, 5), frames: 2);
        Assert.Equal(1, t.Clicks);
        Assert.Equal(Vector2.Zero, t.Dragged);
    }

    [Fact]
    public void ReleasingOutsideThePressedNodeDoesNotClick()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var t = Button("b", null, Vector2.Zero, new(40, 40));
        host.RunFrame();
        // The button reaches only 20 units from the origin, so the release at x = 300 is far
        // outside. The pressed node still gets its pointer-up, which keeps downs and ups paired.
        host.Drag(Vector2.Zero, new Vector2(300, 0), frames: 3);
        Assert.Equal(1, t.Ups);
        Assert.Equal(0, t.Clicks);
    }

    [Fact]
    public void KeysTextAndBackAreSeenForOneFrame()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var seen = new List<string>();
        new Node("n").AddComponent<KeyWatcher>().Seen = seen;
        host.PressBack();
        host.TypeText("héllo");
        host.PressKey(Key.Backspace);
        host.Scroll(-1);
        host.RunFrame();
        // Each host call above runs one frame, hence one entry per call. The last plain frame
        // shows that the wheel value was cleared too.
        Assert.Equal(["back", "text:héllo", "Backspace", "wheel:-1", "nothing"], seen);
    }

    /// <summary>
    /// Notes one input per frame, the first that matches. The test sends its inputs in the order of
    /// these branches, so one left over from the frame before would hide the next and break the
    /// expected list.
    /// </summary>
    sealed class KeyWatcher : Component
    {
        public List<string> Seen = null!;
        public override void Update()
        {
            if (Input.BackPressed) Seen.Add("back");
            else if (Input.TypedText.Length > 0) Seen.Add("text:" + Input.TypedText);
            else if (Input.KeyPressed(Key.Backspace)) Seen.Add("Backspace");
            else if (Input.WheelDelta != 0) Seen.Add("wheel:" + Input.WheelDelta.ToString(System.Globalization.CultureInfo.InvariantCulture));
            else Seen.Add("nothing");
        }
    }

    [Fact]
    public void TappingAMissingNodeSaysWhichPath()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var e = Assert.Throws<InvalidOperationException>(() => host.Tap("Canvas/nothing"));
        Assert.Contains("Canvas/nothing", e.Message);
    }
}

[Collection(EngineCollection.Name)]
public class DrawTests
{
    sealed class Fill : Component
    {
        public Color Colour = Color.White;
        public override void Draw(DrawContext ctx) => ctx.FillRect(Colour);
    }

    /// <summary>
    /// Leaves BlocksPointer to the interface's default, as only the alpha matters here.
    /// </summary>
    sealed class Fader : Component, IAlphaGroup
    {
        public float Alpha { get; set; } = 0.5f;
    }

    [Fact]
    public void ParentsDrawBeforeChildrenAndHiddenNodesAreSkipped()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var a = new Node("a") { Size = new(10, 10) };
        a.AddComponent<Fill>();
        var a1 = new Node("a1", a) { Size = new(10, 10) };
        a1.AddComponent<Fill>();
        var a2 = new Node("a2", a) { Size = new(10, 10) };
        a2.AddComponent<Fill>();
        var b = new Node("b") { Size = new(10, 10) };
        b.AddComponent<Fill>();
        a2.SetActive(false);
        var kept = new Node("kept") { Size = new(10, 10) };
        kept.AddComponent<Fill>();
        Node.DontDestroyOnLoad(kept);
        host.RunFrame();
        // The walk is depth first: a, then its visible child, then the next root. The kept root
        // comes after the scene's roots.
        Assert.Equal(["a", "a1", "b", "kept"], host.Renderer.Commands.Select(c => c.Node!.Name));
    }

    [Fact]
    public void AlphaGroupsMultiplyDownTheTree()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var outer = new Node("outer") { Size = new(10, 10) };
        outer.AddComponent<Fader>();
        var inner = new Node("inner", outer) { Size = new(10, 10) };
        inner.AddComponent<Fader>();
        inner.AddComponent<Fill>().Colour = new Color(1, 0, 0, 0.8f);
        host.RunFrame();
        var cmd = Assert.Single(host.Renderer.Commands);
        // Both groups and the fill's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. A group also fades
        // its own node, since inner carries both a Fader and the Fill.
        Assert.Equal(0.2f, cmd.Color.A, 4);
    }

    [Fact]
    public void DrawBoundsAreInDesignUnitsAfterTheNodeTransform()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var n = new Node("n") { LocalPosition = new(100, -50), Size = new(40, 20), LocalScale = new(2, 1) };
        n.AddComponent<Fill>();
        host.RunFrame();
        var b = Assert.Single(host.Renderer.Commands).Bounds;
        // Scaling 40 by 2 gives a width of 80 around x = 100, so 60 to 140. The height stays 20
        // around y = -50, so -60 to -40.
        Assert.Equal(RectangleF.FromLTRB(60, -60, 140, -40), b);
    }

    [Fact]
    public void AClipAppliesToChildrenAndIsLiftedAfterThem()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var recorder = new ClipRecorder();
        var scroll = new Node("scroll") { Size = new(100, 100) };
        scroll.AddComponent<ClipOwn>();
        new Node("item", scroll).AddComponent<ClipProbe>().Seen = recorder;
        new Node("after").AddComponent<ClipProbe>().Seen = recorder;
        host.RunFrame();
        // The first entry comes from the child, which sees its parent's 100 by 100 rect. The
        // second comes from the next root, where null means no clip.
        Assert.Equal([RectangleF.FromLTRB(-50, -50, 50, 50), null], recorder.Clips);
    }

    sealed class ClipRecorder { public readonly List<RectangleF?> Clips = new(); }

    /// <summary>
    /// Pushes without a matching pop: the draw walk lifts the clip itself once the node's children
    /// are done.
    /// </summary>
    sealed class ClipOwn : Component
    {
        public override void Draw(DrawContext ctx) => ctx.PushClip(Node.Rect);
    }

    sealed class ClipProbe : Component
    {
        public ClipRecorder Seen = null!;
        public override void Draw(DrawContext ctx) => Seen.Clips.Add(ctx.Clip);
    }

    [Fact]
    public void ADrawThatThrowsIsLoggedAndTheRestIsDrawn()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        new Node("bad").AddComponent<BadDraw>();
        var good = new Node("good") { Size = new(5, 5) };
        good.AddComponent<Fill>();
        host.RunFrame();
        // The one command is good's fill. The log names the component type, the hook and the node,
        // so the failing Draw can be found.
        Assert.Single(host.Renderer.Commands);
        Assert.True(world.WasLogged("BadDraw.Draw on bad"));
    }

    sealed class BadDraw : Component
    {
        public override void Draw(DrawContext ctx) => throw new InvalidOperationException("draw failed");
    }
}
