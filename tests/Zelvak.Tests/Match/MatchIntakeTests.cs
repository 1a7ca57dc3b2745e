/*
 * Drives the match controller with hand-built server records and checks what becomes of each one.
 * A test sets the controller's state through Reconnect or the MatchWire set-ups, hands it numbered
 * records through ToMatch or raw bytes through OnMessage, and then reads ServerSeq, QueuedCount,
 * ReadQueue and the sent codes. A record that passes the state filter and the sequence check is
 * either applied on arrival or queued until a frame pumps it, and the pump waits while ReadQueue
 * is false. Numbers must run on from the set-up: 2 after Reconnect, 4 after Playing.
 */
using System.Text;
using Zelvak.Match;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match;

/// <summary>The intake of the server's match messages: the state filter, the sequence check, what is applied at once and what waits for the pump.</summary>
[Collection(EngineCollection.Name)]
public class MatchIntakeTests
{
    /// <summary>
    /// Two readings tell the fates apart: a dropped record leaves ServerSeq alone, one applied at
    /// once moves ServerSeq but not the queue, and a queued one moves both.
    /// </summary>
    public enum Fate { Dropped, AtOnce, Queued }

    /// <summary>A message of each kind for seat 2, numbered 2.</summary>
    static Message Record(string code) => code switch
    {
        "RJA" => JoinAck(Config(), seq: 2),
        "RCA" => CheckAck(Config(), GameState.Active, seq: 2),
        "PA" => Arrives(2, Player(3, "u-3")),
        "TM" => Move(2, 2, 0, 6, 0),
        "CM" => ChatLine(2, 2, "hi"),
        "PS" => Ga(new PlayerStatMessage { Payload = new PlayerStat { index = 2, gameCode = "G-2" } }, "PS", 2),
        _ => throw new ArgumentException(code),
    };

    /// <summary>
    /// The fate depends on state and kind together: CM is dropped in InActive and Reconnecting but
    /// applied at once in Matching, Active and Over. While joining, both RJA and RCA are accepted;
    /// while reconnecting, RCA is accepted and RJA is not.
    /// </summary>
    [Theory]
    [InlineData(GameState.InActive, "RJA", Fate.Dropped)]
    [InlineData(GameState.InActive, "RCA", Fate.Dropped)]
    [InlineData(GameState.InActive, "CM", Fate.Dropped)]
    [InlineData(GameState.Joining, "RJA", Fate.Queued)]
    [InlineData(GameState.Joining, "RCA", Fate.Queued)]
    [InlineData(GameState.Joining, "PA", Fate.Dropped)]
    [InlineData(GameState.Joining, "PS", Fate.Dropped)]
    [InlineData(GameState.Reconnecting, "RCA", Fate.Queued)]
    [InlineData(GameState.Reconnecting, "RJA", Fate.Dropped)]
    [InlineData(GameState.Reconnecting, "TM", Fate.Dropped)]
    [InlineData(GameState.Reconnecting, "CM", Fate.Dropped)]
    [InlineData(GameState.Matching, "PA", Fate.Queued)]
    [InlineData(GameState.Matching, "CM", Fate.AtOnce)]
    [InlineData(GameState.Active, "TM", Fate.Queued)]
    [InlineData(GameState.Active, "PS", Fate.AtOnce)]
    [InlineData(GameState.Active, "RCA", Fate.Queued)]
    [InlineData(GameState.Over, "TM", Fate.Queued)]
    [InlineData(GameState.Over, "CM", Fate.AtOnce)]
    public void Each_state_drops_applies_at_once_or_queues_each_kind_of_message(GameState state, string code, Fate fate)
    {
        using var world = World();
        // A new world already stands in InActive, so those rows skip the call. For the others this
        // form of Reconnect sets the state directly, sends nothing and leaves 2 as the next number
        // accepted.
        if (state != GameState.InActive)
            world.Match.Reconnect(Config(), false, state);
        int seqBefore = world.Match.ServerSeq, queuedBefore = world.Match.QueuedCount;

        world.ToMatch(Record(code));

        // The record is numbered 2, so ServerSeq standing at 2 means that it was let in and
        // counted.
        bool counted = world.Match.ServerSeq == 2;
        // A longer queue shows a queued record, but a room check answer clears the queue before it
        // is added. With one record already waiting the count would go from 1 to 1, so for RCA a
        // single counted entry is accepted too.
        bool queued = world.Match.QueuedCount > queuedBefore || (code == "RCA" && world.Match.QueuedCount == 1 && counted);
        Assert.Equal(fate != Fate.Dropped, counted);
        Assert.Equal(fate == Fate.Queued, queued);
        // Not being counted only says that the number is not 2; a dropped record must also leave
        // the old number as it was.
        if (fate == Fate.Dropped)
            Assert.Equal(seqBefore, world.Match.ServerSeq);
    }

