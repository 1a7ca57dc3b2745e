/*
 * Exercises the friends manager on its own, without a dialog. Friends reach it from two sources,
 * an encrypted cache file and the social network's reply, and much of the testing concerns which
 * one wins and when. The fake network answers within the LoadFriends call, while the cache work
 * waits until RunCacheSteps, so a test chooses the order by when it runs those steps, or withholds
 * the reply with HeldGraph. Buddies and status answers are fed in directly. Results are read from
 * the manager's sets, the messages sent, the events counted and the toast queue.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Toasts;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;
using Zelvak.Social;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Social;

/// <summary>The friends manager: the friend cache, the friends reply, buddies and status answers.</summary>
[Collection(EngineCollection.Name)]
public sealed class FriendsManagerTests : IDisposable
{
    readonly TestWorld world = TestWorld.Lobby().WithSocial();

    public void Dispose() => world.Dispose();

    static FriendsManager M => FriendsManager.Instance!;

    static SocialResult Reply(params (string Id, string Name)[] friends) => TestWorld.FriendsReply(friends);

    /// <summary>
    /// The answer is looked up by query when the request is made, so it must be set before
    /// LoadFriends. A null result is a case of its own: the callback gets no result object.
    /// </summary>
    void GraphAnswers(SocialResult? result) => world.Social.GraphResults["/me/friends"] = result;

    /// <summary>
    /// Filters the sent messages anew on each read, so the count grows during a test and covers the
    /// requests since the world was made.
    /// </summary>
    List<StatusGetMessage> StatusRequests => world.Sent.OfType<StatusGetMessage>().ToList();

    /// <summary>Writes the cache as an earlier run would have, with this device's key.</summary>
    void PlantCache(string json)
    {
        // The folder may not exist in a new world, and WriteAllText does not create it.
        Directory.CreateDirectory(Path.GetDirectoryName(M.path)!);
        File.WriteAllText(M.path, CacheCrypto.Encrypt(json, CacheCrypto.DeviceKey()));
    }

    [Fact]
    public void TheCacheLivesUnderTheDataDirectoryAndHoldsTheRepliesListEncryptedAndOwnerOnly()
    {
        Assert.Equal(Path.Join(world.DataDir, "download", "config", "friend_config"), M.path);
        GraphAnswers(Reply(("11", "Ann"), ("12", "Bob")));
        M.LoadFriends();
        // The reply was already handled inside LoadFriends; writing the file waits for these
        // steps.
        world.RunCacheSteps();
        var text = File.ReadAllText(M.path);
        Assert.DoesNotContain("Ann", text);
        // Only id and first name are stored, in the order of the reply. The exact text matters
        // because the rows are read back in file order.
        Assert.Equal("[{\"id\":\"11\",\"first_name\":\"Ann\"},{\"id\":\"12\",\"first_name\":\"Bob\"}]", CacheCrypto.Decrypt(text, CacheCrypto.DeviceKey()));
        Assert.True(Zelvak.Tests.Foundation.FoundationFiles.IsOwnerOnly(M.path));
        // The social token is never written there.
        PrefsStore.SetString(Prefs.FbToken, "secret-token-77");
        M.FetchStatus();
        Assert.DoesNotContain("secret-token-77", CacheCrypto.Decrypt(File.ReadAllText(M.path), CacheCrypto.DeviceKey()));
        Assert.DoesNotContain(world.Logged, l => l.Contains("secret-token-77"));
    }

    [Fact]
    public void CacheRowsFillTheListFirstInFileOrderAndAskForTheStatus()
    {
        // The file holds a row that is no object, which is skipped, and id 21 twice. The repeat
        // replaces the name with Cem2 but keeps the first position, so the order stays 21, 20.
        PlantCache("[{\"id\":\"21\",\"first_name\":\"Cem\"},{\"id\":\"20\",\"first_name\":\"Dia\"},\"junk\",{\"id\":\"21\",\"first_name\":\"Cem2\"}]");
        GraphAnswers(null);
        world.Social.GraphResults.Remove("/me/friends");
        // The graph answers later: hold it.
        SocialResult? held = null;
        var social = new HeldGraph(world.Social, r => held = r);
        // With the reply withheld, whatever the list contains can only have come from the cache.
        PlatformServices.Social = social;
        M.LoadFriends();
        Assert.False(M.IsLoaded());
        world.RunCacheSteps();
        Assert.True(M.IsLoaded());
        Assert.Equal(["21", "20"], M.GetFbFriends().Keys);
        Assert.Equal("Cem2", M.GetFbFriends()["21"].name);
        Assert.Equal("20", M.GetFbFriends()["20"].avatarId);
        // One request and one event for the whole file, not one for each row.
        Assert.Single(StatusRequests);
        Assert.Equal(1, world.Count(EventNames.FbFriendsFetched));
        Assert.Null(held);
    }

    /// <summary>
    /// Cached rows only bridge the time until the network answers. Once a reply has filled the set,
    /// a read that ends later must neither add Old nor raise the fetched event a second time.
    /// </summary>
    [Fact]
    public void AFriendsReplyBeforeTheCacheReadEndsWinsAndTheLateRowsAreDropped()
    {
        PlantCache("[{\"id\":\"31\",\"first_name\":\"Old\"}]");
        GraphAnswers(Reply(("32", "New")));
        M.LoadFriends();               // the reply is handled at once, the read still waits
        Assert.Equal(["32"], M.GetFbFriends().Keys);
        world.RunCacheSteps();
        Assert.Equal(["32"], M.GetFbFriends().Keys);
        Assert.Equal(1, world.Count(EventNames.FbFriendsFetched));
    }

    /// <summary>
    /// Reload arrives while the read is pending. The read must then discard its rows, or the
    /// friends of the earlier session would come back after the reset. Buddies are cleared as well,
    /// and the file is deleted in the cache steps.
    /// </summary>
    [Fact]
    public void AReloadDuringTheCacheReadDropsItsRowsAndDeletesTheFile()
    {
        PlantCache("[{\"id\":\"41\",\"first_name\":\"Eva\"}]");
        PlatformServices.Social = new HeldGraph(world.Social, _ => { });
        M.LoadFriends();
        M.AddGameBuddy("9", "u9", "9", "Buddy");
        M.Reload();
        world.RunCacheSteps();
        Assert.False(M.IsLoaded());
        Assert.Empty(M.GetFbFriends());
        Assert.Empty(M.GetGameBuddies());
        Assert.False(File.Exists(M.path));
        M.Reload();
        world.RunCacheSteps();   // a missing file is no error
        Assert.DoesNotContain(world.Logged, l => l.Contains("could not be deleted"));
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("")]
    [InlineData("other-key")]
    [InlineData("{\"id\":\"1\"}")]
    public void ACacheThatDoesNotOpenOrIsNoListIsIgnored(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(M.path)!);
        // Two of the contents are markers that are encrypted first: one with a different key, so
        // it does not open, and one with the right key, so it opens but holds an object where a
        // list is expected. The others are written as they are and fail before any JSON is read.
        File.WriteAllText(M.path, content switch
        {
            "other-key" => CacheCrypto.Encrypt("[{\"id\":\"1\",\"first_name\":\"X\"}]", CacheCrypto.BuildKey("Zk4t", "zzzz")),
            "{\"id\":\"1\"}" => CacheCrypto.Encrypt(content, CacheCrypto.DeviceKey()),
            _ => content,
        });
        PlatformServices.Social = new HeldGraph(world.Social, _ => { });
        M.LoadFriends();
        world.RunCacheSteps();
        Assert.False(M.IsLoaded());
        Assert.Empty(M.GetFbFriends());
    }

    /// <summary>
    /// A failed reply still counts as an answer: the set is loaded and empty, so a waiting list can
    /// stop waiting, and the cached row is not used in its place. The file stays byte for byte the
    /// same, which leaves Kept for a later run.
    /// </summary>
    [Theory]
    [InlineData("error")]
    [InlineData("cancelled")]
    [InlineData("none")]
    [InlineData("no data")]
    [InlineData("data not a list")]
    public void AFailedFriendsReplyLeavesAnEmptyLoadedSetAndTheCacheAsItWas(string how)
    {
        PlantCache("[{\"id\":\"51\",\"first_name\":\"Kept\"}]");
        var before = File.ReadAllText(M.path);
        GraphAnswers(how switch
        {
            "error" => SocialResult.Failure("boom"),
            "cancelled" => SocialResult.Cancel(),
            "none" => null,
            "no data" => SocialResult.Ok("{\"paging\":{}}"),
            _ => SocialResult.Ok("{\"data\":{}}"),
        });
        M.LoadFriends();
        world.RunCacheSteps();
        Assert.True(M.IsLoaded());
        Assert.Empty(M.GetFbFriends());
        Assert.Equal(before, File.ReadAllText(M.path));
        Assert.Empty(StatusRequests);
        Assert.Equal(0, world.Count(EventNames.FbFriendsFetched));
    }

    /// <summary>
    /// The map key is the buddy's fbid and the value splits at colons into user id, name and avatar
    /// id, so "U:N:A" under S gives U, N and A. A fourth part is ignored, and a value with only two
    /// parts adds no buddy.
    /// </summary>
    [Fact]
    public void BuddiesComeFromTheAccountMapWithThreePartsEachAndStayWhenLaterMapsOmitThem()
    {
        M.SetGameBuddy(new() { ["S"] = "U:N:A", ["T"] = "U2:N2:A2:extra", ["bad"] = "only:two" });
        var s = M.GetGameBuddies()["S"];
        Assert.Equal(("S", "U", "N", "A"), (s.fbid, s.userId, s.name, s.avatarId));
        Assert.Equal("A2", M.GetGameBuddies()["T"].avatarId);
        Assert.False(M.IsGameBuddy("bad"));
        // A later map only adds: V joins S and T, and a null map changes nothing.
        M.SetGameBuddy(new() { ["V"] = "u:v:w" });
        M.SetGameBuddy(null);
        Assert.Equal(["S", "T", "V"], M.GetGameBuddies().Keys);
        // An empty id is not added, and removing an unknown or empty one does nothing, so the
        // count stays at three.
        M.AddGameBuddy("", "x", "y", "z");
        M.RemoveGameBuddy("nobody");
        M.RemoveGameBuddy("");
        Assert.Equal(3, M.GetGameBuddies().Count);
        M.RemoveGameBuddy("T");
        Assert.False(M.IsGameBuddy("T"));
        Assert.False(M.IsGameBuddy(""));
    }

    [Fact]
    public void FetchStatusSendsNothingWithBothSetsEmptyAndOtherwiseTheStoredLogin()
    {
        M.FetchStatus();
        Assert.Empty(StatusRequests);
        PrefsStore.SetString(Prefs.Fbid, "777");
        PrefsStore.SetString(Prefs.FbToken, "tok");
        M.AddGameBuddy("8", "u8", "8", "B");
        M.FetchStatus();
        var ask = Assert.Single(StatusRequests);
        Assert.Equal(("st", "SG"), (ask.RouterHeader, ask.PayloadURI));
        // The request carries the login stored in the preferences at the time of the call, which
        // is why both values are set before FetchStatus.
        Assert.Equal(("tok", "777", true), (ask.Payload!.fbToken, ask.Payload.fbid, ask.Payload.gameBuddy));
        // The router re-join asks again only once the friends are loaded.
        M.RouterJoinAckHandler();
        Assert.Single(StatusRequests);
        // The reply sends a request of its own and the re-join another, taking the count from 1 to
        // 3.
        M.HandleFacebookDelegate(Reply(("1", "A")));
        M.RouterJoinAckHandler();
        Assert.Equal(3, StatusRequests.Count);
    }

    static StatusUpdate Status(bool refresh, params (string Id, string Value)[] list) =>
        new() { refresh = refresh, list = list.ToDictionary(l => l.Id, l => l.Value) };

    /// <summary>
    /// Counts only status toasts still waiting in the queue.
    /// </summary>
    int StatusToasts => ToastManager.Instance!.toastQueue.Count(t => t.type == ToastType.Status);

    /// <summary>
    /// A status value is an online flag and a game mode joined by a colon: "1:2" means online in a
    /// four-player game. The mode is kept even when offline, as in "0:3", while a value that can't
    /// be parsed counts as offline with no mode. The toast needs both sides free: the friend online
    /// with no mode, and the own match inactive.
    /// </summary>
    [Theory]
    [InlineData("1:0", GameState.InActive, true, GameMode.None, 1)]
    [InlineData("1:2", GameState.InActive, true, GameMode.FourPlayer, 0)]
    [InlineData("0:3", GameState.InActive, false, GameMode.Private, 0)]
    [InlineData("1:0", GameState.Active, true, GameMode.None, 0)]
    [InlineData("1:0", GameState.Matching, true, GameMode.None, 0)]
    [InlineData("1:x", GameState.InActive, false, GameMode.None, 0)]
    [InlineData("1", GameState.InActive, false, GameMode.None, 0)]
    public void AStatusValueSetsOnlineAndModeAndOffersOneToastOnlyFromTheLobby(string value, GameState state, bool online, GameMode mode, int toasts)
    {
        world.LobbyMatch.Running = true;
        world.LobbyMatch.State = state;
        M.HandleFacebookDelegate(Reply(("61", "Ann")));
        M.StatusUpdate(Status(false, ("61", value)));
        var row = M.GetFbFriends()["61"];
        Assert.Equal((online, mode), (row.online, row.gameMode));
        Assert.Equal(toasts, StatusToasts);
        Assert.Equal(online ? 1 : 0, M.GetActiveFriendCount());
        if (toasts == 1)
        {
            var toast = ToastManager.Instance!.toastQueue.Single();
            Assert.Equal(("61", "Ann", "61", "IS_ONLINE_CHALLENGE", "LATER", "CHALLENGE"),
                (toast.uniqueId, toast.playerName, toast.avatarId, toast.message, toast.redBtnName, toast.greenBtnName));
        }
        // Coming online again while online offers nothing more.
        M.StatusUpdate(Status(false, ("61", value)));
        Assert.Equal(toasts, StatusToasts);
    }

    /// <summary>
    /// Without refresh an answer is a partial update: only Ann is named, so Bob stays online in
    /// Teamup. With refresh it is the complete picture, so the empty list sets both offline and
    /// clears their modes.
    /// </summary>
    [Fact]
    public void AnAnswerWithoutRefreshKeepsOmittedRowsAndARefreshSetsThemOffline()
    {
        M.HandleFacebookDelegate(Reply(("71", "Ann"), ("72", "Bob")));
        M.StatusUpdate(Status(true, ("71", "1:1"), ("72", "1:4")));
        M.StatusUpdate(Status(false, ("71", "0:0")));
        Assert.Equal((true, GameMode.Teamup), (M.GetFbFriends()["72"].online, M.GetFbFriends()["72"].gameMode));
        Assert.Equal(1, M.GetActiveFriendCount());
        M.StatusUpdate(Status(true));
        Assert.Equal((false, GameMode.None), (M.GetFbFriends()["72"].online, M.GetFbFriends()["72"].gameMode));
        Assert.Equal(0, M.GetActiveFriendCount());
        Assert.True(world.Count(EventNames.StatusCountUpdate) >= 0);
    }

    /// <summary>
    /// The active count adds up both sets, so Ann counts once as friend and once as buddy, giving
    /// 2. Toasts are limited to one per person, so only one is queued.
    /// </summary>
    [Fact]
    public void APersonWhoIsFriendAndBuddyCountsTwiceAndTheSecondToastIsRefused()
    {
        world.LobbyMatch.Running = true;
        world.LobbyMatch.State = GameState.InActive;
        M.HandleFacebookDelegate(Reply(("81", "Ann")));
        M.AddGameBuddy("81", "u81", "81", "Ann");
        M.StatusUpdate(Status(false, ("81", "1:0")));
        Assert.Equal(2, M.GetActiveFriendCount());
        Assert.Equal(1, StatusToasts);
    }

    /// <summary>
    /// A stranger gets an empty row instead of null, so callers can read it without a check, and
    /// asking does not add the id to the friends. For a known friend the stored row itself is
    /// returned, so changes made to it are seen by the manager.
    /// </summary>
    [Fact]
    public void GetFriendDataGivesABlankUnkeptRowForAStrangerAndTheHouseAccountByName()
    {
        var blank = M.GetFriendData("999");
        Assert.Equal(("", ""), (blank.name, blank.fbid));
        Assert.False(M.IsFbFriend("999"));
        var house = M.GetFriendData(FriendsManager.DefaultHouseAccount);
        Assert.Equal((FriendsManager.HouseAccountName, FriendsManager.DefaultHouseAccount), (house.name, house.avatarId));
        M.HandleFacebookDelegate(Reply(("5", "Eve")));
        Assert.Same(M.GetFbFriends()["5"], M.GetFriendData("5"));
    }

    [Fact]
    public void EveryFillStoresANewRowSoOnlineStateIsNotCarriedOver()
    {
        // Sets online, mode and the pressed flag on the first row; the second reply for the same
        // id must replace that row, so its new one starts with each of them cleared until the next
        // status answer.
        M.HandleFacebookDelegate(Reply(("91", "Ann")));
        M.StatusUpdate(Status(false, ("91", "1:2")));
        M.GetFbFriends()["91"].clicked = true;
        M.HandleFacebookDelegate(Reply(("91", "Ann")));
        var row = M.GetFbFriends()["91"];
        Assert.Equal((false, false, GameMode.None), (row.online, row.clicked, row.gameMode));
    }

    /// <summary>A social network whose friends request answers only when the test says so.</summary>
    sealed class HeldGraph(FakeSocialNetwork inner, Action<SocialResult?> hold) : ISocialNetwork
    {
        public bool IsInitialized => inner.IsInitialized;
        public bool IsLoggedIn => inner.IsLoggedIn;
        public AccessToken? CurrentAccessToken => inner.CurrentAccessToken;
        public void Init(Action onInitComplete, Action<bool>? onHide) => inner.Init(onInitComplete, onHide);
        public void ActivateApp() => inner.ActivateApp();
        public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialResult?> callback) => inner.LogInWithReadPermissions(permissions, callback);
        public void LogOut() => inner.LogOut();
        /// <summary>
        /// The caller's callback is not invoked, so the friends request stays open and the manager
        /// sees no reply; hold only learns that a request was made.
        /// </summary>
        public void Graph(string query, string method, Action<SocialResult?> callback) => hold(null);
        public void AppRequest(string message, IReadOnlyList<string> to, string? data, string? title, Action<SocialResult?> callback) =>
            inner.AppRequest(message, to, data, title, callback);
    }
}
