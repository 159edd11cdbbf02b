using System.Numerics;
using Parkade.Desktop.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Raylib_cs;

namespace Parkade.Desktop.Host;

/// <summary>
/// What the host does when a scene cannot be built: a crash report in the data directory,
/// one line on the terminal, and in a window an error screen in place of a blank scene.
/// </summary>
internal sealed class SceneFailure
{
    public required string Scene { get; init; }

    public required Exception Error { get; init; }

    public required string ReportPath { get; init; }

    /// <summary>Reports every failed build of <paramref name="engine"/> and hands it to <paramref name="seen"/>.</summary>
    public static void Watch(Engine engine, string dataDir, Action<SceneFailure> seen)
    {
        engine.Scenes.BuildFailed += (name, e) =>
        {
            string path;
            try
            {
                path = CrashReport.Write(dataDir, e, name);
            }
            catch (IOException io)
            {
                path = $"(none: {io.Message})";
            }
            // A component made by reflection wraps the real fault; show that one.
            while (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
            var failure = new SceneFailure { Scene = name, Error = e, ReportPath = path };
            Console.Error.WriteLine(failure.Line);
            seen(failure);
        };
    }

    public string Line => $"parkade: the scene '{Scene}' could not be built ({Error.GetType().Name}: {Error.Message}); report written to {ReportPath}";

    /// <summary>Draws the error screen over whatever the half-built scene left; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Color((byte)24, (byte)28, (byte)44, (byte)255));
        float x = MathF.Max(40f, w * 0.08f), y = h * 0.28f;
        UiText.DrawLine("Something went wrong", new Vector2(x, y), 56, true, new Color((byte)255, (byte)200, (byte)60, (byte)255), null, false);
        y += 90;
        foreach (var line in new[]
        {
            $"The scene '{Scene}' could not be built:",
            Fit($"{Error.GetType().Name}: {Error.Message}", 90),
            "A crash report was written to",
            Fit(ReportPath, 90),
            "Close the window or press Esc to quit.",
        })
        {
            UiText.DrawLine(line, new Vector2(x, y), 28, false, Raylib_cs.Color.White, null, false);
            y += 44;
        }
    }

    private static string Fit(string text, int max) => text.Length <= max ? text : text[..(max - 1)] + "…";
}
