using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Net;

namespace Zelvak.Tests.Worlds;

/// <summary>
/// One world for a test: a fresh headless engine with its log captured, and whatever the test
/// composes onto it — a data directory, the platform fakes, the account's neighbours, scenes, a
/// server to talk to, recorders of sounds, events and requests. Each <c>With...</c> part is applied
/// at once, applied again by <see cref="NewEngine"/> (an engine reset clears the process-wide
/// state the parts set) and undone, last part first, when the world is disposed.
/// </summary>
/// <example>
/// <code>
/// using var world = TestWorld.Create().WithDataDir().WithPlatformFakes().WithScenes(StartupScenes.RegisterScenes);
/// world.Load(SplashScene.SceneName).Frames(10);
/// </code>
/// </example>
public sealed partial class TestWorld : IDisposable
{
    readonly List<Action> apply = [];
    readonly Stack<Action> undo = new();
    bool disposed;

    TestWorld(float frameStep)
    {
        FrameStep = frameStep;
        Application.SetIdentity(Zelvak.Desktop.Program.Identity);
        Host = new HeadlessHost(frameStep);
        Part(() => Log.Sink = (level, line) => { lock (Logged) Logged.Add(level + " " + line); }, () => Log.Sink = null);
    }

    /// <summary>A fresh engine (frames of <paramref name="frameStep"/> seconds) with the log captured.</summary>
    public static TestWorld Create(float frameStep = 1f / 30) => new(frameStep);

    public HeadlessHost Host { get; private set; }

    public float FrameStep { get; }

    /// <summary>Every log line since the world was made, as "Level text".</summary>
    public List<string> Logged { get; } = [];

    public bool WasLogged(string part)
    {
        lock (Logged)
            return Logged.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    public int CountLogged(string part)
    {
        lock (Logged)
            return Logged.Count(l => l.Contains(part, StringComparison.Ordinal));
    }

    /// <summary>All log lines in one text, for assertion messages.</summary>
    public string LogText()
    {
        lock (Logged)
            return string.Join("\n", Logged);
    }

    /// <summary>
    /// Adds a part: <paramref name="set"/> runs now and again after every <see cref="NewEngine"/>;
    /// <paramref name="unset"/> runs when the world is disposed.
    /// </summary>
    public TestWorld Part(Action set, Action? unset = null)
    {
        set();
        apply.Add(set);
        if (unset != null)
            undo.Push(unset);
        return this;
    }

    /// <summary>Runs <paramref name="cleanup"/> when the world is disposed (before the parts made earlier are undone).</summary>
    public TestWorld OnDispose(Action cleanup)
    {
        undo.Push(cleanup);
        return this;
    }

    /// <summary>Another program identity for the life of the world (the game's comes back on disposal).</summary>
    public TestWorld WithIdentity(AppIdentity identity) =>
        Part(() => Application.SetIdentity(identity), () => Application.SetIdentity(Zelvak.Desktop.Program.Identity));

    /// <summary>A setting for the life of the world (null reads as unset).</summary>
    public TestWorld WithSetting(string name, string? value) =>
        Part(() => Settings.Set(name, value), () => Settings.Set(name, null));

    /// <summary>
    /// Replaces the engine with a fresh one, as a restart of the client would, and applies every part
    /// again; files in the data directory stay.
    /// </summary>
    public TestWorld NewEngine()
    {
        Host = new HeadlessHost(FrameStep);
        foreach (var set in apply)
            set();
        return this;
    }

    // ---- scenes ---------------------------------------------------------------------------

    /// <summary>Registers scenes and templates: each argument is a registration such as <c>StartupScenes.RegisterScenes</c>.</summary>
    public TestWorld WithScenes(params Action[] registrations) =>
        Part(() =>
        {
            foreach (var register in registrations)
                register();
        });

    /// <summary>Registers one scene built by <paramref name="build"/>.</summary>
    public TestWorld WithScene(string name, Action<Scene> build) => Part(() => SceneManager.Register(name, build));

    /// <summary>Loads a registered scene at once (its objects exist; their Start runs with the next frame).</summary>
    public TestWorld Load(string sceneName)
    {
        SceneManager.LoadScene(sceneName);
        return this;
    }

    // ---- frames ---------------------------------------------------------------------------

    public TestWorld Frame()
    {
        Host.RunFrame();
        return this;
    }

    public TestWorld Frames(int count)
    {
        Host.RunFrames(count);
        return this;
    }

    /// <summary>Runs as many frames as cover the given game time.</summary>
    public TestWorld Seconds(float seconds)
    {
        Host.RunSeconds(seconds);
        return this;
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when it did not within the budget.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 300) => Host.RunUntil(condition, maxFrames);

    /// <summary>
    /// Runs frames until the condition holds, waiting briefly (bounded) for the next socket event
    /// before each frame, so game time does not race ahead of the network; false when it did not
    /// within the frame budget.
    /// </summary>
    public bool Pump(Func<bool> condition, int maxFrames = 150, int waitMs = 30)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            NetworkManager.Instance?.WaitForEvent(TimeSpan.FromMilliseconds(waitMs));
            Host.RunFrame();
        }
        return condition();
    }

    public void Tap(string nodePath) => Host.Tap(nodePath);

    public void Tap(Node node) => Host.Tap(node);

    // ---- disposal -------------------------------------------------------------------------

    /// <summary>
    /// Closes the session, destroys the scene and the kept objects while the engine still runs (the
    /// event bus last: labels leave it when they are destroyed), then undoes every part, last first.
    /// </summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            Network.Reload();
            TearDownScene();
        }
        finally
        {
            while (undo.Count > 0)
            {
                var unset = undo.Pop();
                try
                {
                    unset();
                }
                catch (IOException)
                {
                    // A folder still in use by a closing socket or process: the system cleans temp.
                }
            }
        }
    }

    static void TearDownScene()
    {
        foreach (var root in World.Active.RootList.ToArray())
            Node.DestroyImmediate(root);
        var kept = World.Kept.RootList.ToArray();
        foreach (var root in kept.Where(r => r.Name != nameof(EventManager)))
            Node.DestroyImmediate(root);
        foreach (var root in kept.Where(r => r.Name == nameof(EventManager)))
            Node.DestroyImmediate(root);
    }
}
