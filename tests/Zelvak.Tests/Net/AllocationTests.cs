/*
 * Measures heap use of the JSON codec with the runtime's per-thread allocation counter, read
 * before and after the calls under test. Each test first runs the same calls three times, so that
 * one-time costs such as static initialisation fall outside the measured span.
 */
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Net;

/// <summary>Encoding into a reused writer allocates nothing; decoding allocates only the decoded objects.</summary>
public class AllocationTests
{
    /// <summary>
    /// Built once and held in a static field, so that its own arrays and records are not counted.
    /// It nests arrays and records and has a non-ASCII name.
    /// </summary>
    private static readonly RoomCheckAckMessage Room = new()
    {
        RouterHeader = RouterHeaders.Game,
        PayloadURI = PayloadCodes.GameIn.RoomCheckAck,
        Payload = new RoomCheckAck
        {
            roomId = "R1", timeLeft = 9.5f, turnTime = 15, undoCost = [5, 10],
            players = [new PlayerInfo { name = "Zoë", tokens = [new TokenInfo { position = 3 }], dices = [6, 1] }],
            gameEnd = new GameEnd { ranks = [1, 2, 0, 0] },
        },
    };

    [Fact]
    public void EncodingIntoAReusedWriterAllocatesNothing()
    {
        var writer = new JsonWriter(4096);
        var move = new TokenMoveMessage { RouterHeader = "ga", PayloadURI = "TM", Sequence = 9, Payload = new TokenMove { num = 6 } };
        for (int warm = 0; warm < 3; warm++) { writer.Clear(); JsonCodec.Serialize(writer, Room); JsonCodec.Serialize(writer, move); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Clearing keeps the output from piling up over the 100 rounds, which would force the
            // buffer to grow.
            writer.Clear();
            JsonCodec.Serialize(writer, Room);
            JsonCodec.Serialize(writer, move);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void DecodingATokenMoveAllocatesOnlyTheTwoRecordsAndTheirStrings()
    {
        var json = """{"PY":{"TI":2,"AI":0,"NM":6,"SP":14},"RH":"ga","PU":"TM","SQ":58}"""u8.ToArray();
        for (int warm = 0; warm < 3; warm++) JsonCodec.Decode<TokenMoveMessage>(json);

        long before = GC.GetAllocatedBytesForCurrentThread();
        JsonCodec.Decode<TokenMoveMessage>(json);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Message (48 bytes), TokenMove (32) and the strings "ga" and "TM" (32 each) on 64-bit.
        Assert.InRange(allocated, 1, 160);
    }
}
