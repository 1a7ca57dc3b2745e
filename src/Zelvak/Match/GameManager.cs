using System.Collections;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Toasts;
using Zelvak.Foundation.User;
using Zelvak.Net;
using Zelvak.Net.Records;
using Zelvak.Match.Board;
using Zelvak.Rules;

namespace Zelvak.Match;

/// <summary>
/// The one match controller of the client. Every way into a match (start dialogs, room codes, invitations,
/// the resume of an unfinished room) and every way out goes through it. It owns one match at a time: the
/// configuration, the rules engine, the bot driver of a match against the computer, the match state, the
/// queue of received match messages with its gate, the sequence numbers, and references to the board,
/// the matchmaking overlay and the header of the match scene. It lives for the whole process, so its join,
/// room-check and pump routines go on across the change between the lobby and the match scene.
/// Main thread only.
/// </summary>
/// <remarks>
/// This part: entry (new join or resume), the join and room-check retries, the match scene and board, the
/// network hooks, the return from the background, leaving and resetting. The intake, the ordered pump and
/// the sequence numbers are in GameManager.Intake.cs; the handler of each server record and the reward
/// mirror in GameManager.Handlers.cs.
/// </remarks>
public sealed partial class GameManager : Singleton<GameManager>, IMatchController, INetworkMatch, IReloadable
{
    public const string GameSceneName = "GameScene";
    public const string HomeSceneName = "HomeScene";
    /// <summary>The board of the two-dice brand, placed under <see cref="BoardHolderPath"/>.</summary>
    public const string ZelvakBoardTemplate = "Prefabs/Zelvak/ZelvakBoard";
    /// <summary>The board of the one-die brand.</summary>
    public const string LudoBoardTemplate = "Prefabs/Ludo/LudoBoard";
    public const string BoardHolderPath = CanvasLayers.CanvasName + "/" + CanvasLayers.UiLayer + "/" + CanvasLayers.Board;
    /// <summary>Seconds between two sends of a join or room check.</summary>
    public const float RetrySeconds = 5f;
    /// <summary>Sends of a join or room check before the player is asked.</summary>
    public const int RetrySends = 5;
    /// <summary>The match scene's frame rate; <see cref="MovingFrameRate"/> while a token moves.</summary>
    public const int MatchFrameRate = 30;
    public const int MovingFrameRate = 60;

    GameConfiguration? gameConfiguration;
    GameEngine? gameEngine;
    GameAI? gameAI;
    GameState gameState;
    IMatchBoard? gameBoard;
    GameData? gameData;
    IMatchingLayer? match;
    IGameHud? gamehud;
    SceneLoad? gameSceneOp;
    TemplateLoad? gameBoardOp;
    /// <summary>The own rank of the last finished match; 0 at the start of each match.</summary>
    public int LastRank;
    bool hasFocus = true;
    Queue<object> msgQueue = new();
    bool showMatching;
    int serverSeq;
    int clientSeq;
    int reconnectAttempt;
    int joinAttempt;
    bool loadingModalActive;
    Action? gameQuitCallback;

    // One handle per routine, so that each can be stopped when the match is left.
    Routine? joinRoutine;
    Routine? checkRoutine;
    Routine? pumpRoutine;
    Routine? boardRoutine;

    /// <summary>Gate of the message pump: queued records are applied only while it is open.</summary>
    public bool ReadQueue { get; set; }

    /// <summary>Token movements running now; the frame rate is raised while any runs.</summary>
    public int RunningMovements { get; private set; }

    static readonly GameConfiguration NoConfiguration = new();
    static GameData? noMatchData;

    protected override void SetUp()
    {
        base.SetUp();
        if (!IsKeptInstance)
            return;
        gameState = GameState.InActive;
        hasFocus = true;
        Network.Match = this;
        AccountServices.Match = this;
        ToastManager.CanShowInvite = CanShowInvite;
        gameBoardOp = Templates.LoadAsync(BoardTemplate());
    }

