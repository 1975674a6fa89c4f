namespace IronTide.Game.Progress;

public sealed class UserLevelsInfo
{
    public List<UserLevelInfo> passed_levels = new();

    public bool ExistsLevelId(int level_id)
    {
        foreach (var l in passed_levels)
            if (l.level_id == level_id) return true;
        return false;
    }

    /// <summary>Appends the entry unless one with the same level id exists.</summary>
    public void Add(UserLevelInfo user_level_info)
    {
        if (!ExistsLevelId(user_level_info.level_id)) passed_levels.Add(user_level_info);
    }
}
