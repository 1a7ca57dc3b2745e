using Zelvak.Engine;
using Zelvak.Net;
using Zelvak.Net.Records;

namespace Zelvak.Meta;

/// <summary>Who sent a received spin, as the friends manager knows the sender (empty texts for someone who is not a friend).</summary>
public readonly record struct SpinSender(string Name, string AvatarId);

/// <summary>What the spin wheel asks of the friends manager.</summary>
public interface ISpinFriends
{
    /// <summary>The friend row of a social id; a blank row (empty name and picture) for someone who is not a friend.</summary>
    SpinSender GetFriendData(string snuid);
}

/// <summary>
/// The neighbours the meta-game screens call that other subsystems own, each behind a narrow seam its
/// owner fills by assigning itself here (tests put fakes here): the friends manager (who sent a spin)
/// and the way requests reach the game server. An engine reset puts the defaults back.
/// </summary>
public static class MetaServices
{
    static MetaServices() => Host.Resetting += Reset;

    /// <summary>Sends a request to the game server (straight through the session, sequence 0).</summary>
    public static Action<Message> Send { get; set; } = SendToRouter;

    public static ISpinFriends Friends { get; set; } = new NoFriends();

    public static void Reset()
    {
        Send = SendToRouter;
        Friends = new NoFriends();
    }

    /// <summary>A request of the user service ("us") with its payload code.</summary>
    public static void SendUser<T>(T message, string payloadCode) where T : Message
    {
        message.RouterHeader = RouterHeaders.User;
        message.PayloadURI = payloadCode;
        Send(message);
    }

    static void SendToRouter(Message message) => Network.SendMessageToRouter(message);

    sealed class NoFriends : ISpinFriends
    {
        public SpinSender GetFriendData(string snuid) => new("", "");
    }
}
