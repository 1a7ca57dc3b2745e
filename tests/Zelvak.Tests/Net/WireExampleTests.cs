/*
 * Pins whole JSON texts, so a changed key, a changed order or a dropped default fails here even
 * when a round trip would still succeed. Most tests build a message or payload, encode it and
 * compare the full string. The last two go the other way and decode a room check answer into its
 * nested records.
 */
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Net;

/// <summary>Exact texts the game server expects for the messages whose form is fixed.</summary>
public class WireExampleTests
{
    /// <summary>
    /// Payload is set last here yet written first: the order follows the codec's field order, not
    /// the order of assignment.
    /// </summary>
    [Fact]
    public void BuddyRequestIsWrittenWithPayloadFirstAndEveryEnvelopeKey()
    {
        var message = new AddBuddyMessage
        {
            RouterHeader = RouterHeaders.Game,
            PayloadURI = PayloadCodes.GameOut.AddBuddy,
            Sequence = 4,
            Payload = new AddBuddy { index = 2, userId = "u17" },
        };
        Assert.Equal("""{"PY":{"IN":2,"UI":"u17"},"RH":"ga","PU":"AB","SQ":4}""", JsonCodec.EncodeToString(message));
    }

    [Fact]
    public void PublicRoomJoinIsWrittenExactly()
    {
        // The room id and the flag are left unset and must still appear, as null and false.
        var message = new RoomJoinMessage
        {
            RouterHeader = RouterHeaders.Game,
            PayloadURI = PayloadCodes.GameOut.RoomJoin,
            Sequence = 1,
            Payload = new RoomJoin { roomCost = 500, gameMode = 1, gameType = 1, roomType = 1 },
        };
        Assert.Equal(
            """{"PY":{"RC":500,"GM":1,"GT":1,"RT":1,"RI":null,"TU":false},"RH":"ga","PU":"RJ","SQ":1}""",
            JsonCodec.EncodeToString(message));
    }

    [Fact]
    public void LobbyRoomCheckCarriesOnlyTheRoomAndSequenceZero()
    {
        // Sequence is not assigned, so it is written as 0, and so are the payload's unset numbers.
        var message = new RoomCheckMessage
        {
            RouterHeader = RouterHeaders.Game,
            PayloadURI = PayloadCodes.GameOut.RoomCheck,
            Payload = new RoomCheck { roomId = "r-81" },
        };
        Assert.Equal(
            """{"PY":{"RC":0,"GM":0,"GT":0,"RT":0,"RI":"r-81"},"RH":"ga","PU":"RC","SQ":0}""",
            JsonCodec.EncodeToString(message));
    }

    [Fact]
    public void QuitRequestWritesEveryNumberAndANullResult()
    {
        // A payload can be encoded without its envelope. Only index is set; the other numbers,
        // among them those under the keys "1" and "2", come out as 0.
        Assert.Equal(
            """{"IN":2,"XP":0,"KC":0,"GC":0,"1":0,"2":0,"GE":null}""",
            JsonCodec.EncodeToString(new GameQuit { index = 2 }));
    }

    /// <summary>
    /// A plain Message has no payload field, so PY is absent, not null.
    /// </summary>
    [Theory]
    [InlineData("SG", 7, """{"RH":"ga","PU":"SG","SQ":7}""")]
    [InlineData("CH", 3, """{"RH":"ga","PU":"CH","SQ":3}""")]
    [InlineData("", 0, """{"RH":"ha","PU":"","SQ":0}""")]
    public void BareRequestsHaveNoPayloadKey(string code, int sequence, string expected)
    {
        // The row with the empty code stands for the heartbeat answer, the only one sent under the
        // "ha" header.
        var header = code.Length == 0 ? RouterHeaders.HeartbeatAnswer : RouterHeaders.Game;
        var message = new Message { RouterHeader = header, PayloadURI = code, Sequence = sequence };
        Assert.Equal(expected, JsonCodec.EncodeToString(message));
    }

    [Fact]
    public void OutgoingBuddyAnswerAndRemovalHoldTheirKeysOnly()
    {
        // The user id was not set and is still written, as null.
        Assert.Equal("""{"AC":true,"IN":1,"UI":null}""", JsonCodec.EncodeToString(new BuddyResponse { accepted = true, index = 1 }));
        Assert.Equal("""{"IN":3}""", JsonCodec.EncodeToString(new RemoveBuddy { index = 3 }));
    }

    [Fact]
    public void RoomCheckAnswerReadsItsNestedResultWithTheResultKeys()
    {
        // Keys have meaning only within their record: GM is text inside GE here, but a number in a
        // room join. Keys left out of this text are no error.
        var json = """{"PY":{"ER":0,"GS":3,"GE":{"GM":"Good Game","RK":[2,1,0,0],"GC":4},"PL":[{"IN":1,"TK":[{"ID":2,"PS":17,"DB":true,"PI":4}]}]},"RH":"ga","PU":"RCA","SQ":12}""";
        var message = JsonCodec.Decode<RoomCheckAckMessage>(json);
        Assert.Equal(12, message.Sequence);
        var ack = message.Payload!;
        Assert.Equal(3, ack.gameState);
        Assert.Equal("Good Game", ack.gameEnd!.gameEndMessage);
        Assert.Equal([2, 1, 0, 0], ack.gameEnd.ranks!);
        Assert.Equal(4, ack.gameEnd.goalCount);
        // Assert.Single returns the only element, so this line also proves that there is exactly
        // one player with exactly one token.
        var token = Assert.Single(Assert.Single(ack.players!).tokens!);
        Assert.Equal((2, 17, true, 4), (token.id, token.position, token.doubled, token.partnerId));
    }

    /// <summary>
    /// A missing key and an explicit null must give the same result.
    /// </summary>
    [Theory]
    [InlineData("""{"PY":{"ER":0}}""")]
    [InlineData("""{"PY":{"ER":0,"GE":null}}""")]
    public void RoomCheckAnswerWithoutAResultHasNone(string json)
    {
        Assert.Null(JsonCodec.Decode<RoomCheckAckMessage>(json).Payload!.gameEnd);
    }
}
