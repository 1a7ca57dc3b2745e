/*
 * Closes the generic codec methods over a Type by reflection, so theories can run over types taken
 * from the registry. The lookups go by name alone and need one public method of each name. An
 * exception thrown inside a call arrives wrapped in a TargetInvocationException.
 */
using Zelvak.Net.Codecs;

namespace Zelvak.Tests.Net;

/// <summary>The generic codec calls for a type known only at run time, and the type tables the tests run over.</summary>
internal static class Untyped
{
    public static string EncodeToString(Type type, object? value) =>
        (string)typeof(JsonCodec).GetMethod(nameof(JsonCodec.EncodeToString))!.MakeGenericMethod(type).Invoke(null, [value])!;

    public static byte[] Encode(Type type, object? value) =>
        (byte[])typeof(JsonCodec).GetMethod(nameof(JsonCodec.Encode))!.MakeGenericMethod(type).Invoke(null, [value])!;

    /// <summary>
    /// GetFormatter is an instance method, so the shared resolver is passed as its target. The
    /// result is null for an unregistered type.
    /// </summary>
    public static object? RegistryFormatter(Type type) =>
        typeof(GeneratedResolver).GetMethod(nameof(GeneratedResolver.GetFormatter))!.MakeGenericMethod(type)
            .Invoke(GeneratedResolver.Instance, null);

    public static TheoryData<Type> AllRegistered() => Table(GeneratedResolverGetFormatterHelper.RegisteredTypes);

    /// <summary>
    /// Arrays and generic types are the registry's collections; what is left are the records.
    /// </summary>
    public static IEnumerable<Type> RecordTypes() =>
        GeneratedResolverGetFormatterHelper.RegisteredTypes.Where(t => !t.IsArray && !t.IsGenericType);

    public static TheoryData<Type> Records() => Table(RecordTypes());

    private static TheoryData<Type> Table(IEnumerable<Type> types)
    {
        var data = new TheoryData<Type>();
        foreach (var type in types) data.Add(type);
        return data;
    }
}
