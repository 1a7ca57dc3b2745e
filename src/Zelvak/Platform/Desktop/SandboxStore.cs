using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zelvak.Engine;

namespace Zelvak.Platform.Desktop;

/// <summary>
/// The in-app purchase service on the desktop: a sandbox store that sells the products it is
/// given at the prices of the built-in store catalogue (<see cref="PriceOf"/>), pays at once, and
/// keeps purchases the client has not confirmed in "sandbox_store.json" in the data directory,
/// so that they are offered again after a restart until confirmed. Each purchase carries a purchase
/// token that the game server checks: an HMAC of its product and transaction under the setting
/// "store-sandbox-key", which the local server shares.
/// </summary>
public sealed class SandboxStore : IInAppStore
{
    public const string FileName = "sandbox_store.json";

    /// <summary>Setting: the key of the purchase tokens, shared with the local server that checks them.</summary>
    public const string TokenKeySetting = "store-sandbox-key";
    public const string DefaultTokenKey = "zelvak-store-sandbox";

    /// <summary>The purchase token of a product and transaction: "sbp" and the first 16 bytes, in lower-case hex, of the HMAC-SHA256 of the two.</summary>
    public static string TokenFor(string productId, string transactionId) =>
        TokenFor(productId, transactionId, Settings.Get(TokenKeySetting, DefaultTokenKey) ?? DefaultTokenKey);

    public static string TokenFor(string productId, string transactionId, string key) =>
        "sbp" + Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(productId + "\n" + transactionId)), 0, 16)
            .ToLowerInvariant();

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
        bought.PurchaseToken = TokenFor(bought.Id, bought.TransactionId);
        bought.Receipt = Receipt(bought.TransactionId, bought.PurchaseToken);
        pending.Add(bought);
        SavePending();
        product.HasReceipt = true;
        product.Receipt = bought.Receipt;
        product.TransactionId = bought.TransactionId;
        product.PurchaseToken = bought.PurchaseToken;
        if (listener.ProcessPurchase(bought))
            Remove(bought.Id);
    }

    /// <summary>Forgets the oldest pending purchase of the product (one purchase per confirmation).</summary>
    public void ConfirmPendingPurchase(string productId) => Remove(productId);

    void Remove(string productId)
    {
        int index = pending.FindIndex(p => p.Id == productId);
        if (index < 0)
            return;
        pending.RemoveAt(index);
        var product = GetProduct(productId);
        if (product != null && !pending.Exists(p => p.Id == productId))
        {
            product.HasReceipt = false;
            product.Receipt = null;
            product.TransactionId = null;
            product.PurchaseToken = null;
        }
        SavePending();
    }

    /// <summary>The receipt's text: the store, the transaction and the purchase token as its payload.</summary>
    static string Receipt(string transactionId, string token) =>
        "{\"Store\":\"Sandbox\",\"TransactionID\":" + JsonSerializer.Serialize(transactionId) + ",\"Payload\":" + JsonSerializer.Serialize(token) + "}";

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
                var transaction = e.GetProperty("transaction").GetString() ?? "";
                // A file of an earlier version has no token: the purchase's token is made again.
                var token = e.TryGetProperty("token", out var t) && t.GetString() is { Length: > 0 } kept ? kept : TokenFor(id, transaction);
                pending.Add(new StoreProduct
                {
                    Id = id,
                    LocalizedPrice = p?.LocalizedPrice ?? "",
                    CurrencyCode = p?.CurrencyCode ?? "",
                    HasReceipt = true,
                    TransactionId = transaction,
                    PurchaseToken = token,
                    Receipt = e.GetProperty("receipt").GetString(),
                });
                if (p != null)
                {
                    p.HasReceipt = true;
                    p.Receipt = pending[^1].Receipt;
                    p.TransactionId = transaction;
                    p.PurchaseToken = token;
                }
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
                    w.WriteString("token", p.PurchaseToken);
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
