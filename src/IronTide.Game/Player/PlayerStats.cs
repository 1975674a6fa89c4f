using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>The battle's reads of the saved attributes and the consumables' ratios, in one place.</summary>
public static class PlayerStats
{
    public const string SpeedProp = "Speed";
    public const string FirePowerProp = "FirePower";

    /// <summary>The attributes the battle uses: the saved ones, not the per-tank shop levels.</summary>
    public static PlayerAttribute Attribute => UserData.Instance.player_attribute;

    /// <summary>The ratio of a consumable by name; 1 when the table has no such prop.</summary>
    public static float Ratio(string propName) => MoneyPropConfig.Instance.getMoneyPropByPropName(propName)?.ratio ?? 1f;

    /// <summary>The "Speed" ratio while the speed power-up runs, else 1.</summary>
    public static float SpeedFactor => UIManager.speedProp > 0 ? Ratio(SpeedProp) : 1f;

    /// <summary>The "FirePower" ratio while the fire power-up runs, else 1.</summary>
    public static float FirePowerFactor => UIManager.firePowerProp > 0 ? Ratio(FirePowerProp) : 1f;

    /// <summary>What one player shell deals, computed at the moment of impact.</summary>
    public static float ShellDamage => Attribute.weapons * FirePowerFactor;
}
