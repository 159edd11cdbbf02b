/*
 * Checks how water looks and what it does to a car. The first two tests build bare objects and
 * read the shared property block straight after AddComponent, with no frame run in between, so the
 * setter must fill and hand out the block while it is being added. The third starts a real level
 * from the menu, drives into the pool and expects the run to be lost by sinking.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.Obstacles;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Tests.Obstacles;

public class WaterTests
{
    [Fact]
    public void TheSetterFillsOneBlockUnderTheShadersNamesAndGivesItToEveryRenderer()
    {
        using var s = new HelperScene();
        var renderers = new[] { new GameObject("a").AddComponent<MeshRenderer>(), new GameObject("b").AddComponent<MeshRenderer>() };
        var ripple = new Texture(1, 1, [1, 2, 3, 4]);
        var go = new GameObject("water");
        var setter = go.AddComponent<WaterPropertyBlockSetter>(w =>
        {
            // Every field gets its own value, so two properties swapped under the shader's names
            // would show up in the asserts below.
            w.waterRenderers = [.. renderers];
            w.waterColor = new Color(0.1f, 0.2f, 0.3f, 0.4f);
            w.borderColor = new Color(1f, 0.9f, 0.8f);
            w.waterTile = new Vector2(2, 3);
            w.distortionTile = new Vector2(4, 5);
            w.moveDirection = new Vector2(0.5f, -0.25f);
            w.waterTex = ripple;
            w.textureVisibility = 0.7f;
            w.waterHeight = 0.1f;
            w.waterDeep = 0.6f;
            w.waterDepthParam = 0.3f;
            w.waterMinAlpha = 0.2f;
            w.borderWidth = 0.05f;
        });
        var area = go.AddComponent<WaterArea>(a => a.waterProperties = setter);
        var block = area.WaterPropertyBlock!;
        Assert.All(renderers, r => Assert.Same(block, r.PropertyBlock));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), block.GetVector("_WaterColor"));
        Assert.Equal(new Color(1f, 0.9f, 0.8f), block.GetColor("_BorderColor"));
        Assert.Equal(new Vector4(2, 3, 0, 0), block.GetVector("_Tiling"));
        Assert.Equal(new Vector4(4, 5, 0, 0), block.GetVector("_DistTiling"));
        // The 2D direction lies on the ground plane: its second number lands in the third
        // component, so (0.5, -0.25) becomes (0.5, 0, -0.25, 0). The tilings above stay in the
        // first two.
        Assert.Equal(new Vector4(0.5f, 0, -0.25f, 0), block.GetVector("_MoveDirection"));
        Assert.Same(ripple, block.GetTexture("_WaterTex"));
        // An unset texture is left out rather than set to nothing.
        Assert.False(block.HasProperty("_DistTex"));
        Assert.Equal(
            (0.7f, 0.1f, 0.6f, 0.3f, 0.2f, 0.05f),
            (block.GetFloat("_TextureVisibility"), block.GetFloat("_WaterHeight"), block.GetFloat("_WaterDeep"), block.GetFloat("_WaterDepth"), block.GetFloat("_WaterMinAlpha"), block.GetFloat("_BorderWidth")));
    }

    [Fact]
    public void AnEmptyRendererEntryIsReportedAndTheEntriesBeforeItKeepTheBlock()
    {
        using var s = new HelperScene();
        var first = new GameObject("a").AddComponent<MeshRenderer>();
        var last = new GameObject("b").AddComponent<MeshRenderer>();
        // The gap sits between two good entries to show that the hand-out stops there: the first
        // renderer has the block, the last has none, and the logged error names the field.
        var setter = new GameObject("water").AddComponent<WaterPropertyBlockSetter>(w => w.waterRenderers = [first, null, last]);
        Assert.Same(setter.Block, first.PropertyBlock);
        Assert.Null(last.PropertyBlock);
        Assert.Contains(s.LogLines.Errors, e => e.Contains("waterRenderers"));
    }

    [Fact]
    public void DrivingIntoThePoolLosesTheLevel()
    {
        // Looks for the first level that has water instead of naming one, so reordering the levels
        // does not break the test. Level numbers start at 1 and the fixture's index at 0, hence
        // the minus one below.
        int number = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Levels.First(l => l.Level.OfKind("water").Any()).Level.Number;
        using var s = new StartMenuFixture(levelIndex: number - 1, maxlevel: number);
        var referee = s.StartLevel();
        var water = EngineObject.FindObjectOfType<WaterArea>()!;
        var surface = water.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal("water", surface.SharedMaterial.Shader);
        Assert.True(surface.SharedMaterial.Transparent);
        Assert.Same(water.WaterPropertyBlock, surface.PropertyBlock);

        // Straight ahead from the start runs into the pool.
        sliderControl.ins!.btnClickdown();
        float t = 0;
        // The cap of 20 simulated seconds, about 1000 frames, ends the loop if the car never
        // reaches the water; the assert then reports where it stood.
        while (!s.Lost && t < 20f)
        {
            s.Engine.Frame(0.02f);
            t += 0.02f;
        }
        Assert.True(s.Lost, $"not lost after {t:F1} s: car at {referee.Transform.Position}");
        // A level can be lost in other ways, such as by hits, so the height shows that the water
        // did it.
        Assert.True(referee.Transform.Position.Y < water.Transform.Position.Y, "the car was lost without going under the surface");
        Assert.False(s.Won);
    }
}
