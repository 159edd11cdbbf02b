/*
 * Covers the look and the surroundings of built courses, and the geometry that measures gaps.
 * ThemeTests parses one small course under each theme, builds it in a fresh engine, runs a frame
 * and compares scene settings, light and materials with the theme; it also builds the shipped
 * levels to see that their props stay off the course. ClearanceProbeTests needs no engine: it
 * feeds point sets to Hull and passes the resulting outlines to Distance.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Pilot;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Tests.Course;

public class ThemeTests
{
    /// <summary>
    /// THEME is swapped for a real name before parsing. The order of the pieces matters: the
    /// material test picks the ground and road slabs, and the plain and coloured walls, by their
    /// position among objects of the same name.
    /// </summary>
    private const string Course = """
        {
          "number": 2, "theme": "THEME",
          "pieces": [
            { "piece": "ground", "position": [0, 0, 10], "size": [12, 0.5, 30] },
            { "piece": "road", "position": [0, 0, 30], "size": [6, 0.5, 10] },
            { "piece": "wall", "position": [0, 0, 22], "size": [6, 1.2, 0.4] },
            { "piece": "wall", "position": [0, 0, 23], "size": [6, 1.2, 0.4], "color": "#00ff00" },
            { "piece": "pillar", "position": [4, 0, 12] },
            { "piece": "bay", "position": [0, 0, 16] }
          ],
          "drive": [ { "to": [0, 16], "stop": true } ]
        }
        """;

    private static LevelFile Parse(string theme)
    {
        // A reported problem fails the test here, so the callers can rely on a level that was
        // accepted in full.
        var (level, problems) = LevelValidator.Parse("t.json", Course.Replace("THEME", theme));
        Assert.Empty(problems);
        return level!;
    }

    public static TheoryData<string> Names() => new(Themes.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void ALevelPutsItsThemeOnTheSceneWhileItIsActiveAndGivesTheLookBackWhenHidden(string name)
    {
        var theme = Themes.Find(name)!;
        using var engine = new Engine();
        var sun = new GameObject("Sun").AddComponent<Light>();
        // The sun and the fog get known values before the build, so there is a definite look to
        // give back later.
        sun.Transform.EulerAngles = new Vector3(10, 20, 0);
        sun.Color = Color.White;
        RenderSettings.FogColor = Color.Grey;
        // Taken before the build, because the active level overwrites these shared settings.
        var before = (RenderSettings.SkyColor, RenderSettings.FogColor, RenderSettings.FogDensity, sun.Color, sun.Intensity, sun.Transform.Rotation, sun.Ambient);
        var root = CourseBuilder.Build(Parse(name), null);
        engine.Frame(0.02f);

        Assert.Equal(theme.Sky, RenderSettings.SkyColor);
        Assert.Equal(theme.Horizon, RenderSettings.FogColor);
        Assert.Equal(theme.FogDensity, RenderSettings.FogDensity);
        Assert.Equal(theme.LightColor, sun.Color);
        Assert.Equal(theme.LightIntensity, sun.Intensity);
        Assert.Equal(theme.Ambient, sun.Ambient);
        // The expected direction is the forward axis turned by the theme's angles, converted from
        // degrees to radians: angles of (90, 0, 0) give (0, -1, 0), straight down. Roll is left at
        // zero because turning about the light's own axis does not change where it points. The
        // comparison allows for rounding.
        var want = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(theme.LightEuler.Y * MathX.Deg2Rad, theme.LightEuler.X * MathX.Deg2Rad, 0));
        Assert.True(Vector3.Distance(want, sun.Direction) < 1e-3f, $"light shines along {sun.Direction}, not {want}");

        root.SetActive(false);
        engine.Frame(0.02f);
        // Compared exactly, so the level has to put back the very values it found and not
        // recomputed ones.
        Assert.Equal(before, (RenderSettings.SkyColor, RenderSettings.FogColor, RenderSettings.FogDensity, sun.Color, sun.Intensity, sun.Transform.Rotation, sun.Ambient));
    }

    [Fact]
    public void PiecesWearTheThemesMaterialsAndAColourInTheFileStillWins()
    {
        foreach (var theme in Themes.All.Values)
        {
            using var engine = new Engine();
            var root = CourseBuilder.Build(Parse(theme.Name), null);
            engine.Frame(0.02f);
            // Finds the index-th renderer among objects of one name, in hierarchy order, and
            // throws if there are too few. It reads the shared material so that Assert.Same can
            // compare instances.
            Material Of(string obj, int index = 0) => root.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == obj).ElementAt(index).SharedMaterial;
            // Both slabs carry the same object name, so only their order tells them apart: ground
            // first, then road, as in the course text.
            var slabs = root.GetComponentsInChildren<BoxCollider>().Where(c => c.GameObject.Name == "zemin_small").ToList();
            Assert.Equal(2, slabs.Count);
            Assert.Same(theme.Ground, slabs[0].GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Same(theme.Road, slabs[1].GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Same(theme.Paint, Of("edge"));
            Assert.Same(theme.Wall, Of("wall"));
            // The second wall has its own colour in the file, so its colour is compared and not
            // the theme's material instance.
            Assert.Equal(Color.FromHex("#00ff00"), Of("wall", 1).Color);
            Assert.Same(theme.Wall, Of("column"));
        }
        // The themes look apart: no two share their sky, ground or walls.
        var all = Themes.All.Values.ToList();
        // A value shared by two themes is counted once by Distinct and makes the counts differ.
        Assert.Equal(all.Count, all.Select(t => t.Sky).Distinct().Count());
        Assert.Equal(all.Count, all.Select(t => t.Ground).Distinct().Count());
        Assert.Equal(all.Count, all.Select(t => t.Wall).Distinct().Count());
    }

    [Fact]
    public void ThePropsOfEveryShippedLevelStandClearOfItsCourse()
    {
        foreach (var (file, level) in LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels)
        {
            using var engine = new Engine();
            var root = CourseBuilder.Build(level, null);
            engine.Frame(0.02f);
            var (min, max) = CourseBuilder.GroundArea(level);
            var props = root.GetComponentsInChildren<BoxCollider>().Where(c => c.GameObject.Name.EndsWith(" (theme)", StringComparison.Ordinal)).ToList();
            // Without this, a level that had no props at all would pass the loop below unnoticed.
            Assert.NotEmpty(props);
            foreach (var c in props)
            {
                var p = c.Transform.Position;
                // The longer horizontal side serves for both axes, so a quarter turn of the prop
                // makes no difference.
                float half = MathF.Max(c.Size.X, c.Size.Z) / 2;
                // Being beyond one edge by more than half a unit is enough. With max.X = 6 and
                // half = 1, a prop on that side needs its centre past x = 7.5.
                bool clear = p.X + half < min.X - 0.5f || p.X - half > max.X + 0.5f || p.Z + half < min.Z - 0.5f || p.Z - half > max.Z + 0.5f;
                Assert.True(clear, $"{file}: the {c.GameObject.Name} at {p} stands within the course ({min} .. {max})");
            }
        }
    }
}

public class ClearanceProbeTests
{
    /// <summary>
    /// Lists the four corners twice, so Hull gets eight points and has to drop the duplicates to
    /// arrive at four.
    /// </summary>
    private static Vector2[] Box(float x0, float y0, float x1, float y1) => [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    /// <summary>
    /// A square standing on its corner, reaching r from the centre along each axis; its points are
    /// doubled in the same way.
    /// </summary>
    private static Vector2[] Diamond(float cx, float cy, float r) => [new(cx - r, cy), new(cx, cy - r), new(cx + r, cy), new(cx, cy + r), new(cx - r, cy), new(cx, cy - r), new(cx + r, cy), new(cx, cy + r)];

    /// <summary>
    /// Expected gaps follow from the coordinates: (1, 1) to (2, 2) is the square root of 2, and the
    /// diamond's left tip at x = 1.5 lies 0.5 from the side at x = 1. Contact and overlap count as
    /// 0. In the last case no edges cross and the nearest ones are 1 apart, so measuring edges
    /// alone would give the wrong answer.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[], float> Gaps() => new()
    {
        { "side by side", Box(0, 0, 1, 1), Box(2, 0, 3, 1), 1f },
        { "corner to corner", Box(0, 0, 1, 1), Box(2, 2, 3, 3), MathF.Sqrt(2f) },
        { "a corner pointing at a side", Box(0, 0, 1, 1), Diamond(2, 0.5f, 0.5f), 0.5f },
        { "touching", Box(0, 0, 1, 1), Box(1, 0, 2, 1), 0f },
        { "overlapping", Box(0, 0, 2, 2), Box(1, 1, 3, 3), 0f },
        { "one inside the other", Box(0, 0, 4, 4), Box(1, 1, 2, 2), 0f },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void TheGapBetweenTwoFootprintsIsTheirShortestDistance(string what, Vector2[] a, Vector2[] b, float gap)
    {
        // The buffers have room for one point more than the input, and the count Hull returns
        // tells Distance how much of each to read.
        var ha = new Vector2[a.Length + 1];
        var hb = new Vector2[b.Length + 1];
        int na = ClearanceProbe.Hull(a, ha), nb = ClearanceProbe.Hull(b, hb);
        Assert.Equal(4, na);
        Assert.Equal(4, nb);
        Assert.True(MathF.Abs(ClearanceProbe.Distance(ha, na, hb, nb) - gap) < 1e-4f, what);
        // The distance must not depend on which outline is passed first.
        Assert.True(MathF.Abs(ClearanceProbe.Distance(hb, nb, ha, na) - gap) < 1e-4f, what + " (the other way round)");
    }
}
