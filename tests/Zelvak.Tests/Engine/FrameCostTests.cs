/*
 * Guards the frame loop against steady garbage. It builds 100 drawing nodes, a waiting routine, a
 * pending repeating call and a frame hook, then compares the thread's allocation counter before
 * and after 100 frames. The counter covers the calling thread only, so work done on another thread
 * would not show.
 */
using System.Collections;
using System.Drawing;
using Zelvak.Engine;
using Color = Zelvak.Engine.Color;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Engine;

[Collection(EngineCollection.Name)]
public class FrameCostTests
{
    sealed class Busy : Component
    {
        public int Updates;
        public override void Update() => Updates++;
        public override void LateUpdate() { }
        public override void Draw(DrawContext ctx)
        {
            ctx.FillRoundedRect(Node.Rect, 8, Color.White);
            ctx.FillEllipse(Node.Rect, Color.Red);
        }
    }

    [Fact]
    public void ASteadySceneAllocatesNothingPerFrame()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var root = new Node("Canvas");
        for (int i = 0; i < 100; i++)
        {
            var n = new Node("n" + i, root) { Size = new(20, 20) };
            n.AddComponent<Busy>();
            n.AddComponent<Touchable>();
        }
        var probe = root.AddComponent<Probe>();
        IEnumerator Waiting()
        {
            while (true)
                yield return new WaitForSeconds(100);
        }
        probe.StartRoutine(Waiting());
        probe.InvokeRepeating(() => { }, 100, 100);
        Host.AfterRoutines.Add(Noop);
        try
        {
            // Start hooks and first-use growth of buffers belong to these frames, so they stay out
            // of the measurement.
            host.RunFrames(20);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(100);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < 1024, allocated + " bytes allocated over 100 frames");
        }
        finally
        {
            // The hook list is static and would carry Noop into later tests if an assertion failed
            // before this.
            Host.AfterRoutines.Remove(Noop);
        }
    }

    static void Noop() { }
}
