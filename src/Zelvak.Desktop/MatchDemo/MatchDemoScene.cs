using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Widgets;
using Zelvak.Match;
using Zelvak.Rules;

namespace Zelvak.Desktop.MatchDemo;

/// <summary>
/// Enters a match from code (<c>--scene MatchDemo</c>): buttons start a match against the computer through
/// <see cref="GameManager.Init"/>; <c>--demo-match one</c> (or <c>four</c>, <c>private</c>, <c>teamup</c>,
/// <c>online</c>) starts one at once. An online match joins the configured server and needs a signed-in
/// player; without one it shows the join retries.
/// </summary>
public static class MatchDemoScene
{
    public const string Name = "MatchDemo";
    public const string Setting = "demo-match";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static readonly (string Key, string Label, GameMode Mode, bool AgainstAI)[] Matches =
    [
        ("one", "1 v 1 against the computer", GameMode.OneVsOne, true),
        ("four", "4 players against the computer", GameMode.FourPlayer, true),
        ("private", "Private room against the computer", GameMode.Private, true),
        ("teamup", "Team-up room against the computer", GameMode.Teamup, true),
        ("online", "1 v 1 online", GameMode.OneVsOne, false),
    ];

    static void Build(Scene scene)
    {
        var canvas = DemoMenu.Build("Match demo", "matches", Matches.Select(m => (m.Key, m.Label)), Start);
        canvas.AddComponent<MatchDemoDriver>();
    }

    /// <summary>Starts the demo match of that key.</summary>
    public static void Start(string key)
    {
        foreach (var (k, _, mode, againstAI) in Matches)
        {
            if (k != key)
                continue;
            GameManager.Instance?.Init(new GameConfiguration
            {
                gameMode = mode,
                // The brand's own game: the one-die brand plays the one-die rules on its own board.
                gameType = DeviceManager.Instance?.GetGameType() ?? GameType.Zelvak,
                roomType = RoomType.Classic,
                againstAI = againstAI,
                roomCost = 500,
            });
            return;
        }
        Log.Warn("match demo: no demo match '" + key + "'");
    }
}

/// <summary>Starts the match the setting names once the scene runs.</summary>
sealed class MatchDemoDriver : Component
{
    public override void Start()
    {
        Zelvak.Net.Codecs.JsonCodec.Install();
        var key = Settings.Get(MatchDemoScene.Setting);
        if (!string.IsNullOrEmpty(key))
            MatchDemoScene.Start(key);
    }
}
