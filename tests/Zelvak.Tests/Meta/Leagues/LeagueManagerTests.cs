/*
 * Checks how the league manager turns server answers into the state the screens read: zones, the
 * own league, the refresh flag, badges and the gems of a period result. Each test builds its own
 * world and disposes it, then feeds in either a whole message through world.Receive or a record
 * straight into OnLeagueMember or SetSelfData. The gem and refresh tests are sequences: what an
 * earlier answer carried decides whether a later one pays or leaves the list due, so their steps
 * can't be reordered.
 */
using Zelvak.Foundation;
using Zelvak.Foundation.Config;
using Zelvak.Meta.Leagues;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Leagues;

[Collection(EngineCollection.Name)]
public class LeagueManagerTests
{
    /// <summary>A group of n members ranked 1 to n, each carrying the zone the server claimed for it.</summary>
    static List<LeagueData> Group(int n, int serverMovement = 1) =>
        Enumerable.Range(1, n).Select(r => new LeagueData { userId = "u" + r, name = "P" + r, rank = r, score = 1000 - r, movement = serverMovement }).ToList();

    /// <summary>
    /// A level starts where the one below it ends, so level 3 asks for GetMaxXpForLevel(2). Level 1
    /// has no level below to look up and starts at 0. The config must be loaded, so a world has to
    /// exist before this is called.
    /// </summary>
    static int XpForLevel(int level) => level <= 1 ? 0 : ConfigManager.Instance!.GetMaxXpForLevel(level - 1);

    /// <summary>
    /// The expected rows fit a fifth of the group rounded down going up and a fifth rounded up
    /// going down. Twelve members give 12 / 5 = 2.4, so two rise and three fall. Four members are
    /// too few for zones: without that floor, 0.8 rounded up would send one down.
    /// </summary>
    [Theory]
    [InlineData(4, "0,0,0,0")]
    [InlineData(5, "1,0,0,0,-1")]
    [InlineData(10, "1,1,0,0,0,0,0,0,-1,-1")]
    [InlineData(12, "1,1,0,0,0,0,0,0,0,-1,-1,-1")]
    [InlineData(30, "1,1,1,1,1,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,-1,-1,-1,-1,-1,-1")]
    public void TheZonesComeFromTheRanksAndReplaceWhatTheServerSent(int members, string zones)
    {
        using var world = TestWorld.Progress();
        // Group claims movement 1 for every member by default, so a manager that kept the server's
        // value would yield a row of ones.
        world.Receive(new LeagueMemberMessage { RouterHeader = "us", PayloadURI = "LM", Payload = new LeagueMember { members = Group(members) } });
        Assert.Equal(zones, string.Join(",", world.Leagues.GetMembers()!.Select(m => m.movement)));
        Assert.Equal(members, world.Leagues.membersDict.Count);
    }

    /// <summary>
    /// The second answer has an empty member list, which must not wipe the ten cached rows, while
    /// its league 4 replaces 3. The last result is held apart from the period result, which stays
    /// null as neither answer carries one. The event count of 2 shows that an answer without rows
    /// is still announced.
    /// </summary>
    [Fact]
    public void AnAnswerWithoutMembersKeepsTheRowsButReplacesTheOwnRecordAndTheResults()
    {
        using var world = TestWorld.Progress();
        var leagues = world.Leagues;
        leagues.OnLeagueMember(new LeagueMember { members = Group(10), self = new LeagueSelf { league = 3, timeLeft = 50 } });
        leagues.OnLeagueMember(new LeagueMember
        {
            members = [],
            self = new LeagueSelf { league = 4, timeLeft = 20 },
            lastResult = new LeagueLastResult { league = 3, rank = 2 },
        });
        Assert.Equal(10, leagues.GetMembers()!.Count);
        Assert.Equal(League.Diamond, leagues.GetLeague());
        Assert.True(leagues.HasLastLeagueResult());
        Assert.Null(leagues.GetLeagueResult());
        Assert.Equal(2, world.Count(EventNames.LeagueData));
    }

    [Fact]
    public void AMemberListedTwiceDoesNotThrowAndItsLastRowWins()
    {
        using var world = TestWorld.Progress();
        var list = Group(6);
        // Index 4 is rank 5, so u5 disappears and u2 stands at ranks 2 and 5. Five distinct ids
        // remain, and the later row takes the dictionary entry.
        list[4].userId = "u2";
        world.Leagues.OnLeagueMember(new LeagueMember { members = list });
        Assert.Same(list[4], world.Leagues.GetLeagueData("u2"));
        Assert.Equal(5, world.Leagues.membersDict.Count);
    }

