/*
 * Plays two-seat turns through a harness that stands between the rules engine and a recording
 * board, message manager and bot driver. A turn starts with dealt dice values, goes through the
 * tap and the end of the roll, and then alternates between starting a move and finishing it until
 * no value can be used. The tests compare the board calls, the messages sent and the state of
 * ReadQueue, which is closed while the local player has something to decide and open while the
 * engine waits for incoming messages. Seats run against a server by default, or against bots when
 * againstAI is set.
 */
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

public class ZelvakTurnFlowTests
{
    /// <summary>Seat 0 is the local player, seat 2 a remote one.</summary>
    private static MatchHarness TwoSeats(RoomType room = RoomType.Classic, int[]? mine = null, int[]? theirs = null,
        int[]? prices = null, bool againstAI = false)
    {
        // Bots exists for the tests that pass againstAI, where seat 2 is a bot and the turn is
        // driven locally.
        var h = new MatchHarness(room, GameMode.OneVsOne, 2, againstAI: againstAI);
        h.Seat(0, PlayerType.Self, mine ?? []);
        h.Seat(2, againstAI ? PlayerType.Bot : PlayerType.Remote, theirs ?? []);
        // The list of prices also limits the undos: undoCount picks the next price, so with [10,
        // 20] the first undo costs 10, the second 20 and a third is not offered.
        h.Data.undoCost = [.. prices ?? [10, 20]];
        return h;
    }

    private static string Codes(MatchHarness h) => string.Join(",", h.Manager.SentCodes());

    [Fact]
    public void AWholeLocalTurnWithTheUndoWindow()
    {
        var h = TwoSeats(mine: [5]);
        // The first argument is the seat whose turn it is, and the rest are the values dealt to
        // it, which TapDice takes two at a time.
        h.Start(0, 3, 5);

        Assert.Equal([3, 5], h.TapDice());
        Assert.False(h.Manager.ReadQueue);

        h.FinishRoll(6f);
        Assert.True(h.Board.UndoOpen);
        Assert.Equal("EnableUndo(10, 2, 2)", h.Board.Calls[0]);
        // Each entry reads value>target, so the token at 5 can reach 5 + 3 = 8 or 5 + 5 = 10.
        Assert.Equal("EnableToken(0, 0, [3>8,5>10])", h.Board.Calls[1]);
        Assert.False(h.Manager.ReadQueue);
        // The roll is not reported while the undo can still be taken. DR goes out when the window
        // closes without an undo, and an accepted undo sends UN in its place.
        Assert.Empty(h.Manager.Sent);

        h.Board.UndoOpen = false; // the window runs out
        h.Engine.Undo(false);
        Assert.Equal("DR", Codes(h));
        var dr = Assert.IsType<DiceRollMessage>(h.Manager.Sent[0]).Payload!;
        Assert.Equal((0, 2), (dr.activeIndex, dr.numDices));
        Assert.Equal("ga", h.Manager.Sent[0].RouterHeader);

        h.Engine.TokenClicked(0, 0, 3);
        var tm = Assert.IsType<TokenMoveMessage>(h.Manager.Sent[1]).Payload!;
        Assert.Equal((0, 0, 3, 5), (tm.tokenIndex, tm.activeIndex, tm.num, tm.start));
        Assert.False(h.Manager.ReadQueue);
        // The position changes as soon as the move starts. FinishMove then uses up the value and
        // lets the engine look for the next move, so the sequence needs one call for each move.
        Assert.Equal(8, h.Token(0, 0).position);

        h.FinishMove();
        // The 5 is left for the one token out: forced, played without a message.
        Assert.Equal(8, h.Board.PendingMove!.Start);
        h.FinishMove();
        Assert.Equal(13, h.Token(0, 0).position);
        Assert.Equal("DR,TM", Codes(h));
        Assert.True(h.Manager.ReadQueue); // turn over: the server's switch comes through
        Assert.Empty(h.Board.DiceRollEnabled);

        h.TurnSwitch(2, 1, 2);
        Assert.Equal(PlayerState.DiceRoll, h.Player(2).playerState);
    }

