using System.Numerics;
using Parkade.Game.Obstacles;
using Parkade.Game.Scenes;
using Parkade.Game.Tests.Vehicle;
using Parkade.Platform.Core;

namespace Parkade.Game.Tests.Obstacles;

/// <summary>
/// A flat ground with hazards built in code by <see cref="HazardPrefabs"/> and, when asked, a real
/// car; run through the real frame loop at 50 frames per second. Time is counted from the frame
/// in which the pieces start.
/// </summary>
public sealed class HazardRig : IDisposable
{
    private readonly DriveRig rig;
    private readonly double t0;

    public HazardRig(Action<Transform> build, CarDesign? car = null, Vector3? carAt = null)
    {
        GameObject? pieces = null;
        rig = new DriveRig(car, start: carAt, extra: () =>
        {
            pieces = new GameObject("Pieces");
            build(pieces.Transform);
        });
        Pieces = pieces!;
        t0 = Time.Elapsed;
    }

    public Engine Engine => rig.Engine;

    public GameObject Pieces { get; }

    public CarParts Car => rig.Car;

    public DriveRig Drive => rig;

    public Parkade.Platform.Diagnostics.MemoryLogSink LogLines => rig.LogLines;

    /// <summary>Seconds since the pieces started.</summary>
    public float Now => (float)(Time.Elapsed - t0);

    /// <summary>Runs frames until <see cref="Now"/> reaches <paramref name="t"/>.</summary>
    public void RunTo(float t)
    {
        while (Now < t - 1e-4f) Engine.Frame(DriveRig.Dt);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(d) * MathX.Rad2Deg;
    }
}
