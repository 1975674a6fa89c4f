/*
 * Checks the loaded game tables against each other and against the campaign's balance rules, so an
 * edit to a table that loads but spoils the game fails here. The constructor loads all tables
 * through DataScope, and the tests then read the static config instances, which is why they share
 * one collection. SubLevels and Weight give the level tests a fixed campaign order and a common
 * measure of difficulty. The later tests cover upgrade prices, drops, consumables and gold packs,
 * and tie them to the gold a campaign yields.
 */
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Progress;
using IronTide.Game.Tests.Progress;

namespace IronTide.Game.Tests.Config;

/// <summary>The shipped tables load and hold the campaign's design rules.</summary>
[Collection("GameStatics")]
public sealed class ShippedTablesTests : IDisposable
{
    private readonly DataScope _s = new();

    /// <summary>
    /// The DataScope field initialiser runs before this constructor body, so the scope is already
    /// in place when the tables load.
    /// </summary>
    public ShippedTablesTests() => DataScope.LoadAllTables();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Sorts by level and then sub-level id, because the rule that a kind never weakens compares
    /// each entry with the one before and would be meaningless in dictionary order.
    /// </summary>
    private static IEnumerable<(LevelInfo level, SubLevelInfo sub)> SubLevels() =>
        LevelConfig.Instance.levels.Values.OrderBy(l => l.level_id)
            .SelectMany(l => l.sub_levels.Values.OrderBy(s => s.sub_level_id).Select(s => (l, s)));

    // Total hit points the player has to shoot through in a sub-level.
    private static double Weight(SubLevelInfo s) => s.wave_num * s.npcs.Values.Sum(n => (double)n.blood * n.num);

    [Fact]
    public void Twelve_or_more_levels_of_three_sub_levels_every_unit_spawns()
    {
        var c = LevelConfig.Instance;
        Assert.True(c.levels_num >= 12);
        // Level ids must run from 1 to levels_num without a gap, so a count that disagrees with
        // the rows fails as well.
        Assert.Equal(Enumerable.Range(1, c.levels_num), c.levels.Keys.Order());
        foreach (var level in c.levels.Values)
        {
            Assert.Equal(new[] { 1, 2, 3 }, level.sub_levels.Keys.Order());
            Assert.Equal(3, level.sub_level_num);
        }
        foreach (var (level, s) in SubLevels())
        {
            var where = $"{level.level_id}-{s.sub_level_id}";
            // NpcNum is the size of one wave, not of the whole sub-level: Weight and the campaign
            // income both multiply the units by wave_num.
            Assert.True(s.npc_num == s.npcs.Values.Sum(n => n.num), $"{where}: NpcNum is not the sum of Num");
            Assert.InRange(s.npc_num, 1, 30);
            Assert.True(s.wave_num >= 1 && s.wave_interval > 0, where);
            Assert.All(s.npcs.Values, n => Assert.True(n.blood > 0 && n.damage > 0 && n.num > 0 && n.boss is 0 or 1, where));
        }
    }

    [Fact]
    public void Every_kind_appears_introduced_gradually()
    {
        // Collects the kinds met so far in level order. A level's new kinds are counted before its
        // own are added, otherwise the count would be zero at every level.
        var seen = new HashSet<int>();
        foreach (var level in LevelConfig.Instance.levels.Values.OrderBy(l => l.level_id))
        {
            var kinds = level.sub_levels.Values.SelectMany(s => s.npcs.Keys).Distinct().ToList();
            var fresh = kinds.Count(k => !seen.Contains(k));
            Assert.True(fresh <= 3, $"level {level.level_id} brings in {fresh} new kinds");
            seen.UnionWith(kinds);
        }
        // At the end the set must equal EnemyKinds.Ids exactly, so a kind that is never used
        // fails, and so does an id in the tables that is not a known kind.
        Assert.Equal(EnemyKinds.Ids.Order(), seen.Order());
        Assert.True(LevelConfig.Instance.getLevel(1)!.sub_levels.Values.SelectMany(s => s.npcs.Keys).Distinct().Count() <= 2);
    }

    [Fact]
    public void Bosses_lead_the_third_sub_level_from_level_two_on_and_keep_to_their_kinds()
    {
        // Level 1 is left out, so its third sub-level may have a boss or not.
        foreach (var level in LevelConfig.Instance.levels.Values.Where(l => l.level_id >= 2))
            Assert.True(level.sub_levels[3].npcs.Values.Any(n => n.boss == 1), $"level {level.level_id}-3 has no boss");

        // One template per kind: a kind is a boss everywhere or nowhere.
        var roles = SubLevels().SelectMany(x => x.sub.npcs.Values).GroupBy(n => n.npc_id)
            .ToDictionary(g => g.Key, g => g.Select(n => n.boss).Distinct().ToList());
        // The distinct boss flags of a kind over the whole campaign must come down to one value.
        // The next check makes sure that at least one kind is a boss, as a campaign without any
        // would pass this one.
        Assert.All(roles, r => Assert.Single(r.Value));
        Assert.Contains(roles, r => r.Value[0] == 1);
    }

