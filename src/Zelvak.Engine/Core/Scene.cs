namespace Zelvak.Engine;

/// <summary>A loaded scene: a named list of root nodes (draw order: last on top).</summary>
public sealed class Scene
{
    internal readonly List<Node> RootList = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Node> Roots => RootList;
    /// <summary>False once the scene has been replaced by another load.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Adds a new root node to this scene (same as <c>new Node(name)</c> while the scene builds).</summary>
    public Node CreateRoot(string name)
    {
        var node = new Node(name, detached: true);
        node.AttachToScene(this);
        return node;
    }

    public override string ToString() => Name;
}

/// <summary>Process-wide scene-object state: the active scene, kept objects, pending destroys.</summary>
internal static class World
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    public static Scene Active = new("");
    public static Scene Kept = new(KeptSceneName);
    /// <summary>The scene whose builder is running; parentless nodes go there.</summary>
    public static Scene? Building;
    /// <summary>While above zero, parentless nodes are created outside every scene (template builds).</summary>
    public static int DetachDepth;

    static readonly List<object> PendingDestroy = new();

    /// <summary>Active scene roots then kept roots (the order of updates, drawing and lookups), copied into <paramref name="into"/>.</summary>
    public static void SnapshotRoots(List<Node> into)
    {
        into.Clear();
        into.AddRange(Active.RootList);
        into.AddRange(Kept.RootList);
    }

    /// <summary>Active scene roots then kept roots, as a new list.</summary>
    public static List<Node> AllRoots()
    {
        var list = new List<Node>(Active.RootList.Count + Kept.RootList.Count);
        SnapshotRoots(list);
        return list;
    }

    public static void QueueDestroy(object target)
    {
        if (!PendingDestroy.Contains(target))
            PendingDestroy.Add(target);
    }

    public static bool IsPendingDestroy(object target) => PendingDestroy.Contains(target);

    /// <summary>Carries out the destroys asked for with <c>Destroy</c> so far.</summary>
    public static void FlushDestroys()
    {
        while (PendingDestroy.Count > 0)
        {
            var batch = PendingDestroy.ToArray();
            PendingDestroy.Clear();
            foreach (var o in batch)
            {
                try
                {
                    if (o is Node n)
                        n.DestroyNow();
                    else if (o is Component c)
                        c.DestroyNow();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "destroy");
                }
            }
        }
    }

    public static void Reset()
    {
        PendingDestroy.Clear();
        foreach (var root in Active.RootList.ToArray())
            root.DestroyNow();
        foreach (var root in Kept.RootList.ToArray())
            root.DestroyNow();
        Active = new Scene("");
        Kept = new Scene(KeptSceneName);
        Building = null;
        DetachDepth = 0;
    }

    /// <summary>Calls a hook, logging (not throwing) what it throws.</summary>
    public static void Guard(Action action, string context)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, context); }
    }
}
