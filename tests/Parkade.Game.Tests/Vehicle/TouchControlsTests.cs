/*
 * Plays fingers on the driving panel and checks what the car, the wheel and the stored settings
 * receive. The nested Rig wraps a DriveRig: it stores the control scheme and preferences while the
 * scene is being built, and puts a PadProbe on an object named "body" to catch the messages the
 * pads send. Rig.Frame sets the touches, clears the probe, runs one frame and returns what arrived
 * in it. The wheel keeps its angle from frame to frame, so in the wheel tests the order of the
 * calls is part of the check.
 */
using System.Globalization;
using System.Numerics;
using Parkade.Game.Level;
using Parkade.Game.Ui;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Parkade.Platform.Physics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Vehicle;

/// <summary>The arrow pads, the tilt pads, the layout switch and the steering wheel, driven by fingers on the screen.</summary>
public class TouchControlsTests
{
    /// <summary>Stands in for the car: records the pad and tilt messages of each frame.</summary>
    public class PadProbe : Component
    {
        public List<string> Got = [];

        /// <summary>Off for allocation counts: the record itself would allocate.</summary>
        public bool Recording = true;

        private void Add(string m)
        {
            if (Recording) Got.Add(m);
        }

        /// <summary>
        /// The lower-case method names are the messages themselves: the pads reach the probe by
        /// name, so renaming one breaks delivery.
        /// </summary>
        public void left() => Add("left");

        public void right() => Add("right");

        public void up() => Add("up");

        public void down() => Add("down");

        public void resetLR() => Add("resetLR");

        public void resetUD() => Add("resetUD");

        /// <summary>
        /// Formats with the invariant culture so that 0.5 is recorded as "setSteer 0.5" on a
        /// machine that writes decimals with a comma too.
        /// </summary>
        public void setSteer(float v)
        {
            if (Recording) Add("setSteer " + v.ToString(CultureInfo.InvariantCulture));
        }
    }

    private sealed class Rig : IDisposable
    {
        private readonly DriveRig inner;

        /// <summary>
        /// The callback runs inside the DriveRig constructor, which is why probe is set by the time
        /// it is read below. Scheme, layout and control mode have to be stored there, since after
        /// construction the panel is already built. Two frames then pass before a test sends its
        /// first finger.
        /// </summary>
        public Rig(ControlScheme scheme, int layout = 0, int control = 0)
        {
            PadProbe? probe = null;
            inner = new DriveRig(panel: true, extra: () =>
            {
                ControlSchemes.Stored = scheme;
                Prefs.SetInt(SaveKeys.ControlLayout, layout);
                Prefs.SetInt(SaveKeys.Control, control);
                probe = new GameObject("body").AddComponent<PadProbe>();
            });
            Probe = probe!;
            inner.Frames(2);
        }

        public PadProbe Probe { get; }

        public DrivingPanel Panel => inner.Panel;

        public InputState Input => inner.Engine.Input;

        public Parkade.Platform.Diagnostics.MemoryLogSink Log => inner.LogLines;

        /// <summary>One frame with these fingers down; returns the messages the car got in it.</summary>
        public List<string> Frame(params (int Id, Vector2 At, TouchPhase Phase)[] fingers)
        {
            Input.SetTouches(fingers.Select(f => new Touch { FingerId = f.Id, Position = f.At, Phase = f.Phase }).ToArray());
            // Drops what earlier frames recorded, including the two run by the constructor, so the
            // result belongs to the coming frame.
            Probe.Got.Clear();
            inner.Frames(1);
            // Hands out a copy, because the next call clears the probe's own list.
            return [.. Probe.Got];
        }

        /// <summary>
        /// Leaves the touches as they were last set and does not clear the probe.
        /// </summary>
        public void Frames(int n) => inner.Frames(n);

        public void Dispose() => inner.Dispose();
    }

    /// <summary>
    /// Puts a finger on the centre of a widget. Two fingers in one frame need different ids, or
    /// they would pass for the same finger.
    /// </summary>
    private static (int, Vector2, TouchPhase) On(Widget w, int id = 0, TouchPhase phase = TouchPhase.Stationary) => (id, w.ScreenRect.Center, phase);

