/*
 * Checks that a warmed-up frame of UI work allocates no managed memory. It builds a grid of
 * labels, radially filled images and self-restarting sequences, and lets the host run 20 frames.
 * The local Frame function then repeats the tween, layout and draw steps without the host, so only
 * those steps are counted by the thread's allocation counter.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.EngineUI;

[Collection(EngineCollection.Name)]
public class SteadyStateAllocationTests
{
    [Fact]
    public void UnchangedLabelsRunningTweensAndLayoutAllocateNothing()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var root = new Node("root") { Size = new Vector2(800, 1280) };
        var grid = root.AddComponent<GridLayout>();
        var components = new List<Component> { grid };
        for (int i = 0; i < 20; i++)
        {
            var node = new Node("w" + i, root) { Size = new Vector2(100, 40) };
            var label = node.AddComponent<Label>();
            label.Text = "Gold " + i;
            var image = node.AddComponent<Image>();
            image.FillMethod = FillMethod.Radial360;
            image.FillAmount = 0.4f;
            components.Add(label);
            components.Add(image);
            var seq = Tween.Sequence().Append(node.TweenScale(1.1f, 0.2f)).Append(node.TweenScale(1, 0.2f)).SetAutoKill(false);
            // Restarting on completion keeps tweens running through the whole measurement; it
            // depends on SetAutoKill(false), because Restart does not revive a killed sequence.
            seq.OnComplete(seq.Restart);
        }
        host.RunFrames(20);

        var renderer = new RecordingRenderer();
        var ctx = new DrawContext(renderer);
        void Frame()
        {
            renderer.BeginFrame();
            TweenRunner.Step(1f / 30);
            grid.Relayout();
            foreach (var c in components)
            {
                ctx.SetNode(c.Node, c.Node.WorldMatrix, 1);
                c.Draw(ctx);
            }
        }
        // This frame runs before the counter is read, so first-use allocations on this path are
        // not counted.
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
