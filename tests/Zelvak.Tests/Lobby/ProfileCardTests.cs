/*
 * Drives the profile card in a simulated lobby and checks the texts, buttons and messages that
 * result. A test either builds ProfileModalData from a seat or a profile, or lets the card ask the
 * server and plays the answer back with env.Receive. Once a dialog opens, 0.6 seconds are let pass
 * before its handles are read. Tests of the match seat players in env.LobbyMatch first and then
 * load the game scene, because the card's buttons depend on the seat. The second class covers
 * PlatformPrefs, the store in which the card keeps its mute flags.
 */
using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Lobby;
using Zelvak.Net.Records;
using Zelvak.Platform;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because PlatformPrefs,
/// EventManager and the manager instances are static and shared between tests.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ProfileCardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every InlineData row starts with its own
    /// world and disposes it at the end.
    /// </summary>
    readonly TestWorld env = TestWorld.Lobby();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Evaluated at each use, so it gives the card that is open now; use it only after a dialog was
    /// opened and given its time.
    /// </summary>
    ProfileModal Card => env.Open<ProfileModal>(ModalNames.ProfileModal);

    ProfileModal Show(ProfileModalData? data)
    {
        // Null data opens the card empty with its spinner on, which the statistics test relies on.
        env.Hub.OpenProfileModal(data);
        env.Seconds(0.6f);
        return Card;
    }

    /// <summary>
    /// The null-forgiving operator checks nothing at run time: a handle the card never bound throws
    /// here and fails the test.
    /// </summary>
    static string Text(TextHandle? handle) => handle!.Label.Text;

    /// <summary>
    /// Reads the flag of the button's own node. Whether a surrounding group is hidden has to be
    /// asked of that group, as the mute and badge checks do.
    /// </summary>
    static bool Shown(Button? button) => button!.Node.ActiveSelf;

    /// <summary>
    /// Needs a float message to be open; the text comes from the Label component on its message
    /// node.
    /// </summary>
    string FloatText() => env.Open<FloatMessageModal>(ModalNames.FloatMessage).message!.Node.GetComponent<Label>()!.Text;

    /// <summary>
    /// Takes its numbers in the order of the InlineData columns. The four kinds of wins stay
    /// separate so that a kind left out of the sum shows up as a wrong total.
    /// </summary>
    static PlayerStat Stat(int played, int two, int four, int team, int priv) => new()
    {
        name = "Bo", gameCode = "GC-2", gamesPlayed = played, twoGamesWon = two, fourGamesWon = four, teamGamesWon = team,
        privateGamesWon = priv, xp = 0,
    };

    /// <summary>
    /// Row one: 3 + 2 + 1 + 0 = 6 wins, and 6 of 12 is 50.00%. Row three: 50 + 30 + 6 + 5 = 91 of
    /// 200, or 45.50%. No games played must read 0.00% instead of failing on a division by zero,
    /// and 1 of 3 shows the cut to two decimals.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 2, 1, 0, 6, "6 of 12", "50.00%")]
    [InlineData(0, 0, 0, 0, 0, 0, "0 of 0", "0.00%")]
    [InlineData(200, 50, 30, 6, 5, 91, "91 of 200", "45.50%")]
    [InlineData(3, 1, 0, 0, 0, 1, "1 of 3", "33.33%")]
    public void GamesWonAddTheFourKindsOfWinsAndTheRateHasTwoDecimals(int played, int two, int four, int team, int priv,
        int won, string gamesText, string rateText)
    {
        var data = ProfileModalData.ForSeat(Stat(played, two, four, team, priv), 2, null, env.Friends);
        // Checked on the data before a card exists, so a wrong sum fails here and wrong formatting
        // fails below.
        Assert.Equal(won, data.gamesWon);
        var card = Show(data);
        Assert.Equal(gamesText, Text(card.gamesWon));
        Assert.Equal(rateText, Text(card.winRate));
    }

    [Fact]
    public void NumbersUseTheInvariantCultureWhateverTheMachinesCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German formatting writes a decimal comma, so a rate formatted with the current culture
        // would read 45,50 and fail.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var data = ProfileModalData.ForSeat(Stat(200, 91, 0, 0, 0), 2, null, env.Friends);
            data.currentGold = 1234567;
            var card = Show(data);
            Assert.Equal("45.50%", Text(card.winRate));
            Assert.Equal("1234567", Text(card.currentGold));
        }
        finally
        {
            // Restored in the finally block so that a failed assertion cannot leave German
            // formatting behind for later tests.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void TheOwnCardInTheLobbyOffersEditAndNoMuteOrBuddyAction()
    {
        // The card is filled from the signed-in user when it opens, so statistics and badge have
        // to be set before OpenOwn.
        var user = env.Users.GetUser()!;
        user.gameStat = new GameStat { gamesPlayed = 4, twoGamesWon = 1 };
        user.titanBadge = 2;
        ProfileModal.OpenOwn();
        env.Seconds(0.6f);
        var card = Card;
        Assert.True(Shown(card.editBtn));
        Assert.False(card.muteContainer!.ActiveSelf);
        Assert.False(Shown(card.addBuddyBtn));
        Assert.False(Shown(card.removeBuddyBtn));
        Assert.Equal("Ada", Text(card.profileName));
        Assert.Equal("1 of 4", Text(card.gamesWon));
        Assert.Equal("2", Text(card.titanBadge));
        // The badge number sits in a group that is shown or hidden as a whole, hence the look at
        // the parent node.
        Assert.True(card.titanBadge!.Node.Parent!.ActiveSelf);
        Assert.Equal("Netherlands", Text(card.country));
        // Only the start is compared; what follows the opening bracket is left free.
        Assert.StartsWith("Level 1 (", Text(card.levelInfo));

        env.Tap(card.editBtn!.Node);
        Assert.True(env.IsOpen(ModalNames.ChooseAvatarModal));
        Assert.Equal(1, env.Clicks);
    }

    [Fact]
    public void NoTitanBadgeHidesItsGroupAndAnUnknownCountryReadsGlobal()
    {
        var data = ProfileModalData.ForSeat(Stat(1, 0, 0, 0, 0), 1, null, env.Friends);
        // ZZ has no entry in the country table, so the name falls back to GLOBAL. The badge is
        // left unset, which hides its whole group.
        data.countryCode = "ZZ";
        var card = Show(data);
        Assert.False(card.titanBadge!.Node.Parent!.ActiveSelf);
        Assert.Equal("GLOBAL", Text(card.country));
    }

    [Fact]
    public void AnEmptyCardShowsTheSpinnerUntilTheProfileAnswerFillsIt()
    {
        ProfileModal.OpenFriend("fb-5", "u-5");
        env.Seconds(0.6f);
        // Opening a friend sends the request by itself, with both the user id and the social id,
        // and the card waits with its spinner on.
        var asked = Assert.IsType<GetProfileMessage>(env.Sent.Last());
        Assert.Equal(("us", "GP", "u-5", "fb-5"), (asked.RouterHeader, asked.PayloadURI, asked.Payload!.userId, asked.Payload.fbid));
        var card = Card;
        Assert.True(card.spinner!.ActiveSelf);
        Assert.False(card.content!.ActiveSelf);

        // Added after the card opened but before the answer, so the remove button proves that the
        // buddy list is consulted when the answer arrives.
        env.Friends.Buddies.Add("fb-5");
        env.Receive(new ProfileMessage
        {
            RouterHeader = RouterHeaders.User, PayloadURI = "GP",
            Payload = new Profile { userId = "u-5", fbid = "fb-5", name = "Cem", gamesPlayed = 2, twoGamesWon = 1 },
        });
        Assert.False(card.spinner.ActiveSelf);
        Assert.Equal("Cem", Text(card.profileName));
        Assert.Equal("50.00%", Text(card.winRate));
        Assert.True(Shown(card.removeBuddyBtn));
        Assert.Equal(("fb-5", "u-5"), (card.fbid, card.userId));
    }

    [Fact]
    public void ALeagueRowWithACachedProfileOpensFilledAndAskesNothing()
    {
        ProfileManager.Instance!.AddProfile(new Profile { userId = "u-8", fbid = "fb-8", name = "Dee" });
        // The count is compared again after opening: an equal number means the cached profile was
        // enough and no request went out.
        int before = env.Sent.Count;
        ProfileModal.OpenLeagueMember("u-8");
        env.Seconds(0.6f);
        Assert.Equal(before, env.Sent.Count);
        Assert.Equal("Dee", Text(Card.profileName));
        // A card filled from the cache keeps its own ids empty, although the profile has both; the
        // card filled by an answer takes them over.
        Assert.Equal(("", ""), (Card.fbid, Card.userId));
    }

    // ---- in the match ----------------------------------------------------------------------

    ProfileModal SeatCard(int seat)
    {
        // The scene has to be in place before the card opens, since the card behaves differently
        // in a match. Callers must have seated the player first, because the seat's statistics are
        // taken as present.
        env.Load(TestWorld.GameSceneStandIn).Frame();
        var game = env.LobbyMatch.Data;
        return Show(ProfileModalData.ForSeat(game.GetPlayerStat(seat)!, seat, game.GetPlayer(seat), env.Friends));
    }

    /// <summary>
    /// Add needs someone who is neither buddy nor friend, has not declined and has not left; remove
    /// needs a buddy. A friend therefore gets neither button.
    /// </summary>
    [Theory]
    [InlineData("buddy", false, false, true)]
    [InlineData("friend", false, false, false)]
    [InlineData("stranger", false, true, false)]
    [InlineData("declined", true, false, false)]
    [InlineData("left", false, false, false)]
    public void ASeatsCardOffersAddOnlyToAStrangerStillPlayingAndRemoveToABuddy(string who, bool declined, bool add, bool remove)
    {
        env.Friends.Buddies.Add("fb-buddy");
        env.Friends.FbFriends.Add("fb-friend");
        // Stranger, declined and left share fb-x, which is on neither list, so those rows differ
        // only in the state of the seat.
        var fbid = who switch { "buddy" => "fb-buddy", "friend" => "fb-friend", _ => "fb-x" };
        env.LobbyMatch.Seat((0, "", PlayerState.Active, false), (2, fbid, who == "left" ? PlayerState.Left : PlayerState.Active, declined));
        var card = SeatCard(2);
        Assert.Equal(add, Shown(card.addBuddyBtn));
        Assert.Equal(remove, Shown(card.removeBuddyBtn));
        Assert.True(card.muteContainer!.ActiveSelf);
        Assert.False(Shown(card.editBtn));
    }

    [Fact]
    public void TheOwnSeatCardInTheMatchHasNoMuteGroup()
    {
        env.LobbyMatch.Seat((0, "", PlayerState.Active, false));
        // G-1 is the signed-in player's own game code, so seat 0 carries the code of the player
        // looking at the card.
        env.LobbyMatch.Data.GetPlayerStat(0)!.gameCode = "G-1";
        Assert.False(SeatCard(0).muteContainer!.ActiveSelf);
    }

    /// <summary>
    /// The refusal for a match that has not started comes without a click, the later ones with one.
    /// An empty social id on either side refuses. The limit is 20: with 20 buddies the request is
    /// refused, with 19 it is sent.
    /// </summary>
    [Theory]
    [InlineData(GameState.Matching, "me", "fb-x", 0, "Wait for the game to start.", 0)]
    [InlineData(GameState.Active, "", "fb-x", 0, "Both players must be logged in to become game buddies.", 1)]
    [InlineData(GameState.Active, "me", "", 0, "Both players must be logged in to become game buddies.", 1)]
    [InlineData(GameState.Active, "me", "fb-x", 20, "You already have the most game buddies you can have.", 1)]
    [InlineData(GameState.Active, "me", "fb-x", 19, null, 1)]
    public void AddBuddyChecksTheMatchStateThenTheSocialIdsThenTheBuddyLimit(GameState state, string ownFbid, string seatFbid,
        int buddies, string? refusal, int clicks)
    {
        env.Users.GetUser()!.fbid = ownFbid;
        env.Friends.BuddyCount = buddies;
        env.LobbyMatch.Seat((0, ownFbid, PlayerState.Active, false), (3, seatFbid, PlayerState.Active, false));
        var card = SeatCard(3);
        // Set after the card was built, so the state has to be read when the button is used, not
        // when the card opens.
        env.LobbyMatch.State = state;
        card.AddBuddy();
        Assert.Equal(clicks, env.Clicks);
        if (refusal != null)
        {
            Assert.Equal(refusal, FloatText());
            Assert.Empty(env.LobbyMatch.Sent);
            return;
        }
        var sent = Assert.IsType<AddBuddyMessage>(Assert.Single(env.LobbyMatch.Sent));
        // The room is told the seat index, not a social id, and the add button goes away once the
        // request is sent.
        Assert.Equal(("ga", "AB", 3), (sent.RouterHeader, sent.PayloadURI, sent.Payload!.index));
        Assert.False(Shown(card.addBuddyBtn));
    }

    [Fact]
    public void MutingStoresTheFlagInThePlatformStoreAndAReopenedCardStillShowsIt()
    {
        env.LobbyMatch.Seat((0, "", PlayerState.Active, false), (1, "fb-x", PlayerState.Active, false));
        var card = SeatCard(1);
        // An active button means the player can be heard; muting turns it off.
        Assert.True(card.muteBtn!.IsActive);
        env.Tap(card.muteBtn.Node);
        Assert.False(card.muteBtn.IsActive);
        PlatformPrefs.Unload();   // the file, not the memory
        // The key is cb:: followed by the seat's game code, here GC-1, and 1 means muted.
        Assert.Equal(1, PlatformPrefs.GetInt("cb::GC-1"));

        card.CloseModal();
        env.Seconds(0.5f);
        // Uses Show and not SeatCard, so the card is reopened without loading the scene a second
        // time.
        card = Show(ProfileModalData.ForSeat(env.LobbyMatch.Data.GetPlayerStat(1)!, 1, env.LobbyMatch.Data.GetPlayer(1), env.Friends));
        Assert.False(card.muteBtn!.IsActive);
        Assert.True(ProfileModal.IsMuted("GC-1"));

        Assert.True(Zelvak.Match.MatchServices.ChatMutes.IsMuted("GC-1"));   // what the match reads

        env.Tap(card.muteBtn.Node);
        Assert.True(card.muteBtn.IsActive);
        PlatformPrefs.Unload();
        // Unmuting removes the key instead of storing 0, so absence is the normal state.
        Assert.False(PlatformPrefs.HasKey("cb::GC-1"));
        Assert.False(Zelvak.Match.MatchServices.ChatMutes.IsMuted("GC-1"));
    }

    [Fact]
    public void AStatisticsAnswerFillsAnEmptySeatCard()
    {
        env.LobbyMatch.Seat((0, "", PlayerState.Active, false), (2, "fb-x", PlayerState.Active, false));
        env.Load(TestWorld.GameSceneStandIn).Frame();
        var card = Show(null);
        EventManager.TriggerEvent(EventNames.PlayerStats, 3);   // a seat without statistics: nothing
        Assert.True(card.spinner!.ActiveSelf);
        // The event carries just a seat index; the card fetches the statistics for it from the
        // match. Seat 3 has none, so the event before this one left the spinner on.
        EventManager.TriggerEvent(EventNames.PlayerStats, 2);
        Assert.False(card.spinner.ActiveSelf);
        Assert.Equal("P2", Text(card.profileName));
        Assert.Equal(2, card.index);
        Assert.True(Shown(card.addBuddyBtn));
    }

    [Fact]
    public void RemovingABuddyInTheLobbyTellsTheUserServiceAndRefreshesTheLists()
    {
        // The message names both sides of the friendship, so the player's own social id must be
        // set before the removal.
        env.Users.GetUser()!.fbid = "fb-me";
        env.Friends.Buddies.Add("fb-5");
        var card = Show(ProfileModalData.ForProfile(new Profile { userId = "u-5", fbid = "fb-5", name = "Cem" }, env.Friends));
        env.Tap(card.removeBuddyBtn!.Node);
        Assert.Equal(["fb-5"], env.Friends.Removed);
        var sent = Assert.IsType<RemoveBuddyUserserverMessage>(env.Sent.Last());
        Assert.Equal(("us", "RB", "u-5", "fb-5", "fb-me"),
            (sent.RouterHeader, sent.PayloadURI, sent.Payload!.buddyId, sent.Payload.buddyFbid, sent.Payload.fbid));
        // The update event is what lets open lists refresh, and it must be raised once per
        // removal.
        Assert.Equal(1, env.Count(EventNames.BuddyUpdate));
        Assert.False(Shown(card.removeBuddyBtn));
    }

    [Fact]
    public void RemovingABuddyInTheMatchTellsTheRoomAndRaisesNothing()
    {
        env.Friends.Buddies.Add("fb-b");
        env.LobbyMatch.Seat((0, "", PlayerState.Active, false), (1, "fb-b", PlayerState.Active, false));
        var card = SeatCard(1);
        // Kept to show that a removal during the match goes to the room alone and sends nothing to
        // the user service.
        int sentBefore = env.Sent.Count;
        card.RemoveBuddy();
        var sent = Assert.IsType<RemoveBuddyMessage>(Assert.Single(env.LobbyMatch.Sent));
        Assert.Equal(("ga", "RB", 1), (sent.RouterHeader, sent.PayloadURI, sent.Payload!.index));
        Assert.Equal(sentBefore, env.Sent.Count);
        Assert.Equal(0, env.Count(EventNames.BuddyUpdate));

        env.LobbyMatch.State = GameState.Over;
        // Shown again by hand so that the second attempt differs from the first only in the match
        // state. It is refused, and the room still holds the single earlier message.
        card.removeBuddyBtn!.Node.SetActive(true);
        card.RemoveBuddy();
        Assert.Equal("Wait for the game to start.", FloatText());
        Assert.Single(env.LobbyMatch.Sent);
    }

    [Fact]
    public void TheSavedAvatarReachesAnOpenOwnCard()
    {
        ProfileModal.OpenOwn();
        env.Seconds(0.6f);
        // Changed after the card opened, so the new picture can only come from the event that
        // follows.
        env.Users.GetUser()!.avatarId = "av_02";
        EventManager.TriggerEvent(EventNames.UpdateSelfavatar);
        Assert.Equal("av_02", Assert.IsType<Zelvak.Foundation.Widgets.AvatarPlaceholder>(Card.avatar).AvatarId);
    }
}

