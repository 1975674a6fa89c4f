using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Painting;
using IronTide.Engine.Platform;
using IronTide.Game.Content.Practice;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Desktop;

/// <summary>Where the executable hands the world to the game.</summary>
public static class GameEntry
{
    public static void Install(World world, LaunchOptions options, RaylibBackend? window)
    {
        world.Audio.Device = window?.AudioDevice;
        // Music and effects synthesise on worker threads, the menu's first, once the atlas is painted (the
        // main thread keeps a core for the first frames); without a device they are made only if something
        // reads their samples.
        if (window?.AudioDevice != null) Game.Content.Sound.SoundBank.WarmUpAsync(after: Game.Content.GameArt.Painting);
        FontSystem.Verify();
        if (options.Showcase)
        {
            ShowcaseScene.Install(world);
            Log.Info("showcase scene installed");
            return;
        }
        GameStart.Install(world, new GameOptions
        {
            ConfigDir = options.ConfigDir, DebugMode = options.DebugMode, Ads = options.AdsNetwork, Language = options.Language,
        });
        if (options.TracePath != null) BattleTrace.Open(options.TracePath);
        if (window != null)
        {
            GameSettings.DisplayChanged += window.ApplyDisplay;
            window.FullscreenToggled = static () => GameSettings.Fullscreen = !GameSettings.Fullscreen;
        }
        if (options.Practice) PracticeMode.Install(world, options.Stress);
        ButtonScript.Start(world, options.Press);
    }
}
