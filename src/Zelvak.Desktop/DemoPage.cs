using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;

namespace Zelvak.Desktop;

/// <summary>What the developer scenes that open dialogs over a demo account are built on: the canvas with the lobby's background, and a column of entry buttons.</summary>
static class DemoPage
{
    /// <summary>The canvas and its "ui_layer", the background first in it.</summary>
    public static (Node Canvas, Node Ui) Build()
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var background = Ui.Group(ui, "scene_background", Place.Fill());
        background.SetAsFirstSibling();
        background.AddComponent<SceneBackground>();
        return (canvas, ui);
    }

    /// <summary>An entry button of a demo menu column.</summary>
    public static void Entry(Node menu, string name, string tag, ButtonStyle style, Action onClick, float height = 104) =>
        Ui.Button(menu, name, Place.Sized(500, height), tag, style, onClick);

    /// <summary>An entry button that plays the click sound before its action.</summary>
    public static void ClickEntry(Node menu, string name, string tag, ButtonStyle style, Action onClick) =>
        Entry(menu, name, tag, style, () =>
        {
            AudioManager.Instance?.PlayEffect("click");
            onClick();
        });
}