[Collection(EngineCollection.Name)]
public sealed class PlatformPrefsTests : IDisposable
{
    readonly TestWorld env = TestWorld.Foundation().WithLobbyFakes();

    public void Dispose() => env.Dispose();

    [Fact]
    public void ValuesSurviveARestartOnlyOnceSavedAndTheFileIsPlainJsonOwnerOnly()
    {
        // The quote in the key must be escaped in the JSON and come back unchanged. This first
        // value is never saved, so Unload discards it; the second survives because Save runs
        // before Unload.
        PlatformPrefs.SetInt("cb::A\"1", 1);
        PlatformPrefs.Unload();
        Assert.False(PlatformPrefs.HasKey("cb::A\"1"));
        PlatformPrefs.SetInt("cb::A\"1", 1);
        PlatformPrefs.Save();
        PlatformPrefs.Unload();
        Assert.Equal(1, PlatformPrefs.GetInt("cb::A\"1"));
        Assert.Equal(Path.Join(env.DataDir, "PlatformPrefs.json"), PlatformPrefs.FilePath);
        Assert.Contains("cb::A", File.ReadAllText(PlatformPrefs.FilePath));
        Assert.True(Zelvak.Tests.Foundation.FoundationFiles.IsOwnerOnly(PlatformPrefs.FilePath));
    }

    /// <summary>
    /// Three ways to be unreadable: text that is no JSON, JSON that is no object, and an object
    /// whose value is text where a number is wanted.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"cb::x":"yes","cb::y":2}""")]
    public void AnUnreadableFileOrValueCountsAsAbsentAndIsReplacedAtTheNextSave(string text)
    {
        File.WriteAllText(PlatformPrefs.FilePath, text);
        // Reading falls back to 0 and logs the problem instead of throwing, and the next save
        // leaves a file that can be read again.
        Assert.Equal(0, PlatformPrefs.GetInt("cb::x"));
        Assert.True(env.WasLogged("platform preferences"));
        PlatformPrefs.SetInt("cb::z", 1);
        PlatformPrefs.Save();
        PlatformPrefs.Unload();
        Assert.Equal(1, PlatformPrefs.GetInt("cb::z"));
    }
}
