using Zelvak.Net.Records;

namespace Zelvak.Rules;

/// <summary>
/// Rules of the two-dice variant: each die value is a separate move; doubles, a capture or a goal owe a roll
/// once no move is left, and the third doubles lose the turn. Rooms: classic, quick and the long board.
/// </summary>
public class ZelvakEngine : GameEngine
{
    /// <summary>Seconds that must be left on the turn timer for the undo window to be offered.</summary>
    public const float UndoMinTimeLeft = 4.0f;
    /// <summary>Length of the undo window.</summary>
    public const float UndoWindow = 2.0f;
    public const string UndoActivePref = "undo-active";
    public const string FloatMessageEvent = "float-message";
    public const string TurnOverDoublesTag = "TURN_OVER_DD";

    /// <summary>An engine whose room type is set later (<see cref="SetRoomType"/>).</summary>
    public ZelvakEngine(IGameManager manager) : base(manager) { }

    /// <summary>An engine for a room; the player count is read from the match configuration when needed.</summary>
    public ZelvakEngine(RoomType roomType, int playerCount, IGameManager manager) : base(roomType, manager) { }

    private BoardTables Tables => BoardTables.ForZelvak(roomType);
    private GameData Data => Manager.GetGameData();
    private GameConfiguration Config => Manager.GetGameConfig();
    private IGameBoard? Board => Manager.GetGameBoard();

    // ---- turn flow -------------------------------------------------------------------------------------

    public override List<int>? DiceClicked(int index, int numDices)
    {
        var data = Data;
        var player = data.GetPlayer(index);
        if (player == null || index != data.activeIndex) return null;

        Manager.ReadQueue = false;
        if (player.HasDices(numDices)) return player.RollDices(numDices, true);

        if (Config.againstAI)
        {
            Manager.GetGameAI()?.GetDice(index);
            return null;
        }
        Manager.ReadQueue = true;
        Send(new FetchDiceMessage { Payload = new FetchDice { activeIndex = index, numDices = numDices } }, PayloadCodes.GameOut.FetchDice);
        return null;
    }

    public override void RollComplete(int index, int numDices, float timeLeft)
    {
        Manager.ReadQueue = true;
        var data = Data;
        if (index != data.activeIndex) return;
        var player = data.GetPlayer(index);
        if (player == null) return;

        if (player.playerType == PlayerType.Self)
        {
            if (timeLeft > UndoMinTimeLeft && !data.IsUndoDisabled() && player.canUndo
                && player.undoCount < data.GetMaxUndo() && Manager.GetPrefBool(UndoActivePref, true))
            {
                Board?.EnableUndo(data.GetUndoCost(player.undoCount), UndoWindow, UndoWindow);
                CheckMoves(player, false);
                Manager.ReadQueue = false;
                return;
            }
            if (player.canUndo) SendDiceRoll(index, numDices);
        }

        if (CheckMoves(player, true)) return;
        EndOfMoves(player, index);
    }

    /// <summary>No move is left: grant the owed roll, or end the turn (with the notice after third doubles).</summary>
    private void EndOfMoves(PlayerData player, int index)
    {
        if (player.rewardState is RewardState.DiceRollTurnEnd or RewardState.DiceRollImmediate)
        {
            ClearRolledDice(player);
            Board?.EnableDiceRoll(index);
            return;
        }
        if (player.consecutiveTurn == PlayerData.MaxConsecutiveTurn)
            Manager.TriggerEvent(FloatMessageEvent, TurnOverDoublesTag);
        SwitchTurn();
    }

    private static void ClearRolledDice(PlayerData player)
    {
        if (player is ZelvakPlayerData zelvak)
        {
            zelvak.ClearRolledDice();
            return;
        }
        player.canUndo = true;
        player.rolledDices.Clear();
    }

