using Parkade.Platform.Core;

namespace Parkade.Platform.Rendering;

/// <summary>
/// Marks geometry that never moves. The host merges the static renderers of a scene per
/// material into a few meshes when the scene starts (one draw call per look instead of one
/// per piece), and rebuilds a merged group if one of its pieces is moved, hidden or destroyed.
/// </summary>
public static class StaticBatching
{
    /// <summary>Marks every renderer in the branch under <paramref name="root"/> (inactive ones included) static.</summary>
    public static int Combine(GameObject root)
    {
        int count = 0;
        Mark(root.Transform, ref count);
        return count;
    }

    private static void Mark(Transform t, ref int count)
    {
        foreach (var c in t.GameObject.Components)
        {
            if (c is MeshRenderer r)
            {
                r.IsStatic = true;
                count++;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Mark(t.GetChild(i), ref count);
    }
}
