using Zelvak.Net.Records;

namespace Zelvak.Net.Codecs;

/// <summary>
/// The registry of every record type and the collections over them. <see cref="GetFormatter{T}"/>
/// returns the codec of a registered type and nothing for any other; the first answer for each
/// type is kept for the life of the process.
/// </summary>
public sealed class GeneratedResolver : IJsonFormatterResolver
{
    public static readonly GeneratedResolver Instance = new();

    private GeneratedResolver() { }

    public IJsonFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static class Cache<T>
    {
        public static readonly IJsonFormatter<T>? Formatter =
            (IJsonFormatter<T>?)GeneratedResolverGetFormatterHelper.GetFormatter(typeof(T));
    }
}

/// <summary>
/// The registry's table: type to entry number, and creation of the matching codec. The table is
/// not kept by hand: it is every message class of <see cref="MessageCatalogue"/> and every record
/// the catalogue reads or writes on its own, together with every record and collection their
/// keyed fields hold, followed through nested records. Arrays of numbers, strings and booleans
/// are left to the JSON layer's own codecs.
/// </summary>
public static class GeneratedResolverGetFormatterHelper
{
    /// <summary>Every registered type: the collections first, then the records, each group by name.</summary>
    public static readonly IReadOnlyList<Type> RegisteredTypes = Derive(
        MessageCatalogue.Entries.Select(e => e.MessageType).Concat(MessageCatalogue.StandaloneRecords));

    // Built once, on first use of the helper.
    private static readonly Dictionary<Type, int> lookup = BuildLookup();

    private static Dictionary<Type, int> BuildLookup()
    {
        var table = new Dictionary<Type, int>(RegisteredTypes.Count);
        for (int i = 0; i < RegisteredTypes.Count; i++) table.Add(RegisteredTypes[i], i);
        return table;
    }

    /// <summary>The roots and everything their keyed fields reach, in table order.</summary>
    internal static IReadOnlyList<Type> Derive(IEnumerable<Type> roots)
    {
        var records = new HashSet<Type>();
        var collections = new HashSet<Type>();
        var pending = new Queue<Type>(roots);
        while (pending.Count > 0)
        {
            var type = pending.Dequeue();
            if (IsScalar(type))
                continue;
            if (ElementTypes(type) is { } elements)
            {
                if (!(type.IsArray && IsScalar(elements[^1])) && !collections.Add(type))
                    continue;
                foreach (var element in elements)
                    pending.Enqueue(element);
                continue;
            }
            if (!records.Add(type))
                continue;
            for (var level = type; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
            {
                if (level != type)
                    pending.Enqueue(level);
                foreach (var field in level.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
                    pending.Enqueue(field.FieldType);
            }
        }
        return [.. collections.OrderBy(Name, StringComparer.Ordinal), .. records.OrderBy(Name, StringComparer.Ordinal)];
    }

    private static bool IsScalar(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(bool) || t == typeof(string);

    /// <summary>The element types of an array, list or map (key and value); null for anything else.</summary>
    private static Type[]? ElementTypes(Type t)
    {
        if (t.IsArray) return [t.GetElementType()!];
        if (!t.IsGenericType) return null;
        var definition = t.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(Dictionary<,>)) return t.GetGenericArguments();
        return null;
    }

    private static string Name(Type t) =>
        t.IsGenericType ? t.Name + "[" + string.Join(",", t.GetGenericArguments().Select(Name)) + "]" : t.Name;

    /// <summary>The entry number of a registered type, or -1.</summary>
    public static int IndexOf(Type type) => lookup.TryGetValue(type, out int index) ? index : -1;

    /// <summary>Creates the codec of a registered type; null for any other type.</summary>
    public static object? GetFormatter(Type type)
    {
        if (!lookup.ContainsKey(type)) return null;
        Type formatter;
        if (type.IsArray)
            formatter = typeof(ArrayFormatter<>).MakeGenericType(type.GetElementType()!);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            formatter = typeof(ListFormatter<>).MakeGenericType(type.GetGenericArguments());
        else if (type == typeof(Dictionary<int, int>))
            formatter = typeof(Int32MapFormatter);
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            formatter = typeof(StringMapFormatter<>).MakeGenericType(type.GetGenericArguments()[1]);
        else
            formatter = typeof(RecordFormatter<>).MakeGenericType(type);
        return Activator.CreateInstance(formatter);
    }
}
