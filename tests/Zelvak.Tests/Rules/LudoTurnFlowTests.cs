/*
 * Drives the turns of a two-seat Ludo match through the engine and checks what the board is told,
 * which messages go out and when the turn moves on. TwoSeats builds the match, Start deals the die
 * values, and a roll then takes two steps: TapDice draws a value and FinishRoll lets the engine
 * react to it. Finishing with 8f opens the undo window, which holds the roll's message back; 3f
 * leaves it shut. ReadQueue turning true shows that the engine no longer waits for the local seat.
 */
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

public class LudoTurnFlowTests
{
    /// <summary>Seat 0 is the local player, seat 2 a remote one (or a bot against the computer).</summary>
    private static MatchHarness TwoSeats(int[]? mine = null, int[]? theirs = null, bool againstAI = false)
    {
        var h = new MatchHarness(RoomType.Classic, GameMode.OneVsOne, 2, againstAI: againstAI, gameType: GameType.Ludo);
        // Tokens without a listed position stay in the base, on 0, so an empty list means that
        // nothing can move without a six.
        h.Seat(0, PlayerType.Self, mine ?? []);
        h.Seat(2, againstAI ? PlayerType.Bot : PlayerType.Remote, theirs ?? []);
        // Two prices allow two undos; the first one is charged first, hence the 10 in EnableUndo.
        h.Data.undoCost = [10, 20];
        return h;
    }

    private static string Codes(MatchHarness h) => string.Join(",", h.Manager.SentCodes());

    [Fact]
    public void ASixEnablesTheDieAgainWhileItsUndoWindowRuns()
    {
        // Three tokens are already home on 99, which leaves a single token to move and so no
        // choice to offer.
        var h = TwoSeats(mine: [0, 99, 99, 99]);
        h.Start(0, 6, 4);
        Assert.Equal([6], h.TapDice());
        h.FinishRoll(8f);
        Assert.True(h.Board.UndoOpen);
        Assert.Equal(["EnableUndo(10, 2, 2)", "EnableDiceRoll(0)"], h.Board.Calls);
        Assert.False(h.Manager.ReadQueue);
        Assert.Empty(h.Manager.Sent);

        // Tapping the die keeps the six ("DR") before the next roll.
        Assert.Equal([4], h.TapDice());
        Assert.False(h.Board.UndoOpen);
        Assert.Equal("DR", Codes(h));
        h.FinishRoll(3f);
        Assert.Equal("DR,DR", Codes(h));
        // The base token can use only the six; it is forced.
        Assert.Equal(0, h.Board.PendingMove!.Start);
        Assert.Equal(6, h.Board.PendingMove.Num);
        h.FinishMove();
        // One FinishMove is enough for both values: the six brings the token from 0 to 1, then the
        // 4 starts at once as the next forced move. Positions change when a move starts, so 5 is
        // read while that animation is still pending.
        Assert.Equal(5, h.Token(0, 0).position);
    }

    [Fact]
    public void MovesAreOfferedForEveryValueOfTheTurn()
    {
        var h = TwoSeats(mine: [20]);
        h.Start(0, 6, 4);
        h.TapDice();
        h.FinishRoll(3f);
        h.TapDice();
        h.FinishRoll(3f);
        Assert.Equal("ActivateTokens(0, {0:[6>26,4>24],1:[6>1],2:[6>1],3:[6>1]})", h.Board.Calls[^1]);
        Assert.False(h.Manager.ReadQueue);
    }

