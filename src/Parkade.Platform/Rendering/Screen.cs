using Parkade.Platform.Core;

namespace Parkade.Platform.Rendering;

/// <summary>Size of the running engine's drawing surface in pixels; the host keeps it current (headless: 1280x720).</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width
    {
        get => Engine.Current.Rendering.ScreenWidth;
        set => Engine.Current.Rendering.ScreenWidth = value;
    }

    /// <summary>Height in pixels.</summary>
    public static int Height
    {
        get => Engine.Current.Rendering.ScreenHeight;
        set => Engine.Current.Rendering.ScreenHeight = value;
    }
}
