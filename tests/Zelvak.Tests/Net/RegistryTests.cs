/*
 * Checks which types have a codec and which class an incoming message is read into. RegistryTests
 * asks the registry for known and unknown types. CatalogueCompletenessTests compares three views
 * of the same set: the types the registry holds, the tables written out here, and the record
 * classes found by reflection. A record or message class that is added, removed or renamed
 * therefore has to agree in all three, and message classes must also appear in MessageCatalogue.
 */
using System.Reflection;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Tests.Net;

public class RegistryTests
{
    public static TheoryData<Type> Registered() => Untyped.AllRegistered();

    [Theory]
    [MemberData(nameof(Registered))]
    public void EveryRegisteredTypeHasACodec(Type type)
    {
        Assert.NotNull(Untyped.RegistryFormatter(type));
    }

    [Fact]
    public void AnUnregisteredTypeHasNoCodecAndFailsToDecode()
    {
        // Both lookups answer null for a type they do not know, including a dictionary whose value
        // type is unknown. Only Decode turns that into a CodecException.
        Assert.Null(GeneratedResolver.Instance.GetFormatter<Uri>());
        Assert.Null(GeneratedResolverGetFormatterHelper.GetFormatter(typeof(Dictionary<string, Uri>)));
        var error = Assert.Throws<CodecException>(() => JsonCodec.Decode<Uri>("{}"));
        Assert.Contains("no codec", error.Message);
    }

    [Fact]
    public void TheFirstAnswerForATypeIsKept()
    {
        // Assert.Same compares references, so a codec built anew on each request would fail here.
        Assert.Same(GeneratedResolver.Instance.GetFormatter<TokenMove>(), GeneratedResolver.Instance.GetFormatter<TokenMove>());
    }

    [Fact]
    public void InstallIsIdempotent()
    {
        // The second call must neither throw nor clear the installed flag.
        JsonCodec.Install();
        JsonCodec.Install();
        Assert.True(JsonCodec.IsInstalled);
    }
}

public class CatalogueCompletenessTests
{
    /// <summary>
    /// Found by reflection and not through the registry, so a new record class shows up here
    /// without a table being edited. GetFields also returns inherited fields, so a message class
    /// counts through its envelope's keys as well.
    /// </summary>
    private static readonly Type[] RecordTypes = typeof(Message).Assembly.GetTypes()
        .Where(t => t.Namespace == "Zelvak.Net.Records" && t.IsPublic
                    && t.GetFields().Any(f => f.IsDefined(typeof(JsonKeyAttribute), false)))
        .ToArray();

    /// <summary>The registry the protocol describes: 16 collections over records and 149 records.</summary>
    private static readonly Type[] KnownCollections =
    [
        typeof(TokenInfo[]), typeof(PlayerInfo[]), typeof(Dictionary<string, string>), typeof(Dictionary<int, int>),
        typeof(Dictionary<string, DiceData>), typeof(SpinElement[]), typeof(AdReward[]), typeof(List<LeagueData>),
        typeof(List<ChestRewardData>), typeof(List<StoreOption>), typeof(List<Level>), typeof(List<LocaleTag>),
        typeof(List<Country>), typeof(List<Quest>), typeof(List<float>), typeof(List<DiceInfo>),
    ];

