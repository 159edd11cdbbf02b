/*
 * Checks three small scene behaviours against a real engine: a switch that stores and reports its
 * state, a panel that hides objects while it is shown, and a car body that takes its material from
 * a stored index. Each test opens its own HelperScene, so stored values and captured log lines
 * start out empty. Preferences are written before the objects run their first frame, and the
 * assertions follow that frame.
 */
using Parkade.Game.Level;
using Parkade.Game.Obstacles;
using Parkade.Game.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Tests.Obstacles;

/// <summary>Receives a switch's change messages.</summary>
public class SwitchProbe : Component
{
    public List<bool> Changes = [];

    /// <summary>
    /// Reached by name through the switch's _function, so renaming it means changing the default
    /// argument of the Switch helper too.
    /// </summary>
    public void Changed(bool on) => Changes.Add(on);
}

public sealed class HelperScene : IDisposable
{
    private readonly IDisposable logCapture;

    public HelperScene()
    {
        // LogLines and Store are set by their initializers before this body runs, although they
        // are declared further down.
        logCapture = Log.Capture(LogLines);
        Engine = new Engine { Prefs = Store };
    }

    public Engine Engine { get; }

    public MemoryPreferences Store { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public void Dispose()
    {
        logCapture.Dispose();
        Engine.Dispose();
    }
}

public class SceneHelperTests
{
    /// <summary>
    /// Builds a switch wired to a probe and runs one frame. A test that needs a stored value must
    /// set it before calling this.
    /// </summary>
    private static (swic Switch, Image Image, SwitchProbe Probe) Switch(HelperScene s, string function = "Changed")
    {
        var probe = new GameObject("receiver").AddComponent<SwitchProbe>();
        var go = new GameObject("switch");
        // This sprite differs from both the on and the off face, so a test can tell whether the
        // switch has touched the image at all.
        var image = go.AddComponent<Image>(i => i.Sprite = "scene_face");
        var sw = go.AddComponent<swic>(w =>
        {
            w.sprite_on = "on_face";
            w.sprite_off = "off_face";
            w.PrefabKey = "MUSIC";
            w.target = probe.GameObject;
            w._function = function;
        });
        s.Engine.Frame(0.02f);
        return (sw, image, probe);
    }

    [Fact]
    public void ASwitchStoredOffStartsOffAndTheFirstClickTurnsItOn()
    {
        using var s = new HelperScene();
        s.Store.SetInt("MUSIC", 1);
        var (sw, image, probe) = Switch(s);
        // Stored 1 means off. The fallback of -1 matches neither state, so a missing key cannot
        // pass for a stored one.
        Assert.Equal((true, "off_face", 1), (sw.IsOff, image.Sprite, s.Store.GetInt("MUSIC", -1)));
        // The message carries "on", the opposite of IsOff, and is already sent once at startup
        // when the stored state is off.
        Assert.Equal([false], probe.Changes);

        sw.OnClick();
        Assert.Equal((false, "on_face", 0), (sw.IsOff, image.Sprite, s.Store.GetInt("MUSIC", -1)));
        Assert.Equal([false, true], probe.Changes);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void AnyOtherStoredValueLeavesTheSwitchAsBuiltAndTheFirstClickTurnsItOff(int? stored)
    {
        using var s = new HelperScene();
        if (stored is { } v) s.Store.SetInt("MUSIC", v);
        var (sw, image, probe) = Switch(s);
        // The image keeps the scene's own sprite rather than on_face: without a stored 1, startup
        // applies nothing and sends nothing.
        Assert.Equal((false, "scene_face"), (sw.IsOff, image.Sprite));
        Assert.Empty(probe.Changes);
        // Starting up must not write the key: it is absent exactly when the test stored nothing.
        Assert.Equal(stored is null, !s.Store.HasKey("MUSIC"));

        sw.OnClick();
        Assert.Equal((true, "off_face", 1), (sw.IsOff, image.Sprite, s.Store.GetInt("MUSIC", -1)));
        Assert.Equal([false], probe.Changes);
    }

    [Fact]
    public void ASwitchWithoutAMessageNameStillTogglesStoresAndShows()
    {
        using var s = new HelperScene();
        var (sw, image, probe) = Switch(s, function: "");
        sw.OnClick();
        sw.OnClick();
        sw.OnClick();
        // Three clicks from on go off, on, off, so the switch ends off with 1 stored.
        Assert.Equal((true, "off_face", 1), (sw.IsOff, image.Sprite, s.Store.GetInt("MUSIC", -1)));
        Assert.Empty(probe.Changes);
        Assert.Empty(s.LogLines.Errors);
    }

    [Fact]
    public void OnEnableScriptHidesItsThreeObjectsExactlyWhileThePanelIsShown()
    {
        using var s = new HelperScene();
        var objects = new[] { new GameObject("FallCol"), new GameObject("stars"), new GameObject("Hearts") };
        var panel = new GameObject("panel");
        // The panel is inactive before the component is added, so the objects are still visible at
        // the first check below.
        panel.SetActive(false);
        panel.AddComponent<OnEnableScript>(o => (o.FallCol, o.stars, o.Hearts) = (objects[0], objects[1], objects[2]));
        s.Engine.Frame(0.02f);
        Assert.All(objects, o => Assert.True(o.ActiveSelf));
        // Repeating the round shows that hiding and restoring work on each showing, not just the
        // first.
        for (int i = 0; i < 3; i++)
        {
            panel.SetActive(true);
            s.Engine.Frame(0.02f);
            Assert.All(objects, o => Assert.False(o.ActiveSelf));
            panel.SetActive(false);
            s.Engine.Frame(0.02f);
            Assert.All(objects, o => Assert.True(o.ActiveSelf));
        }
    }

    /// <summary>
    /// With no stored colour the body takes index 0, the same as a stored 0; a stored 2 picks the
    /// third material.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void TheCarBodyWearsTheStoredColourFromItsList(int? mat, int expected)
    {
        using var s = new HelperScene();
        if (mat is { } m) s.Store.SetInt(SaveKeys.Material, m);
        var car = CarPrefabs.Build(CarPrefabs.All[0], new System.Numerics.Vector3(0, 1, 0));
        s.Engine.Frame(0.02f);
        var bodies = car.Root.GetComponentsInChildren<defaultMats>();
        // Shell and cabin are one painted body.
        Assert.Single(bodies);
        foreach (var body in bodies)
            Assert.Same(body.materials[expected], body.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Index 0 is the car's own paint.
        Assert.Equal(CarPrefabs.All[0].Paint, bodies[0].materials[0].Color);
    }

    [Fact]
    public void AStoredColourOutsideTheListKeepsTheBodyAsBuilt()
    {
        using var s = new HelperScene();
        s.Store.SetInt(SaveKeys.Material, 99);
        var car = CarPrefabs.Build(CarPrefabs.All[1], new System.Numerics.Vector3(0, 1, 0));
        s.Engine.Frame(0.02f);
        var body = car.Root.GetComponentsInChildren<defaultMats>()[0];
        Assert.Same(body.materials[0], body.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The bad index must also be reported: the error has to mention the stored 99.
        Assert.Contains(s.LogLines.Errors, e => e.Contains("99"));
    }
}
