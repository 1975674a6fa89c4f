/*
 * Holds the enemy kind table, EnemyKinds.All, against the other places that list kinds, so that a
 * kind added or changed in one place and forgotten in another fails a test. Most comparisons sort
 * both sides and demand equal lists, which catches missing, surplus and doubled ids alike. The
 * tests go outwards from the table itself to art, templates and pool, then to the running HUD, and
 * last to the level and balance files read from the repository.
 */
using System.Text.Json;
using System.Xml.Linq;
using IronTide.Engine.Core;
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Art.Sprites;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Architecture;

namespace IronTide.Game.Tests.Enemies;

/// <summary>
/// The kind table against everything else that knows the kinds: pool slots, looks, tunings, icons, the
/// HUD's counters, the shipped level table and the balance generator's data.
/// </summary>
[Collection("GameStatics")]
public sealed class KindTableTests
{
    /// <summary>
    /// Kept in table order, which carries no meaning here; comparisons sort it first.
    /// </summary>
    private static readonly int[] Ids = EnemyKinds.All.Select(k => k.Id).ToArray();

    [Fact]
    public void Ids_slots_and_hud_places_are_unique_and_no_kind_slot_is_a_fixed_slot()
    {
        Assert.Equal(Ids.Length, Ids.Distinct().Count());
        // Equality with 0 to Count - 1 rules out gaps as well as duplicates, which the HUD needs
        // because it uses these values as array indexes.
        Assert.Equal(Enumerable.Range(0, EnemyKinds.Count), EnemyKinds.All.Select(k => k.HudIndex).Order());
        Assert.Equal(GameScene.KindCount, EnemyKinds.Count);

        // Fixed slots and kind slots go into one list, so a clash within either group or between
        // them is found, and the message names every claimant of the slot.
        var slots = PoolSlots.Fixed.Select(f => (f.Name, f.Slot)).Concat(EnemyKinds.All.Select(k => ("kind " + k.Id, k.Slot))).ToList();
        var shared = slots.GroupBy(s => s.Slot).Where(g => g.Count() > 1).Select(g => $"{g.Key}: {string.Join(", ", g.Select(s => s.Item1))}").ToList();
        Assert.True(shared.Count == 0, "pool slots claimed twice: " + string.Join("; ", shared));
        Assert.All(slots, s => Assert.True(s.Slot >= 0, s.Item1));

        // Ids that must be unknown; Except drops any that later become real kinds, so adding one
        // does not break this loop.
        foreach (var id in new[] { -1, 0, 6, 100, 999 }.Except(Ids))
        {
            Assert.Null(EnemyKinds.Find(id));
            Assert.Equal((-1, -1), (NPCManager.SlotOf(id), GameScene.NpcIdToUnitsLabelIdx(id)));
        }
    }

    [Fact]
    public void Every_kind_has_a_look_a_tuning_an_icon_and_a_template_in_its_own_pool_slot()
    {
        Assert.Equal(Ids.Order(), EnemyArt.KindsWithLooks.Order());
        Assert.Equal(Ids.Order(), EnemyTemplates.TunedKinds.Order());
        Assert.Equal(Ids.Order(), EnemyTemplates.UnitKinds.Order());
        var noIcon = EnemyKinds.All.Where(k => !GameSprites.Shared.Has(k.Icon)).Select(k => k.Id).ToList();
        Assert.True(noIcon.Count == 0, "kinds without an icon: " + string.Join(", ", noIcon));
        Assert.Equal(EnemyKinds.Count, EnemyKinds.All.Select(k => k.Icon).Distinct().Count());

        // Constructed for what it sets up, as nothing below uses the reference.
        _ = new World(1);
        // Unlike the lookups, which answer null or -1, building an unknown kind must throw. These
        // two ids are written out, so they have to change if 6 or 100 becomes a kind.
        Assert.Throws<ArgumentOutOfRangeException>(() => EnemyArt.Build(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnemyArt.Build(100));
        var pool = new ObjectBuffer();
        EnemyTemplates.AddPoolSlots(pool, null);
        foreach (var k in EnemyKinds.All)
        {
            // Compares by reference: the pool must hold the very template that Unit returns, so
            // Unit has to give the same object on each call.
            Assert.Same(EnemyTemplates.Unit(k.Id), pool.buffer[k.Slot]?.templateObject);
            Assert.Equal(k.Slot, NPCManager.SlotOf(k.Id));
        }
    }

    [Fact]
    public void The_hud_counts_every_kind_of_a_sub_level_under_its_own_icon()
    {
        // Statics may still hold another test's state; they are reset here and again in the
        // finally block, as this class has no Dispose.
        GameStatics.ResetAll();
        var world = new World(1) { ThrowOnError = true };
        try
        {
            var hud = world.Instantiate(HudTemplates.GameScenePage).GetComponent<GameScene>()!;
            world.Step(1f / 60);
            var info = new SubLevelInfo { wave_num = 1 };
            // Each kind gets a count of its own, one more than its HUD place, so a number shown
            // under the wrong icon is noticed.
            foreach (var k in EnemyKinds.All) info.npcs[k.Id] = new NpcInfo { npc_id = k.Id, num = k.HudIndex + 1 };
            GameLevel.current_sub_level_info = info;
            UIManager.isShowWaveTip = true;
            UIManager.gameState = UIManager.GameState.run;
            FrameDriver.Of(world).Step(1);

            foreach (var k in EnemyKinds.All)
            {
                Assert.Equal("Unit_" + k.Id, hud.units[k.HudIndex]!.SceneObject.Name);
                Assert.Equal((k.HudIndex + 1).ToString(), hud.unitsLabel[k.HudIndex]!.Text);
                // The widget array holds two entries for each kind, with the icon at the even one:
                // HUD place 3 has its icon at index 6.
                Assert.Equal(k.Icon, Assert.IsType<Engine.Ui.UiSprite>(hud.unitWidget[2 * k.HudIndex]).SpriteName);
            }
        }
        finally
        {
            GameStatics.ResetAll();
        }
    }

    [Fact]
    public void The_shipped_levels_and_the_generator_data_know_the_same_kinds_as_the_table()
    {
        var root = FolderDirectionTests.RepositoryRoot();
        var levels = XDocument.Load(Path.Combine(root, "src", "IronTide.Game", "Resources", "Config", "cn", "Levels.xml"));
        // A kind may appear in many levels, hence Distinct. The comparison works both ways: a
        // level with an unknown id fails, and so does a kind that no level uses.
        var spawned = levels.Descendants("Npc").Select(n => (int)n.Attribute("NpcId")!).Distinct().Order();
        Assert.Equal(Ids.Order(), spawned);

        using var data = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "tools", "balance", "kinds.json")));
        // Pairs id with name, so a kind renamed on one side fails too; without Distinct, a doubled
        // entry fails as well.
        var kinds = data.RootElement.GetProperty("kinds").EnumerateArray()
            .Select(k => (k.GetProperty("id").GetInt32(), k.GetProperty("name").GetString())).ToList();
        Assert.Equal(EnemyKinds.All.Select(k => (k.Id, (string?)k.Name)).Order(), kinds.Order());
        // A kind counts as a boss when its entry has boss_hp at all; the value is not read.
        var bosses = data.RootElement.GetProperty("kinds").EnumerateArray().Where(k => k.TryGetProperty("boss_hp", out _)).Select(k => k.GetProperty("id").GetInt32());
        Assert.Equal(EnemyKinds.All.Where(k => k.Boss).Select(k => k.Id).Order(), bosses.Order());
    }
}
