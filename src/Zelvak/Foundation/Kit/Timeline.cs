using Zelvak.Engine;
using Zelvak.Engine.Tweens;

namespace Zelvak.Foundation.Kit;

/// <summary>
/// Helpers for clips built in code: one step that drives any number of properties together from a
/// single eased 0-to-1 value (a sequence plays its steps one after another, so parallel motion
/// belongs in one step), and a plain linear blend.
/// </summary>
public static class Timeline
{
    /// <summary>A step of <paramref name="duration"/> seconds that calls <paramref name="apply"/> with 0 to 1 (eased) while it runs; it dies with <paramref name="target"/>.</summary>
    public static ValueTween<float> Drive(object target, float duration, Action<float> apply, Ease ease = Ease.Linear) =>
        new ValueTween<float>(target, () => 0, apply, 1, duration, (a, b, t) => a + (b - a) * t).SetEase(ease);

    /// <summary>A sequence of steps.</summary>
    public static Sequence Steps(params Tween[] steps)
    {
        var sequence = Tween.Sequence();
        foreach (var step in steps)
            sequence.Append(step);
        return sequence;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>Clips the drawing of its node's children to the node's rectangle (pages that slide in and out).</summary>
public sealed class ClipArea : Component
{
    public override void Draw(DrawContext ctx) => ctx.PushClip(Node.Rect);
}