    [Fact]
    public void Difficulty_rises()
    {
        var levels = LevelConfig.Instance.levels.Values.OrderBy(l => l.level_id).ToList();
        // Starts at zero so that the first level only has to weigh something; after that each
        // level's total must be strictly above the total before it.
        double previous = 0;
        foreach (var level in levels)
        {
            // Within a level the order comes from measured losses (tools/balance), not from hit points: a
            // spray of scouts weighs more than a few homing rockets but hurts less. Every sub-level
            // still weighs more than the first level's.
            var subs = level.sub_levels.Values.OrderBy(s => s.sub_level_id).Select(Weight).ToList();
            // Compares the level's lightest sub-level with 1-3. Weights of 900, 700 and 1200 in
            // one level are fine as long as 700 is more than 1-3 weighs.
            if (level.level_id > 1) Assert.True(subs.Min() > Weight(levels[0].sub_levels[3]), $"level {level.level_id} has a sub-level lighter than 1-3");
            Assert.True(subs.Sum() > previous, $"level {level.level_id} is lighter than the one before");
            previous = subs.Sum();
        }
        // A kind never gets weaker later in the campaign. The walking bomb's blast is the exception:
        // from level 9 on bombs come in numbers among heavy guns, so each level's blast is set by
        // measurement there, and it stays below what it was at level 8.
        var strongest = new Dictionary<int, (float blood, float damage)>();
        // Walks the campaign in order and holds each kind to its previous appearance. Equal values
        // pass in both directions.
        foreach (var (level, s) in SubLevels())
        {
            foreach (var n in s.npcs.Values)
            {
                var late_bomb = n.npc_id == 5 && level.level_id >= 9;
                if (strongest.TryGetValue(n.npc_id, out var before))
                {
                    Assert.True(n.blood >= before.blood, $"kind {n.npc_id} loses hit points in {level.level_id}-{s.sub_level_id}");
                    Assert.True(late_bomb ? n.damage <= before.damage : n.damage >= before.damage, $"kind {n.npc_id} hits {(late_bomb ? "harder" : "softer")} in {level.level_id}-{s.sub_level_id}");
                }
                // For late bombs the old damage is carried forward instead of the new one, so the
                // ceiling stays at the last value before level 9. With 40 at level 8, a 25 at
                // level 9 followed by a 35 at level 10 passes, because 35 is compared with 40 and
                // not with 25. Hit points are updated as usual.
                strongest[n.npc_id] = (n.blood, late_bomb ? before.damage : n.damage);
            }
        }
    }

    [Fact]
    public void Upgrade_rows_eleven_to_sixteen_every_level_felt()
    {
        var rows = GoldPropConfig.Instance.gold_prop_list;
        Assert.Equal(new[] { 11, 12, 13, 14, 15, 16 }, rows.Keys.Order());
        foreach (var row in rows.Values)
        {
            // Beyond 15 a refresh would take the bought levels back.
            Assert.Equal(15, row.max_level);
            Assert.Equal(Enumerable.Range(0, row.max_level + 1), row.prop_levels.Keys.Order());
            Assert.False(string.IsNullOrWhiteSpace(row.name) || string.IsNullOrWhiteSpace(row.unit));
            // The sign lets one comparison serve both directions. An interval going from 0.50 to
            // 0.45 changes by -0.05, and times -1 that is above zero, so it counts as an
            // improvement.
            var better = row.prop_id == PlayerAttribute.AttackSpeedId ? -1 : 1; // a shorter interval is better
            for (var n = 1; n <= row.max_level; n++)
            {
                // Level 0 is the unupgraded value, so level 1 is compared with it for effect. Cost
                // is compared only from level 2 on, as level 0 is not bought.
                Assert.True((row.prop_levels[n].ratio - row.prop_levels[n - 1].ratio) * better > 0, $"row {row.prop_id} level {n} adds nothing");
                if (n > 1) Assert.True(row.prop_levels[n].cost > row.prop_levels[n - 1].cost, $"row {row.prop_id} level {n} is not dearer");
            }
            // max_ratio has to be strictly better than the level 15 value, in the same direction
            // as the upgrades.
            Assert.True((row.max_ratio - row.prop_levels[15].ratio) * better > 0, $"row {row.prop_id}: max_ratio is no reward");
        }
        // Adds up the level 1 cost of all six rows, so the starting gold has to cover them
        // together and not just one at a time.
        Assert.True(rows.Values.Sum(r => r.prop_levels[1].cost) <= GameData.NewSaveGold, "a new save cannot buy a first level of everything");
        // The magnet reaches beyond the unupgraded pickup radius.
        Assert.True(rows[11].prop_levels[15].ratio > rows[11].prop_levels[0].ratio * 3);
    }

