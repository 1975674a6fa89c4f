/*
 * Plays the same seeded headless game twice under each listed policy and requires both text
 * reports to be identical. Each run starts in its own subdirectory and the game statics are reset
 * after it, so nothing from the first run can steer the second.
 */
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Autoplayer;

/// <summary>A seed's balance run is a measurement only if it prints the same report every time.</summary>
[Collection("GameStatics")]
public sealed class AutoplaySameSeedTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-same-seed").FullName;

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Report(AutoplayPolicy policy, string run)
    {
        var report = new StringWriter();
        // The braces-free using disposes the host before the statics are reset below, so the reset
        // does not pull state from under a live host.
        using (var host = GameHost.StartHeadless(Path.Combine(_dir, run), seed: 7, new GameOptions { Ads = "off" }, record: false))
            new Autoplay(host, TextWriter.Null) { Policy = policy, Report = report, Seed = 7 }.Play(3);
        GameStatics.ResetAll();
        return report.ToString();
    }

    [Theory]
    [InlineData(AutoplayPolicy.Casual)]
    [InlineData(AutoplayPolicy.Skilled)]
    public void The_same_seed_gives_the_same_report(AutoplayPolicy policy)
    {
        Engine.Platform.Log.Console = false;
        var first = Report(policy, "a");
        // Guards against two empty reports comparing as equal: Play(3) has to leave three
        // non-empty lines.
        Assert.Equal(3, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(first, Report(policy, "b"));
    }
}
