/*
 * Registers node factories for two kinds of board and builds their node trees in code, with no
 * asset file read here. Build makes the parts that outlive a redraw (token layer, effects, code
 * panel), hands the board its token, tooltip and XP factories, and then lets BuildArt draw the
 * layout into "board_art". BuildArt can run again for another layout: it empties that group,
 * redraws it and repoints the board's fields. Names are the contract between the steps, since
 * BuildArt and SizeToken find nodes by path. Pulse, at the end, animates the glow that BuildToken
 * puts under a piece.
 */
using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Text;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Media;
using Zelvak.Match.Hud;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.Board;

/// <summary>
/// The board templates "Prefabs/Zelvak/ZelvakBoard" and "Prefabs/Ludo/LudoBoard", built by code: the drawing
/// of the board from its layout (squares named by template number, home areas, the goal, the arrows, the
/// no-entry marks and the goal counters), the token container, the capture and goal effects, the room-code
/// panel and the templates of a token, the tooltip and the XP pop.
/// </summary>
public static class BoardTemplate
{
    /// <summary>Where the board's centre stands in the board holder (the design canvas).</summary>
    public static readonly Vector2 BoardCentre = new(0, 10);

    /// <summary>
    /// Must run before either board is asked for by its template key. Each entry is a lambda, so a
    /// board is built when its factory is invoked and every invocation gives a new tree.
    /// </summary>
    public static void Register()
    {
        Templates.Register(GameManager.ZelvakBoardTemplate, () => Build<ZelvakBoard>("ZelvakBoard", BoardLayout.Zelvak));
        Templates.Register(GameManager.LudoBoardTemplate, () => Build<LudoBoard>("LudoBoard", BoardLayout.Ludo));
    }

    /// <summary>A board of type <typeparamref name="TBoard"/> drawn for <paramref name="layout"/>; it is completed when it starts.</summary>
    public static Node Build<TBoard>(string name, BoardLayout layout) where TBoard : GameBoard, new()
    {
        // Children are added in drawing order, so the art lies under the tokens and the effects
        // and code panel lie over them. Adding a group between these lines changes what covers
        // what.
        var root = new Node(name) { Size = new Vector2(BoardLayout.Size, BoardLayout.Size), LocalPosition = BoardCentre };
        var eater = Ui.Group(root, "touch_eater", Place.At(0, 0, BoardLayout.Size, BoardLayout.Size)).AddComponent<TouchCatcher>();
        Ui.Group(root, "board_art", Place.At(0, 0, BoardLayout.Size, BoardLayout.Size));
        var tokens = Ui.Group(root, "tokens", Place.At(0, 0, BoardLayout.Size, BoardLayout.Size));
        var kill = Ui.Group(root, "token_kill", Place.At(0, 0, 0, 0));
        var frames = BoardArt.KillFrames();
        // The picture starts on the last frame and with zero size; BuildArt gives it its real
        // size, because that depends on the layout's cell.
        var killAnim = Ui.Picture(kill, "anim", Place.At(0, 0, 0, 0), frames[^1]);
        var anim = killAnim.Node.AddComponent<SpriteAnimation>();
        anim.Frames.AddRange(frames);
        anim.FrameTime = 0.055f;
        var particle = Ui.Group(root, "goal_particle", Place.At(0, 0, 10, 10)).AddComponent<ParticleBurst>();
        particle.Preset = BoardArt.GoalBurst;
        var panel = GameCodePanel.Build(root);

        // The component is added before the fields are set, and BuildArt comes last, because it
        // needs the board's node, its "board_art" child and its click handler.
        var board = root.AddComponent<TBoard>();
        board.layout = layout;
        board.tokenContainer = tokens;
        board.tokenKill = kill;
        board.goalParticle = particle;
        board.gameCodePanel = panel;
        board.colorToIndex = [.. BoardArt.SeatColors];
        // The lambdas read board.layout when they are called and do not capture the layout
        // argument, so tokens and tooltips made after the field changes fit the new layout.
        board.tokenTemplate = parent => BuildToken(parent, board.layout);
        board.tooltipTemplate = parent => BuildTooltip(parent, board.layout);
        board.xpTemplate = BuildXp;
        eater.Clicked += board.OnTouchEater;
        BuildArt(board, layout);
        return root;
    }

    // ---- the drawing -----------------------------------------------------------------------------

