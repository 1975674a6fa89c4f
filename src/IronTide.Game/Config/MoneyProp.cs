namespace IronTide.Game.Config;

/// <summary>A consumable the prop shop sells for gold.</summary>
public sealed class MoneyProp
{
    public int item_id;
    /// <summary>A consumable prop id: 11 FixBox, 12 Speed, 14 Shield, 15 FirePower.</summary>
    public int prop_id;
    public string name = "";
    public string desc = "";
    /// <summary>Count one purchase adds to the stock.</summary>
    public int num;
    /// <summary>Strength: the Speed row multiplies drive and turret turning, the FirePower row the damage of shells, missiles and lightning.</summary>
    public float ratio;
    public int cost;
    public string unit = "";
    /// <summary>English forms (NameEn, DescEn, UnitEn); null where the table has none, and the Chinese text is shown.</summary>
    public string? name_en, desc_en, unit_en;
}