    /// <summary>
    /// The third six takes the two earlier ones with it, so the list returns to what it held before
    /// them. What is left decides the phase: nothing means Active, a waiting 3 means TokenMove.
    /// </summary>
    [Theory]
    [InlineData(new int[0], PlayerState.Active)]
    [InlineData(new[] { 3 }, PlayerState.TokenMove)] // a value from before the sixes stays
    public void TheThirdSixIsDropped(int[] before, PlayerState phase)
    {
        var h = TwoSeats(mine: [20]);
        h.Start(0, 6, 6, 6);
        h.Player(0).rolledDices = [.. before];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal([6], h.TapDice());
            // Leaves before FinishRoll so that the state set by the roll itself can be checked
            // first.
            if (i == 2) break;
            h.FinishRoll(3f);
            Assert.Equal(0, h.Board.DiceRollEnabled[^1]);
        }
        Assert.Equal(before, h.Player(0).rolledDices);
        Assert.Equal(phase, h.Player(0).playerState);
        h.FinishRoll(3f);
        if (before.Length == 0)
        {
            Assert.Null(h.Board.PendingMove);
            Assert.True(h.Manager.ReadQueue); // the turn passed
        }
        else
        {
            // The 3 fits just the token on 20, as the others need a six to leave the base, so it
            // moves without a choice.
            Assert.Equal(3, h.Board.PendingMove!.Num);
        }
    }

    [Fact]
    public void ACaptureRollsAgainBeforeTheWaitingValueIsMoved()
    {
        var h = TwoSeats(mine: [18, 30], theirs: [20]);
        h.Start(0, 6, 2, 1);
        h.TapDice();
        h.FinishRoll(3f);
        h.TapDice();
        h.FinishRoll(3f);
        // 18 + 2 lands on the lone opponent on 20. The capture owes a roll, which comes before the
        // unused 6 may be moved.
        h.Engine.TokenClicked(0, 0, 2);
        h.FinishMove();
        Assert.Equal(0, h.Token(2, 0).position);
        Assert.Equal([6], h.Player(0).rolledDices);
        Assert.Equal(0, h.Board.DiceRollEnabled[^1]);
        Assert.Equal(PlayerState.DiceRoll, h.Player(0).playerState);

        h.TapDice();
        h.FinishRoll(3f);
        Assert.Equal([6, 1], h.Player(0).rolledDices);
        Assert.Equal("ActivateTokens(0, {0:[6>26,1>21],1:[6>36,1>31],2:[6>1],3:[6>1]})", h.Board.Calls[^1]);
    }

    [Fact]
    public void WithTheWindowOpenAndNoMoveTheTurnWaitsForTheWindow()
    {
        var h = TwoSeats();
        h.Start(0, 3);
        h.TapDice();
        h.FinishRoll(8f);
        Assert.True(h.Board.UndoOpen);
        Assert.False(h.Manager.ReadQueue);
        Assert.Empty(h.Manager.Sent);

        // The recording board runs no countdown, so the test closes the window itself and then
        // tells the engine that the roll was kept.
        h.Board.UndoOpen = false;
        h.Engine.Undo(false);
        Assert.Equal("DR", Codes(h));
        Assert.True(h.Manager.ReadQueue); // no move: the turn passed
    }

    [Fact]
    public void AnUndoTakesTheRollBackAndDisablesTheDie()
    {
        var h = TwoSeats(mine: [20]);
        h.Start(0, 6, 4);
        h.TapDice();
        h.FinishRoll(8f);
        h.Board.UndoOpen = false;
        h.Engine.Undo(true);
        Assert.Equal("UN", Codes(h));
        // The six had already enabled the die for another roll, so the undo must disable it as
        // well. One of two undos is spent, which leaves 1.
        Assert.Equal(["DeActivateTokens(0)", "DeActivateDice(0)", "UndoDice(0, 1)", "UpdateUndoLeft(1)"], h.Board.Calls[^4..]);
        Assert.True(h.Manager.ReadQueue);
    }

    [Fact]
    public void ReStartTurnInTheRollPhaseEnablesTheDieWithoutOfferingMoves()
    {
        var h = TwoSeats(mine: [20]);
        h.Start(0, 4);
        h.Engine.ReStartTurn(0);
        Assert.Equal(["EnableDiceRoll(0)"], h.Board.Calls);
        Assert.False(h.Manager.ReadQueue);

        // In the move phase the same call resumes the move instead: the 4 fits one token, which
        // walks from 20 to 24 unasked.
        h.Player(0).playerState = PlayerState.TokenMove;
        h.Player(0).rolledDices = [4];
        h.Engine.ReStartTurn(0);
        Assert.Equal(24, h.Board.PendingMove!.Positions[^1]);
    }

    [Fact]
    public void AgainstTheComputerNoTurnMessageIsSent()
    {
        var h = TwoSeats(mine: [20, 30], againstAI: true);
        h.Data.undoCost = [];
        h.Start(0);
        Assert.Null(h.TapDice()); // nothing dealt: the bot driver deals
        Assert.Equal([0], h.Bots!.DiceRequests);
        h.ReceiveExtraDice(0, 4, 2);
        h.FinishRoll(0f);
        h.Engine.TokenClicked(0, 1, 4);
        h.FinishMove();
        Assert.Empty(h.Manager.Sent);
        Assert.Equal(1, h.Bots.SwitchTurns);
    }

    /// <summary>
    /// The bot's choice goes to the driver rather than to the board. Its base tokens enter on 27,
    /// the start square of seat 2.
    /// </summary>
    [Fact]
    public void ABotSeatRollsAgainThroughTheBoardAndChoosesThroughTheDriver()
    {
        var h = TwoSeats(theirs: [40, 45], againstAI: true);
        h.Start(2, 6, 3);
        h.ReceiveDiceRoll(2);
        h.FinishRoll();
        Assert.Equal([2], h.Board.DiceRollEnabled); // the board asks the driver to roll again
        h.ReceiveDiceRoll(2);
        h.FinishRoll();
        Assert.Equal(2, h.Bots!.TokenChoice!.Value.Index);
        Assert.Equal("{0:[6>46,3>43],1:[6>51,3>48],2:[6>27],3:[6>27]}", RecordingBoard.Format(h.Bots.TokenChoice.Value.Moves));
    }
}
