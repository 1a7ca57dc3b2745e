using System.Text.Json;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer;

/// <summary>What a player chose for their public profile: a country code and an avatar id ("" for none).</summary>
public readonly record struct ProfileChoice(string CountryCode, string AvatarId)
{
    public static readonly ProfileChoice None = new("", "");
}

/// <summary>
/// The players' profile choices, by user id, in one small JSON file of the server's data directory.
/// Every change rewrites the file through a temporary file renamed over it (owner-only), under a
/// lock; a change that cannot be saved is not kept in memory either. A file that cannot be read is
/// moved aside and the server starts with no choices.
/// </summary>
public sealed class ProfileStore
{
    public const string FileName = "profiles.json";

    readonly string directory;
    readonly string path;
    readonly Action<string> log;
    readonly object gate = new();
    readonly Dictionary<string, ProfileChoice> choices;

    public ProfileStore(string directory, Action<string> log)
    {
        this.directory = directory;
        this.log = log;
        path = Path.Join(directory, FileName);
        choices = Load();
    }

    public ProfileChoice Get(string userId)
    {
        lock (gate)
            return choices.TryGetValue(userId, out var choice) ? choice : ProfileChoice.None;
    }

    /// <summary>Changes one player's choice; throws <see cref="AccountStoreException"/> (nothing changed) when it cannot be saved.</summary>
    public void Update(string userId, Func<ProfileChoice, ProfileChoice> change)
    {
        lock (gate)
        {
            bool had = choices.TryGetValue(userId, out var before);
            choices[userId] = change(had ? before : ProfileChoice.None);
            try
            {
                Save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (had)
                    choices[userId] = before;
                else
                    choices.Remove(userId);
                throw new AccountStoreException("the profile file could not be saved (" + e.GetType().Name + ")", e);
            }
        }
    }

