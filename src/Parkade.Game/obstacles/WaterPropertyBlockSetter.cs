/*
 * Carries the water's colours, tiling, textures and wave settings to the shader through one shared
 * property block. The public fields are read once, in Awake, so they have to be set before it
 * runs; WaterPiece does so in its AddComponent callback. A field changed later does not reach the
 * block by itself, and WaterArea hands out the same block through Block.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// Fills one shader property block with the water's look when its object is created and gives
/// it to every water renderer, so all surfaces of one area draw alike.
/// </summary>
public class WaterPropertyBlockSetter : Component
{
    public List<MeshRenderer?> waterRenderers = [];
    public Color waterColor = new(0.16f, 0.5f, 0.75f, 0.8f);
    public Texture? waterTex;
    public Vector2 waterTile = new(0.25f, 0.25f);
    public float textureVisibility = 0.5f;
    public Texture? distortionTex;
    public Vector2 distortionTile = new(0.5f, 0.5f);
    public float waterHeight = 0.05f;
    public float waterDeep = 0.6f;
    public float waterDepthParam = 0.25f;
    public float waterMinAlpha = 0.45f;
    public Color borderColor = new(0.9f, 0.96f, 1f);
    public float borderWidth = 0.06f;
    public Vector2 moveDirection = new(0.3f, 0.15f);
    private MaterialPropertyBlock? block;

    /// <summary>The filled block (null before the object is created).</summary>
    public MaterialPropertyBlock? Block => block;

    protected override void Awake()
    {
        block = new MaterialPropertyBlock();
        block.SetColor("_WaterColor", waterColor);
        block.SetColor("_BorderColor", borderColor);
        block.SetVector("_Tiling", new Vector4(waterTile.X, waterTile.Y, 0, 0));
        block.SetVector("_DistTiling", new Vector4(distortionTile.X, distortionTile.Y, 0, 0));
        // The flat direction is spread over x and z with y left at 0: the default (0.3, 0.15)
        // becomes (0.3, 0, 0.15, 0).
        block.SetVector("_MoveDirection", new Vector4(moveDirection.X, 0, moveDirection.Y, 0));
        // Without a texture the property is left out of the block rather than set to null.
        if (waterTex != null) block.SetTexture("_WaterTex", waterTex);
        if (distortionTex != null) block.SetTexture("_DistTex", distortionTex);
        block.SetFloat("_TextureVisibility", textureVisibility);
        block.SetFloat("_WaterHeight", waterHeight);
        block.SetFloat("_WaterDeep", waterDeep);
        block.SetFloat("_WaterDepth", waterDepthParam);
        block.SetFloat("_WaterMinAlpha", waterMinAlpha);
        block.SetFloat("_BorderWidth", borderWidth);
        foreach (var r in waterRenderers)
        {
            if (r == null)
            {
                Log.Error($"WaterPropertyBlockSetter on '{Name}': an entry of waterRenderers is empty.");
                // Ends the whole loop: renderers earlier in the list already have the block, later
                // ones get none, and Block stays filled.
                return;
            }
            r.SetPropertyBlock(block);
        }
    }
}