    [Fact]
    public void TheTurnMessagesGoOutWithTheirWireKeysAndNumbers()
    {
        var h = TwoSeats(mine: [5, 20]);
        h.Start(0, 3, 4);
        h.TapDice();
        h.FinishRoll(10f);
        h.Board.UndoOpen = false; // the player took the offer
        h.Engine.Undo(true);
        // The acknowledgement carries more values than the roll needs: the first two replace the
        // dice, so the moves below use 3 and 4.
        h.ReceiveUndoAck(new UndoAck { activeIndex = 0, numDices = 2, dices = [3, 4, 6] });
        h.FinishRoll(3f);
        h.Engine.TokenClicked(0, 1, 4);
        h.FinishMove();
        h.Engine.TokenClicked(0, 0, 3);
        h.FinishMove();
        h.TurnSwitch(0);
        // A tap returns null when fewer than two dealt values are on hand, and asks the server for
        // dice instead. That request is the fourth message, after UN and two TM, hence SQ 4 below.
        Assert.Null(h.TapDice());

        var sent = h.Manager.Sent;
        Assert.Equal("{\"PY\":{\"AI\":0,\"ND\":2},\"RH\":\"ga\",\"PU\":\"UN\",\"SQ\":1}", JsonCodec.EncodeToString((UndoMessage)sent[0]));
        Assert.Equal("{\"PY\":{\"TI\":1,\"AI\":0,\"NM\":4,\"SP\":20},\"RH\":\"ga\",\"PU\":\"TM\",\"SQ\":2}", JsonCodec.EncodeToString((TokenMoveMessage)sent[1]));
        Assert.Equal("{\"PY\":{\"AI\":0,\"ND\":2},\"RH\":\"ga\",\"PU\":\"FD\",\"SQ\":4}", JsonCodec.EncodeToString((FetchDiceMessage)sent[3]));
        Assert.Equal("UN,TM,TM,FD", Codes(h));
    }

    [Fact]
    public void TappingATokenWhileTheWindowIsOpenKeepsTheRollFirst()
    {
        var h = TwoSeats(mine: [5, 20]);
        h.Start(0, 3, 4);
        h.TapDice();
        h.FinishRoll(10f);
        Assert.StartsWith("ActivateTokens(0, {0:[3>8,4>9],1:[3>23,4>24]", h.Board.Calls[^1]);
        // A tap on a token counts as declining the undo: the window is stopped and the held-back
        // DR leaves before the TM, so that the server hears of the roll before the move that uses
        // it.
        h.Engine.TokenClicked(0, 1, 4);
        Assert.Equal("DR,TM", Codes(h));
        Assert.False(h.Board.UndoOpen);
        Assert.Contains("StopUndo", h.Board.Calls);
    }

    /// <summary>
    /// The time limit is strict: 4.01 seconds left opens the window and exactly 4.0 does not. The
    /// row with two undos used fails because the seat has only two prices, while one undo used
    /// still opens it at the second price, 20.
    /// </summary>
    [Theory]
    // time left, undos disabled, undos used, undo preference, window expected
    [InlineData(6.0f, false, 0, true, true)]
    [InlineData(4.01f, false, 0, true, true)]
    [InlineData(4.0f, false, 0, true, false)]
    [InlineData(3.9f, false, 0, true, false)]
    [InlineData(6.0f, true, 0, true, false)]
    [InlineData(6.0f, false, 1, true, true)]
    [InlineData(6.0f, false, 2, true, false)]
    [InlineData(6.0f, false, 0, false, false)]
    public void TheUndoWindowOpensOnlyWhenEveryConditionHolds(float timeLeft, bool disabled, int used, bool pref, bool window)
    {
        var h = TwoSeats(mine: [5, 20]);
        h.Manager.Prefs[ZelvakEngine.UndoActivePref] = pref;
        h.Start(0, 3, 4);
        h.Data.undoDisabled = disabled;
        h.Player(0).undoCount = used;
        h.TapDice();
        h.FinishRoll(timeLeft);

        Assert.Equal(window, h.Board.UndoOpen);
        if (window)
        {
            Assert.Equal(used == 0 ? 10 : 20, h.Board.UndoCost);
            Assert.Empty(h.Manager.Sent);
        }
        else
        {
            Assert.Equal("DR", Codes(h));
        }
        // The tokens are offered in either case, since the player may move without waiting for the
        // window to run out.
        Assert.StartsWith("ActivateTokens(0,", h.Board.Calls[^1]);
        Assert.False(h.Manager.ReadQueue);
    }

