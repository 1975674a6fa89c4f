using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using IronTide.Engine.Platform;
using IronTide.Game.Progress;

// Kills the real game with SIGKILL at random moments while autoplay buys and wins, and checks after
// every kill, before the game starts again, that the save, its backup and the preferences parse, that
// nothing had to be set aside, that the save holds no less progress than the last battle line the
// game printed, and that it holds every field of the last write that finished: the game announces
// each write before it starts, so the save must be that write or the one before it. Ends with the
// figure line.

var kills = 1000;
var workers = 3;
var seed = 1;
var minMs = 150;
var maxMs = 3000;
// The share of runs killed during a write, from 0 to 1: at 0 the kills go by the clock alone, at 1
// they all wait for a temporary file.
var targeted = 0.5;
string? scratch = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--kills": kills = int.Parse(args[++i]); break;
        case "--workers": workers = int.Parse(args[++i]); break;
        case "--seed": seed = int.Parse(args[++i]); break;
        case "--min-ms": minMs = int.Parse(args[++i]); break;
        case "--max-ms": maxMs = int.Parse(args[++i]); break;
        case "--scratch": scratch = args[++i]; break;
        // The invariant culture reads 0.5 the same way on machines that write decimals with a
        // comma.
        case "--targeted": targeted = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("usage: crash-harness [--kills N] [--workers N] [--seed N] [--min-ms MS] [--max-ms MS] [--targeted FRACTION] [--scratch DIR]");
            return 2;
    }
}
// The process id keeps two harnesses running at once out of each other's folders.
scratch ??= Path.Combine(Path.GetTempPath(), "irontide-crash-" + Environment.ProcessId);
var exe = Path.Combine(AppContext.BaseDirectory, "IronTide.dll");
Console.WriteLine($"crash harness: {kills} kills, {workers} workers, kill after {minMs}-{maxMs} ms " +
                  $"({targeted:P0} of them as soon as a write's temporary file shows, after a further 0-3 ms), scratch {scratch}");

var totals = new Totals();
var next = 0;
var clock = Stopwatch.StartNew();
var threads = Enumerable.Range(0, workers).Select(w => new Thread(() => Worker(w)) { IsBackground = true }).ToList();
threads.ForEach(t => t.Start());
threads.ForEach(t => t.Join());

Console.WriteLine($"{totals.Starts} starts, {totals.MidWrite} kills found a write under way (a temporary file), " +
                  $"{totals.Finished} campaigns finished, {totals.OtherExits} runs ended by themselves, {totals.FieldChecks} saves compared with a finished write, furthest {totals.Furthest.L}-{totals.Furthest.S}, {clock.Elapsed.TotalMinutes:0.0} min");
foreach (var p in totals.Problems.Take(20)) Console.WriteLine("  " + p);
Console.WriteLine($"kills {totals.Kills} / saves torn {totals.Torn} / progress lost {totals.Lost} / fields lost {totals.FieldsLost}");
return totals.Torn == 0 && totals.Lost == 0 && totals.FieldsLost == 0 && totals.Kills == kills ? 0 : 1;

