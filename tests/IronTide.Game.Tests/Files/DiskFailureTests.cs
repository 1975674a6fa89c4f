/*
 * Runs the game's saving, preferences, log and table loading over a folder whose file calls can be
 * made to fail. A test brings the game to a known state, arms a failure with Disk.Fail for one
 * kind of call on one file pattern, lets the game act, then calls Heal where recovery matters.
 * Results are judged by what lies on disk and by counting lines in the captured log, which shows
 * that a repeated failure is reported once. The theory tables supply the combinations, and their
 * first column only names the case.
 */
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Hosting;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Screens;
using IronTide.Game.Tests.Shell;

namespace IronTide.Game.Tests.Files;

/// <summary>
/// The disk says no while the game runs: failure × file × moment, each through the real save,
/// preferences, log and table code. Whatever happens, the last good save stays readable, the game runs
/// on, and the failure is logged once.
/// </summary>
[Collection("GameStatics")]
public sealed class DiskFailureTests : IDisposable
{
    private readonly ShellFixture _f = new();
    private FaultyFileSystem? _disk;

    public void Dispose()
    {
        // The faulty disk goes first, so that closing the log and cleaning up the fixture no
        // longer meet armed failures. The log file lies in the fixture's folder and is closed
        // before the fixture goes.
        _disk?.Dispose();
        Log.CloseFile();
        _f.Dispose();
    }

    /// <summary>
    /// Created on first use, so whatever a test does before touching Disk, such as
    /// MenuWithGoodSave, reaches the real files undisturbed.
    /// </summary>
    private FaultyFileSystem Disk => _disk ??= new FaultyFileSystem(_f.Dir);

