/*
 * Fixes the exact output of the writer for each kind of value: strings, nulls, integers, floats,
 * maps and messages. Most tests go through JsonCodec; the last drives a JsonWriter directly to
 * check its reuse. The float tests also decode what was written, since the chosen form must lead
 * back to the same value.
 */
using System.Text;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Net;

public class WriterTests
{
    /// <summary>
    /// Control characters with a short escape use it; the others get four lowercase hex digits. The
    /// slash, the delete character, HTML signs and non-ASCII text stay as they are.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("quote\" back\\ slash/", "\"quote\\\" back\\\\ slash/\"")]
    [InlineData("\b\f\n\r\t", "\"\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0000\u001f\u0001", "\"\\u0000\\u001f\\u0001\"")]
    [InlineData("\u007f<>&'", "\"\u007f<>&'\"")]
    [InlineData("Zoë محمد গেম 🎲", "\"Zoë محمد গেম 🎲\"")]
    [InlineData("", "\"\"")]
    public void StringsEscapeOnlyWhatJsonRequires(string value, string expected)
    {
        Assert.Equal(expected, JsonCodec.EncodeToString(value));
    }

    [Fact]
    public void NonAsciiTextIsWrittenAsRawUtf8()
    {
        var bytes = JsonCodec.Encode(new Chat { activeIndex = 1, message = "é🎲" });
        Assert.Equal("{\"AI\":1,\"MS\":\"é🎲\"}"u8.ToArray(), bytes);
        Assert.DoesNotContain((byte)'\\', bytes);
    }

    [Fact]
    public void LoneSurrogateIsWrittenAsTheReplacementCharacter()
    {
        // Half a surrogate pair has no UTF-8 form, so U+FFFD takes its place and the original
        // character cannot be read back.
        Assert.Equal("\"a\uFFFDb\"", JsonCodec.EncodeToString("a\uD800b"));
    }

    [Fact]
    public void NullStringsAndRecordsAreWrittenAsNull()
    {
        // A null string, a null record and a null payload are all written as null. A message class
        // keeps its PY key even when the payload is missing.
        Assert.Equal("""{"RH":null,"PU":null,"SQ":0}""", JsonCodec.EncodeToString(new Message()));
        Assert.Equal("null", JsonCodec.EncodeToString<AddBuddy?>(null));
        Assert.Equal("""{"PY":null,"RH":"ga","PU":"AB","SQ":0}""",
            JsonCodec.EncodeToString(new AddBuddyMessage { RouterHeader = "ga", PayloadURI = "AB" }));
    }

    [Fact]
    public void AMessageHandedOverAsItsEnvelopeKeepsItsPayload()
    {
        // The variable's type makes this a call for Message, whose own codec knows no payload. The
        // output must follow the object's actual class, or PY would be lost.
        Message message = new EmojiMessage { RouterHeader = "ga", PayloadURI = "EM", Sequence = 2, Payload = new Emoji { activeIndex = 1, emoji = 12 } };
        Assert.Equal("""{"PY":{"AI":1,"EM":12},"RH":"ga","PU":"EM","SQ":2}""", JsonCodec.EncodeToString(message));
        Assert.Equal("""{"RH":"ga","PU":"SG","SQ":5}""", JsonCodec.EncodeToString(new Message { RouterHeader = "ga", PayloadURI = "SG", Sequence = 5 }));
    }

    [Theory]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(0, "0")]
    [InlineData(-7, "-7")]
    public void Int32IsWrittenInPlainDecimal(int value, string expected)
    {
        Assert.Equal(expected, JsonCodec.EncodeToString(value));
    }

    [Theory]
    [InlineData(long.MinValue, "-9223372036854775808")]
    [InlineData(long.MaxValue, "9223372036854775807")]
    public void Int64IsWrittenInPlainDecimal(long value, string expected)
    {
        Assert.Equal(expected, JsonCodec.EncodeToString(value));
    }

    /// <summary>
    /// Plain decimals reach up to 1e14 and down to 0.0001; 1e15 and 0.00001 switch to an exponent
    /// without padding zeros. JSON has no infinities or NaN, so infinities become the largest
    /// finite values and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, "1")]
    [InlineData(0f, "0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(1e14f, "100000000000000")]
    [InlineData(1e15f, "1E+15")]
    [InlineData(1.5e20f, "1.5E+20")]
    [InlineData(123456790f, "123456790")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-5")]
    [InlineData(1.23e-5f, "1.23E-5")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    [InlineData(1.401298E-45f, "1E-45")]
    [InlineData(16777216f, "16777216")]
    [InlineData(float.PositiveInfinity, "3.4028235E+38")]
    [InlineData(float.NegativeInfinity, "-3.4028235E+38")]
    [InlineData(float.NaN, "0")]
    public void SinglesUseTheShortestRoundTripForm(float value, string expected)
    {
        string text = JsonCodec.EncodeToString(value);
        Assert.Equal(expected, text);
        // Values that are not finite are left out, because their replacements read back as other
        // numbers.
        if (float.IsFinite(value)) Assert.Equal(value, JsonCodec.Decode<float>(text));
    }

    [Fact]
    public void NegativeZeroIsWrittenAsZero() => Assert.Equal("0", JsonCodec.EncodeToString(-0f));

    [Fact]
    public void EveryFloatFormReadsBackToTheSameSingle()
    {
        var random = new Random(20240611);
        for (int i = 0; i < 20000; i++)
        {
            // Next() never sets the top bit, so the sign is drawn apart and shifted into bit 31.
            // This reaches negative values and very small ones too.
            float value = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            if (!float.IsFinite(value)) continue;
            // The test value == 0 holds for negative zero as well, which the writer turns into
            // plain 0.
            Assert.Equal(value == 0 ? 0f : value, JsonCodec.Decode<float>(JsonCodec.EncodeToString(value)));
        }
    }

    [Fact]
    public void IntegerMapIsWrittenWithQuotedKeysInInsertionOrder()
    {
        // This map has string keys and shows the order; the Dictionary<int, int> below shows an
        // integer key being quoted, 3 becoming "3".
        var user = new DiceSetting { diceSettings = new() { ["1:1"] = "d7", ["3:2"] = "0" } };
        Assert.Equal("""{"DS":{"1:1":"d7","3:2":"0"}}""", JsonCodec.EncodeToString(user));
        Assert.Equal("""{"3":7}""", JsonCodec.EncodeToString(new Dictionary<int, int> { [3] = 7 }));
        Assert.Equal("{}", JsonCodec.EncodeToString(new Dictionary<int, int>()));
        Assert.Equal("[]", JsonCodec.EncodeToString(Array.Empty<int>()));
    }

    [Fact]
    public void AReusedWriterStartsAfreshAfterClear()
    {
        var writer = new JsonWriter(16);
        JsonCodec.Serialize(writer, new TokenMove { tokenIndex = 1, activeIndex = 2, num = 6, start = 14 });
        writer.Clear();
        // The second text is shorter than the first, so bytes left over after Clear would show up
        // behind it.
        JsonCodec.Serialize(writer, new DiceRoll { activeIndex = 3, numDices = 2 });
        Assert.Equal("""{"AI":3,"ND":2}""", Encoding.UTF8.GetString(writer.WrittenSpan));
    }
}
