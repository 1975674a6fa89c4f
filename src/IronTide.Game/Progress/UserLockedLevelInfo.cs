/*
 * Marks one sub-level; unlocking clears isLocked but keeps the entry.
 */
namespace IronTide.Game.Progress;

public sealed class UserLockedLevelInfo
{
    public int level_id;
    public int sub_level_id;
    public bool isLocked;
}
