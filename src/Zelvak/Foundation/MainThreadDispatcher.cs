using System.Collections;
using Zelvak.Engine;

namespace Zelvak.Foundation;

/// <summary>
/// The hand-off from worker threads to the main thread: <see cref="Dispatch"/> queues an action from
/// any thread, and the queue is drained once per frame after every other update. Also runs routines
/// and delayed actions on its own kept object, so they outlive scene changes and logouts.
/// Create it on the main thread (start-up) before any worker thread dispatches.
/// </summary>
public sealed class MainThreadDispatcher : Singleton<MainThreadDispatcher>
{
    private Queue<Action> actionQueue = new();
    private readonly object queueLock = new();

    /// <summary>Queues <paramref name="action"/> for the main thread (any thread).</summary>
    public void Dispatch(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (queueLock)
            actionQueue.Enqueue(action);
    }

    /// <summary>Number of actions waiting (any thread).</summary>
    public int Pending
    {
        get
        {
            lock (queueLock)
                return actionQueue.Count;
        }
    }

    public override void LateUpdate() => Drain();

    /// <summary>
    /// Runs the queued actions in the order they were queued. The queue is swapped out under the
    /// lock and the batch runs outside it, so workers never wait for a running action; actions
    /// queued meanwhile run in the same drain. An action that throws is logged and ends the drain:
    /// the actions behind it stay queued, in order, for the next frame.
    /// </summary>
    internal void Drain()
    {
        while (true)
        {
            Queue<Action> batch;
            lock (queueLock)
            {
                if (actionQueue.Count == 0)
                    return;
                batch = actionQueue;
                actionQueue = new Queue<Action>();
            }
            while (batch.Count > 0)
            {
                var action = batch.Dequeue();
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "main-thread action");
                    lock (queueLock)
                    {
                        while (actionQueue.Count > 0)
                            batch.Enqueue(actionQueue.Dequeue());
                        actionQueue = batch;
                    }
                    return;
                }
            }
        }
    }

    /// <summary>Starts a routine on the dispatcher's kept object (main thread).</summary>
    public Routine Enqueue(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Runs <paramref name="action"/> at once, inside a routine of the dispatcher (main thread).</summary>
    public Routine Enqueue(Action action) => StartRoutine(ActionWrapper(action));

    /// <summary>Runs <paramref name="action"/> on the main thread after <paramref name="seconds"/> of game time, even across scene changes.</summary>
    public Routine RunAfterTime(float seconds, Action action) => StartRoutine(ActionWrapperAfterTime(seconds, action));

    /// <summary>A routine whose first step runs the action; it ends on the next frame.</summary>
    public IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }

    /// <summary>A routine that waits <paramref name="seconds"/> of game time, runs the action and ends on the following frame.</summary>
    public IEnumerator ActionWrapperAfterTime(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
        yield return null;
    }
}
