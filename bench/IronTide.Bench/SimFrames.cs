using System.Diagnostics;
using IronTide.Engine.Core;

namespace IronTide.Bench;

/// <summary>
/// `sim`: headless battle frames at fixed loads, timed one by one: median, p99, worst, and bytes
/// allocated per frame (mean, and how many frames allocated at all). With SIM_ALLOC=1 in the
/// environment it also lists the types of the runtime's allocation samples (one per ~100 KB).
/// </summary>
internal static class SimFrames
{
    private static readonly (int Enemies, int Shells, int Pickups)[] Loads =
        [(30, 300, 50), (100, 300, 50), (30, 3000, 50), (300, 3000, 50)];

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 3000;
        var warm = args.Length > 2 && int.TryParse(args[2], out var w) ? w : 3000;
        var loads = Loads;
        // sim FRAMES WARM ENEMIES SHELLS PICKUPS: one load only (for profiling).
        if (args.Length > 5) loads = [(int.Parse(args[3]), int.Parse(args[4]), int.Parse(args[5]))];
        Console.WriteLine($"headless battle frames: {warm} warm-up, {frames} timed");
        Console.WriteLine("load (enemies/storm/pickups)  median ms  p99 ms  max ms  B/frame  frames>0B  no new object but >0B  load after");
        foreach (var (e, s, p) in loads)
        {
            var world = BattleLoad.Build(e, s, p);
            for (var i = 0; i < warm; i++) world.Step(BattleLoad.Frame);
            using var ticks = Environment.GetEnvironmentVariable("SIM_ALLOC") == "1" ? new AllocTicks() : null;
            if (ticks != null) ticks.On = true;
            var times = new double[frames];
            long bytes = 0, quietBytes = 0;
            var allocating = 0;
            var quietAllocating = 0;
            var lastQuiet = -1;
            for (var i = 0; i < frames; i++)
            {
                var made = world.ObjectsMade;
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                world.Step(BattleLoad.Frame);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var db = GC.GetAllocatedBytesForCurrentThread() - b0;
                bytes += db;
                if (db > 0) allocating++;
                // Frames that built no new object: the ones that must not allocate.
                if (world.ObjectsMade == made && db > 0)
                {
                    quietBytes += db;
                    quietAllocating++;
                    lastQuiet = i;
                }
            }
            Array.Sort(times);
            if (ticks != null)
            {
                ticks.On = false;
                lock (ticks.ByType)
                    foreach (var (type, n) in ticks.ByType.OrderByDescending(kv => kv.Value)) Console.WriteLine($"// allocation samples {n,4} {type}");
            }
            Console.WriteLine($"{e,4}/{s,4}/{p,3}                  {times[frames / 2],8:F3}  {times[frames * 99 / 100],6:F3}  {times[^1],6:F2}  {bytes / frames,7}  {allocating,9}  {quietAllocating,9} ({quietBytes} B, last in frame {lastQuiet})  {BattleLoad.Describe(world)}");
        }
        return 0;
    }
}
