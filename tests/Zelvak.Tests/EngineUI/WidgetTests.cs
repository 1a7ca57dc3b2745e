/*
 * Checks the UI widgets through a headless host: labels, buttons, toggles, text inputs, scroll
 * views, grids, sprite animations, particle bursts and image fills. Most tests place a widget
 * under the canvas's ui_layer, send it pointer or keyboard input or run frames, then read the
 * widget's state or the draw commands recorded by the renderer. Those commands appear only when a
 * frame runs, so a visual change needs a frame before it is checked. Coordinates have their origin
 * at the centre with Y pointing up, except that a scroll view's content hangs from its top edge.
 */
using System.Drawing;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Tests.Engine;
using Color = Zelvak.Engine.Color;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.EngineUI;

[Collection(EngineCollection.Name)]
public sealed class WidgetTests : IDisposable
{
    readonly TestWorld world = TestWorld.Create();

    HeadlessHost host => world.Host;

    public void Dispose() => world.Dispose();
    /// <summary>
    /// Has to stay below the world field: initializers run in textual order, and the canvas is
    /// built inside that world.
    /// </summary>
    readonly Node canvas = CanvasLayers.Create();

    Node Ui => canvas.Find("ui_layer")!;

    [Fact]
    public void CanvasLayersAreFoundByTheirPaths()
    {
        // A path from the scene root and one relative to the canvas must lead to the same node,
        // not to equal copies.
        Assert.Same(canvas.Find("modal_layer"), Node.FindByPath("Canvas/modal_layer"));
        Assert.NotNull(Node.FindByPath("Canvas/ui_layer/board"));
        Assert.Same(canvas.Find("ui_layer/board"), CanvasLayers.Find("ui_layer/board"));
        // Dialogs draw above the screen.
        Assert.True(canvas.Find("modal_layer")!.GetSiblingIndex() > Ui.GetSiblingIndex());
    }

    [Fact]
    public void LabelRendersOnlyWhenItsTextOrLayoutChanges()
    {
        var label = new Node("label", Ui) { Size = new Vector2(300, 60) }.AddComponent<Label>();
        label.Text = "Gold";
        host.RunFrames(3);
        // Three frames but one render: an unchanged label reuses its texture.
        Assert.Equal(1, label.RenderCount);
        var draw = host.Renderer.Commands.Single(c => c.Node == label.Node);
        Assert.Equal(DrawKind.Texture, draw.Kind);

        // Colour and alpha reach the renderer as a tint on the draw command, so they need no new
        // texture. Assigning the same text again must not count as a change either.
        label.Color = Color.Red;
        label.Alpha = 0.5f;
        label.Text = "Gold";
        host.RunFrames(2);
        Assert.Equal(1, label.RenderCount);
        Assert.Equal(new Color(1, 0, 0, 0.5f), host.Renderer.Commands.Single(c => c.Node == label.Node).Color);

        // Text, size and font each change in a frame of their own, adding three renders to the
        // first one.
        label.Text = "Gems";
        host.RunFrame();
        label.FontSize = 40;
        host.RunFrame();
        label.Font = "Font/luckiest";
        host.RunFrame();
        Assert.Equal(4, label.RenderCount);
    }

    [Fact]
    public void LabelRendersSharperInAnEnlargedWindowButKeepsItsDesignSize()
    {
        var label = new Node("label", Ui) { Size = new Vector2(300, 60) }.AddComponent<Label>();
        label.Text = "Gold";
        host.RunFrame();
        int width = label.GetTexture()!.Width;
        var bounds = host.Renderer.Commands.Single(c => c.Node == label.Node).Bounds;

        host.SetWindowSize(1600, 2560); // the canvas shown at twice its design size
        host.RunFrame();
        Assert.Equal(2, label.RenderCount);
        // The texture doubles in pixels, with 2 pixels of slack for rounding, while the bounds
        // below must stay the same in canvas units.
        Assert.InRange(label.GetTexture()!.Width, width * 2 - 2, width * 2 + 2);
        var sharp = host.Renderer.Commands.Single(c => c.Node == label.Node).Bounds;
        Assert.InRange(sharp.Width, bounds.Width - 1, bounds.Width + 1);
        Assert.InRange(sharp.Height, bounds.Height - 1, bounds.Height + 1);
        host.RunFrame();
        // The sharper texture is kept too: another frame at the same window size renders nothing
        // new.
        Assert.Equal(2, label.RenderCount);
    }

