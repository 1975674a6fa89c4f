/*
 * Reads the upgrade table into a dictionary of attributes by prop id, each holding its levels by
 * level number. Load fills a new dictionary and puts it in place only after the last row, so an
 * exception on the way leaves the earlier table untouched. Lookups then go through
 * GetGoldPropByPropAndLevel.
 */
namespace IronTide.Game.Config;

/// <summary>The upgrade table (GoldProps.xml): price and value of every level of the six attributes.</summary>
public sealed class GoldPropConfig
{
    public static GoldPropConfig Instance => GameSession.Current.Part<ConfigState>().goldProps;

    public const string FileName = "GoldProps.xml";

    public Dictionary<int, GoldProp> gold_prop_list = new();

    // Prices never negative (a negative one would pay the player), values finite.
    private static readonly TableReader.IntColumn PropIdColumn = new("PropId", 11, 16);
    private static readonly TableReader.IntColumn MaxLevelColumn = new("MaxLevel", 0, 100);
    private static readonly TableReader.IntColumn LevelColumn = new("Level", 0, 100);
    private static readonly TableReader.IntColumn CostColumn = new("Cost", 0, 1_000_000);
    private static readonly TableReader.FloatColumn RatioColumn = new("Ratio", 0, 10_000);
    private static readonly TableReader.TextColumn NameColumn = new("Name", 24);
    private static readonly TableReader.TextColumn UnitColumn = new("Unit", 8);

    public bool Load()
    {
        var t = TableReader.Open(FileName);
        var table = new Dictionary<int, GoldProp>();
        foreach (var re in t.Elements(t.Root))
        {
            // The "with" copies reuse a column's limits under another attribute name: MaxRatio
            // takes the 0 and 10,000 of Ratio, and NameEn the 24 of Name.
            var row = new GoldProp
            {
                prop_id = t.Int(re, PropIdColumn),
                max_level = t.Int(re, MaxLevelColumn),
                max_ratio = t.Float(re, RatioColumn with { Name = "MaxRatio" }),
                name = t.Text(re, NameColumn),
                unit = t.Text(re, UnitColumn),
                name_en = t.OptionalText(re, NameColumn with { Name = "NameEn" }),
                unit_en = t.OptionalText(re, UnitColumn with { Name = "UnitEn" }),
            };
            foreach (var le in t.Elements(re))
            {
                var entry = new PropLevel { level = t.Int(le, LevelColumn), cost = t.Int(le, CostColumn), ratio = t.Float(le, RatioColumn) };
                // Levels are keyed by their Level attribute, not by their place in the file, so
                // the order of the elements does not matter to lookups.
                t.Add(row.prop_levels, entry.level, entry, le, "Level");
            }
            t.Add(table, row.prop_id, row, re, "PropId");
        }
        gold_prop_list = table;
        return true;
    }

    /// <summary>
    /// Finds the attribute first, then the level within it; null when either is missing, so callers
    /// must be ready for it past the last level.
    /// </summary>
    public PropLevel? GetGoldPropByPropAndLevel(int prop_id, int level) =>
        gold_prop_list.TryGetValue(prop_id, out var row) ? row.prop_levels.GetValueOrDefault(level) : null;

}
