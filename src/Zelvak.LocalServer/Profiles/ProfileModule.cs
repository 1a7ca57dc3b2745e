using Zelvak.LocalServer.Store;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Profiles;

/// <summary>What a player chose for their public profile: a country code and an avatar id ("" for none).</summary>
public readonly record struct ProfileChoice(string CountryCode, string AvatarId)
{
    public static readonly ProfileChoice None = new("", "");
}

/// <summary>The players' profile choices in the server's store, one row per player; each change is one transaction.</summary>
public sealed class ProfileStore
{
    public static readonly ModuleSchema Schema = new("profiles",
    [
        new(1, """
               CREATE TABLE profile_choices(
                   user_id TEXT PRIMARY KEY REFERENCES accounts(user_id),
                   country TEXT NOT NULL DEFAULT '',
                   avatar TEXT NOT NULL DEFAULT ''
               ) WITHOUT ROWID;
               """),
    ]);

    readonly IServerStore store;

    public ProfileStore(IServerStore store) => this.store = store;

    public ProfileChoice Get(string userId) => store.Read(tx => Get(tx, userId));

    static ProfileChoice Get(StoreTransaction tx, string userId) =>
        tx.Query("SELECT country, avatar FROM profile_choices WHERE user_id = $u",
            r => new ProfileChoice(r.Text("country"), r.Text("avatar")), ("$u", userId)).FirstOrDefault(ProfileChoice.None);

    /// <summary>Sets the player's country; fails with <see cref="AccountStoreException"/> (nothing changed) when it cannot be stored.</summary>
    public void SetCountry(string userId, string countryCode) => Set(userId, "country", countryCode);

    /// <summary>Sets the player's avatar; fails with <see cref="AccountStoreException"/> (nothing changed) when it cannot be stored.</summary>
    public void SetAvatar(string userId, string avatarId) => Set(userId, "avatar", avatarId);

    // The column is one of the two names above, never a peer's text; the value is a parameter.
    void Set(string userId, string column, string value) => store.Change(tx =>
        tx.Execute("INSERT INTO profile_choices(user_id, " + column + ") VALUES ($u, $v) " +
                   "ON CONFLICT(user_id) DO UPDATE SET " + column + " = excluded." + column, ("$u", userId), ("$v", value)));
}

/// <summary>
/// The profile requests of the user service: the country change ("CC") and the avatar change
/// ("AC") of the signed-in player, kept in the store, and another player's public profile ("GP",
/// by user id or social id) with the statistics the rooms keep. The change requests are answered
/// with nothing, as the client expects; a value that is not a plain code or id is refused with a
/// log line. The rooms read the same choices for their seats and statistics answers ("ga"/"PS").
/// </summary>
public sealed class ProfileModule : IServerModule
{
    const int MaxCountryLength = 8;
    const int MaxAvatarLength = 128;

    readonly AccountStore accounts;
    readonly Action<string> log;

    public ProfileModule(AccountStore accounts, ProfileStore profiles, Action<string> log)
    {
        this.accounts = accounts;
        Profiles = profiles;
        this.log = log;
    }

    public ProfileStore Profiles { get; }

    /// <summary>Profiles of players that are no account (the league's stand-ins), or null; asked when no account has the id.</summary>
    public Func<string, Profile?>? Others { get; set; }

    public ModuleSchema? Schema => ProfileStore.Schema;

