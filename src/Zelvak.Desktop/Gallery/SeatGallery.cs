using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.Widgets;
using Zelvak.Match;
using Zelvak.Match.Seats;
using Zelvak.Rules;

namespace Zelvak.Desktop.Gallery;

/// <summary>
/// The seats at work in the match scene (<c>--scene SeatGallery</c>): a four-seat match against the computer
/// whose players are given pictures (painted by the embedded server's picture endpoint) and custom dice
/// (<c>--gallery-dice 1,2,3,4</c>, one dice id per seat; "0" for the standard dice) and undo prices before the
/// game starts. The own seat rolls by itself and takes the first move offered, so turns, timers, rolls and the
/// undo offer keep coming, and every turn gets 20 s on the clock; the room fills five times as fast as it
/// would. <c>--gallery-seed N</c> seeds the bots.
/// </summary>
public static class SeatGallery
{
    public const string Name = "SeatGallery";
    public const string LooksName = "SeatLooks";

    public static void RegisterScenes()
    {
        SceneManager.Register(Name, Build);
        SceneManager.Register(LooksName, BuildLooks);
    }

    /// <summary>
    /// Every look of a seat on one page (<c>--scene SeatLooks</c>), without a match: the own turn with the
    /// pointer and the timer, a die rolling, a roll waiting for its values, the team tag sharing dice, the
    /// rank badge, a player who left, auto-play and the inviting empty chair; the undo widget offering and
    /// explaining itself.
    /// </summary>
    static void BuildLooks(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        Ui.Group(ui, "scene_background", Place.Fill()).AddComponent<SceneBackground>();
        Ui.Text(ui, "title", Place.Top(0, 16, 700, 70), "Seat looks", Theme.Texts.Title with { Size = 52 });
        var seats = Ui.Group(ui, MatchSeats.ContainerName, Place.Fill());
        PlayerHandler Seat(int n, int location, int seat, PlayerData player)
        {
            var view = MatchSeats.BuildSeat(seats, location);
            view.Node.Name = "look" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            view.Node.LocalPosition = new System.Numerics.Vector2(n % 2 == 0 ? -200 : 200, 455 - n / 2 * 172);
            view.Node.SetActive(true);
            view.Initialize(seat, 2);
            view.AddPlayer(player);
            view.EndTurn();
            return view;
        }
        static PlayerData Player(int seat, string name, string avatar, string dice, PlayerType type = PlayerType.Remote) =>
            new ZelvakPlayerData { index = seat, name = name, avatarId = avatar, diceId = dice, playerType = type };

        var own = Seat(0, 0, 0, Player(0, "Ada", "guest_1041", "0", PlayerType.Self));
        own.StartTurn(18, 30, enableDice: true);
        var rolling = Seat(1, 3, 1, Player(1, "Noor", "noor_77", "5"));
        rolling.StartTurn(25, 30, enableDice: false);
        rolling.Node.AddComponent<RollAgain>().seat = rolling;
        var team = Seat(2, 1, 2, Player(2, "Li Wei", "li_wei", "3"));
        team.teamHandler!.SetTeam(2);
        team.ShowPartner();
        team.dice1!.SetLastDice(6);
        team.dice2!.SetLastDice(2);
        var waiting = Seat(3, 2, 3, Player(3, "Maria", "maria_es", "7"));
        waiting.StartTurn(12, 30, enableDice: false);
        waiting.RollDice(null, 2);
        Seat(4, 0, 1, Player(1, "Sam", "sam_12", "2")).ShowRank(1);
        Seat(5, 3, 2, Player(2, "Omar", "omar-5", "4")).ShowRank(2);
        Seat(6, 1, 3, Player(3, "Jan", "jan_nl", "6")).ToggleLeft(true);
        // Outside a match the seat cannot look its player up when a turn ends: the auto-play look comes with the player.
        var zara = Player(0, "Zara", "zara_ur", "8", PlayerType.SelfBot);
        Seat(7, 2, 0, zara).AddPlayer(zara);

        var offer = MatchSeats.BuildUndo(ui);
        offer.Node.Name = "undo_offer";
        offer.Node.LocalPosition = new System.Numerics.Vector2(-150, -250);
        offer.SetUndoLeft(2);
        offer.EnableForTime(10, 5.4f, 6);
        var explained = MatchSeats.BuildUndo(ui);
        explained.Node.LocalPosition = new System.Numerics.Vector2(0, -560);
        explained.SetUndoLeft(0);
        explained.OnUndoPressed();
        Ui.Settle(canvas);
    }

