using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;

namespace Parkade.Game.Obstacles;

/// <summary>Gives the car body the colour the player chose ("mat").</summary>
public class defaultMats : Component
{
    public List<Material> materials = [];

    protected override void Start()
    {
        int index = Prefs.GetInt(SaveKeys.Material, 0);
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null || index < 0 || index >= materials.Count)
        {
            // A stored colour outside this car's list keeps the body as built.
            Log.Error($"defaultMats on '{Name}': no material {index} (list has {materials.Count}).");
            return;
        }
        renderer.SharedMaterial = materials[index];
    }
}
