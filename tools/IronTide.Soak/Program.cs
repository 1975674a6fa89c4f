using System.Diagnostics;
using IronTide.Engine.Painting;
using IronTide.Engine.Platform;
using IronTide.Game.Config;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

// Autoplays battles headless in one process across the campaign (a finished campaign starts again on a
// new save), and reports the process's peak memory at 10, 100 and 1,000 battles and every WARN and
// ERROR line logged. A sub-level the autoplayer loses --skip-after times in a row is marked passed so
// the soak sees every level (0: never); past the last one the same session starts the campaign over.
// Ends with the figure line.

var battles = 1000;
var seed = 1;
var policy = AutoplayPolicy.Skilled;
var skipAfter = 3;
string? scratch = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--battles": battles = int.Parse(args[++i]); break;
        case "--seed": seed = int.Parse(args[++i]); break;
        case "--policy": policy = args[++i] == "casual" ? AutoplayPolicy.Casual : AutoplayPolicy.Skilled; break;
        case "--scratch": scratch = args[++i]; break;
        case "--skip-after": skipAfter = int.Parse(args[++i]); break;
        default:
            Console.Error.WriteLine("usage: soak [--battles N] [--seed N] [--policy casual|skilled] [--skip-after N] [--scratch DIR]");
            return 2;
    }
}
scratch ??= Path.Combine(Path.GetTempPath(), "irontide-soak-" + Environment.ProcessId);
if (Directory.Exists(scratch)) Directory.Delete(scratch, true);

var problems = new List<string>();
Log.Console = false;
Log.Listener = line =>
{
    if (line.Contains(" WARN ", StringComparison.Ordinal) || line.Contains(" ERROR ", StringComparison.Ordinal))
        lock (problems) problems.Add(line);
};
Log.OpenFile(Path.Combine(scratch, "IronTide.log"));
FontSystem.Verify();

var milestones = new SortedDictionary<int, (long Peak, long Heap)>();
var marks = new[] { 10, 100, 1000, battles }.Where(m => m <= battles).Distinct().ToArray();
var done = 0;
var campaigns = 0;
var furthest = (L: 0, S: 0);
var reached = (L: 0, S: 0);
var skipped = new List<string>();
var losses = 0;
var lastLost = (L: 0, S: 0);
var laps = 0;
var gameErrors = 0;
var clock = Stopwatch.StartNew();
Console.WriteLine($"soak: {battles} battles, policy {policy}, seed {seed}, scratch {scratch}");

using var host = GameHost.StartHeadless(Path.Combine(scratch, "data"), seed, new GameOptions(), record: false, throwOnError: false);
var lines = new LineWatcher(line =>
    {
        if (!line.StartsWith("battle ", StringComparison.Ordinal)) return;
        done++;
        var m = System.Text.RegularExpressions.Regex.Match(line, @"^battle \d+: (\d+)-(\d+) (win|lose)");
        if (m.Success)
        {
            var at = (L: int.Parse(m.Groups[1].Value), S: int.Parse(m.Groups[2].Value));
            if (at.CompareTo(reached) > 0) reached = at;
            if (m.Groups[3].Value == "win")
            {
                if (at.CompareTo(furthest) > 0) furthest = at;
                losses = 0;
            }
            else
            {
                losses = at == lastLost ? losses + 1 : 1;
                lastLost = at;
                if (skipAfter > 0 && losses >= skipAfter)
                {
                    // The result screen is still up; the level select it returns to opens the next one.
                    IronTide.Game.Progress.UserData.Instance.setPassedUserLevelAndSubLevelId(at.L, at.S);
                    skipped.Add($"{at.L}-{at.S}");
                    losses = 0;
                    var next = LevelConfig.Instance.getNextLevelAndSubLevelId(at.L, at.S);
                    if (LevelConfig.Instance.getSubLevel(next[LevelConfig.NextLevelKey], next[LevelConfig.NextSubLevelKey]) == null)
                    {
                        // Past the last sub-level: the same session plays the campaign again from the start.
                        var d = IronTide.Game.Progress.UserData.Instance;
                        d.max_passed_level_id = 0;
                        d.max_passed_sub_level_id = 0;
                        laps++;
                        Console.WriteLine($"  lap {laps} of the campaign done after {done} battles (managed heap {Mb(GC.GetTotalMemory(forceFullCollection: true))}); the next starts at 1-1");
                    }
                }
            }
        }
        if (marks.Contains(done))
        {
            using var self = Process.GetCurrentProcess();
            self.Refresh();
            milestones[done] = (self.PeakWorkingSet64, GC.GetTotalMemory(forceFullCollection: true));
            Console.WriteLine($"  after {done} battles: peak working set {Mb(self.PeakWorkingSet64)}, managed heap {Mb(milestones[done].Heap)}, furthest win {furthest.L}-{furthest.S}, furthest played {reached.L}-{reached.S}, {clock.Elapsed.TotalMinutes:0.0} min");
        }
    });
