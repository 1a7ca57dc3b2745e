namespace Zelvak.Platform;

/// <summary>
/// The push-messaging SDK. Its events may fire on worker threads: listeners hand them to the main
/// thread before touching shared state.
/// </summary>
public interface IPushMessaging
{
    /// <summary>Checks whether the service can run here; <paramref name="onDone"/> gets the answer.</summary>
    void CheckDependencies(Action<bool> onDone);

    /// <summary>A registration token arrived. It is a secret: never log it.</summary>
    event Action<string>? TokenReceived;

    /// <summary>A message arrived with its data map.</summary>
    event Action<IReadOnlyDictionary<string, string>>? MessageReceived;
}
