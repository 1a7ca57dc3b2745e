using System.Globalization;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Widgets;
using Zelvak.Match;
using Zelvak.Net.Records;
using Zelvak.Rules;

namespace Zelvak.Desktop.BoardDemo;

/// <summary>
/// Shows the board in a set match state (a button per setup, or <c>--scene BoardDemo --board-demo NAME</c>; optionally
/// <c>--board-seat N</c> for the local seat): the match controller resumes a room from a room-check answer
/// built here, so the board lays itself out as in a resumed match. "capture" and "tooltip" stop the game
/// clock at the moment the capture effect or the move-choice bubble shows. The one-die setups ("arrow",
/// "master") need the one-die brand (<c>--brand ludo</c>).
/// </summary>
public static class BoardDemoScene
{
    public const string Name = "BoardDemo";
    public const string Setting = "board-demo";
    public const string SeatSetting = "board-seat";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = DemoMenu.Build("Board demo", "setups", Setups.Select(s => (s, s)), Show);
        canvas.AddComponent<BoardDemoStarter>();
    }

    /// <summary>The setups by name.</summary>
    public static readonly string[] Setups = ["classic", "long", "arrow", "master", "capture", "tooltip"];

    /// <summary>Resumes the named setup; the driver that stops the clock outlives this scene (the match scene replaces it).</summary>
    public static void Show(string name)
    {
        var setup = For(name, Settings.GetInt(SeatSetting, 0));
        if (setup == null)
        {
            Log.Warn("board demo: no setup '" + name + "' (" + string.Join(", ", Setups) + ")");
            return;
        }
        var driver = new Node("board_demo");
        Node.DontDestroyOnLoad(driver);
        driver.AddComponent<BoardDemoDriver>().Run(setup);
    }

    /// <summary>A match state to resume: the room and what stops the clock.</summary>
    internal sealed record Setup(GameConfiguration Config, RoomCheckAck Ack, Func<bool>? FreezeWhen, int FreezeDelay);

    internal static Setup? For(string name, int self)
    {
        self = SeatMath.IsSeat(self) ? self : 0;
        return name switch
        {
            "classic" => Four(RoomType.Classic, GameType.Zelvak, self, (self + 1) % 4,
                [[12, 12, 42, 0], [12, 20, 0, 0], [50, 33, 99, 0], [31, 38, 0, 0]], goals: [0, 0, 1, 0], kills: [1, 0, 0, 0]),
            "long" => Four(RoomType.ZelvakLong, GameType.Zelvak, self, (self + 1) % 4,
                [[5, 5, 83, 0], [30, 0, 0, 0], [100, 64, 0, 0], [70, 12, 0, 0]], kills: [0, 1, 0, 1]),
            "arrow" => Four(RoomType.Arrow, GameType.Ludo, self, (self + 1) % 4,
                [[3, 9, 54, 0], [16, 0, 0, 0], [29, 44, 0, 0], [42, 99, 0, 0]], goals: [0, 0, 0, 1]),
            "master" => Four(RoomType.Master, GameType.Ludo, self, (self + 1) % 4,
                [[20, 20, 7, 0], [16, 0, 0, 0], [33, 0, 0, 0], [44, 0, 0, 0]], pairs: [(0, 0, 1)], kills: [1, 0, 0, 0]),
            "capture" => Capture(),
            "tooltip" => Tooltip(),
            _ => null,
        };
    }

    static Setup Four(RoomType room, GameType game, int self, int active, int[][] positions, int[]? goals = null, int[]? kills = null,
        (int Seat, int Lead, int Follower)[]? pairs = null, Func<bool>? freeze = null, int freezeDelay = 0, Action<PlayerInfo>? change = null)
    {
        string[] names = ["Ada", "Bea", "Cyd", "Dan"];
        var players = new PlayerInfo[4];
        for (int seat = 0; seat < 4; seat++)
        {
            var tokens = new TokenInfo[4];
            for (int t = 0; t < 4; t++)
                tokens[t] = new TokenInfo { id = t, position = positions[seat][t] };
            foreach (var (pairSeat, lead, follower) in pairs ?? [])
            {
                if (pairSeat != seat)
                    continue;
                tokens[lead].doubled = tokens[follower].doubled = true;
                tokens[lead].partnerId = follower + 1;
            }
            players[seat] = new PlayerInfo
            {
                index = seat,
                id = "demo-" + seat.ToString(CultureInfo.InvariantCulture),
                name = names[seat],
                playerType = (int)(seat == self ? PlayerType.Self : PlayerType.Remote),
                playerState = (int)PlayerState.DiceRoll,
                goalCount = goals?[seat] ?? 0,
                killCount = kills?[seat] ?? 0,
                tokens = tokens,
            };
            change?.Invoke(players[seat]);
        }
        var config = new GameConfiguration { gameMode = GameMode.FourPlayer, gameType = game, roomType = room, roomCost = 500 };
        var ack = new RoomCheckAck
        {
            roomId = "482915",
            players = players,
            gameMode = (int)config.gameMode,
            gameType = (int)game,
            roomType = (int)room,
            gameState = (int)GameState.Active,
            turnTime = 15,
            timeLeft = 12,
            playerCount = 4,
            activeIndex = active,
            roomCost = config.roomCost,
            undoDisabled = true,
        };
        return new Setup(config, ack, freeze, freezeDelay);
    }

    /// <summary>Yellow's forced move of 3 lands on a red token: the capture effect shows.</summary>
    static Setup Capture() => Four(RoomType.Classic, GameType.Zelvak, 0, 2,
        [[24, 0, 0, 0], [0, 0, 0, 0], [21, 0, 0, 0], [0, 0, 0, 0]],
        freeze: () => Node.FindByPath(GameManager.BoardHolderPath + "/ZelvakBoard(Clone)/token_kill/anim")
            ?.GetComponent<SpriteAnimation>() is { IsPlaying: true, CurrentFrame: >= 3 },
        change: p =>
        {
            if (p.index != 2)
                return;
            p.playerState = (int)PlayerState.TokenMove;
            p.rolls = [3];
        });

    /// <summary>The local player's only token may move 4 or 2: the move-choice bubble opens over it.</summary>
    static Setup Tooltip() => Four(RoomType.Classic, GameType.Zelvak, 0, 0,
        [[10, 99, 99, 99], [12, 0, 0, 0], [14, 0, 0, 0], [0, 0, 0, 0]], goals: [3, 0, 0, 0],
        freeze: () => Node.FindByPath("Canvas/ui_layer/tooltip") is { ActiveInHierarchy: true }, freezeDelay: 12,
        change: p =>
        {
            if (p.index != 0)
                return;
            p.playerState = (int)PlayerState.TokenMove;
            p.rolls = [4, 2];
            p.lastRolls = [4, 2];
        });

}

/// <summary>Shows the setup the setting names once the scene runs.</summary>
sealed class BoardDemoStarter : Component
{
    public override void Start()
    {
        Zelvak.Net.Codecs.JsonCodec.Install();
        if (Settings.Get(BoardDemoScene.Setting) is { Length: > 0 } name)
            BoardDemoScene.Show(name);
    }
}

/// <summary>Resumes a setup's room and stops the clock when the setup says.</summary>
sealed class BoardDemoDriver : Component
{
    Func<bool>? freeze;
    int delay;

    internal void Run(BoardDemoScene.Setup setup)
    {
        Zelvak.Net.Codecs.JsonCodec.Install();
        freeze = setup.FreezeWhen;
        delay = setup.FreezeDelay;
        var manager = GameManager.Instance;
        manager?.Reconnect(setup.Config, false, GameState.Active);
        manager?.Enqueue(setup.Ack);
        if (freeze == null)
            Node.Destroy(Node);
    }

    public override void Update()
    {
        if (freeze == null || !freeze() || delay-- > 0)
            return;
        freeze = null;
        Time.TimeScale = 0;
        Log.Info("board demo: the clock is stopped");
        Node.Destroy(Node);
    }
}
