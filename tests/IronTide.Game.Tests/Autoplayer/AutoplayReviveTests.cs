/*
 * Plays one battle headless on a level table written for the purpose, then checks both the
 * returned result and the JSON report. DeadlyTables puts the table in a temporary folder that also
 * holds the game's data, and Dispose resets the game's statics before deleting that folder.
 */
using System.Text;
using System.Text.Json;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Autoplayer;

/// <summary>The autoplayer answers the revive offer the way the offer's terms allow, and the report says so.</summary>
[Collection("GameStatics")]
public sealed class AutoplayReviveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-autoplay-revive").FullName;

    public void Dispose()
    {
        GameStatics.ResetAll();
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>1-1 holds one tank that no shell dents and whose every shell is deadly.</summary>
    private string DeadlyTables()
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, "tables")).FullName;
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Levels>\n");
        sb.Append("  <Level LevelId=\"1\" Name=\"L1\" WaveInterval=\"1\">\n");
        for (var s = 1; s <= 3; s++)
            sb.Append($"    <SubLevel SubLevelId=\"{s}\" Name=\"1-{s}\" NpcNum=\"1\" WaveNum=\"1\" WaveInterval=\"1\">")
              .Append("<Npc NpcId=\"1\" Blood=\"1000000\" Damage=\"500\" Num=\"1\" Boss=\"0\" /></SubLevel>\n");
        sb.Append("  </Level>\n</Levels>\n");
        File.WriteAllText(Path.Combine(dir, "Levels.xml"), sb.ToString());
        return dir;
    }

    [Fact]
    public void A_destroyed_tank_takes_the_free_revive_once_and_the_battle_is_one_lost_try()
    {
        Engine.Platform.Log.Console = false;
        using var host = GameHost.StartHeadless(Path.Combine(_dir, "data"), seed: 2,
            new GameOptions { Ads = "off", ConfigDir = DeadlyTables() }, record: false);
        var report = new StringWriter();
        var results = new Autoplay(host, TextWriter.Null) { Report = report, Seed = 2, BattleLimit = 300 }.Play(1);

        // The revive continues the same battle, so there is still just one result, and it is lost
        // because the tank dies again.
        Assert.False(Assert.Single(results).Win);
        // One battle must write one JSON object: a second line in the report would make the parse
        // throw.
        using var line = JsonDocument.Parse(report.ToString().Trim());
        Assert.Equal(1, line.RootElement.GetProperty("revived").GetInt32());
        Assert.Equal(1, line.RootElement.GetProperty("try").GetInt32());
    }
}
