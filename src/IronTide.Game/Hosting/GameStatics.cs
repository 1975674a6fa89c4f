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
        AdManager.ResetStatics();
        Enemies.ObjectBuffer.ResetStatics();
        Enemies.NPCManager.ResetStatics();
        Enemies.SpecialEffect.ResetStatics();
        Enemies.DamageNumbers.ResetStatics();
    }
}
