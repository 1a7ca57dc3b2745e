/*
 * Runs the bot driver's seating steps on the engine's frame-driven game time instead of the manual
 * clock, and checks the setting for playing against the computer. The test world is created anew
 * for each test, supplies the dispatcher and is disposed afterwards.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Match;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Rules.Harness;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Rules;

/// <summary>The client runs the bot driver's delayed steps on the main-thread dispatcher's game time.</summary>
[Collection(EngineCollection.Name)]
public sealed class DispatcherSchedulerTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheDriversStepsRunOnGameTime()
    {
        Assert.NotNull(MainThreadDispatcher.Instance);
        var m = new BotMatch(GameType.Ludo, RoomType.Classic, GameMode.FourPlayer, 1, driverClock: new DispatcherScheduler());
        m.Join();
        Assert.Single(m.Manager.Received); // the join answer at once: the board is there
        // Seats fill at 2, 4 and 6 seconds and the game starts at 8, so the checks at 5.9, 6.1 and
        // 8.1 keep clear of frame rounding. Records are counted because their times come from the
        // manual clock, which stands still here.
        world.Host.RunSeconds(5.9f);
        Assert.Equal(2, m.Manager.Received.Count(r => r.Record is PlayerInfo));
        world.Host.RunSeconds(0.2f);
        Assert.Equal(3, m.Manager.Received.Count(r => r.Record is PlayerInfo));
        Assert.DoesNotContain(m.Manager.Received, r => r.Record is GameStart);
        world.Host.RunSeconds(2f);
        Assert.Contains(m.Manager.Received, r => r.Record is GameStart);
    }

    [Fact]
    public void TheSettingToPlayAgainstTheComputerIsOffUnlessSet()
    {
        Assert.False(AgainstComputer.Enabled);
        world.WithSetting(AgainstComputer.Setting, "true");
        // The second read sees the change, so the value must not be cached by the first.
        Assert.True(AgainstComputer.Enabled);
    }
}
