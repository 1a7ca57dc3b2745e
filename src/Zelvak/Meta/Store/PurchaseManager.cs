using System.Text.Json;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Platform;

namespace Zelvak.Meta.Store;

/// <summary>
/// The real-money store's purchase path. Every option of the four store catalogues is a consumable
/// product of the in-app purchase service; a finished purchase is reported to the game server ("PU")
/// and stays pending at the store until the server answers that it credited it, only then is it
/// confirmed (a purchase the server did not credit stays pending and is reported again after the next
/// user answer, with a word to write to support after repeated refusals). Reports wait for the user
/// answer, and one purchase of a product is reported at a time, so that each answer, which names only
/// the product, confirms the purchase it answers. The store's localised prices are kept in the
/// preferences, refreshed at most once a day. Views add their callbacks to <see cref="PurchaseFailed"/>
/// and <see cref="PurchaseCompleted"/> while shown. Transaction ids, tokens and receipts are never logged.
/// Main thread only.
/// </summary>
public sealed class PurchaseManager : Singleton<PurchaseManager>, IAccountPurchases, IStoreListener
{
    /// <summary>The store catalogues, in the order their products are registered.</summary>
    public static readonly string[] Catalogues = [ConfigManager.GoldStore, ConfigManager.GemStore, ConfigManager.BoostStore, ConfigManager.ChestStore];

    /// <summary>Refusals of one product's purchase after which the player is told to write to support.</summary>
    public const int RefusalsBeforeSupport = 3;

    /// <summary>The store service's controller (set once it reports itself ready).</summary>
    public IInAppStore? m_StoreController;
    /// <summary>The store service's extensions (the same service on the desktop).</summary>
    public IInAppStore? m_StoreExtensionProvider;

    public readonly List<Action<string>> PurchaseFailed = [];
    public readonly List<Action<string>> PurchaseCompleted = [];

    /// <summary>Set by the user answer: from then on purchases are reported.</summary>
    public bool canCheckPending;

    // The product ids whose oldest pending purchase has been reported and not answered yet.
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> refusals = new(StringComparer.Ordinal);
    bool supportShown;

    protected override void SetUp()
    {
        base.SetUp();
        if (IsKeptInstance)
            AccountServices.Purchases = this;
    }

    /// <summary>Creates the manager (when needed) and makes it the account's purchase path.</summary>
    public static void Register() => _ = Instance;

    public bool IsInitialized() => m_StoreController != null && m_StoreExtensionProvider != null;

    // ---- start ----------------------------------------------------------------------------------

