using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Tweens;
using Zelvak.Engine.UI;
using Zelvak.Foundation;
using Zelvak.Foundation.Dialogs;
using Zelvak.Foundation.Localisation;
using Zelvak.Foundation.Media;
using Zelvak.Foundation.User;
using Zelvak.Meta;
using Zelvak.Rules;

namespace Zelvak.Match.Seats;

/// <summary>
/// The undo widget: after the own roll the engine may offer to take it back for gems. The offer shows the
/// price and a countdown ring of 2 s; a tap within that time takes the roll back (when the player has the
/// gems; otherwise the roll stands and the gem store opens), and when the ring runs out the roll is kept.
/// The widget also carries the player's switch for the offer ("undo-active") and the undos left in the match;
/// a tap with no offer running explains the feature. Main thread only.
/// </summary>
public sealed class UndoHandler : Component, IUndoHandler
{
    public const string UndoLabel = "UNDO";
    public const string OffLabel = "OFF";

    /// <summary>Where the tooltip opens and where its entry takes it (the widget's own numbers).</summary>
    public static readonly Vector2 TooltipStart = new(-27, -550);
    public const float TooltipEndY = -480;

    /// <summary>Float dust: the ring counts as run out only once its fill is below this.</summary>
    const double FillDust = -1e-6;

    // Parts of the widget's template.
    public Node? ftueView;
    public Node? infoView;
    public Node? undoTextWrapper;
    public Node? costContainer;
    public Node? tooltipWrapper;
    public Label? undoCost;
    public AnyLangSupport? undoLeft;
    public Image? switchImage;
    public Sprite? switchOn;
    public Sprite? switchOff;
    public Image? timerImage;
    public Button? undoBtn;
    public Button? closeBtn;
    public ParticleBurst? undoEffectSingle;
    public ParticleBurst? undoEffectDouble;
    /// <summary>The label inside <see cref="undoTextWrapper"/> ("UNDO" or "OFF").</summary>
    public Label? undoText;

    // Set in code.
    public int undoCharge;
    public bool timerRunning;
    public float timerDuration = 2;
    public float stateTime;
    public Sequence? entry;

    double fill;
    int offerFrame = -1;
    bool created;
    int undosLeft = -1;
    Tween? labelFade;

    static GameManager? Manager => GameManager.Instance;

    /// <summary>The share of the ring still shown.</summary>
    public float Fill => (float)fill;

    public override void Start() => Create();

    /// <summary>The set-up, when the widget first becomes active or is first used.</summary>
    void Create()
    {
        if (created)
            return;
        created = true;
        tooltipWrapper?.SetActive(false);
        costContainer?.SetActive(false);
        timerImage?.Node.SetActive(false);
        undoTextWrapper?.SetActive(true);
        bool active = PrefsStore.GetBool(Prefs.UndoActive, true);
        SetSwitch(active);
        SetLook(active);
        if (tooltipWrapper != null)
            entry = Tween.Sequence().Append(tooltipWrapper.TweenLocalMoveY(TooltipEndY, 0.15f).SetEase(Ease.InQuint)).SetAutoKill(false).Paused();
        undoEffectSingle?.Node.SetActive(false);
        undoEffectDouble?.Node.SetActive(false);
        if (DeviceManager.Instance?.GetGameType() == GameType.Ludo)
            Node.LocalPosition += new Vector2(-70, 10);
    }

    public override void OnEnable() => EventManager.StartListening(EventNames.LocaleChange, OnLocaleChange);

    public override void OnDisable()
    {
        if (EventManager.Instance != null)
            EventManager.StopListening(EventNames.LocaleChange, OnLocaleChange);
    }

    void OnLocaleChange(EventData? _)
    {
        if (undosLeft >= 0)
            ShowUndoLeft(undosLeft);
    }

    // ---- the offer ---------------------------------------------------------------------------------

    public void EnableForTime(int cost, float timeLeft, float totalTime)
    {
        Create();
        if (undoCost != null)
            undoCost.Text = cost.ToString(CultureInfo.InvariantCulture);
        undoCharge = cost;
        costContainer?.SetActive(true);
        undoTextWrapper?.SetActive(false);
        timerImage?.Node.SetActive(true);
        tooltipWrapper?.SetActive(false);
        fill = totalTime > 0 ? timeLeft / (double)totalTime : 0;
        ShowFill();
        timerDuration = totalTime;
        stateTime = totalTime - timeLeft;
        timerRunning = true;
        // The offer usually comes from the roll's end within this frame's updates: it counts from the next frame.
        offerFrame = Time.FrameCount;
    }

    public bool IsActive() => timerRunning;

    public void Stop()
    {
        Create();
        UndoTimeOver(false);
    }

