/*
 * Drives the league screen from the outside: a world signs a player in, the hub opens the layer, a
 * league answer is received, and frames or seconds pass before the nodes are read. Whether the
 * answer comes before or after opening matters: opened first, the layer asks the server and shows
 * its loading state; answered first, it builds from the cached list without asking. The pages sit
 * side by side on one sliding wrapper, with the period result at 0, the table at 1 and the rules
 * from 2 to 5. Tests that check a position therefore wait for the slide to end.
 */
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Lobby;
using Zelvak.Meta.Leagues;
using Zelvak.Meta.Progress;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Leagues;

[Collection(EngineCollection.Name)]
public class LeagueScreenTests
{
    /// <summary>
    /// Gives the first xp of a level as the top of the level below, so level 5 uses
    /// GetMaxXpForLevel(4) and level 1 starts at 0.
    /// </summary>
    static int XpForLevel(int level) => level <= 1 ? 0 : ConfigManager.Instance!.GetMaxXpForLevel(level - 1);

    /// <summary>A player at <paramref name="level"/> in <paramref name="league"/> (which makes the list due).</summary>
    static TestWorld World(int level = 5, int league = 3)
    {
        var world = TestWorld.Progress(u => { u.league = league; u.leagueTimeLeft = 3600; });
        world.Users.GetUser()!.xp = XpForLevel(level);
        return world;
    }

    /// <summary>
    /// The row at ownRank gets the id u-77, by which the screen recognises the player. An ownRank
    /// of 0 matches no rank and so builds a group without the player. Rank 3 has no xp, for the
    /// test of the level line, and no movement is set, so the zones seen on screen are worked out
    /// by the client.
    /// </summary>
    static List<LeagueData> Members(int n, int ownRank) =>
        Enumerable.Range(1, n).Select(r => new LeagueData
        {
            userId = r == ownRank ? "u-77" : "m" + r, name = "P" + r, rank = r, score = 10000 - r * 100, xp = r == 3 ? 0 : 500,
        }).ToList();

    /// <summary>
    /// Passing a result makes it wait in the manager until a layer shows it, whereas last fills the
    /// record of the previous season that the player opens on demand.
    /// </summary>
    static void Answer(TestWorld world, List<LeagueData>? members, int league = 3, LeagueResult? result = null, LeagueLastResult? last = null) =>
        world.Receive(new LeagueMemberMessage
        {
            RouterHeader = "us", PayloadURI = "LM",
            Payload = new LeagueMember { members = members, self = new LeagueSelf { league = league, timeLeft = 3600 }, result = result, lastResult = last },
        });

    /// <summary>
    /// The hub call must come first, as world.Open then fetches the layer it opened.
    /// </summary>
    static LeagueLayer Open(TestWorld world)
    {
        world.Hub.OpenLeague();
        return world.Open<LeagueLayer>(ModalNames.LeagueLayer);
    }

    /// <summary>
    /// Reads the data behind the list, one entry per member, instead of the row nodes that
    /// GetScrollItems returns.
    /// </summary>
    static List<LeagueScrollData> Rows(LeagueLayer layer) => layer.scrollView!.scrollData!.Cast<LeagueScrollData>().ToList();

    [Fact]
    public void OpeningWhileTheListIsDueAsksOnceAndTheAnswerFillsTheTableWithItsZones()
    {
        using var world = World();
        var layer = Open(world);
        Assert.Equal(PageOneState.Loading, layer.pageOneState);
        Assert.True(layer.leagueSpinner!.ActiveSelf);
        Assert.False(layer.leagueBoard!.ActiveSelf);
        Assert.Single(world.SentWith("LM"));

        Answer(world, Members(12, ownRank: 11));
        var rows = Rows(layer);
        Assert.Equal(12, rows.Count);
        Assert.Equal("1,1,0,0,0,0,0,0,0,-1,-1,-1", string.Join(",", rows.Select(r => r.zone)));
        // Rank 11 is the player's, at index 10, and lies in the zone of the last three.
        Assert.True(rows[10].myCard);
        Assert.Equal(PageOneState.LeagueList, layer.pageOneState);
        Assert.True(layer.timer!.Node.ActiveSelf);
        Assert.True(layer.leagueBoard!.Find("legend")!.ActiveSelf);
        Assert.False(layer.leagueMessage!.Node.ActiveSelf);
        var first = (LeagueScrollItem)layer.scrollView!.GetScrollItems()[0];
        Assert.Same(first.greenZone, first.zoneColor!.Sprite);
        // Still one request after the answer: filling the table must not make the list due again.
        Assert.Single(world.SentWith("LM"));
    }

