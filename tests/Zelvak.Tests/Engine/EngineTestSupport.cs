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
