/*
 * Starts the built game as a separate process and judges it from outside, by exit code, console
 * output, log file, trace and screenshot. Executable.Run launches the process and collects its
 * output; the tests pass it flags and environment changes. Tests that open a real window first
 * call SkipWithoutDisplay, then decode the saved picture and sample pixels with Luma and Spread.
 * Those that pass the temporary folder as --data-dir find the log there once the process has
 * ended. The remaining tests cover headless runs, refused command lines and start-up failures.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using IronTide.Desktop;
using IronTide.Engine.Platform;
using SkiaSharp;
using Xunit.Abstractions;

namespace IronTide.Desktop.Tests;

/// <summary>Runs the built executable (IronTide.dll beside the tests) as a player would start it.</summary>
internal static class Executable
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Blocks until the process ends and returns its exit code with all it wrote. Entries in env
    /// are laid over the environment inherited from the test process, and a null value removes the
    /// variable. Running past the timeout throws, so a hang shows up as a failed test.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The library path goes in as the first argument to dotnet; what follows it reaches the
        // game. ArgumentList does the quoting, so paths with spaces stay whole.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "IronTide.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If one were left until after the wait, a
        // process that filled that pipe would block on its write and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree is killed so that no child process outlives the test and keeps files
            // in the data folder open.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"IronTide {string.Join(' ', args)} did not finish within {timeoutSeconds} s");
        }
        p.WaitForExit();
        // Result waits for each read to reach the end of its stream, so the text is complete even
        // if the process exits first.
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

public sealed class SmokeTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a data folder
    /// of its own and never reads another's log or preferences.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-smoke").FullName;

    public SmokeTests(ITestOutputHelper output) { _output = output; }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // here only leaves the folder behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string LogFile => Path.Combine(_dir, "IronTide.log");

    /// <summary>
    /// Call this after the process has ended. A missing log counts as a failure too, since
    /// otherwise a run that never got as far as logging would pass. The level is matched with
    /// spaces around it, so a word merely containing ERROR does not count.
    /// </summary>
    private void AssertCleanLog()
    {
        Assert.True(File.Exists(LogFile), "no log file in the data folder");
        var errors = File.ReadAllLines(LogFile).Where(l => l.Contains(" ERROR ")).ToArray();
        Assert.True(errors.Length == 0, "errors in the log:\n" + string.Join('\n', errors));
    }

    /// <summary>Reports the test as skipped, saying why, when there is no display; fails instead on CI, where there must be one.</summary>
    private static void SkipWithoutDisplay()
    {
        var problem = DisplayCheck.Problem();
        if (problem == null) return;
        Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), $"CI run without a display: {problem}");
        // Skip.If works by throwing, which only the Skippable attributes report as a skip; under a
        // plain Fact it would be a failure.
        Skip.If(true, $"{problem}; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
    }

    /// <summary>A home whose ALSA config is the null device, so sound opens (and is exercised) without a sound card.</summary>
    private Dictionary<string, string?> NullSoundEnvironment()
    {
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var env = new Dictionary<string, string?> { ["HOME"] = home };
        // X authority usually lives in the real home; keep pointing at it.
        if (Environment.GetEnvironmentVariable("XAUTHORITY") == null)
        {
            // This reads the home of the test process, which is unchanged; only the child gets the
            // new HOME. When XAUTHORITY is already set the child inherits it and nothing needs
            // adding.
            var realHome = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            env["XAUTHORITY"] = Path.Combine(realHome, ".Xauthority");
        }
        return env;
    }

    /// <summary>
    /// Tells whether the sound library can be loaded on this machine, so that the log is only
    /// required to report sound where it can open.
    /// </summary>
    private static bool AlsaAvailable => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _);

    // Multisampled, blended draws go into the window after the resolve, against the resolved depth: the
    // inset view (the last pass that draws) takes that path, the main view does not. At a scale below 1
    // both views draw into a smaller buffer (multisampled or not) that is stretched over the window, and
    // the inset's viewport shrinks with it.
    [SkippableTheory]
    [InlineData("off", "off")]
    [InlineData("on", "off")]
    [InlineData("off", "0.5")]
    [InlineData("on", "0.6")]
    public void The_renderer_test_frame_comes_out_right_under_a_real_window(string msaa, string scale)
    {
        SkipWithoutDisplay();
        // The preferences are written into the folder that is later passed as --data-dir, and must
        // be saved before the launch for the child to read them. The log lines checked below show
        // that the settings arrived.
        var prefs = new Preferences(Path.Combine(_dir, "prefs.xml"));
        prefs.SetString(GraphicsSettings.MsaaKey, msaa);
        prefs.SetString(GraphicsSettings.RenderScaleKey, scale);
        Assert.True(prefs.Save());
        var shot = Path.Combine(_dir, "shots", "deeper", "out.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        var r = Executable.Run(["--gfx-selftest", "--frames", "120", "--screenshot", shot, "--data-dir", _dir, "--seed", "1"],
            NullSoundEnvironment());
        _output.WriteLine(r.Stdout + r.Stderr);
        Assert.Equal(0, r.ExitCode);
        AssertCleanLog();
        var log = File.ReadAllText(LogFile);
        if (AlsaAvailable) Assert.Contains("sound on", log);
        Assert.Contains($"4x multisampling {msaa}", log);
        Assert.DoesNotContain("depth cannot be resolved", log);
        // The percentage is formatted without decimals, so "0.6" gives "60 %" even if the float
        // product is not exactly 60. Parsing is culture-invariant because a comma locale would
        // misread the point.
        Assert.Contains(scale == "off" ? "3-D scene at full size (renderScale=off)" : $"3-D scene at {float.Parse(scale, System.Globalization.CultureInfo.InvariantCulture) * 100:0} % of the window's size (renderScale={scale})", log);

        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        // The saved picture has the window's size even when the scene was drawn at half scale.
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
        Assert.True(Spread(bitmap) > 20, "the picture is (nearly) blank");

        // Top-left is sky: the camera's clear colour, so the picture is the right way up.
        var sky = bitmap.GetPixel(20, 20);
        // The ranges allow a few steps of rounding per channel, yet are narrow enough that a
        // flipped or wrongly coloured picture falls outside.
        Assert.InRange(sky.Red, 44, 52);
        Assert.InRange(sky.Green, 72, 82);
        Assert.InRange(sky.Blue, 115, 125);
        // The dark UI panel runs along the bottom (UI pixels count from the bottom-left).
        var panel = bitmap.GetPixel(800, 680);
        // GetPixel counts rows from the top, so y = 680 lies 40 rows above the bottom edge of the
        // 720-row picture.
        Assert.True(Luma(panel) < 110, $"no dark panel at the bottom: {panel}");
        // The inset view in the top-right corner shows the ground, not the sky.
        // Compared with the sky rather than by brightness: the moving objects in the inset shade it differently
        // from frame to frame.
        var inset = bitmap.GetPixel(1100, 110);
        // Adds up the differences of the three channels, so a change of hue at equal brightness
        // still counts. A pixel 25 away in each channel gives 75 and passes; one 15 away in each
        // gives 45 and fails.
        var fromSky = Math.Abs(inset.Red - sky.Red) + Math.Abs(inset.Green - sky.Green) + Math.Abs(inset.Blue - sky.Blue);
        Assert.True(fromSky > 60, $"no inset view at the top right: {inset} is sky-coloured");
    }

    [SkippableFact]
    public void The_showcase_draws_lit_meshes_and_text()
    {
        SkipWithoutDisplay();
        var shot = Path.Combine(_dir, "showcase.png");
        var r = Executable.Run(["--showcase", "--frames", "120", "--screenshot", shot, "--data-dir", _dir, "--seed", "1"],
            NullSoundEnvironment());
        _output.WriteLine(r.Stdout + r.Stderr);
        Assert.Equal(0, r.ExitCode);
        AssertCleanLog();
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.True(Spread(bitmap) > 20, "the picture is (nearly) blank");
        // The ground fills the sides; the turntable and its exhibit stand in the middle.
        var ground = bitmap.GetPixel(60, 420);
        // Only the order of the channels is tested, so lighting may change the brightness of the
        // ground without breaking this.
        Assert.True(ground.Green > ground.Red && ground.Green > ground.Blue, $"no ground: {ground}");
        // The title panel's text is bright over the dark panel.
        var bright = 0;
        // Samples every second pixel of the title area: 200 columns by 23 rows, or 4600 points.
        // Just over 2 % of them must be bright, which thin letters can reach but an empty dark
        // panel cannot.
        for (var x = 440; x < 840; x += 2)
            for (var y = 80; y < 125; y += 2)
                if (Luma(bitmap.GetPixel(x, y)) > 170) bright++;
        Assert.True(bright > 100, $"no title text ({bright} bright pixels)");
    }

    [SkippableFact]
    public void The_game_starts_draws_and_saves_its_last_frame()
    {
        SkipWithoutDisplay();
        var shot = Path.Combine(_dir, "game.png");
        var r = Executable.Run(["--frames", "120", "--screenshot", shot, "--data-dir", _dir]);
        _output.WriteLine(r.Stdout + r.Stderr);
        Assert.Equal(0, r.ExitCode);
        AssertCleanLog();
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal((1280, 720), (bitmap.Width, bitmap.Height));
    }

    [Fact]
    public void Autoplay_plays_three_battles_headless_and_prints_a_line_for_each()
    {
        var trace = Path.Combine(_dir, "trace.jsonl");
        var r = Executable.Run(["--headless", "--autoplay", "3", "--seed", "1", "--data-dir", _dir, "--trace", trace], timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        AssertCleanLog();
        // Other output may share the stream, so only lines starting with "battle " are counted.
        var lines = r.Stdout.Split('\n').Where(l => l.StartsWith("battle ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count);
        // A line such as "battle 1: 2-3 win 41.5 s gold 120" matches. Gold may be negative, and
        // the pattern has no end anchor, so a trailing carriage return or extra text does no harm.
        Assert.All(lines, l => Assert.Matches(@"^battle \d+: \d+-\d+ (win|lose) \d+\.\d s gold -?\d+", l));
        var events = File.ReadAllLines(trace);
        Assert.Contains(events, e => e.Contains("\"event\":\"wave\""));
        // One end event per battle ties the trace to the three printed lines.
        Assert.Equal(3, events.Count(e => e.Contains("\"event\":\"end\"")));
    }

    [Fact]
    public void Headless_runs_its_frames_and_exits_cleanly()
    {
        var r = Executable.Run(["--headless", "--frames", "30", "--data-dir", _dir, "--seed", "5"], timeoutSeconds: 60);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        AssertCleanLog();
        Assert.Contains("ran 30 frames", File.ReadAllText(LogFile));
    }

    [Fact]
    public void Without_a_display_the_windowed_game_says_so_in_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Both variables are removed, since either one left over from the developer's session
        // could still lead to a display.
        var r = Executable.Run(["--frames", "5", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);
        Assert.Equal(1, r.ExitCode);
        // Single fails on no line as well as on two, so a stack trace after the message would be
        // caught.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("no display", File.ReadAllText(LogFile));
    }

    [Fact]
    public void Without_home_the_game_asks_for_a_data_folder_with_code_2()
    {
        if (!OperatingSystem.IsLinux()) return;
        var work = Directory.CreateTempSubdirectory("irontide-nohome").FullName;
        try
        {
            // Two ways of having no usable home: the variable missing, and the variable naming a
            // folder that does not exist. XDG_DATA_HOME is removed as well, so that it cannot
            // supply a data folder instead.
            foreach (var home in new[] { null, Path.Combine(work, "gone") })
            {
                var r = Executable.Run(["--headless", "--frames", "5"],
                    new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["DOTNET_CLI_HOME"] = work }, timeoutSeconds: 60);
                Assert.Equal(2, r.ExitCode);
                var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("--data-dir", line);
            }
            // The child's working directory is the test folder, so a data path built from an empty
            // home would be relative and leave a .local folder here.
            Assert.False(Directory.Exists(Path.Combine(AppContext.BaseDirectory, ".local")));
        }
        finally { Directory.Delete(work, true); }
    }

    [Fact]
    public void A_display_that_goes_away_after_the_check_ends_start_up_with_a_logged_reason_and_exit_1()
    {
        // Skipping the check stands for a display that vanished after it: raylib's window call alone
        // would kill the process (exit 139, nothing logged).
        if (!OperatingSystem.IsLinux()) return;
        var r = Executable.Run(["--no-display-check", "--frames", "5", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stdout}{r.Stderr}");
        var log = File.ReadAllText(LogFile);
        Assert.Contains("the window could not be opened", log);
        Assert.Contains("the window could not be opened", r.Stderr);
        // This text would mean that the window had opened after all.
        Assert.DoesNotContain("window 1280x720", log);
    }

    /// <summary>
    /// The cases are a value that is not a number, an unknown flag, two flags that are valid alone
    /// but refused together, and a value outside the allowed list.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--no-such-flag")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--ads", "bogus")]
    public void Bad_command_lines_exit_with_code_2_and_a_reason(params string[] args)
    {
        var r = Executable.Run(args, timeoutSeconds: 60);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("IronTide:", r.Stderr);
        Assert.Contains("--help", r.Stderr);
        if (args[0] == "--ads") Assert.Contains("off, quorvel or google", r.Stderr);
    }

    [Fact]
    public void A_pressed_button_that_never_appears_is_reported_once_and_the_run_gives_up_with_exit_1()
    {
        // No --frames is given, so the run has to end by giving up on the button. The 60 s limit
        // leaves ample room beyond the 10 s wait named in the log.
        var r = Executable.Run(["--headless", "--press", "NoSuchButton", "--data-dir", _dir, "--seed", "1"], timeoutSeconds: 60);
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stdout}{r.Stderr}");
        var log = File.ReadAllLines(LogFile);
        Assert.Single(log, l => l.Contains("no button \"NoSuchButton\" on screen"));
        Assert.Single(log, l => l.Contains("did not appear within 10 s; giving up"));
    }

    [Fact]
    public void Help_prints_the_flags_and_exits_with_zero()
    {
        var r = Executable.Run(["--help"], timeoutSeconds: 60);
        Assert.Equal(0, r.ExitCode);
        // The flags come from the program's own list, so a newly listed flag must appear in the
        // help without this test being edited.
        foreach (var flag in LaunchOptions.ListedFlagNames) Assert.Contains(flag, r.Stdout);
        Assert.Contains("off, quorvel or google", r.Stdout);
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255 like the channels. A sky pixel
    /// of (48, 77, 120) comes to about 73.
    /// </summary>
    private static double Luma(SKColor c) => 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;

    /// <summary>Standard deviation of brightness over a grid of samples.</summary>
    private static double Spread(SKBitmap b)
    {
        // A 1280x720 picture gives 160 by 90 samples. A single flat colour yields 0, while half
        // the samples at 0 and half at 40 yield exactly 20, the level the callers require to be
        // exceeded. The bitmap must not be empty, because Average throws on an empty list.
        var values = new List<double>();
        for (var y = 0; y < b.Height; y += 8)
            for (var x = 0; x < b.Width; x += 8)
                values.Add(Luma(b.GetPixel(x, y)));
        var mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Count);
    }
}
