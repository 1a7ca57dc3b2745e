using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.User;
using Zelvak.Lobby;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;

namespace Zelvak.Social;

/// <summary>
/// What the share buttons build: the invitation payload (to the game, or to the room the player is
/// waiting in), its message, the short link around it, and the spin cool-down of a friend.
/// </summary>
public static class Invitations
{
    /// <summary>Seconds a room invitation stays valid.</summary>
    public const long RoomInvitationLifetime = 3600;
    /// <summary>One spin per friend every this many seconds.</summary>
    public const long SpinCooldown = 82800;
    public const int MaxSpinRecipients = 50;
    public const string SpinPrefPrefix = "SW:";

    /// <summary>Whether a spin may be sent to that friend now: now is after the last gift + 82,800 s.</summary>
    public static bool OffCooldown(string fbid) =>
        SocialClock.UnixNow() > PrefsStore.GetLong(SpinPrefPrefix + fbid, 0) + SpinCooldown;

    /// <summary>The payload and message of a share: type 1 with the room while matching, else type 2 (referrals are never a room).</summary>
    public static (BranchShare Payload, string Message) Build(UserData user, bool referral)
    {
        var payload = new BranchShare
        {
            expiry = referral ? 0 : SocialClock.UnixNow() + RoomInvitationLifetime,
            fbid = user.fbid,
            name = user.name,
            userID = user.id,
            avatarId = user.GetAvatarId(),
            type = 2,
        };
        var locale = LocaleManager.Instance;
        string message = locale?.GetLocaleString(SocialTags.COME_PLAY, SocialTags.GameNamePlaceholder, Application.ProductName) ?? "";
        var match = LobbyServices.Match();
        if (!referral && match != null && match.GetGameState() == GameState.Matching)
        {
            var config = match.GetGameConfig();
            string roomId = match.GetGameData().GetRoomId() ?? "";
            payload.gameMode = (int)config.gameMode;
            payload.gameType = (int)config.gameType;
            payload.roomType = (int)config.roomType;
            payload.roomCost = config.roomCost;
            payload.roomId = roomId;
            payload.type = 1;
            message = config.gameMode == GameMode.Teamup
                ? locale?.GetLocaleString(SocialTags.JOIN_MY_TEAM, SocialTags.TeamIdPlaceholder, roomId) ?? ""
                : locale?.GetLocaleString(SocialTags.JOIN_MY_TABLE, SocialTags.RoomIdPlaceholder, roomId) ?? "";
        }
        return (payload, message);
    }

    public static string Json(BranchShare payload) => JsonCodec.EncodeToString(payload);

    /// <summary>Asks the deep-link service for a short link whose metadata holds the payload under "PY".</summary>
    public static void ShortLink(string json, Action<string?, string?> done)
    {
        var content = new LinkContent();
        content.CustomMetadata["PY"] = json;
        PlatformServices.DeepLinks.GetShortUrl(content, new LinkProperties(), done);
    }
}

/// <summary>
/// A share button: shares an invitation link (through the share sheet or the messenger), sends an
/// app request to friends who do not play yet, or, as the send-all button, sends a free spin to
/// every social friend off cool-down (at most 50 per request). A button with a spinner is busy for
/// 4 s after a press.
/// </summary>
public sealed class ShareBtn : Component
{
    public bool facebook;
    public bool whatsapp;
    public bool general;
    public bool sendAll;
    public Node? spinner;
    public Button? btn;
    /// <summary>What a press calls (set by the template).</summary>
    public ShareAction action = ShareAction.Share;

    public const float BusySeconds = 4;

    bool setUp;
    bool listening;

    public override void Start() => SetUp();

    void SetUp()
    {
        if (setUp)
            return;
        setUp = true;
        btn ??= Node.GetComponent<Button>();
        if (spinner != null)
        {
            spinner.SetActive(false);
            Toggle(true);
        }
        if (sendAll)
            UpdateSendAllButton();
        Listen(true);
    }

    public override void OnEnable()
    {
        if (setUp)
            Listen(true);
    }

    public override void OnDisable() => Listen(false);

    public override void OnDestroy() => Listen(false);

    void Listen(bool on)
    {
        if (on == listening)
            return;
        listening = on;
        if (on)
            EventManager.StartListening(EventNames.FbFriendsFetched, OnFriendsFetched);
        else
            EventManager.StopListening(EventNames.FbFriendsFetched, OnFriendsFetched);
    }

    void OnFriendsFetched(EventData? _)
    {
        if (sendAll)
            UpdateSendAllButton();
    }

    void Toggle(bool on)
    {
        if (btn != null)
            btn.Interactable = on;
    }

    public bool IsOn => btn?.Interactable ?? false;

