namespace IronTide.Game.Config;

public sealed class GoldProp
{
    /// <summary>An attribute prop id, 11 to 16.</summary>
    public int prop_id;
    public string name = "";
    public int max_level;
    /// <summary>The value once all six attributes have reached level 15.</summary>
    public float max_ratio;
    public string unit = "";
    /// <summary>English forms (NameEn, UnitEn); null where the table has none, and the Chinese text is shown.</summary>
    public string? name_en, unit_en;
    public Dictionary<int, PropLevel> prop_levels = new();
}
