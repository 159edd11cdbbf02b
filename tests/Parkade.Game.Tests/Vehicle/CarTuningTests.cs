/*
 * Measures how the parking cars accelerate, stop, turn, reverse and hold on a slope, working them
 * through the driving panel as a player would. Ready builds a DriveRig for the named design and
 * lets it settle; each test then sets pedal, slider or gear, runs frames and compares what it
 * measured with a range. Results are printed before they are asserted, so a failed run still shows
 * its numbers. Rig.Until returns the seconds it took, or NaN when the condition was not met in
 * time.
 */
using System.Numerics;
using Parkade.Game.Scenes;
using Parkade.Platform.Core;
using Xunit.Abstractions;

namespace Parkade.Game.Tests.Vehicle;

/// <summary>
/// The three parking cars driven through the driving panel (pedal, slider, gear button) on
/// flat ground, all in simulated seconds. Each case prints what it measured.
/// </summary>
public class CarTuningTests(ITestOutputHelper output)
{
    public static TheoryData<string> Cars => new() { "hatchback", "saloon", "van" };

    /// <summary>
    /// Single makes a name that is missing from the designs, or there twice, fail at once.
    /// </summary>
    private static CarDesign Tuned(string name) => CarPrefabs.All.Single(c => c.Name == name);

    private static DriveRig Ready(string car, float slope = 0f)
    {
        var rig = new DriveRig(Tuned(car), slopePercent: slope, panel: true);
        rig.Settle();
        return rig;
    }

