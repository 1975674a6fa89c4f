/*
 * Loads the upgrade table into two layers of dictionaries, attribute by PropId and then its steps
 * by Level, and answers lookups in them. Load must run before a lookup can find anything. It fills
 * a local dictionary and assigns it at the end, so a ConfigException from TableReader leaves the
 * earlier table in place.
 */
namespace IronTide.Game.Config;

/// <summary>The upgrade table (GoldProps.xml): price and value of every level of the six attributes.</summary>
public sealed class GoldPropConfig
{
    private static GoldPropConfig instance = new();
    public static GoldPropConfig Instance => instance;

    public const string FileName = "GoldProps.xml";

    public Dictionary<int, GoldProp> gold_prop_list = new();

    public bool Load()
    {
        var t = TableReader.Open(FileName);
        var table = new Dictionary<int, GoldProp>();
        foreach (var re in t.Elements(t.Root))
        {
            var row = new GoldProp
            {
                prop_id = t.Int(re, "PropId"),
                max_level = t.Int(re, "MaxLevel"),
                max_ratio = t.Float(re, "MaxRatio"),
                name = t.Text(re, "Name"),
                unit = t.Text(re, "Unit"),
                name_en = t.OptionalText(re, "NameEn"),
                unit_en = t.OptionalText(re, "UnitEn"),
            };
            foreach (var le in t.Elements(re))
            {
                var entry = new PropLevel { level = t.Int(le, "Level"), cost = t.Int(le, "Cost"), ratio = t.Float(le, "Ratio") };
                // Level must be unique within one attribute only; two attributes may both have a
                // level 1.
                t.Add(row.prop_levels, entry.level, entry, le, "Level");
            }
            t.Add(table, row.prop_id, row, re, "PropId");
        }
        gold_prop_list = table;
        return true;
    }

    /// <summary>
    /// Null when either the attribute or the level is not in the table, for instance one past the
    /// last listed level.
    /// </summary>
    public PropLevel? GetGoldPropByPropAndLevel(int prop_id, int level) =>
        gold_prop_list.TryGetValue(prop_id, out var row) ? row.prop_levels.GetValueOrDefault(level) : null;

    internal static void ResetStatics() => instance = new GoldPropConfig();
}
