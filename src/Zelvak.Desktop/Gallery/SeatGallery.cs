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
/// undo offer keep coming; <c>--gallery-seed N</c> seeds the bots.
/// </summary>
public static class SeatGallery
{
    public const string Name = "SeatGallery";

    public static void RegisterScenes() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var canvas = CanvasLayers.Create();
        var ui = canvas.Find(CanvasLayers.UiLayer)!;
        var background = Ui.Group(ui, "scene_background", Place.Fill());
        background.AddComponent<SceneBackground>();
        // The driver lives on across the change to the match scene.
        var driver = new Node("seat_gallery");
        Node.DontDestroyOnLoad(driver);
        driver.AddComponent<SeatGalleryDriver>();
    }
}

/// <summary>Starts the gallery's match and dresses its players while the room fills; then plays the own seat.</summary>
sealed class SeatGalleryDriver : Component
{
    static readonly string[] Portraits = ["guest_1041", "noor_77", "li_wei", "maria_es"];

    public override void Start()
    {
        Zelvak.Net.Codecs.JsonCodec.Install();
        // The custom dice come from the asset bundles, which the loading scene would have started.
        if (AssetManager.Instance is { IsInitialized: false } assets)
            assets.Initialize();
        int seed = Settings.GetInt("gallery-seed", 7);
        MatchServices.BotRandom = () => new SystemRandomSource(seed);
        GameManager.Instance?.Init(new GameConfiguration
        {
            gameMode = GameMode.FourPlayer,
            gameType = GameType.Zelvak,
            roomType = RoomType.Classic,
            againstAI = true,
            roomCost = 500,
        });
    }

    static string[] DiceIds()
    {
        var ids = (Settings.Get("gallery-dice") ?? "1,2,3,4").Split(',', StringSplitOptions.TrimEntries);
        return [.. Enumerable.Range(0, 4).Select(i => i < ids.Length ? ids[i] : "0")];
    }

    float sinceEnabled;

    public override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.HasMatch)
            return;
        var data = manager.GetGameData();
        if (manager.GetGameState() is GameState.Matching or GameState.Joining)
        {
            Dress(data);
            return;
        }
        if (manager.GetGameState() != GameState.Active)
            return;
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
