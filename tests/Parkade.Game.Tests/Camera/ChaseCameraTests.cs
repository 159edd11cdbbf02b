/*
 * Runs the chase camera component smoothcamV2 in a small scene built in code and checks where it
 * stands after a number of engine frames. Build registers and loads the scene, filling the car and
 * chase fields, so a test calls it before touching either; the showroom test makes its own scene
 * instead. Tests then change speed, time scale or scene objects, step the engine and measure.
 * xUnit creates a new instance of the class for each test, so the fields carry nothing from one
 * test to the next.
 */
using System.Numerics;
using Parkade.Game.Audio;
using Parkade.Game.Camera;
using Parkade.Game.Hud;
using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Camera;

public sealed class ChaseCameraTests : IDisposable
{
    private readonly Engine engine;
    private readonly MemoryLogSink log = new();
    private Rigidbody car = null!;
    private smoothcamV2 chase = null!;

    public ChaseCameraTests()
    {
        // Capture starts before the engine exists, so messages logged while it is constructed are
        // collected too.
        logCapture = Log.Capture(log);
        engine = new Engine();
    }

    private readonly IDisposable logCapture;

    public void Dispose()
    {
        logCapture.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// The optional extra callback runs last inside the scene callback, when chase is already
    /// configured, so objects it adds come after the first camera.
    /// </summary>
    private void Build(float distanceMultiplier, float distanceSnapTime = 0f, Action? extra = null)
    {
        engine.Scenes.Register("cam", _ =>
        {
            // The name matters: in the showroom scene the object is called "bodywork" instead, and
            // an error quoting 'body' is logged.
            var body = new GameObject("body");
            body.Transform.Position = new Vector3(0, 1, 0);
            car = body.AddComponent<Rigidbody>();
            // There is no floor in this scene, so gravity would pull the car down and change the
            // heights being compared.
            car.UseGravity = false;
            car.Mass = 1000;
            body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
            var cam = new GameObject("camera");
            cam.AddComponent<Parkade.Platform.Rendering.Camera>();
            cam.AddComponent<AudioSource>();
            chase = cam.AddComponent<smoothcamV2>();
            chase.distanceMultiplier = distanceMultiplier;
            chase.distanceSnapTime = distanceSnapTime;
            chase.parentRigidbody = car;
            extra?.Invoke();
        });
        engine.Scenes.LoadNow("cam");
    }

    /// <summary>
    /// Leaves out Y, so the camera's height above the car does not count towards the distance.
    /// </summary>
    private float HorizontalDistance()
    {
        var c = chase.Transform.Position;
        var t = car.Transform.Position;
        return Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(t.X, t.Z));
    }

    /// <summary>
    /// The expected distance is 20 plus multiplier times speed: 0.5 * 10 adds 5 and gives 25, while
    /// a multiplier of 0 keeps 20 at any speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f)]
    [InlineData(0f, 10f, 20f)]
    [InlineData(0.5f, 10f, 25f)]
    public void DistanceGrowsWithSpeedTimesTheMultiplier(float multiplier, float speed, float expected)
    {
        Build(multiplier);
        engine.Frame(0.02f);
        car.Velocity = new Vector3(0, 0, speed);
        engine.Frames(30);
        Assert.Equal(expected, HorizontalDistance(), 1);
        // The camera stands behind the car (it faces +z) and looks at it.
        Assert.True(chase.Transform.Position.Z < car.Transform.Position.Z);
        // A dot product above 0.99 between unit vectors allows the view to be off by about 8
        // degrees.
        Assert.True(Vector3.Dot(chase.Transform.Forward, Vector3.Normalize(car.Transform.Position - chase.Transform.Position)) > 0.99f);
    }

