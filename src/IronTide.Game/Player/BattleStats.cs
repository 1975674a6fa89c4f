using IronTide.Engine.Timing;

namespace IronTide.Game.Player;

/// <summary>
/// How the battle being played is going, for the result screen: the gold earned in it (not the player's
/// total), the enemies destroyed, how long it has run and whether the tank was revived. Reset when a
/// battle scene's player manager is created, so a restart starts from zero.
/// </summary>
public static class BattleStats
{
    private static BattleStatsState State => GameSession.Current.Part<BattleStatsState>();

    public static int goldEarned { get => State.goldEarned; set => State.goldEarned = value; }
    public static int kills { get => State.kills; set => State.kills = value; }
    /// <summary>Game time at which the battle began (the countdown is not counted); −1 before the start.</summary>
    public static float startedAt { get => State.startedAt; set => State.startedAt = value; }
    public static int revives { get => State.revives; set => State.revives = value; }

    public static void Begin()
    {
        goldEarned = 0;
        kills = 0;
        startedAt = -1f;
        revives = 0;
    }

    public static void Started() => startedAt = Time.GameTime;

    /// <summary>Seconds of game time since the start (pauses and shops do not count).</summary>
    public static float Elapsed => startedAt < 0 ? 0f : MathF.Max(0f, Time.GameTime - startedAt);

    /// <summary>
    /// Stars for a battle: none for a loss; for a win one, two from half the tank's health left, three
    /// from 80 % left without a revive.
    /// </summary>
    public static int Stars(bool won, float hp, float maxHp, int revivesUsed)
    {
        if (!won) return 0;
        var share = maxHp > 0 ? hp / maxHp : 0f;
        if (share >= 0.8f && revivesUsed == 0) return 3;
        if (share >= 0.5f) return 2;
        return 1;
    }

    public static int StarsNow(bool won) => Stars(won, PlayerManager.playerHP, PlayerManager.playerMaxHP, revives);

    /// <summary>"m:ss".</summary>
    public static string Clock(float seconds)
    {
        var s = (int)MathF.Floor(MathF.Max(0f, seconds));
        return (s / 60) + ":" + (s % 60).ToString("00");
    }

}
