using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>The look of one particle.</summary>
public enum ParticleShape { Dot, Star, Flake, Cloud }

/// <summary>
/// Settings of one burst. Angles in degrees, 0 = up, measured clockwise; speeds in design
/// units per second; colours as straight-alpha RGBA 0..1 (tinted over the life).
/// </summary>
public sealed record ParticlePreset
{
    public required string Name { get; init; }
    public required ParticleShape Shape { get; init; }
    /// <summary>A picture drawn in place of the shape (a game's coin or gem), fetched once per burst drawn; null uses the shape.</summary>
    public Func<Sprite>? Picture { get; init; }
    public int Count { get; init; } = 20;
    /// <summary>Particles are emitted evenly over this many seconds (0: all at once).</summary>
    public float EmitDuration { get; init; }
    public float LifeMin { get; init; } = 0.5f;
    public float LifeMax { get; init; } = 1f;
    public float SpeedMin { get; init; } = 100;
    public float SpeedMax { get; init; } = 200;
    public float Direction { get; init; }
    public float Spread { get; init; } = 360;
    /// <summary>Particles start anywhere in a rectangle of this size around the emitter.</summary>
    public Vector2 EmitArea { get; init; }
    public Vector2 Gravity { get; init; }
    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; init; }
    public float SizeMin { get; init; } = 16;
    public float SizeMax { get; init; } = 24;
    /// <summary>Size at the end of the life as a multiple of the start size.</summary>
    public float EndSize { get; init; } = 1;
    /// <summary>Largest spin in degrees per second (each particle spins between -Spin and Spin).</summary>
    public float Spin { get; init; }
    public Vector4 StartColor { get; init; } = Vector4.One;
    public Vector4 EndColor { get; init; } = new(1, 1, 1, 0);
    /// <summary>A second start colour: each particle starts somewhere between the two.</summary>
    public Vector4? StartColor2 { get; init; }

    public static readonly ParticlePreset Sparkle = new()
    {
        Name = "sparkle", Shape = ParticleShape.Star, Count = 24,
        LifeMin = 0.4f, LifeMax = 0.8f, SpeedMin = 80, SpeedMax = 260, Drag = 2.5f,
        SizeMin = 12, SizeMax = 24, EndSize = 0, Spin = 200,
        StartColor = new(1, 1, 1, 1), StartColor2 = new(1, 0.95f, 0.6f, 1), EndColor = new(1, 0.85f, 0.3f, 0),
    };

    public static readonly ParticlePreset Stars = new()
    {
        Name = "stars", Shape = ParticleShape.Star, Count = 16,
        LifeMin = 0.6f, LifeMax = 1.0f, SpeedMin = 150, SpeedMax = 350, Drag = 1,
        Gravity = new(0, -250), SizeMin = 20, SizeMax = 32, EndSize = 0.3f, Spin = 260,
        StartColor = new(1, 0.9f, 0.2f, 1), StartColor2 = new(1, 0.6f, 0.1f, 1), EndColor = new(1, 0.5f, 0.1f, 0),
    };

    public static readonly ParticlePreset Snow = new()
    {
        Name = "snow", Shape = ParticleShape.Flake, Count = 40, EmitDuration = 1.5f,
        LifeMin = 1.5f, LifeMax = 2.5f, SpeedMin = 30, SpeedMax = 80, Direction = 180, Spread = 50,
        EmitArea = new(400, 20), Gravity = new(0, -30), SizeMin = 6, SizeMax = 14, Spin = 60,
        StartColor = new(1, 1, 1, 0.95f), EndColor = new(0.85f, 0.92f, 1, 0),
    };

    public static readonly ParticlePreset Puff = new()
    {
        Name = "puff", Shape = ParticleShape.Cloud, Count = 10,
        LifeMin = 0.4f, LifeMax = 0.6f, SpeedMin = 40, SpeedMax = 130, Drag = 3,
        Gravity = new(0, 40), SizeMin = 30, SizeMax = 50, EndSize = 2, Spin = 30,
        StartColor = new(1, 1, 1, 0.7f), EndColor = new(0.8f, 0.8f, 0.8f, 0),
    };

    public static IReadOnlyList<ParticlePreset> All { get; } = [Sparkle, Stars, Snow, Puff];

    /// <summary>A preset by its name ("sparkle", "stars", "snow", "puff"), or null.</summary>
    public static ParticlePreset? Find(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}

