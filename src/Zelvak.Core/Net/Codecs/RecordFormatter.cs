using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Zelvak.Net.Codecs;

/// <summary>
/// The codec of one record type, driven by its key table: one entry per public field carrying
/// <see cref="JsonKeyAttribute"/>, in declaration order, a subclass's own fields before its base
/// class's. Built once per type: the pre-encoded key prefixes, typed field accessors and the
/// key lookup. Immutable afterwards and safe to share between threads.
/// </summary>
/// <remarks>
/// Writing: null as null (a reference record), otherwise the members' prefixes and values in table
/// order and a closing brace. Reading is lenient about keys and strict about values: keys outside
/// the table are skipped whole, absent keys keep the field's default, a repeated key keeps its last
/// value, keys are matched on their raw bytes (an escaped key never matches); a value of the wrong
/// kind fails the whole record. Null reads as null for a reference record and fails for a value
/// record with <see cref="CodecException.StructIsNull"/>.
/// </remarks>
public sealed class RecordFormatter<T> : IJsonFormatter<T>
{
    private static readonly bool IsValueRecord = typeof(T).IsValueType;

    private readonly Member[] _members;
    private readonly Func<T> _create;

    public RecordFormatter()
    {
        _members = BuildTable();
        _create = Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();
    }

    /// <summary>The JSON keys in write order.</summary>
    public IReadOnlyList<string> Keys => Array.ConvertAll(_members, m => m.Key);

