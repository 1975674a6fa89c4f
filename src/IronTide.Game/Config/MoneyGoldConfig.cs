/*
 * Loads the gold packs into a dictionary keyed by Id and looks them up there. Load must run before
 * a lookup can find anything; it fills a local dictionary first, so a ConfigException from
 * TableReader leaves the previous packs in place.
 */
namespace IronTide.Game.Config;

/// <summary>The gold pack table (MoneyGolds.xml).</summary>
public sealed class MoneyGoldConfig
{
    private static MoneyGoldConfig instance = new();
    public static MoneyGoldConfig Instance => instance;

    public const string FileName = "MoneyGolds.xml";

    public Dictionary<int, MoneyGold> money_gold_list = new();

    public bool Load()
    {
        var t = TableReader.Open(FileName);
        var table = new Dictionary<int, MoneyGold>();
        foreach (var e in t.Elements(t.Root))
        {
            var row = new MoneyGold
            {
                id = t.Int(e, "Id"),
                name = t.Text(e, "Name"),
                gold = t.Int(e, "Gold"),
                gold_unit = t.Text(e, "GoldUnit"),
                desc = t.Text(e, "Desc"),
                name_en = t.OptionalText(e, "NameEn"),
                gold_unit_en = t.OptionalText(e, "GoldUnitEn"),
                desc_en = t.OptionalText(e, "DescEn"),
            };
            t.Add(table, row.id, row, e, "Id");
        }
        money_gold_list = table;
        return true;
    }

    /// <summary>
    /// The argument is matched against the row's Id; an id the table does not list gives null.
    /// </summary>
    public MoneyGold? getMoneyGoldByItemId(int item_id) => money_gold_list.GetValueOrDefault(item_id);

    internal static void ResetStatics() => instance = new MoneyGoldConfig();
}