/// <summary>One living particle, in the emitter node's local units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Rotation;
    public float Spin;
    public Vector4 Color;
    public Vector4 StartColor;
    public bool Alive;
}

/// <summary>The particles of one burst: fixed storage, no allocation while it runs.</summary>
public sealed class ParticleSimulation
{
    Particle[] particles = [];
    ParticlePreset preset = ParticlePreset.Sparkle;
    Random random = new(1);
    int emitted;
    float time;

    public ParticlePreset Preset => preset;
    public ReadOnlySpan<Particle> Particles => particles;
    public int AliveCount { get; private set; }
    /// <summary>True while particles are alive or still to be emitted.</summary>
    public bool IsRunning => AliveCount > 0 || emitted < preset.Count;

    /// <summary>Starts a burst (replacing one still running).</summary>
    public void Start(ParticlePreset burst, int seed)
    {
        preset = burst;
        if (particles.Length != burst.Count) particles = new Particle[Math.Max(0, burst.Count)];
        else Array.Clear(particles);
        random = new Random(seed);
        emitted = 0;
        time = 0;
        AliveCount = 0;
        EmitDue();
    }

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Stop()
    {
        Array.Clear(particles);
        emitted = preset.Count;
        AliveCount = 0;
    }

    public void Step(float dt)
    {
        if (!IsRunning || dt <= 0) return;
        time += dt;
        int alive = 0;
        float damping = preset.Drag > 0 ? MathF.Max(0, 1 - preset.Drag * dt) : 1;
        for (int i = 0; i < emitted; i++)
        {
            ref var p = ref particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                continue;
            }
            p.Velocity = (p.Velocity + preset.Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            float t = p.Age / p.Life;
            p.Color = Vector4.Lerp(p.StartColor, preset.EndColor, t);
            alive++;
        }
        AliveCount = alive;
        EmitDue();
    }

    void EmitDue()
    {
        int due = preset.EmitDuration <= 0
            ? preset.Count
            : Math.Min(preset.Count, (int)MathF.Ceiling(time / preset.EmitDuration * preset.Count));
        while (emitted < due) Emit(ref particles[emitted++]);
    }

    void Emit(ref Particle p)
    {
        float angle = (preset.Direction + (Next() - 0.5f) * preset.Spread) * MathF.PI / 180;
        float speed = Range(preset.SpeedMin, preset.SpeedMax);
        p.Position = new((Next() - 0.5f) * preset.EmitArea.X, (Next() - 0.5f) * preset.EmitArea.Y);
        p.Velocity = new(MathF.Sin(angle) * speed, MathF.Cos(angle) * speed);
        p.Age = 0;
        p.Life = Math.Max(0.01f, Range(preset.LifeMin, preset.LifeMax));
        p.Size = Range(preset.SizeMin, preset.SizeMax);
        p.Rotation = Next() * 360;
        p.Spin = (Next() * 2 - 1) * preset.Spin;
        p.StartColor = preset.StartColor2 is { } second ? Vector4.Lerp(preset.StartColor, second, Next()) : preset.StartColor;
        p.Color = p.StartColor;
        p.Alive = true;
        AliveCount++;
    }

    /// <summary>Size of a particle now, shrinking or growing toward the preset's end size.</summary>
    public float SizeOf(in Particle p) => p.Size * (1 + (preset.EndSize - 1) * (p.Age / p.Life));

    float Next() => (float)random.NextDouble();
    float Range(float min, float max) => min + (max - min) * Next();
}
