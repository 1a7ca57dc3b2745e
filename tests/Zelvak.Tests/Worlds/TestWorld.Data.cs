using Zelvak.Engine;
using Zelvak.Foundation;

namespace Zelvak.Tests.Worlds;

public sealed partial class TestWorld
{
    /// <summary>The platform device identifier of a world's data directory ("a1b2..." makes the cipher key "Zk4ta1b2").</summary>
    public const string PlatformId = "a1b2c3d4e5f60718293a4b5c6d7e8f90";

    string? dataDir;
    string? platformId;

    /// <summary>The data directory; the world must have been made <see cref="WithDataDir"/>.</summary>
    public string DataDir => dataDir ?? throw Missing(nameof(WithDataDir));

    /// <summary>
    /// The client's data directory in a fresh temporary folder (removed on disposal), a fixed platform
    /// device identifier and no preferences in memory.
    /// </summary>
    public TestWorld WithDataDir(string? platformDeviceId = PlatformId)
    {
        var folder = new TempFolder();
        dataDir = folder.Path;
        platformId = platformDeviceId;
        OnDispose(folder.Dispose);
        return Part(() =>
        {
            Settings.Set("data-dir", dataDir);
            DeviceManager.PlatformIdOverride = platformId;
            PrefsStore.Unload();
        }, () =>
        {
            PrefsStore.Unload();
            DeviceManager.PlatformIdOverride = null;
            Settings.Set("data-dir", null);
        });
    }

    /// <summary>The key the preference and cache files are written with under <see cref="PlatformId"/>.</summary>
    public byte[] Key => CacheCrypto.BuildKey("Zk4t", "a1b2");

    /// <summary>Forgets the preferences in memory, as a client restart would; the files stay.</summary>
    public void Restart() => PrefsStore.Unload();

    /// <summary>Changes the platform device identifier (null: the machine's own), also across <see cref="NewEngine"/>.</summary>
    public void SetPlatformId(string? id)
    {
        platformId = id;
        DeviceManager.PlatformIdOverride = id;
    }

    static InvalidOperationException Missing(string part) =>
        new("this test world was not made " + part + "()");
}

/// <summary>A temporary folder, removed on disposal (for tests that need files but no engine).</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zelvak-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>The full path of a file in the folder (its folders created), written with <paramref name="text"/> when given.</summary>
    public string File(string relative, string? text = null)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        if (text != null)
            System.IO.File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
