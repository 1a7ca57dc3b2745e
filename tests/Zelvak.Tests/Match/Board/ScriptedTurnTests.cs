using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Match;
using Zelvak.Match.Board;
using Zelvak.Match.Seats;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.Board.BoardWire;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match.Board;

/// <summary>One online turn through the real board, tokens and the client's seat views, tapped as a player would.</summary>
[Collection(EngineCollection.Name)]
public class ScriptedTurnTests
{
    [Fact]
    public void A_roll_highlights_the_tokens_a_tap_walks_one_and_the_server_s_next_records_wait_until_the_move_is_complete()
    {
        using var world = TestWorld.Account().WithMatch(standIns: true);
        world.SignIn();
        Playing(world, Config(GameMode.Private), active: 0, dices: [6, 3]);
        var seat = Node.FindByPath("Canvas/ui_layer/" + MatchSeats.ContainerName + "/0")!.GetComponent<PlayerHandler>()!;
        Assert.True(seat.DiceEnabled);

        // The roll: the dice spin for 0.7 s, the roll is kept ("DR") and the tokens that may leave the base light up.
        world.Tap(seat.diceButton!.Node);
        Assert.False(world.Match.ReadQueue);
        world.Seconds(0.8f);
        Assert.Contains("DR:2", world.MatchSentCodes());
        var tokens = Enumerable.Range(0, 4).Select(t => Token(0, t)).ToList();
        Assert.All(tokens, t => Assert.True(t.tokenButton.Interactable));
        Assert.All(tokens, t => Assert.Equal(TokenMoveState.Highlight, t.State));
        Assert.False(world.Match.ReadQueue);

        // The server's turn switch and the next seat's roll arrive while the player chooses.
        world.ToMatch(Turn(4, 2, 2, 5));
        world.ToMatch(Roll(5, 2));
        world.Frame();
        Assert.Equal(2, world.Match.QueuedCount);

        // The tap: the move goes out ("TM"), the token walks to its first square; the 3 left is forced and follows.
        world.Tap(tokens[1].Node);
        Assert.Contains("TM:3", world.MatchSentCodes());
        Assert.All(tokens, t => Assert.False(t.tokenButton.Interactable));
        Assert.True(world.Match.RunningMovements > 0);
        Assert.Equal(GameManager.MovingFrameRate, Application.TargetFrameRate);
        world.Seconds(0.3f);
        Assert.Equal(2, world.Match.QueuedCount);
        Assert.Equal(0, world.Match.GetGameData().activeIndex);
        world.Seconds(0.5f);
        Near(At(4), tokens[1].Node.Position);
        Assert.Equal(0, world.Match.RunningMovements);
        Assert.Equal(GameManager.MatchFrameRate, Application.TargetFrameRate);

        // The move is complete: the gate opened and the waiting records were applied in order.
        Assert.Equal(0, world.Match.QueuedCount);
        Assert.Equal(2, world.Match.GetGameData().activeIndex);
        Assert.Equal([2, 5], world.Match.GetGameData().GetPlayer(2)!.rolledDices);
        Assert.Equal(["RJ:1", "DR:2", "TM:3"], world.MatchSentCodes());
    }
}