    /// <summary>Creates the controller (when needed) so that it takes the server's match messages and the invitations.</summary>
    public static void Register() => _ = Instance;

    public override void OnEnable()
    {
        Network.ReconnectHandler += OnReconnectAttempt;
        Network.RouterJoinAckHandler += OnRouterJoinAck;
        EventManager.StartListening(EventNames.FriendScrollItem, OnFriendScrollItem);
    }

    public override void OnDisable()
    {
        Network.ReconnectHandler -= OnReconnectAttempt;
        Network.RouterJoinAckHandler -= OnRouterJoinAck;
        if (EventManager.Instance != null)
            EventManager.StopListening(EventNames.FriendScrollItem, OnFriendScrollItem);
    }

    /// <summary>The board template of the build's variant.</summary>
    static string BoardTemplate() => BrandGameType() == GameType.Ludo ? LudoBoardTemplate : ZelvakBoardTemplate;

    static GameType BrandGameType() => DeviceManager.Instance?.GetGameType() ?? GameType.Zelvak;

    // ---- getters ------------------------------------------------------------------------------

    /// <summary>The configuration of the match; outside a match an empty one.</summary>
    public GameConfiguration GetGameConfig() => gameConfiguration ?? NoConfiguration;

    /// <summary>The state of the match; outside a match an empty one.</summary>
    public GameData GetGameData() => gameData ?? (noMatchData ??= NewGameData(NoConfiguration));

    public GameEngine? GetGameEngine() => gameEngine;

    public IGameAI? GetGameAI() => gameAI;

    public IGameBoard? GetGameBoard() => gameBoard;

    public GameState GetGameState() => gameState;

    /// <summary>True while a match has been entered and not left.</summary>
    public bool HasMatch => gameConfiguration != null;

    internal int ServerSeq => serverSeq;
    internal int ClientSeq => clientSeq;
    internal int QueuedCount => msgQueue.Count;
    internal bool HasFocus => hasFocus;
    internal bool LoaderUp => loadingModalActive;
    internal IMatchingLayer? Overlay => match;
    internal IGameHud? Hud => gamehud;
    internal bool ShowMatching => showMatching;
    internal int JoinAttempt => joinAttempt;
    internal int ReconnectAttempt => reconnectAttempt;

    public LocalUser GetLocalUser()
    {
        var user = UserManager.Instance?.GetUser();
        string id = user is { id.Length: > 0 } ? user.id : PrefsStore.GetString(Prefs.UserId, "");
        if (id.Length == 0)
            id = "self";
        return new LocalUser(id, user?.GetName(), user?.GetAvatarId(), user?.gold ?? 0, user?.gems ?? 0);
    }

    public bool GetPrefBool(string key, bool defaultValue) => PrefsStore.GetBool(key, defaultValue);

    public void TriggerEvent(string name, string value) => EventManager.TriggerEvent(name, value);

    bool IsOnline => gameConfiguration is { againstAI: false };

    bool IsAgainstComputer => gameConfiguration is { againstAI: true };

    // ---- entering a match -----------------------------------------------------------------------

    /// <summary>Starts a new match and joins its room (online: "RJ" with retries; against the computer: the bot driver).</summary>
    public void Init(GameConfiguration config)
    {
        if (!Prepare(config, "start"))
            return;
        showMatching = config.gameMode != GameMode.Private;
        LoadGameScene();
        if (config.againstAI)
        {
            StopRoutine(ref joinRoutine);
            gameState = GameState.Joining;
            gameAI!.JoinRoom(new RoomJoin
            {
                roomCost = config.roomCost,
                gameMode = (int)config.gameMode,
                gameType = (int)config.gameType,
                roomType = (int)config.roomType,
                teamUp = config.teamup,
            });
            return;
        }
        StartRoomJoin();
    }

