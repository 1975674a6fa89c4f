/*
 * Tests how saves, preferences and level tables survive an interrupted write and how they refuse
 * oversized or malformed XML. The kill tests first count the file calls of an operation with
 * CallsOf, then repeat it in a fresh DataScope for each count k, with FaultyFileSystem killing the
 * process at the call after the k-th. They then restore the real disk, load again as a new start
 * would, and check the values. The limit tests write a bad document straight to disk and expect a
 * fallback, a set-aside file or an exception with the reason. They share static game state, so
 * ResetStatics must come before any load that stands for a new process.
 */
using System.Text;
using IronTide.Engine.Platform;
using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Tests.Progress;

namespace IronTide.Game.Tests.Files;

/// <summary>
/// A process killed between any two file calls of a write, the temporary files such kills leave, and
/// files too big, too deep or too many-elemented for their kind.
/// </summary>
[Collection("GameStatics")]
public sealed class KillAndLimitTests
{
    /// <summary>
    /// Parses the file itself, so the assertion sees what reached the disk and not the amount still
    /// held in UserData.Instance.
    /// </summary>
    private static int Gold(string path) => GameData.Instance.DeserializeObject(File.ReadAllText(path)).player_gold_num;

    /// <summary>A save of 200 gold with a backup of 100.</summary>
    private static void GoodSaveAndBackup()
    {
        // The two writes build the pair: the first puts 100 in the save, the second puts 200 there
        // and leaves the 100 as backup. The different amounts tell the later checks which file a
        // value came from.
        MoneyPropConfig.Instance.Load();
        UserData.Instance.player_gold_num = 100;
        GameData.Instance.WriteUserData();
        UserData.Instance.player_gold_num = 200;
        GameData.Instance.WriteUserData();
    }

    /// <summary>
    /// Counts only the calls made by write: prepare runs before the faulty disk is installed, and
    /// KillAfter stays at -1, so nothing dies here. The count holds for the later runs only if they
    /// start from the same prepared state.
    /// </summary>
    private static int CallsOf(Action<string> prepare, Action write)
    {
        using var s = new DataScope();
        prepare(s.Dir);
        using var disk = new FaultyFileSystem(s.Dir);
        write();
        return disk.Calls.Count;
    }

    [Fact]
    public void A_kill_between_any_two_calls_of_a_save_write_leaves_the_save_and_its_backup_whole()
    {
        void Write() { UserData.Instance.player_gold_num = 300; GameData.Instance.WriteUserData(); }
        // The loop runs to k == calls inclusive. With k = 0 the first call dies; with k == calls
        // every call is let through and the write completes, which is why 300 is an accepted
        // result too.
        var calls = CallsOf(_ => GoodSaveAndBackup(), Write);
        // Guards against an empty proof: if the write went round Disk.Current, no calls would be
        // counted and the loop would never kill anything.
        Assert.True(calls >= 10, $"only {calls} calls");
        for (var k = 0; k <= calls; k++)
        {
            // The two runs differ only when the kill falls on a stream write: with partial set,
            // half of that buffer reaches the file before the process dies.
            foreach (var partial in new[] { false, true })
            {
                using var s = new DataScope();
                GoodSaveAndBackup();
                using (var disk = new FaultyFileSystem(s.Dir) { KillAfter = k, PartialWriteOnKill = partial })
                {
                    // The disk must be disposed before the checks below, because once killed it
                    // throws on every later call under the folder, and the restart would fail as
                    // well.
                    try { Write(); } catch (KilledException) { }
                }
                var at = $"kill after call {k} of {calls}{(partial ? " (halfway through a write)" : "")}";
                Assert.True(Gold(s.SavePath) is 200 or 300, at);
                if (File.Exists(s.BackupPath)) Assert.True(Gold(s.BackupPath) is 100 or 200, at);

                // The next start.
                ProgressStatics.ResetStatics();
                // With the statics reset, the 300 set in memory by Write is gone, so the amount
                // checked next has to come from the files.
                MoneyPropConfig.Instance.Load();
                GameData.Instance.CreateUserData();
                GameData.Instance.ReadUserData();
                Assert.True(UserData.Instance.player_gold_num is 200 or 300, at);
                // No file may have been judged broken, and the restart must have cleared any
                // temporary file the kill left.
                Assert.Empty(s.SetAsideFiles());
                Assert.Empty(Directory.GetFiles(s.Dir, ".*.tmp"));
            }
        }
    }

