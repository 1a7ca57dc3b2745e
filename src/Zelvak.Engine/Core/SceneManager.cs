namespace Zelvak.Engine;

/// <summary>A background scene load. It completes on a later frame, and only once activation is allowed.</summary>
public sealed class SceneLoad : CustomYieldInstruction
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    /// <summary>While false the load stops at 0.9 progress and the old scene stays active.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    /// <summary>True when the scene is unknown: nothing was loaded.</summary>
    public bool Failed { get; internal set; }
    /// <summary>0 when asked, 0.9 when ready and waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }
    public override bool KeepWaiting => !IsDone;
    /// <summary>Raised once when the load is done (or failed).</summary>
    public event Action<SceneLoad>? Completed;

    internal int RequestedFrame;

    internal void Complete()
    {
        IsDone = true;
        var handlers = Completed;
        if (handlers == null)
            return;
        foreach (Action<SceneLoad> h in handlers.GetInvocationList())
            World.Guard(() => h(this), "scene load completion handler");
    }
}

/// <summary>Scenes are built by code, registered under their names.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    static readonly List<SceneLoad> Loads = new();

    public static string ActiveSceneName => World.Active.Name;
    public static Scene ActiveScene => World.Active;
    public static IReadOnlyCollection<string> RegisteredNames => Builders.Keys;

    /// <summary>Raised after a new scene became active: (old name, new name).</summary>
    public static event Action<string, string>? ActiveSceneChanged;

    /// <summary>Registers (or replaces) the code that builds a scene.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Builders[name] = build;
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>
    /// Replaces the active scene now: every node not kept across loads is destroyed, the new
    /// scene is built and becomes active. False (and a log line) for an unknown scene.
    /// </summary>
    public static bool LoadScene(string name)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            Log.Error("scene '" + name + "' is not registered");
            return false;
        }
        Activate(name, build);
        return true;
    }

    /// <summary>Loads a scene in the background: it is ready on a later frame and activates once allowed.</summary>
    public static SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name) { RequestedFrame = Time.FrameCount };
        if (!Builders.ContainsKey(name))
        {
            Log.Error("scene '" + name + "' is not registered");
            load.Failed = true;
            load.Complete();
            return load;
        }
        Loads.Add(load);
        return load;
    }

    /// <summary>Moves background loads on; called once per frame before the updates.</summary>
    internal static void RunFrame()
    {
        // Loads finish in the order asked; a held one holds back those behind it.
        while (Loads.Count > 0)
        {
            var load = Loads[0];
            if (load.RequestedFrame >= Time.FrameCount)
                return;
            load.Progress = 0.9f;
            if (!load.AllowSceneActivation)
                return;
            Loads.RemoveAt(0);
            if (!Builders.TryGetValue(load.SceneName, out var build))
            {
                Log.Error("scene '" + load.SceneName + "' is no longer registered");
                load.Failed = true;
                load.Complete();
                continue;
            }
            Activate(load.SceneName, build);
            load.Progress = 1;
            load.Complete();
        }
    }

    static void Activate(string name, Action<Scene> build)
    {
        var old = World.Active;
        old.IsLoaded = false;
        foreach (var root in old.RootList.ToArray())
            root.DestroyNow();

        var scene = new Scene(name);
        World.Active = scene;
        var outer = World.Building;
        World.Building = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "building scene '" + name + "'");
        }
        finally
        {
            World.Building = outer;
        }

        var handlers = ActiveSceneChanged;
        if (handlers == null)
            return;
        foreach (Action<string, string> h in handlers.GetInvocationList())
            World.Guard(() => h(old.Name, name), "active scene change handler");
    }

    internal static void Reset()
    {
        Builders.Clear();
        Loads.Clear();
        ActiveSceneChanged = null;
    }
}

/// <summary>A background load of a template: done on a later frame; then copies can be made from it.</summary>
public sealed class TemplateLoad : CustomYieldInstruction
{
    internal TemplateLoad(string resourcePath) => ResourcePath = resourcePath;

    public string ResourcePath { get; }
    public bool IsDone { get; internal set; }
    /// <summary>True once done when the template exists.</summary>
    public bool Found { get; internal set; }
    public override bool KeepWaiting => !IsDone;
    internal int RequestedFrame;

    /// <summary>A copy of the loaded template (see <see cref="Templates.Instantiate"/>); null before it is done or when missing.</summary>
    public Node? Instantiate(Node? parent) => IsDone && Found ? Templates.Instantiate(ResourcePath, parent) : null;
}

/// <summary>Templates (prefabs) built by code, registered under their resource paths.</summary>
public static class Templates
{
    static readonly Dictionary<string, Func<Node>> Builders = new(StringComparer.Ordinal);
    static readonly List<TemplateLoad> Loads = new();

    /// <summary>Loads a template in the background: the handle is done on a later frame.</summary>
    public static TemplateLoad LoadAsync(string resourcePath)
    {
        var load = new TemplateLoad(resourcePath) { RequestedFrame = Time.FrameCount };
        Loads.Add(load);
        return load;
    }

    internal static void RunFrame()
    {
        if (Loads.Count == 0)
            return;
        foreach (var load in Loads.ToArray())
        {
            if (load.RequestedFrame >= Time.FrameCount)
                continue;
            Loads.Remove(load);
            load.Found = Exists(load.ResourcePath);
            if (!load.Found)
                Log.Error("template '" + load.ResourcePath + "' is not registered");
            load.IsDone = true;
        }
    }

    public static void Register(string resourcePath, Func<Node> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourcePath);
        ArgumentNullException.ThrowIfNull(build);
        Builders[resourcePath] = build;
    }

    public static bool Exists(string resourcePath) => Builders.ContainsKey(resourcePath);

    /// <summary>The template's name: the last part of its path.</summary>
    public static string NameOf(string resourcePath)
    {
        int slash = resourcePath.LastIndexOf('/');
        return slash < 0 ? resourcePath : resourcePath.Substring(slash + 1);
    }

    /// <summary>
    /// Builds a copy of a template named template name + "(Clone)" under <paramref name="parent"/>
    /// (its local values kept), or as a root of the active scene when parent is null.
    /// Null (and a log line) for an unknown template.
    /// </summary>
    public static Node? Instantiate(string resourcePath, Node? parent)
    {
        if (!Builders.TryGetValue(resourcePath, out var build))
        {
            Log.Error("template '" + resourcePath + "' is not registered");
            return null;
        }
        Node? node;
        World.DetachDepth++;
        try
        {
            node = build();
        }
        catch (Exception e)
        {
            Log.Exception(e, "building template '" + resourcePath + "'");
            return null;
        }
        finally
        {
            World.DetachDepth--;
        }
        if (node == null || node.IsDestroyed)
        {
            Log.Error("template '" + resourcePath + "' built nothing");
            return null;
        }
        node.Name = NameOf(resourcePath) + "(Clone)";
        if (node.Parent == null && node.RootScene == null)
        {
            if (parent != null)
                node.SetParent(parent);
            else
                node.AttachToScene(World.Building ?? World.Active);
        }
        else if (parent != null)
        {
            node.SetParent(parent);
        }
        return node;
    }

    internal static void Reset()
    {
        Builders.Clear();
        Loads.Clear();
    }
}
