/*
 * Captures the object's pose once in Start and writes it back on each resetGame call, so Start
 * must have run first.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Vehicle;

/// <summary>The free-drive car's answer to "resetGame": back to where it started, at rest and released.</summary>
public sealed class YardReset : Component
{
    private Vector3 start;
    private Quaternion startRotation;

    protected override void Start()
    {
        start = Transform.Position;
        startRotation = Transform.Rotation;
    }

    public void resetGame()
    {
        Transform.Position = start;
        Transform.Rotation = startRotation;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            // Setting the pose does not stop the body; leftover velocity would carry it off the
            // start again.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var arcade = GetComponent<car>();
        // Without this component, only the pose and any Rigidbody motion are reset.
        if (arcade != null)
        {
            arcade.playCont();
            arcade.ResetCenterOfMass();
        }
    }
}
