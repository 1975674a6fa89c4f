/*
 * Tests how LevelConfig parses Levels.xml and steps through the campaign, and the Utils helpers
 * that read a config asset and shuffle a list. Level and Table assemble small XML documents,
 * DataScope writes them where the loader looks, and the singleton is loaded and queried.
 * BrokenTables derives faulty documents from the same helpers, each paired with a piece of the
 * message it should cause.
 */
using IronTide.Engine.Core;
using IronTide.Game.Config;
using IronTide.Game.Tests.Progress;

namespace IronTide.Game.Tests.Config;

[Collection("GameStatics")]
public sealed class LevelConfigTests : IDisposable
{
    private readonly DataScope _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// BrokenTables edits this text with Replace, looking for the exact attributes Blood="30",
    /// Damage="2.5" and Boss="0". Change a value here without changing it there and the case would
    /// load a sound table.
    /// </summary>
    private static string Level(int id, int subs = 3) =>
        $"<Level LevelId=\"{id}\" Name=\"L{id}\" WaveInterval=\"20\">"
        + string.Concat(Enumerable.Range(1, subs).Select(s =>
            $"<SubLevel SubLevelId=\"{s}\" Name=\"{id}-{s}\" NpcNum=\"2\" WaveNum=\"1\" WaveInterval=\"15.5\">"
            + "<Npc NpcId=\"1\" Blood=\"30\" Damage=\"2.5\" Num=\"2\" Boss=\"0\" /></SubLevel>"))
        + "</Level>";

    private static string Table(string body) => "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Levels>" + body + "</Levels>";

    /// <summary>
    /// No table is loaded: the step is plain arithmetic on three sub-levels a level, so (1, 3)
    /// leads to (2, 1). Level 0 starts the campaign from sub-level 0, while (0, 2) gives zeros.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 2, 0, 0)]
    [InlineData(1, 0, 1, 1)]
    [InlineData(1, 2, 1, 3)]
    [InlineData(1, 3, 2, 1)]
    [InlineData(12, 3, 13, 1)]
    public void Next_sub_level_rule(int level, int sub, int nextLevel, int nextSub)
    {
        var next = LevelConfig.Instance.getNextLevelAndSubLevelId(level, sub);
        Assert.Equal(2, next.Count);
        Assert.Equal((nextLevel, nextSub), (next["next_level_id"], next["next_sub_level_id"]));
    }

    [Fact]
    public void After_the_last_level_the_next_one_is_absent()
    {
        _s.WriteTable("Levels.xml", Table(string.Concat(Enumerable.Range(1, 5).Select(i => Level(i)))));
        var c = LevelConfig.Instance;
        Assert.True(c.Load());

        var next = c.getNextLevelAndSubLevelId(5, 3);

        // The rule does not look at the table, so it names level 6 although the table ends at 5. A
        // caller learns that the campaign is over from the null lookups that follow.
        Assert.Equal((6, 1), (next["next_level_id"], next["next_sub_level_id"]));
        Assert.Null(c.getLevel(6));
        Assert.Null(c.getSubLevel(6, 1));
        Assert.Null(c.getSubLevel(5, 4));
        Assert.Equal(5, c.levels_num);
        var sub = c.getSubLevel(5, 3)!;
        // The interval is the sub-level's own 15.5, not the 20 set on its level.
        Assert.Equal(("5-3", 2, 1, 15.5f), (sub.sub_level_name, sub.npc_num, sub.wave_num, sub.wave_interval));
        Assert.Equal((30f, 2.5f, 2, 0), (sub.npcs[1].blood, sub.npcs[1].damage, sub.npcs[1].num, sub.npcs[1].boss));
        Assert.Equal(3, c.getLevel(5)!.sub_level_num);
    }

    [Fact]
    public void Load_config_finds_the_asset_with_or_without_extension()
    {
        var with = Utils.LoadConfig("Config/cn/Levels.xml");
        Assert.NotNull(with);
        Assert.Equal(with, Utils.LoadConfig("Config/cn/Levels"));
        // A missing asset, or a path that climbs out of the resource root, gives null rather than
        // an exception.
        Assert.Null(Utils.LoadConfig("Config/cn/NoSuchTable.xml"));
        Assert.Null(Utils.LoadConfig("../outside.xml"));
    }

