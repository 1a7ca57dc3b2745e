using System.Text.Json;

namespace Zelvak.Net.Codecs;

/// <summary>Strict readers of the scalar value kinds. Each fails with <see cref="CodecException"/>.</summary>
internal static class JsonRead
{
    public static int Int32(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
            throw WrongKind(ref reader, what, "an int32");
        return value;
    }

    public static long Int64(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt64(out long value))
            throw WrongKind(ref reader, what, "an int64");
        return value;
    }

    public static float Single(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value))
            throw WrongKind(ref reader, what, "a number");
        return value;
    }

    public static bool Boolean(ref Utf8JsonReader reader, string what) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw WrongKind(ref reader, what, "true or false"),
    };

    public static string? String(ref Utf8JsonReader reader, string what) => reader.TokenType switch
    {
        JsonTokenType.Null => null,
        JsonTokenType.String => reader.GetString(),
        _ => throw WrongKind(ref reader, what, "a string or null"),
    };

    public static CodecException WrongKind(ref Utf8JsonReader reader, string what, string expected) =>
        new($"{what}: expected {expected}, found {Describe(ref reader)} at byte {reader.TokenStartIndex}");

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => "a number out of range or not an integer",
        JsonTokenType.String => "a string",
        JsonTokenType.Null => "null",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        _ => reader.TokenType.ToString(),
    };
}