    [Fact]
    public void A_gap_in_the_numbers_drops_the_message_and_starts_exactly_one_room_check_while_0_and_1_always_pass()
    {
        using var world = World();
        world.Match.Reconnect(Config(), false, GameState.Active);
        // An unknown code is not applied, but it is counted.
        world.Match.OnMessage(2, "ZZ", "{}"u8.ToArray());
        // Records with an unknown code raise the number without entering the queue, so QueuedCount
        // can still be expected to be 0 below.
        world.Match.OnMessage(3, "ZZ", "{}"u8.ToArray());
        Assert.Equal(3, world.Match.ServerSeq);

        // After 3 the next number in order is 4. The 5 is dropped, sends RC:1 and turns the state
        // to Reconnecting; the 7 then meets a state that drops moves, so no second check goes out.
        world.ToMatch(Move(5, 2, 0, 6, 0));
        world.ToMatch(Move(7, 2, 0, 6, 0));
        Assert.Equal(3, world.Match.ServerSeq);
        Assert.Equal(0, world.Match.QueuedCount);
        Assert.Equal(["RC:1"], world.MatchSentCodes());
        Assert.Equal(GameState.Reconnecting, world.Match.GetGameState());

        // Reconnect starts the numbering afresh: 2 is accepted next although the count had reached
        // 3.
        world.Match.Reconnect(Config(), false, GameState.Active);
        world.Match.OnMessage(2, "ZZ", "{}"u8.ToArray());
        Assert.Equal(2, world.Match.ServerSeq);
        // The numbers 1 and 0 are exempt from the order check, and ServerSeq follows them down,
        // here from 2 to 1 to 0.
        world.Match.OnMessage(1, "ZZ", "{}"u8.ToArray());
        Assert.Equal(1, world.Match.ServerSeq);
        world.Match.OnMessage(0, "ZZ", "{}"u8.ToArray());
        Assert.Equal(0, world.Match.ServerSeq);
    }

    [Fact]
    public void A_gap_after_the_end_starts_no_room_check()
    {
        using var world = World();
        world.Match.Reconnect(Config(), false, GameState.Over);
        // The same jump to 5 starts a room check in Active. In Over it must send nothing and must
        // not move the state to Reconnecting, which would take the player out of the finished
        // match.
        world.ToMatch(Move(5, 2, 0, 6, 0));
        Assert.Empty(world.MatchSent);
        Assert.Equal(GameState.Over, world.Match.GetGameState());
    }

