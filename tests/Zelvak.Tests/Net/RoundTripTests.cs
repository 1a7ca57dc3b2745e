/*
 * Encodes records, decodes the text and checks that nothing was lost. The theory covers each
 * registered record, filled by RecordFiller with extreme values; the two facts pin the defaults of
 * an empty object and the survival of mixed scripts.
 */
using System.Text;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Net;

public class RoundTripTests
{
    public static TheoryData<Type> Records() => Untyped.Records();

    [Theory]
    [MemberData(nameof(Records))]
    public void RecordsAtTheEdgesOfEveryValueKindReadBackUnchanged(Type type)
    {
        var text = Encode(type, RecordFiller.FillExtremes(type));
        Assert.True(JsonCodec.TryDecode(type, Encoding.UTF8.GetBytes(text), out var decoded, out var error), error);
        // Texts are compared, not records, so the records need no equality of their own.
        Assert.Equal(text, Encode(type, decoded));
    }

    [Fact]
    public void EmptyRecordsReadBackWithEveryDefault()
    {
        // A key missing from the input leaves its field at the default, yet encoding writes every
        // key, with 0 or null.
        var player = JsonCodec.Decode<PlayerInfo>("{}");
        Assert.Equal(
            """{"IN":0,"ID":null,"NM":null,"AV":null,"fbid":null,"PT":0,"PS":0,"TS":0,"RS":0,"TK":null,"KC":0,"GC":0,"RK":0,"CS":0,"DS":null,"RL":null,"LR":null,"UC":0,"DI":null}""",
            JsonCodec.EncodeToString(player));
        Assert.Equal("""{"name":null,"code":null}""", JsonCodec.EncodeToString(JsonCodec.Decode<Country>("{}")));
    }

    [Fact]
    public void ChatTextSurvivesEveryScript()
    {
        // The message mixes quotes, a line break, right-to-left text and an emoji joined from
        // several code points.
        var chat = new ChatMessage
        {
            RouterHeader = RouterHeaders.Game,
            PayloadURI = PayloadCodes.GameOut.Chat,
            Sequence = int.MaxValue,
            Payload = new Chat { activeIndex = 3, message = "GG \"well\" played\n— مبروك ١٢ জয় 🎉👨‍👩‍👧" },
        };
        var back = JsonCodec.Decode<ChatMessage>(JsonCodec.Encode(chat));
        Assert.Equal(chat.Payload.message, back.Payload!.message);
        Assert.Equal(int.MaxValue, back.Sequence);
    }

    private static string Encode(Type type, object? value) => Untyped.EncodeToString(type, value);
}
