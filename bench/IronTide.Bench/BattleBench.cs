using System.Numerics;
using BenchmarkDotNet.Attributes;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content.Practice;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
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
[Config(typeof(SteadyConfig))]
public class BattleBench
{
    private const int StormShells = 300;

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
        ObjectBuffer.objectBuffer!.buffer[ShellStorm.Slot] = storm;
        var range = PracticeMode.BuildRange(world, 30);
        if (!solidDummies)
            foreach (var d in range.dummies) d.GetComponent<Engine.Physics.Collider>()!.Enabled = false;
        range.respawnDelay = 1f;
        UIManager.gameState = UIManager.GameState.run;
        var driver = world.Build(() => new SceneObject("Storm")).AddComponent(new ShellStorm { CentreZ = 25f });
        driver.Height = stormHeight;
        driver.Target = StormShells;
        // Long enough for pools, lists and caches to reach their steady size.
        for (var i = 0; i < 600; i++) world.Step(1f / 60f);
        return world;
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
