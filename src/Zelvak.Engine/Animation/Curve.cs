namespace Zelvak.Engine.Animation;

/// <summary>One key of a <see cref="Curve"/>: a value at a time with the slopes on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0);

/// <summary>
/// A curve set up in code and evaluated over a (usually normalised) time: cubic Hermite
/// segments between keys, held flat before the first key and after the last.
/// </summary>
public sealed class Curve
{
    readonly Keyframe[] keys;

    public Curve(params Keyframe[] keys)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>A straight line from (0, from) to (1, to).</summary>
    public static Curve Linear(float from, float to) =>
        new(new Keyframe(0, from, to - from, to - from), new Keyframe(1, to, to - from, to - from));

    /// <summary>A smooth S-shaped curve from (0, from) to (1, to) with flat ends.</summary>
    public static Curve EaseInOut(float from, float to) => new(new Keyframe(0, from), new Keyframe(1, to));

    /// <summary>Keys joined by straight lines (each tangent set to the slope of its segment).</summary>
    public static Curve Polyline(params (float time, float value)[] points)
    {
        var sorted = points.OrderBy(p => p.time).ToArray();
        var result = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inSlope = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0;
            float outSlope = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0;
            result[i] = new Keyframe(sorted[i].time, sorted[i].value, inSlope, outSlope);
        }
        return new Curve(result);
    }

    static float Slope((float time, float value) a, (float time, float value) b) =>
        b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0;

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
