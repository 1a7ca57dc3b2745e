using Zelvak.Engine;
using Zelvak.Rules;

namespace Zelvak.Match;

/// <summary>
/// The board view as the match controller drives it: the rules engines' calls (<see cref="IGameBoard"/>)
/// and those of the controller's message handlers. All seats are logical seats 0 to 3; the board turns
/// them into places on screen itself. Main thread only.
/// </summary>
public interface IMatchBoard : IGameBoard
{
    /// <summary>Lays the whole board out again from the match state (after a join answer, at the start, after a room check).</summary>
    void Initialize();

    /// <summary>The first turn of the game: the seat's turn starts with the time left.</summary>
    void StartGame(int index);

    /// <summary>Resumes the active seat's turn after a room check or when auto-play is handed back.</summary>
    void ReStartTurn(int index);

    /// <summary>Ends the turn of <paramref name="lastIndex"/>, then starts the turn of <paramref name="index"/>.</summary>
    void SwitchTurn(int index, int lastIndex);

    /// <summary>
    /// Shows a roll of the seat to <paramref name="diceResult"/>. When the roll has been shown the board reports it
    /// to the engine (<see cref="GameEngine.RollComplete"/>), which opens the message gate again.
    /// </summary>
    void RollDice(int index, int numDices, List<int> diceResult);

    /// <summary>Seats a player while a private room fills; <paramref name="enable"/> sets the room-code panel's start button.</summary>
    void AddPlayer(PlayerData playerData, bool enable);

    /// <summary>Frees a seat while a private room fills; <paramref name="enable"/> sets the start button.</summary>
    void RemovePlayer(PlayerData playerData, bool enable);

    /// <summary>Another player left a running match: the seat shows it and its tokens travel home.</summary>
    void PlayerQuit(int index);

    /// <summary>The server handed the seat back from auto-play to its player.</summary>
    void TurnAutoOffAck(int index);

    /// <summary>A chat line in the seat's speech bubble (a seat without a view is ignored).</summary>
    void NewMessage(string message, int index);

    /// <summary>An emoji in the seat's speech bubble (a seat without a view is ignored).</summary>
    void NewEmoji(int id, int index);
}

/// <summary>
/// The matchmaking and result overlay of the match scene, driven only by the match controller. Player
/// indices are logical seats; the overlay puts the local player in its first slot.
/// </summary>
public interface IMatchingLayer
{
    /// <summary>Shows the overlay over the board.</summary>
    void Show();

    /// <summary>Hides the overlay, revealing the board.</summary>
    void Hide();

    /// <summary>(Re)builds the seat slots for the room; <paramref name="playSound"/> starts the searching sound.</summary>
    void InitScreen(GameConfiguration gameConfig, int selfIndex, bool playSound);

    /// <summary>Shows the team-up panel with the code to pass on instead of the seat slots.</summary>
    void InitForTeamup(string teamCode, RoomType roomType);

    /// <summary>Shows one player in its slot; <paramref name="animate"/> for arrivals during matchmaking.</summary>
    void AddPlayer(int index, string name, string avatarId, bool animate);

    /// <summary>The end screen: <paramref name="ranks"/> holds one rank per seat (1 first, 0 no rank).</summary>
    void ShowGameEnd(string message, int[] ranks);
}

/// <summary>The match header: prizes, room name, bet, team flag and gems.</summary>
public interface IGameHud
{
    /// <summary>Fills the header from a match configuration (and the player's gems).</summary>
    void UpdateInfo(GameConfiguration? config);
}
