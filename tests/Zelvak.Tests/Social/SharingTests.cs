/*
 * Exercises sharing, spin gifts, referral dialogs and Facebook login in a lobby world. Buttons are
 * built by hand on bare nodes and clicked, and the effects are read from the clipboard, the deep
 * link metadata, preferences, sent messages and open dialogs. RecordingSocial is installed in
 * PlatformServices before a button is made; it forwards to the fake network in world.Social, so
 * tests set login state there, but it records and answers app requests itself. Those answers
 * arrive synchronously, which is why many checks follow a click without a frame in between.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Net.Codecs;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;
using Zelvak.Social;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Social;

/// <summary>Share buttons, spin gifts, the referral dialog, the login button and the desktop share intents.</summary>
[Collection(EngineCollection.Name)]
public sealed class SharingTests : IDisposable
{
    readonly TestWorld world = TestWorld.Lobby().WithSocial().WithScenes(SocialScenes.RegisterScenes);
    readonly RecordingSocial social;

    /// <summary>
    /// The wrapper goes in after the world is built, taking the place of its social network. The
    /// social id set here is the sender that later shows up in share payloads and spin messages.
    /// </summary>
    public SharingTests()
    {
        social = new RecordingSocial(world.Social);
        PlatformServices.Social = social;
        world.Users.GetUser()!.fbid = "1001";
    }

    public void Dispose() => world.Dispose();

    static FriendsManager M => FriendsManager.Instance!;

    /// <summary>
    /// The flags must be set before Start, which is called by hand here and leaves the button in
    /// its first on or off state.
    /// </summary>
    static ShareBtn Button(Action<ShareBtn> configure)
    {
        var node = new Node("share");
        var share = node.AddComponent<ShareBtn>();
        share.btn = node.AddComponent<Zelvak.Engine.UI.Button>();
        configure(share);
        share.Start();
        return share;
    }

    /// <summary>
    /// Reads back what the last created link carries: the payload travels as JSON text under the PY
    /// key. It throws when no link has been created.
    /// </summary>
    BranchShare LastPayload() => JsonCodec.Decode<BranchShare>(System.Text.Encoding.UTF8.GetBytes(world.DeepLinks.LastContent!.CustomMetadata["PY"]));

    /// <summary>
    /// With no match running there is no room to name, so the payload is type 2 with zeros and a
    /// null room id, and it expires 3600 seconds from now.
    /// </summary>
    [Fact]
    public void InTheLobbyAShareIsAPlainInvitationWithComePlayAndItsTextGoesToTheClipboard()
    {
        world.DeepLinks.ShortUrl = "zelvak://link?x=1";
        Button(b => b.general = true).OnClicked();
        var payload = LastPayload();
        Assert.Equal((2, SocialClock.UnixNow() + 3600, 0, 0, 0, 0, (string?)null), (payload.type, payload.expiry, payload.gameMode, payload.gameType, payload.roomType, payload.roomCost, payload.roomId));
        Assert.Equal(("1001", "Ada", "u-77"), (payload.fbid, payload.name, payload.userID));
        Assert.Equal("Come and play " + Application.ProductName + " with me!\nzelvak://link?x=1", DesktopServices.ClipboardText);
    }

    [Theory]
    [InlineData(GameMode.Teamup, "Join my team! Team code: 424242")]
    [InlineData(GameMode.Private, "Join my table! Room code: 424242")]
    public void WhileMatchingAShareInvitesToTheRoom(GameMode mode, string text)
    {
        // The share sees a room only through this faked match. The room code 424242 comes from the
        // join answer passed to Init, not from the configuration, and turns the payload into type
        // 1.
        world.LobbyMatch.Running = true;
        world.LobbyMatch.State = GameState.Matching;
        world.LobbyMatch.Data = new GameData(new GameConfiguration { gameMode = mode, gameType = GameType.Zelvak, roomType = RoomType.Quick, roomCost = 500 }, "");
        world.LobbyMatch.Data.Init(new RoomJoinAck { roomId = "424242", players = [] }, 0);
        world.DeepLinks.ShortUrl = "zelvak://l";
        Button(b => b.general = true).OnClicked();
        var payload = LastPayload();
        Assert.Equal((1, (int)mode, (int)GameType.Zelvak, (int)RoomType.Quick, 500, "424242"),
            (payload.type, payload.gameMode, payload.gameType, payload.roomType, payload.roomCost, payload.roomId));
        Assert.Equal(text + "\nzelvak://l", DesktopServices.ClipboardText);
    }

    /// <summary>
    /// The two shares judge the link answer differently. The share button stops on any error value
    /// that is not null, even an empty one, while the referral share stops only on an error with
    /// text. Both stop on an empty link, as the second row shows.
    /// </summary>
    [Theory]
    [InlineData("", "zelvak://l", false, true)]
    [InlineData(null, "", false, false)]
    [InlineData("boom", "zelvak://l", false, false)]
    [InlineData(null, "zelvak://l", true, true)]
    public void AnEmptyErrorValueStopsTheShareButtonButNotTheReferralShare(string? error, string link, bool shareShares, bool referralShares)
    {
        world.DeepLinks.ShortUrl = link;
        world.DeepLinks.ShortUrlError = error;
        Button(b => b.general = true).OnClicked();
        Assert.Equal(shareShares, DesktopServices.ClipboardText.Length > 0);
        var node = new Node("referral");
        node.AddComponent<ReferralInvite>().OnClicked();
        // The clipboard is not cleared between the two clicks, so text from either share satisfies
        // this check; the expected value is therefore the two joined with or.
        Assert.Equal(shareShares || referralShares, DesktopServices.ClipboardText.Length > 0);
        // The referral payload is also type 2 but has expiry 0, which tells it apart from the
        // button's one-hour payload.
        if (referralShares)
            Assert.Equal((2, 0L), (LastPayload().type, LastPayload().expiry));
    }

    /// <summary>
    /// The missing messenger leaves only a log line and an untouched clipboard. The Facebook share
    /// goes out as an app request whose single recipient is the filter app_non_users, with the
    /// payload as its data.
    /// </summary>
    [Fact]
    public void TheMessengerIsNotInstalledSoNothingStartsAndTheFacebookShareAsksNonPlayers()
    {
        world.DeepLinks.ShortUrl = "zelvak://l";
        Button(b => b.whatsapp = true).OnClicked();
        Assert.Equal("", DesktopServices.ClipboardText);
        Assert.True(world.WasLogged("the messenger is not installed"));
        Button(b => b.facebook = true).OnClicked();
        var request = social.Requests.Single();
        Assert.Equal(("app_non_users", "Select friends"), (Assert.Single(request.To), request.Title));
        Assert.Equal(2, JsonCodec.Decode<BranchShare>(System.Text.Encoding.UTF8.GetBytes(request.Data!)).type);
    }

    /// <summary>
    /// A request takes at most 50 recipients, so 73 friends need two presses: 50, then 23. The
    /// button stays on as long as a friend is left off cool-down.
    /// </summary>
    [Fact]
    public void SendAllGoesToTheFirstFiftyOfSeventyThreeAndTheRestKeepTheButtonOn()
    {
        var friends = Enumerable.Range(0, 73).Select(i => "{\"id\":\"" + (5000 + i) + "\",\"first_name\":\"F" + i + "\"}");
        // Feeding the answer straight to the manager loads friends 5000 to 5072 without a login.
        M.HandleFacebookDelegate(SocialResult.Ok("{\"data\":[" + string.Join(",", friends) + "]}"));
        var sendAll = Button(b => { b.sendAll = true; b.action = ShareAction.SendAll; });
        Assert.True(sendAll.IsOn);
        sendAll.Pressed();
        var request = social.Requests.Single();
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (5000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture)), request.To);
        Assert.Equal(("sent you a spin!", "", "Send spin!"), (request.Message, request.Data, request.Title));
        // The cool-down is kept per friend as the time of the gift under SW: and the id. Friend
        // 5050 is the 51st, so nothing is stored for it yet.
        Assert.Equal(SocialClock.UnixNow(), PrefsStore.GetLong("SW:5000"));
        Assert.Equal(0, PrefsStore.GetLong("SW:5050"));
        // The server is told separately from the app request, in one message that names the sender
        // and all 50 recipients.
        var gift = world.Sent.OfType<SendSpinMessage>().Single();
        Assert.Equal(("us", "SS", "1001", 50), (gift.RouterHeader, gift.PayloadURI, gift.Payload!.fbid, gift.Payload.friends!.Length));
        Assert.True(sendAll.IsOn);
        // The friend list is asked to refresh once for the whole batch, not once per friend.
        Assert.Equal(1, world.Count(EventNames.UpdateFriendScrollItem));
        sendAll.Pressed();
        Assert.Equal(23, social.Requests[1].To.Count);
        Assert.False(sendAll.IsOn);
        // Nothing left off cool-down: the button turns off and asks nothing.
        sendAll.Pressed();
        Assert.Equal(2, social.Requests.Count);
    }

    /// <summary>
    /// Cool-downs and the server message follow the recipients named in the answer, not those
    /// asked. A success with an empty list therefore has the same effect as a cancel or an error:
    /// none.
    /// </summary>
    [Theory]
    [InlineData("cancelled")]
    [InlineData("error")]
    [InlineData("nobody")]
    public void AFailedOrCancelledSpinRequestChangesNothing(string how)
    {
        M.HandleFacebookDelegate(SocialResult.Ok("{\"data\":[{\"id\":\"77\",\"first_name\":\"A\"}]}"));
        // The answer has to be set before the press, because AppRequest calls back before it
        // returns.
        social.Answer = how switch
        {
            "cancelled" => SocialResult.Cancel(),
            "error" => SocialResult.Failure("nope"),
            _ => SocialResult.Ok("{\"request\":\"1\",\"to\":[]}"),
        };
        Button(b => { b.sendAll = true; b.action = ShareAction.SendAll; }).Pressed();
        Assert.False(PrefsStore.HasKey("SW:77"));
        Assert.Empty(world.Sent.OfType<SendSpinMessage>());
    }

    /// <summary>
    /// Start finds no friends and leaves the button off, so it has to react to the friends' arrival
    /// by itself; nothing calls Start again.
    /// </summary>
    [Fact]
    public void ASendAllButtonMadeBeforeTheFriendsTurnsOnWhenTheyArrive()
    {
        var sendAll = Button(b => { b.sendAll = true; b.action = ShareAction.SendAll; });
        Assert.False(sendAll.IsOn);
        M.HandleFacebookDelegate(SocialResult.Ok("{\"data\":[{\"id\":\"77\",\"first_name\":\"A\"}]}"));
        Assert.True(sendAll.IsOn);
    }

    /// <summary>
    /// The click turns the button off and shows the spinner, and both go back after four seconds.
    /// The checks at 3.9 and 4.1 seconds enclose that moment without depending on an exact frame.
    /// </summary>
    [Fact]
    public void ABusyShareButtonComesBackAfterFourSeconds()
    {
        var spinner = new Node("spinner");
        var share = Button(b => { b.general = true; b.spinner = spinner; });
        share.OnClicked();
        Assert.True(spinner.ActiveSelf);
        Assert.False(share.IsOn);
        world.Seconds(3.9f);
        Assert.False(share.IsOn);
        world.Seconds(0.2f);
        Assert.True(share.IsOn);
        Assert.False(spinner.ActiveSelf);
    }

    /// <summary>
    /// The dialog is fetched only after a frame has run. The 25 and G-1 given here are the gem
    /// count and invite code that the dialog shows.
    /// </summary>
    ReferralInfoModal OpenReferralInfo()
    {
        world.Hub.OpenReferralInfoModal(25, "G-1");
        world.Frame();
        return world.Open<ReferralInfoModal>(ModalNames.ReferralInfo);
    }

    [Fact]
    public void TheReferralDialogShowsAtOnceAndItsEntryIsRefusedAfterAClaim()
    {
        var info = OpenReferralInfo();
        // After a single frame the container is already at its resting place, so no opening slide
        // is under way.
        Assert.Equal(System.Numerics.Vector2.Zero, info.container!.LocalPosition);
        Assert.Equal(("+25", "G-1"), (info.gemCount!.Label.Text, info.inviteCode!.Label.Text));
        Assert.Contains("25", info.message!.Label.Text);
        // The flag is changed while the dialog is open, and back again below, which shows that it
        // is read at each click and not when the dialog opens.
        world.Users.GetUser()!.installClaimed = true;
        info.OnEnterCodeClicked();
        world.Frame();
        Assert.DoesNotContain(ModalNames.InputModal, world.OpenDialogs());
        Assert.Contains(ModalNames.FloatMessage, world.OpenDialogs());
        world.Users.GetUser()!.installClaimed = false;
        info.OnEnterCodeClicked();
        world.Frame();
        Assert.Contains(ModalNames.InputModal, world.OpenDialogs());
    }

    /// <summary>
    /// Code 0 opens the reward. Any other code tried here opens the error dialog, with the message
    /// as its locale tag, or STH_WRNG when the message is empty.
    /// </summary>
    [Theory]
    [InlineData(0, "", "ReferralModal")]
    [InlineData(2, "ALREADY_USED_INVITE", "CommonModal:ERROR")]
    [InlineData(3, "", "CommonModal:ERROR")]
    public void TheReferralAnswerOpensTheRewardOrTheError(int code, string message, string dialog)
    {
        // The info dialog is the one listening for the answer, so it must be open before the event
        // is triggered.
        OpenReferralInfo();
        EventManager.TriggerEvent(EventNames.ReferralReward, new EventDataReferral { errorCode = code, errorMessage = message, rewardBonus = 25 });
        world.Frame();
        Assert.Equal(dialog, world.OpenDialogs()[^1]);
        if (code == 0)
            Assert.Equal("+25", world.Open<ReferralModal>(ModalNames.ReferralModal).gemsCount!.Label.Text);
        else
            Assert.Equal(message.Length > 0 ? message : "STH_WRNG", world.TopCommonDialog()!.message!.GetLocaleTag());
        // Closed, the dialog no longer listens.
        world.Hub.CloseModalByName(ModalNames.ReferralInfo);
    }

    [Fact]
    public void TheInvitingPlayersRewardNamesGemsAndFriends()
    {
        world.Hub.OpenReferralModal(60, 2);
        world.Frame();
        var reward = world.Open<ReferralModal>(ModalNames.ReferralModal);
        Assert.Equal("You got 60 gems because 2 friends joined with your code!", reward.message!.Label.Text);
    }

    // ---- the login button ----------------------------------------------------------------------------

    FacebookLoginBtn LoginButton(bool askForPermission = false)
    {
        var node = new Node("fb") { Size = new System.Numerics.Vector2(400, 100) };
        var login = FacebookLoginBtn.AddTo(node, askForPermission);
        login.Start();
        return login;
    }

    /// <summary>
    /// The player has a social id and a token, so a plain button would log out. Asking for
    /// permission turns the same click into a new login with the full permission list.
    /// </summary>
    [Fact]
    public void LoggedInTheButtonLogsOutButWithAskForPermissionItLogsInAgain()
    {
        world.Social.IsInitialized = true;
        world.Social.CurrentAccessToken = world.Social.LoginToken;
        world.Users.GetUser()!.fbid = "1001";
        LoginButton(askForPermission: true).OnButtonClicked();
        Assert.Contains("LogIn", world.Social.Calls);
        Assert.Equal(["public_profile", "email", "user_friends"], world.Social.LoginPermissions.Single());
        Assert.DoesNotContain("LogOut", world.Social.Calls);
    }

    /// <summary>
    /// Logout treats the keys in two ways. The identity keys stay present with an empty value,
    /// while pn-token, rate-done and ir are removed, so HasKey tells the groups apart. The sound
    /// key stands for settings that must survive a logout.
    /// </summary>
    [Fact]
    public void LogoutEmptiesAndDeletesExactlyTheLoginKeysAndStartsTheLoadingScene()
    {
        world.Social.IsInitialized = true;
        world.Users.GetUser()!.fbid = "1001";
        foreach (var key in new[] { "fbid", "fb-token", "name", "email", "user-id", "pn-token", "rate-done", "ir", "sound" })
            PrefsStore.SetString(key, "x");
        var login = LoginButton();
        Assert.Equal("LOGOUT", login.btnName!.GetLocaleTag());
        login.OnButtonClicked();
        Assert.Contains("LogOut", world.Social.Calls);
        foreach (var key in new[] { "fbid", "fb-token", "name", "email", "user-id" })
            Assert.Equal((true, ""), (PrefsStore.HasKey(key), PrefsStore.GetString(key)));
        foreach (var key in new[] { "pn-token", "rate-done", "ir" })
            Assert.False(PrefsStore.HasKey(key));
        Assert.Equal("x", PrefsStore.GetString("sound"));
        Assert.Null(world.Users.GetUser());
        // The user is gone as soon as the click returns, but the scene change needs frames to take
        // effect.
        world.Frames(2);
        Assert.Equal("LoadingScene", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void AMeAnswerWithoutEmailKeepsTheStoredEmail()
    {
        world.Social.IsInitialized = true;
        // The answer has no email field, and a missing field must not overwrite the stored value,
        // so only the id, token and name are replaced.
        world.Social.GraphResults["/me"] = SocialResult.Ok("{\"id\":\"1001\",\"first_name\":\"Ada\"}");
        PrefsStore.SetString("email", "kept@example.org");
        // An empty social id makes the button offer a login; with an id it would read LOGOUT.
        world.Users.GetUser()!.fbid = "";
        var login = LoginButton();
        Assert.Equal("LOGIN_WITH_FB", login.btnName!.GetLocaleTag());
        login.OnButtonClicked();
        Assert.Equal(("1001", "token-1", "Ada", "", "kept@example.org"),
            (PrefsStore.GetString("fbid"), PrefsStore.GetString("fb-token"), PrefsStore.GetString("name"), PrefsStore.GetString("user-id"), PrefsStore.GetString("email")));
        Assert.DoesNotContain(world.Logged, l => l.Contains("token-1"));
    }

    /// <summary>
    /// When the network is not initialized, the click ends in an error dialog instead of a login
    /// attempt.
    /// </summary>
    [Fact]
    public void WithoutTheSocialNetworkTheButtonShowsTheConnectionError()
    {
        world.Social.IsInitialized = false;
        LoginButton().OnButtonClicked();
        world.Frame();
        Assert.Equal("CommonModal:LOGIN_ERR", world.OpenDialogs()[^1]);
        Assert.Equal("FB_CON_MSG", world.TopCommonDialog()!.message!.GetLocaleTag());
    }

    // ---- the desktop intents --------------------------------------------------------------------------

    [Fact]
    public void AnEmailOpensAMailtoAddressWithItsSubjectEncodedAndNoBody()
    {
        // The body argument does not reach the address. The subject has to be escaped, since a
        // bare ampersand would start another parameter: a space becomes %20, & becomes %26 and ?
        // becomes %3F.
        Email.CallEmail("Help & more?", "ignored", "help@example.org");
        Assert.Equal("mailto:help@example.org?subject=Help%20%26%20more%3F", Application.OpenedUrls.Single());
    }

    [Fact]
    public void SharingPutsTheMessageANewlineAndTheLinkOnTheClipboard()
    {
        // The title T is not part of the copied text. The floating message that tells the player
        // about the copy is looked for a frame later.
        Sharing.Share("T", "M", "U");
        Assert.Equal("M\nU", DesktopServices.ClipboardText);
        world.Frame();
        Assert.Contains(ModalNames.FloatMessage, world.OpenDialogs());
    }

    /// <summary>The fake social network with its app requests recorded and answered with the recipients named.</summary>
    sealed class RecordingSocial(FakeSocialNetwork inner) : ISocialNetwork
    {
        public readonly List<(string Message, IReadOnlyList<string> To, string? Data, string? Title)> Requests = [];
        /// <summary>
        /// When this is null, AppRequest answers with a success that names everyone who was asked.
        /// </summary>
        public SocialResult? Answer;

        public bool IsInitialized => inner.IsInitialized;
        public bool IsLoggedIn => inner.IsLoggedIn;
        public AccessToken? CurrentAccessToken => inner.CurrentAccessToken;
        public void Init(Action onInitComplete, Action<bool>? onHide) => inner.Init(onInitComplete, onHide);
        public void ActivateApp() => inner.ActivateApp();
        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback) => inner.LogInWithReadPermissions(permissions, callback);
        public void LogOut() => inner.LogOut();
        public void Graph(string query, string method, Action<SocialResult?> callback) => inner.Graph(query, method, callback);

        public void AppRequest(string message, IReadOnlyList<string> to, string? data, string? title, Action<SocialResult?> callback)
        {
            // The recipients are copied, so the record stays as it was at the time of the call
            // even if the caller reuses its list. Recording comes before the callback, so a failed
            // or cancelled request is listed as well.
            Requests.Add((message, to.ToList(), data, title));
            // For recipients 77 and 78 the default answer ends in "to":["77","78"], the list from
            // which the caller learns who received the gift.
            callback(Answer ?? SocialResult.Ok("{\"request\":\"1\",\"to\":[" + string.Join(",", to.Select(t => "\"" + t + "\"")) + "]}"));
        }
    }
}
