/*
 * Runs the home screen and bottom bar against the real league and quest managers, so a break
 * between the lobby and those screens shows up here. Home signs a player in and then loads the
 * home scene, and the tests read the bar or the layer that opened.
 */
using Zelvak.Foundation.Config;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Media;
using Zelvak.Lobby;
using Zelvak.Meta.Chests;
using Zelvak.Meta.Leagues;
using Zelvak.Meta.Quests;
using Zelvak.Net.Records;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Meta.Leagues;

/// <summary>The lobby's bars and home screen over the real league and quest managers and screens.</summary>
[Collection(EngineCollection.Name)]
public class LobbySeamTests
{
    /// <summary>
    /// The user callback runs after the defaults, so a test can override each of them. The xp is
    /// the top of level 4, past the level 3 the leagues need. The sign-in precedes the scene load
    /// because the screen reads this data as it starts.
    /// </summary>
    static TestWorld Home(Action<UserPayload> user)
    {
        var world = TestWorld.Matches().WithLobbyFakes().WithLobby().WithProgress();
        world.SignIn(u =>
        {
            u.xp = ConfigManager.Instance!.GetMaxXpForLevel(4);
            u.league = (int)League.Gold;
            u.leagueTimeLeft = 3 * 3600 + 61;
            u.questData = new QuestData { timeLeft = 600, quest1 = new QuestItem { id = "win_3", progress = 3 }, quest2 = new QuestItem { id = "capture_5", progress = 1 } };
            user(u);
        });
        world.Load(HomeScene.SceneName).Frame();
        return world;
    }

    [Fact]
    public void TheBottomBarShowsTheLeaguesTimeAndBadgeAndTheQuestsToCollectAndOpensTheirScreens()
    {
        // Setting xpReward to the current xp marks the level reward as claimed, leaving quest 1 as
        // the one item to collect.
        using var world = Home(u => u.xpReward = u.xp);
        var menu = TestWorld.LobbyNode("bottom_menu").GetComponent<BottomMenu>()!;
        Assert.Same(world.Leagues, HomeServices.League);
        Assert.Same(world.Quests, HomeServices.Quests);
        Assert.Equal(VXTime.FormatTime(3 * 3600 + 61, 2).ToUpperInvariant(), menu.leagueEndTime!.Label.Text);
        Assert.Same(world.Leagues.GetLeagueBadgeSprite(League.Gold), menu.leagueBadge!.Sprite);
        // Quest 1 (three wins of three) is complete; the level quest was just claimed.
        Assert.Equal("1", menu.collectCount!.count!.Text);

        menu.OpenQuestList();
        Assert.NotNull(world.Open<QuestModal>(ModalNames.QuestModal));
        menu.OpenLeague();
        Assert.NotNull(world.Open<LeagueLayer>(ModalNames.LeagueLayer));
        // The user answer brought a league without its rows, so opening the screen sends one
        // request.
        Assert.Single(world.SentWith("LM"));
        world.Hub.OpenMagicChestLayer();
        Assert.NotNull(world.Open<MagicChestLayer>(ModalNames.MagicChestLayer));
    }

    /// <summary>
    /// Loading the home scene is enough to open the layer on page 0, and showing the result uses it
    /// up.
    /// </summary>
    [Fact]
    public void AWaitingPeriodResultOpensTheResultPageFromTheHomeScreen()
    {
        using var world = Home(u => u.leagueResult = new LeagueResult { oldLeague = 3, league = 4, gems = 50, rank = 1, score = 9000 });
        var layer = world.Open<LeagueLayer>(ModalNames.LeagueLayer);
        Assert.Equal(0, layer.pageActive);
        Assert.True(layer.lastLeague!.incr!.ActiveSelf);
        Assert.Null(world.Leagues.GetLeagueResult());
    }
}