    /// <summary>
    /// Offers the player's legal moves: to the board for the local player, to the bot driver for a bot; a
    /// forced move (one token, one value) is played at once when <paramref name="autoMove"/>. Answers whether
    /// any move exists.
    /// </summary>
    public bool CheckMoves(PlayerData player, bool autoMove)
    {
        var owner = TokenOwner(player);
        if (owner == null) return false;
        var moves = GetMoves(player);
        if (moves.Count == 0) return false;

        if (moves.Count == 1)
        {
            foreach (var (tokenIndex, values) in moves)
                CheckSelect(player, owner.tokenData[tokenIndex], values, autoMove);
            return true;
        }

        switch (player.playerType)
        {
            case PlayerType.Bot:
                Manager.GetGameAI()?.SelectToken(player.index, moves);
                break;
            case PlayerType.Self:
                Manager.ReadQueue = false;
                Board?.ActivateTokens(owner.index, moves);
                break;
        }
        return true;
    }

    /// <summary>
    /// The move map of a player's rolled values: token index → (die value → end position), tokens by index,
    /// values in the order rolled, equal values once. Only tokens with a legal value appear.
    /// </summary>
    public Dictionary<int, Dictionary<int, int>> GetMoves(PlayerData player)
    {
        var moves = new Dictionary<int, Dictionary<int, int>>();
        var owner = TokenOwner(player);
        if (owner == null) return moves;
        bool hasKilled = owner.killCount > 0;
        for (int t = 0; t < 4; t++)
        {
            var token = owner.tokenData[t];
            if (!token.IsActive()) continue;
            Dictionary<int, int>? values = null;
            foreach (int value in player.rolledDices)
            {
                if (values != null && values.ContainsKey(value)) continue;
                int end = CanMove(token, value, hasKilled);
                if (end == -1) continue;
                (values ??= [])[value] = end;
            }
            if (values != null) moves[t] = values;
        }
        return moves;
    }

    public void CheckSelect(PlayerData player, TokenData token, Dictionary<int, int> moves, bool autoMove)
    {
        if (moves.Count > 1)
        {
            switch (player.playerType)
            {
                case PlayerType.Bot:
                    Manager.GetGameAI()?.SelectDice(player.index, token.index, moves);
                    break;
                case PlayerType.Self:
                    Manager.ReadQueue = false;
                    Board?.EnableToken(token.playerIndex, token.index, moves);
                    break;
            }
            return;
        }
        if (!autoMove) return;
        // Forced: every client and the server play it without a message.
        foreach (int value in moves.Keys)
            MoveToken(player.index, token.index, value, token.position);
    }

    public override void TokenClicked(int index, int tokenIndex, int num)
    {
        var actor = Data.GetPlayer(Data.activeIndex);
        if (actor == null) return;
        if (index != actor.index)
        {
            if (actor.GetState(false) != PlayerState.Partner) return;
            index = actor.index;
        }
        var owner = TokenOwner(actor);
        var token = owner?.GetToken(tokenIndex);
        // A stale tap (a value already used, a token that cannot move) sends nothing.
        if (owner == null || token == null || !IsLegalMove(actor, owner, token, num, token.position)) return;

        var board = Board;
        if (board != null && board.IsUndoActive())
        {
            board.StopUndo();
            SendDiceRoll(index, Config.GetNumDices());
        }
        int start = token.position;
        if (!Config.againstAI)
        {
            Send(new TokenMoveMessage
            {
                Payload = new TokenMove { tokenIndex = tokenIndex, activeIndex = index, num = num, start = start },
            }, PayloadCodes.GameOut.TokenMove);
        }
        MoveToken(index, tokenIndex, num, start);
    }

    public override void TokenMoved(int index, int tokenIndex)
    {
        Manager.ReadQueue = true;
        CheckTurn(index);
    }

    public void CheckTurn(int index)
    {
        if (Manager.GetGameState() == GameState.Reconnecting) return;
        var actor = Data.GetPlayer(Data.activeIndex);
        if (actor == null) return;
        if (actor.IsGameOver())
        {
            Board?.EndTurn(index);
            SwitchTurn();
            return;
        }
        if (index != actor.index)
        {
            if (actor.GetState(false) != PlayerState.Partner) return;
            index = actor.index;
        }
        if (CheckMoves(actor, true)) return;
        EndOfMoves(actor, index);
    }

