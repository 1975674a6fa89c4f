using BenchmarkDotNet.Attributes;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Bench;

/// <summary>
/// Start-up headless, from nothing to a main menu that takes a press (the manager's one-second delay is
/// game time here, run as fast as frames go). Each launch measures one cold start: the art, templates
/// and tables are built and the code jitted for the first time in the process, as when a player starts
/// the game.
/// </summary>
[Config(typeof(ColdStartConfig))]
public class StartupBench
{
    private string _dir = "";

    [IterationSetup]
    public void Fresh()
    {
        _dir = Directory.CreateTempSubdirectory("irontide-bench-start").FullName;
        IronTide.Engine.Platform.Log.Console = false;
    }

    [IterationCleanup]
    public void Clean()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Description = "start-up to the main menu, headless")]
    public int ToMenu()
    {
        using var host = GameHost.StartHeadless(_dir, seed: 1, new GameOptions { Ads = "off" }, record: false);
        var frames = 0;
        while (!host.HasButton("StartGame") && frames < 600)
        {
            host.RunFrames(1);
            frames++;
        }
        return frames;
    }
}