    [Fact]
    public void A_record_that_cannot_be_read_is_logged_without_its_text_and_resynchronises_a_running_match()
    {
        using var world = World();
        world.Match.Reconnect(Config(), false, GameState.Active);
        // The payload carries a marker text, so the log can be searched for content that must not
        // get into it.
        var broken = Encoding.UTF8.GetBytes("{\"PY\":{\"AI\":\"secret-text\"},\"RH\":\"ga\",\"PU\":\"TS\",\"SQ\":2}");
        world.Match.OnMessage(2, "TS", broken);

        // The number is counted although the record is lost, so the next record is not taken for a
        // gap. The room check sent below is what makes up for the lost content.
        Assert.Equal(2, world.Match.ServerSeq);
        Assert.Equal(0, world.Match.QueuedCount);
        Assert.True(world.WasLogged("match: dropped frame of " + broken.Length + " bytes (ga/TS)"), world.LogText());
        Assert.False(world.WasLogged("secret-text"));
        Assert.Equal(["RC:1"], world.MatchSentCodes());

        // After the end a record without its payload is only logged.
        world.Match.Reconnect(Config(), false, GameState.Over);
        world.Match.OnMessage(2, "DR", "{\"RH\":\"ga\",\"PU\":\"DR\",\"SQ\":2}"u8.ToArray());
        Assert.True(world.WasLogged("(ga/DR): no payload"), world.LogText());
        // This is still the one RC:1 from the first half: in Over an unreadable record asks for no
        // new check.
        Assert.Equal(["RC:1"], world.MatchSentCodes());
    }

    [Fact]
    public void An_unreadable_join_answer_leaves_the_join_retrying()
    {
        using var world = World();
        world.Match.Init(Config());
        // An array stands where an object is expected. Unlike a running match, a joining one
        // answers this with no room check, because the repeated join request already recovers it.
        world.Match.OnMessage(1, "RJA", "[1,2]"u8.ToArray());
        Assert.Equal(GameState.Joining, world.Match.GetGameState());
        Assert.Equal(["RJ:1"], world.MatchSentCodes());
        // This wait is long enough for exactly one retry, which goes out as number 1 again.
        world.Seconds(5.1f);
        Assert.Equal(["RJ:1", "RJ:1"], world.MatchSentCodes());
    }

    [Fact]
    public void A_join_answer_for_another_mode_changes_nothing_and_the_retries_go_on()
    {
        using var world = World();
        world.Match.Init(Config());
        long gold = world.Users.GetUser()!.gold;
        // The answer is for four players while the join was for one against one. It carries 5
        // coins, and the unchanged gold shows that nothing of it was taken over.
        world.ToMatch(JoinAck(Config(GameMode.FourPlayer), change: a => a.coins = 5));

        Assert.Equal(GameState.Joining, world.Match.GetGameState());
        Assert.Equal(0, world.Match.QueuedCount);
        Assert.Equal(gold, world.Users.GetUser()!.gold);
        world.Seconds(5.1f);
        Assert.Equal(2, world.MatchSent.Count(m => m.PayloadURI == "RJ"));
    }

    [Fact]
    public void Two_queued_rolls_wait_for_the_gate_the_first_one_closes()
    {
        using var world = World();
        // Four dice serve two rolls of two: the first roll shows [1,2] and the second [3,4].
        Playing(world, active: 2, dices: [1, 2, 3, 4]);
        // The set-up makes view calls of its own, and the check below compares the whole list.
        world.Views.Calls.Clear();

        world.ToMatch(Roll(4, 2));
        world.ToMatch(Roll(5, 2));
        // Three frames run, so it is the closed gate that holds the second roll back and not a
        // limit of one record per frame.
        world.Frames(3);
        Assert.Equal(["board.RollDice(2,2,[1,2])"], world.Views.Calls);
        Assert.False(world.Match.ReadQueue);
        Assert.Equal(1, world.Match.QueuedCount);

        Assert.True(world.Views.Board!.Finish()); // the roll has been shown: the engine opens the gate
        world.Frame();
        Assert.Equal("board.RollDice(2,2,[3,4])", world.Views.Calls.Last(c => c.StartsWith("board.RollDice", StringComparison.Ordinal)));
        Assert.Equal(0, world.Match.QueuedCount);
    }

