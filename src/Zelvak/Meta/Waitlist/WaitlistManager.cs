using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.User;

namespace Zelvak.Meta.Waitlist;

/// <summary>
/// UI actions that wait for their moment (a scene active, a delay passed, no dialog open): queued in
/// order, tested every 0.5 s of game time while any is queued, each run once when its conditions
/// hold. A pass works on a copy of the queue, so an action that queues another (or empties the queue)
/// does not disturb it; only one repeating test runs at a time. The account's level-up dialog waits
/// here. Main thread only.
/// </summary>
public sealed class WaitlistManager : Singleton<WaitlistManager>, IAccountWaitlist
{
    public const float Period = 0.5f;

    public readonly List<Waitlist> waitingList = [];
    DelayedCall? passes;

    protected override void SetUp()
    {
        base.SetUp();
        if (IsKeptInstance)
            AccountServices.Waitlist = this;
    }

    /// <summary>Creates the manager (when needed) and makes it the account's queue of deferred actions.</summary>
    public static void Register() => _ = Instance;

    public void AddNewWaitlist(Action action, WaitlistType type, string sceneName, long startTime, long wait, bool checkNoModal)
    {
        ArgumentNullException.ThrowIfNull(action);
        var entry = new Waitlist(action, type);
        entry.SetRequirment(sceneName, startTime, wait, checkNoModal);
        waitingList.Add(entry);
        if (passes is not { IsActive: true })
            passes = InvokeRepeating(TryApplying, 0, Period);
    }

    public int GetCountByType(WaitlistType type) => waitingList.Count(w => w.IsType(type));

    /// <summary>One pass: every entry whose conditions hold runs once (in queue order) and leaves the queue.</summary>
    public void TryApplying()
    {
        foreach (var entry in waitingList.ToArray())
        {
            if (entry.isDirty() || !entry.CheckValid())
                continue;
            entry.SetDirty();
            try
            {
                entry.Apply();
            }
            catch (Exception e)
            {
                Log.Exception(e, "deferred " + entry.type + " action");
            }
        }
        waitingList.RemoveAll(w => w.isDirty());
        if (waitingList.Count == 0)
            StopPasses();
    }

    public void Reload()
    {
        waitingList.Clear();
        StopPasses();
    }

    void StopPasses()
    {
        passes?.Cancel();
        passes = null;
    }
}
