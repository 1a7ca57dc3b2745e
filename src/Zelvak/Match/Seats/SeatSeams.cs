using Zelvak.Engine;
using Zelvak.Rules;

namespace Zelvak.Match;

/// <summary>
/// One seat view of the match scene as the board drives it. The four seat views stand under the scene's
/// "ui_layer", named "0" to "3" after the place on screen they are drawn at (0 is the local player's, at the
/// bottom). Seats are logical seats; main thread only.
/// </summary>
public interface IPlayerHandler
{
    /// <summary>The seat view's node (its name is the place on screen).</summary>
    Node Node { get; }

    /// <summary>Sets the view up for logical seat <paramref name="index"/> with 1 or 2 dice per roll.</summary>
    void Initialize(int index, int numDices);

    /// <summary>Fills the seat with a player: name, picture, dice, last roll, auto-play, left or partner look, rank.</summary>
    void AddPlayer(PlayerData playerData);

    /// <summary>Turn start: both dice white, the timer from <paramref name="time"/> of <paramref name="totalTime"/>, the dice tappable when <paramref name="enableDice"/>.</summary>
    void StartTurn(float time, float totalTime, bool enableDice);

    /// <summary>Turn end: dice disabled, stopped and grey; timer and pointer off.</summary>
    void EndTurn();

    /// <summary>Disables the dice button and hides the pointer.</summary>
    void DeActivateDice();

    /// <summary>Starts the roll animation towards the values (null or short: those dice roll to a blank face).</summary>
    void RollDice(List<int>? diceResult, int numDices);

    /// <summary>The values of a roll already running on this seat have arrived.</summary>
    void DiceResult(List<int>? diceResult, int numDices);

    /// <summary>The take-back spin, then a new roll without values.</summary>
    void UndoRoll(int numDices);

    /// <summary>Greys the first die that shows <paramref name="num"/> and is not grey yet.</summary>
    void GrayOutDice(int num);

    void PauseTimer();

    void ResumeTimer();

    /// <summary>The look of a player who left (or back).</summary>
    void ToggleLeft(bool show);

    /// <summary>The empty chair that invites (or the seated look).</summary>
    void ToggleInvite(bool show);

    /// <summary>The dice-sharing look of the team tag.</summary>
    void ShowPartner();

    /// <summary>The rank badge for ranks 1 and 2 outside team games.</summary>
    void ShowRank(int rank);

    /// <summary>The server handed the seat back from auto-play: the control is hidden and the name shown.</summary>
    void TurnAutoOffAck();

    void ShowEmoij(int id);

    void ShowMessage(string message);
}

/// <summary>The undo widget of the match scene (under "ui_layer"), as the board passes the engine's requests to it.</summary>
public interface IUndoHandler
{
    Node Node { get; }

    /// <summary>Starts an offer at <paramref name="cost"/> gems with a ring of <paramref name="timeLeft"/> of <paramref name="totalTime"/> seconds.</summary>
    void EnableForTime(int cost, float timeLeft, float totalTime);

    /// <summary>True while an offer runs.</summary>
    bool IsActive();

    /// <summary>Ends an offer without committing the roll.</summary>
    void Stop();

    /// <summary>Shows the undos left in the match and sets the widget's look.</summary>
    void SetUndoLeft(int count);
}

/// <summary>The speech bubble of a seat view: chat lines and emoji beside the seat's picture ("photo").</summary>
public interface ISpeechBubble
{
    /// <summary>A chat line (a fast-chat tag shows in the player's language).</summary>
    void ShowMessage(string message);

    void ShowEmoji(int id);

    /// <summary>Hides the bubble.</summary>
    void Hide();

    /// <summary>The bubble in the seat's colour.</summary>
    void SetColor(Color color);
}
