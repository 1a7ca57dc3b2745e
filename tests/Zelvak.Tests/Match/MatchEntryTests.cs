using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Toasts;
using Zelvak.Match;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.Worlds;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match;

/// <summary>Entering a match, the join and room-check retries, the network hooks, the return from the background, leaving.</summary>
[Collection(EngineCollection.Name)]
public class MatchEntryTests
{
    static TestWorld World()
    {
        var world = TestWorld.Matches();
        world.SignIn();
        return world;
    }

    [Fact]
    public void A_new_match_loads_the_match_scene_places_the_board_and_shows_the_connecting_loader()
    {
        using var world = World();
        Enter(world, Config());

        Assert.Equal(GameManager.GameSceneName, SceneManager.ActiveSceneName);
        Assert.Equal(GameState.Joining, world.Match.GetGameState());
        Assert.Same(world.Views.Board, world.Match.GetGameBoard());
        Assert.True(world.Match.ReadQueue);
        Assert.Equal(["overlay.Show", "overlay.InitScreen(1,0,True)"], world.Views.Calls);
        Assert.True(world.Match.LoaderUp);
        Assert.Equal(30, Application.TargetFrameRate);
    }

    [Fact]
    public void An_unanswered_join_is_sent_five_times_five_seconds_apart_then_asks_and_try_again_sends_five_more()
    {
        using var world = World();
        world.Match.Init(Config());
        var joins = () => world.MatchSent.Count(m => m.PayloadURI == "RJ");

        Assert.Equal(1, joins());
        for (int sent = 2; sent <= 5; sent++)
        {
            world.Seconds(5);
            Assert.Equal(sent, joins());
        }
        Assert.All(world.MatchSent, m => Assert.Equal(1, m.Sequence));
        world.Seconds(4.9f);
        Assert.Null(world.TopCommonDialog());
        world.Seconds(0.2f);
        var dialog = world.TopCommonDialog();
        Assert.NotNull(dialog);
        Assert.Equal(("UNABLE_TO_CONN", "NOT_ABLE_TO_GAME_CONN", "TRY_AGAIN", "CANCEL", true),
            (dialog!.currOptions!.heading, dialog.currOptions.message, dialog.currOptions.greenBtnName, dialog.currOptions.redBtnName, dialog.stubborn));
        world.Seconds(20);
        Assert.Equal(5, joins());

        dialog.OnGreenBtnClicked();
        Assert.Equal(6, joins());
        world.Seconds(20);
        Assert.Equal(10, joins());
        world.Seconds(6);
        Assert.Equal(10, joins());
        world.TopCommonDialog()!.OnRedBtnClicked();
        world.Frame();
        Assert.Equal(GameManager.HomeSceneName, SceneManager.ActiveSceneName);
        Assert.Equal(GameState.InActive, world.Match.GetGameState());
        world.Seconds(30);
        Assert.Equal(10, joins());
    }
}
