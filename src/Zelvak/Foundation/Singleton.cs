using Zelvak.Engine;

namespace Zelvak.Foundation;

/// <summary>
/// Base of every process-wide manager. <see cref="Instance"/> creates the manager on first use, on a
/// scene object of its own named after the type and kept across scene loads. A later component of
/// the same type destroys its whole scene object and leaves the first in service. Once the kept
/// instance has been destroyed (the application ends), or once the application has begun to quit,
/// <see cref="Instance"/> yields null and creates nothing. Main thread only.
/// Managers put their set-up in <see cref="SetUp"/> and their tear-down in <see cref="TearDown"/>,
/// calling the base first.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static bool applicationIsQuitting;
    private static T? instance;

    // An engine reset (a new test host) starts a fresh world: forget the old instance and the
    // quitting flag before the old scene objects are destroyed.
    static Singleton() => Host.Resetting += () =>
    {
        instance = null;
        applicationIsQuitting = false;
    };

    /// <summary>
    /// The manager of type T, created when needed; null once the application is quitting, and null
    /// while the engine resets (a manager made in the dying world would die with it at once).
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting || Application.IsQuitting || Host.IsResetting)
                return null;
            if (instance is null || instance.IsDestroyed)
            {
                var node = new Node(typeof(T).Name);
                Node.DontDestroyOnLoad(node);
                node.AddComponent<T>();
            }
            return instance;
        }
    }

    /// <summary>The live kept instance, or null; never creates one.</summary>
    protected static T? ExistingInstance => instance is not null && !instance.IsDestroyed ? instance : null;

    /// <summary>True when this component is the kept instance (false for a duplicate that is destroying itself).</summary>
    protected bool IsKeptInstance => ReferenceEquals(instance, this);

    public sealed override void Awake() => SetUp();

    public sealed override void OnDestroy() => TearDown();

    /// <summary>
    /// Run when the component is created. The base keeps the first instance (and its object across
    /// scene loads) and destroys the scene object of any later one; an override calls it first and
    /// stops when <see cref="IsKeptInstance"/> is false.
    /// </summary>
    protected virtual void SetUp()
    {
        if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
        {
            Node.Destroy(Node);
            return;
        }
        instance = (T)this;
        Node.DontDestroyOnLoad(Node);
    }

    /// <summary>Run when the component is destroyed. The kept instance's tear-down marks the application as quitting for T.</summary>
    protected virtual void TearDown()
    {
        if (ReferenceEquals(instance, this))
            applicationIsQuitting = true;
    }
}
