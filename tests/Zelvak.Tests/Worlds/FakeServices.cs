using Zelvak.Platform;

namespace Zelvak.Tests.Worlds;

/// <summary>A deep-link service that hands over the link a test gives it and records short-link requests.</summary>
public sealed class FakeDeepLinks : IDeepLinks
{
    public LinkContent? Content;
    public LinkProperties? Properties;
    public string? Error = "";
    public int Starts;
    public int StartsWithCallback;

    public void InitSession(Action<LinkContent?, LinkProperties?, string?>? callback)
    {
        Starts++;
        if (callback == null)
            return;
        StartsWithCallback++;
        callback(Content, Properties, Error);
    }

    public void GetShortUrl(LinkContent content, LinkProperties properties, Action<string?, string?> callback) =>
        callback("zelvak://link?fake=" + content.CustomMetadata.Count, null);

    /// <summary>The latest referring link's custom map; null for none.</summary>
    public Dictionary<string, string>? Referring;
    public int ReferringAsked;

    public IReadOnlyDictionary<string, string>? LatestReferringParams()
    {
        ReferringAsked++;
        return Referring;
    }
}

/// <summary>A push service whose availability and events a test controls.</summary>
public sealed class FakePush : IPushMessaging
{
    public bool Available;
    public int Checks;

    public event Action<string>? TokenReceived;
    public event Action<IReadOnlyDictionary<string, string>>? MessageReceived;

    public void CheckDependencies(Action<bool> onDone)
    {
        Checks++;
        onDone(Available);
    }

    public void RaiseToken(string token) => TokenReceived?.Invoke(token);

    public void RaiseMessage(IReadOnlyDictionary<string, string> data) => MessageReceived?.Invoke(data);
}

/// <summary>A store that is initialised at once and keeps everything in memory.</summary>
public sealed class FakeStore : IInAppStore
{
    readonly List<StoreProduct> products = [];
    public readonly List<StoreProduct> Pending = [];
    public readonly List<string> Confirmed = [];
    public IStoreListener? Listener;
    public int Initializations;

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<StoreProduct> Products => products;
    public IReadOnlyList<StoreProduct> PendingPurchases => Pending;

    public void Initialize(IReadOnlyList<string> productIds, IStoreListener listener)
    {
        Initializations++;
        Listener = listener;
        products.Clear();
        products.AddRange(productIds.Select(id => new StoreProduct { Id = id, LocalizedPrice = "$1.00", CurrencyCode = "USD" }));
        IsInitialized = true;
        listener.OnInitialized(this);
    }

    public StoreProduct? GetProduct(string productId) => products.FirstOrDefault(p => p.Id == productId);

    int bought;

    public void InitiatePurchase(string productId)
    {
        bought++;
        var p = new StoreProduct
        {
            Id = productId, HasReceipt = true, Receipt = "{\"Payload\":\"receipt-" + bought + "\"}",
            TransactionId = "tx-" + productId + "-" + bought, PurchaseToken = "token-" + bought,
        };
        Pending.Add(p);
        if (Listener?.ProcessPurchase(p) == true)
            Pending.Remove(p);
    }

    /// <summary>Confirms the oldest pending purchase of the product, as the store's interface says.</summary>
    public void ConfirmPendingPurchase(string productId)
    {
        Confirmed.Add(productId);
        int index = Pending.FindIndex(p => p.Id == productId);
        if (index >= 0)
            Pending.RemoveAt(index);
    }
}

/// <summary>Rewarded video that rewards at once, or (with <see cref="Manual"/>) when the test finishes it by hand.</summary>
public sealed class FakeAds : IRewardedAds
{
    public string? AppKey;
    public IReadOnlyList<string> Units = [];
    public readonly List<bool> Pauses = [];
    public int Inits;
    /// <summary>A shown video waits for <see cref="Reward"/> or <see cref="Fail"/>.</summary>
    public bool Manual;
    /// <summary>No video is ready (the availability the SDK reports).</summary>
    public bool Unavailable;
    public readonly List<string> Shown = [];

    public void Reward() => Rewarded?.Invoke("rewardedvideo");

    public void Fail() => ShowFailed?.Invoke("failed");

    public event Action<string>? Rewarded;
    public event Action<string>? ShowFailed;
    public event Action? Closed;

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        Inits++;
        AppKey = appKey;
        Units = adUnits;
    }

    public bool IsRewardedVideoAvailable() => Inits > 0 && !Unavailable;

    public void ShowRewardedVideo(string placement)
    {
        if (Inits == 0)
        {
            ShowFailed?.Invoke("not initialised");
            return;
        }
        Shown.Add(placement);
        if (Manual)
            return;
        Rewarded?.Invoke(placement);
        Closed?.Invoke();
    }

    public void OnApplicationPause(bool paused) => Pauses.Add(paused);
}

/// <summary>Analytics kept in a list.</summary>
public sealed class FakeAnalytics : IAnalytics
{
    public readonly List<(string Name, IReadOnlyDictionary<string, object?>? Values)> Events = [];

    public void LogEvent(string name, IReadOnlyDictionary<string, object?>? values = null) => Events.Add((name, values));
}

/// <summary>Local notifications kept in memory: the scheduled set and the log of calls.</summary>
public sealed class FakeNotifications : ILocalNotifications
{
    public readonly Dictionary<int, LocalNotification> Scheduled = new();
    public readonly List<string> Calls = [];

    public void Schedule(LocalNotification notification)
    {
        Scheduled[notification.Id] = notification;
        Calls.Add("schedule " + notification.Id);
    }

    public void Cancel(int id)
    {
        Scheduled.Remove(id);
        Calls.Add("cancel " + id);
    }
}
