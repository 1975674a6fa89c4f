/*
 * Pins the save file's format and its recovery rules by running GameData against a temporary
 * folder. A typical test puts a record in UserData.Instance, calls WriteUserData, then reads it
 * back with ReadUserData or inspects the bytes on disk. Start-up is played as CreateUserData
 * followed by ReadUserData, in that order, since the first makes sure a usable file exists and the
 * second loads it. Calling ProgressStatics.ResetStatics in between stands for a restart of the
 * game, after which tables have to be loaded again if new stock may be needed.
 */
using System.Text;
using IronTide.Game.Config;
using IronTide.Game.Progress;

namespace IronTide.Game.Tests.Progress;

/// <summary>
/// GameData, UserData and the data folder are process-wide, so test classes that share them carry
/// the same collection name, which stops xUnit from running them in parallel.
/// </summary>
[Collection("GameStatics")]
public sealed class SaveFileTests : IDisposable
{
    private readonly DataScope _s = new();

    public void Dispose() => _s.Dispose();

    private const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    private const string RootOpen =
        "<UserData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">";

    /// <summary>
    /// Puts one entry in each list and picks values that differ from a new record's, such as music
    /// volume 0 where the default is 1, so a field lost on the way shows up. Negative gold is
    /// included because it is a legal balance.
    /// </summary>
    private static UserData FullRecord()
    {
        var d = new UserData { max_passed_level_id = 3, max_passed_sub_level_id = 2, player_gold_num = -50, player_money_num = 5 };
        d.user_items_info.Add(new UserItemInfo { item_id = 7, num = 9 });
        var sub = new UserSubLevelInfo { level_id = 1, sub_level_id = 2, stars = 3 };
        sub.killed_npcs.Add(new UserNpcInfo { npc_id = 101, npc_num = 4 });
        var level = new UserLevelInfo { level_id = 1 };
        level.Add(sub);
        d.user_levels_info.Add(level);
        var a = d.player_attribute;
        a.propsAdsorptionLevel = 1; a.moveSpeedLevel = 2; a.turretSpeedLevel = 3;
        a.armorLevel = 4; a.weaponsLevel = 5; a.attackSpeedLevel = 6;
        a.propsAdsorption = 8.5f; a.moveSpeed = 10; a.turretSpeed = 2.4f;
        a.armor = 0.4f; a.weapons = 12; a.attackSpeed = 0.306f;
        d.user_setting.sound_volume = 0.5f;
        d.user_setting.music_volume = 0;
        d.user_props_list.Add(new UserProp { prop_id = 15, num = 3, ratio = 2 });
        d.user_locked_level_info.Add(new UserLockedLevelInfo { level_id = 2, sub_level_id = 1, isLocked = true });
        return d;
    }

