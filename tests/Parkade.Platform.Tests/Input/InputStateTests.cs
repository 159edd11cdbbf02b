using Parkade.Platform.Core;
using Parkade.Platform.Input;

namespace Parkade.Platform.Tests.Controls;

public class InputStateTests
{
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            var input = Engine.Current.Input;
            Seen.Add($"{(input.GetKeyDown(Key.Tab) ? "down" : "")}{(input.GetKey(Key.Tab) ? "held" : "")}{(input.GetKeyUp(Key.Tab) ? "up" : "")}");
        }
    }

    [Fact]
    public void AKeyWrittenBetweenFramesIsPressedForOneFrame()
    {
        var engine = new Engine();
        var w = new GameObject("w").AddComponent<KeyWatcher>();
        engine.Frame(0.02f);
        engine.Input.SetKey(Key.Tab, true);
        engine.Frames(2);
        engine.Input.SetKey(Key.Tab, false);
        engine.Frame(0.02f);
        Assert.Equal(["", "downheld", "held", "up"], w.Seen);
    }

    [Fact]
    public void AxesRampAtThreePerSecondAndSnapThroughZeroOnReversal()
    {
        var engine = new Engine();
        engine.Input.SetKey(Key.Right, true);
        engine.Frames(10, 0.02f); // 0.2 s at 3/s
        Assert.Equal(0.6f, engine.Input.GetAxis("Horizontal"), 3);
        engine.Frames(20, 0.02f);
        Assert.Equal(1f, engine.Input.GetAxis("Horizontal"));
        engine.Input.SetKey(Key.Right, false);
        engine.Input.SetKey(Key.Left, true);
        engine.Frame(0.02f);
        Assert.Equal(-0.06f, engine.Input.GetAxis("Horizontal"), 3);
        engine.Input.SetKey(Key.Left, false);
        engine.Frames(50, 0.02f);
        Assert.Equal(0f, engine.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, engine.Input.GetAxis("NoSuchAxis"));
        Assert.Equal(System.Numerics.Vector3.Zero, engine.Input.Acceleration);
    }

    [Theory]
    // Stick beats the pointer; no deflection anywhere is a level device; out-of-range input is
    // clamped and a broken (NaN) stick counts as none.
    [InlineData(0.5f, 0f, 0.3f, 0.5f)]
    [InlineData(0f, 0f, -0.4f, -0.4f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(float.NaN, 0f, 0.2f, 0.2f)]
    public void EmulatedTiltComesFromTheStickOrElseThePointer(float stickX, float stickY, float pointerX, float tilt)
    {
        using var engine = new Engine();
        var input = engine.Input;
        input.EmulateTilt = true;
        input.LeftStick = new System.Numerics.Vector2(stickX, stickY);
        input.PointerNormalized = new System.Numerics.Vector2(pointerX, 0.9f);
        engine.Frame(0.02f);
        Assert.Equal(tilt, input.EmulatedTilt, 4);
        Assert.Equal(tilt, input.Acceleration.X, 4);
        Assert.Equal(tilt, input.Acceleration.Y, 4);
        Assert.Equal(-MathF.Sqrt(1f - tilt * tilt), input.Acceleration.Z, 4);
        Assert.True(float.IsFinite(input.GetAxis("Horizontal")));
    }

    [Fact]
    public void WithoutEmulationTheDeviceReadsNoTiltWhereverThePointerIs()
    {
        using var engine = new Engine();
        engine.Input.PointerNormalized = new System.Numerics.Vector2(0.8f, 0f);
        engine.Frame(0.02f);
        Assert.Equal(System.Numerics.Vector3.Zero, engine.Input.Acceleration);
    }

    [Fact]
    public void OnScreenAxesAndKeysAddToThePlayersWithoutBeingPolledAway()
    {
        using var engine = new Engine();
        var input = engine.Input;
        input.SetVirtualAxis("Vertical", 1f);
        input.SetVirtualKey(Key.Space, true);
        engine.Frames(20, 0.02f);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.True(input.GetKey(Key.Space));
        Assert.False(input.GetKeyDown(Key.Space)); // edges stay the player's own
        // A held key wins over the on-screen axis, which comes back when it is let go.
        input.SetKey(Key.S, true);
        engine.Frames(20, 0.02f);
        Assert.Equal(-1f, input.GetAxis("Vertical"));
        input.SetKey(Key.S, false);
        input.SetVirtualAxis("Vertical", 0f);
        input.SetVirtualKey(Key.Space, false);
        input.SetVirtualAxis("Horizontal", float.NaN);
        engine.Frames(40, 0.02f);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.False(input.GetKey(Key.Space));
    }

    [Theory]
    [InlineData(0.1f, 0.15f, 1f, 0f)] // inside the dead zone
    [InlineData(0.15f, 0.15f, 1f, 0f)] // its edge: steering starts from 0, not with a jump
    [InlineData(0.575f, 0.15f, 1f, 0.5f)] // half the remaining travel
    [InlineData(0.575f, 0.15f, 2f, 0.25f)] // the curve makes the middle finer
    [InlineData(-0.575f, 0.15f, 2f, -0.25f)] // sign kept
    [InlineData(1f, 0.25f, 2.4f, 1f)] // full travel is full lock whatever the curve
    [InlineData(1.7f, 0.15f, 1f, 1f)] // a pad that overshoots
    [InlineData(float.NaN, 0.15f, 1f, 0f)]
    public void TheStickPassesItsDeadZoneAndResponseCurve(float value, float deadZone, float exponent, float expected)
    {
        Assert.Equal(expected, InputState.ShapeStick(value, deadZone, exponent), 4);
        using var engine = new Engine();
        var input = engine.Input;
        input.StickDeadZone = deadZone;
        input.StickExponent = exponent;
        input.LeftStick = new System.Numerics.Vector2(value, 0f);
        Assert.Equal(expected, input.SteerStick, 4);
        engine.Frame(0.02f);
        Assert.Equal(expected, input.GetAxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void AxisKeysCanBeRebound()
    {
        using var engine = new Engine();
        var input = engine.Input;
        input.SetAxisKeys("Vertical", [Key.K], [Key.I]);
        input.SetKey(Key.W, true);
        engine.Frame(0.02f);
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
        input.SetKey(Key.W, false);
        input.SetKey(Key.K, true);
        engine.Frame(0.02f);
        Assert.Equal(-1f, input.GetAxisRaw("Vertical"));
        // An empty slot (None) is skipped, not read as a key.
        input.SetAxisKeys("Horizontal", [Key.None], [Key.None, Key.L]);
        input.SetKey(Key.L, true);
        engine.Frame(0.02f);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void TheLastDeviceFollowsNewPressesAndClearDeflectionsOnly()
    {
        using var engine = new Engine();
        var input = engine.Input;
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.GamepadConnected = true;
        input.LeftStick = new System.Numerics.Vector2(0.2f, 0f); // resting noise
        engine.Frame(0.02f);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.RightTrigger = 0.9f;
        engine.Frame(0.02f);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.RightTrigger = 0f;
        input.SetKey(Key.W, true);
        engine.Frame(0.02f);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        // A key still held does not pull it back after a pad press.
        input.SetButton(PadButton.South, true);
        engine.Frames(2, 0.02f);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.True(input.TryGetAnyButtonDown(out _) is false);
    }

    [Fact]
    public void RumblesAreClampedCountedAndHandedToTheHost()
    {
        using var engine = new Engine();
        var got = new List<(float, float)>();
        engine.Input.RumbleHandler = (s, t) => got.Add((s, t));
        engine.Input.Rumble(3f, 0.2f);
        engine.Input.Rumble(float.NaN, -1f);
        Assert.Equal([(1f, 0.2f), (0f, 0f)], got);
        Assert.Equal(2, engine.Input.Rumbles);
    }
}