    private int LogLines(string fragment)
    {
        // The lock keeps the list from changing while Count walks through it.
        lock (_f.Log) return _f.Log.Count(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// Toasts are counted through the log, because each shown one leaves a line there. That also
    /// catches a toast that has already left the screen.
    /// </summary>
    private int Toasts => LogLines("toast: " + GameData.NotSavedToast);

    /// <summary>
    /// Reads the file again with the game's own parser, so the figure is what was saved and not
    /// what is in memory.
    /// </summary>
    private static int SavedGold(string path) =>
        GameData.Instance.DeserializeObject(File.ReadAllText(path)).player_gold_num;

    private string[] TempFiles() => Directory.GetFiles(_f.Dir, ".*.tmp");

    /// <summary>In the menu with a save of 2000 gold and its backup of 1800.</summary>
    private GameHost MenuWithGoodSave()
    {
        var host = _f.StartToMenu();
        UserData.Instance.player_gold_num = 2000;
        // This write turns the earlier save of 1800 gold into the backup, which gives the two
        // files different amounts and lets a test tell them apart.
        Assert.True(GameData.Instance.WriteUserData());
        return host;
    }

    /// <summary>
    /// The last number is how many bytes get through before the failure. The first seven cases fail
    /// while the temporary file is made, before the save is touched; the last two fail when it is
    /// moved over UserData.xml.
    /// </summary>
    public static TheoryData<string, Fault, Call, string, long> SaveWriteFailures() => new()
    {
        { "full disk opening the temporary file", Fault.NoSpace, Call.Create, ".UserData.xml.*.tmp", 0 },
        { "full disk at the first byte", Fault.NoSpace, Call.Write, ".UserData.xml.*.tmp", 0 },
        { "full disk halfway", Fault.NoSpace, Call.Write, ".UserData.xml.*.tmp", 300 },
        { "I/O error after 100 bytes", Fault.IoErrorAfterBytes, Call.Write, ".UserData.xml.*.tmp", 100 },
        { "full disk flushing", Fault.NoSpace, Call.FlushToDisk, ".UserData.xml.*.tmp", 0 },
        { "full disk closing", Fault.NoSpace, Call.Close, ".UserData.xml.*.tmp", 0 },
        { "read-only folder", Fault.AccessDenied, Call.Create, ".UserData.xml.*.tmp", 0 },
        { "save that may not be replaced", Fault.AccessDenied, Call.Move, "UserData.xml", 0 },
        { "folder in place of the save", Fault.DirectoryInTheWay, Call.Move, "UserData.xml", 0 },
    };

    [Theory]
    [MemberData(nameof(SaveWriteFailures))]
    public void A_refused_save_keeps_the_last_good_one_tells_once_and_is_retried_at_the_next_write(string _, Fault fault, Call call, string file, long bytes)
    {
        var host = MenuWithGoodSave();
        Disk.Fail(fault, call, file, bytes);
        UserData.Instance.player_gold_num = 2500;

        // Three refusals in a row must still give one log line and one toast. The count of 3 turns
        // up again in the message once writing works.
        for (var i = 0; i < 3; i++) Assert.False(GameData.Instance.WriteUserData());
        host.RunFrames(30);

        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
        Assert.Equal(0, host.World.ErrorCount);
        Assert.Equal(2000, SavedGold(_f.SavePath));
        Assert.Equal(1, LogLines("could not be written"));
        Assert.Equal(1, Toasts);
        Assert.Contains(GameData.NotSavedToast, host.World.Ui.ToastTexts);
        Assert.Empty(TempFiles());

        Disk.Heal();
        Assert.True(GameData.Instance.WriteUserData());
        Assert.Equal(2500, SavedGold(_f.SavePath));
        // The backup takes the save that was last on disk, 2000, so the refused attempts did not
        // push it along or overwrite it.
        Assert.Equal(2000, SavedGold(_f.BackupPath()));
        Assert.Equal(1, LogLines("written again after 3 failed write(s)"));
    }

    /// <summary>
    /// Here the failure hits only the copying of the old save to UserData.xml.bak, at each stage:
    /// reading the source, creating the copy, writing it and moving it into place.
    /// </summary>
    public static TheoryData<string, Fault, Call, string, long> BackupFailures() => new()
    {
        { "read-only folder for the backup copy", Fault.AccessDenied, Call.Create, ".UserData.xml.bak.*.tmp", 0 },
        { "full disk halfway through the copy", Fault.NoSpace, Call.Write, ".UserData.xml.bak.*.tmp", 10 },
        { "read-only backup", Fault.AccessDenied, Call.Move, "UserData.xml.bak", 0 },
        { "folder in place of the backup", Fault.DirectoryInTheWay, Call.Move, "UserData.xml.bak", 0 },
        { "unreadable previous save", Fault.AccessDenied, Call.OpenRead, "UserData.xml", 0 },
    };

    [Theory]
    [MemberData(nameof(BackupFailures))]
    public void A_failing_backup_never_blocks_the_save(string _, Fault fault, Call call, string file, long bytes)
    {
        var host = MenuWithGoodSave();
        Disk.Fail(fault, call, file, bytes);

        // Each of the three writes succeeds and replaces the save, while the backup stays at 1800
        // and its failure is logged once for all three.
        for (var gold = 2100; gold <= 2300; gold += 100)
        {
            UserData.Instance.player_gold_num = gold;
            Assert.True(GameData.Instance.WriteUserData());
            Assert.Equal(gold, SavedGold(_f.SavePath));
        }
        host.RunFrames(10);

        Assert.Equal(1, LogLines("could not be made"));
        Assert.Equal(0, Toasts);
        Assert.Equal(1800, SavedGold(_f.BackupPath())); // the backup as it was, whole
        Assert.Empty(TempFiles());
        Disk.Heal();
        UserData.Instance.player_gold_num = 2400;
        Assert.True(GameData.Instance.WriteUserData());
        // The first working backup holds 2300, the save just before 2400. The amounts saved while
        // backups failed are not caught up.
        Assert.Equal(2300, SavedGold(_f.BackupPath()));
    }

    [Fact]
    public void A_full_disk_from_the_start_leaves_the_game_running_and_the_first_write_after_it_saves()
    {
        // Every file of the data folder refuses to be written, the log included.
        _ = Disk.Fail(Fault.NoSpace, Call.Write, "*");
        // The log is opened with the failure already armed, so opening may succeed, but the first
        // write ends the file and FileActive turns false.
        Log.OpenFile(Path.Combine(_f.Dir, "IronTide.log"));
        Log.Info("first line");

        var host = _f.StartToMenu();

        Assert.False(Log.FileActive);
        Assert.Equal(1, LogLines("cannot be written"));
        Assert.Equal(1800, UserData.Instance.player_gold_num);
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
        Assert.Equal(1, Toasts);
        Assert.Equal(1, LogLines("could not be written"));
        Assert.Empty(TempFiles());

        Disk.Heal();
        UserData.Instance.player_gold_num = 1900;
        host.Press("ExitGame");
        host.Press("DialogYes");
        Assert.True(host.World.QuitRequested);
        Assert.Equal(1900, SavedGold(_f.SavePath));
        // A fresh Preferences object reads the file itself, so a value held only in memory would
        // not pass.
        Assert.Equal(1900, new Preferences(_f.PrefsPath).GetInt("playerGoldNum"));
    }

    public static TheoryData<string, Fault, Call, string> PrefsWriteFailures() => new()
    {
        { "full disk", Fault.NoSpace, Call.Write, ".prefs.xml.*.tmp" },
        { "read-only folder", Fault.AccessDenied, Call.Create, ".prefs.xml.*.tmp" },
        { "folder in place of prefs.xml", Fault.DirectoryInTheWay, Call.Move, "prefs.xml" },
        { "I/O error", Fault.IoErrorAfterBytes, Call.Write, ".prefs.xml.*.tmp" },
    };

    /// <summary>
    /// Save and preferences are written independently on exit, so the gold must reach UserData.xml
    /// although prefs.xml fails, and the quit must go through in both respects.
    /// </summary>
    [Theory]
    [MemberData(nameof(PrefsWriteFailures))]
    public void Exit_saves_what_it_can_and_quits_when_the_preferences_cannot_be_written(string _, Fault fault, Call call, string file)
    {
        var host = MenuWithGoodSave();
        Disk.Fail(fault, call, file);
        UserData.Instance.player_gold_num = 2600;

        host.Press("ExitGame");

        host.Press("DialogYes");

        Assert.True(host.World.QuitRequested);
        Assert.Equal(2600, SavedGold(_f.SavePath));
        Assert.Equal(2600, Prefs.GetInt("playerGoldNum")); // kept in memory
        Assert.Equal(1, LogLines("preferences file"));
        Assert.False(File.Exists(_f.PrefsPath));
        Assert.Empty(TempFiles());

        // The next change writes every value.
        Disk.Heal();
        // Changing a single value writes the whole set, so the 2600 that could not be stored at
        // exit reaches the file together with showQuality.
        Prefs.SetInt("showQuality", 1);
        var again = new Preferences(_f.PrefsPath);
        Assert.Equal((2600, 1), (again.GetInt("playerGoldNum"), again.GetInt("showQuality")));
    }

    [Fact]
    public void Pause_quit_saves_the_progress_and_quits_on_a_full_disk_for_the_preferences()
    {
        using var hud = new HudFixture();
        var host = hud.Running();
        var dir = Path.GetDirectoryName(hud.SavePath)!;
        // HudFixture has its own folder, so it needs its own faulty disk. Being declared last, the
        // disk is disposed before the fixture.
        using var disk = new FaultyFileSystem(dir).Fail(Fault.NoSpace, Call.Write, ".prefs.xml.*.tmp");
        host.Press("Pause");
        hud.Settle();
        UserData.Instance.player_gold_num = 4321;

        host.Press("Quit");

        host.Press("DialogYes");

        Assert.True(host.World.QuitRequested);
        Assert.Equal(4321, SavedGold(hud.SavePath));
        // Shows that the preferences write was really attempted and refused; without that the quit
        // would prove nothing.
        Assert.True(disk.FaultsFired > 0);
    }

    [Fact]
    public void A_running_battle_touches_no_file()
    {
        using var hud = new HudFixture();
        var host = hud.Running();
        // Wrapped around the folder only once the battle is running, so the files read at start-up
        // are not in Calls. No failure is armed; the disk only records.
        using var disk = new FaultyFileSystem(Path.GetDirectoryName(hud.SavePath)!);
        host.RunFor(5);
        Assert.Empty(disk.Calls);
    }

    public static TheoryData<string, Fault, Call, string> StartUpReadFailures() => new()
    {
        { "prefs.xml of mode 000", Fault.AccessDenied, Call.OpenRead, "prefs.xml" },
        { "prefs.xml on a failing disk", Fault.IoErrorAfterBytes, Call.OpenRead, "prefs.xml" },
        { "save of mode 000", Fault.AccessDenied, Call.OpenRead, "UserData.xml" },
        { "Levels.xml of mode 000", Fault.AccessDenied, Call.OpenRead, "Levels.xml" },
        { "NpcProps.xml on a failing disk", Fault.IoErrorAfterBytes, Call.OpenRead, "NpcProps.xml" },
    };

    [Theory]
    [MemberData(nameof(StartUpReadFailures))]
    public void An_unreadable_file_at_start_up_is_recovered_or_reported_and_the_menu_opens(string _, Fault fault, Call call, string file)
    {
        var host = MenuWithGoodSave();
        Prefs.SetInt("showQuality", 2);
        // The first game is closed and the static state reset below, so that the second start has
        // to load everything from disk again.
        host.Dispose();
        var tables = Path.Combine(_f.Dir, "tables");
        Directory.CreateDirectory(tables);
        // The faulty disk covers only the fixture's folder, so the tables are copied there and
        // ConfigDir points the game at the copies.
        foreach (var t in new[] { "Levels.xml", "NpcProps.xml" })
            File.Copy(Path.Combine(Resources.Root, "Config", "cn", t), Path.Combine(tables, t));
        GameStatics.ResetAll();
        // Only the first matching read fails. A later read of the same file works, and the
        // FaultsFired check confirms that the failure was met.
        Disk.Fail(fault, call, file, times: 1);

        host = _f.StartToMenu(new GameOptions { ConfigDir = tables });

        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
        Assert.Equal(0, host.World.ErrorCount);
        Assert.Equal(1, Disk.FaultsFired);
        if (file == "prefs.xml")
        {
            // The stored value was 2, so 0 shows that the game went on with empty preferences. The
            // file it could not read is kept under the .corrupt name.
            Assert.Equal(0, Prefs.GetInt("showQuality"));
            Assert.True(File.Exists(_f.PrefsPath + ".corrupt"));
            Assert.Equal(1, LogLines("preferences file"));
        }
        else if (file == "UserData.xml")
        {
            Assert.Equal(1800, UserData.Instance.player_gold_num); // from the backup
            Assert.True(_f.Logged("restored from the backup"));
        }
        else
        {
            // A table that cannot be read gives one start-up error naming the file, shown on
            // screen too, and leaves the player's 2000 gold alone.
            var error = Assert.Single(_f.Manager.startupErrors);
            Assert.Contains(file, error);
            Assert.Equal(1, LogLines("ERROR the "));
            Assert.Contains(host.VisibleTexts(), t => t.Contains(file));
            Assert.Equal(2000, UserData.Instance.player_gold_num);
        }
    }

    [Fact]
    public void The_log_never_throws_and_says_once_that_its_file_stopped()
    {
        var path = Path.Combine(_f.Dir, "IronTide.log");
        Disk.Fail(Fault.NoSpace, Call.Write, "IronTide.log", bytes: 200);
        Log.OpenFile(path);
        // The message alone is 34 characters or more, so 200 bytes hold at most five lines and the
        // file fails early in the loop. All 20 lines must still reach the other output.
        for (var i = 0; i < 20; i++) Log.Warn($"line {i} of a session on a full disk");
        Assert.False(Log.FileActive);
        Assert.Equal(1, LogLines("the log goes to the console only"));
        Assert.Equal(20, LogLines("of a session on a full disk"));

        // A log that cannot even be created, and a folder where it should be.
        foreach (var (fault, call) in new[] { (Fault.AccessDenied, Call.Create), (Fault.DirectoryInTheWay, Call.Create) })
        {
            Disk.Heal();
            Disk.Fail(fault, call, "IronTide.log");
            Log.OpenFile(path);
            Log.Error("still here");
            Assert.False(Log.FileActive);
        }
        // One notice comes from the full disk and one from each of the two failed openings, so the
        // notice is given once per OpenFile and not once per process.
        Assert.Equal(3, LogLines("the log goes to the console only"));
    }

    [Fact]
    public void The_logs_of_the_last_five_runs_are_kept_as_log_1_to_log_5()
    {
        var path = Path.Combine(_f.Dir, "IronTide.log");
        Log.OpenFile(path);
        Log.Warn("save file set aside in run one");
        // Opened again without closing first, as the run before may leave it. The old contents
        // must move to .1 and not be lost or appended to.
        Log.OpenFile(path);
        Log.Info("run two");
        Log.CloseFile();
        Assert.Contains("set aside in run one", File.ReadAllText(path + ".1"));
        Assert.DoesNotContain("run one", File.ReadAllText(path));

        // Run one's log (a crash's, say) outlives four more restarts and goes with the fifth.
        for (var run = 3; run <= 7; run++)
        {
            Log.OpenFile(path);
            Log.Info($"run {run}");
            Log.CloseFile();
            // Run one's log is at .1 once run two opens and moves up one place per start: run 6
            // puts it at .5 and run 7 drops it.
            if (run == 6) Assert.Contains("run one", File.ReadAllText(path + ".5"));
        }
        Assert.Contains("run 7", File.ReadAllText(path));
        string[] kept = ["run 6", "run 5", "run 4", "run 3", "run two"];
        for (var n = 1; n <= 5; n++) Assert.Contains(kept[n - 1], File.ReadAllText(path + "." + n));
        Assert.False(File.Exists(path + ".6"));

        // A log that cannot be kept is said so, the kept ones stay as they are and the new one still opens.
        Disk.Fail(Fault.DirectoryInTheWay, Call.Move, "IronTide.log.1");
        Log.OpenFile(path);
        Log.Info("run eight");
        Log.CloseFile();
        Assert.Equal(1, LogLines("could not be kept"));
        Assert.Contains("run eight", File.ReadAllText(path));
        Assert.Contains("run 6", File.ReadAllText(path + ".1"));
    }
}

internal static class ShellFixtureFiles
{
    /// <summary>
    /// Has to match the name used in the BackupFailures rows, UserData.xml.bak.
    /// </summary>
    public static string BackupPath(this ShellFixture f) => f.SavePath + ".bak";
}
