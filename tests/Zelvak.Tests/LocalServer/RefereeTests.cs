using Zelvak.LocalServer;
using Zelvak.LocalServer.Rooms;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.Tests.LocalServer;

/// <summary>The server as referee: what it refuses, how it resynchronises, time-outs, undo and leaving.</summary>
public class RefereeTests : IDisposable
{
    readonly ScriptedDice dice = new();
    readonly MatchServer env;

    public RefereeTests() => env = new MatchServer(o => o.Dice = () => dice);

    public void Dispose() => env.Dispose();

    /// <summary>Two players in a one-against-one room (seats 0 and 2), the game started, nobody playing by itself.</summary>
    (MatchClient ada, MatchClient ben) Pair(params int[] script)
    {
        dice.Add(script);
        var ada = env.Player("dev-ada");
        var ben = env.Player("dev-ben");
        ada.AutoPlay = ben.AutoPlay = false;
        ada.Join(GameMode.OneVsOne);
        ada.Until(() => ada.JoinAck != null, "join answer");
        ben.Join(GameMode.OneVsOne);
        foreach (var c in new[] { ada, ben })
            c.Until(() => c.Has("GS"), "game start");
        Assert.Equal((0, 2), (ada.SelfIndex, ben.SelfIndex));
        return (ada, ben);
    }

    static int Total(MatchClient c) => c.Received.Count;

    [Fact]
    public void RollsAndMovesThatDoNotFitAreRefusedWithTheWholeStateAndNobodyElseSeesThem()
    {
        var (ada, ben) = Pair(3, 5, 6, 2);
        int adaSeen = Total(ada);

        ben.Send(new DiceRollMessage { Payload = new DiceRoll { activeIndex = 2, numDices = 2 } }, "DR");
        ben.Until(() => ben.Count("RCA") == 1, "resync of an out-of-turn roll");
        ben.Send(new DiceRollMessage { Payload = new DiceRoll { activeIndex = 0, numDices = 2 } }, "DR");
        ben.Until(() => ben.Count("RCA") == 2, "resync of a roll for another seat");
        ada.Send(new TokenMoveMessage { Payload = new TokenMove { tokenIndex = 0, activeIndex = 0, num = 3, start = 0 } }, "TM");
        ada.Until(() => ada.Count("RCA") == 1, "resync of a move before the roll");
        Assert.Equal(adaSeen + 1, Total(ada));

        // A real roll of 3 and 5 leaves no move: the turn passes with two values for the other seat.
        ada.Roll();
        ben.Until(() => ben.Has("TS"), "the turn");
        Assert.Equal(["DR", "TS"], ben.Received.TakeLast(2));
        ben.Roll();
        ben.Until(() => ben.Offered != null, "offered moves");
        ada.Until(() => ada.Count("DR") == 1, "the relayed roll");

        int before = Total(ada);
        ben.Send(new TokenMoveMessage { Payload = new TokenMove { tokenIndex = 0, activeIndex = 2, num = 6, start = 5 } }, "TM");
        ben.Until(() => ben.Count("RCA") == 3, "resync of a wrong start");
        ben.Send(new TokenMoveMessage { Payload = new TokenMove { tokenIndex = 0, activeIndex = 2, num = 2, start = 0 } }, "TM");
        ben.Until(() => ben.Count("RCA") == 4, "resync of an illegal move");
        Assert.Equal(before, Total(ada));
        Assert.True(env.Logged("does not fit"));

        ben.Until(() => ben.Offered != null, "offered moves after the resync");
        ben.Tap(1, 6);
        ada.Until(() => ada.Has("TM"), "the relayed move");
        env.Settle();
        Assert.Equal(env.Server.Rooms.BoardOf(ada.RoomId!), ada.Board());
        Assert.Equal(ada.Board(), ben.Board());
        // The 6 brought token 1 out on 21; the 2 left was a forced move of that token.
        Assert.Equal("0:0,0,0,0 2:0,23,0,0", ada.Board());
    }

