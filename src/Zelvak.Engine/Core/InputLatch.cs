using System.Numerics;
using System.Text;

namespace Zelvak.Engine;

/// <summary>
/// What a window library reports after each poll of its event queue: the state of the devices
/// now, and what was pressed, typed or scrolled since the previous poll.
/// </summary>
public interface IPolledDevices
{
    /// <summary>The left mouse button (touch) is held.</summary>
    bool PointerDown { get; }

    /// <summary>Pointer position in window pixels from the top-left.</summary>
    Vector2 PointerWindowPosition { get; }

    /// <summary>
    /// Adds the presses and releases of the left button since the previous poll, oldest first,
    /// with the pointer position of each. A source that knows only the button's state adds nothing.
    /// </summary>
    void TakePointerEvents(List<(bool Down, Vector2 WindowPosition)> into);

    /// <summary>Wheel movement since the previous poll.</summary>
    float Wheel { get; }

    /// <summary>The next character typed since the previous poll, or 0 when there is none left.</summary>
    int NextChar();

    /// <summary>The next key pressed since the previous poll (Escape is the back key), or null when there is none left.</summary>
    Key? NextKey();

    /// <summary>The key repeated (held down) since the previous poll.</summary>
    bool KeyRepeated(Key key);
}

/// <summary>
/// Collects the input of every poll between two frames into the next frame's input. The window
/// host polls its event queue more often than it draws and calls <see cref="AfterPoll"/> after
/// each poll; <see cref="TakeFrame"/> hands over what was collected.
/// </summary>
public sealed class InputLatch(IPolledDevices devices)
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    readonly StringBuilder text = new();
    readonly List<Key> keys = new();
    readonly List<PointerEdge> edges = new();
    readonly List<(bool Down, Vector2 WindowPosition)> events = new();
    Vector2 pointer;
    bool held;
    bool back;
    float wheel;

    /// <summary>Reads what the poll that just ran reported. Call exactly once after every poll.</summary>
    public void AfterPoll()
    {
        // Presses and releases are kept with the place they happened, so a click that starts and
        // ends between two frames, even within one poll, still reaches its button.
        events.Clear();
        devices.TakePointerEvents(events);
        foreach (var (down, at) in events)
            Edge(down, Screen.WindowToDesign(at));
        pointer = Screen.WindowToDesign(devices.PointerWindowPosition);
        // A source that reports only states (or missed an event): the state after the poll decides.
        Edge(devices.PointerDown, pointer);

        for (int cp = devices.NextChar(); cp != 0; cp = devices.NextChar())
        {
            if (cp >= 32 && cp <= 0x10FFFF && (cp < 0xD800 || cp > 0xDFFF))
                text.Append(char.ConvertFromUtf32(cp));
        }
        for (var key = devices.NextKey(); key != null; key = devices.NextKey())
        {
            if (key == Key.Escape)
                back = true;
            else
                AddKey(key.Value);
        }
        foreach (var k in AllKeys)
            if (k != Key.Escape && devices.KeyRepeated(k))
                AddKey(k);
        wheel += devices.Wheel;
    }

    void Edge(bool down, Vector2 at)
    {
        if (down == held)
            return;
        edges.Add(new PointerEdge(down, at));
        held = down;
    }

    void AddKey(Key key)
    {
        if (!keys.Contains(key))
            keys.Add(key);
    }

    /// <summary>The input collected since the last frame; starts collecting afresh.</summary>
    public InputFrame TakeFrame()
    {
        var frame = new InputFrame
        {
            Pointer = pointer,
            PointerHeld = held,
            PointerEdges = edges.Count == 0 ? null : edges.ToArray(),
            Back = back,
            Text = text.ToString(),
            Wheel = wheel,
            Keys = keys.Count == 0 ? null : keys.ToArray(),
        };
        text.Clear();
        keys.Clear();
        edges.Clear();
        back = false;
        wheel = 0;
        return frame;
    }
}
