namespace Parkade.Platform.Rendering;

/// <summary>Size of the drawing surface in pixels; the host keeps it current (headless: 1280x720).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;
}