    /// <summary>The local handling of the turn is over; online the server's turn switch brings the next seat.</summary>
    public void SwitchTurn()
    {
        Manager.ReadQueue = true;
        if (Config.againstAI) Manager.GetGameAI()?.SwitchTurn();
    }

    public override void TimeUp(int index)
    {
        Board?.DeActivateTokens(index);
        SwitchTurn();
    }

    public override void Undo(bool undo)
    {
        var data = Data;
        int index = data.activeIndex;
        var player = data.GetPlayer(index);
        if (index != data.GetSelfIndex() || player == null || player.playerType != PlayerType.Self) return;

        Manager.ReadQueue = true;
        int numDices = Config.GetNumDices();
        if (undo)
        {
            var board = Board;
            board?.DeActivateTokens(index);
            board?.UndoDice(index, numDices);
            board?.UpdateUndoLeft(data.GetMaxUndo() - player.undoCount - 1);
            Send(new UndoMessage { Payload = new DiceUndo { activeIndex = index, numDices = numDices } }, PayloadCodes.GameOut.Undo);
            return;
        }
        SendDiceRoll(index, numDices);
        CheckTurn(index);
    }

    public override void ReStartTurn(int index)
    {
        var player = Data.GetPlayer(index);
        if (player != null) CheckMoves(player, true);
    }

    private void SendDiceRoll(int index, int numDices) =>
        Send(new DiceRollMessage { Payload = new DiceRoll { activeIndex = index, numDices = numDices } }, PayloadCodes.GameOut.DiceRoll);

    private void Send<T>(T message, string payloadUri) where T : Message
    {
        message.RouterHeader = RouterHeaders.Game;
        message.PayloadURI = payloadUri;
        Manager.SendMessageToRouter(message);
    }

    // ---- moves -----------------------------------------------------------------------------------------

    /// <summary>Whose tokens the player moves: its team-mate's in partner play, else its own.</summary>
    private PlayerData? TokenOwner(PlayerData player) =>
        player.GetState(false) == PlayerState.Partner ? Data.GetPartner(player.index) : player;

    private bool IsLegalMove(PlayerData actor, PlayerData owner, TokenData token, int num, int start) =>
        token.position == start && token.IsActive() && actor.rolledDices.Contains(num)
        && CanMove(token, num, owner.killCount > 0) != -1;

    /// <summary>
    /// Applies one move of the acting seat's token (its team-mate's in partner play). A move that does not fit
    /// the local state (value not rolled, token not at <paramref name="start"/>, or not a legal move) answers
    /// false and changes nothing; the controller then resynchronises.
    /// </summary>
    public override bool MoveToken(int index, int tokenIndex, int num, int start)
    {
        Manager.ReadQueue = false;
        var data = Data;
        var actor = data.GetPlayer(index);
        if (actor == null) return false;
        bool partnerPlay = actor.GetState(false) == PlayerState.Partner;
        var owner = TokenOwner(actor);
        var token = owner?.GetToken(tokenIndex);
        if (owner == null || token == null || !IsLegalMove(actor, owner, token, num, start)) return false;

        actor.RemoveDice(num);
        var path = GetPath(token, num, owner.killCount > 0);
        int end = path[^1];
        bool team = Config.IsTeamup();
        int partnerIndex = team ? GameData.PartnerSeat(index) : index;
        var follower = token.GetFollower();

        var killed = UpdateBoardAndToken(token, end, partnerIndex);
        if (killed != null)
        {
            owner.IncKillCount();
            actor.rewardState = RewardState.DiceRollTurnEnd;
        }

        if (token.state == TokenState.Goal)
        {
            if (partnerPlay) GoalInPartnerPlay(actor, owner, index);
            else GoalOwnToken(actor, index, partnerIndex, team);
        }

        Board?.MoveToken(index, token, follower, killed, num, start, path, -1);
        return true;
    }

    private void GoalInPartnerPlay(PlayerData actor, PlayerData mate, int index)
    {
        mate.IncreaseGoalCount();
        if (mate.goalCount == GoalRequired())
        {
            Complete(actor);
            Complete(mate);
            MoveAllTokenToHome(mate, index);
        }
        else
        {
            actor.rewardState = RewardState.DiceRollTurnEnd;
        }
    }

