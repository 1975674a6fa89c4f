/*
 * Pairs an npc id with a number inside killed_npcs.
 */
namespace IronTide.Game.Progress;

public sealed class UserNpcInfo
{
    public int npc_id;
    public int npc_num;
}
