using System.Numerics;
using Zelvak.Engine.Tweens;

namespace Zelvak.Tests.EngineUI;

public class TweenTimingTests
{
    const float Step = 1f / 30;
    float x, y;
    readonly List<string> log = [];

    public TweenTimingTests() => TweenRunner.Clear();

    static void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++) TweenRunner.Step(Step);
    }

    ValueTween<float> MoveX(float to, float duration) =>
        new ValueTween<float>(null, () => x, v => x = v, to, duration, Lerp.Float).SetEase(Ease.Linear);

    ValueTween<float> MoveY(float to, float duration) =>
        new ValueTween<float>(null, () => y, v => y = v, to, duration, Lerp.Float).SetEase(Ease.Linear);

    [Fact]
    public void TweenWaitsForItsDelayThenReachesItsEndAndCompletesOnce()
    {
        var tween = MoveX(100, 1).SetDelay(0.5f).OnComplete(() => log.Add("done"));
        RunSeconds(0.5f);
        Assert.Equal(0, x, 3);
        RunSeconds(0.5f);
        Assert.Equal(50, x, 2);
        RunSeconds(0.5f);
        Assert.Equal(100, x);
        RunSeconds(1);
        Assert.Equal(["done"], log);
        Assert.False(tween.IsActive);
        Assert.Equal(0, TweenRunner.Count);
    }

    [Fact]
    public void EaseShapesTheValueBetweenEnds()
    {
        new ValueTween<float>(null, () => x, v => x = v, 100, 1, Lerp.Float).SetEase(Ease.InQuad);
        RunSeconds(0.5f);
        Assert.Equal(25, x, 1);
    }

    [Fact]
    public void StartValueIsTakenWhenTheTweenStartsNotWhenItIsMade()
    {
        MoveX(100, 1).SetDelay(0.5f);
        x = 40; // changed by someone else during the delay
        RunSeconds(1);
        Assert.Equal(70, x, 2);
    }

    [Fact]
    public void SequencePlaysItemsInOrderWithIntervalCallbackAndLeadingDelay()
    {
        var seq = Tween.Sequence()
            .Append(MoveX(100, 1).OnComplete(() => log.Add("x")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("callback"))
            .Append(MoveY(50, 0.5f).OnComplete(() => log.Add("y")))
            .SetDelay(0.2f)
            .OnComplete(() => log.Add("sequence"));
        Assert.Equal(2.0f, seq.Duration, 4);

        var table = new (float at, float x, float y, string[] log)[]
        {
            (0.2f, 0, 0, []),
            (0.7f, 50, 0, []),
            (1.2f, 100, 0, ["x"]),
            (1.6f, 100, 0, ["x"]),
            (1.7f, 100, 0, ["x", "callback"]),
            (1.9f, 100, 20, ["x", "callback"]),
            (2.2f, 100, 50, ["x", "callback", "y", "sequence"]),
            (3.0f, 100, 50, ["x", "callback", "y", "sequence"]),
        };
        float now = 0;
        foreach (var row in table)
        {
            RunSeconds(row.at - now);
            now = row.at;
            Assert.True(Math.Abs(row.x - x) < 0.01f, $"x at {row.at}: {x}");
            Assert.True(Math.Abs(row.y - y) < 0.01f, $"y at {row.at}: {y}");
            Assert.Equal(row.log, log);
        }
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void CallbacksCrossedInOneLongFrameRunInOrder()
    {
        Tween.Sequence()
            .AppendCallback(() => log.Add("a"))
            .Append(MoveX(10, 0.1f).OnComplete(() => log.Add("b")))
            .AppendCallback(() => log.Add("c"))
            .OnComplete(() => log.Add("end"));
        TweenRunner.Step(0.3f);
        Assert.Equal(["a", "b", "c", "end"], log);
        Assert.Equal(10, x);
    }

    [Fact]
    public void ReusableSequenceSurvivesItsEndAndRestartsFromItsStartValues()
    {
        x = 5;
        var seq = Tween.Sequence()
            .Append(MoveX(100, 1))
            .AppendCallback(() => log.Add("end"))
            .SetAutoKill(false);
        RunSeconds(1.5f);
        Assert.Equal(100, x);
        Assert.True(seq.IsActive);
        Assert.True(seq.IsComplete);

        seq.Restart();
        Assert.Equal(5, x);
        RunSeconds(0.5f);
        Assert.Equal(52.5f, x, 1);
        RunSeconds(1);
        Assert.Equal(["end", "end"], log);
    }

    [Fact]
    public void SequenceMadePausedWaitsForPlayAndPauseHoldsIt()
    {
        var seq = Tween.Sequence().Append(MoveX(100, 1)).Paused();
        RunSeconds(1);
        Assert.Equal(0, x);
        seq.Play();
        RunSeconds(0.5f);
        Assert.Equal(50, x, 1);
        seq.Pause();
        RunSeconds(1);
        Assert.Equal(50, x, 1);
        seq.Play();
        RunSeconds(0.5f);
        Assert.Equal(100, x);
    }

    [Fact]
    public void KillStopsWithoutCompleting()
    {
        var tween = MoveX(100, 1).OnComplete(() => log.Add("done"));
        var seq = Tween.Sequence().Append(MoveY(100, 1)).AppendCallback(() => log.Add("cb"));
        RunSeconds(0.5f);
        tween.Kill();
        seq.Kill();
        RunSeconds(1);
        Assert.Equal(50, x, 1);
        Assert.Equal(50, y, 1);
        Assert.Empty(log);
        Assert.False(tween.IsActive);
        seq.Restart(); // a killed sequence stays dead
        RunSeconds(1);
        Assert.Equal(50, y, 1);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEnd()
    {
        var tween = MoveX(100, 1).OnComplete(() => log.Add("done"));
        RunSeconds(0.2f);
        tween.Kill(complete: true);
        Assert.Equal(100, x);
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void FailingCallbackIsContainedAndOtherTweensGoOn()
    {
        var errors = new List<Exception>();
        var previous = TweenRunner.OnError;
        TweenRunner.OnError = errors.Add;
        try
        {
            MoveX(1, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
            MoveY(1, 0.2f);
            RunSeconds(0.3f);
            Assert.Single(errors);
            Assert.Equal(1, y);
        }
        finally { TweenRunner.OnError = previous; }
    }

    [Fact]
    public void VectorTweensInterpolateBothAxes()
    {
        var v = Vector2.Zero;
        new ValueTween<Vector2>(null, () => v, n => v = n, new Vector2(10, -20), 1, Lerp.Vector).SetEase(Ease.Linear);
        RunSeconds(0.5f);
        Assert.Equal(5, v.X, 2);
        Assert.Equal(-10, v.Y, 2);
    }
}
