using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Foundation;
using Zelvak.Foundation.Media;

namespace Zelvak.Meta.Chests;

/// <summary>Where a reward chest is in its life.</summary>
public enum ChestAnimState
{
    None = 0,
    Falling = 1,
    Ready = 2,
    PreReveal = 3,
    Waiting = 4,
    RewardShowing = 5,
    NextRevealReady = 6,
    Close = 7,
}

/// <summary>
/// One chest model's animation state machine. Its clips (<see cref="ChestModels"/>) are chosen by the
/// animator's booleans "prepare" (the fall), "opening" (the shake before it opens) and "reveal" (the
/// lid flies open and a card comes out); their events call <see cref="OnReadyDone"/>,
/// <see cref="OnRevealPreAnimDone"/>, <see cref="RewardShowEvent"/> and <see cref="OnRewardShown"/>,
/// which tests may also call themselves. A card coming out raises "chest-reward-show".
/// </summary>
public sealed class Chest : Component
{
    public const string Prepare = "prepare";
    public const string Opening = "opening";
    public const string Reveal = "reveal";
    public const string ExitReady = "exitReady";
    public const string RevealState = "chest_reveal";

    public Node? spinner;
    public ClipAnimator? animatorCtrl;
    public ChestAnimState currState;
    public bool rewardReady;

    public override void Awake()
    {
        animatorCtrl = Node.GetComponent<ClipAnimator>();
        if (animatorCtrl != null)
        {
            animatorCtrl.OnEvent(nameof(OnReadyDone), OnReadyDone);
            animatorCtrl.OnEvent(nameof(OnRevealPreAnimDone), OnRevealPreAnimDone);
            animatorCtrl.OnEvent(nameof(RewardShowEvent), RewardShowEvent);
            animatorCtrl.OnEvent(nameof(OnRewardShown), OnRewardShown);
        }
        SetBool(ExitReady, false);
        SetBool(Opening, false);
        SetBool(Reveal, false);
        SetBool(Prepare, false);
    }

    void SetBool(string name, bool value) => animatorCtrl?.SetBool(name, value);

    public void StartFall()
    {
        currState = ChestAnimState.Falling;
        spinner?.SetActive(false);
        SetBool(Prepare, true);
    }

    /// <summary>Animation event: the fall has ended.</summary>
    public void OnReadyDone()
    {
        currState = ChestAnimState.Ready;
        spinner?.SetActive(false);
    }

    public void StartPreReveal()
    {
        currState = ChestAnimState.PreReveal;
        SetBool(Opening, true);
    }

    /// <summary>Animation event: the shake before the opening has ended.</summary>
    public void OnRevealPreAnimDone()
    {
        if (rewardReady)
        {
            SetBool(Reveal, true);
            currState = ChestAnimState.RewardShowing;
        }
        else
        {
            currState = ChestAnimState.Waiting;
            spinner?.SetActive(true);
        }
    }

    /// <summary>The rewards have come: the reveal starts now when the chest waits for them, else when the opening ends.</summary>
    public void SetRewardReady()
    {
        rewardReady = true;
        if (currState != ChestAnimState.Waiting)
            return;
        SetBool(Reveal, true);
        currState = ChestAnimState.RewardShowing;
        spinner?.SetActive(false);
    }

    /// <summary>Animation event: a card comes out of the chest.</summary>
    public void RewardShowEvent()
    {
        EventManager.TriggerEvent(EventNames.ChestRewardShow);
        AudioManager.Instance?.PlayEffect("card_pop");
    }

    /// <summary>Animation event: the card is out; the next tap shows the next one.</summary>
    public void OnRewardShown() => currState = ChestAnimState.NextRevealReady;

    public void PlayRevealAgain()
    {
        currState = ChestAnimState.RewardShowing;
        animatorCtrl?.Play(RevealState);
    }

    public void CloseChest()
    {
        SetBool(Prepare, false);
        SetBool(Opening, false);
        SetBool(Reveal, false);
        animatorCtrl?.Play(ChestModels.CloseClip);
        Invoke(() => currState = ChestAnimState.Close, 1f);
    }

    public bool IsTapable() => currState is ChestAnimState.Ready or ChestAnimState.NextRevealReady;

    public bool IsClose() => currState == ChestAnimState.Close;
}
