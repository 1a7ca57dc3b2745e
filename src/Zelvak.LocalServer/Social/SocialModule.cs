/*
 * Keeps track of who a player's friends and buddies are, tells those people when the player's
 * presence changes, and passes on room invitations. Friends come from account files and are held
 * in memory by SandboxFriends, while buddies are rows in the store; CircleOf merges the two, and
 * presence and invitations both work on that merged set. A request enters through Register, is
 * tied to a signed-in account by Signed, and is checked against that account's own social id
 * before its handler acts. The constructor also hooks into the rooms module, so buddy changes made
 * during a match end up in the same table as those made outside one.
 */
using System.Globalization;
using System.Text.Json;
using Zelvak.LocalServer.Profiles;
using Zelvak.LocalServer.Rooms;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Social;

/// <summary>
/// Who is whose friend on the social sandbox: read from the folder of sandbox account files. A
/// friendship that either file names counts for both. The folder is read again when one of its
/// files changed; an unreadable file is skipped with a log line.
/// </summary>
public sealed class SandboxFriends
{
    /// <summary>
    /// With null here no file is read and the friends map stays empty.
    /// </summary>
    readonly string? folder;
    readonly Action<string> log;
    /// <summary>
    /// Guards friends and stamp, which Refresh replaces while a lookup may be running on another
    /// thread.
    /// </summary>
    readonly object gate = new();
    /// <summary>
    /// Maps a social id to the ids linked to it. Refresh swaps in a new map and leaves the sets of
    /// the old one as they were.
    /// </summary>
    Dictionary<string, HashSet<string>> friends = new(StringComparer.Ordinal);
    /// <summary>
    /// Fingerprint of the folder as last read; an equal one means the map is still current.
    /// </summary>
    string stamp = "";

    public SandboxFriends(string? folder, Action<string> log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>The social ids of the friends of <paramref name="fbid"/> (empty for an unknown id).</summary>
    public IReadOnlySet<string> Of(string fbid)
    {
        lock (gate)
        {
            Refresh();
            // The set is handed out as it stands in the map, not copied. The caller may go on
            // enumerating it after the lock is released, because a later refresh builds new sets
            // instead of changing this one. Code that adds to it would change the friends
            // themselves.
            return friends.TryGetValue(fbid, out var set) ? set : new HashSet<string>();
        }
    }

    /// <summary>
    /// The order of the two ids makes no difference, since links are stored in both directions. The
    /// call goes through Of, so it also checks the folder for changes.
    /// </summary>
    public bool AreFriends(string a, string b) => Of(a).Contains(b);

    /// <summary>
    /// Must run with the gate held, as Of does. It lists the folder on each lookup but parses the
    /// files only when the listing differs from the last one.
    /// </summary>
    void Refresh()
    {
        // A folder that is missing leaves the last map in place, as does one that cannot be listed
        // below.
        if (folder == null || !Directory.Exists(folder))
            return;
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(folder).GetFiles("*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("local server: the social sandbox folder could not be read: " + e.GetType().Name);
            return;
        }
        // Sorted by name because the file system promises no order, and a mere reordering must not
        // look like a change. A file a.json with 500 ticks and 120 bytes adds "a.json:500:120"; a
        // new write time, size or name gives a different text, and so does an added or removed
        // file.
        string now = string.Join("|", files.OrderBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.Name + ":" + f.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture) + ":" + f.Length.ToString(CultureInfo.InvariantCulture)));
        if (now == stamp)
            return;
        // Stored before the files are parsed, so a broken file is logged once per change of the
        // folder and not at every lookup.
        stamp = now;
        var map = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        // Adds one direction of a friendship and creates the set on first use. Repeated links
        // collapse in the set, so two files naming each other do no harm.
        void Link(string a, string b)
        {
            if (a == b)
                return;
            (map.TryGetValue(a, out var set) ? set : map[a] = new HashSet<string>(StringComparer.Ordinal)).Add(b);
        }
        foreach (var file in files)
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file.FullName));
                var root = doc.RootElement;
                // A file that parses but has no valid social id at its root is passed over without
                // a log line. The kind is tested before TryGetProperty and GetString, which throw
                // on a value of the wrong kind.
                if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("id", out var idValue) || idValue.ValueKind != JsonValueKind.String ||
                    idValue.GetString() is not { } id || !SocialIds.IsValid(id))
                    continue;
                if (!root.TryGetProperty("friends", out var list) || list.ValueKind != JsonValueKind.Array)
                    continue;
                foreach (var friend in list.EnumerateArray())
                {
                    // A malformed entry costs just that entry; the rest of the list still counts.
                    if (friend.ValueKind == JsonValueKind.Object && friend.TryGetProperty("id", out var f) && f.ValueKind == JsonValueKind.String &&
                        f.GetString() is { } other && SocialIds.IsValid(other))
                    {
                        // If the file of 11 lists 22, the map gets 11 → 22 and 22 → 11, even when
                        // 22 has no file of its own.
                        Link(id, other);
                        Link(other, id);
                    }
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                // Parsing finishes before the first link is made, so a file with broken JSON adds
                // nothing, and the loop goes on with the next file.
                log("local server: a social sandbox account file could not be read (" + e.GetType().Name + "); skipped");
            }
        }
        // Published in one step once the files are through, so a half-built map is not seen.
        friends = map;
    }
}

