/*
 * Builds the server's match records for the tests and brings a match to a known point. The record
 * builders fill a payload and hand it to Ga, which stamps the route, the code and the sequence
 * number; the test chooses the number, since nothing here counts. The set-ups build on each other:
 * World signs the player in, Enter starts a match and waits for its board, and Playing also feeds
 * in the join answer, the opponent and the game start. Playing uses up the numbers 1 to 3, so a
 * test going on from it sends 4 next.
 */
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Worlds;
using static Zelvak.Net.Records.PayloadCodes;

namespace Zelvak.Tests.Match;

/// <summary>The match records a test sends to the controller, built as the server's frames, and the usual match set-ups.</summary>
internal static class MatchWire
{
    /// <summary>The signed-in player of <see cref="TestWorld.SignIn"/>.</summary>
    public const string SelfId = "u-77";
    /// <summary>
    /// Both the join answer and the room check answer carry this id, so a test can look for it on
    /// screen.
    /// </summary>
    public const string RoomId = "R-1";

    /// <summary>The match world with the player signed in.</summary>
    public static TestWorld World()
    {
        // The sign-in comes before any match is started, because the match tests read the
        // signed-in user's account.
        var world = TestWorld.Matches();
        world.SignIn();
        return world;
    }

    /// <summary>
    /// Stamps the message it is given and returns that same object, typed as T, so a builder can
    /// stay a single expression.
    /// </summary>
    public static T Ga<T>(T message, string code, int seq) where T : Message
    {
        message.RouterHeader = RouterHeaders.Game;
        message.PayloadURI = code;
        message.Sequence = seq;
        return message;
    }

    public static GameConfiguration Config(GameMode mode = GameMode.OneVsOne, int roomCost = 100, bool teamup = false,
        RoomType roomType = RoomType.Classic, bool againstAI = false) =>
        new() { gameMode = mode, gameType = GameType.Zelvak, roomType = roomType, roomCost = roomCost, teamup = teamup, againstAI = againstAI };

    /// <summary>A seat's record; tokens at the given positions (all in the base when none given).</summary>
    public static PlayerInfo Player(int index, string id, PlayerType type = PlayerType.Remote, string? name = null, string? fbid = null, params int[] positions)
    {
        // Positions fill the tokens in order and the rest stay at 0: a single 6 puts token 0 at 6
        // and tokens 1 to 3 at 0. Positions beyond the fourth are ignored. Without a name, seat 2
        // is called P2.
        var tokens = new TokenInfo[4];
        for (int t = 0; t < 4; t++)
            tokens[t] = new TokenInfo { id = t, position = t < positions.Length ? positions[t] : 0 };
        return new PlayerInfo { index = index, id = id, name = name ?? "P" + index, playerType = (int)type, fbid = fbid, tokens = tokens };
    }

    public static PlayerInfo Self(int index = 0) => Player(index, SelfId, PlayerType.Self, "Ada");

    /// <summary>
    /// Without players the answer seats only the player at seat 0; an opponent then has to come by
    /// Arrives. Mode, type, room and cost are copied from the config, because an answer for another
    /// mode than the one joined is ignored.
    /// </summary>
    public static RoomJoinAckMessage JoinAck(GameConfiguration config, int seq = 1, Action<RoomJoinAck>? change = null, params PlayerInfo[] players)
    {
        var ack = new RoomJoinAck
        {
            coins = 900,
            gems = 20,
            roomCost = config.roomCost,
            roomId = RoomId,
            players = players.Length > 0 ? players : [Self()],
            gameMode = (int)config.gameMode,
            gameType = (int)config.gameType,
            roomType = (int)config.roomType,
            teamUp = config.teamup,
        };
        // Runs after the defaults are filled in, so a test can override any field of the payload,
        // while code and number are still stamped afterwards.
        change?.Invoke(ack);
        return Ga(new RoomJoinAckMessage { Payload = ack }, GameIn.RoomJoinAck, seq);
    }

    /// <summary>
    /// Seats the player at 0 and an opponent at 2 unless players are given. The player count stays
    /// at 2 whatever the list holds, so a test with more seats must set it through change.
    /// </summary>
    public static RoomCheckAckMessage CheckAck(GameConfiguration config, GameState state, int seq = 1, Action<RoomCheckAck>? change = null, params PlayerInfo[] players)
    {
        var ack = new RoomCheckAck
        {
            coins = 800,
            gems = 15,
            roomCost = config.roomCost,
            roomId = RoomId,
            players = players.Length > 0 ? players : [Self(), Player(2, "u-2")],
            gameMode = (int)config.gameMode,
            gameType = (int)config.gameType,
            roomType = (int)config.roomType,
            gameState = (int)state,
            turnTime = 15,
            playerCount = 2,
            activeIndex = 0,
            teamUp = config.teamup,
        };
        change?.Invoke(ack);
        return Ga(new RoomCheckAckMessage { Payload = ack }, GameIn.RoomCheckAck, seq);
    }

