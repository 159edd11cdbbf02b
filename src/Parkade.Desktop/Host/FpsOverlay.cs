using Raylib_cs;

namespace Parkade.Desktop.Host;

/// <summary>Frame time, update time, physics step time and draw calls in a corner; F3 toggles it.</summary>
internal sealed class FpsOverlay
{
    private double frameMs;
    private double updateMs;
    private double renderMs;

    public bool Visible { get; set; }

    public void Record(double frame, double update, double render)
    {
        // Smoothed so the numbers can be read.
        frameMs += (frame - frameMs) * 0.1;
        updateMs += (update - updateMs) * 0.1;
        renderMs += (render - renderMs) * 0.1;
    }

    public void Draw(int drawCalls, int shadowCalls, int fixedSteps, double physicsStepMs)
    {
        if (!Visible) return;
        Raylib.DrawRectangle(8, 8, 360, 100, new Color(0, 0, 0, 150));
        Raylib.DrawText($"frame {frameMs:0.0} ms  ({1000.0 / Math.Max(0.001, frameMs):0} fps)", 16, 14, 18, Color.RayWhite);
        Raylib.DrawText($"update {updateMs:0.00} ms ({fixedSteps} physics steps)", 16, 36, 18, Color.RayWhite);
        Raylib.DrawText($"physics step {physicsStepMs:0.000} ms", 16, 58, 18, Color.RayWhite);
        Raylib.DrawText($"render {renderMs:0.00} ms  draws {drawCalls} ({shadowCalls} shadow)", 16, 80, 18, Color.RayWhite);
    }
}
