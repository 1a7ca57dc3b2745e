using Zelvak.Engine;
using Zelvak.Foundation;

namespace Zelvak.Tests.Foundation;

/// <summary>
/// A fresh headless engine with the data directory in a temporary folder, a fixed platform device
/// identifier ("a1b2..." so the cipher key is "Zk4ta1b2") and the log captured.
/// </summary>
internal sealed class FoundationEnv : IDisposable
{
    public const string PlatformId = "a1b2c3d4e5f60718293a4b5c6d7e8f90";

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public List<string> Logged { get; } = [];

    public FoundationEnv(float frameStep = 1f / 30)
    {
        Host = new HeadlessHost(frameStep);
        DataDir = Directory.CreateTempSubdirectory("zelvak-found-").FullName;
        Settings.Set("data-dir", DataDir);
        DeviceManager.PlatformIdOverride = PlatformId;
        Log.Sink = (level, line) => { lock (Logged) Logged.Add(level + " " + line); };
        PrefsStore.Unload();
    }

    /// <summary>The key files are written with under <see cref="PlatformId"/>.</summary>
    public byte[] Key => CacheCrypto.BuildKey("Zk4t", "a1b2");

    /// <summary>Forgets the preferences in memory, as a client restart would.</summary>
    public void Restart() => PrefsStore.Unload();

    public void SetPlatformId(string? id) => DeviceManager.PlatformIdOverride = id;

    public void Dispose()
    {
        PrefsStore.Unload();
        DeviceManager.PlatformIdOverride = null;
        Log.Sink = null;
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
