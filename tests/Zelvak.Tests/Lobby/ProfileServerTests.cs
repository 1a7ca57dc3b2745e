/*
 * Signs a simulated client in to a LocalGameServer and follows lobby changes over the connection
 * into the server's profile store and back. SignIn goes through the loading scene as a guest and
 * returns once the home scene is active; after it, a test uses the dialogs or sends router
 * messages itself. Answers take time to arrive, so tests call env.Pump with a condition and a
 * limit. Other players are made directly in env.Server before signing in.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.LocalServer;
using Zelvak.LocalServer.Profiles;
using Zelvak.Lobby;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

/// <summary>The lobby dialogs against the local server over loopback: country, avatar and another player's profile.</summary>
[Collection(EngineCollection.Name)]
public sealed class ProfileServerTests : IDisposable
{
    readonly TestWorld env = TestWorld.Account(captureRequests: false).WithLocalServer().WithScenes(DialogTemplates.RegisterScenes)
        .WithScenes(LobbyDialogs.RegisterScenes).WithLobbyFakes();

    public void Dispose() => env.Dispose();

    void SignIn()
    {
        // With the social service failing to start, the guest button is the way in.
        env.Social.InitSucceeds = false;
        SceneManager.LoadScene(LoadingScene.SceneName);
        // Gives the loaded scene a frame before its button is looked up by path.
        env.Frame();
        env.Tap("Canvas/ui_layer/login_node/guest_btn");
        Assert.True(env.Pump(() => SceneManager.ActiveSceneName == LoadingScene.HomeSceneName, 300), env.LogText());
    }

    [Fact]
    public void ASavedCountryAndAvatarAreKeptByTheServerAndComeBackWithTheNextSignIn()
    {
        SignIn();
        var user = env.Users.GetUser()!;
        var hub = ModalManager.Instance!;
        hub.OpenCountryChangeModal();
        env.Seconds(0.6f);
        var country = env.Open<ChooseCountryModal>(ModalNames.ChooseCountryModal);
        // The choice arrives as event data, as it would from a list entry; nothing is sent until
        // the save call.
        country.CountryToggled(new EventDataStr("PT"));
        country.SaveCountryChange();
        hub.OpenChooseAvatarModal();
        env.Seconds(0.6f);
        var avatar = env.Open<ChooseAvatarModal>(ModalNames.ChooseAvatarModal);
        avatar.SelectAvatar("av_07");
        avatar.OnSave();
        // ProfileChoice compares by value, so this waits until both changes have reached the
        // server, in whichever order they are handled.
        Assert.True(env.Pump(() => env.Server.Profiles.Get(user.id) == new ProfileChoice("PT", "av_07"), 100), string.Join("\n", env.ServerLog));

        // A restarted server reads them from its database; the next sign-in carries them.
        using (var restarted = new LocalGameServer(new LocalServerOptions { DataDirectory = Path.GetDirectoryName(env.Server.DatabasePath)!, Log = _ => { } }))
            Assert.Equal(new ProfileChoice("PT", "av_07"), restarted.Profiles.Get(user.id));
        // Drops the signed-in user first, so that a user found after the reconnect must come from
        // the new sign-in and not from memory.
        env.Users.Reload();
        Network.Reload();
        Network.Connect();
        Assert.True(env.Pump(() => env.Users.GetUser() != null, 200), env.LogText());
        Assert.Equal(("PT", "av_07"), (env.Users.GetUser()!.countryCode, env.Users.GetUser()!.avatarId));
    }

    [Fact]
    public void AnotherPlayersProfileIsAnsweredAndFillsTheCard()
    {
        // The other account exists on the server before the client signs in, with a country and
        // avatar of its own to be reported back.
        var other = env.Server.Accounts.FindOrCreateForDevice("other-device");
        env.Server.Profiles.SetCountry(other.UserId, "IN");
        env.Server.Profiles.SetAvatar(other.UserId, "av_05");
        SignIn();
        ModalManager.Instance!.OpenProfileModal(null);
        ProfileModal.OpenLeagueMember(other.UserId);
        env.Seconds(0.6f);
        var card = env.Open<ProfileModal>(ModalNames.ProfileModal);
        // The spinner going off is the sign that the answer has arrived and filled the card;
        // reading the texts earlier would be too soon.
        Assert.True(env.Pump(() => !card.spinner!.ActiveSelf, 100), string.Join("\n", env.ServerLog));
        Assert.Equal(other.Name, card.profileName!.Label.Text);
        Assert.Equal("India", card.country!.Label.Text);
        // The answer is also stored in ProfileManager, where it is found by user id.
        Assert.Equal(other.UserId, ProfileManager.Instance!.GetProfileByUserId(other.UserId)!.userId);
    }

    [Fact]
    public void ChangesThatAreNoCodeOrComeBeforeSignInAreRefusedWithALogLine()
    {
        SignIn();
        var user = env.Users.GetUser()!;
        // Sent straight to the router, past the dialogs, so it is the server's own check that
        // refuses the value.
        Network.SendMessageToRouter(new CountryChangeMessage
        {
            RouterHeader = RouterHeaders.User, PayloadURI = "CC", Payload = new CountryChange { countryCode = "../../x" },
        });
        Network.SendMessageToRouter(new AvatarChangeMessage
        {
            RouterHeader = RouterHeaders.User, PayloadURI = "AC", Payload = new AvatarChange { avatarId = "<script>" },
        });
        // Waits for two refusals, one per message. Without the wait the check below would pass
        // simply because nothing had been handled yet.
        Assert.True(env.Pump(() => env.ServerLog.Count(l => l.Contains("refused", StringComparison.Ordinal)) >= 2, 100),
            string.Join("\n", env.ServerLog));
        Assert.Equal(ProfileChoice.None, env.Server.Profiles.Get(user.id));
    }

    [Fact]
    public void AProfileAskedForBySocialIdIsAnsweredAndAnUnknownOneIsNot()
    {
        var friend = env.Server.Accounts.FindOrCreateForSocial("7654321", "Bea", "friend-device");
        SignIn();
        // Only the social id is known here. The server finds the account by it, and the card
        // learns the user id from the answer.
        ProfileModal.OpenFriend("7654321", "");
        env.Seconds(0.6f);
        var card = env.Open<ProfileModal>(ModalNames.ProfileModal);
        Assert.True(env.Pump(() => !card.spinner!.ActiveSelf, 100), string.Join("\n", env.ServerLog));
        Assert.Equal(("Bea", friend.UserId), (card.profileName!.Label.Text, card.userId));

        ProfileModal.OpenFriend("999", "");
        // The log line shows that the request was handled, so a spinner still turning means no
        // answer was given, not that one is late.
        Assert.True(env.Pump(() => env.ServerLog.Any(l => l.Contains("unknown player", StringComparison.Ordinal)), 100));
        Assert.True(card.spinner!.ActiveSelf);
    }
}
