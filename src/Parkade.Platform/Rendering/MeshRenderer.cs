using Parkade.Platform.Core;

namespace Parkade.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's pose. <see cref="Material"/> hands out this renderer's own copy
/// (made on first access, so changing it affects only this object); <see cref="SharedMaterial"/>
/// is the material as assigned, possibly shared with other renderers.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? shared;
    private bool ownsMaterial;

    /// <summary>The mesh drawn; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one, so changing it changes only this object;
    /// setting it makes it this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial)
            {
                shared = (shared ?? new Material()).Clone();
                ownsMaterial = true;
            }
            return shared!;
        }
        set
        {
            shared = value;
            ownsMaterial = true;
        }
    }

    /// <summary>
    /// The material as assigned, possibly shared with other renderers; changing it changes every one of them.
    /// </summary>
    public Material SharedMaterial
    {
        get => shared ??= new Material();
        set
        {
            shared = value;
            ownsMaterial = false;
        }
    }

    /// <summary>Whether the mesh is drawn into the shadow map.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Per-renderer shader values (see <see cref="SetPropertyBlock"/>); null when none was set.</summary>
    public MaterialPropertyBlock? PropertyBlock { get; private set; }

    /// <summary>Gives this renderer shader values on top of its material; the block is shared, not copied, so later changes show.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => PropertyBlock = block;

    /// <summary>Whether shadows darken the mesh.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Stands in for a shadow (a soft dark patch under a car): drawn only while the renderer draws
    /// no shadow maps, as at low graphics quality.
    /// </summary>
    public bool ShadowStandIn { get; set; }

    /// <summary>Never moves; merged with other static geometry of the same look when the scene starts.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Enabled renderers on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> All => Engine.Current.Rendering.Renderers;

    /// <summary>Registers as a renderer of this engine.</summary>
    protected internal override void OnEnable() => GameObject.Engine.Rendering.Renderers.Add(this);

    /// <summary>Stops drawing.</summary>
    protected internal override void OnDisable() => GameObject.Engine.Rendering.Renderers.Remove(this);

    /// <summary>A copy shares the source's material until someone asks for its own.</summary>
    protected internal override void OnCopied()
    {
        // The copy shares the source's material until someone asks for its own.
        ownsMaterial = false;
    }
}
