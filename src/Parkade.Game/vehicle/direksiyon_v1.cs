using System.Numerics;
using Parkade.Game.Level;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Input;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Vehicle;

#pragma warning disable CS8618 // widgets and targets are scene data, set by the builder

/// <summary>
/// The on-screen steering wheel with accelerator, brake and gear button. A finger dragged around
/// the wheel's centre turns it (1.2 degrees per degree, one full turn each way); released, it
/// springs back 20 degrees a frame. With "CONTROL" other than 0 the device's tilt steers instead
/// and the wheel is hidden. Results: <see cref="difAngle"/>, <see cref="gazStatus"/>,
/// <see cref="frenStatus"/>, <see cref="gearStatus"/>; <see cref="WheelLink"/> carries them to the car.
/// </summary>
public class direksiyon_v1 : Component
{
    private Parkade.Platform.Rendering.Camera? kamera;

    /// <summary>The wheel's touch target (tag "direksiyon"), a collider in front of the UI camera.</summary>
    public GameObject direksiyon;

    /// <summary>The widget the wheel target's collider follows; the layouts move it.</summary>
    public Widget direksiyonArea;

    /// <summary>The wheel picture that turns.</summary>
    public GameObject direksiyonTexture;

    public float difAngle;
    public bool frenStatus;
    public bool gazStatus;
    public bool gearStatus;
    public string gazNorm = "";
    public string gazClick = "";
    public string frenNorm = "";
    public string frenClick = "";
    public string vites_r = "";
    public string vites_d = "";
    public GameObject gazSprite;
    public GameObject frenSprite;
    public GameObject vitesSprite;

    private int TouchID = -1;
    private float firstAng;
    private float sensitive = 1f;
    private float tAngle;
    private bool touchOut;
    private float backStep = 20f;
    private float sensWheel = 8f;
    private float g_steering = 60f;
    private int CONTROL;
    private bool frenStatus_temp;
    private bool gazStatus_temp;
    private bool L_R;
    private bool begun;

    /// <summary>True once the wheel has started (read its settings and laid itself out).</summary>
    public bool HasStarted => begun;

    /// <summary>The wheel angle in degrees, -360..360 (positive turns right).</summary>
    public float WheelAngle => tAngle;

    /// <summary>True while the released wheel springs back.</summary>
    public bool Returning => touchOut;

    /// <summary>True when the wheel sits on the right ("cnt" 1 or a swap).</summary>
    public bool WheelOnRight => L_R;

    /// <summary>True when tilt steers ("CONTROL" other than 0).</summary>
    public bool TiltSteering => CONTROL != 0;

    protected override void Start()
    {
        kamera = UiCamera.Find();
        CONTROL = Prefs.GetInt(SaveKeys.Control, 0);
        TouchID = -1;
        direksiyon.Transform.Rotation = Quaternion.Identity;
        firstAng = direksiyon.Transform.EulerAngles.Z;
        sensitive = 0.6f;
        direksiyonTexture.SetActive(CONTROL == 0);
        if (Prefs.GetInt(SaveKeys.ControlLayout, 0) == 0) LeftFit();
        else RightFit();
        begun = true;
    }

    protected override void Update()
    {
        if (CONTROL != 0)
        {
            difAngle = Engine.Current.Input.Acceleration.X * g_steering;
        }
        else
        {
            TouchTest();
            if (touchOut) SpringBack();
        }
        GearTouch();
    }

    /// <summary>What a touch lies on: 0 nothing, 1 the wheel, 2 the brake, 3 the accelerator.</summary>
    public int TouchIn(Touch drag)
    {
        var tag = PadHits.TagUnder(kamera, drag.Position);
        if (tag is null) return 0;
        if (tag == "fren") return 2;
        if (tag == "gaz") return 3;
        return tag == "direksiyon" ? 1 : 0;
    }

