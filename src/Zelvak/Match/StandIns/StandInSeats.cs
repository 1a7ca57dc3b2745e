/*
 * Puts four seat plates and an undo node under a UI parent and connects them to the rules engine
 * through GameManager. A plate is built hidden; Initialize gives it a seat index and dice count,
 * AddPlayer fills it in, and StartTurn and EndTurn frame a turn. A tap asks the engine for values
 * and starts a roll; Update then runs the animation and the timer and reports back through
 * RollComplete or TimeUp. The undo component turns an offer into one delayed Undo(false) unless it
 * is cancelled first. The engine is called only while the game state is not InActive.
 */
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
/// Plain seat views and an undo widget until the real ones exist: four seat plates around the board (name,
/// seat colour, dice that roll for 0.7 s, a turn timer, a short note for ranks, leavers, auto-play and chat)
/// and an undo widget that lets every offer lapse. They call the rules engine as the real views do.
/// </summary>
public static class StandInSeats
{
    /// <summary>Places on screen: 0 bottom left (the local player), 1 top left, 2 top right, 3 bottom right.</summary>
    public static Vector2 PlacePosition(int place) => place switch
    {
        0 => new(-196, -442),
        1 => new(-196, 452),
        2 => new(196, 452),
        _ => new(196, -442),
    };

    public static void Build(Node ui)
    {
        var seats = Ui.Group(ui, "seats", Place.At(0, 0, Screen.DesignWidth, Screen.DesignHeight));
        for (int place = 0; place < 4; place++)
            StandInSeat.Build(seats, place);
        new Node("undo", ui).AddComponent<StandInUndo>();
    }
}

/// <summary>A seat plate that rolls its dice, keeps the turn timer and reports to the rules engine.</summary>
public sealed class StandInSeat : Component, IPlayerHandler
{
    public const float RollSeconds = 0.7f;
    /// <summary>
    /// A new random face comes up about every 0.07 s, so a roll of 0.7 s shows roughly ten.
    /// </summary>
    const float FaceSeconds = 0.07f;

    PictureHandle photo = null!, glow = null!, pointer = null!;
    TextHandle initial = null!, playerName = null!, note = null!;
    BarHandle timerBar = null!;
    ButtonHandle diceButton = null!;
    readonly PictureHandle[] dice = new PictureHandle[2];
    /// <summary>
    /// The value each die shows now, random faces during a roll included; GrayOutDice matches
    /// against it.
    /// </summary>
    readonly int[] faces = new int[2];
    readonly bool[] grey = new bool[2];

    int index;
    int numDices = 2;
    bool rolling;
    float rollTime, faceTime;
    /// <summary>
    /// The values the roll will land on. Null or empty means the dice end blank and no RollComplete
    /// is sent.
    /// </summary>
    List<int>? rollEnd;
    bool timerRunning, timerPaused;
    float timeLeft, totalTime;
    /// <summary>
    /// Picks only the passing faces of the animation, never a result. The fixed seed gives every
    /// plate the same sequence.
    /// </summary>
    readonly Random shuffle = new(7);

    static GameManager? Manager => GameManager.Instance;
    /// <summary>
    /// True without a manager as well, so Manager! may follow a false result.
    /// </summary>
    static bool Inactive => Manager is not { } m || m.GetGameState() == GameState.InActive;

    /// <summary>The dice button (tests tap it).</summary>
    public ButtonHandle Dice => diceButton;

    /// <summary>The seconds left on the turn timer.</summary>
    public float GetTimeLeft() => timeLeft;