    /// <summary>
    /// Resumes a match whose room the server already confirmed to the lobby: nothing is sent; the lobby then
    /// hands over the answer it holds with <see cref="Enqueue"/>.
    /// </summary>
    public void Reconnect(GameConfiguration config, bool showMatching, GameState gameState)
    {
        if (!Prepare(config, "resume"))
            return;
        this.showMatching = showMatching;
        LoadGameScene();
        serverSeq = 1;
        clientSeq = 1;
        this.gameState = gameState;
    }

    /// <summary>Appends a join or room-check answer the lobby holds; it is applied once the board is ready.</summary>
    public void Enqueue(object msg)
    {
        if (msg == null)
            return;
        msgQueue.Enqueue(msg);
    }

    /// <summary>
    /// Keeps the configuration and makes the match's engine (and bot driver), an empty queue with the gate
    /// closed and a fresh match state. A configuration without a rules engine (or, against the computer,
    /// without a bot driver) is refused with a log line and changes nothing.
    /// </summary>
    bool Prepare(GameConfiguration? config, string what)
    {
        if (config == null)
        {
            Log.Warn("match: cannot " + what + " a match without a configuration");
            return false;
        }
        var engine = GameEngine.Create(config.gameType, config.roomType, config.PlayerCount, this);
        if (engine == null)
        {
            Log.Warn("match: no rules for game type " + (int)config.gameType + "; the match is not " + (what == "start" ? "started" : "resumed"));
            return false;
        }
        GameAI? bots = null;
        if (config.againstAI)
        {
            bots = GameAI.Create(config.gameType, this, MatchServices.BotScheduler(), MatchServices.BotRandom());
            if (bots == null)
            {
                Log.Warn("match: no bots for game type " + (int)config.gameType + "; the match against the computer is not " + what + "ed");
                return false;
            }
        }
        gameConfiguration = config;
        gameEngine = engine;
        gameAI = bots;
        msgQueue = new Queue<object>();
        ReadQueue = false;
        gameData = NewGameData(config);
        LastRank = 0;
        RunningMovements = 0;
        return true;
    }

    static GameData NewGameData(GameConfiguration config) =>
        new(config, ChatScrollData.Notice(LocaleManager.Instance?.GetLocaleString(LocaleTags.CHAT_ABUSE_INFO) ?? LocaleTags.CHAT_ABUSE_INFO));

    // ---- the match scene and the board --------------------------------------------------------

    void LoadGameScene()
    {
        var op = SceneManager.LoadSceneAsync(GameSceneName);
        gameSceneOp = op;
        if (op.IsDone)
            return; // not registered: logged by the scene manager
        op.Completed += OnGameSceneLoaded;
    }

    void OnGameSceneLoaded(SceneLoad op)
    {
        op.Completed -= OnGameSceneLoaded;
        // A later entry or an exit replaced this load: its match is not this scene's.
        if (!ReferenceEquals(op, gameSceneOp) || op.Failed || gameConfiguration == null)
            return;
        GameBoard.BoardLoaded = BoardLoaded;
        match = FindInScene<IMatchingLayer>();
        gamehud = FindInScene<IGameHud>();
        Application.TargetFrameRate = MatchFrameRate;
        if (match == null)
            Log.Warn("match: the match scene has no matchmaking overlay");
        if (gamehud == null)
            Log.Warn("match: the match scene has no header");
        if (showMatching)
        {
            match?.Show();
            if (gameConfiguration.gameMode == GameMode.Teamup)
                match?.InitForTeamup("", gameConfiguration.roomType);
            else
                match?.InitScreen(gameConfiguration, 0, true);
        }
        else
        {
            match?.Hide();
        }
        StopRoutine(ref boardRoutine);
        boardRoutine = StartRoutine(PlaceBoard());
    }

