using Zelvak.Foundation;
using Zelvak.Rules;

namespace Zelvak.Match.Board;

// Turn control: whose turn it is, the dice, the tokens that may move, seats filling and emptying, and the
// undo offer passed to the undo widget. Every seat is a logical seat; a seat without a view is ignored.
public abstract partial class GameBoard
{
    public virtual void StartGame(int index) => StartTurn(index, false);

    /// <summary>The seat's turn starts: its timer, its dice for a local player who may roll, a bot's roll, the turn sound.</summary>
    public virtual void StartTurn(int index, bool extraTurn)
    {
        var data = Data;
        var player = data?.GetPlayer(index);
        var view = Seat(index);
        if (data == null || player == null)
            return;
        view?.StartTurn(extraTurn ? data.turnTime : data.timeLeft, data.turnTime, player.EnableRoll());
        if (player.GetPlayerType() == PlayerType.Bot)
            (Manager?.GetGameAI() as GameAI)?.RollDice(index);
        if (player.GetPlayerType() != PlayerType.Self)
        {
            PlaySound(oppTurnSound);
            return;
        }
        PlaySound(myTurnSound);
        if (PrefsStore.GetBool(Prefs.Vibration, true))
            Vibrate();
    }

    /// <summary>The seat may roll again, with the full turn time.</summary>
    public virtual void EnableDiceRoll(int index) => StartTurn(index, true);

    public virtual void EndTurn(int index)
    {
        undoHandler?.Stop();
        DeActivateTokens(index);
        Seat(index)?.EndTurn();
    }

    public virtual void SwitchTurn(int index, int lastIndex)
    {
        EndTurn(lastIndex);
        StartTurn(index, false);
    }

    public virtual void DeActivateTokens(int index)
    {
        TokenHandler.tooltip?.HideTooltip();
        if (m_playerTokenHandlers.TryGetValue(index, out var tokens))
            foreach (var token in tokens.Values)
                token.DeActivate();
    }

    public virtual void DeActivateDice(int index) => Seat(index)?.DeActivateDice();

    /// <summary>Highlights the tokens that may move (token index → die value → end square), the seat's tokens on top of their squares.</summary>
    public virtual void ActivateTokens(int index, Dictionary<int, Dictionary<int, int>> activeTokens)
    {
        var player = Data?.GetPlayer(index);
        foreach (var (tokenIndex, moves) in activeTokens)
        {
            if (player?.GetToken(tokenIndex) is { } token)
                AdjustTokenOverlap(Engine?.GetTokensAtPos(token.GetPosition()), token.GetPosition(), index);
            TokenView(index, tokenIndex)?.Activate(moves);
        }
    }

    /// <summary>Activates one token and opens the die-value choice over it at once.</summary>
    public virtual void EnableToken(int index, int tokenIndex, Dictionary<int, int> moves)
    {
        if (TokenView(index, tokenIndex) is not { } view)
            return;
        view.Activate(moves);
        TokenHandler.tooltip?.ShowTokenOptions(view.Node.Position, moves, index, tokenIndex);
    }

    /// <summary>
    /// Shows a roll: on the local player's seat the dice already spin since the tap and only settle on the
    /// values; any other seat plays the roll sound and the whole roll. The seat view reports the shown roll
    /// to the engine.
    /// </summary>
    public virtual void RollDice(int index, int numDices, List<int> diceResult)
    {
        var view = Seat(index);
        if (Data?.GetPlayer(index) is { } player && player.GetPlayerType() == PlayerType.Self)
        {
            view?.DiceResult(diceResult, numDices);
            return;
        }
        PlaySound(diceRollSound);
        view?.RollDice(diceResult, numDices);
    }

    /// <summary>Sends the seat's unfinished tokens home; the tokens left on their squares close up.</summary>
    public virtual void MoveRemainingTokenHome(int index)
    {
        var player = Data?.GetPlayer(index);
        var engine = Engine;
        if (player == null || engine == null)
            return;
        for (int k = 0; k < 4; k++)
        {
            var token = player.GetToken(k);
            var view = TokenView(index, k);
            if (token == null || view == null || token.GetPosition() == engine.GetGoalEnd())
                continue;
            int position = token.GetPosition();
            if (token.IsDoubled())
            {
                view.ToggleDouble(false);
                view.Node.SetActive(true);
                ToggleCellBlockade(position, false);
            }
            if (Spot(index, k) is { } spot)
                view.MoveToHome(spot.Position);
            if (engine.GetTokensAtPos(position) is { } set)
                AdjustTokenOverlap(set.Where(t => !ReferenceEquals(t, token)).ToHashSet(), position);
        }
    }

