using System.Text.RegularExpressions;
using Zelvak.Engine;

namespace Zelvak.Foundation.Media;

/// <summary>
/// The downloadable dice artwork: the bundle "dice_faces" (the faces of every dice) and one
/// bundle "dice" + dice id per dice. Requests before a successful start are dropped; bundles are
/// served from the download cache when they are there. Callbacks run on the main thread.
/// </summary>
public sealed partial class AssetManager : Singleton<AssetManager>
{
    /// <summary>Setting: the folder or http(s) address that holds the bundle folders.</summary>
    public const string BaseAddressSetting = "bundle-base-url";

    public const string DiceFacesBundle = "dice_faces";
    public const string DiceBundlePrefix = "dice";

    private AssetBundleManager? bundleManager;
    private bool initialized;

    /// <summary>True once the bundle manager reported a successful start.</summary>
    public bool IsInitialized => initialized;

    // Dice ids come from the server and name a bundle and a cache folder.
    [GeneratedRegex("^[A-Za-z0-9_-]{1,48}\\z")]
    private static partial Regex SafeDiceId();

    /// <summary>The bundles' base address: the setting, else the bundles shipped beside the program.</summary>
    public static string DefaultBaseAddress() =>
        Settings.Get(BaseAddressSetting) is { Length: > 0 } address
            ? address
            : Path.Combine(Resources.Root, "zelvak", "bundles") + Path.DirectorySeparatorChar;

    /// <summary>The bundle download cache under the data directory.</summary>
    public static string CacheRoot() => Path.Combine(Device.PersistentDataPath, "download", "bundles");

    /// <summary>
    /// Run once at start-up: makes and starts the bundle manager; on success prefetches the dice
    /// faces. A configured address that cannot serve is warned about; the default folder beside
    /// the program is quietly absent while no bundles ship.
    /// </summary>
    public void Initialize()
    {
        var address = DefaultBaseAddress();
        if (Settings.Get(BaseAddressSetting) is not { Length: > 0 } && !Directory.Exists(address))
        {
            // No bundles ship with this build (the dice collection brings them): nothing to start.
            Log.Info("asset bundles: none shipped with this build");
            bundleManager = null;
            OnBundleManagerStarted(false);
            return;
        }
        bundleManager = new AssetBundleManager(address, CacheRoot());
        OnBundleManagerStarted(bundleManager.Start());
    }

    private void OnBundleManagerStarted(bool success)
    {
        initialized = success;
        if (success)
            LoadDiceFaces();
    }

    /// <summary>The dice-face bundle, to <paramref name="onComplete"/> (null when it failed to load).</summary>
    public void GetDiceFaces(Action<AssetBundle?> onComplete) => Request(DiceFacesBundle, onComplete);

    /// <summary>The artwork bundle of one dice, to <paramref name="onComplete"/> (null when it failed to load).</summary>
    public void GetDice(string diceId, Action<AssetBundle?> onComplete)
    {
        if (!initialized)
            return;
        if (!IsSafeDiceId(diceId))
        {
            Log.Warn($"asset bundles: refused dice id {AssetBundleManager.Shown(diceId ?? "")}");
            onComplete(null);
            return;
        }
        Request(DiceBundlePrefix + diceId, onComplete);
    }

    /// <summary>Prefetch: downloads the dice faces into the cache and closes the bundle at once.</summary>
    public void LoadDiceFaces() => GetDiceFaces(UnloadAtOnce);

    /// <summary>Prefetch of one dice's artwork (run when the player saves a dice choice).</summary>
    public void LoadDice(string diceId) => GetDice(diceId, UnloadAtOnce);

    internal static bool IsSafeDiceId(string? diceId) => diceId != null && SafeDiceId().IsMatch(diceId);

    private static void UnloadAtOnce(AssetBundle? bundle) => bundle?.Unload(true);

    private void Request(string bundleName, Action<AssetBundle?> onComplete)
    {
        if (!initialized || bundleManager == null)
            return;
        var manager = bundleManager;
        // Taken here, on the main thread: the worker must not be the one to create it.
        var dispatcher = MainThreadDispatcher.Instance;
        if (dispatcher == null)
            return;   // the application is quitting
        _ = Task.Run(async () =>
        {
            AssetBundle? bundle = null;
            try
            {
                bundle = await manager.LoadAsync(bundleName).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log.Exception(e, "asset bundle " + bundleName);
            }
            dispatcher.Dispatch(() => Deliver(bundleName, bundle, onComplete));
        });
    }

    private static void Deliver(string bundleName, AssetBundle? bundle, Action<AssetBundle?> onComplete)
    {
        try
        {
            onComplete(bundle);
        }
        catch (Exception e)
        {
            Log.Exception(e, "asset bundle callback of " + bundleName);
        }
    }
}
