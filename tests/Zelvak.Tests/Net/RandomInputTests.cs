/*
 * Each theory runs once per registered type and draws its inputs from a Random seeded by that
 * type's name, so a failing input comes up again on the next run. One theory damages a valid text
 * made by RecordFiller; the other builds JSON from nothing with the type's own keys. Both hand
 * their bytes to CheckStable, which has no catch, so an unexpected exception ends the test.
 */
using System.Text;
using Zelvak.Net.Codecs;

namespace Zelvak.Tests.Net;

/// <summary>
/// Mutated and random JSON fed to every codec: the only failure that may come out is the
/// codec's own (TryDecode's false); anything else escapes and fails the test. Whatever decodes
/// must encode to a text that decodes to the same text again.
/// </summary>
public class RandomInputTests
{
    private static readonly string[] Fragments =
    [
        "null", "true", "false", "0", "-1", "1.5", "1e3", "2147483648", "9223372036854775808", "-0",
        "\"\"", "\"x\"", "\"\\u00e9\"", "\"\\ud800\"", "{}", "[]", "[null]", "[1,2]", "{\"a\":1}", "[{}]",
        "{", "}", "[", "]", ",", ":", "\"", "\\", "1e400", "\"PY\"", "\"RH\"",
    ];

    public static TheoryData<Type> Types() => Untyped.AllRegistered();

    [Theory]
    [MemberData(nameof(Types))]
    public void MutatedGoldenTextsFailOnlyWithTheCodecError(Type type)
    {
        // The xor gives this theory another random sequence than the one below for the same type.
        var random = new Random(StableSeed(type) ^ 0x5A5A);
        var seed = Encoding.UTF8.GetBytes(Seed(type));
        for (int round = 0; round < 300; round++)
        {
            var input = Mutate(seed, random);
            CheckStable(type, input);
        }
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void RandomJsonWithTheTypesKeysFailsOnlyWithTheCodecError(Type type)
    {
        var random = new Random(StableSeed(type));
        // Keys come from the record inside a collection: the element of an array, or the last type
        // argument, which is the value type of a dictionary. List<float> has no keyed fields
        // there, so the added "zz" also keeps the array from being empty when a key is drawn.
        var keys = RecordFiller.KeyedFields(type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[^1] : type)
            .Select(f => ((JsonKeyAttribute)Attribute.GetCustomAttribute(f, typeof(JsonKeyAttribute))!).Key)
            .Append("zz").ToArray();
        for (int round = 0; round < 200; round++)
        {
            var text = new StringBuilder();
            RandomValue(text, random, keys, depth: 0);
            CheckStable(type, Encoding.UTF8.GetBytes(text.ToString()));
        }
    }

    private static void CheckStable(Type type, byte[] input)
    {
        if (!JsonCodec.TryDecode(type, input, out var decoded, out var error))
        {
            Assert.False(string.IsNullOrEmpty(error));
            return;
        }
        // The input itself is no yardstick, because a value may be written in another form than it
        // was read in: -0 in a float comes out as 0. Only the first and second encodings are
        // compared.
        var once = Untyped.Encode(type, decoded);
        Assert.True(JsonCodec.TryDecode(type, once, out var again, out error), error);
        Assert.Equal(once, Untyped.Encode(type, again));
    }

    private static string Seed(Type type)
    {
        // RecordFiller.Fill creates its argument without constructor arguments and sets its keyed
        // fields, which cannot fill a bare array or list. Holder makes the collection a field, so
        // it gets the sample contents that a record's field would get.
        if (type.IsArray || type.IsGenericType)
        {
            var filled = RecordFiller.Fill(typeof(Holder<>).MakeGenericType(type));
            return Untyped.EncodeToString(type, filled.GetType().GetField("value")!.GetValue(filled));
        }
        return Untyped.EncodeToString(type, RecordFiller.Fill(type));
    }

    private static byte[] Mutate(byte[] seed, Random random)
    {
        var bytes = new List<byte>(seed);
        int edits = random.Next(1, 4);
        // One to three edits are made on a copy of the seed. The count check stops the loop once a
        // removal or cut has emptied the list, since there is no index left to edit.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes.RemoveAt(at); break;
                case 1: bytes.Insert(at, (byte)random.Next(256)); break;
                case 2: bytes[at] = (byte)random.Next(256); break;
                case 3: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Fragments[random.Next(Fragments.Length)])); break;
                case 4: bytes.RemoveRange(at, bytes.Count - at); break;
                default:
                    // Replace one value after a colon with a fragment of another kind.
                    int colon = bytes.IndexOf((byte)':', at);
                    // With no colon from this point on, the edit is spent without a change.
                    if (colon < 0) break;
                    // The scan stops at the first comma or brace, even inside a nested value. In
                    // {"a":[1,2]} it removes only "[1", so the fragment null gives {"a":null,2]}.
                    int end = colon + 1;
                    while (end < bytes.Count && bytes[end] != (byte)',' && bytes[end] != (byte)'}') end++;
                    bytes.RemoveRange(colon + 1, end - colon - 1);
                    bytes.InsertRange(colon + 1, Encoding.UTF8.GetBytes(Fragments[random.Next(Fragments.Length)]));
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static void RandomValue(StringBuilder text, Random random, string[] keys, int depth)
    {
        // Arrays and objects are drawn only at depths 0 to 3; deeper values are scalars, which
        // ends the recursion.
        int kind = depth > 3 ? random.Next(6) : random.Next(8);
        switch (kind)
        {
            case 0: text.Append("null"); break;
            case 1: text.Append(random.Next(2) == 0 ? "true" : "false"); break;
            case 2: text.Append(random.Next(-5, 5)); break;
            case 3: text.Append(random.NextInt64()).Append(random.Next(3) == 0 ? ".5" : ""); break;
            case 4: text.Append('"').Append(keys[random.Next(keys.Length)]).Append(random.Next(3) == 0 ? "é🎲" : "").Append('"'); break;
            case 5: text.Append(random.NextDouble() * Math.Pow(10, random.Next(-50, 50))); break;
            case 6:
                text.Append('[');
                for (int i = 0, n = random.Next(4); i < n; i++)
                {
                    if (i > 0) text.Append(',');
                    RandomValue(text, random, keys, depth + 1);
                }
                text.Append(']');
                break;
            default:
                text.Append('{');
                // Keys are drawn independently, so the same key may occur twice in one object.
                for (int i = 0, n = random.Next(6); i < n; i++)
                {
                    if (i > 0) text.Append(',');
                    text.Append('"').Append(keys[random.Next(keys.Length)]).Append("\":");
                    RandomValue(text, random, keys, depth + 1);
                }
                text.Append('}');
                break;
        }
    }

    // string.GetHashCode differs between runs; the seeds must not.
    private static int StableSeed(Type type)
    {
        uint hash = 2166136261;
        // ToString includes the type arguments, so List<Quest> and List<Level> get different
        // seeds. The uint product is meant to wrap.
        foreach (char c in type.ToString()) hash = (hash ^ c) * 16777619;
        // Clearing the top bit keeps the cast to int from giving a negative number.
        return (int)(hash & 0x7FFFFFFF);
    }

    private sealed class Holder<T>
    {
        [JsonKey("v")] public T? value = default;
    }
}
