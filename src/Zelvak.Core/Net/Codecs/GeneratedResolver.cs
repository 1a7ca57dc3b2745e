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
        // Collections over record types.
        typeof(TokenInfo[]),
        typeof(PlayerInfo[]),

        // Records.
        typeof(AddBuddy), typeof(AddBuddyMessage),
        typeof(BuddyResponse), typeof(BuddyResponseMessage),
        typeof(Chat), typeof(ChatMessage),
        typeof(ConvertBot), typeof(ConvertBotMessage),
        typeof(ConvertHuman), typeof(ConvertHumanMessage),
        typeof(DiceRoll), typeof(DiceRollMessage),
        typeof(DiceUndo),
        typeof(Emoji), typeof(EmojiMessage),
        typeof(ExtraDiceRoll), typeof(ExtraDiceRollMessage),
        typeof(FetchDice), typeof(FetchDiceAck), typeof(FetchDiceAckMessage), typeof(FetchDiceMessage),
        typeof(GameCancel), typeof(GameCancelMessage),
        typeof(GameEnd), typeof(GameEndMessage),
        typeof(GameInvite), typeof(GameInviteMessage),
        typeof(GameQuit), typeof(GameQuitMessage),
        typeof(GameStart), typeof(GameStartMessage),
        typeof(GameStat),
        typeof(GetPlayerStat), typeof(GetPlayerStatMessage),
        typeof(Message),
        typeof(PlayerInfo), typeof(PlayerInfoMessage),
        typeof(PlayerStat), typeof(PlayerStatMessage),
        typeof(RemoveBuddy), typeof(RemoveBuddyMessage),
        typeof(RoomCheck), typeof(RoomCheckAck), typeof(RoomCheckAckMessage), typeof(RoomCheckMessage),
        typeof(RoomJoin), typeof(RoomJoinAck), typeof(RoomJoinAckMessage), typeof(RoomJoinMessage),
        typeof(TokenInfo),
        typeof(TokenMove), typeof(TokenMoveMessage),
        typeof(TurnSwitch), typeof(TurnSwitchMessage),
        typeof(UndoAck), typeof(UndoAckMessage),
        typeof(UndoMessage),
        typeof(UpdateDice), typeof(UpdateDiceMessage),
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