    /// <summary>(Re)draws the board for <paramref name="layout"/> in the board's "board_art" group, in template colours.</summary>
    public static void BuildArt(GameBoard board, BoardLayout layout)
    {
        var root = board.Node;
        var art = root.Find("board_art")!;
        // Iterates over a copy, because destroying a child changes the collection being walked.
        // Everything drawn earlier goes, including shown goal badges and no-entry marks, so a
        // caller that redraws during a match has to show those again.
        foreach (var child in art.Children.ToArray())
            Node.DestroyImmediate(child);
        float size = BoardLayout.Size, cell = layout.CellSize;
        Ui.Picture(art, "base", Place.At(0, 0, size, size), BoardArt.Base(layout));
        // The capture effect lives outside "board_art" and survives a redraw, so it is resized
        // here to 2.2 cells; with a cell of 50 that is 110.
        if (root.Find("token_kill/anim") is { } kill)
            kill.Size = new Vector2(cell * 2.2f, cell * 2.2f);

        // From here on the order of the groups is the order of drawing: homes, cells, centre,
        // arrows, goal badges, and the no-entry marks on top.
        var homes = Ui.Group(art, "homes", Place.At(0, 0, size, size));
        for (int seat = 0; seat < 4; seat++)
            BuildHome(homes, seat, layout);

        var cells = Ui.Group(art, "cells", Place.At(0, 0, size, size));
        var safe = layout.Tables.SafePositions;
        // The array index is the seat, so looking a square up in it yields the seat that starts
        // there, or -1 when no seat does.
        var firsts = Enumerable.Range(0, 4).Select(layout.Tables.FirstSquare).ToArray();
        foreach (int square in layout.Squares.Order())
        {
            // The layout must have a point for each square it lists; a missing one throws here.
            var p = layout.PointOf(square)!.Value;
            string name = square.ToString(CultureInfo.InvariantCulture);
            // Tested before the column case, so the goal square gets a bare group whatever
            // IsColumn says about it. The group still carries the square's number, and the centre
            // art drawn later covers the spot.
            if (square == layout.Tables.GoalEnd)
            {
                Ui.Group(cells, name, Place.At(p.X, p.Y, cell, cell));
                continue;
            }
            if (layout.IsColumn(square))
            {
                var column = Ui.Group(cells, name, Place.At(p.X, p.Y, cell, cell));
                Ui.Picture(column, "smaller", Place.At(0, 0, cell, cell), BoardArt.Smaller(layout), SeatColor(layout.ColumnSeat(square)));
                continue;
            }
            var tile = Ui.Picture(cells, name, Place.At(p.X, p.Y, cell, cell), BoardArt.Tile(layout)).Node;
            int first = Array.IndexOf(firsts, square);
            // Starting squares are tested before safe ones, so a square that is both shows the
            // seat's colour and an arrow, not a star.
            if (first >= 0)
            {
                Ui.Picture(tile, "larger", Place.At(0, 0, cell, cell), BoardArt.Larger(layout), SeatColor(first));
                var arrow = Ui.Picture(tile, "mark", Place.At(0, 0, cell * 0.62f, cell * 0.62f), BoardArt.Arrow()).Node;
                arrow.Rotation = EntryDirection(layout, square);
            }
            else if (safe.Contains(square))
            {
                Ui.Picture(tile, "mark", Place.At(0, 0, cell * 0.7f, cell * 0.7f), BoardArt.Star(Color.FromBytes(200, 178, 140)));
            }
        }

        var centre = Ui.Group(art, "board_centre", Place.At(0, 0, size, size));
        var partSprite = BoardArt.CentrePart(layout, out var partSize);
        for (int seat = 0; seat < 4; seat++)
        {
            var part = Ui.Picture(centre, seat.ToString(CultureInfo.InvariantCulture), Place.At(0, 0, partSize.X, partSize.Y), partSprite, SeatColor(seat)).Node;
            // One sprite serves all four parts, turned a quarter per seat: 0, -90, -180 and -270
            // degrees. Angles count counter-clockwise, so the seats follow each other clockwise.
            part.Rotation = -90 * seat;
        }
        float crown = layout.Kind == BoardKind.Ludo ? cell * 1.5f : cell * 1.3f;
        Ui.Picture(centre, "crown", Place.At(0, 0, crown, crown), BoardArt.CentreCrown(layout));

        // Stays null for a layout without arrows, and is stored that way in board.arrows, so code
        // using that field has to allow for null.
        Node? arrows = null;
        if (layout.Arrows.Count > 0)
            arrows = Ui.Picture(art, "arrows", Place.At(0, 0, size, size), BoardArt.Arrows(layout)).Node;

        var record = Ui.Group(art, "goal_record", Place.At(0, 0, size, size));
        var goalRecord = record.AddComponent<GoalRecord>();
        // The index is a place on the screen, not a seat number: CompleteMove converts the seat
        // with SeatMath.Relative before it updates a counter.
        for (int place = 0; place < 4; place++)
        {
            var at = layout.HomeCentre(place);
            // Badges never shrink below 34, so the count stays readable on small cells: a cell of
            // 40 would give 30 and is raised to 34, while a cell of 60 gives 45.
            float badge = Math.Max(34, cell * 0.75f);
            var back = Ui.Picture(record, place.ToString(CultureInfo.InvariantCulture), Place.At(at.X, at.Y, badge * 1.3f, badge * 1.3f), BoardArt.Star(Theme.Colors.Gold)).Node;
            goalRecord.badges[place] = back;
            goalRecord.goalRecordText[place] = Ui.Text(back, "count", Place.At(0, -1, badge, badge * 0.8f), "",
                Theme.Texts.Number with { Size = badge * 0.55f, Color = Color.White, Outline = Theme.Colors.GoldDeep, OutlineWidth = 4 });
            back.SetActive(false);
        }

        var noEntries = Ui.Group(art, "no_entries", Place.At(0, 0, size, size));
        for (int place = 0; place < 4; place++)
        {
            var p = layout.PointOf(layout.Tables.GoalSquare(place))!.Value;
            var mark = Ui.PictureButton(noEntries, place.ToString(CultureInfo.InvariantCulture), Place.At(p.X, p.Y, cell * 0.8f, cell * 0.8f),
                BoardArt.NoEntry(), onClick: board.ClickWhatIsNoEntry);
            // Marks start hidden. During play they are switched by index; CompleteMove, for
            // example, turns off the mark of a seat that has just captured.
            mark.Node.SetActive(false);
        }

        // These fields must be reassigned on each run, as after a redraw the old values point at
        // destroyed nodes.
        board.homes = homes;
        board.cells = cells;
        board.boardCentre = centre;
        board.arrows = arrows;
        board.goalRecord = goalRecord;
        board.noEntries = noEntries;
    }

