using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z. The main camera is the enabled camera
/// with <see cref="IsMain"/> set (the first one), which the renderer draws the scene from.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn, metres.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn, metres.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>Whether this camera may be the main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth { get; set; }

    /// <summary>Colour the screen is cleared to before drawing.</summary>
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>A UI camera draws no level geometry; pad colliders sit in front of it.</summary>
    public bool IsUiCamera { get; set; }

    /// <summary>The first enabled main camera of the running engine's scene.</summary>
    public static Camera? Main => Engine.Current.Rendering.MainCamera;

    /// <summary>Every enabled camera of the running engine, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> All => Engine.Current.Rendering.Cameras;

    /// <summary>Registers as a camera of this engine.</summary>
    protected internal override void OnEnable() => GameObject.Engine.Rendering.Cameras.Add(this);

    /// <summary>Stops being drawn from.</summary>
    protected internal override void OnDisable() => GameObject.Engine.Rendering.Cameras.Remove(this);

    private RenderWorld World => GameObject.Engine.Rendering;

    /// <summary>Width over height of the screen; 16:9 before the host reports a size.</summary>
    public float Aspect
    {
        get
        {
            var w = World;
            return w.ScreenHeight > 0 ? (float)w.ScreenWidth / w.ScreenHeight : 16f / 9f;
        }
    }

    /// <summary>Look-at view matrix from the object pose (System.Numerics convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var eye = t.Position;
            return Matrix4x4.CreateLookAt(eye, eye + t.Forward, t.Up);
        }
    }

    /// <summary>A ray from the camera through a screen point in pixels (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var world = World;
        float w = Math.Max(1, world.ScreenWidth), h = Math.Max(1, world.ScreenHeight);
        float ndcX = screenPoint.X / w * 2f - 1f;
        float ndcY = 1f - screenPoint.Y / h * 2f;
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var t = Transform;
        var dir = Vector3.Transform(local, t.Rotation);
        return new Ray(t.Position + dir * NearClip, dir);
    }

    /// <summary>Screen point in pixels of a world position; z is the distance along the view axis (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(0, 0, 0);
        float ndcX = local.X / (local.Z * tan * Aspect);
        float ndcY = local.Y / (local.Z * tan);
        var screen = World;
        return new Vector3((ndcX + 1f) * 0.5f * screen.ScreenWidth, (1f - ndcY) * 0.5f * screen.ScreenHeight, local.Z);
    }
}
