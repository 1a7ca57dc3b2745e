using System.Globalization;
using System.Text.Json;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Toasts;
using Zelvak.Foundation.Dialogs;
using Zelvak.Lobby;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;

namespace Zelvak.Social;

/// <summary>
/// The player's two friend sets, for the whole process: the social-network friends who play the
/// game (from the social graph, kept in an encrypted cache file so the lists fill at once on the
/// next start) and the game buddies (from the account answer and buddy requests accepted in a
/// match). It keeps every person's online state and game mode from the server's status answers,
/// counts those online, offers a challenge toast when a friend comes online while the player is in
/// the lobby, and asks for the status again after every router re-join.
/// <para>Both maps keep their insertion order. They, the loaded flag and the count live on the
/// main thread; the cache file is read, rewritten and deleted one operation at a time on a worker
/// (<see cref="FriendCache"/>), and a cache read that finishes after a friends reply or a
/// reload is dropped (a generation counter tells).</para>
/// </summary>
public sealed class FriendsManager : Singleton<FriendsManager>
{
    /// <summary>The graph request of the friends who play: one page of at most 2,000.</summary>
    public const string FriendsQuery = "/me/friends?fields=id,first_name&limit=2000";

    /// <summary>Setting: the social id of the game's own account, shown as the sender of spins it gives.</summary>
    public const string HouseAccountSetting = "house-social-id";
    public const string DefaultHouseAccount = "100000000000001";
    public const string HouseAccountName = "Tolvane Labs";

    public bool friendsLoaded;
    public int friendsActive;
    public readonly OrderedDictionary<string, FriendScrollData> fbFriends = new(StringComparer.Ordinal);
    public readonly OrderedDictionary<string, FriendScrollData> gameBuddies = new(StringComparer.Ordinal);

    FriendCache cache = null!;
    MainThreadDispatcher? dispatcher;
    /// <summary>Moves on with every friends reply handled and every reload: a cache read of an older generation is dropped.</summary>
    int generation;
    bool subscribed;

    /// <summary>The cache file: the data directory + "download/config/friend_config".</summary>
    public string path => cache.Path;

    protected override void SetUp()
    {
        base.SetUp();
        if (!IsKeptInstance)
            return;
        cache = new FriendCache(Path.Join(Device.PersistentDataPath, "download", "config", "friend_config"), CacheCrypto.DeviceKey());
        dispatcher = MainThreadDispatcher.Instance;
    }

    public override void OnEnable()
    {
        if (subscribed)
            return;
        Network.RouterJoinAckHandler += RouterJoinAckHandler;
        subscribed = true;
    }

    public override void OnDisable()
    {
        if (!subscribed)
            return;
        Network.RouterJoinAckHandler -= RouterJoinAckHandler;
        subscribed = false;
    }

    /// <summary>The file operations of the cache (tests swap the worker to drive it by hand).</summary>
    public FriendCache Cache => cache;

    // ---- loading ---------------------------------------------------------------------------------

    /// <summary>Starts the cache read on a worker and asks the social graph for the friends at once.</summary>
    public void LoadFriends()
    {
        int started = generation;
        var main = dispatcher ?? MainThreadDispatcher.Instance;
        cache.Read(rows =>
        {
            if (main == null)
                return;
            main.Dispatch(() => MergeCacheRows(started, rows));
        });
        try
        {
            PlatformServices.Social.Graph(FriendsQuery, "GET", HandleFacebookDelegate);
        }
        catch (Exception e) when (e is InvalidOperationException)
        {
            Log.Warn("friends: the social network is not available: " + e.Message);
        }
    }

    void MergeCacheRows(int started, List<FriendScrollData> rows)
    {
        if (IsDestroyed || started != generation)
            return;
        foreach (var row in rows)
            fbFriends[row.fbid] = row;
        friendsLoaded = true;
        FetchStatus();
        EventManager.TriggerEvent(EventNames.FbFriendsFetched);
    }