    [Fact]
    public void ATurnThatRunsOutIsPlayedByTheServerUntilThePlayerTakesTheSeatBack()
    {
        var (ada, ben) = Pair(3, 5, 1, 2);
        env.Advance(TimeSpan.FromSeconds(17.9));
        env.Settle();
        Assert.False(ada.Has("CB"));

        env.Advance(TimeSpan.FromSeconds(0.2));
        ben.Until(() => ben.Has("TS"), "the turn after the server played");
        // Both seats have everything the server sent before either is looked at.
        env.Settle();
        Assert.Equal(["CB", "DR", "TS"], ben.Received.TakeLast(3));
        // The player might have rolled without keeping the roll: it gets the whole state first.
        Assert.Equal(["CB", "RCA", "DR", "TS"], ada.Received.TakeLast(4));
        Assert.Equal(PlayerType.SelfBot, ada.Data!.GetPlayer(0)!.playerType);

        ada.TakeSeatBack();
        ben.Until(() => ben.Has("CH"), "the seat handed back");
        ada.Until(() => ada.Has("CH"), "the seat handed back");
        Assert.Equal(PlayerType.Self, ada.Data!.GetPlayer(0)!.playerType);
        Assert.Equal(ada.Board(), env.Server.Rooms.BoardOf(ada.RoomId!));
    }

    [Fact]
    public void AnUndoIsChargedInGemsAndDealsANewRollThatTheOthersSeeRolled()
    {
        var (ada, ben) = Pair(3, 5, 6, 6);
        ada.RollTimeLeft = 10;
        ada.UndoEveryRoll = true;
        ada.AutoPlay = true;
        ada.Roll();
        ada.Until(() => ada.Has("UNA"), "the undo answer");
        ben.Until(() => ben.Has("UD"), "the new dice");
        // The rest of the turn plays on by itself until the other seat has the turn (and does nothing).
        ben.Until(() => ben.Has("TS"), "the next turn");
        ada.Until(() => ada.Has("TS"), "the next turn");
        Assert.Equal(AccountStore.StartGems - 10, env.Gems(ada.UserId));
        Assert.Equal(env.Gems(ada.UserId), ada.Gems);
        // The roll taken back never reached the other seat: the first roll it sees is the new one.
        Assert.Equal("UD", ben.Received.First(c => c is "DR" or "UD" or "ED"));
        var server = env.Server.Rooms.BoardOf(ada.RoomId!);
        Assert.Equal(server, ada.Board());
        Assert.Equal(server, ben.Board());
        Assert.Equal(1, ada.Data!.GetPlayer(0)!.undoCount);
    }

    [Fact]
    public void LeavingWhileMatchingEmptiesTheSeatAndLeavingTheMatchEndsItForTheOneLeft()
    {
        var ada = env.Player("dev-ada");
        ada.Join(GameMode.FourPlayer);
        ada.Until(() => ada.JoinAck != null, "join answer");
        ada.Quit();
        ada.Until(() => ada.QuitAck != null, "quit answer");
        Assert.Null(ada.QuitAck!.gameEnd);
        env.Advance(TimeSpan.FromSeconds(10));
        env.Settle();
        Assert.False(ada.Has("GS"));
        Assert.Equal(AccountStore.StartCoins, env.Coins(ada.UserId));

        var (one, two) = Pair(3, 5);
        one.Quit();
        one.Until(() => one.QuitAck != null, "quit answer");
        two.Until(() => two.End != null, "game end");
        Assert.NotNull(one.QuitAck!.gameEnd);
        Assert.Equal(["QGA", "GE"], two.Received.TakeLast(2));
        Assert.Equal(1, two.End!.ranks![2]);
        Assert.Equal(2, one.QuitAck.gameEnd!.ranks![0]);
        Assert.Equal(AccountStore.StartCoins + 100, env.Coins(two.UserId));
        Assert.Equal(AccountStore.StartCoins - 100, env.Coins(one.UserId));
        Assert.Equal((env.Coins(one.UserId), env.Coins(two.UserId)), (one.Coins, two.Coins));
    }
}
