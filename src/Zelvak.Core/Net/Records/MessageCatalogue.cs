namespace Zelvak.Net.Records;

/// <summary>Direction of a message: out is client to server, in is server to client.</summary>
public enum MessageDirection
{
    Out,
    In,
}

/// <summary>One message of the catalogue: where it travels and which class carries it.</summary>
/// <param name="PayloadCode">Null for the router join (written as null) and the invitation (not read).</param>
public sealed record CatalogueEntry(string RouterHeader, string? PayloadCode, MessageDirection Direction, Type MessageType);

/// <summary>
/// The protocol in one table: every message the client sends or receives, by router header,
/// payload code and direction, the records read on their own, and the lookup of the class that
/// decodes an incoming message. The codec registry and the handler tables are derived from it. Answers of the user and status
/// services are accepted under "us" and "st" alike; an invitation is decoded whatever its code.
/// </summary>
public static class MessageCatalogue
{
    private const MessageDirection Out = MessageDirection.Out;
    private const MessageDirection In = MessageDirection.In;

    public static readonly IReadOnlyList<CatalogueEntry> Entries =
    [
        new(RouterHeaders.Join, null, Out, typeof(RouterJoinMessage)),
        new(RouterHeaders.Invite, null, In, typeof(InviteMessage)),

        new(RouterHeaders.User, PayloadCodes.UserOut.UserGet, Out, typeof(UserGetMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.DailyBonus, Out, typeof(Message)),
        new(RouterHeaders.User, PayloadCodes.UserOut.CompletePurchase, Out, typeof(CompletePurchaseMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.GetConfig, Out, typeof(GetConfigMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.GetAdReward, Out, typeof(GetAdRewardMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.NameChange, Out, typeof(NameChangeMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.CountryChange, Out, typeof(CountryChangeMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.AvatarChange, Out, typeof(AvatarChangeMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.ReferralCode, Out, typeof(ReferralCodeMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.LeagueMember, Out, typeof(Message)),
        new(RouterHeaders.User, PayloadCodes.UserOut.GetQuestReward, Out, typeof(GetQuestRewardMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.DiceUpgrade, Out, typeof(DiceUpgradeMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.DiceSetting, Out, typeof(DiceSettingMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.UseSpin, Out, typeof(UseSpinMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.SendSpin, Out, typeof(SendSpinMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.GetProfile, Out, typeof(GetProfileMessage)),
        new(RouterHeaders.User, PayloadCodes.UserOut.RemoveBuddy, Out, typeof(RemoveBuddyUserserverMessage)),
        new(RouterHeaders.Status, PayloadCodes.StatusOut.StatusGet, Out, typeof(StatusGetMessage)),
        new(RouterHeaders.Status, PayloadCodes.StatusOut.StatusSet, Out, typeof(StatusSetMessage)),

        new(RouterHeaders.User, PayloadCodes.ServiceIn.UserPayload, In, typeof(UserPayloadMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.DailyBonus, In, typeof(DailyBonusMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.CompletePurchaseAck, In, typeof(CompletePurchaseAckMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.SpinConfig, In, typeof(SpinConfigMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.LeagueConfig, In, typeof(LeagueConfigMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.AdRewardConfig, In, typeof(AdRewardConfigMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.AdRewardData, In, typeof(AdRewardDataMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.ReferralReward, In, typeof(ReferralRewardMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.LeagueMember, In, typeof(LeagueMemberMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.QuestReward, In, typeof(QuestRewardMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.DiceUpgradeAck, In, typeof(DiceUpgradeAckMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.DiceSetting, In, typeof(DiceSettingMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.StatusUpdate, In, typeof(StatusUpdateMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.UseSpinAck, In, typeof(UseSpinAckMessage)),
        new(RouterHeaders.User, PayloadCodes.ServiceIn.Profile, In, typeof(ProfileMessage)),

        new(RouterHeaders.Game, PayloadCodes.GameOut.RoomJoin, Out, typeof(RoomJoinMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.RoomCheck, Out, typeof(RoomCheckMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.StartGame, Out, typeof(Message)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.GameQuit, Out, typeof(GameQuitMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.GameCancel, Out, typeof(GameCancelMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.AutoPlayOff, Out, typeof(Message)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.GetPlayerStat, Out, typeof(GetPlayerStatMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.GameInvite, Out, typeof(GameInviteMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.FetchDice, Out, typeof(FetchDiceMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.DiceRoll, Out, typeof(DiceRollMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.Undo, Out, typeof(UndoMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.TokenMove, Out, typeof(TokenMoveMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.Chat, Out, typeof(ChatMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.Emoji, Out, typeof(EmojiMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.AddBuddy, Out, typeof(AddBuddyMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.RemoveBuddy, Out, typeof(RemoveBuddyMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameOut.BuddyResponse, Out, typeof(BuddyResponseMessage)),

        new(RouterHeaders.Game, PayloadCodes.GameIn.RoomJoinAck, In, typeof(RoomJoinAckMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.RoomCheckAck, In, typeof(RoomCheckAckMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.PlayerInfo, In, typeof(PlayerInfoMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.GameStart, In, typeof(GameStartMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.GameEnd, In, typeof(GameEndMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.GameQuitAck, In, typeof(GameQuitMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.ConvertBot, In, typeof(ConvertBotMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.ConvertHuman, In, typeof(ConvertHumanMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.PlayerStat, In, typeof(PlayerStatMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.FetchDiceAck, In, typeof(FetchDiceAckMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.DiceRoll, In, typeof(DiceRollMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.ExtraDiceRoll, In, typeof(ExtraDiceRollMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.UndoAck, In, typeof(UndoAckMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.UpdateDice, In, typeof(UpdateDiceMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.TokenMove, In, typeof(TokenMoveMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.TurnSwitch, In, typeof(TurnSwitchMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.Chat, In, typeof(ChatMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.Emoji, In, typeof(EmojiMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.AddBuddy, In, typeof(AddBuddyMessage)),
        new(RouterHeaders.Game, PayloadCodes.GameIn.BuddyResponse, In, typeof(BuddyResponseMessage)),
    ];

    /// <summary>
    /// The records read or written on their own, outside any message: the built-in configuration
    /// files, the locale table and the shared-link payload. With <see cref="Entries"/> they are the
    /// roots of the codec registry, which follows every keyed field from them.
    /// </summary>
    public static readonly IReadOnlyList<Type> StandaloneRecords =
    [
        typeof(CountryConfig),
        typeof(DiceConfig),
        typeof(LevelConfig),
        typeof(StoreConfig),
        typeof(QuestConfig),
        typeof(AvatarsList),
        typeof(LocaleConfig),
        typeof(BranchShare),
    ];

    private static readonly Dictionary<string, Type> ServiceIn = IncomingOf(RouterHeaders.User);
    private static readonly Dictionary<string, Type> GameIn = IncomingOf(RouterHeaders.Game);

    private static Dictionary<string, Type> IncomingOf(string header) =>
        Entries.Where(e => e.Direction == In && e.RouterHeader == header && e.PayloadCode is not null)
            .ToDictionary(e => e.PayloadCode!, e => e.MessageType, StringComparer.Ordinal);

    /// <summary>
    /// The message class of an incoming message, or null when the catalogue has none for that
    /// router header and payload code (the caller drops it with a log line).
    /// </summary>
    public static Type? IncomingType(string? routerHeader, string? payloadCode)
    {
        switch (routerHeader)
        {
            case RouterHeaders.Invite:
                return typeof(InviteMessage);
            case RouterHeaders.User or RouterHeaders.Status:
                return payloadCode is not null && ServiceIn.TryGetValue(payloadCode, out var service) ? service : null;
            case RouterHeaders.Game:
                return payloadCode is not null && GameIn.TryGetValue(payloadCode, out var game) ? game : null;
            default:
                return null;
        }
    }
}
