using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Vehicle;

/// <summary>What an on-screen touch lies on: a ray through the UI camera against the pads' layer.</summary>
public static class PadHits
{
    /// <summary>How far in front of the UI camera a pad can be hit.</summary>
    public const float Reach = 100f;

    private const int PadMask = 1 << Physics.UILayer;

    /// <summary>The tag of the pad under <paramref name="screenPoint"/>, or null when the ray meets nothing.</summary>
    public static string? TagUnder(Parkade.Platform.Rendering.Camera? camera, System.Numerics.Vector2 screenPoint)
    {
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(screenPoint);
        // The UI camera stands apart from the courses; the mask keeps a ray that misses every pad
        // from counting level geometry far behind them.
        return Physics.Raycast(ray, out RaycastHit hit, Reach, PadMask) ? hit.Collider.GameObject.Tag : null;
    }
}
