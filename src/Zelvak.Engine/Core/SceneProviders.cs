using System.Reflection;

namespace Zelvak.Engine;

/// <summary>
/// Marks a type whose <c>public static void RegisterScenes()</c> registers scenes and templates.
/// The program calls every such method once at start.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneProviderAttribute : Attribute { }

public static class SceneProviders
{
    const string Prefix = "Zelvak";

    /// <summary>
    /// Loads every Zelvak* assembly beside the program and those the entry assembly (and the given
    /// ones) reference, then calls
    /// each <see cref="SceneProviderAttribute"/> type's RegisterScenes. Returns how many ran.
    /// </summary>
    public static int RegisterAll(params Assembly[] extra)
    {
        var seen = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        void Add(Assembly a)
        {
            var name = a.GetName().Name ?? "";
            if (name.StartsWith(Prefix, StringComparison.Ordinal) && seen.TryAdd(name, a))
                queue.Enqueue(a);
        }
        if (Assembly.GetEntryAssembly() is { } entry)
            Add(entry);
        foreach (var a in extra)
            Add(a);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            Add(a);
        // An assembly the program never names in code is not among its references: look beside it too.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, Prefix + "*.dll").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (seen.ContainsKey(name))
                continue;
            try
            {
                Add(Assembly.Load(new AssemblyName(name)));
            }
            catch (FileNotFoundException)
            {
                // Lying beside the program but not one of its dependencies (a test assembly, say).
            }
            catch (Exception e)
            {
                Log.Warn("assembly " + name + " could not be loaded: " + e.Message);
            }
        }
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            foreach (var reference in a.GetReferencedAssemblies())
            {
                if (reference.Name == null || !reference.Name.StartsWith(Prefix, StringComparison.Ordinal) || seen.ContainsKey(reference.Name))
                    continue;
                try
                {
                    Add(Assembly.Load(reference));
                }
                catch (Exception e)
                {
                    Log.Warn("assembly " + reference.Name + " could not be loaded: " + e.Message);
                }
            }
        }

        int count = 0;
        foreach (var a in seen.Values.OrderBy(a => a.GetName().Name, StringComparer.Ordinal))
        {
            Type[] types;
            try
            {
                types = a.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                if (t.GetCustomAttribute<SceneProviderAttribute>() == null)
                    continue;
                var method = t.GetMethod("RegisterScenes", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
                if (method == null || method.ReturnType != typeof(void))
                {
                    Log.Warn(t.FullName + " is a scene provider without public static void RegisterScenes()");
                    continue;
                }
                try
                {
                    method.Invoke(null, null);
                    count++;
                }
                catch (TargetInvocationException e)
                {
                    Log.Exception(e.InnerException ?? e, t.FullName + ".RegisterScenes");
                }
            }
        }
        return count;
    }
}
