namespace Parkade.Game.Vehicle;

/// <summary>One point of a <see cref="Curve"/>.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>
/// A curve through keys sorted by time, interpolated with a monotone cubic (Fritsch–Carlson
/// tangents): smooth through the keys like an editor curve, but it never overshoots between
/// two keys, so a torque factor falling from 1 to 0 stays inside 0..1 on the way. Before the
/// first key and after the last the curve holds the end value (the "once" wrap mode).
/// </summary>
public sealed class Curve
{
    private CurveKey[] keys = [];
    private float[] tangents = [];

    public Curve()
    {
    }

    public Curve(params CurveKey[] keys)
    {
        foreach (var k in keys) AddKey(k.Time, k.Value);
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    public int Length => keys.Length;

    /// <summary>Adds a key, keeping the keys sorted; a key at an existing time replaces it.</summary>
    public void AddKey(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value))
            throw new ArgumentException($"Curve key ({time}, {value}) must be finite.");
        var list = new List<CurveKey>(keys);
        int at = list.FindIndex(k => k.Time >= time);
        if (at >= 0 && list[at].Time == time) list[at] = new CurveKey(time, value);
        else if (at >= 0) list.Insert(at, new CurveKey(time, value));
        else list.Add(new CurveKey(time, value));
        keys = [.. list];
        tangents = MonotoneTangents(keys);
    }

    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        int i = 0;
        while (time > keys[i + 1].Time) i++;
        var a = keys[i];
        var b = keys[i + 1];
        float h = b.Time - a.Time;
        float s = (time - a.Time) / h;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * h * tangents[i] + h01 * b.Value + h11 * h * tangents[i + 1];
    }

    private static float[] MonotoneTangents(CurveKey[] k)
    {
        int n = k.Length;
        var m = new float[n];
        if (n < 2) return m;
        var d = new float[n - 1];
        for (int i = 0; i < n - 1; i++) d[i] = (k[i + 1].Value - k[i].Value) / (k[i + 1].Time - k[i].Time);
        m[0] = d[0];
        m[n - 1] = d[n - 2];
        for (int i = 1; i < n - 1; i++) m[i] = d[i - 1] * d[i] <= 0f ? 0f : (d[i - 1] + d[i]) * 0.5f;
        for (int i = 0; i < n - 1; i++)
        {
            if (d[i] == 0f)
            {
                m[i] = 0f;
                m[i + 1] = 0f;
                continue;
            }
            float a = m[i] / d[i], b = m[i + 1] / d[i];
            float r = a * a + b * b;
            if (r > 9f)
            {
                float t = 3f / MathF.Sqrt(r);
                m[i] = t * a * d[i];
                m[i + 1] = t * b * d[i];
            }
        }
        return m;
    }
}
