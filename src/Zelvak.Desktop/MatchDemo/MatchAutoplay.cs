using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Dialogs;
using Zelvak.Lobby;
using Zelvak.Match;
using Zelvak.Match.Hud;
using Zelvak.Match.Overlay;
using Zelvak.Rules;

namespace Zelvak.Desktop.MatchDemo;

/// <summary>
/// A scripted whole match in the window (setting <c>autoplay</c> = a folder): signs in as a guest, starts a one
/// against one match from the lobby's dialog, plays the own turns by pressing what a player would press (the
/// dice, then the tooltip's number or the highlighted token), and writes a screenshot at the search, the first
/// roll, the first capture, the first token in a home column and the result screen ("autoplay-NAME.png"); then
/// presses the lobby button and quits. Every step is logged as "autoplay: ...".
/// </summary>
public sealed class MatchAutoplay : Component
{
    public const string Setting = "autoplay";
    public static readonly string[] Shots = ["search", "first-roll", "capture", "column", "result"];

    string folder = "";
    Action<string> shoot = _ => { };
    readonly HashSet<string> taken = [];
    float wait;
    float rolledAt = -1;
    float endedAt = -1;
    bool leftForLobby;

    /// <summary>Starts the autoplayer when the setting names a folder; <paramref name="shoot"/> writes a screenshot.</summary>
    public static void InstallIfAsked(Action<string> shoot)
    {
        var folder = Settings.Get(Setting);
        if (string.IsNullOrEmpty(folder))
            return;
        Directory.CreateDirectory(folder);
        var node = new Node("MatchAutoplay");
        Node.DontDestroyOnLoad(node);
        var player = node.AddComponent<MatchAutoplay>();
        player.folder = folder;
        player.shoot = shoot;
        Log.Info("autoplay: on, screenshots in " + folder);
    }

    void Shot(string name)
    {
        if (!taken.Add(name))
            return;
        shoot(Path.Join(folder, "autoplay-" + name + ".png"));
        Log.Info("autoplay: shot " + name);
    }

    static bool Press(Node? node)
    {
        if (node?.GetComponentInChildren<Button>() is not { Interactable: true } button || !node.ActiveInHierarchy)
            return false;
        button.Click();
        return true;
    }

    public override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait > 0)
            return;
        wait = 0.25f;
        switch (SceneManager.ActiveSceneName)
        {
            case "LoadingScene":
                if (Press(Node.FindByPath("Canvas/ui_layer/login_node/guest_btn")))
                    Log.Info("autoplay: guest sign-in");
                break;
            case HomeScene.SceneName:
                if (leftForLobby)
                {
                    Log.Info("autoplay: done, back in the lobby");
                    Application.Quit();
                    return;
                }
                Lobby();
                break;
            case GameManager.GameSceneName:
                wait = 0.05f;
                Match();
                break;
        }
    }

    void Lobby()
    {
        var dialogs = ModalManager.Instance;
        if (dialogs != null && dialogs.activeModals.Values.LastOrDefault() is NormalGameStart start)
        {
            if (Press(start.startBtn?.Node))
                Log.Info("autoplay: start pressed");
            return;
        }
        if (dialogs?.IsModalOpen() == true)
            return;
        if (Press(Node.FindByPath("Canvas/ui_layer/lobby/main_scroll/one_on_one_btn")))
            Log.Info("autoplay: one against one");
    }

    void Match()
    {
        var match = GameManager.Instance;
        var overlay = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<MatchingLayer>(true)).FirstOrDefault(l => l != null);
        if (match == null || overlay == null)
            return;
        var state = match.GetGameState();
        if (state == GameState.Over)
        {
            if (endedAt < 0)
                endedAt = Time.GameTime;
            // The coins have reached the winners.
            if (Time.GameTime - endedAt > 3)
            {
                Shot("result");
                if (Time.GameTime - endedAt > 3.5f && !leftForLobby && Press(overlay.gameEndBtns.Find("lobby_btn")))
                {
                    leftForLobby = true;
                    Log.Info("autoplay: rank " + match.LastRank + ", to the lobby");
                }
            }
            return;
        }
        if (overlay.Node.ActiveSelf)
        {
            if (overlay.populationSeated >= 1 && overlay.populationSeated < overlay.population)
                Shot("search");
            return;
        }
        Watch(match);
        if (ModalManager.Instance?.IsModalOpen() == true || match.RunningMovements > 0)
            return;
        var tap = OwnTurn.NextTap();
        if (tap == null)
            return;
        bool dice = tap.Name == "dice_btn";
        if (Press(tap) && dice && rolledAt < 0)
            rolledAt = Time.GameTime;
    }

    /// <summary>The moments worth a picture: the first roll shown, a capture's effect, a token in a home column.</summary>
    void Watch(GameManager match)
    {
        if (rolledAt >= 0 && Time.GameTime - rolledAt > 1.2f)
            Shot("first-roll");
        // The capture effect, caught in the middle of its frames.
        var board = Node.FindByPath("Canvas/ui_layer/board")?.Children.FirstOrDefault();
        if (board?.Find("token_kill")?.GetComponentInChildren<SpriteAnimation>() is { IsPlaying: true, CurrentFrame: >= 2 })
            Shot("capture");
        if (match.RunningMovements == 0 && match.GetGameEngine() is { } engine)
        {
            int total = engine.GetTotalSquare(), goal = engine.GetGoalEnd();
            foreach (var player in match.GetGameData().GetPlayers())
                foreach (var token in player.tokenData)
                    if (token.position > total && token.position < goal)
                    {
                        Shot("column");
                        return;
                    }
        }
    }
}
