/*
 * Tests the start-up flow on a headless host: the splash hands over to the loading scene, which
 * starts the services, then either shows the login buttons or connects at once, and moves to the
 * lobby when the account arrives. Most tests prepare preferences and fakes first, call Start to
 * load the scene and run one frame, tap a button, and read the visible panel, the stored
 * preferences and the recorded calls. Anything start-up reads must therefore be set before Start.
 * Later tests call the referrer and picture cache steps directly, or run the tips and the button
 * contrast by themselves.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Startup;
using Zelvak.Foundation.User;
using Zelvak.Net;
using Zelvak.Platform;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Account;

/// <summary>The splash and loading scenes on the headless host, with every outside service faked.</summary>
[Collection(EngineCollection.Name)]
public class StartupSceneTests
{
    const string Login = "Canvas/ui_layer/login_node";
    const string Loading = "Canvas/ui_layer/loading_node";

    /// <summary>
    /// Loads the scene and runs the one frame in which its start-up work happens, so callers can
    /// assert on the results straight away.
    /// </summary>
    static LoadingScene Start(TestWorld env)
    {
        SceneManager.LoadScene(LoadingScene.SceneName);
        env.Host.RunFrame();
        return Node.FindByName("Canvas")!.GetComponent<LoadingScene>()!;
    }

    /// <summary>
    /// Looks the scene up afresh on each call, so it stays right after a reload. Any path other
    /// than Login is read as the loading panel.
    /// </summary>
    static bool Shown(string path)
    {
        var scene = Node.FindByName("Canvas")!.GetComponent<LoadingScene>()!;
        return (path == Login ? scene.loginNode : scene.loadingNode)!.ActiveSelf;
    }

    /// <summary>
    /// True in any state but None, so it tells that a connection attempt has begun, not that it has
    /// succeeded.
    /// </summary>
    static bool Connecting => NetworkManager.Instance!.CurrentState != NetworkManager.State.None;

    [Fact]
    public void TheSplashHandsOverToTheLoadingSceneOnceTheLogoSequenceHasRun()
    {
        using var env = TestWorld.Account();
        SceneManager.LoadScene(SplashScene.SceneName);
        var logo = Node.FindByPath("Canvas/ui_layer/company_name")!;
        // The two runs bracket the hand-over: still on the splash after 0.9 s, on the loading
        // scene by 1.1 s.
        env.Host.RunSeconds(0.9f);
        Assert.Equal(SplashScene.SceneName, SceneManager.ActiveSceneName);
        Assert.True(logo.LocalScale.X > 0.9f, "the logo has scaled in");
        env.Host.RunSeconds(0.2f);
        Assert.Equal(LoadingScene.SceneName, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void StartUpStartsEveryServiceInOrder()
    {
        using var env = TestWorld.Account();
        env.Social.InitSucceeds = false;
        PrefsStore.SetBool(Prefs.Sound, false);
        Start(env);

        // The whole list is compared, so a changed order or an additional call fails as well as a
        // missing one.
        Assert.Equal(["dialogs.Reload", "push.Initialize", "purchases.InitializePurchasing"], env.Fakes.Calls);
        Assert.Equal(["Init"], env.Social.Calls);
        Assert.Equal(1, env.DeepLinks.StartsWithCallback);
        Assert.Equal(("1d3c7a5f", "rewardedvideo"), (env.Ads.AppKey, env.Ads.Units.Single()));
        Assert.Equal(30, Application.TargetFrameRate);
        // Follows from the sound preference switched off before the start.
        Assert.True(Audio.Paused);
        Assert.True(Directory.Exists(Path.Combine(env.DataDir, "download", "pics")));
        Assert.True(Directory.Exists(Path.Combine(env.DataDir, "download", "config")));
        Assert.NotNull(MainThreadDispatcher.Instance);
        // The social network failed to start: the login buttons wait.
        Assert.True(Shown(Login));
        Assert.False(Shown(Loading));
        Assert.False(Connecting);
    }

    [Fact]
    public void AGuestLoginClearsTheSocialKeysKeepsTheUserIdAndConnects()
    {
        using var env = TestWorld.Account();
        PrefsStore.SetString(Prefs.UserId, "u-old");
        PrefsStore.SetString(Prefs.Fbid, "555");
        PrefsStore.SetString(Prefs.Name, "Ada");
        Start(env);
        Assert.True(Shown(Login));

        env.Host.Tap(Login + "/guest_btn");

        Assert.Equal(["click"], env.Sounds);
        Assert.True(Shown(Loading));
        Assert.False(Shown(Login));
        // The old user id survives, so the server can give a returning guest the same account,
        // while the social id and name are emptied.
        Assert.Equal(("", "", "u-old"), (PrefsStore.GetString(Prefs.Fbid), PrefsStore.GetString(Prefs.Name), PrefsStore.GetString(Prefs.UserId)));
        Assert.True(Connecting);
    }

    [Fact]
    public void ASocialLoginStoresTheProfileClearsTheUserIdAndConnects()
    {
        using var env = TestWorld.Account();
        // A guest id left on the device must not be sent along with a social login; the assertions
        // below expect it to be emptied.
        PrefsStore.SetString(Prefs.UserId, "u-guest");
        Start(env);
        env.Host.Tap(Login + "/fb_btn");

        Assert.Equal(["public_profile", "email", "user_friends"], env.Social.LoginPermissions.Single());
        Assert.Contains("Graph GET /me?fields=first_name,email", env.Social.Calls);
        Assert.Equal(("1001", "token-1", "Ada", "", "ada@example.org"),
            (PrefsStore.GetString(Prefs.Fbid), PrefsStore.GetString(Prefs.FbToken), PrefsStore.GetString(Prefs.Name),
             PrefsStore.GetString(Prefs.UserId), PrefsStore.GetString(Prefs.Email)));
        Assert.True(Shown(Loading));
        Assert.True(Connecting);
        Assert.Empty(env.Fakes.Common);
    }

    /// <summary>
    /// Each fragment is spliced in after the first name, giving a profile whose email is missing,
    /// null, a number or an object. The second row, for example, becomes
    /// {"first_name":"Bo","email":null}. None of them may fail the login or overwrite the stored
    /// address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",\"email\":null")]
    [InlineData(",\"email\":42")]
    [InlineData(",\"email\":{\"primary\":\"x@y\"}")]
    public void AProfileWithoutATextEmailSignsInAndKeepsTheStoredOne(string email)
    {
        using var env = TestWorld.Account();
        PrefsStore.SetString(Prefs.Email, "old@example.org");
        env.Social.GraphResults["/me"] = SocialResult.Ok("{\"first_name\":\"Bo\"" + email + "}");
        Start(env);
        env.Host.Tap(Login + "/fb_btn");
        Assert.Equal(("Bo", "old@example.org"), (PrefsStore.GetString(Prefs.Name), PrefsStore.GetString(Prefs.Email)));
        Assert.True(Connecting);
        Assert.Empty(env.Fakes.Common);
    }

    /// <summary>
    /// Each row holds a label, the login result, the profile result and the expected message. A
    /// null message means the login ends silently, as after a cancel. Errors reported by the
    /// network are shown in its own words, while an unusable profile gives the general FB_CON_MSG.
    /// </summary>
    public static TheoryData<string, SocialResult?, SocialResult?, string?> Failures => new()
    {
        { "cancelled login", SocialResult.Cancel(), null, null },
        { "no login result", null, null, null },
        { "login error", SocialResult.Failure("network down"), null, "network down" },
        { "empty login", SocialResult.Ok(""), null, null },
        { "profile error", SocialResult.Ok("{}"), SocialResult.Failure("denied"), "denied" },
        { "profile not JSON", SocialResult.Ok("{}"), SocialResult.Ok("<html>"), "FB_CON_MSG" },
        { "profile not an object", SocialResult.Ok("{}"), SocialResult.Ok("[1,2]"), "FB_CON_MSG" },
        { "profile without a name", SocialResult.Ok("{}"), SocialResult.Ok("{\"email\":\"a@b\"}"), "FB_CON_MSG" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedSocialLoginReturnsToTheButtonsStoresNothingAndSaysWhy(string why, SocialResult? login, SocialResult? profile, string? message)
    {
        using var env = TestWorld.Account();
        env.Social.LoginResult = login;
        env.Social.GraphResults["/me"] = profile;
        Start(env);
        env.Host.Tap(Login + "/fb_btn");

        Assert.True(Shown(Login), why);
        Assert.False(Connecting);
        Assert.Equal("", PrefsStore.GetString(Prefs.Fbid));
        if (message == null)
        {
            Assert.Empty(env.Fakes.Common);
        }
        else
        {
            var dialog = Assert.Single(env.Fakes.Common);
            Assert.Equal(("LOGIN_ERR", message, "OKAY"), (dialog.Heading, dialog.Message, dialog.Green));
            // The faked dialog only records its button action, so the test runs it by hand to show
            // that okay closes the dialog.
            dialog.GreenAction!();
            Assert.Contains("dialogs.CloseCommonModal", env.Fakes.Calls);
        }
    }

    [Fact]
    public void ALoginWithoutATokenAfterTheProfileSaysTheSocialNetworkCouldNotConnect()
    {
        using var env = TestWorld.Account();
        // The login and the profile both succeed here; only the access token is missing, which is
        // found out after the profile has been read.
        env.Social.LoginToken = null;
        Start(env);
        env.Host.Tap(Login + "/fb_btn");
        Assert.Equal("FB_CON_MSG", env.Fakes.Common.Single().Message);
        Assert.True(Shown(Login));
    }

    [Fact]
    public void TheSocialButtonWithTheSocialNetworkDownOpensTheLoginError()
    {
        using var env = TestWorld.Account();
        env.Social.InitSucceeds = false;
        Start(env);
        env.Host.Tap(Login + "/fb_btn");
        var dialog = env.Fakes.Common.Single();
        Assert.Equal(("LOGIN_ERR", "FB_CON_MSG"), (dialog.Heading, dialog.Message));
        // No permission request was recorded, so the login was not even attempted.
        Assert.Empty(env.Social.LoginPermissions);
    }

    [Theory]
    [InlineData("guest_btn")]
    [InlineData("fb_btn")]
    public void WithoutNetworkALoginButtonOpensOnlyTheNoInternetDialog(string button)
    {
        using var env = TestWorld.Account();
        env.Fakes.Offline = true;
        Start(env);
        env.Host.Tap(Login + "/" + button);
        Assert.Equal("NO_INTERNET", env.Fakes.Common.Single().Heading);
        // The offline check comes before the click sound, so nothing but the dialog may result
        // from the tap.
        Assert.Empty(env.Sounds);
        Assert.True(Shown(Login));
        Assert.False(Connecting);
        Assert.Empty(env.Social.LoginPermissions);
    }

    /// <summary>
    /// The rows give a token that expires in 24 hours, one that expires about now and one that
    /// expired 24 hours ago. Only the last must go through a new login.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, true)]
    [InlineData(-1.0, false)]
    public void AStoredSocialLoginConnectsAtOnceUnlessItHasExpired(double daysLeft, bool connectsAtOnce)
    {
        using var env = TestWorld.Account();
        env.Social.IsInitialized = true;
        // Counted from a moment just after start-up reads the clock, so 0 days means "expires now".
        env.Social.CurrentAccessToken = new AccessToken
        {
            TokenString = "stored", UserId = "1001",
            ExpirationTime = DateTime.UtcNow.AddDays(daysLeft).AddSeconds(daysLeft == 0 ? 5 : 0),
        };
        Start(env);

        // An empty permission list means the stored token was used as it is. The expired one
        // triggers a login request, which the fake grants, so all three rows still end up
        // connecting.
        Assert.Equal(connectsAtOnce, env.Social.LoginPermissions.Count == 0);
        Assert.True(Shown(Loading));
        Assert.Contains("ActivateApp", env.Social.Calls);
        Assert.True(Connecting);
    }

    [Fact]
    public void AStoredRoomConnectsAtOnceWithoutTheLoginButtons()
    {
        using var env = TestWorld.Account();
        // A stored room stands for a game to return to, so start-up skips the login choice even
        // though no social login exists.
        PrefsStore.SetString(Prefs.RoomId, "room-9");
        Start(env);
        Assert.True(Shown(Loading));
        Assert.False(Shown(Login));
        Assert.True(Connecting);
    }

    [Fact]
    public void TheAccountArrivingLoadsTheLobbyOnceAlsoAfterReEntry()
    {
        using var env = TestWorld.Account();
        // The second round repeats the whole start in the same process, to show that a
        // subscription left from the first does not load the lobby twice.
        for (int round = 0; round < 2; round++)
        {
            Start(env);
            env.SignIn();
            // A fresh list for each round. The handler is added after the sign-in and still sees
            // the change, because the lobby is loaded in a later frame.
            var changes = new List<string>();
            SceneManager.ActiveSceneChanged += (_, now) => changes.Add(now);
            env.Host.RunFrames(3);
            Assert.Equal(LoadingScene.HomeSceneName, SceneManager.ActiveSceneName);
            Assert.Equal([LoadingScene.HomeSceneName], changes);
            env.Users.Reload();
        }
    }

    [Fact]
    public void TheDeepLinkIsOnlyAskedForAReferrerWhileNoneIsStored()
    {
        using var env = TestWorld.Account();
        // The quotes inside this payload carry backslashes, so it is not valid JSON until it has
        // been unescaped. The second payload further down is plain JSON.
        env.DeepLinks.Content = new LinkContent { CustomMetadata = { ["PY"] = "{\\\"UI\\\":\\\"u-42\\\",\\\"TY\\\":2}" } };
        Start(env);
        Assert.Equal("u-42", PrefsStore.GetString(Prefs.BranchReferrer));

        env.DeepLinks.Content = new LinkContent { CustomMetadata = { ["PY"] = "{\"UI\":\"u-43\"}" } };
        Start(env);
        // The link service is started both times, but only the first start passes a callback,
        // since by the second a referrer is stored. That is why u-43 never replaces u-42.
        Assert.Equal((2, 1), (env.DeepLinks.Starts, env.DeepLinks.StartsWithCallback));
        Assert.Equal("u-42", PrefsStore.GetString(Prefs.BranchReferrer));
    }

    /// <summary>
    /// The first four rows store nothing: an error reported with a good payload, a cut-off escape,
    /// a UI that is a number, and no UI at all. The last two are accepted, because odd or escaped
    /// characters in NM must not cost the referrer in UI.
    /// </summary>
    [Theory]
    [InlineData("{\"UI\":\"u-1\"}", "error", false)]
    [InlineData("\\u00", "", false)]
    [InlineData("{\"UI\":5}", "", false)]
    [InlineData("{\"NM\":\"Bo\"}", "", false)]
    [InlineData("{\"UI\":\"u-1\",\"NM\":\"\\u0041\\/B\"}", "", true)]
    [InlineData("{\\\"UI\\\":\\\"u-1\\\",\\\"NM\\\":\\\"\\q\\x41\\0\\\"}", "", true)] // an escaped letter keeps the link
    public void ABadReferrerPayloadStoresNothing(string payload, string error, bool stored)
    {
        using var env = TestWorld.Account();
        LoadingScene.OnReferrer(new LinkContent { CustomMetadata = { ["PY"] = payload } }, null, error);
        Assert.Equal(stored ? "u-1" : "", PrefsStore.GetString(Prefs.BranchReferrer));
    }

    [Fact]
    public void ThePictureCacheIsWipedOnceAWeek()
    {
        using var env = TestWorld.Account();
        var now = 1_700_000_000L;
        // The clock reads the local variable each time it is asked, so adding to now moves time
        // forward for the code under test.
        Zelvak.Foundation.Media.VXTime.ClockOverride = () => DateTimeOffset.FromUnixTimeSeconds(now);
        try
        {
            var pics = Path.Combine(env.DataDir, "download", "pics");
            var file = Path.Combine(pics, "abc");
            Directory.CreateDirectory(pics);
            File.WriteAllText(file, "x");

            // With no earlier time stored, the first call only records the current one and leaves
            // the files alone.
            LoadingScene.WipePictureCache();
            Assert.Equal(now, PrefsStore.GetLong(Prefs.PicClear));
            Assert.True(File.Exists(file));

            // A week is 7 * 86400 = 604800 seconds. At 604799 the cache must stay; one second
            // later the folder goes and the stored time moves up to now.
            now += 604799;
            LoadingScene.WipePictureCache();
            Assert.True(File.Exists(file));

            now += 1;
            LoadingScene.WipePictureCache();
            Assert.False(Directory.Exists(pics));
            Assert.Equal(now, PrefsStore.GetLong(Prefs.PicClear));
        }
        finally
        {
            // The override is static, so it is removed even when an assertion fails; otherwise
            // later tests would run on this frozen clock.
            Zelvak.Foundation.Media.VXTime.ClockOverride = null;
        }
    }

    [Fact]
    public void PauseReachesTheAdNetwork()
    {
        using var env = TestWorld.Account();
        Start(env);
        env.Host.SetPaused(true);
        env.Host.SetPaused(false);
        Assert.Equal([true, false], env.Ads.Pauses);
    }

    /// <summary>
    /// The list wraps round: starting at index 1 of A, B, C gives B, C, A, B. A single tip simply
    /// repeats.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B", "C" }, 1, "B,C,A,B")]
    [InlineData(new[] { "A", "B", "C" }, 2, "C,A,B,C")]
    [InlineData(new[] { "A" }, 0, "A,A,A,A")]
    public void TipsRotateInListOrderFromTheirStart(string[] tags, int start, string expected)
    {
        // Half-second frames against a 1.2 s tip time mean that a change falls on a frame after
        // the limit has been passed, not exactly on it.
        using var env = TestWorld.Account(frameStep: 0.5f);
        var node = new Node("tips");
        var tips = node.AddComponent<LoadingTips>();
        tips.loadingTips = [.. tags];
        tips.changeTipsTime = 1.2f;
        // Fixes the starting index, which has to be in place before the first frame picks a tip.
        tips.pickStart = _ => start;
        var shown = new List<string>();
        env.Host.RunFrame();
        shown.Add(tips.CurrentTip);
        while (shown.Count < 4)
        {
            var before = tips.stateTime;
            env.Host.RunFrame();
            // A change is recognised by the state time falling back, not by the text, because with
            // a single tip the text stays the same.
            if (tips.stateTime < before)
                shown.Add(tips.CurrentTip);
        }
        Assert.Equal(expected, string.Join(",", shown));
    }

    /// <summary>
    /// Measures the contrast between the label and what lies behind it at sample points across its
    /// text box, and lets the worst point decide.
    /// </summary>
    [Theory]
    [InlineData("fb_btn")]
    [InlineData("guest_btn")]
    public void TheLoginButtonTextsReadOnTheirPaintedFaces(string button)
    {
        using var env = TestWorld.Account();
        Start(env);
        var node = Node.FindByPath(Login + "/" + button)!;
        var label = node.Find("label")!.GetComponent<Zelvak.Engine.UI.Label>()!;
        var face = node.GetComponent<Zelvak.Engine.UI.Image>()!.Sprite!;
        // The colour each letter is read against: its outline, or the face under the text's box.
        var box = label.TextBox();
        var pixels = face.Texture.Pixels;
        // Texture pixels per design unit, so the test holds for a face painted at any resolution.
        float sx = face.Texture.Width / node.Size.X, sy = face.Texture.Height / node.Size.Y;
        double worst = double.MaxValue;
        for (float x = box.X; x < box.X + box.Width; x += 8)
            for (float y = box.Y; y < box.Y + box.Height; y += 8)
            {
                // Turns a point of the label's box into an offset from the button's centre.
                // Subtracting world positions gives this only while the button is neither scaled
                // nor rotated.
                var local = label.Node.LocalToWorld(new System.Numerics.Vector2(x, y)) - node.LocalToWorld(System.Numerics.Vector2.Zero);
                // Moves the origin from the centre to the top left corner and flips y, which runs
                // upwards in the scene but downwards in the texture. For a button 100 high, y = 50
                // lands on row 0.
                int px = (int)((local.X + node.Size.X / 2) * sx), py = (int)((node.Size.Y / 2 - local.Y) * sy);
                // Pixels are stored row by row with four bytes each, of which the first three are
                // used as the colour.
                int i = (py * face.Texture.Width + px) * 4;
                var under = Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2]);
                // With an outline the letters are read against it everywhere, so the painted face
                // no longer affects the result.
                var behind = label.OutlineWidth > 0 ? label.OutlineColor : under;
                worst = Math.Min(worst, Zelvak.Foundation.Kit.Theme.ContrastRatio(label.Color, behind));
            }
        Assert.True(worst >= 4.5, $"{button}: {worst:0.00} : 1");
    }
}
