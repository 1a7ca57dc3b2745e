/*
 * Interpolates a value through get and set delegates. Goto captures the start value once the delay
 * has passed, then writes an eased mix of start and end; Rewind writes the captured start back.
 */
using System.Numerics;

namespace Zelvak.Engine.Tweens;

/// <summary>
/// Moves one value from where it is when the tween starts (after its delay) to an end value.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> get;
    readonly Action<T> set;
    readonly Func<T, T, float, T> lerp;
    readonly T to;
    readonly float duration;
    T from = default!;
    /// <summary>
    /// Stays true after Rewind, so a restart replays from the first captured value.
    /// </summary>
    bool started;
    Ease ease = Ease.Default;

    public ValueTween(object? target, Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        Target = target;
        this.get = get;
        this.set = set;
        this.to = to;
        this.lerp = lerp;
        // A negative or non-finite duration becomes 0, which jumps straight to the end value.
        this.duration = float.IsFinite(duration) ? Math.Max(0, duration) : 0;
    }

    public override float Duration => duration;
    public Ease Ease => ease;
    public T EndValue => to;

    public ValueTween<T> SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    internal override bool TargetsAlive() => TweenRunner.IsAlive(Target);

    internal override void Goto(float time)
    {
        float local = time - DelaySeconds;
        if (local < -TimeEpsilon) return;
        local = Math.Max(local, 0);
        if (!started)
        {
            from = get();
            started = true;
        }
        // With duration 0.5 and local 0.25, t is 0.5 and OutQuad gives 0.75. At the end the exact
        // end value is set, avoiding rounding from lerp.
        float t = duration > 0 && local < duration - TimeEpsilon ? local / duration : 1;
        set(t >= 1 ? to : lerp(from, to, Eases.Evaluate(ease, t)));
    }

    internal override void Rewind()
    {
        // Before the first capture, from is only default, so nothing is written.
        if (started && TargetsAlive()) set(from);
    }
}

/// <summary>Interpolations for the value types the engine tweens.</summary>
public static class Lerp
{
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector = (a, b, t) => a + (b - a) * t;
}
