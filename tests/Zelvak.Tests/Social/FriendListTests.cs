/*
 * Drives the friend list dialog and the friends dialog through the lobby hub on a headless host.
 * Tests feed friends, status answers and seats straight into the friends manager and the fake
 * match, open a dialog, and then read its rows, notices and buttons. Rows are views over friend
 * records owned by the manager, so online and pressed state is checked both on the record and on
 * the row that shows it. The manager is a static instance, reached through M, so the data has to
 * be loaded into the current world's manager, usually before the dialog opens.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;
using Zelvak.Social;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Social;

/// <summary>The friend list dialog and its rows on the headless host.</summary>
[Collection(EngineCollection.Name)]
public sealed class FriendListTests : IDisposable
{
    readonly TestWorld world = TestWorld.Lobby().WithSocial().WithScenes(SocialScenes.RegisterScenes);

    public void Dispose() => world.Dispose();

    static FriendsManager M => FriendsManager.Instance!;

    /// <summary>
    /// Called with no friends this gives a successful but empty reply, which is not the same as no
    /// reply: the first shows a notice, the second keeps the spinner.
    /// </summary>
    static SocialResult Reply(params (string Id, string Name)[] friends) => TestWorld.FriendsReply(friends);

    /// <summary>
    /// Goes through the hub, then runs 0.6 s of game time before looking the dialog up, so the
    /// tests start from the same moment after opening.
    /// </summary>
    SimpleFriendsModal Open(FriendListType type, string btn = "CHALLENGE")
    {
        world.Hub.OpenSimpleFriendList(type, "FRIENDS", type == FriendListType.SendSpin ? "" : "SPREAD_LOVE", btn);
        world.Seconds(0.6f);
        return world.Open<SimpleFriendsModal>(ModalNames.SimpleFriendsModal);
    }

    static bool Shown(Node? node) => node != null && node.ActiveInHierarchy;

    /// <summary>
    /// Ann is offline, so she comes last although her name sorts first; Bob and Cem are online and
    /// ordered by name. The reply lists them in yet another order, so the result can't come from
    /// the reply.
    /// </summary>
    [Fact]
    public void OnlineFriendsComeFirstThenNamesInOrder()
    {
        M.HandleFacebookDelegate(Reply(("1", "Ann"), ("3", "Cem"), ("2", "Bob")));
        M.StatusUpdate(new StatusUpdate { refresh = true, list = new() { ["2"] = "1:0", ["3"] = "1:2" } });
        var list = Open(FriendListType.Challenge);
        // Rows are read from top to bottom by falling Y, because the order of the Rows collection
        // need not be the order on screen.
        Assert.Equal(["Bob", "Cem", "Ann"], list.Rows.OrderByDescending(r => r.Node.LocalPosition.Y).Select(r => r.friendData!.name));
        // Sorted is also called directly with a null entry, which it must drop instead of failing
        // on it.
        Assert.Equal(["Bob", "Cem", "Ann"], SimpleFriendsModal.Sorted([null, M.GetFbFriends()["1"], M.GetFbFriends()["3"], M.GetFbFriends()["2"]]).Select(r => r.name));
    }

    /// <summary>
    /// The dialog is opened before any reply, then the reply arrives while it is open: the spinner
    /// goes and the row appears after a single frame, with no reopening.
    /// </summary>
    [Fact]
    public void TheListWaitsWithItsSpinnerUntilTheFriendsArrive()
    {
        var list = Open(FriendListType.Challenge);
        Assert.True(Shown(list.spinner));
        M.HandleFacebookDelegate(Reply(("1", "Ann")));
        world.Frame();
        Assert.False(Shown(list.spinner));
        Assert.Single(list.Rows);
    }

    /// <summary>
    /// The cooldown is 82800 s, or 23 hours, and the bound is strict: at exactly 82800 s the row is
    /// still disabled, one second later it is enabled. The row and Invitations.OffCooldown must
    /// agree on this.
    /// </summary>
    [Theory]
    [InlineData(82800, false)]
    [InlineData(82801, true)]
    public void ASpinRowIsEnabledOnlyOnceTheCooldownIsOver(long secondsAgo, bool enabled)
    {
        // The time of the last spin is stored per friend id, here 7, and has to be in place before
        // the rows are built.
        PrefsStore.SetLong("SW:7", SocialClock.UnixNow() - secondsAgo);
        M.HandleFacebookDelegate(Reply(("7", "Ann")));
        var list = Open(FriendListType.SendSpin, "SEND");
        var row = Assert.Single(list.Rows);
        Assert.Equal(enabled, row.ActionEnabled);
        Assert.Equal(enabled, Invitations.OffCooldown("7"));
    }

    [Fact]
    public void APressedRowStaysDisabledAcrossRecyclingAndAReopenClearsIt()
    {
        // Twenty friends, ids 100 to 119 named PA to PT, are enough for the first row to be
        // scrolled out of view and lose its row view.
        var friends = Enumerable.Range(0, 20).Select(i => (Id: (100 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), Name: "P" + (char)('A' + i))).ToArray();
        M.HandleFacebookDelegate(Reply(friends));
        var list = Open(FriendListType.Challenge);
        var first = list.Rows.Single(r => r.friendData!.fbid == "100");
        world.Tap(first.actionBtn!.Node);
        world.Frame();
        // The press is kept on the friend record, not on the row. Row views are reused while
        // scrolling, so a flag on the view would be lost or turn up on another friend.
        Assert.True(M.GetFbFriends()["100"].clicked);
        Assert.Equal(1, world.Count(EventNames.FriendScrollItem + " 100"));
        // Scroll far down and back up again: the record gets a row view again, still disabled.
        list.scrollView!.scrollRect!.Content.LocalPosition = new System.Numerics.Vector2(0, 2000);
        world.Frames(3);
        Assert.DoesNotContain(list.Rows, r => r.friendData!.fbid == "100");
        list.scrollView.scrollRect.Content.LocalPosition = new System.Numerics.Vector2(0, 0);
        world.Frames(3);
        Assert.False(list.Rows.Single(r => r.friendData!.fbid == "100").ActionEnabled);
        // Showing the list afresh resets the pressed flags, which scrolling must not do.
        list.ShowFbFriends();
        Assert.True(list.Rows.Single(r => r.friendData!.fbid == "100").ActionEnabled);
    }

    [Theory]
    [InlineData(FriendListType.SendSpin, true, false, false, false)]
    [InlineData(FriendListType.Challenge, false, true, false, false)]
    [InlineData(FriendListType.GameInvite, false, true, true, false)]
    public void AnEmptyFriendSetShowsTheNoticeOfItsList(FriendListType type, bool spinNotice, bool inviteNotice, bool threeButtons, bool twoButtons)
    {
        // An empty reply marks the friends as loaded, so the dialog moves on from its spinner to a
        // notice. Which notice depends on the list type, and the scroll area is hidden in each
        // case.
        M.HandleFacebookDelegate(Reply());
        var list = Open(type, "INVITE");
        Assert.True(Shown(list.noFriendsWrap));
        Assert.Equal((spinNotice, inviteNotice, threeButtons, twoButtons),
            (Shown(list.noFriendsSendSpin), Shown(list.noFriendsInvite), Shown(list.threeBtns), Shown(list.twoBtns)));
        Assert.False(Shown(list.scrollViewPort));
    }

    /// <summary>
    /// Buddies keep the order they were added in: Zed stays above Amy, where a sort by name would
    /// swap them. The limit message belongs to the buddy tab and must go when the empty friend tab
    /// takes over with its notice.
    /// </summary>
    [Fact]
    public void TheBuddyTabShowsBuddiesInTheirOrderAndSwitchingToAnEmptyFriendTabShowsTheNotice()
    {
        M.HandleFacebookDelegate(Reply());
        M.AddGameBuddy("9", "u9", "9", "Zed");
        M.AddGameBuddy("8", "u8", "8", "Amy");
        var list = Open(FriendListType.Challenge);
        world.Tap(list.tabs!.Find("tab2")!);
        world.Frame();
        Assert.Equal(["Zed", "Amy"], list.Rows.OrderByDescending(r => r.Node.LocalPosition.Y).Select(r => r.friendData!.name));
        Assert.True(Shown(list.gameBuddyLimitMsg));
        world.Tap(list.tabs.Find("tab1")!);
        world.Frame();
        Assert.Empty(list.Rows);
        Assert.True(Shown(list.noFriendsWrap));
        Assert.False(Shown(list.gameBuddyLimitMsg));
    }

    [Fact]
    public void AFriendSeatedInTheRoomBeingFilledHasADisabledInviteButton()
    {
        M.HandleFacebookDelegate(Reply(("55", "Ann"), ("56", "Bob")));
        // Ann (55) sits in seat 1 while the match is still being filled, so inviting her makes no
        // sense. Bob has no seat and shows that the other rows keep their button.
        world.LobbyMatch.Seat((0, "1001", PlayerState.Active, false), (1, "55", PlayerState.Active, false));
        world.LobbyMatch.State = GameState.Matching;
        var list = Open(FriendListType.GameInvite, "INVITE");
        Assert.False(list.Rows.Single(r => r.friendData!.fbid == "55").ActionEnabled);
        Assert.True(list.Rows.Single(r => r.friendData!.fbid == "56").ActionEnabled);
    }

    /// <summary>
    /// The last case uses a value outside the listed modes, which falls back to the lobby tag.
    /// </summary>
    [Theory]
    [InlineData(GameMode.None, "LOBBY")]
    [InlineData(GameMode.OneVsOne, "PLAYING_1VS1")]
    [InlineData(GameMode.FourPlayer, "PLAYING_4PLAYER")]
    [InlineData(GameMode.Private, "PLAYING_VTH_FRIENDS")]
    [InlineData(GameMode.Teamup, "PLAYING_TEAMUP")]
    [InlineData((GameMode)9, "LOBBY")]
    public void EachGameModeHasItsLocationTag(GameMode mode, string tag) =>
        Assert.Equal(tag, FriendScrollItem.GetLocationByGameMode(mode));

    /// <summary>
    /// An online row needs room for the location line, so its name sits at Y 16; offline it returns
    /// to 0 and the online mark is hidden.
    /// </summary>
    [Fact]
    public void AnOnlineRowRaisesItsNameAndAnOfflineOneLowersIt()
    {
        M.HandleFacebookDelegate(Reply(("61", "Ann")));
        M.StatusUpdate(new StatusUpdate { refresh = true, list = new() { ["61"] = "1:2" } });
        var list = Open(FriendListType.Challenge);
        var row = Assert.Single(list.Rows);
        Assert.Equal(16, row.displayName!.Node.LocalPosition.Y);
        Assert.Equal("PLAYING_4PLAYER", row.onlineLocation!.GetLocaleTag());
        Assert.True(Shown(row.online));
        M.StatusUpdate(new StatusUpdate { refresh = true, list = [] });
        // Tells the open row to read its record again. No frame runs before the checks, so the row
        // must update inside the event call.
        EventManager.TriggerEvent(EventNames.UpdateFriendScrollItem);
        Assert.Equal(0, row.displayName.Node.LocalPosition.Y);
        Assert.False(Shown(row.online));
    }

    [Fact]
    public void TheFriendsDialogMakesEachContentViewOnceAndShowsOnlyTheAskedOne()
    {
        world.Hub.OpenFacebookBenefits("LOGIN_WITH_FB");
        world.Seconds(0.6f);
        var dialog = world.Open<FriendsModal>(ModalNames.FriendsModal);
        // Kept to prove by reference that opening the second view hides this one instead of
        // building it again.
        var benefits = dialog.cachedViews["Benefits"];
        world.Hub.OpenFbInviteShare("INVITE_FRIENDS");
        Assert.Same(benefits, dialog.cachedViews["Benefits"]);
        Assert.Equal((false, true), (Shown(benefits), Shown(dialog.cachedViews["FbInviteShare"])));
        Assert.Equal("INVITE_FRIENDS", dialog.heading!.GetLocaleTag());
        // An unknown type adds no view, leaving two in the cache, but still hides both.
        dialog.InitViaType((FriendsModalType)7, "X");
        Assert.Equal(2, dialog.cachedViews.Count);
        Assert.DoesNotContain(dialog.cachedViews.Values, Shown);
    }
}
