/*
 * Runs in one of two roles, chosen by the first argument. As the parent, it gives each range of
 * input numbers to a thread in Supervise, which starts a worker process and reads one result line
 * per input from its output. As the worker, Worker.Run builds good files with the game, swaps in
 * one bad file per input, starts the game on them and prints the outcome. The threads share
 * results, notes and slowest under the lock on results; the summary reads them only after the
 * joins.
 */
using System.Diagnostics;
using IronTide.Engine.Painting;
using IronTide.Engine.Platform;
using IronTide.Fuzz;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

// Feeds hostile saves, preferences and tables to the game's start-up and checks that each ends, within
// 5 s, in a clean start or in a recovery the log explains, and that the level select still opens.
// The inputs are shared out among worker processes of this tool; a worker that dies counts as a
// crash of its input and is started again after it. Ends with the figure line.

if (args.Length > 0 && args[0] == "--worker") return Worker.Run(args);
// Takes the input number, then an optional seed (1) and folder (the current one). This has to come
// before the option loop, which would answer --dump with the usage text.
if (args.Length > 0 && args[0] == "--dump") return Worker.Dump(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 1, args.Length > 3 ? args[3] : ".");

var inputs = 10_000;
var workers = 4;
var seed = 1;
string? scratch = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--inputs": inputs = int.Parse(args[++i]); break;
        case "--workers": workers = int.Parse(args[++i]); break;
        case "--seed": seed = int.Parse(args[++i]); break;
        case "--scratch": scratch = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: fuzz [--inputs N] [--workers N] [--seed N] [--scratch DIR]");
            return 2;
    }
}
// The process id keeps two runs on one machine from sharing a folder.
scratch ??= Path.Combine(Path.GetTempPath(), "irontide-fuzz-" + Environment.ProcessId);
Console.WriteLine($"fuzz: {inputs} inputs, {workers} workers, seed {seed}, scratch {scratch}");
var clock = Stopwatch.StartNew();
var results = new Dictionary<int, string>();
var notes = new List<string>();
var slowest = (Ms: 0, Input: -1);
var threads = new List<Thread>();
for (var w = 0; w < workers; w++)
{
    // Multiplying before dividing spreads the remainder and leaves no gap or overlap: 10 inputs
    // over 4 workers give 0-2, 2-5, 5-7 and 7-10, the upper bound not included.
    var from = inputs * w / workers;
    var to = inputs * (w + 1) / workers;
    var wDir = Path.Combine(scratch, "w" + w);
    threads.Add(new Thread(() => Supervise(from, to, wDir)));
}
threads.ForEach(t => t.Start());
threads.ForEach(t => t.Join());

// The first word of a stored result is its outcome, so the details after it don't split the
// groups.
var by = results.Values.GroupBy(v => v.Split(' ')[0]).ToDictionary(g => g.Key, g => g.Count());
int Count(string k) => by.GetValueOrDefault(k);
Console.WriteLine($"{Count("clean")} clean starts, {Count("recovered")} logged recoveries, {Count("unexplained")} warnings that do not name the file, slowest input {slowest.Ms} ms (#{slowest.Input}), {clock.Elapsed.TotalMinutes:0.0} min");
// Only results with a bracketed kind are counted here. Hangs and dead workers are stored without
// one, so these figures can add up to less than the number of inputs.
var kinds = results.Values.Select(v => System.Text.RegularExpressions.Regex.Match(v, @"\[([a-z-]+)\]")).Where(m => m.Success)
    .GroupBy(m => m.Groups[1].Value.Replace('-', ' ')).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}");
Console.WriteLine($"  inputs by kind: {string.Join(", ", kinds)}");
foreach (var n in notes.Take(40)) Console.WriteLine("  " + n);
// A warning that doesn't name the damaged file fails the run just as a crash does.
var crashes = Count("crash") + Count("unexplained");
Console.WriteLine($"inputs {results.Count} / crashes {crashes} / hangs {Count("hang")}");
// The count check fails a run in which some input never got a result, even if nothing crashed.
return results.Count == inputs && crashes == 0 && Count("hang") == 0 ? 0 : 1;

