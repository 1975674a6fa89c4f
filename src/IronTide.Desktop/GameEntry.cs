using IronTide.Engine.Core;
using IronTide.Engine.Painting;
using IronTide.Engine.Platform;
using IronTide.Game.Content.Scenes;

namespace IronTide.Desktop;

/// <summary>Where the executable hands the world to the game.</summary>
public static class GameEntry
{
    public static void Install(World world, LaunchOptions options, RaylibBackend? window)
    {
        world.Audio.Device = window?.AudioDevice;
        FontSystem.Verify();
        if (options.Showcase)
        {
            ShowcaseScene.Install(world);
            Log.Info("showcase scene installed");
            return;
        }
        ShowcaseScene.Install(world);
        Log.Info("the game's start-up scene is not wired yet: showing the showcase");
    }
}
