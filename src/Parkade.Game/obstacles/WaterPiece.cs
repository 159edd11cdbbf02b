using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A pool: an animated transparent surface drawn by the host's water shader from the values of
/// <see cref="WaterPropertyBlockSetter"/>, a dark bed, and a "Fall" volume just under the surface,
/// so a car that drives in is lost. The position is the centre of the surface; size.y is the depth.
/// </summary>
public sealed class WaterPiece : PieceKind
{
    /// <summary>How far under the surface the fall volume begins: the car visibly sinks before the level is lost.</summary>
    public const float FallBelowSurface = 0.4f;

    private static readonly Material BedLook = new(new Color(0.05f, 0.16f, 0.22f), "pool bed") { Smoothness = 0.05f };
    private IReadOnlyList<PieceField>? fields;

    public override string Name => "water";

    public override string Tag => "Fall";

    public override PieceRole Role => PieceRole.Volume;

    public override Vector3 DefaultSize => new(10f, 2f, 10f);

    public override IReadOnlyList<PieceField> Fields => fields ??=
    [
        CommonFields.Position,
        CommonFields.Yaw,
        CommonFields.Size(DefaultSize),
        PieceField.Colour("waterColor", "#2a80c0cc"),
        PieceField.Colour("borderColor", "#e8f6ff"),
        PieceField.Number("borderWidth", 0f, 0.5f, 0.05f),
        PieceField.Vec2("waterTile", 0.01f, 20f, new Vector2(0.15f, 0.15f)),
        PieceField.Vec2("distortionTile", 0.01f, 20f, new Vector2(0.08f, 0.08f)),
        PieceField.Vec2("moveDirection", -5f, 5f, new Vector2(0.25f, 0.1f)),
        PieceField.Number("textureVisibility", 0f, 1f, 0.45f),
        PieceField.Number("waterHeight", 0f, 1f, 0.04f),
        PieceField.Number("waterDeep", 0f, 1f, 0.55f),
        PieceField.Number("waterDepthParam", 0.01f, 1f, 0.2f),
        PieceField.Number("waterMinAlpha", 0f, 1f, 0.5f),
    ];

    /// <summary>The water's box: from the surface down by its depth.</summary>
    public override (Vector3 Min, Vector3 Max) Bounds(PieceValues v)
        => YawBox(v.Position - new Vector3(0, v.Size.Y / 2, 0), v.Size, v.Yaw);

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        var size = v.Size;
        var go = PieceContext.Child(ctx.Moving, "WaterArea");
        go.Transform.Position = v.Position;
        go.Transform.EulerAngles = new Vector3(0, v.Yaw, 0);

        var waterColor = v.Colour("waterColor")!.Value;
        var surface = PieceContext.Child(go, "surface");
        var renderer = Look.Render(surface, Surface(size.X, size.Z), new Material(waterColor, "water") { Transparent = true, Shader = "water", Smoothness = 0.9f }, castShadows: false);
        renderer.ReceiveShadows = false;

        Look.Part(go, "bed", Look.Box(new Vector3(size.X, 0.1f, size.Z)), BedLook, new Vector3(0, -size.Y + 0.05f, 0), castShadows: false);

        var fall = PieceContext.Child(go, Tag);
        fall.Tag = Tag;
        float depth = MathF.Max(size.Y - FallBelowSurface, CourseLimits.MinSize);
        fall.Transform.LocalPosition = new Vector3(0, -FallBelowSurface - depth / 2, 0);
        var col = fall.AddComponent<BoxCollider>();
        col.Size = new Vector3(size.X, depth, size.Z);
        col.IsTrigger = true;

        var setter = go.AddComponent<WaterPropertyBlockSetter>(s =>
        {
            s.waterRenderers = [renderer];
            s.waterColor = waterColor;
            s.borderColor = v.Colour("borderColor")!.Value;
            s.borderWidth = v.Number("borderWidth");
            s.waterTile = v.Vec2("waterTile");
            s.distortionTile = v.Vec2("distortionTile");
            s.moveDirection = v.Vec2("moveDirection");
            s.textureVisibility = v.Number("textureVisibility");
            s.waterHeight = v.Number("waterHeight");
            s.waterDeep = v.Number("waterDeep");
            s.waterDepthParam = v.Number("waterDepthParam");
            s.waterMinAlpha = v.Number("waterMinAlpha");
            s.waterTex = WaterTextures.Ripples;
            s.distortionTex = WaterTextures.Distortion;
        });
        go.AddComponent<WaterArea>(a => a.waterProperties = setter);
        return go;
    }

    /// <summary>A grid (so the shader's waves have vertices to move), a quad every 1.5 m.</summary>
    private static Mesh Surface(float width, float depth)
        => Mesh.Grid(width, depth, Math.Clamp((int)(width / 1.5f), 1, 48), Math.Clamp((int)(depth / 1.5f), 1, 48));
}
