namespace IronTide.Game.Config;

/// <summary>The campaign: levels, their sub-levels and the enemy kinds of each (Levels.xml).</summary>
public sealed class LevelConfig
{
    public static LevelConfig Instance => GameSession.Current.Part<ConfigState>().levels;

    public const string FileName = "Levels.xml";
    public const string NextLevelKey = "next_level_id";
    public const string NextSubLevelKey = "next_sub_level_id";

    /// <summary>Every level has this many sub-levels; the table does not set it.</summary>
    public readonly int max_sub_level_num = 3;
    /// <summary>
    /// Number of level elements read; it equals levels.Count after Load, because a repeated LevelId
    /// throws.
    /// </summary>
    public int levels_num;
    public Dictionary<int, LevelInfo> levels = new();

    // What a table may hold: beyond these a battle cannot be won or lost in reasonable time, or a name
    // cannot be shown.
    private static readonly TableReader.IntColumn LevelIdColumn = new("LevelId", 1, 999);
    private static readonly TableReader.TextColumn NameColumn = new("Name", 24);
    private static readonly TableReader.TextColumn NameEnColumn = new("NameEn", 24);
    private static readonly TableReader.FloatColumn WaveIntervalColumn = new("WaveInterval", 1, 600);
    private static readonly TableReader.IntColumn SubLevelIdColumn = new("SubLevelId", 1, 3);
    private static readonly TableReader.IntColumn NpcNumColumn = new("NpcNum", 1, 300);
    private static readonly TableReader.IntColumn WaveNumColumn = new("WaveNum", 1, 100);
    private static readonly TableReader.IntColumn NpcIdColumn = new("NpcId", 1, 999);
    private static readonly TableReader.FloatColumn BloodColumn = new("Blood", 1, 1_000_000);
    private static readonly TableReader.FloatColumn DamageColumn = new("Damage", 0, 10_000);
    private static readonly TableReader.IntColumn NumColumn = new("Num", 1, 300);
    private static readonly TableReader.IntColumn BossColumn = new("Boss", 0, 1);

    public bool Load()
    {
        var t = TableReader.Open(FileName);
        var levelElements = t.Elements(t.Root);
        var table = new Dictionary<int, LevelInfo>(levelElements.Count);
        foreach (var le in levelElements)
        {
            var level = new LevelInfo { level_id = t.Int(le, LevelIdColumn), level_name = t.Text(le, NameColumn), level_name_en = t.OptionalText(le, NameEnColumn) };
            var subElements = t.Elements(le);
            level.sub_level_num = subElements.Count;
            level.wave_interval = t.Float(le, WaveIntervalColumn);
            foreach (var se in subElements)
            {
                var sub = new SubLevelInfo
                {
                    sub_level_id = t.Int(se, SubLevelIdColumn),
                    sub_level_name = t.Text(se, NameColumn),
                    sub_level_name_en = t.OptionalText(se, NameEnColumn),
                    npc_num = t.Int(se, NpcNumColumn),
                    wave_num = t.Int(se, WaveNumColumn),
                    wave_interval = t.Float(se, WaveIntervalColumn),
                };
                var units = 0;
                foreach (var ne in t.Elements(se))
                {
                    var npc = new NpcInfo
                    {
                        npc_id = t.Int(ne, NpcIdColumn),
                        blood = t.Float(ne, BloodColumn),
                        damage = t.Float(ne, DamageColumn),
                        num = t.Int(ne, NumColumn),
                        boss = t.Int(ne, BossColumn),
                    };
                    t.Add(sub.npcs, npc.npc_id, npc, ne, "NpcId");
                    units += npc.num;
                }
                // The director spawns NpcNum a wave from the kinds' counts; a mismatch would end waves early or never.
                if (units != sub.npc_num)
                    throw t.Error(se, $"has NpcNum=\"{sub.npc_num}\" but its enemy kinds' Num add up to {units}");
                t.Add(level.sub_levels, sub.sub_level_id, sub, se, "SubLevelId");
            }
            t.Add(table, level.level_id, level, le, "LevelId");
        }
        levels = table;
        levels_num = levelElements.Count;
        return true;
    }

    public LevelInfo? getLevel(int level_id) => levels.GetValueOrDefault(level_id);

    /// <summary>
    /// Null when either the level or the sub-level is missing, so an id pair from NextOf that lies
    /// past the last level gives null here.
    /// </summary>
    public SubLevelInfo? getSubLevel(int level_id, int sub_level_id) =>
        levels.TryGetValue(level_id, out var level) ? level.sub_levels.GetValueOrDefault(sub_level_id) : null;

    /// <summary>
    /// The sub-level after (currentLevelId, currentSubLevelId), the furthest one passed: (0, 0) gives
    /// (1, 1); the last sub-level of a level leads to sub-level 1 of the next level. Not checked against
    /// the table, so after the last level it names a level that does not exist.
    /// </summary>
    public Dictionary<string, int> getNextLevelAndSubLevelId(int currentLevelId, int currentSubLevelId)
    {
        NextOf(currentLevelId, currentSubLevelId, out var level, out var sub);
        // Both keys are present in every result, so callers can index it without checking.
        return new Dictionary<string, int>(2) { [NextLevelKey] = level, [NextSubLevelKey] = sub };
    }

    /// <summary>Whether (passed level, passed sub-level) has left nothing of the table to play: its next sub-level is not in it.</summary>
    public bool IsCampaignComplete(int passedLevelId, int passedSubLevelId)
    {
        if (levels.Count == 0 || passedLevelId <= 0) return false;
        NextOf(passedLevelId, passedSubLevelId, out var level, out var sub);
        return getSubLevel(level, sub) == null;
    }

    /// <summary>The same rule without allocating.</summary>
    public void NextOf(int currentLevelId, int currentSubLevelId, out int next_level_id, out int next_sub_level_id)
    {
        if (currentLevelId == 0)
        {
            next_level_id = currentSubLevelId == 0 ? 1 : 0;
            next_sub_level_id = next_level_id;
        }
        else if (currentSubLevelId == 0)
        {
            next_level_id = currentLevelId;
            next_sub_level_id = 1;
        }
        else if (currentSubLevelId == max_sub_level_num)
        {
            next_level_id = Utils.SaturatingAdd(currentLevelId, 1);
            next_sub_level_id = 1;
        }
        else
        {
            next_level_id = currentLevelId;
            next_sub_level_id = Utils.SaturatingAdd(currentSubLevelId, 1);
        }
    }

}
