using Zelvak.Rules;

namespace Zelvak.Tests.Rules.Harness;

/// <summary>
/// A clock that only moves when told: delayed actions run in the order they come due, each at exactly its
/// time (a delay of 0 waits one frame, as on the main-thread dispatcher).
/// </summary>
internal sealed class ManualClock : IMatchScheduler
{
    public const double Frame = 1.0 / 30;

    // Waiting actions, the next due last. A match has one or two waiting at a time, so a short list that is
    // kept in order is cheaper than a heap.
    private readonly List<(double Due, long Order, Action Action)> due = [];
    private long order;

    /// <summary>Seconds since the clock was made.</summary>
    public double Now { get; private set; }
    public int Pending => due.Count;

    public void RunAfterTime(float seconds, Action action)
    {
        var entry = (Now + (seconds > 0 ? seconds : Frame), order++, action);
        int at = due.Count;
        while (at > 0 && due[at - 1].Due <= entry.Item1) at--;
        due.Insert(at, entry);
    }

    /// <summary>Runs the next action that comes due, moving the clock to its time; false when none is waiting.</summary>
    public bool RunNext()
    {
        if (due.Count == 0) return false;
        var (at, _, action) = due[^1];
        due.RemoveAt(due.Count - 1);
        Now = at;
        action();
        return true;
    }

    /// <summary>Runs every action due within the next <paramref name="seconds"/>, then stands at the end of that time.</summary>
    public void Advance(double seconds)
    {
        double until = Now + seconds;
        while (due.Count > 0 && due[^1].Due <= until + 1e-9) RunNext();
        Now = until;
    }
}
