using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;

namespace Zelvak.Bench;

/// <summary>
/// One headless frame of a screen of 300 widgets (images, labels, buttons, a grid) with 50
/// tweens running. Target: under 0.5 ms median, and no allocation from the widgets and tweens
/// themselves once labels are rendered.
/// Run: dotnet run -c Release --project bench/Zelvak.Bench -- --filter '*UiFrameBench*'
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    HeadlessHost host = null!;
    UiBenchScene.Drawer drawer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Application.SetIdentity(Program.Identity);
        host = new HeadlessHost();
        var root = UiBenchScene.Build(widgets: 300, tweens: 50);
        host.RunFrames(30); // labels rendered, tweens under way
        drawer = new UiBenchScene.Drawer(root);
    }

    /// <summary>A whole engine frame: updates, tweens, layout, drawing into the recording renderer.</summary>
    [Benchmark]
    public void Frame() => host.RunFrame();

    /// <summary>The widgets' own drawing and layout, without the engine's frame around it.</summary>
    [Benchmark]
    public void WidgetsDrawAndLayout() => drawer.Run();

    /// <summary>The tween step alone (what the toolkit adds to each frame besides drawing).</summary>
    [Benchmark]
    public void TweenStep() => TweenRunner.Step(1f / 30);
}

static class UiBenchScene
{
    /// <summary>Draws every widget component under a root and lays its grids out, as a frame would.</summary>
    public sealed class Drawer
    {
        readonly RecordingRenderer renderer = new();
        readonly DrawContext ctx;
        readonly (Node Node, Component Component)[] items;

        public Drawer(Node root)
        {
            ctx = new DrawContext(renderer);
            items = root.GetComponentsInChildren<Component>().Select(c => (c.Node, c)).ToArray();
        }

        public void Run()
        {
            renderer.BeginFrame();
            foreach (var (node, component) in items)
            {
                if (component is GridLayout grid) grid.Relayout();
                ctx.SetNode(node, node.WorldMatrix, 1);
                component.Draw(ctx);
            }
            renderer.EndFrame();
        }
    }

    public static Node Build(int widgets, int tweens)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var grid = new Node("grid", ui) { Size = new Vector2(780, 1260) }.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(70, 40);
        grid.Spacing = new Vector2(6, 6);
        var sprite = Sprite.FromRgba(64, 64, ShapeArt.Particle(ParticleShape.Star), "star");
        for (int i = 0; i < widgets; i++)
        {
            var node = new Node("w" + i, grid.Node) { Size = new Vector2(70, 40) };
            switch (i % 3)
            {
                case 0:
                    node.AddComponent<Image>().Sprite = sprite;
                    break;
                case 1:
                    var label = node.AddComponent<Label>();
                    label.FontSize = 20;
                    label.Text = "L" + i;
                    break;
                default:
                    node.AddComponent<Image>().CornerRadius = 0;
                    node.AddComponent<Button>();
                    break;
            }
            if (i < tweens)
            {
                var seq = Tween.Sequence()
                    .Append(node.TweenScale(1.1f, 0.5f).SetEase(Ease.OutQuad))
                    .Append(node.TweenScale(1f, 0.5f).SetEase(Ease.InQuad))
                    .SetAutoKill(false);
                seq.OnComplete(seq.Restart);
            }
        }
        return canvas;
    }
}
