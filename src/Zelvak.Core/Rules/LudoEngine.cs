namespace Zelvak.Rules;

/// <summary>
/// Rules of the one-die variant on the 52-square board. A six, a capture, a goal that does not finish, an
/// arrow and entering partner play give the next roll before any move: the values of a turn collect and are
/// moved afterwards; the third six in a row is dropped. Rooms: classic, quick (one token home finishes),
/// master (pairs that block) and arrow (arrow squares jump on).
/// </summary>
public class LudoEngine : GameEngine
{
    /// <summary>An engine whose room type is set later (<see cref="SetRoomType"/>).</summary>
    public LudoEngine(IGameManager manager) : base(manager) { }

    /// <summary>An engine for a room; the player count is read from the match configuration when needed.</summary>
    public LudoEngine(RoomType roomType, int playerCount, IGameManager manager) : base(roomType, manager) { }

    protected override BoardTables Tables => BoardTables.Ludo;

    // ---- turn flow -------------------------------------------------------------------------------------

    public override List<int>? DiceClicked(int index, int numDices)
    {
        var data = Data;
        var player = data.GetPlayer(index);
        if (player == null || index != data.activeIndex) return null;

        Manager.ReadQueue = false;
        // A six enables the die again while its undo window runs: tapping it keeps that roll.
        var board = Board;
        if (board != null && board.IsUndoActive())
        {
            board.StopUndo();
            SendDiceRoll(index, numDices);
        }
        return RollOrFetch(player, index, numDices);
    }

    public override void RollComplete(int index, int numDices, float timeLeft)
    {
        Manager.ReadQueue = true;
        var data = Data;
        if (index != data.activeIndex) return;
        var player = data.GetPlayer(index);
        if (player == null) return;

        bool offering = false;
        if (player.playerType == PlayerType.Self)
        {
            if (CanOfferUndo(player, timeLeft))
            {
                OpenUndoWindow(player);
                offering = true;
            }
            else if (player.canUndo)
            {
                SendDiceRoll(index, numDices);
            }
        }

        if (player.GetState(true) == PlayerState.DiceRoll)
        {
            // A six: roll again before any move (also while its undo window is open).
            if (player.playerType == PlayerType.Self) Manager.ReadQueue = false;
            Board?.EnableDiceRoll(index);
            return;
        }

        bool found = CheckMoves(player, !offering);
        if (offering)
        {
            // The turn waits for the window, even when no move exists.
            Manager.ReadQueue = false;
            return;
        }
        if (!found) SwitchTurn();
    }

    public override void TokenMoved(int index, int tokenIndex)
    {
        Manager.ReadQueue = true;
        CheckTurn(index);
    }

    public void CheckTurn(int index)
    {
        var actor = Data.GetPlayer(Data.activeIndex);
        if (actor == null) return;
        if (actor.IsGameOver())
        {
            Board?.EndTurn(index);
            SwitchTurn();
            return;
        }
        if (index != actor.index && actor.GetState(false) != PlayerState.Partner) return;
        if (actor.GetState(true) == PlayerState.DiceRoll)
        {
            // The move earned a roll; values not yet moved wait for after it.
            Board?.EnableDiceRoll(actor.index);
            return;
        }
        if (CheckMoves(actor, true)) return;
        SwitchTurn();
    }

