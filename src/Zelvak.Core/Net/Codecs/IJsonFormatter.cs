using System.Text.Json;

namespace Zelvak.Net.Codecs;

/// <summary>Codec of one type: writes one value as JSON and reads one back.</summary>
/// <remarks>
/// <see cref="Deserialize"/> is entered with the reader on the first token of the value and
/// leaves it on the value's last token. It throws <see cref="CodecException"/> (or lets a
/// reader exception through, which the top level turns into one) and never returns a
/// partial record.
/// </remarks>
public interface IJsonFormatter<T>
{
    void Serialize(JsonWriter writer, T value, IJsonFormatterResolver resolver);

    T Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver);
}

/// <summary>Finds the codec of a type, or nothing when it knows none.</summary>
public interface IJsonFormatterResolver
{
    IJsonFormatter<T>? GetFormatter<T>();
}
