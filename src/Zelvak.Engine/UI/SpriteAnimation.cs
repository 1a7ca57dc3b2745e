namespace Zelvak.Engine.UI;

/// <summary>
/// Shows a list of sprites one after another on the <see cref="Image"/> of its node, each for
/// <see cref="FrameTime"/> seconds of game time; loops or stops on the last frame.
/// </summary>
public class SpriteAnimation : Component
{
    float clock;

    public List<Sprite> Frames { get; } = [];
    /// <summary>Seconds each frame is shown.</summary>
    public float FrameTime { get; set; } = 0.1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Index of the frame shown.</summary>
    public int CurrentFrame { get; private set; }
    /// <summary>Raised when a non-looping animation has shown its last frame for its time.</summary>
    public event Action? Finished;

    /// <summary>Total time of one pass; setting it spreads the frames evenly.</summary>
    public float Duration
    {
        get => FrameTime * Frames.Count;
        set => FrameTime = Frames.Count > 0 && value > 0 ? value / Frames.Count : FrameTime;
    }

    public override void Start()
    {
        if (PlayOnStart) Play();
    }

    /// <summary>Starts from the first frame.</summary>
    public void Play()
    {
        CurrentFrame = 0;
        clock = 0;
        IsPlaying = Frames.Count > 0;
        Show();
    }

    /// <summary>Stops on the frame shown.</summary>
    public void Stop() => IsPlaying = false;

    public override void Update()
    {
        if (!IsPlaying || FrameTime <= 0) return;
        clock += Time.DeltaTime;
        while (IsPlaying && clock >= FrameTime)
        {
            clock -= FrameTime;
            if (CurrentFrame + 1 < Frames.Count) CurrentFrame++;
            else if (Loop) CurrentFrame = 0;
            else
            {
                IsPlaying = false;
                Finished?.Invoke();
                return;
            }
            Show();
        }
    }

    void Show()
    {
        if (Frames.Count == 0) return;
        var image = Node.GetComponent<Image>();
        if (image != null) image.Sprite = Frames[Math.Clamp(CurrentFrame, 0, Frames.Count - 1)];
    }
}