    public static StandInSeat Build(Node parent, int place)
    {
        var p = StandInSeats.PlacePosition(place);
        // The node is named after its screen place. The seat index the engine knows arrives
        // separately, through Initialize.
        var node = Ui.Group(parent, place.ToString(CultureInfo.InvariantCulture), Place.At(p.X, p.Y, 372, 104));
        var seat = node.AddComponent<StandInSeat>();
        seat.glow = Ui.Box(node, "turn", Place.Fill(Insets.All(-6)), Theme.Colors.Gold, Theme.Radii.Panel + 6);
        Ui.Panel(node, "panel", Place.Fill(), Theme.Panels.Smoke, catchTaps: false);
        seat.photo = Ui.Box(node, "photo", Place.Left(14, 0, 72, 72), Theme.Colors.InkMuted, 36);
        seat.initial = Ui.Text(seat.photo.Node, "initial", Place.Fill(), "", Theme.Texts.Number with { Size = 36, Color = Color.White });
        seat.playerName = Ui.Text(node, "name", Place.Left(98, 18, 150, 38), "", Theme.Texts.Body with { Size = 26, Align = TextAlign.Left, Wrap = false });
        seat.note = Ui.Text(node, "note", Place.Left(98, -32, 150, 28), "", Theme.Texts.Small with { Size = 20, Color = Theme.Colors.Warm, Align = TextAlign.Left });
        seat.timerBar = Ui.Bar(node, "timer", Place.Left(98, -14, 140, 12), 0, Theme.Colors.Green);
        seat.diceButton = Ui.PictureButton(node, "dice", Place.Right(12, 0, 118, 80), Backing());
        // A white tint leaves the button's look unchanged while it is disabled; used dice are
        // marked by SetGrey instead.
        seat.diceButton.Button.DisabledTint = Color.White;
        seat.diceButton.Button.Clicked += seat.DiceClicked;
        for (int d = 0; d < 2; d++)
            seat.dice[d] = Ui.Picture(seat.diceButton.Node, "dice" + (d + 1).ToString(CultureInfo.InvariantCulture), Place.At(-27 + 54 * d, 0, 50, 50), Face(0));
        seat.pointer = Ui.Picture(node, "pointer", Place.Right(12, 0, 118, 80), Ring(), Theme.Colors.Gold);
        seat.glow.Node.SetActive(false);
        seat.pointer.Node.SetActive(false);
        seat.timerBar.Node.SetActive(false);
        // The plate stays hidden through Initialize and AddPlayer, which do not activate the node;
        // the owner has to.
        node.SetActive(false);
        return seat;
    }

    // ---- set-up ---------------------------------------------------------------------------------

    public void Initialize(int index, int numDices)
    {
        this.index = index;
        // Only one or two dice can be drawn, so 0 becomes 1 and 5 becomes 2. A single die is
        // centred at x 0 and the second is hidden.
        this.numDices = Math.Clamp(numDices, 1, 2);
        photo.Image.Color = SeatMath.IsSeat(index) ? BoardArtColors[index] : Theme.Colors.InkMuted;
        playerName.Set("");
        initial.Set("");
        note.Set("");
        dice[1].Node.SetActive(this.numDices == 2);
        dice[0].Node.LocalPosition = new Vector2(this.numDices == 2 ? -27 : 0, 0);
        SetEnabled(false);
        StopTimer();
        glow.Node.SetActive(false);
    }

    static readonly Color[] BoardArtColors = [.. Theme.Colors.Seats];

    public void AddPlayer(PlayerData playerData)
    {
        // An empty or null name falls back to OwnName, because the initial below is cut from the
        // first character and needs one.
        string name = playerData.GetName() is { Length: > 0 } n ? n : ChatScrollData.OwnName;
        playerName.Set(name);
        initial.Set(name[..1].ToUpperInvariant());
        var last = playerData.GetLastRolls();
        // Dice without a stored last roll show the blank face 0.
        for (int d = 0; d < numDices; d++)
            Show(d, d < last.Count ? last[d] : 0);
        // The plate has one note, so the order here is a priority: a shown rank replaces Left or
        // Partner, which replace Auto. Rank 3 writes nothing and leaves the earlier note.
        if (playerData.GetPlayerType() == PlayerType.SelfBot)
            note.Set("Auto");
        if (playerData.playerState == PlayerState.Left)
            ToggleLeft(true);
        else if (playerData.playerState == PlayerState.Partner)
            ShowPartner();
        if (playerData.GetRank() > 0)
            ShowRank(playerData.GetRank());
    }

    // ---- turns ----------------------------------------------------------------------------------

    public void StartTurn(float time, float totalTime, bool enableDice)
    {
        for (int d = 0; d < 2; d++)
            SetGrey(d, false);
        glow.Node.SetActive(true);
        // Without a positive time and total no timer starts, and the turn has no limit here. Time
        // may be below the total for a turn already under way: 5 of 20 seconds starts the bar at
        // about a quarter.
        if (time > 0 && totalTime > 0)
        {
            timeLeft = time;
            this.totalTime = totalTime;
            timerRunning = true;
            timerPaused = false;
            timerBar.Node.SetActive(true);
        }
        // False does not switch the dice off; it leaves them as they were.
        if (enableDice)
            SetEnabled(true);
    }

