using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Meta.Store;

/// <summary>The buy button of a store row: it names its product and shows its price.</summary>
public sealed class BuyButton : ButtonToggler
{
    public string packageId = "";
    public TextHandle? cost;

    /// <summary>The tap: says which product was tapped ("buy-clicked"), then starts its purchase.</summary>
    public void BuyClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        EventManager.TriggerEvent(EventNames.BuyClicked, packageId);
        PurchaseManager.Instance?.BuyProductID(packageId);
    }

    public void SetPackageId(string id) => packageId = id ?? "";

    public string GetPackageId() => packageId;

    public void SetCost(string text) => cost?.Set(text);
}

/// <summary>One row of the store: a product's picture, name, what it gives and its buy button (busy while its purchase runs).</summary>
public sealed class BuyOption : Component
{
    public BuyButton? buyBtn;
    public Node? spinner;
    public TextHandle? giveaway;
    public TextHandle? itemName;
    public Image? itemIcon;
    public List<Sprite> coinIcons = [];
    public List<Sprite> gemIcons = [];
    public List<Sprite> boostIcons = [];
    public Sprite? chestIcon;

    public void Initialize(StoreType storeType, StoreOption option)
    {
        string pkgId = option.pkgId ?? "";
        buyBtn?.SetCost(PriceOf(option));
        buyBtn?.SetPackageId(pkgId);
        giveaway?.Set(option.giveaway ?? "");
        (Sprite? icon, string name) = storeType switch
        {
            StoreType.Chest => (chestIcon, ""),
            StoreType.Gem => (Pick(gemIcons, option.seq), "GEMS"),
            StoreType.Booster => (Pick(boostIcons, option.seq), "XP BOOSTER"),
            _ => (Pick(coinIcons, option.seq), "GOLD"),
        };
        if (itemIcon != null)
            itemIcon.Sprite = icon;
        itemName?.Set(name);
        ToggleBuy(pkgId, true);
    }

    /// <summary>The store's price kept in the preferences, else the catalogue's cost and currency.</summary>
    public static string PriceOf(StoreOption option)
    {
        var kept = PrefsStore.GetString(Foundation.Prefs.StorePrice + (option.pkgId ?? ""), "");
        return kept.Length > 0 ? kept : option.cost + " " + option.currency;
    }

    // The icon lists are indexed by the option's 1-based sequence number; one beyond the list shows nothing.
    static Sprite? Pick(List<Sprite> icons, int seq) => seq >= 1 && seq <= icons.Count ? icons[seq - 1] : null;

    /// <summary>Only for this row's product: busy (spinner, button off) or ready (button on).</summary>
    public void ToggleBuy(string pkgId, bool enable)
    {
        if (buyBtn == null || buyBtn.packageId != pkgId)
            return;
        spinner?.SetActive(!enable);
        buyBtn.Toggle(enable);
    }

    /// <summary>Height of a row of the store dialog; a row of another height (the magic chest's) is laid out in proportion.</summary>
    public const float RowHeight = 128;

