using Zelvak.Foundation;
using Zelvak.Rules;

namespace Zelvak.Match;

/// <summary>
/// Runs the bot driver's delayed steps on the main-thread dispatcher's game time, so they outlive scene
/// changes and stop being run only when the application ends.
/// </summary>
public sealed class DispatcherScheduler : IMatchScheduler
{
    public void RunAfterTime(float seconds, Action action) => MainThreadDispatcher.Instance?.RunAfterTime(seconds, action);
}
