/*
 * Runs ParticleEffect through engine frames of 0.02 s and reads its live particles to check
 * bursts, looping, pausing and copying. Particles are compared as arrays, because a snapshot must
 * outlast later frames.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.Tests.Rendering;

public class ParticleTests
{
    [Fact]
    public void BurstFliesUpFallsAndDiesAndFreezesAtTimeScaleZero()
    {
        var engine = new Engine();
        var fx = new GameObject("fx").AddComponent<ParticleEffect>(p =>
        {
            p.Count = 40;
            p.Lifetime = 1f;
            p.Speed = 5f;
            p.Spread = 10f;
        });
        // No frame has run yet, so adding the component has already emitted the burst.
        Assert.Equal(40, fx.LiveCount);
        engine.Frames(5, 0.02f);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Position.Y > 0));
        engine.Clock.TimeScale = 0f;
        var frozen = fx.Particles.ToArray();
        engine.Frames(10, 0.02f);
        Assert.Equal(frozen, fx.Particles.ToArray());
        engine.Clock.TimeScale = 1f;
        // The particles have aged 5 * 0.02 = 0.1 s, as the frozen frames add nothing; 1.2 s more
        // takes them past their lifetime of 1 s.
        engine.RunFor(1.2f, 0.02f);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void CopiesGetTheirOwnParticles()
    {
        var engine = new Engine();
        var fx = new GameObject("fx").AddComponent<ParticleEffect>(p => p.Count = 10);
        var copy = EngineObject.Instantiate(fx.GameObject, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<ParticleEffect>()!;
        engine.Frame(0.02f);
        Assert.Equal(10, copy.LiveCount);
        // The copy stands at x = 5, so one frame of flight cannot confuse its particles with those
        // near the origin.
        Assert.All(copy.Particles.ToArray(), p => Assert.True(p.Position.X > 4));
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Position.X < 1));
    }

    [Fact]
    public void LoopKeepsRoughlyCountAlive()
    {
        var engine = new Engine();
        var fx = new GameObject("fx").AddComponent<ParticleEffect>(p =>
        {
            p.Loop = true;
            p.Count = 50;
            p.Lifetime = 1f;
        });
        // Three lifetimes pass, so the loop must have replaced its first particles.
        engine.RunFor(3f, 0.02f);
        Assert.InRange(fx.LiveCount, 30, 60);
    }
}
