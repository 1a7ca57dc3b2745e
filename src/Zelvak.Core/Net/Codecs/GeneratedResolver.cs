using Zelvak.Net.Records;

namespace Zelvak.Net.Codecs;

/// <summary>
/// The registry of every record type and the collections over them. <see cref="GetFormatter{T}"/>
/// returns the codec of a registered type and nothing for any other; the first answer for each
/// type is kept for the life of the process.
/// </summary>
public sealed class GeneratedResolver : IJsonFormatterResolver
{
    public static readonly GeneratedResolver Instance = new();

    private GeneratedResolver() { }

    public IJsonFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static class Cache<T>
    {
        public static readonly IJsonFormatter<T>? Formatter =
            (IJsonFormatter<T>?)GeneratedResolverGetFormatterHelper.GetFormatter(typeof(T));
    }
}

/// <summary>The registry's table: type to entry number, and creation of the matching codec.</summary>
public static class GeneratedResolverGetFormatterHelper
{
    /// <summary>Every registered type: the collections first, then the records.</summary>
    public static readonly IReadOnlyList<Type> RegisteredTypes =
    [
        // Collections over record types (and the list of singles the dice catalogue uses).
        typeof(TokenInfo[]),
        typeof(PlayerInfo[]),
        typeof(Dictionary<string, string>),
        typeof(Dictionary<int, int>),
        typeof(Dictionary<string, DiceData>),
        typeof(SpinElement[]),
        typeof(AdReward[]),
        typeof(List<LeagueData>),
        typeof(List<ChestRewardData>),
        typeof(List<StoreOption>),
        typeof(List<Level>),
        typeof(List<LocaleTag>),
        typeof(List<Country>),
        typeof(List<Quest>),
        typeof(List<float>),
        typeof(List<DiceInfo>),

        // Records.
        typeof(AdReward),
        typeof(AdRewardConfig),
        typeof(AdRewardConfigMessage),
        typeof(AdRewardData),
        typeof(AdRewardDataMessage),
        typeof(AddBuddy),
        typeof(AddBuddyMessage),
        typeof(AvatarChange),
        typeof(AvatarChangeMessage),
        typeof(AvatarsList),
        typeof(BranchShare),
        typeof(BuddyResponse),
        typeof(BuddyResponseMessage),
        typeof(Chat),
        typeof(ChatMessage),
        typeof(ChestRewardData),
        typeof(CompletePurchase),
        typeof(CompletePurchaseAck),
        typeof(CompletePurchaseAckMessage),
        typeof(CompletePurchaseMessage),
        typeof(ConvertBot),
        typeof(ConvertBotMessage),
        typeof(ConvertHuman),
        typeof(ConvertHumanMessage),
        typeof(Country),
        typeof(CountryChange),
        typeof(CountryChangeMessage),
        typeof(CountryConfig),
        typeof(DailyBonus),
        typeof(DailyBonusMessage),
        typeof(DiceConfig),
        typeof(DiceData),
        typeof(DiceInfo),
        typeof(DiceRoll),
        typeof(DiceRollMessage),
        typeof(DiceSetting),
        typeof(DiceSettingMessage),
        typeof(DiceUndo),
        typeof(DiceUpgrade),
        typeof(DiceUpgradeAck),
        typeof(DiceUpgradeAckMessage),
        typeof(DiceUpgradeMessage),
        typeof(Emoji),
        typeof(EmojiMessage),
        typeof(ExtraDiceRoll),
        typeof(ExtraDiceRollMessage),
        typeof(FetchDice),
        typeof(FetchDiceAck),
        typeof(FetchDiceAckMessage),
        typeof(FetchDiceMessage),
        typeof(GameCancel),
        typeof(GameCancelMessage),
        typeof(GameEnd),
        typeof(GameEndMessage),
        typeof(GameInvite),
        typeof(GameInviteMessage),
        typeof(GameQuit),
        typeof(GameQuitMessage),
        typeof(GameStart),
        typeof(GameStartMessage),
        typeof(GameStat),
        typeof(GetAdReward),
        typeof(GetAdRewardMessage),
        typeof(GetConfig),
        typeof(GetConfigMessage),
        typeof(GetPlayerStat),
        typeof(GetPlayerStatMessage),
        typeof(GetProfile),
        typeof(GetProfileMessage),
        typeof(GetQuestReward),
        typeof(GetQuestRewardMessage),
        typeof(Invite),
        typeof(InviteMessage),
        typeof(LeagueConfig),
        typeof(LeagueConfigMessage),
        typeof(LeagueData),
        typeof(LeagueLastResult),
        typeof(LeagueMember),
        typeof(LeagueMemberMessage),
        typeof(LeagueResult),
        typeof(LeagueSelf),
        typeof(Level),
        typeof(LevelConfig),
        typeof(LocaleConfig),
        typeof(LocaleTag),
        typeof(Message),
        typeof(NameChange),
        typeof(NameChangeMessage),
        typeof(PlayerInfo),
        typeof(PlayerInfoMessage),
        typeof(PlayerStat),
        typeof(PlayerStatMessage),
        typeof(Profile),
        typeof(ProfileMessage),
        typeof(Quest),
        typeof(QuestConfig),
        typeof(QuestData),
        typeof(QuestItem),
        typeof(QuestReward),
        typeof(QuestRewardMessage),
        typeof(ReferralCode),
        typeof(ReferralCodeMessage),
        typeof(ReferralReward),
        typeof(ReferralRewardMessage),
        typeof(RemoveBuddy),
        typeof(RemoveBuddyMessage),
        typeof(RemoveBuddyUserserver),
        typeof(RemoveBuddyUserserverMessage),
        typeof(RoomCheck),
        typeof(RoomCheckAck),
        typeof(RoomCheckAckMessage),
        typeof(RoomCheckMessage),
        typeof(RoomJoin),
        typeof(RoomJoinAck),
        typeof(RoomJoinAckMessage),
        typeof(RoomJoinMessage),
        typeof(RouterJoin),
        typeof(RouterJoinMessage),
        typeof(SendSpin),
        typeof(SendSpinMessage),
        typeof(SpinConfig),
        typeof(SpinConfigMessage),
        typeof(SpinElement),
        typeof(StatusGet),
        typeof(StatusGetMessage),
        typeof(StatusSet),
        typeof(StatusSetMessage),
        typeof(StatusUpdate),
        typeof(StatusUpdateMessage),
        typeof(StoreConfig),
        typeof(StoreOption),
        typeof(TokenInfo),
        typeof(TokenMove),
        typeof(TokenMoveMessage),
        typeof(TurnSwitch),
        typeof(TurnSwitchMessage),
        typeof(UndoAck),
        typeof(UndoAckMessage),
        typeof(UndoMessage),
        typeof(UpdateDice),
        typeof(UpdateDiceMessage),
        typeof(UseSpin),
        typeof(UseSpinAck),
        typeof(UseSpinAckMessage),
        typeof(UseSpinMessage),
        typeof(UserGet),
        typeof(UserGetMessage),
        typeof(UserPayload),
        typeof(UserPayloadMessage),
    ];

