using Zelvak.Engine;
using Zelvak.Foundation.Startup;
using Zelvak.Match;
using Zelvak.Net;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.LocalServer.Clients;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.LocalServer;

/// <summary>The game itself against the local server: the real session, match controller and stand-in match views.</summary>
[Collection(EngineCollection.Name)]
public class ClientMatchTests
{
    [Fact]
    public void TheGameSignsInAndPlaysAOneAgainstOneMatchAgainstAServerBotToItsResult()
    {
        using var world = TestWorld.Account(frameStep: 0.1f, captureRequests: false)
            .WithLocalServer(o =>
            {
                o.MatchmakingWait = TimeSpan.FromMilliseconds(200);
                o.StartDelay = TimeSpan.Zero;
                o.TurnSwitchDelay = TimeSpan.Zero;
                o.BotDelayScale = 0;
                o.TurnTime = TimeSpan.FromMinutes(5);
                o.DiceSeed = 3;
            })
            .WithMatch(standIns: true);
        // The match's messages go over the network to the server, not to the test.
        MatchServices.SendHook = null;
        world.Social.InitSucceeds = false;

        var user = world.PlayAsGuest();

        world.Match.Init(new GameConfiguration { gameMode = GameMode.OneVsOne, gameType = GameType.Zelvak, roomType = RoomType.Classic, roomCost = 100 });
        bool over = world.RunLive(() =>
        {
            if (world.Match.GetGameState() == GameState.Over)
                return true;
            world.TapOwnTurn();
            return false;
        }, 60000);
        Assert.True(over, "the match did not end\n" + world.LogText() + "\n" + string.Join("\n", world.ServerLog.TakeLast(20)));

        var data = world.Match.GetGameData()!;
        Assert.Equal(world.Server.Rooms.BoardOf(data.roomId!), MatchClient.Snapshot(data));
        int rank = world.Match.LastRank;
        Assert.Equal(1000 - 100 + (rank == 1 ? 200 : 0), world.Server.Accounts.Find(user.id)!.Coins);
        Assert.Equal(world.Server.Accounts.Find(user.id)!.Coins, world.Users.GetUser()!.gold);
        Assert.DoesNotContain(world.ServerLog, l => l.Contains("refused"));
    }
}
