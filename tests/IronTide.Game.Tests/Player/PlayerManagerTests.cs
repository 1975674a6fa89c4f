/*
 * Checks the tank's life cycle as the player manager runs it: spawning, damage, death, revival,
 * repairs and gold. Tests call the manager's static methods or set its static state, then step
 * frames, because a death or a revival is carried out by the next running frame and not by the
 * call that causes it. Statics are shared by the whole process, so the tests sit in one xUnit
 * collection and the fixture resets them on creation and disposal.
 */
using IronTide.Engine.Core;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class PlayerManagerTests : IDisposable
{
    /// <summary>
    /// Created inside the tests, since one of them changes statics before the battle is built and
    /// the model theory needs no battle at all.
    /// </summary>
    private BattleFixture? _fx;

    public void Dispose() => _fx?.Dispose();

    /// <summary>
    /// The caller subtracts the armour; the manager sees only the difference. Zero or less becomes
    /// 1, as with 8 - 10 = -2, while 10.5 - 10 = 0.5 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(8f, 10f, 1f)]     // armour above the raw damage still costs 1
    [InlineData(12f, 15f, 1f)]
    [InlineData(10f, 10f, 1f)]
    [InlineData(20f, 4.5f, 15.5f)]
    [InlineData(10.5f, 10f, 0.5f)] // amounts between 0 and 1 apply unchanged
    public void Enemy_hits_cost_raw_damage_minus_armour_and_at_least_one(float raw, float armour, float lost)
    {
        _fx = new BattleFixture();
        PlayerManager.ApplyNPCDamage(raw - armour);
        Assert.Equal(100f - lost, PlayerManager.playerHP, 4);
        Assert.True(_fx.Weapons._flash!._isFlash);
    }

    [Fact]
    public void Shield_and_a_dead_tank_take_no_damage()
    {
        _fx = new BattleFixture();
        // A shield value of 0.5 already blocks the whole hit, not half of it, and the hit flash
        // stays off too.
        UIManager.shieldProp = 0.5f;
        PlayerManager.ApplyNPCDamage(30);
        Assert.Equal(100f, PlayerManager.playerHP);
        Assert.False(_fx.Weapons._flash!._isFlash);

        UIManager.shieldProp = 0;
        // Here an inactive tank alone is enough to refuse damage; its hit points are still at 100.
        _fx.Tank.SetActiveRecursively(false);
        PlayerManager.ApplyNPCDamage(30);
        Assert.Equal(100f, PlayerManager.playerHP);
    }

    [Fact]
    public void Hit_for_the_remaining_points_kills_then_explodes_and_with_the_revive_used_opens_the_result_after_3s()
    {
        _fx = new BattleFixture();
        // With the revive marked as offered, death schedules GameOver; the later check that Revive
        // is not pending depends on this.
        _fx.World.FindObjectOfType<PlayerManager>()!.reviveOffered = true;
        PlayerManager.ApplyNPCDamage(60);
        // 60 + 40 uses up exactly 100 points, so reaching 0 counts as dead without going below it.
        PlayerManager.ApplyNPCDamage(40);
        Assert.Equal(0f, PlayerManager.playerHP);
        Assert.Equal(PlayerManager.PlayerState.dead, PlayerManager.playerState);

        UIManager.gameState = UIManager.GameState.Pause; // a pending death waits for a running frame
        _fx.Step(3);
        Assert.True(_fx.Tank.ActiveSelf);
        UIManager.gameState = UIManager.GameState.run;
        // One running frame hides the tank, sets off the explosion and moves the state from dead
        // to wait, so the death is not handled twice.
        _fx.Step();
        Assert.False(_fx.Tank.ActiveInHierarchy);
        Assert.Equal(PlayerManager.PlayerState.wait, PlayerManager.playerState);
        Assert.Single(_fx.Active(PoolSlots.Destruction));
        Assert.NotNull(_fx.World.FindByName(EffectTemplates.PlayerExplosion.Name));
        var manager = _fx.World.FindObjectOfType<PlayerManager>()!;
        Assert.True(manager.IsInvoking(nameof(PlayerManager.GameOver)));
        Assert.False(manager.IsInvoking(nameof(PlayerManager.Revive)));
        // 2.9 s keeps the call pending and 0.2 s more takes it past the 3 s delay.
        _fx.Run(2.9f);
        Assert.True(manager.IsInvoking(nameof(PlayerManager.GameOver)));
        _fx.Run(0.2f);
        Assert.False(manager.IsInvoking(nameof(PlayerManager.GameOver)));

        PlayerManager.AddHP(30); // repairs never revive
        Assert.False(_fx.Tank.ActiveInHierarchy);
    }

    [Fact]
    public void Revive_with_the_skill_restores_the_tank_and_starts_the_strike_in_that_frame()
    {
        _fx = new BattleFixture();
        var at = PlayerManager.playerTransform!.Position;
        PlayerManager.ApplyNPCDamage(200);
        // Lets the death play out first, so the revival starts from a tank that is out of play.
        _fx.Step();
        // Set before the frame that handles Resurrection, which uses the flag up: it reads false
        // afterwards and the strike is already running.
        UIManager.useSkill = true;
        PlayerManager.playerState = PlayerManager.PlayerState.Resurrection;
        _fx.Step();
        Assert.True(_fx.Tank.ActiveInHierarchy);
        Assert.Equal(at, PlayerManager.playerTransform!.Position);
        Assert.Equal(100f, PlayerManager.playerHP);
        Assert.False(UIManager.useSkill);
        Assert.True(NPCManager.destroyNPCBullet); // the strike began at once
        Assert.Equal(PlayerManager.PlayerState.wait, PlayerManager.playerState);
    }

    /// <summary>
    /// The rows agree with a choice made on the lowest of the six levels: lows of 4, 9 and 15 give
    /// model 1, while 0, 2, 8, 12 and 14 give model 0. A higher lowest level therefore does not
    /// always mean model 1: 9 gives it, 12 does not.
    /// </summary>
    [Theory]
    [InlineData(new[] { 15, 15, 15, 15, 15, 15 }, 1)]
    [InlineData(new[] { 15, 15, 15, 15, 15, 14 }, 0)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 9, 9, 4, 9, 9, 9 }, 1)]
    [InlineData(new[] { 20, 20, 20, 20, 20, 9 }, 1)]
    [InlineData(new[] { 8, 12, 12, 12, 12, 12 }, 0)]
    [InlineData(new[] { 12, 12, 12, 12, 12, 13 }, 0)]
    [InlineData(new[] { 2, 12, 12, 12, 12, 12 }, 0)]
    public void Tank_model_follows_the_upgrade_levels(int[] levels, int model)
    {
        var a = new PlayerAttribute
        {
            propsAdsorptionLevel = levels[0], moveSpeedLevel = levels[1], turretSpeedLevel = levels[2],
            armorLevel = levels[3], weaponsLevel = levels[4], attackSpeedLevel = levels[5],
        };
        Assert.Equal(model, PlayerManager.ChooseTank(a));
    }

    [Fact]
    public void Spawn_uses_the_chosen_model_with_full_hit_points_and_resets_the_power_ups()
    {
        GameStatics.ResetAll();
        UIManager.shieldProp = UIManager.speedProp = UIManager.magnetProp = UIManager.firePowerProp = 1;
        // Sets all six levels to 4, which selects model 1; the levels have to be in place before
        // the tank spawns, as the model is chosen then.
        _fx = new BattleFixture(minLevel: 4);
        Assert.Equal(0f, UIManager.shieldProp + UIManager.speedProp + UIManager.magnetProp + UIManager.firePowerProp);
        Assert.Equal(1, PlayerManager.currentTank);
        Assert.Equal("PlayerTank", _fx.Tank.Name);
        Assert.NotNull(_fx.Tank.Transform.Find("PlayerTank_1"));
        Assert.Equal(100f, PlayerManager.playerHP);
        Assert.Equal(100f, PlayerManager.playerMaxHP);
        Assert.Equal(new System.Numerics.Vector3(0, 0.5f, 0), PlayerManager.playerTransform!.Position);
        Assert.NotNull(PlayerManager.gridTrans);
    }

    [Fact]
    public void Hit_points_and_gold()
    {
        _fx = new BattleFixture();
        PlayerManager.playerHP = 90;
        // 90 + 30 is capped at the maximum of 100.
        PlayerManager.AddHP(30);
        Assert.Equal(100f, PlayerManager.playerHP);
        UserData.Instance.player_gold_num = 50;
        // A price above the balance is refused and takes nothing. Paying exactly the 50 held is
        // allowed and leaves 0, so adding 10 ends at 10.
        Assert.False(PlayerManager.LessenGold(60));
        Assert.Equal(50, UserData.Instance.player_gold_num);
        Assert.True(PlayerManager.LessenGold(50));
        PlayerManager.AddGold(10);
        Assert.Equal(10, UserData.Instance.player_gold_num);
    }
}
