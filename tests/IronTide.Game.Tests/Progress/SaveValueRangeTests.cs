/*
 * Feeds hand-written save files with out-of-range or negative numbers to GameData and checks what
 * reaches UserData.Instance, the log and the disk. The tests write the file, load the tables, then
 * read the save, so the tables are in place when stored values are checked against them. The last
 * test also follows the value back through WriteUserData. DataScope supplies a temp folder and
 * resets the static state before and after, and the tests share a collection because that state is
 * process-wide.
 */
using IronTide.Game.Config;
using IronTide.Game.Progress;

namespace IronTide.Game.Tests.Progress;

/// <summary>Odd values in a readable save are corrected where they stand; the rest of the save is kept.</summary>
[Collection("GameStatics")]
public sealed class SaveValueRangeTests : IDisposable
{
    private readonly DataScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The arguments go into the XML as raw text, so a number no int can hold can still be written.
    /// The weapons level of 4 and the stock of 3 for prop 15 are in the file regardless of the
    /// arguments, as sound values that must survive beside the odd ones.
    /// </summary>
    private void Save(string passed, string gold, string stock)
    {
        // DataScope only chooses the folder's path, and File.WriteAllText fails if the directory
        // does not exist.
        Directory.CreateDirectory(_s.Dir);
        File.WriteAllText(_s.SavePath, "<?xml version=\"1.0\" encoding=\"utf-8\"?><UserData>" + passed
            + "<player_attribute><weaponsLevel>4</weaponsLevel></player_attribute>"
            + $"<player_gold_num>{gold}</player_gold_num><user_props_list>{stock}"
            + "<UserProp><prop_id>15</prop_id><num>3</num><ratio>2</ratio></UserProp></user_props_list></UserData>");
    }

    private static string Prop(int id, string num) => $"<UserProp><prop_id>{id}</prop_id><num>{num}</num><ratio>1</ratio></UserProp>";

    [Theory]
    [InlineData("99999999999", int.MaxValue)]
    [InlineData("-99999999999", int.MinValue)]
    public void A_number_beyond_the_int_range_is_held_to_it_and_the_save_is_kept(string gold, int expected)
    {
        Save("<max_passed_level_id>2</max_passed_level_id><max_passed_sub_level_id>1</max_passed_sub_level_id>", gold, Prop(11, "99999999999"));
        DataScope.LoadAllTables();

        GameData.Instance.ReadUserData();

        var d = UserData.Instance;
        Assert.Equal(expected, d.player_gold_num);
        Assert.Equal(int.MaxValue, d.GetUserProp(11)!.num);
        // The sound values around the two bad ones come through untouched: progress 2-1, weapons
        // level 4, three of prop 15.
        Assert.Equal((2, 1, 4, 3), (d.max_passed_level_id, d.max_passed_sub_level_id, d.player_attribute.weaponsLevel, d.GetUserProp(15)!.num));
        // A save that is given up would leave a *.broken-* copy here; a corrected one must not.
        Assert.Empty(_s.SetAsideFiles());
        Assert.True(_s.Logged("player_gold_num " + gold + " is out of range"));
    }

    [Fact]
    public void Negative_stock_reads_as_none_with_a_warning()
    {
        Save("", "500", Prop(12, "-4"));
        DataScope.LoadAllTables();

        GameData.Instance.ReadUserData();

        Assert.Equal(0, UserData.Instance.GetUserProp(12)!.num);
        Assert.Equal(500, UserData.Instance.player_gold_num);
        Assert.True(_s.Logged("stock -4 of prop 12 is negative"));
    }

    [Fact]
    public void Progress_beyond_the_table_is_played_clamped_but_written_back_as_stored_until_passed()
    {
        // Position 20-2 lies beyond the loaded tables, so the game is expected to play from 12-3
        // while the file keeps 20-2.
        Save("<max_passed_level_id>20</max_passed_level_id><max_passed_sub_level_id>2</max_passed_sub_level_id>", "500", "");
        DataScope.LoadAllTables();
        GameData.Instance.ReadUserData();
        Assert.Equal((12, 3), (UserData.Instance.max_passed_level_id, UserData.Instance.max_passed_sub_level_id));

        // A battle's result writes the save: the stored 20-2 stays, the rest is this session's.
        UserData.Instance.setPassedUserLevelAndSubLevelId(12, 3);
        UserData.Instance.AddGold(100);
        Assert.True(GameData.Instance.WriteUserData());
        // Deserializing the text directly leaves UserData.Instance alone and shows the stored
        // position rather than the clamped one. Gold is 500 + 100 = 600.
        var written = GameData.Instance.DeserializeObject(File.ReadAllText(_s.SavePath));
        Assert.Equal((20, 2, 600), (written.max_passed_level_id, written.max_passed_sub_level_id, written.player_gold_num));
        Assert.Equal((12, 3), (UserData.Instance.max_passed_level_id, UserData.Instance.max_passed_sub_level_id));

        // Read again with a table that reaches it, the player passes it and the file moves on.
        GameData.Instance.ReadUserData();
        // Set by hand, as if the table reached level 20. Passing 20-3 then goes beyond the stored
        // 20-2, so the next write must replace it.
        UserData.Instance.max_passed_level_id = 20;
        UserData.Instance.setPassedUserLevelAndSubLevelId(20, 3);
        Assert.True(GameData.Instance.WriteUserData());
        written = GameData.Instance.DeserializeObject(File.ReadAllText(_s.SavePath));
        Assert.Equal((20, 3), (written.max_passed_level_id, written.max_passed_sub_level_id));
    }
}
