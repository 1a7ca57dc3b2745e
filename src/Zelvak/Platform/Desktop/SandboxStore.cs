using System.Text.Json;
using Zelvak.Engine;

namespace Zelvak.Platform.Desktop;

/// <summary>
/// The in-app purchase service on the desktop: a sandbox store that sells the products it is
/// given at the prices of the built-in store catalogue (<see cref="PriceOf"/>), pays at once, and
/// keeps purchases the client has not confirmed in "sandbox_store.json" in the data directory,
/// so that they are offered again after a restart until confirmed.
/// </summary>
public sealed class SandboxStore : IInAppStore
{
    public const string FileName = "sandbox_store.json";

    readonly Func<string, (string Price, string Currency)> priceOf;
    readonly List<StoreProduct> products = [];
    readonly List<StoreProduct> pending = [];
    IStoreListener? listener;

    /// <param name="priceOf">The display price and currency code of a product id.</param>
    public SandboxStore(Func<string, (string Price, string Currency)> priceOf) => this.priceOf = priceOf;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<StoreProduct> Products => products;

    public IReadOnlyList<StoreProduct> PendingPurchases => pending;

    public string FilePath => Path.Combine(Device.PersistentDataPath, FileName);

    public void Initialize(IReadOnlyList<string> productIds, IStoreListener listener)
    {
        if (IsInitialized)
            return;
        this.listener = listener;
        foreach (var id in productIds.Distinct(StringComparer.Ordinal))
        {
            var (price, currency) = priceOf(id);
            products.Add(new StoreProduct { Id = id, LocalizedPrice = price, CurrencyCode = currency });
        }
        LoadPending();
        IsInitialized = true;
        listener.OnInitialized(this);
        // Purchases left from an earlier run are handed over again, as a phone store does.
        foreach (var p in pending.ToArray())
        {
            if (listener.ProcessPurchase(p))
                Remove(p.Id);
        }
    }

    public StoreProduct? GetProduct(string productId) => products.FirstOrDefault(p => p.Id == productId);

    public void InitiatePurchase(string productId)
    {
        var product = GetProduct(productId);
        if (!IsInitialized || listener == null || product == null)
        {
            listener?.OnPurchaseFailed(product ?? new StoreProduct { Id = productId }, "ProductUnavailable");
            return;
        }
        var bought = new StoreProduct
        {
            Id = product.Id,
            LocalizedPrice = product.LocalizedPrice,
            CurrencyCode = product.CurrencyCode,
            HasReceipt = true,
            TransactionId = "sandbox-" + Guid.NewGuid().ToString("N"),
        };
        bought.Receipt = "{\"Store\":\"Sandbox\",\"TransactionID\":\"" + bought.TransactionId + "\",\"Payload\":\"" + bought.Id + "\"}";
        pending.Add(bought);
        SavePending();
        product.HasReceipt = true;
        product.Receipt = bought.Receipt;
        product.TransactionId = bought.TransactionId;
        if (listener.ProcessPurchase(bought))
            Remove(bought.Id);
    }

    public void ConfirmPendingPurchase(string productId) => Remove(productId);

    void Remove(string productId)
    {
        if (pending.RemoveAll(p => p.Id == productId) > 0)
            SavePending();
    }

    void LoadPending()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var id = e.GetProperty("id").GetString() ?? "";
                var p = GetProduct(id);
                pending.Add(new StoreProduct
                {
                    Id = id,
                    LocalizedPrice = p?.LocalizedPrice ?? "",
                    CurrencyCode = p?.CurrencyCode ?? "",
                    HasReceipt = true,
                    TransactionId = e.GetProperty("transaction").GetString(),
                    Receipt = e.GetProperty("receipt").GetString(),
                });
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Warn("store: " + FileName + " is unreadable; no pending purchases restored: " + e.Message);
        }
    }

    void SavePending()
    {
        try
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartArray();
                foreach (var p in pending)
                {
                    w.WriteStartObject();
                    w.WriteString("id", p.Id);
                    w.WriteString("transaction", p.TransactionId);
                    w.WriteString("receipt", p.Receipt);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            FileUtil.WriteAllBytesAtomic(FilePath, stream.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("store: pending purchases could not be saved: " + e.Message);
        }
    }
}
