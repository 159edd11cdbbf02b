/*
 * Checks the key and pad binding table from two sides. The first tests work on
 * ControlBindings.Current alone, over an engine whose preferences live in memory, and look at
 * swaps, refusals, reset and the stored text. The later ones build a DriveRig, mostly changing
 * bindings or pad settings in its extra callback, which runs during the scene load and before the
 * panel is built. They then put keys, sticks or triggers into Engine.Input, run frames and read
 * the outcome from the panel, MobileInput or the car. Current is static, so a test makes its
 * engine first and asks for the table afterwards.
 */
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Input;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Vehicle;

/// <summary>The bindings table: rebinding, the swap rule, reset, what is stored and what a broken entry does.</summary>
public class ControlBindingsTests
{
    /// <summary>
    /// The callback fills the store before the engine receives it, so seeded entries are in place
    /// when the table is first read. Without a callback the table starts from its defaults.
    /// </summary>
    private static Engine Fresh(Action<MemoryPreferences>? stored = null)
    {
        var store = new MemoryPreferences();
        stored?.Invoke(store);
        return new Engine { Prefs = store };
    }

    /// <summary>
    /// Columns: the action, slot and key to bind, then another action and slot with the key
    /// expected there afterwards, then the note BindKey returns, null when no other action loses a
    /// key. In the first row Pedal's slot 1 holds W by default, so binding A there pushes W into
    /// Steer left's slot 1.
    /// </summary>
    public static TheoryData<DriveAction, int, Key, DriveAction, int, Key, string?> Swaps => new()
    {
        // W's new place; A was Steer left's second key, which takes W.
        { DriveAction.Pedal, 1, Key.A, DriveAction.SteerLeft, 1, Key.W, "A was Steer left's key: swapped, Steer left now has W." },
        // An empty slot takes a held key: the other action is left without it.
        { DriveAction.Brake, 1, Key.C, DriveAction.CameraView, 0, Key.None, "C was Camera view's key: swapped, Camera view now has no key there." },
        // The action's own other key: the two slots trade places, nothing to tell.
        { DriveAction.Pedal, 0, Key.W, DriveAction.Pedal, 1, Key.Up, null },
        // A free key: a plain bind.
        { DriveAction.Gear, 1, Key.G, DriveAction.Gear, 0, Key.Tab, null },
    };

    /// <summary>
    /// The table is checked twice: live, and again after Forget, when Current has to come from the
    /// preferences. Both must agree, so a swap has to store the action that lost the key as well as
    /// the one that was bound.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swaps))]
    public void AKeyHeldByAnotherActionIsSwappedAndSaidSo(DriveAction action, int slot, Key key, DriveAction other, int otherSlot, Key otherKey, string? note)
    {
        using var engine = Fresh();
        var b = ControlBindings.Current;
        Assert.Equal(note, b.BindKey(action, slot, key));
        Assert.Equal(key, b.KeyAt(action, slot));
        Assert.Equal(otherKey, b.KeyAt(other, otherSlot));
        AssertNoKeyTwice(b);
        // What the table holds is what is stored.
        ControlBindings.Forget();
        Assert.Equal(key, ControlBindings.Current.KeyAt(action, slot));
        Assert.Equal(otherKey, ControlBindings.Current.KeyAt(other, otherSlot));
    }

    /// <summary>
    /// A refusal leaves no trace: Pedal's slot 0 keeps Up and no preference is written for the
    /// action. The returned note has to say what the key is already used for.
    /// </summary>
    [Theory]
    [InlineData(Key.F11, "fullscreen")]
    [InlineData(Key.F3, "frame statistics")]
    public void TheWindowsOwnKeysAreRefusedAndNothingChanges(Key key, string why)
    {
        using var engine = Fresh();
        var b = ControlBindings.Current;
        var note = b.BindKey(DriveAction.Pedal, 0, key);
        Assert.Contains(why, note);
        Assert.Equal(Key.Up, b.KeyAt(DriveAction.Pedal, 0));
        Assert.False(engine.Prefs.HasKey(ControlBindings.KeysPref(DriveAction.Pedal)));
    }

