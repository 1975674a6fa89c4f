using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;
using Ray = IronTide.Engine.Core.Ray;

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

    // ---------------------------------------------------------------- shared battle state (in the session)

    private static EnemyBattle Battle => EnemyBattle.Current;
    private static SubLevelInfo SubLevel => GameSession.Current.Part<LevelInPlay>().current_sub_level_info;

    /// <summary>While set, enemy shells in flight give themselves back to the pool.</summary>
    public static bool destroyNPCBullet { get => Battle.destroyNPCBullet; set => Battle.destroyNPCBullet = value; }

    /// <summary>Live enemies: +1 per spawn, −1 per death.</summary>
    public static int currentSceneNpcSum { get => Battle.currentSceneNpcSum; set => Battle.currentSceneNpcSum = value; }

    /// <summary>Most enemies alive at once, and how many entries of <see cref="SceneNpc"/> are scanned.</summary>
    public static int npcUpperLimit { get => Battle.npcUpperLimit; set => Battle.npcUpperLimit = value; }

    /// <summary>The live-enemy table; an enemy's entry index is its own index.</summary>
    public static NPC?[] SceneNpc { get => Battle.SceneNpc; set => Battle.SceneNpc = value; }

    /// <summary>The current wave's number, from 1.</summary>
    public static int currentWaveNum { get => Battle.currentWaveNum; set => Battle.currentWaveNum = value; }

    /// <summary>The current wave's spawn order, one entry per unit.</summary>
    public static List<NpcInfo> npc_info_list { get => Battle.npc_info_list; set => Battle.npc_info_list = value; }

    /// <summary>Per enemy kind, units still to be destroyed in this battle.</summary>
    public static Dictionary<int, int> leftNpcNum { get => Battle.leftNpcNum; set => Battle.leftNpcNum = value; }

    public static EnemyState enemyState { get => Battle.enemyState; set => Battle.enemyState = value; }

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
    /// <summary>
    /// How strongly the wave colours light the scene: the light heads for <see cref="ambientValue"/> times
    /// this. 1 takes the colours as they stand; a renderer that adds ambient to a full sun wants less.
    /// </summary>
    public float ambientScale = 1f;
    public float ambientTime = 3f;
    public Ray ray;
    public RaycastHit hit;

    /// <summary>Seconds before the result screen opens after the field is cleared.</summary>
    public const float WinDelay = 5f;
    /// <summary>How far a tap ray reaches into the field.</summary>
    public const float TapRayLength = 100f;
    /// <summary>Where the tap marker floats above the tapped unit (its local position).</summary>
    public static readonly Vector3 MarkerOffset = new(0, 9, 0);

    private Transform? _tracedTarget;
    private bool _endTraced;

    /// <summary>A sub-level without waves (the practice range) gives the director nothing to do.</summary>
    private static bool HasWaves => SubLevel.wave_num > 0;

    protected override void OnFirstFrame()
    {
        leftNpcNum = new Dictionary<int, int>();
        npc_info_list = new List<NpcInfo>();
        currentSceneNpcSum = 0;
        currentWaveNum = 1;
        enemyState = EnemyState.NPCUnits;
    }

    protected override void OnFrame()
    {
        if (UIManager.gameState != UIManager.GameState.run)
        {
            if (!_endTraced && UIManager.gameState == UIManager.GameState.GameOver && HasWaves)
            {
                _endTraced = true;
                BattleTrace.BattleEnd(false);
            }
            return;
        }
        if (!HasWaves) return;
        if (changeAmbient) AmbientLight();
        switch (enemyState)
        {
            case EnemyState.NPCUnits:
                SetUpWave();
                break;
            case EnemyState.CNPC:
                CreateNpc();
                if (warnTip && currentSceneNpcSum >= 1)
                {
                    warnTip = false;
                    var effects = UIManager.SpecialEffect;
                    if (warnSpecialEffect != null && effects.IsAlive())
                        UiTools.AddChild(effects!, warnSpecialEffect);
                }
                GetPlayerTarget();
                break;
            case EnemyState.WaitNextWave:
                if (isAllowNextWave())
                {
                    if (currentWaveNum < SubLevel.wave_num)
                    {
                        currentWaveNum++;
                        enemyState = EnemyState.NPCUnits;
                    }
                    else enemyState = EnemyState.WaitResult;
                }
                GetPlayerTarget();
                break;
            case EnemyState.WaitResult:
                if (isSceneNpcAllKilled())
                {
                    Invoke(nameof(GameOver), WinDelay);
                    enemyState = EnemyState.Win;
                    destroyNPCBullet = true;
                }
                else GetPlayerTarget();
                break;
        }
    }

    /// <summary>Lays out the current wave's spawn order and counts its units in.</summary>
    private void SetUpWave()
    {
        var info = SubLevel;
        destroyNPCBullet = false;
        currentWaveCreatedNpcSum = 0;
        waveNpcNum = info.npc_num;
        npc_info_list = new List<NpcInfo>();
        foreach (var entry in info.npcs.Values)
        {
            for (var i = 0; i < entry.num; i++)
            {
                npc_info_list.Add(entry);
                leftNpcNum[entry.npc_id] = leftNpcNum.TryGetValue(entry.npc_id, out var n) ? n + 1 : 1;
            }
        }
        Utils.Shuffle(npc_info_list);
        UIManager.isShowWaveTip = true;
        warnTip = true;
        enemyState = EnemyState.CNPC;
        BattleTrace.Wave(currentWaveNum);
    }

    /// <summary>Spawns the wave's next unit at a random spawn point once it is due and a place is free.</summary>
    public void CreateNpc()
    {
        var now = Time.GameTime;
        if (now <= nextCreate) return;
        if (currentSceneNpcSum >= npcUpperLimit) return;
        // A table that promises more units than it lists ends the wave with the last one it has.
        if (currentWaveCreatedNpcSum >= Math.Min(waveNpcNum, npc_info_list.Count))
        {
            enemyState = EnemyState.WaitNextWave;
            return;
        }
        if (createPos.Length == 0) return;

        nextCreate = now + creatTime;
        var g = Rand.Range(0, createPos.Length);
        var info = npc_info_list[currentWaveCreatedNpcSum];
        // A boss flies in fast: it enters at the spawn point farthest from the tank, never on top of it.
        // The draw above is still made, so the units after it come where they would have.
        if (info.boss == 1) g = FarthestFromTank(g);
        var point = createPos[g];
        var obj = ObjectBuffer.InstantiateObject(NpcIdToObjectBufferId(info.npc_id), point.Position, point.Rotation);
        var npc = obj?.GetComponent<NPC>();
        var index = npc != null ? AddSceneNpc(npc) : -1;
        if (npc == null || index < 0)
        {
            // A kind without a pool slot is skipped rather than retried for ever.
            ObjectBuffer.DestroyBufferObject(obj);
            if (npc == null) currentWaveCreatedNpcSum++;
            if (currentWaveCreatedNpcSum >= waveNpcNum) enemyState = EnemyState.WaitNextWave;
            return;
        }
        SceneNpc[index]!.InitData(index, info.npc_id, info.blood, info.damage, info.boss);
        // A boss entering the field is announced through the one-shot player.
        if (info.boss == 1) Sfx.BossWarning();
        currentSceneNpcSum++;
        currentWaveCreatedNpcSum++;
        BattleTrace.Spawn(info.npc_id, g);

        var h = (float)currentWaveCreatedNpcSum / waveNpcNum;
        if (h > 0f)
        {
            ambientValue = AmbientFor(h);
            changeAmbient = true;
        }
        if (currentWaveCreatedNpcSum >= waveNpcNum) enemyState = EnemyState.WaitNextWave;
    }

    /// <summary>The spawn point farthest from the player's tank; <paramref name="fallback"/> without a tank.</summary>
    public int FarthestFromTank(int fallback)
    {
        var tank = PlayerManager.playerTransform;
        if (!tank.IsAlive()) return fallback;
        var at = tank.Position;
        var best = fallback;
        var bestD = -1f;
        for (var i = 0; i < createPos.Length; i++)
        {
            var p = createPos[i];
            if (p == null) continue;
            var d = Vector3.DistanceSquared(new Vector3(p.Position.X, 0, p.Position.Z), new Vector3(at.X, 0, at.Z));
            if (d > bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The ambient colour a wave heads for once this share of its units is out (above 0).</summary>
    public static Color AmbientFor(float h) => h switch
    {
        > 0.8f => new Color(0.3f, 0.3f, 1f, 1f),
        > 0.6f => new Color(0.6f, 0.4f, 0f, 1f),
        > 0.4f => new Color(1f, 1f, 1f, 1f),
        > 0.2f => new Color(1f, 0.8f, 0.6f, 1f),
        _ => new Color(0.9f, 0.4f, 0f, 1f),
    };

    /// <summary>
    /// The wave timer: armed the first time it is asked (true only later), then each time it runs out it
    /// re-arms and says yes.
    /// </summary>
    public bool isAllowNextWave()
    {
        var t = Time.GameTime;
        var interval = SubLevel.wave_interval;
        if (t > nextWaveTime && nextWaveTime > 0)
        {
            nextWaveTime = t + interval;
            return true;
        }
        if (nextWaveTime == 0) nextWaveTime = t + interval;
        return false;
    }

    public bool isSceneNpcAllKilled()
    {
        var limit = Math.Min(npcUpperLimit, SceneNpc.Length);
        for (var i = 0; i < limit; i++)
            if (SceneNpc[i].IsAlive()) return false;
        return true;
    }

    /// <summary>One step of the ambient change towards <see cref="ambientValue"/>.</summary>
    public void AmbientLight()
    {
        var dt = Time.DeltaTime;
        var g = World.Graphics;
        var cur = g.Ambient;
        var k = dt * 0.5f;
        var a = ambientScale;
        g.Ambient = new Color(MathX.Lerp(cur.R, ambientValue.R * a, k), MathX.Lerp(cur.G, ambientValue.G * a, k), MathX.Lerp(cur.B, ambientValue.B * a, k), 1f);
        ambientTime -= dt;
        if (ambientTime < 0)
        {
            ambientTime = 3f;
            changeAmbient = false;
        }
    }

    /// <summary>The pool slot of a kind; −1 for a kind the table lacks.</summary>
    public int NpcIdToObjectBufferId(int npc_id) => EnemyKinds.SlotOf(npc_id);

    public static int SlotOf(int npc_id) => EnemyKinds.SlotOf(npc_id);

    /// <summary>Opens the result screen as a win.</summary>
    public void GameOver()
    {
        if (!_endTraced)
        {
            _endTraced = true;
            BattleTrace.BattleEnd(true);
        }
        UIManager.UIManagerScript?.ShowGameWin(Transform.LocalPosition.Z - 25);
    }

    /// <summary>Stores the unit in the first empty entry and returns its index; −1 when the table is full.</summary>
    public static int AddSceneNpc(NPC npc)
    {
        var limit = Math.Min(npcUpperLimit, SceneNpc.Length);
        for (var i = 0; i < limit; i++)
        {
            if (SceneNpc[i].IsAlive()) continue;
            SceneNpc[i] = npc;
            return i;
        }
        return -1;
    }

    /// <summary>Empties an entry (the unit leaves play).</summary>
    public static void RemoveSceneNpc(int index)
    {
        if (index >= 0 && index < SceneNpc.Length) SceneNpc[index] = null;
    }
}
