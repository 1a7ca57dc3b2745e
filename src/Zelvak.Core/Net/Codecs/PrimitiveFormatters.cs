using System.Text.Json;

namespace Zelvak.Net.Codecs;

internal sealed class Int32Formatter : IJsonFormatter<int>
{
    public static readonly Int32Formatter Instance = new();
    public void Serialize(JsonWriter writer, int value, IJsonFormatterResolver resolver) => writer.WriteInt32(value);
    public int Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver) => JsonRead.Int32(ref reader, "int32");
}

internal sealed class Int64Formatter : IJsonFormatter<long>
{
    public static readonly Int64Formatter Instance = new();
    public void Serialize(JsonWriter writer, long value, IJsonFormatterResolver resolver) => writer.WriteInt64(value);
    public long Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver) => JsonRead.Int64(ref reader, "int64");
}

internal sealed class SingleFormatter : IJsonFormatter<float>
{
    public static readonly SingleFormatter Instance = new();
    public void Serialize(JsonWriter writer, float value, IJsonFormatterResolver resolver) => writer.WriteSingle(value);
    public float Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver) => JsonRead.Single(ref reader, "float32");
}

internal sealed class BooleanFormatter : IJsonFormatter<bool>
{
    public static readonly BooleanFormatter Instance = new();
    public void Serialize(JsonWriter writer, bool value, IJsonFormatterResolver resolver) => writer.WriteBoolean(value);
    public bool Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver) => JsonRead.Boolean(ref reader, "bool");
}

internal sealed class StringFormatter : IJsonFormatter<string?>
{
    public static readonly StringFormatter Instance = new();
    public void Serialize(JsonWriter writer, string? value, IJsonFormatterResolver resolver) => writer.WriteString(value);
    public string? Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver) => JsonRead.String(ref reader, "string");
}
