/*
 * Runs two complete games at once and checks that the static facades answer separately for each.
 * Game builds a level with its own coins, fog and gas, plus a Witness that copies what the facades
 * return during its Update. AssertSeesOnlyItself then compares those copies with the level they
 * should belong to. One test ticks both engines in turn on a single thread, the other gives each
 * engine its own thread. The facades follow the engine current on the calling thread, so the order
 * of building, MakeCurrent and Frame matters.
 */
using Parkade.Game.Hud;
using Parkade.Game.Level;
using Parkade.Game.Tests.Level;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Scenes;

/// <summary>Two games at once: each sees only its own objects, singletons, preferences, time and look.</summary>
public class SideBySideEngineTests
{
    /// <summary>Notes, from inside each Update, what the static facades answer.</summary>
    public sealed class Witness : Component
    {
        public carPlay? Referee;
        public UiManager? Hud;
        public GameObject? Body;
        public int FrameCount;
        public float Elapsed;
        public float FogDensity;
        public int Coins;
        public float Gas;

        /// <summary>
        /// Update runs inside the engine's frame, so these reads show what game code sees there,
        /// not what the test sees between frames.
        /// </summary>
        protected override void Update()
        {
            Referee = carPlay.instance;
            Hud = UiManager.instance;
            Body = GameObject.Find("body");
            FrameCount = Time.FrameCount;
            Elapsed = Time.Elapsed;
            FogDensity = RenderSettings.FogDensity;
            Coins = Prefs.GetInt("coins", -1);
            Gas = MobileInput.gas;
        }
    }

    private static (LevelScene Scene, Witness Witness) Game(int coins, float fog, float gas)
    {
        // The callback must have run by the time the scene is built, since the tuple below copies
        // w as it is at that moment.
        Witness w = null!;
        var s = new LevelScene(extra: _ => w = new GameObject("witness").AddComponent<Witness>());
        s.Store.SetInt("coins", coins);
        // Fog and gas go through static facades and so land in the engine just built; they must be
        // set before another game is created on this thread.
        RenderSettings.FogDensity = fog;
        MobileInput.gas = gas;
        return (s, w);
    }

    private static void AssertSeesOnlyItself(LevelScene s, Witness w, int coins, float fog, float gas, int frames)
    {
        Assert.Same(s.Referee, w.Referee);
        Assert.Same(s.Ui, w.Hud);
        Assert.Same(s.Body, w.Body);
        Assert.Equal(coins, w.Coins);
        Assert.Equal(fog, w.FogDensity);
        Assert.Equal(gas, w.Gas);
        Assert.Equal(frames, w.FrameCount);
    }

    [Fact]
    public void Two_engines_ticked_in_turn_on_one_thread_keep_to_themselves()
    {
        var (a, wa) = Game(coins: 10, fog: 0.01f, gas: 1f);
        using var _a = a;
        var (b, wb) = Game(coins: 20, fog: 0.05f, gas: 0f);
        using var _b = b;
        // Building the second game made it current, so without this call the zero time scale would
        // land on the wrong engine.
        a.Engine.MakeCurrent();
        Time.TimeScale = 0f; // stops only the first game's scaled time

        for (int i = 0; i < 30; i++)
        {
            a.Engine.Frame(0.02f);
            b.Engine.Frame(0.02f);
            b.Engine.Frame(0.02f);
        }

        // Each engine ran its one settling frame in the fixture, then 30 or 60 more.
        AssertSeesOnlyItself(a, wa, 10, 0.01f, 1f, 31);
        AssertSeesOnlyItself(b, wb, 20, 0.05f, 0f, 61);
        // Only the settling frame counted before the first game's time was stopped, giving 0.02 s;
        // the second ran 61 frames of 0.02 s, giving 1.22 s.
        Assert.Equal(0.02f, wa.Elapsed, 3);
        Assert.Equal(1.22f, wb.Elapsed, 3);
        Assert.NotSame(wa.Referee, wb.Referee);

        // Outside a frame, the facades answer for whichever engine the thread last ran.
        Assert.Same(b.Referee, carPlay.instance);
        a.Engine.MakeCurrent();
        Assert.Same(a.Referee, carPlay.instance);
        Assert.Equal(10, Prefs.GetInt("coins", -1));
    }

    [Fact]
    public void Two_engines_on_two_threads_keep_to_themselves()
    {
        // Holds both threads until both games are built, so that their frames can overlap.
        using var start = new Barrier(2);
        Exception? Run(int coins, float fog, float gas, int frames)
        {
            try
            {
                var (s, w) = Game(coins, fog, gas);
                using (s)
                {
                    start.SignalAndWait();
                    for (int i = 1; i <= frames; i++)
                    {
                        s.Engine.Frame(0.02f);
                        // The expected count is i + 1 because the fixture has already run one
                        // settling frame.
                        AssertSeesOnlyItself(s, w, coins, fog, gas, i + 1);
                    }
                }
                return null;
            }
            catch (Exception e)
            {
                // A thread that fails before the barrier would leave the other waiting forever;
                // taking itself out lets the other go on. The exception is returned because an
                // unhandled one on a thread would end the test process.
                start.RemoveParticipant();
                return e;
            }
        }
        Exception? firstError = null, secondError = null;
        var first = new Thread(() => firstError = Run(10, 0.01f, 1f, 300));
        var second = new Thread(() => secondError = Run(20, 0.05f, 0f, 200));
        first.Start();
        second.Start();
        first.Join();
        second.Join();
        Assert.Null(firstError);
        Assert.Null(secondError);
    }
}
