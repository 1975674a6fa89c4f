using IronTide.Game.Config;

namespace IronTide.Game.Enemies;

/// <summary>
/// The enemies' share of one game: the director's waves and counts, the live-enemy table, the pool,
/// the damage numbers and the stacked pickup texts. A new session starts them all afresh.
/// </summary>
public sealed class EnemyBattle
{
    /// <summary>While set, enemy shells in flight give themselves back to the pool.</summary>
    public bool destroyNPCBullet;

    /// <summary>Live enemies: +1 per spawn, −1 per death.</summary>
    public int currentSceneNpcSum;

    /// <summary>Most enemies alive at once, and how many entries of <see cref="SceneNpc"/> are scanned.</summary>
    public int npcUpperLimit = 30;

    /// <summary>The live-enemy table; an enemy's entry index is its own index.</summary>
    public NPC?[] SceneNpc = new NPC?[30];

    /// <summary>The current wave's number, from 1.</summary>
    public int currentWaveNum = 1;

    /// <summary>The current wave's spawn order, one entry per unit.</summary>
    public List<NpcInfo> npc_info_list = new();

    /// <summary>Per enemy kind, units still to be destroyed in this battle.</summary>
    public Dictionary<int, int> leftNpcNum = new();

    public NPCManager.EnemyState enemyState = NPCManager.EnemyState.NPCUnits;

    /// <summary>The battle's object pool, while one is alive.</summary>
    public ObjectBuffer? objectBuffer;

    /// <summary>The battle's damage numbers, while they are alive.</summary>
    public DamageNumbers? damageNumbers;

    /// <summary>Pickup texts alive now, each holding a row of the stack.</summary>
    public readonly List<SpecialEffect> stackedTexts = [];

    /// <summary>The current game's enemy part.</summary>
    public static EnemyBattle Current => GameSession.Current.Part<EnemyBattle>();
}
