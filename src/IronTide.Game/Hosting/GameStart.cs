using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Content;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Hosting;

/// <summary>How a run of the game is set up (from the command line or a test).</summary>
public sealed record GameOptions
{
    /// <summary>A folder with tables that replace the shipped ones (same layout), or null.</summary>
    public string? ConfigDir { get; init; }
    public bool DebugMode { get; init; }
    /// <summary>The ad network: "off", "quorvel" or "google"; null keeps the settings file's choice.</summary>
    public string? Ads { get; init; }
    /// <summary>The language of this run (--lang), winning over the stored choice; null for the stored one.</summary>
    public string? Language { get; init; }
}

/// <summary>Starts the game in a world: statics to their start values, the art, the scenes, scene 0.</summary>
public static class GameStart
{
    public static void Install(World world, GameOptions options)
    {
        GameStatics.ResetAll();
        Lang.CommandLine = options.Language;
        Effects.EffectsHooks.PlayerHP = static () => PlayerManager.playerHP;
        Shops.ShopLinks.CurrentTank = static () => PlayerManager.currentTank;
        Shops.ShopLinks.RefreshBattleTank = static () =>
        {
            var w = PlayerManager.WeaponsScript;
            if (!w.IsAlive()) return;
            w.WeaponsChange();
            w.ArmorsChange();
            w.AttackSpeedChange();
        };
        if (options.ConfigDir != null) GameConfig.UseConfigFolder(options.ConfigDir);
        world.Ui.Atlas = GameArt.Atlas;
        world.Ui.ButtonClicked += static _ => Sfx.Click();
        GameScenes.Register(world);
        AdSettings.UseLaunchChoice(options.Ads, options.DebugMode);
        world.LoadScene(GameScenes.Startup);
        Log.Info($"game started (seed {world.Seed}, data folder {App.DataFolder})");
    }
}

/// <summary>One path that returns every static of the game to its start value.</summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        ProgressStatics.ResetStatics();
        UIManager.ResetStatics();
        PlayerManager.ResetStatics();
        GameLevel.ResetStatics();
        AdManager.ResetStatics();
        Enemies.ObjectBuffer.ResetStatics();
        Effects.DispHP.ResetStatics();
        Shops.ShopLinks.ResetStatics();
        Enemies.NPCManager.ResetStatics();
        Lang.ResetStatics();
        GameSettings.ResetStatics();
        BattleStats.ResetStatics();
        Enemies.SpecialEffect.ResetStatics();
        PracticeMode.Active = false;
        PracticeMode.Stress = false;
        Enemies.DamageNumbers.ResetStatics();
        Effects.ScreenShake.ResetStatics();
        Effects.HitStop.ResetStatics();
        Effects.EffectsHooks.UseDefaults();
        Effects.FxView.ResetStatics();
        GameSetting.ResetStatics();
        HudKeepOut.ResetStatics();
        Content.Templates.EffectTemplates.ResetStatics();
    }
}
