using IronTide.Game.Ads;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Hosting;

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
        Effects.DispHP.ResetStatics();
        Shops.ShopLinks.ResetStatics();
        Lang.ResetStatics();
        GameSettings.ResetStatics();
        BattleStats.ResetStatics();
        PracticeMode.Active = false;
        PracticeMode.Stress = false;
        Effects.ScreenShake.ResetStatics();
        Effects.HitStop.ResetStatics();
        Effects.EffectsHooks.UseDefaults();
        Effects.FxView.ResetStatics();
        GameSetting.ResetStatics();
        HudKeepOut.ResetStatics();
        Content.Templates.EffectTemplates.ResetStatics();
    }
}
