using Zelvak.Engine.Animation;

namespace Zelvak.Engine.Tweens;

/// <summary>
/// Puts tweens and clip animators into the frame: they advance by the frame's game time after
/// routines and delayed calls and before LateUpdate. Tweens, animators and the focused text
/// field are dropped when the engine resets.
/// </summary>
static class UiFrame
{
    static int installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) != 0) return;
        Host.AfterRoutines.Add(Step);
        Host.Resetting += Reset;
    }

    static void Step()
    {
        float dt = Time.DeltaTime;
        TweenRunner.Step(dt);
        ClipAnimator.StepAll(dt);
    }

    static void Reset()
    {
        TweenRunner.Clear();
        ClipAnimator.ResetAll();
        UI.TextInput.ClearFocus();
    }
}