    [Fact]
    public void AnAcceptedUndoRollsAgainWithoutAnotherWindowOrRoll()
    {
        var h = TwoSeats(mine: [5, 20]);
        h.Start(0, 3, 4);
        h.TapDice();
        h.FinishRoll(10f);
        h.Board.UndoOpen = false;
        h.Engine.Undo(true);
        // The old choices are withdrawn before the dice are taken back, and one of the two priced
        // undos is left.
        Assert.Equal(["DeActivateTokens(0)", "UndoDice(0, 2)", "UpdateUndoLeft(1)"], h.Board.Calls[^3..]);
        var un = Assert.IsType<UndoMessage>(h.Manager.Sent.Single()).Payload!;
        Assert.Equal((0, 2), (un.activeIndex, un.numDices));
        // ReadQueue must open here, or the acknowledgement that brings the new dice could not be
        // read.
        Assert.True(h.Manager.ReadQueue);

        Assert.Equal([6, 1], h.ReceiveUndoAck(new UndoAck { activeIndex = 0, numDices = 2, dices = [6, 1] }));
        h.FinishRoll(10f);
        // Ten seconds would be enough for a window and a second undo is still priced, but a roll
        // that came from an undo offers none. It sends no DR either, so UN stays the only message.
        Assert.False(h.Board.UndoOpen);
        Assert.Equal("UN", Codes(h));
        Assert.Equal(1, h.Player(0).undoCount);
        Assert.StartsWith("ActivateTokens(0,", h.Board.Calls[^1]);
    }

    [Fact]
    public void AForcedMoveWaitsForTheUndoWindowToClose()
    {
        var h = TwoSeats(mine: [44]);
        h.Start(0, 1, 2);
        h.TapDice();
        h.FinishRoll(10f);
        Assert.True(h.Board.UndoOpen);
        // Starting the forced move now would use a value that an undo could still replace, so it
        // is held until Undo(false) closes the offer.
        Assert.Null(h.Board.PendingMove);
        h.Board.UndoOpen = false;
        h.Engine.Undo(false);
        Assert.Equal(1, h.Board.PendingMove!.Num);
    }

    [Fact]
    public void DoublesPlayTwoForcedMovesAndOweARoll()
    {
        var h = TwoSeats(mine: [5]);
        h.Start(0, 4, 4);
        h.TapDice();
        // With 3 seconds left there is no undo window, so DR is sent at once and the first forced
        // move starts without a further call.
        h.FinishRoll(3f);
        Assert.Equal("DR", Codes(h));
        Assert.Equal(5, h.Board.PendingMove!.Start);
        h.FinishMove();
        Assert.Equal(9, h.Board.PendingMove!.Start);
        h.FinishMove();
        Assert.Equal(13, h.Token(0, 0).position);
        // Two equal values and one token out leave nothing to choose: 5 + 4 = 9, then 9 + 4 = 13.
        // Only after both moves is the extra roll for the doubles enabled, and the seat may undo
        // again.
        Assert.Equal(RewardState.DiceRollTurnEnd, h.Player(0).rewardState);
        Assert.Equal([0], h.Board.DiceRollEnabled);
        Assert.True(h.Player(0).canUndo);
        Assert.Equal("DR", Codes(h));
    }