    /// <summary>
    /// The mask keeps the index within 0 to 3 by wrapping: 4 gives 0, 5 gives 1 and -1 gives 3.
    /// </summary>
    static Color SeatColor(int seat) => BoardArt.SeatColors[seat & 3];

    /// <summary>Which way the track runs from a first square (degrees, counter-clockwise from up).</summary>
    static float EntryDirection(BoardLayout layout, int square)
    {
        // Track squares count from 1 and the last is followed by the first. With 52 squares, 5
        // gives 6, and 52 gives 0 + 1 = 1.
        int next = square % layout.Tables.TotalSquare + 1;
        var d = layout.PointOf(next)!.Value - layout.PointOf(square)!.Value;
        // X is negated and passed first so that up is 0 and angles grow counter-clockwise: a step
        // to the right (1, 0) gives -90, a step to the left gives 90.
        return MathF.Atan2(-d.X, d.Y) * 180 / MathF.PI;
    }

    /// <summary>
    /// Builds one home from back to front: coloured square, yard, then four spots. Children are
    /// placed relative to the home's centre, not the board's.
    /// </summary>
    static void BuildHome(Node homes, int seat, BoardLayout layout)
    {
        var at = layout.HomeCentre(seat);
        float side = layout.HomeSide, cell = layout.CellSize;
        var home = Ui.Group(homes, seat.ToString(CultureInfo.InvariantCulture), Place.At(at.X, at.Y, side, side));
        var space = home.AddComponent<ZelvakHomeSpace>();
        // The colour square is 0.12 of a cell smaller than the home, leaving a thin rim of 0.06 on
        // each side. Its image is kept in mainColor so the home can be recoloured without a
        // redraw.
        space.mainColor = Ui.Picture(home, "main", Place.At(0, 0, side - cell * 0.12f, side - cell * 0.12f), BoardArt.Home(layout), SeatColor(seat)).Image;
        float yard = side * 0.74f;
        Ui.Picture(home, "yard", Place.At(0, 0, yard, yard), BoardArt.Yard(layout));
        var circles = Ui.Group(home, "small_circles", Place.At(0, 0, side, side));
        // An empty group at the same point as each circle marks where a token stands, separate
        // from the picture, so the circles can change without moving the spots.
        var spaces = Ui.Group(home, "spaces", Place.At(0, 0, side, side));
        // The spot follows the cell but is capped by the home's size: with a cell of 50, a side of
        // 300 gives 57.5, while a side of 150 caps it at 45.
        float spot = Math.Min(cell * 1.15f, side * 0.3f);
        for (int t = 0; t < 4; t++)
        {
            // HomeSpot answers in board coordinates; subtracting the home's centre turns the point
            // into one local to the home.
            var p = layout.HomeSpot(seat, t) - at;
            Ui.Picture(circles, t.ToString(CultureInfo.InvariantCulture), Place.At(p.X, p.Y, spot, spot), BoardArt.Spot(), SeatColor(seat));
            Ui.Group(spaces, t.ToString(CultureInfo.InvariantCulture), Place.At(p.X, p.Y, spot, spot));
        }
        space.smallCircles = circles;
    }

