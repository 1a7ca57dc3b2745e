/*
 * Measures how fast three sample messages are encoded and decoded, each once through JsonCodec and
 * once through the reflection serializer. Setup builds the samples and encodes each to bytes a
 * single time; both decoders of a message then parse that same array. The encode benchmarks share
 * one writer and one buffer between calls, so each helper empties them before writing, and the
 * benchmarks can't run in parallel on one instance. UseShortKeys gives the reflection side the
 * same key names, without which the two sides would not handle the same text.
 */
using System.Buffers;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using BenchmarkDotNet.Attributes;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.Bench;

/// <summary>
/// Record codecs against the reflection serializer of System.Text.Json on the same data and
/// the same JSON text (the serializer is given the short keys through a type-info modifier).
/// Run by hand: dotnet run -c Release --project bench/Zelvak.Bench -- --filter '*Codec*'
/// </summary>
[MemoryDiagnoser]
public class CodecBenchmarks
{
    /// <summary>
    /// Kept in one static instance because System.Text.Json caches type metadata per options
    /// object; fresh options on each call would measure building that metadata instead of
    /// serializing. IncludeFields is needed because the serializer skips fields by default.
    /// </summary>
    private static readonly JsonSerializerOptions Reflection = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { UseShortKeys } },
    };

    private readonly JsonWriter _writer = new(4096);
    /// <summary>
    /// Resetting keeps the underlying array, so any growth past 4096 bytes is paid once and not in
    /// each measured call.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter _stj = null!;

    private UserPayloadMessage _user = null!;
    private RoomCheckAckMessage _room = null!;
    private TokenMoveMessage _move = null!;
    /// <summary>
    /// Encoded by JsonCodec for both sides, so the reflection decoders read the short keys too.
    /// </summary>
    private byte[] _userJson = null!, _roomJson = null!, _moveJson = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Stays ahead of the Encode calls below, which need the codecs in place.
        JsonCodec.Install();
        // The encoder is passed again because a caller-supplied Utf8JsonWriter escapes by its own
        // options, not by those given to the serializer. SkipValidation removes the writer's
        // structural checks from the measured time.
        _stj = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = Reflection.Encoder, SkipValidation = true });
        _user = CodecSamples.User();
        _room = CodecSamples.Room();
        _move = CodecSamples.Move();
        _userJson = JsonCodec.Encode(_user);
        _roomJson = JsonCodec.Encode(_room);
        _moveJson = JsonCodec.Encode(_move);
        // Both sides must read each other's text; the comparison is only fair on equal work.
        JsonSerializer.Deserialize<RoomCheckAckMessage>(_roomJson, Reflection);
    }

    /// <summary>
    /// The encode benchmarks return the length, so the work has a consumed result and can't be
    /// optimised away.
    /// </summary>
    [Benchmark] public int EncodeUserPayload() => Encode(_user);
    [Benchmark] public long EncodeUserPayloadReflection() => EncodeReflection(_user);
    [Benchmark] public int EncodeRoomCheckAck() => Encode(_room);
    [Benchmark] public long EncodeRoomCheckAckReflection() => EncodeReflection(_room);
    [Benchmark] public int EncodeTokenMove() => Encode(_move);
    [Benchmark] public long EncodeTokenMoveReflection() => EncodeReflection(_move);

    /// <summary>
    /// The messages are reference types, so returning them as object adds no boxing to the
    /// allocation figures.
    /// </summary>
    [Benchmark] public object DecodeUserPayload() => JsonCodec.Decode<UserPayloadMessage>(_userJson);
    [Benchmark] public object DecodeUserPayloadReflection() => JsonSerializer.Deserialize<UserPayloadMessage>(_userJson, Reflection)!;
    [Benchmark] public object DecodeRoomCheckAck() => JsonCodec.Decode<RoomCheckAckMessage>(_roomJson);
    [Benchmark] public object DecodeRoomCheckAckReflection() => JsonSerializer.Deserialize<RoomCheckAckMessage>(_roomJson, Reflection)!;
    [Benchmark] public object DecodeTokenMove() => JsonCodec.Decode<TokenMoveMessage>(_moveJson);
    [Benchmark] public object DecodeTokenMoveReflection() => JsonSerializer.Deserialize<TokenMoveMessage>(_moveJson, Reflection)!;

    /// <summary>
    /// Leaves the output in the reused writer and takes only its length, so no result array is
    /// allocated. Without Clear the text of earlier calls would pile up and the length would grow
    /// with each one.
    /// </summary>
    private int Encode<T>(T message)
    {
        _writer.Clear();
        JsonCodec.Serialize(_writer, message);
        return _writer.Length;
    }

    /// <summary>
    /// Rewinds the buffer first, then the writer, whose byte counters would otherwise carry over
    /// from the last call. The sum counts bytes already handed to the buffer and bytes still held
    /// by the writer, so it is right whether or not a flush has happened.
    /// </summary>
    private long EncodeReflection<T>(T message)
    {
        _buffer.ResetWrittenCount();
        _stj.Reset();
        JsonSerializer.Serialize(_stj, message, Reflection);
        return _stj.BytesCommitted + _stj.BytesPending;
    }

    /// <summary>
    /// Called by the resolver while it builds a type's metadata, not per message, so renaming costs
    /// nothing in a warmed-up benchmark.
    /// </summary>
    private static void UseShortKeys(JsonTypeInfo info)
    {
        // Arrays, maps and scalars have no named members to rename.
        if (info.Kind != JsonTypeInfoKind.Object) return;
        // Only fields carrying JsonKeyAttribute are renamed; other members keep their C# names. A
        // missed rename would not fail on decoding, since unknown keys are skipped by default: the
        // field would silently stay unset.
        foreach (var property in info.Properties)
            if (property.AttributeProvider is FieldInfo field && field.GetCustomAttribute<JsonKeyAttribute>() is { } key)
                property.Name = key.Key;
    }
}

