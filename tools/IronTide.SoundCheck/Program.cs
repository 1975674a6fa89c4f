/*
 * Runs the check from the command line in one of two ways. With --analyse it reads a kept
 * recording and its steps and goes straight to Print. Otherwise it prepares a work folder, starts
 * a private sound server and display, finds the button positions with an in-process probe, and
 * drives the game as a separate process while the recorder writes. Both ways end in Print, which
 * returns 0 when nothing was found and 1 otherwise; bad arguments or missing prerequisites return
 * 2. Steps stores the script's log as text, and Tool runs the helper programs.
 */
using System.Diagnostics;
using System.Globalization;
using IronTide.Game.Content.Sound;
using IronTide.SoundCheck;

// The sound check: plays a scripted session in the real window, records what the sound card got and
// says, second by second, which music was heard against which should have been, how loud, and where
// it clipped, fell silent inside a loop or stepped at a switch.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

string? keep = null;
string? again = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A trailing --keep without a folder fails the guard and falls to the default case, so it
        // ends with exit code 2.
        case "--keep" when i + 1 < args.Length: keep = args[++i]; break;
        case "--analyse" when i + 1 < args.Length: again = args[++i]; break;
        case "--help":
            Console.WriteLine("IronTide.SoundCheck [--keep DIR]: plays a scripted session (about 4 min) and prints the timeline;");
            Console.WriteLine("  --keep DIR writes the recording (WAV), the steps and the session's data folder there;");
            Console.WriteLine("  --analyse DIR reads such a folder again instead of playing.");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]} (see --help)");
            return 2;
    }
}

// Comes before the tool and game checks, since reading a folder needs no sound server, display or
// game build.
if (again != null) return Print(Recording.Read(Path.Combine(again, "recording.f32")), Steps.Read(Path.Combine(again, "steps.tsv")));

foreach (var tool in new[] { "pulseaudio", "pactl", "parec", "Xvfb", "xdotool" })
{
    if (!Tool.Exists(tool))
    {
        Console.Error.WriteLine($"{tool} is not installed (apt-get install pulseaudio pulseaudio-utils xvfb xdotool)");
        return 2;
    }
}

var gameDll = Path.Combine(AppContext.BaseDirectory, "IronTide.dll");
var shippedConfig = Path.Combine(AppContext.BaseDirectory, "Resources", "Config", "cn");
if (!File.Exists(gameDll) || !Directory.Exists(shippedConfig))
{
    Console.Error.WriteLine($"the game is not beside the tool ({gameDll}); build it with dotnet build -c Release");
    return 2;
}

var work = keep ?? Directory.CreateTempSubdirectory("irontide-soundcheck").FullName;
Directory.CreateDirectory(work);
var data = Path.Combine(work, "data");
// A reused --keep folder may hold the save of an earlier run, whose recorded win would end
// WaitForWin at once.
if (Directory.Exists(data)) Directory.Delete(data, true);
Directory.CreateDirectory(data);
var config = Session.WriteTables(shippedConfig, Path.Combine(work, "config"));
var raw = Path.Combine(work, "recording.f32");

using var card = SoundCard.Start(work);
using var screen = XServer.Start();
Console.WriteLine($"sound server {card.Server} (null sink {SoundCard.Sink}), display {screen.Display}");

// Probes with the same tables the session will play, so that the positions belong to the same
// screens.
var layout = Layout.Probe(config, Path.Combine(work, "probe"));
// The probe ran the game inside this process, so its statics are reset before the rest goes on.
IronTide.Game.Hosting.GameStatics.ResetAll();

