/*
 * Drives a match as a state machine: Run starts a random seat and repeats Step, which handles one
 * pending thing per call until PassTurn finds the match decided or the step limit is reached. What
 * is pending is read from the fields here, the recording board and the recorded bot calls. A roll
 * takes at least two steps, since StartRoll only notes it and a later step reports its end to the
 * engine. Rule breaches surface as exceptions from Fail, and random choices come from one seeded
 * generator.
 */
using Zelvak.Rules;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Rules.Harness;

/// <summary>
/// Plays one whole match through the engine and the recording board with random legal choices, the
/// harness taking the server's part: it deals values, answers fetches and undos, brings the other seats'
/// rolls and moves and passes the turn. Seat 0 is the local player; the others are remote players online
/// or bots against the computer.
/// </summary>
internal sealed class RandomMatch
{
    /// <summary>
    /// Ended is false when the step limit ran out first; Ranks then holds the standing at that
    /// moment.
    /// </summary>
    public sealed record Result(bool Ended, int Moves, int Turns, int[] Ranks);

    private readonly MatchHarness h;
    private readonly Random random;
    private readonly bool checkInvariants;
    private readonly int seats;
    /// <summary>
    /// Indexed by seat: the right to the first roll of a turn, granted when the turn starts and
    /// used up by Roll. Further rolls in the same turn need the board's DiceRollEnabled.
    /// </summary>
    private readonly bool[] mayRoll = new bool[4];
    private int rollingSeat = -1;
    private float rollTimeLeft;
    private bool awaitingServer; // a fetch, bot deal or undo was sent and its answer is due
    private UndoAck? undoAnswer;
    /// <summary>
    /// Set once TimeUp was called; it keeps Step from rolling or moving for the seat until PassTurn
    /// clears it.
    /// </summary>
    private bool timedOut;
    private int moves, turns;
    private int switchTurnsSeen;

    public MatchHarness Harness => h;

    public RandomMatch(RoomType roomType, int playerCount, bool teamup, bool againstAI, int seed, bool checkInvariants = true)
    {
        seats = playerCount;
        var mode = playerCount == 2 ? GameMode.OneVsOne : teamup ? GameMode.Teamup : GameMode.FourPlayer;
        h = new MatchHarness(roomType, mode, playerCount, teamup, againstAI);
        random = new Random(seed);
        this.checkInvariants = checkInvariants;
        // With checks off nothing is recorded, so code that reads the sent messages must be
        // skipped as well, as Click does.
        h.Board.Record = checkInvariants;
        h.Manager.Record = checkInvariants;
        h.Data.undoCost = [10, 20, 30];
        var other = againstAI ? PlayerType.Bot : PlayerType.Remote;
        for (int seat = 0; seat < 4; seat++)
        {
            if (!Seated(seat)) continue;
            h.Seat(seat, seat == 0 ? PlayerType.Self : other);
        }
    }

    /// <summary>Two-seat matches use opposite seats, as the server seats them.</summary>
    private bool Seated(int seat) => seats == 4 || seat % 2 == 0;

    public Result Run(int maxSteps = 200_000)
    {
        // With two seats the draw of 0 or 1 is doubled to give seat 0 or 2; with four it is the
        // seat itself.
        int first = random.Next(seats) * (seats == 2 ? 2 : 1);
        h.Start(first, Deal());
        mayRoll[first] = true;
        for (int step = 0; step < maxSteps; step++)
        {
            if (!Step()) return new Result(true, moves, turns, h.Data.GetRanks());
        }
        return new Result(false, moves, turns, h.Data.GetRanks());
    }

    private int[] Deal() => [random.Next(1, 7), random.Next(1, 7)];

    private void Fail(string what) =>
        throw new InvalidOperationException($"{what} (move {moves}, turn {turns}, seat {h.Data.activeIndex})");

