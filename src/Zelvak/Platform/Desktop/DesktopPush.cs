using Zelvak.Engine;

namespace Zelvak.Platform.Desktop;

/// <summary>Push messaging does not exist on the desktop: the dependency check says so and no event ever fires.</summary>
public sealed class DesktopPush : IPushMessaging
{
    public void CheckDependencies(Action<bool> onDone)
    {
        Log.Info("push messaging: not available on the desktop");
        onDone(false);
    }

    public event Action<string>? TokenReceived { add { } remove { } }

    public event Action<IReadOnlyDictionary<string, string>>? MessageReceived { add { } remove { } }
}