    public void EndTurn()
    {
        SetEnabled(false);
        StopTimer();
        // Dropping the flag ends a running roll without ShowEnd, so its values are never reported
        // as complete.
        rolling = false;
        for (int d = 0; d < 2; d++)
            SetGrey(d, true);
        glow.Node.SetActive(false);
    }

    public void DeActivateDice() => SetEnabled(false);

    void SetEnabled(bool enabled)
    {
        diceButton.Button.Interactable = enabled;
        pointer.Node.SetActive(enabled);
    }

    void DiceClicked()
    {
        if (Inactive)
            return;
        pointer.Node.SetActive(false);
        if (!diceButton.Button.Interactable)
            return;
        // The button goes off before the engine is asked, so a second tap cannot ask for another
        // roll.
        SetEnabled(false);
        // Null is allowed: the dice roll anyway, and DiceResult can supply the values during or
        // after the animation.
        var values = Manager!.GetGameEngine()?.DiceClicked(index, numDices);
        RollDice(values, numDices);
        AudioManager.Instance?.PlayEffect("dice_roll");
    }

    public void RollDice(List<int>? diceResult, int numDices)
    {
        rollEnd = diceResult;
        rolling = true;
        rollTime = 0;
        // Starting at a full face period makes the first Update change the face at once.
        faceTime = FaceSeconds;
        for (int d = 0; d < 2; d++)
            SetGrey(d, false);
    }

    public void DiceResult(List<int> diceResult, int numDices)
    {
        // During a roll the values are only stored and Update shows them at its end. If the roll
        // has already ended, they are shown and reported straight away.
        rollEnd = diceResult;
        if (rolling)
            return;
        ShowEnd();
    }

    /// <summary>
    /// With no values the dice roll and stop blank, and the engine gets no RollComplete.
    /// </summary>
    public void UndoRoll(int numDices) => RollDice(null, numDices);

    void ShowEnd()
    {
        // A die with no value in the list goes blank: [4] with two dice shows 4 and an empty face.
        for (int d = 0; d < numDices; d++)
            Show(d, rollEnd != null && d < rollEnd.Count ? rollEnd[d] : 0);
        if (rollEnd is { Count: > 0 } && !Inactive)
            Manager!.GetGameEngine()?.RollComplete(index, numDices, timeLeft);
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (rolling)
        {
            rollTime += dt;
            faceTime += dt;
            if (faceTime >= FaceSeconds)
            {
                faceTime = 0;
                for (int d = 0; d < numDices; d++)
                    Show(d, shuffle.Next(1, 7));
            }
            // The small tolerance absorbs rounding in the summed frame times; a sum of 0.69995
            // ends the roll now rather than a frame later. The check follows the face change so
            // that the final values overwrite the random ones.
            if (rollTime >= RollSeconds - 1e-4f)
            {
                rolling = false;
                ShowEnd();
            }
        }
        // The timer runs after the roll, so a roll ending in this frame is reported before any
        // TimeUp, with the time left before this frame's step.
        if (timerRunning && !timerPaused)
        {
            timeLeft = Math.Max(0, timeLeft - dt);
            timerBar.Value = totalTime > 0 ? timeLeft / totalTime : 0;
            // The bar turns red at 30 percent or less, which is 6 seconds of 20.
            timerBar.Fill.Color = timeLeft > totalTime * 0.3f ? Theme.Colors.Green : Theme.Colors.Red;
            if (timeLeft <= 0)
            {
                // Stopped before the engine is told, so TimeUp goes out once and a turn the engine
                // starts during that call keeps its new timer.
                StopTimer();
                SetEnabled(false);
                if (!Inactive)
                    Manager!.GetGameEngine()?.TimeUp(index);
            }
        }
    }

    void StopTimer()
    {
        // timeLeft is kept, so GetTimeLeft still gives the last value after the timer stops.
        timerRunning = false;
        timerBar.Node.SetActive(false);
    }

    public void PauseTimer() => timerPaused = true;

    public void ResumeTimer() => timerPaused = false;

    public void GrayOutDice(int num)
    {
        for (int d = 0; d < numDices; d++)
        {
            // Greys one die per call, skipping those already grey. For a double 4, the first call
            // greys die 0, the second die 1, and a third changes nothing.
            if (faces[d] == num && !grey[d])
            {
                SetGrey(d, true);
                return;
            }
        }
    }

    void Show(int d, int value)
    {
        faces[d] = value;
        dice[d].Image.Sprite = Face(value);
    }

