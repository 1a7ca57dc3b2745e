using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.Foundation.Toasts;
using Zelvak.Lobby;
using Zelvak.LocalServer;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Platform.Desktop;
using Zelvak.Rules;
using Zelvak.Social;
using Zelvak.Tests.Engine;
using Zelvak.Tests.LocalServer.Clients;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Social;

/// <summary>
/// Two sandbox accounts that are friends, against the local server over loopback: Ada is the game
/// client (logged in with the desktop's sandbox social network), Bo a codec-level client. They see
/// each other online, Bo invites Ada from a private room and Ada joins from the invitation toast,
/// and Ada redeems Bo's code once.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SocialLoopbackTests : IDisposable
{
    const string Key = "loopback-sandbox-key";
    readonly TempFolder accounts = new();
    readonly TestWorld env;

    public SocialLoopbackTests()
    {
        var ada = accounts.File("ada.json", "{\"id\":\"1001\",\"first_name\":\"Ada\",\"email\":\"ada@example.org\",\"friends\":[{\"id\":\"1002\",\"first_name\":\"Bo\"}]}");
        accounts.File("bo.json", "{\"id\":\"1002\",\"first_name\":\"Bo\",\"friends\":[{\"id\":\"1001\",\"first_name\":\"Ada\"}]}");
        env = TestWorld.Account(captureRequests: false).WithLocalServer(o =>
        {
            o.SocialAccountsFolder = accounts.Path;
            o.SocialSandboxKey = Key;
            o.ReferralBonus = 30;
            o.MatchmakingWait = TimeSpan.FromSeconds(30);
        }).WithMatch(captureSends: false).WithScenes(SocialScenes.RegisterScenes)
            .WithSetting(SandboxSocialNetwork.AccountFileSetting, ada).WithSetting(SandboxAccount.TokenKeySetting, Key);
        PlatformServices.Social = new SandboxSocialNetwork();
    }

    public void Dispose()
    {
        env.Dispose();
        accounts.Dispose();
    }

    MatchClient Bo()
    {
        var bo = new MatchClient(env.Server.BoundPorts[0], "bo-device") { Fbid = "1002", FbToken = SocialSandbox.TokenFor("1002", Key), AutoPlay = false };
        bo.Connect();
        return bo;
    }

    void SocialLogin()
    {
        PlatformServices.Social.Init(() => { }, null);
        SceneManager.LoadScene(LoadingScene.SceneName);
        env.Frame();
        env.Tap("Canvas/ui_layer/login_node/fb_btn");
        Assert.True(env.Pump(() => SceneManager.ActiveSceneName == HomeScene.SceneName, 300), env.LogText());
        env.Frame();
    }

    static FriendsManager M => FriendsManager.Instance!;

    [Fact]
    public void FriendsSeeEachOtherAnInvitationIsJoinedFromItsToastAndAReferralPaysBothOnce()
    {
        using var bo = Bo();
        SocialLogin();
        Assert.Equal("1001", env.Users.GetUser()!.fbid);

        // Ada's friends come from the sandbox graph, and the server says Bo is online in the lobby.
        Assert.True(env.Pump(() => M.IsLoaded() && M.GetFbFriends().ContainsKey("1002") && M.GetFbFriends()["1002"].online, 300), env.LogText());
        Assert.Equal(1, M.GetActiveFriendCount());
        // Bo sees Ada the same way.
        bo.SendJson(JsonCodec.EncodeToString(new StatusGetMessage
        {
            RouterHeader = "st", PayloadURI = "SG", Payload = new StatusGet { fbid = "1002", fbToken = bo.FbToken },
        }));
        bo.Until(() => bo.Has("st/SU"), "Bo's status answer");
        Assert.Equal("1:0", bo.Last<StatusUpdateMessage>("st/SU")!.Payload!.list!["1001"]);

        // Bo invites Ada from his private room; Ada joins from the toast.
        bo.Join(GameMode.Private, bet: 100);
        bo.Until(() => bo.RoomId != null, "Bo's private room");
        bo.SendJson(JsonCodec.EncodeToString(new GameInviteMessage { RouterHeader = "ga", PayloadURI = "GI", Payload = new GameInvite { fbid = "1001" } }));
        Assert.True(env.Pump(() => ToastManager.Instance!.toastQueue.Any(t => t.type == ToastType.GameInvite), 300), env.LogText());
        var toast = ToastManager.Instance!.toastQueue.First(t => t.type == ToastType.GameInvite);
        Assert.Equal(("INVITED_FOR_PRIVATE", 100L), (toast.message, toast.betAmount));
        toast.greenBtnAction!(null!);
        Assert.True(env.Pump(() => env.Match.GetGameState() == GameState.Matching && env.Match.GetGameData().playerData.Count == 2, 300), env.LogText());
        Assert.Equal(bo.RoomId, env.Match.GetGameData().GetRoomId());

        // Ada, now in Bo's room, is shown in a private game to Bo.
        int answers = bo.Count("st/SU");
        bo.SendJson(JsonCodec.EncodeToString(new StatusGetMessage
        {
            RouterHeader = "st", PayloadURI = "SG", Payload = new StatusGet { fbid = "1002", fbToken = bo.FbToken },
        }));
        bo.Until(() => bo.Count("st/SU") > answers, "Bo's second status answer");
        Assert.Equal("1:3", bo.Last<StatusUpdateMessage>("st/SU")!.Payload!.list!["1001"]);

        // Ada sends Bo a spin with the send-all button: it arrives in Bo's list of spins, once a cool-down.
        var node = new Node("send_all");
        var sendAll = node.AddComponent<ShareBtn>();
        sendAll.btn = node.AddComponent<Zelvak.Engine.UI.Button>();
        sendAll.sendAll = true;
        sendAll.action = ShareAction.SendAll;
        sendAll.Pressed();
        sendAll.Pressed();
        var wait = System.Diagnostics.Stopwatch.StartNew();
        string[] spins = [];
        while (spins.Length == 0 && wait.Elapsed < MatchClient.Wait)
        {
            spins = bo.SignInAgain().spins ?? [];
            Thread.Sleep(20);
        }
        Assert.StartsWith("1001:", Assert.Single(spins));

        // Ada redeems Bo's game code: 30 gems each, once.
        var boAccount = env.Server.Accounts.Find(bo.UserId)!;
        long adaGems = env.Users.GetUser()!.gems, boGems = boAccount.Gems;
        env.Match.GameQuit();
        env.TopCommonDialog()!.OnRedBtnClicked();
        Assert.True(env.Pump(() => SceneManager.ActiveSceneName == HomeScene.SceneName, 300), env.LogText());
        env.Hub.OpenReferralInfoModal(30, env.Users.GetUser()!.gameCode);
        env.Seconds(0.5f);
        for (int i = 0; i < 2; i++)
            LobbyServices.Send(new ReferralCodeMessage { RouterHeader = "us", PayloadURI = "RC", Payload = new ReferralCode { referralCode = boAccount.GameCode } });
        Assert.True(env.Pump(() => env.Hub.activeModals.Values.Any(d => d is ReferralModal), 300), env.LogText());
        Assert.True(env.Pump(() => env.Hub.activeModals.Values.Any(d => d is CommonModal), 300), "the second redemption is refused");
        Assert.Equal(adaGems + 30, env.Server.Accounts.Find(env.Users.GetUser()!.id)!.Gems);
        Assert.Equal(boGems + 30, env.Server.Accounts.Find(bo.UserId)!.Gems);
    }
}
