using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Horology;

namespace IronTide.Bench;

/// <summary>
/// The job every benchmark here runs under, so their figures are steady and comparable:
/// <list type="bullet">
/// <item>the measured process is pinned to one core (the last one this process may use; run the
/// command under `taskset -c N` to choose it), so it never migrates or shares a core with its own
/// helper threads' bursts;</item>
/// <item>workstation, non-concurrent GC, and a full collection before each iteration;</item>
/// <item>tiered compilation as the game ships it, but hot methods are promoted without the usual
/// 100 ms wait, so they reach their final tier during setup and warm-up instead of drifting into
/// the measured iterations;</item>
/// <item>iterations of at least 250 ms (one of them holds hundreds of frames), at least 20 of them,
/// and a warm-up that runs until it is flat.</item>
/// </list>
/// The summary shows medians, allocations and the spread within the run (standard deviation over mean).
/// </summary>
public sealed class SteadyConfig : ManualConfig
{
    public SteadyConfig()
    {
        AddJob(Base.WithId("Steady")
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"))
            .WithIterationTime(TimeInterval.FromMilliseconds(250))
            .WithMinIterationCount(20)
            .WithMaxIterationCount(60)
            .WithMinWarmupCount(8)
            .WithMaxWarmupCount(40));
        AddCommon(this);
    }

    /// <summary>Core and GC settings shared by every job here.</summary>
    internal static Job Base => Job.Default
        .WithAffinity(OneCore())
        .WithGcServer(false)
        .WithGcConcurrent(false)
        .WithGcForce(true);

    internal static void AddCommon(ManualConfig config)
    {
        config.AddDiagnoser(MemoryDiagnoser.Default);
        config.AddColumn(StatisticColumn.Median, StatisticColumn.Max, SpreadColumn.Instance);
    }

    /// <summary>The highest-numbered core this process may run on, as an affinity mask (core 0 where it cannot be read).</summary>
    private static IntPtr OneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return new IntPtr(1);
        var allowed = (long)Process.GetCurrentProcess().ProcessorAffinity;
        if (allowed == 0) return new IntPtr(1);
        var core = 63 - long.LeadingZeroCount(allowed);
        return new IntPtr(1L << (int)core);
    }
}

/// <summary>
/// The shared settings for what happens once a process: each launch measures one first call, cold
/// (nothing built, nothing jitted), and the figures are spread over many launches. The JIT keeps its
/// usual tiering delay here: promoting at once would spend a cold start recompiling.
/// </summary>
public sealed class ColdStartConfig : ManualConfig
{
    public ColdStartConfig()
    {
        AddJob(SteadyConfig.Base.WithId("ColdStart")
            .WithStrategy(RunStrategy.ColdStart)
            .WithLaunchCount(15)
            .WithWarmupCount(0)
            .WithIterationCount(1));
        SteadyConfig.AddCommon(this);
    }
}

/// <summary>Standard deviation over mean of the measured iterations, in per cent.</summary>
public sealed class SpreadColumn : IColumn
{
    public static readonly SpreadColumn Instance = new();

    public string Id => nameof(SpreadColumn);
    public string ColumnName => "Spread";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Standard deviation over mean of the measured iterations";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var s = summary[benchmarkCase]?.ResultStatistics;
        if (s == null || s.Mean == 0) return "-";
        return (s.StandardDeviation / s.Mean).ToString("P1", CultureInfo.InvariantCulture);
    }

    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
