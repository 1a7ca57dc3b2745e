using Zelvak.Engine;
using Zelvak.Rules;

namespace Zelvak.Match;

/// <summary>
/// One seat of the board as the board drives it (the seat view <c>PlayerHandler</c>): name and picture,
/// the seat colour, the dice, the turn timer and the seat's looks. The board finds the seat views under
/// the match scene's UI layer, hidden ones included, and keys each by its node's name ("0" to "3", the
/// place on screen with the local player at the bottom). The seat view calls the rules engine itself when
/// its dice are tapped, when a roll has been shown and when its timer runs out. Main thread only.
/// </summary>
public interface IPlayerHandler
{
    /// <summary>The seat view's node: its name is the place on screen, its position the end of the XP pop's flight.</summary>
    Node Node { get; }

    /// <summary>Sets the seat up for logical seat <paramref name="index"/> with one or two dice per roll.</summary>
    void Initialize(int index, int numDices);

    /// <summary>Fills the seat with a player: name, picture, dice faces, last rolls, auto-play, left, partner and rank looks.</summary>
    void AddPlayer(PlayerData playerData);

    /// <summary>The seat's turn begins: the timer runs from <paramref name="time"/> of <paramref name="totalTime"/>; the dice may be tapped when <paramref name="enableDice"/>.</summary>
    void StartTurn(float time, float totalTime, bool enableDice);

    /// <summary>The seat's turn ends: dice disabled and greyed, timer ended.</summary>
    void EndTurn();

    /// <summary>Disables the dice button and hides the roll hint.</summary>
    void DeActivateDice();

    /// <summary>Runs the whole roll animation, ending on the values (null: the values are not known yet).</summary>
    void RollDice(List<int>? diceResult, int numDices);

    /// <summary>The values of a roll that already runs on this seat (the local player's tap started it).</summary>
    void DiceResult(List<int> diceResult, int numDices);

    /// <summary>The undo spin after the player takes the roll back.</summary>
    void UndoRoll(int numDices);

    /// <summary>Greys the first die that shows <paramref name="num"/> and is not grey yet.</summary>
    void GrayOutDice(int num);

    /// <summary>Pauses the turn timer (while a token moves).</summary>
    void PauseTimer();

    void ResumeTimer();

    /// <summary>The look of a player who left.</summary>
    void ToggleLeft(bool show);

    /// <summary>The look of an empty chair that invites a friend.</summary>
    void ToggleInvite(bool show);

    /// <summary>The team-mate plays this seat's dice for it (team play after finishing).</summary>
    void ShowPartner();

    /// <summary>The rank badge (ranks 1 and 2 outside team games).</summary>
    void ShowRank(int rank);

    /// <summary>The server handed the seat back from auto-play.</summary>
    void TurnAutoOffAck();

    /// <summary>An emoji in the seat's speech bubble.</summary>
    void ShowEmoij(int id);

    /// <summary>A chat line in the seat's speech bubble.</summary>
    void ShowMessage(string message);
}

/// <summary>
/// The undo widget of the match scene (<c>UndoHandler</c>) as the board drives it: the offer to take the
/// roll back, with its price and countdown, and the undos left. The board finds it under the match scene's
/// UI layer, hidden or not. When the countdown runs out the widget commits the roll through the engine's
/// <see cref="GameEngine.Undo"/>.
/// </summary>
public interface IUndoHandler
{
    Node Node { get; }

    /// <summary>Starts an offer at <paramref name="cost"/> gems; the countdown shows <paramref name="timeLeft"/> of <paramref name="totalTime"/>.</summary>
    void EnableForTime(int cost, float timeLeft, float totalTime);

    /// <summary>True while an offer's countdown runs.</summary>
    bool IsActive();

    /// <summary>Ends the offer without committing the roll.</summary>
    void Stop();

    /// <summary>Shows how many undos are left in the match.</summary>
    void SetUndoLeft(int count);
}

/// <summary>
/// The room-code panel of a private room (<c>GameCodePanel</c>), part of the board: the code to pass to
/// friends and the host's start button.
/// </summary>
public interface IGameCodePanel
{
    Node Node { get; }

    /// <summary>Shows the room code and the room's mode.</summary>
    void SetGameCode(string code, GameMode gameMode, RoomType roomType);

    /// <summary>Enables or disables the start button.</summary>
    void ToggleStartBtn(bool activate);
}
