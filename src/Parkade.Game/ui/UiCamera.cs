using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Game.Ui;

/// <summary>
/// The camera that on-screen pads and the steering wheel cast their touches through. It stands
/// far below every course, looking along +z, and draws nothing; the pads' colliders sit on the UI
/// layer in front of it, where <see cref="UiHitTarget"/> places them over their pictures.
/// </summary>
public static class UiCamera
{
    public const string ObjectName = "UICamera";

    /// <summary>Distance in front of the camera at which the pads' colliders stand.</summary>
    public const float PadDepth = 10f;

    public static Parkade.Platform.Rendering.Camera Build(Transform? parent = null)
    {
        var go = new GameObject(ObjectName);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(0f, -5000f, 0f);
        go.Transform.Rotation = Quaternion.Identity;
        var cam = go.AddComponent<Parkade.Platform.Rendering.Camera>();
        cam.IsUiCamera = true;
        cam.IsMain = false;
        cam.FieldOfView = 60f;
        return cam;
    }

    /// <summary>The first UI camera of the running scene, or none.</summary>
    public static Parkade.Platform.Rendering.Camera? Find()
    {
        foreach (var c in Parkade.Platform.Rendering.Camera.All)
        {
            if (c.IsUiCamera && c.IsActiveAndEnabled) return c;
        }
        return null;
    }
}