    [Fact]
    public void TheOwnRowIsPinnedBelowWhileItLiesBelowTheRowsHiddenAmongThemAndPinnedAboveOnceScrolledPast()
    {
        using var world = World();
        var layer = Open(world);
        Answer(world, Members(30, ownRank: 15));
        var holder = layer.myCard!.Node.Parent!;
        world.Frame();
        Assert.True(holder.ActiveSelf);
        // The pinned copy sits at -300 under the list while the real row, rank 15 of 30, is
        // further down, and at 290 over it once that row has been scrolled past.
        Assert.Equal(-300, layer.myCard.Node.LocalPosition.Y);

        var scroll = layer.scrollView!.scrollRect!;
        // Ten row heights down, index 14 is about the fifth row in view, so the real row shows and
        // the pinned copy has to go.
        scroll.ContentPosition = 10 * layer.scrollView.itemHeight;
        world.Frames(2);
        Assert.False(holder.ActiveSelf);

        scroll.ContentPosition = scroll.MaxPosition;
        world.Frames(2);
        Assert.True(holder.ActiveSelf);
        Assert.Equal(290, layer.myCard.Node.LocalPosition.Y);
    }

    [Fact]
    public void ANewTableWithoutTheOwnRowHidesAndClearsThePinnedRow()
    {
        using var world = World();
        var layer = Open(world);
        Answer(world, Members(30, ownRank: 25));
        world.Frame();
        Assert.True(layer.myCard!.Node.Parent!.ActiveSelf);
        // The first table pinned rank 25 below the rows. The new one lacks the player, so the copy
        // must be hidden and its user id emptied, or it would keep showing a stale row.
        Answer(world, Members(30, ownRank: 0));
        world.Frames(2);
        Assert.False(layer.myCard.Node.Parent!.ActiveSelf);
        Assert.Equal("", layer.myCard.userId);
        Assert.DoesNotContain(Rows(layer), r => r.myCard);
    }

    /// <summary>
    /// The first player fails both conditions, level 2 and no league, and the level message takes
    /// precedence. Neither case may ask the server, since no table could be shown.
    /// </summary>
    [Fact]
    public void BelowLevelThreeTheLeagueIsLockedAndWithoutALeagueOneWinOpensIt()
    {
        using (var world = World(level: 2, league: 0))
        {
            var layer = Open(world);
            Assert.Equal(PageOneState.Locked, layer.pageOneState);
            Assert.Equal(ProgressTags.LEAGUE_UNLOCK, layer.leagueMessage!.Locale.GetLocaleTag());
            Assert.False(layer.leagueList!.ActiveSelf);
            Assert.False(layer.timer!.Node.ActiveSelf);
            Assert.False(layer.leagueBoard!.Find("legend")!.ActiveSelf);
            Assert.Empty(world.SentWith("LM"));
        }
        using (var world = World(level: 5, league: 0))
        {
            var layer = Open(world);
            Assert.Equal(PageOneState.WinOneGame, layer.pageOneState);
            Assert.Equal(ProgressTags.LEAGUE_WIN_1, layer.leagueMessage!.Locale.GetLocaleTag());
            Assert.Empty(world.SentWith("LM"));
        }
    }

    /// <summary>
    /// Rounding goes to the even neighbour, so 2.5 shows 2 and 3.5 shows 4. From a minute up, two
    /// units are kept: 3725 seconds are 1 hour, 2 minutes and 5 seconds, and the 5 is dropped. The
    /// trailing space belongs to the expected text.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "02 Sec")]
    [InlineData(3.5f, "04 Sec")]
    [InlineData(3725f, "1 Hr 2 Min ")]
    public void TheCountdownShowsWholeSecondsWithHalvesToEven(float left, string shown)
    {
        using var world = World();
        var layer = Open(world);
        world.Leagues.self = new LeagueSelf { league = 3, timeLeft = left };
        // The label has to read the time before the frame's own step is taken off, because
        // anything just under 3.5 would round to 3.
        world.Frame();
        Assert.Equal(shown, layer.timer!.Label.Text);
        world.Leagues.self.timeLeft = 0;
        world.Frame();
        Assert.Equal(LocaleManager.Instance!.GetLocaleString(LocaleTags.ENDED), layer.timer.Label.Text);
    }

