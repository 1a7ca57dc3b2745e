using Zelvak.Engine;

namespace Zelvak.Tests.Engine;

/// <summary>Writes each hook it receives into a shared journal as "name.Hook".</summary>
public class HookRecorder : Component
{
    public static readonly List<string> Journal = new();
    public string Label { get; set; } = "c";

    void Note(string hook) => Journal.Add(Label + "." + hook);

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public override void OnApplicationPause(bool paused) => Note("Pause:" + paused);
}

/// <summary>A bare component for routines, delayed calls and lookups.</summary>
public class Probe : Component { }

/// <summary>Fills its node's rect and counts pointer events.</summary>
public class Touchable : Component, IPointerHandler
{
    public int Downs, Ups, Clicks;
    public System.Numerics.Vector2 Dragged;
    public bool Raycast { get; set; } = true;
    public bool RaycastTarget => Raycast;
    public void OnPointerDown() => Downs++;
    public void OnPointerUp() => Ups++;
    public void OnPointerClick() => Clicks++;
    public void OnDrag(System.Numerics.Vector2 delta) => Dragged += delta;
    public override void Draw(DrawContext ctx) => ctx.FillRect(Color.White);
}

/// <summary>Captures log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public LogCapture() => Log.Sink = (level, text) => { lock (Lines) Lines.Add((level, text)); };

    public bool Contains(string fragment) => Lines.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.Sink = null;
}

/// <summary>A temporary folder removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zelvak-test-" + Guid.NewGuid().ToString("N"));

    public string File(string relative, string? text = null)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        if (text != null)
            System.IO.File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
