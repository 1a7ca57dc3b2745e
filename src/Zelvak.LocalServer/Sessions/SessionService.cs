using Zelvak.LocalServer.Profiles;
using Zelvak.LocalServer.Store;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer;

/// <summary>
/// Router join, heartbeat and guest sign-in of the local server. A connection must join first;
/// a join that names an account is bound to it only when the account belongs to the joining
/// device. An account signed in on a second connection replaces the older one ("cr"). A sign-in
/// that is refused, or that the account store cannot save, is answered with a user answer that
/// holds no account, so the client leaves its loading screen with its login error. Every other frame of a
/// joined connection goes to the module that registered it in the <see cref="FrameDispatch"/>.
/// </summary>
sealed class SessionService : IServerModule
{
    public static readonly string HeartbeatJson = Bare(RouterHeaders.Heartbeat);
    static readonly string JoinAckJson = Bare(RouterHeaders.JoinAck);
    static readonly string ReplacedJson = Bare(RouterHeaders.ConnectionReplaced);

    /// <summary>The user answer to a sign-in that is refused: no account.</summary>
    internal static readonly string RefusedJson = JsonCodec.EncodeToString(new UserPayloadMessage
    {
        Payload = null,
        RouterHeader = RouterHeaders.User,
        PayloadURI = PayloadCodes.ServiceIn.UserPayload,
        Sequence = 0,
    });

    /// <summary>Bet amounts offered to every guest.</summary>
    static readonly int[] AvailableBets = [100, 500, 1000, 5000, 10000, 50000];

    const int MaxIdLength = 128;

    /// <summary>How long a replaced connection stays open so the notice reaches its client.</summary>
    static readonly TimeSpan ReplaceGrace = TimeSpan.FromSeconds(2);

    readonly AccountStore accounts;
    readonly Action<string> log;
    readonly object gate = new();
    readonly Dictionary<string, ServerConnection> signedIn = new(StringComparer.Ordinal);

    readonly string sandboxKey;
    readonly FrameDispatch dispatch;

    readonly Func<string, ProfileChoice> profileOf;

    /// <param name="profileOf">The player's chosen country and avatar, carried in the user answer.</param>
    public SessionService(AccountStore accounts, Action<string> log, string sandboxKey, FrameDispatch dispatch,
        Func<string, ProfileChoice>? profileOf = null)
    {
        JsonCodec.Install();
        this.accounts = accounts;
        this.log = log;
        this.sandboxKey = sandboxKey;
        this.dispatch = dispatch;
        this.profileOf = profileOf ?? (_ => ProfileChoice.None);
    }

    public ModuleSchema? Schema => AccountStore.Schema;

    /// <summary>Other modules' parts of the user answer, each filling its own fields for the signed-in account.</summary>
    public List<Action<string, UserPayload>> AnswerParts { get; } = [];

    public void Register(FrameDispatch frames) =>
        frames.On(RouterHeaders.User, PayloadCodes.UserOut.UserGet, (connection, _, json) => SignIn(connection, json));

    static string Bare(string routerHeader) =>
        JsonCodec.EncodeToString(new Message { RouterHeader = routerHeader, PayloadURI = "", Sequence = 0 });

    public async Task OnFrame(ServerConnection connection, byte[] json)
    {
        if (!JsonCodec.TryDecode<Message>(json, out var envelope, out var error) || envelope == null)
        {
            log("local server: connection " + connection.Id + " sent a frame of " + json.Length + " bytes that is no message: " + (error ?? "null"));
            return;
        }
        string what = LogText.Peer(envelope.RouterHeader) + "/" + LogText.Peer(envelope.PayloadURI);
        if (envelope.RouterHeader == RouterHeaders.Join)
        {
            await Join(connection, json).ConfigureAwait(false);
            return;
        }
        if (!connection.Joined)
        {
            log("local server: connection " + connection.Id + " sent " + what + " before joining; ignored");
            return;
        }
        if (envelope.RouterHeader == RouterHeaders.HeartbeatAnswer)
        {
            connection.MarkAnswered();
            return;
        }
        if (envelope.RouterHeader == null || envelope.PayloadURI == null ||
            !await dispatch.Route(connection, envelope.RouterHeader, envelope.PayloadURI, json).ConfigureAwait(false))
            log("local server: " + what + " (" + json.Length + " bytes) is not served; ignored");
    }

    async Task Join(ServerConnection connection, byte[] json)
    {
        if (connection.Joined)
        {
            log("local server: connection " + connection.Id + " joined twice; ignored");
            return;
        }
        if (!JsonCodec.TryDecode<RouterJoinMessage>(json, out var message, out var error) || message?.Payload is not { } join)
        {
            log("local server: connection " + connection.Id + " sent a join without a usable payload (" + (error ?? "no payload") + "); closed");
            connection.Close();
            return;
        }
        connection.DeviceId = Clean(join.deviceId);
        string userId = Clean(join.userId);
        if (userId.Length > 0)
        {
            var account = accounts.Find(userId);
            if (account == null)
                log("local server: connection " + connection.Id + " names an unknown account; it signs in as the device's guest");
            else if (account.DeviceId != connection.DeviceId)
                log("local server: connection " + connection.Id + " names an account of another device; not signed in to it");
            else
                await Bind(connection, account).ConfigureAwait(false);
        }
        if (await connection.SendAsync(JoinAckJson).ConfigureAwait(false))
            connection.MarkJoined();
    }

