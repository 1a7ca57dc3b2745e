using Zelvak.Net.Codecs;
using Zelvak.Net.Records;

namespace Zelvak.LocalServer.Meta;

/// <summary>
/// A part of the user answer that a module fills from its own tables (spins, the ad count, dice, boosts,
/// the configuration versions). The session builds the answer and hands it to every part in turn
/// (each is added to the session's answer parts).
/// </summary>
public interface IUserAnswerPart
{
    void FillUserAnswer(string userId, UserPayload answer);
}

/// <summary>What the meta-game modules share: answering under "us", and serving only signed-in players.</summary>
static class MetaWire
{
    /// <summary>The reward kinds of the configuration tables, as the client numbers them.</summary>
    public const int GoldKind = 1;
    public const int GemKind = 2;

    /// <summary>Sends an answer of the user service.</summary>
    public static Task<bool> Answer<T>(ServerConnection connection, T message, string payloadCode) where T : Message
    {
        message.RouterHeader = RouterHeaders.User;
        message.PayloadURI = payloadCode;
        message.Sequence = 0;
        return connection.SendAsync(JsonCodec.EncodeToString(message));
    }

    /// <summary>
    /// Runs <paramref name="handle"/> with the signed-in player's id and the request decoded as
    /// <typeparamref name="T"/>; a request before sign-in, or one that does not decode, is logged
    /// (its code and the connection, never its text) and dropped.
    /// </summary>
    public static Task Signed<T>(ServerConnection connection, byte[] json, string what, Action<string> log,
        Func<string, T, Task> handle) where T : Message
    {
        if (connection.UserId is not { } userId)
        {
            log("local server: connection " + connection.Id + " sent " + what + " before signing in; ignored");
            return Task.CompletedTask;
        }
        if (!JsonCodec.TryDecode<T>(json, out var message, out var error) || message == null)
        {
            log("local server: connection " + connection.Id + " sent " + what + " that does not decode (" + error + "); ignored");
            return Task.CompletedTask;
        }
        return handle(userId, message);
    }

    /// <summary>A social id as the network issues them: 1 to 32 decimal digits.</summary>
    public static bool IsSocialId(string? id) => id is { Length: > 0 and <= 32 } && id.All(char.IsAsciiDigit);

    /// <summary>Seconds since the unix epoch on the server's clock.</summary>
    public static long Now(TimeProvider time) => time.GetUtcNow().ToUnixTimeSeconds();
}
