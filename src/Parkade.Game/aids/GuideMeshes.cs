using System.Numerics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Aids;

/// <summary>
/// The guide lines of one car as flat dashed ribbons on the ground: one line from each corner of
/// the bumper in the direction of travel, with a cross tick every metre. A mesh is made per
/// steering step and direction when the car starts, so a frame only picks one and nothing is
/// built or uploaded again while the steering stays in a step.
/// </summary>
public sealed class GuideMeshes
{
    /// <summary>Steering angles covered, ±degrees; steeper angles use the last step.</summary>
    public const float MaxSteer = 45f;

    /// <summary>Degrees per steering step.</summary>
    public const float StepDegrees = 1f;

    private const float DashLength = 0.3f;
    private const float GapLength = 0.15f;
    private const float LineWidth = 0.08f;
    private const float TickLength = 0.35f;

    private readonly Mesh[] forward;
    private readonly Mesh[] reverse;

    /// <param name="wheelBase">Distance between the axles, m.</param>
    /// <param name="rearAxleZ">Rear axle along the car, m.</param>
    /// <param name="halfWidth">Half the body's width: the lines run from its corners.</param>
    /// <param name="frontZ">Front bumper along the car, m.</param>
    /// <param name="rearZ">Rear bumper along the car, m.</param>
    /// <param name="length">How far ahead the lines reach, m of travel.</param>
    public GuideMeshes(float wheelBase, float rearAxleZ, float halfWidth, float frontZ, float rearZ, float length)
    {
        WheelBase = wheelBase;
        RearAxleZ = rearAxleZ;
        HalfWidth = halfWidth;
        FrontZ = frontZ;
        RearZ = rearZ;
        Length = length;
        int steps = Steps;
        forward = new Mesh[steps];
        reverse = new Mesh[steps];
        for (int i = 0; i < steps; i++)
        {
            float angle = AngleOf(i);
            forward[i] = Build(angle, 1);
            reverse[i] = Build(angle, -1);
        }
    }

    public float WheelBase { get; }

    public float RearAxleZ { get; }

    public float HalfWidth { get; }

    public float FrontZ { get; }

    public float RearZ { get; }

    public float Length { get; }

    /// <summary>Number of steering steps per direction.</summary>
    public static int Steps => (int)(2f * MaxSteer / StepDegrees) + 1;

    /// <summary>The step nearest to a steering angle.</summary>
    public static int StepOf(float steerDegrees)
    {
        if (float.IsNaN(steerDegrees)) return Steps / 2;
        float s = Math.Clamp(steerDegrees, -MaxSteer, MaxSteer);
        return (int)MathF.Round((s + MaxSteer) / StepDegrees);
    }

    /// <summary>The steering angle a step was drawn for.</summary>
    public static float AngleOf(int step) => step * StepDegrees - MaxSteer;

    /// <summary>The mesh for a steering angle and a direction of travel (+1 forward, -1 reverse).</summary>
    public Mesh For(float steerDegrees, int direction) => (direction < 0 ? reverse : forward)[StepOf(steerDegrees)];

    /// <summary>Where the line from the left (−x) or right (+x) bumper corner ends, car frame on the ground (x, z).</summary>
    public Vector2 LineEnd(float steerDegrees, int direction, bool rightSide)
    {
        var path = new GuidePath(AngleOf(StepOf(steerDegrees)), WheelBase, RearAxleZ);
        var corner = new Vector2(rightSide ? HalfWidth : -HalfWidth, direction < 0 ? RearZ : FrontZ);
        return path.Point(corner, direction < 0 ? -Length : Length);
    }

    private Mesh Build(float steerDegrees, int direction)
    {
        var path = new GuidePath(steerDegrees, WheelBase, RearAxleZ);
        float bumper = direction < 0 ? RearZ : FrontZ;
        var verts = new List<Vector3>();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var corner = new Vector2(side * HalfWidth, bumper);
            float s = 0f;
            while (s < Length - 1e-4f)
            {
                float end = MathF.Min(s + DashLength, Length);
                Ribbon(verts, path, corner, s * direction, end * direction, LineWidth);
                s = end + GapLength;
            }
            // Metre ticks point inwards from each line.
            for (float m = 1f; m <= Length + 1e-4f; m += 1f)
            {
                var a = path.Point(corner, m * direction);
                var b = path.Point(new Vector2(side * (HalfWidth - TickLength), bumper), m * direction);
                Strip(verts, a, b, LineWidth);
            }
        }
        var indices = new int[verts.Count / 4 * 6];
        for (int q = 0, k = 0; q < verts.Count; q += 4)
        {
            // Two triangles per quad, wound to face up whichever way the quad runs.
            indices[k++] = q; indices[k++] = q + 2; indices[k++] = q + 1;
            indices[k++] = q + 1; indices[k++] = q + 2; indices[k++] = q + 3;
        }
        var normals = new Vector3[verts.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(verts.ToArray(), normals, new Vector2[verts.Count], indices, direction < 0 ? "guide reverse" : "guide forward");
        FixWinding(mesh);
        return mesh;
    }

    // A ribbon along the arc from travel a to b, cut into short straight pieces.
    private static void Ribbon(List<Vector3> verts, GuidePath path, Vector2 corner, float a, float b, float width)
    {
        const int Pieces = 3;
        for (int i = 0; i < Pieces; i++)
        {
            var p = path.Point(corner, a + (b - a) * i / Pieces);
            var q = path.Point(corner, a + (b - a) * (i + 1) / Pieces);
            Strip(verts, p, q, width);
        }
    }

    private static void Strip(List<Vector3> verts, Vector2 from, Vector2 to, float width)
    {
        var d = to - from;
        float len = d.Length();
        var n = len > 1e-6f ? new Vector2(-d.Y, d.X) / len * (width * 0.5f) : Vector2.Zero;
        verts.Add(new Vector3(from.X - n.X, 0f, from.Y - n.Y));
        verts.Add(new Vector3(from.X + n.X, 0f, from.Y + n.Y));
        verts.Add(new Vector3(to.X - n.X, 0f, to.Y - n.Y));
        verts.Add(new Vector3(to.X + n.X, 0f, to.Y + n.Y));
    }

    // Quads built along −z come out facing down; flip those triangles so every one faces up.
    private static void FixWinding(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var e1 = v[idx[t + 1]] - v[idx[t]];
            var e2 = v[idx[t + 2]] - v[idx[t]];
            if (Vector3.Cross(e1, e2).Y < 0f) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
        mesh.MarkChanged();
    }
}
