using IronTide.Game.Ads;
using IronTide.Game.Progress;

namespace IronTide.Game.Hosting;

/// <summary>
/// Returns the statics left in the game to their start values; a game's own state needs no reset, since
/// each game gets a new session.
/// </summary>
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