    /// <summary>
    /// Pads touched, then the messages expected for them. Order matters, as the lists are compared
    /// item by item: "down" before "right" has to come out that way round.
    /// </summary>
    public static TheoryData<string[], string[]> PadCases() => new()
    {
        // Both axes touched: both messages and no reset.
        { ["left", "up"], ["left", "up"] },
        { ["down", "right"], ["down", "right"] },
        // One axis: its message and the other axis's reset.
        { ["right"], ["right", "resetUD"] },
        { ["up"], ["up", "resetLR"] },
        // Nothing touched: both resets, left-right first.
        { [], ["resetLR", "resetUD"] },
    };

    [Theory]
    [MemberData(nameof(PadCases))]
    public void ArrowPadsSendTheirMessagesAndTheResetsOfUntouchedAxes(string[] pads, string[] expected)
    {
        using var rig = new Rig(ControlScheme.Pads);
        // The index serves as the finger id, so two pads are held by fingers 0 and 1. The empty
        // case yields no touch at all, which is a different path from a touch that misses.
        var fingers = pads.Select((p, i) => On(rig.Panel.PadImages[p], i)).ToArray();
        Assert.Equal(expected, rig.Frame(fingers));
        // The touched pads light up, the others stay dark.
        foreach (var (tag, image) in rig.Panel.PadImages) Assert.Equal(pads.Contains(tag), image.GetComponent<PadGlow>()!.Lit);
    }

    [Fact]
    public void ATouchOffEveryPadCountsAsNoPad()
    {
        using var rig = new Rig(ControlScheme.Pads);
        // Middle of the screen: the ray meets no pad. With a touch down the resets come up-down first.
        Assert.Equal(["resetUD", "resetLR"], rig.Frame((0, new Vector2(640, 300), TouchPhase.Stationary)));
        // A miss must not be passed on as a message that nothing on the car handles; that would
        // show up as this error.
        Assert.DoesNotContain(rig.Log.Errors, l => l.Contains("no receiver"));
    }

    /// <summary>
    /// Without a finger this scheme still sends three messages, and the resets come in the opposite
    /// order to the arrow pads'. The steering value goes last and is twice the pointer's offset:
    /// 0.25 gives 0.5.
    /// </summary>
    [Fact]
    public void TiltPadsSendResetsUpDownFirstThenTheTiltSteering()
    {
        using var rig = new Rig(ControlScheme.Tilt);
        Assert.True(rig.Input.EmulateTilt);
        Assert.Equal(["resetUD", "resetLR", "setSteer 0"], rig.Frame());

        rig.Input.PointerNormalized = new Vector2(0.25f, 0f);
        // Lets a frame pass with the new pointer position before the messages are checked.
        rig.Frame();
        Assert.Equal(["up", "resetLR", "setSteer 0.5"], rig.Frame(On(rig.Panel.TiltImages["up"])));
        Assert.Equal(0.5f, rig.Panel.Tilt.direksiyon, 4);
    }

