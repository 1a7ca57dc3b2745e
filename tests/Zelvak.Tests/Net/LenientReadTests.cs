/*
 * Pins down how the JSON codec reads input that differs from what it writes. Unknown, missing,
 * repeated and reordered keys are tolerated, while a value of the wrong kind or range makes the
 * whole decode fail. Decode reports a failure by throwing CodecException, and TryDecode by
 * returning false with an error text. The records used are real message types, chosen for the kind
 * of field each one has.
 */
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Net;

/// <summary>Reading is lenient about keys and strict about value kinds.</summary>
public class LenientReadTests
{
    [Theory]
    [InlineData("""{"IN":1,"IN":3}""", 3, null)]                       // a repeated key keeps its last value
    [InlineData("""{"in":1}""", 0, null)]                              // keys are case-sensitive
    [InlineData("""{}""", 0, null)]                                    // every field at its default
    [InlineData("""{"UI":"u1","ZZ":[1,{"a":[true,null]}],"IN":2}""", 2, "u1")] // unknown keys skipped whole
    [InlineData("""{"\u0049N":5,"UI":"x"}""", 0, "x")]                 // an escaped key never matches
    [InlineData("""{"UI":"u2","IN":4}""", 4, "u2")]                    // any member order
    [InlineData(""" { "IN" : 6 , "UI" : null } """, 6, null)]          // white space between tokens
    public void KeysAreMatchedOnTheirRawBytes(string json, int index, string? userId)
    {
        // A key that does not match is skipped like an unknown one. The escaped key spells IN once
        // resolved, yet index stays 0 because the comparison uses the bytes as they were sent.
        var record = JsonCodec.Decode<AddBuddy>(json);
        Assert.Equal(index, record.index);
        Assert.Equal(userId, record.userId);
    }

    [Fact]
    public void BareEnvelopeSkipsThePayloadAndUnknownKeys()
    {
        // Message has no payload field, so PY is skipped whole like ZZ. SQ is absent, which leaves
        // Sequence at 0.
        var message = JsonCodec.Decode<Message>("""{"RH":"ga","ZZ":[1,{"a":2}],"PY":{"IN":1},"PU":"AB"}""");
        Assert.Equal(("ga", "AB", 0), (message.RouterHeader, message.PayloadURI, message.Sequence));
    }

    [Theory]
    [InlineData("""{"PY":null,"RH":"ga","PU":"AB","SQ":4}""")]
    [InlineData("""{"RH":"ga","PU":"AB","SQ":4}""")]
    public void NullOrMissingPayloadGivesAMessageWithoutOne(string json)
    {
        var message = JsonCodec.Decode<AddBuddyMessage>(json);
        Assert.Null(message.Payload);
        Assert.Equal(4, message.Sequence);
    }

    [Fact]
    public void NullOrMissingCollectionsAndNestedRecordsReadAsNull()
    {
        // The first four fields are sent as null and the next two are missing; a reader of the
        // record cannot tell the two cases apart.
        var user = JsonCodec.Decode<UserPayload>("""{"AB":null,"DC":null,"GS":null,"CV":null}""");
        Assert.Null(user.availableBets);
        Assert.Null(user.dices);
        Assert.Null(user.gameStat);
        Assert.Null(user.versions);
        Assert.Null(user.spins);
        Assert.Null(user.leagueResult);
        // A null in place of the whole document gives a null reference for a class record.
        Assert.Null(JsonCodec.Decode<AddBuddy>("null"));
    }

    [Fact]
    public void NullElementOfAReferenceRecordArrayStaysNull()
    {
        var config = JsonCodec.Decode<AdRewardConfig>("""{"EL":[null,{"TY":1,"VL":5}]}""");
        // The null keeps its place in the array, so later elements do not shift, and callers have
        // to expect null elements.
        Assert.Null(config.elements![0]);
        Assert.Equal(5, config.elements[1].value);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("""{"levels":[{"max":1},null]}""")]
    [InlineData("""{"EL":[null]}""")]
    public void NullWhereAValueRecordStandsFails(string json)
    {
        // Picks the record type from the text. The search is case-sensitive, so "levels" is not
        // taken for "EL". A null element under EL is accepted for AdRewardConfig, whose elements
        // are classes, but not for SpinConfig, whose elements are structs.
        var type = json.Contains("levels") ? typeof(LevelConfig) : json.Contains("EL") ? typeof(SpinConfig) : typeof(Country);
        Assert.False(JsonCodec.TryDecode(type, System.Text.Encoding.UTF8.GetBytes(json), out var value, out var error));
        Assert.Null(value);
        Assert.Contains(CodecException.StructIsNull, error);
    }

