using System.Numerics;
using BenchmarkDotNet.Attributes;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Bench;

/// <summary>
/// One headless battle frame at the heaviest load of a real battle: 30 enemy units of all kinds alive,
/// steering and firing, the player's tank firing back, 300 more player shells crossing the field above
/// the hulls, and 50 pickups lying out of the tank's reach. Enemy hits on the tank do no damage and the
/// enemies' health is huge, so the load stays the same from frame to frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EnemyBattleBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _world = new World(11);
        LevelConfig.Instance.Load();
        NpcPropConfig.Instance.Load();
        GoldPropConfig.Instance.Load();
        MoneyPropConfig.Instance.Load();
        UserData.Instance.player_attribute.RefreshAttributes();
        UiRoot.CreateRig();
        _world.Build(() => { BattleScene.Build(_world); return 0; });
        var storm = new Buffer(BattleTemplates.PlayerShells[0], 340);
        storm.Init();
        ObjectBuffer.objectBuffer!.buffer[ShellStorm.Slot] = storm;
        UIManager.gameState = UIManager.GameState.run;
        for (var i = 0; i < 10; i++) _world.Step(1f / 60f);

        int[] kinds = [1, 2, 3, 4, 101, 102, 103, 104, 105, 2];
        for (var i = 0; i < 30; i++)
        {
            var kind = kinds[i % kinds.Length];
            var a = i * MathF.Tau / 30f;
            var pos = new Vector3(MathF.Sin(a) * 24f, 0, MathF.Cos(a) * 24f);
            var o = ObjectBuffer.InstantiateObject(NPCManager.SlotOf(kind), pos, MathX.LookRotation(-pos));
            var npc = o?.GetComponent<NPC>();
            if (npc == null) continue;
            var index = NPCManager.AddSceneNpc(npc);
            npc.InitData(index, kind, 1e9f, 0f, 0);
        }
        for (var i = 0; i < 50; i++)
        {
            var a = i * MathF.Tau / 50f;
            var pos = new Vector3(MathF.Sin(a) * 60f, 0, MathF.Cos(a) * 48f);
            ObjectBuffer.InstantiateObject(PickupTemplates.SlotOfPropId(1 + i % 6), pos, Quaternion.Identity);
        }
        _world.Build(() => new SceneObject("Storm")).AddComponent(new ShellStorm());
        for (var i = 0; i < 600; i++) _world.Step(1f / 60f);
        var units = NPCManager.SceneNpc.Count(n => n.IsAlive() && n.SceneObject.ActiveInHierarchy);
        var shells = _world.Objects.Count(o => o.ActiveInHierarchy && o.GetComponent<Bullet>() != null);
        var props = _world.Objects.Count(o => o.ActiveInHierarchy && o.GetComponent<Props>() != null);
        Console.WriteLine($"// load: {units} units, {shells} shells, {props} pickups, tank {(PlayerManager.playerTransform.IsAlive() ? "alive" : "gone")}");
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
