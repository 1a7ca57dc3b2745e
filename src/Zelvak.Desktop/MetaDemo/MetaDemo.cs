using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Foundation.Widgets;
using Zelvak.Meta;
using Zelvak.Meta.Store;
using Zelvak.Net.Records;

namespace Zelvak.Desktop.MetaDemo;

/// <summary>
/// A page to look at the meta-game dialogs in a window (<c>--scene MetaDialogs</c>) over a demo account
/// without a server: buttons for the spin wheel, the ad meter, the dice collection, the store and the
/// payment dialog. <c>--open NAME</c> (wheel, ads, adcard, collection, dice, select, store, boosters, payment;
/// several with commas, the last on top) opens them at start; <c>--lang CODE</c> shows them in that
/// language. Escape closes the top dialog.
/// </summary>
public static class MetaDialogsDemo
{
    public const string Name = "MetaDialogs";
    public const string OpenSetting = "open";
    public const string LangSetting = "lang";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var (canvas, ui) = DemoPage.Build();
        canvas.AddComponent<MetaDemoDriver>();
        var menu = Ui.Column(ui, "menu", Place.At(0, 0, 520, 900), spacing: 24);
        Entry(menu.Node, "wheel_btn", MetaTags.SPIN_WHEEL, Theme.Buttons.Primary, () => MetaDemoDriver.Open("wheel"));
        Entry(menu.Node, "ads_btn", MetaTags.FREE_REWARDS, Theme.Buttons.Green, () => MetaDemoDriver.Open("ads"));
        Entry(menu.Node, "collection_btn", MetaTags.DICE_COLLECTION, Theme.Buttons.Blue, () => MetaDemoDriver.Open("collection"));
        Entry(menu.Node, "store_btn", MetaTags.STORE, Theme.Buttons.Orange, () => MetaDemoDriver.Open("store"));
        Entry(menu.Node, "payment_btn", MetaTags.THANK_YOU, Theme.Buttons.Red, () => MetaDemoDriver.Open("payment"));
    }

    static void Entry(Node menu, string name, string tag, ButtonStyle style, Action onClick) =>
        DemoPage.ClickEntry(menu, name, tag, style, onClick);
}

/// <summary>Signs the demo account in locally (dice, spins and the server's tables as the local server sends them) and opens the dialog asked for.</summary>
sealed class MetaDemoDriver : Component
{
    public override void Awake()
    {
        var users = UserManager.Instance!;
        users.userData ??= new UserData(new UserPayload
        {
            userId = "demo-1", name = "Amira", fbid = "100200300", coins = 125400, gems = 80, xp = 2600, gameCode = "ZK7Q2M4P",
            spins = ["200300400:1767225600:a1", "300400500:1767225700:b2", "300400500:1767225800:c3"],
            adNum = 2,
            dices = new()
            {
                ["1"] = new DiceData { id = "1", count = 6, level = 2 },
                ["3"] = new DiceData { id = "3", count = 8, level = 1 },
                ["5"] = new DiceData { id = "5", count = 3, level = 5 },
            },
            diceSettings = new() { ["1:1"] = "3", ["2:2"] = "1" },
        });
        var config = Foundation.Config.ConfigManager.Instance!;
        if (config.GetSpinConfig() == null)
            config.UpdateSpinConfig(new SpinConfig
            {
                version = 1,
                elements =
                [
                    new() { type = 1, value = 500 }, new() { type = 2, value = 5 }, new() { type = 1, value = 1000 }, new() { type = 2, value = 10 },
                    new() { type = 1, value = 2500 }, new() { type = 2, value = 25 }, new() { type = 1, value = 25000 }, new() { type = 2, value = 50 },
                ],
            });
        if (config.GetAdRewardConfig() == null)
            config.UpdateAdRewardConfig(new AdRewardConfig
            {
                version = 1,
                elements =
                [
                    new() { type = 1, value = 200 }, new() { type = 2, value = 10 }, new() { type = 1, value = 400 },
                    new() { type = 2, value = 25 }, new() { type = 1, value = 1000 }, new() { type = 2, value = 50 },
                ],
            });
        AssetManager.Instance?.Initialize();
        PurchaseManager.Register();
        Zelvak.Meta.Waitlist.WaitlistManager.Register();
        AccountServices.Purchases.InitializePurchasing();
    }

    public override void Start()
    {
        if (Settings.Get(MetaDialogsDemo.LangSetting) is { Length: > 0 } code)
            Zelvak.Foundation.Localisation.LocaleManager.Instance?.UpdateCurrLang(code);
        foreach (var what in (Settings.Get(MetaDialogsDemo.OpenSetting, "") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            Open(what);
    }

    public static void Open(string what)
    {
        var hub = ModalManager.Instance;
        switch (what)
        {
            case "wheel": hub?.OpenMiniGame(); break;
            case "ads": hub?.OpenRewardBox(); break;
            case "adcard":
                // The ad meter as an answer leaves it: the bar grows to the step and its card opens.
                hub?.OpenRewardBox();
                if (hub?.cachedModals.GetValueOrDefault(ModalNames.RewardBox)?.GetComponent<Zelvak.Meta.Ads.RewardBox>() is { } box)
                    box.OnAdReward(null);
                break;
            case "collection": hub?.OpenCollectionModal(); break;
            case "dice": hub?.OpenDiceInfoModal("1"); break;
            case "select": hub?.OpenDiceSelectModal("3"); break;
            case "store": hub?.OpenStoreModal(StoreType.Gem); break;
            case "boosters": hub?.OpenStoreModal(StoreType.Booster); break;
            case "payment": hub?.OpenPaymentModal("275 Gems", GameCurrencyType.Gem, 275, () => { }); break;
        }
    }

    public override void Update()
    {
        if (Input.BackPressed && ModalManager.Instance is { } hub && !hub.HandleBackKey())
            hub.OpenGameQuit();
    }
}