    [Fact]
    public void DoublesThatCannotMoveAreDroppedForTheNextRoll()
    {
        // With no token out, a pair of threes has no legal move. The values are cleared, but the
        // roll owed for the doubles stays, and the next tap takes 2 and 5.
        var h = TwoSeats();
        h.Start(0, 3, 3, 2, 5);
        h.TapDice();
        h.FinishRoll(3f);
        Assert.Empty(h.Player(0).rolledDices);
        Assert.Equal([0], h.Board.DiceRollEnabled);
        Assert.Equal([2, 5], h.TapDice());
        Assert.Equal(RewardState.None, h.Player(0).rewardState);
    }

    [Fact]
    public void TheThirdDoublesEndTheTurnWithTheNotice()
    {
        var h = TwoSeats(mine: [5], againstAI: true);
        h.Start(0, 2, 2);
        // Stands for two doubles already rolled in this turn, so the pair of twos is the third.
        // The token stays at 5 because the turn ends before a move is looked for.
        h.Player(0).consecutiveTurn = 2;
        h.TapDice();
        h.FinishRoll(3f);
        Assert.Null(h.Board.PendingMove);
        Assert.Equal([(ZelvakEngine.FloatMessageEvent, "TURN_OVER_DD")], h.Manager.Events);
        Assert.Equal(1, h.Bots!.SwitchTurns);
        Assert.Equal(5, h.Token(0, 0).position);
        Assert.True(h.Manager.ReadQueue);
    }

    [Fact]
    public void APlainRollResetsTheDoublesSoALaterPairOfDoublesDoesNotEndTheTurn()
    {
        // Doubles, a plain roll that captures (and so owes a roll), then doubles twice: the plain
        // roll broke the run, so the last doubles are the second in a row, not the third.
        var h = TwoSeats(mine: [2], theirs: [10], againstAI: true);
        h.Start(0, 2, 2, 3, 1, 4, 4, 5, 5);

        h.TapDice();
        h.FinishRoll(3f);
        h.FinishMoves();
        // Two moves of 2 bring the token from 2 to 6, and consecutiveTurn counts the first
        // doubles.
        Assert.Equal((6, 1), (h.Token(0, 0).position, h.Player(0).consecutiveTurn));

        Assert.Equal([3, 1], h.TapDice());
        h.FinishRoll(3f);
        Assert.Equal(0, h.Player(0).consecutiveTurn);
        // The click plays the 3 to reach 9, and FinishMoves goes on with the remaining 1 to 10,
        // where the other token is captured and put back to 0.
        h.Engine.TokenClicked(0, 0, 3);
        h.FinishMoves();
        Assert.Equal((10, 0), (h.Token(0, 0).position, h.Token(2, 0).position));

        foreach (var (die, end) in new[] { (4, 18), (5, 28) })
        {
            Assert.Equal([die, die], h.TapDice());
            h.FinishRoll(3f);
            h.FinishMoves();
            Assert.Equal(end, h.Token(0, 0).position);
        }
        Assert.Equal(2, h.Player(0).consecutiveTurn);
        Assert.Empty(h.Manager.Events);
        Assert.Equal(0, h.Bots!.SwitchTurns);
        // Four further rolls were earned: one for the first doubles, one for the capture and one
        // for each of the last two doubles.
        Assert.Equal([0, 0, 0, 0], h.Board.DiceRollEnabled);
    }

    [Fact]
    public void ShortDealtValuesAreFetchedOnline()
    {
        var h = TwoSeats(mine: [5]);
        h.Start(0, 4);
        Assert.Null(h.TapDice());
        var fd = Assert.IsType<FetchDiceMessage>(h.Manager.Sent.Single()).Payload!;
        Assert.Equal((0, 2), (fd.activeIndex, fd.numDices));
        Assert.True(h.Manager.ReadQueue);
        // The value already dealt is kept and comes first, so the 4 is joined by the fetched 2.
        // ReadQueue had to open for the reply to get through.
        Assert.Equal([4, 2], h.ReceiveExtraDice(0, 2));
    }

