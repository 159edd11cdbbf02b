/*
 * Builds the splash as a small world of its own and then hands control to two components.
 * MoveSample, on the crate, receives the pieces to animate along with the menu canvas, and
 * SplashSkip receives the MoveSample, the set and the menu camera. Build hides the menu canvas and
 * camera as its last step, so those components hold the references needed to bring the menu back.
 * StartMenuScene calls it only for a scene without a direct level, and only when IntroState.Take
 * returns true.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Game.FrontEnd;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Scenes;

/// <summary>
/// The opening animation's set, far from the courses: its own camera, a gift crate carrying
/// <see cref="MoveSample"/> that slides in, turns over and bursts into confetti, and a title
/// picture. The menu canvas and camera wait until the animation (or a key or click) ends it.
/// </summary>
public static class SplashSet
{
    /// <summary>
    /// The menu's stand is at z = 300 and the park's trees lie within 105 units of the origin, so
    /// neither is near this point.
    /// </summary>
    public static readonly Vector3 Stage = new(0, 0, -600);

    public static GameObject Build(GameObject frontCanvas, GameObject menuCamera)
    {
        var set = new GameObject("Splash");
        set.Transform.Position = Stage;
        var cam = new GameObject("SplashCamera");
        cam.Transform.SetParent(set.Transform, false);
        // Position is in world space, so Stage has to be added even though the parent already
        // stands there; the offsets given to Look.Part are relative to the parent.
        cam.Transform.Position = Stage + new Vector3(0, 1.5f, -9);
        cam.Transform.LookAt(Stage + new Vector3(0, 1.2f, 0));
        cam.AddComponent<Parkade.Platform.Rendering.Camera>().FieldOfView = 45f;
        Look.Part(set, "floor", Mesh.Cylinder(9f, 0.3f, 48), Look.Concrete, new Vector3(0, -0.3f, 0));

        // The crate starts off to the right and slides to the middle.
        var crate = new GameObject("Crate");
        crate.Transform.SetParent(set.Transform, false);
        crate.Transform.Position = Stage + new Vector3(9, 1.2f, 0);
        // The box parts get a node of their own, so they can be turned or hidden without touching
        // the confetti, which hangs on the crate itself.
        var parts = new GameObject("BottleObjects");
        parts.Transform.SetParent(crate.Transform, false);
        var paper = new Material(new Color(0.16f, 0.45f, 0.95f), "gift paper") { Smoothness = 0.5f };
        var ribbon = new Material(UiKit.Gold, "gift ribbon") { Smoothness = 0.6f };
        Look.Part(parts, "box", Mesh.RoundedBox(new Vector3(1.8f, 1.8f, 1.8f), 0.08f), paper, Vector3.Zero);
        // At 1.84 against the box's 1.8, the bands stand 0.02 proud on each side, which keeps
        // their faces from flickering against the paper.
        Look.Part(parts, "band", Mesh.Box(new Vector3(0.3f, 1.84f, 1.84f)), ribbon, Vector3.Zero);
        Look.Part(parts, "band2", Mesh.Box(new Vector3(1.84f, 1.84f, 0.3f)), ribbon, Vector3.Zero);
        Look.Part(parts, "bow", Mesh.Sphere(0.35f, 6, 10), ribbon, new Vector3(0, 1.05f, 0));

        var burst = Confetti(crate, "particles", 160, loop: false);
        var sparkle = Confetti(crate, "internalParticle", 40, loop: true);

        var overlay = UiKit.CanvasObject("SplashCanvas", 15);
        // As a child of the set, the title and the skip hint disappear together with it.
        overlay.Transform.SetParent(set.Transform, false);
        var title = UiKit.Text(overlay, "image", "PARKADE", Anchor.Top, new Vector2(0, -90), new Vector2(900, 130), 112, UiKit.Gold);
        title.Shadow = true;
        UiKit.Text(overlay, "Skip", "Press any key to skip", Anchor.Bottom, new Vector2(0, 110), new Vector2(600, 40), 26, UiKit.Soft);

        var sample = crate.AddComponent<MoveSample>(m =>
        {
            m.BottleObjects = parts;
            m.particles = burst;
            m.internalParticle = sparkle;
            m.canvas = frontCanvas;
            m.image = title.GameObject;
        });
        // Sits on a root object outside the set, so switching the set off does not stop it. It is
        // the only one of the two components given the menu camera.
        new GameObject("SplashSkip").AddComponent<SplashSkip>(s =>
        {
            s.Sample = sample;
            s.Set = set;
            s.MenuCamera = menuCamera;
            s.Loose = sparkle;
        });
        frontCanvas.SetActive(false);
        menuCamera.SetActive(false);
        return set;
    }

    /// <summary>
    /// The loop flag also picks the motion: a one-shot burst flies at 7 for 2.4 s, up to 16.8 units
    /// before gravity, while the looping sparkle covers 2.5 × 1.6 = 4 and stays near the crate.
    /// </summary>
    private static GameObject Confetti(GameObject parent, string name, int count, bool loop)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Count = count;
        fx.Lifetime = loop ? 1.6f : 2.4f;
        fx.Speed = loop ? 2.5f : 7f;
        fx.Spread = 180f;
        fx.Gravity = new Vector3(0, -4f, 0);
        fx.Loop = loop;
        fx.StartSize = 0.16f;
        fx.EndSize = 0.06f;
        fx.Palette = [UiKit.Gold, UiKit.Red, UiKit.Green, UiKit.Blue, Color.White];
        // Returned inactive, so no confetti shows until something activates the object.
        go.SetActive(false);
        return go;
    }
}
