/*
 * Builds the JSON line that records one battle, and reads the save state that goes into it. The
 * autoplayer takes AttributeLevels and PropStock before the battle and hands both arrays to Line
 * afterwards, so the line pairs the starting state with the outcome. Line reads damage and the
 * killing blow from DamageLedger when it is called, so it must run while the ledger still holds
 * that battle.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Hosting;

/// <summary>The JSON line of one battle: what it was, how it went, and the state it began from.</summary>
internal static class BattleReport
{
    /// <summary>
    /// Paired by index with the array from AttributeLevels: index 3 writes armorLevel as "armour".
    /// Reordering one side alone would put levels under the wrong keys.
    /// </summary>
    private static readonly string[] AttributeNames = ["pickup", "drive", "turret", "armour", "weapons", "fire_interval"];

    // The stock a battle starts with, so that a sub-level can be replayed from the same state.
    internal static readonly string[] PropNames = ["FixBox", "Speed", "Shield", "FirePower"];
    /// <summary>
    /// Report keys for PropNames, by position: the stock of "FixBox" is written as "repair_kit".
    /// </summary>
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

    /// <summary>
    /// A prop with no record in the save counts as 0.
    /// </summary>
    public static int StockOf(string prop) => UserData.Instance.GetUserProp(PropIdOf(prop))?.num ?? 0;

    public static int PropIdOf(string name) => name switch
    {
        "FixBox" => Config.MoneyPropConfig.FixBoxPropId,
        "Speed" => Config.MoneyPropConfig.SpeedPropId,
        "Shield" => Config.MoneyPropConfig.ShieldPropId,
        _ => Config.MoneyPropConfig.FirePowerPropId,
    };

    /// <summary>
    /// The earned amount is the purse after the battle minus the purse after shopping: 380 before
    /// and 450 after gives 70.
    /// </summary>
    public static string Line(int seed, AutoplayPolicy policy, Autoplay.BattleResult r, int attempt, int earned,
        int goldUpgrades, int goldProps, int[] levels, int[] props, int revived)
    {
        var bytes = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes it into the buffer, so the text is read only after this
        // block.
        using (var json = new Utf8JsonWriter(bytes, JsonText.Options))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", seed);
            json.WriteString("policy", policy == AutoplayPolicy.Skilled ? "skilled" : "casual");
            json.WriteNumber("level", r.Level);
            json.WriteNumber("sub_level", r.SubLevel);
            json.WriteNumber("try", attempt);
            json.WriteString("result", r.Win ? "win" : "lose");
            JsonText.Number(json, "seconds", r.Seconds, "0.0");
            json.WriteNumber("gold_earned", earned);
            json.WriteNumber("gold_upgrades", goldUpgrades);
            json.WriteNumber("gold_props", goldProps);
            json.WriteNumber("gold", r.Gold);
            json.WriteNumber("revived", revived);
            json.WriteStartObject("levels");
            for (var i = 0; i < levels.Length; i++) json.WriteNumber(AttributeNames[i], levels[i]);
            json.WriteEndObject();
            json.WriteStartObject("props");
            for (var i = 0; i < props.Length; i++) json.WriteNumber(PropReportNames[i], props[i]);
            json.WriteEndObject();
            json.WriteStartObject("damage");
            foreach (var (source, amount) in DamageLedger.ByKind) JsonText.Number(json, DamageLedger.NameOf(source), amount, "0.#");
            json.WriteEndObject();
            // The key is written either way: null after a win, even if a blow is recorded, or when
            // a loss has none.
            if (!r.Win && DamageLedger.KillingBlow is { } k) json.WriteString("killed_by", DamageLedger.NameOf(k));
            else json.WriteNull("killed_by");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(bytes.WrittenSpan);
    }
}