    static void Build(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var background = Ui.Group(ui, "scene_background", Place.Fill());
        background.AddComponent<SceneBackground>();
        Ui.Text(ui, "title", Place.Center(0, 0, 700, 90), "Seat gallery", Theme.Texts.Title);
        canvas.AddComponent<SeatGalleryStart>();
    }
}

/// <summary>Rolls its seat's dice again and again (the looks page's rolling die).</summary>
sealed class RollAgain : Component
{
    public PlayerHandler? seat;
    float clock;

    public override void Update()
    {
        clock -= Time.DeltaTime;
        if (clock > 0 || seat == null)
            return;
        clock = 1.6f;
        seat.RollDice([Random.Shared.Next(1, 7), Random.Shared.Next(1, 7)], 2);
    }
}

/// <summary>Half a second after the gallery's title shows, starts its match with the driver that goes along.</summary>
sealed class SeatGalleryStart : Component
{
    float clock;
    bool started;

    public override void Update()
    {
        clock += Time.DeltaTime;
        if (started || clock < 0.5f)
            return;
        started = true;
        Zelvak.Net.Codecs.JsonCodec.Install();
        // The custom dice come from the asset bundles, which the loading scene would have started.
        if (AssetManager.Instance is { IsInitialized: false } assets)
            assets.Initialize();
        int seed = Settings.GetInt("gallery-seed", 7);
        MatchServices.BotRandom = () => new SystemRandomSource(seed);
        // The driver lives on across the change to the match scene, for as long as the match.
        var driver = new Node("seat_gallery");
        Node.DontDestroyOnLoad(driver);
        driver.AddComponent<SeatGalleryDriver>();
        GameManager.Instance?.Init(new GameConfiguration
        {
            gameMode = GameMode.FourPlayer,
            gameType = GameType.Zelvak,
            roomType = RoomType.Classic,
            againstAI = true,
            roomCost = 500,
        });
    }
}

/// <summary>Dresses the gallery match's players while the room fills; then plays the own seat; goes when the match does.</summary>
sealed class SeatGalleryDriver : Component
{
    static readonly string[] Portraits = ["guest_1041", "noor_77", "li_wei", "maria_es"];
    bool seen;

    static string[] DiceIds()
    {
        var ids = (Settings.Get("gallery-dice") ?? "1,2,3,4").Split(',', StringSplitOptions.TrimEntries);
        return [.. Enumerable.Range(0, 4).Select(i => i < ids.Length ? ids[i] : "0")];
    }

    const float GalleryTurnTime = 20;

    float sinceEnabled;

    public override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.HasMatch)
        {
            if (seen)
            {
                Time.TimeScale = 1;
                Node.Destroy(Node);
            }
            return;
        }
        seen = true;
        var data = manager.GetGameData();
        // The room fills and the overlay leaves five times as fast: the gallery is about the seats at play.
        bool waiting = manager.GetGameState() != GameState.Active || Node.FindByPath("Canvas/ui_layer/MatchingLayer") != null;
        Time.TimeScale = waiting ? 5 : 1;
        if (manager.GetGameState() is GameState.Matching or GameState.Joining)
        {
            Dress(data);
            return;
        }
        if (manager.GetGameState() != GameState.Active)
            return;
        // Matches against the computer run without a turn time: the gallery gives them one, so the timers show.
        if (data.turnTime <= 0)
            data.turnTime = GalleryTurnTime;
        // The own seat (place 0) rolls a moment after its dice light up and takes the first move offered.
        var own = Node.FindByPath("Canvas/ui_layer/" + MatchSeats.ContainerName + "/0")?.GetComponent<PlayerHandler>();
        if (own is { DiceEnabled: true })
        {
            sinceEnabled += Time.DeltaTime;
            if (sinceEnabled > 0.8f)
            {
                sinceEnabled = 0;
                own.DiceClicked(own.m_numDices);
            }
        }
        else
            sinceEnabled = 0;
        if (Node.FindByPath("Canvas/ui_layer/board/ZelvakBoard(Clone)/moves") is { } moves &&
            moves.Children.FirstOrDefault(c => c.ActiveSelf) is { } move && move.GetComponent<Button>() is { } choice &&
            Time.FrameCount % 20 == 0)
            choice.Click();
    }

    static void Dress(GameData data)
    {
        var dice = DiceIds();
        if (data.undoCost.Count == 0)
            data.undoCost.AddRange([5, 10, 20]);
        foreach (var player in data.GetPlayers())
        {
            int seat = player.GetIndex();
            if (!SeatMath.IsSeat(seat) || !string.IsNullOrEmpty(player.avatarId))
                continue;
            player.avatarId = Portraits[seat];
            player.diceId = dice[seat];
            if (string.IsNullOrEmpty(player.name))
                player.name = "Ada";
        }
    }
}
