namespace Zelvak.Engine;

/// <summary>Frame time. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public static class Time
{
    /// <summary>Longest frame step the window lets the game see, so a stall does not make everything jump.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    internal static double GameTimeExact;
    internal static double RealTimeExact;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled game seconds since start.</summary>
    public static float GameTime => (float)GameTimeExact;
    /// <summary>Running seconds since start, not scaled (advanced per frame on the headless host).</summary>
    public static float RealTime => (float)RealTimeExact;
    /// <summary>Frames started since start; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    static float _timeScale = 1;
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Starts a frame: real time grows by the real step, game time by the step (at most <paramref name="maxStep"/>) times the scale.</summary>
    internal static void Advance(float unscaledSeconds, float maxStep = float.MaxValue)
    {
        if (unscaledSeconds < 0 || float.IsNaN(unscaledSeconds))
            unscaledSeconds = 0;
        RealTimeExact += unscaledSeconds;
        UnscaledDeltaTime = Math.Min(unscaledSeconds, maxStep);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameTimeExact += DeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        GameTimeExact = 0;
        RealTimeExact = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
        _timeScale = 1;
    }
}
