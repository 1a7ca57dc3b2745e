using Zelvak.Engine.Tweens;

namespace Zelvak.Engine.Animation;

/// <summary>
/// A named animation made in code: a sequence built fresh each time the clip starts, an
/// optional length (the sequence's own by default) and named events at set times.
/// </summary>
public sealed class AnimationClip
{
    readonly List<(float Time, string Name)> events = [];

    public AnimationClip(string name, Func<Sequence> build, float? length = null, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
        Length = length is > 0 ? length : null;
        Loop = loop;
    }

    public string Name { get; }
    public Func<Sequence> Build { get; }
    /// <summary>Explicit length in seconds; null takes the length of the built sequence.</summary>
    public float? Length { get; }
    public bool Loop { get; }
    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<(float Time, string Name)> Events => events;

    /// <summary>Raises the named event when the clip reaches this time (seconds from its start).</summary>
    public AnimationClip AddEvent(float time, string eventName)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        int at = events.FindLastIndex(e => e.Time <= time) + 1;
        events.Insert(at, (Math.Max(0, time), eventName));
        return this;
    }
}

/// <summary>
/// Plays code-built clips on its node. Clips are chosen by boolean parameters (the first state
/// whose conditions all hold is played from its start when it becomes the chosen one), played
/// by name from their start, or queued to follow the running clip. Clips advance in the tween
/// step of the frame and raise their named events at their times.
/// </summary>
public class ClipAnimator : Component
{
    static readonly List<ClipAnimator> Running = [];

    readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    readonly List<(string Clip, (string Parameter, bool Value)[] When)> states = [];
    readonly Dictionary<string, List<Action>> handlers = new(StringComparer.Ordinal);
    readonly Queue<string> queue = new();
    AnimationClip? current;
    Sequence? sequence;
    float length;
    int nextEvent;
    int chosenState = -1;
    bool statesDirty;
    bool alwaysAnimate;

    /// <summary>The clip playing or, once it ended, the last one played.</summary>
    public string? CurrentClip => current?.Name;
    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime { get; private set; }
    /// <summary>True while a clip is running (not ended, not stopped).</summary>
    public bool IsRunning { get; private set; }
    /// <summary>Raised with the name of each animation event.</summary>
    public event Action<string>? AnimationEvent;

    /// <summary>
    /// Keeps the clips running, and their events firing, while the node is hidden: for clips whose events
    /// others wait on. Such an animator runs from the moment this is set until it is destroyed.
    /// </summary>
    public bool AlwaysAnimate
    {
        get => alwaysAnimate;
        set
        {
            alwaysAnimate = value;
            if (value && !IsDestroyed)
                Register();
        }
    }

    void Register()
    {
        UiFrame.Install();
        if (!Running.Contains(this)) Running.Add(this);
        statesDirty = true;
    }

    public ClipAnimator AddClip(AnimationClip clip)
    {
        clips[clip.Name] = clip;
        return this;
    }

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <summary>
    /// Adds a state: the clip plays when every condition holds and no earlier state's do.
    /// A state without conditions is the fallback.
    /// </summary>
    public ClipAnimator AddState(string clipName, params (string Parameter, bool Value)[] when)
    {
        states.Add((clipName, when));
        statesDirty = true;
        return this;
    }

    public void SetBool(string name, bool value)
    {
        if (parameters.TryGetValue(name, out var old) && old == value) return;
        parameters[name] = value;
        statesDirty = true;
    }

    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    /// <summary>Runs the handler whenever the named animation event is raised.</summary>
    public void OnEvent(string eventName, Action handler)
    {
        if (!handlers.TryGetValue(eventName, out var list)) handlers[eventName] = list = [];
        list.Add(handler);
    }

    /// <summary>Plays a clip from its start at once, dropping any queued clips. Unknown names are logged.</summary>
    public void Play(string clipName)
    {
        queue.Clear();
        StartClip(clipName);
    }

    /// <summary>Plays the clip after the running one ends (at once when none is running).</summary>
    public void PlayQueued(string clipName)
    {
        if (!clips.ContainsKey(clipName))
        {
            Log.Warn($"animator on {Name}: no clip named '{clipName}'");
            return;
        }
        if (IsRunning && current is { Loop: false }) queue.Enqueue(clipName);
        else StartClip(clipName);
    }

    /// <summary>Stops the clip where it is.</summary>
    public void Stop()
    {
        queue.Clear();
        EndSequence();
        IsRunning = false;
    }

    void StartClip(string clipName)
    {
        if (!clips.TryGetValue(clipName, out var clip))
        {
            Log.Warn($"animator on {Name}: no clip named '{clipName}'");
            return;
        }
        EndSequence();
        current = clip;
        sequence = clip.Build();
        sequence.IsNested = true; // driven here, not by the tween runner
        length = clip.Length ?? sequence.TotalLength;
        ClipTime = 0;
        nextEvent = 0;
        IsRunning = true;
    }

    void EndSequence()
    {
        sequence?.Kill();
        sequence = null;
    }

    public override void OnEnable() => Register();

    public override void OnDisable()
    {
        if (!alwaysAnimate) Running.Remove(this);
    }

    public override void OnDestroy()
    {
        Running.Remove(this);
        EndSequence();
    }

    /// <summary>Advances every enabled animator (the tween step of the frame).</summary>
    internal static void StepAll(float dt)
    {
        for (int i = 0; i < Running.Count; i++)
        {
            var animator = Running[i];
            if (animator.IsDestroyed)
            {
                Running.RemoveAt(i--);
                continue;
            }
            try
            {
                animator.Step(dt);
            }
            catch (Exception e)
            {
                animator.Stop();
                Log.Exception(e, "animator on " + animator.Name);
            }
        }
    }

    internal static void ResetAll() => Running.Clear();

    void Step(float dt)
    {
        if (IsDestroyed) return;
        if (statesDirty) ChooseState();
        if (!IsRunning || current == null || sequence == null) return;
        if (!sequence.TargetsAlive())
        {
            Stop();
            return;
        }
        ClipTime += dt;
        while (true)
        {
            bool ended = ClipTime >= length - Tween.TimeEpsilon;
            float at = ended ? length : ClipTime;
            sequence.Goto(Math.Min(at, sequence.TotalLength));
            FireEventsUpTo(at);
            if (!IsRunning || !ended) return;
            if (current.Loop && length > 0)
            {
                ClipTime -= length;
                sequence.Rewind();
                nextEvent = 0;
                continue;
            }
            IsRunning = false;
            if (queue.Count > 0) StartClip(queue.Dequeue());
            return;
        }
    }

    void FireEventsUpTo(float time)
    {
        var clip = current!;
        var events = clip.Events;
        while (IsRunning && current == clip && nextEvent < events.Count && events[nextEvent].Time <= time + Tween.TimeEpsilon)
        {
            var name = events[nextEvent++].Name;
            AnimationEvent?.Invoke(name);
            if (handlers.TryGetValue(name, out var list))
                foreach (var handler in list.ToArray()) handler();
        }
    }

    void ChooseState()
    {
        statesDirty = false;
        int chosen = -1;
        for (int i = 0; i < states.Count && chosen < 0; i++)
        {
            bool holds = true;
            foreach (var (parameter, value) in states[i].When)
                if (GetBool(parameter) != value) { holds = false; break; }
            if (holds) chosen = i;
        }
        if (chosen == chosenState) return;
        chosenState = chosen;
        if (chosen >= 0) Play(states[chosen].Clip);
    }
}