    public override void Update()
    {
        if (!timerRunning || !(timerDuration > 0) || Time.FrameCount == offerFrame)
            return;
        float dt = Time.DeltaTime;
        fill -= dt / (double)timerDuration;
        stateTime += dt;
        ShowFill();
        if (fill < FillDust)
            UndoTimeOver(true);
    }

    void ShowFill()
    {
        if (timerImage != null)
            timerImage.FillAmount = (float)Math.Clamp(fill, 0, 1);
    }

    /// <summary>Ends the offer; when it ran out by itself (<paramref name="auto"/>) the roll is kept.</summary>
    void UndoTimeOver(bool auto)
    {
        timerRunning = false;
        timerImage?.Node.SetActive(false);
        stateTime = 0;
        if (undoBtn != null)
            undoBtn.Interactable = true;
        costContainer?.SetActive(false);
        undoTextWrapper?.SetActive(true);
        if (ftueView is { ActiveSelf: true })
            tooltipWrapper?.SetActive(false);
        if (auto && Manager is { } manager && manager.GetGameState() != GameState.InActive)
            manager.GetGameEngine()?.Undo(false);
    }

    /// <summary>The undo button: during an offer it takes the roll back (or, short of gems, keeps it); otherwise it explains.</summary>
    public void OnUndoPressed()
    {
        AudioManager.Instance?.PlayEffect("click");
        if (!timerRunning)
        {
            OpenTooltip();
            return;
        }
        OnUndoConfirm();
        UndoTimeOver(false);
    }

    void OnUndoConfirm()
    {
        if (Manager is not { } manager || manager.GetGameState() == GameState.InActive)
            return;
        var engine = manager.GetGameEngine();
        long gems = UserManager.Instance?.GetUser()?.gems ?? 0;
        if (gems < undoCharge)
        {
            // The roll stands and nothing is charged; the player may buy gems.
            engine?.Undo(false);
            ModalManager.Instance?.OpenStoreModal(StoreType.Gem);
            return;
        }
        var effect = DeviceManager.Instance?.GetGameType() == GameType.Ludo ? undoEffectSingle : undoEffectDouble;
        if (effect != null)
        {
            effect.Node.SetActive(true);
            effect.Play();
        }
        AudioManager.Instance?.PlayEffect("undo");
        engine?.Undo(true);
    }

    // ---- tooltip -----------------------------------------------------------------------------------

    void OpenTooltip()
    {
        if (tooltipWrapper == null)
            return;
        tooltipWrapper.SetActive(false);
        tooltipWrapper.LocalPosition = TooltipStart;
        entry?.Restart();
        tooltipWrapper.SetActive(true);
        infoView?.SetActive(true);
        closeBtn?.Node.SetActive(true);
        ftueView?.SetActive(false);
    }

    public void CloseTooltip()
    {
        AudioManager.Instance?.PlayEffect("click");
        tooltipWrapper?.SetActive(false);
    }

    // ---- undos left and the switch ----------------------------------------------------------------------

    public void SetUndoLeft(int count)
    {
        Create();
        undosLeft = Math.Max(0, count);
        ShowUndoLeft(count);
        SetLook(count > 0);
    }

    void ShowUndoLeft(int count)
    {
        var locale = LocaleManager.Instance;
        string text = count <= 0
            ? locale?.GetLocaleString(LocaleTags.UNDO_USED) ?? LocaleTags.UNDO_USED
            : (locale?.GetLocaleString(LocaleTags.UNDO_LEFT) ?? LocaleTags.UNDO_LEFT)
                .Replace(LocaleTags.PlaceholderCount, count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        undoLeft?.SetLangText(text);
    }

    /// <summary>The switch: the offer on or off for every later match, stored at once.</summary>
    public void OnUndoActiveToggle()
    {
        AudioManager.Instance?.PlayEffect("click");
        bool active = !PrefsStore.GetBool(Prefs.UndoActive, true);
        SetSwitch(active);
        SetLook(active);
        PrefsStore.SetBool(Prefs.UndoActive, active);
        PrefsStore.Flush();
    }

    void SetSwitch(bool active)
    {
        if (switchImage != null)
            switchImage.Sprite = active ? switchOn : switchOff;
    }

    /// <summary>The widget's look: the button full size with "UNDO", or smaller with a faded "OFF" (and no ring).</summary>
    void SetLook(bool active)
    {
        if (undoBtn != null)
            undoBtn.Node.LocalScale = active ? Vector2.One : new Vector2(0.8f, 0.8f);
        if (undoText != null)
        {
            undoText.Text = active ? UndoLabel : OffLabel;
            labelFade?.Kill();
            labelFade = undoText.TweenFade(active ? 1 : 0.5f, 0.1f);
        }
        if (!active)
            timerImage?.Node.SetActive(false);
    }

    /// <summary>True while the look is on (tests read it).</summary>
    public bool LooksOn => undoText?.Text == UndoLabel;

    public override void OnDestroy()
    {
        entry?.Kill();
        labelFade?.Kill();
    }
}
