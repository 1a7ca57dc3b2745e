using Zelvak.Engine;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Kit;
using Zelvak.Tests.Dialogs;
using Zelvak.Match.Seats;
using Zelvak.Net.Records;
using Zelvak.Rules;
using Zelvak.Tests.Worlds;
using static Zelvak.Net.Records.PayloadCodes;
using static Zelvak.Tests.Match.MatchWire;

namespace Zelvak.Tests.Match.Seats;

/// <summary>The match scene with its seats and undo widget driven by the controller's board, and the usual set-ups.</summary>
internal static class SeatWire
{
    public const string Container = "Canvas/ui_layer/" + MatchSeats.ContainerName + "/";

    /// <summary>The match world on the client's own match scene (the real board and seats), signed in as Ada.</summary>
    public static TestWorld SeatWorld()
    {
        var world = TestWorld.Account().WithMatch(standIns: true);
        world.SignIn();
        return world;
    }

    /// <summary>The seat view drawn at <paramref name="place"/> (0: the own seat at the bottom left).</summary>
    public static PlayerHandler Seat(int place) =>
        Node.FindByPath(Container.TrimEnd('/'))!.Find(place.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GetComponent<PlayerHandler>()!;

    public static UndoHandler Undo() => Node.FindByPath("Canvas/ui_layer/" + MatchSeats.UndoName)!.GetComponent<UndoHandler>()!;

    /// <summary>
    /// Enters a one-against-one match with the given undo prices (none: no undos), the opponent Bea at seat 2,
    /// and starts it with the own turn and <paramref name="dices"/> dealt; the matchmaking overlay is gone.
    /// </summary>
    public static void Seated(TestWorld world, int[]? dices = null, int[]? undoCost = null, GameConfiguration? config = null,
        PlayerInfo? self = null, PlayerInfo? rival = null, int active = 0)
    {
        config ??= Config();
        Enter(world, config);
        world.ToMatch(JoinAck(config, change: ack => ack.undoCost = undoCost, players: self ?? Self()));
        world.ToMatch(Arrives(2, rival ?? Player(2, "u-2", name: "Bea", fbid: "fb-2")));
        world.ToMatch(Start(3, active, dices ?? [3, 4]));
        world.Frame();
        Assert.Equal(GameState.Active, world.Match.GetGameState());
        // The overlay leaves the board to the player a moment after the start.
        world.Seconds(4);
    }

    /// <summary>The server grants the undo: the queue and rolled values restored, the roll done again.</summary>
    public static UndoAckMessage UndoGranted(int seq, int index, int[] dices, int numDices = 2) =>
        Ga(new UndoAckMessage { Payload = new UndoAck { activeIndex = index, numDices = numDices, dices = dices } }, GameIn.UndoAck, seq);

    /// <summary>
    /// Makes the dialog <paramref name="modalName"/> a plain probe and collects the arguments it is opened with
    /// (the profile card and the store belong to the lobby and the meta-game).
    /// </summary>
    public static List<TArgs> Opened<TArgs>(TestWorld world, string modalName)
    {
        var seen = new List<TArgs>();
        Templates.Register(ModalManager.PREFAB_PATH + modalName, () =>
        {
            var root = new Node(modalName) { Size = new(800, 1280) };
            var modal = root.AddComponent<ProbeModal>();
            modal.darkBackground = Ui.Dim(root).Image;
            modal.container = new Node("container", root) { Size = new(400, 300) };
            return root;
        });
        ModalOpeners.Register<TArgs>(modalName, (_, args) => seen.Add(args));
        world.OnDispose(() => ModalOpeners.Unregister(modalName));
        return seen;
    }

    /// <summary>Taps the seat's dice as a player would.</summary>
    public static void TapDice(TestWorld world, PlayerHandler seat) => world.Tap(seat.diceButton!.Node);
}