    public void InitializePurchasing()
    {
        if (IsInitialized())
            return;
        var ids = new List<string>();
        var prices = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var name in Catalogues)
        {
            foreach (var option in ReadCatalogue(name).options ?? [])
            {
                if (string.IsNullOrEmpty(option.pkgId))
                    continue;
                ids.Add(option.pkgId);
                prices[option.pkgId] = (StoreProduct.FormatPrice(option.currency, option.cost), option.currency ?? "");
            }
        }
        PlatformServices.StorePrices = id => prices.TryGetValue(id, out var p) ? p : ("", "");
        var store = PlatformServices.Store;
        if (store.IsInitialized)
            OnInitialized(store);   // started before a reload: it keeps running for this process
        else
            store.Initialize(ids, this);
    }

    /// <summary>A catalogue read as its text resource, not through the configuration manager; empty when it cannot be read.</summary>
    static StoreConfig ReadCatalogue(string name)
    {
        var text = Resources.LoadText("Config/" + name);
        string? error = null;
        if (text != null && JsonCodec.TryDecode<StoreConfig>(System.Text.Encoding.UTF8.GetBytes(text), out var config, out error))
            return config;
        Log.Warn("store: the catalogue " + name + " cannot be read" + (text == null ? "" : " (" + error + ")"));
        return default;
    }

    public void OnInitialized(IInAppStore store)
    {
        m_StoreController = store;
        m_StoreExtensionProvider = store;
        if (canCheckPending)
            CheckPending();
        CheckLocalPricing();
    }

    public void OnInitializeFailed(string reason) => Log.Warn("store: could not start (" + reason + "); purchases wait for the next start");

    /// <summary>Keeps the store's localised prices, at most once a day (strictly more than a day after the last time).</summary>
    public void CheckLocalPricing()
    {
        if (m_StoreController is not { } store)
            return;
        long last = PrefsStore.GetLong(Prefs.StorePriceCheck, 0);
        long now = VXTime.UnixTimeNow();
        if (last + VXTime.ONE_DAY >= now)
            return;
        foreach (var product in store.Products)
            PrefsStore.SetString(Prefs.StorePrice + product.Id, product.LocalizedPrice);
        PrefsStore.SetLong(Prefs.StorePriceCheck, now);
        PrefsStore.Flush();
    }

    // ---- buying ---------------------------------------------------------------------------------

    /// <summary>Starts the store's purchase of a product; a product that cannot be bought now fails at once.</summary>
    public void BuyProductID(string productId)
    {
        var product = IsInitialized() ? m_StoreController!.GetProduct(productId) : null;
        if (product is not { AvailableToPurchase: true })
        {
            Log.Info("store: " + productId + " cannot be bought now (" + (IsInitialized() ? "not for sale" : "store not ready") + ")");
            Raise(PurchaseFailed, productId);
            return;
        }
        m_StoreController!.InitiatePurchase(productId);
    }

    public bool ProcessPurchase(StoreProduct product)
    {
        if (canCheckPending)
            ReportNext(product.Id);
        return false;
    }

    public void OnPurchaseFailed(StoreProduct product, string reason)
    {
        Log.Info("store: the purchase of " + product.Id + " did not go through");
        Raise(PurchaseFailed, product.Id);
    }

    // ---- reports and answers ----------------------------------------------------------------------

    public void CheckPendingPurchase()
    {
        canCheckPending = true;
        // A new user answer means a new connection: what was reported before may have been lost.
        reported.Clear();
        if (IsInitialized())
            CheckPending();
    }

    /// <summary>Reports the oldest pending purchase of every product that holds one.</summary>
    public void CheckPending()
    {
        if (m_StoreController is not { } store)
            return;
        foreach (var id in store.PendingPurchases.Select(p => p.Id).Distinct(StringComparer.Ordinal).ToArray())
            ReportNext(id);
    }

    void ReportNext(string productId)
    {
        if (m_StoreController is not { } store || reported.Contains(productId))
            return;
        var purchase = store.PendingPurchases.FirstOrDefault(p => p.Id == productId);
        if (purchase == null)
            return;
        var report = new CompletePurchase { pkgId = purchase.Id, transactionID = purchase.TransactionId ?? "" };
        if (!string.IsNullOrEmpty(purchase.PurchaseToken))
            report.googleToken = purchase.PurchaseToken;
        else
            report.receipt = ReceiptPayload(purchase.Receipt);
        reported.Add(productId);
        MetaServices.SendUser(new CompletePurchaseMessage { Payload = report }, PayloadCodes.UserOut.CompletePurchase);
    }

    /// <summary>The text under "Payload" of a receipt (a JSON object); empty when it has none.</summary>
    static string ReceiptPayload(string? receipt)
    {
        if (string.IsNullOrEmpty(receipt))
            return "";
        try
        {
            using var doc = JsonDocument.Parse(receipt);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("Payload", out var p) &&
                   p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : "";
        }
        catch (JsonException)
        {
            Log.Warn("store: a receipt is not a JSON object; reported without it");
            return "";
        }
    }

    /// <summary>The server credited the purchase of a product: it is confirmed at the store, and the next one of that product is reported.</summary>
    public void CompletePurchase(string? pkgId)
    {
        if (pkgId == null || !IsInitialized() || m_StoreController!.GetProduct(pkgId) == null)
            return;
        m_StoreController.ConfirmPendingPurchase(pkgId);
        reported.Remove(pkgId);
        refusals.Remove(pkgId);
        Raise(PurchaseCompleted, pkgId);
        if (canCheckPending)
            ReportNext(pkgId);
    }

    /// <summary>
    /// The server did not credit the purchase of a product: it stays pending (reported again after the
    /// next user answer) and its row is ready again; after repeated refusals the player is told to write to support.
    /// </summary>
    public void PurchaseRefused(string? pkgId)
    {
        if (pkgId == null)
            return;
        reported.Remove(pkgId);
        int count = refusals.GetValueOrDefault(pkgId) + 1;
        refusals[pkgId] = count;
        Log.Warn("store: the server did not credit the purchase of " + pkgId + " (" + count + " time(s)); it stays pending");
        Raise(PurchaseFailed, pkgId);
        if (count < RefusalsBeforeSupport || supportShown)
            return;
        supportShown = true;
        var message = LocaleManager.Instance?.GetLocaleString(MetaTags.PURCHASE_SUPPORT, LocaleTags.PlaceholderXyz, DeviceManager.Instance?.GetSupportEmail() ?? "")
                      ?? MetaTags.PURCHASE_SUPPORT;
        AccountServices.Dialogs.OpenCommonModal(MetaTags.PURCHASE_PENDING, message, "", LocaleTags.OKAY, null, AccountServices.Dialogs.CloseCommonModal, false);
    }

    public void Reload()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        PurchaseFailed.Clear();
        PurchaseCompleted.Clear();
        canCheckPending = false;
        reported.Clear();
    }

    // A callback may remove itself (a view that closes): the list is copied first.
    static void Raise(List<Action<string>> callbacks, string productId)
    {
        foreach (var callback in callbacks.ToArray())
        {
            try
            {
                callback(productId);
            }
            catch (Exception e)
            {
                Log.Exception(e, "store: a purchase callback");
            }
        }
    }
}
