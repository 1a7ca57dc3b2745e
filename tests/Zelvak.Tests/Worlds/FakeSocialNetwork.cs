using Zelvak.Platform;

namespace Zelvak.Tests.Worlds;

/// <summary>
/// A scripted social network for tests: choose whether initialisation succeeds, what the login and
/// graph requests answer, and whether a login is already held; every call is recorded.
/// </summary>
public sealed class FakeSocialNetwork : ISocialNetwork
{
    public bool InitSucceeds = true;
    /// <summary>When false, <see cref="Init"/> keeps its callback in <see cref="PendingInit"/> until the test runs it.</summary>
    public bool InitCompletesAtOnce = true;
    public Action? PendingInit;
    /// <summary>The answer of a login; a non-error, non-cancelled answer also sets <see cref="LoginToken"/> as the current token.</summary>
    public SocialResult? LoginResult = SocialResult.Ok("{\"granted\":true}");
    public AccessToken? LoginToken = new() { TokenString = "token-1", UserId = "1001", ExpirationTime = DateTime.UtcNow.AddDays(30), Permissions = ["public_profile", "email", "user_friends"] };
    /// <summary>Answers of graph requests by path (the part before "?").</summary>
    public Dictionary<string, SocialResult?> GraphResults = new(StringComparer.Ordinal)
    {
        ["/me"] = SocialResult.Ok("{\"id\":\"1001\",\"first_name\":\"Ada\",\"email\":\"ada@example.org\"}"),
    };

    public readonly List<string> Calls = [];
    /// <summary>What an app request answers; null: sent to every recipient named.</summary>
    public SocialResult? AppRequestResult;
    public readonly List<IReadOnlyList<string>> LoginPermissions = [];

    public bool IsInitialized { get; set; }

    public bool IsLoggedIn => CurrentAccessToken != null;

    public AccessToken? CurrentAccessToken { get; set; }

    public void Init(Action onInitComplete, Action<bool>? onHide)
    {
        Calls.Add("Init");
        void Complete()
        {
            IsInitialized = InitSucceeds;
            onInitComplete();
        }
        if (InitCompletesAtOnce)
            Complete();
        else
            PendingInit = Complete;
    }

    public void ActivateApp() => Calls.Add("ActivateApp");

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback)
    {
        Calls.Add("LogIn");
        LoginPermissions.Add(permissions);
        if (LoginResult is { Error: null, Cancelled: false, RawResult.Length: > 0 })
            CurrentAccessToken = LoginToken;
        callback(LoginResult);
    }

    public void LogOut()
    {
        Calls.Add("LogOut");
        CurrentAccessToken = null;
    }

    public void Graph(string query, string method, Action<SocialResult?> callback)
    {
        Calls.Add("Graph " + method + " " + query);
        GraphResults.TryGetValue(query.Split('?', 2)[0], out var result);
        callback(result);
    }

    public void AppRequest(string message, IReadOnlyList<string> to, string? data, string? title, Action<SocialResult?> callback)
    {
        Calls.Add("AppRequest " + string.Join(",", to));
        callback(AppRequestResult ?? SocialResult.Ok("{\"request\":\"1\",\"to\":[" + string.Join(",", to.Select(t => "\"" + t + "\"")) + "]}"));
    }
}
