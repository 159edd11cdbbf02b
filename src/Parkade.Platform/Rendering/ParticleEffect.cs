using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public Color Color;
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

    public float Lifetime { get; set; } = 1f;

    public float Speed { get; set; } = 5f;

    /// <summary>Half-angle of the emission cone in degrees (180 = every direction).</summary>
    public float Spread { get; set; } = 30f;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Velocity lost per second, as a fraction (air drag for confetti).</summary>
    public float Drag { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>When set, each particle starts with one of these colours instead of <see cref="StartColor"/> (fading to <see cref="EndColor"/>'s alpha).</summary>
    public Color[]? Palette { get; set; }

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    public bool PlayOnEnable { get; set; } = true;

    public bool Loop { get; set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || liveCount > 0;

    public int LiveCount => liveCount;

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

    public void Clear()
    {
        liveCount = 0;
        emitting = false;
    }

    protected internal override void Awake() => random = new Random(HashCode.Combine(Name, 17));

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Clear();

    protected internal override void OnCopied()
    {
        particles = [];
        liveCount = 0;
        emitting = false;
    }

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
