namespace IronTide.Game.Config;

/// <summary>
/// The tables as this game loaded them: a game started with another --config folder reads its own, so
/// they belong to the game and not to the process.
/// </summary>
public sealed class ConfigState
{
    public readonly GameConfig game = new();
    public readonly LevelConfig levels = new();
    public readonly NpcPropConfig npcProps = new();
    public readonly GoldPropConfig goldProps = new();
    public readonly MoneyPropConfig moneyProps = new();
    public readonly MoneyGoldConfig moneyGold = new();
}
