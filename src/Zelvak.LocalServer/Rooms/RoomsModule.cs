/*
 * Puts players into rooms and hands their match messages on to those rooms. Register binds message
 * codes to handlers: a join runs through Join into JoinPublic, Open or JoinByCode, while a turn or
 * chat message is resolved by RoomOf to the sender's room and handled inside Room.Run. The paths
 * share two tables: rooms maps ids and codes to rooms, and byUser maps a user to the one room they
 * occupy and is claimed before a seat is taken. The matchmaking lock is taken first and a room is
 * entered second, so code already running inside a room must not wait for matchmaking.
 */
using Zelvak.LocalServer.Profiles;
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Rooms;

/// <summary>
/// Rooms and matches: joining public rooms by their fields, private rooms by code, team-mates as a pair; the
/// room check that resumes a match; and every turn, chat and buddy message of a running match, each handed to
/// the room of the sending player. A message for a room the player is not in is logged and ignored.
/// </summary>
public sealed class RoomsModule : IServerModule
{
    /// <summary>Bets a room may be opened with (the bets the sign-in offers).</summary>
    public static readonly int[] Bets = [100, 500, 1000, 5000, 10000, 50000];

    /// <summary>
    /// Keyed by room id or join code. Alias can put one room under several keys, so code that
    /// counts or removes rooms has to allow for repeats.
    /// </summary>
    readonly ConcurrentDictionary<string, Room> rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry per user, which is what limits a player to one room. The value can be null for a
    /// moment, while JoinPublic is still choosing a room, so readers test for null as well as for a
    /// missing key.
    /// </summary>
    readonly ConcurrentDictionary<string, Room> byUser = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards open and pairsWaiting, which are plain dictionaries, and makes finding a room and
    /// adding a new one a single step. Without it two players joining together could each miss the
    /// other and open a room of their own.
    /// </summary>
    readonly object matchmaking = new();
    /// <summary>
    /// Public rooms that may still have seats, by mode, game, rules, bet and teamup flag. Rooms
    /// that stopped matching are dropped at the next join with the same key, not when their match
    /// starts.
    /// </summary>
    readonly Dictionary<(GameMode, GameType, RoomType, int, bool), List<Room>> open = [];
    readonly Dictionary<(GameType, RoomType, int), List<Room>> pairsWaiting = [];
    /// <summary>
    /// Read only under its own lock, because Random is not safe for concurrent use.
    /// </summary>
    readonly Random seeds;
    int publicRooms;
    int liveMatches;

    internal RoomsModule(LocalServerOptions options, AccountStore accounts, MatchLedger ledger, Action<string> log)
    {
        Options = options;
        Accounts = accounts;
        Ledger = ledger;
        Log = log;
        // With a fixed DiceSeed the successive seeds repeat from run to run, so the same order of
        // NewDice calls gives the same dice seeds.
        seeds = options.DiceSeed is int seed ? new Random(seed) : new Random();
    }

    internal LocalServerOptions Options { get; }
    internal TimeProvider Time => Options.Time;
    internal AccountStore Accounts { get; }

    /// <summary>A player's chosen country and avatar (the profile module's); none without it.</summary>
    internal Func<string, ProfileChoice> ProfileOf { get; init; } = _ => ProfileChoice.None;

    /// <summary>The dice a player chose for a game mode and room type (the dice module's); null for the standard dice.</summary>
    internal Func<string, GameMode, RoomType, string?> DiceOf { get; init; } = (_, _, _) => null;

    /// <summary>The progress of a player's two quests after a settled match (the result carries it); zeros without quests.</summary>
    internal Func<string, (int Quest1, int Quest2)> QuestProgressOf { get; init; } = _ => (0, 0);
    internal MatchLedger Ledger { get; }
    internal Action<string> Log { get; }

    public ModuleSchema? Schema => MatchLedger.Schema;

