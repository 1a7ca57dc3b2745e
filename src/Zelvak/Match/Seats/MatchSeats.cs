/*
 * Builds the node trees of the four seats and the undo widget in code and hands their parts to the
 * PlayerHandler and UndoHandler components, which run them afterwards. Build is the way in: it
 * calls BuildSeat for each place and BuildUndo once, and these use the smaller builders for
 * layouts, auto-play, team tag, invitation and effects. The static class keeps only constants and
 * presets, so the state of a match lives in the components. Looks that are not wanted at first are
 * built hidden and reached later through the handlers' fields. PointerBob works on its own: each
 * hint arrow carries one, and it moves the arrow while the arrow is active.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Widgets;
using Zelvak.Match.ChatPanel;
using Zelvak.Social;
using Color = Zelvak.Engine.Color;
using Timer = Zelvak.Foundation.Widgets.Timer;

namespace Zelvak.Match.Seats;

/// <summary>
/// The seats and the undo widget of the match scene, built into its "ui_layer" beside the board holder:
/// "player_container" with the four seat views "0" to "3" at their places round the board, clockwise as the
/// board turns (0 bottom left, the local player; 1 top left; 2 top right; 3 bottom right) and "undo_handler" under the board. They are
/// scaled apart from the board on short screens.
/// </summary>
public static class MatchSeats
{
    public const string ContainerName = "player_container";
    public const string UndoName = "undo_handler";

    /// <summary>
    /// Wide enough for both mirrored layouts: on a left seat the timer ring starts at -130 - 58 =
    /// -188 and the plate ends at 60 + 128 = 188, inside the half width of 190.
    /// </summary>
    public const float SeatWidth = 380;
    public const float SeatHeight = 108;

    /// <summary>The centre of each place on screen, in the canvas's design units.</summary>
    public static Vector2 SeatPlace(int location) => location switch
    {
        0 => new(-200, -440),
        1 => new(-200, 444),
        2 => new(200, 444),
        _ => new(200, -440),
    };

    /// <summary>The places on the left of the board (the picture on the left of the seat).</summary>
    public static bool IsLeft(int location) => location is 0 or 1;

    /// <summary>The places above the board.</summary>
    public static bool IsTop(int location) => location is 1 or 2;

    /// <summary>
    /// Clears the bottom seats: they end at -440 - 54 = -494, and the widget, 136 high, starts at
    /// -568 + 68 = -500.
    /// </summary>
    public static readonly Vector2 UndoPlace = new(0, -568);

    /// <summary>Builds the four seat views and the undo widget into <paramref name="ui"/>.</summary>
    public static (PlayerHandler[] Seats, UndoHandler Undo) Build(Node ui)
    {
        var container = Ui.Group(ui, ContainerName, Place.Fill());
        var seats = new PlayerHandler[4];
        // The array index equals the place on screen, so a caller can use seats[0] for the bottom
        // left seat without reading node names.
        for (int location = 0; location < 4; location++)
            seats[location] = BuildSeat(container, location);
        var undo = BuildUndo(ui);
        return (seats, undo);
    }

    // ---- a seat ----------------------------------------------------------------------------------

    /// <summary>One seat view; the places on the left of the screen have the picture on the left, the others on the right.</summary>
    public static PlayerHandler BuildSeat(Node parent, int location)
    {
        var at = SeatPlace(location);
        // The bare digit as name is a contract: the board keys the seat views by it. The invariant
        // culture keeps it independent of the device's language.
        var root = Ui.Group(parent, location.ToString(CultureInfo.InvariantCulture), Place.At(at.X, at.Y, SeatWidth, SeatHeight));
        var seat = root.AddComponent<PlayerHandler>();
        seat.location = location;
        // The spread copies the theme's colours into a collection of the seat's own, so reordering
        // or replacing entries there leaves the theme as it is.
        seat.colors = [.. Theme.Colors.Seats];
        bool left = IsLeft(location);
        bool top = IsTop(location);
        float side = left ? 1 : -1;
        // Every x offset below is written for a left seat and multiplied by side to mirror it: the
        // picture is at -130 and the plate at 60 on the left, at 130 and -60 on the right. The y
        // offsets are the same on both sides.
        float photoX = -130 * side, plateX = 60 * side, diceY = -16, nameY = 26;

        var active = Ui.Group(root, "active_mode", Place.Fill());
        seat.activeMode = active;

        var plate = Ui.Panel(active, "plate", Place.At(plateX, 0, 256, 96), Theme.Panels.Smoke with { Radius = 24 }, catchTaps: false);
        plate.Node.AddComponent<Button>().Clicked += seat.OpenProfile;

        seat.playerColor = Ui.Picture(active, "player_color", Place.At(photoX, 0, 100, 100), SeatArt.SeatDisc()).Image;
        var timer = Ui.Picture(active, "timer", Place.At(photoX, 0, 116, 116), SeatArt.TimerRing()).Image;
        // The ring fills round from the top and starts at 0, so no arc shows before the turn timer
        // sets an amount.
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = FillOrigin.Top;
        timer.FillAmount = 0;
        seat.timer = timer.Node.AddComponent<Timer>();
        seat.timer.selfImage = timer;

        var photo = Ui.Group(active, "photo", Place.At(photoX, 0, 78, 78));
        seat.fbAvatar = FbAvatar.AddTo(photo);
        photo.AddComponent<Button>().Clicked += seat.OpenProfile;

        // The name, the auto-play group and the row of small dice all sit at plateX, nameY. The
        // latter two are therefore built hidden, and showing one of them over the name would
        // overlap it.
        var name = Ui.Text(active, "player_name", Place.At(plateX, nameY, 228, 34), "",
            Theme.Texts.Body with { Size = 25, Wrap = false, MinSize = 18 });
        seat.playerName = name.Text;

        seat.auto = BuildAuto(active, plateX, nameY, side);
        // The null-forgiving mark relies on BuildAuto having assigned autoBtn before it returns.
        seat.auto.autoBtn!.Clicked += seat.TurnAutoOff;
        seat.diceHolder = null;

        // The dice: their well, the two dice, the button over them and the spinner that waits for values.
        var diceSet = Ui.Group(active, "dice_set", Place.At(plateX, diceY, 164, 58));
        seat.diceSet = diceSet;
        seat.diceSetBack = Ui.Picture(diceSet, "background", Place.Left(2, 0, 160, 56), SeatArt.DiceBack(), PlayerHandler.inactiveBase).Image;
        seat.dice1 = Dice.AddTo(Ui.Group(diceSet, "dice1", Place.Left(25, 0, 50, 50)));
        seat.dice2 = Dice.AddTo(Ui.Group(diceSet, "dice2", Place.Left(87, 0, 50, 50)));
        // One button covers the whole set, so a tap on either die, or between them, asks for the
        // same roll. A pressed scale of 1 keeps its size unchanged under the finger.
        var diceButton = Ui.Group(diceSet, "dice_btn", Place.Fill()).AddComponent<Button>();
        diceButton.PressedScale = 1;
        // The lambda reads m_numDices at the tap, not now, so a dice count set after the build is
        // the one used.
        diceButton.Clicked += () => seat.DiceClicked(seat.m_numDices);
        seat.diceButton = diceButton;
        seat.m_spinner = Ui.Busy(active, "spinner", Place.At(plateX, diceY, 52, 52)).Node;

        // The two layouts, each with its pointer and its row of small dice; only the one of this side shows.
        seat.leftAlign = BuildLayout(active, "left_align", plateX, diceY, nameY, pointsRight: false, seat);
        seat.rightAlign = BuildLayout(active, "right_align", plateX, diceY, nameY, pointsRight: true, seat);
        // A left seat keeps the layout whose arrow points left, a right seat the one whose arrow
        // points right; the other layout is switched off as a whole.
        var own = left ? seat.leftAlign : seat.rightAlign;
        (left ? seat.rightAlign : seat.leftAlign).SetActive(false);
        // These lookups depend on the child names given in BuildLayout; renaming one there without
        // the other leaves the field null.
        seat.pointer = own.Find("pointer");
        seat.diceHolder = own.Find("dice_holder");

        var rank = Ui.Picture(active, "rank", Place.At(plateX, diceY + 2, 68, 68), SeatArt.Medal(1));
        seat.rankImage = rank.Image;
        // The order matters: the first entry is the medal of rank 1 and the second that of rank 2.
        seat.rankOptions = [SeatArt.Medal(1), SeatArt.Medal(2)];

        var gone = Ui.Picture(active, "player_left", Place.At(plateX, diceY, 140, 52), SeatArt.LeftStamp());
        gone.Node.Rotation = 6 * side;
        Ui.Tag(gone.Node, "label", Place.Fill(new Insets(10, 10, 6, 10)), LocaleTags.SEAT_LEFT,
            Theme.Texts.Label with { Size = 26, Color = Color.White });
        seat.playerLeft = gone.Node;

        // Moves from the picture's centre towards the plate and up: x is -96 on a left seat and 96
        // on a right one, which puts the tag on the picture's upper inner corner.
        seat.teamHandler = BuildTeamTag(active, photoX + 34 * side, 36);

        // The bubble opens towards the board, below the top seats and above the bottom ones, so it
        // does not run off the screen's edge. For place 1 its centre is at 444 - 112 = 332.
        seat.speechBubble = SpeechBubble.Build(active, photoX + 70 * side, top ? -112 : 112, above: !top, tailLeft: left);

        // Hangs from the root and not from active_mode, so that the invitation can show while the
        // whole player look is hidden.
        seat.inviteMode = BuildInvite(root, photoX, plateX);

        // Unlike seat.pointer, this list takes the arrows of both layouts, the switched-off one
        // included.
        foreach (var layout in new[] { seat.leftAlign, seat.rightAlign })
            if (layout.Find("pointer")?.GetComponent<Image>() is { } hint)
                seat.pointers.Add(hint);
        // A seat stays out of sight until it is switched on; the board still finds it, because its
        // search includes hidden nodes.
        root.SetActive(false);
        return seat;
    }

    static Node BuildLayout(Node parent, string name, float plateX, float diceY, float nameY, bool pointsRight, PlayerHandler seat)
    {
        var layout = Ui.Group(parent, name, Place.Fill());
        // The pointer sits beyond the dice on the side away from the picture and points at them.
        float x = plateX + (pointsRight ? -112 : 112);
        // The offset of 112 leaves the arrow beside the dice: on a left seat the dice end at 60 +
        // 82 = 142 and the arrow, centred at 172, starts at 151.
        var hint = Ui.Picture(layout, "pointer", Place.At(x, diceY, 42, 42), SeatArt.Pointer(pointsRight));
        hint.Node.AddComponent<PointerBob>().direction = pointsRight ? 1 : -1;
        var row = Ui.Row(layout, "dice_holder", Place.At(plateX, nameY, 228, 36), spacing: 4).Node;
        // Starts at 1 because face 0 is the blank one, so each node's name equals the value it
        // shows. ElementAtOrDefault gives null when a picture failed to load, where an index would
        // throw. Six dice and five gaps take 6 * 32 + 5 * 4 = 212 of the row's 228.
        for (int n = 1; n <= 6; n++)
            Ui.Picture(row, n.ToString(CultureInfo.InvariantCulture), Place.Sized(32, 32), Dice.StandardFaceSprites().ElementAtOrDefault(n));
        row.SetActive(false);
        return layout;
    }

    static Auto BuildAuto(Node parent, float plateX, float nameY, float side)
    {
        var group = Ui.Group(parent, "auto", Place.At(plateX, nameY, 228, 36));
        var auto = group.AddComponent<Auto>();
        var button = Ui.Button(group, "auto_btn", Place.At(-10 * side, 0, 170, 34), LocaleTags.AUTO_PLAY,
            Theme.Buttons.Blue with { FontSize = 22, Padding = Insets.Symmetric(10, 3) });
        auto.autoBtn = button.Button;
        auto.spinner = Ui.Busy(group, "spinner", Place.At(-10 * side, 0, 36, 36)).Node;
        // The arrow stands on the side away from the picture and points back at the button: for
        // side 1 it is at 92, points left and bobs left. The button ends at -10 + 85 = 75, just
        // short of the arrow's edge at 77.
        var hint = Ui.Picture(group, "pointer", Place.At(92 * side, 0, 30, 30), SeatArt.Pointer(pointsRight: side < 0));
        hint.Node.AddComponent<PointerBob>().direction = side < 0 ? 1 : -1;
        auto.pointer = hint.Node;
        group.SetActive(false);
        return auto;
    }

    static TeamHandler BuildTeamTag(Node parent, float x, float y)
    {
        var tag = Ui.Group(parent, "team", Place.At(x, y, 40, 40));
        var team = tag.AddComponent<TeamHandler>();
        var letter = Theme.Texts.Label with { Size = 24, Color = Color.White, Fit = false };
        // The two looks are complete badges with a letter each, filling the same square, so
        // switching is a matter of activating one and hiding the other. Both letters have to be
        // kept in step.
        var normal = Ui.Picture(tag, "normal_mode", Place.Fill(), SeatArt.TeamBadge()).Node;
        team.teamName1 = Ui.Text(normal, "team_name1", Place.Fill(new Insets(0, 0, 2, 0)), "A", letter).Label;
        var sharing = Ui.Picture(tag, "dice_sharing", Place.Fill(), SeatArt.TeamBadge()).Node;
        team.teamName2 = Ui.Text(sharing, "team_name2", Place.Fill(new Insets(0, 0, 2, 0)), "A", letter).Label;
        Ui.Picture(sharing, "share_mark", Place.At(20, -18, 32, 32), SeatArt.ShareMark());
        team.normalMode = normal;
        team.diceSharing = sharing;
        sharing.SetActive(false);
        tag.SetActive(false);
        return team;
    }

    static Node BuildInvite(Node root, float photoX, float plateX)
    {
        var invite = Ui.Group(root, "invite_mode", Place.Fill());
        // Plate and slot repeat the places and sizes of the player look's plate and colour disc,
        // so the seat does not jump when the looks change. Alter both together.
        Ui.Panel(invite, "plate", Place.At(plateX, 0, 256, 96), Theme.Panels.Smoke with { Radius = 24 }, catchTaps: false);
        Ui.Picture(invite, "slot", Place.At(photoX, 0, 100, 100), SeatArt.InviteSlot());
        Ui.Tag(invite, "label", Place.At(plateX, 0, 220, 60), LocaleTags.SEAT_INVITE, Theme.Texts.Label with { Size = 32, Color = Theme.Colors.Gold });
        invite.SetActive(false);
        return invite;
    }

    // ---- the undo widget -------------------------------------------------------------------------

    /// <summary>The undo widget: the button with its ring, price and label, the switch, the undos left, the effects and the tooltip.</summary>
    public static UndoHandler BuildUndo(Node parent)
    {
        var root = Ui.Group(parent, UndoName, Place.At(UndoPlace.X, UndoPlace.Y, 440, 136));
        var undo = root.AddComponent<UndoHandler>();

        var ring = Ui.Picture(root, "timer", Place.At(0, 0, 134, 134), SeatArt.UndoRing()).Image;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        // The ring runs counter-clockwise, the opposite way to the seats' turn timers.
        ring.FillClockwise = false;
        undo.timerImage = ring;

        var face = Ui.Picture(root, "undo_btn", Place.At(0, 0, 112, 112), SeatArt.UndoButton());
        var button = face.Node.AddComponent<Button>();
        button.Clicked += undo.OnUndoPressed;
        undo.undoBtn = button;

        var words = Ui.Group(face.Node, "text_wrapper", Place.At(0, -31, 96, 30));
        undo.undoText = Ui.Text(words, "text", Place.Fill(), UndoHandler.UndoLabel,
            Theme.Texts.Label with { Size = 22, Color = Color.White, Outline = Theme.Colors.PurpleLip, OutlineWidth = 4 }).Label;
        undo.undoTextWrapper = words;

        // Takes exactly the place of text_wrapper on the button, so the label and the price are
        // alternatives. Both hang from the button's face and move with it.
        var cost = Ui.Row(face.Node, "cost", Place.At(0, -31, 96, 30), spacing: 2).Node;
        Ui.Icon(cost, "gem", Place.Sized(26, 26), Icon.Gem);
        undo.undoCost = Ui.Text(cost, "undo_cost", Place.Sized(48, 30), "0",
            Theme.Texts.Number with { Size = 24, Color = Color.White, Outline = Theme.Colors.PurpleLip, OutlineWidth = 4 }).Label;
        undo.costContainer = cost;

        var toggle = Ui.Picture(root, "switch", Place.At(140, 0, 80, 44), SeatArt.Switch(true));
        toggle.Node.AddComponent<Button>().Clicked += undo.OnUndoActiveToggle;
        undo.switchImage = toggle.Image;
        // Both pictures are handed over now, so a toggle only has to swap the sprite of
        // switchImage.
        undo.switchOn = SeatArt.Switch(true);
        undo.switchOff = SeatArt.Switch(false);

        undo.undoLeft = Ui.Text(root, "undo_left", Place.At(-146, 0, 136, 66), "",
            Theme.Texts.Small with { Size = 22, Color = Theme.Colors.Warm, Wrap = true, MinSize = 15 }).Text;

        undo.undoEffectSingle = Effect(root, "undo_effect_single", UndoSparkle);
        undo.undoEffectDouble = Effect(root, "undo_effect_double", UndoBurst);

        // The tooltip opens at the widget's own numbers, below the anchor, and rises into place above the button.
        var anchor = Ui.Group(root, "tooltip_anchor", Place.At(27, -UndoHandler.TooltipEndY + 140, 10, 10));
        // The anchor's height subtracts TooltipEndY, so whatever that constant is, the tooltip
        // comes to rest 140 above the widget's centre. Being 150 high, its body then ends at 140 -
        // 75 = 65, above the button's top at 56.
        var tip = Ui.Group(anchor, "tooltip_wrapper", Place.At(UndoHandler.TooltipStart.X, UndoHandler.TooltipStart.Y, 460, 150));
        // The tail reaches from -98 to -74 and the body ends at -75, so they overlap by one unit
        // and no gap shows between them.
        Ui.Picture(tip, "tail", Place.At(0, -86, 40, 24), SeatArt.TooltipTail());
        var body = Ui.Panel(tip, "body", Place.Fill(), Theme.Panels.Dialog with { Radius = 26, BorderWidth = 4, Gloss = false });
        var info = Ui.Group(body.Node, "info_view", Place.Fill());
        Ui.Tag(info, "text", Place.Fill(new Insets(22, 64, 14, 14)), LocaleTags.UNDO_INFO,
            Theme.Texts.Body with { Size = 26, MinSize = 18 });
        var close = Ui.IconButton(info, "close_btn", Place.TopRight(-10, -10, 52, 52), Icon.Close, Theme.Buttons.Icon with { Face = Theme.Colors.Red, Lip = Theme.Colors.RedLip });
        close.Button.Clicked += undo.CloseTooltip;
        undo.closeBtn = close.Button;
        // Shares the body with info_view and starts hidden. The close button belongs to info_view,
        // so it disappears along with that view.
        var ftue = Ui.Group(body.Node, "ftue_view", Place.Fill());
        Ui.Tag(ftue, "text", Place.Fill(Insets.All(18)), LocaleTags.UNDO_NEW, Theme.Texts.Label with { Size = 32, Color = Theme.Colors.Gold });
        ftue.SetActive(false);
        undo.infoView = info;
        undo.ftueView = ftue;
        undo.tooltipWrapper = tip;
        tip.SetActive(false);
        return undo;
    }

    static ParticleBurst Effect(Node parent, string name, ParticlePreset preset)
    {
        var node = Ui.Group(parent, name, Place.At(0, 0, 10, 10));
        var burst = node.AddComponent<ParticleBurst>();
        burst.Preset = preset;
        // Hidden until an undo needs it; the preset is already set by then.
        node.SetActive(false);
        return burst;
    }

    /// <summary>The one-die take-back: a ring of gold sparks.</summary>
    public static readonly ParticlePreset UndoSparkle = new()
    {
        Name = "undo-single", Shape = ParticleShape.Star, Count = 18, LifeMin = 0.4f, LifeMax = 0.7f, SpeedMin = 260, SpeedMax = 420,
        Spread = 360, SizeMin = 10, SizeMax = 18, EndSize = 0.2f,
        StartColor = new(1, 0.86f, 0.35f, 1), StartColor2 = new(1, 1, 1, 1), EndColor = new(1, 0.7f, 0.2f, 0),
    };

    /// <summary>The two-dice take-back: gems and sparks flying out of the button.</summary>
    public static readonly ParticlePreset UndoBurst = new()
    {
        Name = "undo-double", Shape = ParticleShape.Dot, Picture = () => Icons.Get(Icon.Gem), Count = 16, LifeMin = 0.5f, LifeMax = 0.9f,
        SpeedMin = 300, SpeedMax = 520, Spread = 360, Gravity = new(0, -500), SizeMin = 22, SizeMax = 32, EndSize = 0.5f, Spin = 160,
        StartColor = new(1, 1, 1, 1), StartColor2 = new(0.7f, 1, 1, 1), EndColor = new(1, 1, 1, 0),
    };
}

/// <summary>Nudges its node a little to and fro along x (the roll hint), on top of wherever it is placed.</summary>
public sealed class PointerBob : Component
{
    /// <summary>+1 nudges towards the right, -1 towards the left.</summary>
    public float direction = 1;
    /// <summary>
    /// The furthest nudge, in the units of the node's position.
    /// </summary>
    public float amplitude = 8;
    /// <summary>
    /// Seconds for one full nudge out and back.
    /// </summary>
    public float period = 0.8f;
    float clock;
    /// <summary>
    /// The nudge already contained in the node's position; it must change together with that
    /// position, or the arrow drifts.
    /// </summary>
    float shown;

    /// <summary>
    /// At clock 0 the nudge is 0, so a reappearing arrow starts from its resting place without a
    /// jump.
    /// </summary>
    public override void OnEnable() => clock = 0;

    public override void OnDisable() => Settle();

    public override void Update()
    {
        clock += Time.DeltaTime;
        // The cosine is reshaped to run from 0 to 1, so the arrow only moves to one side of its
        // place and eases at both ends. With the defaults the nudge is 4 at 0.2 s, 8 at 0.4 s and
        // 0 again at 0.8 s.
        float nudge = (1 - MathF.Cos(clock / period * 2 * MathF.PI)) * 0.5f * amplitude * direction;
        // Adds only the difference from the last nudge, so a shift made to the node by other code
        // between frames is kept.
        Node.LocalPosition += new Vector2(nudge - shown, 0);
        shown = nudge;
    }

    /// <summary>Back to the place without the nudge.</summary>
    void Settle()
    {
        // Run on disabling, so a hidden arrow holds its true place; zeroing shown afterwards keeps
        // the offset from being taken off twice.
        Node.LocalPosition -= new Vector2(shown, 0);
        shown = 0;
    }
}
