using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.UI;
using Zelvak.Rules;

namespace Zelvak.Match.Board;

// Token moves: the walk, the arrow jump, and what the board shows when a token has arrived (captures, goals,
// pairs, the tokens of every touched square spread out again), and the spreading itself.
public abstract partial class GameBoard
{
    /// <summary>What a move's completion step reads: kept by <see cref="MoveToken"/> until the token has arrived.</summary>
    public sealed class MoveRecord
    {
        public List<TokenData>? killed;
        public TokenData token = null!;
        public TokenData? partner;
        public int start;
        public Vector2 endPath;
        public int end;
        public int index;
    }

    /// <summary>
    /// Shows a move the engine has applied: the seat's tokens stop being tappable, the token walks the squares
    /// of <paramref name="positions"/> (and jumps on to <paramref name="arrowEnd"/> when it is not −1), the die
    /// value greys out and the seat's timer pauses. When the token has arrived the completion step runs, and
    /// then the token reports the move to the engine.
    /// </summary>
    public virtual void MoveToken(int index, TokenData token, TokenData? partner, List<TokenData>? killed, int num, int start,
        List<int> positions, int arrowEnd)
    {
        var record = new MoveRecord
        {
            killed = killed,
            token = token,
            partner = partner,
            start = start,
            index = index,
            end = positions.Count > 0 ? positions[^1] : token.GetPosition(),
        };
        DeActivateTokens(token.GetPlayerIndex());
        var path = new List<Vector2>(positions.Count);
        foreach (int square in positions)
            if (Square(square) is { } cell)
                path.Add(cell.Position);
        record.endPath = path.Count > 0 ? path[^1] : TokenView(token.GetPlayerIndex(), token.GetIndex())?.Node.Position ?? Vector2.Zero;
        var view = TokenView(token.GetPlayerIndex(), token.GetIndex());
        Vector2? arrow = arrowEnd != -1 && Square(arrowEnd) is { } arrowCell ? arrowCell.Position : null;
        if (view != null)
        {
            view.StopAllMovement();
            view.TokenMove(path, arrow, () => CompleteMove(record));
        }
        var seat = Seat(index);
        seat?.GrayOutDice(num);
        seat?.PauseTimer();
        if (view == null)
        {
            // Nothing to animate: the move completes at once.
            CompleteMove(record);
            Engine?.TokenMoved(token.GetPlayerIndex(), token.GetIndex());
        }
    }

    /// <summary>The completion step of a move: captures, goal, pairs, spreading, and the seat's timer resumes.</summary>
    protected void CompleteMove(MoveRecord move)
    {
        var data = Data;
        var engine = Engine;
        var token = move.token;
        int seat = token.GetPlayerIndex();
        var view = TokenView(seat, token.GetIndex());

        if (move.killed is { } killed)
        {
            foreach (var dead in killed)
            {
                if (TokenView(dead.GetPlayerIndex(), dead.GetIndex()) is not { } deadView)
                    continue;
                deadView.ToggleDouble(false);
                deadView.Node.SetActive(true);
                if (Spot(dead.GetPlayerIndex(), dead.GetIndex()) is { } home)
                    deadView.MoveToHome(home.Position);
                tokenKill.Position = deadView.Node.Position;
            }
            tokenKill.SetActive(true);
            tokenKill.GetComponentInChildren<SpriteAnimation>(true)?.Play();
            ShowXp(KILL_XP, move.endPath, seat);
            PlaySound(killSound);
            ToggleNoEntryByIndex(seat, false);
        }

        if (token.GetState() == TokenState.Goal)
        {
            GoalCeleberation();
            if (data?.GetPlayer(seat) is { } player)
            {
                goalRecord.UpdateGoalRecord(SeatMath.Relative(seat, data.selfIndex), player.GetGoalCount());
                view?.Node.SetActive(false);
                if (player.GetState(false) == PlayerState.Completed)
                {
                    Seat(seat)?.ShowRank(player.GetRank());
                    MoveRemainingTokenHome(seat);
                }
                else if (player.GetState(false) == PlayerState.Partner)
                {
                    Seat(seat)?.ShowPartner();
                    MoveRemainingTokenHome(seat);
                }
            }
            else
            {
                view?.Node.SetActive(false);
            }
            ShowXp(GOAL_XP, Square(token.GetPosition())?.Position ?? move.endPath, seat);
        }

        if (token.GetPartner() is { } follower)
        {
            var p = TokenView(follower.GetPlayerIndex(), follower.GetIndex());
            if (move.partner != null)
            {
                ToggleCellBlockade(move.start, false);
            }
            else
            {
                p?.Node.SetActive(false);
                view?.ToggleDouble(true);
                ToggleCellBlockade(token.GetPosition(), true);
            }
            ToggleCellBlockade(token.GetPosition(), true);
            p?.SetPosition(move.endPath);
        }
        else if (move.partner is { } oldPartner)
        {
            if (TokenView(oldPartner.GetPlayerIndex(), oldPartner.GetIndex()) is { } p)
            {
                p.Node.SetActive(true);
                p.SetPosition(move.endPath);
            }
            view?.ToggleDouble(false);
            ToggleCellBlockade(move.start, false);
        }

        if (engine != null)
        {
            AdjustTokenOverlap(engine.GetTokensAtPos(move.start), move.start);
            AdjustTokenOverlap(engine.GetTokensAtPos(move.end), move.end);
            if (move.end != token.GetPosition())
                AdjustTokenOverlap(engine.GetTokensAtPos(token.GetPosition()), token.GetPosition());
        }
        Seat(move.index)?.ResumeTimer();
    }

