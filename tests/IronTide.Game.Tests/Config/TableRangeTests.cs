/*
 * Checks that bad values in the XML tables are refused on load with an error a table editor can
 * act on. TableRangeTests takes a shipped table, changes one piece of text, writes it through
 * DataScope and loads all tables, expecting a ConfigException that names file, row and attribute.
 * RefusedTableScenarioTests puts one bad price through the whole shell instead: the error must
 * appear on screen, and pressing through the shop must not change the gold in memory or in the
 * save file.
 */
using IronTide.Engine.Platform;
using IronTide.Game.Config;
using IronTide.Game.Hosting;
using IronTide.Game.Progress;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Progress;
using IronTide.Game.Tests.Shell;

namespace IronTide.Game.Tests.Config;

/// <summary>Values that load as numbers or text but would break play are table errors, by file, row and attribute.</summary>
[Collection("GameStatics")]
public sealed class TableRangeTests : IDisposable
{
    private readonly DataScope _s = new();

    public void Dispose() => _s.Dispose();

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(Resources.Root, "Config", "cn", file));

    /// <summary>
    /// 2 &lt;&lt; 20 is 2097152 characters, the column count that the matching case expects in its
    /// message. The value is far too long to be quoted, which puts the message length check to the
    /// test.
    /// </summary>
    private static readonly string LongName = new('x', 2 << 20);

    // file, text of the shipped table to change (first occurrence), its replacement, the row and attribute the error must name
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        { "GoldProps.xml", "Cost=\"100\"", "Cost=\"-2147483648\"", "<PropLevel Level=\"1\">", "Cost=\"-2147483648\"" },
        { "GoldProps.xml", "Ratio=\"10\"", "Ratio=\"Infinity\"", "<PropLevel Level=\"1\">", "Ratio=" },
        { "Levels.xml", "Blood=\"30\"", "Blood=\"NaN\"", "<Npc NpcId=\"1\">", "Blood=\"NaN\"" },
        { "Levels.xml", "Blood=\"30\"", "Blood=\"1e308\"", "<Npc NpcId=\"1\">", "Blood=\"1e308\"" },
        { "Levels.xml", " Num=\"6\"", " Num=\"-6\"", "<Npc NpcId=\"1\">", "Num=\"-6\"" },
        { "Levels.xml", "NpcNum=\"6\"", "NpcNum=\"7\"", "<SubLevel SubLevelId=\"1\">", "NpcNum=\"7\"" },
        { "Levels.xml", "WaveNum=\"2\" WaveInterval=\"20\"", "WaveNum=\"2\" WaveInterval=\"0\"", "<SubLevel SubLevelId=\"1\">", "WaveInterval=\"0\"" },
        { "Levels.xml", "WaveNum=\"2\" WaveInterval=\"20\"", "WaveNum=\"2\" WaveInterval=\"-1\"", "<SubLevel SubLevelId=\"1\">", "WaveInterval=\"-1\"" },
        { "Levels.xml", "WaveNum=\"2\"", "WaveNum=\"100000\"", "<SubLevel SubLevelId=\"1\">", "WaveNum=\"100000\"" },
        { "Levels.xml", "NameEn=\"Border Outpost\"", $"NameEn=\"{LongName}\"", "<Level LevelId=\"1\">", "NameEn takes 2097152 columns" },
        { "Levels.xml", "Name=\"边境哨所\"", "Name=\"边境哨所边境哨所边境哨所边境哨所\"", "<Level LevelId=\"1\">", "Name takes 32 columns" },
        { "MoneyProps.xml", "Cost=\"200\"", "Cost=\"-200\"", "<MoneyProp ItemId=\"1\">", "Cost=\"-200\"" },
        { "MoneyProps.xml", "Num=\"2\"", "Num=\"0\"", "<MoneyProp ItemId=\"1\">", "Num=\"0\"" },
        { "MoneyGolds.xml", "Gold=\"20000\"", "Gold=\"-20000\"", "<MoneyGold Id=\"2\">", "Gold=\"-20000\"" },
        { "NpcProps.xml", "Ratio=\"13\"", "Ratio=\"-13\"", "<Prop PropId=\"1\">", "Ratio=\"-13\"" },
    };

    /// <summary>
    /// The two name cases measure display columns and not characters: the long Chinese name has 16
    /// characters and is reported as 32 columns, two for each, while the Latin name counts one for
    /// each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_out_of_range_is_a_table_error_naming_file_row_and_attribute(string file, string from, string to, string row, string attribute)
    {
        var text = Shipped(file);
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // Without this check a case whose search text has vanished from the shipped table would
        // fail with an unhelpful slicing error; this way the message shows the missing text.
        Assert.True(at >= 0, from);
        // Splices in the replacement at the first match only. Text such as Cost="100" may occur in
        // several rows, and the case names the row of the first one.
        _s.WriteTable(file, text[..at] + to + text[(at + from.Length)..]);

        var e = Assert.Throws<ConfigException>(DataScope.LoadAllTables);

        Assert.Contains(file, e.Message);
        Assert.Contains(row, e.Message);
        Assert.Contains(attribute, e.Message);
        // Matters most for the two-million-character name, where quoting the value would flood the
        // message.
        Assert.True(e.Message.Length < 400, "the message stays short enough for the panel");
    }

    [Fact]
    public void Every_shipped_table_loads_within_its_ranges()
    {
        DataScope.LoadAllTables();
        // The counterpart to the refusals: the untouched tables must pass the same checks. The
        // exact level count also shows that rows were really read.
        Assert.Equal(12, LevelConfig.Instance.levels_num);
    }
}