    /// <summary>Rooms open now (matching, playing or showing their result).</summary>
    public int RoomCount => rooms.Values.Distinct().Count();

    /// <summary>Matches being played now.</summary>
    public int LiveMatches => Volatile.Read(ref liveMatches);

    /// <summary>The board of a room as the server holds it (empty for an unknown room).</summary>
    public string BoardOf(string roomId) => rooms.TryGetValue(roomId, out var room) ? room.Board() : "";

    /// <summary>
    /// A configured dice factory wins over the seed. Otherwise each call draws the next number from
    /// seeds and builds a separate source from it, so rooms do not share one random sequence.
    /// </summary>
    internal IDiceSource NewDice()
    {
        if (Options.Dice != null)
            return Options.Dice();
        lock (seeds)
            return new RandomDice(seeds.Next());
    }

    public void Register(FrameDispatch dispatch)
    {
        // Wraps a handler that needs a payload: decode, find the sender's room, then enter the
        // room and look up the seat. The seat lookup belongs inside Run because the player may
        // leave between RoomOf and the moment the room is entered; with no seat the message is
        // dropped silently.
        void On<TMessage, TPayload>(string code, Func<TMessage, TPayload?> payload, Action<Room, Seat, TPayload> handle)
            where TMessage : Message where TPayload : class =>
            dispatch.On(RouterHeaders.Game, code, (connection, pu, json) =>
            {
                var p = Wire.Decode(json, payload, out var error);
                if (p == null)
                    Log("local server: connection " + connection.Id + " sent a " + pu + " that does not decode (" + error + "); ignored");
                else if (RoomOf(connection, pu) is { } room)
                    room.Run(() =>
                    {
                        if (SeatOf(room, connection) is { } seat)
                            handle(room, seat, p);
                    });
                return Task.CompletedTask;
            });

        // The same path for messages whose body is not needed: the JSON is not decoded, so a
        // malformed body does not stop the message.
        void OnBare(string code, Action<Room, Seat> handle) =>
            dispatch.On(RouterHeaders.Game, code, (connection, pu, _) =>
            {
                if (RoomOf(connection, pu) is { } room)
                    room.Run(() =>
                    {
                        if (SeatOf(room, connection) is { } seat)
                            handle(room, seat);
                    });
                return Task.CompletedTask;
            });

        dispatch.On(RouterHeaders.Game, PayloadCodes.GameOut.RoomJoin, (c, _, json) => Join(c, json));
        dispatch.On(RouterHeaders.Game, PayloadCodes.GameOut.RoomCheck, (c, _, json) => Check(c, json));
        OnBare(PayloadCodes.GameOut.StartGame, (room, seat) => room.StartPrivate(seat));
        // Quit and cancel both end in Room.Quit. Their payload is not used, yet it must still
        // decode, or the message is logged and ignored.
        On<GameQuitMessage, GameQuit>(PayloadCodes.GameOut.GameQuit, m => m.Payload, (room, seat, _) => room.Quit(seat));
        On<GameCancelMessage, GameCancel>(PayloadCodes.GameOut.GameCancel, m => m.Payload, (room, seat, _) => room.Quit(seat));
        OnBare(PayloadCodes.GameOut.AutoPlayOff, (room, seat) => room.AutoPlayOff(seat));
        On<GetPlayerStatMessage, GetPlayerStat>(PayloadCodes.GameOut.GetPlayerStat, m => m.Payload, (room, seat, p) => room.PlayerStat(seat, p));
        On<FetchDiceMessage, FetchDice>(PayloadCodes.GameOut.FetchDice, m => m.Payload, (room, seat, p) => room.FetchDice(seat, p));
        On<DiceRollMessage, DiceRoll>(PayloadCodes.GameOut.DiceRoll, m => m.Payload, (room, seat, p) => room.DiceRoll(seat, p));
        On<UndoMessage, DiceUndo>(PayloadCodes.GameOut.Undo, m => m.Payload, (room, seat, p) => room.Undo(seat, p));
        On<TokenMoveMessage, TokenMove>(PayloadCodes.GameOut.TokenMove, m => m.Payload, (room, seat, p) => room.TokenMove(seat, p));
        On<ChatMessage, Chat>(PayloadCodes.GameOut.Chat, m => m.Payload, (room, seat, p) => room.Chat(seat, p));
        On<EmojiMessage, Emoji>(PayloadCodes.GameOut.Emoji, m => m.Payload, (room, seat, p) => room.Emoji(seat, p));
        On<AddBuddyMessage, AddBuddy>(PayloadCodes.GameOut.AddBuddy, m => m.Payload, (room, seat, p) => room.AddBuddy(seat, p));
        On<BuddyResponseMessage, BuddyResponse>(PayloadCodes.GameOut.BuddyResponse, m => m.Payload, (room, seat, p) => room.BuddyResponse(seat, p));
    }