    /// <summary>
    /// An action has one pad button and no slots. Pedal asks for North, which Gear holds, so Gear
    /// receives Pedal's former South. The two key rebinds that follow give the reset something to
    /// undo among the keys too.
    /// </summary>
    [Fact]
    public void PadButtonsSwapTooAndResetRestoresEverything()
    {
        using var engine = Fresh();
        var b = ControlBindings.Current;
        Assert.Equal("(Y) was Drive / reverse's button: swapped, Drive / reverse now has (A).", b.BindPad(DriveAction.Pedal, PadButton.North));
        Assert.Equal(PadButton.South, b.PadOf(DriveAction.Gear));
        b.BindKey(DriveAction.SteerLeft, 0, Key.J);
        b.BindKey(DriveAction.Pause, 0, Key.P);

        b.ResetToDefaults();
        foreach (var a in Enum.GetValues<DriveAction>())
        {
            for (int s = 0; s < ControlBindings.KeySlots; s++) Assert.Equal(ControlBindings.DefaultKey(a, s), b.KeyAt(a, s));
            Assert.Equal(ControlBindings.DefaultPad(a), b.PadOf(a));
        }
        // Reset stores the defaults as text instead of leaving the entries absent. An entry has
        // one word per key slot, and "-" marks an empty one: Pause has Escape and no second key.
        Assert.Equal("Left A", engine.Prefs.GetString(ControlBindings.KeysPref(DriveAction.SteerLeft), ""));
        Assert.Equal("Escape -", engine.Prefs.GetString(ControlBindings.KeysPref(DriveAction.Pause), ""));
    }

    /// <summary>
    /// The rows include unknown names, three keys for two slots, a wrong letter case, a reserved
    /// key and plain numbers. One bad word rejects the whole entry: "Up Banana" ends as Up and W,
    /// not as Up and nothing. Numbers need rows of their own because .NET enum parsing accepts
    /// numeric text.
    /// </summary>
    [Theory]
    [InlineData("keys.pedal", "Up Banana")]
    [InlineData("keys.pedal", "Up W S")]
    [InlineData("keys.pedal", "")]
    [InlineData("keys.pedal", "42")]
    [InlineData("keys.pedal", "up")]
    [InlineData("keys.pedal", "F11")]
    [InlineData("pad.pedal", "Trigger")]
    [InlineData("pad.pedal", "3")]
    public void ABrokenStoredBindingFallsBackToItsDefaultsWithOneErrorLine(string pref, string value)
    {
        // The sink is attached before the engine exists, so an error logged while the bindings
        // load is caught. Using declarations dispose in reverse order, so the engine goes first
        // and the capture ends last.
        var lines = new Parkade.Platform.Diagnostics.MemoryLogSink();
        using var capture = Parkade.Platform.Diagnostics.Log.Capture(lines);
        using var engine = Fresh(s =>
        {
            s.SetString(pref, value);
            s.SetString(ControlBindings.KeysPref(DriveAction.SteerLeft), "J -"); // a good entry beside it stays
        });
        var b = ControlBindings.Current;
        Assert.Equal(Key.Up, b.KeyAt(DriveAction.Pedal, 0));
        Assert.Equal(Key.W, b.KeyAt(DriveAction.Pedal, 1));
        Assert.Equal(PadButton.South, b.PadOf(DriveAction.Pedal));
        Assert.Equal(Key.J, b.KeyAt(DriveAction.SteerLeft, 0));
        Assert.Equal(Key.None, b.KeyAt(DriveAction.SteerLeft, 1));
        // Several slots have been read by now, yet one line is expected for the broken entry, and
        // it must quote the preference's name.
        var errors = lines.Errors.Where(l => l.Contains("binding")).ToList();
        Assert.Single(errors);
        Assert.Contains($"\"{pref}\"", errors[0]);
    }

    /// <summary>
    /// Loading does not swap as BindKey does. Steer left's second slot becomes empty and is not
    /// handed the W that Pedal gave up, while its first slot keeps Left.
    /// </summary>
    [Fact]
    public void AStoredKeyWinsOverADefaultThatWouldHoldItToo()
    {
        // The player put A on the pedal; Steer left, still on its defaults, gives A up.
        using var engine = Fresh(s => s.SetString(ControlBindings.KeysPref(DriveAction.Pedal), "Up A"));
        var b = ControlBindings.Current;
        Assert.Equal(Key.A, b.KeyAt(DriveAction.Pedal, 1));
        Assert.Equal(Key.Left, b.KeyAt(DriveAction.SteerLeft, 0));
        Assert.Equal(Key.None, b.KeyAt(DriveAction.SteerLeft, 1));
        AssertNoKeyTwice(b);
    }