    [Fact]
    public void APromotionWithGemsShowsTheUpArrowAndTheRewardOnceAndTheCloseButtonAfterFourSeconds()
    {
        using var world = World();
        // The answer arrives before the layer opens, so the result is already waiting; league 3 to
        // 4 selects the up arrow.
        Answer(world, Members(10, 1), league: 4, result: new LeagueResult { oldLeague = 3, league = 4, gems = 50, rank = 1, score = 9900 });
        int huds = world.Count(EventNames.HudUpdate);
        world.Hub.OpenLastLeagueResult();
        var layer = world.Open<LeagueLayer>(ModalNames.LeagueLayer);
        var page = layer.lastLeague!;
        Assert.Equal(0, layer.pageActive);
        Assert.True(page.incr!.ActiveSelf);
        Assert.False(page.decr!.ActiveSelf || page.equal!.ActiveSelf);
        Assert.Equal(LocaleTags.LEAGUE_INCR, page.message!.Locale.GetLocaleTag());
        Assert.False(layer.optionLastLeague!.ActiveSelf);
        // Showing the result uses it up, so opening the screen again can't replay the reward.
        Assert.Null(world.Leagues.GetLeagueResult());
        Assert.Equal(huds + 1, world.Count(EventNames.HudUpdate));
        Assert.False(layer.closeBtn!.ActiveSelf);
        world.Seconds(1.6f);
        Assert.True(page.gemsWrap!.ActiveInHierarchy);
        Assert.Equal("50", page.gemsCount!.Label.Text);
        Assert.Contains("firework", world.Sounds);
        Assert.Contains("new_level", world.Sounds);
        // Together with the 1.6 seconds above this makes 4.2, just past the four after which the
        // close button appears.
        world.Seconds(2.6f);
        Assert.True(layer.closeBtn.ActiveSelf);
    }

    [Fact]
    public void AResultWithoutGemsKeepsTheGemGroupHidden()
    {
        using var world = World();
        Answer(world, Members(10, 8), league: 2, result: new LeagueResult { oldLeague = 3, league = 2, gems = 0, rank = 9 });
        world.Hub.OpenLastLeagueResult();
        var page = world.Open<LeagueLayer>(ModalNames.LeagueLayer).lastLeague!;
        // The same wait that brings up the gems in the promotion test, so their absence here isn't
        // a matter of looking too early.
        world.Seconds(1.6f);
        Assert.True(page.decr!.ActiveSelf);
        Assert.False(page.gemsWrap!.ActiveInHierarchy);
        Assert.DoesNotContain("firework", world.Sounds);
    }

    /// <summary>
    /// With league 6 on both sides there is no higher or lower league to report, so the arrow is
    /// the equal one and the badge count picks the message.
    /// </summary>
    [Theory]
    [InlineData(1, LocaleTags.GOT_TITAN_BADGE)]
    [InlineData(0, LocaleTags.NOT_TITAN_BADGE)]
    public void StayingInTitanTellsWhetherABadgeWasWon(int badge, string tag)
    {
        using var world = World();
        Answer(world, Members(10, 1), league: 6, result: new LeagueResult { oldLeague = 6, league = 6, gems = 600, rank = 1, titanBadge = badge });
        world.Hub.OpenLastLeagueResult();
        var page = world.Open<LeagueLayer>(ModalNames.LeagueLayer).lastLeague!;
        Assert.True(page.equal!.ActiveSelf);
        Assert.Equal(tag, page.message!.Locale.GetLocaleTag());
    }

    /// <summary>
    /// The cached list is fresh, so no request goes out and the table is built during opening. That
    /// must not move the view on to page 1, because the result is used up as soon as it is shown
    /// and the player would miss it.
    /// </summary>
    [Fact]
    public void AResultWaitingWhenTheTableIsBuiltFromTheCacheStaysOnItsPage()
    {
        using var world = World();
        Answer(world, Members(10, 2), league: 4, result: new LeagueResult { oldLeague = 3, league = 4, gems = 80, rank = 2 });
        var layer = Open(world);
        Assert.Empty(world.SentWith("LM"));
        Assert.Equal(0, layer.pageActive);
        Assert.Null(world.Leagues.GetLeagueResult());
        Assert.True(layer.lastLeague!.incr!.ActiveSelf);
    }

    [Fact]
    public void TheLastSeasonOnDemandComparesItsLeagueWithTheCurrentOne()
    {
        using var world = World();
        // The last season's record names just its own league, so the arrow comes from comparing it
        // with the current one: 4 then and 3 now means down.
        Answer(world, Members(10, 4), league: 3, last: new LeagueLastResult { league = 4, rank = 9, score = 300 });
        var layer = Open(world);
        Assert.True(layer.lastLeagueBtn!.ActiveSelf);
        layer.OpenLastLeagueResult();
        Assert.True(layer.optionLastLeague!.ActiveSelf);
        Assert.True(layer.lastLeague!.decr!.ActiveSelf);
        Assert.Equal("300", layer.lastLeague.item!.earning!.Label.Text);
        // The slide is over within 0.4 seconds. Page 0 rests at X 0 and the table one page width
        // to the left of that, both compared to one decimal.
        world.Seconds(0.4f);
        Assert.Equal(0, layer.pageWrapper!.LocalPosition.X, 1);
        layer.CloseLastLeagueResult();
        world.Seconds(0.4f);
        Assert.Equal(-LeagueLayer.PageWidth, layer.pageWrapper.LocalPosition.X, 1);
    }

