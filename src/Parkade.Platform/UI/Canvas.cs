using System.Numerics;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Platform.UI;

/// <summary>
/// A screen-space layer of widgets. Layout is authored at <see cref="ReferenceResolution"/> and
/// scaled by min(width / reference width, height / reference height), so the whole layout fits
/// on any window shape; anchors still hang widgets on the real screen edges, so a wide window
/// spreads corner controls apart instead of letterboxing them. Higher <see cref="SortOrder"/>
/// draws on top and takes the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>
    /// Size in pixels the layout was made for; widgets scale by the smaller of the screen-to-reference ratios of width
    /// and height.
    /// </summary>
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Canvases draw in ascending order; a higher one draws on top and gets the pointer first.</summary>
    public int SortOrder;

    /// <summary>Multiplies the alpha of every widget on this canvas.</summary>
    public float Alpha = 1f;

    /// <summary>Reference pixels to screen pixels.</summary>
    public float Scale
    {
        get
        {
            float rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1280f;
            float rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 720f;
            var w = GameObject.Engine.Rendering;
            return MathF.Max(0.01f, MathF.Min(w.ScreenWidth / rw, w.ScreenHeight / rh));
        }
    }

    /// <summary>The whole screen in pixels.</summary>
    public Rect ScreenRect => new(0, 0, GameObject.Engine.Rendering.ScreenWidth, GameObject.Engine.Rendering.ScreenHeight);

    /// <summary>Joins the engine's UI, so its widgets draw and take the pointer.</summary>
    protected internal override void OnEnable() => GameObject.Engine.GetSystem<UiSystem>().Register(this);

    /// <summary>Leaves the engine's UI.</summary>
    protected internal override void OnDisable() => GameObject.Engine.GetSystem<UiSystem>().Unregister(this);
}
