/*
 * Prepares a world for play: clears statics left by an earlier game, gives effects and shops their
 * links to the player's tank, applies the run's options and registers the scenes. Loading the
 * start-up scene comes last, so it finds all of this in place.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Content;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Hosting;

/// <summary>Starts the game in a world: statics to their start values, the art, the scenes, scene 0.</summary>
public static class GameStart
{
    public static void Install(World world, GameOptions options)
    {
        GameStatics.ResetAll();
        world.Session = new GameSession();
        Lang.CommandLine = options.Language;
        // These hooks read PlayerManager when called, not now, so they follow whichever tank is
        // current.
        Effects.EffectsHooks.PlayerHP = static () => PlayerManager.playerHP;
        Shops.ShopLinks.CurrentTank = static () => PlayerManager.currentTank;
        Shops.ShopLinks.RefreshBattleTank = static () =>
        {
            var w = PlayerManager.WeaponsScript;
            // Also true for null: with no live weapons script there is nothing to refresh.
            if (!w.IsAlive()) return;
            w.WeaponsChange();
            w.ArmorsChange();
            w.AttackSpeedChange();
        };
        if (options.ConfigDir != null) GameConfig.UseConfigFolder(options.ConfigDir);
        GameArt.InstallAtlas(world.Ui);
        // Added, not assigned: a second install in the same world would click twice per press.
        world.Ui.ButtonClicked += static _ => Sfx.Click();
        GameScenes.Register(world);
        AdSettings.UseLaunchChoice(options.Ads, options.DebugMode, options.AdjustAds);
        world.LoadScene(GameScenes.Startup);
        Log.Info($"game started (seed {world.Seed})");
    }
}
