using Zelvak.Net.Codecs;

namespace Zelvak.Net.Records;

/// <summary>
/// The envelope of every message to or from the game server. A concrete message class derives
/// from it and adds one field, <c>Payload</c> ("PY"), written before the envelope's own keys.
/// A bare <see cref="Message"/> carries no payload (the heartbeat answer and a few requests),
/// and every received frame is first read as one to route it.
/// </summary>
public class Message
{
    /// <summary>Which service the message is for or from (<see cref="RouterHeaders"/>).</summary>
    [JsonKey("RH")] public string? RouterHeader;

    /// <summary>Payload code within the router header; null for the router join, "" for the heartbeat answer.</summary>
    [JsonKey("PU")] public string? PayloadURI;

    /// <summary>Match sequence number; 0 unless the match controller stamps it. Always written.</summary>
    [JsonKey("SQ")] public int Sequence;
}
