/*
 * Decodes a room-check fixture, fills a match harness from it and restarts the turn of seat 1, to
 * check that a resumed state with a cyclic pair of tokens and with dice missing for seat 0 can
 * still be played.
 */
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Rules.Harness;

namespace Zelvak.Tests.Rules;

public class ZelvakResumeTests
{
    private static RoomCheckAck Fixture(string name) =>
        JsonCodec.Decode<RoomCheckAckMessage>(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Rules", name))).Payload!;

    [Fact]
    public void AResumeWithACyclicPairAndMissingDiceMovesOnlyTheDirectFollower()
    {
        var ack = Fixture("resume-cyclic-pair.json");
        var h = new MatchHarness(RoomType.Classic, GameMode.FourPlayer, ack.playerCount);
        h.Data.Init(ack, h.Engine.GetGoalEnd());
        h.Engine.Initialize();

        var me = h.Player(0);
        Assert.Empty(me.dices);
        Assert.Empty(me.rolledDices);
        Assert.Equal(7.5f, h.Data.GetTimeLeft());
        Assert.Equal(1, h.Engine.firstRank); // rank 1 is held
        Assert.Equal(2, h.Engine.GetTokensAtPos(12)!.Count);

        h.Engine.ReStartTurn(1);
        Assert.Null(h.Board.PendingMove); // two tokens may take the 3: the server's move decides
        // Token 0 goes from 12 to 12 + 3 = 15 and takes token 1 with it exactly once, although the
        // pair refers to itself in a cycle.
        Assert.True(h.ReceiveTokenMove(1, 0, 3, 12));
        var them = h.Player(1);
        Assert.Equal((15, 15), (them.tokenData[0].position, them.tokenData[1].position));
        Assert.Null(h.CheckInvariants());
        Assert.Equal(1, h.Board.FinishMove().Index);
    }
}
