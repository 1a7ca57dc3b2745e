using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.LocalServer.Rooms;

/// <summary>The match records the server writes, and the decoding of what the clients send.</summary>
static class Wire
{
    /// <summary>The JSON text of a match message with its code and sequence number.</summary>
    public static string Encode<T>(T message, string payloadUri, int sequence) where T : Message
    {
        message.RouterHeader = RouterHeaders.Game;
        message.PayloadURI = payloadUri;
        message.Sequence = sequence;
        return JsonCodec.EncodeToString(message);
    }

    /// <summary>The payload of a received frame, or null (with the reason) when it does not decode or has none.</summary>
    public static TPayload? Decode<TMessage, TPayload>(byte[] json, Func<TMessage, TPayload?> payload, out string? error)
        where TMessage : Message where TPayload : class
    {
        if (!JsonCodec.TryDecode<TMessage>(json, out var message, out error) || message == null)
            return null;
        var p = payload(message);
        if (p == null)
            error = "no payload";
        return p;
    }

    public static TokenInfo[] Tokens(PlayerData player)
    {
        var tokens = new TokenInfo[4];
        for (int t = 0; t < 4; t++)
        {
            var token = player.tokenData[t];
            tokens[t] = new TokenInfo
            {
                id = t,
                position = token.position,
                doubled = token.doubled,
                partnerId = token.partner != null ? token.partner.index + 1 : 0,
            };
        }
        return tokens;
    }

    public static TokenInfo[] HomeTokens() =>
        [new() { id = 0 }, new() { id = 1 }, new() { id = 2 }, new() { id = 3 }];
}
