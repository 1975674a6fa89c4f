namespace IronTide.Game.Progress;

/// <summary>What the preferences keep of the player in one game: the upgrade levels per tank model and the score.</summary>
public sealed class KeptPlayerState
{
    /// <summary>Per-tank upgrade levels, one record per tank model; independent of the saved attributes.</summary>
    public PlayerAttribute[] playerAttribute = [new PlayerAttribute(), new PlayerAttribute()];
    public int playerScoreNum;
}
