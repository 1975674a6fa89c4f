using IronTide.Game.Config;

namespace IronTide.Game.Progress;

/// <summary>
/// The player's progress. The save file is this record serialized: the fields, their names and their
/// order are the file format, so none may be renamed or moved. <see cref="Instance"/> is replaced when
/// the save file is read; callers fetch it each time instead of keeping the object.
/// </summary>
public sealed class UserData
{
    public static UserData Instance
    {
        get => GameSession.Current.Part<ProgressState>().userData;
        set => GameSession.Current.Part<ProgressState>().userData = value;
    }

    public int max_passed_level_id;
    public int max_passed_sub_level_id;
    /// <summary>Carried in the file; no rule fills or reads it.</summary>
    public List<UserItemInfo> user_items_info = new();
    /// <summary>Carried in the file; no screen fills it.</summary>
    public UserLevelsInfo user_levels_info = new();
    public PlayerAttribute player_attribute = new();
    public int player_gold_num;
    /// <summary>Carried in the file; no rule uses it.</summary>
    public int player_money_num;
    public UserSetting user_setting = new();
    /// <summary>Consumable stock, one entry per consumable prop id.</summary>
    public List<UserProp> user_props_list = new();
    /// <summary>Explicit lock marks; the level select does not consult them.</summary>
    public List<UserLockedLevelInfo> user_locked_level_info = new();

    public void setMusicVolume(float volume) => user_setting.music_volume = volume;

    public void setSoundVolume(float volume) => user_setting.sound_volume = volume;

    /// <summary>Moves the furthest passed position on when (level, sub-level) lies after it.</summary>
    public void setPassedUserLevelAndSubLevelId(int passed_level_id, int passed_sub_level_id)
    {
        if (passed_level_id > max_passed_level_id)
        {
            max_passed_level_id = passed_level_id;
            max_passed_sub_level_id = passed_sub_level_id;
        }
        else if (passed_level_id == max_passed_level_id && passed_sub_level_id > max_passed_sub_level_id)
        {
            max_passed_sub_level_id = passed_sub_level_id;
        }
    }

    /// <summary>
    /// Brings the furthest passed position inside the campaign of <paramref name="levels"/>: below the
    /// first level it is (0, 0), nothing passed; past the last level it is the last sub-level; a sub-level
    /// number is kept within its level. Returns false (and changes nothing) when the position already lies
    /// inside, or when the table has no levels to measure against.
    /// </summary>
    public bool ClampPassedTo(Config.LevelConfig levels)
    {
        if (levels.levels.Count == 0) return false;
        var last = int.MinValue;
        foreach (var id in levels.levels.Keys) last = Math.Max(last, id);
        int SubsOf(int level) => Math.Min(levels.getLevel(level)?.sub_level_num ?? levels.max_sub_level_num, levels.max_sub_level_num);

        int level = max_passed_level_id, sub = max_passed_sub_level_id;
        if (level <= 0) (level, sub) = (0, 0);
        else if (level > last) (level, sub) = (last, SubsOf(last));
        else sub = Math.Clamp(sub, 0, SubsOf(level));
        if (level == max_passed_level_id && sub == max_passed_sub_level_id) return false;
        max_passed_level_id = level;
        max_passed_sub_level_id = sub;
        return true;
    }

    /// <summary>True when (level, sub-level) is not after the furthest passed position.</summary>
    public bool isPassedLevelAndSubLevel(int level_id, int sub_level_id) =>
        level_id < max_passed_level_id || (level_id == max_passed_level_id && sub_level_id <= max_passed_sub_level_id);

    public bool ExistsLevelId(int level_id) => user_levels_info.ExistsLevelId(level_id);

    public bool ExistsLevelAndSubLevelId(int level_id, int sub_level_id)
    {
        foreach (var level in user_levels_info.passed_levels)
            if (level.level_id == level_id && level.ExistsSubLevelId(sub_level_id)) return true;
        return false;
    }

    /// <summary>Adds (or, when negative, takes) gold, held to the int range; callers check the balance before taking.</summary>
    public void AddGold(int gold) => player_gold_num = Utils.SaturatingAdd(player_gold_num, gold);

    /// <summary>
    /// Adds stock to every entry of the prop id (files from older versions may hold several), taking the
    /// ratio when it is not 0; appends an entry when there is none. Returns the last entry touched.
    /// </summary>
    public UserProp AddUserProp(int prop_id, int num, float ratio)
    {
        UserProp? last = null;
        foreach (var p in user_props_list)
        {
            if (p.prop_id != prop_id) continue;
            p.num = Utils.SaturatingAdd(p.num, num);
            if (ratio != 0) p.ratio = ratio;
            last = p;
        }
        if (last != null) return last;
        var added = new UserProp { prop_id = prop_id, num = num, ratio = ratio };
        user_props_list.Add(added);
        return added;
    }

    /// <summary>Takes stock from the first entry of the prop id that holds enough; null (and no change) otherwise.</summary>
    public UserProp? SubUserProp(int prop_id, int num)
    {
        foreach (var p in user_props_list)
        {
            if (p.prop_id != prop_id || p.num < num) continue;
            p.num = Utils.SaturatingAdd(p.num, -num);
            return p;
        }
        return null;
    }

    public UserProp? GetUserProp(int prop_id)
    {
        var list = user_props_list;
        for (var i = 0; i < list.Count; i++)
            if (list[i].prop_id == prop_id) return list[i];
        return null;
    }

    /// <summary>Marks the sub-level locked; true when a mark already existed, false when one was added.</summary>
    public bool AddLockedLevel(int level_id, int sub_level_id)
    {
        var found = false;
        foreach (var l in user_locked_level_info)
        {
            if (l.level_id != level_id || l.sub_level_id != sub_level_id) continue;
            l.isLocked = true;
            found = true;
        }
        if (!found)
            user_locked_level_info.Add(new UserLockedLevelInfo { level_id = level_id, sub_level_id = sub_level_id, isLocked = true });
        return found;
    }

    /// <summary>Clears the lock marks of the sub-level; true when one existed. Adds nothing.</summary>
    public bool UnLockLevel(int level_id, int sub_level_id)
    {
        var found = false;
        foreach (var l in user_locked_level_info)
        {
            if (l.level_id != level_id || l.sub_level_id != sub_level_id) continue;
            l.isLocked = false;
            found = true;
        }
        return found;
    }

    public bool isLockedLevel(int level_id, int sub_level_id)
    {
        foreach (var l in user_locked_level_info)
            if (l.level_id == level_id && l.sub_level_id == sub_level_id) return l.isLocked;
        return false;
    }

}
