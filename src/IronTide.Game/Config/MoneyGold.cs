namespace IronTide.Game.Config;

/// <summary>A gold pack of the pack shop.</summary>
public sealed class MoneyGold
{
    public int id;
    public string name = "";
    public int gold;
    public string gold_unit = "";
    public string desc = "";
    /// <summary>English forms (NameEn, GoldUnitEn, DescEn); null where the table has none.</summary>
    public string? name_en, gold_unit_en, desc_en;
}
