/*
 * Parses the gold pack table into rows keyed by id: Load pulls each column through TableReader,
 * which throws ConfigException on a bad one, and lookups find nothing until Load has run.
 */
namespace IronTide.Game.Config;

/// <summary>The gold pack table (MoneyGolds.xml).</summary>
public sealed class MoneyGoldConfig
{
    public static MoneyGoldConfig Instance => GameSession.Current.Part<ConfigState>().moneyGold;

    public const string FileName = "MoneyGolds.xml";

    public Dictionary<int, MoneyGold> money_gold_list = new();

    private static readonly TableReader.IntColumn IdColumn = new("Id", 1, 999);
    private static readonly TableReader.IntColumn GoldColumn = new("Gold", 0, 10_000_000);
    /// <summary>
    /// 24 columns hold 12 Chinese characters or 24 Latin letters; a wider text throws.
    /// </summary>
    private static readonly TableReader.TextColumn NameColumn = new("Name", 24);
    private static readonly TableReader.TextColumn GoldUnitColumn = new("GoldUnit", 8);
    private static readonly TableReader.TextColumn DescColumn = new("Desc", 80);

    public bool Load()
    {
        var t = TableReader.Open(FileName);
        var table = new Dictionary<int, MoneyGold>();
        foreach (var e in t.Elements(t.Root))
        {
            // Each English column copies its base column under another attribute name, so the same
            // width limit holds.
            var row = new MoneyGold
            {
                id = t.Int(e, IdColumn),
                name = t.Text(e, NameColumn),
                gold = t.Int(e, GoldColumn),
                gold_unit = t.Text(e, GoldUnitColumn),
                desc = t.Text(e, DescColumn),
                name_en = t.OptionalText(e, NameColumn with { Name = "NameEn" }),
                gold_unit_en = t.OptionalText(e, GoldUnitColumn with { Name = "GoldUnitEn" }),
                desc_en = t.OptionalText(e, DescColumn with { Name = "DescEn" }),
            };
            t.Add(table, row.id, row, e, "Id");
        }
        // Swapped in only after the last row passes, so a throw above leaves the previous
        // dictionary in place.
        money_gold_list = table;
        return true;
    }

    /// <summary>
    /// Null when no row has this id.
    /// </summary>
    public MoneyGold? getMoneyGoldByItemId(int item_id) => money_gold_list.GetValueOrDefault(item_id);

}
