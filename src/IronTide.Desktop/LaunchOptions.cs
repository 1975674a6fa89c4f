using System.Globalization;
using System.Text;
using IronTide.Game.Ads;

namespace IronTide.Desktop;

/// <summary>
/// Everything the command line can ask for. <see cref="Parse"/> turns arguments into options or throws
/// <see cref="LaunchOptionsException"/> with a message fit to print as it is.
/// </summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>True when --windowed or --fullscreen was given (it wins over the stored window mode).</summary>
    public bool WindowModeGiven { get; private set; }
    /// <summary>The world's seed; null when none was given (a fresh one is drawn at start).</summary>
    public int? Seed { get; private set; }
    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public long Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    public bool Showcase { get; private set; }
    public bool Practice { get; private set; }
    /// <summary>The practice range with a crowd of 300 units and 3,000 shells.</summary>
    public bool Stress { get; private set; }
    public string? ConfigDir { get; private set; }
    public string? TracePath { get; private set; }
    /// <summary>How many rounds the autoplayer plays (0: no autoplay).</summary>
    public int Autoplay { get; private set; }
    /// <summary>"casual" or "skilled": how the autoplayer plays.</summary>
    public string AutoplayPolicy { get; private set; } = "casual";
    /// <summary>With --autoplay: one JSON line per battle into this file.</summary>
    public string? ReportPath { get; private set; }
    public string? AdsNetwork { get; private set; }
    public bool DebugMode { get; private set; }
    /// <summary>Draws a hand-made frame instead of the game (checks the renderer on its own).</summary>
    public bool GfxSelfTest { get; private set; }
    /// <summary>Skips the display check before the window opens (tests of a display that goes away).</summary>
    public bool SkipDisplayCheck { get; private set; }
    /// <summary>With --autoplay: prints every save write before it reaches the disk (for the crash harness).</summary>
    public bool AnnounceSaves { get; private set; }
    /// <summary>Buttons to press one after another once the game is up (screenshots of any screen).</summary>
    public string[] Press { get; private set; } = [];
    public bool Help { get; private set; }
    /// <summary>Writes every clip as a WAV file into this folder and exits.</summary>
    public string? DumpSoundsDir { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Writes the icon files (PNG sizes, .ico, .icns) into this folder and quits (for the packaging script).</summary>
    public string? WriteIconsDir { get; private set; }

    /// <summary>
    /// The kind decides whether a value is read and which checks Convert makes. None takes no
    /// value, and Positive is Int with a lower bound of 1.
    /// </summary>
    private enum Arg { None, Text, Dir, File, Int, Positive }

    /// <summary>
    /// Value is the placeholder shown in help and in error messages, not a default. Apply receives
    /// a boxed long for Int and Positive, a string for Text, Dir and File, and true for None, so
    /// its cast must match Kind.
    /// </summary>
    private sealed record Flag(string Name, Arg Kind, string Value, string Help, bool Hidden, Action<LaunchOptions, object> Apply);

    private static readonly Flag[] Flags =
    [
        new("--data-dir", Arg.Dir, "DIR", "folder for the save, preferences, log and screenshots", false, (o, v) => o.DataDir = (string)v),
        new("--lang", Arg.Text, "NAME", "language instead of the system's (for example English, Chinese)", false, (o, v) => o.Language = (string)v),
        new("--windowed", Arg.None, "", "start in a window (the default)", false, (o, _) => { o.Fullscreen = false; o.WindowModeGiven = true; }),
        new("--fullscreen", Arg.None, "", "start full screen", false, (o, _) => { o.Fullscreen = true; o.WindowModeGiven = true; }),
        new("--seed", Arg.Int, "N", "seed of the random generator, for repeatable runs", false, (o, v) => o.Seed = (int)(long)v),
        new("--frames", Arg.Positive, "N", "quit with exit code 0 after N frames", false, (o, v) => o.Frames = (long)v),
        new("--screenshot", Arg.File, "FILE", "save the last frame as a PNG before quitting", false, (o, v) => o.ScreenshotPath = (string)v),
        new("--headless", Arg.None, "", "no window or sound: fixed 1/60 s frames as fast as possible", false, (o, _) => o.Headless = true),
        new("--showcase", Arg.None, "", "open the showcase of models and effects", false, (o, _) => o.Showcase = true),
        new("--practice", Arg.None, "", "start a practice battle", false, (o, _) => o.Practice = true),
        new("--stress", Arg.None, "", "start a practice battle with 300 enemies and 3000 shells", false, (o, _) => o.Practice = o.Stress = true),
        new("--config", Arg.Dir, "DIR", "read the data tables from DIR instead of the shipped ones", false, (o, v) => o.ConfigDir = (string)v),
        new("--trace", Arg.File, "FILE", "write battle events to FILE as JSON lines", false, (o, v) => o.TracePath = (string)v),
        new("--autoplay", Arg.Positive, "N", "let the computer play N rounds", false, (o, v) => o.Autoplay = checked((int)(long)v)),
        new("--autoplay-policy", Arg.Text, "NAME", "how the autoplayer plays: casual (the default) or skilled", false, (o, v) => o.AutoplayPolicy = Policy((string)v)),
        new("--report", Arg.File, "FILE", "with --autoplay: write one JSON line per battle to FILE", false, (o, v) => o.ReportPath = (string)v),
        new("--ads", Arg.Text, "NETWORK", $"use the named simulated ad network: {NetworkList}", false, (o, v) => o.AdsNetwork = Network((string)v)),
        new("--dump-sounds", Arg.Dir, "DIR", "write every sound the game can play as a WAV file into DIR, then exit", false, (o, v) => o.DumpSoundsDir = (string)v),
        new("--debug-mode", Arg.None, "", "enable the debug tools", false, (o, _) => o.DebugMode = true),
        new("--gfx-selftest", Arg.None, "", "draw the renderer's own test frame", true, (o, _) => o.GfxSelfTest = true),
        new("--no-display-check", Arg.None, "", "open the window without checking the display first", true, (o, _) => o.SkipDisplayCheck = true),
        new("--announce-saves", Arg.None, "", "with --autoplay: print each save write, as \"saving BASE64\", before it reaches the disk", true,
            (o, _) => o.AnnounceSaves = true),
        new("--press", Arg.Text, "NAMES", "press these buttons in turn, comma-separated, once the game is up", true,
            (o, v) => o.Press = ((string)v).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)),
        new("--write-icons", Arg.Dir, "DIR", "write the program's icons into DIR and quit", true, (o, v) => o.WriteIconsDir = (string)v),
        new("--version", Arg.None, "", "print the version and quit", false, (o, _) => o.Version = true),
        new("--help", Arg.None, "", "show this help", false, (o, _) => o.Help = true),
    ];

    /// <summary>The names of every listed option (hidden ones left out).</summary>
    public static IEnumerable<string> ListedFlagNames
    {
        get { foreach (var f in Flags) if (!f.Hidden) yield return f.Name; }
    }

    public static string HelpText
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: IronTide [options]");
            sb.AppendLine();
            sb.AppendLine("Options:");
            // The flag with its placeholder, such as "--seed N", or the bare name when it takes no
            // value.
            static string Left(Flag f) => f.Value.Length > 0 ? $"{f.Name} {f.Value}" : f.Name;
            // The help column starts two spaces after the longest visible flag.
            var width = 0;
            foreach (var f in Flags) if (!f.Hidden) width = Math.Max(width, Left(f).Length);
            // Second pass, since the padding needs the width of the longest visible entry found by
            // the first one.
            foreach (var f in Flags)
            {
                if (f.Hidden) continue;
                sb.Append("  ").Append(Left(f).PadRight(width + 2)).AppendLine(f.Help);
            }
            return sb.ToString();
        }
    }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var name = arg;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (name == "-h" || name == "-?") name = "--help";

            var flag = Find(name);
            if (flag == null)
            {
                throw new LaunchOptionsException(arg.StartsWith('-')
                    ? $"unknown option {name}"
                    : $"unexpected argument \"{arg}\" (options start with --)");
            }
            if (!seen.Add(flag.Name)) throw new LaunchOptionsException($"{flag.Name} is given twice");

            if (flag.Kind == Arg.None)
            {
                if (inline != null) throw new LaunchOptionsException($"{flag.Name} takes no value");
                flag.Apply(o, true);
                continue;
            }
            string value;
            if (inline != null) value = inline;
            else if (i + 1 < args.Count && !IsFlagLike(args[i + 1])) value = args[++i];
            else throw new LaunchOptionsException($"{flag.Name} needs a value ({flag.Value})");
            flag.Apply(o, Convert(flag, value));
        }

        if (seen.Contains("--windowed") && seen.Contains("--fullscreen"))
            throw new LaunchOptionsException("--windowed and --fullscreen exclude each other");
        if (o.Headless && o.ScreenshotPath != null)
            throw new LaunchOptionsException("--screenshot needs a window; it cannot be combined with --headless");
        if (o.ReportPath != null && o.Autoplay == 0)
            throw new LaunchOptionsException("--report needs --autoplay");
        if (o.AnnounceSaves && o.Autoplay == 0)
            throw new LaunchOptionsException("--announce-saves needs --autoplay");
        if (o.Headless && o.Fullscreen)
            throw new LaunchOptionsException("--fullscreen needs a window; it cannot be combined with --headless");
        if (o.Autoplay > 0)
        {
            // The autoplayer runs its own headless battles; these would be dropped without a word.
            string[] dropped = ["--frames", "--screenshot", "--showcase", "--practice", "--press", "--gfx-selftest"];
            foreach (var name in dropped)
                if (seen.Contains(name))
                    throw new LaunchOptionsException($"--autoplay plays whole battles headless; it cannot be combined with {name}");
        }
        return o;
    }

    // The save with its backup and temporary files, the preferences, the logs and the lock.
    private static readonly string[] OwnFilePrefixes = ["UserData.xml", "prefs.xml", "IronTide.log", Engine.Platform.DataFolderLock.FileName];

    /// <summary>
    /// Refuses a --trace, --report or --screenshot that names one of the game's own files: the save, the
    /// preferences and the logs in the data folder, or anything among the program's files and tables.
    /// Known only once the data folder is, so checked after parsing.
    /// </summary>
    public void RefuseOwnFiles(string dataFolder)
    {
        var data = Path.GetFullPath(dataFolder);
        string[] folders = ConfigDir != null ? [AppContext.BaseDirectory, Path.GetFullPath(ConfigDir)] : [AppContext.BaseDirectory];
        foreach (var (flag, value) in new[] { ("--trace", TracePath), ("--report", ReportPath), ("--screenshot", ScreenshotPath) })
        {
            if (value == null) continue;
            var full = Path.GetFullPath(value);
            var folder = Path.GetDirectoryName(full) ?? "";
            var name = Path.GetFileName(full);
            var own = SameFolder(folder, data) && Array.Exists(OwnFilePrefixes, p => name.StartsWith(p, StringComparison.OrdinalIgnoreCase));
            foreach (var f in folders) own |= Inside(full, f);
            if (own) throw new LaunchOptionsException($"{flag}: \"{value}\" is one of the game's own files; choose another file");
        }
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.OrdinalIgnoreCase);

    private static bool Inside(string path, string folder)
    {
        var f = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return path.StartsWith(f, StringComparison.OrdinalIgnoreCase);
    }

    // Longer names than these fail at the first file made there, with an exception instead of a reason.
    private const int MaxPathLength = 4000, MaxNameLength = 255;

    private static void RefuseTooLong(string flag, string value)
    {
        string full;
        try { full = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            throw new LaunchOptionsException($"{flag}: \"{Clip(value)}\" is not a usable path ({e.Message})");
        }
        if (full.Length > MaxPathLength)
            throw new LaunchOptionsException($"{flag}: the path is {full.Length} characters long; at most {MaxPathLength} are supported");
        foreach (var part in full.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (part.Length > MaxNameLength)
                throw new LaunchOptionsException($"{flag}: a name in the path is {part.Length} characters long; at most {MaxNameLength} are supported");
    }

    private static string Clip(string v) => v.Length <= 60 ? v : v[..60] + "...";

    /// <summary>
    /// Joins all names but the last with commas: a, b and c read "a, b or c". The list must not be
    /// empty, because ^1 takes its last entry.
    /// </summary>
    private static string NetworkList => string.Join(", ", AdSettings.LaunchNetworks[..^1]) + " or " + AdSettings.LaunchNetworks[^1];

    private static string Network(string v) => AdSettings.IsLaunchNetwork(v)
        ? v
        : throw new LaunchOptionsException($"--ads expects {NetworkList}, not \"{v}\"");

    /// <summary>
    /// The match is exact, so "Skilled" is refused. Program tests only for "skilled" and takes
    /// anything else as casual, which makes this the place where a wrong name is caught.
    /// </summary>
    private static string Policy(string v) => v is "casual" or "skilled"
        ? v
        : throw new LaunchOptionsException($"--autoplay-policy expects casual or skilled, not \"{v}\"");

    /// <summary>
    /// Compares whole names with case, so neither "--Seed" nor an abbreviation is found; null means
    /// unknown. Hidden flags are found like the others.
    /// </summary>
    private static Flag? Find(string name)
    {
        foreach (var f in Flags) if (f.Name == name) return f;
        return null;
    }

    // "-5" is a value (a seed may be negative); "--x" and "-x" are not.
    private static bool IsFlagLike(string s) => s.StartsWith('-') && !(s.Length > 1 && char.IsDigit(s[1]));

    private static object Convert(Flag flag, string value)
    {
        switch (flag.Kind)
        {
            case Arg.Int:
            case Arg.Positive:
                if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                    || n < int.MinValue || n > int.MaxValue)
                    throw new LaunchOptionsException($"{flag.Name} expects a whole number, got \"{value}\"");
                if (flag.Kind == Arg.Positive && n < 1)
                    throw new LaunchOptionsException($"{flag.Name} expects a number of at least 1, got {n}");
                return n;
            case Arg.Dir:
                if (string.IsNullOrWhiteSpace(value)) throw new LaunchOptionsException($"{flag.Name} expects a folder");
                RefuseTooLong(flag.Name, value);
                if (File.Exists(value)) throw new LaunchOptionsException($"{flag.Name}: \"{value}\" is a file, not a folder");
                if (flag.Name == "--config" && !Directory.Exists(value))
                    throw new LaunchOptionsException($"--config: folder \"{value}\" does not exist");
                return value;
            case Arg.File:
                if (string.IsNullOrWhiteSpace(value)) throw new LaunchOptionsException($"{flag.Name} expects a file name");
                RefuseTooLong(flag.Name, value);
                if (Directory.Exists(value)) throw new LaunchOptionsException($"{flag.Name}: \"{value}\" is a folder, not a file");
                if (flag.Name is "--trace" or "--screenshot")
                {
                    // Refused now rather than made at the end: a typing slip would otherwise grow a folder tree.
                    var folder = Path.GetDirectoryName(Path.GetFullPath(value));
                    if (folder != null && !Directory.Exists(folder))
                        throw new LaunchOptionsException($"{flag.Name}: folder \"{folder}\" does not exist");
                }
                return value;
            default:
                if (string.IsNullOrWhiteSpace(value)) throw new LaunchOptionsException($"{flag.Name} expects a {flag.Value.ToLowerInvariant()}");
                return value;
        }
    }
}