    async Task SignIn(ServerConnection connection, byte[] json)
    {
        if (!JsonCodec.TryDecode<UserGetMessage>(json, out var request, out var error))
        {
            log("local server: connection " + connection.Id + " sent a user request that does not decode (" + error + "); refused");
            await connection.SendAsync(RefusedJson).ConfigureAwait(false);
            return;
        }
        GuestAccount? account;
        try
        {
            account = await FindAccount(connection, request).ConfigureAwait(false);
        }
        catch (AccountStoreException e)
        {
            log("local server: connection " + connection.Id + " could not be signed in: " + e.Message);
            account = null;
        }
        if (account == null)
        {
            await connection.SendAsync(RefusedJson).ConfigureAwait(false);
            return;
        }
        GameStat stats;
        try
        {
            stats = accounts.Stats(account.UserId);
        }
        catch (AccountStoreException e)
        {
            log("local server: connection " + connection.Id + " could not be signed in: " + e.Message);
            await connection.SendAsync(RefusedJson).ConfigureAwait(false);
            return;
        }
        var payload = UserAnswer(account, stats, profileOf(account.UserId));
        foreach (var part in AnswerParts)
        {
            try
            {
                part(account.UserId, payload);
            }
            catch (AccountStoreException e)
            {
                // The part keeps its defaults (nothing held); the player still signs in.
                log("local server: a part of the user answer of connection " + connection.Id + " could not be read: " + e.Message);
            }
        }
        var answer = new UserPayloadMessage
        {
            Payload = payload,
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.ServiceIn.UserPayload,
            Sequence = 0,
        };
        await connection.SendAsync(JsonCodec.EncodeToString(answer)).ConfigureAwait(false);
    }

    /// <summary>The account a user request signs in to, bound to the connection; null (logged) when it is refused.</summary>
    async Task<GuestAccount?> FindAccount(ServerConnection connection, UserGetMessage? request)
    {
        GuestAccount? account = connection.UserId != null ? accounts.Find(connection.UserId) : null;
        if (request?.Payload is { fbid.Length: > 0 } social)
        {
            if (!SocialSandbox.IsValid(social.fbid, social.fbToken, sandboxKey) || connection.DeviceId.Length == 0)
            {
                log("local server: connection " + connection.Id + " sent a social sign-in that is not a valid sandbox login; refused");
                return null;
            }
            if (account?.Fbid != social.fbid)
            {
                account = accounts.FindOrCreateForSocial(social.fbid, Clean(social.name), connection.DeviceId);
                await Bind(connection, account).ConfigureAwait(false);
            }
        }
        if (account == null)
        {
            if (connection.DeviceId.Length == 0)
            {
                log("local server: connection " + connection.Id + " has no device id; a guest cannot sign in");
                return null;
            }
            account = accounts.FindOrCreateForDevice(connection.DeviceId);
            await Bind(connection, account).ConfigureAwait(false);
        }
        return account;
    }

    /// <summary>The complete account state of a guest.</summary>
    internal static UserPayload UserAnswer(GuestAccount account, GameStat stats, ProfileChoice profile) => new()
    {
        userId = account.UserId,
        name = account.Name,
        fbid = account.Fbid,
        coins = account.Coins,
        gems = account.Gems,
        xp = account.Xp,
        gameCode = account.GameCode,
        dbTimeLeft = 0,
        gameStat = stats,
        availableBets = AvailableBets,
        versions = [],
        spins = [],
        nameUpdated = false,
        avatarId = profile.AvatarId,
        countrCode = profile.CountryCode,
        leagueTimeLeft = 0,
        league = 0,
        magicChest = 0,
        leagueResult = null,
        xpMul = 1,
        xpMulExp = 0,
        titanBadge = 0,
        adNum = 0,
        banned = false,
        banReason = "",
        updateApp = 0,
        xpReward = 0,
        questData = new QuestData(),
        dices = [],
        diceSettings = [],
        gameBuddy = [],
        referralInstall = false,
        referralCount = 0,
        referralBonus = 0,
        installClaimed = false,
    };

    /// <summary>Signs the connection in to the account; an older connection of the account is replaced.</summary>
    async Task Bind(ServerConnection connection, GuestAccount account)
    {
        ServerConnection? older;
        lock (gate)
        {
            signedIn.TryGetValue(account.UserId, out older);
            signedIn[account.UserId] = connection;
            connection.UserId = account.UserId;
        }
        if (older == null || ReferenceEquals(older, connection) || older.IsClosed)
            return;
        log("local server: account " + account.UserId + " joined again on connection " + connection.Id + "; connection " + older.Id + " is replaced");
        older.Joined = false;
        await older.SendAsync(ReplacedJson).ConfigureAwait(false);
        _ = older.CloseAfterAsync(ReplaceGrace);
    }

    void IServerModule.OnClosed(ServerConnection connection) => OnClosed(connection);

    public void OnClosed(ServerConnection connection)
    {
        lock (gate)
        {
            if (connection.UserId != null && signedIn.TryGetValue(connection.UserId, out var current) && ReferenceEquals(current, connection))
                signedIn.Remove(connection.UserId);
        }
    }

    /// <summary>An id from a peer: trimmed of nothing, but empty when missing or unreasonably long.</summary>
    static string Clean(string? id) => id is { Length: > 0 and <= MaxIdLength } ? id : "";
}
