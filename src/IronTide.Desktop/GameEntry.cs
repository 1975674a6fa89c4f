using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;

namespace IronTide.Desktop;

/// <summary>
/// Where the executable hands the world to the game. The body builds a stand-in scene (one camera)
/// until the game's start-up scene, showcase and practice modes are wired in here.
/// </summary>
public static class GameEntry
{
    public static void Install(World world, LaunchOptions options, RaylibBackend? window)
    {
        _ = window;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 12, -12);
        camera.Transform.LookAt(Vector3.Zero);
        camera.SurviveLoads();
        Log.Info($"placeholder scene installed (seed {world.Seed}{(options.Showcase ? ", showcase requested" : "")}{(options.Practice ? ", practice requested" : "")})");
    }
}
