using Zelvak.Net.Records;

namespace Zelvak.Rules;

/// <summary>
/// One player of a match: identity, standing and turn phase, the queue of die values the server dealt,
/// the values rolled and not yet used, counters and four tokens. The die values are always the server's
/// (or, offline, the bots'); nothing here invents one.
/// </summary>
public abstract class PlayerData
{
    /// <summary>The third six or the third doubles in a row ends the turn.</summary>
    public const int MaxConsecutiveTurn = 3;

    public int index;
    public string id = "";
    public string? name;
    public string? avatarId;
    public string? fbid;
    public PlayerType playerType;
    public PlayerState playerState;
    /// <summary>The turn phase while <see cref="playerState"/> is <see cref="PlayerState.Partner"/>.</summary>
    public PlayerState partnerState;
    public RewardState rewardState;
    /// <summary>Dealt values not yet rolled, front first.</summary>
    public List<int> dices = [];
    /// <summary>Values rolled this turn and not yet used by a move.</summary>
    public List<int> rolledDices = [];
    /// <summary>The four tokens by index; they exist (in the base) before any record names them.</summary>
    public TokenData[] tokenData = [new() { index = 0 }, new() { index = 1 }, new() { index = 2 }, new() { index = 3 }];
    public int consecutiveTurn;
    public int goalCount;
    public int rank;
    public int killCount;
    public int undoCount;
    public bool canUndo;
    /// <summary>Rolls since the last six.</summary>
    public int lastOutOfHomeDice;
    public string? diceId;
    public bool buddyDeclined;

    public virtual void Init(PlayerInfo player, int goalEnd)
    {
        id = player.id ?? "";
        index = player.index;
        name = player.name;
        avatarId = player.avatarId;
        fbid = player.fbid;
        playerType = (PlayerType)player.playerType;
        playerState = (PlayerState)player.playerState;
        rewardState = (RewardState)player.rewardState;
        partnerState = (PlayerState)player.teamState;
        rank = player.rank;
        goalCount = player.goalCount;
        killCount = player.killCount;
        undoCount = player.undoCount;
        diceId = player.diceId;
        canUndo = true;
        dices.Clear();
        rolledDices.Clear();
        if (player.rolls != null) rolledDices.AddRange(player.rolls);
        if (player.dices != null) dices.AddRange(player.dices);
        consecutiveTurn = player.consecutive;

        foreach (var token in tokenData) token.playerIndex = index;
        if (player.tokens == null) return;
        foreach (var record in player.tokens)
        {
            if (record == null || !IsTokenIndex(record.id)) continue;
            tokenData[record.id].Init(index, goalEnd, record);
        }
        // Links are made once every token has its record, so a follower listed after its lead keeps the link.
        foreach (var record in player.tokens)
        {
            if (record == null || !IsTokenIndex(record.id) || record.partnerId == 0) continue;
            int follower = record.partnerId - 1;
            if (!IsTokenIndex(follower)) continue;
            tokenData[record.id].SetPartner(tokenData[follower]);
        }
    }

    private static bool IsTokenIndex(int i) => i >= 0 && i < 4;

    public abstract List<int> GetLastRolls();

    /// <summary>
    /// Moves the next <paramref name="num"/> dealt values to the rolled values and answers them. With fewer
    /// values dealt it takes what there is (the caller resynchronises).
    /// </summary>
    public abstract List<int> RollDices(int num, bool canUndo);

    /// <summary>Takes up to <paramref name="num"/> values off the front of the queue onto the rolled values.</summary>
    protected List<int> TakeDices(int num, bool canUndo)
    {
        int n = Math.Clamp(num, 0, dices.Count);
        var taken = dices.GetRange(0, n);
        dices.RemoveRange(0, n);
        rolledDices.AddRange(taken);
        this.canUndo = canUndo;
        return taken;
    }

    /// <summary>A new turn: the phase becomes <see cref="PlayerState.DiceRoll"/> with the given queue.</summary>
    public void StartTurn(int[]? dices)
    {
        SetPhase(PlayerState.DiceRoll);
        rewardState = RewardState.None;
        UpdateDice(dices);
        rolledDices.Clear();
        consecutiveTurn = 0;
        canUndo = true;
    }

    public void AddDices(int[]? dices)
    {
        if (dices != null) this.dices.AddRange(dices);
    }

    public void UpdateDice(int[]? dices)
    {
        this.dices.Clear();
        AddDices(dices);
    }

    public bool HasDices(int num) => dices.Count >= num;

    /// <summary>Applies an accepted undo; the caller then rolls again without an undo.</summary>
    public void Undo(UndoAck ack)
    {
        consecutiveTurn = ack.consecutive;
        UpdateDice(ack.dices);
        rolledDices.Clear();
        if (ack.rolls != null) rolledDices.AddRange(ack.rolls);
        canUndo = false;
        undoCount++;
    }

    public bool RemoveDice(int value) => rolledDices.Remove(value);

    /// <summary>
    /// In partner play a standing (<see cref="PlayerState.Left"/>, <see cref="PlayerState.Completed"/>)
    /// replaces the state and a turn phase goes to <see cref="partnerState"/>; entering partner play keeps
    /// the old phase in <see cref="partnerState"/>.
    /// </summary>
    public void SetState(PlayerState state)
    {
        if (playerState == PlayerState.Partner)
        {
            if (state is PlayerState.Left or PlayerState.Completed) playerState = state;
            else if (state is PlayerState.Active or PlayerState.DiceRoll or PlayerState.TokenMove) partnerState = state;
            return;
        }
        if (state == PlayerState.Partner) partnerState = playerState;
        playerState = state;
    }

