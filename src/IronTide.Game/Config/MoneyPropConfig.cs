namespace IronTide.Game.Config;

/// <summary>The consumable table (MoneyProps.xml) and the consumable prop ids.</summary>
public sealed class MoneyPropConfig
{
    public static MoneyPropConfig Instance => GameSession.Current.Part<ConfigState>().moneyProps;

    public const string FileName = "MoneyProps.xml";

    // Consumable prop ids: their own id space, apart from the attribute ids 11-16.
    public const int FixBoxPropId = 11;
    public const int SpeedPropId = 12;
    public const int ShieldPropId = 14;
    public const int FirePowerPropId = 15;

    public Dictionary<int, MoneyProp> money_prop_list = new();

    /// <summary>True once the table was read whole; a new save needs it for its starting stock.</summary>
    public bool IsLoaded { get; private set; }

    // A purchase gives at least one and never pays the player; the ratios multiply battle values.
    private static readonly TableReader.IntColumn ItemIdColumn = new("ItemId", 1, 999);
    private static readonly TableReader.IntColumn PropIdColumn = new("PropId", 1, 99);
    private static readonly TableReader.IntColumn NumColumn = new("Num", 1, 1000);
    private static readonly TableReader.FloatColumn RatioColumn = new("Ratio", 0, 1000);
    private static readonly TableReader.IntColumn CostColumn = new("Cost", 0, 1_000_000);
    private static readonly TableReader.TextColumn NameColumn = new("Name", 24);
    private static readonly TableReader.TextColumn DescColumn = new("Desc", 80);
    private static readonly TableReader.TextColumn UnitColumn = new("Unit", 8);

    public bool Load()
    {
        IsLoaded = false;
        var t = TableReader.Open(FileName);
        var table = new Dictionary<int, MoneyProp>();
        foreach (var e in t.Elements(t.Root))
        {
            var row = new MoneyProp
            {
                item_id = t.Int(e, ItemIdColumn),
                prop_id = t.Int(e, PropIdColumn),
                name = t.Text(e, NameColumn),
                desc = t.Text(e, DescColumn),
                num = t.Int(e, NumColumn),
                ratio = t.Float(e, RatioColumn),
                cost = t.Int(e, CostColumn),
                unit = t.Text(e, UnitColumn),
                name_en = t.OptionalText(e, NameColumn with { Name = "NameEn" }),
                desc_en = t.OptionalText(e, DescColumn with { Name = "DescEn" }),
                unit_en = t.OptionalText(e, UnitColumn with { Name = "UnitEn" }),
            };
            t.Add(table, row.item_id, row, e, "ItemId");
        }
        money_prop_list = table;
        IsLoaded = true;
        return true;
    }

    /// <summary>"FixBox" 11, "Speed" 12, "Shield" 14, "FirePower" 15 (exact case); −1 for anything else.</summary>
    public int StringToPropId(string name) => name switch
    {
        "FirePower" => FirePowerPropId,
        "FixBox" => FixBoxPropId,
        "Shield" => ShieldPropId,
        "Speed" => SpeedPropId,
        _ => -1,
    };

    /// <summary>The first row, in table order, carrying that consumable prop id.</summary>
    public MoneyProp? getMoneyPropByPropId(int prop_id)
    {
        foreach (var row in money_prop_list.Values)
            if (row.prop_id == prop_id) return row;
        return null;
    }

    public MoneyProp? getMoneyPropByPropName(string name) => getMoneyPropByPropId(StringToPropId(name));

}