    [Fact]
    public void TheListIsDueAgainAfterAUserAnswerWithALeagueTheEndOfThePeriodAndAQualifyingMatch()
    {
        using var world = TestWorld.Progress(u => { u.league = 0; u.leagueTimeLeft = 500; });
        var leagues = world.Leagues;
        // No league: the time reads 0, nothing is due and nothing counts down.
        Assert.Equal(0, leagues.GetTimeLeft());
        Assert.False(leagues.ShouldRefresh());

        // Data from a user answer brings a league but no rows, which is what makes the list due;
        // the league answer below clears that again.
        leagues.SetSelfData(2, 0.01f, null);
        Assert.True(leagues.ShouldRefresh());
        leagues.OnLeagueMember(new LeagueMember { members = Group(5), self = new LeagueSelf { league = 2, timeLeft = 0.01f } });
        Assert.False(leagues.ShouldRefresh());
        // The 0.01 seconds left run out within a single frame, and reaching zero makes the list
        // due.
        world.Frame();
        Assert.Equal(0, leagues.GetTimeLeft());
        Assert.True(leagues.ShouldRefresh());
        // A period that arrives already at 0 does not raise the flag again in later frames,
        // otherwise the client would keep asking after each such answer.
        leagues.OnLeagueMember(new LeagueMember { self = new LeagueSelf { league = 2, timeLeft = 0 } });
        world.Frames(3);
        Assert.False(leagues.ShouldRefresh());

        leagues.SetRefresh(2);
        Assert.False(leagues.ShouldRefresh());
        leagues.SetRefresh(3);
        Assert.True(leagues.ShouldRefresh());

        // The flag raised just before must be dropped along with the rows and the own league.
        leagues.Reload();
        Assert.False(leagues.ShouldRefresh());
        Assert.Null(leagues.GetMembers());
        Assert.Equal("NONE", leagues.GetLeagueText());
    }

    /// <summary>
    /// Level and league are separate conditions: level 2 is locked even with a league, while level
    /// 3 with league 0 is unlocked but has nothing to show. League 9 counts as having one here,
    /// although GetLeague reads it as None.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true, false)]
    [InlineData(3, 0, false, false)]
    [InlineData(3, 1, false, true)]
    [InlineData(3, 9, false, true)]
    public void LeaguesOpenFromLevelThreeForAPlayerWithALeague(int level, int league, bool locked, bool canShow)
    {
        using var world = TestWorld.Progress();
        world.Users.GetUser()!.xp = XpForLevel(level);
        world.Leagues.SetSelfData(league, 100, null);
        Assert.Equal(locked, world.Leagues.LeagueLocked());
        Assert.Equal(canShow, world.Leagues.CanShowLeague());
    }

    [Fact]
    public void AnOwnLeagueOutsideTheSixReadsAsNoneWithTheNoLeagueBadge()
    {
        using var world = TestWorld.Progress();
        world.Leagues.SetSelfData(9, 100, null);
        Assert.Equal(League.None, world.Leagues.GetLeague());
        Assert.Equal("NONE", world.Leagues.GetLeagueText());
        Assert.Same(world.Leagues.GetLeagueBadgeSprite(League.None), world.Leagues.GetLeagueBadgeSprite());
        world.Leagues.SetSelfData(-2, 100, null);
        Assert.Equal(League.None, world.Leagues.GetLeague());
    }

    [Fact]
    public void BadgesArePaintedForTheSixLeaguesAndNoneAndLoadedOncePerLeague()
    {
        using var world = TestWorld.Progress();
        var leagues = world.Leagues;
        var badges = Enumerable.Range(0, 7).Select(l => leagues.GetLeagueBadgeSprite((League)l)).ToList();
        Assert.All(badges, b => Assert.NotNull(b));
        Assert.Equal(7, badges.Distinct().Count());
        Assert.Equal(LeagueBadges.PathOf(3), badges[3]!.Name);
        Assert.Same(badges[3], leagues.GetLeagueBadgeSprite(League.Gold));
        // A raw number beyond the six asks for a badge there is none of; the miss is kept too.
        Assert.Null(leagues.GetLeagueBadgeSprite((League)7));
        Assert.Null(LeagueBadges.Load("Sprites/Badges/badge_07"));
    }

    /// <summary>
    /// The second answer holds a new object with equal values, so repeats are recognised by
    /// content: 30 + 50 = 80, not 130. The answer without a result ends the repetition, and the
    /// same result then pays again: 80 + 50 = 130.
    /// </summary>
    [Fact]
    public void AResultCarriedByTwoLeagueAnswersIsAddedToTheBalanceOnce()
    {
        using var world = TestWorld.Progress(u => u.gems = 30);
        var result = new LeagueResult { oldLeague = 3, league = 4, gems = 50, rank = 1, score = 900, titanBadge = 0 };
        LeagueMemberMessage Answer(LeagueResult? r) => new() { RouterHeader = "us", PayloadURI = "LM", Payload = new LeagueMember { result = r } };
        world.Receive(Answer(result));
        world.Receive(Answer(new LeagueResult { oldLeague = 3, league = 4, gems = 50, rank = 1, score = 900 }));
        Assert.Equal(80, world.Users.GetUser()!.gems);
        // An answer without it, then a result again: a new one, added.
        world.Receive(Answer(null));
        world.Receive(Answer(result));
        Assert.Equal(130, world.Users.GetUser()!.gems);
    }

    [Fact]
    public void AResultTheUserAnswerBroughtIsNotAddedAgainByTheLeagueAnswer()
    {
        var result = new LeagueResult { oldLeague = 5, league = 6, gems = 200, rank = 1, score = 5000, titanBadge = 0 };
        // The 230 gems signed in with already include the 200 of the result, so counting the
        // league answer's copy would give 430.
        using var world = TestWorld.Progress(u => { u.gems = 230; u.league = 6; u.leagueResult = result; });
        Assert.Equal(200, world.Leagues.GetLeagueResult()!.gems);
        world.Receive(new LeagueMemberMessage { RouterHeader = "us", PayloadURI = "LM", Payload = new LeagueMember
        {
            result = new LeagueResult { oldLeague = 5, league = 6, gems = 200, rank = 1, score = 5000 },
        } });
        Assert.Equal(230, world.Users.GetUser()!.gems);
    }
}
