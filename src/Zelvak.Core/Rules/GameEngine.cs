namespace Zelvak.Rules;

/// <summary>
/// The rules engine of one match. The match controller creates one per match and keeps it until the match
/// ends; the views call it when the local player acts or an animation ends, the controller when a received
/// move must be applied, and the bots ask it about squares. It holds only the position map and the rank
/// counter: players, tokens, dice and phases live in <see cref="GameData"/>.
/// </summary>
public abstract class GameEngine
{
    /// <summary>The last rank handed out from the top.</summary>
    public int firstRank;
    public RoomType roomType;
    /// <summary>Every token in play (state <see cref="TokenState.Out"/>) by the square it stands on.</summary>
    public Dictionary<int, HashSet<TokenData>> tokensPositionMap = [];

    /// <summary>The match controller this engine reports to.</summary>
    protected IGameManager Manager { get; }

    protected GameEngine(IGameManager manager)
    {
        Manager = manager;
    }

    protected GameEngine(RoomType roomType, IGameManager manager) : this(manager)
    {
        this.roomType = roomType;
    }

    /// <summary>Tokens a player must bring home to finish.</summary>
    public int GoalRequired() => roomType == RoomType.Quick ? 1 : 4;

    public int GetNextRank() => ++firstRank;

    /// <summary>The tokens on a square, or null when none stand there (never for the base or the goal).</summary>
    public HashSet<TokenData>? GetTokensAtPos(int position) => tokensPositionMap.GetValueOrDefault(position);

    // The contract, in the order the views and the controller know it.
    public abstract List<int>? DiceClicked(int index, int numDices);
    public abstract void TokenClicked(int index, int tokenIndex, int num);
    public abstract bool MoveToken(int index, int tokenIndex, int num, int start);
    public abstract void RollComplete(int index, int numDices, float timeLeft);
    public abstract void TokenMoved(int index, int tokenIndex);
    public abstract void TimeUp(int index);
    public abstract bool CanKill(TokenData token, int pathEnd, int partnerIndex);
    public abstract bool CanBeKilled(TokenData token, int pathEnd, int partnerIndex);
    public abstract bool IsSafe(TokenData token, int pathEnd, int partnerIndex);

    /// <summary>
    /// Rebuilds the position map and the rank counter from the match state (game start, resume). The counter
    /// continues after the unbroken run of top ranks already held, so a rank in use is never handed out again.
    /// </summary>
    public virtual void Initialize()
    {
        tokensPositionMap.Clear();
        var players = Manager.GetGameData().GetPlayers();
        var held = new HashSet<int>();
        foreach (var player in players)
        {
            if (player.rank > 0) held.Add(player.rank);
            foreach (var token in player.tokenData)
                if (token.state == TokenState.Out) AddToSquare(token, token.position);
        }
        int k = 0;
        while (held.Contains(k + 1)) k++;
        firstRank = k;
    }

    public abstract bool CanGoal(TokenData token, int pathEnd);
    public abstract void ReStartTurn(int index);
    public abstract int GetFirstSquareForIndex(int seat);
    public abstract int GetLastSquareForIndex(int seat);
    public abstract int GetGoalSquareForIndex(int seat);
    public abstract int GetTotalSquare();
    public abstract int GetLastSquareToGoal();
    public abstract int GetGoalEnd();
    public abstract void Undo(bool undo);
    public abstract int CanMove(TokenData token, int num, bool hasKilled);
    public abstract int LandedOnArrow(int index, int position);
    public abstract void SetRoomType(RoomType roomType);
    public abstract void MoveAllTokenToHome(PlayerData player, int partnerIndex);

    /// <summary>Puts a token into the set of a square, creating the set when the square has none.</summary>
    protected void AddToSquare(TokenData token, int position)
    {
        if (!tokensPositionMap.TryGetValue(position, out var set))
            tokensPositionMap[position] = set = [];
        set.Add(token);
    }

    /// <summary>Takes a token out of the set of a square, dropping the square when its set is now empty.</summary>
    protected void RemoveFromSquare(TokenData token, int position)
    {
        if (!tokensPositionMap.TryGetValue(position, out var set)) return;
        set.Remove(token);
        if (set.Count == 0) tokensPositionMap.Remove(position);
    }
}