    /// <summary>A tap beside the tooltip closes it.</summary>
    public void OnTouchEater() => TokenHandler.tooltip?.HideTooltip();

    /// <summary>Seats a player while a private room fills; <paramref name="enable"/> sets the start button.</summary>
    public virtual void AddPlayer(PlayerData playerData, bool enable)
    {
        gameCodePanel?.ToggleStartBtn(enable);
        int seat = playerData.GetIndex();
        if (Seat(seat) is { } view)
        {
            view.Node.SetActive(true);
            view.ToggleInvite(false);
            view.Initialize(seat, Manager!.GetGameConfig().GetNumDices());
            view.AddPlayer(playerData);
        }
        if (!m_playerTokenHandlers.TryGetValue(seat, out var tokens))
            return;
        foreach (var (k, token) in tokens)
            if (playerData.GetToken(k) is { } data)
                PlaceToken(token, data, seat, k);
    }

    /// <summary>Frees a seat while a private room fills: an empty chair that invites; <paramref name="enable"/> sets the start button.</summary>
    public virtual void RemovePlayer(PlayerData playerData, bool enable)
    {
        int seat = playerData.GetIndex();
        Seat(seat)?.ToggleInvite(true);
        if (m_playerTokenHandlers.TryGetValue(seat, out var tokens))
            foreach (var token in tokens.Values)
                token.Node.SetActive(false);
        gameCodePanel?.ToggleStartBtn(enable);
    }

    /// <summary>Resumes the active seat's turn after a room check or when auto-play is handed back.</summary>
    public abstract void ReStartTurn(int index);

    /// <summary>
    /// The resumed turn of both boards: the seat's timer starts with the time left, its dice enabled when
    /// <paramref name="enableDice"/> says so, and the values of the last roll already played are greyed.
    /// </summary>
    protected void ResumeTurn(int index, Func<PlayerData, bool> enableDice)
    {
        var data = Data;
        var player = data?.GetPlayer(index);
        var view = Seat(index);
        if (data == null || player == null || view == null)
            return;
        view.StartTurn(data.timeLeft, data.turnTime, enableDice(player));
        GrayOutPlayed(view, player);
    }

    /// <summary>
    /// Greys the dice values of the last roll that were already played; of a double with one half played,
    /// exactly one die turns grey.
    /// </summary>
    protected static void GrayOutPlayed(IPlayerHandler view, PlayerData player)
    {
        var last = player.GetLastRolls();
        var left = player.GetRolledDices();
        if (last.Count == 0 || left.Count == 0)
            return;
        foreach (int value in last)
            if (!left.Contains(value))
                view.GrayOutDice(value);
        if (left.Count == 1 && last.Count == 2 && last[0] == last[1])
            view.GrayOutDice(left[0]);
    }

    public void EnableUndo(int cost, float timeLeft, float totalTime) => undoHandler?.EnableForTime(cost, timeLeft, totalTime);

    public void UpdateUndoLeft(int left) => undoHandler?.SetUndoLeft(left);

    public void UndoDice(int index, int numDices) => Seat(index)?.UndoRoll(numDices);

    public bool IsUndoActive() => undoHandler?.IsActive() ?? false;

    public void StopUndo() => undoHandler?.Stop();

    public void TurnAutoOffAck(int index) => Seat(index)?.TurnAutoOffAck();

    /// <summary>Another player left a running match: the seat shows it and its tokens travel home.</summary>
    public void PlayerQuit(int index)
    {
        Seat(index)?.ToggleLeft(true);
        MoveRemainingTokenHome(index);
    }

    public void NewEmoji(int id, int index) => Seat(index)?.ShowEmoij(id);

    public void NewMessage(string message, int index) => Seat(index)?.ShowMessage(message);
}