    Dictionary<string, ProfileChoice> Load()
    {
        var result = new Dictionary<string, ProfileChoice>(StringComparer.Ordinal);
        if (!File.Exists(path))
            return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var entry in doc.RootElement.GetProperty("profiles").EnumerateObject())
                result[entry.Name] = new ProfileChoice(
                    entry.Value.GetProperty("country").GetString() ?? "",
                    entry.Value.GetProperty("avatar").GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IOException)
        {
            var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            log("local server: profile file cannot be read (" + e.GetType().Name + "); moved to " + aside);
            try
            {
                File.Move(path, aside, overwrite: false);
            }
            catch (IOException)
            {
                log("local server: the unreadable profile file could not be moved aside; it is left in place");
            }
            result.Clear();
        }
        return result;
    }

    void Save()
    {
        Directory.CreateDirectory(directory);
        var temp = path + ".tmp";
        File.Delete(temp);
        using (var stream = OwnerOnlyFile.Create(temp))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("profiles");
            foreach (var (userId, choice) in choices.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(userId);
                w.WriteString("country", choice.CountryCode);
                w.WriteString("avatar", choice.AvatarId);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}

/// <summary>
/// The profile requests of the user service: the country change ("CC") and the avatar change
/// ("AC") of the signed-in player, kept in the store, and another player's public profile ("GP",
/// by user id or social id). The change requests are answered with nothing, as the client expects;
/// a value that is not a plain code or id is refused with a log line. A room's seat statistics
/// ("ga"/"PS") are built from the same data by <see cref="PlayerStatOf"/>.
/// </summary>
sealed class ProfileService
{
    const int MaxCountryLength = 8;
    const int MaxAvatarLength = 128;

    readonly AccountStore accounts;
    readonly ProfileStore profiles;
    readonly Action<string> log;

    public ProfileService(AccountStore accounts, ProfileStore profiles, Action<string> log)
    {
        this.accounts = accounts;
        this.profiles = profiles;
        this.log = log;
    }

    public static bool Serves(string? payloadUri) =>
        payloadUri is PayloadCodes.UserOut.CountryChange or PayloadCodes.UserOut.AvatarChange or PayloadCodes.UserOut.GetProfile;

    public async Task OnFrame(ServerConnection connection, string payloadUri, byte[] json)
    {
        if (connection.UserId is not { } userId || accounts.Find(userId) is not { } account)
        {
            log("local server: connection " + connection.Id + " sent " + LogText.Peer(payloadUri) + " before signing in; ignored");
            return;
        }
        switch (payloadUri)
        {
            case PayloadCodes.UserOut.CountryChange:
                ChangeCountry(connection, account, json);
                return;
            case PayloadCodes.UserOut.AvatarChange:
                ChangeAvatar(connection, account, json);
                return;
            case PayloadCodes.UserOut.GetProfile:
                await AnswerProfile(connection, json).ConfigureAwait(false);
                return;
        }
    }

    void ChangeCountry(ServerConnection connection, GuestAccount account, byte[] json)
    {
        if (!JsonCodec.TryDecode<CountryChangeMessage>(json, out var message, out _) || message?.Payload?.countryCode is not { } code ||
            code.Length > MaxCountryLength || !code.All(char.IsAsciiLetterOrDigit))
        {
            log("local server: connection " + connection.Id + " sent a country change that is no country code; refused");
            return;
        }
        Save(connection, account.UserId, c => c with { CountryCode = code });
    }

    void ChangeAvatar(ServerConnection connection, GuestAccount account, byte[] json)
    {
        if (!JsonCodec.TryDecode<AvatarChangeMessage>(json, out var message, out _) || message?.Payload?.avatarId is not { } id ||
            id.Length > MaxAvatarLength || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
        {
            log("local server: connection " + connection.Id + " sent an avatar change that is no avatar id; refused");
            return;
        }
        Save(connection, account.UserId, c => c with { AvatarId = id });
    }

    void Save(ServerConnection connection, string userId, Func<ProfileChoice, ProfileChoice> change)
    {
        try
        {
            profiles.Update(userId, change);
        }
        catch (AccountStoreException e)
        {
            log("local server: the profile change of connection " + connection.Id + " was not kept: " + e.Message);
        }
    }

    async Task AnswerProfile(ServerConnection connection, byte[] json)
    {
        if (!JsonCodec.TryDecode<GetProfileMessage>(json, out var message, out _) || message?.Payload is not { } ask)
        {
            log("local server: connection " + connection.Id + " sent a profile request that does not decode; ignored");
            return;
        }
        var account = !string.IsNullOrEmpty(ask.userId) ? accounts.Find(ask.userId)
            : !string.IsNullOrEmpty(ask.fbid) ? accounts.FindBySocialId(ask.fbid) : null;
        if (account == null)
        {
            log("local server: connection " + connection.Id + " asked for the profile of an unknown player; not answered");
            return;
        }
        var answer = new ProfileMessage
        {
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.ServiceIn.Profile,
            Sequence = 0,
            Payload = ProfileOf(account),
        };
        await connection.SendAsync(JsonCodec.EncodeToString(answer)).ConfigureAwait(false);
    }

    /// <summary>The public profile of an account (the game statistics are kept by the rooms; none yet).</summary>
    public Profile ProfileOf(GuestAccount account)
    {
        var choice = profiles.Get(account.UserId);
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
        };
    }

    /// <summary>A seat's statistics answer for the account seated at <paramref name="seat"/>.</summary>
    public PlayerStat PlayerStatOf(GuestAccount account, int seat)
    {
        var p = ProfileOf(account);
        return new PlayerStat
        {
            name = p.name, avatarId = p.avatarId, index = seat, xp = p.xp, coins = p.coins, gameCode = p.gameCode,
            countryCode = p.countryCode, killCount = p.killCount, gamesPlayed = p.gamesPlayed, twoGamesWon = p.twoGamesWon,
            fourGamesWon = p.fourGamesWon, teamGamesWon = p.teamGamesWon, privateGamesWon = p.privateGamesWon,
            gamesWon = p.gamesWon, winStreak = p.winStreak, titanBadge = p.titanBadge,
        };
    }

    /// <summary>What the user answer carries of the profile: the chosen country and avatar.</summary>
    public ProfileChoice ChoiceOf(string userId) => profiles.Get(userId);
}
