using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Meta.Chests;
using Zelvak.Net.Records;

namespace Zelvak.Meta.Store;

/// <summary>
/// The magic chest screen's chest store on the real store: each row is the store's own
/// <see cref="BuyOption"/> with its <see cref="BuyButton"/> (the purchase starts at the purchase
/// manager), and the screen's callbacks join the manager's purchase outcomes while it is shown.
/// </summary>
public sealed class StoreChestRows : IChestStore
{
    /// <summary>Makes this the store behind the magic chest screen.</summary>
    public static void Install() => ChestStoreServices.Store = new StoreChestRows();

    public IChestStoreRow AddRow(Node row)
    {
        var view = row.AddComponent<ChestBuyRow>();
        view.option = BuyOption.Build(row, "buy_option", Place.Fill());
        return view;
    }

    public void AddCallbacks(Action<string> failed, Action<string> completed)
    {
        if (PurchaseManager.Instance is not { } manager)
            return;
        RemoveFrom(manager, failed, completed);
        manager.PurchaseFailed.Add(failed);
        manager.PurchaseCompleted.Add(completed);
    }

    public void RemoveCallbacks(Action<string> failed, Action<string> completed)
    {
        if (!Host.IsResetting && PurchaseManager.Instance is { } manager)
            RemoveFrom(manager, failed, completed);
    }

    static void RemoveFrom(PurchaseManager manager, Action<string> failed, Action<string> completed)
    {
        manager.PurchaseFailed.Remove(failed);
        manager.PurchaseCompleted.Remove(completed);
    }
}

/// <summary>A chest store row of the magic chest screen: a store row of a chest option.</summary>
public sealed class ChestBuyRow : Component, IChestStoreRow
{
    public BuyOption? option;

    public void Initialize(StoreOption storeOption) => option?.Initialize(StoreType.Chest, storeOption);

    public void ToggleBuy(string pkgId, bool enable) => option?.ToggleBuy(pkgId, enable);
}