    // ---- a token ---------------------------------------------------------------------------------

    /// <summary>The width of a piece on the board.</summary>
    public static float TokenWidth(BoardLayout layout) => layout.CellSize * (layout.Kind == BoardKind.ZelvakLong ? 1.05f : 0.9f);

    /// <summary>A token view under <paramref name="parent"/>, sized for <paramref name="layout"/>.</summary>
    public static TokenHandler BuildToken(Node parent, BoardLayout layout)
    {
        var root = new Node("token", parent);
        // Kept inactive until its parts, fields and clips are in place, and switched on just
        // before it is returned.
        root.SetActive(false);
        // The 10 by 10 sizes of the parts below last only until SizeToken runs at the end of this
        // method.
        var glow = Ui.Picture(root, "glow", Place.At(0, 0, 10, 10), BoardArt.Glow(), Theme.Colors.Gold);
        glow.Node.AddComponent<Pulse>();
        glow.Node.SetActive(false);
        var piece = Ui.Picture(root, "piece", Place.At(0, 0, 10, 10), BoardArt.Piece(0));
        var pair = Ui.Group(root, "doubled", Place.At(0, 0, 10, 10));
        Ui.Picture(pair, "back", Place.Fill(), BoardArt.Badge());
        Ui.Text(pair, "count", Place.Fill(), "2", Theme.Texts.Number with { Size = 20, Color = Color.White, Outline = Color.FromBytes(40, 20, 60), OutlineWidth = 3 });
        var disappear = Ui.Group(root, "disappear_effect", Place.At(0, 0, 10, 10)).AddComponent<ParticleBurst>();
        disappear.Preset = BoardArt.ArrowPuff;
        var appear = Ui.Group(root, "appear_effect", Place.At(0, 0, 10, 10)).AddComponent<ParticleBurst>();
        appear.Preset = BoardArt.ArrowSparkle;
        var audio = root.AddComponent<AudioSource>();
        // Without an audio manager the clip is null and the token is built all the same.
        audio.Clip = AudioManager.Instance?.GetAudioClip("token_move");
        // The sound repeats for as long as a walk lasts, so whoever starts it must also stop it.
        audio.Loop = true;
        var button = root.AddComponent<Button>();
        // White leaves the piece in its own colours while its button is disabled, which is the
        // normal state of a token that may not be moved.
        button.DisabledTint = Color.White;
        button.PressedScale = 0.92f;
        var animator = root.AddComponent<ClipAnimator>();
        var token = root.AddComponent<TokenHandler>();
        token.tokenButton = button;
        token.tokenColour = piece.Image;
        token.tokenSprites = [.. Enumerable.Range(0, 4).Select(BoardArt.Piece)];
        token.animator = animator;
        token.doubled = pair;
        token.doubledColorToIndex = [.. Enumerable.Range(0, 4).Select(BoardArt.PairColor)];
        token.disappearEffect = disappear;
        token.appearEffect = appear;
        token.tokenMoveAudio = audio;
        SizeToken(token, layout);
        AddClips(animator, piece.Node, glow.Node);
        root.SetActive(true);
        return token;
    }

