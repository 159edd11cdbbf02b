using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Parkade.Platform.Physics;

/// <summary>A shape a car's wheel rays may meet this step, with the tree box the library's own ray walk tests it by.</summary>
internal readonly struct GroundCandidate(RigidBodyShape shape, in TreeBox box)
{
    public readonly RigidBodyShape Shape = shape;
    public readonly TreeBox Box = box;
}
