namespace IronTide.Game.Player;

/// <summary>How the battle being played is going, kept in the game's session.</summary>
public sealed class BattleStatsState
{
    public int goldEarned;
    public int kills;
    public float startedAt = -1f;
    public int revives;
}
