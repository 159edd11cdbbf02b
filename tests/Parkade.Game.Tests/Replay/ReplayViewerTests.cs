/*
 * Follows one won run through the replay viewer, from the finish panel and back. The level is
 * driven to a win first, because both the tape and the WatchReplay button come from that. Opening
 * the viewer hides the live car, the HUD and the aids, and shows a separate car posed from the
 * tape. The checks then go through speed, pause, camera view, end of tape and start over in one
 * sitting, so each step depends on the state the one before it left. Back must undo everything
 * that opening changed.
 */
using System.Numerics;
using Parkade.Game.Camera;
using Parkade.Game.Course;
using Parkade.Game.Hud;
using Parkade.Game.Pilot;
using Parkade.Game.Replay;
using Parkade.Game.Tests.Scenes;
using Parkade.Game.Vehicle;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Tests.Replay;

public class ReplayViewerTests
{
    [Fact]
    public void WatchReplayPlaysTheRunAgainAtTheChosenSpeedAndViewAndBackRestoresThePanel()
    {
        using var s = new StartMenuFixture(levelIndex: 1, maxlevel: 2);
        var referee = s.StartLevel();
        new GameObject("driver").AddComponent<ReferenceDriver>(d =>
        {
            d.Steps = LevelLibrary.Shipped.Find(2)!.Drive;
            d.Panel = sliderControl.ins;
            d.Car = referee.Transform;
        });
        for (int i = 0; i < 3000 && !s.Won; i++) s.Engine.Frame(0.02f);
        Assert.True(s.Won);
        s.CloseAdverts();
        var hud = UiManager.instance!;
        var tape = s.Engine.GetSystem<RunTapes>().Last!;
        // Kept to show later that watching leaves the real car where it was parked.
        var parked = referee.Transform.Position;

        // Fetched while the read-outs are still showing; the same object is checked hidden during
        // the replay and shown again after it.
        var aidsHud = EngineObject.FindObjectOfType<Parkade.Game.Aids.AidsHud>()!;
        s.Click(s.FindButton(hud.FinishPanel!, "WatchReplay"));
        var viewer = ReplayViewer.Instance!;
        Assert.True(viewer.Watching);
        Assert.False(hud.FinishPanel!.ActiveSelf);
        Assert.True(viewer.Bar!.ActiveInHierarchy);
        Assert.False(hud.vdxCanvas!.ActiveSelf);
        // The live car's renderers are switched off while its objects stay active, so the same
        // query finds them again after Back.
        Assert.All(referee.GameObject.GetComponentsInChildren<MeshRenderer>(false), r => Assert.False(r.Enabled));
        Assert.False(smoothcamV2.ins!.Enabled);
        var car = viewer.Car!;
        // Solid, as the car was; only the soft patch that stands in for its shadow is see-through.
        Assert.All(car.GameObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(r.ShadowStandIn, r.SharedMaterial.Transparent));
        // The look of the car only: the aids' guide lines and read-outs belong to the live drive.
        var aids = EngineObject.FindObjectOfType<Parkade.Game.Aids.ParkingAids>();
        Assert.NotNull(aids?.GuideObject);
        // Compares meshes, not objects, since a copied guide line would be a new object with the
        // same mesh.
        Assert.DoesNotContain(car.GameObject.GetComponentsInChildren<MeshRenderer>(true), r => r.Mesh == aids!.GuideObject!.GetComponent<MeshRenderer>()!.Mesh);
        Assert.False(aidsHud.GameObject.ActiveSelf);

        // Real time drives it: the won panel keeps the scaled clock at 0 and nothing is simulated.
        var bar = viewer.Bar;
        // Returns how far the replay clock moved over the given frames. 25 frames of 0.02 s are
        // 0.5 s, so Double gives 1 s and Half 0.25 s.
        float Advance(int frames)
        {
            float before = viewer.Seconds;
            s.Engine.Frames(frames);
            return viewer.Seconds - before;
        }
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.5f, Advance(25), 3);
        s.Click(s.FindButton(bar, "Double"));
        Assert.Equal(1f, Advance(25), 3);
        s.Click(s.FindButton(bar, "Half"));
        Assert.Equal(0.25f, Advance(25), 3);
        s.Click(s.FindButton(bar, "PlayPause"));
        Assert.Equal("Play", s.FindButton(bar, "PlayPause").Caption!.Text);
        // Compared without a tolerance: a paused replay must not creep at all.
        Assert.Equal(0f, Advance(25));
        var pose = tape.PoseAt(viewer.Seconds);
        Assert.True(Vector3.Distance(pose.Position, car.Transform.Position) < 1e-4f);
        Assert.Equal(parked, referee.Transform.Position);

        s.Click(s.FindButton(bar, "View"));
        Assert.Equal(1, viewer.View);
        var cam = Parkade.Platform.Rendering.Camera.Main!.Transform.Position;
        // The top view hangs more than 10 units above the replayed car and within 0.1 of it on the
        // ground plane.
        Assert.True(cam.Y - car.Transform.Position.Y > 10f && Vector2.Distance(new(cam.X, cam.Z), new(pose.Position.X, pose.Position.Z)) < 0.1f, $"top view camera at {cam}");

        // Played to the end it stops on the parked pose; Play starts it over.
        s.Click(s.FindButton(bar, "Normal"));
        s.Click(s.FindButton(bar, "PlayPause"));
        // Enough frames for the whole tape plus 10, although the replay is already about 1.75 s
        // in.
        s.Engine.Frames((int)(tape.Seconds / 0.02f) + 10);
        Assert.False(viewer.Playing);
        // Exact equality, because the clock must stop at the tape's length and not run past it.
        Assert.Equal(tape.Seconds, viewer.Seconds);
        Assert.True(Vector3.Distance(tape.EndPosition, car.Transform.Position) < 1e-4f);
        s.Click(s.FindButton(bar, "PlayPause"));
        Assert.True(viewer.Seconds < 0.2f);

        s.Click(s.FindButton(bar, "Back"));
        Assert.False(viewer.Watching);
        Assert.True(hud.FinishPanel.ActiveSelf);
        Assert.False(bar.ActiveSelf);
        Assert.True(hud.vdxCanvas.ActiveSelf);
        Assert.True(aidsHud.GameObject.ActiveSelf);
        Assert.True(smoothcamV2.ins.Enabled);
        Assert.All(referee.GameObject.GetComponentsInChildren<MeshRenderer>(false), r => Assert.True(r.Enabled));
        // The replay car is destroyed, not just hidden.
        Assert.False(car.GameObject.IsAlive);
    }
}
