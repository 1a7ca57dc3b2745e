/*
 * Runs scripted clients against a MatchServer and gives it malformed frames, joins it must refuse,
 * a flood of chat and dice that throw. A client sends a request and waits with Until for the
 * answer; then the log, the room count or the balances are checked. The first dice source handed
 * out in a test throws on a deal and the later ones are random, so the order in which clients take
 * seats decides whose room fails.
 */
using Zelvak.LocalServer.Rooms;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.LocalServer.Clients;

namespace Zelvak.Tests.LocalServer;

/// <summary>Input the rooms must survive: a log line, nothing applied, the server and the other rooms going on.</summary>
public class BadInputTests : IDisposable
{
    /// <summary>
    /// Counts the dice sources handed out and seeds the random ones. It is raised with Interlocked
    /// because the server may call the factory from its own threads.
    /// </summary>
    int rooms;
    readonly MatchServer env;

    /// <summary>
    /// Built in the constructor because the lambda uses the rooms field, which a field initializer
    /// may not refer to.
    /// </summary>
    public BadInputTests() => env = new MatchServer(o => o.Dice = () =>
        Interlocked.Increment(ref rooms) == 1 ? new ThrowingDice() : new RandomDice(rooms));

    public void Dispose() => env.Dispose();

    sealed class ThrowingDice : IDiceSource
    {
        /// <summary>
        /// The message is looked for in the log later, so the two texts must stay the same.
        /// </summary>
        public int[] Deal(PlayerData player, int count, DealKind kind) => throw new InvalidOperationException("the dice broke");
        public float Range(float min, float max) => min;
    }

    [Fact]
    public void FramesThatDoNotFitAreLoggedAndIgnoredAndTheConnectionGoesOn()
    {
        var ada = env.Player("dev-ada");
        ada.Join(GameMode.Private, bet: 7);
        ada.Until(() => ada.JoinAck != null, "the refusal");
        Assert.Equal(1, ada.JoinAck!.errorCode);
        // Four frames that cannot be served: text where a number belongs, an unknown code, a room
        // message from a client in no room, and an array where an object belongs.
        ada.SendJson("{\"PY\":{\"RC\":\"lots\"},\"RH\":\"ga\",\"PU\":\"RJ\",\"SQ\":1}");
        ada.SendJson("{\"PY\":{},\"RH\":\"ga\",\"PU\":\"ZZ\",\"SQ\":2}");
        ada.SendJson("{\"PY\":{\"AI\":0,\"ND\":2},\"RH\":\"ga\",\"PU\":\"DR\",\"SQ\":3}");
        ada.SendJson("{\"PY\":[1,2],\"RH\":\"ga\",\"PU\":\"TM\",\"SQ\":4}");
        ada.Join(GameMode.OneVsOne, roomType: RoomType.Master);
        // The three refusals answer the bet of 7, the join that does not decode and the Master
        // room. The other bad frames get a log line but no join answer.
        ada.Until(() => ada.Count("RJA") == 3, "three refusals");
        Assert.Equal(1, ada.JoinAck!.errorCode);
        Assert.True(env.Logged("ZZ (") && env.Logged("is not served"));
        Assert.True(env.Logged("sent DR for a room it is not in"));
        Assert.True(env.Logged("sent a TM that does not decode"));
        Assert.True(env.Logged("asked for a room that does not exist"));
        Assert.True(env.Logged("sent a room join that does not decode"));
        Assert.Equal(0, env.Server.Rooms.RoomCount);

        // The same connection still plays.
        ada.Join(GameMode.OneVsOne);
        // JoinAck still holds the last refusal, so the wait is for error code 0 and not merely for
        // an answer.
        ada.Until(() => ada.JoinAck?.errorCode == 0, "a seat");
    }

    [Fact]
    public void ASecondJoinWhileSeatedIsRefusedAndTheSameJoinIsAnsweredAgain()
    {
        var ada = env.Player("dev-ada");
        ada.Join(GameMode.FourPlayer);
        ada.Until(() => ada.JoinAck?.errorCode == 0, "a seat");
        string room = ada.RoomId!;
        ada.Join(GameMode.FourPlayer);
        // Waits on the number of answers, since JoinAck is already set from the first join.
        // Repeating the same join returns the same room; a different mode gets error code 1.
        ada.Until(() => ada.Count("RJA") == 2, "the join answered again");
        Assert.Equal((0, room), (ada.JoinAck!.errorCode, ada.JoinAck.roomId));

        ada.Join(GameMode.OneVsOne);
        ada.Until(() => ada.Count("RJA") == 3, "the refusal");
        Assert.Equal(1, ada.JoinAck!.errorCode);
        Assert.True(env.Logged("while seated in room " + room));
    }

