/*
 * Runs iterator-based routines and timed callbacks from per-frame passes. A routine runs up to its
 * first wait as soon as it is started; Step records what it waits for, and RunFrame or
 * RunEndOfFrame steps it again once that wait is over. Delayed calls have their own list and pass,
 * timed on the same game clock as WaitForSeconds. Each pass walks a copy of its list, so the code
 * it runs may start, stop or schedule others, and drops finished entries at the end. The lists are
 * static and unlocked, so everything here belongs on one thread.
 */
using System.Collections;

namespace Zelvak.Engine;

/// <summary>A yield value that keeps a routine waiting while <see cref="KeepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits seconds of game time (scaled).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>
    /// Counted from the moment of the yield, not from construction. Zero or less still waits for a
    /// later frame.
    /// </summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits seconds of running time (not scaled).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    /// <summary>
    /// Evaluated on each RunFrame check, first on a frame after the yield. If the condition throws,
    /// the routine ends.
    /// </summary>
    public override bool KeepWaiting => !condition();
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => condition();
}

/// <summary>A running routine. Yielding one from another routine waits until it is done.</summary>
public sealed class Routine : CustomYieldInstruction
{
    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Instruction }

    /// <summary>
    /// The innermost enumerator is on top. A yielded IEnumerator is pushed here and runs as part of
    /// the same routine, with no Routine of its own.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    /// <summary>
    /// The frame of the latest yield; RunFrame resumes the routine only on a later one.
    /// </summary>
    internal int WaitFrame;
    /// <summary>
    /// An absolute time on the game or real clock, whichever Wait names; it means nothing for the
    /// other kinds.
    /// </summary>
    internal double WaitUntilTime;
    internal CustomYieldInstruction? WaitOn;
    /// <summary>Routines waiting for this one; they resume in the same frame it completes.</summary>
    internal List<Routine>? Waiters;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; }
    public bool IsDone { get; private set; }
    public override bool KeepWaiting => !IsDone;

    /// <summary>
    /// Ends the routine whether it ran out, failed or was stopped. It does not step the waiters:
    /// Step does that on normal completion, and otherwise they see IsDone at their next RunFrame
    /// check.
    /// </summary>
    internal void Finish()
    {
        if (IsDone)
            return;
        // Set before the clean-up, so that a Finish call made from a disposed body's finally block
        // returns at once.
        IsDone = true;
        while (Stack.Count > 0)
        {
            // Disposing runs the finally blocks of suspended iterators, innermost first. A failure
            // is logged so the outer ones are still disposed.
            if (Stack.Pop() is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Exception(e, "routine clean-up"); }
            }
        }
        Owner?.Routines.Remove(this);
    }
}

/// <summary>Steps routines in the routine phase and at the end of the frame.</summary>
internal static class RoutineRunner
{
    const double Epsilon = 1e-6;
    static readonly List<Routine> Running = new();
    static readonly List<Routine> Snapshot = new();

    public static void Start(Routine r)
    {
        Running.Add(r);
        Step(r);
    }

    /// <summary>
    /// A routine without an owner is never ended by this test.
    /// </summary>
    static bool OwnerGone(Routine r) => r.Owner is { } o && (o.IsDestroyed || !o.Live);

    /// <summary>Resumes every routine whose wait is over (except end-of-frame waits).</summary>
    public static void RunFrame()
    {
        int frame = Time.FrameCount;
        Snapshot.Clear();
        Snapshot.AddRange(Running);
        foreach (var r in Snapshot)
        {
            if (r.IsDone || r.Wait == Routine.WaitKind.EndOfFrame)
                continue;
            if (OwnerGone(r))
            {
                r.Finish();
                continue;
            }
            // Prevents a second step in one frame, for example when a routine earlier in this pass
            // completed and already resumed this one as its waiter.
            if (r.WaitFrame >= frame)
                continue;
            bool ready;
            switch (r.Wait)
            {
                case Routine.WaitKind.GameTime:
                    // The tolerance absorbs rounding: a wait of 0.5 begun at 10.0 is due at 10.5,
                    // and a clock at 10.4999995 already counts.
                    ready = Time.GameTimeExact + Epsilon >= r.WaitUntilTime;
                    break;
                case Routine.WaitKind.RealTime:
                    ready = Time.RealTimeExact + Epsilon >= r.WaitUntilTime;
                    break;
                case Routine.WaitKind.Instruction:
                    try { ready = !r.WaitOn!.KeepWaiting; }
                    catch (Exception e)
                    {
                        Log.Exception(e, "routine wait condition of " + Describe(r));
                        r.Finish();
                        continue;
                    }
                    break;
                default:
                    ready = true;
                    break;
            }
            if (ready)
                Step(r);
        }
        Snapshot.Clear();
        Running.RemoveAll(r => r.IsDone);
    }

    /// <summary>Resumes the routines that wait for the end of this frame.</summary>
    public static void RunEndOfFrame()
    {
        Snapshot.Clear();
        Snapshot.AddRange(Running);
        foreach (var r in Snapshot)
        {
            // WaitFrame is not checked, so a wait yielded earlier in this frame ends in this same
            // frame. One yielded again during this pass holds until the next, as the copy lists
            // each routine once.
            if (r.IsDone || r.Wait != Routine.WaitKind.EndOfFrame)
                continue;
            if (OwnerGone(r))
                r.Finish();
            else
                Step(r);
        }
        Snapshot.Clear();
        Running.RemoveAll(r => r.IsDone);
    }

