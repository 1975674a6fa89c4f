using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Player;
using IronTide.Game.Tests.Progress;

namespace IronTide.Game.Tests.Enemies;

/// <summary>
/// A battle scene for one sub-level on its own world: shipped tables, a UI root with the effects layer,
/// the player's tank (not firing unless asked) and the wave director. The game runs unless asked otherwise.
/// </summary>
internal sealed class EnemyFixture : IDisposable
{
    public const float Frame = FrameDriver.Frame;
    public readonly World World;
    public readonly FrameDriver Frames;
    public readonly NPCManager Director;

    public EnemyFixture(SubLevelInfo? subLevel = null, bool run = true, int seed = 3, int minLevel = 0, bool tankFires = false)
    {
        GameStatics.ResetAll();
        World = new World(seed) { ThrowOnError = true };
        Frames = FrameDriver.Of(World);
        DataScope.LoadAllTables();
        BattleFixture.SetLevels(minLevel);
        if (subLevel != null) GameLevel.current_sub_level_info = subLevel;
        UiRoot.CreateRig();
        World.Build(() => { BattleScene.Build(World); return 0; });
        Director = World.FindObjectOfType<NPCManager>()!;
        // The tank appears first; the director wakes once the test's own state is set.
        Director.Enabled = false;
        UIManager.gameState = UIManager.GameState.run;
        Step(2);
        // A quiet tank by default, so that only the test decides which units die.
        if (!tankFires) PlayerManager.WeaponsScript!.Enabled = false;
        UIManager.gameState = run ? UIManager.GameState.run : UIManager.GameState.WaitStart;
        Director.Enabled = true;
    }

    /// <summary>A sub-level of the given shape; each kind row is (npc_id, num) with 30 health, damage 3, no boss.</summary>
    public static SubLevelInfo Level(int waveNum, int npcNum, float interval, params (int Id, int Num)[] kinds)
    {
        var info = new SubLevelInfo { sub_level_id = 1, wave_num = waveNum, npc_num = npcNum, wave_interval = interval };
        foreach (var (id, num) in kinds) info.npcs[id] = new NpcInfo { npc_id = id, blood = 30, damage = 3, num = num };
        return info;
    }

    public Transform Tank => PlayerManager.playerTransform!;

    public void Step(int frames = 1) => Frames.Step(frames);

    public void Run(float seconds) => Frames.Run(seconds);

    public bool RunUntil(Func<bool> condition, float timeout) => Frames.RunUntil(condition, timeout);

    /// <summary>Live units in table order.</summary>
    public List<NPC> Alive()
    {
        var list = new List<NPC>();
        foreach (var n in NPCManager.SceneNpc) if (n.IsAlive()) list.Add(n!);
        return list;
    }

    /// <summary>
    /// Takes a unit of a kind from the pool at a point and registers it as the director does, without
    /// counting it into the wave.
    /// </summary>
    public NPC Spawn(int npcId, Vector3 at, int boss = 0, float blood = 30, float damage = 3, Quaternion? rotation = null)
    {
        var obj = ObjectBuffer.InstantiateObject(NPCManager.SlotOf(npcId), at, rotation ?? Quaternion.Identity)!;
        var npc = obj.GetComponent<NPC>()!;
        var index = NPCManager.AddSceneNpc(npc);
        npc.InitData(index, npcId, blood, damage, boss);
        NPCManager.currentSceneNpcSum++;
        NPCManager.leftNpcNum[npcId] = NPCManager.leftNpcNum.TryGetValue(npcId, out var n) ? n + 1 : 1;
        return npc;
    }

    public void Touch(int finger, Vector2 at, TouchPhase phase) =>
        World.Input.AddTouch(new Touch { FingerId = finger, Position = at, Phase = phase, TapCount = 1 });

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var s = Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Dispose() => GameStatics.ResetAll();
}