    [Fact]
    public void A_kill_anywhere_in_the_recovery_from_a_broken_save_loses_nothing_the_backup_held()
    {
        // The save is cut off inside a tag, so only the backup's 100 can be recovered. The reset
        // drops the 200 that GoodSaveAndBackup left in memory.
        static void Prepare() { GoodSaveAndBackup(); File.WriteAllText(GameData.Instance.FilePath, "<UserData><player_gold"); ProgressStatics.ResetStatics(); MoneyPropConfig.Instance.Load(); }
        static void Start() { GameData.Instance.CreateUserData(); GameData.Instance.ReadUserData(); }
        // Here the killed operation is the start itself, so the calls counted are those of
        // reading, setting aside and restoring.
        var calls = CallsOf(_ => Prepare(), Start);
        for (var k = 0; k <= calls; k++)
        {
            using var s = new DataScope();
            Prepare();
            using (new FaultyFileSystem(s.Dir) { KillAfter = k, PartialWriteOnKill = true })
            {
                try { Start(); } catch (KilledException) { }
            }
            ProgressStatics.ResetStatics();
            MoneyPropConfig.Instance.Load();
            // A second start, on the healthy disk, has to finish whatever the killed one left half
            // done.
            Start();
            Assert.True(UserData.Instance.player_gold_num == 100, $"kill after call {k} of {calls}: {UserData.Instance.player_gold_num} gold");
            Assert.Single(s.SetAsideFiles()); // the broken save is kept, once
            Assert.Empty(Directory.GetFiles(s.Dir, ".*.tmp"));
        }
    }

    [Fact]
    public void A_kill_between_any_two_calls_of_a_preferences_write_leaves_the_file_whole()
    {
        static string PathIn(string dir) => Path.Combine(dir, "prefs.xml");
        Preferences? p = null;
        // The constructor and the first SetInt belong to the preparation, so just the change from
        // 1 to 2 is counted. The lambda can use p! because prepare runs before write.
        var calls = CallsOf(dir => { p = new Preferences(PathIn(dir)); p.SetInt("a", 1); }, () => p!.SetInt("a", 2));
        for (var k = 0; k <= calls; k++)
        {
            using var s = new DataScope();
            var prefs = new Preferences(PathIn(s.Dir));
            prefs.SetInt("a", 1);
            using (new FaultyFileSystem(s.Dir) { KillAfter = k, PartialWriteOnKill = true })
            {
                try { prefs.SetInt("a", 2); } catch (KilledException) { }
            }
            // A new object is needed to read the value from the file, since prefs has its own
            // state from before the kill.
            var again = new Preferences(PathIn(s.Dir));
            Assert.True(again.GetInt("a") is 1 or 2, $"kill after call {k}");
            Assert.False(File.Exists(PathIn(s.Dir) + ".corrupt"));
            Assert.Empty(Directory.GetFiles(s.Dir, ".*.tmp"));
        }
    }

    [Fact]
    public void Stale_temporary_files_of_the_game_are_removed_at_start_up_and_nothing_else()
    {
        using var s = new DataScope();
        const int deadPid = 2_000_000_000; // beyond any pid the system hands out
        // Three of these belong to the save and its backup and one to the preferences, which gives
        // the two log counts below. A name with this process's own pid counts as stale although
        // that pid is running.
        var stale = new[] { $".UserData.xml.{deadPid}.tmp", $".UserData.xml.bak.{deadPid}.tmp", $".prefs.xml.{deadPid}.tmp", $".UserData.xml.{Environment.ProcessId}.tmp" };
        // Beside the running pid, the others stay because of a file name the game does not own, a
        // pid that is not a number, and a name without the pattern.
        var kept = new[] { ".UserData.xml.1.tmp" /* pid 1 runs */, ".other.xml.77.tmp", ".UserData.xml.x.tmp", "notes.tmp" };
        Directory.CreateDirectory(s.Dir);
        foreach (var f in stale.Concat(kept)) File.WriteAllText(Path.Combine(s.Dir, f), "<half");

        _ = new Preferences(Path.Combine(s.Dir, "prefs.xml"));
        MoneyPropConfig.Instance.Load();
        GameData.Instance.CreateUserData();

        // Both sides are sorted because the order in which GetFiles returns names is not
        // guaranteed.
        Assert.Equal(kept.Order(), Directory.GetFiles(s.Dir, "*.tmp").Select(Path.GetFileName).Order());
        Assert.True(s.Logged("removed 3 temporary file(s)"));
        Assert.True(s.Logged("removed 1 temporary file(s)"));
    }

    /// <summary>
    /// Puts depth opening tags between open and inner, and as many closing tags after it:
    /// Nested("&lt;a&gt;", "b", 2, "&lt;/a&gt;") gives
    /// &lt;a&gt;&lt;x&gt;&lt;x&gt;b&lt;/x&gt;&lt;/x&gt;&lt;/a&gt;.
    /// </summary>
    private static string Nested(string open, string inner, int depth, string close) =>
        new StringBuilder().Append(open).Insert(open.Length, "<x>", depth).Append(inner).Append(new StringBuilder().Insert(0, "</x>", depth)).Append(close).ToString();

    private const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    /// <summary>
    /// Entity a is 10 characters, b is 10 times a and c is 10 times b, so &amp;c; expands to just
    /// 1,000. That is far below the size limits, so the refusal must come from the DTD itself.
    /// </summary>
    private const string Bomb =
        "<!DOCTYPE UserData [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]>";

