namespace Zelvak.Net.Codecs;

/// <summary>
/// Names the JSON key of a public field of a wire or configuration record. Every public
/// instance field of a registered record carries one; the codec writes the fields in their
/// declaration order (a subclass's own fields before its base class's).
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class JsonKeyAttribute : Attribute
{
    public JsonKeyAttribute(string key) => Key = key;

    public string Key { get; }
}
