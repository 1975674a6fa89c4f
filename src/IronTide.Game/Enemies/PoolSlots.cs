namespace IronTide.Game.Enemies;

/// <summary>
/// Every fixed slot of the battle's object pool, named once. The enemy kinds' own slots are in
/// <see cref="EnemyKinds"/>; <see cref="Fixed"/> and the kinds together must never share a number.
/// </summary>
public static class PoolSlots
{
    public const int Coin = 8;
    public const int FixBox = 9;
    public const int BombCrate = 11;
    public const int Destruction = 12;
    public const int ShellTier0 = 13;
    public const int ShellTier1 = 14;
    public const int ShellTier2 = 15;
    public const int Lightning = 16;
    public const int Guided = 17;
    public const int FirePower = 20;
    public const int Magnet = 21;
    public const int Shield = 22;
    public const int Speed = 23;
    public const int BossGuide = 24;
    public const int BossHeavy = 25;
    public const int BossBullet = 26;
    public const int SkillMissile = 27;
    public const int Remains0 = 28;
    public const int Remains1 = 29;
    /// <summary>The player bomb, which no code path spawns; kept for designers and tests.</summary>
    public const int PlayerBomb = 30;
    public const int LightShell = 33;
    public const int HeavyShell = 34;
    public const int HomingShell = 35;
    public const int Fragment = 43;
    public const int Scorch = 44;
    public const int Spark = 45;
    /// <summary>The stress crowd's shell storm, apart from the player bomb so neither replaces the other.</summary>
    public const int StressStorm = 46;

    /// <summary>Every slot above with its name, for the checks that no two share a number.</summary>
    public static IReadOnlyList<(string Name, int Slot)> Fixed { get; } =
    [
        (nameof(Coin), Coin), (nameof(FixBox), FixBox), (nameof(BombCrate), BombCrate),
        (nameof(Destruction), Destruction), (nameof(ShellTier0), ShellTier0), (nameof(ShellTier1), ShellTier1),
        (nameof(ShellTier2), ShellTier2), (nameof(Lightning), Lightning), (nameof(Guided), Guided),
        (nameof(FirePower), FirePower), (nameof(Magnet), Magnet), (nameof(Shield), Shield), (nameof(Speed), Speed),
        (nameof(BossGuide), BossGuide), (nameof(BossHeavy), BossHeavy), (nameof(BossBullet), BossBullet),
        (nameof(SkillMissile), SkillMissile), (nameof(Remains0), Remains0), (nameof(Remains1), Remains1),
        (nameof(PlayerBomb), PlayerBomb), (nameof(LightShell), LightShell), (nameof(HeavyShell), HeavyShell),
        (nameof(HomingShell), HomingShell), (nameof(Fragment), Fragment), (nameof(Scorch), Scorch),
        (nameof(Spark), Spark), (nameof(StressStorm), StressStorm),
    ];
}