    [Fact]
    public void Writes_the_exact_layout_bom_declaration_and_elements_in_field_order()
    {
        UserData.Instance = FullRecord();
        Assert.True(GameData.Instance.WriteUserData());

        var bytes = File.ReadAllBytes(_s.SavePath);
        // These three bytes are the UTF-8 byte-order mark.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.NotEqual(0xEF, bytes[3]); // the mark is written once
        // The text has no line breaks or indentation and follows the field order, so reordering or
        // renaming a saved field breaks this test. Floats appear in their short form: 2.4f as 2.4
        // and 10f as 10.
        var expected = Declaration + RootOpen
            + "<max_passed_level_id>3</max_passed_level_id><max_passed_sub_level_id>2</max_passed_sub_level_id>"
            + "<user_items_info><UserItemInfo><item_id>7</item_id><num>9</num></UserItemInfo></user_items_info>"
            + "<user_levels_info><passed_levels><UserLevelInfo><level_id>1</level_id><passed_sub_levels>"
            + "<UserSubLevelInfo><level_id>1</level_id><sub_level_id>2</sub_level_id><killed_npcs>"
            + "<UserNpcInfo><npc_id>101</npc_id><npc_num>4</npc_num></UserNpcInfo></killed_npcs><stars>3</stars>"
            + "</UserSubLevelInfo></passed_sub_levels></UserLevelInfo></passed_levels></user_levels_info>"
            + "<player_attribute><propsAdsorptionLevel>1</propsAdsorptionLevel><moveSpeedLevel>2</moveSpeedLevel>"
            + "<turretSpeedLevel>3</turretSpeedLevel><armorLevel>4</armorLevel><weaponsLevel>5</weaponsLevel>"
            + "<attackSpeedLevel>6</attackSpeedLevel><propsAdsorption>8.5</propsAdsorption><moveSpeed>10</moveSpeed>"
            + "<turretSpeed>2.4</turretSpeed><armor>0.4</armor><weapons>12</weapons><attackSpeed>0.306</attackSpeed>"
            + "</player_attribute><player_gold_num>-50</player_gold_num><player_money_num>5</player_money_num>"
            + "<user_setting><sound_volume>0.5</sound_volume><music_volume>0</music_volume></user_setting>"
            + "<user_props_list><UserProp><prop_id>15</prop_id><num>3</num><ratio>2</ratio></UserProp></user_props_list>"
            + "<user_locked_level_info><UserLockedLevelInfo><level_id>2</level_id><sub_level_id>1</sub_level_id>"
            + "<isLocked>true</isLocked></UserLockedLevelInfo></user_locked_level_info></UserData>";
        // GetString does not drop a byte-order mark, so decoding starts after its three bytes.
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3));
        // SerializeObject returns the mark as the first character of the string, so the string and
        // the file hold the same content.
        Assert.Equal('\uFEFF' + expected, GameData.Instance.SerializeObject(UserData.Instance));
    }

    [Fact]
    public void Round_trip_keeps_every_value()
    {
        var d = FullRecord();
        // The values here and below break easily: 0.1f has no exact binary form, float.Epsilon is
        // the smallest positive float and int.MinValue is the lowest gold an int can hold.
        d.user_setting.sound_volume = 0.1f;
        d.player_attribute.moveSpeed = 1.5f;
        d.player_attribute.armor = float.Epsilon;
        d.player_gold_num = int.MinValue;
        UserData.Instance = d;
        GameData.Instance.WriteUserData();
        // An empty record goes in first, so the checks cannot pass on the object that was just
        // written.
        UserData.Instance = new UserData();

        GameData.Instance.ReadUserData();

        var r = UserData.Instance;
        Assert.NotSame(d, r);
        Assert.Equal(0.1f, r.user_setting.sound_volume);
        Assert.Equal(1.5f, r.player_attribute.moveSpeed);
        Assert.Equal(float.Epsilon, r.player_attribute.armor);
        Assert.Equal(int.MinValue, r.player_gold_num);
        Assert.Equal(101, r.user_levels_info.passed_levels[0].passed_sub_levels[0].killed_npcs[0].npc_id);
        Assert.True(r.isLockedLevel(2, 1));
        // Everything else: the re-serialized text is identical.
        Assert.Equal(GameData.Instance.SerializeObject(d), GameData.Instance.SerializeObject(r));
    }

    [Fact]
    public void First_run_creates_1800_gold_and_two_of_every_consumable_and_reads_it_back_unchanged()
    {
        // The starting stock is built from this table's rows, so it has to be loaded before
        // CreateUserData.
        MoneyPropConfig.Instance.Load();
        Assert.False(File.Exists(_s.SavePath));

        GameData.Instance.CreateUserData();
        // Captured before the read, so the last assertion compares the record that was read with
        // the file as first created.
        var written = File.ReadAllBytes(_s.SavePath);
        GameData.Instance.ReadUserData();

        var d = UserData.Instance;
        Assert.Equal(1800, d.player_gold_num);
        Assert.Equal((0, 0), (d.max_passed_level_id, d.max_passed_sub_level_id));
        Assert.Equal((1f, 1f), (d.user_setting.sound_volume, d.user_setting.music_volume));
        var rows = MoneyPropConfig.Instance.money_prop_list.Values.ToList();
        Assert.Equal(4, rows.Count);
        // One stock entry per table row, in table order, with 2 pieces and the row's own ratio.
        Assert.Equal(rows.Select(r => (r.prop_id, 2, r.ratio)), d.user_props_list.Select(p => (p.prop_id, p.num, p.ratio)));
        var text = Encoding.UTF8.GetString(written);
        // Empty lists are written as empty elements rather than left out.
        Assert.Contains("<user_items_info /><user_levels_info><passed_levels /></user_levels_info>", text);
        Assert.Contains("<user_locked_level_info /></UserData>", text);
        Assert.Equal(GameData.Instance.SerializeObject(d), new UTF8Encoding(false).GetString(written));
    }

    [Fact]
    public void Later_run_leaves_an_existing_save_untouched()
    {
        MoneyPropConfig.Instance.Load();
        // Zero gold and no stock differ from the 1800 gold and four props of a new save, so a
        // wrongly recreated file would be noticed.
        UserData.Instance = new UserData(); // 0 gold, no stock
        GameData.Instance.WriteUserData();
        var before = File.ReadAllBytes(_s.SavePath);
        ProgressStatics.ResetStatics();

        GameData.Instance.CreateUserData();
        GameData.Instance.ReadUserData();

        Assert.Equal(before, File.ReadAllBytes(_s.SavePath));
        Assert.Equal(0, UserData.Instance.player_gold_num);
        Assert.Empty(UserData.Instance.user_props_list);
    }

    [Fact]
    public void Reading_matches_by_name_ignores_unknown_and_keeps_defaults_for_missing()
    {
        // Elements come in another order than the writer's, extra and future_field are unknown
        // names, user_levels_info lacks its passed_levels child, and the root has no namespace
        // declarations. Such a file has to load as a normal save.
        var shuffled = Declaration
            + "<UserData><user_props_list><UserProp><ratio>1.5</ratio><num>4</num><prop_id>12</prop_id><extra>1</extra></UserProp></user_props_list>"
            + "<future_field><nested>7</nested></future_field>"
            + "<player_gold_num>250</player_gold_num><user_levels_info />"
            + "<player_attribute><weapons>14</weapons><weaponsLevel>2</weaponsLevel></player_attribute>"
            + "<max_passed_sub_level_id>1</max_passed_sub_level_id><max_passed_level_id>4</max_passed_level_id></UserData>";
        File.WriteAllText(_s.SavePath, shuffled, new UTF8Encoding(false)); // no byte-order mark

        GameData.Instance.ReadUserData();

        var d = UserData.Instance;
        Assert.Equal((4, 1), (d.max_passed_level_id, d.max_passed_sub_level_id));
        Assert.Equal(250, d.player_gold_num);
        Assert.Equal((2, 14f), (d.player_attribute.weaponsLevel, d.player_attribute.weapons));
        var p = Assert.Single(d.user_props_list);
        Assert.Equal((12, 4, 1.5f), (p.prop_id, p.num, p.ratio));
        // Missing user_setting: both volumes 1; missing lists and passed_levels: empty.
        Assert.Equal((1f, 1f), (d.user_setting.sound_volume, d.user_setting.music_volume));
        Assert.Empty(d.user_levels_info.passed_levels);
        Assert.Empty(d.user_items_info);
        Assert.Empty(d.user_locked_level_info);
        // Unknown or missing elements do not count as damage, so nothing was set aside.
        Assert.Empty(_s.SetAsideFiles());
    }

    [Fact]
    public void Every_write_keeps_the_previous_save_as_backup()
    {
        UserData.Instance.player_gold_num = 100;
        GameData.Instance.WriteUserData();
        // The first write has no earlier save to keep, so no backup appears until the second one.
        Assert.False(File.Exists(_s.BackupPath));
        var first = File.ReadAllBytes(_s.SavePath);

        UserData.Instance.player_gold_num = 200;
        GameData.Instance.WriteUserData();

        // The backup is the former save byte for byte: it holds 100 gold while the main file holds
        // 200.
        Assert.Equal(first, File.ReadAllBytes(_s.BackupPath));
        Assert.Equal(200, GameData.Instance.DeserializeObject(File.ReadAllText(_s.SavePath)).player_gold_num);
    }

    [Fact]
    public void A_failed_atomic_write_keeps_the_old_save_and_does_not_throw()
    {
        UserData.Instance.player_gold_num = 100;
        GameData.Instance.WriteUserData();
        var before = File.ReadAllBytes(_s.SavePath);
        // A folder where the atomic writer puts its temporary file makes the real write fail before
        // the rename. (The name follows AtomicFile's temporary-file rule.)
        Directory.CreateDirectory(Path.Combine(_s.Dir, ".UserData.xml." + Environment.ProcessId + ".tmp"));
        UserData.Instance.player_gold_num = 999;

        // Failure is reported by the return value alone, so a caller that ignores it goes on with
        // the old file on disk.
        Assert.False(GameData.Instance.WriteUserData());

        Assert.Equal(before, File.ReadAllBytes(_s.SavePath));
        // The failed write leaves no backup behind either; the 100-gold save stays where it was.
        Assert.False(File.Exists(_s.BackupPath));
    }

    /// <summary>
    /// Gives a label and the broken bytes for each case. xUnit calls this before it constructs the
    /// test class, so it only serializes a new record and touches no file. The 777 gold matches
    /// neither amount in the test below, so data taken from the half file would be recognised.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableSaves()
    {
        var good = Encoding.UTF8.GetBytes(GameData.Instance.SerializeObject(new UserData { player_gold_num = 777 }));
        return new()
        {
            { "empty", Array.Empty<byte>() },
            { "cut off halfway", good[..(good.Length / 2)] },
            { "not XML", Encoding.UTF8.GetBytes("\u0000\u0001 garbage") },
            { "another root", Encoding.UTF8.GetBytes(Declaration + "<preferences />") },
            { "a number that does not parse", Encoding.UTF8.GetBytes(Declaration + "<UserData><player_gold_num>lots</player_gold_num></UserData>") },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void An_unreadable_save_is_kept_aside_and_the_backup_takes_its_place(string _, byte[] broken)
    {
        UserData.Instance.player_gold_num = 500;
        GameData.Instance.WriteUserData();
        UserData.Instance.player_gold_num = 600;
        GameData.Instance.WriteUserData(); // backup: 500
        // Only the main file is damaged; the backup from the second write stays readable.
        File.WriteAllBytes(_s.SavePath, broken);
        ProgressStatics.ResetStatics();
        MoneyPropConfig.Instance.Load();

        GameData.Instance.CreateUserData();
        GameData.Instance.ReadUserData();

        // The result is 500, not 600: recovery goes back one write, and whatever the last write
        // added is lost.
        Assert.Equal(500, UserData.Instance.player_gold_num);
        var aside = Assert.Single(_s.SetAsideFiles());
        // The damaged file is kept unchanged under its new name, so its content can still be
        // examined.
        Assert.Equal(broken, File.ReadAllBytes(aside));
        // The main file itself has been replaced from the backup, not just the record in memory.
        Assert.Equal(500, GameData.Instance.DeserializeObject(File.ReadAllText(_s.SavePath)).player_gold_num);
        Assert.True(_s.Logged("cannot be read"));
        Assert.True(_s.Logged("restored from the backup"));
    }

    [Fact]
    public void Without_a_readable_backup_a_new_save_starts_and_both_broken_files_are_kept()
    {
        MoneyPropConfig.Instance.Load();
        // Neither file can be parsed: the save is empty and the backup stops inside an element.
        File.WriteAllText(_s.SavePath, "");
        File.WriteAllText(_s.BackupPath, "<UserData><player_gold_num>");

        GameData.Instance.CreateUserData();
        GameData.Instance.ReadUserData();

        Assert.Equal(1800, UserData.Instance.player_gold_num);
        Assert.Equal(4, UserData.Instance.user_props_list.Count);
        // One set-aside file comes from the save and one from the backup.
        Assert.Equal(2, _s.SetAsideFiles().Length);
        Assert.Equal(1800, GameData.Instance.DeserializeObject(File.ReadAllText(_s.SavePath)).player_gold_num);
        Assert.True(_s.Logged("starting a new save"));

        // The next write must not push the new save over anything the player had.
        GameData.Instance.WriteUserData();
        // Still two: the new save is readable, so writing over it sets nothing further aside.
        Assert.Equal(2, _s.SetAsideFiles().Length);
    }

    [Fact]
    public void A_missing_save_with_a_backup_is_restored_rather_than_started_afresh()
    {
        MoneyPropConfig.Instance.Load();
        UserData.Instance.player_gold_num = 4321;
        GameData.Instance.WriteUserData();
        // Leaves a backup without a main file. The move needs a free target name, which holds
        // because a single write makes no backup.
        File.Move(_s.SavePath, _s.BackupPath);
        ProgressStatics.ResetStatics();
        // With the table loaded a new save could be built as well, so reading 4321 instead of 1800
        // shows that the backup was preferred.
        MoneyPropConfig.Instance.Load();

        GameData.Instance.CreateUserData();
        GameData.Instance.ReadUserData();

        Assert.Equal(4321, UserData.Instance.player_gold_num);
        Assert.Equal(4321, GameData.Instance.DeserializeObject(File.ReadAllText(_s.SavePath)).player_gold_num);
    }
}