    /// <summary>
    /// Records are compared by simple name, collections above by type. A new record must be added
    /// here or the set comparison reports it as extra.
    /// </summary>
    private static readonly string[] KnownRecords =
    [
        "AdReward", "AdRewardConfig", "AdRewardConfigMessage", "AdRewardData", "AdRewardDataMessage", "AddBuddy",
        "AddBuddyMessage", "AvatarChange", "AvatarChangeMessage", "AvatarsList", "BranchShare", "BuddyResponse",
        "BuddyResponseMessage", "Chat", "ChatMessage", "ChestRewardData", "CompletePurchase", "CompletePurchaseAck",
        "CompletePurchaseAckMessage", "CompletePurchaseMessage", "ConvertBot", "ConvertBotMessage", "ConvertHuman",
        "ConvertHumanMessage", "Country", "CountryChange", "CountryChangeMessage", "CountryConfig", "DailyBonus",
        "DailyBonusMessage", "DiceConfig", "DiceData", "DiceInfo", "DiceRoll", "DiceRollMessage", "DiceSetting",
        "DiceSettingMessage", "DiceUndo", "DiceUpgrade", "DiceUpgradeAck", "DiceUpgradeAckMessage", "DiceUpgradeMessage",
        "Emoji", "EmojiMessage", "ExtraDiceRoll", "ExtraDiceRollMessage", "FetchDice", "FetchDiceAck",
        "FetchDiceAckMessage", "FetchDiceMessage", "GameCancel", "GameCancelMessage", "GameEnd", "GameEndMessage",
        "GameInvite", "GameInviteMessage", "GameQuit", "GameQuitMessage", "GameStart", "GameStartMessage", "GameStat",
        "GetAdReward", "GetAdRewardMessage", "GetConfig", "GetConfigMessage", "GetPlayerStat", "GetPlayerStatMessage",
        "GetProfile", "GetProfileMessage", "GetQuestReward", "GetQuestRewardMessage", "Invite", "InviteMessage",
        "LeagueConfig", "LeagueConfigMessage", "LeagueData", "LeagueLastResult", "LeagueMember", "LeagueMemberMessage",
        "LeagueResult", "LeagueSelf", "Level", "LevelConfig", "LocaleConfig", "LocaleTag", "Message", "NameChange",
        "NameChangeMessage", "PlayerInfo", "PlayerInfoMessage", "PlayerStat", "PlayerStatMessage", "Profile",
        "ProfileMessage", "Quest", "QuestConfig", "QuestData", "QuestItem", "QuestReward", "QuestRewardMessage",
        "ReferralCode", "ReferralCodeMessage", "ReferralReward", "ReferralRewardMessage", "RemoveBuddy",
        "RemoveBuddyMessage", "RemoveBuddyUserserver", "RemoveBuddyUserserverMessage", "RoomCheck", "RoomCheckAck",
        "RoomCheckAckMessage", "RoomCheckMessage", "RoomJoin", "RoomJoinAck", "RoomJoinAckMessage", "RoomJoinMessage",
        "RouterJoin", "RouterJoinMessage", "SendSpin", "SendSpinMessage", "SpinConfig", "SpinConfigMessage", "SpinElement",
        "StatusGet", "StatusGetMessage", "StatusSet", "StatusSetMessage", "StatusUpdate", "StatusUpdateMessage",
        "StoreConfig", "StoreOption", "TokenInfo", "TokenMove", "TokenMoveMessage", "TurnSwitch", "TurnSwitchMessage",
        "UndoAck", "UndoAckMessage", "UndoMessage", "UpdateDice", "UpdateDiceMessage", "UseSpin", "UseSpinAck",
        "UseSpinAckMessage", "UseSpinMessage", "UserGet", "UserGetMessage", "UserPayload", "UserPayloadMessage",
    ];

    [Fact]
    public void TheRegistryDerivedFromTheCatalogueIsTheProtocolsSetOfTypes()
    {
        var registered = GeneratedResolverGetFormatterHelper.RegisteredTypes;
        var collections = registered.Where(t => t.IsArray || t.IsGenericType).ToHashSet();
        var records = registered.Where(t => !t.IsArray && !t.IsGenericType).ToList();
        // The failure text lists the differences in both directions, as SetEquals alone says only
        // that the sets differ.
        Assert.True(collections.SetEquals(KnownCollections),
            "extra: " + string.Join(", ", collections.Except(KnownCollections)) + "; missing: " + string.Join(", ", KnownCollections.Except(collections)));
        var recordNames = records.Select(t => t.Name).ToHashSet(StringComparer.Ordinal);
        Assert.True(recordNames.SetEquals(KnownRecords),
            "extra: " + string.Join(", ", recordNames.Except(KnownRecords)) + "; missing: " + string.Join(", ", KnownRecords.Except(recordNames)));
        // Comparing names would accept a type of the same name from elsewhere, so the namespace is
        // checked apart.
        Assert.All(records, t => Assert.Equal("Zelvak.Net.Records", t.Namespace));
        // The sets above swallow duplicates. Counting the raw list against its distinct types
        // catches a type registered twice.
        Assert.Equal(registered.Count, registered.Distinct().Count());
        // Catches a record class that exists but that the registry did not reach.
        Assert.Empty(RecordTypes.Except(registered));
    }

#pragma warning disable CS0649 // fixtures of the registry walk: only their field types matter
    private sealed class Leaf
    {
        [JsonKey("v")] public int value;
    }

