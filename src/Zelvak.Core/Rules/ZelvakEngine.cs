using Zelvak.Net.Records;

namespace Zelvak.Rules;

/// <summary>
/// Rules of the two-dice variant: each die value is a separate move; doubles, a capture or a goal owe a roll
/// once no move is left, and the third doubles lose the turn. Rooms: classic, quick and the long board.
/// </summary>
public class ZelvakEngine : GameEngine
{
    public const string TurnOverDoublesTag = "TURN_OVER_DD";

    /// <summary>An engine whose room type is set later (<see cref="SetRoomType"/>).</summary>
    public ZelvakEngine(IGameManager manager) : base(manager) { }

    /// <summary>An engine for a room; the player count is read from the match configuration when needed.</summary>
    public ZelvakEngine(RoomType roomType, int playerCount, IGameManager manager) : base(roomType, manager) { }

    protected override BoardTables Tables => BoardTables.ForZelvak(roomType);

    // ---- turn flow -------------------------------------------------------------------------------------

    public override List<int>? DiceClicked(int index, int numDices)
    {
        var data = Data;
        var player = data.GetPlayer(index);
        if (player == null || index != data.activeIndex) return null;

        Manager.ReadQueue = false;
        return RollOrFetch(player, index, numDices);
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
            if (CanOfferUndo(player, timeLeft))
            {
                OpenUndoWindow(player);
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
            SendUndo(index, numDices, player);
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

    // ---- moves -----------------------------------------------------------------------------------------

    /// <summary>
    /// Applies one move of the acting seat's token (its team-mate's in partner play). A move that does not fit
    /// the local state (value not rolled, token not at <paramref name="start"/>, or not a legal move) answers
    /// false and changes nothing; the controller then resynchronises.
    /// </summary>
    public override bool MoveToken(int index, int tokenIndex, int num, int start)
    {
        if (!TryTakeMove(index, tokenIndex, num, start, out var actor, out var owner, out var token)) return false;

        var path = GetPath(token, num, owner.killCount > 0);
        int partnerIndex = FriendlySeat(index);
        var follower = token.GetFollower();

        var killed = UpdateBoardAndToken(token, path[^1], partnerIndex);
        if (killed != null)
        {
            owner.IncKillCount();
            EarnExtraRoll(actor);
        }
        if (token.state == TokenState.Goal) ScoreGoal(actor, owner, index, partnerIndex);

        Board?.MoveToken(index, token, follower, killed, num, start, path, -1);
        return true;
    }

    /// <summary>Two dice: the roll is owed once no move is left.</summary>
    protected override void EarnExtraRoll(PlayerData actor) => actor.rewardState = RewardState.DiceRollTurnEnd;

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
        if (GetTokensAtPos(end) is { } set && !Tables.IsSafe(end))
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

    /// <summary>
    /// Walks a token <paramref name="num"/> pips. Answers the end, or −1 for an illegal move; with a
    /// <paramref name="path"/> it collects every square reached and skips the legality tests.
    /// </summary>
    protected override int Walk(TokenData token, int num, bool hasKilled, List<int>? path)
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

    /// <summary>Friendly tokens guard the square: two with the token itself on its own square, else one.</summary>
    private bool IsGuarded(TokenData token, int pathEnd, int partnerIndex)
    {
        var set = GetTokensAtPos(pathEnd);
        if (set == null) return false;
        int friends = 0;
        foreach (var other in set)
            if (IsFriendly(token, other, partnerIndex)) friends++;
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

    /// <summary>No arrows on the two-dice board.</summary>
    public override int LandedOnArrow(int index, int position) => -1;
}
