using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Zelvak.Net.Codecs;

/// <summary>
/// Top-level encoding and decoding of records: the session, the account service and the
/// configuration readers use it. Lookup order is the built-in codecs, then the record registry.
/// </summary>
/// <remarks>
/// Decoding fails only with <see cref="CodecException"/>: malformed JSON, a value of the wrong
/// kind, an int32 out of range or with a fraction, null where a value record stands, or a type
/// without a codec. Null, or an absent key, for a payload, map, array or nested reference record
/// gives a null field; callers substitute their own empty values. The Try forms turn the failure
/// into false and a one-line reason fit for a log (it never contains the decoded text).
/// </remarks>
public static class JsonCodec
{
    private static int _installed;

    [ThreadStatic] private static JsonWriter? _scratch;

    private static readonly ConcurrentDictionary<Type, Func<ReadOnlyMemory<byte>, object?>> UntypedDecoders = new();

    private static readonly ConcurrentDictionary<Type, Action<JsonWriter, object>> UntypedEncoders = new();

    /// <summary>The installed default: built-in codecs first, then <see cref="GeneratedResolver"/>.</summary>
    public static IJsonFormatterResolver Resolver => DefaultResolver.Instance;

    /// <summary>True once <see cref="Install"/> has run.</summary>
    public static bool IsInstalled => Volatile.Read(ref _installed) != 0;

    /// <summary>
    /// Installs the codec lookup as the default. Called at start-up by whichever reader runs
    /// first; later calls do nothing. Builds the registry table so the first frame pays nothing.
    /// </summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) != 0) return;
        _ = GeneratedResolverGetFormatterHelper.IndexOf(typeof(object));
    }

    /// <summary>The codec of <typeparamref name="T"/>; fails when no codec knows the type.</summary>
    public static IJsonFormatter<T> FormatterOf<T>() =>
        Resolver.GetFormatter<T>() ?? throw new CodecException($"no codec for type {typeof(T).Name}");

    /// <summary>
    /// Writes one value into a caller's writer (reusable: nothing is allocated once it has grown).
    /// A record is written with the codec of its run-time type, so a message handed over as a
    /// plain <c>Message</c> still carries its payload.
    /// </summary>
    public static void Serialize<T>(JsonWriter writer, T value)
    {
        if (!typeof(T).IsValueType && value is not null && value.GetType() != typeof(T))
        {
            UntypedEncoders.GetOrAdd(value.GetType(), static t =>
                (Action<JsonWriter, object>)Delegate.CreateDelegate(typeof(Action<JsonWriter, object>),
                    typeof(JsonCodec).GetMethod(nameof(SerializeBoxed), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(t)))(writer, value);
            return;
        }
        FormatterOf<T>().Serialize(writer, value, Resolver);
    }

    /// <summary>The UTF-8 JSON bytes of a value.</summary>
    public static byte[] Encode<T>(T value)
    {
        var writer = Scratch();
        Serialize(writer, value);
        return writer.ToArray();
    }

    /// <summary>The JSON text of a value.</summary>
    public static string EncodeToString<T>(T value)
    {
        var writer = Scratch();
        Serialize(writer, value);
        return writer.ToString();
    }

    /// <summary>Reads UTF-8 JSON as <typeparamref name="T"/>; throws <see cref="CodecException"/> on any failure.</summary>
    public static T Decode<T>(ReadOnlySpan<byte> utf8)
    {
        var formatter = FormatterOf<T>();
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 64 });
        try
        {
            if (!reader.Read()) throw new CodecException("no JSON value");
            T value = formatter.Deserialize(ref reader, Resolver);
            if (reader.Read()) throw new CodecException($"more than one JSON value at byte {reader.TokenStartIndex}");
            return value;
        }
        catch (JsonException e)
        {
            throw new CodecException($"malformed JSON at line {e.LineNumber}, byte {e.BytePositionInLine}", e);
        }
        catch (InvalidOperationException e)
        {
            // The reader refuses strings that are not valid UTF-8 or hold lone surrogates.
            throw new CodecException($"invalid text in a string near byte {reader.TokenStartIndex}", e);
        }
    }

    /// <summary>Reads JSON text as <typeparamref name="T"/>; throws <see cref="CodecException"/> on any failure.</summary>
    public static T Decode<T>(string json) => Decode<T>(Encoding.UTF8.GetBytes(json));

    /// <summary>Reads UTF-8 JSON as <typeparamref name="T"/>; false with a reason on any failure.</summary>
    public static bool TryDecode<T>(ReadOnlySpan<byte> utf8, out T? value, out string? error)
    {
        try
        {
            value = Decode<T>(utf8);
            error = null;
            return true;
        }
        catch (CodecException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads UTF-8 JSON as a type known only at run time (a message class picked by payload code).</summary>
    public static bool TryDecode(Type type, ReadOnlyMemory<byte> utf8, out object? value, out string? error)
    {
        var decode = UntypedDecoders.GetOrAdd(type, static t =>
            (Func<ReadOnlyMemory<byte>, object?>)Delegate.CreateDelegate(
                typeof(Func<ReadOnlyMemory<byte>, object?>),
                typeof(JsonCodec).GetMethod(nameof(DecodeBoxed), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(t)));
        try
        {
            value = decode(utf8);
            error = null;
            return true;
        }
        catch (CodecException e)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }

    private static object? DecodeBoxed<T>(ReadOnlyMemory<byte> utf8) => Decode<T>(utf8.Span);

    private static void SerializeBoxed<T>(JsonWriter writer, object value) => FormatterOf<T>().Serialize(writer, (T)value, Resolver);

    private static JsonWriter Scratch()
    {
        var writer = _scratch ??= new JsonWriter(1024);
        writer.Clear();
        return writer;
    }
}