    private void GoalOwnToken(PlayerData actor, int index, int partnerIndex, bool team)
    {
        actor.IncreaseGoalCount();
        if (actor.goalCount != GoalRequired())
        {
            actor.rewardState = RewardState.DiceRollTurnEnd;
            return;
        }
        if (team)
        {
            var mate = Data.GetPartner(index);
            if (mate != null && mate.playerState == PlayerState.Partner)
            {
                // The team-mate finished first and keeps the better rank.
                Complete(mate);
                Complete(actor);
            }
            else
            {
                actor.SetState(PlayerState.Partner);
                actor.rewardState = RewardState.DiceRollTurnEnd;
            }
        }
        else
        {
            Complete(actor);
        }
        MoveAllTokenToHome(actor, partnerIndex);
    }

    private void Complete(PlayerData player)
    {
        player.SetRank(GetNextRank());
        player.SetState(PlayerState.Completed);
    }

    /// <summary>
    /// Moves the token to <paramref name="end"/> in the position map and on the token, and captures a lone
    /// opposing token on an unsafe square. Answers the captured tokens, or null.
    /// </summary>
    public List<TokenData>? UpdateBoardAndToken(TokenData token, int end, int partnerIndex)
    {
        var follower = token.GetFollower();
        if (token.state != TokenState.Home)
        {
            RemoveFromSquare(token, token.position);
            if (follower != null) RemoveFromSquare(follower, follower.position);
        }
        token.SetPosition(end, GetGoalEnd());
        if (token.state != TokenState.Out) return null;

        List<TokenData>? killed = null;
        if (tokensPositionMap.TryGetValue(end, out var set) && !Tables.IsSafe(end))
        {
            var victim = LoneOpponent(set, token.playerIndex, partnerIndex);
            if (victim != null)
            {
                var victimFollower = victim.GetFollower();
                set.Remove(victim);
                if (victimFollower != null) set.Remove(victimFollower);
                victim.SetPosition(0, GetGoalEnd());
                killed = [victim];
            }
        }
        AddToSquare(token, end);
        if (follower != null) AddToSquare(follower, end);
        return killed;
    }

    /// <summary>The one token on the square that is neither the seat's nor the friendly seat's; null for none or several.</summary>
    private static TokenData? LoneOpponent(HashSet<TokenData> set, int seat, int partnerIndex)
    {
        TokenData? found = null;
        foreach (var other in set)
        {
            if (other.playerIndex == seat || other.playerIndex == partnerIndex) continue;
            if (found != null) return null;
            found = other;
        }
        return found;
    }

    public override void MoveAllTokenToHome(PlayerData player, int partnerIndex)
    {
        int goalEnd = GetGoalEnd();
        foreach (var token in player.tokenData)
        {
            if (token.position == goalEnd) continue;
            if (token.doubled) DissolvePair(player, token);
            UpdateBoardAndToken(token, 0, partnerIndex);
        }
    }

    private static void DissolvePair(PlayerData player, TokenData token)
    {
        if (token.partner != null)
        {
            token.RemovePartner();
            return;
        }
        foreach (var lead in player.tokenData)
        {
            if (ReferenceEquals(lead.partner, token))
            {
                lead.RemovePartner();
                return;
            }
        }
        token.doubled = false;
    }

    // ---- legality and paths ----------------------------------------------------------------------------

    public override int CanMove(TokenData token, int num, bool hasKilled) => Walk(token, num, hasKilled, null);

    /// <summary>The squares a move visits, the end last (for a token leaving the base, its first square).</summary>
    public List<int> GetPath(TokenData token, int num, bool hasKilled)
    {
        var path = new List<int>(Math.Max(1, num));
        Walk(token, num, hasKilled, path);
        if (path.Count == 0) path.Add(token.position);
        return path;
    }

