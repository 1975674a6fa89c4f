using IronTide.Engine.Core;
using IronTide.Game.Progress;

namespace IronTide.Game.Player;

/// <summary>
/// The player's tank in battle. For now only the process-wide values the shell keeps: the per-tank
/// upgrade levels of the upgrade shop (kept in the preferences store) and the score.
/// </summary>
public class PlayerManager : Behaviour
{
    /// <summary>Per-tank upgrade levels, one record per tank model; independent of the saved attributes.</summary>
    public static PlayerAttribute[] playerAttribute = [new PlayerAttribute(), new PlayerAttribute()];

    public static int playerScoreNum;

    internal static void ResetStatics()
    {
        playerAttribute = [new PlayerAttribute(), new PlayerAttribute()];
        playerScoreNum = 0;
    }
}
