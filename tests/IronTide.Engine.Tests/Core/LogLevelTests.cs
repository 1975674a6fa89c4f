/*
 * Checks which log lines reach the file and the listener, and that repeating a short line
 * allocates nothing. Log is static, so each test sets it up, opens a file in this instance's
 * temporary folder, writes, and closes the file before reading it back. Dispose then resets the
 * engine's statics and removes the folder.
 */
using IronTide.Engine.Backends;
using IronTide.Engine.Platform;

namespace IronTide.Engine.Tests.Core;

[Collection(ProcessStatics.Name)]
public sealed class LogLevelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-log").FullName;

    public void Dispose()
    {
        EngineStatics.ResetAll();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Debug_lines_stay_out_of_the_file_unless_asked_for_but_a_listener_always_hears_them()
    {
        var path = Path.Combine(_dir, "IronTide.log");
        var heard = new List<string>();
        Log.Listener = heard.Add;
        Log.OpenFile(path);
        // Debug output is still off here, so this line may reach only the listener; the next debug
        // line comes after the switch and must be in the file.
        Log.Debug("UIManager 3");
        Log.Info("a player's fact");
        Log.DebugEnabled = true;
        Log.Debug("UIManager 4");
        Log.CloseFile();

        var file = File.ReadAllText(path);
        Assert.DoesNotContain("UIManager 3", file);
        Assert.Contains("INFO a player's fact", file);
        Assert.Contains("DEBUG UIManager 4", file);
        Assert.Contains(heard, l => l.EndsWith("DEBUG UIManager 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_short_line_without_a_listener_allocates_nothing_and_keeps_its_layout_while_a_long_one_goes_out_whole()
    {
        var path = Path.Combine(_dir, "IronTide.log");
        Log.Console = false;
        Log.OpenFile(path);
        const string scale = "3-D scene at 70 % of the window's size (auto)";
        var longLine = new string('x', 400);
        Log.Info(scale);
        Assert.Equal(0, Allocations.Least(() => Log.Info(scale)));
        Log.Warn(longLine);
        Log.Debug("left out");
        Log.CloseFile();

        // The measured call may have written its line more than once, so the count is only a lower
        // bound. The warning must come last: a debug line let through would take its place and
        // fail the final check.
        var lines = File.ReadAllLines(path);
        Assert.True(lines.Length >= 3);
        Assert.All(lines[..^1], l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d INFO 3-D scene at 70 % of the window's size \(auto\)$", l));
        Assert.EndsWith(" WARN " + longLine, lines[^1], StringComparison.Ordinal);
    }
}
