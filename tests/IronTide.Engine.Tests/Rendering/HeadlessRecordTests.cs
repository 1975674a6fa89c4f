/*
 * Runs whole engine frames against a backend without a window and checks its record of the passes,
 * meshes and sounds of each frame. The record is fetched once, after the first frame, and the same
 * object shows the later frames too, so every assertion must come before the next RunFrame. The
 * nested behaviour starts a sound during a frame, so that the record has one to report.
 */
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Backends;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Tests.Rendering;

public class HeadlessRecordTests
{
    [Fact]
    public void Record_shows_what_each_frame_drew_and_started()
    {
        var world = new World(1);
        using var backend = new HeadlessBackend(800, 600);
        var cam = new SceneObject("MainCam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        // The rect covers the left half of the 800 by 600 screen, hence the 400 by 600 viewport
        // below.
        cam.AddComponent(new Camera { Rect = new Vector4(0, 0, 0.5f, 1) });
        var mesh = MeshBuilder.Box(1, 1, 1);
        var tank = new SceneObject("Tank").AddComponent(new MeshRenderer(mesh, null));
        new SceneObject("Shell").AddComponent(new MeshRenderer(mesh, null));
        new SceneObject("Shell").AddComponent(new MeshRenderer(mesh, null));
        var horn = tank.SceneObject.AddComponent(new AudioSource { Clip = new AudioClip("horn", new float[100], 1000) });

        EngineLoop.RunFrame(world, backend);
        var rec = backend.LastFrame;
        Assert.Equal(1, rec.Frame);
        Assert.Equal(1, rec.PassCount);
        Assert.Equal(new Vector4(0, 0, 400, 600), rec.DrawList.Passes[0].Viewport);
        Assert.True(rec.WasMeshDrawn("Tank"));
        Assert.True(rec.WasMeshDrawn("Tank", "MainCam"));
        Assert.False(rec.WasMeshDrawn("Tank", "Other"));
        Assert.Equal(2, rec.CountDrawn("Shell"));
        // Names are sorted because the test does not depend on the order of draws within a pass.
        Assert.Equal(["Shell", "Shell", "Tank"], rec.DrawnObjectNames(0).Order().ToList());
        // Play on awake started the horn while the source was added, before the first frame.
        Assert.Empty(rec.SoundsStarted());

        // Only the renderer is disabled. The object stays active, so its audio source and the new
        // behaviour still work in this frame.
        tank.Enabled = false;
        tank.SceneObject.AddComponent(new Honk { Source = horn });
        EngineLoop.RunFrame(world, backend);
        Assert.False(rec.WasMeshDrawn("Tank"));
        Assert.True(rec.WasSoundStarted("horn"));
        Assert.Equal("Tank", rec.SoundsStarted()[0].SourceName);

        // With recording off a third frame runs, but the record stays at frame 2.
        backend.Record = false;
        tank.Enabled = true;
        EngineLoop.RunFrame(world, backend);
        Assert.Equal(2, rec.Frame);
    }

    // Plays its source from inside a frame step, as game code does.
    private sealed class Honk : Behaviour
    {
        public AudioSource? Source;
        /// <summary>
        /// It disables itself after playing, so the sound is started once and not again in each
        /// later frame.
        /// </summary>
        protected internal override void OnFrame() { Source!.Play(); Enabled = false; }
    }
}