    /// <summary>Sizes a token view's parts for the layout's squares.</summary>
    public static void SizeToken(TokenHandler token, BoardLayout layout)
    {
        // Every measure is a fraction of the token's width, so the view keeps its proportions on
        // any layout. For a width of 100 the piece rests 30 above the token's point and the pair
        // badge is 58 wide at (42, 86). The names looked up here must match those given in
        // BuildToken, or the lookup fails.
        float w = TokenWidth(layout);
        var root = token.Node;
        root.Size = new Vector2(w, w);
        Set(root.Find("glow")!, new(0, -0.2f * w), new(1.55f * w, 1.1f * w));
        // The height follows from the width by the art's own ratio, so the piece is not stretched.
        Set(root.Find("piece")!, PieceRest(w), new(w, w * BoardArt.PieceArt.Y / BoardArt.PieceArt.X));
        Set(root.Find("doubled")!, new(0.42f * w, 0.86f * w), new(0.58f * w, 0.58f * w));
        if (root.Find("doubled/count")?.GetComponent<Label>() is { } count)
            count.FontSize = 0.42f * w;
        Set(root.Find("disappear_effect")!, new(0, 0.2f * w), new(w, w));
        Set(root.Find("appear_effect")!, new(0, 0.2f * w), new(w, w));
    }

    /// <summary>
    /// Shared by SizeToken and the clips, so that animations end exactly where the layout puts the
    /// piece.
    /// </summary>
    static Vector2 PieceRest(float w) => new(0, 0.3f * w);

    static void Set(Node node, Vector2 position, Vector2 size)
    {
        node.LocalPosition = position;
        node.Size = size;
    }

    /// <summary>The token's clips: still, a pulsing highlight, a hop per square while walking, and the arrow jump with its three events.</summary>
    static void AddClips(ClipAnimator animator, Node piece, Node glow)
    {
        // Both helpers read the root's current width when called, so a sequence built after
        // SizeToken uses the new size; no fixed distance is kept in the clips.
        Vector2 Rest() => PieceRest(piece.Parent!.Size.X);
        float Hop() => piece.Parent!.Size.X * 0.14f;

        // Resets glow, scale and rotation first, because another clip may have been cut off
        // halfway, for instance with the piece shrunk by the arrow jump.
        animator.AddClip(new AnimationClip("still", () => Tween.Sequence()
            .AppendCallback(() =>
            {
                glow.SetActive(false);
                piece.LocalScale = Vector2.One;
                piece.Rotation = 0;
            })
            .Append(piece.TweenLocalMove(Rest(), 0.08f))));

        // Up and down take 0.32 each, so a loop lasts 0.64, the same period as the glow's Pulse.
        animator.AddClip(new AnimationClip("highlight", () => Tween.Sequence()
            .AppendCallback(() =>
            {
                glow.SetActive(true);
                piece.LocalScale = Vector2.One;
                piece.Rotation = 0;
            })
            .Append(piece.TweenLocalMove(Rest() + new Vector2(0, Hop()), 0.32f).SetEase(Ease.OutQuad))
            .Append(piece.TweenLocalMove(Rest(), 0.32f).SetEase(Ease.InQuad)), loop: true));

        // The two halves add up to TOKEN_MOVE_STEP, so one hop spans one square of the walk;
        // change the step there and the hop follows. It rises 0.8 of the highlight's height, 11.2
        // against 14 for a token 100 wide.
        animator.AddClip(new AnimationClip("move", () => Tween.Sequence()
            .AppendCallback(() => glow.SetActive(false))
            .Append(piece.TweenLocalMove(Rest() + new Vector2(0, Hop() * 0.8f), TokenHandler.TOKEN_MOVE_STEP / 2).SetEase(Ease.OutQuad))
            .Append(piece.TweenLocalMove(Rest(), TokenHandler.TOKEN_MOVE_STEP / 2).SetEase(Ease.InQuad)), loop: true));

        // The piece is gone at 0.28 and starts to grow back at 0.32. The TokenPosToAppear event at
        // 0.3 falls in that gap, so the token changes place while its scale is 0. Growth ends at
        // 0.62, just before the closing event at 0.64; when changing a duration, keep the middle
        // event inside the gap and the last one after the growth.
        animator.AddClip(new AnimationClip("arrowed", () => Tween.Sequence()
            .AppendCallback(() => glow.SetActive(false))
            .Append(piece.TweenScale(0, 0.28f).SetEase(Ease.InQuad))
            .AppendInterval(0.04f)
            .Append(piece.TweenScale(1, 0.3f).SetEase(Ease.OutBack)), length: ArrowClipLength)
            .AddEvent(0, nameof(TokenHandler.TokenDisappearSound))
            .AddEvent(0.3f, nameof(TokenHandler.TokenPosToAppear))
            .AddEvent(ArrowClipLength, nameof(TokenHandler.TokenAppearDone)));

        // The first three states each depend on one parameter being true; "still" has no condition
        // and is added last.
        animator.AddState("arrowed", (TokenHandler.ArrowedParam, true));
        animator.AddState("move", (TokenHandler.MoveParam, true));
        animator.AddState("highlight", (TokenHandler.HighlightParam, true));
        animator.AddState("still");
    }

