/*
 * Times 5,000 engine frames over a thousand small components, then as many passes over a plain
 * array, and divides the two averages to get the engine's overhead. Run loads the scene and steps
 * 200 untimed frames first, which keeps loading and early JIT work out of the figures. The
 * allocation count covers the engine half alone.
 */
using System.Diagnostics;
using Parkade.Platform.Core;

namespace Parkade.Bench.Core;

/// <summary>
/// A headless frame with 1,000 behaviours that each have an Update (and a scheduled call
/// per frame from one of them, like the heart row), against a plain loop of 1,000 virtual
/// calls: time per frame, the ratio, and bytes allocated per steady-state frame.
/// </summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Scheduling : Component
    {
        public int Calls;

        /// <summary>
        /// A call is queued each frame and falls due 0.4 s later, so at 60 frames a second about 24
        /// are pending at once.
        /// </summary>
        protected internal override void Update() => Invoke(nameof(Tick), 0.4f);

        public void Tick() => Calls++;
    }

    private abstract class Plain
    {
        public abstract void Update(float dt);
    }

    private sealed class PlainSpinner : Plain
    {
        public float Angle;

        public override void Update(float dt) => Angle += dt;
    }

    public void Run(TextWriter output)
    {
        var engine = new Engine();
        engine.Scenes.Register("bench", _ =>
        {
            for (int i = 0; i < 1000; i++) new GameObject($"s{i}").AddComponent<Spinner>();
            new GameObject("heart").AddComponent<Scheduling>();
        });
        engine.Scenes.LoadNow("bench");
        // 200 frames are about 3.3 simulated seconds, well past the 0.4 s delay, so the queue of
        // pending calls has reached its steady size before timing starts.
        engine.Frames(200, 1f / 60f);

        const int frames = 5000;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Frame(1f / 60f);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double engineMicros = sw.Elapsed.TotalMicroseconds / frames;

        var plain = new Plain[1000];
        for (int i = 0; i < plain.Length; i++) plain[i] = new PlainSpinner();
        sw.Restart();
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < plain.Length; i++) plain[i].Update(1f / 60f);
        }
        sw.Stop();
        // The floor of 0.001 us keeps the ratio below from dividing by zero.
        double plainMicros = Math.Max(0.001, sw.Elapsed.TotalMicroseconds / frames);

        output.WriteLine($"engine frame, 1000 behaviours: {engineMicros:F1} us/frame");
        output.WriteLine($"plain loop of 1000 virtual calls: {plainMicros:F1} us/frame");
        output.WriteLine($"ratio engine/plain: {engineMicros / plainMicros:F1}");
        output.WriteLine($"allocated per steady-state frame: {(double)alloc / frames:F1} bytes (target 0)");
    }
}