    static T? FindInScene<T>() where T : class
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
            if (root.GetComponentInChildren<T>(true) is { } found)
                return found;
        return null;
    }

    /// <summary>Places the board under the scene's board holder once its template has loaded.</summary>
    IEnumerator PlaceBoard()
    {
        string template = BoardTemplate();
        // A template registered after the controller started (or another brand's) is loaded now.
        if (gameBoardOp == null || gameBoardOp.ResourcePath != template || (gameBoardOp.IsDone && !gameBoardOp.Found && Templates.Exists(template)))
            gameBoardOp = Templates.LoadAsync(template);
        while (!gameBoardOp.IsDone)
            yield return null;
        var holder = Node.FindByPath(BoardHolderPath);
        if (holder == null)
        {
            Log.Error("match: the match scene has no " + BoardHolderPath);
            yield break;
        }
        if (gameBoardOp.Instantiate(holder) == null)
            Log.Error("match: the board " + template + " could not be placed");
    }

    /// <summary>The board has finished its start-up: the pump starts (an old one stops first).</summary>
    public void BoardLoaded(IMatchBoard board)
    {
        StopRoutine(ref pumpRoutine);
        gameBoard = board;
        ReadQueue = true;
        pumpRoutine = StartRoutine(GameLoop());
        if (IsOnline && gameState == GameState.Joining)
            ShowLoader(LocaleTags.CONNECTING);
    }

    // ---- join and room check ------------------------------------------------------------------

    void StartRoomJoin()
    {
        StopRoutine(ref joinRoutine);
        joinRoutine = StartRoutine(SendRoomJoin());
    }

    /// <summary>Five joins 5 s apart while the answer is outstanding, each numbered 1; then the player is asked.</summary>
    IEnumerator SendRoomJoin()
    {
        gameState = GameState.Joining;
        return SendUntilAnswered(GameState.Joining, n => joinAttempt = n, () =>
        {
            var config = GetGameConfig();
            return Ga(new RoomJoinMessage
            {
                Payload = new RoomJoin
                {
                    roomCost = config.roomCost,
                    gameMode = (int)config.gameMode,
                    gameType = (int)config.gameType,
                    roomType = (int)config.roomType,
                    roomId = config.roomId,
                    teamUp = config.teamup,
                },
            }, PayloadCodes.GameOut.RoomJoin);
        }, LocaleTags.UNABLE_TO_CONN, LocaleTags.NOT_ABLE_TO_GAME_CONN, StartRoomJoin);
    }

    /// <summary>
    /// Sends the request (numbered 1) up to five times, 5 s apart, while the state says its answer is
    /// outstanding; when it is still outstanding 5 s after the fifth, opens the dialog that offers five more.
    /// </summary>
    IEnumerator SendUntilAnswered(GameState waiting, Action<int> attempts, Func<Message> request, string heading, string message, Action retry)
    {
        int sent = 0;
        attempts(0);
        while (gameState == waiting && sent < RetrySends)
        {
            clientSeq = 0;
            SendMessageToRouter(request());
            attempts(++sent);
            yield return new WaitForSeconds(RetrySeconds);
        }
        if (gameState == waiting)
            OpenRetryDialog(heading, message, retry);
    }

    /// <summary>Resynchronises by room check, unless one is already outstanding (or the match has no server).</summary>
    public void Reconnect()
    {
        if (gameState == GameState.Reconnecting || !IsOnline)
            return;
        msgQueue.Clear();
        RestartRoomCheck();
    }

    void RestartRoomCheck()
    {
        StopRoutine(ref checkRoutine);
        checkRoutine = StartRoutine(SendRoomCheck());
    }

    /// <summary>Ends the turn on screen, then five room checks 5 s apart while the answer is outstanding; then the player is asked.</summary>
    IEnumerator SendRoomCheck()
    {
        if (gameState == GameState.Active && gameData is { } data && data.GetActiveIndex() != -1 && gameBoard != null)
            gameBoard.EndTurn(data.GetActiveIndex());
        gameState = GameState.Reconnecting;
        return SendUntilAnswered(GameState.Reconnecting, n => reconnectAttempt = n, () =>
        {
            var config = GetGameConfig();
            return Ga(new RoomCheckMessage
            {
                Payload = new RoomCheck
                {
                    roomId = GetGameData().GetRoomId(),
                    gameMode = (int)config.gameMode,
                    gameType = (int)config.gameType,
                    roomType = (int)config.roomType,
                    roomCost = config.roomCost,
                },
            }, PayloadCodes.GameOut.RoomCheck);
        }, LocaleTags.UNABLE_TO_RECONN, LocaleTags.NOT_ABLE_TO_GAME_RECONN, RestartRoomCheck);
    }

    /// <summary>The stubborn dialog after five unanswered sends: five more, or back to the lobby.</summary>
    void OpenRetryDialog(string heading, string message, Action retry) =>
        ModalManager.Instance?.OpenCommonModal(new CommonModalParams
        {
            heading = heading,
            message = message,
            greenBtnName = LocaleTags.TRY_AGAIN,
            greenBtnAction = _ =>
            {
                ModalManager.Instance?.CloseCommonModal();
                retry();
            },
            redBtnName = LocaleTags.CANCEL,
            redBtnAction = _ =>
            {
                ModalManager.Instance?.CloseCommonModal();
                MoveToLobby();
            },
            stubborn = true,
        });

    /// <summary>A stubborn one-button dialog whose "OKAY" leads back to the lobby.</summary>
    void OpenErrorDialog(string heading, string message) =>
        ModalManager.Instance?.OpenCommonModal(new CommonModalParams
        {
            heading = heading,
            message = message,
            greenBtnName = LocaleTags.OKAY,
            greenBtnAction = _ =>
            {
                ModalManager.Instance?.CloseCommonModal();
                MoveToLobby();
            },
            stubborn = true,
        });

    void ShowLoader(string tag)
    {
        loadingModalActive = true;
        ModalManager.Instance?.OpenLoaderModal(tag);
    }

    /// <summary>Closes the loader when this controller opened it.</summary>
    void CloseLoader()
    {
        if (!loadingModalActive)
            return;
        loadingModalActive = false;
        ModalManager.Instance?.CloseLoaderModal();
    }

    void StopRoutine(ref Routine? routine)
    {
        if (routine != null)
            StopRoutine(routine);
        routine = null;
    }

    // ---- network hooks and the background -----------------------------------------------------

    /// <summary>A reconnect attempt of the connection: the "RECONNECTING" loader once per outage.</summary>
    void OnReconnectAttempt(bool hbMissed, int attempt)
    {
        if (gameState is GameState.InActive or GameState.Over || !IsOnline || loadingModalActive)
            return;
        if (hbMissed || attempt == 2)
            ShowLoader(LocaleTags.RECONNECTING);
    }

    /// <summary>The router join was acknowledged again: a running match resynchronises (a join retries by itself).</summary>
    void OnRouterJoinAck()
    {
        if (IsOnline && gameState is GameState.Matching or GameState.Active or GameState.Reconnecting)
            Reconnect();
    }

    /// <summary>A friend row's invite button while the room fills: invite that friend (rows of other lists do not invite).</summary>
    void OnFriendScrollItem(EventData? data)
    {
        if (gameState != GameState.Matching || data is not EventDataStr { value: { Length: > 0 } fbid } ||
            ModalManager.Instance?.LastFriendListType != Zelvak.Social.FriendListType.GameInvite)
            return;
        SendGameInvite(fbid);
    }

    void SendGameInvite(string fbid) =>
        SendMessageToRouter(Ga(new GameInviteMessage { Payload = new GameInvite { fbid = fbid } }, PayloadCodes.GameOut.GameInvite));

    /// <summary>
    /// The window lost focus or was minimised (paused), or came back. On the return a running online match
    /// empties its queue and starts its room check again (a running check restarts with its count at 0).
    /// </summary>
    public override void OnApplicationPause(bool paused)
    {
        if (hasFocus && !paused)
            return;
        hasFocus = !paused;
        if (paused)
            return;
        if (gameState is GameState.InActive or GameState.Over or GameState.Joining || !IsOnline)
            return;
        msgQueue.Clear();
        RestartRoomCheck();
    }

    // ---- what the lobby and the views ask ------------------------------------------------------

    /// <summary>An invitation can be joined: the build's variant, a private or team room, a classic or quick room.</summary>
    public bool CanJoin(int gameType, int gameMode, int roomType) =>
        gameType == (int)BrandGameType()
        && gameMode is (int)GameMode.Private or (int)GameMode.Teamup
        && roomType is (int)RoomType.Classic or (int)RoomType.Quick;

    /// <summary>Whether an invitation toast may be shown now.</summary>
    public bool CanShowInvite() => gameState switch
    {
        GameState.InActive or GameState.Active => true,
        GameState.Matching => GetGameConfig().gameMode == GameMode.Private
                              || (GetGameConfig().gameMode == GameMode.Teamup && GetGameData().playerData.Count == 1),
        _ => false,
    };

    /// <summary>Asks the player to leave the match; <paramref name="callback"/> (may be null) runs after the return to the lobby.</summary>
    public void GameQuit(Action? callback)
    {
        if (gameState is GameState.InActive or GameState.Over or GameState.Joining)
            return;
        var config = GetGameConfig();
        string heading = LocaleTags.QUIT_QUES, message = LocaleTags.QUIT_MSG;
        if (gameState == GameState.Matching)
        {
            if (config.gameMode == GameMode.Teamup)
            {
                if (GetGameData().playerData.Count != 1)
                    return;
                heading = LocaleTags.QUIT_TEAM_QUES;
                message = LocaleTags.QUIT_TEAM_MSG;
            }
            else if (config.gameMode != GameMode.Private)
            {
                return; // public matchmaking: the overlay's cancel button serves
            }
        }
        gameQuitCallback = callback;
        ModalManager.Instance?.OpenCommonModal(new CommonModalParams
        {
            heading = heading,
            message = message,
            greenBtnName = LocaleTags.NO,
            greenBtnAction = _ =>
            {
                gameQuitCallback = null;
                ModalManager.Instance?.CloseCommonModal();
            },
            redBtnName = LocaleTags.YES,
            redBtnAction = _ => QuitConfirmed(),
            stubborn = true,
        });
    }

    /// <summary>Asks the player to leave the match, with nothing to run afterwards.</summary>
    public void GameQuit() => GameQuit((Action?)null);

    void INetworkMatch.GameQuit(Action callback) => GameQuit(callback);

    void QuitConfirmed()
    {
        ModalManager.Instance?.CloseCommonModal();
        CloseLoader();
        var data = GetGameData();
        if (gameState == GameState.Over || data.selfIndex == -1)
            return;
        // No server holds a match against the computer: leaving needs no answer.
        if (IsAgainstComputer)
        {
            MoveToLobby();
            return;
        }
        if (gameState == GameState.Active && data.selfIndex == data.activeIndex)
        {
            gameBoard?.EndTurn(data.selfIndex);
            ReadQueue = true;
        }
        ShowLoader(LocaleTags.LEAVING);
        SendMessageToRouter(Ga(new GameQuitMessage { Payload = new GameQuit { index = data.selfIndex } }, PayloadCodes.GameOut.GameQuit));
    }

    /// <summary>The overlay's cancel button: leave matchmaking (against the computer at once).</summary>
    public void CancelMatch()
    {
        if (gameState is GameState.InActive or GameState.Over or GameState.Joining or GameState.Reconnecting)
            return;
        if (IsAgainstComputer)
        {
            MoveToLobby();
            return;
        }
        SendMessageToRouter(Ga(new GameCancelMessage { Payload = new GameCancel { index = GetGameData().selfIndex } }, PayloadCodes.GameOut.GameCancel));
    }

    /// <summary>The room-code panel's start button: start the private room's game.</summary>
    public void StartGame()
    {
        if (gameState == GameState.InActive)
            return;
        SendMessageToRouter(Ga(new Message(), PayloadCodes.GameOut.StartGame));
    }

    /// <summary>
    /// The local player's chat line: shown in the own bubble, kept in the history and sent (backquotes sent as
    /// apostrophes). Ignored while joining, resynchronising or outside a match, and while there is no board or
    /// own seat.
    /// </summary>
    public void SendChat(string? message)
    {
        if (string.IsNullOrEmpty(message) || !CanChat(out int seat))
            return;
        gameBoard!.NewMessage(message, seat);
        GetGameData().AddChatMessages(new ChatScrollData { message = message, name = ChatScrollData.OwnName, index = seat, leftAlign = true });
        SendMessageToRouter(Ga(new ChatMessage { Payload = new Chat { activeIndex = seat, message = message.Replace('`', '\'') } },
            PayloadCodes.GameOut.Chat));
    }

    /// <summary>The local player's emoji: shown in the own bubble and sent; the same conditions as <see cref="SendChat"/>.</summary>
    public void SendEmoji(int id)
    {
        if (!CanChat(out int seat))
            return;
        gameBoard!.NewEmoji(id, seat);
        SendMessageToRouter(Ga(new EmojiMessage { Payload = new Emoji { activeIndex = seat, emoji = id } }, PayloadCodes.GameOut.Emoji));
    }

    bool CanChat(out int seat)
    {
        seat = GetGameData().GetSelfIndex();
        return gameState is GameState.Matching or GameState.Active or GameState.Over && gameBoard != null && SeatMath.IsSeat(seat);
    }

    /// <summary>A token movement starts: the frame rate rises while any runs.</summary>
    public void MovementStarted()
    {
        RunningMovements++;
        Application.TargetFrameRate = MovingFrameRate;
    }

    /// <summary>A token movement has ended: the last one to end sets the match's frame rate back.</summary>
    public void MovementEnded()
    {
        if (RunningMovements == 0)
            return;
        RunningMovements--;
        if (RunningMovements == 0)
            Application.TargetFrameRate = MatchFrameRate;
    }

    // ---- leaving and resetting ------------------------------------------------------------------

    /// <summary>The one exit of every match: back to the lobby, the unfinished room forgotten, a stored quit callback run once.</summary>
    public void MoveToLobby()
    {
        gameState = GameState.InActive;
        ReadQueue = false;
        msgQueue.Clear();
        DropMatch();
        PrefsStore.SetString(Prefs.RoomId, "");
        PrefsStore.Flush();
        StopRoutines();
        if (RunningMovements > 0)
        {
            RunningMovements = 0;
            Application.TargetFrameRate = MatchFrameRate;
        }
        SceneManager.LoadScene(HomeSceneName);
        var callback = gameQuitCallback;
        gameQuitCallback = null;
        callback?.Invoke();
    }

    /// <summary>Full reset without a scene change (logout).</summary>
    public void Reload()
    {
        gameState = GameState.InActive;
        ReadQueue = false;
        msgQueue.Clear();
        DropMatch();
        LastRank = 0;
        showMatching = false;
        gameQuitCallback = null;
        serverSeq = 0;
        clientSeq = 0;
        reconnectAttempt = 0;
        joinAttempt = 0;
        loadingModalActive = false;
        RunningMovements = 0;
        StopRoutines();
    }

    void DropMatch()
    {
        gameConfiguration = null;
        gameEngine = null;
        gameAI = null;
        gameBoard = null;
        gameData = null;
        match = null;
        gamehud = null;
        gameSceneOp = null;
    }

    void StopRoutines()
    {
        StopRoutine(ref checkRoutine);
        StopRoutine(ref joinRoutine);
        StopRoutine(ref pumpRoutine);
        StopRoutine(ref boardRoutine);
    }
}
