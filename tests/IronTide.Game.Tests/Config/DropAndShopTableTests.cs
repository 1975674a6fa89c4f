/*
 * Tests the tables behind drops and the shop: the weighted drop draw, the consumables, the gold
 * upgrades and the gold packs, plus the errors their loaders report. A test writes a small table
 * through DataScope or relies on the shipped one, calls Load on the config singleton and then
 * queries it. Load has to come before the lookups, because an unloaded table answers as though the
 * row were absent.
 */
using IronTide.Game.Config;
using IronTide.Game.Progress;
using IronTide.Game.Tests.Progress;

namespace IronTide.Game.Tests.Config;

[Collection("GameStatics")]
public sealed class DropAndShopTableTests : IDisposable
{
    private readonly DataScope _s = new();

    public void Dispose() => _s.Dispose();

    private const string Decl = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";

    /// <summary>
    /// Builds one kind's element; with no rows given it stays empty, which is the "nothing to drop"
    /// case.
    /// </summary>
    private static string Kind(int id, params (int prop, int num, int ratio)[] rows) =>
        $"<NpcProp NpcId=\"{id}\">" + string.Concat(rows.Select(r => $"<Prop PropId=\"{r.prop}\" Name=\"p\" Num=\"{r.num}\" Ratio=\"{r.ratio}\" />")) + "</NpcProp>";

