/*
 * Tests the life of a pickup: lying still, flying to the tank, being collected, timing out, being
 * swept in at a win and being dropped by an enemy. Each test builds a PickupFixture first, places
 * pickups at chosen distances from the tank and advances frames of 1/60 s. The pickup radius, the
 * magnet timer, the game state and the enemy state decide what a pickup does in a frame. Outcomes
 * are read from the pickup and from statics such as UserData, UIManager and PlayerManager, so gold
 * is compared with its value at the start of the test.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Config;
using IronTide.Game.Content.Practice;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Pickups;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Pickups;

/// <summary>
/// These tests write statics such as UIManager.gameState, UIManager.magnetProp and
/// NPCManager.enemyState. Sharing a collection keeps xUnit from running them beside other classes
/// that use the same statics.
/// </summary>
[Collection("GameStatics")]
public sealed class PickupTests : IDisposable
{
    private PickupFixture? _fx;

    public void Dispose() => _fx?.Dispose();

    [Fact]
    public void A_coin_inside_5_units_is_collected_at_once_with_a_following_plus_10_and_one_at_5_is_not()
    {
        _fx = new PickupFixture();
        var gold = UserData.Instance.player_gold_num;
        var far = _fx.Spawn(PoolSlots.Coin, 5.0f);
        // Called directly rather than through a frame, so the coin is judged at exactly 5 units,
        // before it can start to fly.
        far.DistanceAndPlayer();
        Assert.True(far.SceneObject.ActiveSelf);
        Assert.Equal(gold, UserData.Instance.player_gold_num);

        var near = _fx.Spawn(PoolSlots.Coin, -4.9f);
        // Taken before the collection, since the text must appear where the coin lay and not at
        // the tank.
        var lay = near.Transform.Position;
        near.DistanceAndPlayer();
        Assert.False(near.SceneObject.ActiveSelf);
        Assert.Equal(gold + 10, UserData.Instance.player_gold_num);

        // One frame lets the text take its place on screen. The single effect found also shows
        // that the far coin has made no text.
        _fx.Step();
        var text = Assert.Single(_fx.Effects());
        Assert.Equal(SpecialEffect.Gold, text.type);
        Assert.Equal("+10", text.gold!.Text);
        Assert.Equal(lay, text.createPos);
        var at = _fx.ScreenOf(text.Transform);
        var want = PickupFixture.ProjectionOf(lay);
        Assert.Equal(want.X, at.X, 1);
        Assert.Equal(want.Y, at.Y, 1);
        Assert.Equal(1f, text.Transform.LocalPosition.Z);
    }

    [Fact]
    public void Within_the_pickup_radius_a_power_up_flies_at_30_per_second_without_its_glow_and_beyond_it_lies_glowing()
    {
        _fx = new PickupFixture(radiusLevel: 2); // a radius of 12
        Assert.Equal(12f, PlayerStats.Attribute.propsAdsorption);
        // At a radius of 12 the pickup at 11 is inside and the one at 13 is outside. One frame at
        // 30 per second covers 0.5, which brings the first to 10.5.
        var flying = _fx.Spawn(PoolSlots.Shield, 11f);
        var lying = _fx.Spawn(PoolSlots.Speed, -13f);
        var from = lying.Transform.Position;

        _fx.Step();
        Assert.Equal(Props.StateMove, flying.state);
        Assert.Equal(10.5f, Vector3.Distance(flying.Transform.Position, _fx.TankPos), 2);
        Assert.All(flying.propEffect, g => Assert.False(g.ActiveSelf));
        Assert.Equal(Props.StateStop, lying.state);
        Assert.Equal(from, lying.Transform.Position);
        Assert.All(lying.propEffect, g => Assert.True(g.ActiveSelf));

        // Nothing moves while the battle is paused.
        UIManager.gameState = UIManager.GameState.Pause;
        var held = flying.Transform.Position;
        // Ten running frames would carry it 5 units, so a pause that failed to hold it would show
        // clearly.
        _fx.Step(10);
        Assert.Equal(held, flying.Transform.Position);

        UIManager.gameState = UIManager.GameState.run;
        _fx.Run(0.25f); // 10.5 − 30 × 0.25 < 5
        Assert.False(flying.SceneObject.ActiveSelf);
        Assert.Equal(1f, UIManager.shieldProp);
        Assert.True(lying.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_magnet_lends_every_pickup_the_top_radius_until_it_runs_out()
    {
        _fx = new PickupFixture(radiusLevel: 0); // own radius 8; the top level reaches 38
        // Both pickups lie at 20, between the own radius of 8 and the magnet's 38, so only the
        // magnet can set them moving.
        var coin = _fx.Spawn(PoolSlots.Coin, 20f);
        var glow = _fx.Spawn(PoolSlots.FirePower, -20f);
        _fx.Step();
        Assert.Equal(8f, coin.adsorbDis);
        Assert.Equal(Props.StateStop, coin.state);

        UIManager.magnetProp = 0.3f;
        _fx.Step();
        Assert.Equal(38f, coin.adsorbDis);
        Assert.Equal(Props.StateMove, coin.state);
        Assert.Equal(Props.StateMove, glow.state);

        // The timer is cleared by hand. A frame of flight covers only about half a unit, so both
        // pickups are still well outside 8 and must stop again.
        UIManager.magnetProp = 0;
        _fx.Step();
        Assert.Equal(8f, coin.adsorbDis);
        Assert.Equal(Props.StateStop, coin.state);
        Assert.All(glow.propEffect, g => Assert.True(g.ActiveSelf));

        // Everything at 15 gives the all-round value, beyond the radius's own top level: the magnet keeps it.
        Player.BattleFixture.SetLevels(15);
        Assert.Equal(45f, PlayerStats.Attribute.propsAdsorption);
        // The magnet gives the larger of the two radii: 45 stays 45 and is not cut down to 38.
        UIManager.magnetProp = 1;
        _fx.Step();
        Assert.Equal(45f, coin.adsorbDis);
    }

    [Fact]
    public void An_uncollected_pickup_goes_back_to_the_pool_after_20_seconds_and_a_reused_one_gets_a_fresh_20()
    {
        _fx = new PickupFixture();
        // At 30 units it is beyond the pickup radius, so only the timeout can take it away. The
        // runs stop at 19.9 s and 20.1 s.
        var p = _fx.Spawn(PoolSlots.Magnet, 30f);
        _fx.Run(19.9f);
        Assert.True(p.SceneObject.ActiveSelf);
        _fx.Run(0.2f);
        Assert.False(p.SceneObject.ActiveSelf);

        // A ring of 4: after a full turn the first object comes out again, and its old timeout must not follow it.
        var first = _fx.Spawn(PoolSlots.FirePower, -30f);
        _fx.Run(10f);
        ObjectBuffer.DestroyBufferObject(first.SceneObject);
        // Three more spawns use up the rest of the ring, so the next one must return the first
        // object.
        for (var i = 0; i < 3; i++) _fx.Spawn(PoolSlots.FirePower, -30f - 2 * i);
        var again = _fx.Spawn(PoolSlots.FirePower, 30f);
        Assert.Same(first, again);
        // This ends 25 s after the first spawn but 15 s after the second. A timeout left from the
        // first use would have hidden the object 10 s into this run.
        _fx.Run(15f);
        Assert.True(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void At_a_win_every_coin_flies_in_from_the_far_corner_within_three_seconds_even_one_due_to_time_out()
    {
        _fx = new PickupFixture();
        var gold = UserData.Instance.player_gold_num;
        // Both coins are spawned now and wait 19.5 s, so the win finds them with half a second
        // left.
        var corner = _fx.SpawnAt(PoolSlots.Coin, new Vector3(Arena.MaxX, 0.5f, Arena.MinZ));
        var late = _fx.Spawn(PoolSlots.Coin, 60f);
        _fx.Run(19.5f);
        // Spawned after the wait, so it is only 3 s old at the end and its own timeout cannot be
        // mistaken for a sweep.
        var kit = _fx.Spawn(PoolSlots.FixBox, 60f);
        NPCManager.enemyState = NPCManager.EnemyState.Win;
        // The late coin's 20 s run out half a second into its flight.
        _fx.Run(3f);
        Assert.False(corner.SceneObject.ActiveSelf);
        Assert.False(late.SceneObject.ActiveSelf);
        Assert.Equal(gold + 2 * Props.CoinGold, UserData.Instance.player_gold_num);
        Assert.True(kit.SceneObject.ActiveSelf); // only coins are swept
    }

    /// <summary>
    /// Pairs each pool slot with the type its pickups must carry; the theory below runs once for
    /// each row.
    /// </summary>
    public static TheoryData<int, string> Kinds() => new()
    {
        { PoolSlots.Coin, Props.Coin },
        { PoolSlots.FixBox, Props.FixBox },
        { PoolSlots.FirePower, Props.FirePower },
        { PoolSlots.Magnet, Props.Magnet },
        { PoolSlots.Shield, Props.Shield },
        { PoolSlots.Speed, Props.Speed },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_takes_its_effect_and_a_running_timer_restarts_at_1(int slot, string type)
    {
        _fx = new PickupFixture();
        // A start of 0.4 tells the outcomes apart: a restart gives 1, while adding to the timer
        // would give some other value. Health starts at 50 so that the repair's 10 shows below the
        // full 100.
        UIManager.firePowerProp = UIManager.magnetProp = UIManager.shieldProp = UIManager.speedProp = 0.4f;
        PlayerManager.playerHP = 50;
        var gold = UserData.Instance.player_gold_num;
        var p = _fx.Spawn(slot, 3f);
        Assert.Equal(type, p.type);
        _fx.Step();
        Assert.False(p.SceneObject.ActiveSelf);

        Assert.Equal(type == Props.Coin ? gold + 10 : gold, UserData.Instance.player_gold_num);
        Assert.Equal(type == Props.FixBox ? 60f : 50f, PlayerManager.playerHP);
        // The HUD does not run here, so the other timers stand where they were.
        Assert.Equal(type == Props.FirePower ? 1f : 0.4f, UIManager.firePowerProp);
        Assert.Equal(type == Props.Magnet ? 1f : 0.4f, UIManager.magnetProp);
        Assert.Equal(type == Props.Shield ? 1f : 0.4f, UIManager.shieldProp);
        Assert.Equal(type == Props.Speed ? 1f : 0.4f, UIManager.speedProp);
    }

    [Fact]
    public void A_prop_of_an_unknown_type_is_still_collected_with_nothing_but_its_text()
    {
        _fx = new PickupFixture();
        var gold = UserData.Instance.player_gold_num;
        // Built by hand, because the type is made up for this test. It still needs a textEffect,
        // as the text is the one result expected.
        var odd = _fx.World.Build(() =>
        {
            var o = new SceneObject("Odd");
            var p = o.AddComponent<Props>();
            p.type = "Prop_Unknown";
            p.textEffect = PickupTemplates.GoldText;
            return p;
        });
        // At 4 units it is inside the collecting distance of 5, so it does not have to fly first.
        odd.Transform.Position = _fx.TankPos + new Vector3(0, 0, 4f);
        _fx.Step(2);
        Assert.False(odd.SceneObject.ActiveSelf);
        Assert.Equal(gold, UserData.Instance.player_gold_num);
        Assert.Equal(0f, UIManager.shieldProp + UIManager.magnetProp + UIManager.speedProp + UIManager.firePowerProp);
        Assert.Single(_fx.Effects());
    }

    [Fact]
    public void Drop_prop_ids_map_to_their_pool_slots_and_each_slot_holds_its_kind()
    {
        _fx = new PickupFixture();
        string[] types = ["", Props.Coin, Props.FixBox, Props.FirePower, Props.Magnet, Props.Shield, Props.Speed];
        int[] slots = [-1, 8, 9, 20, 21, 22, 23];
        // Runs from 0 to 7 to cover an id on each side of the valid 1 to 6; both must give −1. The
        // skip below also keeps types[0] from being compared and types[7] from being read past the
        // end.
        for (var id = 0; id <= 7; id++)
        {
            var slot = PickupTemplates.SlotOfPropId(id);
            Assert.Equal(id < slots.Length ? slots[id] : -1, slot);
            if (slot < 0) continue;
            foreach (var o in _fx.Battle.Slot(slot).objects) Assert.Equal(types[id], o.GetComponent<Props>()!.type);
        }
        foreach (var o in _fx.Battle.Slot(PoolSlots.BombCrate).objects) Assert.Equal(Props.NpcBomb, o.GetComponent<Props>()!.type);
    }

    [Fact]
    public void A_practice_range_dummy_drops_by_its_kinds_row_of_the_drop_table()
    {
        _fx = new PickupFixture();
        // Row 1 is replaced before the kill: prop 2 has a count of 0 and must drop nothing, while
        // prop 1 must drop three coins.
        NpcPropConfig.Instance.npc_prop_list[1] = new NpcProp
        {
            npc_id = 1,
            prop_list = [new Prop { prop_id = 2, num = 0, ratio = 0 }, new Prop { prop_id = 1, num = 3, ratio = 5 }],
        };
        var range = PracticeMode.BuildRange(_fx.World, count: 1);
        var dummy = range.dummies[0];
        Assert.Equal(1, dummy.kind);
        // Read before the kill, as the drops are measured from where the dummy stood.
        var at = dummy.Transform.Position;
        dummy.ApplyPlayDamage(1000);
        var coins = _fx.Battle.Active(PoolSlots.Coin);
        Assert.Equal(3, coins.Count);
        Assert.Empty(_fx.Battle.Active(PoolSlots.FixBox));
        // The coins are scattered around that point, by −5 to 4 units on x and on z.
        Assert.All(coins, c =>
        {
            var d = c.Transform.Position - at;
            Assert.InRange(d.X, -5f, 4f);
            Assert.InRange(d.Z, -5f, 4f);
        });
    }
}
