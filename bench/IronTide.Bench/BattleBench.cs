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
/// One headless battle frame: the player's tank firing at 30 dummies while 300 more shells stay in
/// flight across the field. Heavy: the top tier (three barrels of chain lightning, guided
/// missiles) and the storm shells crossing the dummies, so hits, sparks, strips, deaths and respawns all
/// happen. Quiet: tier 0 firing at dummies whose colliders are off and the storm passing
/// above them, so nothing is hit and no frame instantiates anything.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BattleBench
{
    private const int StormSlot = 30;
    private const int StormShells = 300;

    /// <summary>Keeps a fixed number of shells of one slot in flight, crossing the field from a ring.</summary>
    private sealed class Storm : Behaviour
    {
        public int Target;
        public float Height;
        private Buffer? _slot;

        protected override void OnFrame()
        {
            _slot ??= ObjectBuffer.objectBuffer!.buffer[StormSlot];
            var active = 0;
            foreach (var o in _slot!.objects) if (o.ActiveSelf) active++;
            for (var i = active; i < Target; i++)
            {
                var a = Rand.Range(0f, MathF.Tau);
                var from = new Vector3(MathF.Sin(a) * 55f, Height, 20f + MathF.Cos(a) * 45f);
                var to = new Vector3(Rand.Range(-25f, 25f), Height, Rand.Range(5f, 45f));
                ObjectBuffer.InstantiateObject(StormSlot, from, MathX.LookRotation(to - from));
            }
        }
    }

    /// <summary>The game keeps its battle state in statics, so one battle world at a time.</summary>
    [Params("Heavy", "Quiet")]
    public string Load { get; set; } = "Heavy";

    private World _world = null!;

    [GlobalSetup]
    public void Setup() => _world = Load == "Heavy"
        ? Build(minLevel: 12, stormHeight: 1f, solidDummies: true)
        : Build(minLevel: 0, stormHeight: 9f, solidDummies: false);

    private static World Build(int minLevel, float stormHeight, bool solidDummies)
    {
        GameStatics.ResetAll();
        var world = new World(7);
        GoldPropConfig.Instance.Load();
        MoneyPropConfig.Instance.Load();
        var a = UserData.Instance.player_attribute;
        a.propsAdsorptionLevel = a.moveSpeedLevel = a.turretSpeedLevel = a.armorLevel = a.weaponsLevel = a.attackSpeedLevel = minLevel;
        a.RefreshAttributes();
        UserData.Instance.user_setting.sound_volume = 1;
        UiRoot.CreateRig();
        world.Build(() => { BattleScene.Build(world, new BattleSetup { ShellRing = 80, LightningRing = 80 }); return 0; });
        var storm = new Buffer(BattleTemplates.PlayerShells[0], StormShells + 40);
        storm.Init();
        ObjectBuffer.objectBuffer!.buffer[StormSlot] = storm;
        var range = PracticeMode.BuildRange(world, 30);
        if (!solidDummies)
            foreach (var d in range.dummies) d.GetComponent<Engine.Physics.Collider>()!.Enabled = false;
        range.respawnDelay = 1f;
        UIManager.gameState = UIManager.GameState.run;
        var driver = world.Build(() => new SceneObject("Storm")).AddComponent<Storm>();
        driver.Height = stormHeight;
        driver.Target = StormShells;
        // Long enough for pools, lists and caches to reach their steady size.
        for (var i = 0; i < 600; i++) world.Step(1f / 60f);
        return world;
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
