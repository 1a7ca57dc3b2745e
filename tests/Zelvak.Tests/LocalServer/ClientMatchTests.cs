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
        using var world = SignedInWorld();
        PlayOneAgainstOne(world);
    }

    [Fact]
    public void AJoinAnswerLostWhileTheRoomStartsIsAnsweredAgainWithTheRunningMatch()
    {
        using var world = SignedInWorld();
        // The first join answer never reaches the match; by the time the join is sent again the room has started.
        bool dropped = false;
        Network.RoomJoinAckHandler = _ =>
        {
            Network.RoomJoinAckHandler = null;
            dropped = true;
            var started = System.Diagnostics.Stopwatch.StartNew();
            while (world.Server.Rooms.LiveMatches == 0 && started.Elapsed < MatchClient.Wait)
                Thread.Sleep(5);
        };
        PlayOneAgainstOne(world);
        Assert.True(dropped);
        Assert.Equal(0, world.Server.Rooms.LiveMatches);
    }

    /// <summary>The game signed in as a guest against its local server, on the home scene.</summary>
    static TestWorld SignedInWorld()
    {
        var world = TestWorld.Account(frameStep: 0.1f, captureRequests: false)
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
        world.PlayAsGuest();
        return world;
    }

    /// <summary>Plays a one-against-one match against a server bot to its result: the board is the server's and the fee is taken once.</summary>
    static void PlayOneAgainstOne(TestWorld world)
    {
        var user = world.Users.GetUser()!;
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
