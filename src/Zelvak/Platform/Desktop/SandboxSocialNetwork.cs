/*
 * Plays a social network from a local account file, with no network traffic. Init has to come
 * first: it reads the account and restores a remembered login. After that a login creates a token
 * and saves who holds it and until when, while Graph and AppRequest answer only with an account
 * and an unexpired token. Callbacks run on the caller's thread before the method returns. The
 * token text is never written to disk, because it can be computed again from the account id and
 * the key.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zelvak.Engine;

namespace Zelvak.Platform.Desktop;

/// <summary>
/// The social network on the desktop: a sandbox account read from the JSON file named by the
/// setting "social-sandbox" ({"id", "first_name", "email", "friends": [{"id", "first_name"}]}).
/// Without that file the SDK reports itself not initialised, so the client's own failure paths
/// run. A login is remembered in the data directory (who and until when, never the token) so a
/// restart finds it, as the phone SDK does.
/// </summary>
public sealed class SandboxSocialNetwork : ISocialNetwork
{
    public const string AccountFileSetting = "social-sandbox";
    public const string SessionFileName = "social_sandbox_session.json";
    /// <summary>How long a sandbox login stays valid.</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromDays(60);

    /// <summary>
    /// Null until Init has read a fit account file; the other calls answer with a failure while it
    /// is.
    /// </summary>
    SandboxAccount? account;
    AccessToken? token;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Compared with the clock at each call, so a login lapses by itself without anything clearing
    /// the token.
    /// </summary>
    public bool IsLoggedIn => token != null && token.ExpirationTime > DateTime.UtcNow;

    /// <summary>
    /// Can still return a token that has expired; IsLoggedIn tells whether it counts.
    /// </summary>
    public AccessToken? CurrentAccessToken => token;

    /// <summary>
    /// The completion callback runs whether or not an account was found, so callers must look at
    /// IsInitialized for the outcome. onHide is never called.
    /// </summary>
    public void Init(Action onInitComplete, Action<bool>? onHide)
    {
        var path = Settings.Get(AccountFileSetting);
        if (string.IsNullOrEmpty(path))
        {
            Log.Info("social network: no sandbox account (setting \"" + AccountFileSetting + "\"); not initialised");
        }
        else
        {
            account = SandboxAccount.Read(path);
            IsInitialized = account != null;
            // A session is restored only once the account is known, since the saved user id has to
            // match it.
            if (account != null)
                token = RestoreSession(account);
        }
        onInitComplete();
    }

    public void ActivateApp() => Log.Info("social network: app activation recorded");

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback)
    {
        if (!IsInitialized || account == null)
        {
            callback(SocialResult.Failure("The social network is not initialised."));
            return;
        }
        // Every requested permission is granted, and the list is copied so later changes by the
        // caller do not reach the token. Logging in again replaces the token and starts a new
        // lifetime.
        token = new AccessToken
        {
            TokenString = SandboxAccount.TokenFor(account.Id),
            UserId = account.Id,
            ExpirationTime = DateTime.UtcNow + TokenLifetime,
            Permissions = [.. permissions],
        };
        SaveSession(token);
        // The reply shows a placeholder instead of the token; the real one is available from
        // CurrentAccessToken.
        callback(SocialResult.Ok("{\"access_token\":\"(sandbox)\",\"granted_permissions\":\"" + string.Join(",", permissions) + "\"}"));
    }

    public void LogOut()
    {
        // Cleared before the file is touched, so the running program is logged out even if the
        // deletion fails.
        token = null;
        try
        {
            File.Delete(SessionPath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("social network: the sandbox session could not be removed: " + e.Message);
        }
    }

    public void Graph(string query, string method, Action<SocialResult?> callback)
    {
        if (account == null || !IsLoggedIn)
        {
            callback(SocialResult.Failure("Not logged in."));
            return;
        }
        // Only the part before "?" selects the answer: "/me?fields=id" is served as "/me", and the
        // requested fields are ignored.
        var path = query.Split('?', 2)[0];
        if (method != "GET")
            callback(SocialResult.Failure("Unsupported method " + method + "."));
        else if (path == "/me")
            callback(SocialResult.Ok(account.MeJson()));
        else if (path == "/me/friends")
            callback(SocialResult.Ok(account.FriendsJson()));
        else
            callback(SocialResult.Failure("The sandbox does not serve " + path + "."));
    }

    public void AppRequest(string message, IReadOnlyList<string> to, string? data, string? title, Action<SocialResult?> callback)
    {
        if (account == null || !IsLoggedIn)
        {
            callback(SocialResult.Failure("Not logged in."));
            return;
        }
        Log.Info("social network: app request to " + to.Count + " friend(s)");
        var id = RandomNumberGenerator.GetInt32(1, int.MaxValue).ToString(CultureInfo.InvariantCulture);
        // Nothing is delivered to the friends; the reply just echoes their ids under a random
        // positive request number. Serialising each id adds the quotes and escapes it.
        callback(SocialResult.Ok("{\"request\":\"" + id + "\",\"to\":[" + string.Join(",", to.Select(t => JsonSerializer.Serialize(t))) + "]}"));
    }

    static string SessionPath() => Path.Combine(Device.PersistentDataPath, SessionFileName);

    /// <summary>
    /// Null means "start logged out": there is no file, it belongs to another user, or it cannot be
    /// read.
    /// </summary>
    static AccessToken? RestoreSession(SandboxAccount account)
    {
        var path = SessionPath();
        if (!File.Exists(path))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var user = root.GetProperty("user").GetString();
            var expires = root.GetProperty("expires").GetInt64();
            // Permissions may be absent and then count as none, whereas a missing "user" or
            // "expires" throws and the session is ignored.
            var permissions = root.TryGetProperty("permissions", out var p) && p.ValueKind == JsonValueKind.Array
                ? p.EnumerateArray().Select(e => e.GetString() ?? "").ToArray()
                : [];
            // Keeps a login from carrying over when the setting now points to a different account.
            if (user != account.Id)
                return null;
            // An expired session is restored too; IsLoggedIn then reports it as not logged in.
            return new AccessToken
            {
                TokenString = SandboxAccount.TokenFor(account.Id),
                UserId = account.Id,
                ExpirationTime = DateTimeOffset.FromUnixTimeSeconds(expires).UtcDateTime,
                Permissions = permissions,
            };
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            // ArgumentException is among the caught types because an "expires" number beyond the
            // range of dates throws it.
            Log.Warn("social network: the sandbox session file is unreadable and was ignored: " + e.Message);
            return null;
        }
    }

    static void SaveSession(AccessToken t)
    {
        try
        {
            // The zero offset is accepted because the expiry is built from UTC time; a local
            // DateTime could throw here. Whole seconds are kept, matching what RestoreSession
            // reads.
            var json = "{\"user\":" + JsonSerializer.Serialize(t.UserId) +
                       ",\"expires\":" + new DateTimeOffset(t.ExpirationTime, TimeSpan.Zero).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture) +
                       ",\"permissions\":[" + string.Join(",", t.Permissions.Select(p => JsonSerializer.Serialize(p))) + "]}";
            FileUtil.WriteAllTextAtomic(SessionPath(), json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("social network: the sandbox session could not be saved: " + e.Message);
        }
    }
}

/// <summary>The sandbox account file's contents.</summary>
public sealed class SandboxAccount
{
    public string Id = "";
    public string FirstName = "";
    public string? Email;
    public List<(string Id, string FirstName)> Friends = [];

    /// <summary>Setting: the key of the sandbox tokens, shared with the local server that checks them.</summary>
    public const string TokenKeySetting = "social-sandbox-key";
    public const string DefaultTokenKey = "zelvak-sandbox";

    /// <summary>The sandbox token of an account id: an HMAC of the id under the sandbox key.</summary>
    public static string TokenFor(string id) =>
        TokenFor(id, Settings.Get(TokenKeySetting, DefaultTokenKey) ?? DefaultTokenKey);

    /// <summary>
    /// The same id and key give the same token each time, which lets a restored session do without
    /// a stored one.
    /// </summary>
    public static string TokenFor(string id, string key)
    {
        var mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(id));
        // Uses 16 of the 32 HMAC bytes, so a token is "sbx" plus 32 hex digits, 35 characters in
        // all.
        return "sbx" + Convert.ToHexString(mac, 0, 16).ToLowerInvariant();
    }

    /// <summary>Reads and checks the file; null with a log line when it is missing or unfit.</summary>
    public static SandboxAccount? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // The id is required, and its absence throws into the catch below. A missing first
            // name becomes empty but a numeric one throws, while an email that is not text is
            // treated as absent.
            var result = new SandboxAccount
            {
                Id = root.GetProperty("id").GetString() ?? "",
                FirstName = root.TryGetProperty("first_name", out var n) ? n.GetString() ?? "" : "",
                Email = root.TryGetProperty("email", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() : null,
            };
            // Without a "friends" array the list stays empty, but a listed friend lacking an id
            // makes the whole file unfit.
            if (root.TryGetProperty("friends", out var friends) && friends.ValueKind == JsonValueKind.Array)
            {
                foreach (var f in friends.EnumerateArray())
                    result.Friends.Add((f.GetProperty("id").GetString() ?? "", f.TryGetProperty("first_name", out var fn) ? fn.GetString() ?? "" : ""));
            }
            // One bad id, the account's or a friend's, rejects the whole file. A JSON null id was
            // turned into "" above and fails here too.
            if (!IsValidId(result.Id) || result.Friends.Any(f => !IsValidId(f.Id)))
            {
                Log.Warn("social network: the sandbox account file " + path + " has an id that is not 1 to 32 digits; not initialised");
                return null;
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Warn("social network: the sandbox account file " + path + " could not be read (" + e.Message + "); not initialised");
            return null;
        }
    }

    /// <summary>Social ids are decimal digits, as the network issues them.</summary>
    public static bool IsValidId(string id) => id.Length is > 0 and <= 32 && id.All(char.IsAsciiDigit);

    /// <summary>
    /// The email member is left out altogether when there is none, rather than written as null.
    /// Values are serialised so quotes in a name cannot break the object.
    /// </summary>
    public string MeJson()
    {
        var sb = new StringBuilder("{\"id\":").Append(JsonSerializer.Serialize(Id))
            .Append(",\"first_name\":").Append(JsonSerializer.Serialize(FirstName));
        if (Email != null)
            sb.Append(",\"email\":").Append(JsonSerializer.Serialize(Email));
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// With no friends this gives {"data":[]}; a friend 12 named Eva gives
    /// {"data":[{"id":"12","first_name":"Eva"}]}.
    /// </summary>
    public string FriendsJson() =>
        "{\"data\":[" + string.Join(",", Friends.Select(f => "{\"id\":" + JsonSerializer.Serialize(f.Id) + ",\"first_name\":" + JsonSerializer.Serialize(f.FirstName) + "}")) + "]}";
}
