using Zelvak.Engine;
using Zelvak.Rules;

namespace Zelvak.Foundation.Widgets;

/// <summary>Puts the background template of the build's board-game variant under its node, replacing its children.</summary>
public sealed class SceneBackground : Component
{
    public const string TemplateName = "SceneBackground";

    public override void Start()
    {
        var variant = DeviceManager.Instance?.GetGameType() ?? GameType.Zelvak;
        var folder = variant is GameType.Ludo or GameType.Zelvak ? "Prefabs/Ludo/" : "Prefabs/";
        foreach (var child in Node.Children.ToArray())
            Node.Destroy(child);
        var background = Templates.Instantiate(folder + TemplateName, Node);
        if (background == null)
            Log.Warn("scene background: no template " + folder + TemplateName);
    }
}