    /// <summary>Turns the wheel after the fingers on it; a lifted or sliding-off finger releases it.</summary>
    public void TouchTest()
    {
        var input = Engine.Current.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    TouchIn(touch);
                    break;
                case TouchPhase.Moved when TouchIn(touch) == 1:
                    Turn(touch);
                    break;
                case TouchPhase.Moved:
                    if (input.TouchCount == 1)
                    {
                        TouchID = -1;
                        touchOut = true;
                    }
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled:
                    if (touch.FingerId == TouchID) touchOut = true;
                    break;
            }
        }
    }

    private void Turn(Touch touch)
    {
        difAngle = tAngle / sensWheel;
        TouchID = touch.FingerId;
        touchOut = false;
        var p = WorldPoint(touch.Position);
        var centre = direksiyon.Transform.Position;
        float dx = centre.X - p.X, dy = centre.Y - p.Y;
        float a = 180f - 2f * MathF.Atan2(dy, dx) * MathX.Rad2Deg;
        a %= 360f;
        if (a < 0f) a += 360f;
        float delta = (a - firstAng) * sensitive;
        firstAng = a;
        // A jump this big is the touch angle wrapping across 0/360, not a real turn.
        if (delta >= 50f || delta <= -50f) return;
        if (delta >= -0.01f && delta <= 0.01f) return;
        if (delta > 0.01f && tAngle + delta > 350f)
        {
            tAngle = 360f;
            direksiyonTexture.Transform.LocalEulerAngles = new Vector3(0f, 0f, 360f);
        }
        else if (delta < -0.01f && tAngle + delta < -350f)
        {
            tAngle = -360f;
            direksiyonTexture.Transform.LocalEulerAngles = new Vector3(0f, 0f, -360f);
        }
        else
        {
            direksiyonTexture.Transform.Rotate(Vector3.UnitZ, -delta, Space.Self);
            tAngle += delta;
        }
    }

    private void SpringBack()
    {
        if (tAngle == 0f)
        {
            touchOut = false;
        }
        else if (tAngle < 0f)
        {
            direksiyonTexture.Transform.Rotate(Vector3.UnitZ, -backStep, Space.Self);
            tAngle += backStep;
            if (tAngle > 0f) Snap();
        }
        else
        {
            direksiyonTexture.Transform.Rotate(Vector3.UnitZ, backStep, Space.Self);
            tAngle -= backStep;
            if (tAngle < 0f) Snap();
        }
        difAngle = tAngle / sensWheel;
    }

    private void Snap()
    {
        tAngle = 0f;
        direksiyonTexture.Transform.LocalRotation = Quaternion.Identity;
        direksiyon.Transform.Rotation = Quaternion.Identity;
        firstAng = 0f;
        touchOut = false;
    }

    // The touch on the plane of the wheel target, in front of the UI camera.
    private Vector3 WorldPoint(Vector2 screen)
    {
        if (kamera == null) return direksiyon.Transform.Position;
        var ray = kamera.ScreenPointToRay(screen);
        var toTarget = direksiyon.Transform.Position - ray.Origin;
        var forward = kamera.Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        return along > 1e-6f ? ray.Origin + ray.Direction * (Vector3.Dot(toTarget, forward) / along) : direksiyon.Transform.Position;
    }

    /// <summary>Pedal states from this frame's touches, and the pedal pictures after them.</summary>
    public void GearTouch()
    {
        frenStatus_temp = false;
        gazStatus_temp = false;
        var input = Engine.Current.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            int on = TouchIn(input.GetTouch(i));
            if (on == 3) gazStatus_temp = true;
            if (on == 2) frenStatus_temp = true;
        }
        gazStatus = gazStatus_temp;
        frenStatus = frenStatus_temp;
        SetSprite(gazSprite, gazStatus ? gazNorm : gazClick);
        SetSprite(frenSprite, frenStatus ? frenNorm : frenClick);
    }

    public void OnClickVites()
    {
        Log.Info("Click vites");
        if (gearStatus)
        {
            gearStatus = false;
            SetSprite(vitesSprite, vites_r);
        }
        else
        {
            gearStatus = true;
            SetSprite(vitesSprite, vites_d);
        }
    }

    /// <summary>Swaps the layout.</summary>
    public void rotateControls()
    {
        if (L_R) LeftFit();
        else RightFit();
    }

    /// <summary>Wheel at the bottom left, pedals and gear button at the bottom right.</summary>
    public void LeftFit()
    {
        Place(direksiyonArea, Anchor.BottomLeft, new Vector2(0.15f, 0.26f));
        Place(direksiyonTexture, Anchor.BottomLeft, new Vector2(0.15f, 0.23f));
        Place(gazSprite, Anchor.BottomRight, new Vector2(-0.06f, 0.03f));
        gazSprite.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        Place(frenSprite, Anchor.BottomRight, new Vector2(-0.24f, 0.03f));
        Place(vitesSprite, Anchor.BottomRight, new Vector2(-0.05f, 0.49f));
        L_R = false;
    }

    /// <summary>Wheel at the bottom right, pedals and gear button at the bottom left, the accelerator mirrored.</summary>
    public void RightFit()
    {
        Place(direksiyonArea, Anchor.BottomRight, new Vector2(-0.15f, 0.26f));
        Place(direksiyonTexture, Anchor.BottomRight, new Vector2(-0.15f, 0.23f));
        Place(gazSprite, Anchor.BottomLeft, new Vector2(0.06f, 0.03f));
        gazSprite.Transform.LocalScale = new Vector3(-1f, 1f, 0f);
        Place(frenSprite, Anchor.BottomLeft, new Vector2(0.24f, 0.03f));
        Place(vitesSprite, Anchor.BottomLeft, new Vector2(0.05f, 0.49f));
        L_R = true;
    }

    private static void Place(GameObject? go, Anchor anchor, Vector2 fraction) => Place(go == null ? null : go.GetComponent<Widget>(), anchor, fraction);

    private static void Place(Widget? w, Anchor anchor, Vector2 fraction)
    {
        if (w == null) return;
        w.Anchor = anchor;
        w.Offset = fraction;
        w.OffsetIsFraction = true;
        w.ApplyAnchors();
    }

    private static void SetSprite(GameObject? go, string sprite)
    {
        if (go == null) return;
        var img = go.GetComponent<Image>();
        if (img != null) img.Sprite = sprite;
        // The gear button is a button: its picture is its icon.
        var button = go.GetComponent<Button>();
        if (button != null) button.Icon = sprite;
    }
}