    /// <summary>The arrow jump: vanish, reappear at the arrow's end, done.</summary>
    public const float ArrowClipLength = 0.64f;

    // ---- the tooltip -----------------------------------------------------------------------------

    /// <summary>How high over a token's point the bubble's middle stands.</summary>
    public static float TooltipLift(BoardLayout layout) => TokenWidth(layout) * 0.95f + 62;

    /// <summary>The move-choice tooltip under <paramref name="parent"/>, for tokens of <paramref name="layout"/>.</summary>
    public static Tooltip BuildTooltip(Node parent, BoardLayout layout)
    {
        const float height = 88;
        var root = Ui.Group(parent, "tooltip", Place.At(0, 0, Tooltip.BubbleWidth(1), height));
        root.SetActive(false);
        // The root stays at the token's point and the parts are raised by this amount instead. A
        // token 45 wide gives 42.75 + 62 = 104.75.
        float lift = TooltipLift(layout);
        var shadow = Ui.Picture(root, "shadow", Place.At(0, lift - 6, Tooltip.BubbleWidth(1), height), BoardArt.Bubble(Tooltip.BubbleWidth(1), height),
            Color.FromBytes(0, 0, 0, 90));
        // The bubble's lower edge is at lift - 44 and the tip, 19 high, is centred at lift - 53,
        // so its top reaches half a unit into the bubble and no gap shows. The bubble is added
        // afterwards and covers the join.
        var tip = Ui.Picture(root, "tip", Place.At(0, lift - height / 2 - 9, 30, 19), BoardArt.BubbleTip());
        var bubble = Ui.Picture(root, "base", Place.At(0, lift, Tooltip.BubbleWidth(1), height), BoardArt.Bubble(Tooltip.BubbleWidth(1), height));
        // A child of the bubble, not of the root, so the numbers move with the bubble.
        var holder = Ui.Group(bubble.Node, "numbers", Place.At(0, 0, 0, 0));
        var tooltip = root.AddComponent<Tooltip>();
        tooltip.numberHolder = holder;
        tooltip.tooltipBase = bubble.Node;
        tooltip.tooltipShadow = shadow.Node;
        tooltip.bubbleHeight = height;
        tooltip.tooltipColors = [.. Enumerable.Range(0, 4).Select(BoardArt.TooltipColor)];
        tooltip.tip = tip.Image;
        tooltip.lift = lift;
        tooltip.numberTemplate = BuildNumber;
        // Called once all fields above are set and while the tooltip is still hidden; a new field
        // has to be assigned before this line.
        tooltip.Create();
        root.SetActive(true);
        return tooltip;
    }

    /// <summary>
    /// Used as the tooltip's numberTemplate to make one tappable number. The label starts empty,
    /// and its text has to be set through numberLabel.
    /// </summary>
    static TooltipNumber BuildNumber(Node holder)
    {
        var face = Ui.PictureButton(holder, "number", Place.At(0, 0, Tooltip.NUM_WIDTH, Tooltip.NUM_WIDTH), BoardArt.NumberFace());
        face.Button.PressedScale = 0.9f;
        var label = Ui.Text(face.Node, "label", Place.At(0, 3, Tooltip.NUM_WIDTH, Tooltip.NUM_WIDTH - 10), "",
            Theme.Texts.Number with { Size = 40, Color = Color.FromBytes(44, 30, 80) });
        var number = face.Node.AddComponent<TooltipNumber>();
        number.numberLabel = label;
        face.Button.Clicked += () =>
        {
            // A missing audio manager only skips the sound; the choice is still passed on.
            AudioManager.Instance?.PlayEffect("click");
            number.OnNumberClicked();
        };
        return number;
    }

