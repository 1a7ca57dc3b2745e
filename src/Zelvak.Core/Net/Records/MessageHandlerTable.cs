using Zelvak.Net.Codecs;

namespace Zelvak.Net.Records;

/// <summary>What became of one incoming message handed to a <see cref="MessageHandlerTable"/>.</summary>
public enum DispatchResult
{
    /// <summary>Decoded with its catalogue class and handed to its handler.</summary>
    Handled,
    /// <summary>No handler for the payload code (or none given): nothing was decoded.</summary>
    Unhandled,
    /// <summary>The frame did not decode as the code's class: the handler was not called.</summary>
    Undecodable,
}

/// <summary>
/// The handlers of the incoming messages of one or more router headers, by payload code. A code can
/// only be given a handler of the message class the catalogue names for it under these headers, so
/// the table and the catalogue cannot drift apart; dispatching decodes the whole frame with that
/// class and calls the handler with the message (its "SQ" included). The account registers its
/// answers of "us" and "st" here; the match controller registers the "ga" codes the same way.
/// </summary>
/// <example>
/// <code>
/// var table = new MessageHandlerTable(RouterHeaders.Game)
///     .On&lt;TurnSwitchMessage&gt;(PayloadCodes.GameIn.TurnSwitch, m => Queue(m.Sequence, m.Payload));
/// table.Dispatch(payloadUri, frame, out var error);
/// </code>
/// </example>
public sealed class MessageHandlerTable
{
    /// <summary>Decodes a frame and gives back the handler's call with the message bound to it.</summary>
    private delegate Action Entry(ReadOnlySpan<byte> frame);

    private readonly string[] _headers;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _codes = [];

    /// <param name="routerHeaders">The router headers whose incoming messages the table takes ("us" and "st" share their codes).</param>
    public MessageHandlerTable(params string[] routerHeaders)
    {
        if (routerHeaders.Length == 0)
            throw new ArgumentException("a handler table needs at least one router header", nameof(routerHeaders));
        _headers = [.. routerHeaders];
    }

    public IReadOnlyList<string> RouterHeaders => _headers;

    /// <summary>The payload codes with a handler, in the order they were given one.</summary>
    public IReadOnlyList<string> Codes => _codes;

    /// <summary>Every incoming payload code the catalogue lists under the table's router headers.</summary>
    public IReadOnlySet<string> CatalogueCodes =>
        MessageCatalogue.Entries
            .Where(e => e.Direction == MessageDirection.In && e.PayloadCode is not null
                        && _headers.Any(h => MessageCatalogue.IncomingType(h, e.PayloadCode) == e.MessageType))
            .Select(e => e.PayloadCode!)
            .ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Gives <paramref name="payloadCode"/> its handler. Fails when the catalogue has no incoming
    /// message of that code under every header of the table, when its class is not
    /// <typeparamref name="T"/>, or when the code already has a handler.
    /// </summary>
    public MessageHandlerTable On<T>(string payloadCode, Action<T> handler) where T : Message
    {
        ArgumentNullException.ThrowIfNull(payloadCode);
        ArgumentNullException.ThrowIfNull(handler);
        foreach (var header in _headers)
        {
            var type = MessageCatalogue.IncomingType(header, payloadCode)
                ?? throw new InvalidOperationException($"the catalogue has no incoming \"{header}\" message \"{payloadCode}\"");
            if (type != typeof(T))
                throw new InvalidOperationException($"\"{header}\" \"{payloadCode}\" is a {type.Name}, not a {typeof(T).Name}");
        }
        Entry entry = frame =>
        {
            var message = JsonCodec.Decode<T>(frame) ?? throw new CodecException("the frame is null, not an object");
            return () => handler(message);
        };
        if (!_entries.TryAdd(payloadCode, entry))
            throw new InvalidOperationException($"\"{payloadCode}\" already has a handler");
        _codes.Add(payloadCode);
        return this;
    }

    public bool Handles(string? payloadCode) => payloadCode is not null && _entries.ContainsKey(payloadCode);

    /// <summary>
    /// Decodes <paramref name="frame"/> (the whole frame's UTF-8 JSON) with the class of its payload
    /// code and runs the code's handler. A frame that does not decode gives
    /// <see cref="DispatchResult.Undecodable"/> and the reason in <paramref name="error"/> (it never
    /// holds the frame's text); an exception of the handler itself is the caller's.
    /// </summary>
    public DispatchResult Dispatch(string? payloadCode, ReadOnlySpan<byte> frame, out string? error)
    {
        error = null;
        if (payloadCode is null || !_entries.TryGetValue(payloadCode, out var entry))
            return DispatchResult.Unhandled;
        Action call;
        try
        {
            call = entry(frame);
        }
        catch (CodecException e)
        {
            error = e.Message;
            return DispatchResult.Undecodable;
        }
        call();
        return DispatchResult.Handled;
    }
}
