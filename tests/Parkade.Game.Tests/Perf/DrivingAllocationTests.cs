using Parkade.Game.Course;
using Parkade.Game.Pilot;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;

namespace Parkade.Game.Tests.Perf;

/// <summary>
/// A level being driven is the game's steady frame: the car, its wheels, the referee, the HUD and the
/// hazards run every frame and step, so anything they allocate turns into collector pauses while playing.
/// Frames that carry a game event (a coin picked up, the lift boarded, the ad layer's retry) may
/// allocate; a cost that repeats every frame, step or second shows as many allocating frames.
/// </summary>
public class DrivingAllocationTests
{
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Coin pickups, their contacts, a boarding, gear changes and the ad layer's retries measured 9 to 11
    /// frames in 600; a cost every frame or step shows in all 600.
    /// </summary>
    private const int EventFramesAllowed = 16;

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(9)]
    public void DrivingALevelAllocatesNothingOnSteadyFrames(int number)
    {
        // The game's own allocations: a test's log capture would add its own list growth.
        using var s = new StartMenuFixture(levelIndex: number - 1, maxlevel: number, captureLog: false);
        var referee = s.StartLevel();
        var course = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.Single(l => l.Level.Number == number).Level;
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = course.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
            // Slower than the reference pace, so the level is still being driven after the measured frames.
            d.CruiseSpeed = 1.5f;
            d.ApproachSpeed = 1f;
        });
        var vehicle = referee.GameObject.GetComponent<VehicleController>()!;
        // Warm-up: the car lands, the engine starts, every path has run once and tiered up.
        s.Engine.Frames(150);
        Assert.True(vehicle.speed > 1f, "the car is not driving");

        // Frame by frame, so the won panel (time stopped) never counts as driving.
        long allocated = 0;
        int frames = 0, allocatingFrames = 0;
        float fastest = 0f;
        while (frames < MeasuredFrames && !s.Won && !s.Lost)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Engine.Frame(0.02f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes != 0) allocatingFrames++;
            frames++;
            fastest = MathF.Max(fastest, vehicle.speed);
        }
        Assert.Equal(MeasuredFrames, frames);
        Assert.True(fastest > 5f, $"the car never drove faster than {fastest:F1} km/h");
        Assert.True(allocatingFrames <= EventFramesAllowed, $"{allocatingFrames} of {frames} frames allocated ({allocated} B in all)");
    }
}
