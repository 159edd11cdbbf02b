using System.Numerics;
using Parkade.Game.Obstacles;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Pilot;

/// <summary>
/// Measures how close a drive comes to the things that count a hit: after every physics step,
/// the smallest gap seen so far between the car's own boxes and any box tagged "engel",
/// "autoBarier", "mayin" or a raised "deepbar", over ground (x, z) among those whose heights
/// overlap the car's. A level's reference drive reports it as the course's tightest squeeze.
/// </summary>
public sealed class ClearanceProbe : Component
{
    public Transform? Car;

    /// <summary>Smallest gap so far, metres (0 = touched); infinity before the first step.</summary>
    public float Smallest { get; private set; } = float.PositiveInfinity;

    /// <summary>The object of the closest obstacle at <see cref="Smallest"/>.</summary>
    public string? Closest { get; private set; }

    /// <summary>Where the car was when the gap was smallest.</summary>
    public Vector3 Where { get; private set; }

    private readonly List<BoxCollider> carBoxes = [];
    private readonly List<BoxCollider> obstacles = [];
    private readonly Vector2[] a = new Vector2[8], b = new Vector2[8], hullA = new Vector2[9], hullB = new Vector2[9];

    /// <summary>Tags of the things a contact with counts (or sets off), as the referee reads them.</summary>
    public static readonly string[] Tags = ["engel", "autoBarier", "deepbar", "mayin"];

    protected override void FixedUpdate()
    {
        if (Car is null || !Car.GameObject.IsAlive) return;
        if (carBoxes.Count == 0)
        {
            foreach (var c in Car.GameObject.GetComponentsInChildren<BoxCollider>()) if (!c.IsTrigger) carBoxes.Add(c);
        }
        obstacles.Clear();
        foreach (var c in EngineObject.FindObjectsOfType<BoxCollider>())
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || Array.IndexOf(Tags, c.GameObject.Tag) < 0) continue;
            if (c.GameObject.Tag == "deepbar" && c.GameObject.GetComponent<deepBar>() is { } bar && !bar.getStatus()) continue;
            obstacles.Add(c);
        }
        foreach (var mine in carBoxes)
        {
            var (carLow, carHigh) = Project(mine, a);
            int na = Hull(a, hullA);
            foreach (var o in obstacles)
            {
                var (low, high) = Project(o, b);
                if (high < carLow || low > carHigh) continue;
                int nb = Hull(b, hullB);
                float d = Distance(hullA, na, hullB, nb);
                if (d < Smallest)
                {
                    Smallest = d;
                    Closest = o.GameObject.Name;
                    Where = Car.Position;
                }
            }
        }
    }

    /// <summary>The box's eight corners over ground; returns its height range.</summary>
    private static (float Low, float High) Project(BoxCollider box, Vector2[] into)
    {
        var t = box.Transform;
        var h = box.Size * t.LossyScale / 2;
        var rot = t.Rotation;
        var centre = t.Position + Vector3.Transform(box.Center * t.LossyScale, rot);
        float low = float.MaxValue, high = float.MinValue;
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var p = centre + Vector3.Transform(new Vector3(sx * h.X, sy * h.Y, sz * h.Z), rot);
                    into[i++] = new Vector2(p.X, p.Z);
                    low = MathF.Min(low, p.Y);
                    high = MathF.Max(high, p.Y);
                }
        return (low, high);
    }

    /// <summary>Convex hull (counter-clockwise) of eight points, by the monotone chain.</summary>
    internal static int Hull(Vector2[] pts, Vector2[] hull)
    {
        Array.Sort(pts, static (p, q) => p.X != q.X ? p.X.CompareTo(q.X) : p.Y.CompareTo(q.Y));
        int k = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        return Math.Max(1, k - 1);
    }

    private static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);

    /// <summary>Gap between two convex polygons; 0 when they overlap.</summary>
    internal static float Distance(Vector2[] p, int np, Vector2[] q, int nq)
    {
        if (Overlap(p, np, q, nq)) return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < np; i++)
            for (int j = 0; j < nq; j++)
            {
                best = MathF.Min(best, PointSegment(p[i], q[j], q[(j + 1) % nq]));
                best = MathF.Min(best, PointSegment(q[j], p[i], p[(i + 1) % np]));
            }
        return best;
    }

    private static bool Overlap(Vector2[] p, int np, Vector2[] q, int nq) => !Separated(p, np, q, nq) && !Separated(q, nq, p, np);

    // Separating axes: the edge normals of the first polygon.
    private static bool Separated(Vector2[] p, int np, Vector2[] q, int nq)
    {
        for (int i = 0; i < np; i++)
        {
            var e = p[(i + 1) % np] - p[i];
            var n = new Vector2(-e.Y, e.X);
            if (n.LengthSquared() < 1e-12f) continue;
            float pMin = float.MaxValue, pMax = float.MinValue, qMin = float.MaxValue, qMax = float.MinValue;
            for (int k = 0; k < np; k++) { float d = Vector2.Dot(n, p[k]); pMin = MathF.Min(pMin, d); pMax = MathF.Max(pMax, d); }
            for (int k = 0; k < nq; k++) { float d = Vector2.Dot(n, q[k]); qMin = MathF.Min(qMin, d); qMax = MathF.Max(qMax, d); }
            if (pMax < qMin || qMax < pMin) return true;
        }
        return false;
    }

    private static float PointSegment(Vector2 p, Vector2 s, Vector2 e)
    {
        var d = e - s;
        float len = d.LengthSquared();
        float t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - s, d) / len, 0f, 1f);
        return Vector2.Distance(p, s + d * t);
    }
}
