/*
 * Finds the codec for a type and remembers the answer. BuiltinResolver covers five scalar types
 * and their arrays and lists; DefaultResolver asks it first and turns to GeneratedResolver when it
 * returns null. Both keep the result in a static field of a nested generic class, so the runtime
 * does the lookup once per T, under its own initialization lock.
 */
namespace Zelvak.Net.Codecs;

/// <summary>
/// The JSON layer's own codecs: numbers, strings, booleans, and arrays and lists of these.
/// Asked before the record registry.
/// </summary>
public sealed class BuiltinResolver : IJsonFormatterResolver
{
    public static readonly BuiltinResolver Instance = new();

    private BuiltinResolver() { }

    public IJsonFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static class Cache<T>
    {
        /// <summary>
        /// A null answer is cached as well, so an unsupported type is not examined again.
        /// </summary>
        public static readonly IJsonFormatter<T>? Formatter = (IJsonFormatter<T>?)Create(typeof(T));
    }

    /// <summary>
    /// Keeps elements to types that Create answers directly; int[][] therefore yields null here.
    /// </summary>
    private static bool IsScalar(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(bool) || t == typeof(string);

    private static object? Create(Type t)
    {
        if (t == typeof(int)) return Int32Formatter.Instance;
        if (t == typeof(long)) return Int64Formatter.Instance;
        if (t == typeof(float)) return SingleFormatter.Instance;
        if (t == typeof(bool)) return BooleanFormatter.Instance;
        if (t == typeof(string)) return StringFormatter.Instance;
        // The rank test excludes int[,]. The constructor fetches its element codec through
        // JsonCodec.Resolver, which must be able to answer for that element.
        if (t.IsArray && t.GetArrayRank() == 1 && IsScalar(t.GetElementType()!))
            return Activator.CreateInstance(typeof(ArrayFormatter<>).MakeGenericType(t.GetElementType()!));
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsScalar(t.GetGenericArguments()[0]))
            return Activator.CreateInstance(typeof(ListFormatter<>).MakeGenericType(t.GetGenericArguments()[0]));
        // Null means "not mine" and lets the next resolver try.
        return null;
    }
}

/// <summary>The installed default: the built-in codecs first, then the record registry.</summary>
internal sealed class DefaultResolver : IJsonFormatterResolver
{
    public static readonly DefaultResolver Instance = new();

    private DefaultResolver() { }

    public IJsonFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static class Cache<T>
    {
        public static readonly IJsonFormatter<T>? Formatter =
            BuiltinResolver.Instance.GetFormatter<T>() ?? GeneratedResolver.Instance.GetFormatter<T>();
    }
}