    public override void Undo(bool undo)
    {
        Manager.ReadQueue = true;
        var data = Data;
        int index = data.activeIndex;
        var player = data.GetPlayer(index);
        if (index != data.GetSelfIndex() || player == null || player.playerType != PlayerType.Self) return;

        int numDices = Config.GetNumDices();
        if (undo)
        {
            var board = Board;
            board?.DeActivateTokens(index);
            board?.DeActivateDice(index);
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
        if (player == null) return;
        if (player.GetState(true) != PlayerState.DiceRoll)
        {
            CheckMoves(player, true);
            return;
        }
        if (player.playerType == PlayerType.Self) Manager.ReadQueue = false;
        Board?.EnableDiceRoll(index);
    }

    // ---- moves -----------------------------------------------------------------------------------------

    /// <summary>
    /// Applies one move of the acting seat's token (its team-mate's in partner play), with the arrow jump in
    /// arrow rooms. A move that does not fit the local state answers false and changes nothing.
    /// </summary>
    public override bool MoveToken(int index, int tokenIndex, int num, int start)
    {
        if (!TryTakeMove(index, tokenIndex, num, start, out var actor, out var owner, out var token)) return false;

        var path = GetPath(token, num, owner.killCount > 0);
        int end = path[^1];
        int arrowEnd = roomType == RoomType.Arrow ? LandedOnArrow(owner.index, end) : -1;
        if (arrowEnd != -1) EarnExtraRoll(actor);
        int partnerIndex = FriendlySeat(index);
        var follower = token.GetFollower();

        var killed = UpdateBoardAndToken(token, end, partnerIndex);
        if (arrowEnd != -1)
        {
            var atArrowEnd = UpdateBoardAndToken(token, arrowEnd, partnerIndex);
            if (atArrowEnd != null) (killed ??= []).AddRange(atArrowEnd);
        }
        if (killed != null)
        {
            owner.IncKillCount();
            EarnExtraRoll(actor);
        }
        if (token.state == TokenState.Goal) ScoreGoal(actor, owner, index, partnerIndex);

        Board?.MoveToken(index, token, follower, killed, num, start, path, arrowEnd);
        return true;
    }

    /// <summary>One die: the next roll comes before any move.</summary>
    protected override void EarnExtraRoll(PlayerData actor) => actor.SetState(PlayerState.DiceRoll);

    /// <summary>
    /// Moves the token (with its follower) to <paramref name="end"/> in the position map and on the token. On
    /// a safe square or in the home column a pair splits and nothing is captured; elsewhere one lone opposing
    /// single or pair is captured (a pair counts once), and in master rooms a single joining an own single
    /// forms a pair led by the arriving token. Answers the captured tokens, or null.
    /// </summary>
    public List<TokenData>? UpdateBoardAndToken(TokenData token, int end, int partnerIndex)
    {
        var follower = token.GetFollower();
        if (token.state != TokenState.Home)
        {
            RemoveFromSquare(token, token.position);
            if (follower != null) RemoveFromSquare(follower, follower.position);
        }
        token.SetPosition(end, Tables.GoalEnd);
        if (token.state != TokenState.Out) return null;

        int seat = token.playerIndex;
        List<TokenData>? killed = null;
        if (Tables.IsSafe(end) || end >= Tables.GoalSquare(seat))
        {
            if (follower != null) token.RemovePartner();
        }
        else if (GetTokensAtPos(end) is { } set)
        {
            TokenData? victim = null;
            int candidates = 0;
            bool master = roomType == RoomType.Master;
            foreach (var other in set)
            {
                if (other.playerIndex != seat && other.playerIndex != partnerIndex && other.IsActive())
                {
                    candidates++;
                    victim = other;
                }
                else if (master && other.playerIndex == seat && !token.doubled && !other.doubled)
                {
                    token.SetPartner(other);
                }
            }
            if (candidates == 1 && victim != null)
            {
                var victimFollower = victim.GetFollower();
                set.Remove(victim);
                victim.SetPosition(0, Tables.GoalEnd);
                killed = [victim];
                if (victimFollower != null)
                {
                    set.Remove(victimFollower);
                    killed.Add(victimFollower);
                    victim.RemovePartner();
                }
            }
        }
        AddToSquare(token, end);
        if (follower != null) AddToSquare(follower, end);
        return killed;
    }

    public override void MoveAllTokenToHome(PlayerData player, int partnerIndex)
    {
        foreach (var token in player.tokenData)
        {
            if (token.position == Tables.GoalEnd || !token.IsActive()) continue;
            UpdateBoardAndToken(token, 0, partnerIndex);
            if (token.GetFollower() != null) token.RemovePartner();
        }
        // A follower whose lead is missing (a broken pair from a record) goes home on its own.
        foreach (var token in player.tokenData)
        {
            if (token.position == Tables.GoalEnd || token.IsActive()) continue;
            token.doubled = false;
            UpdateBoardAndToken(token, 0, partnerIndex);
        }
    }

    // ---- legality and paths ----------------------------------------------------------------------------

    /// <summary>
    /// Walks a token <paramref name="num"/> pips (a pair half of them). Answers the end, or −1 for an illegal
    /// move; with a <paramref name="path"/> it collects every square reached and skips the legality tests.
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
        if (check && !token.IsActive()) return -1;
        bool pair = token.GetFollower() != null;
        int steps = num;
        if (pair)
        {
            if (check && (num & 1) != 0) return -1;
            steps = num / 2;
        }
        int last = tables.LastSquare(seat);
        int lastColumn = tables.LastColumnSquare(seat);
        bool eligible = hasKilled || roomType is RoomType.Classic or RoomType.Arrow;
        bool blocks = check && roomType == RoomType.Master;
        for (int r = steps; r > 0; r--)
        {
            if (p == last && eligible)
            {
                if (check && r > tables.LastSquareToGoal) return -1;
                p = tables.GoalSquare(seat);
            }
            else if (p <= tables.TotalSquare)
            {
                p = tables.NextOnTrack(p);
                // A pair bars the square: nothing passes it, and only a pair may land on it.
                if (blocks && IsBlocked(p) && (r > 1 || !pair)) return -1;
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

    /// <summary>A non-safe square on which any pair stands, of any seat.</summary>
    public bool IsBlocked(int position)
    {
        if (Tables.IsSafe(position)) return false;
        var set = GetTokensAtPos(position);
        if (set == null) return false;
        foreach (var token in set)
            if (token.doubled) return true;
        return false;
    }

    // ---- square questions ------------------------------------------------------------------------------

    /// <summary>Friendly singles and pair leads guard the square: two with the token itself on its own square, else one.</summary>
    private bool IsGuarded(TokenData token, int pathEnd, int partnerIndex)
    {
        var set = GetTokensAtPos(pathEnd);
        if (set == null) return false;
        int friends = 0;
        foreach (var other in set)
            if (other.IsActive() && IsFriendly(token, other, partnerIndex)) friends++;
        return pathEnd == token.position ? friends >= 2 : friends >= 1;
    }

    public override bool CanKill(TokenData token, int pathEnd, int partnerIndex)
    {
        if (IsProtectedSquare(token, pathEnd)) return false;
        var set = GetTokensAtPos(pathEnd);
        if (set == null) return false;
        int opponents = 0;
        foreach (var other in set)
            if (other.IsActive() && !IsFriendly(token, other, partnerIndex)) opponents++;
        return opponents == 1;
    }

    public override bool IsSafe(TokenData token, int pathEnd, int partnerIndex) =>
        IsProtectedSquare(token, pathEnd) || IsGuarded(token, pathEnd, partnerIndex);

    /// <summary>
    /// An opponent behind <paramref name="pathEnd"/> could land on it: any single or pair lead up to six
    /// squares back with a legal move there; a pair can only be reached by an opposing pair, up to three
    /// squares back with twice the distance.
    /// </summary>
    public override bool CanBeKilled(TokenData token, int pathEnd, int partnerIndex)
    {
        if (IsProtectedSquare(token, pathEnd) || IsGuarded(token, pathEnd, partnerIndex)) return false;
        bool pair = token.GetFollower() != null;
        int reach = pair ? 3 : 6;
        for (int d = 1; d <= reach; d++)
        {
            int square = pathEnd - d;
            if (square <= 0) square += Tables.TotalSquare;
            var set = GetTokensAtPos(square);
            if (set == null) continue;
            foreach (var other in set)
            {
                if (!other.IsActive() || IsFriendly(token, other, partnerIndex)) continue;
                if (pair && other.GetFollower() == null) continue;
                if (CanMove(other, pair ? 2 * d : d, true) != -1) return true;
            }
        }
        return false;
    }

    public override int LandedOnArrow(int index, int position) =>
        BoardTables.LudoArrows(index).TryGetValue(position, out int to) ? to : -1;
}