    [Fact]
    public void TooLittleGoldAndAFullRoomAreAnsweredWithTheBalance()
    {
        var ada = env.Player("dev-ada");
        // The account holds 1000, so a bet of 5000 is refused with error code 2 and the unchanged
        // balance.
        ada.Join(GameMode.OneVsOne, bet: 5000);
        ada.Until(() => ada.JoinAck != null, "the refusal");
        Assert.Equal((2, 1000L), (ada.JoinAck!.errorCode, ada.JoinAck.coins));

        var host = env.Player("dev-host");
        host.Join(GameMode.Private);
        host.Until(() => host.JoinAck != null, "a room");
        // The private room has four seats. The host and three guests fill it, so the fourth guest
        // gets error code 4.
        var guests = Enumerable.Range(0, 4).Select(i => env.Player("dev-g" + i)).ToList();
        foreach (var g in guests)
        {
            g.Join(GameMode.Private, code: host.RoomId);
            // Waiting for each answer before the next join fixes the order, and with it who is
            // turned away.
            g.Until(() => g.JoinAck != null, "an answer");
        }
        Assert.Equal([0, 0, 0, 4], guests.Select(g => g.JoinAck!.errorCode));
        Assert.Equal(1000, guests[3].JoinAck!.coins);
    }

    [Fact]
    public void AFloodOfChatReachesTheOthersOnlyAsABurstAndTheRoomGoesOn()
    {
        var ada = env.Player("dev-ada");
        var ben = env.Player("dev-ben");
        ada.AutoPlay = ben.AutoPlay = false;
        foreach (var c in new[] { ada, ben })
        {
            c.Join(GameMode.FourPlayer, bet: 500);
            c.Until(() => c.JoinAck != null, "a seat");
        }
        for (int i = 0; i < 2000; i++)
            ada.Send(new ChatMessage { Payload = new Chat { activeIndex = 3, message = new string('x', 5000) } }, "CM");
        ada.Send(new EmojiMessage { Payload = new Emoji { activeIndex = 3, emoji = 4 } }, "EM");
        // Frames are served in order: the answer to a later request means the flood has been read.
        ada.Send(new GetPlayerStatMessage { Payload = new GetPlayerStat { index = 1 } }, "PS");
        ada.Until(() => ada.Has("PS"), "the statistics answer");
        // Of the 2000 lines, 8 reach the other player; the emoji sent after them is held back as
        // well, and the sender gets no copy of its own lines.
        Assert.Equal(8, ben.Count("CM"));
        Assert.False(ben.Has("EM"));
        Assert.True(env.Logged("too many chat messages"));
        Assert.DoesNotContain("CM", ada.Received);
        // The limit recovers with time: three seconds later one more line passes, which makes 8 +
        // 1 = 9.
        env.Advance(TimeSpan.FromSeconds(3));
        ada.Send(new ChatMessage { Payload = new Chat { activeIndex = 3, message = "hello`" } }, "CM");
        ben.Until(() => ben.Count("CM") == 9, "a line after the pause");
    }

    [Fact]
    public void ARoomThatFailsEndsAloneWhileAnotherPlaysOn()
    {
        var ada = env.Player("dev-ada");
        ada.Join(GameMode.OneVsOne);
        // Ada must be seated before Ben joins, so that her room is the one given the throwing
        // dice.
        ada.Until(() => ada.JoinAck != null, "a seat");
        var ben = env.Player("dev-ben");
        ben.Join(GameMode.FourPlayer);
        ben.Until(() => ben.JoinAck != null, "a seat");
        env.Advance(TimeSpan.FromSeconds(5));
        ada.Until(() => ada.Has("RCA"), "the failed room's answer");
        ben.Until(() => ben.End != null, "the other room's end");
        Assert.True(env.Logged("failed (InvalidOperationException: the dice broke)"));
        // The failed room's fee is given back; the other room's match is paid as it ended.
        Assert.Equal(1000, env.Coins(ada.UserId));
        // Repeats the terms of Ben's match, so that the prize can be worked out from the rank he
        // ended with.
        var four = new GameConfiguration { gameMode = GameMode.FourPlayer, roomCost = 100, playerCount = 4 };
        // Starting gold of 1000, less the fee of 100, plus the prize for the rank at his own seat
        // index.
        Assert.Equal(1000 - 100 + four.WinAmount(ben.End!.ranks![ben.SelfIndex]), env.Coins(ben.UserId));
        ada.Join(GameMode.OneVsOne);
        // The acknowledgement of the first seat also had error code 0, so the count of 2 is what
        // shows that this one is new.
        ada.Until(() => ada.Count("RJA") == 2 && ada.JoinAck!.errorCode == 0, "a new seat");
    }
}
