using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Widgets;

namespace Zelvak.Desktop;

/// <summary>The screen of a demo scene: the canvas over the scene background, a title and a column of buttons, one per entry.</summary>
public static class DemoMenu
{
    /// <summary>Builds the menu in the scene being built; answers the canvas.</summary>
    public static Node Build(string title, string columnName, IEnumerable<(string Key, string Label)> entries, Action<string> choose)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var background = Ui.Group(ui, "scene_background", Place.Fill());
        background.SetAsFirstSibling();
        background.AddComponent<SceneBackground>();
        Ui.Text(ui, "title", Place.Top(0, 120, 700, 90), title, Theme.Texts.Title);
        var column = Ui.Column(ui, columnName, Place.Center(0, -20, 640, 760), Theme.Spacing.Large, justify: StackAlign.Center).Node;
        foreach (var (key, label) in entries)
        {
            var style = Theme.Buttons.Primary;
            var button = Ui.Button(column, key, Place.Sized(620, 96), "", style, () => choose(key));
            Ui.Text(button.Node, "text", Place.Fill(new Insets(0, 0, 4, 0)), label, Ui.LabelStyle(style) with { Size = 30 });
        }
        return canvas;
    }
}
