using Zelvak.Net.Records;

namespace Zelvak.Rules;

/// <summary>
/// The rules engine of one match. The match controller creates one per match and keeps it until the match
/// ends; the views call it when the local player acts or an animation ends, the controller when a received
/// move must be applied, and the bots ask it about squares. It holds only the position map and the rank
/// counter: players, tokens, dice and phases live in <see cref="GameData"/>.
/// </summary>
public abstract class GameEngine
{
    /// <summary>Seconds that must be left on the turn timer for the undo window to be offered.</summary>
    public const float UndoMinTimeLeft = 4.0f;
    /// <summary>Length of the undo window.</summary>
    public const float UndoWindow = 2.0f;
    public const string UndoActivePref = "undo-active";
    public const string FloatMessageEvent = "float-message";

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
    public HashSet<TokenData>? GetTokensAtPos(int position) =>
        (uint)position < (uint)squares.Length ? squares[position] : tokensPositionMap.GetValueOrDefault(position);

    /// <summary>The rules engine of a variant, or null for a variant without rules.</summary>
    public static GameEngine? Create(GameType gameType, RoomType roomType, int playerCount, IGameManager manager) =>
        gameType switch
        {
            GameType.Zelvak => new ZelvakEngine(roomType, playerCount, manager),
            GameType.Ludo => new LudoEngine(roomType, playerCount, manager),
            _ => null,
        };

    protected GameData Data => Manager.GetGameData();
    protected GameConfiguration Config => Manager.GetGameConfig();
    protected IGameBoard? Board => Manager.GetGameBoard();

    // The contract, in the order the views and the controller know it.
    public abstract List<int>? DiceClicked(int index, int numDices);