    [Fact]
    public void ShortDealtValuesComeFromTheBotsOffline()
    {
        var h = TwoSeats(againstAI: true);
        h.Start(0);
        Assert.Null(h.TapDice());
        Assert.Empty(h.Manager.Sent);
        // Offline the missing values are requested from the bot driver by seat, and the queue
        // stays closed because no server reply is expected.
        Assert.Equal([0], h.Bots!.DiceRequests);
        Assert.False(h.Manager.ReadQueue);
    }

    [Fact]
    public void OfflineChoicesSendNoMoveAndBotsChooseThroughTheDriver()
    {
        var h = TwoSeats(mine: [5, 24], theirs: [22, 30], againstAI: true);
        h.Start(0, 1, 2);
        h.TapDice();
        h.FinishRoll(3f);
        h.Engine.TokenClicked(0, 0, 1);
        h.FinishMove();
        h.Engine.TokenClicked(0, 1, 2);
        h.FinishMove();
        Assert.DoesNotContain("TM", h.Manager.SentCodes());

        h.TurnSwitch(2, 3, 4);
        h.ReceiveDiceRoll(2);
        h.Engine.RollComplete(2, 2, 10f);
        Assert.Equal(2, h.Bots!.TokenChoice!.Value.Index);
        // The driver gets the choices by token index: 22 can go to 25 or 26, and 30 to 33 or 34.
        // No undo window opens for the bot in spite of the 10 seconds left.
        Assert.Equal("{0:[3>25,4>26],1:[3>33,4>34]}", RecordingBoard.Format(h.Bots.TokenChoice.Value.Moves));
        Assert.False(h.Board.UndoOpen);
    }

    [Fact]
    public void ARemoteRollWithOneForcedMoveIsPlayedWithoutAMessage()
    {
        var h = TwoSeats(theirs: [50]);
        h.Start(2, 1, 5);
        Assert.Equal([1, 5], h.ReceiveDiceRoll(2));
        // A single possible move for a remote seat is worked out locally, so the token goes from
        // 50 to 51 without waiting for a TM and without touching the local controls.
        h.Engine.RollComplete(2, 2, 10f);
        Assert.Equal(51, h.Token(2, 0).position);
        Assert.NotNull(h.Board.PendingMove);
        h.FinishMove();
        Assert.Empty(h.Manager.Sent);
        Assert.DoesNotContain(h.Board.Calls, c => c.StartsWith("Activate") || c.StartsWith("EnableUndo"));
        Assert.True(h.Manager.ReadQueue);
    }

    [Fact]
    public void ARemoteRollWithAChoiceWaitsForTheMove()
    {
        var h = TwoSeats(theirs: [22, 30]);
        h.Start(2, 1, 5);
        h.ReceiveDiceRoll(2);
        h.Engine.RollComplete(2, 2, 10f);
        Assert.Null(h.Board.PendingMove);
        Assert.Empty(h.Board.Calls);
        Assert.True(h.Manager.ReadQueue);

        // Either token could take either value, so the engine starts nothing itself. The received
        // move names seat 2, token 1, value 5 and start 30, which gives 35.
        Assert.True(h.ReceiveTokenMove(2, 1, 5, 30));
        h.FinishMove();
        Assert.Equal(35, h.Token(2, 1).position);
        Assert.Null(h.Board.PendingMove); // the 1 is still a choice of two tokens
        Assert.True(h.ReceiveTokenMove(2, 0, 1, 22));
        h.FinishMove();
        Assert.Empty(h.Manager.Sent);
    }

