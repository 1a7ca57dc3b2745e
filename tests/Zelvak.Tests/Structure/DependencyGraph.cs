using System.Reflection;
using System.Reflection.Emit;

namespace Zelvak.Tests.Structure;

/// <summary>
/// The arrows between our namespaces, read from the compiled assemblies: base types and
/// interfaces, fields, properties, events, method signatures, generic arguments and constraints,
/// attributes, and every type, method and field a method body names (its IL tokens, lambdas and
/// other compiler-made types counted for the type they were written in). One arrow per pair of
/// namespaces, with one example of where it comes from.
/// </summary>
internal sealed class DependencyGraph
{
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    readonly HashSet<string> ours;
    readonly Func<string, string> rename;

    /// <summary>(from namespace, to namespace) → an example "Type.Member → Type".</summary>
    public Dictionary<(string From, string To), string> Arrows { get; } = new();

    /// <summary>(from namespace, to type) for every type of ours referenced: rules that allow single types read these.</summary>
    public Dictionary<(string From, string ToNamespace, Type To), string> TypeArrows { get; } = new();

    /// <summary>Our assembly names, each with the names of ours it references.</summary>
    public Dictionary<string, HashSet<string>> AssemblyArrows { get; } = new(StringComparer.Ordinal);

    /// <summary>The arrows of every type of <paramref name="assemblies"/> towards each other.</summary>
    public DependencyGraph(IReadOnlyCollection<Assembly> assemblies) : this(assemblies, assemblies.SelectMany(a => a.GetTypes())) { }

    /// <summary>
    /// The arrows of the given types towards the types of <paramref name="assemblies"/>, each
    /// namespace seen through <paramref name="rename"/> (fixtures of the rules stand in for ours).
    /// </summary>
    public DependencyGraph(IReadOnlyCollection<Assembly> assemblies, IEnumerable<Type> types, Func<string, string>? rename = null)
    {
        this.rename = rename ?? (ns => ns);
        ours = assemblies.Select(a => a.GetName().Name!).ToHashSet(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
            AssemblyArrows[assembly.GetName().Name!] = assembly.GetReferencedAssemblies()
                .Select(r => r.Name!).Where(ours.Contains).ToHashSet(StringComparer.Ordinal);
        foreach (var type in types)
            if (IsWritten(type))
                Read(type);
    }

    bool IsOurs(Type t) => ours.Contains(t.Assembly.GetName().Name!);

    /// <summary>Types that come from our sources (not the compiler's own helpers outside our namespaces).</summary>
    static bool IsWritten(Type t) => t.Namespace?.StartsWith("Zelvak", StringComparison.Ordinal) == true;

    string NamespaceOf(Type t) => rename(t.Namespace!);

    /// <summary>The type whose source a compiler-made type comes from (a lambda's closure, an iterator, ...).</summary>
    static Type Owner(Type t)
    {
        while (t.DeclaringType != null && (t.Name.StartsWith('<') || t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)))
            t = t.DeclaringType;
        return t;
    }

    void Note(Type from, string where, Type? to)
    {
        if (to == null)
            return;
        if (to.HasElementType)
        {
            Note(from, where, to.GetElementType());
            return;
        }
        if (to.IsGenericType && !to.IsGenericTypeDefinition)
        {
            foreach (var argument in to.GetGenericArguments())
                Note(from, where, argument);
            to = to.GetGenericTypeDefinition();
        }
        if (to.IsGenericParameter || !IsOurs(to) || !IsWritten(to))
            return;
        var source = NamespaceOf(from);
        var target = NamespaceOf(to);
        var example = Owner(from).FullName + "." + where + " -> " + to.FullName;
        TypeArrows.TryAdd((source, target, to), example);
        if (source != target)
            Arrows.TryAdd((source, target), example);
    }

    void Attributes(Type from, string where, IEnumerable<CustomAttributeData> attributes)
    {
        foreach (var a in attributes)
        {
            Note(from, where + " [attribute]", a.AttributeType);
            foreach (var argument in a.ConstructorArguments.Concat(a.NamedArguments.Select(n => n.TypedValue)))
                if (argument.Value is Type typeArgument)
                    Note(from, where + " [attribute]", typeArgument);
        }
    }

    void Read(Type type)
    {
        Note(type, "base", type.BaseType);
        foreach (var i in type.GetInterfaces())
            Note(type, "interface", i);
        Attributes(type, "type", type.GetCustomAttributesData());
        foreach (var parameter in type.IsGenericTypeDefinition ? type.GetGenericArguments() : [])
            foreach (var constraint in parameter.GetGenericParameterConstraints())
                Note(type, "constraint", constraint);
        foreach (var field in type.GetFields(Everything))
        {
            Note(type, field.Name, field.FieldType);
            Attributes(type, field.Name, field.GetCustomAttributesData());
        }
        foreach (var property in type.GetProperties(Everything))
        {
            Note(type, property.Name, property.PropertyType);
            Attributes(type, property.Name, property.GetCustomAttributesData());
        }
        foreach (var e in type.GetEvents(Everything))
            Note(type, e.Name, e.EventHandlerType);
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (method is MethodInfo info)
                Note(type, method.Name, info.ReturnType);
            Attributes(type, method.Name, method.GetCustomAttributesData());
            foreach (var parameter in method.GetParameters())
            {
                Note(type, method.Name, parameter.ParameterType);
                Attributes(type, method.Name, parameter.GetCustomAttributesData());
            }
            Body(type, method);
        }
    }

    void Body(Type type, MethodBase method)
    {
        var body = method.GetMethodBody();
        if (body == null)
            return;
        foreach (var local in body.LocalVariables)
            Note(type, method.Name, local.LocalType);
        foreach (var clause in body.ExceptionHandlingClauses)
            if (clause.Flags == ExceptionHandlingClauseOptions.Clause)
                Note(type, method.Name, clause.CatchType);
        var il = body.GetILAsByteArray() ?? [];
        var typeArguments = type.IsGenericType ? type.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                case OperandType.ShortInlineR or OperandType.InlineBrTarget or OperandType.InlineI or OperandType.InlineString or OperandType.InlineSig: at += 4; break;
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok:
                    Member(type, method.Name, method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArguments, methodArguments));
                    at += 4;
                    break;
                default:
                    throw new InvalidOperationException("unknown operand type " + op.OperandType + " in " + type.FullName + "." + method.Name);
            }
        }
    }

    void Member(Type from, string where, MemberInfo? member)
    {
        switch (member)
        {
            case Type t:
                Note(from, where, t);
                break;
            case FieldInfo f:
                Note(from, where, f.DeclaringType);
                Note(from, where, f.FieldType);
                break;
            case MethodBase m:
                Note(from, where, m.DeclaringType);
                if (m is MethodInfo info)
                {
                    Note(from, where, info.ReturnType);
                    if (info.IsGenericMethod)
                        foreach (var argument in info.GetGenericArguments())
                            Note(from, where, argument);
                }
                foreach (var parameter in m.GetParameters())
                    Note(from, where, parameter.ParameterType);
                break;
        }
    }
}
