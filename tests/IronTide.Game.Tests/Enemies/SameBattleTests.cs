/*
 * Plays the same seeded headless game twice, once with the physics pairing bodies directly and
 * once with its default broad phase, and compares the event trace, the autoplay results and the
 * score. Play does one run and returns all three, and each run has its own data folder, so nothing
 * saved by the first can steer the second.
 */
using IronTide.Engine.Physics;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Enemies;

/// <summary>The broad phase's shortcuts must not change a battle: same seed, same events, either way.</summary>
[Collection("GameStatics")]
public sealed class SameBattleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-same").FullName;

    public void Dispose()
    {
        BattleTrace.Close();
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private (string Trace, string Results, double Score) Play(bool pairDirectly)
    {
        var data = Path.Combine(_dir, pairDirectly ? "direct" : "grid");
        var trace = Path.Combine(_dir, (pairDirectly ? "direct" : "grid") + ".jsonl");
        using (var host = GameHost.StartHeadless(data, seed: 5, new GameOptions { Ads = "off" }, record: false))
        {
            BattleTrace.Open(trace);
            host.World.Physics.PairDirectly = pairDirectly;
            var results = new Autoplay(host, TextWriter.Null).Play(2);
            // The trace must be closed before it is read back. Dispose closes it again for a run
            // that threw before this point.
            BattleTrace.Close();
            return (File.ReadAllText(trace), string.Join(";", results), PlayerManager.playerScoreNum);
        }
    }

    [Fact]
    public void A_fixed_seed_battle_plays_the_same_with_crowded_cells_split_or_paired_plainly()
    {
        IronTide.Engine.Platform.Log.Console = false;
        var plain = Play(pairDirectly: true);
        var grid = Play(pairDirectly: false);
        // Two traces without any fighting would also be equal, so a death has to be there for the
        // comparison to mean something.
        Assert.Contains("\"death\"", plain.Trace);
        Assert.Equal(plain.Results, grid.Results);
        Assert.Equal(plain.Score, grid.Score);
        Assert.Equal(plain.Trace, grid.Trace);
    }
}
