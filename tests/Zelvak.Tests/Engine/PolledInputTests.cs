using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Engine;

/// <summary>
/// The window host's input path: the devices are polled several times between two frames, and
/// the latch turns every poll into the next frame's input. A scripted device stands in for the
/// window library.
/// </summary>
[Collection(EngineCollection.Name)]
public class PolledInputTests
{
    sealed class ScriptedDevices : IPolledDevices
    {
        public bool PointerDown { get; set; }
        public Vector2 PointerWindowPosition { get; set; }
        public float Wheel { get; set; }
        public readonly List<(bool Down, Vector2 WindowPosition)> Events = [];
        public readonly Queue<int> Chars = new();
        public readonly Queue<Key> Keys = new();
        public readonly HashSet<Key> Repeats = [];
        public void TakePointerEvents(List<(bool Down, Vector2 WindowPosition)> into)
        {
            into.AddRange(Events);
            Events.Clear();
        }
        public int NextChar() => Chars.Count > 0 ? Chars.Dequeue() : 0;
        public Key? NextKey() => Keys.Count > 0 ? Keys.Dequeue() : null;
        public bool KeyRepeated(Key key) => Repeats.Contains(key);
    }

    readonly TestWorld world = TestWorld.Create();

    HeadlessHost host => world.Host;
    readonly ScriptedDevices devices = new();
    readonly InputLatch latch;

    public PolledInputTests() => latch = new InputLatch(devices);

    static Vector2 Window(Vector2 design) => Screen.DesignToWindow(design);

    /// <summary>
    /// Runs a script of polls and frames: "D" a poll that finds the button held over the target,
    /// "U" one that finds it released where the pointer is, "M" one that finds the pointer moved off the target,
    /// "C" one in which the window library delivered a press and its release over the target (a
    /// synthetic click or a quick tap), "P" and "R" polls in which it delivered a press or a release
    /// there, "|" a frame.
    /// </summary>
    void Run(string script, Vector2 target)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "D": devices.PointerDown = true; devices.PointerWindowPosition = Window(target); break;
                case "U": devices.PointerDown = false; break;
                case "M": devices.PointerWindowPosition = Window(target + new Vector2(0, 400)); break;
                case "P" or "R":
                    devices.PointerDown = step == "P";
                    devices.PointerWindowPosition = Window(target);
                    devices.Events.Add((devices.PointerDown, Window(target)));
                    break;
                case "C":
                    devices.Events.Add((true, Window(target)));
                    devices.Events.Add((false, Window(target)));
                    devices.PointerDown = false;
                    devices.PointerWindowPosition = Window(target);
                    break;
                case "|": host.RunFrame(latch.TakeFrame()); continue;
                default: throw new ArgumentException("unknown step " + step);
            }
            latch.AfterPoll();
        }
    }

    [Theory]
    // polls and frames, then the target's presses, releases and clicks
    [InlineData("D U |", 1, 1, 1)]          // a quick click between two frames
    [InlineData("D U M |", 1, 1, 1)]        // judged where it happened, not where the pointer went after
    [InlineData("D | U |", 1, 1, 1)]        // a slow click over two frames
    [InlineData("D D | D U |", 1, 1, 1)]
    [InlineData("D U D U |", 2, 2, 2)]      // a double click between two frames
    [InlineData("D | U D | U |", 2, 2, 2)]  // released and pressed again between two frames
    [InlineData("D U | | | |", 1, 1, 1)]    // delivered once
    [InlineData("U U | M |", 0, 0, 0)]
    [InlineData("D | M U |", 1, 1, 0)]      // released off the button: no click
    [InlineData("C |", 1, 1, 1)]            // pressed and released within one poll
    [InlineData("C M |", 1, 1, 1)]
    [InlineData("C C | C |", 3, 3, 3)]
    [InlineData("P | R |", 1, 1, 1)]        // an event and the state after it count once
    [InlineData("P R C |", 2, 2, 2)]
    public void EveryPressAndReleaseBetweenFramesReachesTheButtonOnce(string script, int downs, int ups, int clicks)
    {
        var button = new Node("button") { Size = new Vector2(200, 100) }.AddComponent<Touchable>();
        Run(script, Vector2.Zero);
        Assert.Equal((downs, ups, clicks), (button.Downs, button.Ups, button.Clicks));
    }

    [Fact]
    public void AQuickClickOnAButtonWidgetRunsItsAction()
    {
        var button = new Node("play") { Size = new Vector2(300, 120) }.AddComponent<Button>();
        int pressed = 0;
        button.Clicked += () => pressed++;
        Run("D U |", Vector2.Zero);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void AQuickClickFocusesATextFieldAndKeepsItFocused()
    {
        var field = new Node("field") { Size = new Vector2(400, 80) }.AddComponent<TextInput>();
        Run("D U |", Vector2.Zero);
        host.RunFrame();
        Assert.True(field.IsFocused);

        Run("D U | |", new Vector2(0, -500));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void TextKeysBackAndWheelOfEveryPollReachTheNextFrameOnce()
    {
        devices.Chars.Enqueue('a');
        devices.Keys.Enqueue(Key.Backspace);
        devices.Wheel = 1;
        latch.AfterPoll();
        devices.Chars.Enqueue('b');
        devices.Chars.Enqueue(0x1F600);
        devices.Chars.Enqueue(7); // control characters are not text
        devices.Keys.Enqueue(Key.Enter);
        devices.Keys.Enqueue(Key.Escape);
        devices.Repeats.Add(Key.Backspace);
        devices.Wheel = 2;
        latch.AfterPoll();

        var frame = latch.TakeFrame();
        Assert.Equal("ab\U0001F600", frame.Text);
        Assert.Equal([Key.Backspace, Key.Enter], frame.Keys);
        Assert.True(frame.Back);
        Assert.Equal(3, frame.Wheel);

        var next = latch.TakeFrame();
        Assert.Equal(("", null, false, 0f), (next.Text, next.Keys, next.Back, next.Wheel));
    }
}
