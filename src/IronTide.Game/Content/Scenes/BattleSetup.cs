namespace IronTide.Game.Content.Scenes;

/// <summary>Ring sizes of the battle's pool slots (tests and the benchmark ask for more).</summary>
public sealed record BattleSetup
{
    public static readonly BattleSetup Default = new();

    public int ShellRing { get; init; } = 60;
    public int LightningRing { get; init; } = 40;
    public int GuidedRing { get; init; } = 8;
    public int SkillRing { get; init; } = 24;
    public int DestructionRing { get; init; } = 6;
    public int SpawnPoints { get; init; } = 12;
}