var env = new Dictionary<string, string> { ["PULSE_SERVER"] = card.Server };
var session = new Session(work, gameDll, screen.Display, env);
var recorder = card.Record(raw);
try
{
    // Must precede every other session call that reads the time: Now counts from the zero set
    // here, and Start's own timeout uses it.
    session.SyncTo(raw);
    session.Start(layout, data, config);
    // The main menu, its music for 80 s, the music slider and the mute key on the way.
    session.WaitUntil(6);
    session.Mark("main menu", "menu");
    session.WaitUntil(45);
    session.Click("SetAnOption", "menu");
    session.WaitUntil(50);
    session.Drag("MusicSlider.mid", "MusicSlider.min", "silent");
    session.WaitUntil(55);
    // Takes hold of the knob where the previous drag left it, at the left end.
    session.Drag("MusicSlider.left", "MusicSlider.max", "menu");
    session.WaitUntil(60);
    session.Key("Escape", "menu");
    session.WaitUntil(66);
    session.Key("m", "silent");
    session.WaitUntil(70);
    session.Key("m", "menu");
    session.WaitUntil(86);
    session.Click("StartGame", "menu");
    session.WaitUntil(90);
    // 1-1: pause, the prop shop, then the win.
    session.Click("SubLevel_1", "battle");
    session.WaitUntil(104);
    session.Key("Escape", "menu");
    session.WaitUntil(112);
    session.Key("Escape", "battle");
    session.WaitUntil(120);
    session.Click("MoneyShop", "menu");
    session.WaitUntil(127);
    session.Key("Escape", "battle");
    // WaitForWin adds its own "result" step on success, so only a timeout is marked here, and the
    // script carries on either way.
    if (!session.WaitForWin(data, 1, 90)) session.Mark("no win within 90 s", "any");
    // The win comes at no fixed time, so from here on the pauses are relative instead of
    // WaitUntil's fixed seconds.
    session.Wait(9);
    session.Key("Escape", "menu");
    session.Wait(4);
    // 1-2: lost.
    session.Click("SubLevel_2", "battle");
    session.Wait(45);
    // Closes the result (or, if the loss is late, pauses): either way its jingle, then the menu track.
    session.Key("Escape", "result");
    session.Wait(8);
    session.Mark("end", "any");
}
finally
{
    // The recording ends with the session; how the tool then closes the window is no part of it.
    Thread.Sleep(300);
    // Reached also when a step throws; the exception then goes on and no analysis is made.
    recorder.Stop();
    session.Stop();
}

var recording = Recording.Read(raw);
Steps.Write(Path.Combine(work, "steps.tsv"), session.Steps);
if (keep != null) Recording.WriteWav(Path.Combine(work, "recording.wav"), recording);
var result = Print(recording, session.Steps);
if (keep == null)
{
    // A folder that can't be removed because of an I/O error leaves the check's result as it is.
    try { Directory.Delete(work, true); } catch (IOException) { }
}
return result;

static int Print(float[] recording, List<Step> steps)
{
    var music = new List<IronTide.Engine.Audio.AudioClip>();
    foreach (var name in SoundBank.MusicNames) music.Add(SoundBank.Get(name));
    var end = steps.FirstOrDefault(s => s.What == "end");
    // Cuts what was recorded after the "end" step: with that step at 250 s, a 253 s recording
    // keeps its first 250 s. Without the step, or if it lies past the last sample, the whole
    // recording is used.
    if (end != null && end.At * Recording.Rate < recording.Length) recording = recording[..(int)(end.At * Recording.Rate)];
    var report = Analysis.Run(recording, steps, music);
    foreach (var line in report.Lines) Console.WriteLine(line);
    Console.WriteLine($"holes {report.Holes} / clipped {report.Clipped} / clicks {report.Clicks} / wrong track {report.WrongSeconds} s");
    return report.Holes + report.Clipped + report.Clicks + report.WrongSeconds == 0 ? 0 : 1;
}

/// <summary>The steps of a session as lines of seconds, what was done and what should be heard.</summary>
internal static class Steps
{
    /// <summary>
    /// Neither text may contain a tab or line break, as Read splits on both. Times keep three
    /// decimals, so 6.0004 is stored as 6.000.
    /// </summary>
    public static void Write(string path, List<Step> steps) =>
        File.WriteAllLines(path, steps.Select(s => $"{s.At.ToString("0.000", CultureInfo.InvariantCulture)}\t{s.What}\t{s.Expect}"));

    /// <summary>
    /// Skips empty lines; a line with fewer than three fields or an unreadable time throws.
    /// </summary>
    public static List<Step> Read(string path) =>
        File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => l.Split('\t'))
            .Select(p => new Step(double.Parse(p[0], CultureInfo.InvariantCulture), p[1], p[2])).ToList();
}

/// <summary>Runs the helper programs of the check.</summary>
internal static class Tool
{
    /// <summary>
    /// Searches PATH, split at colons, for a file of that name; it doesn't test whether the file
    /// can be executed.
    /// </summary>
    public static bool Exists(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }

    /// <summary>
    /// Waits for the program to finish. Ok is true only for exit code 0, and Output is standard
    /// output followed by standard error. A program that can't be started throws instead of
    /// returning false.
    /// </summary>
    public static (bool Ok, string Output) Run(string file, Dictionary<string, string>? env, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        // Applied after display, so a DISPLAY entry in env would win.
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs; otherwise a full pipe could block it until
        // the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        // After 15 s the program is killed with its children, and whatever it printed is dropped.
        if (!p.WaitForExit(15000)) { p.Kill(true); return (false, "timed out"); }
        return (p.ExitCode == 0, output.Result + error.Result);
    }
}