    [Fact]
    public void AtTimeScaleZeroTheCameraStillFollowsThePosition()
    {
        Build(0f, distanceSnapTime: 0.5f);
        engine.Frames(100);
        float heightBefore = chase.Transform.Position.Y;
        float distBefore = HorizontalDistance();
        engine.Clock.TimeScale = 0;
        // Had the camera stayed 20 behind the old spot, the distance would now be sqrt(3² + 24²),
        // about 24.2, so the check below would notice.
        car.Transform.Position += new Vector3(3, 0, 4);
        engine.Frame(0.02f);
        // Smoothing holds still (dt is 0) but the camera moved with the target.
        Assert.Equal(heightBefore, chase.Transform.Position.Y, 3);
        Assert.Equal(distBefore, HorizontalDistance(), 2);
    }

    [Fact]
    public void ASecondChaseCameraRemovesItsOwnObject()
    {
        smoothcamV2? second = null;
        Build(0f, extra: () =>
        {
            var other = new GameObject("camera2");
            second = other.AddComponent<smoothcamV2>();
        });
        engine.Frames(2);
        Assert.Same(chase, smoothcamV2.ins);
        // Compared with == because the variable still holds a reference after the component is
        // removed; Assert.Null would look at that reference only.
        Assert.True(second == null);
        Assert.False(chase == null);
    }

    [Fact]
    public void GameplaySoundStartsOnceTheCanvasHolderExists()
    {
        Build(0f);
        engine.Frames(20);
        var source = chase.GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);
        // With no holder in the scene the call stays scheduled, which lets the sound start later
        // without anyone asking again.
        Assert.True(chase.IsInvoking(nameof(smoothcamV2.PlaySound)));
        var holder = new GameObject("UIinstance").AddComponent<UIinstance>(u => u.gameplaySound = SoundBank.Get("music_game"));
        engine.Frames(10);
        Assert.True(source.IsPlaying);
        Assert.Equal("music_game", source.Clip!.Name);
        Assert.False(chase.IsInvoking(nameof(smoothcamV2.PlaySound)));
        _ = holder;
    }

    /// <summary>
    /// The spot lies about 70 m from the origin, so a distance of 20 to it cannot come from
    /// following the car object, which is left unplaced.
    /// </summary>
    [Fact]
    public void WithoutATargetTheCameraFollowsCompact()
    {
        Transform? compact = null;
        engine.Scenes.Register("nocar", _ =>
        {
            var spot = new GameObject("showroom");
            spot.Transform.Position = new Vector3(50, 0, 50);
            compact = spot.Transform;
            var body = new GameObject("bodywork");
            car = body.AddComponent<Rigidbody>();
            car.UseGravity = false;
            var cam = new GameObject("camera");
            chase = cam.AddComponent<smoothcamV2>();
            chase.Compact = compact;
            chase.parentRigidbody = car;
            chase.distanceSnapTime = 0f;
        });
        engine.Scenes.LoadNow("nocar");
        engine.Frames(30);
        Assert.Contains(log.Errors, e => e.Contains("'body'"));
        var p = chase.Transform.Position;
        Assert.Equal(20f, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(50, 50)), 1);
    }

    /// <summary>
    /// Both objects get the same two messages. 5.9 arrives as 5, so the distance is cut to a whole
    /// number, not rounded.
    /// </summary>
    [Fact]
    public void ZoomAndDistanceMessagesSetTheSimpleCameraAndLeaveTheChaseCameraAlone()
    {
        SmoothFollow2 simple = null!;
        Build(0f, extra: () => simple = new GameObject("simple").AddComponent<SmoothFollow2>());
        engine.Frame(0.02f);
        var camObj = chase.GameObject;
        camObj.SendMessage("setZoom", 0.5f);
        camObj.SendMessage("setDistance", 5.9f);
        simple.GameObject.SendMessage("setZoom", 0.5f);
        simple.GameObject.SendMessage("setDistance", 5.9f);
        Assert.Equal(25, simple.height);
        Assert.Equal(5, simple.distance);
        Assert.Equal(20f, chase.distance);
        Assert.Equal(10f, chase.height);
        // A value written from outside lasts no longer than the next frame, when the component
        // sets its own damping again.
        simple.rotationDamping = 3f;
        engine.Frame(0.02f);
        Assert.Equal(0.5f, simple.rotationDamping);
    }
}
