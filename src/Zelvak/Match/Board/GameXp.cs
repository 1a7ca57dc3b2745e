using System.Globalization;
using System.Numerics;
using Zelvak.Engine;
using Zelvak.Engine.Animation;
using Zelvak.Engine.Tweens;
using Zelvak.Foundation.Kit;
using Zelvak.Foundation.User;

namespace Zelvak.Match.Board;

/// <summary>
/// The XP pop after a capture or a goal: it pops up on the square, waits, and flies to the seat of the player
/// who earned it; for the local player with an XP booster running, a booster line follows. It ends with its
/// last clip and destroys itself.
/// </summary>
public sealed class GameXp : Component
{
    /// <summary>The clip that plays when the pop is shown; its end raises <see cref="Anim1Ended"/>.</summary>
    public const string PopClip = "xp_pop";
    /// <summary>The booster clip; its end raises <see cref="Anim2Ended"/>.</summary>
    public const string BoosterClip = "booster_anim";
    public const float FlightDelay = 1f;
    public const float FlightSeconds = 1f;

    // Set by the XP pop template.
    public TextHandle count = null!;
    public TextHandle boosterXp = null!;
    public ClipAnimator animator = null!;

    public bool waitForAnim2;
    public Action? waitCallback;
    Sequence? flight;

    public override void Awake()
    {
        animator.AlwaysAnimate = true;
        animator.OnEvent(nameof(Anim1Ended), Anim1Ended);
        animator.OnEvent(nameof(Anim2Ended), Anim2Ended);
    }

    /// <summary>Shows <paramref name="xpCount"/> XP at <paramref name="origin"/> flying to <paramref name="end"/> (world points).</summary>
    public void Show(int xpCount, Vector2 origin, Vector2 end, bool self, Action? callback)
    {
        count.Set(xpCount.ToString(CultureInfo.InvariantCulture) + " XP");
        Node.SetActive(true);
        Node.Position = origin;
        waitForAnim2 = false;
        waitCallback = callback;
        flight = Tween.Sequence().Append(Node.TweenMove(end, FlightSeconds).SetDelay(FlightDelay));
        boosterXp.Node.SetActive(false);
        animator.Play(PopClip);
        if (!self || UserManager.Instance?.GetUser() is not { xpBoostTime: > 0 } user)
            return;
        boosterXp.Set((xpCount * (user.xpMul - 1)).ToString(CultureInfo.InvariantCulture) + " XP");
        animator.PlayQueued(BoosterClip);
        waitForAnim2 = true;
    }

    /// <summary>The end of the pop's first clip: the pop ends unless the booster clip follows.</summary>
    public void Anim1Ended()
    {
        if (!waitForAnim2)
            Anim2Ended();
    }

    /// <summary>The end of the booster clip (or of the pop without one): the callback runs and the pop goes.</summary>
    public void Anim2Ended()
    {
        var callback = waitCallback;
        waitCallback = null;
        callback?.Invoke();
        flight?.Kill();
        Node.Destroy(Node);
    }
}