void Supervise(int from, int to, string dir)
{
    // The first input without a result yet. It moves on with each result line, so a new worker
    // picks up where the last one ended.
    var next = from;
    while (next < to)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The order must match the indexes Worker.Run reads: from, to, seed, folder.
        foreach (var a in new[] { typeof(Worker).Assembly.Location, "--worker", next.ToString(), to.ToString(), seed.ToString(), dir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { }; // the game's warnings, already judged through the log
        // Standard error has to be drained even though it is thrown away: a full pipe would block
        // the worker, and its input would look like a hang.
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            // "N outcome kind target details"
            var parts = line.Split(' ', 3);
            // Output that doesn't start with an input number is skipped. In "7 clean [x] 340 ms"
            // the parts are 7, clean and the rest.
            if (parts.Length < 2 || !int.TryParse(parts[0], out var n)) continue;
            // Hang lines carry no time, so they don't compete for the slowest input.
            var ms = System.Text.RegularExpressions.Regex.Match(line, @" (\d+) ms$");
            lock (results)
            {
                if (ms.Success && int.Parse(ms.Groups[1].Value) is var t && t > slowest.Ms) slowest = (t, n);
                results[n] = parts[1] + (parts.Length > 2 ? " " + parts[2] : "");
                if (parts[1] is "crash" or "hang" or "unexplained") notes.Add($"input {n}: {parts[1]} {(parts.Length > 2 ? parts[2] : "")}");
            }
            next = n + 1;
        }
        // The exit code can only be read once the process has ended.
        p.WaitForExit();
        // Run returns 3 after it has printed a hang, so that input already has its result and the
        // next one isn't to blame. With another code and inputs left, the worker died before it
        // could report input `next`.
        if (next < to && p.ExitCode != 3)
        {
            // The worker died on input `next`: a crash.
            lock (results)
            {
                results[next] = "crash";
                notes.Add($"input {next}: crash (the worker process ended with code {p.ExitCode})");
            }
            // Steps over the deadly input; without this the next worker would die on it again,
            // without end.
            next++;
        }
    }
}

/// <summary>
/// The child side of the tool, plus the dump command. Both get their inputs from Baseline and
/// gen.Make(seed, n), so a dump with the same seed and number asks for the input a run reported.
/// </summary>
static class Worker
{
    /// <summary>Writes input N of a seed to a file, to look at or to feed to the game by hand.</summary>
    public static int Dump(int n, int seed, string dir)
    {
        var gen = Baseline(Path.Combine(Path.GetTempPath(), "irontide-fuzz-dump-" + Environment.ProcessId), out _, out _);
        var input = gen.Make(seed, n);
        var file = Path.Combine(dir, $"input-{n}-{input.FileName}");
        File.WriteAllBytes(file, input.Bytes);
        Console.WriteLine($"{input.Kind} {input.Target}: {file} ({input.Bytes.Length} bytes)");
        return 0;
    }

    /// <summary>The good files every input starts from, made by the game itself.</summary>
    private static Inputs Baseline(string root, out byte[] save, out byte[] prefs)
    {
        Log.Console = false;
        FontSystem.Verify();
        var baseline = Path.Combine(root, "baseline");
        // A restarted worker gets the same folder, so the files of the one before are removed
        // first.
        if (Directory.Exists(baseline)) Directory.Delete(baseline, true);
        using (var host = GameHost.StartHeadless(baseline, 1, new GameOptions(), record: false, throwOnError: true))
        {
            host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu");
            host.RunFrames(2);
            // Leaves through the game's own exit dialog. The two files are read only after the
            // using block has disposed the host.
            host.Press("ExitGame");
            host.Press("DialogYes");
        }
        save = File.ReadAllBytes(Path.Combine(baseline, "UserData.xml"));
        prefs = File.ReadAllBytes(Path.Combine(baseline, "prefs.xml"));
        var shipped = Path.Combine(Resources.Root, "Config", "cn");
        var tables = Directory.GetFiles(shipped, "*.xml").ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        return new Inputs(save, prefs, tables);
    }

