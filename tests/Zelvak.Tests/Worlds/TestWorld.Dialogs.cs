using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Toasts;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    /// <summary>The scene of <see cref="WithDialogScenes"/>: a canvas with its layers and the back key handled as the lobby does.</summary>
    public const string DialogScene = "DialogTest";
    /// <summary>A second scene like <see cref="DialogScene"/>, to change scenes to.</summary>
    public const string OtherDialogScene = "DialogOther";

    public ModalManager Hub => ModalManager.Instance!;

    public Node Layer => Node.FindByPath(ModalManager.ModalLayerPath)!;

    /// <summary>
    /// The dialog templates, the scenes <see cref="DialogScene"/>, <see cref="OtherDialogScene"/> and
    /// the loading scene's name, each a canvas with its layers and <see cref="BackKeyProbe"/>.
    /// </summary>
    public TestWorld WithDialogScenes() =>
        WithScenes(DialogTemplates.RegisterScenes)
            .WithScene(DialogScene, _ => BuildDialogScene())
            .WithScene(OtherDialogScene, _ => BuildDialogScene())
            .WithScene(ToastManager.LoadingScene, _ => BuildDialogScene());

    static void BuildDialogScene() => CanvasLayers.Create().AddComponent<BackKeyProbe>();
}

/// <summary>The back key as the lobby handles it: the hub closes the top dialog unless it is stubborn.</summary>
public sealed class BackKeyProbe : Component
{
    public static int Unhandled;

    public override void Update()
    {
        if (Input.BackPressed && ModalManager.Instance?.HandleBackKey() != true)
            Unhandled++;
    }
}
