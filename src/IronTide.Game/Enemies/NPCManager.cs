using IronTide.Engine.Core;

namespace IronTide.Game.Enemies;

/// <summary>
/// The battle's enemy director. Only the shared values the player's tank reads live here so far; the
/// wave director fills in the rest of the class (spawning, waves, target choice) later.
/// </summary>
public partial class NPCManager : Behaviour
{
    /// <summary>While set, enemy shells in flight give themselves back to the pool.</summary>
    public static bool destroyNPCBullet;

    /// <summary>Most enemies alive at once, and how many entries of <see cref="SceneNpc"/> are scanned.</summary>
    public static int npcUpperLimit = 30;

    /// <summary>The live-enemy table; an enemy's entry index is its own index.</summary>
    public static NPC?[] SceneNpc = new NPC?[30];

    internal static void ResetStatics()
    {
        destroyNPCBullet = false;
        npcUpperLimit = 30;
        SceneNpc = new NPC?[30];
    }
}

/// <summary>
/// An enemy unit. Only what the skill strike reads is declared here; the enemy unit's own file completes
/// the class later.
/// </summary>
public partial class NPC : Behaviour
{
    /// <summary>The unit is on screen.</summary>
    public bool inScreen;

    /// <summary>Non-zero for a boss.</summary>
    public int boss;
}