    /// <summary>
    /// Walks a token <paramref name="num"/> pips. Answers the end, or −1 for an illegal move; with a
    /// <paramref name="path"/> it collects every square reached and skips the legality tests.
    /// </summary>
    private int Walk(TokenData token, int num, bool hasKilled, List<int>? path)
    {
        var tables = Tables;
        int seat = token.playerIndex;
        int p = token.position;
        bool check = path == null;
        if (p == tables.GoalEnd) return -1;
        if (p == 0)
        {
            if (check && num != 6) return -1;
            path?.Add(tables.FirstSquare(seat));
            return tables.FirstSquare(seat);
        }
        int last = tables.LastSquare(seat);
        int lastColumn = tables.LastColumnSquare(seat);
        bool columnOpen = roomType == RoomType.Classic || hasKilled;
        for (int r = num; r > 0; r--)
        {
            if (p == last && columnOpen)
            {
                if (check && r > tables.LastSquareToGoal) return -1;
                p = tables.GoalSquare(seat);
            }
            else if (p <= tables.TotalSquare)
            {
                p = tables.NextOnTrack(p);
            }
            else if (p == lastColumn)
            {
                if (check && r != 1) return -1;
                p = tables.GoalEnd;
                path?.Add(p);
                break;
            }
            else
            {
                p++;
            }
            path?.Add(p);
        }
        return p;
    }

    // ---- square questions ------------------------------------------------------------------------------

    /// <summary>Safe squares and the home columns: no capture ever happens there.</summary>
    private bool IsProtectedSquare(TokenData token, int pathEnd) =>
        Tables.IsSafe(pathEnd) || pathEnd >= Tables.GoalSquare(token.playerIndex);

    private bool IsFriendly(TokenData token, TokenData other, int partnerIndex) =>
        other.playerIndex == token.playerIndex || other.playerIndex == partnerIndex;

    /// <summary>Friendly tokens guard the square: two with the token itself on its own square, else one.</summary>
    private bool IsGuarded(TokenData token, int pathEnd, int partnerIndex)
    {
        var set = GetTokensAtPos(pathEnd);
        if (set == null) return false;
        int friends = set.Count(other => IsFriendly(token, other, partnerIndex));
        return pathEnd == token.position ? friends >= 2 : friends >= 1;
    }

    public override bool CanKill(TokenData token, int pathEnd, int partnerIndex)
    {
        if (IsProtectedSquare(token, pathEnd)) return false;
        var set = GetTokensAtPos(pathEnd);
        return set != null && LoneOpponent(set, token.playerIndex, partnerIndex) != null;
    }

    public override bool IsSafe(TokenData token, int pathEnd, int partnerIndex) =>
        IsProtectedSquare(token, pathEnd) || IsGuarded(token, pathEnd, partnerIndex);

    public override bool CanBeKilled(TokenData token, int pathEnd, int partnerIndex)
    {
        if (IsProtectedSquare(token, pathEnd) || IsGuarded(token, pathEnd, partnerIndex)) return false;
        int total = Tables.TotalSquare;
        for (int d = 1; d <= 6; d++)
        {
            int square = pathEnd - d;
            if (square <= 0) square += total;
            var set = GetTokensAtPos(square);
            if (set == null) continue;
            foreach (var other in set)
                if (!IsFriendly(token, other, partnerIndex) && CanMove(other, d, true) != -1) return true;
        }
        return false;
    }

    public override bool CanGoal(TokenData token, int pathEnd) => pathEnd == GetGoalEnd();

    /// <summary>No arrows on the two-dice board.</summary>
    public override int LandedOnArrow(int index, int position) => -1;

    // ---- geometry --------------------------------------------------------------------------------------

    public override void SetRoomType(RoomType roomType) => this.roomType = roomType;
    public override int GetFirstSquareForIndex(int seat) => Tables.FirstSquare(seat);
    public override int GetLastSquareForIndex(int seat) => Tables.LastSquare(seat);
    public override int GetGoalSquareForIndex(int seat) => Tables.GoalSquare(seat);
    public override int GetTotalSquare() => Tables.TotalSquare;
    public override int GetLastSquareToGoal() => Tables.LastSquareToGoal;
    public override int GetGoalEnd() => Tables.GoalEnd;
}
