/*
 * Reads and writes arrays, lists and maps as JSON, leaving each element to that element's own
 * codec. Deserialize expects the reader to stand on the first token of the value and leaves it on
 * the last, which is what lets these codecs nest. Arrays and lists share SequenceReader: it fills
 * a pooled buffer, and the formatter copies the elements out and then returns the buffer. Maps are
 * filled directly, with no pooled buffer.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Zelvak.Net.Codecs;

/// <summary>Shared element loop of arrays and lists: elements are gathered in a pooled
/// buffer so that only the result itself is allocated.</summary>
internal static class SequenceReader
{
    /// <summary>Reads "[...]" into a rented buffer; the caller copies out and calls <see cref="Return"/>.</summary>
    public static T[] Read<T>(ref Utf8JsonReader reader, IJsonFormatter<T> element, IJsonFormatterResolver resolver, out int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw JsonRead.WrongKind(ref reader, "array", "an array or null");
        // The pool may hand out more than 16 slots, so growth is decided by buffer.Length and the
        // filled part is known only from count.
        T[] buffer = ArrayPool<T>.Shared.Rent(16);
        count = 0;
        try
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // With a 16-slot buffer, the 17th element finds count at 16, rents at least 32
                // slots and copies the 16 over. The old buffer goes back only after the copy,
                // since the pool may lend it out again at once.
                if (count == buffer.Length)
                {
                    T[] bigger = ArrayPool<T>.Shared.Rent(count * 2);
                    buffer.AsSpan(0, count).CopyTo(bigger);
                    Return(buffer);
                    buffer = bigger;
                }
                // The element codec must stop on its element's last token; the next Read then
                // lands on the following element or the closing bracket.
                buffer[count++] = element.Deserialize(ref reader, resolver);
            }
            return buffer;
        }
        catch
        {
            // On failure the caller never receives the buffer, so it has to be returned here.
            Return(buffer);
            throw;
        }
    }

    /// <summary>
    /// Clears the buffer only when T holds references, so the pool doesn't keep decoded objects
    /// alive. Plain numbers stay behind, which is why slots past count must never be read.
    /// </summary>
    public static void Return<T>(T[] buffer) =>
        ArrayPool<T>.Shared.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<T>());

    public static void Write<T>(JsonWriter writer, ReadOnlySpan<T> items, IJsonFormatter<T> element, IJsonFormatterResolver resolver)
    {
        writer.WriteByte((byte)'[');
        for (int i = 0; i < items.Length; i++)
        {
            if (i > 0) writer.WriteByte((byte)',');
            element.Serialize(writer, items[i], resolver);
        }
        writer.WriteByte((byte)']');
    }

    /// <summary>
    /// Called when a formatter is constructed, so a missing element codec shows up there and not
    /// halfway through a message.
    /// </summary>
    public static IJsonFormatter<T> ElementFormatter<T>() =>
        JsonCodec.Resolver.GetFormatter<T>()
        ?? throw new InvalidOperationException($"no codec for element type {typeof(T).Name}");
}

/// <summary>Fixed-length sequence: "[...]", null as null.</summary>
public sealed class ArrayFormatter<T> : IJsonFormatter<T[]?>
{
    /// <summary>
    /// Looked up once; replacing JsonCodec.Resolver later does not affect a formatter that already
    /// exists.
    /// </summary>
    private readonly IJsonFormatter<T> _element = SequenceReader.ElementFormatter<T>();

    public void Serialize(JsonWriter writer, T[]? value, IJsonFormatterResolver resolver)
    {
        if (value is null) writer.WriteNull();
        else SequenceReader.Write(writer, value, _element, resolver);
    }

    public T[]? Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        T[] buffer = SequenceReader.Read(ref reader, _element, resolver, out int count);
        // Copies exactly count elements before the buffer is returned, because afterwards another
        // renter may overwrite it. An empty array needs no allocation.
        T[] result = count == 0 ? [] : buffer.AsSpan(0, count).ToArray();
        SequenceReader.Return(buffer);
        return result;
    }
}

/// <summary>Growable sequence: "[...]", null as null.</summary>
public sealed class ListFormatter<T> : IJsonFormatter<List<T>?>
{
    private readonly IJsonFormatter<T> _element = SequenceReader.ElementFormatter<T>();

    public void Serialize(JsonWriter writer, List<T>? value, IJsonFormatterResolver resolver)
    {
        // The span looks straight into the list's storage and saves a copy; the list must not gain
        // or lose items while it is being written.
        if (value is null) writer.WriteNull();
        else SequenceReader.Write(writer, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(value), _element, resolver);
    }

    public List<T>? Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        T[] buffer = SequenceReader.Read(ref reader, _element, resolver, out int count);
        // Sized to count up front, so AddRange never has to grow the list.
        var result = new List<T>(count);
        result.AddRange(buffer.AsSpan(0, count));
        SequenceReader.Return(buffer);
        return result;
    }
}

/// <summary>Map from text to T: a JSON object in the map's iteration order; a repeated key keeps its last value.</summary>
public sealed class StringMapFormatter<T> : IJsonFormatter<Dictionary<string, T>?>
{
    private readonly IJsonFormatter<T> _value = SequenceReader.ElementFormatter<T>();

    public void Serialize(JsonWriter writer, Dictionary<string, T>? value, IJsonFormatterResolver resolver)
    {
        if (value is null) { writer.WriteNull(); return; }
        writer.WriteByte((byte)'{');
        bool first = true;
        foreach (var pair in value)
        {
            if (!first) writer.WriteByte((byte)',');
            first = false;
            writer.WriteString(pair.Key);
            writer.WriteByte((byte)':');
            _value.Serialize(writer, pair.Value, resolver);
        }
        writer.WriteByte((byte)'}');
    }

    public Dictionary<string, T>? Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw JsonRead.WrongKind(ref reader, "map", "an object or null");
        var map = new Dictionary<string, T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string key = reader.GetString()!;
            // Steps from the property name to its value, where the value codec expects to start.
            reader.Read();
            // The indexer overwrites where Add would throw: {"a":1,"a":2} decodes to a = 2.
            map[key] = _value.Deserialize(ref reader, resolver);
        }
        return map;
    }
}

/// <summary>Map from int32 to int32: each key the quoted decimal integer, {"3":7}.</summary>
public sealed class Int32MapFormatter : IJsonFormatter<Dictionary<int, int>?>
{
    public void Serialize(JsonWriter writer, Dictionary<int, int>? value, IJsonFormatterResolver resolver)
    {
        if (value is null) { writer.WriteNull(); return; }
        writer.WriteByte((byte)'{');
        bool first = true;
        foreach (var pair in value)
        {
            if (!first) writer.WriteByte((byte)',');
            first = false;
            // JSON names must be strings, so the quotes are written around the number by hand;
            // digits and a minus sign need no escaping. The pairs 3 to 7 and -1 to 2 come out as
            // {"3":7,"-1":2}.
            writer.WriteByte((byte)'"');
            writer.WriteInt32(pair.Key);
            writer.WriteRaw("\":"u8);
            writer.WriteInt32(pair.Value);
        }
        writer.WriteByte((byte)'}');
    }

    public Dictionary<int, int>? Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartObject)
            throw JsonRead.WrongKind(ref reader, "map", "an object or null");
        var map = new Dictionary<int, int>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // The key has to be parsed before the next Read, which replaces the reader's current
            // token.
            if (!TryReadKey(ref reader, out int key))
                throw new CodecException($"map key: expected a quoted int32 at byte {reader.TokenStartIndex}");
            reader.Read();
            map[key] = JsonRead.Int32(ref reader, "map value");
        }
        return map;
    }

    /// <summary>
    /// Parses the key from its raw bytes without creating a string, unless it contains escapes. An
    /// empty key or one outside int32, such as 2147483648, gives false, which the caller turns into
    /// a CodecException.
    /// </summary>
    private static bool TryReadKey(ref Utf8JsonReader reader, out int key)
    {
        if (reader.ValueIsEscaped)
            return int.TryParse(reader.GetString(), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out key);
        var raw = reader.ValueSpan;
        // Utf8Parser stops at the first byte that isn't part of the number and still reports
        // success, so the length check is what rejects "3x": 1 byte consumed out of 2.
        return Utf8Parser.TryParse(raw, out key, out int consumed) && consumed == raw.Length;
    }
}
