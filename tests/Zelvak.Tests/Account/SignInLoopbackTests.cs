/*
 * Plays the start-up from splash or loading scene to the lobby against a local game server over
 * loopback, so client and server state can be compared. Each test chooses how the social network
 * behaves, loads a scene, taps a login button or relies on a stored login, and pumps frames until
 * the expected scene or dialog appears. It then checks the client's user against the server's
 * accounts. The world, its server and its log live for one test; platform settings are static, so
 * tests that point them at a sandbox file clear them at the end.
 */
using System.Globalization;
using System.Net;
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Startup;
using Zelvak.LocalServer;
using Zelvak.Net;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Account;

/// <summary>The whole start: splash, loading scene, guest sign-in against the local server over loopback, and the lobby.</summary>
[Collection(EngineCollection.Name)]
public class SignInLoopbackTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own world and server, which
    /// Dispose ends. Requests are not captured, so they travel to the server. The server is given
    /// the sandbox account's own token key, because the two must agree for a sandbox login to be
    /// accepted.
    /// </summary>
    readonly TestWorld env = TestWorld.Account(captureRequests: false)
        .WithLocalServer(o => o.SocialSandboxKey = Zelvak.Platform.Desktop.SandboxAccount.DefaultTokenKey);

    LocalGameServer server => env.Server;

    List<string> serverLog => env.ServerLog;

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Runs frames until the condition holds and reports whether it did within the limit. Wrap it
    /// in Assert.True, or a timeout goes unnoticed.
    /// </summary>
    bool Pump(Func<bool> condition, int maxFrames = 300) => env.Pump(condition, maxFrames);

    [Fact]
    public void AGuestStartsSignsInAndReachesTheLobbyWithTheAccountStoredByTheServer()
    {
        // With the social network failing to start, the loading scene stays on its login buttons,
        // which the guest tap needs.
        env.Social.InitSucceeds = false;
        SceneManager.LoadScene(SplashScene.SceneName);
        Assert.True(Pump(() => SceneManager.ActiveSceneName == LoadingScene.SceneName, 60));
        env.Host.RunFrame();

        env.Host.Tap("Canvas/ui_layer/login_node/guest_btn");
        Assert.True(Pump(() => SceneManager.ActiveSceneName == LoadingScene.HomeSceneName), string.Join("\n", env.Logged));

        var user = env.Users.GetUser()!;
        // One UserGet for the whole start: signing in must not fetch the account twice.
        Assert.Equal(1, env.Count(EventNames.UserGet));
        Assert.Equal(user.id, PrefsStore.GetString(Prefs.UserId));
        var stored = server.Accounts.Find(user.id);
        Assert.NotNull(stored);
        Assert.Equal((stored!.Name, stored.Coins), (user.name, user.gold));
        // The lobby's top bar shows the signed-in player.
        env.Host.RunFrame();
        var name = Node.FindByPath("Canvas/ui_layer/lobby/headup/name")!.GetComponent<Zelvak.Engine.UI.Label>()!;
        Assert.Equal(user.name, name.Text);
    }

    [Fact]
    public void AServerInvitationAfterTheStartUpShowsItsToastInTheLobby()
    {
        // The dialog scenes have to be registered before the loading scene starts, since the toast
        // is later looked up on the modal hub.
        Zelvak.Foundation.Dialogs.DialogTemplates.RegisterScenes();
        env.Social.InitSucceeds = false;
        SceneManager.LoadScene(LoadingScene.SceneName);
        env.Host.RunFrame();
        env.Host.Tap("Canvas/ui_layer/login_node/guest_btn");
        Assert.True(Pump(() => SceneManager.ActiveSceneName == LoadingScene.HomeSceneName), string.Join("\n", env.Logged));

        // Single also asserts that the client holds exactly one joined, open connection; a
        // leftover or second one would throw here.
        var connection = server.Connections.Single(c => c.Joined && !c.IsClosed);
        var sent = connection.SendAsync(
            "{\"PY\":{\"ID\":71,\"EX\":0,\"RC\":100,\"GM\":3,\"GT\":1,\"RT\":2,\"RI\":\"R9\",\"NM\":\"Ada\",\"AV\":\"\",\"UI\":\"u5\"},\"RH\":\"iv\",\"PU\":null,\"SQ\":0}");
        // The send completes while frames keep running. A failed send never satisfies this
        // condition, so it ends as a timeout instead of being overlooked.
        Assert.True(Pump(() => sent.IsCompletedSuccessfully));

        var hub = Zelvak.Foundation.Dialogs.ModalManager.Instance!;
        Assert.True(Pump(hub.IsGameToastOpen), string.Join("\n", env.Logged));
        Assert.False(env.WasLogged("invitation dropped"));
    }

    [Fact]
    public void TheSandboxSocialAccountSignsInWithItsSocialIdAndKeepsItsAccount()
    {
        var file = Path.Combine(env.DataDir, "sandbox.json");
        File.WriteAllText(file, "{\"id\":\"1234567\",\"first_name\":\"Ada\",\"email\":\"ada@example.org\"}");
        Settings.Set(Zelvak.Platform.Desktop.SandboxSocialNetwork.AccountFileSetting, file);
        // Replaces the faked social network of the test world with the sandbox one, which works
        // from the account file written above.
        Zelvak.Platform.PlatformServices.Social = new Zelvak.Platform.Desktop.SandboxSocialNetwork();
        SceneManager.LoadScene(LoadingScene.SceneName);
        env.Host.RunFrame();
        env.Host.Tap("Canvas/ui_layer/login_node/fb_btn");
        Assert.True(Pump(() => SceneManager.ActiveSceneName == LoadingScene.HomeSceneName), string.Join("\n", env.Logged));

        var user = env.Users.GetUser()!;
        Assert.Equal(("1234567", "Ada"), (user.fbid, user.name));
        Assert.Equal("1234567", server.Accounts.Find(user.id)!.Fbid);
        Assert.True(env.Users.IsFbConnected(true));

        // Logged in already, the next start connects at once and gets the same account.
        var id = user.id;
        // Reload leaves no current user, so the wait below cannot be satisfied by the account of
        // the first sign-in.
        env.Users.Reload();
        SceneManager.LoadScene(LoadingScene.SceneName);
        Assert.True(Pump(() => env.Users.GetUser() != null && SceneManager.ActiveSceneName == LoadingScene.HomeSceneName));
        Assert.Equal(id, env.Users.GetUser()!.id);
        Settings.Set(Zelvak.Platform.Desktop.SandboxSocialNetwork.AccountFileSetting, null);
    }

    [Fact]
    public void ASocialSignInWithAForgedTokenIsRefused()
    {
        var file = Path.Combine(env.DataDir, "sandbox.json");
        File.WriteAllText(file, "{\"id\":\"1234567\",\"first_name\":\"Ada\"}");
        Settings.Set(Zelvak.Platform.Desktop.SandboxSocialNetwork.AccountFileSetting, file);
        var social = new Zelvak.Platform.Desktop.SandboxSocialNetwork();
        Zelvak.Platform.PlatformServices.Social = social;
        // Logs in as 1234567 to get a genuine token, then stores it beside the id 7654321. The
        // token itself is well formed; only its pairing with another id is wrong, and that is what
        // the server has to notice.
        social.Init(() => { }, null);
        social.LogInWithReadPermissions(["email"], _ => { });
        PrefsStore.SetString(Prefs.Fbid, "7654321");
        PrefsStore.SetString(Prefs.FbToken, social.CurrentAccessToken!.TokenString);

        SceneManager.LoadScene(LoadingScene.SceneName);
        // The refusal is answered: the loading screen gives way to the login buttons and the login error.
        Assert.True(Pump(() => env.Fakes.Common.Count > 0), string.Join("\n", env.Logged));
        Assert.Equal(("LOGIN_ERR", "FB_CON_MSG"), (env.Fakes.Common[0].Heading, env.Fakes.Common[0].Message));
        Assert.True(Node.FindByName("Canvas")!.GetComponent<LoadingScene>()!.loginNode!.ActiveSelf);
        Assert.Null(env.Users.GetUser());
        // The list is shared with the server's logging, so it is locked while it is searched.
        lock (serverLog)
            Assert.Contains(serverLog, l => l.Contains("not a valid sandbox login", StringComparison.Ordinal));
        // The refusal must come before anything is written: no account may exist for the claimed
        // id.
        Assert.Equal(0, server.Store.Read(tx => tx.ScalarLong("SELECT COUNT(*) FROM accounts WHERE fbid = '7654321'")));
        Settings.Set(Zelvak.Platform.Desktop.SandboxSocialNetwork.AccountFileSetting, null);
    }

    [Fact]
    public void AReturningGuestKeepsTheAccountTheServerGaveThisDevice()
    {
        env.Social.InitSucceeds = false;
        SceneManager.LoadScene(LoadingScene.SceneName);
        env.Host.RunFrame();
        env.Host.Tap("Canvas/ui_layer/login_node/guest_btn");
        Assert.True(Pump(() => SceneManager.ActiveSceneName == LoadingScene.HomeSceneName));
        // Remembered before the logout, because the second sign-in has to return this same id
        // rather than a new guest account.
        var first = env.Users.GetUser()!.id;

        // Logout and sign in again as a guest: the same account comes back.
        env.Users.Reload();
        SceneManager.LoadScene(LoadingScene.SceneName);
        env.Host.RunFrame();
        env.Host.Tap("Canvas/ui_layer/login_node/guest_btn");
        Assert.True(Pump(() => env.Users.GetUser() != null && SceneManager.ActiveSceneName == LoadingScene.HomeSceneName));
        Assert.Equal(first, env.Users.GetUser()!.id);
    }
}
