/*
 * Eases the camera's yaw and height towards the target's, then places it behind the target along
 * the eased yaw and aims it. CameraViews supplies the target and enables this for the follow and
 * top views. Height and distance arrive through setZoom and setDistance, partly as messages sent
 * by name, so renaming either breaks the sliders.
 */
using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Game.Camera;

/// <summary>A simpler chase camera whose height and distance the zoom and distance controls set.</summary>
public class SmoothFollow2 : Component
{
    public Transform? target;
    public int distance = 5;
    public int MinDistance = 5;
    public int MaxDistance = 20;
    public float DistanceIncrements = 0.1f;
    public int height = 2;
    public int MinHeight = 2;
    public int MaxHeight = 10;
    public float HeightIncrements = 0.5f;
    public float heightDamping = 2f;
    public float rotationDamping = 0.5f;
    public float wantedRotationAngle;
    public float wantedHeight;
    public float currentRotationAngle;
    public float currentHeight;
    public Quaternion currentRotation = new(0, 0, 0, 0);

    /// <summary>
    /// The cast drops the fraction: zoom 0.5 gives 25, zoom 0.99 gives 39.
    /// </summary>
    public void setZoom(float zoom) => height = (int)(zoom * 30f + 10f);

    public void setDistance(float dist) => distance = (int)dist;

    public void Main()
    {
    }

    protected override void LateUpdate()
    {
        // Reset every frame, so a value assigned from outside does not last.
        rotationDamping = 0.5f;
        if (target == null) return;
        float dt = Time.DeltaTime;
        wantedRotationAngle = target.EulerAngles.Y;
        wantedHeight = target.Position.Y + height;
        var t = Transform;
        currentRotationAngle = t.EulerAngles.Y;
        currentHeight = t.Position.Y;
        currentRotationAngle = MathX.LerpAngle(currentRotationAngle, wantedRotationAngle, rotationDamping * dt);
        currentHeight = MathX.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        currentRotation = MathX.Euler(0, currentRotationAngle, 0);
        // Only yaw enters currentRotation, so the offset stays horizontal; pos.Y is discarded for
        // the eased height.
        var pos = target.Position - Vector3.Transform(Vector3.UnitZ, currentRotation) * distance;
        t.Position = new Vector3(pos.X, currentHeight, pos.Z);
        t.LookAt(target.Position, Vector3.UnitY);
    }
}
