/*
 * Pins down how delayed calls, repeating calls and delayed destroys keep game time. A test opens a
 * TestWorld, schedules work on a Probe or a Node, steps whole frames through the host, then checks
 * counters or recorded frame numbers. The expected numbers rest on a step of 1/30 second per
 * frame, so a change to that step shifts them all.
 */
using Zelvak.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Engine;

[Collection(EngineCollection.Name)]
public class DelayedCallTests
{
    [Fact]
    public void InvokeRunsOnceAfterItsDelayInGameTime()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var probe = new Node("n").AddComponent<Probe>();
        var at = new List<int>();
        host.RunFrame();
        var call = probe.Invoke(() => at.Add(Time.FrameCount), 0.5f);
        host.RunFrames(30);
        // One frame has passed before the call is made and 0.5 s is 15 frames, so it fires in
        // frame 1 + 15 = 16.
        Assert.Equal([16], at);
        Assert.False(call.IsActive);
    }

    [Fact]
    public void RepeatingCallWaitsItsFirstDelayThenRepeatsEveryPeriod()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var probe = new Node("n").AddComponent<Probe>();
        var at = new List<int>();
        host.RunFrame();
        var call = probe.InvokeRepeating(() => at.Add(Time.FrameCount), 1f, 0.5f);
        host.RunFrames(75);
        // The first run comes 30 frames after frame 1, then one every 15. The 75 frames end
        // exactly on frame 76, so the fourth run falls in the last of them.
        Assert.Equal([31, 46, 61, 76], at);
        Assert.True(call.IsActive);
        Assert.True(probe.IsInvoking);
    }

    public enum Canceller { Handle, CancelInvoke, DestroyOwner }

    [Theory]
    [InlineData(Canceller.Handle)]
    [InlineData(Canceller.CancelInvoke)]
    [InlineData(Canceller.DestroyOwner)]
    public void CancelledCallsNeverRun(Canceller how)
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var node = new Node("n");
        var probe = node.AddComponent<Probe>();
        int once = 0, repeated = 0;
        var a = probe.Invoke(() => once++, 0.2f);
        var b = probe.InvokeRepeating(() => repeated++, 0.2f, 0.1f);
        // Three frames are 0.1 s, short of the 0.2 s delay, so both calls are still pending when
        // they are cancelled.
        host.RunFrames(3);
        switch (how)
        {
            case Canceller.Handle: a.Cancel(); b.Cancel(); break;
            case Canceller.CancelInvoke: probe.CancelInvoke(); break;
            case Canceller.DestroyOwner: Node.DestroyImmediate(node); break;
        }
        host.RunFrames(30);
        Assert.Equal(0, once);
        Assert.Equal(0, repeated);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
    }

    [Fact]
    public void ACallThatThrowsIsLoggedAndKeepsRepeating()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var probe = new Node("n").AddComponent<Probe>();
        int runs = 0;
        probe.InvokeRepeating(() => { runs++; throw new InvalidOperationException("tick failed"); }, 0, 1f / 30);
        host.RunFrames(5);
        Assert.True(runs >= 4);
        Assert.True(world.WasLogged("tick failed"));
    }

    [Fact]
    public void DelayedDestroyWaitsItsGameTime()
    {
        using var world = TestWorld.Create();
        var host = world.Host;
        var node = new Node("n");
        Node.Destroy(node, 1f);
        // 29 frames stop just short of 1 s and 31 pass it, which leaves the exact frame open.
        host.RunFrames(29);
        Assert.False(node.IsDestroyed);
        host.RunFrames(2);
        Assert.True(node.IsDestroyed);
    }
}
