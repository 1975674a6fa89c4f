/*
 * Tests how a bomb crate and a player bomb behave when they are shot, driven over or touched by an
 * enemy. Each test first builds a PickupFixture, takes its objects from the pool slots, then deals
 * damage directly or lets frames pass. Results are read from the object itself, from
 * PlayerManager.playerHP and from the number of blasts in the world.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Content.Templates;
using IronTide.Game.Effects;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Player;

namespace IronTide.Game.Tests.Pickups;

/// <summary>
/// The tests read statics such as PlayerManager.playerHP, which a new battle shares with the last
/// one. xUnit does not run classes of the same collection in parallel, so they cannot disturb each
/// other.
/// </summary>
[Collection("GameStatics")]
public sealed class CrateTests : IDisposable
{
    private PickupFixture? _fx;

    /// <summary>
    /// xUnit calls this after each test; the field is still null if building the fixture threw.
    /// </summary>
    public void Dispose() => _fx?.Dispose();

    private int Blasts() => _fx!.World.FindObjectsOfType<ExploControl>().Count;

    [Fact]
    public void A_crate_of_20_hit_for_8_three_times_shows_its_bar_each_time_and_blows_up_harmlessly_on_the_third()
    {
        _fx = new PickupFixture();
        var crate = _fx.SpawnAt(PoolSlots.BombCrate, _fx.TankPos + new Vector3(12, -0.5f, 6));
        crate.maxBlood = 20;
        crate.SceneObject.SetActiveRecursively(false);
        crate.SceneObject.SetActiveRecursively(true); // health is set from maxBlood on activation
        Assert.Equal(20f, crate._currentHealth);

        // Hits of 8 leave 12 and then 4 of 20 health; with 50 as the full width that gives 50 ×
        // 12/20 = 30 and 50 × 4/20 = 10.
        float[] widths = [30f, 10f];
        for (var hit = 0; hit < 2; hit++)
        {
            crate.SceneObject.SendMessage(BattleTags.ApplyPlayDamage, 8f);
            Assert.True(crate.flash!._isFlash);
            _fx.Step();
            var bar = crate._bloodBar!;
            Assert.True(bar.SceneObject.ActiveSelf);
            Assert.Equal(widths[hit], bar.LocalScale.X, 3);
            Assert.Equal(5f, bar.LocalScale.Y);
            var at = _fx.ScreenOf(bar);
            var want = PickupFixture.ProjectionOf(crate.Transform.Position);
            Assert.Equal(want.X, at.X, 1);
            Assert.Equal(want.Y, at.Y, 1); // not raised like an enemy's bar
            _fx.Run(0.2f);
        }
        // Held before the last hit, because the crate's own reference is null by the time the bar
        // is checked.
        var bar0 = crate._bloodBar!.SceneObject;
        crate.SceneObject.SendMessage(BattleTags.ApplyPlayDamage, 8f);
        Assert.False(crate.SceneObject.ActiveSelf);
        Assert.Equal(1, Blasts());
        _fx.Step();
        Assert.True(bar0.IsDestroyed);
        Assert.Null(crate._bloodBar);
        Assert.Equal(100f, PlayerManager.playerHP);
    }

    [Fact]
    public void The_bar_hides_3_seconds_after_the_last_hit_and_pickups_ignore_damage()
    {
        _fx = new PickupFixture();
        var crate = _fx.SpawnAt(PoolSlots.BombCrate, _fx.TankPos + new Vector3(-12, 0, 6));
        crate.ApplyPlayDamage(5);
        // The two runs stop at 2.9 s and 3.1 s after the hit, one on each side of the 3 second
        // limit.
        _fx.Run(2.9f);
        Assert.True(crate._bloodBar!.SceneObject.ActiveSelf);
        _fx.Run(0.2f);
        Assert.False(crate._bloodBar!.SceneObject.ActiveSelf);
        Assert.False(crate.isShowBlood);

        var coin = _fx.Spawn(PoolSlots.Coin, 30f);
        coin.ApplyPlayDamage(100);
        Assert.True(coin.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Driving_over_a_crate_costs_a_fixed_30_explodes_it_and_takes_it_away()
    {
        _fx = new PickupFixture(radiusLevel: 8); // armour above 0 is not subtracted
        Assert.True(PlayerStats.Attribute.armor > 0);
        var crate = _fx.SpawnAt(PoolSlots.BombCrate, _fx.TankPos + new Vector3(0, -0.5f, 1f));
        _fx.Step(3);
        Assert.False(crate.SceneObject.ActiveSelf);
        Assert.Equal(70f, PlayerManager.playerHP);
        Assert.Equal(1, Blasts());
        Assert.Null(crate._bloodBar);
    }

    [Fact]
    public void A_player_bomb_gives_the_first_enemy_it_touches_50_and_lies_still_near_the_tank()
    {
        _fx = new PickupFixture();
        var bomb = _fx.SpawnAt(PoolSlots.PlayerBomb, _fx.TankPos + new Vector3(3, -0.5f, 0));
        _fx.Step(5);
        Assert.True(bomb.SceneObject.ActiveSelf); // no pickup check: the tank does not collect it
        Assert.Equal(100f, PlayerManager.playerHP);

        // The enemy appears 1 unit from the bomb only after the tank has been ruled out as a
        // trigger, so the blast can only be its doing: 200 − 50 = 150.
        var dummy = _fx.Battle.Dummy(bomb.Transform.Position + new Vector3(1, 0, 0), hp: 200);
        _fx.Step(3);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.Equal(150f, dummy.hp);
        Assert.Equal(1, Blasts());
    }
}