/// <summary>Social ids as the sandbox issues them: 1 to 32 decimal digits.</summary>
public static class SocialIds
{
    /// <summary>
    /// Null fails the pattern. Digits outside ASCII are refused, and ids are compared as text, so
    /// "007" and "7" are both valid but different.
    /// </summary>
    public static bool IsValid(string? id) => id is { Length: > 0 and <= 32 } && id.All(char.IsAsciiDigit);
}

/// <summary>
/// The social part of the server: the presence of friends and game buddies ("st"/"SS" announces
/// the player, "st"/"SG" is answered with "SU": every online friend and buddy with the flag 1 and
/// the game mode of the room they are in, 0 in the lobby), game buddies (made when a buddy request
/// of a match is accepted, ended by "ga"/"RB" in a match or "us"/"RB" outside; at most
/// <see cref="MaxBuddies"/> each; sent as the "GB" map of the user answer), and invitations from a
/// private or team room to a friend or buddy ("ga"/"GI", delivered as "iv" to the friend's
/// connection when online). Every request speaks for the signed-in player only; the status
/// request must carry the player's own valid sandbox login.
/// </summary>
public sealed class SocialModule : IServerModule
{
    public const int MaxBuddies = 20;

    /// <summary>
    /// A relation is two rows, one per direction, so a single lookup by owner finds a player's
    /// buddies. The primary key serves that lookup and rules out duplicates. The at column holds
    /// Unix seconds.
    /// </summary>
    public static readonly ModuleSchema TableSchema = new("social",
    [
        new(1, """
               CREATE TABLE buddies(
                   owner_fbid TEXT NOT NULL,
                   buddy_fbid TEXT NOT NULL,
                   buddy_user TEXT NOT NULL,
                   at INTEGER NOT NULL,
                   PRIMARY KEY(owner_fbid, buddy_fbid)
               ) WITHOUT ROWID;
               """),
    ]);

    readonly AccountStore accounts;
    readonly IServerStore store;
    readonly SandboxFriends friends;
    /// <summary>
    /// Gives the live connection of a user id, or null when there is none; this is what "online"
    /// means throughout the class.
    /// </summary>
    readonly Func<string, ServerConnection?> connectionOf;
    readonly RoomsModule rooms;
    readonly Func<string, ProfileChoice> profileOf;
    readonly LocalServerOptions options;
    readonly string sandboxKey;
    readonly Action<string> log;
    /// <summary>
    /// Last invitation id handed out. It starts from the clock in milliseconds, so ids after a
    /// restart continue above earlier ones as long as the clock has not gone back and fewer than
    /// one invitation per millisecond was sent. A start at 5000 makes the first id 5001.
    /// </summary>
    long inviteSerial;

