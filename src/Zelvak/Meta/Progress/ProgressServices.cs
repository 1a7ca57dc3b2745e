using Zelvak.Engine;
using Zelvak.Net;
using Zelvak.Net.Records;

namespace Zelvak.Meta.Progress;

/// <summary>
/// Where the league, quest and chest screens send their requests ("LM", "QR", "DB"): straight to the
/// game server through the session, unless a test or a developer scene puts something else here.
/// An engine reset (a new test host) puts the default back.
/// </summary>
public static class ProgressServices
{
    static ProgressServices() => Host.Resetting += Reset;

    /// <summary>Sends a request to the game server (sequence 0).</summary>
    public static Action<Message> Send { get; set; } = SendToRouter;

    public static void Reset() => Send = SendToRouter;

    static void SendToRouter(Message message) => Network.SendMessageToRouter(message);

    /// <summary>A bare request of the user service: router header "us", the payload code, no payload.</summary>
    public static void SendBare(string payloadCode) =>
        Send(new Message { RouterHeader = RouterHeaders.User, PayloadURI = payloadCode, Sequence = 0 });
}