    public void Register(FrameDispatch dispatch)
    {
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.CountryChange, (c, _, json) => Signed(c, json, ChangeCountry));
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.AvatarChange, (c, _, json) => Signed(c, json, ChangeAvatar));
        dispatch.On(RouterHeaders.User, PayloadCodes.UserOut.GetProfile, (c, _, json) => Signed(c, json, AnswerProfile));
    }

    public void OnClosed(ServerConnection connection) { }

    /// <summary>A choice of the player, or none (a bot, an unknown id, a store that cannot be read).</summary>
    public ProfileChoice ChoiceOf(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
            return ProfileChoice.None;
        try
        {
            return Profiles.Get(userId);
        }
        catch (AccountStoreException e)
        {
            log("local server: a profile could not be read: " + e.Message);
            return ProfileChoice.None;
        }
    }

    Task Signed(ServerConnection connection, byte[] json, Func<ServerConnection, string, byte[], Task> handle)
    {
        if (connection.UserId is not { } userId)
        {
            log("local server: connection " + connection.Id + " sent a profile request before signing in; ignored");
            return Task.CompletedTask;
        }
        return handle(connection, userId, json);
    }

    Task ChangeCountry(ServerConnection connection, string userId, byte[] json)
    {
        if (!JsonCodec.TryDecode<CountryChangeMessage>(json, out var message, out _) || message?.Payload?.countryCode is not { } code ||
            code.Length > MaxCountryLength || !code.All(char.IsAsciiLetterOrDigit))
            log("local server: connection " + connection.Id + " sent a country change that is no country code; refused");
        else
            Keep(connection, () => Profiles.SetCountry(userId, code));
        return Task.CompletedTask;
    }

    Task ChangeAvatar(ServerConnection connection, string userId, byte[] json)
    {
        if (!JsonCodec.TryDecode<AvatarChangeMessage>(json, out var message, out _) || message?.Payload?.avatarId is not { } id ||
            id.Length > MaxAvatarLength || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            log("local server: connection " + connection.Id + " sent an avatar change that is no avatar id; refused");
        else
            Keep(connection, () => Profiles.SetAvatar(userId, id));
        return Task.CompletedTask;
    }

    void Keep(ServerConnection connection, Action change)
    {
        try
        {
            change();
        }
        catch (AccountStoreException e)
        {
            log("local server: the profile change of connection " + connection.Id + " was not kept: " + e.Message);
        }
    }

    async Task AnswerProfile(ServerConnection connection, string userId, byte[] json)
    {
        if (!JsonCodec.TryDecode<GetProfileMessage>(json, out var message, out _) || message?.Payload is not { } ask)
        {
            log("local server: connection " + connection.Id + " sent a profile request that does not decode; ignored");
            return;
        }
        var account = !string.IsNullOrEmpty(ask.userId) ? accounts.Find(ask.userId)
            : !string.IsNullOrEmpty(ask.fbid) ? accounts.FindBySocialId(ask.fbid) : null;
        var profile = account != null ? ProfileOf(account) : !string.IsNullOrEmpty(ask.userId) ? Others?.Invoke(ask.userId) : null;
        if (profile == null)
        {
            log("local server: connection " + connection.Id + " asked for the profile of an unknown player; not answered");
            return;
        }
        var answer = new ProfileMessage
        {
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.ServiceIn.Profile,
            Sequence = 0,
            Payload = profile,
        };
        await connection.SendAsync(JsonCodec.EncodeToString(answer)).ConfigureAwait(false);
    }

    /// <summary>The public profile of an account: its choices and the statistics of its matches.</summary>
    public Profile ProfileOf(GuestAccount account)
    {
        var choice = ChoiceOf(account.UserId);
        var s = accounts.Stats(account.UserId);
        return new Profile
        {
            userId = account.UserId,
            fbid = account.Fbid,
            name = account.Name,
            avatarId = choice.AvatarId,
            coins = account.Coins,
            xp = account.Xp,
            gameCode = account.GameCode,
            countryCode = choice.CountryCode,
            killCount = s.killCount,
            gamesPlayed = s.gamesPlayed,
            twoGamesWon = s.twoGamesWon,
            fourGamesWon = s.fourGamesWon,
            teamGamesWon = s.teamGamesWon,
            privateGamesWon = s.privateGamesWon,
            gamesWon = s.gamesWon,
            winStreak = s.winStreak,
        };
    }
}
