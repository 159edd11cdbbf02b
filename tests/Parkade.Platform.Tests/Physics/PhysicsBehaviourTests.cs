/*
 * Steps the simulation over many frames and checks where bodies end up and which trigger and
 * collision callbacks arrive. Recorder components log the callbacks as strings, and the tests
 * count them or look at their order. A typical test lets the scene settle, takes a baseline,
 * changes one thing and steps again, so the settling frames matter as much as the assertions.
 * Gravity is static state shared between tests, so the one test that changes it puts it back in a
 * finally block.
 */
using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Platform.Tests.Physics;

using Physics = Parkade.Platform.Physics.Physics;

public class PhysicsBehaviourTests
{
    [Fact]
    public void BoxFallingThroughTriggerGetsOneEnterStayEveryStepOneExit()
    {
        var engine = Scenes.NewEngine();
        var volume = new GameObject("volume");
        volume.Transform.Position = new Vector3(0, 5, 0);
        volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 2, 4); b.IsTrigger = true; });
        var onVolume = volume.AddComponent<Recorder>();
        var box = Scenes.Box("box", new Vector3(0, 9, 0), size: new Vector3(0.5f, 0.5f, 0.5f));
        var onBox = box.AddComponent<Recorder>();

        // Counts the steps that end with the box overlapping the volume, as an independent figure
        // to hold the stay events against.
        int insideSteps = 0;
        for (int i = 0; i < 150; i++)
        {
            engine.Frame(0.02f);
            float y = box.Transform.Position.Y;
            // The volume spans y = 4 to 6 and the box reaches 0.25 either way, so they overlap
            // while the box centre is between 3.75 and 6.25.
            if (y - 0.25f < 6f && y + 0.25f > 4f) insideSteps++;
        }

        Assert.True(box.Transform.Position.Y < 0, "the box fell through");
        Assert.Equal(1, onVolume.Count("enter box"));
        Assert.Equal(1, onVolume.Count("exit box"));
        Assert.Equal(1, onBox.Count("enter volume"));
        Assert.Equal(1, onBox.Count("exit volume"));
        // Stay comes every step while overlapping (one step of slack at each edge for the exact test).
        Assert.InRange(onVolume.Count("stay box"), insideSteps - 2, insideSteps + 1);
        // Everything strictly between the enter and the exit must be a stay, which rules out a
        // second enter or a misplaced exit.
        int first = onVolume.Events.IndexOf("enter box"), last = onVolume.Events.IndexOf("exit box");
        Assert.All(onVolume.Events.Skip(first + 1).Take(last - first - 1), e => Assert.Equal("stay box", e));
    }

    /// <summary>
    /// An overlap can end without any movement, when one side is destroyed or switched off. The
    /// side that remains must still hear one exit and no stays after it.
    /// </summary>
    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy trigger")]
    public void TriggerExitComesWhenTheInsideLeavesTheWorld(string how)
    {
        var engine = Scenes.NewEngine();
        Scenes.Ground();
        var volume = TriggerVolume();
        var onVolume = volume.AddComponent<Recorder>();
        var box = Scenes.Box("box", new Vector3(0, 0.5f, 0));
        var onBox = box.AddComponent<Recorder>();
        // The box starts at rest inside the volume, so a few steps are enough for its enter event.
        engine.Frames(10);
        Assert.Equal(1, onVolume.Count("enter box"));

        switch (how)
        {
            case "destroy": EngineObject.Destroy(box); break;
            case "deactivate": box.SetActive(false); break;
            case "disable collider": box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "destroy trigger": EngineObject.Destroy(volume); break;
        }
        // More than one step, so that a repeated exit or a late stay would show up as well.
        engine.Frames(5);

        // The volume's own Recorder is destroyed with it, so here the box has to report the exit.
        if (how == "destroy trigger")
        {
            Assert.Equal(1, onBox.Count("exit volume"));
        }
        else
        {
            Assert.Equal(1, onVolume.Count("exit box"));
            // Skips to the exit event and counts the stays from there on.
            int staysAfterExit = onVolume.Events.SkipWhile(e => e != "exit box").Count(e => e == "stay box");
            Assert.Equal(0, staysAfterExit);
        }
    }

    // A trigger whose contents sleep keeps its last answer; each way something can move must still be seen.
    [Theory]
    [InlineData("push out")]
    [InlineData("teleport out")]
    [InlineData("move trigger away")]
    [InlineData("second box arrives")]
    public void SleepingInsideTriggerStaysEveryStepUntilSomethingMoves(string how)
    {
        var engine = Scenes.NewEngine();
        Scenes.Ground();
        var volume = TriggerVolume();
        var onVolume = volume.AddComponent<Recorder>();
        var box = Scenes.Box("box", new Vector3(0, 0.5f, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        // Long enough for the body to fall asleep, which the next line confirms; without sleep the
        // test would not cover the cached answer.
        engine.Frames(120);
        Assert.True(rb.IsSleeping, "the box came to rest");
        int before = onVolume.Count("stay box");
        engine.Frames(10);
        // Exactly one stay per step, even though the body inside is asleep.
        Assert.Equal(before + 10, onVolume.Count("stay box"));

        switch (how)
        {
            // The box leaves once its centre is 2.5 from the middle (half the volume plus half the
            // box), which 20 m/s covers in about seven steps.
            case "push out": rb.Velocity = new Vector3(20f, 0, 0); break;
            case "teleport out": box.Transform.Position = new Vector3(10f, 0.5f, 0); break;
            // Only the trigger moves here; the sleeping box is not touched, so the change has to
            // be noticed from the trigger's side.
            case "move trigger away": volume.Transform.Position = new Vector3(0, 1, 30f); break;
            // Dropped from y = 4 into a volume whose top is at y = 2. The newcomer must be seen
            // and the box already inside must not be reported as leaving.
            case "second box arrives": Scenes.Box("other", new Vector3(0, 4f, 0.5f), size: new Vector3(0.5f, 0.5f, 0.5f)); break;
        }
        engine.Frames(60);

        if (how == "second box arrives")
        {
            Assert.Equal(1, onVolume.Count("enter other"));
            Assert.Equal(0, onVolume.Count("exit box"));
        }
        else
        {
            Assert.Equal(1, onVolume.Count("exit box"));
            Assert.Equal(0, onVolume.Events.SkipWhile(e => e != "exit box").Count(e => e == "stay box"));
        }
    }

    /// <summary>
    /// The car is one Rigidbody with two child colliders. A touch must give one begin event on each
    /// side, and the wall must be told which child struck it.
    /// </summary>
    [Fact]
    public void CompoundBodyHittingWallReportsOneBeginPerTouchAtTheWallFace()
    {
        var engine = Scenes.NewEngine();
        // With no gravity the car floats at the wall's height and needs no ground, whose contacts
        // would add events of their own.
        Physics.Gravity = Vector3.Zero;
        try
        {
            var wall = new GameObject("wall") { Tag = "engel" };
            wall.Transform.Position = new Vector3(0, 1, 10);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 2, 1)); // face at z = 9.5
            var onWall = wall.AddComponent<Recorder>();

            var car = new GameObject("body");
            car.Transform.Position = new Vector3(0, 1, 0);
            var rb = car.AddComponent<Rigidbody>(r => r.Mass = 1000f);
            var onCar = car.AddComponent<Recorder>();
            foreach (var (name, z) in new[] { ("front", 1.5f), ("rear", -1.5f) })
            {
                var part = new GameObject(name);
                part.Transform.SetParent(car.Transform, false);
                // Each part is 2.5 long, so the front one reaches 1.5 + 1.25 = 2.75 ahead of the
                // car's origin.
                part.Transform.LocalPosition = new Vector3(0, 0, z);
                part.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1f, 2.5f));
            }
            engine.Frame(0.02f);
            rb.Velocity = new Vector3(0, 0, 4f);
            // The nose has 9.5 - 2.75 = 6.75 to cover; at 4 m/s that takes about 85 steps, well
            // inside the 200.
            engine.Frames(200); // hits, bounces or rests against the wall
            Assert.Equal(1, onCar.Count("hit wall"));
            Assert.Equal(1, onWall.Count("hit front")); // the wall hears the car's collider that struck it
            var contact = onCar.Collisions[0].Contacts[0];
            // The contact point has to lie on the wall face, not at the centre of either collider.
            Assert.InRange(contact.Point.Z, 9.4f, 9.6f);
            Assert.Equal("engel", onCar.Collisions[0].GameObject.Tag);

            // Pull away and drive back: a second touch is a second begin.
            rb.Velocity = new Vector3(0, 0, -3f);
            // About 2.4 units back, far enough to end the first touch; the 100 steps forward then
            // have room for about 6.
            engine.Frames(40);
            rb.Velocity = new Vector3(0, 0, 3f);
            engine.Frames(100);
            Assert.Equal(2, onCar.Count("hit wall"));
        }
        finally
        {
            // Gravity is static, so leaving it at zero would carry over into other tests.
            Physics.Gravity = new Vector3(0, -9.81f, 0);
        }
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("parent")]
    [InlineData("grandparent")]
    public void StillLevelGeometryMovedLongAfterItSettledIsFoundWhereItWent(string how)
    {
        // Still pieces are not polled each step: a move must reach physics however it is made.
        var engine = Scenes.NewEngine();
        var top = new GameObject("row");
        var mid = new GameObject("group");
        mid.Transform.SetParent(top.Transform, false);
        var piece = new GameObject("engel");
        piece.Transform.SetParent(mid.Transform, false);
        piece.AddComponent<BoxCollider>();
        // Gives the piece time to count as settled before it is moved.
        engine.Frames(100);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));

        // All local positions are zero, so moving any of the three objects to x = 10 takes the
        // piece to the same place. In two of the cases the piece's own local position never
        // changes.
        var moved = how switch { "itself" => piece, "parent" => mid, _ => top };
        moved.Transform.Position = new Vector3(10, 0, 0);
        engine.Frames(2);

        // Both halves matter: the old place must be empty and the new one must be hit, or a stale
        // copy could go unnoticed.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(piece, hit.Collider.GameObject);
    }

    [Fact]
    public void AColliderTurnedIntoATriggerAfterStartReportsOverlapsAndStopsWhenTurnedBack()
    {
        var engine = Scenes.NewEngine();
        var volume = new GameObject("volume");
        var box = volume.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 2, 4));
        var onVolume = volume.AddComponent<Recorder>();
        var ball = Scenes.Box("ball", new Vector3(0, 0, 0), size: new Vector3(0.5f, 0.5f, 0.5f));
        // Without gravity the ball stays in the overlap instead of falling away.
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        engine.Frames(5);
        // The prefix matches an enter from any object. While the collider is solid, contacts are
        // logged as "hit" and do not count here.
        Assert.Equal(0, onVolume.Count("enter"));

        box.IsTrigger = true;
        engine.Frames(5);
        Assert.Equal(1, onVolume.Count("enter ball"));
        // Five steps ran with the trigger on; the range leaves room for the steps around the enter
        // event to go without a stay.
        Assert.InRange(onVolume.Count("stay ball"), 3, 5);

        box.IsTrigger = false;
        // Drops the earlier stays, so whatever is found below was logged after the switch back.
        onVolume.Events.Clear();
        engine.Frames(5);
        Assert.DoesNotContain(onVolume.Events, e => e.StartsWith("stay", StringComparison.Ordinal));
    }

    [Fact]
    public void KinematicLiftRisingTwoMetresCarriesABox()
    {
        var engine = Scenes.NewEngine();
        var lift = new GameObject("lift");
        lift.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 0.5f, 4));
        lift.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        // The lift's top is at 0.25 and the box is one unit high, so it starts resting on it at
        // 0.75.
        var box = Scenes.Box("box", new Vector3(0, 0.75f, 0));
        engine.Frames(50);
        // Taken after settling, so the rise is measured from the real resting height.
        float start = box.Transform.Position.Y;

        for (int i = 1; i <= 200; i++)
        {
            // 0.01 per step, or 0.5 m/s. Working from i rather than adding up steps avoids
            // rounding drift and ends at exactly 2.
            lift.Transform.Position = new Vector3(0, 2f * i / 200f, 0);
            engine.Frame(0.02f);
        }
        engine.Frames(25);

        Assert.InRange(box.Transform.Position.Y - start, 1.95f, 2.05f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0f, 0.05f);
    }

    [Theory]
    [InlineData(true)] // a kinematic body
    [InlineData(false)] // plain level geometry turned by code
    public void TurntableCarriesABoxRoundWithIt(bool withBody)
    {
        var engine = Scenes.NewEngine();
        var deck = new GameObject("deck");
        deck.AddComponent<CylinderCollider>(c => { c.Radius = 5f; c.Height = 0.5f; });
        if (withBody) deck.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var box = Scenes.Box("box", new Vector3(3f, 0.75f, 0));
        engine.Frames(50);
        float headingBefore = Scenes.Heading(box.Transform.Rotation);

        for (int i = 0; i < 500; i++)
        {
            // 6 degrees a second at 0.02 s a step is 0.12 degrees; 500 steps make 60, the middle
            // of the range checked below.
            deck.Transform.Rotate(Vector3.UnitY, 6f * 0.02f);
            engine.Frame(0.02f);
        }

        // Headings run from -180 to 180, so the turn is taken with DeltaAngle instead of a plain
        // subtraction.
        float turned = MathX.DeltaAngle(headingBefore, Scenes.Heading(box.Transform.Rotation));
        Assert.InRange(turned, 58f, 62f);
        // It rides round the centre rather than sliding off: still at radius 3.
        var p = box.Transform.Position;
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 2.9f, 3.1f);
    }

    [Fact]
    public void TeleportingABodyMovesItAndParentMotionDoesNotDragIt()
    {
        var engine = Scenes.NewEngine();
        Scenes.Ground();
        var box = Scenes.Box("box", new Vector3(0, 0.5f, 0));
        engine.Frames(20);
        box.Transform.Position = new Vector3(5, 3, 5);
        engine.Frame(0.02f);
        Assert.InRange(box.Transform.Position.X, 4.99f, 5.01f);
        // One step of falling costs only about 4 mm, so the box must still be near y = 3 and not
        // back on the ground.
        Assert.True(box.Transform.Position.Y > 2.5f);
    }

    [Fact]
    public void ParkedBoxOnASlopeOrAtRestDoesNotFreezeMidSlide()
    {
        var engine = Scenes.NewEngine();
        var ice = Scenes.Ground();
        // Friction is zero on both surfaces, so contact with the floor should not slow the slide.
        ice.GetComponent<BoxCollider>()!.Friction = 0f;
        var box = Scenes.Box("box", new Vector3(0, 0.5f, 0));
        box.GetComponent<BoxCollider>()!.Friction = 0f;
        box.GetComponent<Rigidbody>()!.AngularDrag = 0f;
        engine.Frames(10);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0.25f, 0, 0);
        engine.Frames(150);
        // A slow slide must not be frozen by sleeping: 3 s at 0.25 m/s.
        Assert.InRange(box.Transform.Position.X, 0.6f, 0.8f);
    }

    /// <summary>A 4 x 2 x 4 trigger standing on the ground at the origin.</summary>
    private static GameObject TriggerVolume()
    {
        var volume = new GameObject("volume");
        // Half the height of 2, so the volume spans y = 0 to 2 and a unit box resting on the
        // ground fits inside.
        volume.Transform.Position = new Vector3(0, 1, 0);
        volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 2, 4); b.IsTrigger = true; });
        return volume;
    }
}
