namespace Zelvak.Engine.Tweens;

/// <summary>
/// Tweens, intervals and callbacks played one after another. A tween appended to a sequence
/// is played by it alone. With auto-kill off a sequence survives its end and can be
/// restarted, paused and played again.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Item> items = [];
    float length;

    struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    public override float Duration => length;

    /// <summary>Plays the tween (with its own delay) after everything appended so far.</summary>
    public Sequence Append(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.IsNested) throw new InvalidOperationException("a tween can be in one sequence only");
        tween.IsNested = true;
        items.Add(new Item { Start = length, Tween = tween });
        length += tween.TotalLength;
        return this;
    }

    /// <summary>Waits this long before the next appended item.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0) length += seconds;
        return this;
    }

    /// <summary>Runs the action when the sequence gets here.</summary>
    public Sequence AppendCallback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        items.Add(new Item { Start = length, Callback = action });
        return this;
    }

    internal override bool TargetsAlive()
    {
        foreach (var item in items)
            if (item.Tween != null && !item.Tween.TargetsAlive()) return false;
        return true;
    }

    internal override void Goto(float time)
    {
        float local = time - DelaySeconds;
        if (local < 0) return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (local < item.Start - TimeEpsilon) break;
            if (item.Tween is { } tween)
            {
                if (tween.IsComplete) continue; // ended: its target is free for others again
                float at = local - item.Start;
                bool done = at >= tween.TotalLength - TimeEpsilon;
                tween.Goto(done ? tween.TotalLength : Math.Max(at, 0));
                if (done) tween.MarkNestedComplete();
            }
            else if (!item.Fired)
            {
                item.Fired = true;
                items[i] = item;
                item.Callback!();
            }
            if (!IsActive) return; // a callback killed the sequence
        }
    }

    internal override void Rewind()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Tween is { } tween)
            {
                tween.Rewind();
                tween.ClearNestedComplete();
            }
            item.Fired = false;
            items[i] = item;
        }
    }
}
