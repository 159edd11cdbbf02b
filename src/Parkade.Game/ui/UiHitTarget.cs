using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Ui;

/// <summary>
/// Keeps a tagged collider on the UI layer in front of the UI camera exactly over this widget's
/// picture, so a touch ray through the camera hits the pad the player sees. The collider is live
/// only while the widget is; it moves only when the widget's rectangle or the screen changes.
/// </summary>
public sealed class UiHitTarget : Component
{
    public Parkade.Platform.Rendering.Camera? camera;

    /// <summary>The object that carries the collider; its tag names the pad.</summary>
    public GameObject? Target;

    private Rect placed;
    private int placedWidth;
    private int placedHeight;

    /// <summary>Builds the collider object for a widget, tagged <paramref name="tag"/>, under the UI camera.</summary>
    public static UiHitTarget Attach(Widget widget, Parkade.Platform.Rendering.Camera camera, string tag)
    {
        var target = new GameObject(tag + "Pad") { Tag = tag };
        target.Transform.SetParent(camera.Transform, false);
        var box = target.AddComponent<BoxCollider>();
        box.Layer = Physics.UILayer;
        box.Size = new Vector3(0.01f, 0.01f, 0.1f);
        var hit = widget.GameObject.AddComponent<UiHitTarget>();
        hit.camera = camera;
        hit.Target = target;
        target.SetActive(widget.GameObject.ActiveInHierarchy);
        return hit;
    }

    protected override void OnEnable()
    {
        if (Target != null) Target.SetActive(true);
        Place();
    }

    protected override void OnDisable()
    {
        if (Target != null && Target.IsAlive) Target.SetActive(false);
    }

    protected override void Update() => Place();

    /// <summary>Moves the collider over the widget if the widget or the screen changed since the last time.</summary>
    public void Place()
    {
        var w = GetComponent<Widget>();
        if (w == null || camera == null || Target == null) return;
        var rect = w.ScreenRect;
        if (rect.Equals(placed) && placedWidth == Screen.Width && placedHeight == Screen.Height) return;
        placed = rect;
        placedWidth = Screen.Width;
        placedHeight = Screen.Height;
        float h = Math.Max(1, Screen.Height);
        float perPixel = 2f * MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f) * UiCamera.PadDepth / h;
        var ray = camera.ScreenPointToRay(rect.Center);
        var local = Vector3.Transform(ray.Direction, Quaternion.Inverse(camera.Transform.Rotation));
        var at = camera.Transform.Position + ray.Direction * (UiCamera.PadDepth / local.Z);
        Target.Transform.Position = at;
        Target.Transform.Rotation = camera.Transform.Rotation;
        var box = Target.GetComponent<BoxCollider>();
        // Setting the size marks the collider for a rebuild, which also takes the new pose.
        if (box != null) box.Size = new Vector3(rect.Width * perPixel, rect.Height * perPixel, 0.1f);
    }
}