void Worker(int w)
{
    var rng = new Random(seed * 7919 + w);
    var dir = Path.Combine(scratch, "w" + w);
    if (Directory.Exists(dir)) Directory.Delete(dir, true);
    Directory.CreateDirectory(dir);
    var best = (L: 0, S: 0); // the furthest win the game printed in this folder
    while (true)
    {
        if (Interlocked.Increment(ref next) > kills) return;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { exe, "--headless", "--autoplay", "100000", "--announce-saves", "--seed", rng.Next(1, int.MaxValue).ToString(), "--data-dir", dir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Interlocked.Increment(ref totals.Starts);
        var printed = best;
        var finished = false;
        byte[]? lastWrite = null, finishedWrite = null; // the last write announced, and the one before it (done by then)
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                var m = BattleLine().Match(line);
                if (m.Success && m.Groups[3].Value == "win")
                {
                    var won = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
                    if (won.CompareTo(printed) > 0) printed = won;
                }
                if (line.StartsWith("campaign finished", StringComparison.Ordinal)) finished = true;
                if (line.StartsWith("saving ", StringComparison.Ordinal))
                {
                    finishedWrite = lastWrite;
                    lastWrite = Convert.FromBase64String(line["saving ".Length..]);
                }
            }
        });
        reader.Start();
        p.StandardError.ReadToEndAsync();
        var wait = rng.Next(minMs, maxMs);
        var killed = rng.NextDouble() < targeted ? !WaitForWrite(p, dir, wait, rng) : !p.WaitForExit(wait);
        if (killed) p.Kill(); // SIGKILL
        p.WaitForExit();
        reader.Join();
        best = printed;
        if (!killed)
        {
            // The run ended by itself: a finished campaign starts again on an empty folder.
            if (finished)
            {
                Interlocked.Increment(ref totals.Finished);
                Directory.Delete(dir, true);
                Directory.CreateDirectory(dir);
                best = (0, 0);
            }
            else
            {
                Interlocked.Increment(ref totals.OtherExits);
                totals.Problem($"w{w}: the game exited by itself with code {p.ExitCode}");
            }
            Interlocked.Decrement(ref next);
            continue;
        }
        Interlocked.Increment(ref totals.Kills);
        Check(w, dir, best);
        CheckFields(w, dir, finishedWrite, lastWrite);
    }
}

// Waits until a write of the game shows its temporary file (or the time is up), then a little more, so
// that the kill lands inside the write: while it writes, flushes, copies the backup or renames.
static bool WaitForWrite(Process p, string dir, int maxMs, Random rng)
{
    var clock = Stopwatch.StartNew();
    while (clock.ElapsedMilliseconds < maxMs)
    {
        // True means that the game ended by itself, the opposite of killed in Worker.
        if (p.HasExited) return true;
        if (Directory.EnumerateFiles(dir, ".*.tmp").Any())
        {
            var extra = rng.Next(0, 4);
            if (extra > 0) Thread.Sleep(extra);
            return p.HasExited;
        }
        Thread.Sleep(1);
    }
    return p.HasExited;
}

void Check(int w, string dir, (int L, int S) printed)
{
    var save = Path.Combine(dir, GameData.FileName);
    // A leftover temporary file shows that the kill hit a write. It is counted and is not a
    // failure.
    if (Directory.GetFiles(dir, ".*.tmp").Length > 0) Interlocked.Increment(ref totals.MidWrite);
    var torn = new List<string>();
    (int L, int S) held = (0, 0);
    // A missing save is accepted as long as no win has been printed in this folder.
    if (File.Exists(save))
    {
        if (TryParseSave(save, out var d)) held = (d!.max_passed_level_id, d.max_passed_sub_level_id);
        else torn.Add("UserData.xml does not parse");
    }
    else if (printed != (0, 0)) torn.Add("UserData.xml is missing");
    if (File.Exists(save + ".bak") && !TryParseSave(save + ".bak", out _)) torn.Add("UserData.xml.bak does not parse");
    var prefs = Path.Combine(dir, "prefs.xml");
    if (File.Exists(prefs))
    {
        try { Preferences.Limits.LoadXDocument(File.ReadAllBytes(prefs), Preferences.Limits.Settings()); }
        catch (Exception e) { torn.Add($"prefs.xml does not parse ({e.Message})"); }
    }
    foreach (var f in Directory.GetFiles(dir).Where(f => f.Contains(".broken-") || f.EndsWith(".corrupt", StringComparison.Ordinal)))
    {
        torn.Add($"the game set {Path.GetFileName(f)} aside");
        // Removed once reported, or the next check of the same folder would count it again.
        File.Delete(f);
    }
    // Several findings after one kill count as one torn save, with the details joined in the
    // message.
    if (torn.Count > 0)
    {
        Interlocked.Increment(ref totals.Torn);
        totals.Problem($"w{w}: torn: {string.Join("; ", torn)}");
    }
    // The save may be ahead of the output, as when the kill falls between saving and printing. A
    // save that cannot be read leaves held at 0-0, so after a printed win it counts as lost too.
    if (held.CompareTo(printed) < 0)
    {
        Interlocked.Increment(ref totals.Lost);
        totals.Problem($"w{w}: the save holds {held.L}-{held.S} after the game printed a win of {printed.L}-{printed.S}");
    }
    totals.Reached(held);
}

