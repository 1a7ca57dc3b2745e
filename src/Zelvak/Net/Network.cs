using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Net;

/// <summary>
/// The program's entry to the game server connection: start, stop and query the session, send
/// messages, and the dispatch of every received message by its router header. Main thread only.
/// </summary>
/// <remarks>
/// The owners of account, match, toast and dialog behaviour register themselves through
/// <see cref="Account"/>, <see cref="Match"/>, <see cref="Toasts"/> and <see cref="Dialogs"/>; until
/// they do, what would reach them is logged and dropped.
/// </remarks>
public static class Network
{
    /// <summary>Raised on every join acknowledgement, before the user request. Owners resend from here.</summary>
    public static Action? RouterJoinAckHandler;

    /// <summary>While set, takes every room check answer instead of the match controller.</summary>
    public static Action<RoomCheckAck>? RoomCheckAckHandler;

    /// <summary>While set, takes every room join answer instead of the match controller.</summary>
    public static Action<RoomJoinAck>? RoomJoinAckHandler;

    /// <summary>Raised for every scheduled reconnect attempt: heartbeat lost (or connection error), attempt number from 1.</summary>
    public static Action<bool, int>? ReconnectHandler;

    public static INetworkAccount Account { get; set; } = new UnwiredServices.Account();
    public static INetworkMatch Match { get; set; } = new UnwiredServices.Match();
    public static INetworkToasts Toasts { get; set; } = new UnwiredServices.Toasts();
    public static INetworkDialogs Dialogs { get; set; } = new UnwiredServices.Dialogs();

    static Network() => Host.Resetting += ResetForNewHost;

    // An engine reset (a new test host) starts a fresh world: hooks and services start empty.
    static void ResetForNewHost()
    {
        RouterJoinAckHandler = null;
        RoomCheckAckHandler = null;
        RoomJoinAckHandler = null;
        ReconnectHandler = null;
        Account = new UnwiredServices.Account();
        Match = new UnwiredServices.Match();
        Toasts = new UnwiredServices.Toasts();
        Dialogs = new UnwiredServices.Dialogs();
    }

    public static void Connect() => NetworkManager.Instance?.Connect();

    /// <summary>True once the router join of the current connection is acknowledged.</summary>
    public static bool IsConnected() => NetworkManager.Instance?.IsConnected() ?? false;

    public static void Reload() => NetworkManager.Instance?.Reload();

    /// <summary>
    /// Sends a message record; the caller has set "RH" and "PU" (and "SQ" for match messages).
    /// Dropped without notice until the join is acknowledged.
    /// </summary>
    public static void SendMessageToRouter<T>(T msg, bool joinPacket = false) where T : Message
    {
        var manager = NetworkManager.Instance;
        if (manager == null)
            return;
        string json;
        try
        {
            json = JsonCodec.EncodeToString(msg);
        }
        catch (CodecException e)
        {
            Log.Error("network: cannot encode " + typeof(T).Name + " (" + msg.RouterHeader + "/" + msg.PayloadURI + "): " + e.Message);
            return;
        }
        manager.SendMessageToRouter(json, joinPacket);
    }

    /// <summary>Sends the router join; the session manager calls it when a connection opens.</summary>
    public static void JoinRouter()
    {
        var device = DeviceManager.Instance;
        if (device == null)
            return;
        var join = new RouterJoin
        {
            userId = PrefsStore.GetString(Prefs.UserId, ""),
            deviceId = device.GetDeviceId(),
            clientVersion = device.ClientVersion(),
            os = device.Os(),
            fbid = PrefsStore.GetString(Prefs.Fbid, ""),
        };
        var message = new RouterJoinMessage { Payload = join, RouterHeader = RouterHeaders.Join, PayloadURI = null, Sequence = 0 };
        SendMessageToRouter(message, true);
    }

    /// <summary>Called by the session manager for every scheduled reconnect attempt.</summary>
    public static void OnReconnect(bool hbMissed, int reconnect) =>
        Raise(ReconnectHandler, h => h(hbMissed, reconnect), nameof(ReconnectHandler));

    /// <summary>
    /// Runs every subscriber of a hook in the order they were added; one that throws is logged and
    /// the others still run.
    /// </summary>
    static void Raise<T>(T? hook, Action<T> call, string name) where T : Delegate
    {
        if (hook == null)
            return;
        foreach (var subscriber in hook.GetInvocationList())
        {
            try
            {
                call((T)subscriber);
            }
            catch (Exception e)
            {
                Log.Exception(e, "network: a " + name + " subscriber failed");
            }
        }
    }

    /// <summary>Routes one received message (every frame but a heartbeat) by its router header.</summary>
    public static void Data(Message msg, byte[] data)
    {
        switch (msg.RouterHeader)
        {
            case null:
                return;
            case RouterHeaders.User:
            case RouterHeaders.Status:
                Account.OnMessage(msg.PayloadURI, data);
                return;
            case RouterHeaders.ConnectionReplaced:
                OpenReplacedDialog();
                return;
            case RouterHeaders.JoinAck:
                Raise(RouterJoinAckHandler, h => h(), nameof(RouterJoinAckHandler));
                Account.FetchUser();
                return;
            case RouterHeaders.Invite:
                OnInvite(msg, data);
                return;
            case RouterHeaders.Game:
                OnGame(msg, data);
                return;
            default:
                return;
        }
    }

