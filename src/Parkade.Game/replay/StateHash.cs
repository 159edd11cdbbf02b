using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Replay;

/// <summary>
/// A fingerprint of everything that moves in one level: position, rotation, velocity and angular velocity of
/// every rigid body under the level's object, in the world's (stable) body order, hashed bit for bit. Two runs
/// with equal hashes at the same step stood in the same physical state; the first unequal hash dates a divergence.
/// </summary>
public static class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash of the bodies of <paramref name="world"/> inside <paramref name="level"/>. PERF: allocates nothing.</summary>
    public static ulong Of(PhysicsWorld world, Transform level)
    {
        ulong h = Offset;
        var bodies = world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Transform.IsChildOf(level)) continue;
            h = Mix(h, rb.Position);
            var q = rb.Rotation;
            h = Mix(h, new Vector3(q.X, q.Y, q.Z));
            h = Mix(h, q.W);
            h = Mix(h, rb.Velocity);
            h = Mix(h, rb.AngularVelocity);
        }
        return h;
    }

    private static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);

    private static ulong Mix(ulong h, float f)
    {
        // -0 and +0 are the same state; the sign bit would only split equal runs.
        uint bits = f == 0f ? 0u : BitConverter.SingleToUInt32Bits(f);
        for (int k = 0; k < 4; k++)
        {
            h = (h ^ (bits & 0xFF)) * Prime;
            bits >>= 8;
        }
        return h;
    }
}
