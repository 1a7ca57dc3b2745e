using System.Reflection;
using Zelvak.Net.Codecs;

namespace Zelvak.Tests.Net;

/// <summary>
/// Builds a record with every field set to a distinct, non-default value so that a golden text
/// shows each key, its place and its value form. Member i (from 1) gets i, 3000000000 + i,
/// i + 0.5, true, "s" + i, short collections and filled nested records.
/// </summary>
internal static class RecordFiller
{
    public static object Fill(Type type, int depth = 0)
    {
        object record = Activator.CreateInstance(type)!;
        int i = 0;
        foreach (var field in KeyedFields(type))
            field.SetValue(record, Value(field.FieldType, ++i, depth));
        return record;
    }

    /// <summary>
    /// A record at the edges of every value kind: the extremes of the integers, floats at both
    /// ends of their range, empty and awkward text, empty collections and nested defaults.
    /// Odd and even members take opposite ends.
    /// </summary>
    public static object FillExtremes(Type type, int depth = 0)
    {
        object record = Activator.CreateInstance(type)!;
        int i = 0;
        foreach (var field in KeyedFields(type))
            field.SetValue(record, Extreme(field.FieldType, ++i % 2 == 0, depth));
        return record;
    }

    private static object? Extreme(Type t, bool high, int depth)
    {
        if (t == typeof(int)) return high ? int.MaxValue : int.MinValue;
        if (t == typeof(long)) return high ? long.MaxValue : long.MinValue;
        if (t == typeof(float)) return high ? float.MaxValue : -float.Epsilon;
        if (t == typeof(bool)) return high;
        if (t == typeof(string)) return high ? "" : "\u0000\"\\/\t\u001f\u007f é محمد গেম 🎲 `";
        if (t == typeof(Dictionary<int, int>)) return new Dictionary<int, int> { [int.MinValue] = int.MaxValue };
        if (t == typeof(Dictionary<string, string>)) return high ? new Dictionary<string, string>() : new() { [""] = "", ["🎲"] = null! };
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 0);
        if (t.IsGenericType) return Activator.CreateInstance(t);
        return depth > 2 ? null : FillExtremes(t, depth + 1);
    }

    /// <summary>Public keyed fields in codec order: own fields first, then the base class's.</summary>
    public static IEnumerable<FieldInfo> KeyedFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                         .Where(f => f.GetCustomAttribute<JsonKeyAttribute>() is not null)
                         .OrderBy(f => f.MetadataToken))
                yield return f;
    }

    private static object? Value(Type t, int i, int depth)
    {
        if (t == typeof(int)) return i;
        if (t == typeof(long)) return 3_000_000_000L + i;
        if (t == typeof(float)) return i + 0.5f;
        if (t == typeof(bool)) return true;
        if (t == typeof(string)) return "s" + i;
        if (t == typeof(int[])) return new[] { i, i + 1 };
        if (t == typeof(string[])) return new[] { "a" + i, "b" + i };
        if (t == typeof(List<float>)) return new List<float> { 0.25f, 1.5e20f };
        if (t == typeof(Dictionary<int, int>)) return new Dictionary<int, int> { [3] = 7, [-1] = i };
        if (t == typeof(Dictionary<string, string>)) return new Dictionary<string, string> { ["k" + i] = "v" + i };
        if (depth > 2) return null;
        if (t.IsArray)
        {
            var array = Array.CreateInstance(t.GetElementType()!, 1);
            array.SetValue(Fill(t.GetElementType()!, depth + 1), 0);
            return array;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(t)!;
            list.Add(Fill(t.GetGenericArguments()[0], depth + 1));
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (System.Collections.IDictionary)Activator.CreateInstance(t)!;
            map["k" + i] = Fill(t.GetGenericArguments()[1], depth + 1);
            return map;
        }
        return Fill(t, depth + 1);
    }
}
