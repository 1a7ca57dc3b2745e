using Zelvak.Net.Records;

namespace Zelvak.Rules;

/// <summary>
/// What the rules engines ask of the match controller (<c>GameManager</c> implements it): the message pump's
/// gate, the match's data and configuration, its state, the bot driver, the numbered send, one preference
/// and one named event.
/// </summary>
public interface IGameManager
{
    /// <summary>Gate of the message pump: queued server messages are applied only while it is open.</summary>
    bool ReadQueue { get; set; }

    GameConfiguration GetGameConfig();
    GameData GetGameData();
    /// <summary>The bot driver of a match against the computer; null online.</summary>
    IGameAI? GetGameAI();
    /// <summary>The board view; null until the board has loaded.</summary>
    IGameBoard? GetGameBoard();
    GameState GetGameState();

    /// <summary>Sends a match message, stamping the match's next sequence number.</summary>
    void SendMessageToRouter<T>(T message) where T : Message;

    /// <summary>A boolean preference (the engines read "undo-active").</summary>
    bool GetPrefBool(string key, bool defaultValue);

    /// <summary>Raises a named event with a string (the engines raise "float-message" with a localisation tag).</summary>
    void TriggerEvent(string name, string value);
}

/// <summary>The board operations the rules engines call (<c>GameBoard</c> implements them), in the board's order.</summary>
public interface IGameBoard
{
    /// <summary>Stops the undo widget, deactivates the seat's tokens and ends the seat view's turn.</summary>
    void EndTurn(int index);
    void DeActivateTokens(int index);
    /// <summary>Disables the seat's dice (an undo takes the roll back while the die was enabled again).</summary>
    void DeActivateDice(int index);
    /// <summary>Highlights the movable tokens: token index → (die value → end position).</summary>
    void ActivateTokens(int index, Dictionary<int, Dictionary<int, int>> activeTokens);
    /// <summary>Activates one token and opens its die-value choice.</summary>
    void EnableToken(int index, int tokenIndex, Dictionary<int, int> moves);
    /// <summary>
    /// Animates one applied move; its end is reported back through the engine's <c>TokenMoved</c>.
    /// <paramref name="positions"/> are the squares walked, the end last; <paramref name="arrowEnd"/> is −1 without an arrow.
    /// </summary>
    void MoveToken(int index, TokenData token, TokenData? partner, List<TokenData>? killed, int num, int start,
        List<int> positions, int arrowEnd);
    /// <summary>The seat may roll again, with the full turn time.</summary>
    void EnableDiceRoll(int index);
    void EnableUndo(int cost, float timeLeft, float totalTime);
    void UpdateUndoLeft(int left);
    void UndoDice(int index, int numDices);
    bool IsUndoActive();
    void StopUndo();
}

/// <summary>
/// The calls the rules engines make to the bot driver of a match against the computer. The move maps
/// handed to <see cref="SelectToken"/> and <see cref="SelectDice"/> are the engine's and hold only during
/// the call: the driver decides then (it may play the move later).
/// </summary>
public interface IGameAI
{
    /// <summary>Deal values to a seat whose queue ran short; they arrive as an extra roll.</summary>
    void GetDice(int index);
    /// <summary>The turn is over; the driver passes it on as the server would.</summary>
    void SwitchTurn();
    /// <summary>A bot seat chooses among several movable tokens.</summary>
    void SelectToken(int index, Dictionary<int, Dictionary<int, int>> activeTokens);
    /// <summary>A bot seat chooses the die value for its one movable token.</summary>
    void SelectDice(int index, int tokenIndex, Dictionary<int, int> moves);
}

/// <summary>
/// What the bot driver of a match against the computer asks of the match controller (<c>GameManager</c>
/// implements it): the handlers of the records a server would send, applied as the message pump applies
/// them, the rules engine, and the signed-in player.
/// </summary>
public interface IMatchController : IGameManager
{
    GameEngine? GetGameEngine();
    /// <summary>The signed-in player who sits at seat 0 of a match against the computer.</summary>
    LocalUser GetLocalUser();

    void RoomJoinAck(RoomJoinAck joinAck);
    void AddPlayer(PlayerInfo playerInfo);
    void GameStart(GameStart gameStart);
    void DiceRoll(DiceRoll diceRoll);
    void ExtraDiceRoll(ExtraDiceRoll extraDiceRoll);
    void TurnSwitch(TurnSwitch turnSwitch);
    void GameEnd(GameEnd gameEnd);
    void TokenMove(TokenMove tokenMove);
}

/// <summary>The signed-in player as a match against the computer seats it; the balances are echoed unchanged.</summary>
public readonly record struct LocalUser(string id, string? name, string? avatarId, long gold, long gems);

/// <summary>
/// Runs the bot driver's delayed steps on the main thread. The client runs them on the main-thread
/// dispatcher's game time; tests on a manual clock. A delay of 0 runs on the next frame.
/// </summary>
public interface IMatchScheduler
{
    void RunAfterTime(float seconds, Action action);
}

/// <summary>The chance of a match against the computer: die values, waiting times and bot names.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    int Next(int min, int maxExclusive);
    /// <summary>A uniform real number between the bounds, both included.</summary>
    float Range(float min, float max);
}

/// <summary>The standard random source; give it a seed for a repeatable match.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    // Real numbers are drawn on a grid of 2^24 + 1 points so that both bounds can come up.
    private const int Steps = 1 << 24;
    private readonly Random random;

    public SystemRandomSource() => random = new Random();
    public SystemRandomSource(int seed) => random = new Random(seed);

    public int Next(int min, int maxExclusive) => random.Next(min, maxExclusive);

    public float Range(float min, float max) => min + (max - min) * (random.Next(Steps + 1) / (float)Steps);
}
