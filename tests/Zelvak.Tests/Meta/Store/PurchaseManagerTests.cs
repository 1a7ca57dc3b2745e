/*
 * Follows purchases from the store through the report to the server and back to the confirmation.
 * A finished purchase is reported once the user is signed in and stays pending in the store until
 * a successful answer; a refused one is reported again after the next user answer, so it can still
 * be credited later. The other tests cover the daily price cache, the store dialog's rows and busy
 * state, and the magic chest screen, whose rows use the same purchase path. A new manager is
 * registered over each test's world, and the clock is fixed at Now.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Media;
using Zelvak.Meta;
using Zelvak.Meta.Chests;
using Zelvak.Meta.Store;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Store;

/// <summary>The purchase path against the store: reports, confirmations, refusals, the price cache and the store dialog.</summary>
[Collection(EngineCollection.Name)]
public class PurchaseManagerTests : IDisposable
{
    /// <summary>
    /// A fixed time lets the price tests set the age of the last check to the exact second.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    readonly TestWorld world;

    public PurchaseManagerTests()
    {
        // The clock override is static, so the world is also given the action that clears it. Left
        // in place, it would reach tests that run later.
        world = TestWorld.Account().WithDialogScenes().WithScenes(MetaScenes.RegisterScenes).WithMetaFakes().Load(TestWorld.DialogScene)
            .Part(() => VXTime.ClockOverride = () => Now, () => VXTime.ClockOverride = null);
        PurchaseManager.Register();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads Instance at each use, so it follows the manager registered by the current test's
    /// constructor.
    /// </summary>
    static PurchaseManager Manager => PurchaseManager.Instance!;

    /// <summary>
    /// Collects the reports sent so far, in sending order, so the last element is the newest.
    /// </summary>
    List<CompletePurchase> Reports() => [.. world.Sent.OfType<CompletePurchaseMessage>().Select(m => m.Payload!)];

    /// <summary>
    /// The answer names the product but not the transaction. Its gems and coins are amounts added
    /// to the balance: 30 gems and an answer of 50 make 80.
    /// </summary>
    void Answer(string product, bool success = true, long gems = 0, long coins = 0) => world.Receive(new CompletePurchaseAckMessage
    {
        RouterHeader = "us",
        PayloadURI = "PU",
        Payload = new CompletePurchaseAck { success = success, pkgId = product, gems = gems, coins = coins },
    });

    [Fact]
    public void AFinishedPurchaseIsReportedOnlyOnceTheUserAnswerHasCome()
    {
        Manager.InitializePurchasing();
        Assert.True(Manager.IsInitialized());
        Assert.Equal(18, world.Store.Products.Count);
        // The purchase finishes before anyone has signed in, so it has to wait in the store.
        world.Store.InitiatePurchase("gems_50");
        Assert.Empty(Reports());

        world.SignIn();
        var report = Assert.Single(Reports());
        Assert.Equal(("gems_50", "tx-gems_50-1", "token-1", null), (report.pkgId, report.transactionID, report.googleToken, report.receipt));
        // Sending the report does not confirm the purchase. If the answer were lost, the store
        // would still hold it.
        Assert.Single(world.Store.Pending);

        Answer("gems_50", gems: 50);
        Assert.Empty(world.Store.Pending);
        Assert.Equal(80, world.Users.GetUser()!.gems);
        Assert.Single(world.Fakes.Payments);
    }

    [Fact]
    public void TwoPendingPurchasesAreEachConfirmedByTheirOwnAnswerOnePerProductAtATime()
    {
        Manager.InitializePurchasing();
        world.Store.InitiatePurchase("gems_50");
        world.Store.InitiatePurchase("gold_10000");
        // A second purchase of gems_50 while the first is open. As an answer carries only the
        // product id, two open reports for one product could not be told apart, so this one is
        // held back.
        world.Store.InitiatePurchase("gems_50");
        world.SignIn();
        Assert.Equal(["tx-gems_50-1", "tx-gold_10000-2"], Reports().Select(r => r.transactionID));

        Answer("gems_50", gems: 50);
        // The next purchase of the product is reported once the first is confirmed.
        Assert.Equal("tx-gems_50-3", Reports()[^1].transactionID);
        Assert.Equal(["tx-gold_10000-2", "tx-gems_50-3"], world.Store.Pending.Select(p => p.TransactionId));
        Answer("gold_10000", coins: 10000);
        Answer("gems_50", gems: 50);
        Assert.Empty(world.Store.Pending);
        // Each purchase is credited once: 1500 + 10000 coins, and 30 + 50 + 50 gems.
        Assert.Equal((11500L, 130L), (world.Users.GetUser()!.gold, world.Users.GetUser()!.gems));
        Assert.Equal(3, Reports().Count);
    }

    [Fact]
    public void APurchaseTheServerDidNotCreditStaysPendingAndIsCreditedOnceOnTheRetry()
    {
        var failed = new List<string>();
        var completed = new List<string>();
        Manager.PurchaseFailed.Add(failed.Add);
        Manager.PurchaseCompleted.Add(completed.Add);
        Manager.InitializePurchasing();
        world.SignIn();
        Manager.BuyProductID("gems_275");
        Assert.Single(Reports());
        // A refusal raises the failure callback but must not confirm the purchase, since a
        // confirmed one could not be reported again.
        Answer("gems_275", success: false);
        Assert.Single(world.Store.Pending);
        Assert.Equal(["gems_275"], failed);
        Assert.Empty(world.Store.Confirmed);
        Assert.Equal(30, world.Users.GetUser()!.gems);

        // The next user answer reports it again; this time it is credited, once.
        world.SignIn();
        Assert.Equal(2, Reports().Count);
        // The retry carries the same transaction id, so it is the first purchase again and not a
        // new one.
        Assert.Equal(Reports()[0].transactionID, Reports()[1].transactionID);
        Answer("gems_275", gems: 275);
        Assert.Empty(world.Store.Pending);
        Assert.Equal(["gems_275"], completed);
        Assert.Equal(305, world.Users.GetUser()!.gems);
        // Once confirmed, the purchase is no longer pending, and a further sign-in finds nothing
        // to report.
        world.SignIn();
        Assert.Equal(2, Reports().Count);
    }

    [Fact]
    public void RepeatedRefusalsTellThePlayerToWriteToSupportOnce()
    {
        Manager.InitializePurchasing();
        world.SignIn();
        world.Store.InitiatePurchase("gems_50");
        // Each sign-in reports the pending purchase again, which gives the next refusal something
        // to answer. The four refusals must lead to a single support message.
        for (int i = 0; i < 4; i++)
        {
            Answer("gems_50", success: false);
            world.SignIn();
        }
        var support = Assert.Single(world.Fakes.Common, c => c.Heading == MetaTags.PURCHASE_PENDING);
        Assert.Contains("@", support.Message);
        // The message does not give up the purchase; it remains pending and can still be credited.
        Assert.Single(world.Store.Pending);
    }

    [Fact]
    public void AProductThatCannotBeBoughtFailsAtOnce()
    {
        var failed = new List<string>();
        Manager.PurchaseFailed.Add(failed.Add);
        // Three causes in turn: purchasing not yet initialised, an unknown product, and a known
        // product that is not available. Each must reach the failure callback within the call,
        // because a row that was tapped waits for it.
        Manager.BuyProductID("gems_50");
        Manager.InitializePurchasing();
        Manager.BuyProductID("no_such_product");
        world.Store.GetProduct("gems_600")!.AvailableToPurchase = false;
        Manager.BuyProductID("gems_600");
        Assert.Equal(["gems_50", "no_such_product", "gems_600"], failed);
        Assert.Empty(world.Store.Pending);
    }

    /// <summary>
    /// Null stands for prices that were never checked. The age must exceed a day: 86401 seconds
    /// refresh the prices, while exactly 86400 do not.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(86401L, true)]
    [InlineData(86400L, false)]
    [InlineData(100L, false)]
    public void ThePricesAreKeptAtMostOnceADayStrictly(long? ago, bool refreshed)
    {
        long now = Now.ToUnixTimeSeconds();
        if (ago is { } seconds)
            PrefsStore.SetLong(Prefs.StorePriceCheck, now - seconds);
        Manager.InitializePurchasing();
        Assert.Equal(refreshed ? "$1.00" : "", PrefsStore.GetString(Prefs.StorePrice + "gems_50", ""));
        // The check time moves only together with the prices. Moving it without a refresh would
        // keep putting the next one off.
        Assert.Equal(refreshed ? now : now - ago!.Value, PrefsStore.GetLong(Prefs.StorePriceCheck, 0));
    }

    StoreModal OpenStore(StoreType type)
    {
        world.Hub.OpenStoreModal(type);
        world.Frames(20);
        return world.Open<StoreModal>(ModalNames.StoreModal);
    }

    [Fact]
    public void TheBoosterTabShowsItsRowsAndIsTheCurrentTab()
    {
        // Only boost_6h has a kept price. Its row must show that text, while the first row falls
        // back to the price from the config.
        PrefsStore.SetString(Prefs.StorePrice + "boost_6h", "€2,99");
        var store = OpenStore(StoreType.Booster);
        var tabs = store.tabs!;
        // The current tab is the one whose button cannot be pressed, here the third.
        Assert.Equal([true, true, false], new[] { "1", "2", "3" }.Select(t => tabs.Find(t)!.GetComponent<Zelvak.Engine.UI.Button>()!.Interactable));
        var rows = Enumerable.Range(1, 6).Select(k => store.mainContent!.Find("option" + k)!).ToList();
        // The layout has six rows and the booster tab fills three; the unused ones must be hidden.
        Assert.Equal([true, true, true, false, false, false], rows.Select(r => r.ActiveSelf));
        var first = rows[0].GetComponent<BuyOption>()!;
        Assert.Equal(("XP BOOSTER", "1 Hr", "0.99 USD"), (first.itemName!.Label.Text, first.giveaway!.Label.Text, first.buyBtn!.cost!.Label.Text));
        Assert.Equal("€2,99", rows[1].GetComponent<BuyOption>()!.buyBtn!.cost!.Label.Text);
        Assert.Same(first.boostIcons[0], first.itemIcon!.Sprite);
    }

    [Fact]
    public void ARowIsBusyFromItsTapUntilItsPurchaseFailsAndACompletedPurchaseClosesTheStore()
    {
        var store = OpenStore(StoreType.Gem);
        var row = store.packIdToOption["gems_50"];
        EventManager.TriggerEvent(EventNames.BuyClicked, "gems_50");
        // The gem tab has no row for chest_1. The event must pass without an error and leave the
        // busy row alone.
        EventManager.TriggerEvent(EventNames.BuyClicked, "chest_1");
        Assert.True(row.spinner!.ActiveSelf);
        Assert.False(row.buyBtn!.self!.Interactable);
        store.OnPurchaseFailed("gems_50");
        Assert.False(row.spinner.ActiveSelf);

        // A refused tap (the store is not started) makes the row ready again at once.
        row.buyBtn.BuyClicked();
        Assert.False(row.spinner.ActiveSelf);
        Assert.True(row.buyBtn.self.Interactable);

        Manager.InitializePurchasing();
        world.SignIn();
        row.buyBtn.BuyClicked();
        Assert.True(row.spinner.ActiveSelf);
        // The successful answer completes the purchase, and the frames that follow give the dialog
        // time to close.
        Answer("gems_50", gems: 50);
        world.Frames(20);
        Assert.False(world.IsOpen(ModalNames.StoreModal));
        Assert.False(row.spinner.ActiveSelf);
        // A closed store must have taken its callback off the manager, or later purchases would
        // still call into it.
        Assert.DoesNotContain(store.OnPurchaseCompleted, Manager.PurchaseCompleted);
    }

    [Fact]
    public void TheMagicChestScreensRowsAreStoreRowsWhosePurchaseEndsInTheScreensCallbacks()
    {
        Assert.IsType<StoreChestRows>(ChestStoreServices.Store);
        var node = new Node("option1") { Size = new Vector2(640, 80) };
        var row = ChestStoreServices.Store.AddRow(node);
        // Index 1 is the five-chest option, whose product id is chest_5.
        var option = ConfigManager.Instance!.GetStoreConfig(ConfigManager.ChestStore).options![1];
        row.Initialize(option);
        var view = node.GetComponentInChildren<BuyOption>()!;
        Assert.Equal(("5 Magic Chests", "", "7.99 USD"), (view.giveaway!.Label.Text, view.itemName!.Label.Text, view.buyBtn!.cost!.Label.Text));
        Assert.Same(view.chestIcon, view.itemIcon!.Sprite);

        var failed = new List<string>();
        var completed = new List<string>();
        Action<string> onFailed = failed.Add, onCompleted = completed.Add;
        // The screen's callbacks go through the store service, yet they end up in the manager's
        // own lists, as the check after the removal shows.
        ChestStoreServices.Store.AddCallbacks(onFailed, onCompleted);
        Manager.InitializePurchasing();
        world.SignIn();
        view.buyBtn.BuyClicked();
        Assert.Equal("chest_5", Assert.Single(Reports()).pkgId);
        // The answer credits no gems or coins, and completion must still be announced to the
        // screen.
        Answer("chest_5");
        Assert.Equal(["chest_5"], completed);

        ChestStoreServices.Store.RemoveCallbacks(onFailed, onCompleted);
        Assert.DoesNotContain(onCompleted, Manager.PurchaseCompleted);
        Assert.Empty(failed);
    }
}
