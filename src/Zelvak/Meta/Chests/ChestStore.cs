using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Kit;
using Zelvak.Net.Records;

namespace Zelvak.Meta.Chests;

/// <summary>One row of the chest store on the magic chest screen: an option of "chest_store" with its buy button.</summary>
public interface IChestStoreRow
{
    /// <summary>Shows a chest option (its giveaway and price) and makes the row ready to buy.</summary>
    void Initialize(StoreOption option);

    /// <summary>Busy (false) or ready (true), when the row shows that product.</summary>
    void ToggleBuy(string pkgId, bool enable);
}

/// <summary>
/// What the magic chest screen needs of the store: the row views of its chest store and the purchase
/// outcomes. The store fills <see cref="ChestStoreServices.Store"/> with its own rows and purchase
/// manager; until then <see cref="PlainChestStore"/> shows the rows and reports that no purchase can be made.
/// </summary>
public interface IChestStore
{
    /// <summary>Builds the row view of the store into a row node of the chest store.</summary>
    IChestStoreRow AddRow(Node row);

    /// <summary>Adds the screen's purchase callbacks (product id) while it is shown.</summary>
    void AddCallbacks(Action<string> failed, Action<string> completed);

    void RemoveCallbacks(Action<string> failed, Action<string> completed);
}

/// <summary>The store behind the chest store of the magic chest screen. An engine reset puts the plain one back.</summary>
public static class ChestStoreServices
{
    static ChestStoreServices() => Host.Resetting += Reset;

    public static IChestStore Store { get; set; } = new PlainChestStore();

    public static void Reset() => Store = new PlainChestStore();
}

/// <summary>
/// The chest store rows before the store exists: each shows its option's giveaway and price; a buy tap
/// raises "buy-clicked" and, as nothing can sell it, the purchase fails at once (logged).
/// </summary>
public sealed class PlainChestStore : IChestStore
{
    readonly List<Action<string>> failures = [];

    public IChestStoreRow AddRow(Node row)
    {
        var view = row.AddComponent<PlainChestRow>();
        view.Build(this);
        return view;
    }

    public void AddCallbacks(Action<string> failed, Action<string> completed) => failures.Add(failed);

    public void RemoveCallbacks(Action<string> failed, Action<string> completed) => failures.Remove(failed);

    internal void Buy(string pkgId)
    {
        Log.Info("chest store: no store to sell " + pkgId);
        foreach (var failed in failures.ToArray())
            failed(pkgId);
    }
}

/// <summary>A chest store row of <see cref="PlainChestStore"/>: a chest, the giveaway text and a price button with a spinner.</summary>
public sealed class PlainChestRow : Component, IChestStoreRow
{
    TextHandle? giveaway;
    ButtonHandle? buy;
    TextHandle? price;
    Node? spinner;
    string packageId = "";
    PlainChestStore? store;

    internal void Build(PlainChestStore owner)
    {
        store = owner;
        Ui.Panel(Node, "back", Place.Fill(), Theme.Panels.Glass, catchTaps: false);
        Ui.Picture(Node, "icon", Place.Left(10, 0, 76, 76), ChestArt.ChestIcon());
        giveaway = Ui.Text(Node, "giveaway", Place.Left(100, 0, 300, 60), "",
            Theme.Texts.Label with { Size = 30, Align = TextAlign.Left });
        buy = Ui.Button(Node, "buy_btn", Place.Right(10, 0, 180, 64), "", Theme.Buttons.Green, () =>
        {
            EventManager.TriggerEvent(EventNames.BuyClicked, packageId);
            store?.Buy(packageId);
        });
        price = Ui.Text(buy.Node, "cost", Place.Fill(new Insets(8, 8, 8, 8)), "",
            Theme.Texts.Label with { Size = 30, Outline = Theme.Colors.GreenInk });
        spinner = Ui.Busy(Node, "spinner", Place.Right(65, 0, 60, 60)).Node;
        spinner.SetActive(false);
    }

    public void Initialize(StoreOption option)
    {
        packageId = option.pkgId ?? "";
        giveaway?.Set(option.giveaway ?? "");
        var cached = PrefsStore.GetString(Prefs.StorePrice + packageId, "");
        price?.Set(cached.Length > 0 ? cached : (option.cost ?? "") + " " + (option.currency ?? ""));
        ToggleBuy(packageId, true);
    }

    public void ToggleBuy(string pkgId, bool enable)
    {
        if (pkgId != packageId)
            return;
        spinner?.SetActive(!enable);
        buy?.Node.SetActive(enable);
    }
}
