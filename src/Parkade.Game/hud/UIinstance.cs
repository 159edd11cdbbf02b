using Parkade.Platform.Audio;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Hud;

/// <summary>The per-scene holder of the level UI canvas. Not kept across loads: each scene with a level UI brings its own.</summary>
public class UIinstance : Component
{
    private static readonly EngineLocal<UIinstance?> Instance = new();

    public static UIinstance? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public GameObject? canvasObject;
    public AudioClip? gameplaySound;

    protected override void Awake()
    {
        // A holder left over from an unloaded scene counts as empty.
        if (instance == null) instance = this;
        else if (!ReferenceEquals(instance, this)) Destroy(GameObject);
    }

    public void EnableCanvas()
    {
        if (canvasObject == null) { Log.Error($"UIinstance on '{Name}': canvasObject is not set."); return; }
        canvasObject.SetActive(true);
    }

    /// <summary>The <see cref="UiManager"/> on the holder's canvas, or null with an error line naming the caller.</summary>
    internal static UiManager? CanvasController(string caller)
    {
        var holder = instance;
        if (holder == null) { Log.Error($"{caller}: no canvas holder (UIinstance.instance)."); return null; }
        if (holder.canvasObject == null) { Log.Error($"{caller}: UIinstance.canvasObject is not set."); return null; }
        var ui = holder.canvasObject.GetComponent<UiManager>();
        if (ui == null) Log.Error($"{caller}: '{holder.canvasObject.Name}' has no UiManager.");
        return ui;
    }
}
