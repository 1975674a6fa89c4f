using System.Diagnostics;
using System.Globalization;
using IronTide.Desktop;
using IronTide.Engine.Core;

namespace IronTide.Bench.Frames;

/// <summary>
/// `frames --breakdown`: where a frame's time goes, kind by kind. After each game step the same state is
/// drawn once whole, once without each kind of draw, once with no 3-D draws, once with nothing and once
/// as the empty frame, in a rotating order; so every variant is measured beside the others under the
/// same load, and a kind's cost is the median of its paired differences from the whole frame. Each
/// draw is split into the time spent in GL calls on this thread (vertex work, clipping and binning in a
/// software renderer) and the time in the swap and the wait for the GPU (rasterising and shading).
/// </summary>
internal static class Breakdown
{
    private sealed record Variant(string Name, int[]? Skip);

    public static void Run(RaylibBackend window, World world, DrawCategories kinds, int frames, float step)
    {
        var meshKinds = Enumerable.Range(0, DrawCategories.Names.Length).Where(k => k != DrawCategories.Ui).ToArray();
        var variants = new List<Variant> { new("whole", []) };
        for (var k = 0; k < DrawCategories.Names.Length; k++) variants.Add(new("-" + DrawCategories.Names[k], [k]));
        variants.Add(new("-all 3-D", meshKinds));
        variants.Add(new("-everything", [.. meshKinds, DrawCategories.Ui]));
        variants.Add(new("empty", null));

        var n = variants.Count;
        var total = new double[n][];
        var gl = new double[n][];
        var present = new double[n][];
        for (var v = 0; v < n; v++) { total[v] = new double[frames]; gl[v] = new double[frames]; present[v] = new double[frames]; }
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            window.BeginFrame(world);
            world.Step(step);
            for (var j = 0; j < n; j++)
            {
                var v = (j + f) % n;
                var variant = variants[v];
                if (variant.Skip == null)
                {
                    sw.Restart();
                    window.EmptyFrame();
                    RaylibBackend.FinishGpu();
                    total[v][f] = sw.Elapsed.TotalMilliseconds;
                    present[v][f] = total[v][f];
                    continue;
                }
                kinds.SkipOnly(variant.Skip);
                sw.Restart();
                window.EndFrame(world);
                RaylibBackend.FinishGpu();
                total[v][f] = sw.Elapsed.TotalMilliseconds;
                gl[v][f] = window.LastRenderMs;
                present[v][f] = total[v][f] - window.LastRenderMs - window.LastBuildMs;
            }
        }
        kinds.SkipOnly();

        Console.WriteLine($"  {"variant",-12} {"frame",7} {"gl",6} {"swap",6} | {"saves",7} {"gl",6} {"swap",6}  (ms, medians; saves = whole minus variant, paired per step)");
        for (var v = 0; v < n; v++)
        {
            var dt = new double[frames];
            var dg = new double[frames];
            var dp = new double[frames];
            for (var f = 0; f < frames; f++)
            {
                dt[f] = total[0][f] - total[v][f];
                dg[f] = gl[0][f] - gl[v][f];
                dp[f] = present[0][f] - present[v][f];
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {variants[v].Name,-12} {Median(total[v]),7:0.00} {Median(gl[v]),6:0.00} {Median(present[v]),6:0.00} | {Median(dt),7:0.00} {Median(dg),6:0.00} {Median(dp),6:0.00}"));
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
