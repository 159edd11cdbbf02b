using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds lived so far.</summary>
    public float Age;

    /// <summary>Seconds it lives in all; it disappears when <see cref="Age"/> reaches this.</summary>
    public float Lifetime;

    /// <summary>Colour at birth, from the palette or the start colour.</summary>
    public Color Color;

    /// <summary>Rotation of the quad in radians, random at birth.</summary>
    public float Spin;
}

/// <summary>
/// A burst (or, with <see cref="Loop"/>, a stream) of small quads thrown out along the object's
/// up axis within a cone of <see cref="Spread"/> degrees. Simulated here in scaled time, so it
/// freezes at time scale 0 and runs headless; the host only draws the live particles.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] particles = [];
    private int liveCount;
    private float emitDebt;
    private bool emitting;
    private Random random = new(1);

    /// <summary>Particles per burst; for a loop, particles alive at once on average.</summary>
    public int Count { get; set; } = 30;

    /// <summary>Longest life of a particle in seconds; each one lives 75..100 % of it.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Top launch speed in metres per second; each particle gets 60..100 % of it.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Half-angle of the emission cone in degrees (180 = every direction).</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Acceleration applied to every particle, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Velocity lost per second, as a fraction (air drag on light particles).</summary>
    public float Drag { get; set; }

    /// <summary>Colour at birth, unless a <see cref="Palette"/> is set.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the end of life, blended towards over the lifetime; transparent white by default.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>When set, each particle starts with one of these colours instead of <see cref="StartColor"/> (fading to <see cref="EndColor"/>'s alpha).</summary>
    public Color[]? Palette { get; set; }

    /// <summary>Quad size in metres at birth.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Quad size in metres at the end of life.</summary>
    public float EndSize { get; set; } = 0.05f;

    /// <summary>Whether enabling the object starts a burst (or the stream).</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether the effect streams particles until stopped instead of one burst.</summary>
    public bool Loop { get; set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || liveCount > 0;

    /// <summary>Number of particles alive now.</summary>
    public int LiveCount => liveCount;

    /// <summary>The live particles, for the renderer; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, liveCount);

    /// <summary>Size of a particle at its age.</summary>
    public float SizeAt(in Particle p) => MathX.Lerp(StartSize, EndSize, p.Age / p.Lifetime);

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p)
    {
        float t = p.Age / p.Lifetime;
        return Palette is { Length: > 0 }
            ? p.Color.WithAlpha(MathX.Lerp(p.Color.A, EndColor.A, t))
            : Color.Lerp(StartColor, EndColor, t);
    }

    /// <summary>Starts a burst (or the stream); a running effect restarts its burst.</summary>
    public void Play()
    {
        emitting = true;
        emitDebt = 0f;
        if (!Loop)
        {
            Emit(Math.Max(0, Count));
            emitting = false;
        }
    }

    /// <summary>Stops emitting; liveCount particles finish their lives.</summary>
    public void Stop() => emitting = false;

    /// <summary>Kills every particle at once and stops emitting.</summary>
    public void Clear()
    {
        liveCount = 0;
        emitting = false;
    }

    /// <summary>
    /// Gives the effect its own random source, seeded from the object's name with a fixed hash: string hash codes
    /// change from process to process, and a replayed run must scatter its particles as the recorded one did.
    /// </summary>
    protected internal override void Awake() => random = new Random(StableSeed(Name));

    private static int StableSeed(string name)
    {
        uint h = 2166136261u; // FNV-1a
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return (int)(h ^ 17u);
    }

    /// <summary>Starts playing when <see cref="PlayOnEnable"/> is set.</summary>
    protected internal override void OnEnable()
    {
        GameObject.Engine.Rendering.Particles.Add(this);
        if (PlayOnEnable) Play();
    }

    /// <summary>A disabled effect drops its particles rather than freezing them in the air.</summary>
    protected internal override void OnDisable()
    {
        GameObject.Engine.Rendering.Particles.Remove(this);
        Clear();
    }

    /// <summary>A copy starts with no particles of its own.</summary>
    protected internal override void OnCopied()
    {
        particles = [];
        liveCount = 0;
        emitting = false;
    }

    /// <summary>Advances the particles in scaled time.</summary>
    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float damp = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < liveCount; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--liveCount];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damp;
            p.Position += p.Velocity * dt;
        }
        if (emitting && Loop && Lifetime > 0f)
        {
            emitDebt += Count / Lifetime * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
    }

    private void Emit(int n)
    {
        if (n <= 0 || Lifetime <= 0f) return;
        if (liveCount + n > particles.Length) Array.Resize(ref particles, Math.Max(liveCount + n, particles.Length * 2));
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float cone = Math.Clamp(Spread, 0f, 180f) * MathX.Deg2Rad;
        float cosMax = MathF.Cos(cone);
        for (int i = 0; i < n; i++)
        {
            // Uniform direction inside the cone around local +y.
            float cos = 1f - (float)random.NextDouble() * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = (float)random.NextDouble() * MathF.Tau;
            var local = new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
            float speed = Speed * (0.6f + 0.4f * (float)random.NextDouble());
            particles[liveCount++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * speed,
                Lifetime = Lifetime * (0.75f + 0.25f * (float)random.NextDouble()),
                Color = Palette is { Length: > 0 } pal ? pal[random.Next(pal.Length)] : StartColor,
                Spin = (float)random.NextDouble() * MathF.Tau,
            };
        }
    }
}