while (done < battles)
{
    var autoplay = new Autoplay(host, lines) { Policy = policy, Seed = seed + campaigns };
    try
    {
        autoplay.Play(battles - done);
    }
    catch (Exception e)
    {
        lock (problems) problems.Add($"autoplay stopped: {e.GetType().Name}: {e.Message}");
        break;
    }
    if (!autoplay.CampaignFinished) break;
    // Won to the end: back to the main menu and round again in the same session.
    campaigns++;
    laps++;
    var d = IronTide.Game.Progress.UserData.Instance;
    d.max_passed_level_id = 0;
    d.max_passed_sub_level_id = 0;
    host.PressKey(IronTide.Engine.Input.KeyCode.Escape);
    host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu");
    Console.WriteLine($"  lap {laps} of the campaign won to the end after {done} battles (managed heap {Mb(GC.GetTotalMemory(forceFullCollection: true))}); the next starts at 1-1");
}
gameErrors = host.World.ErrorCount;
Log.CloseFile();

var errors = problems.Count(p => p.Contains(" ERROR ", StringComparison.Ordinal) || p.StartsWith("autoplay stopped", StringComparison.Ordinal)) + gameErrors;
Console.WriteLine($"{problems.Count} WARN/ERROR lines, {gameErrors} errors in game code, {laps} lap(s) of the campaign, {campaigns} of them won to the end, furthest win {furthest.L}-{furthest.S}, furthest played {reached.L}-{reached.S}, {clock.Elapsed.TotalMinutes:0.0} min");
Console.WriteLine($"  sub-levels marked passed after {skipAfter} losses in a row: {(skipped.Count == 0 ? "none" : string.Join(", ", skipped.GroupBy(x => x).Select(g => g.Count() > 1 ? $"{g.Key} ×{g.Count()}" : g.Key)))}");
foreach (var p in problems) Console.WriteLine("  " + p);
foreach (var (n, m) in milestones) Console.WriteLine($"  peak memory at {n} battles: {Mb(m.Peak)} (managed heap {Mb(m.Heap)})");
// Growth is measured from 100 battles: by then the campaign has been played through once, so every
// kind of enemy, boss and effect has been built; the first battles only see its first levels.
var from = milestones.Keys.Where(k => k <= 100).DefaultIfEmpty(0).Max();
var first = milestones.TryGetValue(from, out var f0) ? f0.Peak : 0;
var last = milestones.Count > 0 ? milestones.Last().Value.Peak : 0;
var growth = first > 0 ? 100.0 * (last - first) / first : 0;
var early = milestones.Count > 0 ? milestones.First().Value.Peak : 0;
Console.WriteLine($"  peak working set: {(early > 0 ? 100.0 * (last - early) / early : 0):+0.0;-0.0} % from {milestones.Keys.FirstOrDefault()} to {milestones.Keys.LastOrDefault()} battles");
var firstHeap = milestones.Count > 0 ? milestones.First().Value.Heap : 0;
var lastHeap = milestones.Count > 0 ? milestones.Last().Value.Heap : 0;
Console.WriteLine($"  managed heap after a full collection: {(firstHeap > 0 ? 100.0 * (lastHeap - firstHeap) / firstHeap : 0):+0.0;-0.0} % from {milestones.Keys.FirstOrDefault()} to {milestones.Keys.LastOrDefault()} battles");
Console.WriteLine($"battles {done} / errors {errors} / memory growth {growth:0.0} % (peak working set from {from} to {milestones.Keys.LastOrDefault()} battles)");
return done == battles && errors == 0 && growth < 10 ? 0 : 1;

static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):0.0} MB";

/// <summary>A writer that hands each finished line to a callback.</summary>
sealed class LineWatcher(Action<string> onLine) : TextWriter
{
    private readonly System.Text.StringBuilder _line = new();
    public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

    public override void Write(char value)
    {
        if (value == '\n')
        {
            onLine(_line.ToString().TrimEnd('\r'));
            _line.Clear();
        }
        else _line.Append(value);
    }
}