// The save must be the last announced write (finished before the kill) or the one before it (the last
// one cut short). Anything else lost what a finished write had put on the disk.
void CheckFields(int w, string dir, byte[]? finishedWrite, byte[]? lastWrite)
{
    if (finishedWrite == null || lastWrite == null) return;
    var save = Path.Combine(dir, GameData.FileName);
    if (!File.Exists(save)) return; // counted as torn
    Interlocked.Increment(ref totals.FieldChecks);
    var held = File.ReadAllBytes(save);
    if (held.AsSpan().SequenceEqual(lastWrite) || held.AsSpan().SequenceEqual(finishedWrite)) return;
    Interlocked.Increment(ref totals.FieldsLost);
    // Named against whichever of the two it is nearer, so the last write's own changes are not listed.
    var fromFinished = Differences(finishedWrite, held);
    var fromLast = Differences(lastWrite, held);
    totals.Problem($"w{w}: the save lost fields of a finished write: {(fromLast.Count < fromFinished.Count ? Join(fromLast) : Join(fromFinished))}");
}

// Element path = value for every leaf of a save, list items numbered.
static Dictionary<string, string> Fields(byte[] bytes)
{
    var fields = new Dictionary<string, string>();
    try
    {
        var root = XDocument.Parse(Disk.Decode(bytes)).Root!;
        void Walk(XElement e, string path)
        {
            var counts = new Dictionary<string, int>();
            foreach (var c in e.Elements())
            {
                var n = counts[c.Name.LocalName] = counts.GetValueOrDefault(c.Name.LocalName) + 1;
                var p = path + "/" + c.Name.LocalName + (n > 1 || c.ElementsAfterSelf(c.Name).Any() ? $"[{n}]" : "");
                if (c.HasElements) Walk(c, p);
                else fields[p] = c.Value;
            }
        }
        Walk(root, "");
    }
    catch (Exception e) { fields["(unreadable)"] = e.Message; }
    return fields;
}

static string Join(List<string> lines) => lines.Count == 0 ? "same fields, other bytes" : string.Join("; ", lines.Take(8));

static List<string> Differences(byte[] expected, byte[] held)
{
    var want = Fields(expected);
    var have = Fields(held);
    var lines = new List<string>();
    foreach (var (k, v) in want)
        if (!have.TryGetValue(k, out var h)) lines.Add($"{k} {v} missing");
        else if (h != v) lines.Add($"{k} {v} -> {h}");
    foreach (var k in have.Keys)
        if (!want.ContainsKey(k)) lines.Add($"{k} added");
    return lines;
}

static bool TryParseSave(string path, out UserData? data)
{
    try
    {
        data = new GameData().DeserializeObject(Disk.Decode(File.ReadAllBytes(path)));
        return true;
    }
    catch (Exception)
    {
        data = null;
        return false;
    }
}

sealed class Totals
{
    public int Kills, Torn, Lost, FieldsLost, FieldChecks, Starts, MidWrite, Finished, OtherExits;
    public (int L, int S) Furthest;
    public readonly List<string> Problems = new();

    public void Problem(string text)
    {
        lock (Problems) Problems.Add(text);
    }

    public void Reached((int L, int S) held)
    {
        // Furthest is a pair and cannot be compared and replaced in one atomic step, so it shares
        // the lock of Problems.
        lock (Problems) if (held.CompareTo(Furthest) > 0) Furthest = held;
    }
}

partial class Program
{
    /// <summary>
    /// The groups are level, sub-level and result: "battle 12: 3-4 win" gives 3, 4 and win. The
    /// pattern is tied to the start of the line and lets more text follow.
    /// </summary>
    [GeneratedRegex(@"^battle \d+: (\d+)-(\d+) (win|lose)")]
    private static partial Regex BattleLine();
}
