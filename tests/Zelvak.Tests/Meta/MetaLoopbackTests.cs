using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.LocalServer;
using Zelvak.Meta;
using Zelvak.Meta.Ads;
using Zelvak.Meta.Dice;
using Zelvak.Meta.Spin;
using Zelvak.Meta.Store;
using Zelvak.Platform;
using Zelvak.Platform.Desktop;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta;

/// <summary>
/// The meta-game against the local server over loopback, with the desktop's sandbox social account,
/// sandbox store and stand-in video: a spin, a video's reward, a dice upgrade and a purchase of gems
/// whose answer the client never sees because it restarts first.
/// </summary>
[Collection(EngineCollection.Name)]
public class MetaLoopbackTests : IDisposable
{
    const string Fbid = "1234567";
    readonly TestWorld env;

    public MetaLoopbackTests()
    {
        env = TestWorld.Account(captureRequests: false)
            .WithLocalServer(o =>
            {
                o.SocialSandboxKey = SandboxAccount.DefaultTokenKey;
                o.StoreSandboxKey = SandboxStore.DefaultTokenKey;
                o.Pick = _ => 2;
            })
            .WithScenes(DialogTemplates.RegisterScenes, MetaScenes.RegisterScenes)
            .WithSetting(StandInVideoAds.DurationSetting, "0.5");
        var file = Path.Combine(env.DataDir, "sandbox.json");
        File.WriteAllText(file, "{\"id\":\"" + Fbid + "\",\"first_name\":\"Ada\"}");
        env.WithSetting(SandboxSocialNetwork.AccountFileSetting, file).Part(() =>
        {
            PlatformServices.Social = new SandboxSocialNetwork();
            PlatformServices.Store = new SandboxStore(id => PlatformServices.StorePrices(id));
            PlatformServices.Ads = new StandInVideoAds();
        });
    }

    public void Dispose() => env.Dispose();

    LocalGameServer Server => env.Server;

    bool Pump(Func<bool> condition, int maxFrames = 300) => env.Pump(condition, maxFrames);

    void StartClient(bool tapLogin)
    {
        SceneManager.LoadScene(LoadingScene.SceneName);
        env.Frame();
        if (tapLogin)
            env.Tap("Canvas/ui_layer/login_node/fb_btn");
        Assert.True(Pump(() => env.Users.GetUser() != null && SceneManager.ActiveSceneName == LoadingScene.HomeSceneName), env.LogText());
        // The pushed tables the user answer names arrive.
        Assert.True(Pump(() => Zelvak.Foundation.Config.ConfigManager.Instance!.GetSpinConfig() != null &&
                               Zelvak.Foundation.Config.ConfigManager.Instance.GetAdRewardConfig() != null), env.LogText());
    }

    GuestAccount Stored() => Server.Accounts.FindBySocialId(Fbid)!;

    void AssertBalancesAreTheServers()
    {
        var user = env.Users.GetUser()!;
        var stored = Stored();
        Assert.Equal((stored.Coins, stored.Gems), (user.gold, user.gems));
    }

    [Fact]
    public void SpinWatchUpgradeAndBuyLeaveTheClientsBalancesEqualToTheServersAndPayNothingTwice()
    {
        StartClient(tapLogin: true);
        var userId = Stored().UserId;
        Server.Spins.Give("7654321", Fbid);
        Server.Store.Change(tx => Zelvak.LocalServer.Meta.DiceModule.AddCards(tx, userId, "1", 8) && AccountStore.Adjust(tx, userId, 9000, 0, "test"));
        // A restart: the client signs in again at once and finds the spin, the cards and the gold.
        env.NewEngine();
        StartClient(tapLogin: false);
        Assert.Equal(1, env.Users.GetUser()!.GetSpinCount());

        // The spin wheel: slot 2 pays 1000 gold.
        var hub = ModalManager.Instance!;
        hub.OpenMiniGame();
        env.Frames(20);
        var wheel = env.Open<MiniGame>(ModalNames.MiniGame);
        wheel.OnSpinClicked();
        Assert.True(Pump(() => wheel.resultItemIndex != -1), env.LogText());
        Assert.True(env.Until(() => wheel.spinState == SpinWheelState.None, 400));
        Assert.Equal(90f, wheel.rotatingPart!.Rotation % 360);
        AssertBalancesAreTheServers();
        Assert.Equal(AccountStore.StartCoins + 9000 + 1000, env.Users.GetUser()!.gold);
        wheel.CloseModal();

        // A stand-in video: game time stops while it plays, then its reward is asked for and paid.
        hub.OpenRewardBox();
        env.Frames(20);
        var box = env.Open<RewardBox>(ModalNames.RewardBox);
        box.Watch();
        Assert.True(Pump(() => box.chestCardContainer!.ActiveSelf, 400), env.LogText());
        box.CollectReward();
        AssertBalancesAreTheServers();
        Assert.Equal(1, Server.AdRewards.Count(userId));
        box.CloseModal();

        // A dice upgrade: the cards and 5000 gold.
        hub.OpenDiceInfoModal("1");
        env.Frames(20);
        var details = env.Open<DiceInfoModal>(ModalNames.DiceInfoModal);
        details.UpgradeDice();
        Assert.True(Pump(() => env.Users.GetUser()!.GetDiceDataById("1").level == 2), env.LogText());
        AssertBalancesAreTheServers();
        details.CloseModal();

        // Gems from the sandbox store: the server credits them, and the client restarts before it reads the answer.
        long gemsBefore = Stored().Gems;
        PurchaseManager.Instance!.BuyProductID("gems_50");
        var purchase = Assert.Single(PlatformServices.Store.PendingPurchases);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!Server.Purchases.WasCredited(purchase.TransactionId!) && DateTime.UtcNow < deadline)
            Thread.Sleep(5);
        Assert.True(Server.Purchases.WasCredited(purchase.TransactionId!));
        env.NewEngine();
        // The purchase waits in the sandbox store's file for the next start.
        Assert.Contains("gems_50", File.ReadAllText(Path.Combine(env.DataDir, SandboxStore.FileName)), StringComparison.Ordinal);
        StartClient(tapLogin: false);
        Assert.True(Pump(() => PlatformServices.Store.PendingPurchases.Count == 0), env.LogText());
        AssertBalancesAreTheServers();
        Assert.Equal(gemsBefore + 50, Stored().Gems);
        Assert.Equal(1, Server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM ledger WHERE reason = 'purchase gems_50'")));
        // What the answer to the report again brings is nothing to show.
        Assert.Empty(env.Fakes.Payments);
    }
}
