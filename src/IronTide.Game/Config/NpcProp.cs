/*
 * Holds one enemy kind's drop rows in table order, repeats allowed.
 */
namespace IronTide.Game.Config;

public sealed class NpcProp
{
    public int npc_id;
    public List<Prop> prop_list = new();
}
