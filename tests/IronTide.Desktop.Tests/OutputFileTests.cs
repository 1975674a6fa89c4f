/*
 * Checks where screenshots, traces and reports may be written and what happens when writing fails.
 * Parse accepts the path first; RefuseOwnFiles, given the data folder, then throws if the path
 * hits one of the game's own files. Other tests run the real executable to see the exit code, the
 * single error line and the files left behind.
 */
using IronTide.Desktop;

namespace IronTide.Desktop.Tests;

/// <summary>Files written for outside tools: never over the game's own, and a refusing disk never stops the game.</summary>
public sealed class OutputFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-output").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The data folder is empty here, so the files are refused by name before they exist. The row
    /// with userdata.XML.bak shows that upper and lower case make no difference.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "UserData.xml")]
    [InlineData("--screenshot", "userdata.XML.bak")]
    [InlineData("--trace", "UserData.xml.tmp")]
    [InlineData("--trace", "prefs.xml")]
    [InlineData("--trace", "IronTide.log.1")]
    [InlineData("--report", "IronTide.log")]
    public void Outputs_naming_a_file_of_the_data_folder_are_refused(string flag, string name)
    {
        string[] args = flag == "--report" ? ["--autoplay", "1", flag, Path.Combine(_dir, name)] : [flag, Path.Combine(_dir, name)];
        var o = LaunchOptions.Parse(args);
        var e = Assert.Throws<LaunchOptionsException>(() => o.RefuseOwnFiles(_dir));
        Assert.Contains(flag, e.Message);
        Assert.Contains("own files", e.Message);
    }

    [Fact]
    public void Outputs_among_the_programs_files_or_the_tables_are_refused_and_others_pass()
    {
        var tables = Directory.CreateDirectory(Path.Combine(_dir, "tables")).FullName;
        // Parse refuses a trace whose folder is missing, so this path uses a folder that lies
        // beside the program.
        var inProgram = LaunchOptions.Parse(["--trace", Path.Combine(AppContext.BaseDirectory, "Resources", "Config", "cn", "Levels.xml")]);
        Assert.Throws<LaunchOptionsException>(() => inProgram.RefuseOwnFiles(_dir));
        var inTables = LaunchOptions.Parse(["--config", tables, "--trace", Path.Combine(tables, "Levels.xml")]);
        Assert.Throws<LaunchOptionsException>(() => inTables.RefuseOwnFiles(_dir));

        // Passing means that no exception is thrown. UserData.png shares only its stem with the
        // save, and that is allowed.
        LaunchOptions.Parse(["--trace", Path.Combine(_dir, "trace.jsonl"), "--screenshot", Path.Combine(_dir, "UserData.png")]).RefuseOwnFiles(_dir);
        // The folder sub is not created, so the path is usable only once the two dots are
        // resolved, giving x.jsonl directly in the temp folder. That is the parent of the data
        // folder passed here, not inside it.
        LaunchOptions.Parse(["--trace", Path.Combine(_dir, "sub", "..", "x.jsonl")]).RefuseOwnFiles(Path.Combine(_dir, "other"));
    }

    [Fact]
    public void A_screenshot_over_the_save_exits_2_and_the_save_is_untouched()
    {
        // A short first run creates a real save, whose bytes are compared after the refused run.
        var first = Executable.Run(["--headless", "--frames", "5", "--data-dir", _dir], timeoutSeconds: 60);
        Assert.Equal(0, first.ExitCode);
        var save = Path.Combine(_dir, "UserData.xml");
        var before = File.ReadAllBytes(save);

        var r = Executable.Run(["--frames", "5", "--screenshot", save, "--data-dir", _dir], timeoutSeconds: 60);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("own files", line);
        Assert.Equal(before, File.ReadAllBytes(save));
    }

    [Theory]
    [InlineData(5000, false)]
    [InlineData(300, false)]
    [InlineData(5000, true)]
    public void A_data_folder_path_too_long_to_use_is_a_bad_option(int length, bool nested)
    {
        // The nested case joins 1000 parts of four letters into 4999 characters, so each name is
        // short and only the whole path is too long. The 300 case is the reverse: a modest path
        // with one name above the 255 that common file systems allow.
        var tail = nested ? string.Join('/', Enumerable.Repeat("abcd", length / 5)) : new string('d', length);
        var r = Executable.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, tail)], timeoutSeconds: 60);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--data-dir", line);
        // Even the shortest path tried has over 300 characters, so this limit also shows that the
        // message does not repeat it in full.
        Assert.True(line.Length < 200, line);
    }

    [Fact]
    public void A_trace_and_a_report_the_disk_refuses_stop_with_one_line_each_and_the_battle_plays_on()
    {
        // On Linux /dev/full can be opened, but writes to it fail as if the disk were full.
        if (!OperatingSystem.IsLinux()) return;
        var r = Executable.Run(["--autoplay", "1", "--seed", "1", "--data-dir", _dir, "--trace", "/dev/full", "--report", "/dev/full"],
            timeoutSeconds: 240);

        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Single(r.Stdout.Split('\n'), l => l.StartsWith("battle 1: ", StringComparison.Ordinal));
        var log = File.ReadAllLines(Path.Combine(_dir, "IronTide.log"));
        var errors = log.Where(l => l.Contains(" ERROR ")).ToArray();
        // One error for each output, however often the battle had something to write: after the
        // first failure an output must stay quiet.
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, l => l.Contains("trace /dev/full cannot be written"));
        Assert.Contains(errors, l => l.Contains("report /dev/full cannot be written"));
        Assert.DoesNotContain(log, l => l.Contains("errors in game code"));
        // Lines starting with "at " would be a stack trace, which an expected disk error must not
        // leave in the log.
        Assert.DoesNotContain(log, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }
}