    // Built once, on first use of the helper.
    private static readonly Dictionary<Type, int> lookup = BuildLookup();

    private static Dictionary<Type, int> BuildLookup()
    {
        var table = new Dictionary<Type, int>(RegisteredTypes.Count);
        for (int i = 0; i < RegisteredTypes.Count; i++) table.Add(RegisteredTypes[i], i);
        return table;
    }

    /// <summary>The entry number of a registered type, or -1.</summary>
    public static int IndexOf(Type type) => lookup.TryGetValue(type, out int index) ? index : -1;

    /// <summary>Creates the codec of a registered type; null for any other type.</summary>
    public static object? GetFormatter(Type type)
    {
        if (!lookup.ContainsKey(type)) return null;
        Type formatter;
        if (type.IsArray)
            formatter = typeof(ArrayFormatter<>).MakeGenericType(type.GetElementType()!);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            formatter = typeof(ListFormatter<>).MakeGenericType(type.GetGenericArguments());
        else if (type == typeof(Dictionary<int, int>))
            formatter = typeof(Int32MapFormatter);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            formatter = typeof(StringMapFormatter<>).MakeGenericType(type.GetGenericArguments()[1]);
        else
            formatter = typeof(RecordFormatter<>).MakeGenericType(type);
        return Activator.CreateInstance(formatter);
    }
}