    internal SocialModule(AccountStore accounts, IServerStore store, Func<string, ServerConnection?> connectionOf, RoomsModule rooms,
        Func<string, ProfileChoice> profileOf, LocalServerOptions options, string sandboxKey, Action<string> log)
    {
        this.accounts = accounts;
        this.store = store;
        this.connectionOf = connectionOf;
        this.rooms = rooms;
        this.profileOf = profileOf;
        this.options = options;
        this.sandboxKey = sandboxKey;
        this.log = log;
        friends = new SandboxFriends(options.SocialAccountsFolder, log);
        inviteSerial = options.Time.GetUtcNow().ToUnixTimeMilliseconds();
        // In-match buddy changes arrive through these two callbacks with user ids; the methods
        // behind them look up the social ids that the table is keyed by.
        rooms.BuddiesMade = (asker, accepter) => MakeBuddies(asker.UserId, accepter.UserId);
        rooms.BuddyRemoved = (remover, other) => EndBuddies(remover.UserId, other.UserId);
    }

    public ModuleSchema? Schema => TableSchema;

    public SandboxFriends Friends => friends;

    /// <summary>
    /// Each handler is wrapped in Signed, so it receives an account that exists. A new request
    /// should be registered the same way.
    /// </summary>
    public void Register(FrameDispatch dispatch)
    {
        dispatch.On(RouterHeaders.Status, PayloadCodes.StatusOut.StatusGet, (c, _, json) => Signed(c, json, AnswerStatus));
        dispatch.On(RouterHeaders.Status, PayloadCodes.StatusOut.StatusSet, (c, _, json) => Signed(c, json, Announce));
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.RemoveBuddy, (c, _, json) => Signed(c, json, RemoveBuddyOutside));
        dispatch.On(RouterHeaders.Game, PayloadCodes.GameOut.GameInvite, (c, _, json) => Signed(c, json, Invite));
    }

    Task Signed(ServerConnection connection, byte[] json, Func<ServerConnection, GuestAccount, byte[], Task> handle)
    {
        GuestAccount? account = null;
        try
        {
            // The account comes from the connection's own user id and not from the message, which
            // is why handlers can compare the ids in the message with it.
            account = connection.UserId is { } id ? accounts.Find(id) : null;
        }
        catch (AccountStoreException e)
        {
            // The account stays null after a failed read, so the request is dropped just below.
            log("local server: an account could not be read for a social request: " + e.Message);
        }
        if (account == null)
        {
            log("local server: connection " + connection.Id + " sent a social request before signing in; ignored");
            return Task.CompletedTask;
        }
        return handle(connection, account, json);
    }

    // ---- presence -------------------------------------------------------------------------------

    /// <summary>"1:mode" for a social player who is online (mode 0 in the lobby), else null.</summary>
    string? PresenceOf(string fbid)
    {
        GuestAccount? account;
        try
        {
            account = accounts.FindBySocialId(fbid);
        }
        catch (AccountStoreException)
        {
            // A failed read counts as offline, so one unreadable account does not spoil the list
            // for the others.
            return null;
        }
        if (account == null || connectionOf(account.UserId) == null)
            return null;
        // The number sent is the enum's own value, so renumbering GameMode would change what
        // clients receive.
        int mode = rooms.RoomOfUser(account.UserId) is { } room ? (int)room.Config.gameMode : (int)GameMode.None;
        return "1:" + mode.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The friends and buddies of a social player.</summary>
    HashSet<string> CircleOf(string fbid)
    {
        // Copied because Of returns the shared set; adding buddies to that one would turn them
        // into friends in the map.
        var circle = new HashSet<string>(friends.Of(fbid), StringComparer.Ordinal);
        foreach (var buddy in BuddiesOf(fbid))
            circle.Add(buddy.Fbid);
        // Keeps a player from being told about their own presence.
        circle.Remove(fbid);
        return circle;
    }

    async Task AnswerStatus(ServerConnection connection, GuestAccount account, byte[] json)
    {
        JsonCodec.TryDecode<StatusGetMessage>(json, out var message, out _);
        var ask = message?.Payload;
        // A message that did not decode leaves ask null, which differs from the account's id and
        // is refused here. The id comparison has to come before the token check, which reads ask
        // without a null test.
        if (account.Fbid.Length == 0 || ask?.fbid != account.Fbid || !SocialSandbox.IsValid(account.Fbid, ask.fbToken, sandboxKey))
        {
            log("local server: connection " + connection.Id + " asked for the status of friends without its own valid social login; ignored");
            return;
        }
        var list = new Dictionary<string, string>(StringComparer.Ordinal);
        // Players who are offline are left out, not listed with flag 0. With 11 in the lobby and
        // 22 offline, the answer holds just 11 → "1:0".
        foreach (var fbid in CircleOf(account.Fbid))
            if (PresenceOf(fbid) is { } presence)
                list[fbid] = presence;
        // The refresh flag is true for this complete list and false for the single-entry updates
        // that TellCircle sends.
        await connection.SendAsync(StatusJson(true, list)).ConfigureAwait(false);
    }

    async Task Announce(ServerConnection connection, GuestAccount account, byte[] json)
    {
        JsonCodec.TryDecode<StatusSetMessage>(json, out var message, out _);
        if (account.Fbid.Length == 0 || message?.Payload?.fbid != account.Fbid)
        {
            log("local server: connection " + connection.Id + " announced a social id that is not its own; ignored");
            return;
        }
        // PresenceOf gives null when the player's connection is not found or the account cannot be
        // read; the player is then announced as online in the lobby.
        await TellCircle(account.Fbid, PresenceOf(account.Fbid) ?? "1:0").ConfigureAwait(false);
    }

    /// <summary>Tells the online friends and buddies of a player the player's new presence.</summary>
    async Task TellCircle(string fbid, string presence)
    {
        var json = StatusJson(false, new() { [fbid] = presence });
        foreach (var other in CircleOf(fbid))
            if (OnlineConnection(other) is { } peer)
                await peer.SendAsync(json).ConfigureAwait(false);
    }

    /// <summary>
    /// Null covers an unknown id, a player who is offline and a failed read alike, and callers
    /// simply send nothing.
    /// </summary>
    ServerConnection? OnlineConnection(string fbid)
    {
        try
        {
            return accounts.FindBySocialId(fbid) is { } account ? connectionOf(account.UserId) : null;
        }
        catch (AccountStoreException)
        {
            return null;
        }
    }

    static string StatusJson(bool refresh, Dictionary<string, string> list) => JsonCodec.EncodeToString(new StatusUpdateMessage
    {
        Payload = new StatusUpdate { refresh = refresh, list = list },
        RouterHeader = RouterHeaders.Status,
        PayloadURI = PayloadCodes.ServiceIn.StatusUpdate,
        Sequence = 0,
    });

    /// <summary>False once the server stops: a connection closed by the stop tells nobody (the store is closing).</summary>
    internal Func<bool> Running { get; set; } = () => true;

    public void OnClosed(ServerConnection connection)
    {
        // A connection that never signed in has no presence to withdraw. Running is asked before
        // the store is touched.
        if (connection.UserId is not { } userId || !Running())
            return;
        GuestAccount? account;
        try
        {
            account = accounts.Find(userId);
        }
        catch (AccountStoreException)
        {
            return;
        }
        // Signed in again elsewhere: still online.
        if (account is not { Fbid.Length: > 0 } || connectionOf(userId) != null)
            return;
        // Flag 0 marks the player as gone. The sending is not awaited, because this method is
        // synchronous and should not hold up the closing.
        _ = TellCircle(account.Fbid, "0:0");
    }

    // ---- buddies -------------------------------------------------------------------------------

    /// <summary>A player's buddy: social id and user id.</summary>
    public readonly record struct Buddy(string Fbid, string UserId);

    /// <summary>
    /// Oldest first; the social id settles ties between buddies made in the same second, so the
    /// order is stable. A failing store throws AccountStoreException to the caller.
    /// </summary>
    public List<Buddy> BuddiesOf(string fbid) => store.Read(tx => tx.Query(
        "SELECT buddy_fbid, buddy_user FROM buddies WHERE owner_fbid = $o ORDER BY at, buddy_fbid",
        r => new Buddy(r.Text("buddy_fbid"), r.Text("buddy_user")), ("$o", fbid)));

    /// <summary>The "GB" part of the user answer: buddy social id → user id, name and avatar id joined by ':'.</summary>
    public void FillAnswer(string userId, UserPayload answer)
    {
        try
        {
            var account = accounts.Find(userId);
            if (account is not { Fbid.Length: > 0 })
                return;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var buddy in BuddiesOf(account.Fbid))
            {
                var other = accounts.Find(buddy.UserId);
                // A buddy whose account is not found is left out of the answer, while the row
                // stays in the table.
                if (other == null)
                    continue;
                var avatar = profileOf(other.UserId).AvatarId;
                // User id u7, name "A:B", no avatar and social id 22 give "u7:A B:22". The user id
                // is written unchanged, so it must not contain a colon itself.
                map[buddy.Fbid] = other.UserId + ":" + Plain(other.Name) + ":" + Plain(avatar.Length > 0 ? avatar : other.Fbid);
            }
            // Set after the loop has finished, so a failed read leaves the answer as it was and
            // does not give it half a list.
            answer.gameBuddy = map;
        }
        catch (AccountStoreException e)
        {
            log("local server: the game buddies of an account could not be read: " + e.Message);
        }
    }

    // The parts are joined by ':': a part never holds one.
    static string Plain(string text) => text.Replace(':', ' ');

    /// <summary>Makes two social players buddies of each other (each within the limit); false when nothing changed.</summary>
    public bool MakeBuddies(string userA, string userB)
    {
        try
        {
            var a = accounts.Find(userA);
            var b = accounts.Find(userB);
            // Two accounts that share one social id are refused as well, since the rows would make
            // a player their own buddy.
            if (a is not { Fbid.Length: > 0 } || b is not { Fbid.Length: > 0 } || a.Fbid == b.Fbid)
            {
                log("local server: a buddy request between players without social logins is not kept");
                return false;
            }
            long now = options.Time.GetUtcNow().ToUnixTimeSeconds();
            // Counting and inserting share one write transaction, so two requests at the same
            // moment cannot both take the last free place.
            return store.Change(tx =>
            {
                long Count(string owner) => tx.ScalarLong("SELECT COUNT(*) FROM buddies WHERE owner_fbid = $o", ("$o", owner));
                bool Has(string owner, string buddy) =>
                    tx.ScalarLong("SELECT COUNT(*) FROM buddies WHERE owner_fbid = $o AND buddy_fbid = $b", ("$o", owner), ("$b", buddy)) > 0;
                // If just one direction is present, the code goes on and adds the missing one.
                if (Has(a.Fbid, b.Fbid) && Has(b.Fbid, a.Fbid))
                    return false;
                // The limit applies to a side that still needs its row. If A has 20 buddies
                // including B, and B has 19 without A, the request passes and B reaches 20. If B
                // had 20 others, it would be refused and neither side would gain a row.
                if ((!Has(a.Fbid, b.Fbid) && Count(a.Fbid) >= MaxBuddies) || (!Has(b.Fbid, a.Fbid) && Count(b.Fbid) >= MaxBuddies))
                {
                    log("local server: a buddy request is not kept: a player has " + MaxBuddies + " buddies already");
                    return false;
                }
                // Both rows carry the same time. A row that already exists keeps its old time, and
                // with it its place in the list.
                foreach (var (owner, buddy) in new[] { (a, b), (b, a) })
                    tx.Execute("INSERT INTO buddies(owner_fbid, buddy_fbid, buddy_user, at) VALUES ($o, $b, $u, $at) ON CONFLICT DO NOTHING",
                        ("$o", owner.Fbid), ("$b", buddy.Fbid), ("$u", buddy.UserId), ("$at", now));
                return true;
            });
        }
        catch (AccountStoreException e)
        {
            log("local server: a buddy request could not be kept: " + e.Message);
            return false;
        }
    }

    /// <summary>Ends the buddy relation of two players both ways.</summary>
    public void EndBuddies(string userA, string userB)
    {
        try
        {
            var a = accounts.Find(userA);
            var b = accounts.Find(userB);
            // Rows exist only for players with a social id, so without one on both sides there is
            // nothing to delete.
            if (a is { Fbid.Length: > 0 } && b is { Fbid.Length: > 0 })
                EndByFbid(a.Fbid, b.Fbid);
        }
        catch (AccountStoreException e)
        {
            log("local server: a buddy relation could not be ended: " + e.Message);
        }
    }

    /// <summary>
    /// One statement removes both directions, so no one-sided relation is left. Deleting a relation
    /// that does not exist changes no rows and is not an error. Friendships from the account files
    /// are untouched, so a person who is also a friend stays in the circle.
    /// </summary>
    void EndByFbid(string a, string b) => store.Change(tx =>
        tx.Execute("DELETE FROM buddies WHERE (owner_fbid = $a AND buddy_fbid = $b) OR (owner_fbid = $b AND buddy_fbid = $a)", ("$a", a), ("$b", b)));

    Task RemoveBuddyOutside(ServerConnection connection, GuestAccount account, byte[] json)
    {
        JsonCodec.TryDecode<RemoveBuddyUserserverMessage>(json, out var message, out _);
        var ask = message?.Payload;
        // The other id is checked for its form alone; a valid id that is no buddy simply matches
        // no row.
        if (account.Fbid.Length == 0 || ask?.fbid != account.Fbid || !SocialIds.IsValid(ask.buddyFbid))
        {
            log("local server: connection " + connection.Id + " asked to end a buddy relation that is not its own; ignored");
            return Task.CompletedTask;
        }
        try
        {
            // The first id comes from the account, so the delete reaches just this player's rows
            // and their mirror rows.
            EndByFbid(account.Fbid, ask.buddyFbid!);
        }
        catch (AccountStoreException e)
        {
            log("local server: a buddy relation could not be ended: " + e.Message);
        }
        return Task.CompletedTask;
    }

    // ---- invitations ---------------------------------------------------------------------------

    async Task Invite(ServerConnection connection, GuestAccount account, byte[] json)
    {
        JsonCodec.TryDecode<GameInviteMessage>(json, out var message, out _);
        var fbid = message?.Payload?.fbid;
        // The null check lies in IsValid, which is why fbid can be used as non-null after it. The
        // circle is read afresh, so someone removed as a buddy can no longer be invited unless
        // they are also a friend.
        if (account.Fbid.Length == 0 || !SocialIds.IsValid(fbid) || !CircleOf(account.Fbid).Contains(fbid!))
        {
            log("local server: connection " + connection.Id + " invited someone who is not its friend or buddy; ignored");
            return;
        }
        // The room is looked up on the server by user id; the message names only whom to invite.
        if (rooms.RoomOfUser(account.UserId) is not { Matching: true } room || room.Config.gameMode is not (GameMode.Private or GameMode.Teamup))
        {
            log("local server: connection " + connection.Id + " invited a friend without a private or team room that fills; ignored");
            return;
        }
        // An offline friend gets nothing later: the invitation is not stored, and the sender is
        // not told.
        if (OnlineConnection(fbid!) is not { } peer)
            return;
        // The room's cost, mode and type are copied as they are now. The expiry is in Unix
        // seconds: at 1000 with a lifetime of 60 seconds it is 1060. The id is raised with
        // Interlocked so that invitations sent at the same time get different ids.
        var invite = new Invite
        {
            id = Interlocked.Increment(ref inviteSerial),
            expiry = options.Time.GetUtcNow().Add(options.InvitationLifetime).ToUnixTimeSeconds(),
            roomCost = room.Config.roomCost,
            gameMode = (int)room.Config.gameMode,
            gameType = (int)room.Config.gameType,
            roomType = (int)room.Config.roomType,
            roomId = room.RoomId,
            name = account.Name,
            avatarId = profileOf(account.UserId).AvatarId is { Length: > 0 } avatar ? avatar : account.Fbid,
            userId = account.UserId,
        };
        await peer.SendAsync(JsonCodec.EncodeToString(new InviteMessage
        {
            Payload = invite,
            RouterHeader = RouterHeaders.Invite,
            PayloadURI = "",
            Sequence = 0,
        })).ConfigureAwait(false);
    }
}
