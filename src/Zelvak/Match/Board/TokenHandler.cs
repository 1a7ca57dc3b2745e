using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Rules;

namespace Zelvak.Match.Board;

/// <summary>The animation states of a token view.</summary>
public enum TokenMoveState
{
    Highlight = 0,
    Still = 1,
    Move = 2,
    Arrowed = 3,
}

/// <summary>
/// One token on the board: its piece, its highlight while it may move, the pair mark, the tap that chooses
/// it, the walk along a path, the jump along an arrow and the flight home after a capture. The board creates
/// sixteen and drives them; a token talks to the rules engine only when it is tapped and when its move ends.
/// Every walk and flight counts as a running movement of the match (60 frames a second while any runs).
/// </summary>
public sealed class TokenHandler : Component
{
    public const float TOKEN_MOVE_STEP = 0.15f;
    public const float TOKEN_HOME_STEP = 0.75f;
    /// <summary>The wait before a captured token flies home.</summary>
    public const float TOKEN_HOME_DELAY = 0.5f;

    /// <summary>The one move-choice tooltip shared by every token view; the board sets it at start-up.</summary>
    public static Tooltip? tooltip;

    static TokenHandler() => Host.Resetting += () => tooltip = null;

    // Set by the token template.
    public Button tokenButton = null!;
    public Image tokenColour = null!;
    public Sprite[] tokenSprites = [];
    public ClipAnimator animator = null!;
    public Node doubled = null!;
    public Color[] doubledColorToIndex = [];
    public ParticleBurst disappearEffect = null!;
    public ParticleBurst appearEffect = null!;
    public AudioSource? tokenMoveAudio;

    public int m_playerIndex;
    public int m_tokenIndex;
    /// <summary>The allowed moves, die value → end square; null while the token is not active.</summary>
    public Dictionary<int, int>? moves;
    public Sequence? moveSeq;
    public Sequence? killSeq;
    /// <summary>Where the token reappears after an arrow jump; null while no jump is pending.</summary>
    public Vector2? pendingArrowEndPos;
    public Action? pendingCallback;

    /// <summary>The sequences of this token that count as running movements, until they end or are stopped.</summary>
    readonly HashSet<Sequence> counted = [];

    static GameManager? Manager => GameManager.Instance;

    static bool MatchInactive => Manager is not { } m || m.GetGameState() == GameState.InActive;

    /// <summary>The animator's parameter names.</summary>
    public const string MoveParam = "move", HighlightParam = "highlight", StillParam = "still", ArrowedParam = "arrowed";

    public override void Awake()
    {
        tokenButton.Clicked += TokenClicked;
        // A token's clips must finish (and the arrow's events fire) even while the token is hidden.
        animator.AlwaysAnimate = true;
        animator.OnEvent(nameof(TokenDisappearSound), TokenDisappearSound);
        animator.OnEvent(nameof(TokenPosToAppear), TokenPosToAppear);
        animator.OnEvent(nameof(TokenAppearDone), TokenAppearDone);
        tokenMoveAudio?.Stop();
    }

    public void Initialize(int playerIndex, int tokenIndex)
    {
        m_playerIndex = playerIndex;
        m_tokenIndex = tokenIndex;
        if (playerIndex >= 0 && playerIndex < tokenSprites.Length)
            tokenColour.Sprite = tokenSprites[playerIndex];
        if (doubled.Find("back")?.GetComponent<Image>() is { } back && playerIndex >= 0 && playerIndex < doubledColorToIndex.Length)
            back.Color = doubledColorToIndex[playerIndex];
        doubled.SetActive(false);
        ToggleHighlight(false);
        disappearEffect.Node.SetActive(false);
        appearEffect.Node.SetActive(false);
        pendingArrowEndPos = null;
    }

    public void Activate(Dictionary<int, int> moves)
    {
        this.moves = moves;
        ToggleHighlight(true);
    }

    public void DeActivate()
    {
        moves = null;
        ToggleHighlight(false);
    }

    public void ToggleHighlight(bool enable)
    {
        if (enable)
        {
            SetTokenMoveState(TokenMoveState.Highlight);
        }
        else
        {
            SetTokenMoveState(TokenMoveState.Still);
            tokenColour.Color = Color.White;
        }
        tokenButton.Interactable = enable;
    }

    /// <summary>Sets the animator's four parameters for the state (also while the token is hidden, so its clips still run).</summary>
    public void SetTokenMoveState(TokenMoveState state)
    {
        animator.SetBool(MoveParam, state == TokenMoveState.Move);
        animator.SetBool(HighlightParam, state == TokenMoveState.Highlight);
        animator.SetBool(StillParam, state == TokenMoveState.Still);
        animator.SetBool(ArrowedParam, state == TokenMoveState.Arrowed);
    }

