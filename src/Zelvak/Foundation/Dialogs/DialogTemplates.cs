using System.Numerics;
using Zelvak.Engine;
using Zelvak.Foundation.Toasts;

namespace Zelvak.Foundation.Dialogs;

/// <summary>The templates of the foundation's dialogs and of the toast card, under "Prefabs/Modals/".</summary>
public static class DialogTemplates
{
    static readonly Vector2 CanvasSize = new(Screen.DesignWidth, Screen.DesignHeight);

    public static void RegisterScenes()
    {
        Templates.Register(ModalManager.PREFAB_PATH + ModalNames.CommonModal, BuildCommonModal);
        Templates.Register(ModalManager.PREFAB_PATH + ModalNames.LoaderModal, BuildLoaderModal);
        Templates.Register(ModalManager.PREFAB_PATH + ModalNames.FloatMessage, BuildFloatMessage);
        Templates.Register(ModalManager.PREFAB_PATH + ModalNames.GameToast, GameToastTemplate.Build);
    }

    static Node BuildCommonModal()
    {
        var root = new Node(ModalNames.CommonModal) { Size = CanvasSize };
        var modal = root.AddComponent<CommonModal>();
        var (dim, catcher) = DialogArt.AddDim(root);
        modal.darkBackground = dim;
        catcher.Clicked += modal.CloseByOverlay;

        var container = new Node("container", root) { Size = new Vector2(640, 520) };
        modal.container = container;
        DialogArt.AddPanel(container, "panel", Vector2.Zero, container.Size);
        modal.heading = DialogArt.AddTagLabel(container, "heading", new Vector2(0, 196), new Vector2(580, 76), 50, DialogArt.Gold, secondary: false);
        modal.message = DialogArt.AddTagLabel(container, "message", new Vector2(0, 40), new Vector2(560, 210), 32, DialogArt.Ink,
            secondary: true, wrapWidth: 540);

        var (red, redLabel) = DialogArt.AddButton(container, "red_btn", new Vector2(-CommonModal.ButtonOffsetX, -168), new Vector2(220, 88),
            DialogArt.Red, DialogArt.RedLip);
        modal.redBtn = red;
        modal.redBtnName = redLabel;
        red.Clicked += modal.OnRedBtnClicked;

        var (green, greenLabel) = DialogArt.AddButton(container, "green_btn", new Vector2(CommonModal.ButtonOffsetX, -168), new Vector2(220, 88),
            DialogArt.Green, DialogArt.GreenLip);
        modal.greenBtn = green;
        modal.greenBtnName = greenLabel;
        green.Clicked += modal.OnGreenBtnClicked;
        return root;
    }

    static Node BuildLoaderModal()
    {
        var root = new Node(ModalNames.LoaderModal) { Size = CanvasSize };
        var modal = root.AddComponent<LoaderModal>();
        var (dim, _) = DialogArt.AddDim(root);
        dim.Alpha = 0.6f;
        modal.darkBackground = dim;
        var container = new Node("container", root) { Size = new Vector2(480, 240) };
        modal.container = container;
        DialogArt.AddPanel(container, "panel", Vector2.Zero, container.Size, radius: 32);
        new Node("spinner", container) { LocalPosition = new Vector2(0, 40), Size = new Vector2(96, 96) }.AddComponent<Spinner>();
        modal.message = DialogArt.AddTagLabel(container, "message", new Vector2(0, -64), new Vector2(440, 60), 34, DialogArt.Ink, secondary: false);
        return root;
    }

    static Node BuildFloatMessage()
    {
        var root = new Node(ModalNames.FloatMessage) { Size = CanvasSize };
        var modal = root.AddComponent<FloatMessageModal>();
        var container = new Node("container", root) { LocalPosition = new Vector2(0, -40), Size = new Vector2(720, 96) };
        modal.container = container;
        var pill = new Node("pill", container) { Size = container.Size }.AddComponent<PanelArt>();
        pill.Radius = 44;
        modal.message = DialogArt.AddTagLabel(container, "message", new Vector2(0, 2), new Vector2(660, 80), 34, Color.White,
            secondary: false, wrapWidth: 660);
        var fit = pill.Node.AddComponent<FitHeightToLabel>();
        fit.Label = modal.message.Node.GetComponent<Zelvak.Engine.UI.Label>();
        fit.MinHeight = 96;
        return root;
    }
}
