using Zelvak.Rules;

namespace Zelvak.Tests.Rules.Harness;

/// <summary>
/// A clock that only moves when told: delayed actions run in the order they come due, each at exactly its
/// time (a delay of 0 waits one frame, as on the main-thread dispatcher).
/// </summary>
internal sealed class ManualClock : IMatchScheduler
{
    public const double Frame = 1.0 / 30;

    private readonly PriorityQueue<Action, (double Due, long Order)> due = new();
    private long order;

    /// <summary>Seconds since the clock was made.</summary>
    public double Now { get; private set; }
    public int Pending => due.Count;

    public void RunAfterTime(float seconds, Action action) =>
        due.Enqueue(action, (Now + (seconds > 0 ? seconds : Frame), order++));

    /// <summary>Runs the next action that comes due, moving the clock to its time; false when none is waiting.</summary>
    public bool RunNext()
    {
        if (!due.TryDequeue(out var action, out var at)) return false;
        Now = at.Due;
        action();
        return true;
    }

    /// <summary>Runs every action due within the next <paramref name="seconds"/>, then stands at the end of that time.</summary>
    public void Advance(double seconds)
    {
        double until = Now + seconds;
        while (due.TryPeek(out _, out var at) && at.Due <= until + 1e-9) RunNext();
        Now = until;
    }
}
