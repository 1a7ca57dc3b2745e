using Zelvak.Engine;
using Zelvak.Foundation.Config;
using Zelvak.Platform;

namespace Zelvak.Foundation.User;

/// <summary>
/// Starts the push-messaging service once per process: checks that it can run and, when it can,
/// keeps every new registration token in "pn-token" (written with the next flush) and hands
/// received messages to <see cref="MessageReceived"/>, both on the main thread.
/// </summary>
public sealed class PlatformPushStartup : IPushStartup
{
    static bool initialised;

    static PlatformPushStartup() => Host.Resetting += () => initialised = false;

    /// <summary>Receives push messages on the main thread (the invitation code sets it).</summary>
    public static Action<IReadOnlyDictionary<string, string>>? MessageReceived { get; set; }

    public static bool IsInitialised => initialised;

    public void Initialize()
    {
        if (initialised)
            return;
        initialised = true;
        // Made here, on the main thread: the service's events may arrive on a worker thread.
        var dispatcher = MainThreadDispatcher.Instance;
        try
        {
            var push = PlatformServices.Push;
            push.CheckDependencies(available =>
            {
                if (!available)
                    return;
                try
                {
                    push.TokenReceived += token =>
                    {
                        if (!string.IsNullOrEmpty(token))
                            dispatcher?.Dispatch(() => PrefsStore.SetString(Prefs.PnToken, token));
                    };
                    push.MessageReceived += data => dispatcher?.Dispatch(() => MessageReceived?.Invoke(data));
                }
                catch (Exception e)
                {
                    Log.Warn("push messaging: could not subscribe: " + e.Message);
                }
            });
        }
        catch (Exception e)
        {
            Log.Warn("push messaging: could not start: " + e.Message);
        }
    }
}

/// <summary>
/// Starts the in-app purchase service with every product of the four store catalogues, until the
/// purchase manager takes over: purchases stay pending in the store until the server confirms them.
/// </summary>
public static class StoreStartup
{
    public static readonly string[] StoreNames = [ConfigManager.GoldStore, ConfigManager.GemStore, ConfigManager.BoostStore, ConfigManager.ChestStore];

    public static void Initialize()
    {
        var store = PlatformServices.Store;
        if (store.IsInitialized)
            return;
        var config = ConfigManager.Instance;
        if (config == null)
            return;
        var ids = new List<string>();
        var prices = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var name in StoreNames)
        {
            foreach (var option in config.GetStoreConfig(name).options ?? [])
            {
                if (string.IsNullOrEmpty(option.pkgId))
                    continue;
                ids.Add(option.pkgId);
                prices[option.pkgId] = (StoreProduct.FormatPrice(option.currency, option.cost), option.currency ?? "");
            }
        }
        PlatformServices.StorePrices = id => prices.TryGetValue(id, out var p) ? p : ("", "");
        store.Initialize(ids, new PendingListener());
    }

    public static void Confirm(string? pkgId)
    {
        var store = PlatformServices.Store;
        if (store.IsInitialized && pkgId != null && store.GetProduct(pkgId) != null)
            store.ConfirmPendingPurchase(pkgId);
    }

    sealed class PendingListener : IStoreListener
    {
        public void OnInitialized(IInAppStore store) => Log.Info("store: " + store.Products.Count + " products ready");
        public void OnInitializeFailed(string reason) => Log.Warn("store: could not start: " + reason);
        public bool ProcessPurchase(StoreProduct product) => false;
        public void OnPurchaseFailed(StoreProduct product, string reason) => Log.Warn("store: purchase of " + product.Id + " failed: " + reason);
    }
}