    /// <summary>One action of a player, the server or an animation; false once the match is over.</summary>
    private bool Step()
    {
        // The order of the tests below is a priority: running animations end first, then a due
        // server answer arrives, then open choices are made, and only with none of these left may
        // a seat roll or the turn pass.
        var board = h.Board;
        var data = h.Data;
        int active = data.activeIndex;
        var player = data.GetPlayer(active)!;

        if (board.PendingMove != null)
        {
            board.FinishMove();
            moves++;
            if (checkInvariants && h.CheckInvariants() is { } broken) Fail(broken);
            return true;
        }
        if (rollingSeat >= 0)
        {
            rollingSeat = -1;
            h.Engine.RollComplete(active, h.NumDices, rollTimeLeft);
            return true;
        }
        if (awaitingServer)
        {
            awaitingServer = false;
            StartRoll(undoAnswer != null ? h.ReceiveUndoAck(undoAnswer) : h.ReceiveExtraDice(active, Deal()));
            undoAnswer = null;
            return true;
        }
        // Tested before the plain choice because both can be open at once; UndoWindow may then tap
        // a token itself.
        if (board.UndoOpen)
        {
            UndoWindow(player);
            return true;
        }
        if (board.Activated != null || board.Enabled != null)
        {
            if (h.Manager.ReadQueue) Fail("the gate is open while the local player chooses");
            if (random.Next(50) == 0)
            {
                timedOut = true;
                h.Engine.TimeUp(active);
                return true;
            }
            Click();
            if (board.PendingMove == null) Fail("a chosen move did not start");
            return true;
        }
        if (h.Bots is { } bots && (bots.TokenChoice != null || bots.DiceChoice != null))
        {
            // A dice choice concerns a single token, so it is wrapped as a map with one entry:
            // token 2 with its moves becomes { 2: moves }, which Pick can handle like a token
            // choice.
            var map = bots.TokenChoice?.Moves
                ?? new Dictionary<int, Dictionary<int, int>> { [bots.DiceChoice!.Value.TokenIndex] = bots.DiceChoice.Value.Moves };
            // Cleared before the move is applied, so a new request the engine makes during the
            // move is not wiped.
            bots.TokenChoice = null;
            bots.DiceChoice = null;
            var (token, value) = Pick(map);
            ServerMove(player, token, value);
            return true;
        }
        // The Receive operations close the gate, so by this point the engine must have opened it
        // again.
        if (!h.Manager.ReadQueue) Fail("the gate stayed closed with nothing pending");

        bool playing = !timedOut && !player.IsGameOver();
        if (playing && player.rolledDices.Count > 0 && h.Engine.GetMoves(player).Count > 0)
        {
            if (player.playerType != PlayerType.Remote) Fail("the engine left a move of a non-remote seat waiting");
            if (random.Next(60) == 0)
            {
                timedOut = true;
                h.Engine.TimeUp(active);
                return true;
            }
            var (token, value) = Pick(h.Engine.GetMoves(player));
            ServerMove(player, token, value);
            return true;
        }
        // Remove both tests and uses up the board's permission, and it runs only when the seat has
        // no first roll left.
        if (playing && (mayRoll[active] || board.DiceRollEnabled.Remove(active)))
        {
            mayRoll[active] = false;
            Roll(player);
            return true;
        }
        return PassTurn();
    }

    private void ServerMove(PlayerData player, int token, int value)
    {
        // A seat in the Partner state moves its partner's tokens, so the start square comes from
        // the partner while the move still names the seat whose turn it is.
        var owner = player.GetState(false) == PlayerState.Partner ? h.Data.GetPartner(player.index)! : player;
        if (!h.ReceiveTokenMove(player.index, token, value, owner.tokenData[token].position))
            Fail("a legal move was rejected");
    }

    private void Roll(PlayerData player)
    {
        int seat = player.index;
        if (player.playerType == PlayerType.Self)
        {
            // Copied before the tap, because the tap may change these lists and an undo has to
            // answer with the state from before the roll.
            var before = (rolls: player.rolledDices.ToArray(), consecutive: player.consecutiveTurn, queue: player.dices.ToArray());
            int sent = h.Manager.SentCount;
            var values = h.TapDice();
            if (values != null)
            {
                pendingUndoBase = before;
                StartRoll(values);
                return;
            }
            // A null from the tap means the queue was too short: online this must produce exactly
            // one message, against the computer a request to the bot driver.
            if (h.Config.againstAI ? h.Bots!.DiceRequests.Count == 0 : h.Manager.SentCount != sent + 1)
                Fail("a short queue asked for no values");
            pendingUndoBase = before;
            awaitingServer = true;
            return;
        }
        StartRoll(player.HasDices(h.NumDices) ? h.ReceiveDiceRoll(seat) : h.ReceiveExtraDice(seat, Deal()));
    }

    private (int[] rolls, int consecutive, int[] queue) pendingUndoBase;

    private void StartRoll(List<int> values)
    {
        if (values.Count != h.NumDices) Fail("a roll did not take two values");
        rollingSeat = h.Data.activeIndex;
        // Both sides of the undo window's time limit.
        rollTimeLeft = random.Next(3) == 0 ? 3.5f : 10f;
    }

