namespace IronTide.Game.Config;

/// <summary>One enemy kind of a sub-level: how many of it each wave brings, and its strength.</summary>
public sealed class NpcInfo
{
    public int npc_id;
    public float blood;
    public float damage;
    public int num;
    /// <summary>1 gives the kind the boss behaviour; 0 is an ordinary unit.</summary>
    public int boss;
}