    /// <summary>An XP pop from <paramref name="origin"/> (world) to the seat view of <paramref name="seat"/>.</summary>
    void ShowXp(int amount, Vector2 origin, int seat)
    {
        var end = Seat(seat)?.Node.Position ?? origin;
        var pop = xpTemplate(Layer);
        pop.Show(amount, origin, end, seat == Data?.selfIndex, null);
    }

    /// <summary>The goal effect: the celebration particles and the goal sound.</summary>
    public virtual void GoalCeleberation()
    {
        goalParticle.Node.SetActive(true);
        goalParticle.Play();
        PlaySound(goalSound);
    }

    /// <summary>Places the visible tokens of one square side by side, centred on it, in the order of the set.</summary>
    public void AdjustTokenOverlap(IReadOnlyCollection<TokenData>? tokens, int position)
    {
        if (tokens == null || tokens.Count == 0)
            return;
        var row = new Row(this, tokens, position);
        foreach (var token in tokens)
            row.Place(token);
    }

    /// <summary>The same, with the tokens of seat <paramref name="index"/> placed last, on the right and drawn on top.</summary>
    public void AdjustTokenOverlap(IReadOnlyCollection<TokenData>? tokens, int position, int index)
    {
        if (tokens == null || tokens.Count < 2)
            return;
        var row = new Row(this, tokens, position);
        foreach (var token in tokens)
            if (token.GetPlayerIndex() != index)
                row.Place(token);
        foreach (var token in tokens)
            if (token.GetPlayerIndex() == index)
                row.Place(token);
    }

    /// <summary>A token that stands on its own: not the trailing token of a pair.</summary>
    static bool IsVisible(TokenData token) => !token.IsDoubled() || token.GetPartner() != null;

    /// <summary>The drawing-order index that opens the row of a square at world height <paramref name="worldY"/>.</summary>
    public static int RowOrder(float worldY) => (int)worldY * 10;

    /// <summary>
    /// The row of tokens on one square, filled from the left: its next point and drawing-order index. The
    /// indexes are clamped to the token container's children, and each token of the row is drawn above the one
    /// placed before it even where the clamping makes their indexes equal, so the last placed is on top.
    /// </summary>
    struct Row
    {
        readonly GameBoard board;
        Vector2 point;
        int order;
        int previous;
        readonly bool valid;

        public Row(GameBoard board, IReadOnlyCollection<TokenData> tokens, int position)
        {
            this.board = board;
            int count = tokens.Count(IsVisible);
            var cell = board.Square(position);
            valid = cell != null;
            point = cell != null ? cell.Position - new Vector2((count - 1) * 0.5f * Spacing, 0) : Vector2.Zero;
            order = RowOrder(World(point).Y);
            previous = -1;
        }

        static float Spacing => TOKEN_SPACE * Screen.DesignUnitsPerWorldUnit;

        public void Place(TokenData token)
        {
            if (!valid || !IsVisible(token) || board.TokenView(token.GetPlayerIndex(), token.GetIndex()) is not { } view)
                return;
            var node = view.Node;
            int last = Math.Max(0, (node.Parent?.ChildCount ?? 1) - 1);
            int index = Math.Clamp(order++, 0, last);
            if (previous >= 0)
            {
                // Taking the node out first moves the one placed before it down by one when it stood below it.
                int before = node.GetSiblingIndex() < previous ? previous - 1 : previous;
                index = Math.Max(index, before + 1);
            }
            node.SetSiblingIndex(index);
            previous = node.GetSiblingIndex();
            view.SetPosition(point);
            point.X += Spacing;
        }
    }
}
