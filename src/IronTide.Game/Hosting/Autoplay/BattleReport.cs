using System.Globalization;
using System.Text;
using IronTide.Game.Player;
using IronTide.Game.Progress;

namespace IronTide.Game.Hosting;

/// <summary>The JSON line of one battle: what it was, how it went, and the state it began from.</summary>
internal static class BattleReport
{
    private static readonly string[] AttributeNames = ["pickup", "drive", "turret", "armour", "weapons", "fire_interval"];

    // The stock a battle starts with, so that a sub-level can be replayed from the same state.
    internal static readonly string[] PropNames = ["FixBox", "Speed", "Shield", "FirePower"];
    private static readonly string[] PropReportNames = ["repair_kit", "speed", "shield", "fire_power"];

    public static int[] AttributeLevels()
    {
        var a = UserData.Instance.player_attribute;
        return [a.propsAdsorptionLevel, a.moveSpeedLevel, a.turretSpeedLevel, a.armorLevel, a.weaponsLevel, a.attackSpeedLevel];
    }

    public static int[] PropStock()
    {
        var stock = new int[PropNames.Length];
        for (var i = 0; i < stock.Length; i++) stock[i] = StockOf(PropNames[i]);
        return stock;
    }

    public static int StockOf(string prop) => UserData.Instance.GetUserProp(PropIdOf(prop))?.num ?? 0;

    public static int PropIdOf(string name) => name switch
    {
        "FixBox" => Config.MoneyPropConfig.FixBoxPropId,
        "Speed" => Config.MoneyPropConfig.SpeedPropId,
        "Shield" => Config.MoneyPropConfig.ShieldPropId,
        _ => Config.MoneyPropConfig.FirePowerPropId,
    };

    public static string Line(int seed, AutoplayPolicy policy, Autoplay.BattleResult r, int attempt, int earned,
        int goldUpgrades, int goldProps, int[] levels, int[] props, int revived)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(256);
        sb.Append("{\"seed\":").Append(seed.ToString(inv))
            .Append(",\"policy\":\"").Append(policy == AutoplayPolicy.Skilled ? "skilled" : "casual").Append('"')
            .Append(",\"level\":").Append(r.Level.ToString(inv))
            .Append(",\"sub_level\":").Append(r.SubLevel.ToString(inv))
            .Append(",\"try\":").Append(attempt.ToString(inv))
            .Append(",\"result\":\"").Append(r.Win ? "win" : "lose").Append('"')
            .Append(",\"seconds\":").Append(r.Seconds.ToString("0.0", inv))
            .Append(",\"gold_earned\":").Append(earned.ToString(inv))
            .Append(",\"gold_upgrades\":").Append(goldUpgrades.ToString(inv))
            .Append(",\"gold_props\":").Append(goldProps.ToString(inv))
            .Append(",\"gold\":").Append(r.Gold.ToString(inv))
            .Append(",\"revived\":").Append(revived.ToString(inv))
            .Append(",\"levels\":{");
        for (var i = 0; i < levels.Length; i++)
            sb.Append(i > 0 ? "," : "").Append('"').Append(AttributeNames[i]).Append("\":").Append(levels[i].ToString(inv));
        sb.Append("},\"props\":{");
        for (var i = 0; i < props.Length; i++)
            sb.Append(i > 0 ? "," : "").Append('"').Append(PropReportNames[i]).Append("\":").Append(props[i].ToString(inv));
        sb.Append("},\"damage\":{");
        var first = true;
        foreach (var (source, amount) in DamageLedger.ByKind)
        {
            sb.Append(first ? "" : ",").Append('"').Append(DamageLedger.NameOf(source)).Append("\":").Append(amount.ToString("0.#", inv));
            first = false;
        }
        sb.Append("},\"killed_by\":");
        if (!r.Win && DamageLedger.KillingBlow is { } k) sb.Append('"').Append(DamageLedger.NameOf(k)).Append('"');
        else sb.Append("null");
        sb.Append('}');
        return sb.ToString();
    }
}
