/*
 * Checks the bookkeeping rules of UserData in memory, without a save file: progress that only
 * advances, prop stock, lock marks, gold and the lists of passed levels. Nearly all of it works on
 * a UserData made inside the test. The int-range test also goes through PlayerManager, which acts
 * on UserData.Instance, so the class belongs to the collection whose tests run one after another.
 */
using IronTide.Game.Config;
using IronTide.Game.Player;
using IronTide.Game.Progress;

namespace IronTide.Game.Tests.Progress;

[Collection("GameStatics")]
public sealed class UserDataTests
{
    [Fact]
    public void Furthest_passed_position_only_moves_forward()
    {
        var d = new UserData();
        Assert.True(d.isPassedLevelAndSubLevel(0, 0));
        Assert.False(d.isPassedLevelAndSubLevel(1, 1));

        (int, int)[] steps = [(1, 3), (2, 1), (1, 3), (2, 1), (2, 2), (1, 9)];
        (int, int)[] after = [(1, 3), (2, 1), (2, 1), (2, 1), (2, 2), (2, 2)];
        // The level is compared before the sub-level: after 2-1 a 1-3 changes nothing, and after
        // 2-2 neither does 1-9, although 9 is greater than 2.
        for (var i = 0; i < steps.Length; i++)
        {
            d.setPassedUserLevelAndSubLevelId(steps[i].Item1, steps[i].Item2);
            Assert.Equal(after[i], (d.max_passed_level_id, d.max_passed_sub_level_id));
        }
        // 1-9 counts as passed because level 1 lies below the furthest level, 2; only within level
        // 2 does the sub-level decide.
        Assert.True(d.isPassedLevelAndSubLevel(1, 9));
        Assert.True(d.isPassedLevelAndSubLevel(2, 2));
        Assert.False(d.isPassedLevelAndSubLevel(2, 3));
        Assert.False(d.isPassedLevelAndSubLevel(3, 0));
    }

    [Fact]
    public void Stock_grows_keeps_its_ratio_and_never_goes_below_zero()
    {
        var d = new UserData();
        Assert.Null(d.GetUserProp(15));

        var added = d.AddUserProp(15, 2, 1.5f);
        // A ratio of 0 leaves the stored 1.5 in place, while the stock becomes 2 + 3 = 5 on the
        // same entry.
        Assert.Same(added, d.AddUserProp(15, 3, 0));
        Assert.Equal((15, 5, 1.5f), (added.prop_id, added.num, added.ratio));
        Assert.Single(d.user_props_list);

        // Asking for more than is held returns null and takes nothing, so a caller can use the
        // result as the test for enough stock.
        Assert.Null(d.SubUserProp(15, 6));
        Assert.Equal(5, added.num);
        // Taking the last five keeps the entry in the list with a stock of 0.
        Assert.Same(added, d.SubUserProp(15, 5));
        Assert.Equal(0, added.num);
        Assert.Null(d.SubUserProp(12, 0));
    }

    [Fact]
    public void Stock_from_an_older_file_with_repeated_entries()
    {
        var d = new UserData();
        d.user_props_list.Add(new UserProp { prop_id = 11, num = 0, ratio = 1 });
        d.user_props_list.Add(new UserProp { prop_id = 11, num = 3, ratio = 1 });

        // Both entries for prop 11 grow by 2 and take the new ratio, 0 to 2 and 3 to 5; the last
        // one is returned.
        var last = d.AddUserProp(11, 2, 30);

        Assert.Same(d.user_props_list[1], last);
        Assert.Equal(new[] { (2, 30f), (5, 30f) }, d.user_props_list.Select(p => (p.num, p.ratio)));
        // Taking skips the entry that holds too little.
        Assert.Same(d.user_props_list[1], d.SubUserProp(11, 4));
        // Lookup returns the first match, which holds 2, even though the four were taken from the
        // second.
        Assert.Same(d.user_props_list[0], d.GetUserProp(11));
    }

    [Fact]
    public void Lock_marks()
    {
        var d = new UserData();
        // The result tells whether the mark was there already: false when it is added, true on the
        // repeat, which adds no second entry.
        Assert.False(d.AddLockedLevel(2, 1));
        Assert.True(d.AddLockedLevel(2, 1));
        Assert.Single(d.user_locked_level_info);
        Assert.True(d.isLockedLevel(2, 1));

        // Unlocking a level that has no mark returns false and leaves the other marks alone.
        Assert.False(d.UnLockLevel(3, 1));
        Assert.Single(d.user_locked_level_info);
        Assert.False(d.isLockedLevel(3, 1));
        Assert.True(d.UnLockLevel(2, 1));
        Assert.False(d.isLockedLevel(2, 1));
    }

    [Fact]
    public void Gold_has_no_floor()
    {
        var d = new UserData { player_gold_num = 50 };
        d.AddGold(-100);
        Assert.Equal(-50, d.player_gold_num);
    }

    [Fact]
    public void Gold_stock_and_progress_stop_at_the_int_range_instead_of_wrapping()
    {
        // 2,147,483,000 + 800 would exceed int.MaxValue by 153 and wrap to a negative number in
        // plain int arithmetic.
        var d = new UserData { player_gold_num = 2_147_483_000 };
        d.AddGold(800);
        Assert.Equal(int.MaxValue, d.player_gold_num);
        d.player_gold_num = -2_147_483_000;
        d.AddGold(-800);
        Assert.Equal(int.MinValue, d.player_gold_num);

        d.AddUserProp(15, int.MaxValue - 1, 2);
        Assert.Equal(int.MaxValue, d.AddUserProp(15, 2, 0).num);

        // A new world brings its own session, so the UserData assigned next is not left in the one
        // an earlier test used.
        _ = new Engine.Core.World();
        UserData.Instance = new UserData { player_gold_num = int.MaxValue - 5 };
        PlayerManager.AddGold(10);
        Assert.Equal(int.MaxValue, UserData.Instance.player_gold_num);

        // From sub-level 3 the step leads to sub-level 1 of the next level, and that level number
        // stays at int.MaxValue instead of wrapping.
        new LevelConfig().NextOf(int.MaxValue, 3, out var level, out var sub);
        Assert.Equal((int.MaxValue, 1), (level, sub));
        new LevelConfig().NextOf(5, int.MaxValue, out level, out sub);
        Assert.Equal((5, int.MaxValue), (level, sub));
    }

    [Fact]
    public void Passed_levels_keep_one_entry_per_id()
    {
        var d = new UserData();
        var level = new UserLevelInfo { level_id = 2 };
        level.Add(new UserSubLevelInfo { level_id = 2, sub_level_id = 3 });
        // The repeated sub-level is dropped, not merged: the first entry keeps its 0 stars and the
        // 9 is lost.
        level.Add(new UserSubLevelInfo { level_id = 2, sub_level_id = 3, stars = 9 });
        d.user_levels_info.Add(level);
        // Were this empty duplicate to replace the first level 2, the lookup of 2-3 below would
        // fail.
        d.user_levels_info.Add(new UserLevelInfo { level_id = 2 });

        Assert.Single(d.user_levels_info.passed_levels);
        Assert.Equal(0, Assert.Single(level.passed_sub_levels).stars);
        Assert.True(d.ExistsLevelId(2));
        Assert.True(d.ExistsLevelAndSubLevelId(2, 3));
        Assert.False(d.ExistsLevelAndSubLevelId(2, 1));
        Assert.False(d.ExistsLevelAndSubLevelId(1, 3));
    }
}