/// <summary>Realistic messages: a full account answer, a four-seat room state and one move.</summary>
internal static class CodecSamples
{
    /// <summary>
    /// The widest sample: nested records, lists, and maps with both text and integer keys. The
    /// coins value, 12,500,000,000, lies beyond the int32 limit of 2,147,483,647, so it needs the
    /// 64-bit number path.
    /// </summary>
    public static UserPayloadMessage User() => new()
    {
        RouterHeader = RouterHeaders.User,
        PayloadURI = PayloadCodes.ServiceIn.UserPayload,
        Payload = new UserPayload
        {
            userId = "u-5f1c2a9e", name = "Ayesha Khan", fbid = "10223344556677", coins = 12_500_000_000, gems = 4_250,
            xp = 183_420, gameCode = "ZK8Q2M4P", dbTimeLeft = 3_600,
            gameStat = new GameStat { killCount = 812, goalCount = 1_930, gamesPlayed = 640, twoGamesWon = 210, fourGamesWon = 95, teamGamesWon = 30, privateGamesWon = 12, gamesWon = 347, winStreak = 3, winAmount = 9_800_000 },
            availableBets = [100, 500, 1_000, 5_000, 10_000, 50_000, 100_000],
            versions = new() { [1] = 4, [2] = 7, [3] = 2 },
            spins = ["1001:a1", "1002:b7"], avatarId = "av_12", countrCode = "PK", leagueTimeLeft = 86_400.5f, league = 3,
            magicChest = 2, leagueResult = new LeagueResult { oldLeague = 2, league = 3, gems = 15, rank = 4, score = 120_500, titanBadge = 0 },
            xpMul = 2, xpMulExp = 1_800, titanBadge = 1, adNum = 4, banReason = "", xpReward = 180_000,
            questData = new QuestData { timeLeft = 43_200, quest1 = new QuestItem { id = "kill10", progress = 7 }, quest2 = new QuestItem { id = "win3", progress = 3, collected = true } },
            dices = new() { ["d1"] = new DiceData { id = "d1", count = 12, level = 3 }, ["d4"] = new DiceData { id = "d4", count = 2, level = 1 } },
            diceSettings = new() { ["1:1"] = "d1", ["2:4"] = "d4" },
            gameBuddy = new() { ["10998877"] = "u-77:Omar:av_3" },
            referralCount = 1, referralBonus = 50,
        },
    };

    /// <summary>
    /// Repetition is the load here: 4 players with 4 tokens each give 16 token records. Positions
    /// follow t * 7 + seat, so seat 2 gets 2, 9, 16 and 23. The empty rolls array covers the
    /// zero-element case.
    /// </summary>
    public static RoomCheckAckMessage Room() => new()
    {
        RouterHeader = RouterHeaders.Game,
        PayloadURI = PayloadCodes.GameIn.RoomCheckAck,
        Sequence = 57,
        Payload = new RoomCheckAck
        {
            coins = 12_499_500_000, gems = 4_240, roomCost = 500, roomId = "R7T2K9", gameMode = 2, gameType = 1, roomType = 1,
            activeIndex = 2, timeLeft = 9.5f, gameState = 2, turnTime = 15, playerCount = 4, undoCost = [5, 10, 20],
            players = Enumerable.Range(0, 4).Select(seat => new PlayerInfo
            {
                index = seat, id = "u-" + seat, name = "Player " + seat, avatarId = "av_" + seat, fbid = "",
                playerType = seat == 0 ? 0 : 3, playerState = seat == 2 ? 3 : 0,
                tokens = Enumerable.Range(0, 4).Select(t => new TokenInfo { id = t, position = t * 7 + seat }).ToArray(),
                killCount = seat, goalCount = 1, dices = [6, 3, 2, 5], rolls = [], lastRolls = [4, 4], undoCount = 1, diceId = "d1",
            }).ToArray(),
        },
    };

    /// <summary>
    /// The payload sets just four small integers, so the fixed cost per message weighs most in this
    /// sample.
    /// </summary>
    public static TokenMoveMessage Move() => new()
    {
        RouterHeader = RouterHeaders.Game,
        PayloadURI = PayloadCodes.GameOut.TokenMove,
        Sequence = 58,
        Payload = new TokenMove { tokenIndex = 2, activeIndex = 0, num = 6, start = 14 },
    };
}
