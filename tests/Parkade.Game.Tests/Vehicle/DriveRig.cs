using System.Numerics;
using Parkade.Game.Level;
using Parkade.Game.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Physics;
using Parkade.Platform.Storage;

namespace Parkade.Game.Tests.Vehicle;

/// <summary>
/// A fresh engine with a flat (or tilted) ground named "zemin_small", one car and the
/// mobile-input component, driven through the real frame loop at 50 frames per second.
/// </summary>
public sealed class DriveRig : IDisposable
{
    public const float Dt = 0.02f;

    public DriveRig(CarDesign? tune = null, float slopePercent = 0f, bool withInput = true, Vector3? start = null, Action<CarParts>? configure = null, string groundName = "zemin_small", Action? extra = null, bool panel = false)
    {
        Engine = new Engine();
        logCapture = Log.Capture(LogLines);
        Engine.Scenes.Register("drive", _ =>
        {
            Ground = new GameObject(groundName);
            Ground.Transform.Rotation = MathX.Euler(-MathF.Atan(slopePercent / 100f) * MathX.Rad2Deg, 0f, 0f);
            Ground.Transform.Position = Ground.Transform.TransformDirection(new Vector3(0f, -0.5f, 0f));
            Ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            if (tune is not null)
            {
                var at = start ?? Ground.Transform.TransformPoint(new Vector3(0f, 0.5f + 0.42f, 0f));
                Car = CarPrefabs.Build(tune, at);
                Car.Root.Transform.Rotation = Ground.Transform.Rotation;
                configure?.Invoke(Car);
            }
            extra?.Invoke();
            if (panel)
            {
                Panel = DrivingPanel.Build();
                if (tune is not null) AddReferee();
            }
            else if (withInput)
            {
                Input = new GameObject("MobileInput").AddComponent<MobileInput>();
            }
        });
        Engine.Scenes.LoadNow("drive");
    }

    public Engine Engine { get; }

    public MemoryLogSink LogLines { get; } = new();

    public GameObject Ground { get; private set; } = null!;

    public CarParts Car { get; private set; } = null!;

    public MobileInput? Input { get; private set; }

    public DrivingPanel Panel { get; private set; } = null!;

    public carPlay Referee { get; private set; } = null!;

    // The referee holds the controller whose cap the gear button writes; its level wiring is not needed here.
    private void AddReferee()
    {
        Prefs.SetInt(SaveKeys.Tutorial, 1);
        var levelNo = new GameObject("1");
        Referee = Car.Root.AddComponent<carPlay>();
        Referee.brakeLight = Car.BrakeLight;
        Referee.reverseLight = Car.ReverseLight;
        Referee.levelNo = levelNo;
        Referee.carManager = Car.Controller;
        carPlay.instance = Referee;
    }

    /// <summary>Presses (or releases) finger 0 on the middle of a widget, through the UI pointer step.</summary>
    public void Touch(Parkade.Platform.UI.Widget widget, bool down)
    {
        var at = widget.ScreenRect.Center;
        Engine.Input.SetTouches([new Parkade.Platform.Input.Touch { FingerId = 0, Position = at, Phase = down ? Parkade.Platform.Input.TouchPhase.Began : Parkade.Platform.Input.TouchPhase.Ended }]);
        Engine.Frame(Dt);
        if (!down) Engine.Input.ClearTouches();
        else Engine.Input.SetTouches([new Parkade.Platform.Input.Touch { FingerId = 0, Position = at, Phase = Parkade.Platform.Input.TouchPhase.Stationary }]);
    }

    /// <summary>A tap: press and release on the widget.</summary>
    public void Tap(Parkade.Platform.UI.Widget widget)
    {
        Touch(widget, true);
        Touch(widget, false);
    }

    /// <summary>The pedal pressed (or released) with a finger.</summary>
    public void Pedal(bool down) => Touch(Panel.Pedal.GameObject.GetComponent<Parkade.Platform.UI.Image>()!, down);

    public VehicleController Vc => Car.Controller;

    public Vector3 Position => Car.Root.Transform.Position;

    /// <summary>Speed along the car's heading, km/h.</summary>
    public float ForwardKmh => Vc.ForwardVelocity * 3.6f;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Runs frames until the condition holds; returns the simulated seconds taken, or NaN at the limit.</summary>
    public float Until(Func<bool> condition, float maxSeconds)
    {
        for (int i = 1; i <= (int)(maxSeconds / Dt); i++)
        {
            Engine.Frame(Dt);
            if (condition()) return i * Dt;
        }
        return float.NaN;
    }

    /// <summary>Engine started and suspension settled, braked as after a pedal release.</summary>
    public void Settle()
    {
        Seconds(1.5f);
        Vc.Braking(1f);
        Seconds(0.5f);
    }

    private readonly IDisposable logCapture;

    public void Dispose()
    {
        logCapture.Dispose();
        Engine.Dispose();
    }
}