    private void UndoWindow(PlayerData player)
    {
        // Draw 0 undoes if undos are left and draw 1 taps if a choice is offered; every other case
        // declines the undo.
        int choice = random.Next(4);
        if (choice == 0 && player.undoCount < h.Data.GetMaxUndo())
        {
            h.Board.UndoOpen = false;
            h.Engine.Undo(true);
            var (rolls, consecutive, queue) = pendingUndoBase;
            // Fresh values replace those of the undone roll at the front of the old queue: with
            // two dice, queue 3, 5, 2, 6 and a deal of 1, 4 give 1, 4, 2, 6.
            undoAnswer = new UndoAck
            {
                activeIndex = player.index,
                numDices = h.NumDices,
                consecutive = consecutive,
                dices = [.. Deal(), .. queue.Skip(h.NumDices)],
                rolls = rolls,
            };
            awaitingServer = true;
            return;
        }
        if (choice == 1 && (h.Board.Activated != null || h.Board.Enabled != null))
        {
            Click();
            if (h.Board.UndoOpen) Fail("a token tap left the undo window open");
            return;
        }
        h.Board.UndoOpen = false;
        h.Engine.Undo(false);
    }

    /// <summary>The local player taps one of the offered moves; online exactly that move goes out as "TM".</summary>
    private void Click()
    {
        var (index, token, value) = PickOffered();
        // The pick has to be read before this clears it, and clearing before the tap keeps
        // whatever the engine offers in response.
        h.Board.ClearChoice();
        int sent = h.Manager.SentCount;
        h.Engine.TokenClicked(index, token, value);
        if (!checkInvariants || h.Config.againstAI) return;
        if (h.Manager.Sent[^1] is not TokenMoveMessage { Payload: { } tm } || tm.tokenIndex != token || tm.num != value
            || tm.activeIndex != h.Data.activeIndex)
            Fail("a chosen move was not sent as it was played");
        clicks++;
    }

    /// <summary>
    /// Grows only in online matches with checks on, the case in which OnlyChoicesSent has something
    /// to compare.
    /// </summary>
    private int clicks;

    /// <summary>Forced moves travel without a message: only the local player's choices were sent.</summary>
    public bool OnlyChoicesSent() => h.Manager.Sent.Count(m => m is TokenMoveMessage) == clicks;

    private (int index, int token, int value) PickOffered()
    {
        var board = h.Board;
        if (board.Enabled is { } one)
        {
            var values = one.Moves.Keys.ToArray();
            return (one.Index, one.TokenIndex, values[random.Next(values.Length)]);
        }
        var (index, map) = board.Activated!.Value;
        var (token, value) = Pick(map);
        return (index, token, value);
    }

    /// <summary>
    /// Draws a token first and then one of its values, so moves are not equally likely: if token 0
    /// has one value and token 1 has two, the chances are 1/2, 1/4 and 1/4. The map must not be
    /// empty.
    /// </summary>
    private (int token, int value) Pick(Dictionary<int, Dictionary<int, int>> map)
    {
        var tokens = map.Keys.ToArray();
        int token = tokens[random.Next(tokens.Length)];
        var values = map[token].Keys.ToArray();
        return (token, values[random.Next(values.Length)]);
    }

    /// <summary>The turn is over: end the match when it is decided, else the server passes the turn on.</summary>
    private bool PassTurn()
    {
        timedOut = false;
        if (h.Bots is { } bots)
        {
            // The count must have grown since the last pass; comparing with the previous value
            // catches a missing call in any turn.
            if (bots.SwitchTurns == switchTurnsSeen) Fail("the bot driver was not told that the turn ended");
            switchTurnsSeen = bots.SwitchTurns;
        }
        if (h.Data.IsGameOver()) return false;
        int next = h.Data.activeIndex;
        // The mask wraps seat 3 to 0. Seated is tested first, so an empty seat is skipped without
        // looking up its player.
        do next = (next + 1) & 3;
        while (!Seated(next) || h.Data.GetPlayer(next)!.IsGameOver());
        turns++;
        h.TurnSwitch(next, Deal());
        mayRoll[next] = true;
        // The draw happens only with checks on, so the same seed can play out differently with
        // checks off.
        if (checkInvariants && random.Next(20) == 0) Resume();
        return true;
    }

    /// <summary>A resume rebuilds the map and rank counter from the match state; both must come out the same.</summary>
    private void Resume()
    {
        // The sets are copied so that the rebuild cannot alter what it is compared with.
        var before = h.Engine.tokensPositionMap.ToDictionary(e => e.Key, e => e.Value.ToHashSet());
        int rank = h.Engine.firstRank;
        h.Engine.Initialize();
        if (h.Engine.firstRank != rank) Fail($"a resume moved the rank counter from {rank} to {h.Engine.firstRank}");
        // Equal counts rule out extra squares in the new map, and the lookup finds missing squares
        // or differing tokens.
        if (before.Count != h.Engine.tokensPositionMap.Count
            || before.Any(e => !h.Engine.tokensPositionMap.TryGetValue(e.Key, out var set) || !set.SetEquals(e.Value)))
            Fail("a resume rebuilt a different position map");
    }
}