    /// <summary>
    /// Returns null, after logging, for a connection that is not signed in, a user without a room,
    /// and a user whose public join is still looking for one.
    /// </summary>
    Room? RoomOf(ServerConnection connection, string what)
    {
        if (connection.UserId != null && byUser.TryGetValue(connection.UserId, out var room) && room != null)
            return room;
        Log("local server: connection " + connection.Id + " sent " + LogText.Peer(what) + " for a room it is not in; ignored");
        return null;
    }

    /// <summary>
    /// Uses the unlocked lookup, so call it only from inside room.Run.
    /// </summary>
    static Seat? SeatOf(Room room, ServerConnection connection) => connection.UserId is { } user ? room.FindUnlocked(user) : null;

    /// <summary>
    /// Tells the room which connection closed and leaves the byUser entry in place. The player
    /// therefore still counts as seated until Release, and a later join or room check can pick the
    /// match up again.
    /// </summary>
    public void OnClosed(ServerConnection connection)
    {
        if (connection.UserId != null && byUser.TryGetValue(connection.UserId, out var room) && room != null)
            room.Run(() => room.Disconnected(connection));
    }

    /// <summary>Answers a refused join with the client's error code (and the balance where the client shows it).</summary>
    static Task RefuseJoin(ServerConnection connection, int code, GuestAccount? account = null)
    {
        connection.Post(Wire.Encode(new RoomJoinAckMessage
        {
            Payload = new RoomJoinAck { errorCode = code, coins = account?.Coins ?? 0, gems = account?.Gems ?? 0 },
        }, PayloadCodes.GameIn.RoomJoinAck, 1));
        return Task.CompletedTask;
    }

    /// <summary>The join codes of the client's table.</summary>
    const int NotAble = 1, NoGold = 2, BadCode = 3, NoSpace = 4;

