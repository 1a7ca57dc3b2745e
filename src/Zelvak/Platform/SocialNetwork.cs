namespace Zelvak.Platform;

/// <summary>The access token of a social-network login. The token text is a secret: never log or show it.</summary>
public sealed class AccessToken
{
    public string TokenString = "";
    /// <summary>The social-network user id the token belongs to.</summary>
    public string UserId = "";
    public DateTime ExpirationTime;
    public IReadOnlyList<string> Permissions = [];
}

/// <summary>The answer of a login or graph request: an error text, a cancellation, or the raw JSON.</summary>
public sealed class SocialResult
{
    public string? Error;
    public bool Cancelled;
    public string? RawResult;

    public static SocialResult Failure(string error) => new() { Error = error };
    public static SocialResult Cancel() => new() { Cancelled = true };
    public static SocialResult Ok(string raw) => new() { RawResult = raw };
}

/// <summary>
/// The social network's SDK as the client uses it. Callbacks arrive on the main thread.
/// </summary>
public interface ISocialNetwork
{
    /// <summary>True once initialisation succeeded.</summary>
    bool IsInitialized { get; }

    /// <summary>True while a login with a current access token is held.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The token of the current login, or null.</summary>
    AccessToken? CurrentAccessToken { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs when it has finished, successful or not.</summary>
    void Init(Action onInitComplete, Action<bool>? onHide);

    /// <summary>Records an app activation.</summary>
    void ActivateApp();

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback);

    void LogOut();

    /// <summary>A graph request such as "/me?fields=first_name,email" with the method "GET".</summary>
    void Graph(string query, string method, Action<SocialResult?> callback);

    /// <summary>Sends an app request (an invitation or gift) to the given friends.</summary>
    void AppRequest(string message, IReadOnlyList<string> to, string? data, string? title, Action<SocialResult?> callback);
}
