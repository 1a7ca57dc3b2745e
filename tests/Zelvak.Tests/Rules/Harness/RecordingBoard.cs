using Zelvak.Rules;
using System.Globalization;
using System.Text;

namespace Zelvak.Tests.Rules.Harness;

/// <summary>
/// A board without views for checking the rules: it records every call and keeps the latest move
/// animation pending until <see cref="FinishMove"/> reports its end to the engine.
/// </summary>
internal sealed class RecordingBoard : IGameBoard
{
    internal sealed record MoveCall(int Index, TokenData Token, TokenData? Partner, List<TokenData>? Killed,
        int Num, int Start, List<int> Positions, int ArrowEnd);

    public GameEngine? Engine { get; set; }
    /// <summary>Every call in order, in a compact text form.</summary>
    public List<string> Calls { get; } = [];
    /// <summary>When false nothing is logged (benchmarks).</summary>
    public bool Record { get; set; } = true;

    public MoveCall? PendingMove { get; private set; }
    public List<MoveCall> Moves { get; } = [];
    /// <summary>The token choice offered to the local player: board seat and move map.</summary>
    public (int Index, Dictionary<int, Dictionary<int, int>> Moves)? Activated { get; private set; }
    /// <summary>The die-value choice offered on one token.</summary>
    public (int Index, int TokenIndex, Dictionary<int, int> Moves)? Enabled { get; private set; }
    public bool UndoOpen { get; set; }
    public int UndoCost { get; private set; }
    public int UndoLeft { get; private set; } = -1;
    /// <summary>Seats whose dice were enabled again for an owed roll, in order.</summary>
    public List<int> DiceRollEnabled { get; } = [];

    /// <summary>When set, a started move animation ends by itself <see cref="MoveSeconds"/> later on this clock.</summary>
    public IMatchScheduler? Animator { get; set; }
    public float MoveSeconds { get; set; } = 0.3f;
    private Action? finishMove;
    /// <summary>Called as a move starts, the match state already updated.</summary>
    public Action<MoveCall>? MoveStarted { get; set; }
    /// <summary>Called when a seat may roll again: the board starts its turn anew (a bot seat then rolls).</summary>
    public Action<int>? TurnStarted { get; set; }

    /// <summary>Forgets the offered choices, as the views do once a token is tapped.</summary>
    public void ClearChoice()
    {
        Activated = null;
        Enabled = null;
    }

    /// <summary>Ends the pending move animation and reports it to the engine.</summary>
    public MoveCall FinishMove()
    {
        var move = PendingMove ?? throw new InvalidOperationException("no move animation is pending");
        PendingMove = null;
        Engine?.TokenMoved(move.Token.playerIndex, move.Token.index);
        return move;
    }

    public void EndTurn(int index)
    {
        UndoOpen = false;
        ClearChoice();
        if (Record) Log($"EndTurn({index})");
    }

    public void DeActivateTokens(int index)
    {
        ClearChoice();
        if (Record) Log($"DeActivateTokens({index})");
    }

    public void DeActivateDice(int index)
    {
        if (Record) Log($"DeActivateDice({index})");
    }

    public void ActivateTokens(int index, Dictionary<int, Dictionary<int, int>> activeTokens)
    {
        Activated = (index, activeTokens);
        if (Record) Log($"ActivateTokens({index}, {Format(activeTokens)})");
    }

    public void EnableToken(int index, int tokenIndex, Dictionary<int, int> moves)
    {
        Enabled = (index, tokenIndex, moves);
        if (Record) Log($"EnableToken({index}, {tokenIndex}, {Format(moves)})");
    }

    public void MoveToken(int index, TokenData token, TokenData? partner, List<TokenData>? killed, int num, int start,
        List<int> positions, int arrowEnd)
    {
        if (PendingMove != null) throw new InvalidOperationException("a move started while another was animating");
        var call = new MoveCall(index, token, partner, killed, num, start, positions, arrowEnd);
        PendingMove = call;
        MoveStarted?.Invoke(call);
        if (Animator != null) Animator.RunAfterTime(MoveSeconds, finishMove ??= () => FinishMove());
        if (!Record) return;
        Moves.Add(call);
        string kill = killed == null ? "" : " kills " + string.Join(",", killed.Select(k => $"{k.playerIndex}:{k.index}"));
        Log($"MoveToken({index}, {token.playerIndex}:{token.index}, {num}, {start} -> {string.Join(",", positions)}{kill})");
    }

    public void EnableDiceRoll(int index)
    {
        DiceRollEnabled.Add(index);
        if (Record) Log($"EnableDiceRoll({index})");
        TurnStarted?.Invoke(index);
    }

    public void EnableUndo(int cost, float timeLeft, float totalTime)
    {
        UndoOpen = true;
        UndoCost = cost;
        if (Record) Log(string.Create(CultureInfo.InvariantCulture, $"EnableUndo({cost}, {timeLeft}, {totalTime})"));
    }

    public void UpdateUndoLeft(int left)
    {
        UndoLeft = left;
        if (Record) Log($"UpdateUndoLeft({left})");
    }

    public void UndoDice(int index, int numDices)
    {
        if (Record) Log($"UndoDice({index}, {numDices})");
    }

    public bool IsUndoActive() => UndoOpen;

    public void StopUndo()
    {
        UndoOpen = false;
        Log("StopUndo");
    }

    private void Log(FormattableString text)
    {
        if (Record) Calls.Add(FormattableString.Invariant(text));
    }

    private void Log(string text)
    {
        if (Record) Calls.Add(text);
    }

    /// <summary>"{0:[3>4,5>6],2:[6>11]}": token index, then die value > end square, in map order.</summary>
    public static string Format(Dictionary<int, Dictionary<int, int>> map)
    {
        var sb = new StringBuilder("{");
        foreach (var (token, values) in map)
        {
            if (sb.Length > 1) sb.Append(',');
            sb.Append(token.ToString(CultureInfo.InvariantCulture)).Append(':').Append(Format(values));
        }
        return sb.Append('}').ToString();
    }

    public static string Format(Dictionary<int, int> values) =>
        "[" + string.Join(",", values.Select(v => FormattableString.Invariant($"{v.Key}>{v.Value}"))) + "]";
}
