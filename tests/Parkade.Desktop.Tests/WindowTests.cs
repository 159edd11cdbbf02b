/*
 * Runs the built program as a child process and judges it by its exit code, error text, files and
 * screenshot. For the picture tests a camera with the sample's position and target is set up in
 * this process as well, so that WorldToScreenPoint tells which pixel shows a chosen point of the
 * scene. Rgb and Luma then average a small patch around that pixel, and the tests compare patches
 * with each other more than with fixed colours. Screen is set to 1280 by 720 for the projection
 * because that is the size of the child's picture.
 */
using System.Numerics;
using Parkade.Desktop.Samples;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using StbImageSharp;

namespace Parkade.Desktop.Tests;

/// <summary>The real executable in a virtual X screen: window, lit scene, shadows, screenshot.</summary>
public class WindowTests
{
    [Fact]
    public void SampleScreenshotShowsALitSceneWithShadows()
    {
        if (!ParkadeProcess.HasXvfb)
        {
            Assert.Fail("xvfb-run is not installed; install the xvfb package to run the window tests.");
        }
        var dir = ParkadeProcess.TempDir();
        var shot = Path.Combine(dir, "shots", "shot.png");
        // The data folder lies in this test's own temporary folder, so no window size saved
        // elsewhere can affect the run, and window.json can be looked for afterwards.
        var (code, _, err) = ParkadeProcess.Run(["--scene", "sample", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")], xvfb: true);
        Assert.True(code == 0, $"parkade exited with {code}: {err}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        var colours = new HashSet<int>();
        // Steps 97 pixels at a time, about 9500 samples of 921,600. As 1280 is not a multiple of
        // 97, the sampled columns shift from row to row. Each colour is packed into one int so the
        // set can count distinct ones.
        for (int i = 0; i < img.Data.Length; i += 3 * 97) colours.Add(img.Data[i] << 16 | img.Data[i + 1] << 8 | img.Data[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame looks flat");

        // Project ground points with the sample camera: one in the box's shadow, one in open sun.
        var (shadowPx, sunPx) = GroundPoints();
        float shade = Luma(img, shadowPx), sun = Luma(img, sunPx);
        Assert.True(shade < sun * 0.8f, $"ground in shadow ({shade:0}) should be clearly darker than ground in sun ({sun:0})");
        // The ratio above could also hold in an almost black picture, so the sunlit patch must
        // have a brightness of its own.
        Assert.True(sun > 60f, $"sunlit ground is too dark ({sun:0})");
        // The window size was remembered for the next start.
        Assert.True(File.Exists(Path.Combine(dir, "data", "window.json")));
    }

    [Fact]
    public void TheWaterShaderDrawsABlueSeeThroughSurface()
    {
        Assert.True(ParkadeProcess.HasXvfb, "xvfb-run is not installed; install the xvfb package to run the window tests.");
        var dir = ParkadeProcess.TempDir();
        var shot = Path.Combine(dir, "water.png");
        var (code, output, err) = ParkadeProcess.Run(["--scene", "water", "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data")], xvfb: true);
        Assert.True(code == 0, $"parkade exited with {code}: {err}");
        // Without the shader the surface would still be drawn, plainly, after this error line.
        Assert.DoesNotContain("water shader", output + err);
        var img = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        // SampleCamera creates game objects in this process, so an engine is made before it is
        // called.
        using var engine = new Engine();
        var cam = SampleCamera();
        var open = Rgb(img, cam.WorldToScreenPoint(SampleScenes.WaterCentre + new Vector3(2f, 0, 0.5f)));
        // The block's position is lifted to the water level, which gives the point of the surface
        // straight above it.
        var overBlock = Rgb(img, cam.WorldToScreenPoint(SampleScenes.UnderWaterBlock with { Y = SampleScenes.WaterCentre.Y }));
        // Blue water over the grass: the default shader would draw it white or untinted.
        Assert.True(open.Z > open.X + 40 && open.Z > open.Y, $"open water should be blue, is {open}");
        // See-through: the red block under the surface shifts the patch from green-blue towards red, still tinted blue.
        Assert.True(overBlock.X - overBlock.Y > open.X - open.Y + 30, $"the block under the water should show through: {overBlock} against {open}");
        // Red showing through is not enough: some blue must remain, or the block would look as if
        // no water covered it.
        Assert.True(overBlock.Z > 60, $"the block should be seen through blue water: {overBlock}");
    }

    /// <summary>
    /// Sets the screen size, which the projection depends on, and then aims the camera. The field
    /// of view of 55 is written here and in GroundPoints, so change both together.
    /// </summary>
    private static Camera SampleCamera()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var go = new GameObject("probe camera");
        go.Transform.Position = SampleScenes.CameraPosition;
        go.Transform.LookAt(SampleScenes.CameraTarget);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        return cam;
    }

    // Mean colour of a 5x5 patch.
    private static Vector3 Rgb(ImageResult img, Vector3 p)
    {
        var sum = Vector3.Zero;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                // The projected y is used directly as the row from the top. Near an edge the clamp
                // repeats border pixels, so there are still 25 samples to divide by.
                int x = Math.Clamp((int)p.X + dx, 0, img.Width - 1), y = Math.Clamp((int)p.Y + dy, 0, img.Height - 1);
                int i = (y * img.Width + x) * 3;
                sum += new Vector3(img.Data[i], img.Data[i + 1], img.Data[i + 2]);
            }
        }
        return sum / 25f;
    }

    /// <summary>
    /// Both unknown options must appear in the error text, so parsing may not stop at the first
    /// one.
    /// </summary>
    [Fact]
    public void UnknownArgumentsAreNamedAndExitWithTwo()
    {
        var (code, _, err) = ParkadeProcess.Run(["--headless", "--bogus", "--frobnicate"]);
        Assert.Equal(2, code);
        Assert.Contains("--bogus", err);
        Assert.Contains("--frobnicate", err);
    }

    /// <summary>
    /// The frame limit makes the process end by itself; a clean exit code is all that is checked,
    /// with no virtual screen asked for.
    /// </summary>
    [Fact]
    public void HeadlessRunsTheSampleForAFixedNumberOfFrames()
    {
        var dir = ParkadeProcess.TempDir();
        var (code, _, err) = ParkadeProcess.Run(["--headless", "--scene", "sample", "--frames", "30", "--data-dir", dir]);
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// Finds the pixels of a shadowed and a sunlit ground point from the scene's constants, so
    /// moving the box, sun or camera there moves the probes as well.
    /// </summary>
    private static (Vector2 Shadow, Vector2 Sun) GroundPoints()
    {
        var engine = new Engine();
        Screen.Width = 1280;
        Screen.Height = 720;
        Camera cam;
        Vector3 lightDir;
        using (engine.Build())
        {
            var go = new GameObject("probe camera");
            go.Transform.Position = SampleScenes.CameraPosition;
            go.Transform.LookAt(SampleScenes.CameraTarget);
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = 55f;
            var sun = new GameObject("probe sun");
            sun.Transform.Rotation = SampleScenes.SunRotation;
            // The forward axis serves as the direction in which the light travels. It must point
            // downwards, since the next step divides by its negated Y.
            lightDir = sun.Transform.Forward;
        }
        // Follow the light from the box's upper centre down to the ground: that spot is shadowed.
        var top = SampleScenes.ShadowBoxPosition + new Vector3(0, SampleScenes.ShadowBoxSize.Y * 0.25f, 0);
        // The factor is the length of ray needed to reach y = 0. From a height of 2 with
        // lightDir.Y = -0.5 it is 4, and 2 + 4 * -0.5 = 0.
        var shadow = top + lightDir * (top.Y / -lightDir.Y);
        // The same distance the other way, towards the light, is open ground.
        var flat = Vector3.Normalize(new Vector3(lightDir.X, 0, lightDir.Z));
        // Subtracting moves towards the light. The 2.6 units are fixed and counted from the ground
        // below the box's position, so a larger box may need a larger value.
        var sunny = SampleScenes.ShadowBoxPosition with { Y = 0 } - flat * 2.6f;
        var a = cam.WorldToScreenPoint(shadow);
        var b = cam.WorldToScreenPoint(sunny);
        return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    // Mean brightness of a 7x7 patch.
    private static float Luma(ImageResult img, Vector2 p)
    {
        float sum = 0;
        int n = 0;
        for (int dy = -3; dy <= 3; dy++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                int x = Math.Clamp((int)p.X + dx, 0, img.Width - 1), y = Math.Clamp((int)p.Y + dy, 0, img.Height - 1);
                int i = (y * img.Width + x) * 3;
                // The weights add up to 1, so the brightness stays on the 0 to 255 scale, with
                // green counting most.
                sum += 0.299f * img.Data[i] + 0.587f * img.Data[i + 1] + 0.114f * img.Data[i + 2];
                n++;
            }
        }
        return sum / n;
    }
}
