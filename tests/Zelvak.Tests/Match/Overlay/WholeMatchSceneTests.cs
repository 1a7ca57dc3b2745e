/*
 * Each test signs in as a guest, opens a start dialog, waits for the match to begin and lets
 * PlayToTheResult tap until the banner shows. The matches for coins then go through
 * BackToTheLobbyWith, which compares the expected balance with the server, the account and the
 * lobby. Waiting is done by polling a condition between frames, since the server answers over a
 * real socket. The starting balance has to be read before the dialog's start button is tapped,
 * because the entry fee is taken after that.
 */
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.Lobby;
using Zelvak.Match;
using Zelvak.Match.Overlay;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.LocalServer.Clients;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Match.Overlay;

/// <summary>
/// Whole matches in the client's complete match scene (its own header, board, seats, chat and overlay, the real
/// controller and session) against the local server over loopback: started from the lobby's dialogs, every own
/// turn played by tapping the dice and what the board offers, until the result screen and back to the lobby.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class WholeMatchSceneTests : IDisposable
{
    readonly TestWorld env;

    public WholeMatchSceneTests() => env = World(againstComputer: false);

    /// <summary>
    /// The delays are cut to zero or nearly so, while a turn gets 60 seconds so that a slow machine
    /// does not run out of time in mid-turn. The fixed seed keeps the server's dice from changing
    /// with each run. Both captures are off, as requests and messages have to reach the local
    /// server.
    /// </summary>
    static TestWorld World(bool againstComputer)
    {
        var world = TestWorld.Account(frameStep: 0.1f, captureRequests: false).WithLocalServer(o =>
        {
            o.BotDelayScale = 0;
            o.MatchmakingWait = TimeSpan.FromMilliseconds(300);
            o.StartDelay = TimeSpan.Zero;
            o.TurnSwitchDelay = TimeSpan.Zero;
            o.TurnTime = TimeSpan.FromSeconds(60);
            o.DiceSeed = 7;
        }).WithMatch(standIns: true, captureSends: false);
        // Set while the world is being built, so it is in place before the sign-in and before any
        // dialog opens.
        if (againstComputer)
            world.WithSetting(AgainstComputer.Setting, "true");
        return world;
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Gives null when the scene has no overlay, so conditions polled across a scene change can use
    /// it; Overlay below throws instead and is for places where one must exist.
    /// </summary>
    static MatchingLayer? FindOverlay() => SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<MatchingLayer>(true)).FirstOrDefault(l => l != null);

    static MatchingLayer Overlay => FindOverlay() ?? throw new InvalidOperationException("no overlay in " + SceneManager.ActiveSceneName);

    /// <summary>
    /// Runs frames until the condition holds, each after a short wait for a socket event: the animations run at
    /// once while the server's answers are still let in.
    /// </summary>
    static bool Run(TestWorld world, Func<bool> condition, int maxFrames)
    {
        // The condition is tested before each frame and once more after the last, so a result
        // brought by the final frame still counts. It may act as well as test: PlayToTheResult
        // does its tapping inside it.
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            // Waits at most a millisecond, so 20000 frames cost about 20 seconds of waiting while
            // 2000 seconds pass in the scene at 0.1 a frame.
            Zelvak.Net.NetworkManager.Instance?.WaitForEvent(TimeSpan.FromMilliseconds(1));
            world.Host.RunFrame();
        }
        return condition();
    }

    static void SignIn(TestWorld world)
    {
        // Has to be set before the loading scene starts; the sign-in then goes through the guest
        // button.
        world.Social.InitSucceeds = false;
        // The own rolls keep what they show: no undo window to wait out.
        PrefsStore.SetBool(Prefs.UndoActive, false);
        SceneManager.LoadScene(LoadingScene.SceneName);
        world.Frame();
        world.Tap("Canvas/ui_layer/login_node/guest_btn");
        Assert.True(world.Pump(() => SceneManager.ActiveSceneName == HomeScene.SceneName, 300), world.LogText());
        world.Frame();
    }

    static T StartFrom<T>(TestWorld world, string button) where T : BaseStartModal
    {
        world.Tap(TestWorld.LobbyNode(button));
        world.Seconds(0.5f);
        // Takes the last of the open dialogs. The cast makes the test fail here, and not later, if
        // the button opened another kind.
        return (T)world.Hub.activeModals.Values.Last();
    }

    /// <summary>Taps the own turn as a player would, frame after frame, until the result screen is up.</summary>
    static void PlayToTheResult(TestWorld world, int maxFrames = 20000)
    {
        bool over = Run(world, () =>
        {
            // The state alone is not enough, since the banner may come up some frames after the
            // match is over. The pattern also fails on a missing overlay.
            if (world.Match.GetGameState() == GameState.Over && FindOverlay() is { gameEndBanner.ActiveInHierarchy: true })
                return true;
            world.TapOwnTurn();
            return false;
        }, maxFrames);
        Assert.True(over, "the match did not end\n" + world.LogText() + "\n" + string.Join("\n", world.ServerLog.TakeLast(20)));
        // A match can reach its end in spite of errors on the way, so the log is checked too.
        Assert.Equal(0, world.CountLogged("Error "));
    }

    /// <summary>The lobby button of the result screen, then the balances of the lobby, the account and the server.</summary>
    static void BackToTheLobbyWith(TestWorld world, long expected, string userId)
    {
        // Lets the coins of the payout land before the scene is left.
        world.Seconds(2.6f);
        world.Tap(Overlay.gameEndBtns.Find("lobby_btn")!);
        Assert.True(world.Pump(() => SceneManager.ActiveSceneName == HomeScene.SceneName, 100));
        // The server settles in its own time, so its balance is polled; the client's copy is then
        // compared once.
        Assert.True(world.Pump(() => world.Server.Accounts.Find(userId)!.Coins == expected, 200), "server balance " + world.Server.Accounts.Find(userId)!.Coins);
        Assert.Equal(expected, world.Users.GetUser()!.gold);
        world.Frame();
        Assert.Equal(Zelvak.Foundation.Media.NumberFormatter.ToSimpleK(expected), TestWorld.LobbyText("headup/gold_pill/gold_count"));
    }

    [Fact]
    public void A_one_against_one_classic_match_from_the_lobby_is_played_by_taps_to_its_result_and_the_balances_agree()
    {
        SignIn(env);
        var user = env.Users.GetUser()!;
        long before = user.gold;
        var dialog = StartFrom<NormalGameStart>(env, "main_scroll/one_on_one_btn");
        env.Tap(dialog.startBtn!.Node);
        // Waits for both players while the overlay is still up, because it hides itself after the
        // entry flight.
        Assert.True(Run(env, () => FindOverlay() is { populationSeated: 2 } overlay && overlay.Node.ActiveSelf, 600), env.LogText());
        Assert.Equal(user.name, Overlay.players[0].Find("name")!.GetComponent<Label>()!.Text);

        PlayToTheResult(env);
        var config = env.Match.GetGameConfig();
        int rank = env.Match.LastRank;
        Assert.Contains(rank, new[] { 1, 2 });
        // The winner's slot receives the pool of two bets; the loser's shows nothing.
        env.Seconds(2.6f);
        Assert.Equal(rank == 1 ? 2 * config.roomCost : 0, Overlay.players[0].Find("contri/value")!.GetComponent<Zelvak.Foundation.Widgets.TextIntHold>()!.intNum);
        // The fee comes off once and the prize for the rank is added: with a fee of 100 and a
        // prize of 200 the balance ends 100 higher.
        BackToTheLobbyWith(env, before - config.roomCost + config.WinAmount(rank), user.id);
    }

    [Fact]
    public void A_four_seat_match_with_a_bet_fills_with_server_bots_and_pays_the_first_two_places()
    {
        SignIn(env);
        var user = env.Users.GetUser()!;
        long before = user.gold;
        var dialog = StartFrom<FourPlayerGameStart>(env, "main_scroll/four_player_btn");
        env.Tap(dialog.startBtn!.Node);
        Assert.True(Run(env, () => env.Match.GetGameState() == GameState.Active, 3000), env.LogText());
        Assert.Equal(4, env.Match.GetGameData().playerData.Count);
        var config = env.Match.GetGameConfig();
        // With a bet of zero the balance check at the end could pass without any coins having
        // moved.
        Assert.True(config.roomCost > 0);

        // Four players need many more turns than two, hence three times the default limit.
        PlayToTheResult(env, 60000);
        int rank = env.Match.LastRank;
        BackToTheLobbyWith(env, before - config.roomCost + config.WinAmount(rank), user.id);
    }

    [Fact]
    public void A_private_room_is_joined_by_its_code_from_a_second_client_started_by_its_host_and_played_out()
    {
        SignIn(env);
        var user = env.Users.GetUser()!;
        long before = user.gold;
        var dialog = StartFrom<PrivateGameStart>(env, "main_scroll/private_btn");
        env.Tap(dialog.startBtn!.Node);
        // The room code comes with the server's answer, so the state and the code are both awaited
        // before it is read.
        Assert.True(env.Pump(() => env.Match.GetGameState() == GameState.Matching && !string.IsNullOrEmpty(env.Match.GetGameData().GetRoomId()), 300), env.LogText());
        string code = env.Match.GetGameData().GetRoomId()!;
        var panel = SceneManager.ActiveScene.Roots.Select(r => r.GetComponentInChildren<Zelvak.Match.Hud.GameCodePanel>(true)).First(p => p != null)!;
        Assert.True(panel.Node.ActiveInHierarchy);
        Assert.Equal(code, panel.gameCode.Text);
        // The host is still alone, so the start button must be locked; it opens once the friend
        // has joined.
        Assert.False(panel.startBtn.self!.Interactable);

        using var friend = new MatchClient(env.Server.BoundPorts[0], "friend-device");
        friend.Connect();
        friend.Join(GameMode.Private, code: code);
        friend.Until(() => friend.JoinAck != null, "the join answer");
        Assert.Equal(0, friend.JoinAck!.errorCode);
        Assert.True(env.Pump(() => panel.startBtn.self!.Interactable, 300), env.LogText());
        env.Tap(panel.startBtn.Node);
        Assert.True(env.Pump(() => env.Match.GetGameState() == GameState.Active, 300), env.LogText());

        PlayToTheResult(env);
        // The friend has its own connection and may get the result later than the host does.
        friend.Until(() => friend.End != null, "the friend's result");
        var config = env.Match.GetGameConfig();
        BackToTheLobbyWith(env, before - config.roomCost + config.WinAmount(env.Match.LastRank), user.id);
        Assert.Equal(env.Server.Accounts.Find(friend.UserId)!.Coins, friend.Coins);
    }

    [Fact]
    public void A_match_against_the_computer_runs_on_local_bots_to_its_result_and_leaves_the_server_balance_alone()
    {
        // Needs a world of its own, because the setting must be there from the start.
        using var world = World(againstComputer: true);
        SignIn(world);
        var user = world.Users.GetUser()!;
        // Read from the server and not from the client's account, since the server's figure is the
        // one that must stay the same.
        long serverBefore = world.Server.Accounts.Find(user.id)!.Coins;
        var dialog = StartFrom<NormalGameStart>(world, "main_scroll/one_on_one_btn");
        world.Tap(dialog.startBtn!.Node);
        Assert.True(world.Pump(() => world.Match.GetGameState() == GameState.Active, 600), world.LogText());
        Assert.True(world.Match.GetGameConfig().againstAI);

        PlayToTheResult(world);
        // BackToTheLobbyWith is not used here: it expects the client and the server to agree on
        // one balance, whereas this test only requires the server's to be unchanged.
        world.Seconds(2.6f);
        world.Tap(Overlay.gameEndBtns.Find("lobby_btn")!);
        Assert.True(world.Pump(() => SceneManager.ActiveSceneName == HomeScene.SceneName, 100));
        Assert.Equal(serverBefore, world.Server.Accounts.Find(user.id)!.Coins);
    }
}
