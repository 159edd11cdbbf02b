/*
 * Drives the car with simulated touches under each control scheme and checks that it moves, turns,
 * reverses and stops. A test stores the scheme in the rig's extra callback, so it is set before
 * the panel is built. Fingers holds the wanted pose: Set changes it, and Frame turns it into
 * touches, slider values or pointer tilt for the scheme and then runs one engine frame. Its
 * Seconds and Until repeat Frame, so they must be used instead of the rig's own, which would not
 * refresh the fingers. A second test covers controls that disappear while pressed.
 */
using System.Numerics;
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Input;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Vehicle;

/// <summary>
/// One scripted drive per control scheme, through the real frame loop and the scheme's own
/// on-screen controls: 5 m forward, a right turn, reverse, and a stop.
/// </summary>
public class ControlSchemeDriveTests
{
    /// <summary>What a player's fingers do, per scheme.</summary>
    private sealed class Fingers(DriveRig rig, ControlScheme scheme)
    {
        /// <summary>
        /// The wanted pose, kept between calls to Set and read again by every Frame.
        /// </summary>
        private bool forward;
        private bool reverse;
        private int steer;
        private bool brake;
        private float wheelAngle; // the finger's angle around the wheel, degrees clockwise from the top
        /// <summary>
        /// The side last chosen with OnClickVites. That call toggles, so it is made only when the
        /// wanted direction differs from this; calling it every frame would flip the gear back and
        /// forth.
        /// </summary>
        private bool wheelReverse;

        /// <summary>
        /// Arguments left out fall back to false or 0, so each call replaces the whole pose:
        /// Set(brake: true) also lets go of forward and reverse and straightens the steering.
        /// </summary>
        public void Set(bool forward = false, bool reverse = false, int steer = 0, bool brake = false)
        {
            this.forward = forward;
            this.reverse = reverse;
            this.steer = steer;
            this.brake = brake;
        }

        private Vector2 Centre(Widget w) => w.ScreenRect.Center;

        /// <summary>Runs one frame with this frame's fingers.</summary>
        public void Frame()
        {
            var p = rig.Panel;
            var input = rig.Engine.Input;
            var touches = new List<Touch>();
            void Finger(int id, Vector2 at, TouchPhase phase = TouchPhase.Stationary) => touches.Add(new Touch { FingerId = id, Position = at, Phase = phase });
            switch (scheme)
            {
                case ControlScheme.Slider:
                    // Today's panel: the pedal by finger, steering by the slider, reverse by the gear button.
                    bool wantR = reverse;
                    // The button toggles, so it is clicked only while the lever disagrees with the
                    // wanted direction. A lever value of 1 is R.
                    if ((p.GearLever.Value == 1f) != wantR) p.Control.onGearClick();
                    if ((forward || reverse) && !brake) Finger(0, Centre(p.Pedal.GameObject.GetComponent<Image>()!));
                    p.Turn.Value = -steer;
                    break;
                case ControlScheme.Pads:
                    // The pads have no brake touch, and neither does Tilt: with brake set, no
                    // finger is down, and the car has to stop by what the scheme does then. Pedal
                    // and steering use different finger ids so both can be held at once.
                    if (forward) Finger(1, Centre(p.PadImages["up"]));
                    if (reverse) Finger(1, Centre(p.PadImages["down"]));
                    if (steer > 0) Finger(2, Centre(p.PadImages["right"]));
                    if (steer < 0) Finger(2, Centre(p.PadImages["left"]));
                    break;
                case ControlScheme.Tilt:
                    if (forward) Finger(1, Centre(p.TiltImages["up"]));
                    if (reverse) Finger(1, Centre(p.TiltImages["down"]));
                    // The mouse across the screen tilts the emulated device.
                    input.PointerNormalized = new Vector2(steer * 0.6f, 0f);
                    break;
                case ControlScheme.Wheel:
                    if (reverse != wheelReverse)
                    {
                        p.Wheel.OnClickVites();
                        wheelReverse = reverse;
                    }
                    // The brake takes precedence over the gas. Both use finger 1, so only one of
                    // the two touches may be added in a frame.
                    if ((forward || reverse) && !brake) Finger(1, Centre(p.Gaz));
                    if (brake) Finger(1, Centre(p.Fren));
                    float goal = steer * 60f; // 72° of wheel: a 9° difAngle of 45
                    // While steering, a finger is on the wheel. Once steering returns to 0, a
                    // leftover angle means that finger still has to be lifted. With both at 0, no
                    // wheel touch is sent.
                    if (steer != 0 || wheelAngle != 0f)
                    {
                        var centre = Centre(p.WheelArea);
                        if (steer != 0)
                        {
                            // Circle towards the goal in small moves; hold there.
                            float step = Math.Clamp(goal - wheelAngle, -6f, 6f);
                            var phase = step == 0f ? TouchPhase.Stationary : TouchPhase.Moved;
                            wheelAngle += step;
                            // The angle runs clockwise from the top and screen y grows downwards.
                            // At 60° the finger is 80 × (0.87, -0.5), about (69, -40), from the
                            // centre.
                            float a = wheelAngle * MathF.PI / 180f;
                            Finger(2, centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 80f, phase);
                        }
                        else
                        {
                            // The lift is sent once, at the last held angle. Zeroing the angle
                            // afterwards keeps the next frame from sending it again.
                            float a = wheelAngle * MathF.PI / 180f;
                            Finger(2, centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 80f, TouchPhase.Ended);
                            wheelAngle = 0f;
                        }
                    }
                    break;
            }
            // Must come before the engine frame, which reads these touches. An empty list is
            // passed on too and stands for no fingers on the screen.
            input.SetTouches(touches.ToArray());
            rig.Engine.Frame(DriveRig.Dt);
        }