    [Fact]
    public void The_campaign_pays_for_most_but_not_all_upgrades()
    {
        var drops = NpcPropConfig.Instance.npc_prop_list;
        // Expected coins from one kill: the ratios act as weights, so each coin entry counts as
        // its num times its share of the ratio total. One coin at ratio 30 beside another prop at
        // ratio 70 gives 30 / 100 = 0.3 coins.
        double CoinsPerKill(int kind)
        {
            var list = drops[kind].prop_list;
            return list.Where(p => p.prop_id == 1).Sum(p => (double)p.num * p.ratio) / list.Sum(p => p.ratio);
        }
        // Counts each sub-level once: units per wave times expected coins, times the number of
        // waves. Replays are not included.
        var campaign = SubLevels().Sum(x => x.sub.wave_num * x.sub.npcs.Values.Sum(n => n.num * CoinsPerKill(n.npc_id))) * 10;
        var rows = GoldPropConfig.Instance.gold_prop_list.Values;
        // Cost of raising all six rows from nothing to the given level, levels 1 to n added
        // together.
        double UpTo(int level) => rows.Sum(r => Enumerable.Range(1, level).Sum(n => r.prop_levels[n].cost));

        var earned = campaign + GameData.NewSaveGold;
        // One pass plus the starting gold must pay for at least level 8 in all rows and at most
        // for level 15 in all rows. Changing drops, wave sizes or prices moves one side of this
        // range.
        Assert.InRange(earned, UpTo(8), UpTo(15));
    }

    [Fact]
    public void Drops_cover_all_kinds_with_coins_repair_kits_and_power_ups()
    {
        var drops = NpcPropConfig.Instance.npc_prop_list;
        Assert.Equal(EnemyKinds.Ids.Order(), drops.Keys.Order());
        foreach (var kind in drops.Values)
        {
            // Zero is allowed for num and ratio here, so a table may keep an entry that never
            // drops; the checks below count only entries with both above zero.
            Assert.All(kind.prop_list, p => Assert.True(p.prop_id is >= 1 and <= 6 && p.num >= 0 && p.ratio >= 0, $"kind {kind.npc_id}"));
            Assert.Contains(kind.prop_list, p => p.prop_id == 1 && p.num > 0 && p.ratio > 0);
            Assert.Contains(kind.prop_list, p => p.prop_id == 2 && p.num > 0 && p.ratio > 0);
        }
        // The six props need not drop from one kind; it is enough that each has a live entry
        // somewhere.
        var used = drops.Values.SelectMany(k => k.prop_list).Where(p => p.num > 0 && p.ratio > 0).Select(p => p.prop_id).Distinct();
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, used.Order());
    }

    [Fact]
    public void Consumables_and_gold_packs()
    {
        var props = MoneyPropConfig.Instance;
        // The keys are compared without sorting, so the order in which the table yields its rows
        // is checked as well.
        Assert.Equal(new[] { 1, 2, 3, 4 }, props.money_prop_list.Keys);
        // Ties the names used in code to the rows by position: FixBox has to resolve to the prop
        // of row 1, and FirePower to that of row 4.
        Assert.Equal(new[] { "FixBox", "Speed", "Shield", "FirePower" }.Select(props.StringToPropId),
            props.money_prop_list.Values.Select(p => p.prop_id));
        // A new save can afford any one of these purchases and still has gold left, since the
        // comparison is strict.
        Assert.All(props.money_prop_list.Values, p => Assert.True(p.num > 0 && p.cost > 0 && p.cost < GameData.NewSaveGold));
        Assert.True(props.getMoneyPropByPropName("Speed")!.ratio > 1);
        Assert.True(props.getMoneyPropByPropName("FirePower")!.ratio > 1);

        var packs = MoneyGoldConfig.Instance.money_gold_list;
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 10 }, packs.Keys);
        // The pack shop credits fixed amounts; the table says the same.
        Assert.Equal(new[] { 20000, 60000, 100000, 200000, 300000, 400000 }, Enumerable.Range(2, 6).Select(id => packs[id].gold));
        Assert.Equal(800, packs[10].gold);
    }
}