    /// <summary>Sets the turn phase: in partner play it is kept in <see cref="partnerState"/>.</summary>
    protected void SetPhase(PlayerState phase)
    {
        if (playerState == PlayerState.Partner) partnerState = phase;
        else playerState = phase;
    }

    public PlayerState GetState(bool partner) =>
        playerState == PlayerState.Partner && partner ? partnerState : playerState;

    /// <summary>The local player may roll now.</summary>
    public bool EnableRoll()
    {
        if (playerType != PlayerType.Self) return false;
        if (GetState(true) == PlayerState.DiceRoll) return true;
        return rewardState is RewardState.DiceRollImmediate or RewardState.DiceRollTurnEnd;
    }

    public bool IsGameOver() => playerState is PlayerState.Left or PlayerState.Completed;

    public bool AllInHome()
    {
        foreach (var token in tokenData)
            if (token.state != TokenState.Home) return false;
        return true;
    }

    public int GetIndex() => index;
    public string GetId() => id;
    public string? GetName() => name;
    public string? GetAvatarId() => avatarId;
    public string? GetFbid() => fbid;
    public PlayerType GetPlayerType() => playerType;
    public void SetPlayerType(PlayerType type) => playerType = type;
    public int GetRank() => rank;
    public void SetRank(int rank) => this.rank = rank;
    public int GetGoalCount() => goalCount;
    public void IncreaseGoalCount() => goalCount++;
    public int GetKillCount() => killCount;
    public void IncKillCount() => killCount++;
    public int GetUndoCount() => undoCount;
    public bool CanUndo() => canUndo;
    public RewardState GetRewardState() => rewardState;
    public void SetRewardState(RewardState state) => rewardState = state;
    public List<int> GetRolledDices() => rolledDices;
    public TokenData[] GetTokens() => tokenData;
    public TokenData? GetToken(int tokenIndex) => tokenIndex >= 0 && tokenIndex < 4 ? tokenData[tokenIndex] : null;
}

/// <summary>A player of the one-die variant.</summary>
public class LudoPlayerData : PlayerData
{
    /// <summary>The values the server reported as last rolled (greys out used dice after a resume).</summary>
    public List<int> lastRolls = [];

    public override void Init(PlayerInfo player, int goalEnd)
    {
        base.Init(player, goalEnd);
        lastRolls = player.lastRolls != null ? [.. player.lastRolls] : [];
    }

    public override List<int> GetLastRolls() => lastRolls;

    public override List<int> RollDices(int num, bool canUndo)
    {
        var taken = TakeDices(num, canUndo);
        if (taken.Count > 0 && taken[0] == 6)
        {
            lastOutOfHomeDice = 0;
            consecutiveTurn++;
            if (consecutiveTurn >= MaxConsecutiveTurn)
            {
                rolledDices.RemoveRange(Math.Max(0, rolledDices.Count - 3), Math.Min(3, rolledDices.Count));
                SetPhase(rolledDices.Count == 0 ? PlayerState.Active : PlayerState.TokenMove);
            }
            else
            {
                SetPhase(PlayerState.DiceRoll);
            }
        }
        else
        {
            lastOutOfHomeDice++;
            consecutiveTurn = 0;
            SetPhase(PlayerState.TokenMove);
        }
        return taken;
    }
}

/// <summary>A player of the two-dice variant.</summary>
public class ZelvakPlayerData : PlayerData
{
    public List<int> lastRolls = [];
    /// <summary>The last roll was doubles (or a six when one die was rolled).</summary>
    public bool canRollAgain;

    public override void Init(PlayerInfo player, int goalEnd)
    {
        canRollAgain = false;
        base.Init(player, goalEnd);
        lastRolls = player.lastRolls != null ? [.. player.lastRolls] : [];
    }

    public override List<int> GetLastRolls() => lastRolls;

    public override List<int> RollDices(int num, bool canUndo)
    {
        var taken = TakeDices(num, canUndo);
        canRollAgain = num == 2
            ? taken.Count == 2 && taken[0] == taken[1]
            : taken.Count == 1 && taken[0] == 6;

        bool six = (taken.Count > 0 && taken[0] == 6) || (num == 2 && taken.Count > 1 && taken[1] == 6);
        if (six) lastOutOfHomeDice = 0;
        else lastOutOfHomeDice++;

        if (canRollAgain)
        {
            rewardState = RewardState.DiceRollTurnEnd;
            consecutiveTurn++;
            if (consecutiveTurn >= MaxConsecutiveTurn)
            {
                // Third doubles: the roll is dropped and the turn is lost.
                SetPhase(PlayerState.Active);
                rewardState = RewardState.None;
                canRollAgain = false;
                rolledDices.Clear();
                return taken;
            }
            SetPhase(PlayerState.TokenMove);
        }
        else
        {
            rewardState = RewardState.None;
            consecutiveTurn = 0;
            SetPhase(PlayerState.TokenMove);
        }
        return taken;
    }

    /// <summary>Before the owed roll: the unusable values are dropped and the next roll may be undone again.</summary>
    public void ClearRolledDice()
    {
        canUndo = true;
        rolledDices.Clear();
    }
}