    public void Serialize(JsonWriter writer, T value, IJsonFormatterResolver resolver)
    {
        if (!IsValueRecord && value is null) { writer.WriteNull(); return; }
        var members = _members;
        if (members.Length == 0) { writer.WriteRaw("{}"u8); return; }
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            writer.WriteRaw(member.Prefix);
            member.Write(writer, ref value, resolver);
        }
        writer.WriteByte((byte)'}');
    }

    public T Deserialize(ref Utf8JsonReader reader, IJsonFormatterResolver resolver)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            if (IsValueRecord) throw new CodecException($"{typeof(T).Name}: {CodecException.StructIsNull}");
            return default!;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
            throw JsonRead.WrongKind(ref reader, typeof(T).Name, "an object");

        // The record is only handed out once the whole object has been read, so a failure
        // never leaves a partial record behind.
        T value = _create();
        var members = _members;
        int next = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int index = Find(members, reader.ValueSpan, next);
            reader.Read();
            if (index < 0)
            {
                reader.Skip();
                continue;
            }
            members[index].Read(ref reader, ref value, resolver);
            next = index + 1;
        }
        return value;
    }

    private static int Find(Member[] members, ReadOnlySpan<byte> key, int next)
    {
        // Keys usually arrive in table order: try the expected one first.
        if ((uint)next < (uint)members.Length && key.SequenceEqual(members[next].KeyBytes)) return next;
        for (int i = 0; i < members.Length; i++)
            if (key.SequenceEqual(members[i].KeyBytes)) return i;
        return -1;
    }

    private static Member[] BuildTable()
    {
        var levels = new List<Type>();
        for (var t = typeof(T); t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            levels.Add(t);

        var members = new List<Member>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            var fields = level.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                var key = field.GetCustomAttribute<JsonKeyAttribute>()?.Key
                    ?? throw new InvalidOperationException($"{typeof(T).Name}.{field.Name} has no JSON key");
                if (key.Length == 0 || key.Any(c => c < 0x20 || c > 0x7E || c == '"' || c == '\\'))
                    throw new InvalidOperationException($"{typeof(T).Name}.{field.Name}: key '{key}' needs escaping");
                if (!seen.Add(key))
                    throw new InvalidOperationException($"{typeof(T).Name}: key '{key}' is used twice");
                var memberType = typeof(FieldMember<>).MakeGenericType(typeof(T), field.FieldType);
                var member = (Member)Activator.CreateInstance(memberType, field, members.Count == 0)!;
                members.Add(member);
            }
        }
        return members.ToArray();
    }

    private delegate TV RefGetter<TV>(ref T record);

    private delegate void RefSetter<TV>(ref T record, TV value);

    private abstract class Member
    {
        protected Member(string key, bool first)
        {
            Key = key;
            KeyBytes = Encoding.ASCII.GetBytes(key);
            Prefix = Encoding.ASCII.GetBytes((first ? "{\"" : ",\"") + key + "\":");
        }

        public string Key { get; }

        public byte[] KeyBytes { get; }

        public byte[] Prefix { get; }

        public abstract void Write(JsonWriter writer, ref T record, IJsonFormatterResolver resolver);

        public abstract void Read(ref Utf8JsonReader reader, ref T record, IJsonFormatterResolver resolver);
    }

    private sealed class FieldMember<TV> : Member
    {
        private readonly RefGetter<TV> _get;
        private readonly RefSetter<TV> _set;
        private readonly IJsonFormatter<TV>? _formatter;
        private readonly string _what;

        public FieldMember(FieldInfo field, bool first)
            : base(field.GetCustomAttribute<JsonKeyAttribute>()!.Key, first)
        {
            var record = Expression.Parameter(typeof(T).MakeByRefType(), "record");
            var value = Expression.Parameter(typeof(TV), "value");
            var access = Expression.Field(record, field);
            _get = Expression.Lambda<RefGetter<TV>>(access, record).Compile();
            _set = Expression.Lambda<RefSetter<TV>>(Expression.Assign(access, value), record, value).Compile();
            _what = typeof(T).Name + " \"" + Key + "\"";
            if (!IsScalar)
                _formatter = JsonCodec.Resolver.GetFormatter<TV>()
                    ?? throw new InvalidOperationException($"{_what}: no codec for {typeof(TV).Name}");
        }

        private static bool IsScalar =>
            typeof(TV) == typeof(int) || typeof(TV) == typeof(long) || typeof(TV) == typeof(float)
            || typeof(TV) == typeof(bool) || typeof(TV) == typeof(string);

        public override void Write(JsonWriter writer, ref T record, IJsonFormatterResolver resolver)
        {
            TV value = _get(ref record);
            if (typeof(TV) == typeof(int)) writer.WriteInt32(Unsafe.As<TV, int>(ref value));
            else if (typeof(TV) == typeof(long)) writer.WriteInt64(Unsafe.As<TV, long>(ref value));
            else if (typeof(TV) == typeof(bool)) writer.WriteBoolean(Unsafe.As<TV, bool>(ref value));
            else if (typeof(TV) == typeof(float)) writer.WriteSingle(Unsafe.As<TV, float>(ref value));
            else if (typeof(TV) == typeof(string)) writer.WriteString((string?)(object?)value);
            else _formatter!.Serialize(writer, value, resolver);
        }

        public override void Read(ref Utf8JsonReader reader, ref T record, IJsonFormatterResolver resolver)
        {
            if (typeof(TV) == typeof(int))
            {
                int v = JsonRead.Int32(ref reader, _what);
                _set(ref record, Unsafe.As<int, TV>(ref v));
            }
            else if (typeof(TV) == typeof(long))
            {
                long v = JsonRead.Int64(ref reader, _what);
                _set(ref record, Unsafe.As<long, TV>(ref v));
            }
            else if (typeof(TV) == typeof(bool))
            {
                bool v = JsonRead.Boolean(ref reader, _what);
                _set(ref record, Unsafe.As<bool, TV>(ref v));
            }
            else if (typeof(TV) == typeof(float))
            {
                float v = JsonRead.Single(ref reader, _what);
                _set(ref record, Unsafe.As<float, TV>(ref v));
            }
            else if (typeof(TV) == typeof(string))
            {
                _set(ref record, (TV)(object?)JsonRead.String(ref reader, _what)!);
            }
            else
            {
                _set(ref record, _formatter!.Deserialize(ref reader, resolver));
            }
        }
    }
}
