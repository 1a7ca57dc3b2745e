namespace Zelvak.Engine.Tweens;

/// <summary>
/// Plays every top-level tween once per frame. Tweens made during the step start on the next one.
/// </summary>
public static class TweenRunner
{
    static readonly List<Tween> Active = [];


    /// <summary>Number of tweens and sequences being played (nested ones not counted).</summary>
    public static int Count => Active.Count;

    internal static void Add(Tween tween)
    {
        UiFrame.Install();
        Active.Add(tween);
    }

    /// <summary>A destroyed node or component (or one on a destroyed node) is no longer a live target.</summary>
    internal static bool IsAlive(object? target) => target switch
    {
        Node node => !node.IsDestroyed,
        Component component => !component.IsDestroyed,
        _ => true,
    };

    /// <summary>Advances all tweens by the frame's game time.</summary>
    public static void Step(float dt)
    {
        int count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = Active[i];
            try
            {
                tween.Step(dt);
            }
            catch (Exception e)
            {
                tween.Kill();
                OnError(e);
            }
        }
        Active.RemoveAll(t => !t.IsActive || t.IsNested);
    }

    internal static Action<Exception> OnError = e => Log.Exception(e, "tween");

    /// <summary>Kills every tween at once (engine reset).</summary>
    public static void Clear()
    {
        foreach (var tween in Active) tween.Kill();
        Active.Clear();
    }
}