    /// <summary>
    /// Angle in radians from +Z towards +X, so a right turn makes it grow. It jumps between pi and
    /// -pi, which callers taking differences must allow for.
    /// </summary>
    private static float Heading(DriveRig rig)
    {
        var f = rig.Car.Root.Transform.Forward;
        return MathF.Atan2(f.X, f.Z);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void PedalReaches25KmhInDriveWithinThreeToFiveSeconds(string car)
    {
        using var rig = Ready(car);
        rig.Pedal(true);
        float t = rig.Until(() => rig.ForwardKmh >= 24.9f, 10f) + DriveRig.Dt;
        output.WriteLine($"{car}: 25 km/h after {t:F2} s");
        // A timeout fails here too, because NaN lies outside the range.
        Assert.InRange(t, 3f, 5f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void ReleasingThePedalAt20KmhStopsWithinThreeMetresWithoutBouncing(string car)
    {
        using var rig = Ready(car);
        rig.Pedal(true);
        rig.Until(() => rig.ForwardKmh >= 20f, 10f);
        var from = rig.Position;
        rig.Pedal(false);
        float stopped = rig.Until(() => rig.Car.Body.Velocity.Length() < 0.02f, 5f);
        float distance = Vector3.Distance(from, rig.Position);

        // Once stopped it stays stopped: no roll back, no pitching bounce.
        var rest = rig.Position;
        float maxPitchRate = 0f, backwards = 0f;
        // The 100 frames cover two seconds. The minimum starts at 0, so only backward motion can
        // change it.
        for (int i = 0; i < 100; i++)
        {
            rig.Frames(1);
            backwards = MathF.Min(backwards, rig.ForwardKmh);
            // In the car's own axes X points sideways, so this component is the nose rising and
            // dipping, whichever way the car faces.
            maxPitchRate = MathF.Max(maxPitchRate, MathF.Abs(rig.Car.Root.Transform.InverseTransformDirection(rig.Car.Body.AngularVelocity).X));
        }
        float drift = Vector3.Distance(rest, rig.Position);
        output.WriteLine($"{car}: stopped in {distance:F2} m after {stopped:F2} s; then moved {drift:F4} m, pitch rate {maxPitchRate:F3} rad/s");
        Assert.False(float.IsNaN(stopped));
        // The lower bound matters as well: a car that stopped dead in under half a metre would
        // fail.
        Assert.InRange(distance, 0.5f, 3f);
        Assert.True(drift < 0.01f);
        Assert.True(backwards > -0.1f, $"rolled back at {backwards} km/h");
        Assert.True(maxPitchRate < 0.1f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void FullSteeringTurnsWithinSixMetresAtParkingSpeed(string car)
    {
        using var rig = Ready(car);
        // The slider works in reverse: its minimum is full right.
        rig.Panel.Turn.Value = rig.Panel.Turn.MinValue; // full right
        rig.Pedal(true);
        rig.Panel.Turn.Value = rig.Panel.Turn.MinValue;
        rig.Until(() => rig.ForwardKmh >= 5f, 5f);
        // Measure over the stretch between 5 and 10 km/h: radius = path length / heading change.
        float path = 0f, turned = 0f, previous = Heading(rig);
        var last = rig.Position;
        // The path limit ends the loop for a car that never reaches 10 km/h in the turn.
        while (rig.ForwardKmh < 10f && path < 20f)
        {
            rig.Frames(1);
            path += Vector3.Distance(last, rig.Position);
            last = rig.Position;
            float h = Heading(rig);
            // Takes the shortest way round, so a step from 179 to -179 degrees counts as +2 and
            // not -358. The sum can therefore pass a half turn.
            turned += MathX.DeltaAngle(previous * MathX.Rad2Deg, h * MathX.Rad2Deg) * MathX.Deg2Rad;
            previous = h;
        }
        // Arc length divided by the angle in radians: 6 m of path over 1.5 radians is a radius of
        // 4 m.
        float radius = path / MathF.Abs(turned);
        output.WriteLine($"{car}: radius {radius:F2} m over {path:F2} m (turned {turned * MathX.Rad2Deg:F0} degrees)");
        Assert.True(turned > 0f, "full right should turn right");
        Assert.InRange(radius, 2f, 6f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void TheLeverInReverseDrivesBackwards(string car)
    {
        using var rig = Ready(car);
        var start = rig.Position;
        rig.Tap(rig.Panel.GearButton);
        rig.Seconds(0.5f);
        rig.Pedal(true);
        rig.Seconds(3f);
        float kmh = rig.ForwardKmh;
        // The car starts out facing +Z, so backward travel is negative.
        float moved = Vector3.Dot(rig.Position - start, Vector3.UnitZ);
        rig.Pedal(false);
        float stopped = rig.Until(() => rig.Car.Body.Velocity.Length() < 0.02f, 3f);
        output.WriteLine($"{car}: {kmh:F1} km/h backwards after 3 s, {moved:F2} m; stopped after {stopped:F2} s");
        Assert.InRange(kmh, -15f, -3f);
        Assert.True(moved < -2f);
        Assert.False(float.IsNaN(stopped));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void AFullLockTurnAtTheCapDoesNotTipTheCarOver(string car)
    {
        using var rig = Ready(car);
        rig.Pedal(true);
        rig.Until(() => rig.ForwardKmh >= rig.Vc.maxspeed - 0.5f, 10f);
        rig.Panel.Turn.Value = rig.Panel.Turn.MinValue;
        float lowestUp = 1f;
        float fastest = 0f;
        float yaw = 0f;
        for (int i = 0; i < 300; i++)
        {
            rig.Frames(1);
            // Written again after each frame so that full lock lasts for the whole turn.
            rig.Panel.Turn.Value = rig.Panel.Turn.MinValue;
            // The Y part of the car's up vector is the cosine of its tilt, so the smallest value
            // marks the largest tilt; 0.978 is about 12 degrees.
            lowestUp = MathF.Min(lowestUp, rig.Car.Root.Transform.Up.Y);
            fastest = MathF.Max(fastest, rig.ForwardKmh);
            yaw += MathF.Abs(rig.Car.Body.AngularVelocity.Y) * DriveRig.Dt;
        }
        // Rounding can push the cosine just past 1, where Acos would return NaN.
        float roll = MathF.Acos(Math.Clamp(lowestUp, -1f, 1f)) * MathX.Rad2Deg;
        output.WriteLine($"{car}: largest tilt {roll:F1} degrees at up to {fastest:F1} km/h, turned {yaw * MathX.Rad2Deg:F0} degrees in 6 s, {rig.ForwardKmh:F1} km/h at the end");
        // Shows that the car really was cornering; one that ran straight on would pass the tilt
        // check without testing anything.
        Assert.True(yaw * MathX.Rad2Deg > 360f, "the car should circle");
        Assert.True(roll < 12f, $"tilted {roll} degrees");
        Assert.All(rig.Car.Wheels, w => Assert.True(w.isGrounded));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void AParkedCarOnATenPercentSlopeDoesNotCreep(string car)
    {
        using var rig = Ready(car, slope: 10f);
        // A short press and release makes the car stop as it would after driving. The second that
        // follows is left out of the measured creep.
        rig.Pedal(true);
        rig.Frames(5);
        rig.Pedal(false);
        rig.Seconds(1f);
        var parked = rig.Position;
        rig.Seconds(10f);
        float creep = Vector3.Distance(parked, rig.Position);
        output.WriteLine($"{car}: crept {creep * 1000f:F1} mm in 10 s on 10 %");
        Assert.True(creep < 0.02f, $"crept {creep} m");
    }
}
