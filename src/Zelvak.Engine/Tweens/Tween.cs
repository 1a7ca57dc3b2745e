namespace Zelvak.Engine.Tweens;

/// <summary>
/// Base of single tweens and sequences. A tween starts playing on the tween step after it is
/// made and runs on game time. It is forgotten when it completes unless
/// <c>SetAutoKill(false)</c> keeps it for <see cref="Restart"/>. A tween whose target (a node
/// or component) is destroyed stops silently: nothing more is applied and no callback runs.
/// </summary>
public abstract class Tween
{
    internal Action? CompleteAction;
    internal bool AutoKill = true;
    internal float DelaySeconds;
    float position;

    /// <summary>The node or component the tween changes; null for a sequence.</summary>
    public object? Target { get; internal set; }
    /// <summary>Leading delay before the tween starts (counted again on <see cref="Restart"/>).</summary>
    public float Delay => DelaySeconds;
    /// <summary>Length of one play, without the leading delay.</summary>
    public abstract float Duration { get; }
    /// <summary>Time since the tween (or its leading delay) began.</summary>
    public float Position => position;
    /// <summary>False once killed, or completed with auto-kill on.</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    internal bool IsNested { get; set; }

    protected Tween() => TweenRunner.Add(this);

    internal float TotalLength => DelaySeconds + Duration;

    /// <summary>Times this close are the same moment (sums of float frame steps drift).</summary>
    internal const float TimeEpsilon = 1e-5f;

    public void Pause() => IsPlaying = false;

    public void Play()
    {
        if (IsActive && !IsComplete) IsPlaying = true;
    }

    /// <summary>Puts the targets back to their start values and plays again from the leading delay.</summary>
    public void Restart()
    {
        if (!IsActive || IsNested) return;
        Rewind();
        position = 0;
        IsComplete = false;
        IsPlaying = true;
    }

    /// <summary>
    /// Stops the tween for good. By default nothing more is applied and the completion
    /// callback does not run; with <paramref name="complete"/> the end values are set first
    /// and the callbacks still due run.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete && TargetsAlive())
        {
            position = TotalLength;
            Goto(position);
            IsComplete = true;
            CompleteAction?.Invoke();
        }
        Deactivate();
    }

    void Deactivate()
    {
        IsActive = false;
        IsPlaying = false;
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Step(float dt)
    {
        if (!IsActive || !IsPlaying || IsComplete || IsNested) return;
        if (!TargetsAlive())
        {
            Deactivate();
            return;
        }
        position += dt;
        // Frame steps are floats: a sum that falls a hair short of the end still ends the tween.
        if (position > TotalLength - TimeEpsilon) position = TotalLength;
        Goto(position);
        if (!IsActive || position < TotalLength) return;
        IsComplete = true;
        IsPlaying = false;
        CompleteAction?.Invoke();
        if (AutoKill) Deactivate();
    }

    /// <summary>True when every object the tween changes still exists.</summary>
    internal abstract bool TargetsAlive();

    /// <summary>Applies the state at a time counted from the start of the leading delay.</summary>
    internal abstract void Goto(float time);

    /// <summary>Returns the targets to their start values and forgets which callbacks ran.</summary>
    internal abstract void Rewind();

    // Nested use inside a sequence.
    internal void MarkNestedComplete()
    {
        if (IsComplete) return;
        IsComplete = true;
        CompleteAction?.Invoke();
    }

    internal void ClearNestedComplete() => IsComplete = false;

    /// <summary>Starts a new empty sequence.</summary>
    public static Sequence Sequence() => new();
}

/// <summary>Fluent settings shared by tweens and sequences (they return the tween itself).</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.DelaySeconds = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>False keeps the tween after it completes, to be restarted later.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Pauses the tween at once (a tween made this way starts paused).</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }
}
