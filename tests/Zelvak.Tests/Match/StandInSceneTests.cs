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
        world.Seconds(4.5f);
        const string slots = "Canvas/ui_layer/MatchingLayer/panel/players/";
        Assert.Equal("Ada", Text(slots + "0/name"));
        Assert.StartsWith("Guest", Text(slots + "1/name"));
        Assert.StartsWith("Guest", Text(slots + "2/name"));
        Assert.Equal("Searching...", Text(slots + "3/name"));
    }
}