    static string Describe(Routine r) =>
        r.Owner == null ? "a routine" : r.Owner.GetType().Name + " routine on " + (r.Owner.IsDestroyed ? r.Owner.Name : r.Owner.Node.GetPath());

    /// <summary>
    /// Runs the body until it has to wait or ends. Finished inner enumerators, pushed ones and
    /// routines already done loop straight on, costing no frame.
    /// </summary>
    static void Step(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Stack.Count == 0)
            {
                r.Finish();
                ResumeWaiters(r);
                return;
            }
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Describe(r));
                r.Finish();
                return;
            }
            // Finish has emptied the stack by now, so going on would pop from an empty stack or
            // record a wait for a dead routine.
            if (r.IsDone)
                return; // stopped from inside its own body
            if (!moved)
            {
                r.Stack.Pop();
                (top as IDisposable)?.Dispose();
                continue;
            }
            r.WaitFrame = Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = Routine.WaitKind.GameTime;
                    r.WaitUntilTime = Time.GameTimeExact + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = Routine.WaitKind.RealTime;
                    r.WaitUntilTime = Time.RealTimeExact + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = Routine.WaitKind.EndOfFrame;
                    return;
                case Routine nested when nested.IsDone:
                    continue;
                case Routine nested:
                    r.Wait = Routine.WaitKind.Instruction;
                    r.WaitOn = nested;
                    (nested.Waiters ??= new()).Add(r);
                    return;
                case CustomYieldInstruction c:
                    r.Wait = Routine.WaitKind.Instruction;
                    r.WaitOn = c;
                    return;
                case IEnumerator inner:
                    r.Stack.Push(inner);
                    continue;
                // Any other yielded value, such as a number, waits one frame like null.
                default:
                    r.Wait = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    static void ResumeWaiters(Routine finished)
    {
        if (finished.Waiters == null)
            return;
        var waiters = finished.Waiters;
        // Detached before stepping, so a waiter's code cannot change the list being walked.
        finished.Waiters = null;
        foreach (var w in waiters)
        {
            // Skips a waiter that has ended or has since recorded a different instruction.
            if (w.IsDone || w.WaitOn != finished)
                continue;
            if (OwnerGone(w))
                w.Finish();
            else
                Step(w);
        }
    }

    public static void Reset()
    {
        foreach (var r in Running.ToArray())
            r.Finish();
        Running.Clear();
    }
}

/// <summary>A delayed or repeating call (game time). Cancel it to stop it.</summary>
public sealed class DelayedCall
{
    const double Epsilon = 1e-6;
    static readonly List<DelayedCall> Pending = new();
    static readonly List<DelayedCall> Due = new();

    readonly Action _action;
    readonly double _period;
    double _due;
    readonly int _createdFrame;
    bool _cancelled;
    bool _finished;

    DelayedCall(Action action, double due, double period, Component? owner)
    {
        _action = action;
        _due = due;
        _period = period;
        Owner = owner;
        _createdFrame = Time.FrameCount;
    }

    public Component? Owner { get; }
    public bool IsActive => !_cancelled && !_finished;
    public bool IsRepeating => _period > 0;

    public void Cancel()
    {
        _cancelled = true;
        Owner?.Calls.Remove(this);
    }

    internal static DelayedCall Schedule(Action action, float delay, float period, Component? owner)
    {
        ArgumentNullException.ThrowIfNull(action);
        // Negative values become zero: a delay of -1 is due at once, though not before the next
        // frame, and a period of -1 makes a one-time call.
        var call = new DelayedCall(action, Time.GameTimeExact + Math.Max(0, delay), Math.Max(0, period), owner);
        if (owner is { IsDestroyed: true })
        {
            call._cancelled = true;
            return call;
        }
        owner?.Calls.Add(call);
        Pending.Add(call);
        return call;
    }

    /// <summary>Runs the calls that are due; a call runs at most once per frame and never in the frame it was made.</summary>
    internal static void RunFrame()
    {
        var now = Time.GameTimeExact;
        Due.Clear();
        Due.AddRange(Pending);
        foreach (var call in Due)
        {
            // Checked again for each call, because an action run earlier in this pass may have
            // cancelled it.
            if (!call.IsActive || call._createdFrame >= Time.FrameCount || now + Epsilon < call._due)
                continue;
            if (call.Owner is { IsDestroyed: true })
            {
                call.Cancel();
                continue;
            }
            if (call._period > 0)
            {
                // Stepping from the due time keeps the rhythm. With period 1 and due 5, running at
                // 5.2 gives 6; running at 8.5 would leave 6 in the past, so it becomes 9.5 and the
                // missed runs are dropped.
                call._due += call._period;
                if (call._due + Epsilon < now)
                    call._due = now + call._period;
            }
            else
            {
                // State is settled before the action runs, so the action sees a one-time call as
                // inactive, and an exception cannot make it run again.
                call._finished = true;
                call.Owner?.Calls.Remove(call);
            }
            try
            {
                call._action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "delayed call" + (call.Owner == null ? "" : " of " + call.Owner.GetType().Name));
            }
        }
        Due.Clear();
        Pending.RemoveAll(c => !c.IsActive);
    }

    internal static void Reset() => Pending.Clear();
}
