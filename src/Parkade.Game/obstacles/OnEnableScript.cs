using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Obstacles;

/// <summary>Hides <see cref="FallCol"/>, <see cref="stars"/> and <see cref="Hearts"/> while its panel is shown, and shows them again when it goes.</summary>
public class OnEnableScript : Component
{
    public GameObject? FallCol;
    public GameObject? stars;
    public GameObject? Hearts;

    protected override void OnEnable() => SetAll(false);

    protected override void OnDisable() => SetAll(true);

    private void SetAll(bool active)
    {
        if (!Set(FallCol, nameof(FallCol), active) || !Set(stars, nameof(stars), active)) return;
        Set(Hearts, nameof(Hearts), active);
    }

    private bool Set(GameObject? go, string field, bool active)
    {
        if (go == null)
        {
            Log.Error($"OnEnableScript on '{Name}': {field} is not set.");
            return false;
        }
        go.SetActive(active);
        return true;
    }
}
