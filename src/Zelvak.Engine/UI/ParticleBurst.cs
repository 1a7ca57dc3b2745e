using System.Drawing;
using System.Numerics;

namespace Zelvak.Engine.UI;

/// <summary>
/// A burst of particles from the node's pivot, drawn over the node (in its local space, so it
/// moves, scales and fades with it). Runs on game time; <see cref="Finished"/> is raised when
/// the last particle dies.
/// </summary>
public class ParticleBurst : Component
{
    static readonly Dictionary<ParticleShape, Texture> Textures = [];
    static int seedCounter;

    readonly ParticleSimulation simulation = new();
    bool wasRunning;

    public ParticlePreset Preset { get; set; } = ParticlePreset.Sparkle;
    /// <summary>Starts a burst when the node becomes active.</summary>
    public bool PlayOnEnable { get; set; }
    /// <summary>Seed of the next burst's randomness; null picks a new one per burst.</summary>
    public int? Seed { get; set; }

    public bool IsPlaying => simulation.IsRunning;
    public int AliveCount => simulation.AliveCount;
    public event Action? Finished;

    /// <summary>Starts a new burst (with <paramref name="preset"/>, or the current preset).</summary>
    public void Play(ParticlePreset? preset = null)
    {
        if (preset != null) Preset = preset;
        simulation.Start(Preset, Seed ?? Interlocked.Increment(ref seedCounter));
        wasRunning = true;
    }

    /// <summary>Starts a preset by name ("sparkle", "stars", "snow", "puff"; a game adds its own as objects); unknown names are logged.</summary>
    public void Play(string presetName)
    {
        var preset = ParticlePreset.Find(presetName);
        if (preset == null)
        {
            Log.Warn($"particle burst on {Name}: no preset '{presetName}'");
            return;
        }
        Play(preset);
    }

    public void Stop()
    {
        simulation.Stop();
        wasRunning = false;
    }

    public override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    public override void Update()
    {
        if (!wasRunning) return;
        simulation.Step(Time.DeltaTime);
        if (simulation.IsRunning) return;
        wasRunning = false;
        Finished?.Invoke();
    }

    public override void Draw(DrawContext ctx)
    {
        if (simulation.AliveCount == 0) return;
        var picture = simulation.Preset.Picture?.Invoke();
        var texture = picture?.Texture ?? TextureFor(simulation.Preset.Shape);
        var source = picture?.Rect ?? new RectangleF(0, 0, texture.Width, texture.Height);
        foreach (ref readonly var p in simulation.Particles)
        {
            if (!p.Alive) continue;
            float half = simulation.SizeOf(p) / 2;
            if (half <= 0.05f) continue;
            float a = p.Rotation * MathF.PI / 180;
            var right = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
            var up = new Vector2(-right.Y, right.X);
            var c = new Color(p.Color.X, p.Color.Y, p.Color.Z, p.Color.W);
            ctx.DrawTextureQuad(texture, source, p.Position - right - up, p.Position + right - up,
                p.Position + right + up, p.Position - right + up, c);
        }
    }

    static Texture TextureFor(ParticleShape shape)
    {
        if (Textures.TryGetValue(shape, out var texture) && !texture.IsDisposed) return texture;
        const int size = 64;
        texture = Texture.FromRgba(size, size, ShapeArt.Particle(shape, size));
        texture.Name = "particle-" + shape;
        Textures[shape] = texture;
        return texture;
    }
}