    /// <summary>
    /// Columns are a label that tells the cases apart in the test runner, the document, and a
    /// fragment the error message must contain.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTables() => new()
    {
        { "repeated NpcId", Table("<Level LevelId=\"1\" Name=\"a\" WaveInterval=\"1\"><SubLevel SubLevelId=\"1\" Name=\"b\" NpcNum=\"2\" WaveNum=\"1\" WaveInterval=\"1\">"
            + "<Npc NpcId=\"4\" Blood=\"1\" Damage=\"1\" Num=\"1\" Boss=\"0\" /><Npc NpcId=\"4\" Blood=\"1\" Damage=\"1\" Num=\"1\" Boss=\"0\" /></SubLevel></Level>"), "repeats NpcId 4" },
        { "repeated LevelId", Table(Level(1) + Level(1)), "repeats LevelId 1" },
        { "comment among the levels", Table(Level(1) + "<!-- note -->" + Level(2)), "comment" },
        { "text inside a sub-level", Table(Level(1).Replace("<Npc ", "stray<Npc ")), "text" },
        { "missing attribute", Table(Level(1).Replace(" Boss=\"0\"", "")), "lacks the attribute Boss" },
        { "unparsable number", Table(Level(1).Replace("Blood=\"30\"", "Blood=\"thirty\"")), "Blood=\"thirty\" is not a number" },
        { "decimal comma", Table(Level(1).Replace("Damage=\"2.5\"", "Damage=\"2,5\"")), "Damage=\"2,5\"" },
        { "no declaration", "<Levels>" + Level(1) + "</Levels>", "XML declaration" },
        { "comment before the root", "<?xml version=\"1.0\"?><!-- x --><Levels>" + Level(1) + "</Levels>", "XML declaration" },
        { "not well-formed", Table(Level(1)).Replace("</Levels>", ""), "not well-formed" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_table_outside_its_grammar_fails_naming_the_file(string _, string xml, string reason)
    {
        _s.WriteTable("Levels.xml", xml);

        var e = Assert.Throws<ConfigException>(() => LevelConfig.Instance.Load());

        Assert.Contains("Levels.xml", e.Message);
        Assert.Contains(Path.Combine(_s.Dir, "tables"), e.Message);
        Assert.Contains(reason, e.Message);
        // A failed load must leave nothing behind, not even levels read before the fault: in the
        // repeated LevelId case the first level is sound by itself.
        Assert.Empty(LevelConfig.Instance.levels);
    }

    [Fact]
    public void A_comment_after_the_root_is_allowed()
    {
        // Comments are accepted after the root element, though BrokenTables shows them refused
        // ahead of it and among the levels.
        _s.WriteTable("Levels.xml", Table(Level(1)) + "\n<!-- design notes -->\n");
        Assert.True(LevelConfig.Instance.Load());
        Assert.NotNull(LevelConfig.Instance.getSubLevel(1, 3));
    }

    /// <summary>
    /// Counts the Next(min, max) calls, which shows how many random numbers a shuffle uses.
    /// </summary>
    private sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws;
        public override int Next(int minValue, int maxValue) { Draws++; return base.Next(minValue, maxValue); }
    }

    [Fact]
    public void Shuffle_draws_once_per_swap_and_keeps_the_items()
    {
        var r = new CountingRandom(3);
        var none = new List<int>();
        var one = new List<int> { 7 };
        Utils.Shuffle(none, r);
        Utils.Shuffle(one, r);
        // Lists of none or one have nothing to swap and must not advance the generator.
        Assert.Equal(0, r.Draws);
        Assert.Equal(new[] { 7 }, one);

        var list = Enumerable.Range(0, 20).ToList();
        Utils.Shuffle(list, r);
        // Twenty items take 19 draws, since the last one left has nothing to swap with.
        Assert.Equal(19, r.Draws);
        // Rests on the fixed seed: a shuffle may by chance return the original order, but seed 3
        // does not.
        Assert.NotEqual(Enumerable.Range(0, 20), list);
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
    }

    [Fact]
    public void Shuffle_with_the_worlds_generator_repeats_for_the_same_seed()
    {
        var a = Enumerable.Range(0, 10).ToArray();
        var b = Enumerable.Range(0, 10).ToArray();
        // Constructing a World makes its generator the one Shuffle uses when none is passed. The
        // second World with seed 42 starts the same sequence over, so both arrays end in the same
        // order.
        _ = new World(42);
        Utils.Shuffle(a);
        _ = new World(42);
        Utils.Shuffle(b);
        Assert.Equal(a, b);
        // No generator is needed for a list with nothing to swap.
        Utils.Shuffle(new List<string> { "x" });
    }
}
