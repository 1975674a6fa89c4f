namespace IronTide.Game.Config;

public sealed class LevelInfo
{
    public int level_id;
    public string level_name = "";
    /// <summary>English name (NameEn); null where the table has none, and the Chinese name is shown.</summary>
    public string? level_name_en;
    public int sub_level_num;
    public float wave_interval;
    public Dictionary<int, SubLevelInfo> sub_levels = new();
}
