using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>
/// The screen canvas of a scene: a root node "Canvas" the size of the design canvas with the
/// layers screens are built in, drawn in this order: "ui_layer" (the scene's own screen, with
/// "board" for the match board) and "modal_layer" (dialogs above it). Every layer covers the whole canvas, centred on the canvas origin.
/// </summary>
public static class CanvasLayers
{
    public const string CanvasName = "Canvas";
    public const string UiLayer = "ui_layer";
    public const string Board = "board";
    public const string ModalLayer = "modal_layer";

    static readonly Vector2 CanvasSize = new(Screen.DesignWidth, Screen.DesignHeight);

    /// <summary>Builds the canvas with its layers in the scene being built (or under a parent).</summary>
    public static Node Create(Node? parent = null)
    {
        var canvas = new Node(CanvasName, parent) { Size = CanvasSize };
        var ui = Layer(UiLayer, canvas);
        Layer(Board, ui);
        Layer(ModalLayer, canvas);
        return canvas;
    }

    static Node Layer(string name, Node parent) => new(name, parent) { Size = CanvasSize };

    /// <summary>A layer of the active scene's canvas by its path below "Canvas" ("modal_layer", "ui_layer/board"), or null.</summary>
    public static Node? Find(string layerPath) => Node.FindByPath(CanvasName + "/" + layerPath);
}