    [Fact]
    public void TheRulePagesStepWithTheArrowsAndTheFirstPrizePageFillsThePrizes()
    {
        using var world = World();
        ConfigManager.Instance!.UpdateLeagueConfig(new LeagueConfig
        {
            version = 1, bronze = [50, 30, 20], silver = [80, 50], gold = [120, 80, 50], diamond = [200, 120, 80], champion = [350, 200, 120], titan = [1500, 350, 200],
        });
        var layer = Open(world);
        Answer(world, Members(10, 4));
        layer.OpenLeagueRules();
        // The arrows stay hidden until the slide to the rules has finished, but on the way back
        // they vanish at once, before the table is in place.
        Assert.False(layer.ruleModeBtns!.ActiveSelf);
        world.Seconds(0.4f);
        Assert.True(layer.ruleModeBtns.ActiveSelf);
        Assert.Equal(2, layer.pageActive);
        Assert.True(layer.prevBtn!.Interactable && layer.nextBtn!.Interactable);
        layer.OpenNext();
        Assert.True(layer.prizeInit);
        string Prize(string row, int k) => layer.prizePage!.Find(row + "/prize" + k + "/value")!.GetComponent<Label>()!.Text;
        Assert.Equal("1.5K", Prize("row6", 1));
        Assert.Equal("50", Prize("row2", 2));
        Assert.Equal("-", Prize("row2", 3));
        // Two more steps lead from page 3 to page 5, the last one, where the next arrow is
        // disabled.
        layer.OpenNext();
        layer.OpenNext();
        Assert.Equal(5, layer.pageActive);
        Assert.False(layer.nextBtn.Interactable);
        Assert.True(layer.prevBtn.Interactable);
        layer.OpenPrev();
        layer.OpenPrev();
        layer.OpenPrev();
        Assert.Equal(2, layer.pageActive);
        // Stepping back from page 2, the first rule page, leaves the rules and returns to the
        // table.
        layer.OpenPrev();
        Assert.Equal(1, layer.pageActive);
        Assert.False(layer.ruleModeBtns.ActiveSelf);
        world.Seconds(0.4f);
        Assert.Equal(-LeagueLayer.PageWidth, layer.pageWrapper!.LocalPosition.X, 1);
    }

    [Fact]
    public void AMemberWithoutExperienceHasNoLevelLineAndTheNameSitsInTheMiddle()
    {
        using var world = World();
        var layer = Open(world);
        Answer(world, Members(10, 4));
        var rows = layer.scrollView!.GetScrollItems().Cast<LeagueScrollItem>().ToList();
        // Zero xp still counts as level 1, so the row of rank 3 keeps its level line. The case
        // without one is reached by calling SetDisplay directly, and the name then moves from Y 18
        // to 0.
        Assert.Equal(1, ConfigManager.Instance!.GetLevelForXp(0));
        var zeroXp = rows[2];
        Assert.True(zeroXp.level!.Node.ActiveSelf);
        zeroXp.SetDisplay("", "Nobody", 0, 3, 0, 0, false);
        Assert.False(zeroXp.level.Node.ActiveSelf);
        Assert.Equal(new Vector2(-4, 0), zeroXp.displayName!.Node.LocalPosition);
        Assert.Equal(new Vector2(-4, 18), rows[0].displayName!.Node.LocalPosition);
        Assert.Equal(LeagueBadges.MyCardColor, rows[3].background!.Color);
        Assert.Equal(Color.White, rows[0].background!.Color);
    }

    [Fact]
    public void TappingARowWithoutACachedProfileAsksForItAndOpensTheCardWaiting()
    {
        using var world = World();
        world.WithScenes(LobbyDialogs.RegisterScenes).WithLobbyFakes();
        var layer = Open(world);
        Answer(world, Members(10, 4));
        var row = (LeagueScrollItem)layer.scrollView!.GetScrollItems()[1];
        world.Tap(row.Node);
        var ask = Assert.IsType<GetProfileMessage>(Assert.Single(world.SentWith("GP")));
        Assert.Equal("m2", ask.Payload!.userId);
        // The card is open although no profile answer has been received: the tap sends the request
        // and opens the modal without waiting for it.
        Assert.True(world.IsOpen(ModalNames.ProfileModal));
    }
}
