/*
 * Checks how a PlayerAttribute stores a level and a value for prop ids 11 to 16 and how
 * RefreshAttributes replaces the values with ratios from GoldPropConfig. Tests set levels by id,
 * refresh, then compare with the table itself, so no ratio is written down here. xUnit builds a
 * new instance per test: the DataScope field resets the statics first, then the constructor loads
 * the table, and Dispose resets again.
 */
using IronTide.Game.Config;
using IronTide.Game.Progress;

namespace IronTide.Game.Tests.Progress;

[Collection("GameStatics")]
public sealed class PlayerAttributeTests : IDisposable
{
    private readonly DataScope _s = new();

    public PlayerAttributeTests() => GoldPropConfig.Instance.Load();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Takes six levels in id order, levels[0] for id 11 up to levels[5] for id 16. The value -99
    /// marks what a refresh did not overwrite.
    /// </summary>
    private static PlayerAttribute WithLevels(params int[] levels)
    {
        var a = new PlayerAttribute();
        for (var i = 0; i < 6; i++) a.setAttributeByPropId(11 + i, levels[i], -99);
        return a;
    }

    private static float[] Values(PlayerAttribute a) => Enumerable.Range(11, 6).Select(a.getAttributeValueByPropId).ToArray();

    [Fact]
    public void New_record_and_unknown_ids()
    {
        var a = new PlayerAttribute();
        Assert.Equal(0, a.minReachedLevel());
        Assert.False(a.isAllReachMaxLevel(15));
        Assert.True(a.isAllReachMaxLevel(0));
        // Ids 10 and 17 lie just outside the range and give -1, which differs from a real level 0.
        Assert.Equal(-1, a.getAttributeLevelByPropId(10));
        Assert.Equal(-1f, a.getAttributeValueByPropId(17));
    }

    [Fact]
    public void Setting_one_attribute_touches_only_it()
    {
        var a = new PlayerAttribute();
        a.setAttributeByPropId(13, 4, 2.5f);
        a.setAttributeByPropId(9, 4, 2.5f);

        Assert.Equal((4, 2.5f), (a.turretSpeedLevel, a.turretSpeed));
        Assert.Equal(new[] { 0, 0, 4, 0, 0, 0 }, Enumerable.Range(11, 6).Select(a.getAttributeLevelByPropId));
        Assert.Equal(new[] { 0f, 0f, 2.5f, 0f, 0f, 0f }, Values(a));
    }

    [Fact]
    public void Values_come_from_the_table_by_level()
    {
        var a = WithLevels(0, 3, 15, 7, 1, 14);
        Assert.Equal(0, a.minReachedLevel());

        a.RefreshAttributes();

        var table = GoldPropConfig.Instance;
        int[] levels = [0, 3, 15, 7, 1, 14];
        Assert.Equal(levels.Select((l, i) => table.GetGoldPropByPropAndLevel(11 + i, l)!.ratio), Values(a));
        Assert.Equal(levels, Enumerable.Range(11, 6).Select(a.getAttributeLevelByPropId));
    }

    [Fact]
    public void All_at_fifteen_or_more_take_max_ratio_one_short_takes_the_level_values()
    {
        var maxed = WithLevels(20, 20, 20, 20, 20, 20);
        Assert.Equal(15, maxed.minReachedLevel());
        maxed.RefreshAttributes();
        Assert.Equal(Enumerable.Repeat(15, 6), Enumerable.Range(11, 6).Select(maxed.getAttributeLevelByPropId));
        Assert.Equal(Enumerable.Range(11, 6).Select(id => GoldPropConfig.Instance.gold_prop_list[id].max_ratio), Values(maxed));

        // One level of 14 takes the whole record out of the maximum case: ids 11 to 15 get their
        // level 15 ratio, not max_ratio.
        var almost = WithLevels(15, 15, 15, 15, 15, 14);
        almost.RefreshAttributes();
        Assert.Equal(14, almost.minReachedLevel());
        Assert.Equal(
            Enumerable.Range(11, 6).Select(id => GoldPropConfig.Instance.GetGoldPropByPropAndLevel(id, id == 16 ? 14 : 15)!.ratio),
            Values(almost));
    }

    [Fact]
    public void A_level_the_table_lacks_keeps_its_value()
    {
        // No row exists for level 40, so id 16 keeps its -99 while id 11 is still refreshed.
        var a = WithLevels(0, 0, 0, 0, 0, 40);
        a.RefreshAttributes();
        Assert.Equal(-99f, a.attackSpeed);
        Assert.Equal(GoldPropConfig.Instance.GetGoldPropByPropAndLevel(11, 0)!.ratio, a.propsAdsorption);
    }
}
