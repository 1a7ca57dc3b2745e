using System.Text.Json;
using Zelvak.Engine;
using Zelvak.Platform;

namespace Zelvak.Foundation.Startup;

/// <summary>
/// The social-network login, shared by the loading scene's login button and the social login
/// button of the lobby: log in with the read permissions the game needs, ask "/me" for the first
/// name and e-mail, and store the login preferences ("fbid", "fb-token", "name", "user-id" set to
/// "", and "email" only when the answer has one). Errors go to <see cref="ShowError"/> (the social
/// network's text, or "FB_CON_MSG" when no token came or the answer does not fit); a cancelled
/// login or an empty answer ends quietly. The token is never logged.
/// </summary>
public sealed class SocialLogin
{
    public static readonly string[] ReadPermissions = ["public_profile", "email", "user_friends"];
    public const string MeQuery = "/me?fields=first_name,email";

    /// <summary>False once the screen that started the login is gone: its answers are then ignored.</summary>
    public Func<bool> Alive { get; init; } = () => true;

    /// <summary>Run first when the login answer arrives (the button stops its spinner).</summary>
    public Action? Answered { get; init; }

    /// <summary>Run when the flow ends without a login (after an error dialog, if any).</summary>
    public Action? Failed { get; init; }

    /// <summary>Run once the preferences are stored and flushed.</summary>
    public Action? Stored { get; init; }

    /// <summary>Shows the login error dialog with a tag or the social network's text.</summary>
    public required Action<string> ShowError { get; init; }

    /// <summary>Asks the social network to log in; the rest follows its answers.</summary>
    public void Start() => PlatformServices.Social.LogInWithReadPermissions(ReadPermissions, OnLogin);

    public void OnLogin(SocialResult? result)
    {
        if (!Alive())
            return;
        Answered?.Invoke();
        if (!Succeeded(result))
            return;
        PlatformServices.Social.Graph(MeQuery, "GET", OnMe);
    }

    public void OnMe(SocialResult? result)
    {
        if (!Alive() || !Succeeded(result))
            return;
        var token = PlatformServices.Social.CurrentAccessToken;
        if (token == null || string.IsNullOrEmpty(token.TokenString) || !TryReadProfile(result!.RawResult!, out var firstName, out var email))
        {
            Fail("FB_CON_MSG");
            return;
        }
        PrefsStore.SetString(Prefs.Fbid, token.UserId);
        PrefsStore.SetString(Prefs.FbToken, token.TokenString);
        PrefsStore.SetString(Prefs.Name, firstName);
        PrefsStore.SetString(Prefs.UserId, "");
        if (email != null)
            PrefsStore.SetString(Prefs.Email, email);
        PrefsStore.Flush();
        Stored?.Invoke();
    }

    void Fail(string? message)
    {
        Failed?.Invoke();
        if (message != null)
            ShowError(message);
    }

    // No result, an error (shown in the login error dialog), a cancellation or an empty answer end the flow.
    bool Succeeded(SocialResult? result)
    {
        if (result == null)
            Fail(null);
        else if (!string.IsNullOrEmpty(result.Error))
            Fail(result.Error);
        else if (result.Cancelled || string.IsNullOrEmpty(result.RawResult))
            Fail(null);
        else
            return true;
        return false;
    }

    /// <summary>Reads "first_name" and, when it is text, "email" from the profile answer; false (logged) when it does not fit.</summary>
    public static bool TryReadProfile(string raw, out string firstName, out string? email)
    {
        firstName = "";
        email = null;
        try
        {
            using var doc = JsonDocument.Parse(raw);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warn("login: the profile answer is not a JSON object");
                return false;
            }
            if (!root.TryGetProperty("first_name", out var name) || name.ValueKind != JsonValueKind.String)
            {
                Log.Warn("login: the profile answer has no first name");
                return false;
            }
            firstName = name.GetString() ?? "";
            // A null or non-text e-mail counts as none: the stored one is kept.
            if (root.TryGetProperty("email", out var mail) && mail.ValueKind == JsonValueKind.String)
                email = mail.GetString();
            return true;
        }
        catch (JsonException e)
        {
            Log.Warn("login: the profile answer is not JSON: " + e.Message);
            return false;
        }
    }
}
