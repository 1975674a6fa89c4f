/*
 * Pins down where the game looks for its XML tables: first in the chosen config folder, then in
 * the shipped set under Resources.Root. DataScope gives a test its own directory with a "tables"
 * folder inside, and WriteTable puts a file there that should win over the shipped one. The tests
 * then load the config singletons and judge by their contents, the log or the exception text which
 * source was used.
 */
using IronTide.Engine.Platform;
using IronTide.Game.Config;
using IronTide.Game.Tests.Progress;

namespace IronTide.Game.Tests.Config;

/// <summary>
/// Config singletons, the chosen folder and Resources.Root are static, so classes that touch them
/// share one collection and do not run side by side.
/// </summary>
[Collection("GameStatics")]
public sealed class ConfigFolderTests : IDisposable
{
    private readonly DataScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// One level is enough to tell this table from the shipped one, which has at least twelve.
    /// </summary>
    private const string OneLevel = "<?xml version=\"1.0\" encoding=\"utf-8\"?><Levels><Level LevelId=\"1\" Name=\"Test\" WaveInterval=\"5\">"
        + "<SubLevel SubLevelId=\"1\" Name=\"t\" NpcNum=\"1\" WaveNum=\"1\" WaveInterval=\"5\"><Npc NpcId=\"107\" Blood=\"1\" Damage=\"1\" Num=\"1\" Boss=\"1\" /></SubLevel>"
        + "</Level></Levels>";

    [Fact]
    public void Tables_in_the_folder_win_the_others_come_from_the_shipped_set()
    {
        _s.WriteTable("Levels.xml", OneLevel);

        DataScope.LoadAllTables();

        Assert.Equal(1, LevelConfig.Instance.levels_num);
        Assert.Equal(1, LevelConfig.Instance.getSubLevel(1, 1)!.npcs[107].boss);
        Assert.Equal(new[] { 11, 12, 13, 14, 15, 16 }, GoldPropConfig.Instance.gold_prop_list.Keys);
        Assert.True(_s.Logged("Levels.xml read from " + Path.Combine(_s.Dir, "tables", "Levels.xml")));
        Assert.True(_s.Logged("GoldProps.xml read from " + Path.Combine(Resources.Root, "Config", "cn", "GoldProps.xml")));
    }

    [Fact]
    public void A_folder_with_the_resource_tree_works_too()
    {
        // This folder is the root of a tree rather than the folder of tables, so ConfigFolder
        // should report the inner Config/cn.
        var root = Path.Combine(_s.Dir, "designer");
        Directory.CreateDirectory(Path.Combine(root, "Config", "cn"));
        File.WriteAllText(Path.Combine(root, "Config", "cn", "Levels.xml"), OneLevel);

        GameConfig.UseConfigFolder(root);
        LevelConfig.Instance.Load();

        Assert.Equal(1, LevelConfig.Instance.levels_num);
        Assert.Equal(Path.Combine(root, "Config", "cn"), GameConfig.ConfigFolder);
    }

    [Fact]
    public void A_missing_folder_is_refused_by_name()
    {
        var missing = Path.Combine(_s.Dir, "nowhere");
        var e = Assert.Throws<ConfigException>(() => GameConfig.UseConfigFolder(missing));
        Assert.Contains(missing, e.Message);
        // A refused folder must leave the setting untouched, not half applied.
        Assert.Null(GameConfig.ConfigFolder);
    }

    [Fact]
    public void A_table_found_nowhere_fails_naming_where_it_was_looked_for()
    {
        // Puts the "tables" folder in use without giving it NpcProps.xml, so the error has that
        // folder to name as well as the empty root.
        _s.WriteTable("Unrelated.xml", "<?xml version=\"1.0\"?><x />");
        var shipped = Resources.Root;
        var empty = Path.Combine(_s.Dir, "empty");
        Directory.CreateDirectory(empty);
        Resources.Root = empty;
        try
        {
            var e = Assert.Throws<ConfigException>(() => NpcPropConfig.Instance.Load());
            Assert.Contains("Config/cn/NpcProps.xml", e.Message);
            Assert.Contains(Path.Combine(_s.Dir, "tables"), e.Message);
            Assert.Contains(empty, e.Message);
        }
        finally
        {
            // Resources.Root is static; left pointing at the empty folder, it would starve later
            // tests of the shipped tables.
            Resources.Root = shipped;
        }
    }

    [Fact]
    public void Resetting_statics_drops_the_folder()
    {
        _s.WriteTable("Levels.xml", OneLevel);
        // Forgets the folder just written to, so the load below finds the shipped levels instead
        // of the single one in OneLevel.
        IronTide.Game.Progress.ProgressStatics.ResetStatics();

        LevelConfig.Instance.Load();

        Assert.True(LevelConfig.Instance.levels_num >= 12);
    }
}
