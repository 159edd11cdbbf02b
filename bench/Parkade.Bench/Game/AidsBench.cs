/*
 * Compares the frame time and allocations of one running scene with three parking-aid components
 * enabled and disabled. The scene callback builds ground, wall, car and HUD and hands the parts to
 * Run through captured locals. After an untimed settling period, Run alternates blocks of 500
 * frames, off then on, eight times, so slow drift in machine speed falls on both sides. Each side
 * ends up with 4,000 frames.
 */
using System.Diagnostics;
using System.Numerics;
using Parkade.Game.Aids;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Bench.Game;

/// <summary>
/// The parking aids' cost: a headless frame of a car standing a metre before a wall with the
/// sensors, guide lines, beeps and HUD bars running, against the same frame with them switched
/// off, in alternating blocks of the same engine; and the bytes the aids' frames allocate.
/// </summary>
public sealed class AidsBench : IBenchmark
{
    public string Name => "aids";

    public void Run(TextWriter output)
    {
        using var engine = new Engine();
        // These three stay null until LoadNow has run the scene callback, so nothing may use them
        // earlier.
        CarParts car = null!;
        ParkingAids aids = null!;
        AidsHud hud = null!;
        engine.Scenes.Register("aids", _ =>
        {
            var ground = new GameObject("zemin_small");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            var wall = new GameObject("wall") { Tag = "engel" };
            // The wall is 1 m deep and centred at z = 3.3, so its near face is at z = 2.8.
            wall.Transform.Position = new Vector3(0f, 1f, 3.3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 2f, 1f);
            car = CarPrefabs.Build(CarPrefabs.Hatchback, new Vector3(0f, 0.92f, 0f));
            aids = car.Root.AddComponent<ParkingAids>();
            new GameObject("MobileInput").AddComponent<MobileInput>();
            hud = AidsHud.Build(new GameObject("LevelCanvas"));
        });
        engine.Scenes.LoadNow("aids");
        const float dt = 1f / 60f;
        engine.Frames(120, dt);
        car.Controller.Braking(1f);
        engine.Frames(240, dt);

        var sensors = car.Root.GetComponent<ParkingSensors>()!;
        // All three change together, since one left on would add its cost to the baseline. Calls
        // come before the counter and stopwatch are read, which keeps the switching itself
        // unmeasured.
        void Switch(bool on)
        {
            aids.Enabled = on;
            sensors.Enabled = on;
            hud.Enabled = on;
        }

        const int block = 500, rounds = 8;
        double onMicros = 0, offMicros = 0;
        long onBytes = 0, offBytes = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            Switch(false);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.Frames(block, dt);
            offMicros += sw.Elapsed.TotalMicroseconds;
            offBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            Switch(true);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            engine.Frames(block, dt);
            onMicros += sw.Elapsed.TotalMicroseconds;
            onBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        int frames = block * rounds;
        // The last block ran with the aids on, so these readings come from live components and
        // show that the aids had something to do.
        output.WriteLine($"front sensor reads {sensors.FrontDistance:F2} m, {aids.BeepCount} beeps, bars in zone {hud.FrontZone}");
        output.WriteLine($"frame without aids: {offMicros / frames:F1} us; with aids: {onMicros / frames:F1} us");
        output.WriteLine($"ratio with/without: {onMicros / Math.Max(1e-3, offMicros):F3}");
        output.WriteLine($"allocated per frame: {(double)offBytes / frames:F1} bytes without aids, {(double)onBytes / frames:F1} with (the recording backend keeps a record per beep)");
    }
}
