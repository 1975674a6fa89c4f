using BenchmarkDotNet.Attributes;
using IronTide.Engine.Core;

namespace IronTide.Bench;

/// <summary>
/// One headless battle frame at a fixed load (see <see cref="BattleLoad"/>): "Battle" is the heaviest load
/// of a real battle, 30 enemy units of all kinds firing, 300 more player shells crossing the field and 50
/// pickups; "Stress" is ten times the crowd, 300 units and 3,000 shells. The load is held constant, and
/// the setup runs long enough for the JIT's tiers and every pool and list to settle first.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
public class EnemyBattleBench
{
    [Params("Battle", "Stress")]
    public string Load { get; set; } = "Battle";

    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = Load == "Stress" ? BattleLoad.Build(300, 3000, 50) : BattleLoad.Build(30, 300, 50);
        for (var i = 0; i < 3000; i++) _world.Step(BattleLoad.Frame);
        Console.WriteLine($"// load: {BattleLoad.Describe(_world)}");
    }

    [Benchmark]
    public void Frame() => _world.Step(BattleLoad.Frame);
}