    void SetGrey(int d, bool on)
    {
        grey[d] = on;
        dice[d].Image.Color = on ? new Color(0.5f, 0.5f, 0.5f, 1) : Color.White;
    }

    // ---- looks ----------------------------------------------------------------------------------

    public void ToggleLeft(bool show) => note.Set(show ? "Left" : "");

    public void ToggleInvite(bool show)
    {
        // False changes nothing. The seat colour replaced here is set again only by Initialize.
        if (show)
        {
            playerName.Set("");
            initial.Set("+");
            photo.Image.Color = Theme.Colors.InkMuted;
        }
    }

    public void ShowPartner() => note.Set("Partner");

    public void ShowRank(int rank)
    {
        // Without a manager the game counts as not being a team game, so the rank is shown.
        if (rank is 1 or 2 && Manager?.GetGameConfig().IsTeamup() != true)
            note.Set("Rank " + rank.ToString(CultureInfo.InvariantCulture));
    }

    public void TurnAutoOffAck() => note.Set("");

    public void ShowEmoij(int id) => Say("Emoji " + id.ToString(CultureInfo.InvariantCulture));

    public void ShowMessage(string message) =>
        Say(VxLangHelper.IsFastChat(message) ? LocaleManager.Instance?.GetLocaleString(message) ?? message : message);

    void Say(string text)
    {
        note.Set(text);
        // Drops the clearing still pending from an earlier message. Without this, a message at 2 s
        // would be wiped at 3 s by one from 0 s instead of lasting until 5 s.
        CancelInvoke();
        Invoke(() => note.Set(""), 3f);
    }

    // ---- art ------------------------------------------------------------------------------------

    static Sprite Backing() => PaintedSprites.Get("match/stand-in/dice-back", 118, 80, c =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 40) };
        c.DrawRoundRect(new SKRect(2, 2, 116, 78), 18, 18, paint);
    });

    static Sprite Ring() => PaintedSprites.Get("match/stand-in/dice-ring", 118, 80, c =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        // The stroke is 4 wide and centred on this edge, so it reaches 2 further out and still
        // fits the 118 by 80 sprite.
        c.DrawRoundRect(new SKRect(3, 3, 115, 77), 18, 18, paint);
    });

    /// <summary>A die face with its pips (0: blank).</summary>
    static Sprite Face(int value) => PaintedSprites.Get("match/stand-in/die/" + value.ToString(CultureInfo.InvariantCulture), 64, 64, c =>
    {
        using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 70) };
        c.DrawRoundRect(new SKRect(3, 6, 61, 63), 14, 14, paint);
        paint.Color = SKColors.White;
        c.DrawRoundRect(new SKRect(3, 2, 61, 59), 14, 14, paint);
        paint.Color = new SKColor(40, 30, 70);
        // Pips sit on a grid 15 apart around (32, 30.5), the centre of the white square. For a 2
        // they are at (17, 15.5) and (47, 45.5).
        foreach (var (x, y) in Pips(value))
            c.DrawCircle(32 + x * 15, 30.5f + y * 15, 5.5f, paint);
    });

    /// <summary>
    /// Grid positions from -1 to 1, with y growing downwards. Values outside 1 to 6 give no pips,
    /// which makes the blank face.
    /// </summary>
    static (int X, int Y)[] Pips(int value) => value switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        6 => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
        _ => [],
    };
}

/// <summary>An undo widget that lets every offer lapse: the roll is committed when the window ends (shown or not).</summary>
public sealed class StandInUndo : Component, IUndoHandler
{
    DelayedCall? lapse;

    public void EnableForTime(int cost, float timeLeft, float totalTime)
    {
        // A new offer replaces the one still waiting, so the engine gets one Undo(false) for the
        // two.
        lapse?.Cancel();
        lapse = Invoke(() =>
        {
            // Cleared before the engine is called, so IsActive is already false there and an offer
            // made during Undo is not overwritten.
            lapse = null;
            var manager = GameManager.Instance;
            if (manager != null && manager.GetGameState() != GameState.InActive)
                manager.GetGameEngine()?.Undo(false);
        }, timeLeft);
    }

    public bool IsActive() => lapse is { IsActive: true };

    public void Stop()
    {
        // Cancels without calling Undo, so the engine is not told that the offer ended.
        lapse?.Cancel();
        lapse = null;
    }

    public void SetUndoLeft(int count) { }
}