    static void OnGame(Message msg, byte[] data)
    {
        if (msg.PayloadURI == PayloadCodes.GameIn.RoomCheckAck && RoomCheckAckHandler is { } checkHook)
        {
            if (DecodePayload<RoomCheckAckMessage>(msg, data) is { Payload: { } ack })
                Raise(checkHook, h => h(ack), nameof(RoomCheckAckHandler));
            return;
        }
        if (msg.PayloadURI == PayloadCodes.GameIn.RoomJoinAck && RoomJoinAckHandler is { } joinHook)
        {
            if (DecodePayload<RoomJoinAckMessage>(msg, data) is { Payload: { } ack })
                Raise(joinHook, h => h(ack), nameof(RoomJoinAckHandler));
            return;
        }
        Match.OnMessage(msg.Sequence, msg.PayloadURI, data);
    }

    /// <summary>Decodes the whole frame as <typeparamref name="T"/>; null (with a log line) when it fails or carries no payload.</summary>
    static T? DecodePayload<T>(Message envelope, byte[] data) where T : Message
    {
        if (!JsonCodec.TryDecode<T>(data, out var message, out var error) || message == null)
        {
            Log.Warn("network: dropped " + Describe(envelope, data) + ": " + (error ?? "not an object"));
            return null;
        }
        if (PayloadOf(message) == null)
        {
            Log.Warn("network: dropped " + Describe(envelope, data) + ": no payload");
            return null;
        }
        return message;
    }

    static object? PayloadOf(Message message) => message switch
    {
        RoomCheckAckMessage m => m.Payload,
        RoomJoinAckMessage m => m.Payload,
        InviteMessage m => m.Payload,
        _ => message,
    };

    /// <summary>What a log line may say about a frame: its length, router header and payload code.</summary>
    internal static string Describe(Message envelope, byte[] data) =>
        "frame of " + data.Length + " bytes (" + (envelope.RouterHeader ?? "-") + "/" + (envelope.PayloadURI ?? "-") + ")";

    // ---- this account connected elsewhere ------------------------------------------------------

    static void OpenReplacedDialog()
    {
        // The dialog ends the application, so it must not be dismissed by the back key or a tap outside.
        Dialogs.OpenCommonModal(new CommonDialogRequest
        {
            heading = "ERROR",
            message = "MULTIPLE_CONN",
            redBtnName = null,
            greenBtnName = "CLOSE",
            greenBtnAction = Application.Quit,
            stubborn = true,
        });
    }

    // ---- invitations -------------------------------------------------------------------------

    static void OnInvite(Message envelope, byte[] data)
    {
        if (DecodePayload<InviteMessage>(envelope, data) is not { Payload: { } invite })
            return;
        if (Toasts.HasShownInvite(invite.id))
            return;
        Toasts.AddInvite(new InvitationToast
        {
            message = invite.gameMode switch
            {
                (int)GameMode.Private => "INVITED_FOR_PRIVATE",
                (int)GameMode.Teamup => "INVITED_FOR_TEAMUP",
                _ => "INVITED_YOU",
            },
            playerName = invite.name,
            redBtnName = "CANCEL",
            redBtnAction = null,
            greenBtnName = "JOIN",
            greenBtnAction = () => JoinInvitation(invite),
            betAmount = invite.roomCost,
            uniqueId = invite.userId + "_" + invite.roomId,
            avatarId = invite.avatarId,
        });
    }

    /// <summary>The invitation toast's "JOIN": checks gold, version and a running match, then starts the invited match.</summary>
    internal static void JoinInvitation(Invite invite)
    {
        long? gold = Account.GetGold();
        if (gold == null)
        {
            Log.Warn("network: invitation join pressed before the account arrived; ignored");
            return;
        }
        if (gold.Value < invite.roomCost)
        {
            Dialogs.OpenGoldStore();
            return;
        }
        if (!Match.CanJoin(invite.gameType, invite.gameMode, invite.roomType))
        {
            Toasts.ShowUpgrade();
            return;
        }
        if (Match.GetGameState() != GameState.InActive)
        {
            Match.GameQuit(() => StartInvitedMatch(invite));
            return;
        }
        StartInvitedMatch(invite);
    }

    static void StartInvitedMatch(Invite invite)
    {
        var configuration = new GameConfiguration
        {
            gameMode = (GameMode)invite.gameMode,
            gameType = (GameType)invite.gameType,
            roomType = (RoomType)invite.roomType,
            againstAI = false,
            roomId = invite.roomId,
            roomCost = invite.roomCost,
        };
        Match.Init(configuration);
    }
}
