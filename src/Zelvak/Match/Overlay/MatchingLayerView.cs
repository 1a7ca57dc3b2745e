/*
 * Creates the node tree that MatchingLayer drives and fills in its scene references, so the layer
 * can be initialised as soon as Build returns. Build makes the backdrop, panel, pools, slots,
 * team-up panel, buttons and looping sound, then hands over to SetUpScene. The crown, ray and coin
 * makers are stored as delegates and run later, when the layer needs a new node. The layer finds
 * many nodes by path, such as "contri/value" or "photo/circle/roller", so a node renamed here must
 * be renamed in those lookups too.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Widgets;
using Zelvak.Social;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.Overlay;

/// <summary>
/// Builds the overlay into the match scene's "ui_layer" as "MatchingLayer": a full-screen backdrop that takes
/// the taps, and the panel with the mode badge and name, the end banner, the prize pools round the coin pile,
/// the four seat slots "players/0".."3", the team-up panel and the two button groups.
/// </summary>
public static class MatchingLayerView
{
    public const string RootName = "MatchingLayer";
    public const float SlotWidth = 600;
    /// <summary>
    /// With a SlotStep of 134 this leaves a gap of 14 between two neighbouring slots; a taller slot
    /// needs a larger step.
    /// </summary>
    public const float SlotHeight = 120;
    /// <summary>Distance between the centres of two slots.</summary>
    public const float SlotStep = 134;
    /// <summary>The slot's picture, in the slot's own space: the crown and rays of a winner stand on it.</summary>
    public static readonly Vector2 PhotoPlace = new(-236, 0);

    public static MatchingLayer Build(Node ui)
    {
        var root = Ui.Group(ui, RootName, Place.Fill());
        // The component is added before the rest of the tree because its fields are filled as the
        // nodes appear and the buttons below bind their handlers to it.
        var layer = root.AddComponent<MatchingLayer>();
        root.AddComponent<TouchCatcher>();
        layer.ludoBoard = OverlayArt.Background(ludo: true);
        layer.zelvakBoard = OverlayArt.Background(ludo: false);
        // The sprite given here is only a starting value: SetUpScene sets it again from the
        // device's game type.
        layer.board = Ui.Picture(root, "board", Place.At(0, 0, Screen.DesignWidth, Screen.DesignHeight), layer.zelvakBoard).Image;

        // The "with" expression makes a changed copy of the dialog style, so other users of
        // Theme.Panels.Dialog keep theirs.
        var panel = Ui.Panel(root, "panel", Place.At(0, -20, 700, 980), Theme.Panels.Dialog with { Gloss = false, Deep = Theme.Colors.PanelBody }).Node;
        layer.tab1 = OverlayArt.Badge(1);
        layer.tab2 = OverlayArt.Badge(2);
        layer.tab3 = OverlayArt.Badge(3);
        layer.tab4 = OverlayArt.Badge(4);
        layer.typeImage = Ui.Picture(panel, "type_image", Place.At(-268, 402, 108, 108), layer.tab1).Image;
        layer.modeName = Ui.Text(panel, "mode_name", Place.At(30, 402, 460, 76), "", Theme.Texts.Title with { Size = 56 }).Label;

        layer.gameEndBanner = Ui.Picture(panel, "game_end_banner", Place.At(0, 300, 620, 112), OverlayArt.Banner()).Node;
        Ui.Text(layer.gameEndBanner, "message", Place.Fill(new Insets(70, 70, 30, 18)), "",
            Theme.Texts.Heading with { Size = 40, Color = Color.White, Outline = Theme.Colors.RedInk });

        BuildPools(layer, panel);

        layer.matchContainer = Ui.Group(panel, "players", Place.At(0, -120, SlotWidth, 4 * SlotStep));
        // Half a step down. Four slots stand at 201, 67, -67 and -201; a room of three uses the
        // first three, whose middle is 67, so moving the group by -67 puts them at 134, 0 and -134
        // around its centre.
        layer.threeSeatOffset = new Vector2(0, -SlotStep / 2);
        // Rays and crowns get groups of their own, centred on the slots' parent, so ShowGameEnd
        // can copy a slot's LocalPosition to them unchanged. The rays' group is created before the
        // slots and the crowns' group after them, which puts the slots between the two in sibling
        // order.
        layer.rayParent = Ui.Group(layer.matchContainer, "rays", Place.At(0, 0, SlotWidth, 4 * SlotStep));
        for (int slot = 0; slot < 4; slot++)
            layer.players[slot] = BuildSlot(layer.matchContainer, slot);
        layer.winHeadParent = Ui.Group(layer.matchContainer, "crowns", Place.At(0, 0, SlotWidth, 4 * SlotStep));
        layer.rayTemplate = parent => MakeRay(parent);
        layer.crownTemplate = parent => MakeCrown(parent);
        layer.coinTemplate = MakeCoin;

        layer.teamupContainer = BuildTeamup(panel);

        layer.matchingBtns = Ui.Group(panel, "matching_btns", Place.At(0, -432, 620, 100));
        var cancel = Ui.Button(layer.matchingBtns, "cancel_btn", Place.At(0, 0, 300, 92), LocaleTags.CANCEL, Theme.Buttons.Red, layer.OnCancelled);
        // OnCancelled reads cancelBtn only when the button is pressed, so it can be set after the
        // handler was bound.
        layer.cancelBtn = cancel.Node.AddComponent<ButtonToggler>();

        // Occupies the same place as the cancel group; ShowGameEnd turns that one off when it
        // turns this one on.
        layer.gameEndBtns = Ui.Group(panel, "game_end_btns", Place.At(0, -432, 620, 100));
        Ui.Button(layer.gameEndBtns, "lobby_btn", Place.At(0, 0, 300, 92), LocaleTags.LOBBY, Theme.Buttons.Green, layer.OnLobbyBtn);
        layer.threeBtnView = Ui.Group(layer.gameEndBtns, "three_btn_view", Place.At(0, 0, 620, 100));

        var loop = Ui.Group(root, "audio_loop", Place.At(0, 0, 0, 0)).AddComponent<AudioSource>();
        loop.Loop = true;
        // The clip is looked up once, during the build; without an AudioManager instance at that
        // moment it is null. Playback starts in InitScreen and, as the source loops, goes on until
        // the layer stops it.
        loop.Clip = Foundation.Media.AudioManager.Instance?.GetAudioClip(MatchingLayer.SearchingLoop);
        layer.audioLoopSource = loop;
        // Has to come last: it reads the references set above, hides the parts that are not wanted
        // yet and records the slot group's position as the home that InitScreen measures the
        // three-seat offset from.
        layer.SetUpScene();
        return layer;
    }

    static void BuildPools(MatchingLayer layer, Node panel)
    {
        // This group is also the parent of the flying coins, because the layer creates them under
        // goldStack.Parent. It counts and destroys children named "coin" there, so no lasting
        // child of this group may have that name.
        var pools = Ui.Group(panel, "pools", Place.At(0, 186, 640, 110));
        layer.goldStack = Ui.Picture(pools, "gold_stack", Place.At(0, 0, 150, 104), OverlayArt.CoinPile()).Node;
        // The three pool groups lie on the same spot and EnableCorrectPool turns on the one that
        // fits the game. Rooms of three use the four-player group. A label at 200 is 210 wide and
        // starts at 95, which clears the pile's edge at 75.
        layer.twoPlayerPool = Ui.Group(pools, "two_player_pool", Place.At(0, 0, 640, 110));
        PoolLabel(layer.twoPlayerPool, "rank1", 200, MatchTags.WINNER);
        layer.fourPlayerPool = Ui.Group(pools, "four_player_pool", Place.At(0, 0, 640, 110));
        PoolLabel(layer.fourPlayerPool, "rank1", 200, MatchTags.WINNER);
        PoolLabel(layer.fourPlayerPool, "rank2", -200, MatchTags.RUNNER_UP);
        layer.teamPool = Ui.Group(pools, "team_pool", Place.At(0, 0, 640, 110));
        PoolLabel(layer.teamPool, "winning", 200, MatchTags.TEAM_PRIZE);
        // The coins fly above the pools and the slots.
        pools.SetAsLastSibling();
    }

    /// <summary>A pool's caption and amount: "NAME/win_amount" holds the number.</summary>
    static void PoolLabel(Node pool, string name, float x, string captionTag)
    {
        var box = Ui.Panel(pool, name, Place.At(x, 0, 210, 96), Theme.Panels.Smoke with { Radius = 22 }, catchTaps: false).Node;
        Ui.Tag(box, "caption", Place.At(0, 24, 190, 32), captionTag, Theme.Texts.Small with { Size = 22, Color = Theme.Colors.Warm });
        Ui.Icon(box, "icon", Place.At(-66, -16, 40, 40), Icon.Coin);
        var amount = Ui.Text(box, "win_amount", Place.At(20, -16, 130, 44), "0", Theme.Texts.Number with { Size = 34, Align = TextAlign.Left });
        // GetPoolText fetches this component to set the amounts and to count them up or down as
        // coins land, so it must sit on the "win_amount" node itself.
        amount.Node.AddComponent<TextIntHold>().SetNum(0);
    }

    static Node BuildSlot(Node parent, int slot)
    {
        // Slot 0 is at the top: 1.5 * 134 = 201, then 67, -67 and -201, evenly spread around the
        // group's centre.
        float y = (1.5f - slot) * SlotStep;
        var node = Ui.Panel(parent, slot.ToString(CultureInfo.InvariantCulture), Place.At(0, y, SlotWidth, SlotHeight),
            Theme.Panels.Glass with { Body = Theme.Colors.GlassStrong, Deep = Theme.Colors.GlassStrong }, catchTaps: false).Node;
        // A narrow bar along the left edge, from -298 to -288. The red is just an initial value:
        // the bar stays hidden until SetPlayerInfo gives it the colour of the player's seat.
        var color = Ui.Box(node, "color", Place.At(-SlotWidth / 2 + 7, 0, 10, SlotHeight - 30), Theme.Colors.SeatRed, 5);
        color.Node.SetActive(false);
        var photo = Ui.Group(node, "photo", Place.At(PhotoPlace.X, PhotoPlace.Y, 92, 92));
        FbAvatar.AddTo(photo);
        var circle = Ui.Group(photo, "circle", Place.At(0, 0, 92, 92));
        // At 118 the spinner is wider than the 92 photo, so it reaches beyond it on all sides.
        // InitScreen shows it for an empty slot and SetPlayerInfo hides it when a player arrives.
        Ui.Busy(circle, "roller", Place.At(0, 0, 118, 118), degreesPerSecond: 180);
        Ui.Text(node, "name", Place.At(-30, 18, 300, 46), "", Theme.Texts.Body with { Align = TextAlign.Left, Wrap = false, MinSize = 20 });
        Ui.Text(node, "rank", Place.At(-30, -28, 300, 36), "", Theme.Texts.Small with { Align = TextAlign.Left, Color = Theme.Colors.Warm });
        var contri = Ui.Group(node, "contri", Place.At(196, 0, 180, 64));
        // Coins start from this icon when a bet is paid and fly back to it when a prize is won, so
        // moving it also moves both flights.
        Ui.Icon(contri, "icon", Place.At(-62, 0, 46, 46), Icon.Coin);
        var value = Ui.Text(contri, "value", Place.At(28, 0, 124, 48), "0", Theme.Texts.Number with { Size = 34, Align = TextAlign.Left });
        value.Node.AddComponent<TextIntHold>().SetNum(0);
        return node;
    }

    static Teamup BuildTeamup(Node panel)
    {
        // The component is added first since both buttons bind to its methods. SetUpScene leaves
        // the whole panel hidden.
        var node = Ui.Group(panel, "Teamup", Place.At(Teamup.ShownPosition.X, Teamup.ShownPosition.Y, 620, 560));
        var teamup = node.AddComponent<Teamup>();
        Ui.Picture(node, "badge", Place.At(0, 190, 150, 150), OverlayArt.Badge(4));
        Ui.Tag(node, "team_label", Place.At(0, 70, 580, 80), LocaleTags.TEAM_CODE, Theme.Texts.Body with { Color = Theme.Colors.Warm });
        var codeBox = Ui.Panel(node, "code_box", Place.At(0, -40, 420, 120), Theme.Panels.Smoke with { Radius = 26 }, catchTaps: false).Node;
        teamup.teamCodeLabel = Ui.Text(codeBox, "team_code", Place.Fill(Insets.Symmetric(16, 8)), "",
            Theme.Texts.Title with { Color = Color.White, Size = 72 }).Label;
        Ui.Button(node, "share_btn", Place.At(-150, -190, 260, 92), MatchTags.SHARE, Theme.Buttons.Blue, teamup.ShareClicked);
        Ui.Button(node, "back_btn", Place.At(150, -190, 260, 92), LocaleTags.CANCEL, Theme.Buttons.Red, teamup.OnBackBtn);
        return teamup;
    }

    static Node MakeCrown(Node parent)
    {
        // The outer node takes the slot's position while the picture inside keeps the offset to
        // the photo. For slot 1 at (0, 67) the picture ends up at (-266, 109); with a single node,
        // setting the position would wipe out that offset.
        var node = new Node("crown", parent);
        var crown = Ui.Picture(node, "picture", Place.At(PhotoPlace.X - 30, PhotoPlace.Y + 42, 84, 66), OverlayArt.Crown()).Node;
        crown.Rotation = 24;
        return node;
    }

    static Node MakeRay(Node parent)
    {
        var node = new Node("ray", parent);
        var rays = Ui.Picture(node, "picture", Place.At(PhotoPlace.X, PhotoPlace.Y, 250, 250), OverlayArt.Rays(), Theme.Colors.Gold with { A = 0.8f });
        // The spinner sits on the picture, not on the outer node, so the rays turn about the
        // photo's centre instead of circling the slot's.
        rays.Node.AddComponent<Spinner>().speed = 30;
        return node;
    }

    /// <summary>One flying coin under <paramref name="parent"/>.</summary>
    internal static Node MakeCoin(Node parent) => Ui.Icon(parent, MatchingLayer.CoinName, Place.At(0, 0, 64, 64), Icon.Coin).Node;
}
