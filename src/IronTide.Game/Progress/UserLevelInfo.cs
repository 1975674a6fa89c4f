/*
 * Keeps the sub-levels recorded under one level id. Add searches the ids first to keep them
 * unique; code that fills the public list directly, as UserDataXml does, bypasses that check.
 */
namespace IronTide.Game.Progress;

public sealed class UserLevelInfo
{
    public int level_id;
    public List<UserSubLevelInfo> passed_sub_levels = new();

    public bool ExistsSubLevelId(int sub_level_id)
    {
        foreach (var s in passed_sub_levels)
            if (s.sub_level_id == sub_level_id) return true;
        return false;
    }

    /// <summary>Appends the entry unless one with the same sub-level id exists.</summary>
    public void Add(UserSubLevelInfo user_sub_level_info)
    {
        if (!ExistsSubLevelId(user_sub_level_info.sub_level_id)) passed_sub_levels.Add(user_sub_level_info);
    }
}