    /// <summary>
    /// Walks all slots of all actions. None is skipped because several slots may be empty at once;
    /// any other key may appear in one slot of the whole table.
    /// </summary>
    private static void AssertNoKeyTwice(ControlBindings b)
    {
        var seen = new List<Key>();
        foreach (var a in Enum.GetValues<DriveAction>())
        {
            for (int s = 0; s < ControlBindings.KeySlots; s++)
            {
                var k = b.KeyAt(a, s);
                if (k == Key.None) continue;
                Assert.DoesNotContain(k, seen);
                seen.Add(k);
            }
        }
    }

    // ------------------------------------------------------------ through the frame loop

    [Theory]
    [InlineData(ControlScheme.Slider)]
    [InlineData(ControlScheme.Pads)]
    [InlineData(ControlScheme.Wheel)]
    [InlineData(ControlScheme.Tilt)]
    public void AReboundPedalAndSteeringKeyDriveTheCarAndTheOldKeysNoLonger(ControlScheme scheme)
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true, extra: () =>
        {
            ControlSchemes.Stored = scheme;
            ControlBindings.Current.BindKey(DriveAction.Pedal, 1, Key.I);
            ControlBindings.Current.BindKey(DriveAction.Pedal, 0, Key.None);
            ControlBindings.Current.BindKey(DriveAction.SteerRight, 1, Key.L);
        });
        rig.Settle();
        var input = rig.Engine.Input;
        var start = rig.Position;

        // The old keys are held together for 75 frames. The car may shift by less than 5 cm, but
        // the slider must stay at exactly 0.
        input.SetKey(Key.W, true);
        input.SetKey(Key.Up, true);
        input.SetKey(Key.D, true);
        rig.Seconds(1.5f);
        Assert.True(System.Numerics.Vector3.Distance(rig.Position, start) < 0.05f, $"{scheme}: W and Up no longer drive");
        Assert.Equal(0f, rig.Panel.Turn.Value);
        input.SetKey(Key.W, false);
        input.SetKey(Key.Up, false);
        input.SetKey(Key.D, false);

        input.SetKey(Key.I, true);
        input.SetKey(Key.L, true);
        rig.Seconds(1.5f);
        Assert.True(rig.ForwardKmh > 1f, $"{scheme}: I drives ({rig.ForwardKmh:0.0} km/h)");
        // Right is negative on the slider and positive in steerInput, hence -1 here and a value
        // near +1 on the next line.
        Assert.Equal(-1f, rig.Panel.Turn.Value);
        Assert.True(rig.Vc.steerInput > 0.99f);
    }

    /// <summary>
    /// S alone selects R and drives: the lever stands at 1 while the key is down. One frame after
    /// release the lever is back at 0 and the gas is 0, without a press of the gear key. Until
    /// returns NaN if 6 seconds pass first.
    /// </summary>
    [Fact]
    public void TheReverseKeysHoldTheLeverAtRAndGiveItBack()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Settle();
        var input = rig.Engine.Input;
        input.SetKey(Key.S, true);
        float t = rig.Until(() => rig.ForwardKmh < -1f, 6f);
        Assert.False(float.IsNaN(t), $"S drives backwards ({rig.ForwardKmh:0.0} km/h)");
        Assert.Equal(1f, rig.Panel.GearLever.Value);
        input.SetKey(Key.S, false);
        rig.Frames(1);
        Assert.Equal(0f, rig.Panel.GearLever.Value);
        Assert.Equal(0f, MobileInput.gas);
    }

    /// <summary>
    /// With withInput false and no panel, the rig adds no MobileInput, so the keys must reach this
    /// car without it. No design is passed either, which leaves rig.Car unset; the test keeps its
    /// own reference to the car built in extra.
    /// </summary>
    [Fact]
    public void TheArcadeCarReadsTheReboundAxisAndBrakeKeys()
    {
        car? built = null;
        using var rig = new DriveRig(withInput: false, extra: () =>
        {
            ControlBindings.Current.BindKey(DriveAction.Pedal, 1, Key.I);
            ControlBindings.Current.BindKey(DriveAction.Brake, 0, Key.B);
            built = CarPrefabs.BuildArcadeCar(new System.Numerics.Vector3(0f, 0.45f, 0f));
        });
        var arcade = built!;
        rig.Frames(30);
        var input = rig.Engine.Input;
        var start = arcade.Transform.Position;
        input.SetKey(Key.W, true);
        input.SetKey(Key.Space, true); // no longer the brake
        rig.Frames(60);
        Assert.True(System.Numerics.Vector3.Distance(arcade.Transform.Position, start) < 0.05f, "W no longer drives the arcade car");
        Assert.All(new[] { arcade.wOn_sag, arcade.wOn_sol }, w => Assert.Equal(0f, w.BrakeTorque));
        input.SetKey(Key.W, false);
        input.SetKey(Key.I, true);
        rig.Frames(100);
        Assert.True(arcade.Transform.Position.Z - start.Z > 0.5f, "I drives it");
        input.SetKey(Key.B, true);
        rig.Frames(2);
        Assert.True(arcade.far.ActiveSelf, "B brakes");
    }

    /// <summary>
    /// The expected values fit (x - d) / (1 - d), raised to the curve's power. With d = 0.15, a
    /// stick at 0.575 gives 0.425 / 0.85 = 0.5, and 0.1 lies inside the zone and gives 0. The power
    /// 1.6 turns 0.5 into about 0.33. The last row fits d = 0.05.
    /// </summary>
    public static TheoryData<int, int, float, float> Sticks => new()
    {
        // dead-zone index, curve index, stick x, expected slider value (right is negative)
        { PadSettings.DefaultDeadZone, 0, 0.1f, 0f },
        { PadSettings.DefaultDeadZone, 0, 0.575f, -0.5f },
        { PadSettings.DefaultDeadZone, 1, 0.575f, -MathF.Pow(0.5f, 1.6f) },
        { 3, 2, -1f, 1f },
        { 0, 0, 0.1f, -(0.05f / 0.95f) },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void TheStickSteersThroughTheStoredDeadZoneAndCurve(int deadZone, int curve, float stick, float slider)
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true, extra: () =>
        {
            Prefs.SetInt(SaveKeys.PadDeadZone, deadZone);
            Prefs.SetInt(SaveKeys.PadCurve, curve);
        });
        rig.Settle();
        rig.Engine.Input.GamepadConnected = true;
        rig.Engine.Input.LeftStick = new System.Numerics.Vector2(stick, 0f);
        rig.Frames(2);
        Assert.Equal(slider, rig.Panel.Turn.Value, 4);
    }

    /// <summary>
    /// Full gas is the fixed step times 40, or 0.8 at 0.02 s. A trigger at 0.55 gives half of that,
    /// which fits a travel counted from 0.1: 0.45 / 0.9 = 0.5. At 0.05 there is no gas yet.
    /// </summary>
    [Fact]
    public void TheTriggersAreAnAnaloguePedalAndTheBrake()
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true);
        rig.Settle();
        var input = rig.Engine.Input;
        float full = rig.Engine.Clock.FixedDeltaTime * 40f;
        input.GamepadConnected = true;

        input.RightTrigger = 0.05f; // a finger resting on it
        rig.Frames(2);
        Assert.Equal(0f, MobileInput.gas);
        input.RightTrigger = 0.55f;
        rig.Frames(1);
        Assert.Equal(full * 0.5f, MobileInput.gas, 4);
        input.RightTrigger = 1f;
        rig.Frames(1);
        Assert.Equal(full, MobileInput.gas, 4);

        // The right trigger is still fully pulled. The brake wins and the gas drops to 0, then
        // full gas returns on release without a new pull.
        input.LeftTrigger = 0.8f;
        rig.Frames(1);
        Assert.Equal(0f, MobileInput.gas);
        Assert.All(rig.Car.Wheels, w => Assert.Equal(5f * rig.Vc.brakeTorque, w.brakeTorque));
        input.LeftTrigger = 0f;
        rig.Frames(1);
        Assert.Equal(full, MobileInput.gas, 4);
        input.RightTrigger = 0f;
        rig.Frames(1);
        Assert.Equal(0f, MobileInput.gas);
    }

    /// <summary>
    /// Setting 0 leaves the rumble on and 1 turns it off. The expected 2 is one rumble for the hit
    /// and one for the sensor, counted from after Settle. Strengths are compared only in the row
    /// that rumbles.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    public void ThePadRumblesOnAHitAndAsEachBaySensorIsCovered(int rumbleSetting, int expected)
    {
        using var rig = new DriveRig(CarPrefabs.Hatchback, panel: true, extra: () => Prefs.SetInt(SaveKeys.PadRumble, rumbleSetting));
        rig.Settle();
        var input = rig.Engine.Input;
        int before = input.Rumbles;
        rig.Referee.ColliderCounter++;
        rig.Frames(1);
        if (expected > 0) Assert.Equal(PadRumble.HitStrength, input.LastRumbleStrength);
        rig.Referee.tFront = true;
        rig.Frames(3); // covered once, held: one rumble
        Assert.Equal(expected, input.Rumbles - before);
        if (expected > 0) Assert.Equal(PadRumble.SensorStrength, input.LastRumbleStrength);
    }
}