    [Fact]
    public void LabelWrapReportsVisualLineStartsAndPreferredSize()
    {
        var label = new Node("label", Ui).AddComponent<Label>();
        label.Font = "Font/Montserrat";
        label.FontSize = 30;
        label.Text = "Invite friends and win gems";
        // Read before a frame has run, so the size has to be measured on demand.
        float oneLine = label.PreferredSize.X;
        Assert.Equal([0], label.LineStarts);

        label.WrapWidth = oneLine * 0.6f;
        label.ForceRelayout();
        Assert.Equal(2, label.LineCount);
        int second = label.LineStarts[1];
        // The space at the break stays at the end of the first line, so the second line starts
        // right after it.
        Assert.Equal(' ', label.Text[second - 1]);
        Assert.True(label.PreferredSize.X <= oneLine * 0.6f);
        Assert.True(label.PreferredSize.Y > 55);
    }

    [Fact]
    public void LabelPlacesItsTextByAlignment()
    {
        var label = new Node("label", Ui) { Size = new Vector2(400, 100) }.AddComponent<Label>();
        label.Text = "Hi";
        label.Alignment = TextAlign.Left;
        label.VerticalAlignment = VerticalAlign.Top;
        // The box is relative to the node's centre, and its Y is the bottom edge. For a 400 x 100
        // node, left is -200 and top is 50, so top alignment is checked with Y + Height and bottom
        // alignment with Y alone.
        var box = label.TextBox();
        Assert.Equal(-200, box.X, 2);
        Assert.Equal(50, box.Y + box.Height, 2);
        label.Alignment = TextAlign.Right;
        label.VerticalAlignment = VerticalAlign.Bottom;
        box = label.TextBox();
        Assert.Equal(200, box.X + box.Width, 2);
        Assert.Equal(-50, box.Y, 2);
    }

