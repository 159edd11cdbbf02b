/*
 * Drives the player's car onto a lift, onto a turntable and into a mine, and checks that it is
 * carried, turned or thrown as the obstacle demands. Each test builds a HazardRig with one
 * obstacle, lets the car settle, and steers it only through the static gas input and the
 * controller's brake. Waiting goes through the rig's Until, which returns NaN when the condition
 * is not met in time, so most waits are wrapped in an assertion.
 */
using System.Numerics;
using Parkade.Game.Level;
using Parkade.Game.Obstacles;
using Parkade.Game.Scenes;
using Parkade.Game.Tests.Vehicle;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;

namespace Parkade.Game.Tests.Obstacles;

/// <summary>The player's car on the lift and the turntable, through the real wheels, physics and frame loop.</summary>
public class CarrierDriveTests
{
    /// <summary>Gas until <paramref name="done"/>, then the pedal released (the controller brakes) until the car stands.</summary>
    private static void DriveTo(HazardRig rig, Func<bool> done, float gas = 0.5f)
    {
        // A previous call leaves the brake on, so it is released before the gas is given.
        var vc = rig.Car.Controller;
        vc.Braking(0f);
        MobileInput.gas = gas;
        Assert.False(float.IsNaN(rig.Drive.Until(done, 20f)), "the car did not get there");
        // The gas input is static and would keep driving the car, so it is set back to 0 before
        // braking.
        MobileInput.gas = 0f;
        vc.Braking(1f);
        // On a turning deck the car keeps the deck's own slow speed.
        rig.Drive.Until(() => rig.Car.Body.Velocity.Length() < 0.15f, 6f);
    }

    [Fact]
    public void A_car_driven_onto_the_lift_rides_up_to_its_top_and_back_down()
    {
        asansor lift = null!;
        using var rig = new HazardRig(p => lift = HazardPrefabs.Lift(p, Vector3.Zero, new Vector3(0, 3, 0), 0f, new Vector3(4, 0.3f, 7), travelSeconds: 2.5f),
            CarPrefabs.Hatchback, carAt: new Vector3(0, 0.45f, -9f));
        // The car is set down at a height of 0.45 and must come to rest on its wheels before its
        // ground height is read.
        rig.Drive.Settle();
        var car = rig.Car.Root.Transform;
        float groundY = car.Position.Y;
        // Braking begins at z = -0.8 so that the car, rolling on a little, still stops on the
        // deck, which is 7 long.
        DriveTo(rig, () => car.Position.Z > -0.8f);
        float restY = car.Position.Y;
        Assert.InRange(restY - groundY, 0f, 0.1f); // on the deck, a lip above the ground
        Assert.InRange(car.Position.Z, -3f, 3f);

        Assert.False(float.IsNaN(rig.Drive.Until(() => lift.InState("top"), 8f)), "the lift did not reach its top");
        rig.Drive.Seconds(0.5f);
        // The lift rises by 3, so the car should be 3 above its resting height on the deck.
        // Measuring from restY, not from the ground, leaves the deck's lip out of the error.
        float topError = car.Position.Y - (restY + 3f);
        Assert.True(MathF.Abs(topError) < 0.05f, $"at the top the car is {topError * 100:F1} cm off");
        Assert.InRange(car.Position.Z, -3f, 3f);

        // The lift returns by itself with the car still on it; the same resting height must come
        // back within 5 cm.
        Assert.False(float.IsNaN(rig.Drive.Until(() => lift.InState("bottom"), 12f)), "the lift did not come back");
        rig.Drive.Seconds(0.5f);
        float bottomError = car.Position.Y - restY;
        Assert.True(MathF.Abs(bottomError) < 0.05f, $"back down the car is {bottomError * 100:F1} cm off");
        Assert.Empty(rig.LogLines.Errors);
    }