    /// <summary>The press, as the template chose.</summary>
    public void Pressed()
    {
        switch (action)
        {
            case ShareAction.SendAll:
                OnSendAll();
                break;
            case ShareAction.SpinRequest:
                OnFbSpinRequest();
                break;
            default:
                OnClicked();
                break;
        }
    }

    /// <summary>On exactly when the friends are loaded and at least one social friend is off cool-down.</summary>
    public void UpdateSendAllButton()
    {
        var friends = FriendsManager.Instance;
        Toggle(friends != null && friends.IsLoaded() && friends.GetFbFriends().Keys.Any(Invitations.OffCooldown));
    }

    void BusyFor4Seconds()
    {
        if (spinner == null)
            return;
        spinner.SetActive(true);
        Toggle(false);
        Invoke(() =>
        {
            spinner.SetActive(false);
            Toggle(true);
        }, BusySeconds);
    }

    public void OnClicked()
    {
        SetUp();
        BusyFor4Seconds();
        var user = UserManager.Instance?.GetUser();
        if (user == null)
            return;
        var (payload, message) = Invitations.Build(user, referral: false);
        var json = Invitations.Json(payload);
        if (facebook)
        {
            PlatformServices.Social.AppRequest(message, ["app_non_users"], json, "Select friends", _ => { });
            return;
        }
        Invitations.ShortLink(json, (link, error) =>
        {
            // Any error value, an empty one too, ends the share.
            if (error != null || string.IsNullOrEmpty(link))
                return;
            if (general)
                Sharing.Share(Application.ProductName, message, link);
            else if (whatsapp)
                WhatsApp.Share(message, link);
        });
    }

    public void OnSendAll()
    {
        SetUp();
        var friends = FriendsManager.Instance;
        var ids = friends == null ? [] : friends.GetFbFriends().Keys.Where(Invitations.OffCooldown).Take(Invitations.MaxSpinRecipients).ToList();
        if (ids.Count == 0)
        {
            Toggle(false);
            return;
        }
        PlatformServices.Social.AppRequest("sent you a spin!", ids, "", "Send spin!", OnSpinRequestSent);
    }

    void OnSpinRequestSent(SocialResult? result)
    {
        var recipients = Recipients(result);
        if (recipients.Count == 0)
            return;
        long now = SocialClock.UnixNow();
        foreach (var id in recipients)
            PrefsStore.SetLong(Invitations.SpinPrefPrefix + id, now);
        PrefsStore.Flush();
        LobbyServices.Send(new SendSpinMessage
        {
            RouterHeader = RouterHeaders.User,
            PayloadURI = PayloadCodes.UserOut.SendSpin,
            Payload = new SendSpin { fbid = UserManager.Instance?.GetUser()?.fbid ?? PrefsStore.GetString(Prefs.Fbid, ""), friends = [.. recipients] },
        });
        if (!IsDestroyed)
            UpdateSendAllButton();
        EventManager.TriggerEvent(EventNames.UpdateFriendScrollItem);
    }

    /// <summary>The recipients an app request reports ("to"), none when it was cancelled, failed or is unreadable (the spin wheel reads them the same way).</summary>
    public static List<string> Recipients(SocialResult? result) => [.. Zelvak.Meta.Spin.MiniGame.Recipients(result)];

    public void OnFbSpinRequest() =>
        PlatformServices.Social.AppRequest("sent you a spin!", ["app_non_users"], "", "Send spin!", _ => { });
}

/// <summary>What a share button's press calls.</summary>
public enum ShareAction
{
    Share = 0,
    SendAll = 1,
    SpinRequest = 2,
}

/// <summary>The referral dialog's share button: a plain invitation link (type 2, no expiry) through the share sheet.</summary>
public sealed class ReferralInvite : Component
{
    public Node? spinner;
    public Button? btn;

    public override void Start()
    {
        btn ??= Node.GetComponent<Button>();
        spinner?.SetActive(false);
    }

    public void OnClicked()
    {
        if (spinner != null)
        {
            spinner.SetActive(true);
            if (btn != null)
                btn.Interactable = false;
            Invoke(() =>
            {
                spinner.SetActive(false);
                if (btn != null)
                    btn.Interactable = true;
            }, ShareBtn.BusySeconds);
        }
        var user = UserManager.Instance?.GetUser();
        if (user == null)
            return;
        var (payload, message) = Invitations.Build(user, referral: true);
        Invitations.ShortLink(Invitations.Json(payload), (link, error) =>
        {
            // Only an error text that says something ends this share.
            if (!string.IsNullOrEmpty(error) || string.IsNullOrEmpty(link))
                return;
            Sharing.Share(Application.ProductName, message, link);
        });
    }

    internal static string Plus(int count) => "+" + count.ToString(CultureInfo.InvariantCulture);
}