    public static PlayerInfoMessage Arrives(int seq, PlayerInfo player) => Ga(new PlayerInfoMessage { Payload = player }, GameIn.PlayerInfo, seq);

    public static GameStartMessage Start(int seq, int active, int[] dices, int playerCount = 2) =>
        Ga(new GameStartMessage { Payload = new GameStart { gameState = (int)GameState.Active, turnTime = 15, activeIndex = active, playerCount = playerCount, dices = dices } },
            GameIn.GameStart, seq);

    /// <summary>
    /// Carries only how many dice are rolled. The faces come from the dice of the earlier Start:
    /// after [1, 2, 3, 4], two rolls of two show [1,2] and then [3,4].
    /// </summary>
    public static DiceRollMessage Roll(int seq, int index, int numDices = 2) =>
        Ga(new DiceRollMessage { Payload = new DiceRoll { activeIndex = index, numDices = numDices } }, GameIn.DiceRoll, seq);

    /// <summary>
    /// Called without dice, this sends an empty array and not null.
    /// </summary>
    public static TurnSwitchMessage Turn(int seq, int index, params int[] dices) =>
        Ga(new TurnSwitchMessage { Payload = new TurnSwitch { activeIndex = index, dices = dices } }, GameIn.TurnSwitch, seq);

    public static TokenMoveMessage Move(int seq, int index, int token, int num, int start) =>
        Ga(new TokenMoveMessage { Payload = new TokenMove { activeIndex = index, tokenIndex = token, num = num, start = start } }, GameIn.TokenMove, seq);

    /// <summary>
    /// Ranks are listed by seat: [1, 0, 2, 0] ranks seat 0 first and seat 2 second and leaves the
    /// empty seats 1 and 3 at 0.
    /// </summary>
    public static GameEndMessage End(int seq, int[] ranks, int xp = 0, int kills = 0, int goals = 0, int quest1 = 0, int quest2 = 0, string message = "Good Game") =>
        Ga(new GameEndMessage { Payload = new GameEnd { gameEndMessage = message, ranks = ranks, xp = xp, killCount = kills, goalCount = goals, quest1Progress = quest1, quest2Progress = quest2 } },
            GameIn.GameEnd, seq);

    public static GameQuitMessage QuitAck(int seq, int index, int xp = 0, GameEnd? gameEnd = null) =>
        Ga(new GameQuitMessage { Payload = new GameQuit { index = index, xp = xp, gameEnd = gameEnd } }, GameIn.GameQuitAck, seq);

    public static ChatMessage ChatLine(int seq, int index, string text) =>
        Ga(new ChatMessage { Payload = new Chat { activeIndex = index, message = text } }, GameIn.Chat, seq);

    /// <summary>
    /// Starts the match (<see cref="GameManager.Init"/>) and runs frames until the match scene is up and the board
    /// has announced itself.
    /// </summary>
    public static void Enter(TestWorld world, GameConfiguration config)
    {
        world.Match.Init(config);
        // Waits for the board because queued records are held back until it exists. A timeout
        // fails here with the log, not later in the test's own checks.
        Assert.True(world.Until(() => world.Match.GetGameBoard() != null, 20), "the board never announced itself\n" + world.LogText());
    }

    /// <summary>Enters a one-against-one match and brings it to its first turn: the room joined, the opponent at seat 2, the game started.</summary>
    public static void Playing(TestWorld world, GameConfiguration? config = null, int active = 0, int[]? dices = null)
    {
        // The same config goes into Enter and JoinAck, so that the join answer matches the mode
        // that was asked for.
        config ??= Config();
        Enter(world, config);
        // The join answer must come first: a player record that arrives while the state is still
        // Joining is dropped.
        world.ToMatch(JoinAck(config));
        world.ToMatch(Arrives(2, Player(2, "u-2", name: "Bea", fbid: "fb-2")));
        world.ToMatch(Start(3, active, dices ?? [3, 4]));
        // The three records are only queued so far; this one frame applies them all.
        world.Frame();
        // Checks the set-up itself, so a match that did not start is reported here.
        Assert.Equal(GameState.Active, world.Match.GetGameState());
    }
}
