namespace IronTide.Game.Config;

public sealed class SubLevelInfo
{
    public int sub_level_id;
    public string sub_level_name = "";
    /// <summary>English name (NameEn); null where the table has none.</summary>
    public string? sub_level_name_en;
    public int wave_num;
    /// <summary>Units spawned per wave.</summary>
    public int npc_num;
    /// <summary>Seconds between waves.</summary>
    public float wave_interval;
    public Dictionary<int, NpcInfo> npcs = new();
}