    // ---- the XP pop ------------------------------------------------------------------------------

    /// <summary>An XP pop under <paramref name="parent"/>, not yet shown.</summary>
    public static GameXp BuildXp(Node parent)
    {
        var root = Ui.Group(parent, "xp_pop", Place.At(0, 0, 200, 120));
        root.SetActive(false);
        // The clips scale this inner node, so the root's own position and scale stay free for
        // whoever places the pop.
        var body = Ui.Group(root, "body", Place.At(0, 0, 200, 120));
        var count = Ui.Text(body, "count", Place.At(0, 14, 220, 60), "",
            Theme.Texts.Number with { Size = 46, Color = Theme.Colors.Gold, Outline = Color.FromBytes(70, 30, 0), OutlineWidth = 6 });
        var booster = Ui.Text(body, "booster", Place.At(0, -34, 220, 44), "",
            Theme.Texts.Number with { Size = 34, Color = Theme.Colors.GemText, Outline = Color.FromBytes(10, 40, 90), OutlineWidth = 5 });
        var animator = root.AddComponent<ClipAnimator>();
        // The steps add up to the clip's length: 0.22 + 0.12 + 1.4 + 0.26 = 2. Anim1Ended is set
        // at that same time, so a change to one step means changing the length and the event too.
        // The body ends at scale 0.7, not at zero.
        animator.AddClip(new AnimationClip(GameXp.PopClip, () =>
            {
                // Set when the sequence is built, so a replay starts small again instead of from
                // the scale the last run left.
                body.LocalScale = new Vector2(0.2f, 0.2f);
                return Tween.Sequence()
                    .Append(body.TweenScale(1.18f, 0.22f).SetEase(Ease.OutBack))
                    .Append(body.TweenScale(1f, 0.12f))
                    .AppendInterval(1.4f)
                    .Append(body.TweenScale(0.7f, 0.26f).SetEase(Ease.InQuad));
            }, length: 2f)
            .AddEvent(2f, nameof(GameXp.Anim1Ended)));
        // Brings the body back to full size, as the pop clip leaves it at 0.7, then shows the
        // booster line and shrinks everything to nothing. The steps add up to 1.1 (0.1 + 0.25 +
        // 0.55 + 0.2), which is also the length and the time of Anim2Ended.
        animator.AddClip(new AnimationClip(GameXp.BoosterClip, () =>
            {
                booster.Node.SetActive(true);
                booster.Node.LocalScale = new Vector2(0.2f, 0.2f);
                return Tween.Sequence()
                    .Append(body.TweenScale(1f, 0.1f))
                    .Append(booster.Node.TweenScale(1.1f, 0.25f).SetEase(Ease.OutBack))
                    .AppendInterval(0.55f)
                    .Append(body.TweenScale(0f, 0.2f).SetEase(Ease.InQuad));
            }, length: 1.1f)
            .AddEvent(1.1f, nameof(GameXp.Anim2Ended)));
        var xp = root.AddComponent<GameXp>();
        xp.count = count;
        xp.boosterXp = booster;
        xp.animator = animator;
        // Switched on once with all its fields filled and then off again, so the caller receives a
        // hidden pop; ShowXp then calls Show on it.
        root.SetActive(true);
        root.SetActive(false);
        return xp;
    }
}

/// <summary>A gentle pulse of a node's scale while it is shown (the highlight under a movable token).</summary>
public sealed class Pulse : Component
{
    float clock;

    /// <summary>
    /// Restarting the clock makes each showing begin at scale 1 and grow from there, instead of
    /// jumping in mid-pulse.
    /// </summary>
    public override void OnEnable() => clock = 0;

    public override void Update()
    {
        clock += Time.DeltaTime;
        // Swings between 0.9 and 1.1 around the normal size: the peak comes at 0.16, the low at
        // 0.48, and 0.64 closes the cycle. The result overwrites the node's scale on every update,
        // so a scale set elsewhere on this node does not last.
        float s = 1 + 0.1f * MathF.Sin(clock * MathF.PI * 2 / 0.64f);
        Node.LocalScale = new Vector2(s, s);
    }
}
