/*
 * Runs a match on screen for the rules engine: it shows what the engine asks for and reports back
 * once the showing is done. Build creates the nodes, Start looks for seat views, and Initialize
 * lays the seats out for the current match and can be run again for a new one. After that a turn
 * goes from StartTurn through RollDice, the offered move buttons and MoveToken to EndTurn, with
 * delayed calls or the seat views answering the engine. Tokens are not moved by these methods:
 * StandInTokens reads their positions from the match data whenever it draws. Methods take logical
 * seats, which are turned into places on screen relative to the own seat.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Zelvak.Engine;
using Zelvak.Engine.Text;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Rules;
using Color = Zelvak.Engine.Color;

namespace Zelvak.Match.StandIns;

/// <summary>
/// A plain board until the real board view exists: a drawn track of eleven by eleven squares with the four
/// home areas and home columns, every token drawn where the match state puts it, four seat plates (name,
/// last roll, turn mark), a roll button and a row of move buttons for the local player. It completes what the
/// rules engine waits for: a roll is shown for 0.7 s and then reported, a move takes 0.35 s, an offered undo
/// lapses after its window. The local player is drawn at the bottom left.
/// When the scene holds seat views and an undo widget (under the board's grandparent, the UI layer), the board
/// drives those instead of its plates, roll button and lapsing undo: the seats show the turns, roll the dice and
/// report the rolls, and the undo widget makes the offer.
/// </summary>
public sealed class StandInBoard : GameBoard
{
    /// <summary>
    /// Applies when the seat has no view; a seat view times its own dice and reports the roll
    /// itself.
    /// </summary>
    public const float RollSeconds = 0.7f;
    /// <summary>
    /// Applies with and without seat views, since the views do not move tokens.
    /// </summary>
    public const float MoveSeconds = 0.35f;
    public const float BoardSize = 680;
    /// <summary>
    /// The geometry below is tied to this number: an edge of 11 gives a ring of 4 × 10 = 40 squares
    /// and a centre at 5.5, and both are written out as literals there.
    /// </summary>
    const int Cells = 11;

    /// <summary>
    /// Indexed by logical seat, not by place on screen, so a player keeps the same colour on every
    /// client.
    /// </summary>
    static readonly Color[] SeatColors = [Theme.Colors.SeatRed, Theme.Colors.SeatGreen, Theme.Colors.SeatYellow, Theme.Colors.SeatBlue];

    /// <summary>The colour of a logical seat.</summary>
    public static Color SeatColor(int seat) => SeatMath.IsSeat(seat) ? SeatColors[seat] : Theme.Colors.InkMuted;

    /// <summary>
    /// The parts of one seat plate. BuildPlate fills every field before it hands the plate out,
    /// which is what the null! initialisers rely on.
    /// </summary>
    sealed class Plate
    {
        public Node node = null!;
        public PanelHandle panel = null!;
        public PictureHandle glow = null!;
        public PictureHandle dot = null!;
        public TextHandle name = null!;
        public TextHandle dice = null!;
        public TextHandle note = null!;
    }

    /// <summary>
    /// Indexed by place on screen; go through PlateOf when you hold a logical seat.
    /// </summary>
    readonly Plate[] plates = new Plate[4];
    PictureHandle boardPicture = null!;
    ButtonHandle rollButton = null!;
    StackHandle choices = null!;
    /// <summary>
    /// The rotation the board picture was last painted for, so that Initialize swaps the picture
    /// when the own seat's rotation changes and not on each run.
    /// </summary>
    int pivot = -1;
    /// <summary>
    /// The logical seat whose plate glows, or -1 between turns. ShowSeat reads it, so it has to be
    /// set before the plates are refreshed.
    /// </summary>
    int activeIndex = -1;
    /// <summary>
    /// Tracks an offer made without an undo widget; with a widget, IsUndoActive asks the widget
    /// instead.
    /// </summary>
    bool undoActive;
    DelayedCall? undoLapse;
    /// <summary>Token index → die values the local player may move it by, while a choice is offered.</summary>
    readonly Dictionary<int, List<int>> offered = [];
    /// <summary>
    /// The logical seat that the entries in the offer belong to, or -1 when nothing is offered.
    /// </summary>
    int offeredSeat = -1;

    /// <summary>The scene's seat views by place on screen (none when the scene has none), and by logical seat.</summary>
    IPlayerHandler[] placeViews = [];
    /// <summary>
    /// Empty until LayOutSeatViews has run, so SeatView gives null before the first Initialize even
    /// when the scene has views.
    /// </summary>
    readonly Dictionary<int, IPlayerHandler> seatViews = [];
    IUndoHandler? undoView;

    /// <summary>
    /// FindSeatViews stores either a full set of four or nothing, so this one test decides between
    /// views and plates.
    /// </summary>
    bool HasSeats => placeViews.Length == 4;

    /// <summary>
    /// These three are looked up on each use and may be null, so delayed callbacks act on whatever
    /// match exists when they fire and do nothing without one.
    /// </summary>
    static GameManager? Manager => GameManager.Instance;
    static GameData? Data => Manager?.GetGameData();
    static GameEngine? Engine => Manager?.GetGameEngine();

    /// <summary>
    /// Creates the board with its picture still empty and its plates and roll button hidden;
    /// Initialize supplies the picture and the seats. The fields marked null! are set here, so a
    /// board has to be made through this method.
    /// </summary>
    public static Node Build(string name)
    {
        var root = new Node(name) { Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight) };
        var board = root.AddComponent<StandInBoard>();
        board.boardPicture = Ui.Picture(root, "board", Place.At(0, 40, BoardSize, BoardSize), null);
        // The token layer sits on the picture's own node, which is why it can draw in coordinates
        // measured from the middle of the board.
        board.boardPicture.Node.AddComponent<StandInTokens>().board = board;
        for (int place = 0; place < 4; place++)
            board.plates[place] = BuildPlate(root, place);
        board.rollButton = Ui.Button(root, "roll_btn", Place.At(0, -470, 260, 96), LocaleTags.ROLL, Theme.Buttons.Primary, board.OnRollClicked);
        board.choices = Ui.Row(root, "moves", Place.At(0, -575, 760, 84), Theme.Spacing.Small);
        board.rollButton.Node.SetActive(false);
        return root;
    }

    /// <summary>Places on screen: 0 bottom left (the local player), 1 bottom right, 2 top right, 3 top left.</summary>
    static Vector2 PlatePosition(int place) => place switch
    {
        0 => new(-190, -358),
        1 => new(190, -358),
        2 => new(190, 438),
        _ => new(-190, 438),
    };

    /// <summary>
    /// The glow reaches 6 units past the panel on each side and its corner radius grows by the same
    /// 6, which leaves an even rim around the panel. The plate stays hidden until ShowSeat finds a
    /// player for it.
    /// </summary>
    static Plate BuildPlate(Node root, int place)
    {
        var p = PlatePosition(place);
        var node = Ui.Group(root, "seat_" + place.ToString(CultureInfo.InvariantCulture), Place.At(p.X, p.Y, 360, 96));
        var plate = new Plate { node = node };
        plate.glow = Ui.Box(node, "turn", Place.Fill(Insets.All(-6)), Theme.Colors.Gold, Theme.Radii.Panel + 6);
        plate.panel = Ui.Panel(node, "panel", Place.Fill(), Theme.Panels.Smoke, catchTaps: false);
        plate.dot = Ui.Box(node, "photo", Place.Left(14, 0, 66, 66), Theme.Colors.InkMuted, 33);
        plate.name = Ui.Text(node, "name", Place.Left(92, 16, 250, 40), "", Theme.Texts.Body with { Size = 28, Align = TextAlign.Left, Wrap = false });
        plate.dice = Ui.Text(node, "dice", Place.Left(92, -20, 150, 36), "", Theme.Texts.Number with { Size = 28, Align = TextAlign.Left });
        plate.note = Ui.Text(node, "note", Place.Right(14, -20, 120, 32), "", Theme.Texts.Small with { Size = 22, Color = Theme.Colors.Warm, Align = TextAlign.Right });
        plate.glow.Node.SetActive(false);
        node.SetActive(false);
        return plate;
    }

    /// <summary>
    /// The views are looked up before the board announces itself, so that anything the announcement
    /// sets off already finds the choice between views and plates made.
    /// </summary>
    public override void Start()
    {
        FindSeatViews();
        AnnounceLoaded();
    }

    /// <summary>
    /// Accepts views under the grandparent whose node name is plain digits for a seat from 0 to 3;
    /// for a repeated name the first one found counts. Views are hidden as they are found, and
    /// inactive ones are searched too. With fewer than four, the board keeps to its own plates and
    /// roll button.
    /// </summary>
    void FindSeatViews()
    {
        var layer = Node.Parent?.Parent;
        if (layer == null)
            return;
        var views = new IPlayerHandler[4];
        int found = 0;
        foreach (var view in layer.GetComponentsInChildren<IPlayerHandler>(includeInactive: true))
            if (int.TryParse(view.Node.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int place) && SeatMath.IsSeat(place) && views[place] == null)
            {
                views[place] = view;
                view.Node.SetActive(false);
                found++;
            }
        if (found != 4)
            return;
        placeViews = views;
        // Looked up only once four seats are present, so an undo widget is not used together with
        // the plates. It stays hidden until LayOutSeatViews knows whether the match allows undo.
        undoView = layer.GetComponentInChildren<IUndoHandler>(includeInactive: true);
        undoView?.Node.SetActive(false);
        // The seats' dice take the place of the roll button; the move choices go up over the board, clear of the undo widget.
        choices.Node.LocalPosition = new Vector2(0, -250);
    }

    /// <summary>
    /// Null means there is no view for the seat, and callers then either skip the step or fall back
    /// to the plate.
    /// </summary>
    IPlayerHandler? SeatView(int seat) => seatViews.GetValueOrDefault(seat);

    /// <summary>
    /// Without a manager the two-dice layout is assumed.
    /// </summary>
    int NumDices => Manager?.GetGameConfig().GetNumDices() ?? 2;

    // ---- layout ---------------------------------------------------------------------------------

    int Self => Data?.GetSelfIndex() ?? -1;

    /// <summary>
    /// Turns a logical seat into its place as seen from the own seat, so the own plate is the one
    /// at place 0.
    /// </summary>
    Plate PlateOf(int seat) => plates[SeatMath.Relative(seat, Self)];

    /// <summary>
    /// Resets the board to the current match data. The undo offer, roll button and move buttons of
    /// an earlier state are cleared here, because their callbacks would otherwise still reach the
    /// engine.
    /// </summary>
    public override void Initialize()
    {
        Application.TargetFrameRate = GameManager.MatchFrameRate;
        int turn = SeatMath.Pivot(Self);
        if (turn != pivot)
        {
            pivot = turn;
            boardPicture.Image.Sprite = BoardArt(pivot);
        }
        StopUndo();
        if (HasSeats)
            LayOutSeatViews();
        for (int seat = 0; seat < 4; seat++)
            ShowSeat(seat);
        ShowRoll(false);
        ClearChoices();
    }

    /// <summary>The seat views turned so the own seat is at the bottom, each seated player shown, the others hidden or inviting.</summary>
    void LayOutSeatViews()
    {
        // Rebuilt from scratch because the own seat may differ from the last match, which changes
        // the view each logical seat gets.
        seatViews.Clear();
        for (int place = 0; place < 4; place++)
            seatViews[SeatMath.Logical(place, Self)] = placeViews[place];
        var data = Data;
        // An empty seat shows its inviting chair while a private match is still gathering players;
        // in other cases its view is hidden.
        bool inviting = Manager?.GetGameState() == GameState.Matching && Manager.GetGameConfig().gameMode == GameMode.Private;
        for (int seat = 0; seat < 4; seat++)
        {
            var view = seatViews[seat];
            if (data?.GetPlayer(seat) is { } player)
            {
                view.Node.SetActive(true);
                view.ToggleInvite(false);
                view.Initialize(seat, NumDices);
                view.AddPlayer(player);
                // Leaves the view in its resting look, with dice grey and timer off; the seat
                // whose turn it is gets its dice back from StartTurn.
                view.EndTurn();
            }
            else
            {
                view.Node.SetActive(inviting);
                if (inviting)
                    view.ToggleInvite(true);
            }
        }
        if (undoView != null && data != null)
        {
            // Undos left are the match's maximum minus those the own player has used: with 3
            // allowed and 1 used it shows 2. When the own player is missing, none count as used.
            undoView.SetUndoLeft(data.GetMaxUndo() - (data.GetPlayer(Self)?.GetUndoCount() ?? 0));
            undoView.Node.SetActive(!data.undoDisabled);
        }
    }

    /// <summary>
    /// Redraws one plate entirely from the match data and activeIndex, so it can be called after
    /// any change and as often as needed. With seat views it does nothing.
    /// </summary>
    void ShowSeat(int seat)
    {
        if (HasSeats)
            return;
        var plate = PlateOf(seat);
        var player = Data?.GetPlayer(seat);
        plate.node.SetActive(player != null);
        if (player == null)
            return;
        plate.dot.Image.Color = SeatColor(seat);
        // A player without a name shows the chat's own-name text on the own seat and a blank
        // elsewhere.
        string name = player.name is { Length: > 0 } n ? n : seat == Self ? ChatScrollData.OwnName : "";
        plate.name.Set(name);
        plate.dice.Set(string.Join(" ", player.GetRolledDices().Select(v => v.ToString(CultureInfo.InvariantCulture))));
        // Being out of the game outranks auto-play: a player who left reads "Left", one who is
        // otherwise finished reads "Done", and "Auto" shows just for a player still in the game.
        plate.note.Set(player.IsGameOver() ? player.playerState == PlayerState.Left ? "Left" : "Done" :
            player.playerType == PlayerType.SelfBot ? "Auto" : "");
        plate.glow.Node.SetActive(seat == activeIndex);
    }

    /// <summary>
    /// The seat comes from the player data, and the enable flag is not read. The invite look is
    /// taken off before the view is set up, since the chair may have been showing.
    /// </summary>
    public override void AddPlayer(PlayerData playerData, bool enable)
    {
        if (SeatView(playerData.GetIndex()) is { } view)
        {
            view.Node.SetActive(true);
            view.ToggleInvite(false);
            view.Initialize(playerData.GetIndex(), NumDices);
            view.AddPlayer(playerData);
        }
        ShowSeat(playerData.GetIndex());
    }

    public override void RemovePlayer(PlayerData playerData, bool enable)
    {
        // With views the seat turns back into an inviting chair; a plate has no such look and is
        // hidden.
        if (HasSeats)
        {
            SeatView(playerData.GetIndex())?.ToggleInvite(true);
            return;
        }
        PlateOf(playerData.GetIndex()).node.SetActive(false);
    }

    public override void PlayerQuit(int index)
    {
        SeatView(index)?.ToggleLeft(true);
        ShowSeat(index);
    }

    public override void TurnAutoOffAck(int index)
    {
        SeatView(index)?.TurnAutoOffAck();
        ShowSeat(index);
    }

    public override void NewMessage(string message, int index)
    {
        // The view receives the raw message, because its bubble translates fast-chat tags itself.
        // The plate has no bubble, so the tag is translated here and shown as it stands when no
        // translation is available.
        if (HasSeats)
        {
            SeatView(index)?.ShowMessage(message);
            return;
        }
        Say(index, VxLangHelper.IsFastChat(message) ? LocaleManager.Instance?.GetLocaleString(message) ?? message : message);
    }

    public override void NewEmoji(int id, int index)
    {
        if (HasSeats)
        {
            SeatView(index)?.ShowEmoij(id);
            return;
        }
        Say(index, "Emoji " + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Borrows the plate's note field, which normally holds "Left", "Done" or "Auto"; the ShowSeat
    /// call after 3 s puts that text back.
    /// </summary>
    void Say(int index, string text)
    {
        if (!SeatMath.IsSeat(index))
            return;
        var plate = PlateOf(index);
        plate.note.Set(text);
        Invoke(() => ShowSeat(index), 3f);
    }

    // ---- turns -----------------------------------------------------------------------------------

    public override void StartGame(int index) => StartTurn(index, false);

    /// <summary>
    /// Another roll within the same turn, which restarts the timer at the full turn time.
    /// </summary>
    public override void EnableDiceRoll(int index) => StartTurn(index, true);

    /// <summary>
    /// Common path for a first roll, an extra roll and a switch of turns. activeIndex is set before
    /// the loop so that the refresh puts out the old glow and lights the new one together.
    /// </summary>
    void StartTurn(int index, bool extraTurn)
    {
        activeIndex = index;
        for (int seat = 0; seat < 4; seat++)
            ShowSeat(seat);
        var player = Data?.GetPlayer(index);
        if (player == null)
            return;
        // An extra turn gets the whole turn time and a normal start gets what the match data says
        // is left. With a turn time of 20 and 12 left, the timer starts at 20 for an extra turn
        // and at 12 otherwise.
        if (SeatView(index) is { } view && Data is { } data)
            view.StartTurn(extraTurn ? data.turnTime : data.timeLeft, data.turnTime, player.EnableRoll());
        // A bot has nobody to tap its dice, so the board starts its roll through the AI. Players
        // on auto-play have a different type and are not rolled for here.
        if (player.playerType == PlayerType.Bot)
            (Manager?.GetGameAI() as GameAI)?.RollDice(index);
        if (index == Self && !HasSeats)
            ShowRoll(player.EnableRoll());
    }

    /// <summary>
    /// Takes down the seat's offer, move buttons, dice and glow. The plate is refreshed last, after
    /// activeIndex is cleared, or it would be drawn still glowing.
    /// </summary>
    public override void EndTurn(int index)
    {
        StopUndo();
        DeActivateTokens(index);
        SeatView(index)?.EndTurn();
        if (index == Self)
            ShowRoll(false);
        // Ending a seat that is not the active one leaves the active seat's glow alone.
        if (index == activeIndex)
            activeIndex = -1;
        ShowSeat(index);
    }

    public override void SwitchTurn(int index, int lastIndex)
    {
        // The old turn has to end first: if both indexes are the same seat, ending it afterwards
        // would switch off the turn that has just started.
        EndTurn(lastIndex);
        StartTurn(index, false);
    }

    /// <summary>
    /// Puts a running turn back on screen with the time that is left. The dice are enabled only if
    /// nothing has been rolled yet: a player holding a rolled 5 still has to play it. Unlike
    /// StartTurn, it does not start a bot's roll.
    /// </summary>
    public override void ReStartTurn(int index)
    {
        activeIndex = index;
        for (int seat = 0; seat < 4; seat++)
            ShowSeat(seat);
        if (SeatView(index) is { } view && Data is { } data && data.GetPlayer(index) is { } seated)
            view.StartTurn(data.timeLeft, data.turnTime, seated.EnableRoll() && seated.GetRolledDices().Count == 0);
        else if (index == Self && Data?.GetPlayer(index) is { } player)
            ShowRoll(player.EnableRoll() && player.GetRolledDices().Count == 0);
    }

    void ShowRoll(bool enabled) => rollButton.Node.SetActive(enabled);

    void OnRollClicked()
    {
        AudioManager.Instance?.PlayEffect("click");
        int self = Self;
        var engine = Engine;
        if (engine == null || !SeatMath.IsSeat(self))
            return;
        // Hidden before the engine is asked, so a second tap cannot request another roll while
        // this one is running.
        ShowRoll(false);
        int numDices = Manager!.GetGameConfig().GetNumDices();
        var values = engine.DiceClicked(self, numDices);
        // Without values at hand the delivery comes as a roll of its own.
        if (values != null)
            RollDice(self, numDices, values);
    }

    /// <summary>
    /// Shows a roll and sees that the engine hears of its end, either from the seat view or from
    /// the delayed call below. The game waits for that report, so a roll must take exactly one of
    /// the two paths.
    /// </summary>
    public override void RollDice(int index, int numDices, List<int> diceResult)
    {
        // A seat view reports the roll itself once its dice have shown it; the own dice already spin since the tap.
        if (SeatView(index) is { } view)
        {
            if (index == Self)
                view.DiceResult(diceResult, numDices);
            else
                view.RollDice(diceResult, numDices);
            return;
        }
        if (SeatMath.IsSeat(index))
            PlateOf(index).dice.Set(string.Join(" ", diceResult.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        // The time left is read when the delay ends, not when the roll starts, so the engine gets
        // the value after the 0.7 s have passed.
        Invoke(() => Engine?.RollComplete(index, numDices, Data?.GetTimeLeft() ?? 0), RollSeconds);
    }

    public override void DeActivateDice(int index)
    {
        SeatView(index)?.DeActivateDice();
        if (index == Self)
            ShowRoll(false);
    }

    // ---- tokens ----------------------------------------------------------------------------------

    public override void ActivateTokens(int index, Dictionary<int, Dictionary<int, int>> activeTokens)
    {
        // Clearing comes first because it also resets offeredSeat to -1; the other way round, the
        // new offer would belong to no seat and get no gold ring.
        ClearChoices();
        offeredSeat = index;
        foreach (var (token, moves) in activeTokens)
            Offer(index, token, moves);
    }

    public override void EnableToken(int index, int tokenIndex, Dictionary<int, int> moves)
    {
        ClearChoices();
        offeredSeat = index;
        Offer(index, tokenIndex, moves);
    }

    /// <summary>
    /// The keys of the moves are the die values, and one button is made for each. They are also
    /// stored in the offer, from which StandInTokens takes its gold rings. Token 0 with a 6 gives
    /// the label "1 +6", as tokens are numbered from 1 on screen.
    /// </summary>
    void Offer(int index, int token, Dictionary<int, int> moves)
    {
        var values = offered[token] = [.. moves.Keys];
        foreach (int value in values)
        {
            string label = (token + 1).ToString(CultureInfo.InvariantCulture) + " +" + value.ToString(CultureInfo.InvariantCulture);
            var style = Theme.Buttons.Blue;
            var button = Ui.Button(choices.Node, "move_" + token + "_" + value, Place.Sized(150, 80), "", style, () => Choose(index, token, value));
            Ui.Text(button.Node, "value", Place.Fill(new Insets(0, 0, 4, 0)), label, Ui.LabelStyle(style));
        }
        Ui.Settle(choices.Node);
    }

    void Choose(int index, int token, int value)
    {
        AudioManager.Instance?.PlayEffect("click");
        // Cleared before the engine is told, since its answer may bring a new offer straight away,
        // which clearing afterwards would wipe out.
        ClearChoices();
        Engine?.TokenClicked(index, token, value);
    }

    /// <summary>The die values offered for a token of the seat, or none.</summary>
    internal IReadOnlyList<int> OfferedFor(int seat, int token) =>
        seat == offeredSeat && offered.TryGetValue(token, out var values) ? values : [];

    void ClearChoices()
    {
        offered.Clear();
        offeredSeat = -1;
        // Loops over a copy because destroying a child changes the list. Hiding each button first
        // takes it off the screen and out of reach whenever the destruction itself takes effect.
        foreach (var child in choices.Node.Children.ToArray())
        {
            child.SetActive(false);
            Node.Destroy(child);
        }
    }

    public override void DeActivateTokens(int index)
    {
        // A call for another seat leaves the current offer standing.
        if (index == offeredSeat)
            ClearChoices();
    }

    /// <summary>
    /// Shows no motion: it holds the game for 0.35 s and pauses the seat's timer so that the move
    /// costs the player no time. The path, partner and killed tokens are not used, as the token
    /// layer draws from the match data.
    /// </summary>
    public override void MoveToken(int index, TokenData token, TokenData? partner, List<TokenData>? killed, int num, int start,
        List<int> positions, int arrowEnd)
    {
        DeActivateTokens(index);
        Manager?.MovementStarted();
        SeatView(index)?.PauseTimer();
        Invoke(() =>
        {
            Manager?.MovementEnded();
            SeatView(index)?.ResumeTimer();
            ShowSeat(index);
            // Reported last, after the movement is closed and the timer resumed, because the
            // engine may go on to the next step or turn from inside this call.
            Engine?.TokenMoved(token.playerIndex, token.index);
        }, MoveSeconds);
    }

    // ---- the undo window: it lapses unused -------------------------------------------------------

    public override void EnableUndo(int cost, float timeLeft, float totalTime)
    {
        // The widget runs its own countdown and gives the engine the answer, so no lapse is
        // scheduled beside it.
        if (undoView != null)
        {
            undoView.EnableForTime(cost, timeLeft, totalTime);
            return;
        }
        undoActive = true;
        undoLapse?.Cancel();
        undoLapse = Invoke(() =>
        {
            if (!undoActive)
                return;
            // Cleared before the engine is called, so that IsUndoActive already says no to
            // whatever the engine does next.
            undoActive = false;
            Engine?.Undo(false);
        }, timeLeft);
    }

    public override void UpdateUndoLeft(int left) => undoView?.SetUndoLeft(left);

    public override void UndoDice(int index, int numDices) => SeatView(index)?.UndoRoll(numDices);

    public override bool IsUndoActive() => undoView?.IsActive() ?? undoActive;

    /// <summary>
    /// Ends an offer without giving the engine an answer; both ways of offering are reset, so it
    /// can be called when none is running.
    /// </summary>
    public override void StopUndo()
    {
        undoView?.Stop();
        undoActive = false;
        undoLapse?.Cancel();
        undoLapse = null;
    }

    // ---- geometry --------------------------------------------------------------------------------

    /// <summary>
    /// Where a token is drawn, in cells of the 11 x 11 grid from the board's lower left corner (y up), or null
    /// for a token at the goal of a variant whose goal has no spot. The track runs along the edge, each home
    /// column from the middle of a side to the centre, each home area fills an inner corner.
    /// </summary>
    internal static Vector2 CellOf(TokenData token, GameEngine engine, int self)
    {
        int owner = token.playerIndex;
        int place = SeatMath.Relative(owner, self);
        int total = engine.GetTotalSquare();
        int position = token.position;
        // Tokens at home stand two by two in their 4 × 4 area. For place 0, whose corner is (1,
        // 1), token 0 stands at (2, 2) and token 3 at (4, 4).
        if (position <= 0)
        {
            var corner = HomeCorner(place);
            return corner + new Vector2(1 + 2 * (token.index % 2), 1 + 2 * (token.index / 2));
        }
        // Finished tokens sit a quarter cell from the centre towards their own corner, so
        // different seats do not cover each other.
        if (position == engine.GetGoalEnd())
            return new Vector2(5.5f, 5.5f) + Spread(place) * 0.25f;
        if (position <= total)
        {
            // Positions count from 1, and the own seat's rotation is taken off in quarters of the
            // track; adding the total before the second remainder keeps the result from going
            // negative. With 52 squares and pivot 1, position 1 gives -13, then 39, and 39 × 40 /
            // 52 = 30, the top left corner. On tracks longer than 40, neighbouring squares can
            // share a cell.
            int gap = total / 4;
            int k = (((position - 1) - SeatMath.Pivot(self) * gap) % total + total) % total;
            return Centre(Ring(k * 40 / total));
        }
        // Squares in the home column are squeezed into four cells. If the last square to the goal
        // is 6, steps 0 to 4 give cells 0, 0, 1, 2 and 3; the clamp keeps j within 0 to 3 for
        // other lengths too.
        int step = Math.Clamp(position - engine.GetGoalSquareForIndex(owner), 0, Math.Max(0, engine.GetLastSquareToGoal() - 2));
        int j = step * 4 / Math.Max(1, engine.GetLastSquareToGoal() - 1);
        return Centre(place switch
        {
            0 => (1 + j, 5),
            1 => (5, 1 + j),
            2 => (9 - j, 5),
            _ => (5, 9 - j),
        });
    }

    static Vector2 Centre((int X, int Y) cell) => new(cell.X + 0.5f, cell.Y + 0.5f);

    /// <summary>
    /// The diagonal direction from the centre towards the corner of each place.
    /// </summary>
    static Vector2 Spread(int place) => place switch
    {
        0 => new(-1, -1),
        1 => new(1, -1),
        2 => new(1, 1),
        _ => new(-1, 1),
    };

    /// <summary>The cell of track square k of 40, counted from the local player's first square at the lower left corner.</summary>
    static (int X, int Y) Ring(int k) => k switch
    {
        < 10 => (k, 0),
        < 20 => (10, k - 10),
        < 30 => (30 - k, 10),
        _ => (0, 40 - k),
    };

    /// <summary>
    /// Lower left cell of each home area. The areas cover cells 1 to 4 and 6 to 9, which leaves row
    /// and column 5 free for the home columns.
    /// </summary>
    static Vector2 HomeCorner(int place) => place switch
    {
        0 => new(1, 1),
        1 => new(6, 1),
        2 => new(6, 6),
        _ => new(1, 6),
    };

    /// <summary>The board painted with the seats' colours at their places seen from <paramref name="pivotSeat"/>.</summary>
    static Sprite BoardArt(int pivotSeat) =>
        PaintedSprites.Get("match/stand-in-board/" + pivotSeat.ToString(CultureInfo.InvariantCulture), BoardSize, BoardSize, c => PaintBoard(c, pivotSeat));

    static SKColor Sk(Color c, byte alpha = 255) => new(c.R8, c.G8, c.B8, alpha);

    /// <summary>
    /// Paints from the bottom layer up: shadow and base, home areas and columns, track, then the
    /// goal. One paint object serves throughout, so its colour has to be set before each shape that
    /// needs a new one.
    /// </summary>
    static void PaintBoard(SKCanvas canvas, int pivotSeat)
    {
        float size = BoardSize, cell = size / Cells;
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = new SKColor(0, 0, 0, 70);
        canvas.DrawRoundRect(new SKRect(6, 14, size - 2, size), 34, 34, paint);
        paint.Color = new SKColor(252, 244, 226);
        canvas.DrawRoundRect(new SKRect(0, 0, size - 6, size - 8), 34, 34, paint);
        // Skia draws downwards: grid row y (from the bottom) is painted at Cells - 1 - y.
        SKRect Rect(float x, float y, float w = 1, float h = 1, float inset = 3) =>
            new(x * cell + inset, (Cells - y - h) * cell + inset, (x + w) * cell - inset, (Cells - y) * cell - inset);
        for (int place = 0; place < 4; place++)
        {
            // Colours go by the logical seat found at each place, so turning the board moves the
            // colours and leaves the shapes where they are.
            var color = Sk(SeatColor(SeatMath.Logical(place, pivotSeat)));
            var corner = HomeCorner(place);
            paint.Color = color;
            canvas.DrawRoundRect(Rect(corner.X, corner.Y, 4, 4, 6), 24, 24, paint);
            paint.Color = SKColors.White;
            canvas.DrawRoundRect(Rect(corner.X + 0.5f, corner.Y + 0.5f, 3, 3, 4), 20, 20, paint);
            paint.Color = color.WithAlpha(70);
            // The spots are centred where CellOf puts tokens at home, so the two formulas have to
            // change together.
            for (int t = 0; t < 4; t++)
                canvas.DrawOval(Rect(corner.X + 1 + 2 * (t % 2) - 0.45f, corner.Y + 1 + 2 * (t / 2) - 0.45f, 0.9f, 0.9f, 0), paint);
            paint.Color = color.WithAlpha(150);
            for (int j = 0; j < 4; j++)
            {
                // The same cells as the home column in CellOf; keep both in step or tokens will
                // stand beside their coloured squares.
                var (x, y) = place switch
                {
                    0 => (1 + j, 5),
                    1 => (5, 1 + j),
                    2 => (9 - j, 5),
                    _ => (5, 9 - j),
                };
                canvas.DrawRoundRect(Rect(x, y), 8, 8, paint);
            }
        }
        for (int k = 0; k < 40; k++)
        {
            var (x, y) = Ring(k);
            paint.Color = new SKColor(214, 200, 176);
            canvas.DrawRoundRect(Rect(x, y, 1, 1, 2), 9, 9, paint);
            // Squares 0, 10, 20 and 30 are the corners and take the colour of the seat there; 5,
            // 15, 25 and 35 get a cream tint, and the rest are white.
            paint.Color = k % 10 == 0 ? Sk(SeatColor(SeatMath.Logical(k / 10, pivotSeat))) : k % 5 == 0 ? new SKColor(255, 236, 190) : SKColors.White;
            canvas.DrawRoundRect(Rect(x, y, 1, 1, 5), 7, 7, paint);
        }
        paint.Color = Sk(Theme.Colors.Gold);
        canvas.DrawCircle(5.5f * cell, (Cells - 5.5f) * cell, cell * 0.55f, paint);
        paint.Color = Sk(Theme.Colors.GoldDeep);
        // Switched to outline for the last circle; set any earlier, it would turn the filled
        // shapes into outlines.
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 4;
        canvas.DrawCircle(5.5f * cell, (Cells - 5.5f) * cell, cell * 0.55f, paint);
    }

    /// <summary>A glossy token in a seat's colour.</summary>
    internal static Sprite TokenArt(int seat) =>
        PaintedSprites.Get("match/stand-in-token/" + seat.ToString(CultureInfo.InvariantCulture), 64, 64, c =>
        {
            var color = Sk(SeatColor(seat));
            using var paint = new SKPaint { IsAntialias = true };
            paint.Color = new SKColor(0, 0, 0, 90);
            c.DrawCircle(33, 36, 27, paint);
            paint.Color = SKColors.White;
            c.DrawCircle(32, 32, 28, paint);
            // The gradient starts up and left of the middle for a glossy look and darkens to 60 %
            // at the rim, so a channel of 200 ends at 120.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(24, 22), 30, [color.WithAlpha(255), new SKColor(
                (byte)(color.Red * 0.6f), (byte)(color.Green * 0.6f), (byte)(color.Blue * 0.6f))], SKShaderTileMode.Clamp);
            c.DrawCircle(32, 32, 23, paint);
            // A shader takes precedence over the paint's colour, so it has to go before the
            // highlight can be drawn in translucent white.
            paint.Shader = null;
            paint.Color = new SKColor(255, 255, 255, 120);
            c.DrawOval(new SKRect(18, 14, 36, 26), paint);
        });

    internal float CellSize => BoardSize / Cells;
}

/// <summary>Draws every token of the match on the stand-in board, those offered to the local player ringed in gold.</summary>
public sealed class StandInTokens : Component
{
    /// <summary>
    /// Set by StandInBoard.Build; until then nothing is drawn.
    /// </summary>
    internal StandInBoard? board;

    /// <summary>
    /// Works out every position afresh from the match data, so a token appears at its new place as
    /// soon as the data changes, with no call from the board.
    /// </summary>
    public override void Draw(DrawContext ctx)
    {
        var manager = GameManager.Instance;
        var engine = manager?.GetGameEngine();
        if (manager == null || engine == null || board == null || !manager.HasMatch)
            return;
        var data = manager.GetGameData();
        int self = data.GetSelfIndex();
        float cell = board.CellSize;
        // Counts the tokens already drawn at a point, so that later ones are shifted by 7 units up
        // and to the right each: the third on a square is off by 14.
        var stacked = new Dictionary<Vector2, int>();
        for (int seat = 0; seat < 4; seat++)
        {
            var player = data.GetPlayer(seat);
            if (player == null)
                continue;
            var art = StandInBoard.TokenArt(seat);
            foreach (var token in player.GetTokens())
            {
                var at = StandInBoard.CellOf(token, engine, self);
                int count = stacked.GetValueOrDefault(at);
                stacked[at] = count + 1;
                // Moves the origin from the grid's lower left corner to the middle of the board.
                // Cell centre (0.5, 0.5) becomes -5 cells on both axes, about -309 units.
                var centre = (at - new Vector2(5.5f, 5.5f)) * cell + new Vector2(count * 7, count * 7);
                float r = cell * 0.42f;
                // Drawn before the token and 6 units wider on each side, so that it shows as a
                // gold ring around it.
                if (board.OfferedFor(seat, token.index).Count > 0)
                    ctx.FillEllipse(new RectangleF(centre.X - r - 6, centre.Y - r - 6, 2 * r + 12, 2 * r + 12), Theme.Colors.Gold);
                ctx.DrawTexture(art.Texture, art.Rect, new RectangleF(centre.X - r, centre.Y - r, 2 * r, 2 * r), Color.White);
            }
        }
    }
}