    /// <summary>
    /// Each row is meant to break one limit alone. The nested one has about 1,000 elements and the
    /// flat one about 400 KB, both within the other limits, while 5 &lt;&lt; 20 is 5,242,880
    /// characters against 4,194,304 bytes. The last string is a piece of the expected log line.
    /// </summary>
    public static TheoryData<string, string, string> HostileSaves() => new()
    {
        { "nested 1,000 deep", Nested(Declaration + "<UserData>", "<player_gold_num>5</player_gold_num>", 1000, "</UserData>"), "nested deeper than 16" },
        { "100,001 elements", Declaration + "<UserData>" + new StringBuilder().Insert(0, "<x/>", 100_001) + "</UserData>", "more than 100000 elements" },
        { "5 MB", Declaration + "<UserData><player_money_num>" + new string('7', 5 << 20) + "</player_money_num></UserData>", "larger than 4 MiB" },
        { "an entity bomb", Declaration + Bomb + "<UserData><user_props_list>&c;</user_props_list></UserData>", "DTD" },
        { "an external entity", Declaration + "<!DOCTYPE UserData [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><UserData>&x;</UserData>", "DTD" },
    };

    [Theory]
    [MemberData(nameof(HostileSaves))]
    public void A_save_beyond_its_limits_is_broken_at_once_with_a_clear_line(string _, string text, string reason)
    {
        using var s = new DataScope();
        GoodSaveAndBackup();
        File.WriteAllText(s.SavePath, text);
        ProgressStatics.ResetStatics();
        MoneyPropConfig.Instance.Load();

        GameData.Instance.CreateUserData();
        GameData.Instance.ReadUserData();

        // A result of 200 would mean stale memory, and 5 or a long run of sevens would mean values
        // taken from the refused file.
        Assert.Equal(100, UserData.Instance.player_gold_num); // the backup, not the hostile file
        Assert.Single(s.SetAsideFiles());
        Assert.True(s.Logged(reason), string.Join("\n", s.Log));
    }

    /// <summary>
    /// The limits are tighter than for saves: depth 4 and 1 MiB. Replace renames the DOCTYPE so
    /// that it matches the preferences root element.
    /// </summary>
    public static TheoryData<string, string, string> HostilePreferences() => new()
    {
        { "nested 100 deep", Nested("<preferences><int key=\"a\">", "7", 100, "</int></preferences>"), "nested deeper than 4" },
        { "an entity bomb", Bomb.Replace("UserData", "preferences") + "<preferences><string key=\"a\">&c;</string></preferences>", "DTD" },
        { "2 MB", "<preferences><string key=\"a\">" + new string('z', 2 << 20) + "</string></preferences>", "larger than 1 MiB" },
    };

    [Theory]
    [MemberData(nameof(HostilePreferences))]
    public void Preferences_beyond_their_limits_are_set_aside_as_corrupt(string _, string text, string reason)
    {
        using var s = new DataScope();
        Directory.CreateDirectory(s.Dir);
        var path = Path.Combine(s.Dir, "prefs.xml");
        File.WriteAllText(path, text);
        var p = new Preferences(path);
        // Key a is present in each document, so its absence shows that nothing was kept from the
        // refused file.
        Assert.False(p.HasKey("a"));
        Assert.True(File.Exists(path + ".corrupt"));
        Assert.True(s.Logged(reason), string.Join("\n", s.Log));
    }

    /// <summary>
    /// A valid Npc element sits at depth 4, within the limit of 8, so the added &lt;x&gt; tags are
    /// what exceeds it.
    /// </summary>
    public static TheoryData<string, string, string> HostileTables() => new()
    {
        { "nested 1,000 deep", Nested(Declaration + "<Levels><Level LevelId=\"1\" Name=\"a\" WaveInterval=\"1\"><SubLevel SubLevelId=\"1\" Name=\"b\" NpcNum=\"1\" WaveNum=\"1\" WaveInterval=\"1\"><Npc NpcId=\"1\" Blood=\"1\" Damage=\"1\" Num=\"1\" Boss=\"0\">", "", 1000, "</Npc></SubLevel></Level></Levels>"), "nested deeper than 8" },
        { "an external entity", Declaration + "<!DOCTYPE Levels [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><Levels>&x;</Levels>", "DTD" },
        { "5 MB", Declaration + "<Levels>" + new string(' ', 5 << 20) + "</Levels>", "larger than 4 MiB" },
        { "a version the reader takes but the document does not", "<?xml version=\"1.0x10\"?><Levels/>", "version" },
    };

    [Theory]
    [MemberData(nameof(HostileTables))]
    public void A_table_beyond_its_limits_is_a_table_error_naming_the_file(string _, string text, string reason)
    {
        using var s = new DataScope();
        s.WriteTable("Levels.xml", text);
        // Unlike a save, a bad table has no backup to fall back on here: Load throws, and the
        // message must carry both the file name and the reason.
        var e = Assert.Throws<ConfigException>(() => LevelConfig.Instance.Load());
        Assert.Contains("Levels.xml", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
