/*
 * Checks, in a real level from the library, that hanging bricks stay put until the car drives into
 * the release volume and then fall to the ground. The test starts the level through the start menu
 * fixture, waits, lets a scripted driver follow the level's own drive, and compares the brick
 * positions before and after.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Obstacles;
using Parkade.Game.Pilot;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Tests.Obstacles;

public class BricksTests
{
    /// <summary>
    /// Takes the first level that contains the piece and throws if there is none. Level numbers
    /// start at 1, so the caller passes number - 1 as the index.
    /// </summary>
    private static int LevelWith(string piece)
        => LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.First(l => l.Level.OfKind(piece).Any()).Level.Number;

    [Fact]
    public void TheBricksHangUntilTheCarEntersTheReleaseVolumeThenFall()
    {
        int number = LevelWith("bricks");
        using var s = new StartMenuFixture(levelIndex: number - 1, maxlevel: number);
        var referee = s.StartLevel();
        var bricks = referee.Bricks;
        Assert.NotEmpty(bricks);
        // ToArray stores the positions now; a lazy query would read them again later, after the
        // bricks had fallen.
        var hung = bricks.Select(b => b.Transform.Position).ToArray();
        // Single also demands that the level has exactly one release volume.
        var release = EngineObject.FindObjectsOfType<BoxCollider>().Single(c => c.GameObject.CompareTag("Tootja"));

        // Standing still for two seconds: nothing moves.
        s.Engine.RunFor(2f);
        Assert.All(bricks, b => Assert.True(b.IsKinematic));
        Assert.Equal(hung, bricks.Select(b => b.Transform.Position));

        // Drive through the release volume with the level's own drive.
        var course = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Find(number)!;
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = course.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        // The near face of the volume: its centre less half its depth. The car's nose, 2.5 ahead
        // of its position, must be near this line when the bricks let go.
        float releaseZ = release.Transform.Position.Z - release.Size.Z / 2;
        float t = 0;
        // Gives up after 20 s of game time, so a drive that misses the volume fails the assertion
        // below instead of looping forever.
        while (bricks[0].IsKinematic && t < 20f)
        {
            s.Engine.Frame(0.02f);
            t += 0.02f;
        }
        Assert.False(bricks[0].IsKinematic, "the bricks were never released");
        // Released by the car's own entry: its nose had just reached the volume.
        Assert.InRange(referee.Transform.Position.Z + 2.5f, releaseZ - 0.3f, releaseZ + 1.5f);
        Assert.All(bricks, b => Assert.False(b.IsKinematic));

        s.Engine.RunFor(2f);
        // They fell under gravity, to the ground, and the ropes are gone.
        float groundTop = 0f;
        // Each brick must have dropped by more than 2 and still be above the ground at 0.
        for (int i = 0; i < bricks.Length; i++)
        {
            var p = bricks[i].Transform.Position;
            Assert.True(p.Y < hung[i].Y - 2f, $"brick {i} did not fall: {hung[i]} -> {p}");
            Assert.True(p.Y > groundTop, $"brick {i} went through the ground: {p}");
        }
        var hoist = EngineObject.FindObjectOfType<BrickHoist>()!;
        Assert.All(hoist.Ropes, r => Assert.False(r.ActiveSelf));
    }
}