    /// <summary>
    /// The local player chose a token and a die value (<paramref name="index"/> is the token owner's seat):
    /// the roll is kept when the undo window is open, the move goes to the server online, and is applied.
    /// </summary>
    public virtual void TokenClicked(int index, int tokenIndex, int num)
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
        Send(new TokenMoveMessage
        {
            Payload = new TokenMove { tokenIndex = tokenIndex, activeIndex = index, num = num, start = start },
        }, PayloadCodes.GameOut.TokenMove);
        MoveToken(index, tokenIndex, num, start);
    }

    public abstract bool MoveToken(int index, int tokenIndex, int num, int start);
    public abstract void RollComplete(int index, int numDices, float timeLeft);
    public abstract void TokenMoved(int index, int tokenIndex);

    /// <summary>The seat's timer ran out: no more token input, and the local handling of the turn ends.</summary>
    public virtual void TimeUp(int index)
    {
        Board?.DeActivateTokens(index);
        SwitchTurn();
    }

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
        Array.Clear(squares);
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

    public virtual bool CanGoal(TokenData token, int pathEnd) => pathEnd == Tables.GoalEnd;
    public abstract void ReStartTurn(int index);
    public virtual int GetFirstSquareForIndex(int seat) => Tables.FirstSquare(seat);
    public virtual int GetLastSquareForIndex(int seat) => Tables.LastSquare(seat);
    public virtual int GetGoalSquareForIndex(int seat) => Tables.GoalSquare(seat);
    public virtual int GetTotalSquare() => Tables.TotalSquare;
    public virtual int GetLastSquareToGoal() => Tables.LastSquareToGoal;
    public virtual int GetGoalEnd() => Tables.GoalEnd;
    public abstract void Undo(bool undo);

    /// <summary>End position of moving the token by the die value, or −1 when the move is illegal.</summary>
    public virtual int CanMove(TokenData token, int num, bool hasKilled) => Walk(token, num, hasKilled, null);

    public abstract int LandedOnArrow(int index, int position);
    public virtual void SetRoomType(RoomType roomType) => this.roomType = roomType;
    public abstract void MoveAllTokenToHome(PlayerData player, int partnerIndex);

    /// <summary>The board tables of the engine's variant and room.</summary>
    protected abstract BoardTables Tables { get; }

    /// <summary>The squares a move visits, the end last (for a token leaving the base, its first square).</summary>
    public List<int> GetPath(TokenData token, int num, bool hasKilled)
    {
        var path = new List<int>(Math.Max(1, num));
        Walk(token, num, hasKilled, path);
        if (path.Count == 0) path.Add(token.position);
        return path;
    }

    /// <summary>
    /// Walks a token by a die value. Answers the end, or −1 for an illegal move; with a
    /// <paramref name="path"/> it collects every square reached and skips the legality tests.
    /// </summary>
    protected abstract int Walk(TokenData token, int num, bool hasKilled, List<int>? path);

    /// <summary>Safe squares and the token's home column: no capture ever happens there.</summary>
    protected bool IsProtectedSquare(TokenData token, int pathEnd) =>
        Tables.IsSafe(pathEnd) || pathEnd >= Tables.GoalSquare(token.playerIndex);

    /// <summary>A token of the token's own seat or of the friendly seat.</summary>
    protected static bool IsFriendly(TokenData token, TokenData other, int partnerIndex) =>
        other.playerIndex == token.playerIndex || other.playerIndex == partnerIndex;

    // ---- shared turn steps -----------------------------------------------------------------------------

    /// <summary>
    /// Offers the player's legal moves: to the board for the local player, to the bot driver for a bot; a
    /// forced move (one token, one value) is played at once when <paramref name="autoMove"/>. Answers whether
    /// any move exists.
    /// </summary>
    public bool CheckMoves(PlayerData player, bool autoMove)
    {
        var owner = TokenOwner(player);
        if (owner == null) return false;
        int count = CollectMoves(player, owner);
        if (count == 0) return false;
        if (count == 1)
        {
            // Forced: every client and the server play it without a message.
            int tokenIndex = offerToken[0];
            if (autoMove) MoveToken(player.index, tokenIndex, offerValue[0], owner.tokenData[tokenIndex].position);
            return true;
        }
        // A bot chooses during the call, so its move map can be the engine's own, filled afresh each time.
        var moves = player.playerType == PlayerType.Bot ? BuildMoves(count, botMoves, botValues) : BuildMoves(count, new(4), null);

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
        var owner = TokenOwner(player);
        return owner == null ? new(4) : BuildMoves(CollectMoves(player, owner), new(4), null);
    }

    // The legal moves of the last collection, in map order: token, die value, end. Four tokens with at most
    // six distinct values each.
    private const int MaxMoves = 24;
    private readonly int[] offerToken = new int[MaxMoves], offerValue = new int[MaxMoves], offerEnd = new int[MaxMoves];
    private readonly Dictionary<int, Dictionary<int, int>> botMoves = new(4);
    private readonly Dictionary<int, int>[] botValues = [new(3), new(3), new(3), new(3)];

    /// <summary>Collects the legal moves of the player's rolled values for the owner's tokens; answers how many.</summary>
    private int CollectMoves(PlayerData player, PlayerData owner)
    {
        var rolled = player.rolledDices;
        bool hasKilled = owner.killCount > 0;
        int count = 0;
        for (int t = 0; t < 4; t++)
        {
            var token = owner.tokenData[t];
            if (!token.IsActive()) continue;
            for (int i = 0; i < rolled.Count; i++)
            {
                int value = rolled[i];
                if (i > 0 && rolled.IndexOf(value, 0, i) >= 0) continue;
                int end = CanMove(token, value, hasKilled);
                if (end == -1) continue;
                if (count == MaxMoves) return count;
                offerToken[count] = t;
                offerValue[count] = value;
                offerEnd[count] = end;
                count++;
            }
        }
        return count;
    }

    /// <summary>The move map of the collected moves, taking each token's value map from <paramref name="pool"/> when given.</summary>
    private Dictionary<int, Dictionary<int, int>> BuildMoves(int count, Dictionary<int, Dictionary<int, int>> moves,
        Dictionary<int, int>[]? pool)
    {
        moves.Clear();
        Dictionary<int, int>? values = null;
        int current = -1;
        for (int i = 0; i < count; i++)
        {
            int t = offerToken[i];
            if (t != current)
            {
                current = t;
                values = pool?[t] ?? new Dictionary<int, int>(2);
                values.Clear();
                moves[t] = values;
            }
            values![offerValue[i]] = offerEnd[i];
        }
        return moves;
    }

    /// <summary>One token can move: a choice of value goes to the board or the bot; a single value is forced.</summary>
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

    /// <summary>The local handling of the turn is over; online the server's turn switch brings the next seat.</summary>
    public void SwitchTurn()
    {
        Manager.ReadQueue = true;
        if (Config.againstAI) Manager.GetGameAI()?.SwitchTurn();
    }

    /// <summary>Whose tokens the player moves: its team-mate's in partner play, else its own.</summary>
    protected PlayerData? TokenOwner(PlayerData player) =>
        player.GetState(false) == PlayerState.Partner ? Data.GetPartner(player.index) : player;

    /// <summary>The move fits the local state: the token stands at the start, leads or is single, the value was rolled and the move is legal.</summary>
    protected bool IsLegalMove(PlayerData actor, PlayerData owner, TokenData token, int num, int start) =>
        token.position == start && token.IsActive() && actor.rolledDices.Contains(num)
        && CanMove(token, num, owner.killCount > 0) != -1;

    /// <summary>The local player's roll may still be taken back: the undo window is offered.</summary>
    protected bool CanOfferUndo(PlayerData player, float timeLeft)
    {
        var data = Data;
        return timeLeft > UndoMinTimeLeft && !data.IsUndoDisabled() && player.canUndo
            && player.undoCount < data.GetMaxUndo() && Manager.GetPrefBool(UndoActivePref, true);
    }

    protected void OpenUndoWindow(PlayerData player) =>
        Board?.EnableUndo(Data.GetUndoCost(player.undoCount), UndoWindow, UndoWindow);

    /// <summary>Takes the roll back: the board undoes the dice and the server is asked for the undo.</summary>
    protected void SendUndo(int index, int numDices, PlayerData player)
    {
        Board?.UpdateUndoLeft(Data.GetMaxUndo() - player.undoCount - 1);
        Send(new UndoMessage { Payload = new DiceUndo { activeIndex = index, numDices = numDices } }, PayloadCodes.GameOut.Undo);
    }

    protected void SendDiceRoll(int index, int numDices) =>
        Send(new DiceRollMessage { Payload = new DiceRoll { activeIndex = index, numDices = numDices } }, PayloadCodes.GameOut.DiceRoll);

    /// <summary>
    /// The local player's roll after a dice tap: from the dealt queue when it holds a roll; otherwise the bot
    /// driver deals values against the computer, or the server is asked for them (the gate opens meanwhile).
    /// Null while the values are on their way.
    /// </summary>
    protected List<int>? RollOrFetch(PlayerData player, int index, int numDices)
    {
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

    /// <summary>
    /// Sends a turn message to the server. A match against the computer has no server: the bot driver
    /// answers in its place, so nothing is sent.
    /// </summary>
    private void Send<T>(T message, string payloadUri) where T : Message
    {
        if (Config.againstAI) return;
        message.RouterHeader = RouterHeaders.Game;
        message.PayloadURI = payloadUri;
        Manager.SendMessageToRouter(message);
    }

    /// <summary>
    /// Checks a move against the local state before anything changes: the acting player, the token it moves
    /// (its team-mate's in partner play), the start square, the rolled value and the move's legality. The gate
    /// closes in any case; a move that fits takes its value off the rolled values.
    /// </summary>
    protected bool TryTakeMove(int index, int tokenIndex, int num, int start,
        out PlayerData actor, out PlayerData owner, out TokenData token)
    {
        Manager.ReadQueue = false;
        actor = Data.GetPlayer(index)!;
        owner = null!;
        token = null!;
        if (actor == null) return false;
        var who = TokenOwner(actor);
        var moving = who?.GetToken(tokenIndex);
        if (who == null || moving == null || !IsLegalMove(actor, who, moving, num, start)) return false;
        owner = who;
        token = moving;
        actor.RemoveDice(num);
        return true;
    }

    /// <summary>The seat whose tokens count as friendly besides the acting seat: the team-mate's in a team game.</summary>
    protected int FriendlySeat(int index) => Config.IsTeamup() ? GameData.PartnerSeat(index) : index;

    /// <summary>A capture or a goal that does not finish earns the acting player another roll (the variant says when).</summary>
    protected abstract void EarnExtraRoll(PlayerData actor);

    /// <summary>
    /// A token reached the goal. Its owner's goal count rises; the owner finishes at <see cref="GoalRequired"/>
    /// with the next rank (in a team game the first member to finish plays on for its team-mate, and the team
    /// completes together, the earlier finisher ranked first), and its unfinished tokens go back to the base.
    /// Short of that, the acting player earns another roll.
    /// </summary>
    protected void ScoreGoal(PlayerData actor, PlayerData owner, int index, int partnerIndex)
    {
        owner.IncreaseGoalCount();
        if (!ReferenceEquals(owner, actor))
        {
            // Partner play: the goal counts for the team-mate.
            if (owner.goalCount != GoalRequired())
            {
                EarnExtraRoll(actor);
                return;
            }
            Complete(actor);
            Complete(owner);
            MoveAllTokenToHome(owner, index);
            return;
        }
        if (actor.goalCount != GoalRequired())
        {
            EarnExtraRoll(actor);
            return;
        }
        if (Config.IsTeamup())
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
                EarnExtraRoll(actor);
            }
        }
        else
        {
            Complete(actor);
        }
        MoveAllTokenToHome(actor, partnerIndex);
    }

    /// <summary>Hands out the next rank and marks the player finished.</summary>
    protected void Complete(PlayerData player)
    {
        player.SetRank(GetNextRank());
        player.SetState(PlayerState.Completed);
    }

    // The position map by square for the many lookups of a move (the map's sets, null for an empty square),
    // and the set each square had when it was last emptied, taken up again when a token comes back: each
    // square keeps one set object for the whole match, so a move allocates none. Board positions are small
    // (the long board's goal is 199); any other key lives in the map only.
    private const int Squares = 200;
    private readonly HashSet<TokenData>?[] squares = new HashSet<TokenData>?[Squares];
    private readonly HashSet<TokenData>?[] emptiedSets = new HashSet<TokenData>?[Squares];

    /// <summary>Puts a token into the set of a square, creating the set when the square has none.</summary>
    protected void AddToSquare(TokenData token, int position)
    {
        HashSet<TokenData>? set;
        if ((uint)position < Squares)
        {
            set = squares[position];
            if (set == null)
            {
                set = emptiedSets[position] ?? [];
                emptiedSets[position] = null;
                squares[position] = set;
                tokensPositionMap[position] = set;
            }
        }
        else if (!tokensPositionMap.TryGetValue(position, out set))
        {
            tokensPositionMap[position] = set = [];
        }
        set.Add(token);
    }

    /// <summary>Takes a token out of the set of a square, dropping the square when its set is now empty.</summary>
    protected void RemoveFromSquare(TokenData token, int position)
    {
        var set = GetTokensAtPos(position);
        if (set == null) return;
        set.Remove(token);
        if (set.Count != 0) return;
        tokensPositionMap.Remove(position);
        if ((uint)position >= Squares) return;
        squares[position] = null;
        emptiedSets[position] = set;
    }
}
