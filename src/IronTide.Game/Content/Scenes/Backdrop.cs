using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Game.Content.Scenes;

/// <summary>The living menu backdrop: the battlefield ground, a few idle tanks, a slowly drifting camera.</summary>
public static class Backdrop
{
    public static void Build(World world) => Build(world, bake: true);

    /// <summary>Without <paramref name="bake"/> every part keeps its own renderer (to check the baked scene against).</summary>
    internal static void Build(World world, bool bake)
    {
        world.Graphics.Ambient = new Color(0.36f, 0.38f, 0.46f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.FarClip = 300f;
        camera.CullingMask = ~(1 << UiRoot.UiLayer);
        camera.Background = new Color(0.1f, 0.13f, 0.2f);
        cam.AddComponent<CameraDrift>();
        var sun = new SceneObject("Directional Light");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.EulerAngles = new Vector3(40, -40, 0);
        // The drifting camera sees far past the battle field's edge at the top of the screen.
        var ground = Ground(Vector3.Zero, 2.2f);
        var placed = new List<SceneObject>();
        var rng = new Random(7);
        for (var i = 0; i < 6; i++)
        {
            var angle = i * MathF.Tau / 6f + 0.4f;
            var r = 14f + (float)rng.NextDouble() * 16f;
            var tank = BackdropArt.Tank(i);
            tank.Transform.Position = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            tank.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            tank.AddComponent<IdleTank>().phase = (float)rng.NextDouble() * 10f;
            placed.Add(tank);
        }
        for (var i = 0; i < 14; i++)
        {
            var prop = BackdropArt.Prop(i);
            var angle = (float)rng.NextDouble() * MathF.Tau;
            var r = 10f + (float)rng.NextDouble() * 45f;
            prop.Transform.Position = new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
            prop.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 360f, 0);
            placed.Add(prop);
        }
        if (bake)
        {
            var baker = ground.AddComponent<BackdropBaker>();
            baker.roots = placed;
            baker.ground = ground;
        }
    }

    /// <summary>The battlefield ground, <paramref name="scale"/> times its battle size.</summary>
    public static SceneObject Ground(Vector3 center, float scale)
    {
        var o = BackdropArt.Ground();
        o.Transform.Position = center;
        o.Transform.LocalScale = new Vector3(scale, 1f, scale);
        return o;
    }
}
