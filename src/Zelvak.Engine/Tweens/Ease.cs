namespace Zelvak.Engine.Tweens;

/// <summary>Easing curves for tweens. <see cref="Default"/> stands for <see cref="Eases.DefaultEase"/>.</summary>
public enum Ease
{
    Default,
    Linear,
    InQuad,
    OutQuad,
    InCubic,
    OutQuart,
    InQuint,
    InOutQuint,
    OutBack,
    InBounce,
}

public static class Eases
{
    /// <summary>The ease a tween uses unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    const float BackOvershoot = 1.70158f;

    /// <summary>
    /// The eased progress for a normalised time t (clamped to 0..1). Every ease maps 0 to 0 and
    /// 1 to 1; OutBack overshoots 1 on the way.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0)) return 0; // also NaN
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Default: return Evaluate(DefaultEase, t);
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutQuart: { float u = 1 - t; return 1 - u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.InOutQuint:
                if (t < 0.5f) return 16 * t * t * t * t * t;
                { float u = -2 * t + 2; return 1 - u * u * u * u * u / 2; }
            case Ease.OutBack:
                { float u = t - 1; return 1 + (BackOvershoot + 1) * u * u * u + BackOvershoot * u * u; }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            default: return t;
        }
    }

    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