/// <summary>A refused upgrade table is shown on the error panel and its prices never reach the save.</summary>
[Collection("GameStatics")]
public sealed class RefusedTableScenarioTests : IDisposable
{
    private readonly ShellFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_negative_upgrade_price_is_shown_as_a_table_error_and_buying_leaves_the_gold()
    {
        // The folder holds a single file, the altered upgrade table, and is passed to the game as
        // ConfigDir.
        var tables = Path.Combine(_f.Dir, "designer");
        Directory.CreateDirectory(tables);
        var text = File.ReadAllText(Path.Combine(Resources.Root, "Config", "cn", "GoldProps.xml"));
        // Replaces all matches, unlike the cases above, so no row is left with the original price
        // of 100.
        File.WriteAllText(Path.Combine(tables, "GoldProps.xml"), text.Replace("Cost=\"100\"", "Cost=\"-2147483648\"", StringComparison.Ordinal));

        var host = _f.StartToMenu(new GameOptions { ConfigDir = tables });

        // Exactly one error is expected, so the one bad table must not set off further startup
        // errors.
        var error = Assert.Single(_f.Manager.startupErrors);
        Assert.Contains("GoldProps.xml", error);
        Assert.Contains("Cost=\"-2147483648\"", error);
        Assert.Contains(host.VisibleTexts(), t => t.Contains("GoldProps.xml"));
        // Taken before the shop is opened, as the reference for the checks in memory and on disk.
        var gold = UserData.Instance.player_gold_num;
        host.Press("StartGame");
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.SelectLevel && host.HasButton("GoldShop"), 5, "the level select");
        host.Press("GoldShop");
        host.RunFrames(2);
        // The shop may offer no such button once its table is refused. Both outcomes are accepted,
        // because the rule under test is that the gold stays the same.
        if (host.HasButton("Button1")) host.Press("Button1");
        host.RunFrames(2);
        // Subtracting a negative price would raise the gold, so equality is checked and not just
        // that nothing was spent.
        Assert.Equal(gold, UserData.Instance.player_gold_num);
        Assert.Equal(0, UserData.Instance.player_attribute.propsAdsorptionLevel);
        // Saves explicitly so that the file can be read back; the values in memory alone would not
        // show what reaches the disk.
        GameData.Instance.WriteUserData();
        Assert.Contains($"<player_gold_num>{gold}</player_gold_num>", File.ReadAllText(_f.SavePath));
    }
}