    /// <summary>
    /// Each pair is a JSON text and the reason it must fail, which is shown if the error comes
    /// without a message. Numbers such as 1.0 and 1e2 are refused for an int32 although their value
    /// is whole, and the two range cases lie one step outside its limits. The nesting case sits
    /// under an unknown key, so the depth limit also covers values that are skipped.
    /// </summary>
    public static TheoryData<string, string> WrongKinds() => new()
    {
        { """{"IN":"2"}""", "quoted number in an int32" },
        { """{"IN":1.5}""", "fraction in an int32" },
        { """{"IN":1.0}""", "decimal point in an int32" },
        { """{"IN":1e2}""", "exponent in an int32" },
        { """{"IN":null}""", "null for an int32" },
        { """{"IN":2147483648}""", "int32 out of range" },
        { """{"IN":-2147483649}""", "int32 below range" },
        { """{"IN":true}""", "boolean for an int32" },
        { """{"UI":5}""", "number for a string" },
        { """{"UI":{}}""", "object for a string" },
        { """{"IN":[1]}""", "array for an int32" },
        { """[1,2]""", "array for a record" },
        { "\"x\"", "string for a record" },
        { """{"IN":1""", "unterminated object" },
        { """{"IN":1,}""", "trailing comma" },
        { """{"IN":1} {"IN":2}""", "two values" },
        { "", "no value" },
        { """{"IN":01}""", "leading zero" },
        { """{'IN':1}""", "single quotes" },
        { "{\"ZZ\":" + new string('[', 100) + new string(']', 100) + "}", "nesting too deep" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void AValueOfTheWrongKindFailsTheWholeRecord(string json, string why)
    {
        // A syntax error after a good value also fails, as in the unterminated object, so the
        // caller gets no half-filled record.
        var error = Assert.Throws<CodecException>(() => JsonCodec.Decode<AddBuddy>(json));
        Assert.False(string.IsNullOrEmpty(error.Message), why);
    }

    [Theory]
    [InlineData("""{"AC":null}""")]
    [InlineData("""{"AC":0}""")]
    [InlineData("""{"AC":"true"}""")]
    public void BooleansAcceptOnlyTrueAndFalse(string json)
    {
        // Null is refused here and not read as false; only leaving the key out gives the default.
        Assert.Throws<CodecException>(() => JsonCodec.Decode<BuddyResponse>(json));
    }

    /// <summary>
    /// The first two are the limits of a 64-bit integer, and the third is one above the 32-bit
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData("""{"CO":9223372036854775807}""", long.MaxValue)]
    [InlineData("""{"CO":-9223372036854775808}""", long.MinValue)]
    [InlineData("""{"CO":2147483648}""", 2147483648L)]
    public void SixtyFourBitBalancesKeepTheirFullValue(string json, long coins)
    {
        Assert.Equal(coins, JsonCodec.Decode<UserPayload>(json).coins);
    }

    [Fact]
    public void SixtyFourBitOverflowFails()
    {
        Assert.Throws<CodecException>(() => JsonCodec.Decode<UserPayload>("""{"CO":9223372036854775808}"""));
    }

    /// <summary>
    /// Whole numbers, fractions and exponents are all read. A number too large for a single, such
    /// as 1e400, becomes infinity, whereas an integer field fails on overflow.
    /// </summary>
    [Theory]
    [InlineData("""{"TL":1}""", 1f)]
    [InlineData("""{"TL":-2.5}""", -2.5f)]
    [InlineData("""{"TL":1.5E+20}""", 1.5e20f)]
    [InlineData("""{"TL":1e-3}""", 0.001f)]
    [InlineData("""{"TL":12.000}""", 12f)]
    [InlineData("""{"TL":1e400}""", float.PositiveInfinity)]
    public void SinglesAcceptAnyNumber(string json, float expected)
    {
        Assert.Equal(expected, JsonCodec.Decode<ConvertHuman>(json).timeLeft);
    }

    [Theory]
    [InlineData("""{"TL":"1.5"}""")]
    [InlineData("""{"TL":null}""")]
    public void SinglesRefuseOtherKinds(string json)
    {
        Assert.Throws<CodecException>(() => JsonCodec.Decode<ConvertHuman>(json));
    }

    [Fact]
    public void AdRewardGemBalanceBeyondThirtyTwoBitsIsKept()
    {
        // The gem value is 2 to the power 32, which would turn into 0 if it were cut to 32 bits.
        var reward = JsonCodec.Decode<AdRewardData>("""{"AN":3,"CO":5000000000,"GM":4294967296}""");
        Assert.Equal((3, 5_000_000_000L, 4_294_967_296L), (reward.adNumber, reward.coins, reward.gems));
    }

    [Fact]
    public void ChestGoldIsThirtyTwoBitsWhileAccountGoldIsSixtyFour()
    {
        // The same key and value fail in one record and pass in the other, because the width
        // belongs to the field and not to the key.
        Assert.Throws<CodecException>(() => JsonCodec.Decode<DailyBonus>("""{"CO":2147483648}"""));
        Assert.Equal(2147483648L, JsonCodec.Decode<UserPayload>("""{"CO":2147483648}""").coins);
    }

    [Theory]
    [InlineData("""{"NM":"Zoë Ørsted"}""", "Zoë Ørsted")]
    [InlineData("""{"NM":"محمد ١٢٣"}""", "محمد ١٢٣")]
    [InlineData("""{"NM":"গেম 🎲👍🏽"}""", "গেম 🎲👍🏽")]
    [InlineData("""{"NM":"a\"b\\c\/d\n\u00e9\ud83c\udfb2"}""", "a\"b\\c/d\né🎲")]
    public void TextIsReadWithItsEscapesResolved(string json, string name)
    {
        // Covers raw multi-byte text as well as escapes, including an escaped surrogate pair that
        // must join into one character.
        Assert.Equal(name, JsonCodec.Decode<NameChange>(json).name);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x4E, 0x4D, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D })] // invalid UTF-8
    [InlineData(new byte[] { 0x7B, 0x22, 0x4E, 0x4D, 0x22, 0x3A, 0x22, 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30, 0x22, 0x7D })] // lone surrogate escape
    public void BrokenTextFailsWithTheCodecError(byte[] utf8)
    {
        // Both inputs come back as false with an error, so a text-decoding exception does not
        // escape from TryDecode.
        Assert.False(JsonCodec.TryDecode<NameChange>(utf8, out _, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void IntegerMapKeysMustBeQuotedIntegers()
    {
        // A repeated map key keeps its last value, as a repeated record key does: 1 is first 4 and
        // ends as 5. Keys are quoted integers, but a quoted value is refused.
        var versions = JsonCodec.Decode<UserPayload>("""{"CV":{"1":4,"3":9,"1":5}}""").versions!;
        Assert.Equal(new Dictionary<int, int> { [1] = 5, [3] = 9 }, versions);
        Assert.Throws<CodecException>(() => JsonCodec.Decode<UserPayload>("""{"CV":{"spin":4}}"""));
        Assert.Throws<CodecException>(() => JsonCodec.Decode<UserPayload>("""{"CV":{"1":"4"}}"""));
    }

    [Fact]
    public void DigitAndLowerCaseKeysMatchExactly()
    {
        // The second quest is stored under the key "2", and the field name quest1 is no key at
        // all. Upper-case P is a different key from p, so progress stays 3 and is not overwritten
        // by 9.
        var quests = JsonCodec.Decode<QuestData>("""{"quest1":{"i":"q"},"2":{"i":"win","p":3,"P":9}}""");
        Assert.Null(quests.quest1);
        Assert.Equal(("win", 3), (quests.quest2!.id, quests.quest2.progress));
        Assert.Equal(0, JsonCodec.Decode<DiceData>("""{"C":7}""").count);
    }

    [Fact]
    public void ConfigurationKeysDifferFromFieldNames()
    {
        // The list is read from "all"; a key spelled like the C# field counts as unknown and
        // leaves the field null.
        Assert.Null(JsonCodec.Decode<CountryConfig>("""{"countries":[{"name":"X","code":"x"}]}""").countries);
        var country = Assert.Single(JsonCodec.Decode<CountryConfig>("""{"all":[{"name":"Pakistan","code":"PK"}]}""").countries!);
        Assert.Equal(("Pakistan", "PK"), (country.name, country.code));
        var tag = JsonCodec.Decode<LocaleTag>("""{"k":"OK","en":"Okay"}""");
        Assert.Null(tag.dutch);
        var share = JsonCodec.Decode<BranchShare>("""{"UI":"u9"}""");
        // Fields whose keys are missing take the default of their type: 0 for numbers and null for
        // text.
        Assert.Equal(("u9", 0L, null, 0), (share.userID, share.expiry, share.roomId, share.type));
        Assert.Equal(5_000_000_000L, JsonCodec.Decode<StoreOption>("""{"grant":5000000000}""").grant);
    }

    [Fact]
    public void KeysSharedBetweenRecordsAreReadWithEachRecordsOwnType()
    {
        Assert.Equal("Good Game", JsonCodec.Decode<GameEnd>("""{"GM":"Good Game","GC":2}""").gameEndMessage);
        Assert.Equal("P7", JsonCodec.Decode<PlayerStat>("""{"GC":"P7"}""").gameCode);
        // GC is a number in GameEnd and text in PlayerStat, while GM is text in GameEnd but not in
        // RoomJoinAck. A change to a key's type in one record must therefore not be carried over
        // to the others.
        Assert.Throws<CodecException>(() => JsonCodec.Decode<GameEnd>("""{"GC":"P7"}"""));
        Assert.Throws<CodecException>(() => JsonCodec.Decode<RoomJoinAck>("""{"GM":"Good Game"}"""));
    }
}
