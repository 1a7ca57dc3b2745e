using Zelvak.Foundation;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match;

/// <summary>A whole two-dice match driven through the intake by encoded records, with the rules engine and a board that completes what it shows.</summary>
[Collection(EngineCollection.Name)]
public class ScriptedMatchTests
{
    [Fact]
    public void A_whole_match_from_the_join_to_the_result_applies_every_record_in_order_behind_the_gate()
    {
        using var world = World();
        var config = Config(roomCost: 100);
        Enter(world, config);

        // The opponent has three tokens home and the fourth four squares before its column.
        var rival = Player(2, "u-2", name: "Bea", positions: [99, 99, 99, 14]);
        rival.goalCount = 3;
        world.ToMatch(JoinAck(config));
        world.ToMatch(Arrives(2, rival));
        world.ToMatch(Start(3, 0, [3, 4]));
        world.Frame();
        Assert.Equal(GameState.Active, world.Match.GetGameState());
        Assert.Equal(800, world.Users.GetUser()!.gold); // the join's balance less the entry fee

        // The local player taps the dice: a 3 and a 4 move nothing out of the base, so the roll is kept and the turn ends.
        var engine = world.Match.GetGameEngine()!;
        Assert.Equal([3, 4], engine.DiceClicked(0, 2));
        Assert.False(world.Match.ReadQueue);
        engine.RollComplete(0, 2, world.Match.GetGameData().timeLeft);
        Assert.True(world.Match.ReadQueue);

        // The server's records all arrive at once; the gate lets each wait for what the player watches.
        world.ToMatch(Turn(4, 2, 2, 5));
        world.ToMatch(Roll(5, 2));
        world.ToMatch(Move(6, 2, 3, 2, 14));
        world.ToMatch(End(7, [2, 0, 1, 0], xp: 12, quest1: 3, quest2: 1));
        world.Frame();
        Assert.Equal(2, world.Match.QueuedCount);
        world.Frames(3);
        Assert.Equal(2, world.Match.QueuedCount); // the roll is still on screen

        Assert.True(world.Views.Board!.Finish()); // the roll has been shown
        world.Frame();
        Assert.Equal(1, world.Match.QueuedCount); // the received move now animates; the end waits
        Assert.True(world.Views.Board.Finish()); // the move by 2 ends on seat 2's last square; the 5 is forced
        Assert.Equal(1, world.Views.Board.Pending);
        world.Frames(2);
        Assert.Equal(GameState.Active, world.Match.GetGameState());
        Assert.True(world.Views.Board.Finish()); // the forced move reaches the goal: the opponent has finished
        world.Frame();

        Assert.Equal(GameState.Over, world.Match.GetGameState());
        Assert.Equal(0, world.Match.QueuedCount);
        var expected = new[]
        {
            "board.StartGame(0)", "board.SwitchTurn(2,0)", "board.RollDice(2,2,[2,5])",
            "board.MoveToken(2,2:3,2,14->16)", "board.MoveToken(2,2:3,5,16->99)", "board.EndTurn(2)",
            "overlay.InitScreen(1,0,False)", "overlay.AddPlayer(0,Ada,False)", "overlay.AddPlayer(2,Bea,False)",
            "overlay.ShowGameEnd(Good Game,[2,0,1,0])",
        };
        Assert.Equal(expected, world.Views.Calls.Where(c => expected.Contains(c)));
        Assert.Equal(["RJ:1", "DR:2"], world.MatchSentCodes());
        var roll = Assert.IsType<DiceRollMessage>(world.MatchSent[1]).Payload!;
        Assert.Equal((0, 2), (roll.activeIndex, roll.numDices));

        // The reward mirror of a lost match.
        var user = world.Users.GetUser()!;
        Assert.Equal((800L, 20L, 22), (user.gold, user.gems, user.xp));
        Assert.Equal((1, 0, -100L), (user.gameStat!.gamesPlayed, user.gameStat.winStreak, user.gameStat.winAmount));
        Assert.Equal(2, world.Match.LastRank);
        Assert.Equal(1, world.Match.GetGameData().GetPlayer(2)!.rank);
        Assert.Equal(["quests.UpdateQuestData 1 3", "quests.UpdateQuestData 2 1"], world.Fakes.Calls.Where(c => c.StartsWith("quests.Update", StringComparison.Ordinal)));
        Assert.DoesNotContain(world.Fakes.Calls, c => c.StartsWith("league.SetRefresh", StringComparison.Ordinal));
        Assert.Equal("", PrefsStore.GetString(Prefs.RoomId, "x"));
    }
}
