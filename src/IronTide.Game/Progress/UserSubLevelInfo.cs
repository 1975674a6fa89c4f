/*
 * Records one sub-level's stars and killed npcs under its ids.
 */
namespace IronTide.Game.Progress;

public sealed class UserSubLevelInfo
{
    public int level_id;
    public int sub_level_id;
    public List<UserNpcInfo> killed_npcs = new();
    public int stars;
}
