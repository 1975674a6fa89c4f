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
}
