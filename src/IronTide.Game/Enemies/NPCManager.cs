using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Game.Config;

namespace IronTide.Game.Enemies;

/// <summary>
/// The battle's enemy director: sets up each wave of the current sub-level, spawns its units from the
/// pool one at a time at random spawn points (never more than <see cref="npcUpperLimit"/> alive), waits
/// between waves, declares the win once the last wave is gone, keeps the live-enemy table and picks the
/// player's target every frame. Acts only while the game state is run.
/// </summary>
public partial class NPCManager : Behaviour
{
    public enum EnemyState
    {
        AddWave = 0,
        NPCUnits = 1,
        CNPC = 2,
        WaitNPC = 3,
        WaitNextWave = 4,
        CBoss = 5,
        WaitBoss = 6,
        WaitMinBoss = 7,
        WaitResult = 8,
        Win = 9,
    }

    // ---------------------------------------------------------------- shared battle state

    /// <summary>While set, enemy shells in flight give themselves back to the pool.</summary>
    public static bool destroyNPCBullet;

    /// <summary>Live enemies: +1 per spawn, −1 per death.</summary>
    public static int currentSceneNpcSum;

    /// <summary>Most enemies alive at once, and how many entries of <see cref="SceneNpc"/> are scanned.</summary>
    public static int npcUpperLimit = 30;

    /// <summary>The live-enemy table; an enemy's entry index is its own index.</summary>
    public static NPC?[] SceneNpc = new NPC?[30];

    /// <summary>The current wave's number, from 1.</summary>
    public static int currentWaveNum = 1;

    /// <summary>The current wave's spawn order, one entry per unit.</summary>
    public static List<NpcInfo> npc_info_list = new();

    /// <summary>Per enemy kind, units still to be destroyed in this battle.</summary>
    public static Dictionary<int, int> leftNpcNum = new();

    public static EnemyState enemyState = EnemyState.NPCUnits;

    // ---------------------------------------------------------------- scene data

    public Transform[] createPos = [];
    public Template? warnSpecialEffect;
    public Template? hitArrowsTemplate;

    // ---------------------------------------------------------------- working state

    public Transform? hitArrows;
    public bool warnTip = true;
    public int currentWaveCreatedNpcSum;
    public int waveNpcNum;
    public float nextWaveTime;
    public float nextCreate;
    public float creatTime = 1f;
    public bool changeAmbient;
    public Color ambientValue = new(0, 0, 0, 0);
    public float ambientTime = 3f;
    public Ray ray;
    public RaycastHit hit;

    public void CreateNpc() => throw new NotImplementedException();

    public bool isAllowNextWave() => throw new NotImplementedException();

    public bool isSceneNpcAllKilled() => throw new NotImplementedException();

    public void GetPlayerTarget() => throw new NotImplementedException();

    public int GetNearestNPCIdx() => throw new NotImplementedException();

    public void AmbientLight() => throw new NotImplementedException();

    public int NpcIdToObjectBufferId(int npc_id) => throw new NotImplementedException();

    public void GameOver() => throw new NotImplementedException();

    /// <summary>Stores the unit in the first empty entry and returns its index; −1 when the table is full.</summary>
    public static int AddSceneNpc(NPC npc) => throw new NotImplementedException();

    /// <summary>Empties an entry (the unit leaves play).</summary>
    public static void RemoveSceneNpc(int index) => throw new NotImplementedException();

    internal static void ResetStatics()
    {
        destroyNPCBullet = false;
        currentSceneNpcSum = 0;
        npcUpperLimit = 30;
        SceneNpc = new NPC?[30];
        currentWaveNum = 1;
        npc_info_list = new();
        leftNpcNum = new();
        enemyState = EnemyState.NPCUnits;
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