        public void Seconds(float s)
        {
            for (int i = 0; i < (int)MathF.Round(s / DriveRig.Dt); i++) Frame();
        }

        /// <summary>
        /// The condition is tested after each frame, so the shortest result is one frame, 0.02 s.
        /// NaN means the limit ran out; callers check it with IsNaN.
        /// </summary>
        public float Until(Func<bool> done, float maxSeconds)
        {
            for (int i = 1; i <= (int)(maxSeconds / DriveRig.Dt); i++)
            {
                Frame();
                if (done()) return i * DriveRig.Dt;
            }
            return float.NaN;
        }
    }

    /// <summary>
    /// The order matters: the car must be rolling before it is steered, and it brakes for 1.5 s
    /// before reverse is asked for. The limits of 12, 8 and 4 s are simulated time.
    /// </summary>
    [Theory]
    [InlineData(ControlScheme.Slider)]
    [InlineData(ControlScheme.Pads)]
    [InlineData(ControlScheme.Wheel)]
    [InlineData(ControlScheme.Tilt)]
    public void EverySchemeDrivesTurnsReversesAndStopsTheCar(ControlScheme scheme)
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true, extra: () => ControlSchemes.Stored = scheme);
        rig.Settle();
        Assert.Equal(scheme, rig.Panel.Controls.Shown);
        var fingers = new Fingers(rig, scheme);
        var start = rig.Position;

        fingers.Set(forward: true);
        float t = fingers.Until(() => Vector3.Distance(rig.Position, start) >= 5f, 12f);
        Assert.False(float.IsNaN(t), $"{scheme}: the car did not cover 5 m forward (at {Vector3.Distance(rig.Position, start):0.00} m)");
        Assert.True(rig.ForwardKmh > 1f, $"{scheme}: moving forward");

        float heading = rig.Car.Root.Transform.EulerAngles.Y;
        fingers.Set(forward: true, steer: 1);
        fingers.Seconds(2f);
        float turned = Delta(heading, rig.Car.Root.Transform.EulerAngles.Y);
        Assert.True(turned > 10f, $"{scheme}: turned right by {turned:0.0}°");

        fingers.Set(brake: true);
        fingers.Seconds(1.5f);
        fingers.Set(reverse: true);
        float back = fingers.Until(() => rig.ForwardKmh < -1f, 8f);
        Assert.False(float.IsNaN(back), $"{scheme}: the car never went backwards ({rig.ForwardKmh:0.0} km/h)");

        fingers.Set(brake: true);
        float stop = fingers.Until(() => MathF.Abs(rig.ForwardKmh) < 0.1f, 4f);
        Assert.False(float.IsNaN(stop), $"{scheme}: still moving at {rig.ForwardKmh:0.00} km/h");
        // Half a second more shows that the car stays stopped and was not merely passing through
        // zero speed on its way to the other direction.
        fingers.Seconds(0.5f);
        Assert.True(MathF.Abs(rig.ForwardKmh) < 0.2f);

        Assert.DoesNotContain(rig.LogLines.Errors, l => l.Contains("no receiver"));
    }

    /// <summary>
    /// The signed turn in degrees by the shorter way round, so crossing 0° does not spoil it: from
    /// 350 to 5 is -345, which becomes 15. Positive is a turn to the right.
    /// </summary>
    private static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// The finger and the tilt stay as they were across the switch, so the hidden pad sees no
    /// release. Throttle and steer must still drop from 1 to 0, and the slider panel must not take
    /// over the old steering. NextScheme goes from Tilt round to Slider.
    /// </summary>
    [Fact]
    public void ControlsHiddenMidPressLeaveTheCarNeitherDrivingNorSteering()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true, extra: () => ControlSchemes.Stored = ControlScheme.Tilt);
        rig.Settle();
        var p = rig.Panel;
        rig.Engine.Input.PointerNormalized = new Vector2(0.6f, 0f);
        rig.Engine.Input.SetTouches([new Touch { FingerId = 1, Position = p.TiltImages["up"].ScreenRect.Center, Phase = TouchPhase.Stationary }]);
        rig.Frames(20);
        var commands = rig.Car.Root.GetComponent<DriveCommands>()!;
        Assert.Equal(1, commands.Throttle);
        Assert.Equal(1f, commands.Steer);

        // Switched on to the slider panel while the finger stays where the pad was.
        p.Controls.NextScheme();
        Assert.Equal(ControlScheme.Slider, p.Controls.Shown);
        rig.Frames(5);
        Assert.Equal(0, commands.Throttle);
        Assert.Equal(0f, commands.Steer);
        Assert.Equal(0f, p.Turn.Value);
        Assert.Equal(0f, MobileInput.gas);
    }
}
