using System.Globalization;

namespace Zelvak.Platform;

/// <summary>One consumable product of the store. Receipt, transaction id and purchase token are secrets: never log them.</summary>
public sealed class StoreProduct
{
    public string Id = "";
    public string LocalizedPrice = "";
    public string CurrencyCode = "";
    /// <summary>Whether the store sells the product now.</summary>
    public bool AvailableToPurchase = true;
    public bool HasReceipt;
    public string? Receipt;
    public string? TransactionId;
    /// <summary>The store's proof of the purchase that the game server checks (stores that issue one); null otherwise.</summary>
    public string? PurchaseToken;

    /// <summary>A display price such as "$0.99" from a catalogue's currency code and cost text.</summary>
    public static string FormatPrice(string? currency, string? cost)
    {
        if (string.IsNullOrEmpty(cost))
            return "";
        var symbol = currency switch { "USD" => "$", "EUR" => "€", "GBP" => "£", _ => null };
        if (symbol != null && decimal.TryParse(cost, NumberStyles.Number, CultureInfo.InvariantCulture, out var value))
            return symbol + value.ToString("0.00", CultureInfo.InvariantCulture);
        return (currency + " " + cost).Trim();
    }
}

/// <summary>What the store tells the purchase code.</summary>
public interface IStoreListener
{
    void OnInitialized(IInAppStore store);

    void OnInitializeFailed(string reason);

    /// <summary>A paid purchase; return true when it is complete, false to keep it pending until <see cref="IInAppStore.ConfirmPendingPurchase"/>.</summary>
    bool ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, string reason);
}

/// <summary>The app store's in-app purchase service (consumable products only).</summary>
public interface IInAppStore
{
    bool IsInitialized { get; }

    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Purchases paid but not yet confirmed.</summary>
    IReadOnlyList<StoreProduct> PendingPurchases { get; }

    void Initialize(IReadOnlyList<string> productIds, IStoreListener listener);

    StoreProduct? GetProduct(string productId);

    void InitiatePurchase(string productId);

    /// <summary>Confirms the oldest pending purchase of the product; the store then forgets it.</summary>
    void ConfirmPendingPurchase(string productId);
}