    [Fact]
    public void A_car_on_the_turntable_turns_with_the_deck_and_then_drives_off_where_it_points()
    {
        platform table = null!;
        using var rig = new HazardRig(p => table = HazardPrefabs.Turntable(p, Vector3.Zero, 0f, 4.5f, to: 90f, loop: false, onStart: false),
            CarPrefabs.Hatchback, carAt: new Vector3(0, 0.45f, -10f));
        rig.Drive.Settle();
        var car = rig.Car.Root.Transform;
        // The deck is idle until the car enters. By the time the car stands, the deck is turning
        // and the car has become its child, which is how it is carried.
        DriveTo(rig, () => car.Position.Z > -0.6f, gas: 0.4f);
        Assert.True(table.IsTurning);
        Assert.Same(table.platformObj!.Transform, car.Parent);
        // "resetCenter" keeps this car's own centre of mass, not the arcade car's low point.
        var com = rig.Car.Controller.COM!.Transform.LocalPosition;
        Assert.True(Vector3.Distance(com, rig.Car.Body.CenterOfMass) < 1e-4f, $"centre of mass {rig.Car.Body.CenterOfMass}, marker {com}");

        // Both headings are read in the same frame, after the deck has already turned a little
        // while the car braked. That is why more than 60° is expected below, not the full 90°.
        float carStart = car.EulerAngles.Y, deckStart = table.platformObj.Transform.EulerAngles.Y;
        Assert.False(float.IsNaN(rig.Drive.Until(() => table.IsStopped, 20f)), "the deck did not stop");
        rig.Drive.Seconds(0.3f);
        float deckTurn = MathX.DeltaAngle(deckStart, table.platformObj.Transform.EulerAngles.Y);
        float carTurn = MathX.DeltaAngle(carStart, car.EulerAngles.Y);
        Assert.True(deckTurn > 60f, $"deck turned only {deckTurn:F1}° with the car on it");
        Assert.True(MathF.Abs(carTurn - deckTurn) < 2f, $"car turned {carTurn:F2}°, deck {deckTurn:F2}°");

        // Off the deck along its new heading: detached, and it keeps driving.
        var heading = car.Forward;
        // Progress is measured along the car's new heading, so the 9 units count only if it drives
        // where it now points.
        var from = car.Position;
        DriveTo(rig, () => Vector3.Dot(car.Position - from, heading) > 9f);
        Assert.Null(car.Parent);
        Assert.True(rig.Car.Controller.speed < 1f);
        Assert.Empty(rig.LogLines.Errors);
    }

    [Fact]
    public void The_players_car_driven_into_a_mine_sets_it_off_once_and_is_thrown_along_minus_x()
    {
        mayin mine = null!;
        using var rig = new HazardRig(p => mine = HazardPrefabs.Mine(p, new Vector3(0, 0, 6), 0f), CarPrefabs.Hatchback, carAt: new Vector3(0, 0.45f, -4f));
        Parkade.Platform.Storage.Prefs.SetInt(SaveKeys.Tutorial, 1); // no tutorial panel in this rig
        // The referee is added by hand and takes its level number, 6, from the name of the levelNo
        // object.
        var referee = rig.Car.Root.AddComponent<carPlay>(r =>
        {
            r.levelNo = new GameObject("6");
            r.brakeLight = rig.Car.BrakeLight;
            r.reverseLight = rig.Car.ReverseLight;
        });
        rig.Drive.Settle();
        var car = rig.Car.Body;
        rig.Car.Controller.Braking(0f);
        MobileInput.gas = 0.5f;
        Assert.False(float.IsNaN(rig.Drive.Until(() => mine.IsExploded, 10f)), "the car never set the mine off");
        MobileInput.gas = 0f;
        // The throw needs physics steps to show in the velocity, so two frames run before it is
        // read.
        rig.Drive.Frames(2);
        Assert.True(car.Velocity.X < -50f, $"vx = {car.Velocity.X:F1} m/s");
        rig.Drive.Seconds(1f);
        Assert.True(car.Transform.Position.X < -20f);
        // A single effect one second later shows that the mine went off once; the mine's obj is
        // destroyed, and the blast does not count as a hit.
        Assert.Single(EngineObject.FindObjectsOfType<ExplosionEffect>());
        Assert.True(mine.obj == null);
        Assert.Equal(0, referee.ColliderCounter);
        Assert.Empty(rig.LogLines.Errors);
    }
}
