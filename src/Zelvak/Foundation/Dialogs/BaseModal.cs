using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation.Media;

namespace Zelvak.Foundation.Dialogs;

/// <summary>
/// Base of every dialog. A dialog enters and leaves either through the animator on its own node
/// (boolean parameters "Enter" and "ExitReady"; the exit clip must call <see cref="HideDone"/> at its
/// end) or, without one, by sliding <see cref="container"/> in from the top over a dimmed background.
/// A dialog is opened and closed through <see cref="ModalManager"/> only. Once its exit has finished,
/// the dialog's node has no parent, is inactive and is kept across scene loads until the hub drops it.
/// </summary>
public abstract class BaseModal : Component
{
    /// <summary>Height used for the slide: the design canvas height.</summary>
    protected const float ScreenHeight = Screen.DesignHeight;

    public const string EnterParameter = "Enter";
    public const string ExitReadyParameter = "ExitReady";

    /// <summary>Animator on the dialog's own node, looked up at set-up; drives entry and exit when present.</summary>
    public ClipAnimator? animator;
    /// <summary>The content that slides in and out.</summary>
    public Node? container;
    /// <summary>When on top, the back key leaves a stubborn dialog open.</summary>
    public bool stubborn;
    /// <summary>Full-screen dimming image behind the content.</summary>
    public Image? darkBackground;

    // Entry and exit tweens (killed by the next show or hide) and tweens kept for the dialog's life.
    readonly List<Tween> ownTweens = [];
    readonly List<Tween> keptTweens = [];
    bool hidePending;

    /// <summary>Raised once the exit has finished and the node is detached (the hub destroys uncached dialogs here).</summary>
    internal event Action<BaseModal>? Closed;

    /// <summary>Set-up on creation: looks up the optional animator. Overrides call the base first.</summary>
    public override void Awake() => animator = Node.GetComponent<ClipAnimator>();

    public virtual bool IsStubborn() => stubborn;

    public virtual float GetMaxScale() => 1.0f;

    public virtual void Show()
    {
        BeginShow();
        if (animator != null)
        {
            animator.SetBool(EnterParameter, true);
            animator.SetBool(ExitReadyParameter, false);
            return;
        }
        if (darkBackground != null)
            darkBackground.Alpha = 0.5f;
        if (container != null)
        {
            container.LocalPosition = new System.Numerics.Vector2(0, (int)ScreenHeight / 2);
            Track(container.TweenLocalMoveY(0, 0.45f).SetEase(Ease.OutBack));
        }
    }

    public virtual void Hide()
    {
        BeginHide();
        if (animator != null)
        {
            animator.SetBool(ExitReadyParameter, true);
            return;
        }
        var move = Tween.Sequence();
        if (container != null)
            move.Append(container.TweenLocalMoveY(-(ScreenHeight * 1.5f), 0.3f));
        move.AppendCallback(() =>
        {
            if (!IsDestroyed)
                HideDone();
        });
        Track(move);
        if (darkBackground != null)
            Track(Tween.Sequence().AppendInterval(0.25f).Append(darkBackground.TweenFade(0, 0.05f)));
    }

    /// <summary>
    /// The end of the exit: detaches the dialog, keeps it across scene loads and deactivates it. A call
    /// that comes after the dialog was shown again (a stale end of an earlier exit) is ignored.
    /// </summary>
    public virtual void HideDone()
    {
        if (!EndHide())
            return;
        animator?.SetBool(EnterParameter, false);
        Detach();
    }

    /// <summary>Plays the click, then closes this dialog through the hub.</summary>
    public void CloseModal() => CloseModal(true);

    public void CloseModal(bool playSound)
    {
        if (playSound)
            AudioManager.Instance?.PlayEffect("click");
        ModalManager.Instance?.CloseModal(this);
    }

    // ---- for dialogs with their own entry and exit ---------------------------------------------

    /// <summary>Start of every show: cancels a running exit so its end cannot detach the dialog again.</summary>
    protected void BeginShow()
    {
        hidePending = false;
        KillTweens();
        Node.SetActive(true);
    }

    /// <summary>Start of every hide.</summary>
    protected void BeginHide()
    {
        hidePending = true;
        KillTweens();
    }

    /// <summary>True (and the exit is over) when a hide is pending; false for a stale or stray end of exit.</summary>
    protected bool EndHide()
    {
        if (!hidePending || IsDestroyed)
            return false;
        hidePending = false;
        return true;
    }

    /// <summary>Detaches the node from its parent, keeps it across scene loads and deactivates it.</summary>
    protected void Detach()
    {
        Node.SetParent(null);
        Node.DontDestroyOnLoad(Node);
        Node.SetActive(false);
        Closed?.Invoke(this);
    }

    /// <summary>Keeps a tween of this dialog so it is killed when the dialog is shown, hidden or destroyed.</summary>
    protected T Track<T>(T tween) where T : Tween
    {
        ownTweens.RemoveAll(t => !t.IsActive);
        ownTweens.Add(tween);
        return tween;
    }

    /// <summary>Keeps a tween that lives as long as the dialog (it survives show and hide) so it is killed when the dialog is destroyed.</summary>
    protected T Keep<T>(T tween) where T : Tween
    {
        keptTweens.Add(tween);
        return tween;
    }

    void KillTweens()
    {
        foreach (var t in ownTweens)
            t.Kill();
        ownTweens.Clear();
    }

    public override void OnDestroy()
    {
        KillTweens();
        foreach (var t in keptTweens)
            t.Kill();
        keptTweens.Clear();
    }
}