    [Theory]
    // token, die, start: a value not rolled, a token not at the start, an illegal walk, a follower-less base move
    [InlineData(1, 4, 30)]
    [InlineData(1, 5, 31)]
    [InlineData(2, 5, 0)]
    [InlineData(7, 5, 0)]
    public void AnIllegalReceivedMoveChangesNothing(int token, int die, int start)
    {
        var h = TwoSeats(theirs: [22, 30]);
        h.Start(2, 1, 5);
        h.ReceiveDiceRoll(2);
        h.Engine.RollComplete(2, 2, 10f);

        // A refused move returns false and asks for one resync. The check comes before any change,
        // so the dice, the positions and the pending move are as they were.
        Assert.False(h.ReceiveTokenMove(2, token, die, start));
        Assert.Equal(1, h.Resyncs);
        Assert.Equal([1, 5], h.Player(2).rolledDices);
        Assert.Equal([22, 30, 0, 0], h.Player(2).tokenData.Select(t => t.position));
        Assert.Null(h.Board.PendingMove);
        Assert.Null(h.CheckInvariants());
    }

    [Fact]
    public void TapsOutOfTurnOrForUsedValuesAreIgnored()
    {
        var h = TwoSeats(mine: [5], theirs: [22]);
        h.Start(2, 1, 5);
        Assert.Null(h.Engine.DiceClicked(0, 2));
        Assert.True(h.Manager.ReadQueue);
        h.Engine.TokenClicked(0, 0, 1);
        h.Engine.Undo(true);
        Assert.Empty(h.Manager.Sent);
        Assert.Empty(h.Board.Calls);

        h.TurnSwitch(0, 1, 5);
        h.TapDice();
        // It is now the right seat, but 6 is not among the rolled values 1 and 5, so the click is
        // dropped without a message.
        h.Engine.TokenClicked(0, 0, 6);
        Assert.Empty(h.Manager.Sent);
        Assert.Equal(5, h.Token(0, 0).position);
    }

    [Fact]
    public void TimeUpDeactivatesTheTokensAndEndsTheTurn()
    {
        var h = TwoSeats(mine: [5, 20], againstAI: true);
        h.Start(0, 1, 2);
        h.TapDice();
        h.FinishRoll(3f);
        Assert.NotNull(h.Board.Activated);
        // Running out of time withdraws the offered tokens, opens the queue and, in a game against
        // bots, has the driver switch the turn once.
        h.Engine.TimeUp(0);
        Assert.Null(h.Board.Activated);
        Assert.True(h.Manager.ReadQueue);
        Assert.Equal(1, h.Bots!.SwitchTurns);
    }

    [Fact]
    public void WhileReconnectingTheEndOfAMoveWaitsForTheRoomCheck()
    {
        var h = TwoSeats(theirs: [51]);
        h.Start(2, 1, 5);
        h.ReceiveDiceRoll(2);
        h.Engine.RollComplete(2, 2, 10f);
        h.Manager.State = GameState.Reconnecting;
        h.FinishMove();
        Assert.Null(h.Board.PendingMove);
        // The finished move uses up the 1, but the remaining 5 is left in place and no next move
        // is started while the state is Reconnecting.
        Assert.Equal([5], h.Player(2).rolledDices);
    }

    [Fact]
    public void ReStartTurnOffersTheMovesAgain()
    {
        var h = TwoSeats(mine: [5, 20]);
        h.Start(0);
        // The dice are already rolled here, so restarting goes straight to the choice: 5 + 3 = 8
        // or 20 + 3 = 23.
        h.Player(0).rolledDices = [3];
        h.Engine.ReStartTurn(0);
        Assert.Equal("ActivateTokens(0, {0:[3>8],1:[3>23]})", h.Board.Calls.Single());
        Assert.False(h.Manager.ReadQueue);
    }

    [Fact]
    public void ARollCompleteOfAnotherSeatOnlyOpensTheGate()
    {
        var h = TwoSeats(mine: [5]);
        h.Start(2, 1, 5);
        h.Manager.ReadQueue = false;
        // It is the turn of seat 2, so the end of a roll for seat 0 must not offer tokens or an
        // undo. It still opens the queue, which would otherwise stay blocked.
        h.Engine.RollComplete(0, 2, 10f);
        Assert.True(h.Manager.ReadQueue);
        Assert.Empty(h.Board.Calls);
    }
}
