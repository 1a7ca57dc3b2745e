using System.Globalization;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Toasts;
using Zelvak.Foundation.User;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;

namespace Zelvak.Social;

/// <summary>
/// The push-messaging service for the whole process: keeps the device's push token in the
/// preference "pn-token" (the account request sends it) and turns a push message that invites the
/// player into a private or team room into the invitation toast, whose JOIN checks the gold and the
/// room kind, leaves a running match first when needed and joins the room. The service may call its
/// handlers on any thread: each call is handed to the main thread before it touches anything.
/// Push data is outside input: numbers are read invariantly and a missing or malformed value drops
/// the message.
/// </summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    public bool initialized;

    IPushMessaging? push;
    MainThreadDispatcher? dispatcher;
    Action<string>? tokenHandler;
    Action<IReadOnlyDictionary<string, string>>? messageHandler;

    /// <summary>Starts the push service once per process; with the service available the handlers are added.</summary>
    public void Initialize()
    {
        if (initialized)
            return;
        initialized = true;
        dispatcher = MainThreadDispatcher.Instance;
        try
        {
            push = PlatformServices.Push;
            var service = push;
            service.CheckDependencies(available =>
            {
                if (!available)
                    return;
                try
                {
                    tokenHandler = token => OnMain(() => OnTokenReceived(token));
                    messageHandler = data => OnMain(() => OnMessageReceived(data));
                    service.TokenReceived += tokenHandler;
                    service.MessageReceived += messageHandler;
                }
                catch (Exception e)
                {
                    Log.Warn("push messaging: could not subscribe: " + e.Message);
                }
            });
        }
        catch (Exception e)
        {
            Log.Warn("push messaging: could not start: " + e.Message);
        }
    }

    void OnMain(Action action)
    {
        if (dispatcher is { } main)
            main.Dispatch(action);
    }

    protected override void TearDown()
    {
        try
        {
            if (push != null && tokenHandler != null)
                push.TokenReceived -= tokenHandler;
            if (push != null && messageHandler != null)
                push.MessageReceived -= messageHandler;
        }
        catch (Exception e)
        {
            Log.Info("push messaging: handlers not removed: " + e.Message);
        }
        base.TearDown();
    }

    /// <summary>A new push token (a secret: stored, never logged).</summary>
    public void OnTokenReceived(string? token)
    {
        if (!string.IsNullOrEmpty(token))
            PrefsStore.SetString(Prefs.PnToken, token);
    }

    /// <summary>A push message: an invitation becomes a toast; anything else is dropped quietly.</summary>
    public void OnMessageReceived(IReadOnlyDictionary<string, string>? data)
    {
        if (Invitation(data) is { } invite)
            Offer(invite);
    }

    /// <summary>The invitation a push message carries, or null when a test fails (in the order of the tests).</summary>
    public static Invite? Invitation(IReadOnlyDictionary<string, string>? data)
    {
        if (data == null || !data.ContainsKey("ID") || !data.ContainsKey("EX") || !data.ContainsKey("TY"))
            return null;
        if (!Long(data, "ID", out long id))
            return null;
        // The id is recorded here, also for a message that a later test drops.
        if (ToastManager.Instance is not { } toasts || toasts.HasShownInvite(id))
            return null;
        if (!Int(data, "TY", out int type) || type != 1)
            return null;
        if (!Long(data, "EX", out long expiry) || SocialClock.UnixNow() >= expiry)
            return null;
        if (!Int(data, "GT", out int gameType) || !Int(data, "GM", out int gameMode) || !Int(data, "RT", out int roomType) ||
            !Int(data, "RC", out int roomCost) || !Text(data, "RI", out var roomId) || !Text(data, "NM", out var name) ||
            !Text(data, "UI", out var userId) || !Text(data, "fbid", out var fbid) || !Text(data, "AV", out var avatarId))
            return null;
        if (roomId.Length == 0 || name.Length == 0 || roomCost <= 0)
            return null;
        var user = UserManager.Instance?.GetUser();
        if (user == null || userId == user.id)
            return null;
        if (fbid.Length > 0 && fbid != user.fbid)
            return null;
        return new Invite
        {
            id = id, expiry = expiry, gameType = gameType, gameMode = gameMode, roomType = roomType, roomCost = roomCost,
            roomId = roomId, name = name, userId = userId, avatarId = avatarId,
        };
    }

    static void Offer(Invite invite) => ToastManager.Instance?.AddNew(new GameToastParams
    {
        message = invite.gameMode switch
        {
            (int)GameMode.Private => SocialTags.INVITED_FOR_PRIVATE,
            (int)GameMode.Teamup => SocialTags.INVITED_FOR_TEAMUP,
            _ => SocialTags.INVITED_YOU,
        },
        playerName = invite.name ?? "",
        redBtnName = SocialTags.CANCEL,
        greenBtnName = SocialTags.JOIN,
        greenBtnAction = _ => Network.JoinInvitation(invite),
        betAmount = invite.roomCost,
        type = ToastType.GameInvite,
        uniqueId = invite.userId + "_" + invite.roomId,
        avatarId = invite.avatarId ?? "",
    });

    static bool Long(IReadOnlyDictionary<string, string> data, string key, out long value)
    {
        value = 0;
        return data.TryGetValue(key, out var text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    static bool Int(IReadOnlyDictionary<string, string> data, string key, out int value)
    {
        value = 0;
        return data.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    static bool Text(IReadOnlyDictionary<string, string> data, string key, out string value)
    {
        value = data.TryGetValue(key, out var text) && text != null ? text : "";
        return data.ContainsKey(key) && text != null;
    }
}
