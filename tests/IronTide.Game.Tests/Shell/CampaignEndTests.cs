/*
 * Plays the end of the campaign, sub-level 12-3, on a headless host. One test starts a single win
 * short of it, with generated tables that make the battle trivial, and checks the autoplayer's
 * text output and its JSON report. The other starts with everything passed and reads the campaign
 * map as well. Both wait for the main menu before they write progress into the static
 * UserData.Instance, and the next screen or battle is chosen from that progress. Dispose resets
 * the statics afterwards, and the shared collection keeps these tests from running beside others
 * that use the same state.
 */
using System.Text;
using System.Text.Json;
using IronTide.Game.Hosting;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

/// <summary>The autoplayer at the end of the campaign: it wins the last sub-level, says so and stops.</summary>
[Collection("GameStatics")]
public sealed class CampaignEndTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own directory for save
    /// data and tables.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-campaign-end").FullName;

    public void Dispose()
    {
        GameStatics.ResetAll();
        // A file that is still held must not turn a passed test into a failed one, so an
        // IOException is swallowed. The host is already disposed by then, because its using
        // declaration ends with the test method.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Twelve levels of three sub-levels, each a single scout that falls to one shell.</summary>
    private string OneScoutTables()
    {
        var dir = Directory.CreateDirectory(Path.Combine(_dir, "tables")).FullName;
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Levels>\n");
        for (var l = 1; l <= 12; l++)
        {
            sb.Append($"  <Level LevelId=\"{l}\" Name=\"L{l}\" WaveInterval=\"1\">\n");
            for (var s = 1; s <= 3; s++)
                sb.Append($"    <SubLevel SubLevelId=\"{s}\" Name=\"{l}-{s}\" NpcNum=\"1\" WaveNum=\"1\" WaveInterval=\"1\">")
                  .Append("<Npc NpcId=\"1\" Blood=\"1\" Damage=\"0.5\" Num=\"1\" Boss=\"0\" /></SubLevel>\n");
            sb.Append("  </Level>\n");
        }
        sb.Append("</Levels>\n");
        // Levels.xml is the only table written here.
        File.WriteAllText(Path.Combine(dir, "Levels.xml"), sb.ToString());
        return dir;
    }

    [Theory]
    [InlineData(AutoplayPolicy.Casual)]
    [InlineData(AutoplayPolicy.Skilled)]
    public void After_winning_12_3_the_autoplayer_says_the_campaign_is_finished_and_stops(AutoplayPolicy policy)
    {
        Engine.Platform.Log.Console = false;
        using var host = GameHost.StartHeadless(Path.Combine(_dir, "data"), seed: 3,
            new GameOptions { Ads = "off", ConfigDir = OneScoutTables() }, record: false);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu");
        // With 12-2 as the last pass, 12-3 is the one sub-level left to win.
        UserData.Instance.max_passed_level_id = 12;
        UserData.Instance.max_passed_sub_level_id = 2;

        var output = new StringWriter();
        var report = new StringWriter();
        var play = new Autoplay(host, output) { Policy = policy, Report = report, Seed = 3 };
        // Five is more than the one battle that is left, so the single result below shows that the
        // autoplayer stopped by itself.
        var results = play.Play(5);

        var battle = Assert.Single(results);
        Assert.Equal((12, 3, true), (battle.Level, battle.SubLevel, battle.Win));
        Assert.True(play.CampaignFinished);
        Assert.Contains("campaign finished: 12-3 won, 1 battles", output.ToString());
        // The win moves progress from 12-2 to 12-3 and not on to a thirteenth level.
        Assert.Equal((12, 3), (UserData.Instance.max_passed_level_id, UserData.Instance.max_passed_sub_level_id));

        // The report holds one JSON object per line. Dropping empty entries removes the piece
        // after the last line break, so Assert.Single means exactly one battle was reported.
        using var line = JsonDocument.Parse(Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var r = line.RootElement;
        Assert.Equal(3, r.GetProperty("seed").GetInt32());
        Assert.Equal(policy == AutoplayPolicy.Skilled ? "skilled" : "casual", r.GetProperty("policy").GetString());
        Assert.Equal((12, 3, 1), (r.GetProperty("level").GetInt32(), r.GetProperty("sub_level").GetInt32(), r.GetProperty("try").GetInt32()));
        Assert.Equal("win", r.GetProperty("result").GetString());
        // GetProperty throws when a key is missing, so a win has to write killed_by with an
        // explicit null.
        Assert.Equal(JsonValueKind.Null, r.GetProperty("killed_by").ValueKind);
        Assert.Equal(6, r.GetProperty("levels").EnumerateObject().Count());
        // A new save's two of each consumable, as the battle began with them.
        Assert.Equal(["repair_kit:2", "speed:2", "shield:2", "fire_power:2"],
            r.GetProperty("props").EnumerateObject().Select(p => $"{p.Name}:{p.Value.GetInt32()}"));
        Assert.True(r.GetProperty("gold_earned").GetInt32() >= 0);
    }

    [Fact]
    public void From_a_finished_campaign_the_map_says_it_is_complete_and_the_autoplayer_stops_at_once()
    {
        Engine.Platform.Log.Console = false;
        using var host = GameHost.StartHeadless(Path.Combine(_dir, "data"), seed: 3, new GameOptions { Ads = "off", Language = "English" }, record: false);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu");
        UserData.Instance.max_passed_level_id = 12;
        UserData.Instance.max_passed_sub_level_id = 3;

        host.Press("StartGame");
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.SelectLevel, 5, "the level select");
        host.RunFrames(2);
        Assert.Contains("Campaign complete", host.VisibleTexts());
        // The check compares whole texts, not parts of them: it fails on a label that reads
        // exactly "13".
        Assert.DoesNotContain("13", host.VisibleTexts());
        Assert.DoesNotContain("Next", host.VisibleTexts());
        host.PressKey(Engine.Input.KeyCode.Escape);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu again");

        var output = new StringWriter();
        var play = new Autoplay(host, output);
        // No battle is played, yet CampaignFinished is still set and the closing line is still
        // written, with a count of 0.
        Assert.Empty(play.Play(3));
        Assert.True(play.CampaignFinished);
        Assert.Contains("campaign finished: 12-3 won, 0 battles", output.ToString());

        // One sub-level short of the end the map still names the next one.
        UserData.Instance.max_passed_sub_level_id = 2;
        // The map is left and opened again so that it is built from the progress just lowered to
        // 12-2.
        host.PressKey(Engine.Input.KeyCode.Escape);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu once more");
        host.Press("StartGame");
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.SelectLevel, 5, "the level select again");
        host.RunFrames(2);
        Assert.Contains("Next", host.VisibleTexts());
        Assert.Contains("12", host.VisibleTexts());
    }
}
