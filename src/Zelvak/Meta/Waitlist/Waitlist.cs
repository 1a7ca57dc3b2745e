using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.User;

namespace Zelvak.Meta.Waitlist;

/// <summary>When a deferred action may run: a scene, a delay after a moment of the running time, and no dialog open.</summary>
public struct WaitListRequirement
{
    /// <summary>The scene that must be active; empty for any scene.</summary>
    public string sceneName;
    /// <summary>Milliseconds of the application's running time the delay counts from; 0 for no delay.</summary>
    public long startTime;
    /// <summary>Whole seconds that must have passed since <see cref="startTime"/> (strictly).</summary>
    public long waitInSecs;
    /// <summary>No dialog may be open.</summary>
    public bool checkNoModal;
}

/// <summary>One deferred action with its conditions; run once, then marked dirty and dropped from the queue.</summary>
public sealed class Waitlist
{
    public WaitlistType type;
    public WaitListRequirement requirement;
    public Action action;
    public bool dirty;

    public Waitlist(Action action, WaitlistType type)
    {
        this.action = action;
        this.type = type;
        requirement = new WaitListRequirement { sceneName = "" };
    }

    public void SetRequirment(string sceneName, long startTime, long wait, bool checkNoModal) =>
        requirement = new WaitListRequirement { sceneName = sceneName ?? "", startTime = startTime, waitInSecs = wait, checkNoModal = checkNoModal };

    /// <summary>Whether every condition holds now.</summary>
    public bool CheckValid()
    {
        var r = requirement;
        if (r.sceneName.Length > 0 && r.sceneName != SceneManager.ActiveSceneName)
            return false;
        if (r.startTime != 0 && (long)Time.RealTime * 1000 - r.startTime <= r.waitInSecs * 1000)
            return false;
        return !r.checkNoModal || ModalManager.Instance?.IsModalOpen() != true;
    }

    public void Apply() => action();

    public bool IsType(WaitlistType kind) => type == kind;

    public void SetDirty() => dirty = true;

    public bool isDirty() => dirty;
}
