/*
 * Runs a whole client against a local match server in one test world, so that sign-in, stakes,
 * play and private rooms are checked end to end. Both tests begin with SignIn, which leaves the
 * home scene active, and use OpenDialog to press a lobby button and get the dialog it opens. The
 * first then lets PlayToTheEnd take the own seat's turns from the calls recorded in env.Views, and
 * compares the balance on server and client. The second pairs the client with a separate
 * MatchClient, first as owner of a room and then as guest. Client effects need frames to appear,
 * so steps are followed by env.Pump, env.Frame or env.Seconds before they are checked.
 */
using Zelvak.Engine;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Startup;
using Zelvak.Lobby;
using Zelvak.Match;
using Zelvak.Rules;
using Zelvak.Tests.Engine;
using Zelvak.Tests.LocalServer.Clients;
using Zelvak.Tests.Worlds;

namespace Zelvak.Tests.Lobby;

/// <summary>
/// The lobby against the local server over loopback: sign-in, a match started from a game-start
/// dialog and played to its end (the own seat driven through the match controller on recording
/// views), private rooms by code between two clients.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LobbyLoopbackTests : IDisposable
{
    /// <summary>
    /// The waits in these tests are bounded by a number of frames, so the server's own delays are
    /// set to zero or, for matchmaking, to 300 ms. Raising them can make a Pump run out before the
    /// awaited state arrives.
    /// </summary>
    readonly TestWorld env = TestWorld.Account(captureRequests: false).WithLocalServer(o =>
    {
        o.BotDelayScale = 0;
        o.MatchmakingWait = TimeSpan.FromMilliseconds(300);
        o.StartDelay = TimeSpan.Zero;
        o.TurnSwitchDelay = TimeSpan.Zero;
        o.TurnTime = TimeSpan.FromSeconds(60);
        o.DiceSeed = 5;
    }).WithMatch(captureSends: false);

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Signs in as a guest from the loading scene. The preference has to be stored before the scene
    /// loads and play begins, and the last frame lets the home scene settle before a test reads its
    /// labels.
    /// </summary>
    void SignIn()
    {
        env.Social.InitSucceeds = false;
        // The own rolls keep what they show: no undo window.
        PrefsStore.SetBool(Prefs.UndoActive, false);
        SceneManager.LoadScene(LoadingScene.SceneName);
        env.Frame();
        env.Tap("Canvas/ui_layer/login_node/guest_btn");
        Assert.True(env.Pump(() => SceneManager.ActiveSceneName == HomeScene.SceneName, 300), env.LogText());
        env.Frame();
    }

    /// <summary>
    /// Returns the last of the active modals once half a second has passed. The cast throws if the
    /// button opened a dialog of another type, so a wrong button path or type fails here and not
    /// later in the test.
    /// </summary>
    T OpenDialog<T>(string button) where T : BaseModal
    {
        env.Tap(TestWorld.LobbyNode(button));
        env.Seconds(0.5f);
        return (T)env.Hub.activeModals.Values.Last();
    }

    /// <summary>
    /// Plays the own seat as a player would through the controller (the board shows a roll button, the
    /// test rolls; the board offers moves, the test takes the first) until the match is over.
    /// </summary>
    bool PlayToTheEnd(int maxFrames)
    {
        env.Views.AutoComplete = true;
        var match = env.Match;
        // These three variables are captured by the callback below and carry over from frame to
        // frame: how many recorded calls were read, and the roll or move still owed.
        int seen = 0;
        bool wantRoll = false;
        (int Token, int Value)? wantMove = null;
        return env.Pump(() =>
        {
            if (match.GetGameState() == GameState.Over)
                return true;
            var data = match.GetGameData();
            int self = data.GetSelfIndex();
            var calls = env.Views.Calls;
            // Reads just the calls added since the last frame. This happens before the readiness
            // check below, so an offer made while the board is busy is remembered and not lost.
            for (; seen < calls.Count; seen++)
            {
                var call = calls[seen];
                string of = "(" + self.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (call.StartsWith("board.EnableDiceRoll" + of, StringComparison.Ordinal) || call.StartsWith("board.StartGame" + of, StringComparison.Ordinal) ||
                    call.StartsWith("board.SwitchTurn" + of, StringComparison.Ordinal) || call.StartsWith("board.ReStartTurn" + of, StringComparison.Ordinal))
                    wantRoll = true;
                else if (call.StartsWith("board.ActivateTokens" + of + ",", StringComparison.Ordinal))
                    wantMove = FirstOffer(call[(call.IndexOf(',') + 1)..].TrimEnd(')'));
                else if (call.StartsWith("board.EnableToken" + of + ",", StringComparison.Ordinal))
                {
                    // The limit of three keeps the commas inside the value list. For example
                    // "board.EnableToken(0,2,[5,3])" splits into "0", "2" and "[5,3]", becomes the
                    // offer "2:[5,3]", and yields token 2 with value 5.
                    var parts = call["board.EnableToken(".Length..].TrimEnd(')').Split(',', 3);
                    wantMove = FirstOffer(parts[1] + ":" + parts[2]);
                }
            }
            var engine = match.GetGameEngine();
            // Acts when the game is active, it is the own turn and the board has no pending work.
            // Until then the wishes stay set and are tried again in the next frame.
            if (engine == null || match.GetGameState() != GameState.Active || data.GetActiveIndex() != self || env.Views.Board is not { Pending: 0 } board)
                return false;
            var player = data.GetPlayer(self);
            // A move goes before a roll, and at most one of them is done per frame. The wish is
            // cleared before the click, so an offer recorded in response to it is picked up as a
            // new one.
            if (wantMove is { } move)
            {
                wantMove = null;
                engine.TokenClicked(self, move.Token, move.Value);
            }
            else if (wantRoll && player != null && player.EnableRoll() && player.GetRolledDices().Count == 0)
            {
                // Cleared even if DiceClicked returns null; another roll then waits for the next
                // recorded call that sets it. When values come back, the board is told to show
                // them.
                wantRoll = false;
                int dice = match.GetGameConfig().GetNumDices();
                if (engine.DiceClicked(self, dice) is { } values)
                    board.RollDice(self, dice, values);
            }
            return false;
        }, maxFrames);
    }

    /// <summary>The first token and value of an offer "token:[values];token:[values]".</summary>
    static (int, int) FirstOffer(string offer)
    {
        // For "1:[6,2];3:[6]" the first part is "1:[6,2]", which gives (1, 6). An offer without a
        // colon makes the slice below throw.
        var first = offer.Split(';')[0];
        int colon = first.IndexOf(':');
        var values = first[(colon + 1)..].Trim('[', ']').Split(',');
        return (int.Parse(first[..colon], System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(values[0], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_match_started_from_the_lobby_plays_to_its_end_and_the_lobby_then_shows_the_new_balance()
    {
        SignIn();
        var user = env.Users.GetUser()!;
        Assert.Equal(user.name, TestWorld.LobbyText("headup/name"));
        Assert.Equal(Zelvak.Foundation.Media.NumberFormatter.ToSimpleK(user.gold), TestWorld.LobbyText("headup/gold_pill/gold_count"));
        long before = user.gold;

        var dialog = OpenDialog<NormalGameStart>("main_scroll/one_on_one_btn");
        dialog.OnStartBtnClicked();
        Assert.True(env.Pump(() => env.Match.GetGameState() == GameState.Active, 600), env.LogText() + "\n" + string.Join("\n", env.ServerLog.TakeLast(20)));
        Assert.Equal(2, env.Match.GetGameData().playerData.Count);

        Assert.True(PlayToTheEnd(20000), "the match did not end\n" + string.Join("\n", env.Views.Calls.TakeLast(30)) + "\n" + string.Join("\n", env.ServerLog.TakeLast(20)));
        int rank = env.Match.LastRank;
        // The stake of 100 is taken whatever the rank, and first place gets 200 back. From 1000
        // coins a win leads to 1100 and any other rank to 900.
        long expected = before - 100 + (rank == 1 ? 200 : 0);
        // Polled, because the server may book the result after the client has already seen the
        // game end.
        Assert.True(env.Pump(() => env.Server.Accounts.Find(user.id)!.Coins == expected, 200), "server balance " + env.Server.Accounts.Find(user.id)!.Coins);

        // The result overlay's lobby button leads back; the top bar is built afresh with the new balance.
        env.Match.MoveToLobby();
        env.Frame();
        Assert.Equal(HomeScene.SceneName, SceneManager.ActiveSceneName);
        Assert.Equal(expected, env.Users.GetUser()!.gold);
        Assert.Equal(Zelvak.Foundation.Media.NumberFormatter.ToSimpleK(expected), TestWorld.LobbyText("headup/gold_pill/gold_count"));
    }

    [Fact]
    public void A_private_room_made_in_the_lobby_is_joined_by_its_code_from_a_second_client_and_the_other_way_round()
    {
        SignIn();
        var create = OpenDialog<PrivateGameStart>("main_scroll/private_btn");
        create.OnStartBtnClicked();
        // The matching state alone is not enough: the room id, which serves as the code to share,
        // must have arrived too.
        Assert.True(env.Pump(() => env.Match.GetGameState() == GameState.Matching && !string.IsNullOrEmpty(env.Match.GetGameData().GetRoomId()), 300), env.LogText());
        string code = env.Match.GetGameData().GetRoomId() ?? "";

        using var friend = new MatchClient(env.Server.BoundPorts[0], "friend-device") { AutoPlay = false };
        friend.Connect();
        friend.Join(GameMode.Private, code: code);
        friend.Until(() => friend.JoinAck != null, "the join answer");
        Assert.Equal(0, friend.JoinAck!.errorCode);
        Assert.True(env.Pump(() => env.Match.GetGameData().playerData.Count == 2, 300), env.LogText());

        // Both leave; back in the lobby, the friend's own room is joined through the code entry.
        env.Match.GameQuit();
        // Quitting asks first; the red button of that dialog confirms it and leads back to the
        // lobby.
        env.TopCommonDialog()!.OnRedBtnClicked();
        Assert.True(env.Pump(() => SceneManager.ActiveSceneName == HomeScene.SceneName, 300), env.LogText());
        env.Seconds(0.5f);
        friend.Quit();
        friend.Until(() => friend.QuitAck != null, "the quit answer");
        friend.Join(GameMode.Private);
        // JoinAck may still hold the answer from the first room, so the wait also demands a room
        // id different from the old code.
        friend.Until(() => friend.JoinAck != null && !string.IsNullOrEmpty(friend.JoinAck.roomId) && friend.JoinAck.roomId != code, "a room of its own");
        var dialog = OpenDialog<PrivateGameStart>("main_scroll/private_btn");
        dialog.OnJoinBtnClicked();
        env.Seconds(0.5f);
        var entry = env.Open<InputModal>(ModalNames.InputModal);
        // The field is tapped first so that it has the focus when the text is typed.
        env.Tap(entry.input!.Node);
        env.Host.TypeText(friend.JoinAck.roomId!);
        env.Frame();
        entry.OnEnterBtnPressed();

        Assert.True(env.Pump(() => env.Match.GetGameState() == GameState.Matching && env.Match.GetGameData().playerData.Count == 2, 300), env.LogText());
        Assert.Equal(friend.JoinAck.roomId, env.Match.GetGameData().GetRoomId());
    }
}