    public TokenMoveState State =>
        animator.GetBool(ArrowedParam) ? TokenMoveState.Arrowed :
        animator.GetBool(MoveParam) ? TokenMoveState.Move :
        animator.GetBool(HighlightParam) ? TokenMoveState.Highlight : TokenMoveState.Still;

    public void ToggleDouble(bool show) => doubled.SetActive(show);

    public void SetPosition(Vector2 point) => Node.Position = point;

    /// <summary>The token's button: one allowed move is played at once; several open the tooltip over the token.</summary>
    public void TokenClicked()
    {
        if (MatchInactive || !tokenButton.Interactable || moves == null)
            return;
        if (moves.Count == 1)
        {
            foreach (int value in moves.Keys)
                Manager!.GetGameEngine()?.TokenClicked(m_playerIndex, m_tokenIndex, value);
            return;
        }
        tooltip?.ShowTokenOptions(Node.Position, moves, m_playerIndex, m_tokenIndex);
    }

    /// <summary>
    /// Walks the token square by square along <paramref name="path"/> (world points), then jumps along the arrow
    /// to <paramref name="arrowEnd"/> when there is one, and only then runs <paramref name="callback"/> (the
    /// board's completion step) and reports the move to the engine.
    /// </summary>
    public void TokenMove(IReadOnlyList<Vector2> path, Vector2? arrowEnd, Action? callback)
    {
        var seq = Tween.Sequence();
        foreach (var point in path)
            seq.Append(Node.TweenMove(point, TOKEN_MOVE_STEP));
        moveSeq = seq;
        float y = path.Count > 0 ? path[^1].Y / Screen.DesignUnitsPerWorldUnit : 0;
        Node.SetSiblingIndex((int)(y * -5 + 2000));
        tokenMoveAudio?.Play();
        SetTokenMoveState(TokenMoveState.Move);
        Count(seq);
        seq.OnComplete(() =>
        {
            EndCount(seq);
            tokenMoveAudio?.Stop();
            if (arrowEnd is { } end)
            {
                SetTokenMoveState(TokenMoveState.Arrowed);
                pendingArrowEndPos = end;
                pendingCallback = callback;
                return;
            }
            SetTokenMoveState(TokenMoveState.Still);
            Finish(callback);
        });
    }

    void Finish(Action? callback)
    {
        if (MatchInactive)
            return;
        callback?.Invoke();
        Manager!.GetGameEngine()?.TokenMoved(m_playerIndex, m_tokenIndex);
    }

    /// <summary>The first event of the arrow clip: the token vanishes into the arrow.</summary>
    public void TokenDisappearSound()
    {
        disappearEffect.Node.SetActive(true);
        disappearEffect.Play();
    }

    /// <summary>The second event of the arrow clip: the token comes out at the arrow's end.</summary>
    public void TokenPosToAppear()
    {
        if (pendingArrowEndPos is { } end)
            Node.Position = end;
        appearEffect.Node.SetActive(true);
        appearEffect.Play();
    }

    /// <summary>The last event of the arrow clip: the move is complete.</summary>
    public void TokenAppearDone()
    {
        SetTokenMoveState(TokenMoveState.Still);
        if (pendingArrowEndPos == null)
            return;
        pendingArrowEndPos = null;
        var callback = pendingCallback;
        pendingCallback = null;
        Finish(callback);
    }

    /// <summary>Flies the token home to <paramref name="position"/> (world): 0.5 s of waiting, then 0.75 s easing out. No engine call follows.</summary>
    public void MoveToHome(Vector2 position)
    {
        var seq = Tween.Sequence().Append(Node.TweenMove(position, TOKEN_HOME_STEP).SetEase(Ease.OutQuad).SetDelay(TOKEN_HOME_DELAY));
        killSeq = seq;
        Count(seq);
        seq.OnComplete(() => EndCount(seq));
    }

    /// <summary>Stops the walk and the flight home without their completions; the token stays where it is.</summary>
    public void StopAllMovement()
    {
        SetTokenMoveState(TokenMoveState.Still);
        Stop(ref killSeq);
        Stop(ref moveSeq);
        pendingArrowEndPos = null;
        pendingCallback = null;
        tokenMoveAudio?.Stop();
    }

    void Stop(ref Sequence? seq)
    {
        if (seq == null)
            return;
        seq.Kill();
        EndCount(seq);
        seq = null;
    }

    void Count(Sequence seq)
    {
        counted.Add(seq);
        Manager?.MovementStarted();
    }

    void EndCount(Sequence seq)
    {
        if (counted.Remove(seq))
            Manager?.MovementEnded();
    }

    /// <summary>True while a walk or a flight of this token runs.</summary>
    public bool IsMoving => counted.Count > 0;

    public override void OnDestroy()
    {
        // A token taken away mid-walk (the board is left) ends its movements.
        foreach (var seq in counted.ToArray())
            EndCount(seq);
    }
}
