using Zelvak.Engine;
using Zelvak.Match;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Lobby;

/// <summary>What the profile card asks of the friends manager (game buddies and social-network friends).</summary>
public interface IProfileFriends
{
    bool IsGameBuddy(string? fbid);

    bool IsFbFriend(string? fbid);

    /// <summary>How many game buddies the player has.</summary>
    int GameBuddyCount();

    /// <summary>Forgets a game buddy locally (the server is told separately).</summary>
    void RemoveGameBuddy(string? fbid);
}

/// <summary>
/// The neighbours the lobby dialogs call that other subsystems own, each behind a narrow seam its
/// owner fills by assigning itself here (tests put fakes here): the match controller (the profile
/// card of a seat, the buddy and mute actions in a match), the friends manager, the social login
/// button of the settings dialog and the e-mail intent. Until their owners come, a stand-in answers
/// as "nothing there" (no friends, no login button). Player pictures come from
/// <see cref="Zelvak.Foundation.Widgets.PlayerPictures"/>. The requests of the dialogs go through <see cref="Send"/>. An
/// engine reset (a new test host) puts the defaults back.
/// </summary>
public static class LobbyServices
{
    static LobbyServices() => Host.Resetting += Reset;

    /// <summary>The match controller (null while the application quits).</summary>
    public static Func<IGameManager?> Match { get; set; } = () => GameManager.Instance;

    public static IProfileFriends Friends { get; set; } = new NoFriends();

    /// <summary>Builds the social login button into the settings dialog's "fb_btn" group; null leaves the group empty.</summary>
    public static Action<Node>? AddSocialButton { get; set; }

    /// <summary>Starts an e-mail to <c>recipient</c> with a subject and a body (the platform's e-mail intent).</summary>
    public static Action<string, string, string> Email { get; set; } = MailTo.Open;

    /// <summary>Sends a request to the game server (straight through the session, sequence 0).</summary>
    public static Action<Message> Send { get; set; } = SendToRouter;

    public static void Reset()
    {
        Match = () => GameManager.Instance;
        Friends = new NoFriends();
        AddSocialButton = null;
        Email = MailTo.Open;
        Send = SendToRouter;
    }

    static void SendToRouter(Message message) => Network.SendMessageToRouter(message);

    sealed class NoFriends : IProfileFriends
    {
        public bool IsGameBuddy(string? fbid) => false;
        public bool IsFbFriend(string? fbid) => false;
        public int GameBuddyCount() => 0;
        public void RemoveGameBuddy(string? fbid) => Log.Info("lobby: no friends manager to forget a game buddy");
    }
}

/// <summary>The desktop's e-mail intent: a "mailto:" address with the subject and body percent-encoded, handed to the opener.</summary>
public static class MailTo
{
    public static string Address(string subject, string body, string recipient)
    {
        var query = "subject=" + Uri.EscapeDataString(subject ?? "");
        if (!string.IsNullOrEmpty(body))
            query += "&body=" + Uri.EscapeDataString(body);
        return "mailto:" + Uri.EscapeDataString(recipient ?? "").Replace("%40", "@", StringComparison.Ordinal) + "?" + query;
    }

    public static void Open(string subject, string body, string recipient) => Application.OpenUrl(Address(subject, body, recipient));
}