    /// <summary>
    /// Handles inputs from `from` up to but not including `to`, one line each. Returns 0 at the end
    /// of the range and 3 after a hang.
    /// </summary>
    public static int Run(string[] args)
    {
        var from = int.Parse(args[1]);
        var to = int.Parse(args[2]);
        var seed = int.Parse(args[3]);
        var root = args[4];
        var gen = Baseline(root, out var save, out var prefs);
        var lines = new List<string>();
        // The game runs on another thread than the loop that reads these lines, hence the lock.
        Log.Listener = line => { lock (lines) lines.Add(line); };

        for (var n = from; n < to; n++)
        {
            var input = gen.Make(seed, n);
            var dir = Path.Combine(root, "input");
            // Starts each input from an empty folder, so nothing the previous game wrote can
            // affect it.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.CreateDirectory(dir);
            // The good files go in first and the input is written last, over the one it replaces.
            // The backup holds the good save.
            File.WriteAllBytes(Path.Combine(dir, "UserData.xml"), save);
            File.WriteAllBytes(Path.Combine(dir, "UserData.xml.bak"), save);
            File.WriteAllBytes(Path.Combine(dir, "prefs.xml"), prefs);
            string? config = null;
            // A bad table goes into a folder of its own, passed to the game as ConfigDir; for
            // other targets config stays null.
            if (input.Target == Target.Table)
            {
                config = Path.Combine(dir, "tables");
                Directory.CreateDirectory(config);
                File.WriteAllBytes(Path.Combine(config, input.FileName), input.Bytes);
            }
            else File.WriteAllBytes(Path.Combine(dir, input.FileName), input.Bytes);
            // Cleared before the start, so the warnings judged below belong to this input.
            lock (lines) lines.Clear();

            Exception? failure = null;
            var t = new Thread(() =>
            {
                // An exception that left the thread would end the whole worker, so it is kept for
                // the outcome. A stack overflow can't be caught; it kills the process, and
                // Supervise books the crash.
                try { StartAndOpenLevels(dir, config); }
                catch (Exception e) { failure = e; }
            }, 16 << 20);
            var clock = Stopwatch.StartNew();
            t.Start();
            var what = $"{input.Kind} {input.FileName} ({input.Bytes.Length} bytes)";
            if (!t.Join(TimeoutMs))
            {
                Console.WriteLine($"{n} hang {what}");
                Console.Out.Flush();
                return 3;
            }
            string outcome;
            List<string> warnings;
            lock (lines) warnings = lines.Where(l => l.Contains(" WARN ", StringComparison.Ordinal) || l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
            // The order decides: an exception outranks warnings, and only a log without warnings
            // is clean. Only the first line of the message is kept, as the parent reads line by
            // line.
            if (failure != null) outcome = $"crash {what}: {failure.GetType().Name}: {failure.Message.Split('\n')[0]}";
            else if (warnings.Count == 0) outcome = "clean";
            else if (warnings.Any(l => l.Contains(input.FileName, StringComparison.Ordinal))) outcome = "recovered";
            else outcome = $"unexplained {what}: {warnings[0]}";
            // Spaces in the kind become hyphens to suit the parent's pattern, which takes only
            // lower-case letters and hyphens: "a b" travels as [a-b] and is turned back for the
            // summary.
            Console.WriteLine($"{n} {outcome} [{input.Kind.Replace(' ', '-')}] {clock.ElapsedMilliseconds} ms");
            // Flushed per input, so the result is already with the parent if the next input kills
            // the process.
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>
    /// Covers the whole of StartAndOpenLevels for one input, in real time.
    /// </summary>
    private const int TimeoutMs = 5000;

    /// <summary>The game's start-up on the folder, then the level select, which reads the tables and the progress.</summary>
    private static void StartAndOpenLevels(string dir, string? config)
    {
        using var host = GameHost.StartHeadless(dir, 1, new GameOptions { ConfigDir = config }, record: false, throwOnError: true);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu");
        host.RunFrames(2);
        host.Press("StartGame");
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.SelectLevel, 3, "the level select");
        host.RunFrames(30);
        // Errors the game counted without throwing are turned into an exception here, so that they
        // too are reported as a crash.
        if (host.World.ErrorCount > 0) throw new InvalidOperationException($"{host.World.ErrorCount} errors in game code");
    }
}
