/*
 * Registers builders for the common dialog, the loader, the rising message and the toast card
 * under the paths ModalManager instantiates. The three builders here make a canvas-sized root, add
 * the dialog component and store in its fields the nodes and labels it drives later. Texts start
 * empty because ModalManager shows a dialog first and then calls its Initialize. RegisterScenes
 * has to run before the first opening, or no template is found.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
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
        // CloseModalByName looks for this name plus "(Clone)", so with a different root name
        // CloseCommonModal would leave the dialog open.
        var root = new Node(ModalNames.CommonModal) { Size = CanvasSize };
        var modal = root.AddComponent<CommonModal>();
        var dim = Ui.Dim(root);
        modal.darkBackground = dim.Image;
        dim.Catcher.Clicked += modal.CloseByOverlay;

        var container = Ui.Group(root, "container", Place.At(0, 0, 640, 520));
        modal.container = container;
        Ui.Panel(container, "panel", Place.Fill());
        modal.heading = Ui.Tag(container, "heading", Place.Top(0, 26, 580, 76), "", Theme.Texts.Heading).Locale;
        modal.message = Ui.Tag(container, "message", Place.At(0, 40, 560, 210), "",
            Theme.Texts.Body with { Padding = Insets.Symmetric(10, 0) }).Locale;

        // Centred at -125 and 125 and 220 wide, the buttons span -235 to -15 and 15 to 235,
        // leaving a gap of 30. Initialize later rewrites only X, so the height set here stays.
        var red = Ui.Button(container, "red_btn", Place.Bottom(-CommonModal.ButtonOffsetX, 48, 220, 88), "", Theme.Buttons.Red,
            modal.OnRedBtnClicked);
        modal.redBtn = red.Button;
        modal.redBtnName = red.Label!.Locale;
        var green = Ui.Button(container, "green_btn", Place.Bottom(CommonModal.ButtonOffsetX, 48, 220, 88), "", Theme.Buttons.Green,
            modal.OnGreenBtnClicked);
        modal.greenBtn = green.Button;
        modal.greenBtnName = green.Label!.Locale;
        return root;
    }

    static Node BuildLoaderModal()
    {
        var root = new Node(ModalNames.LoaderModal) { Size = CanvasSize };
        var modal = root.AddComponent<LoaderModal>();
        // Nothing is attached to the catcher's Clicked, so a tap on the dim does not close the
        // loader.
        var dim = Ui.Dim(root);
        dim.Image.Alpha = 0.6f;
        modal.darkBackground = dim.Image;
        var container = Ui.Group(root, "container", Place.At(0, 0, 480, 240));
        modal.container = container;
        Ui.Panel(container, "panel", Place.Fill(), Theme.Panels.Dialog with { Radius = 32 });
        Ui.Group(container, "spinner", Place.Top(0, 32, 96, 96)).AddComponent<BusyDots>();
        modal.message = Ui.Tag(container, "message", Place.Bottom(0, 26, 440, 60), "", Theme.Texts.Label).Locale;
        return root;
    }

    static Node BuildFloatMessage()
    {
        var root = new Node(ModalNames.FloatMessage) { Size = CanvasSize };
        var modal = root.AddComponent<FloatMessageModal>();
        // The -40 matches startPos in FloatMessageModal, which puts the container back there for
        // each message before it rises to 150.
        var container = Ui.Group(root, "container", Place.At(0, -40, 720, 96));
        modal.container = container;
        var pill = Ui.Panel(container, "pill", Place.At(0, 0, 720, 96), Theme.Panels.Dialog with { Radius = 44 }, catchTaps: false);
        // The pill grows with the text rather than the text shrinking into the pill.
        var message = Ui.Tag(container, "message", Place.At(0, 2, 660, 80), "",
            Theme.Texts.Label with { Color = Color.White, Wrap = true, Fit = false });
        modal.message = message.Locale;
        var fit = pill.Node.AddComponent<FitHeightToLabel>();
        fit.Label = message.Label;
        // The pill's height is the larger of 96 and the text height plus 36: text 50 high keeps
        // 96, text 100 high gives 136.
        fit.MinHeight = 96;
        return root;
    }
}
