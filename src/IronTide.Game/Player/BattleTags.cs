namespace IronTide.Game.Player;

/// <summary>Tags and message names the battle's projectiles use.</summary>
public static class BattleTags
{
    public const string Enemy = "Enemy";
    public const string Player = "PC";
    public const string ApplyPlayDamage = "ApplyPlayDamage";
}