    /// <summary>
    /// Counts draws made through Next(min, max), the overload it overrides, so the counts below
    /// hold as long as the config draws through that one.
    /// </summary>
    private sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws;
        public override int Next(int minValue, int maxValue) { Draws++; return base.Next(minValue, maxValue); }
    }

    [Fact]
    public void Drops_are_drawn_by_weight_in_table_order()
    {
        // Four kinds for four cases: plain weights 70 and 30, a zero weight ahead of a positive
        // one, zero weights throughout, and no rows.
        _s.WriteTable("NpcProps.xml", Decl + "<NpcProps>"
            + Kind(1, (1, 1, 70), (2, 1, 30)) + Kind(2, (3, 1, 0), (4, 1, 5)) + Kind(3, (5, 1, 0), (6, 1, 0)) + Kind(4)
            + "</NpcProps>");
        var c = NpcPropConfig.Instance;
        c.Load();

        var first = c.npc_prop_list[1].prop_list;
        // The row picked is the first whose running sum exceeds the draw: 69 is below 70 and takes
        // the first, 70 is not and falls to the second, whose sum is 100.
        for (var r = 0; r < 100; r++)
            Assert.Same(first[r < 70 ? 0 : 1], NpcPropConfig.PickByDraw(first, r));
        // A zero weight must be unreachable even for draw 0: the running sum is still 0 there, and
        // 0 is not below 0, so the second row gets draws 0 to 4.
        var zeroFirst = c.npc_prop_list[2].prop_list;
        for (var r = 0; r < 5; r++)
            Assert.Same(zeroFirst[1], NpcPropConfig.PickByDraw(zeroFirst, r));

        var random = new CountingRandom(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++) seen.Add(c.RandomNpcProp(1, random)!.prop_id);
        Assert.Equal(new HashSet<int> { 1, 2 }, seen);
        // One draw per drop, however many rows the kind has.
        Assert.Equal(200, random.Draws);

        // Starts the count afresh, to show that a kind with nothing to drop uses up no random
        // number and so leaves the generator's sequence unshifted.
        random.Draws = 0;
        Assert.Null(c.RandomNpcProp(3, random)); // weights 0 and 0
        Assert.Null(c.RandomNpcProp(4, random)); // no rows
        Assert.Null(c.RandomNpcProp(99, random)); // kind not in the table
        Assert.Null(c.RandomNpcProp(99)); // not even a world is needed
        Assert.Equal(0, random.Draws);
    }

    [Fact]
    public void Consumable_ids_and_lookups()
    {
        var c = MoneyPropConfig.Instance;
        c.Load();
        Assert.Equal(14, c.StringToPropId("Shield"));
        // Names are case-sensitive, and an unknown one gives -1, an id that the lookup by id below
        // answers with null.
        Assert.Equal(-1, c.StringToPropId("shield"));
        Assert.Equal(-1, c.StringToPropId("Magnet"));
        Assert.Equal(new[] { 11, 12, 14, 15 }, new[] { "FixBox", "Speed", "Shield", "FirePower" }.Select(c.StringToPropId));
        Assert.Null(c.getMoneyPropByPropName("Magnet"));
        // 13 is an upgrade id in the gold table but no consumable.
        Assert.Null(c.getMoneyPropByPropId(13));
        Assert.Null(c.getMoneyPropByPropId(-1));
        Assert.Equal(15, c.getMoneyPropByPropName("FirePower")!.prop_id);
    }

    [Fact]
    public void Two_rows_of_one_consumable_share_one_stock_entry_in_a_new_save()
    {
        _s.WriteTable("MoneyProps.xml", Decl + "<MoneyProps>"
            + "<P ItemId=\"1\" PropId=\"15\" Name=\"a\" Desc=\"d\" Num=\"1\" Ratio=\"2\" Cost=\"10\" Unit=\"u\" />"
            + "<P ItemId=\"2\" PropId=\"15\" Name=\"b\" Desc=\"d\" Num=\"5\" Ratio=\"3\" Cost=\"10\" Unit=\"u\" />"
            + "</MoneyProps>");
        MoneyPropConfig.Instance.Load();

        // With a repeated PropId the lookup returns the first row, item 1.
        Assert.Equal(1, MoneyPropConfig.Instance.getMoneyPropByPropId(15)!.item_id);
        GameData.Instance.CreateUserData();
        GameData.Instance.ReadUserData();

        var stock = Assert.Single(UserData.Instance.user_props_list);
        // The single entry holds 4, which is neither row's Num nor their sum of 6, while its ratio
        // of 3 comes from the second row.
        Assert.Equal((15, 4, 3f), (stock.prop_id, stock.num, stock.ratio));
    }

    [Fact]
    public void Upgrade_lookups_of_absent_rows_and_levels_are_none()
    {
        var c = GoldPropConfig.Instance;
        c.Load();
        // Unknown rows, levels past the maximum and negative levels all give null rather than an
        // exception; level 0 does exist as the state before any upgrade.
        Assert.Null(c.GetGoldPropByPropAndLevel(17, 0));
        Assert.Null(c.GetGoldPropByPropAndLevel(11, c.gold_prop_list[11].max_level + 1));
        Assert.Null(c.GetGoldPropByPropAndLevel(11, -1));
        Assert.NotNull(c.GetGoldPropByPropAndLevel(11, 0));
        Assert.Null(MoneyGoldConfig.Instance.getMoneyGoldByItemId(2)); // not loaded yet
        MoneyGoldConfig.Instance.Load();
        // Pack ids run from 2 to 7 and then jump to 10, so 8 falls in the gap.
        Assert.Null(MoneyGoldConfig.Instance.getMoneyGoldByItemId(8));
        Assert.Equal(20000, MoneyGoldConfig.Instance.getMoneyGoldByItemId(2)!.gold);
    }

    /// <summary>
    /// The element names here are made up, yet the complaints expected are about attributes and
    /// repeated keys: the loaders go by nesting and attributes, not by element names.
    /// </summary>
    [Theory]
    [InlineData("GoldProps.xml", "<G><R PropId=\"11\" MaxLevel=\"1\" MaxRatio=\"1\" Name=\"n\" Unit=\"u\"><L Level=\"1\" Cost=\"1\" Ratio=\"1\" /><L Level=\"1\" Cost=\"2\" Ratio=\"2\" /></R></G>", "repeats Level 1")]
    [InlineData("GoldProps.xml", "<G><R PropId=\"11\" MaxLevel=\"1\" MaxRatio=\"1\" Name=\"n\" Unit=\"u\"><L Level=\"1\" Cost=\"1.5\" Ratio=\"1\" /></R></G>", "Cost=\"1.5\" is not an integer")]
    [InlineData("MoneyProps.xml", "<M><P ItemId=\"1\" PropId=\"11\" Name=\"a\" Desc=\"d\" Num=\"1\" Ratio=\"1\" Cost=\"1\" /></M>", "lacks the attribute Unit")]
    [InlineData("MoneyGolds.xml", "<M><P Id=\"2\" Name=\"a\" Gold=\"1\" GoldUnit=\"g\" Desc=\"d\" /><P Id=\"2\" Name=\"b\" Gold=\"1\" GoldUnit=\"g\" Desc=\"d\" /></M>", "repeats Id 2")]
    [InlineData("NpcProps.xml", "<N><K NpcId=\"1\"><P PropId=\"1\" Name=\"c\" Num=\"1\" Ratio=\"0.5\" /></K></N>", "Ratio=\"0.5\" is not an integer")]
    [InlineData("NpcProps.xml", "<N><K NpcId=\"1\" /><K NpcId=\"1\" /></N>", "repeats NpcId 1")]
    public void Other_tables_follow_the_same_grammar(string file, string body, string reason)
    {
        _s.WriteTable(file, Decl + body);
        // A further file needs its own arm, because any other name falls through to the NpcProps
        // loader.
        Func<bool> load = file switch
        {
            "GoldProps.xml" => GoldPropConfig.Instance.Load,
            "MoneyProps.xml" => MoneyPropConfig.Instance.Load,
            "MoneyGolds.xml" => MoneyGoldConfig.Instance.Load,
            _ => NpcPropConfig.Instance.Load,
        };
        var e = Assert.Throws<ConfigException>(() => load());
        Assert.Contains(file, e.Message);
        Assert.Contains(reason, e.Message);
    }
}
