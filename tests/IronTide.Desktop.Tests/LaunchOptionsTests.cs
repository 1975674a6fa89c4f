/*
 * Checks the command line parser: defaults, values, refusals and the help text. Parse either
 * returns the filled options or throws a LaunchOptionsException whose message tells the user what
 * is wrong, so the refusal tests compare pieces of that message. Temp folders are made only where
 * an option needs a folder that exists.
 */
using IronTide.Desktop;

namespace IronTide.Desktop.Tests;

public class LaunchOptionsTests
{
    private static LaunchOptions Parse(params string[] args) => LaunchOptions.Parse(args);

    [Fact]
    public void No_arguments_means_a_windowed_run_until_closed()
    {
        var o = Parse();
        Assert.False(o.Headless);
        Assert.False(o.Fullscreen);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.DataDir);
    }

    [Fact]
    public void Every_option_lands_in_its_property()
    {
        // The folder must be real, since --config and the folder of a --screenshot path are
        // refused when missing. It is deleted without the recursive flag, which fails if parsing
        // left anything in it.
        var config = Directory.CreateTempSubdirectory("irontide-config").FullName;
        try
        {
            var shot = Path.Combine(config, "out.png");
            // Here -42 is a value although it starts with a dash, while a flag name after --seed
            // is refused as a missing value.
            var o = Parse("--data-dir", "save", "--lang", "Chinese", "--fullscreen", "--seed", "-42", "--frames", "120",
                "--screenshot", shot, "--showcase", "--practice", "--config", config, "--trace", "t.jsonl",
                "--ads", "google", "--debug-mode", "--gfx-selftest");
            Assert.Equal("save", o.DataDir);
            Assert.Equal("Chinese", o.Language);
            Assert.True(o.Fullscreen);
            Assert.Equal(-42, o.Seed);
            Assert.Equal(120, o.Frames);
            Assert.Equal(shot, o.ScreenshotPath);
            Assert.True(o.Showcase);
            Assert.True(o.Practice);
            Assert.Equal(config, o.ConfigDir);
            Assert.Equal("t.jsonl", o.TracePath);
            Assert.Equal("google", o.AdsNetwork);
            Assert.True(o.DebugMode);
            Assert.True(o.GfxSelfTest);
            Assert.False(o.Help);

            // Needs a command line of its own, because --autoplay cannot be combined with --frames
            // or --screenshot. OFF is accepted in capitals and kept as typed.
            var play = Parse("--autoplay", "3", "--headless", "--trace", "t.jsonl", "--ads", "OFF");
            Assert.Equal((3, "OFF"), (play.Autoplay, play.AdsNetwork));
        }
        finally { Directory.Delete(config); }
    }

    /// <summary>
    /// Each row gives the arguments, the property to look at and its value as text, so one test can
    /// cover numbers, strings and flags. In --data-dir=a=b only the first equals sign splits,
    /// leaving a=b as the value. Fullscreen is off by default too, so the --windowed row shows
    /// mainly that the flag is accepted.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed=7" }, "seed", "7")]
    [InlineData(new[] { "--frames=1" }, "frames", "1")]
    [InlineData(new[] { "--headless", "--frames", "30" }, "frames", "30")]
    [InlineData(new[] { "--data-dir=a=b" }, "data-dir", "a=b")]
    [InlineData(new[] { "-h" }, "help", "True")]
    [InlineData(new[] { "--windowed" }, "fullscreen", "False")]
    public void Values_can_be_joined_or_separate(string[] args, string what, string expected)
    {
        var o = LaunchOptions.Parse(args);
        var actual = what switch
        {
            "seed" => o.Seed?.ToString(),
            "frames" => o.Frames.ToString(),
            "data-dir" => o.DataDir,
            "help" => o.Help.ToString(),
            "fullscreen" => o.Fullscreen.ToString(),
            _ => throw new ArgumentException(what),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The expected text only has to occur in the message. A value of -3 gets as far as the range
    /// check, whereas 99999999999, too big for a 32-bit int, gets the same answer as abc. Rows with
    /// two flags cover pairs that contradict each other, and those under /no/such rely on that
    /// folder not existing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option --bogus")]
    [InlineData(new[] { "frames" }, "unexpected argument")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "--headless" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "abc" }, "--seed expects a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed expects a whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a number of at least 1")]
    [InlineData(new[] { "--frames", "-3" }, "--frames expects a number of at least 1")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames expects a whole number")]
    [InlineData(new[] { "--autoplay", "0" }, "--autoplay expects a number of at least 1")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given twice")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "exclude each other")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--headless", "--fullscreen" }, "--fullscreen needs a window")]
    [InlineData(new[] { "--config", "/no/such/folder/irontide" }, "does not exist")]
    [InlineData(new[] { "--lang", "" }, "--lang expects a name")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot expects a file name")]
    [InlineData(new[] { "--ads", "bogus" }, "--ads expects off, quorvel or google, not \"bogus\"")]
    [InlineData(new[] { "--ads", "zendrik" }, "--ads expects off, quorvel or google")]
    [InlineData(new[] { "--autoplay", "2", "--frames", "100" }, "--autoplay plays whole battles headless; it cannot be combined with --frames")]
    [InlineData(new[] { "--screenshot", "x.png", "--autoplay", "2" }, "cannot be combined with --screenshot")]
    [InlineData(new[] { "--trace", "/no/such/folder/irontide/t.jsonl" }, "--trace: folder \"/no/such/folder/irontide\" does not exist")]
    [InlineData(new[] { "--screenshot", "/no/such/folder/irontide/s.png" }, "--screenshot: folder \"/no/such/folder/irontide\" does not exist")]
    public void Bad_command_lines_say_what_is_wrong(string[] args, string expected)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Screenshot_must_not_name_a_folder()
    {
        var dir = Directory.CreateTempSubdirectory("irontide-shot").FullName;
        try
        {
            // The folder exists, so this reaches a different refusal from the one for a missing
            // parent folder.
            var e = Assert.Throws<LaunchOptionsException>(() => Parse("--screenshot", dir));
            Assert.Contains("is a folder", e.Message);
        }
        finally { Directory.Delete(dir); }
    }

    [Fact]
    public void Help_lists_every_flag_on_its_own_line_but_not_the_self_test()
    {
        var help = LaunchOptions.HelpText;
        // Compared in full and in order, so a flag that is added, removed or moved in the help
        // must be changed here as well.
        string[] expected =
        [
            "--data-dir", "--lang", "--windowed", "--fullscreen", "--seed", "--frames", "--screenshot", "--headless",
            "--showcase", "--practice", "--stress", "--config", "--trace", "--autoplay", "--autoplay-policy", "--report", "--ads", "--dump-sounds", "--debug-mode", "--version", "--help",
        ];
        Assert.Equal(expected, LaunchOptions.ListedFlagNames);
        var lines = help.Split('\n');
        foreach (var flag in expected)
        {
            // The space after the flag matters: without it --autoplay would also match the line of
            // --autoplay-policy, and Single would fail.
            var line = Assert.Single(lines, l => l.TrimStart().StartsWith(flag + " ", StringComparison.Ordinal));
            // Asks for more than ten characters beyond the flag itself, so for --ads the trimmed
            // line must be longer than 15.
            Assert.True(line.Trim().Length > flag.Length + 10, $"{flag} has no description");
        }
        Assert.DoesNotContain("--gfx-selftest", help);
        // The help must offer the same names that the refusal of a bad --ads value lists.
        Assert.Contains("off, quorvel or google", Assert.Single(lines, l => l.TrimStart().StartsWith("--ads ", StringComparison.Ordinal)));
    }
}