    /// <summary>
    /// Checks run in a fixed order: decoding, sign-in, an existing seat, the requested settings,
    /// then the balance. A repeated join is answered before the balance is looked at, so a player
    /// whose coins are now below the bet still gets back to their room.
    /// </summary>
    Task Join(ServerConnection connection, byte[] json)
    {
        var request = Wire.Decode<RoomJoinMessage, RoomJoin>(json, m => m.Payload, out var error);
        if (request == null)
        {
            Log("local server: connection " + connection.Id + " sent a room join that does not decode (" + error + ")");
            return RefuseJoin(connection, NotAble);
        }
        GuestAccount? account;
        try
        {
            account = connection.UserId is { } user ? Accounts.Find(user) : null;
        }
        catch (AccountStoreException e)
        {
            Log("local server: connection " + connection.Id + ": a room join could not be served: " + e.Message);
            return RefuseJoin(connection, NotAble);
        }
        if (account == null)
        {
            Log("local server: connection " + connection.Id + " asked to join a room before signing in; refused");
            return RefuseJoin(connection, NotAble);
        }
        // These casts accept any integer. Unknown values are stopped by Valid, or for a join by
        // code by the comparison with the room's own settings.
        var mode = (GameMode)request.gameMode;
        var type = (GameType)request.gameType;
        var roomType = (RoomType)request.roomType;

        if (byUser.TryGetValue(account.UserId, out var seatedIn))
        {
            // A null value means another join of this user is choosing a public room right now, so
            // this one is refused.
            if (seatedIn == null)
                return RefuseJoin(connection, NotAble, account);
            // The join's answer may have been lost: the same join is answered with the same room, before
            // and after the start; any other is refused.
            bool same = seatedIn.Run(() =>
            {
                // Only mode and game type are compared with the room; the rules, bet and code of
                // the repeated request are not looked at.
                var seat = seatedIn.FindUnlocked(account.UserId);
                if (seat == null || seat.Left || seatedIn.Config.gameMode != mode || seatedIn.Config.gameType != type)
                    return false;
                seatedIn.Rejoin(seat, connection, account);
                return true;
            }, false);
            if (!same)
            {
                Log("local server: " + account.UserId + " asked to join a room while seated in room " + seatedIn.Id + "; refused");
                return RefuseJoin(connection, NotAble, account);
            }
            return Task.CompletedTask;
        }

        // The pattern covers both modes, so a code counts only for Private and Teamup. In those
        // modes an empty code means opening a new room, and in the public modes a room id is
        // ignored.
        bool byCode = !string.IsNullOrEmpty(request.roomId) && mode is GameMode.Private or GameMode.Teamup;
        if (!byCode && !Valid(mode, type, roomType, request.roomCost))
        {
            Log("local server: " + account.UserId + " asked for a room that does not exist (mode " + request.gameMode + ", game " + request.gameType +
                ", rules " + request.roomType + ", bet " + request.roomCost + "); refused");
            return RefuseJoin(connection, NotAble, account);
        }
        // Rules and bet of the request are not validated on this path, because the existing room's
        // settings apply.
        if (byCode)
            return JoinByCode(connection, account, request.roomId!, mode, type);
        // Having exactly the bet is enough: 500 coins can join a 500 room, 499 cannot.
        if (account.Coins < request.roomCost)
            return RefuseJoin(connection, NoGold, account);

        // The teamup flag is kept only for FourPlayer and Private; for the other modes it is false
        // whatever the client sent.
        var config = new GameConfiguration
        {
            gameMode = mode,
            gameType = type,
            roomType = roomType,
            roomCost = request.roomCost,
            teamup = request.teamUp && mode is GameMode.FourPlayer or GameMode.Private,
        };
        switch (mode)
        {
            case GameMode.OneVsOne or GameMode.FourPlayer:
                JoinPublic(connection, account, config);
                break;
            case GameMode.Private:
                Open(connection, account, config, RoomKind.Private);
                break;
            case GameMode.Teamup:
                Open(connection, account, config, RoomKind.TeamPair);
                break;
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// The rules must fit the game, so Master is accepted for Ludo but not for Zelvak. The bet must
    /// be listed in Bets: 500 passes, while 0 or 750 gives index -1 and is refused.
    /// </summary>
    static bool Valid(GameMode mode, GameType type, RoomType roomType, int cost) =>
        mode is GameMode.OneVsOne or GameMode.FourPlayer or GameMode.Private or GameMode.Teamup
        && type switch
        {
            GameType.Zelvak => roomType is RoomType.Classic or RoomType.Quick or RoomType.ZelvakLong,
            GameType.Ludo => roomType is RoomType.Classic or RoomType.Quick or RoomType.Master or RoomType.Arrow,
            _ => false,
        }
        && Array.IndexOf(Bets, cost) >= 0;

    void JoinPublic(ServerConnection connection, GuestAccount account, GameConfiguration config)
    {
        var key = (config.gameMode, config.gameType, config.roomType, config.roomCost, config.teamup);
        // Claims the user before waiting for the lock. Of two simultaneous joins by one user only
        // one can add the entry; the other is refused.
        if (!byUser.TryAdd(account.UserId, Placeholder))
        {
            RefuseJoin(connection, NotAble, account);
            return;
        }
        lock (matchmaking)
        {
            if (!open.TryGetValue(key, out var list))
                open[key] = list = [];
            // Clears out rooms that no longer match, so the loop below offers a seat only in rooms
            // that were still matching a moment ago.
            list.RemoveAll(r => !r.Run(() => r.IsMatching, false));
            foreach (var room in list)
            {
                // The entry is set before seating, so the user already points to the room when
                // TrySeat runs. If the seat is refused, the next candidate or the new room
                // overwrites it.
                byUser[account.UserId] = room;
                if (room.Run(() => room.TrySeat(account, connection), false))
                    return;
            }
            // The "p" prefix keeps public ids (p1, p2 and so on) apart from the purely numeric
            // codes that Open draws.
            var created = new Room(this, "p" + Interlocked.Increment(ref publicRooms).ToString(CultureInfo.InvariantCulture), RoomKind.Public, config);
            rooms[created.Id] = created;
            list.Add(created);
            byUser[account.UserId] = created;
            created.Run(() => created.TrySeat(account, connection));
        }
    }

    /// <summary>A new private room or team pair with a fresh numeric code, its opener seated.</summary>
    void Open(ServerConnection connection, GuestAccount account, GameConfiguration config, RoomKind kind)
    {
        string code;
        Room room;
        do
        {
            // The upper bound is exclusive, so codes run from 100000 to 999999 and have six digits
            // without leading zeros. A code already in use makes TryAdd fail and the loop draws
            // again.
            code = RandomNumberGenerator.GetInt32(100000, 1000000).ToString(CultureInfo.InvariantCulture);
            room = new Room(this, code, kind, config);
        }
        while (!rooms.TryAdd(code, room));
        // The user got a room through another join in the meantime, so the new room is taken out
        // of the table again before refusing.
        if (!byUser.TryAdd(account.UserId, room))
        {
            rooms.TryRemove(code, out _);
            RefuseJoin(connection, NotAble, account);
            return;
        }
        room.Run(() => room.TrySeat(account, connection));
    }

    Task JoinByCode(ServerConnection connection, GuestAccount account, string code, GameMode mode, GameType type)
    {
        // The id comparison rejects a code that Alias has pointed at another room: it still finds
        // that room in the table, but nobody can join through it. All these mismatches get the
        // same BadCode answer.
        if (!rooms.TryGetValue(code, out var room) || room.Kind == RoomKind.Public || room.Id != code ||
            room.Config.gameMode != mode || room.Config.gameType != type)
            return RefuseJoin(connection, BadCode, account);
        if (account.Coins < room.Config.roomCost)
            return RefuseJoin(connection, NoGold, account);
        // The claim comes before the seat, and is undone below if the room will not seat the
        // player. The removal names the room too, so it cannot delete an entry that has since
        // changed to a different room.
        if (!byUser.TryAdd(account.UserId, room))
            return RefuseJoin(connection, NotAble, account);
        if (!room.Run(() => room.TrySeat(account, connection), false))
        {
            byUser.TryRemove(new KeyValuePair<string, Room>(account.UserId, room));
            return RefuseJoin(connection, NoSpace, account);
        }
        return Task.CompletedTask;
    }

    /// <summary>Stands in the user table while a public join looks for its room.</summary>
    static readonly Room Placeholder = null!;

    Task Check(ServerConnection connection, byte[] json)
    {
        var request = Wire.Decode<RoomCheckMessage, RoomCheck>(json, m => m.Payload, out var error);
        // Used for refusals only; a check that succeeds is passed to Room.Check instead. The
        // request may be null here, in which case the answer carries no room id.
        void Answer(int code) => connection.Post(Wire.Encode(new RoomCheckAckMessage
        {
            Payload = new RoomCheckAck { errorCode = code, roomId = request?.roomId },
        }, PayloadCodes.GameIn.RoomCheckAck, 1));
        if (request == null || connection.UserId == null)
        {
            Log("local server: connection " + connection.Id + " sent a room check that cannot be served (" + (error ?? "not signed in") + ")");
            Answer(1);
            return Task.CompletedTask;
        }
        string user = connection.UserId;
        if (request.roomId == null || !rooms.TryGetValue(request.roomId, out var room))
        {
            Answer(1);
            return Task.CompletedTask;
        }
        bool served = room.Run(() =>
        {
            var seat = room.FindUnlocked(user);
            // A player who left is turned away while the match runs, but is served once the room
            // is over.
            if (seat == null || (seat.Left && !room.IsOver))
                return false;
            room.Check(seat, connection);
            return true;
        }, false);
        // Code 2 tells the client that the player has left this room; every other refusal is code
        // 1.
        if (!served)
            Answer(room.HasLeft(user) ? 2 : 1);
        return Task.CompletedTask;
    }

    // ---- the rooms' own calls ------------------------------------------------------------------------

    internal void Release(string userId, Room room) => byUser.TryRemove(new KeyValuePair<string, Room>(userId, room));

    /// <summary>
    /// Takes effect only while the user still points to from, so a player who has been released or
    /// has gone elsewhere is not pulled into the new room.
    /// </summary>
    internal void Move(string userId, Room from, Room to) => byUser.TryUpdate(userId, to, from);

    /// <summary>
    /// Makes a further code lead to a room, replacing what the code pointed to, so that a room
    /// check or BoardOf with that code finds it.
    /// </summary>
    internal void Alias(string code, Room to) => rooms[code] = to;

    /// <summary>
    /// Removes the room under every key it has, aliases included, which is why the whole table is
    /// walked. The value is matched as well, so a key reassigned during the walk is kept.
    /// </summary>
    internal void Forget(Room room)
    {
        foreach (var (id, r) in rooms)
            if (ReferenceEquals(r, room))
                rooms.TryRemove(new KeyValuePair<string, Room>(id, r));
    }

    /// <summary>
    /// Must be balanced by one Finished call per match, or LiveMatches drifts.
    /// </summary>
    internal void Started(Room room) => Interlocked.Increment(ref liveMatches);

    internal void Finished(Room room) => Interlocked.Decrement(ref liveMatches);

    /// <summary>Two team-mates are together: they are matched with a pair waiting for the same game, or wait themselves.</summary>
    internal void PairComplete(Room pair)
    {
        // Called under the pair's lock: the matching runs afterwards, outside it.
        ThreadPool.UnsafeQueueUserWorkItem(_ => MatchPair(pair), null);
    }

    /// <summary>
    /// Runs on a pool thread, so the pair may have changed since PairComplete; it is asked again
    /// whether it waits for a team before anything is done with it.
    /// </summary>
    void MatchPair(Room pair)
    {
        var key = (pair.Config.gameType, pair.Config.roomType, pair.Config.roomCost);
        lock (matchmaking)
        {
            if (!pairsWaiting.TryGetValue(key, out var list))
                pairsWaiting[key] = list = [];
            list.RemoveAll(r => !r.Run(() => r.WaitsForTeam, false));
            if (!pair.Run(() => pair.WaitsForTeam, false))
                return;
            foreach (var older in list.ToList())
            {
                // Absorbing goes one way only, from the higher Serial into the lower: a waiting
                // pair 7 can take in pair 9, but 9 never takes in 7.
                if (ReferenceEquals(older, pair) || older.Serial > pair.Serial)
                    continue;
                if (older.Run(() => older.AbsorbPair(pair), false))
                {
                    // The older room has its second team and must not be offered again. The
                    // absorbed pair was not added to the list in this call, so only the older one
                    // is removed.
                    list.Remove(older);
                    return;
                }
            }
            list.Add(pair);
        }
    }
}