    [Fact]
    public void Chat_statistics_and_buddy_answers_are_applied_while_the_gate_is_closed()
    {
        using var world = World();
        Playing(world, active: 2, dices: [1, 2]);
        world.ToMatch(Roll(4, 2));
        world.Frame();
        Assert.False(world.Match.ReadQueue);

        // No frame runs between these two records and the checks, so their effects must come from
        // the arrival itself and not from the pump.
        world.ToMatch(ChatLine(5, 2, "hello"));
        world.ToMatch(Ga(new BuddyResponseMessage { Payload = new BuddyResponse { index = 2, accepted = false } }, "BR", 6));
        Assert.Contains("board.NewMessage(hello,2)", world.Views.Calls);
        Assert.True(world.Match.GetGameData().GetPlayer(2)!.buddyDeclined);
    }

    [Fact]
    public void A_room_check_answer_empties_the_queue_and_opens_the_gate_only_once_a_board_exists()
    {
        using var world = World();
        world.Match.Reconnect(Config(), false, GameState.Active);
        world.ToMatch(Move(2, 2, 0, 6, 0));
        // The answer may carry number 1 after a 2. It discards the waiting move and queues itself,
        // so the count stays at 1; the state becomes Matching, not the Active it carries, until
        // the answer is applied.
        world.ToMatch(CheckAck(Config(), GameState.Active, seq: 1));
        Assert.Equal(1, world.Match.QueuedCount);
        Assert.False(world.Match.ReadQueue);
        Assert.Equal(GameState.Matching, world.Match.GetGameState());

        Assert.True(world.Until(() => world.Match.GetGameBoard() != null, 20));
        world.Frame();
        Assert.Equal(0, world.Match.QueuedCount);
        Assert.Equal(GameState.Active, world.Match.GetGameState());

        // With a board and the gate closed by a roll, the answer opens the gate itself.
        world.ToMatch(Roll(2, 0));
        world.Frame();
        Assert.False(world.Match.ReadQueue);
        world.ToMatch(Move(3, 2, 0, 6, 0));
        // The count is 1 before and after: first the move, then the answer that replaced it. The
        // gate opens on arrival, without a frame, since the board is already there.
        world.ToMatch(CheckAck(Config(), GameState.Active, seq: 1));
        Assert.True(world.Match.ReadQueue);
        Assert.Equal(1, world.Match.QueuedCount);
        world.Frame();
        Assert.Equal(0, world.Match.QueuedCount);
    }

    [Fact]
    public void Records_queued_behind_the_game_end_are_applied_in_its_frame_and_nothing_after()
    {
        using var world = World();
        // Playing fills seats 0 and 2, so players at seats 1 and 3 can only come from the records
        // sent here.
        Playing(world);
        world.ToMatch(End(4, [1, 0, 2, 0]));
        world.ToMatch(Arrives(5, Player(1, "u-late")));
        // One frame takes both records: reaching Over does not break off the pass that is under
        // way.
        world.Frame();
        Assert.Equal(GameState.Over, world.Match.GetGameState());
        Assert.NotNull(world.Match.GetGameData().GetPlayer(1));

        world.ToMatch(Arrives(6, Player(3, "u-later")));
        // In Over the arrival is still accepted into the queue, but the pump no longer takes it
        // out.
        world.Frames(3);
        Assert.Null(world.Match.GetGameData().GetPlayer(3));
        Assert.Equal(1, world.Match.QueuedCount);
    }

    [Fact]
    public void The_join_and_room_check_go_out_numbered_1_and_the_first_message_after_an_answer_2()
    {
        using var world = World();
        Enter(world, Config(GameMode.Private));
        world.ToMatch(JoinAck(Config(GameMode.Private)));
        world.Frame();
        world.Match.StartGame();
        world.Match.Reconnect();
        world.ToMatch(CheckAck(Config(GameMode.Private), GameState.Matching));
        world.Frame();
        world.Match.StartGame();
        world.Match.StartGame();
        // Both requests restart the outgoing count at 1. The first start after each is therefore
        // 2, and a further one without a new request is 3.
        Assert.Equal(["RJ:1", "SG:2", "RC:1", "SG:2", "SG:3"], world.MatchSentCodes());
    }
}