    /// <summary>Builds a row: the picture on the left, the name over what it gives, the price button on the right.</summary>
    public static BuyOption Build(Node parent, string name, Place place)
    {
        var node = Ui.Panel(parent, name, place, Theme.Panels.Glass, catchTaps: false).Node;
        float s = node.Size.Y / RowHeight, textWidth = node.Size.X - 400 * s;
        var row = node.AddComponent<BuyOption>();
        row.itemIcon = Ui.Picture(node, "item_icon", Place.Left(18 * s, 0, 112 * s, 112 * s), null).Image;
        row.itemName = Ui.Text(node, "item_name", Place.Left(146 * s, 26 * s, textWidth, 40 * s), "",
            Theme.Texts.Label with { Size = 26 * s, Color = Theme.Colors.Warm, Align = TextAlign.Left });
        row.giveaway = Ui.Text(node, "giveaway", Place.Left(146 * s, -18 * s, textWidth, 58 * s), "",
            Theme.Texts.Number with { Size = 46 * s, Align = TextAlign.Left, Outline = Theme.Colors.GoldDeep, OutlineWidth = 4 * s });
        var button = Ui.Button(node, "buy_btn", Place.Right(20 * s, 0, 210 * s, 92 * s), "", Theme.Buttons.Green);
        var buy = button.Node.AddComponent<BuyButton>();
        buy.cost = Ui.Text(button.Node, "cost", Place.Fill(new Insets(14 * s, 14 * s, 10 * s, 6 * s)), "",
            Theme.Texts.Number with { Size = 32 * s, Color = Color.White, Outline = Theme.Colors.GreenInk, OutlineWidth = 5 * s });
        button.Button.Clicked += buy.BuyClicked;
        row.buyBtn = buy;
        row.spinner = Ui.Busy(node, "spinner", Place.Right(75 * s, 0, 80 * s, 80 * s)).Node;
        row.spinner.SetActive(false);
        for (int level = 1; level <= 6; level++)
        {
            row.coinIcons.Add(MetaArt.CoinPack(level));
            row.gemIcons.Add(MetaArt.GemPack(level));
        }
        for (int level = 1; level <= 3; level++)
            row.boostIcons.Add(MetaArt.Booster(level));
        row.chestIcon = MetaArt.Chest();
        return row;
    }
}

/// <summary>
/// The store dialog: three tabs (gems "1", gold "2", XP boosters "3") over one row per option of the
/// tab's catalogue. A row is busy from its buy tap until its purchase fails or completes; a completed
/// purchase closes the dialog. While shown it listens to "buy-clicked" and to the purchase manager's
/// callbacks, and it reacts only to products of its own rows.
/// </summary>
public sealed class StoreModal : LobbyModal
{
    /// <summary>Rows the template carries: as many as the longest catalogue.</summary>
    public const int Rows = 6;

    public Node? mainContent;
    public TagHandle? heading;
    public ButtonStyle tabBackEnable = Theme.Buttons.Primary;
    public ButtonStyle tabBackDisable = Theme.Buttons.Blue;
    public Color textEnable = Theme.Colors.Brown;
    public Color textDisable = Color.White;
    public Node? tabs;
    public readonly Dictionary<string, BuyOption> packIdToOption = new(StringComparer.Ordinal);

    /// <summary>The tab shown.</summary>
    public StoreType Shown { get; private set; }

    protected override IEnumerable<(string Name, Action<EventData?> Handler)> Listeners => [(EventNames.BuyClicked, BuyBtnClicked)];

    public override void Show()
    {
        base.Show();
        var manager = PurchaseManager.Instance;
        if (manager == null)
            return;
        manager.PurchaseFailed.Remove(OnPurchaseFailed);
        manager.PurchaseCompleted.Remove(OnPurchaseCompleted);
        manager.PurchaseFailed.Add(OnPurchaseFailed);
        manager.PurchaseCompleted.Add(OnPurchaseCompleted);
    }

    public override void Hide()
    {
        LeaveManager();
        base.Hide();
    }

    public override void OnDestroy()
    {
        LeaveManager();
        base.OnDestroy();
    }

    void LeaveManager()
    {
        if (PurchaseManagerExisting() is not { } manager)
            return;
        manager.PurchaseFailed.Remove(OnPurchaseFailed);
        manager.PurchaseCompleted.Remove(OnPurchaseCompleted);
    }

    static PurchaseManager? PurchaseManagerExisting() => Host.IsResetting ? null : PurchaseManager.Instance;

    public void Initialize(StoreType type)
    {
        SetTab(type);
        SetOptions(type);
    }

    public void OpenGemStore() => Switch(StoreType.Gem);

    public void OpenGoldStore() => Switch(StoreType.Gold);

    public void OpenBoostStore() => Switch(StoreType.Booster);

    void Switch(StoreType type)
    {
        AudioManager.Instance?.PlayEffect("click");
        Initialize(type);
    }

