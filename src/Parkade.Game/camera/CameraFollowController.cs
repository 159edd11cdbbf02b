using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Game.Camera;

/// <summary>Keeps the camera at a fixed offset from an object, without turning.</summary>
public class CameraFollowController : Component
{
    public GameObject? player;
    private Vector3 offset;

    protected override void Start()
    {
        if (player != null) offset = Transform.Position - player.Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (player != null) Transform.Position = player.Transform.Position + offset;
    }
}