    /// <summary>
    /// One field for each case of the walk: a list of records, an array of scalars, and a
    /// dictionary whose values are themselves an array of records.
    /// </summary>
    private sealed class Branch
    {
        [JsonKey("l")] public List<Leaf>? leaves;
        [JsonKey("n")] public int[]? numbers;
        [JsonKey("m")] public Dictionary<string, Leaf[]>? byName;
    }
#pragma warning restore CS0649

    [Fact]
    public void DerivingFollowsNestedRecordsAndCollectionsButLeavesScalarArraysToTheJsonLayer()
    {
        // Starting from Branch alone, leaves accounts for List<Leaf> and Leaf, and byName for the
        // dictionary and Leaf[]. With Branch that makes five types; int[] must not be among them.
        var derived = GeneratedResolverGetFormatterHelper.Derive([typeof(Branch)]).ToHashSet();
        Assert.True(derived.SetEquals([typeof(Branch), typeof(Leaf), typeof(List<Leaf>), typeof(Leaf[]), typeof(Dictionary<string, Leaf[]>)]),
            string.Join(", ", derived));
    }

    [Fact]
    public void EveryMessageClassIsNamedAfterItsPayload()
    {
        foreach (var type in RecordTypes.Where(t => t.IsSubclassOf(typeof(Message))))
        {
            // DeclaredOnly demands that the class itself declares Payload; an inherited field
            // would not count.
            var payload = type.GetField("Payload", BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Assert.NotNull(payload);
            // Cutting the suffix turns ChatMessage into Chat. UndoMessage would give "Undo", but
            // its payload is DiceUndo, hence the exception.
            var expected = type == typeof(UndoMessage) ? nameof(DiceUndo) : type.Name[..^"Message".Length];
            Assert.Equal(expected, payload.FieldType.Name);
            // Own fields come before those of the base class, so the payload key stands ahead of
            // the three envelope keys.
            Assert.Equal(["PY", "RH", "PU", "SQ"], KeysOf(type));
        }
    }

    [Fact]
    public void EveryCatalogueMessageResolvesAndIncomingCodesPickTheirClass()
    {
        foreach (var entry in MessageCatalogue.Entries)
        {
            Assert.True(GeneratedResolverGetFormatterHelper.IndexOf(entry.MessageType) >= 0, entry.ToString());
            // Outgoing entries need only a codec. Incoming ones must also be found again from
            // their header and code, which fails if two entries share a pair but name different
            // classes.
            if (entry.Direction == MessageDirection.In)
            {
                Assert.Equal(entry.MessageType, MessageCatalogue.IncomingType(entry.RouterHeader, entry.PayloadCode));
                // Messages listed under the user header must be found under the status header too.
                if (entry.RouterHeader == RouterHeaders.User)
                    Assert.Equal(entry.MessageType, MessageCatalogue.IncomingType(RouterHeaders.Status, entry.PayloadCode));
            }
        }
        // The reverse check: each message class found by reflection has at least one catalogue
        // entry.
        Assert.Empty(RecordTypes.Where(t => t.IsSubclassOf(typeof(Message)))
            .Except(MessageCatalogue.Entries.Select(e => e.MessageType)));
    }

    /// <summary>
    /// The "iv" header decides alone, whatever the code and even when it is null. Elsewhere an
    /// unknown or null code, or an unknown or null header, gives null and no exception.
    /// </summary>
    [Theory]
    [InlineData("us", "AC", typeof(AdRewardConfigMessage))]
    [InlineData("st", "RC", typeof(ReferralRewardMessage))]
    [InlineData("ga", "CH", typeof(ConvertHumanMessage))]
    [InlineData("ga", "PS", typeof(PlayerStatMessage))]
    [InlineData("ga", "QGA", typeof(GameQuitMessage))]
    [InlineData("iv", "anything", typeof(InviteMessage))]
    [InlineData("iv", null, typeof(InviteMessage))]
    [InlineData("ga", "XX", null)]
    [InlineData("ga", null, null)]
    [InlineData("zz", "UG", null)]
    [InlineData(null, "UG", null)]
    public void IncomingTypeFollowsHeaderAndCode(string? header, string? code, Type? expected)
    {
        Assert.Equal(expected, MessageCatalogue.IncomingType(header, code));
    }

    private static IReadOnlyList<string> KeysOf(Type type)
    {
        // The formatter is known only as object here, so its public Keys property is read by
        // reflection. Renaming that property breaks this helper at run time, not at build time.
        var formatter = Untyped.RegistryFormatter(type)!;
        return (IReadOnlyList<string>)formatter.GetType().GetProperty("Keys")!.GetValue(formatter)!;
    }
}