    /// <summary>Tab i (1 gems, 2 gold, 3 boosters) looks current and cannot be tapped when it is the type shown.</summary>
    public void SetTab(StoreType type)
    {
        for (int i = 1; i <= 3; i++)
        {
            var tab = tabs?.Find(i.ToString(CultureInfo.InvariantCulture));
            if (tab == null)
                continue;
            bool current = i == (int)type;
            if (tab.Find("label")?.GetComponent<Label>() is { } label)
            {
                label.Color = current ? textEnable : textDisable;
                var style = current ? tabBackEnable : tabBackDisable;
                label.OutlineWidth = style.Outline == null ? 0 : style.OutlineWidth;
                if (style.Outline is { } outline)
                    label.OutlineColor = outline;
            }
            if (tab.GetComponent<ButtonArt>() is { } art)
                art.Style = current ? tabBackEnable : tabBackDisable;
            if (tab.GetComponent<Button>() is { } button)
                button.Interactable = !current;
        }
    }

    /// <summary>Fills the rows from the tab's catalogue (gems, boosters, else gold); rows beyond it are hidden.</summary>
    public void SetOptions(StoreType type)
    {
        Shown = type;
        string name = type switch
        {
            StoreType.Gem => ConfigManager.GemStore,
            StoreType.Booster => ConfigManager.BoostStore,
            _ => ConfigManager.GoldStore,
        };
        var options = ConfigManager.Instance?.GetStoreConfig(name).options ?? [];
        packIdToOption.Clear();
        for (int k = 1; k <= Rows; k++)
        {
            var row = mainContent?.Find("option" + k.ToString(CultureInfo.InvariantCulture));
            if (row == null)
                continue;
            bool used = k <= options.Count;
            row.SetActive(used);
            if (!used || row.GetComponent<BuyOption>() is not { } option)
                continue;
            option.Initialize(type, options[k - 1]);
            packIdToOption[options[k - 1].pkgId ?? ""] = option;
        }
    }

    public void BuyBtnClicked(EventData? data)
    {
        if (data is EventDataStr { value: var id } && packIdToOption.TryGetValue(id, out var option))
            option.ToggleBuy(id, false);
    }

    public void OnPurchaseFailed(string pkgId)
    {
        if (packIdToOption.TryGetValue(pkgId, out var option))
            option.ToggleBuy(pkgId, true);
    }

    public void OnPurchaseCompleted(string pkgId)
    {
        CloseModal(false);
        if (packIdToOption.TryGetValue(pkgId, out var option))
            option.ToggleBuy(pkgId, true);
    }

    public static Node BuildTemplate()
    {
        var parts = LobbyDialogFrame.Build<StoreModal>(ModalNames.StoreModal, new Vector2(740, 1160), MetaTags.STORE);
        var modal = parts.Modal;
        modal.heading = parts.Heading;
        var box = parts.Container;
        var tabs = Ui.Row(box, "tabs", Place.Top(0, 118, 680, 88), spacing: 14);
        modal.tabs = tabs.Node;
        (string Tag, Action Open)[] tabSet = [(MetaTags.GEMS_TAB, modal.OpenGemStore), (MetaTags.GOLD_TAB, modal.OpenGoldStore), (MetaTags.BOOSTER_TAB, modal.OpenBoostStore)];
        for (int i = 0; i < tabSet.Length; i++)
        {
            var tab = Ui.Button(tabs.Node, (i + 1).ToString(CultureInfo.InvariantCulture), Place.Sized(216, 84), tabSet[i].Tag, modal.tabBackDisable,
                tabSet[i].Open);
            tab.Art!.GreyWhenDisabled = false;
        }
        var content = Ui.Column(box, "main_content", Place.Top(0, 226, 680, Rows * 140), spacing: 12);
        modal.mainContent = content.Node;
        for (int k = 1; k <= Rows; k++)
            BuyOption.Build(content.Node, "option" + k.ToString(CultureInfo.InvariantCulture), Place.Sized(680, 128));
        Ui.Settle(parts.Root);
        return parts.Root;
    }
}
