using BenchmarkDotNet.Attributes;
using IronTide.Engine.Core;

namespace IronTide.Bench;

/// <summary>
/// One headless battle frame at a fixed load (see <see cref="BattleLoad"/>): "Battle" is the heaviest load
/// of a real battle, 30 enemy units of all kinds firing, 300 more player shells crossing the field and 50
/// pickups; "Stress" is ten times the crowd, 300 units and 3,000 shells. The load is held constant, and
/// the setup runs long enough for every pool and list, the stress crowd's approach (its first ~45 s) and
/// the JIT's tiers to settle first (even with the JIT promoting at once, the battle's frame falls from
/// 0.10 to 0.07 ms between frames 2,000 and 6,000).
/// </summary>
[Config(typeof(SteadyConfig))]
public class EnemyBattleBench
{
    [Params("Battle", "Stress")]
    public string Load { get; set; } = "Battle";

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var stress = Load == "Stress";
        _world = stress ? BattleLoad.Build(300, 3000, 50) : BattleLoad.Build(30, 300, 50);
        for (var i = 0; i < (stress ? 3000 : 8000); i++) _world.Step(BattleLoad.Frame);
        Console.WriteLine($"// load: {BattleLoad.Describe(_world)}");
    }

    [Benchmark]
    public void Frame() => _world.Step(BattleLoad.Frame);
}