    /// <summary>The friends reply of the social graph (main thread).</summary>
    public void HandleFacebookDelegate(SocialResult? result)
    {
        generation++;
        fbFriends.Clear();
        friendsLoaded = true;
        if (result == null || !string.IsNullOrEmpty(result.Error) || result.Cancelled || string.IsNullOrEmpty(result.RawResult))
        {
            Log.Info("friends: the friends request gave no list" + (string.IsNullOrEmpty(result?.Error) ? "" : " (an error)"));
            return;
        }
        string data;
        try
        {
            using var doc = JsonDocument.Parse(result.RawResult);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("data", out var list) ||
                list.ValueKind != JsonValueKind.Array)
            {
                Log.Warn("friends: the friends reply has no list of friends; ignored");
                return;
            }
            foreach (var row in FriendCache.Rows(list))
                fbFriends[row.fbid] = row;
            data = list.GetRawText();
        }
        catch (JsonException e)
        {
            Log.Warn("friends: the friends reply is not JSON: " + e.Message);
            return;
        }
        cache.Write(data);
        FetchStatus();
        EventManager.TriggerEvent(EventNames.FbFriendsFetched);
    }

    // ---- status --------------------------------------------------------------------------------

    /// <summary>Asks the server for the status of the player's friends and buddies (nothing when both sets are empty).</summary>
    public void FetchStatus()
    {
        if (fbFriends.Count == 0 && gameBuddies.Count == 0)
            return;
        LobbyServices.Send(new StatusGetMessage
        {
            RouterHeader = RouterHeaders.Status,
            PayloadURI = PayloadCodes.StatusOut.StatusGet,
            Payload = new StatusGet
            {
                fbToken = PrefsStore.GetString(Prefs.FbToken, ""),
                fbid = PrefsStore.GetString(Prefs.Fbid, ""),
                gameBuddy = gameBuddies.Count > 0,
            },
        });
    }

    /// <summary>Run on every router join acknowledgement: the status again once the friends are loaded.</summary>
    public void RouterJoinAckHandler()
    {
        if (friendsLoaded)
            FetchStatus();
    }

    /// <summary>Applies a status answer: online flags and modes, the online count and the challenge toasts.</summary>
    public void StatusUpdate(StatusUpdate? update)
    {
        if (update == null)
            return;
        var list = update.list ?? [];
        friendsActive = 0;
        foreach (var row in fbFriends.Values.Concat(gameBuddies.Values))
        {
            if (list.TryGetValue(row.fbid, out var value))
                Apply(row, value);
            else if (update.refresh)
            {
                row.gameMode = GameMode.None;
                row.online = false;
            }
            if (row.online)
                friendsActive++;
        }
        EventManager.TriggerEvent(EventNames.StatusCountUpdate);
    }

    void Apply(FriendScrollData row, string? value)
    {
        var parts = (value ?? "").Split(':');
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int mode))
        {
            Log.Warn("friends: a status value is not \"flag:mode\"; that person keeps their status");
            return;
        }
        row.gameMode = (GameMode)mode;
        if (parts[0] == "0")
        {
            row.online = false;
            return;
        }
        if (!row.online && row.gameMode == GameMode.None && InLobby())
            OfferChallenge(row);
        row.online = true;
    }

    static bool InLobby() => (LobbyServices.Match()?.GetGameState() ?? GameState.InActive) == GameState.InActive;

    static void OfferChallenge(FriendScrollData row)
    {
        string fbid = row.fbid;
        ToastManager.Instance?.AddNew(new GameToastParams
        {
            type = ToastType.Status,
            uniqueId = fbid,
            playerName = row.name,
            avatarId = row.avatarId,
            message = SocialTags.IS_ONLINE_CHALLENGE,
            redBtnName = SocialTags.LATER,
            greenBtnName = SocialTags.CHALLENGE,
            greenBtnAction = _ =>
            {
                var hub = ModalManager.Instance;
                if (hub == null || hub.CanShowNetworkError(true))
                    return;
                hub.OpenGameStartModal(GameMode.Private, fbid);
            },
        });
    }

    public int GetActiveFriendCount() => friendsActive;

    // ---- buddies -------------------------------------------------------------------------------

    /// <summary>The buddies of the account answer: social id → user id, name and avatar id joined by ':'.</summary>
    public void SetGameBuddy(Dictionary<string, string>? map)
    {
        if (map == null || map.Count == 0)
            return;
        foreach (var (fbid, value) in map)
        {
            var parts = (value ?? "").Split(':');
            if (string.IsNullOrEmpty(fbid) || parts.Length < 3)
            {
                Log.Warn("friends: a game buddy entry is not \"user:name:avatar\"; skipped");
                continue;
            }
            gameBuddies[fbid] = new FriendScrollData { fbid = fbid, userId = parts[0], name = parts[1], avatarId = parts[2] };
        }
    }

    public void AddGameBuddy(string? fbid, string? userId, string? avatarId, string? name)
    {
        if (string.IsNullOrEmpty(fbid))
            return;
        gameBuddies[fbid] = new FriendScrollData { fbid = fbid, userId = userId ?? "", avatarId = avatarId ?? "", name = name ?? "" };
    }

    public void RemoveGameBuddy(string? fbid)
    {
        if (!string.IsNullOrEmpty(fbid))
            gameBuddies.Remove(fbid);
    }

    // ---- reading -------------------------------------------------------------------------------

    public bool IsLoaded() => friendsLoaded;

    public OrderedDictionary<string, FriendScrollData> GetFbFriends() => fbFriends;

    public OrderedDictionary<string, FriendScrollData> GetGameBuddies() => gameBuddies;

    public bool IsFbFriend(string? fbid) => !string.IsNullOrEmpty(fbid) && fbFriends.ContainsKey(fbid);

    public bool IsGameBuddy(string? fbid) => !string.IsNullOrEmpty(fbid) && gameBuddies.ContainsKey(fbid);

    /// <summary>The friend of that id, else a blank record that is not kept (the game's own account gets its name and picture).</summary>
    public FriendScrollData GetFriendData(string? snuid)
    {
        if (!string.IsNullOrEmpty(snuid) && fbFriends.TryGetValue(snuid, out var row))
            return row;
        var blank = new FriendScrollData();
        var house = Settings.Get(HouseAccountSetting, DefaultHouseAccount) ?? DefaultHouseAccount;
        if (!string.IsNullOrEmpty(snuid) && snuid == house)
        {
            blank.name = HouseAccountName;
            blank.avatarId = house;
        }
        return blank;
    }

    /// <summary>Back to the start: not loaded, both sets empty, the cache file deleted.</summary>
    public void Reload()
    {
        generation++;
        friendsLoaded = false;
        friendsActive = 0;
        fbFriends.Clear();
        gameBuddies.Clear();
        cache.Delete();
    }
}
