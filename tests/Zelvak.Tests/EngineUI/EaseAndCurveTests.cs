/*
 * Checks easing functions and keyed curves as plain calculations, with no world, host or frames,
 * so the class stays outside the engine collection.
 */
using Zelvak.Engine.Animation;
using Zelvak.Engine.Tweens;

namespace Zelvak.Tests.EngineUI;

public class EaseAndCurveTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 2f));
        Assert.Equal(0f, Eases.Evaluate(ease, float.NaN));
        // Just before the end the value must already be near 1, which catches an ease that only
        // jumps there at the clamp.
        Assert.InRange(Eases.Evaluate(ease, 0.999f), 0.95f, 1.0001f);
    }

    /// <summary>
    /// InOutQuint at 0.25 is 16 × 0.25^5 = 0.015625. Default gives the same 0.75 as OutQuad: 1 -
    /// 0.5^2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void EaseMidpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void OutBackOvershootsBeforeSettling()
    {
        float peak = Enumerable.Range(1, 99).Max(i => Eases.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f);
    }

    [Fact]
    public void CurveInterpolatesBetweenKeysAndHoldsOutside()
    {
        var curve = Curve.Polyline((0, 1), (0.5f, 1.3f), (1, 1));
        Assert.Equal(1f, curve.Evaluate(-1));
        Assert.Equal(1.3f, curve.Evaluate(0.5f), 4);
        Assert.Equal(1f, curve.Evaluate(2));
        // A straight line between the keys would give 1.15 here; the range leaves some room around
        // it.
        Assert.InRange(curve.Evaluate(0.25f), 1.1f, 1.2f);

        var line = Curve.Linear(2, 4);
        Assert.Equal(3f, line.Evaluate(0.5f), 4);
        // A curve without keys evaluates to 0.
        Assert.Equal(0f, new Curve().Evaluate(0.3f));
    }
}