    [Fact]
    public void ButtonClicksOnlyWhileInteractableAndShowsItsPressedLook()
    {
        var node = new Node("play", Ui) { Size = new Vector2(200, 80) };
        var image = node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        host.Tap("Canvas/ui_layer/play");
        Assert.Equal(1, clicks);
        // Once the tap is over, the node must be back at its normal scale.
        Assert.Equal(Vector2.One, node.LocalScale);

        button.Interactable = false;
        host.Tap("Canvas/ui_layer/play");
        Assert.Equal(1, clicks);
        host.RunFrame();
        // Compares the colour that was actually drawn, so it also covers the way from the button's
        // state to the image.
        Assert.Equal(button.DisabledTint, host.Renderer.Commands.Single(c => c.Node == node).Color);

        button.Interactable = true;
        host.MovePointer(node.WorldCenter);
        host.Drag(node.WorldCenter, node.WorldCenter, 1); // press and release in place
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ToggleFlipsOnTapAndRaisesChanged()
    {
        var node = new Node("sound", Ui) { Size = new Vector2(120, 60) };
        node.AddComponent<Image>();
        var check = new Node("check", node);
        var toggle = node.AddComponent<Toggle>();
        toggle.OnGraphic = check;
        // Starts in the on state without raising Changed, so the list below holds only what the
        // taps cause.
        toggle.SetIsOnWithoutNotify(true);
        var changes = new List<bool>();
        toggle.Changed += changes.Add;

        host.Tap(node);
        Assert.False(toggle.IsOn);
        // The OnGraphic node is shown and hidden together with the state.
        Assert.False(check.ActiveSelf);
        host.Tap(node);
        Assert.Equal([false, true], changes);

        toggle.Interactable = false;
        host.Tap(node);
        Assert.True(toggle.IsOn);
        // The third tap, made while the toggle is not interactable, neither flips the state nor
        // raises the event.
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void TouchCatcherTakesTapsFromWhatLiesBelow()
    {
        var below = new Node("below", Ui) { Size = new Vector2(300, 300) }.AddComponent<Button>();
        // Created after the button, so it is the later sibling and lies on top; at 800 x 1280 it
        // also covers the button's whole area.
        var catcher = new Node("catcher", Ui) { Size = new Vector2(800, 1280) }.AddComponent<TouchCatcher>();
        int belowClicks = 0, caught = 0;
        below.Clicked += () => belowClicks++;
        catcher.Clicked += () => caught++;
        host.TapAt(Vector2.Zero);
        Assert.Equal((0, 1), (belowClicks, caught));
        // The catcher takes input without drawing anything.
        Assert.DoesNotContain(host.Renderer.Commands, c => c.Node == catcher.Node);
    }

    /// <summary>
    /// Adds a 400 x 80 field to the middle of the ui layer. Its half height is 40, so a tap at (0,
    /// -500) misses it.
    /// </summary>
    TextInput MakeInput(InputContentType type)
    {
        var node = new Node("field", Ui) { Size = new Vector2(400, 80) };
        var input = node.AddComponent<TextInput>();
        input.ContentType = type;
        return input;
    }

    [Fact]
    public void DigitsOnlyInputRejectsLettersAndKeepsLeadingZeros()
    {
        var input = MakeInput(InputContentType.DigitsOnly);
        string? ended = null;
        input.EditEnded += text => ended = text;
        host.Tap(input.Node);
        Assert.True(input.IsFocused);

        // "0a4" leaves "04" and "x2-9" adds "29", so filtering applies to each character and does
        // not reject a whole piece of typed text.
        host.TypeText("0a4");
        host.TypeText("x2-9");
        Assert.Equal("0429", input.Text);
        Assert.Equal("0429", input.TextLabel.Text);
        host.PressKey(Key.Backspace);
        host.PressKey(Key.Enter);
        // Backspace removes the 9 before Enter ends the edit, and EditEnded carries the text as it
        // then stands.
        Assert.Equal("042", ended);
        Assert.False(input.IsFocused);

        host.TypeText("7"); // not focused any more
        Assert.Equal("042", input.Text);
    }

    [Fact]
    public void InputEndsEditingWhenAPressLandsElsewhere()
    {
        var input = MakeInput(InputContentType.Standard);
        var changes = new List<string>();
        int ended = 0;
        input.ValueChanged += changes.Add;
        input.EditEnded += _ => ended++;
        host.Tap(input.Node);
        host.TypeText("Ali");
        host.TapAt(new Vector2(0, -500));
        Assert.Equal(1, ended);
        // Three letters typed in one call raise ValueChanged once, with the complete text.
        Assert.Equal(["Ali"], changes);
        Assert.False(input.IsFocused);

        input.Interactable = false;
        host.Tap(input.Node);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhileEmptyAndCaretBlinksWhileFocused()
    {
        var node = new Node("field", Ui) { Size = new Vector2(400, 80) };
        // Nothing in the test hands this label to the input, so the input has to find its
        // placeholder among its children by itself.
        var placeholder = new Node("Placeholder", node) { Size = new Vector2(380, 80) }.AddComponent<Label>();
        placeholder.Text = "Name";
        var input = node.AddComponent<TextInput>();
        host.RunFrame();
        Assert.True(placeholder.Node.ActiveSelf);
        host.Tap(node);
        host.TypeText("Z");
        Assert.False(placeholder.Node.ActiveSelf);
        int caretDraws = 0;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame();
            caretDraws += host.Renderer.Commands.Count(c => c.Node == input.TextLabel.Node && c.Kind == DrawKind.Fill);
        }
        // Thirty frames are one second. A caret that never blinks would be drawn 30 times, so 10
        // to 20 draws mean it shows for about half of the time. The caret is told apart from the
        // text by its Fill kind on the same node.
        Assert.InRange(caretDraws, 10, 20);
    }

    /// <summary>
    /// The viewport is 600 high, so the largest scroll position is contentHeight - 600, and never
    /// below 0: 1000 gives 400, 100 gives 0.
    /// </summary>
    ScrollView MakeScroll(float contentHeight)
    {
        var node = new Node("list", Ui) { Size = new Vector2(400, 600) };
        var scroll = node.AddComponent<ScrollView>();
        scroll.ContentHeight = contentHeight;
        return scroll;
    }

    [Fact]
    public void ScrollViewClampsItsContent()
    {
        var scroll = MakeScroll(1000);
        Assert.Equal(0, scroll.ContentPosition);
        Assert.Equal(300, scroll.Content.LocalPosition.Y); // hangs from the viewport's top edge
        // ContentPosition counts how far the content has moved up from its top position, so its
        // local Y is 300 + ContentPosition. The 300 + 900 set further down therefore means 900,
        // which is cut to 400.
        scroll.ContentPosition = 250;
        Assert.Equal(250, scroll.ContentPosition);
        scroll.ContentPosition = 5000;
        Assert.Equal(400, scroll.ContentPosition);
        scroll.ContentPosition = -20;
        Assert.Equal(0, scroll.ContentPosition);
        // NaN compares false with both limits, so an ordinary clamp would let it through; the
        // position has to stay a real number.
        scroll.ContentPosition = float.NaN;
        Assert.Equal(0, scroll.ContentPosition);

        // Moved directly, the content is pulled back in range after the frame's updates.
        scroll.Content.LocalPosition = new Vector2(0, 300 + 900);
        host.RunFrame();
        Assert.Equal(400, scroll.ContentPosition);

        // Shorter content than the viewport never scrolls.
        scroll.ContentHeight = 100;
        Assert.Equal(0, scroll.ContentPosition);
        Assert.Equal(0, scroll.MaxPosition);
    }

    [Fact]
    public void ScrollViewFollowsDragsAndTheWheel()
    {
        var scroll = MakeScroll(2000);
        // Without inertia the content stops with the pointer, so the drag distance can be compared
        // directly.
        scroll.Inertia = false;
        host.RunFrame();
        // The content follows the pointer: dragging up by 200 scrolls 200 further down the list.
        host.Drag(scroll.Node.WorldCenter, scroll.Node.WorldCenter + new Vector2(0, 200));
        Assert.Equal(200, scroll.ContentPosition, 1);

        host.MovePointer(scroll.Node.WorldCenter);
        host.Scroll(1);
        // A positive wheel step scrolls back towards the top, lowering the position by WheelStep.
        Assert.Equal(200 - scroll.WheelStep, scroll.ContentPosition, 1);
        // The viewport's bottom edge is at -300, so -600 lies well below it.
        host.MovePointer(new Vector2(0, -600)); // outside the view
        host.Scroll(1);
        Assert.Equal(200 - scroll.WheelStep, scroll.ContentPosition, 1);
    }

    [Fact]
    public void DragStartingOnAButtonScrollsTheListWithoutClicking()
    {
        var scroll = MakeScroll(2000);
        // Children are placed from the content's top edge, so a 100 high row centred at -50 fills
        // the first 100 units.
        var row = new Node("row", scroll.Content) { Size = new Vector2(400, 100), LocalPosition = new Vector2(0, -50) };
        var button = row.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        host.RunFrame();
        host.Drag(row.WorldCenter, row.WorldCenter + new Vector2(0, 150));
        // The press lands on the button, but once the pointer drags the list, the release must not
        // count as a click.
        Assert.Equal(0, clicks);
        Assert.True(scroll.ContentPosition > 100);
        // A flick keeps gliding, slowing down, and stops.
        float afterDrag = scroll.ContentPosition;
        host.RunFrames(5);
        Assert.True(scroll.ContentPosition > afterDrag);
        host.RunSeconds(5);
        // The velocity has to reach exactly 0, not just a small value, for the glide to count as
        // over.
        Assert.Equal(0, scroll.Velocity);
    }

    [Fact]
    public void ScrollViewClipsItsContent()
    {
        var scroll = MakeScroll(1000);
        new Node("row", scroll.Content) { Size = new Vector2(400, 100), LocalPosition = new Vector2(0, -50) }.AddComponent<Image>();
        var clip = default(RectangleF?);
        var probe = scroll.Content.Find("row")!.AddComponent<ClipProbe>();
        host.RunFrame();
        clip = probe.Seen;
        // The viewport is 400 x 600 around the centre, hence a left edge of -200 and a lower edge
        // of -300.
        Assert.Equal(new RectangleF(-200, -300, 400, 600), clip);
    }

    /// <summary>
    /// Keeps the clip rectangle in force while its node is drawn. It sits on a row inside the
    /// content, so it sees the clip that applies to the scroll view's children.
    /// </summary>
    sealed class ClipProbe : Component
    {
        public RectangleF? Seen;
        public override void Draw(DrawContext ctx) => Seen = ctx.Clip;
    }

    [Fact]
    public void GridLayoutPlacesActiveChildrenRowByRow()
    {
        var grid = new Node("grid", Ui) { Size = new Vector2(400, 400) }.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Columns = 3;
        var cells = Enumerable.Range(0, 5).Select(i => new Node("c" + i, grid.Node) { Size = new Vector2(100, 50) }).ToArray();
        // An inactive child takes no slot: cells[2] moves into the second column and cells[4]
        // becomes the first of the second row.
        cells[1].SetActive(false);
        host.RunFrame();
        // The grid's top left corner is (-200, 200), so the first 100 x 50 cell is centred at
        // (-150, 175). Columns are 100 + 10 = 110 apart, giving -40 and 70; rows are 50 + 20 = 70
        // apart, giving 105.
        Assert.Equal(new Vector2(-150, 175), cells[0].LocalPosition);
        Assert.Equal(new Vector2(-40, 175), cells[2].LocalPosition);
        Assert.Equal(new Vector2(70, 175), cells[3].LocalPosition);
        Assert.Equal(new Vector2(-150, 105), cells[4].LocalPosition);
        // Two rows of 50 and one gap of 20; there is no spacing after the last row.
        Assert.Equal(120, grid.PreferredHeight);
    }

    [Fact]
    public void SpriteAnimationShowsFramesInTurnAndStopsOnTheLast()
    {
        var node = new Node("anim", Ui) { Size = new Vector2(50, 50) };
        var image = node.AddComponent<Image>();
        var anim = node.AddComponent<SpriteAnimation>();
        var frames = Enumerable.Range(0, 3).Select(i => Sprite.FromRgba(1, 1, [0, 0, 0, 255], "f" + i)).ToArray();
        anim.Frames.AddRange(frames);
        // Duration covers the whole run, so each of the three frames shows for 0.1 s.
        anim.Duration = 0.3f;
        int finished = 0;
        anim.Finished += () => finished++;
        anim.Play();
        // Play sets the first frame at once, without waiting for an update.
        Assert.Same(frames[0], image.Sprite);
        host.RunSeconds(0.1f);
        Assert.Same(frames[1], image.Sprite);
        host.RunSeconds(0.5f);
        Assert.Same(frames[2], image.Sprite);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1, finished);

        anim.Loop = true;
        anim.Play();
        host.RunSeconds(0.3f);
        // 0.3 s is one full pass, so a looping animation is back on its first frame and still
        // playing.
        Assert.Same(frames[0], image.Sprite);
        Assert.True(anim.IsPlaying);
    }

    [Theory]
    [InlineData("sparkle")]
    [InlineData("stars")]
    [InlineData("snow")]
    [InlineData("puff")]
    public void ParticleBurstsDrawAndEnd(string preset)
    {
        var burst = new Node("fx", Ui).AddComponent<ParticleBurst>();
        int finished = 0;
        burst.Finished += () => finished++;
        burst.Play(preset);
        host.RunSeconds(0.3f);
        Assert.True(burst.AliveCount > 0);
        Assert.Contains(host.Renderer.Commands, c => c.Node == burst.Node && c.Kind == DrawKind.Texture);
        // Long enough for each of these presets to run out, after which the node must draw nothing
        // and Finished must have been raised once.
        host.RunSeconds(5);
        Assert.False(burst.IsPlaying);
        Assert.Equal(1, finished);
        Assert.DoesNotContain(host.Renderer.Commands, c => c.Node == burst.Node);
    }

    [Fact]
    public void ImageFillsDrawOnlyTheirShare()
    {
        // 2 x 2 pixels of four bytes each make 16 bytes.
        var sprite = Sprite.FromRgba(2, 2, new byte[16], "ring");
        var image = new Node("ring", Ui) { Size = new Vector2(100, 100) }.AddComponent<Image>();
        image.Sprite = sprite;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.25f;
        host.RunFrame();
        var bounds = host.Renderer.Commands.Single(c => c.Node == image.Node).Bounds;
        // A quarter of 100 is 25, measured from the left edge at -50; the height is untouched.
        Assert.Equal(new RectangleF(-50, -50, 25, 100), bounds);

        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0;
        host.RunFrame();
        // An empty fill issues no draw command at all.
        Assert.DoesNotContain(host.Renderer.Commands, c => c.Node == image.Node);
        image.FillAmount = 2; // clamped to a full picture
        Assert.Equal(1, image.FillAmount);
    }

    [Theory]
    // origin, clockwise, amount, expected bounds of the swept part of a 100 x 100 rect
    [InlineData(FillOrigin.Top, true, 0.25f, 0, 0, 50, 50)]
    [InlineData(FillOrigin.Top, false, 0.25f, -50, 0, 50, 50)]
    [InlineData(FillOrigin.Top, true, 0.125f, 0, 0, 50, 50)]
    [InlineData(FillOrigin.Right, true, 0.5f, -50, -50, 100, 50)]
    [InlineData(FillOrigin.Bottom, true, 0.75f, -50, -50, 100, 100)]
    public void RadialFillSweepsFromItsOriginInItsDirection(FillOrigin origin, bool clockwise, float amount,
        float x, float y, float w, float h)
    {
        // Five triangles of three points are the most a sweep needs: starting in the middle of an
        // edge, a full turn passes four corners and so splits into five pieces.
        Span<Vector2> points = stackalloc Vector2[15];
        Span<Vector2> uv = stackalloc Vector2[15];
        int n = ImageGeometryProbe.Fan(new RectangleF(-50, -50, 100, 100), amount, origin, clockwise, points, uv);
        var pts = points[..n].ToArray();
        // Rounds off small float errors, so that the bounds can be compared exactly.
        static float R(float v) => MathF.Round(v, 3);
        var bounds = RectangleF.FromLTRB(R(pts.Min(p => p.X)), R(pts.Min(p => p.Y)), R(pts.Max(p => p.X)), R(pts.Max(p => p.Y)));
        Assert.Equal(new RectangleF(x, y, w, h), bounds);
        // Bounds alone cannot tell a sweep of 0.125 from one of 0.25, as both fill the same 50 x
        // 50 box; their areas, 1250 and 2500, can. Each triangle's area is half the absolute cross
        // product of two sides, so the order of its points does not matter.
        float area = 0;
        for (int i = 0; i < n; i += 3)
            area += MathF.Abs((pts[i + 1].X - pts[i].X) * (pts[i + 2].Y - pts[i].Y) - (pts[i + 2].X - pts[i].X) * (pts[i + 1].Y - pts[i].Y)) / 2;
        Assert.Equal(10000 * amount, area, 0);
    }
}
