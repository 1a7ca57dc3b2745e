/*
 * Runs a match against the computer through the match controller, with the scene's views found by
 * node path and read as a player would see them. Both tests sign in, seed the bots' random source
 * and then call Init, so a run is repeatable. One test stops while seats are still filling, the
 * other plays until the game is over and returns to the lobby.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Match;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match;

/// <summary>The client's stand-in match scene driven by the controller and the bot driver.</summary>
[Collection(EngineCollection.Name)]
public class StandInSceneTests
{
    static string Text(string path) => Node.FindByPath(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_overlay_names_each_player_as_the_bots_take_their_seats()
    {
        using var world = TestWorld.Account().WithMatch(standIns: true);
        world.SignIn();
        MatchServices.BotRandom = () => new SystemRandomSource(5);
        world.Match.Init(Config(GameMode.FourPlayer, againstAI: true));
        // At 4.5 seconds the search is caught half-way: two bots have taken seats 1 and 2 while
        // seat 3 still searches.
        world.Seconds(4.5f);
        const string slots = "Canvas/ui_layer/MatchingLayer/panel/players/";
        Assert.Equal("Ada", Text(slots + "0/name"));
        Assert.StartsWith("Guest", Text(slots + "1/name"));
        Assert.StartsWith("Guest", Text(slots + "2/name"));
        Assert.Equal("Searching...", Text(slots + "3/name"));
    }

    [Fact]
    public void A_whole_match_against_the_computer_plays_to_its_result_on_the_stand_in_views_and_the_seats()
    {
        using var world = TestWorld.Account(frameStep: 0.1f).WithMatch(standIns: true);
        world.SignIn();
        MatchServices.BotRandom = () => new SystemRandomSource(11);
        world.Match.Init(Config(GameMode.OneVsOne, againstAI: true));
        // The callback both plays and checks: it taps for the local player until the state is
        // Over, and 40000 bounds a match that never ends.
        bool over = world.Until(() =>
        {
            if (world.Match.GetGameState() == GameState.Over)
                return true;
            world.TapOwnTurn();
            return false;
        }, 40000);
        Assert.True(over, "the match did not end\n" + world.LogText());
        Assert.True(Node.FindByPath("Canvas/ui_layer/MatchingLayer/panel/game_end_banner")!.ActiveInHierarchy);
        Assert.Contains(world.Match.LastRank, new[] { 1, 2 });
        Assert.Equal(0, world.Match.RunningMovements);
        world.Tap("Canvas/ui_layer/MatchingLayer/panel/game_end_btns/lobby_btn");
        world.Frame();
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
    }
}