    /// <summary>
    /// Places a box tagged as a pad along the camera ray through one screen point, first 5 units
    /// beyond PadHits.Reach and then 5 units short of it. The box is 0.1 deep, so its thickness
    /// cannot blur the limit.
    /// </summary>
    [Fact]
    public void APadFartherThanTheReachIsNeverHit()
    {
        using var rig = new Rig(ControlScheme.Pads);
        var cam = rig.Panel.UiCam;
        var screen = new Vector2(640, 200);
        var ray = cam.ScreenPointToRay(screen);
        GameObject Far(float distance)
        {
            var go = new GameObject("far pad") { Tag = "left" };
            go.Transform.Position = ray.Origin + ray.Direction * distance;
            // Tag and layer make the box count as a pad; the near box is built the same way and is
            // found, so distance alone explains the miss.
            go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 4f, 0.1f); b.Layer = Physics.UILayer; });
            return go;
        }
        var far = Far(PadHits.Reach + 5f);
        // Runs a frame before the query so that the new collider has taken its place in the scene.
        rig.Frames(1);
        // Null also shows that no pad of the panel itself lies under this point, which the second
        // half of the test depends on.
        Assert.Null(PadHits.TagUnder(cam, screen));
        // Takes the far box out, leaving the near one as the sole candidate on the ray.
        far.SetActive(false);
        Far(PadHits.Reach - 5f);
        rig.Frames(1);
        Assert.Equal("left", PadHits.TagUnder(cam, screen));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheLayoutSwitchPutsTheSteeringOnTheChosenSide(int cnt, bool right)
    {
        foreach (var scheme in new[] { ControlScheme.Slider, ControlScheme.Pads, ControlScheme.Wheel })
        {
            using var rig = new Rig(scheme, layout: cnt);
            var p = rig.Panel;
            // Splits the screen at x = 640, its middle. For the pads and the wheel, steering on
            // the right also requires the accelerator side to be on the left.
            bool SteeringOnRight() => scheme switch
            {
                ControlScheme.Slider => p.Turn.ScreenRect.Center.X > 640,
                ControlScheme.Pads => p.PadImages["left"].ScreenRect.Center.X > 640 && p.PadImages["up"].ScreenRect.Center.X < 640,
                _ => p.WheelArea.ScreenRect.Center.X > 640 && p.Gaz.ScreenRect.Center.X < 640,
            };
            Assert.Equal(right, SteeringOnRight());
            if (scheme == ControlScheme.Wheel)
            {
                Assert.Equal(right, p.Wheel.WheelOnRight);
                Assert.Equal(right, p.Gaz.Mirrored);
                // The pads follow their pictures: a finger on the drawn accelerator presses it.
                rig.Frame(On(p.Gaz));
                Assert.True(p.Wheel.gazStatus);
            }
        }
    }

    [Fact]
    public void TheLayoutOptionsShowAndStoreTheChoice()
    {
        // Builds two options that share four labels, with the chosen and passive texts swapped
        // between them. A click on either must therefore update both sides: full alpha for the
        // chosen one, 0.3 for the other.
        using var rig = new Rig(ControlScheme.Slider);
        Label Text() => UiKit.Text(rig.Panel.Root, "t", "", Anchor.Center, Vector2.Zero, Vector2.One, 10);
        var (leftText, rightText) = (Text(), Text());
        var (leftMark, rightMark) = (Text(), Text());
        controlSelect Option(bool isLeft) => new GameObject("option").AddComponent<controlSelect>(c =>
        {
            c.isLeft = isLeft;
            c.selectText = isLeft ? leftText : rightText;
            c.passiveText = isLeft ? rightText : leftText;
            c.leftSprt = leftMark;
            c.rightSprt = rightMark;
        });
        var left = Option(true);
        var right = Option(false);
        rig.Frames(1);
        // "cnt" absent: the left option shows as chosen.
        Assert.Equal([1f, 0.3f, 1f, 0.3f], new[] { leftText.Alpha, rightText.Alpha, leftMark.Alpha, rightMark.Alpha });
        right.OnClick();
        // The fallback is the opposite of the expected value here and below, so a choice that was
        // never stored fails the check instead of passing by default.
        Assert.Equal(1, Prefs.GetInt(SaveKeys.ControlLayout, 0));
        Assert.Equal([0.3f, 1f, 0.3f, 1f], new[] { leftText.Alpha, rightText.Alpha, leftMark.Alpha, rightMark.Alpha });
        left.OnClick();
        Assert.Equal(0, Prefs.GetInt(SaveKeys.ControlLayout, 1));
        Assert.Equal([1f, 0.3f, 1f, 0.3f], new[] { leftText.Alpha, rightText.Alpha, leftMark.Alpha, rightMark.Alpha });
    }

    /// <summary>A finger on the wheel's rim at an angle clockwise from the top, in degrees.</summary>
    private static Vector2 Rim(DrivingPanel p, float degrees)
    {
        // Screen y grows downwards, hence the minus before the cosine: 0 degrees gives (0, -90),
        // the top, and 90 degrees gives (90, 0), the right. The finger stays 90 pixels from the
        // centre.
        float a = degrees * MathF.PI / 180f;
        return p.WheelArea.ScreenRect.Center + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 90f;
    }

    /// <summary>Circles one finger around the wheel from <paramref name="from"/> to <paramref name="to"/> degrees in small moves.</summary>
    private static void Circle(Rig rig, float from, float to, float step = 5f, int id = 3)
    {
        // Sends one Began and then a Moved per step, with the last step cut short to land exactly
        // on the target. From 0 to 40 in steps of 5 makes eight moves. The finger is not lifted at
        // the end, and equal angles send no move.
        rig.Frame((id, Rim(rig.Panel, from), TouchPhase.Began));
        float sign = MathF.Sign(to - from);
        for (float a = from; sign * (to - a) > 0f;)
        {
            a = sign > 0 ? MathF.Min(a + step, to) : MathF.Max(a - step, to);
            rig.Frame((id, Rim(rig.Panel, a), TouchPhase.Moved));
        }
    }

    [Fact]
    public void TheWheelFollowsACirclingFingerWithGainOnePointTwoAndStopsAtAFullTurn()
    {
        using var rig = new Rig(ControlScheme.Wheel);
        var w = rig.Panel.Wheel;
        // The first move measures from the wheel's rest angle 0 (the top): start there.
        Circle(rig, 0f, 40f);
        // 40 degrees of finger times 1.2 is 48 degrees of wheel, added as 6 degrees for each of
        // the eight moves.
        Assert.InRange(w.WheelAngle, 47.95f, 48.05f);
        // The output is taken before each move is added: it trails the wheel by the last 6 degrees.
        Assert.InRange(w.difAngle, (48f - 6f) / 8f - 0.01f, (48f - 6f) / 8f + 0.01f);

        // Round and round: past the top and bottom the touch angle wraps and that event is dropped,
        // so the wheel never jumps; past 350 it stops at 360.
        Circle(rig, 40f, 400f);
        // A full circle asks for 432 degrees on top of the 48, far beyond the stop even with a few
        // events dropped at the wraps.
        Assert.Equal(360f, w.WheelAngle);
        // Starts where the previous circle ended, so the finger does not leap between the two
        // calls. Pushing on against the stop must change nothing.
        Circle(rig, 400f, 420f);
        Assert.Equal(360f, w.WheelAngle);
        // Turning back takes it down again at the same gain.
        Circle(rig, 420f, 400f);
        // 20 degrees of finger back is 24 degrees of wheel, so it stands near 336. Turn pushed in
        // beyond the stop is not stored up and need not be unwound first.
        Assert.InRange(w.WheelAngle, 360f - 24f - 0.5f, 360f - 24f + 0.5f);
    }

    [Fact]
    public void AReleasedWheelSpringsBackTwentyDegreesAFrameAndSnapsAtZero()
    {
        using var rig = new Rig(ControlScheme.Wheel);
        var w = rig.Panel.Wheel;
        // 35 degrees of wheel: 29.1667 degrees of finger.
        Circle(rig, 0f, 35f / 1.2f, step: 35f / 1.2f / 6f);
        Assert.Equal(35f, w.WheelAngle, 2);
        var seen = new List<float>();
        // The frame that reports the finger's end already springs back, from 35 to 15. In the next
        // one the remaining 15 is less than a 20-degree step, so the wheel lands on exactly 0
        // rather than swinging past it.
        rig.Frame((3, Rim(rig.Panel, 35f / 1.2f), TouchPhase.Ended));
        seen.Add(w.WheelAngle);
        rig.Frame();
        seen.Add(w.WheelAngle);
        Assert.Equal(15f, seen[0], 2);
        Assert.Equal(0f, seen[1]);
        Assert.Equal(0f, w.difAngle);
        Assert.False(w.Returning);
        Assert.Equal(Quaternion.Identity, w.direksiyonTexture.Transform.LocalRotation);
    }

    [Fact]
    public void APedalFingerKeepsTheWheelHeldButOneFingerSlidingOntoAPedalReleasesIt()
    {
        using var rig = new Rig(ControlScheme.Wheel);
        var p = rig.Panel;
        var w = p.Wheel;
        // Finger 3 takes hold of the wheel and stays down, since Circle sends no end.
        Circle(rig, 0f, 20f);
        rig.Frame((3, Rim(p, 20f), TouchPhase.Stationary), (4, p.Fren.ScreenRect.Center, TouchPhase.Moved));
        Assert.False(w.Returning);
        Assert.True(w.frenStatus);
        Assert.Equal("pedal_down", p.Fren.Sprite);

        // Finger 4 is gone from this frame and finger 3 has moved from the rim to the accelerator
        // without lifting. That has to free the wheel, press the accelerator and let the brake
        // picture come up again.
        rig.Frame((3, p.Gaz.ScreenRect.Center, TouchPhase.Moved));
        Assert.True(w.Returning);
        Assert.True(w.gazStatus);
        Assert.False(w.frenStatus);
        Assert.Equal("pedal_down", p.Gaz.Sprite);
        Assert.Equal("pedal_up", p.Fren.Sprite);
    }

    [Fact]
    public void InTiltModeTheWheelIsHiddenTouchesOnItDoNothingAndThePedalsStillWork()
    {
        // A stored control value of 1 turns tilt steering on within the wheel scheme.
        using var rig = new Rig(ControlScheme.Wheel, control: 1);
        var p = rig.Panel;
        var w = p.Wheel;
        Assert.True(w.TiltSteering);
        Assert.False(w.direksiyonTexture.ActiveSelf);
        Assert.True(rig.Input.EmulateTilt);
        rig.Input.PointerNormalized = new Vector2(-0.5f, 0f);
        Circle(rig, 0f, 40f);
        Assert.Equal(0f, w.WheelAngle);
        // The steering comes from the pointer, 60 degrees per unit here, so -0.5 gives -30; the
        // circling finger adds nothing to it.
        Assert.Equal(-30f, w.difAngle, 3);
        rig.Frame(On(p.Gaz));
        Assert.True(w.gazStatus);
    }

    [Fact]
    public void TheGearButtonTogglesDriveAndReverse()
    {
        using var rig = new Rig(ControlScheme.Wheel);
        var w = rig.Panel.Wheel;
        // Drive is the starting state. The handler is called directly, so this covers the toggle
        // and its icon, not the touch on the button.
        Assert.True(w.gearStatus);
        w.OnClickVites();
        Assert.False(w.gearStatus);
        Assert.Equal("gear_r", rig.Panel.Vites.Icon);
        w.OnClickVites();
        Assert.True(w.gearStatus);
        Assert.Equal("gear_d", rig.Panel.Vites.Icon);
    }

    [Theory]
    [InlineData(ControlScheme.Pads)]
    [InlineData(ControlScheme.Tilt)]
    [InlineData(ControlScheme.Wheel)]
    public void HeldControlsAllocateNothingFrameToFrame(ControlScheme scheme)
    {
        using var rig = new Rig(scheme);
        var p = rig.Panel;
        // The touches are built once and set once, before counting starts; going through Rig.Frame
        // would create arrays and lists in each frame and spoil the figure.
        Touch[] fingers = scheme switch
        {
            ControlScheme.Pads => [Held(p.PadImages["up"], 1), Held(p.PadImages["left"], 2)],
            ControlScheme.Tilt => [Held(p.TiltImages["up"], 1)],
            _ => [Held(p.Gaz, 1), Held(p.WheelArea, 2)],
        };
        rig.Probe.Recording = false;
        rig.Input.PointerNormalized = new Vector2(0.3f, 0f);
        rig.Input.SetTouches(fingers);
        // Warms up with 50 frames, so one-time work done by the first frames stays out of the
        // count.
        rig.Frames(50);
        // The runtime may allocate once while it tiers code up; a real per-frame allocation shows every time.
        long allocated = long.MaxValue;
        // Stops at the first run of 100 frames that allocates nothing, and fails if three runs in
        // a row all allocate. Starting from MaxValue gets the loop into its first round.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(100);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Like On, but yields the platform's Touch, ready for SetTouches without passing through
    /// Rig.Frame.
    /// </summary>
    private static Touch Held(Widget w, int id) => new() { FingerId = id, Position = w.ScreenRect.Center, Phase = TouchPhase.Stationary };
}
