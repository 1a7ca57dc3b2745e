/*
 * Drives the login buttons, toasts and purchase credit through the modal hub and toast queue, so
 * the assertions read what a player would see. WithHub builds the world, swaps the hub-backed
 * services into AccountServices and brings up the loading scene; a test then taps a button or
 * feeds in a message, and reads the outcome through ModalManager.Instance, ToastManager.Instance
 * or the user. These are static and shared by the whole process, so the class belongs to the
 * engine collection, whose tests xUnit does not run in parallel.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.Foundation.Toasts;
using Zelvak.Foundation.User;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Account;

/// <summary>The login screens and the account with the real dialog hub and toast queue.</summary>
[Collection(EngineCollection.Name)]
public class HubIntegrationTests
{
    /// <summary>
    /// The services are replaced before the scene loads, so its start-up already meets the hub.
    /// Passing false makes the social network fail to initialise.
    /// </summary>
    static TestWorld WithHub(bool socialStarts = true)
    {
        var env = TestWorld.Account();
        env.Social.InitSucceeds = socialStarts;
        DialogTemplates.RegisterScenes();
        AccountServices.Dialogs = new HubAccountDialogs();
        AccountServices.Toasts = new HubToasts();
        SceneManager.LoadScene(LoadingScene.SceneName);
        env.Host.RunFrame();
        return env;
    }

    static CommonModal Common => ModalManager.Instance!.cachedModals[ModalNames.CommonModal].GetComponent<CommonModal>()!;

    static string Text(Zelvak.Foundation.Localisation.Locale? label) => label!.Node.GetComponent<Label>()!.Text;

    [Fact]
    public void TheSocialButtonWithTheNetworkDownShowsTheLoginErrorDialogAndOkayClosesIt()
    {
        using var env = WithHub(socialStarts: false);
        env.Host.Tap("Canvas/ui_layer/login_node/fb_btn");
        env.Host.RunFrames(20);

        Assert.True(ModalManager.Instance!.IsModalOpen());
        // These are the display texts behind the keys LOGIN_ERR and FB_CON_MSG that the faked
        // dialogs record for the same failure.
        Assert.Equal(("Login Failed", "Could not connect your social account. Please try again later."), (Text(Common.heading), Text(Common.message)));
        Assert.False(Common.redBtn!.Node.ActiveSelf);
        env.Host.Tap(Common.greenBtn!.Node);
        env.Host.RunFrames(20);
        Assert.False(ModalManager.Instance.IsModalOpen());
    }

    [Fact]
    public void OfflineTheGuestButtonOpensOnlyTheNoInternetDialog()
    {
        using var env = WithHub();
        Settings.Set("offline", "true");
        env.Host.Tap("Canvas/ui_layer/login_node/guest_btn");
        env.Host.RunFrames(20);
        Assert.Equal("No Internet", Text(Common.heading));
        // The state is still None, so the tap was stopped before a connection began.
        Assert.Equal(Zelvak.Net.NetworkManager.State.None, Zelvak.Net.NetworkManager.Instance!.CurrentState);
    }

    [Fact]
    public void ToastsAreRefusedUntilTheAccountArrivesAndWhileItIsBanned()
    {
        using var env = WithHub();
        UserManager.Register();
        GameToastParams Toast(string id) => new() { uniqueId = id, type = ToastType.Status, message = "IS_ONLINE_CHALLENGE" };
        Assert.False(ToastManager.Instance!.AddNew(Toast("a")));
        env.SignIn();
        Assert.True(ToastManager.Instance.AddNew(Toast("b")));
        env.Users.GetUser()!.banned = true;
        Assert.False(ToastManager.Instance.AddNew(Toast("c")));
        // Reload drops the current user, so this refusal comes from having no account, not from
        // the ban.
        env.Users.Reload();
        Assert.False(ToastManager.Instance.AddNew(Toast("d")));
    }

    [Fact]
    public void WithoutAPaymentDialogAPurchaseIsCreditedAtOnce()
    {
        using var env = WithHub();
        var user = env.SignIn();
        env.Receive(new CompletePurchaseAckMessage { RouterHeader = "us", PayloadURI = "PU", Payload = new CompletePurchaseAck { success = true, coins = 5000, pkgId = "gold_5000" } });
        // The signed-in user starts with 1500 gold, and 1500 + 5000 = 6500 also shows that the
        // pack was credited only once.
        Assert.Equal(6500, user.gold);
    }
}
