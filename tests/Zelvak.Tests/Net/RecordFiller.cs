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
