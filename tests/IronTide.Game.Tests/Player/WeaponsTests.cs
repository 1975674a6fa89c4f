/*
 * Exercises the tank's weapons: tier choice, volleys, guided missiles, the skill strike, turret
 * turning and power-up effects. A test builds a BattleFixture with chosen upgrade levels,
 * overrides attributes where timing matters, sets the static playerTarget and lets time run.
 * Setting the target is what starts fire, and a SpawnLog created beforehand notes the slot, time,
 * position and object of the spawns in the slots it is given. Work is done on 1/60 s frames, so
 * measured intervals get a margin of a frame or more. The fixture writes static game state, hence
 * the GameStatics collection and the disposal after a test.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Config;
using IronTide.Game.Content.Sound;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class WeaponsTests : IDisposable
{
    /// <summary>
    /// Built inside the tests because their upgrade levels differ, so it can still be null when
    /// Dispose runs.
    /// </summary>
    private BattleFixture? _fx;

    public void Dispose() => _fx?.Dispose();

    /// <summary>
    /// All is true for an empty list, so this proves something only for tiers that have renderers;
    /// the template test below checks that they do.
    /// </summary>
    private static bool Shown(IronTide.Game.Player.Attribute tier) => tier.weapons.All(r => r.Enabled) && tier.armors.All(r => r.Enabled);
    /// <summary>
    /// Not the opposite of Shown: a tier with some renderers on and some off fails both, so a
    /// half-finished switch is caught.
    /// </summary>
    private static bool Hidden(IronTide.Game.Player.Attribute tier) => tier.weapons.All(r => !r.Enabled) && tier.armors.All(r => !r.Enabled);

    /// <summary>
    /// The cases sit on the borders: levels 0 to 5 give tier 0, 6 to 11 tier 1, and 12 upwards tier
    /// 3. None of them leads to tier 2.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 1f)]
    [InlineData(15, 3, 1f)]
    [InlineData(11, 1, 0.8f)]
    [InlineData(6, 1, 0.8f)]
    [InlineData(5, 0, 0.8f)]
    [InlineData(0, 0, 0.8f)]
    public void Lowest_upgrade_level_picks_the_tier_and_its_scale(int minLevel, int tier, float scale)
    {
        _fx = new BattleFixture(minLevel);
        var w = _fx.Weapons;
        Assert.Equal(tier, w.WeaponsIndex);
        Assert.Equal(tier, w.ArmorsIndex);
        Assert.Equal(new Vector3(scale), w.weapons!.LocalScale);
        Assert.Equal(new Vector3(scale), w.armors!.LocalScale);
        for (var t = 0; t < 4; t++) Assert.True(t == tier ? Shown(w.attribute[t]) : Hidden(w.attribute[t]), $"tier {t}");
    }

    /// <summary>
    /// The sound has borders of its own: 3 to 4 changes the clip, and so does 11 to 12. The other
    /// levels stay at 0, so the tier cannot be what picks it.
    /// </summary>
    [Theory]
    [InlineData(0, SoundBank.Firing0)]
    [InlineData(3, SoundBank.Firing0)]
    [InlineData(4, SoundBank.Firing1)]
    [InlineData(11, SoundBank.Firing2)]
    [InlineData(12, SoundBank.Firing3)]
    public void Firing_sound_follows_the_attack_speed_level(int level, string clip)
    {
        _fx = new BattleFixture(0, attackSpeedLevel: level);
        Assert.Equal(clip, _fx.Weapons.audio!.Clip!.Name);
        Assert.Equal(clip, _fx.Weapons._currentClip!.Name);
    }

    [Fact]
    public void A_volley_is_five_shots_the_interval_apart_then_a_short_pause()
    {
        _fx = new BattleFixture(0);
        // attackSpeed is the interval between shots in seconds, so a smaller value fires faster.
        // It is set after the fixture so that the upgrade level does not decide the timing.
        BattleFixture.Attr.attackSpeed = 0.1f;
        var log = new SpawnLog(_fx, PoolSlots.ShellTier0);
        PlayerManager.playerTarget = _fx.Dummy(new Vector3(0, 0, 30)).Transform;
        log.Run(1.8f);
        var times = log.Spawns.Select(s => s.Time).ToArray();
        Assert.True(times.Length >= 7, $"{times.Length} shots");
        // A shot can only fall on a frame, so it may come up to 1/60 s late but not early; 0.001
        // absorbs rounding.
        for (var i = 1; i < 5; i++) Assert.InRange(times[i] - times[i - 1], 0.1f - 0.001f, 0.1f + 1 / 60f + 0.001f);
        // After the fifth shot: the last interval, 0.2 s, and about two frames.
        Assert.InRange(times[5] - times[4], 0.3f, 0.3f + 3.5f / 60f);
        // The sixth and seventh shots are one plain interval apart again, so the pause belongs to
        // the end of the volley.
        Assert.InRange(times[6] - times[5], 0.1f - 0.001f, 0.1f + 1 / 60f + 0.001f);
        Assert.True(_fx.Weapons.audio!.IsPlaying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Fire_power_multiplies_the_damage_dealt_over_time_by_its_ratio(int level)
    {
        float Dealt(bool firePower)
        {
            // A fresh fixture for each measurement gives both runs the same starting state, with
            // nothing left in flight from the first.
            _fx?.Dispose();
            _fx = new BattleFixture(level);
            // A million hp keeps the dummy alive for the full ten seconds, so no damage is lost to
            // its death.
            var dummy = _fx.Dummy(new Vector3(0, 0, 25), hp: 1e6f);
            PlayerManager.playerTarget = dummy.Transform;
            UIManager.firePowerProp = firePower ? 1 : 0;
            _fx.Run(10f);
            return 1e6f - dummy.hp;
        }
        var without = Dealt(false);
        var with = Dealt(true);
        Assert.True(without > 0);
        // Read from the table, so the test still holds if the ratio is rebalanced.
        var ratio = MoneyPropConfig.Instance.getMoneyPropByPropName("FirePower")!.ratio;
        // Shots in flight at the end differ by at most a volley's worth.
        Assert.InRange(with / without, ratio * 0.9f, ratio * 1.1f);
    }

    [Fact]
    public void Without_a_target_nothing_fires_but_a_started_volley_finishes()
    {
        _fx = new BattleFixture(0);
        BattleFixture.Attr.attackSpeed = 0.1f;
        var log = new SpawnLog(_fx, PoolSlots.ShellTier0, PoolSlots.Guided);
        log.Run(1f);
        Assert.Empty(log.Spawns);
        Assert.False(_fx.Weapons.audio!.IsPlaying);

        PlayerManager.playerTarget = _fx.Dummy(new Vector3(0, 0, 30)).Transform;
        // Two frames are enough to begin a volley but far less than the 0.1 s to its second shot.
        log.Run(2 / 60f);
        PlayerManager.playerTarget = null;
        log.Run(1f);
        // Five is exactly one volley: the remaining shots came after the target was gone, and no
        // second volley followed.
        Assert.Equal(5, log.Spawns.Count);
        Assert.False(_fx.Weapons.audio!.IsPlaying);
    }

    [Fact]
    public void Shells_leave_every_barrel_of_the_tier_along_it()
    {
        _fx = new BattleFixture(12);
        var w = _fx.Weapons;
        var log = new SpawnLog(_fx, PoolSlots.Lightning);
        PlayerManager.playerTarget = _fx.Dummy(new Vector3(30, 0, 30)).Transform;
        // Long enough for the first shot of the volley alone, so the log should hold one shell per
        // barrel, in barrel order.
        log.Run(2 / 60f);
        var mouths = w.attribute[3].bulletPos;
        Assert.Equal(mouths.Length, log.Spawns.Count);
        for (var i = 0; i < mouths.Length; i++)
        {
            Assert.Equal(mouths[i].Position, log.Spawns[i].At);
            Assert.True(Vector3.Distance(mouths[i].Forward, log.Spawns[i].Obj.Transform.Forward) < 1e-4f);
        }
    }

    [Fact]
    public void Upgrading_in_battle_switches_models_and_sound_at_once_and_ends_the_old_volley()
    {
        _fx = new BattleFixture(0);
        // At 0.2 s between shots, the 0.1 s run below sees just the first one and leaves the
        // volley unfinished.
        BattleFixture.Attr.attackSpeed = 0.2f;
        var w = _fx.Weapons;
        var log = new SpawnLog(_fx, PoolSlots.ShellTier0, PoolSlots.ShellTier1);
        PlayerManager.playerTarget = _fx.Dummy(new Vector3(0, 0, 30)).Transform;
        log.Run(0.1f);
        Assert.Single(log.Spawns);

        BattleFixture.SetLevels(8);
        // Set again after SetLevels, so the interval does not depend on what the new levels give.
        BattleFixture.Attr.attackSpeed = 0.2f;
        // New levels do not reach the tank by themselves here: models, armour and firing sound are
        // switched by these three calls.
        w.WeaponsChange();
        w.ArmorsChange();
        w.AttackSpeedChange();
        Assert.True(Shown(w.attribute[1]) && Hidden(w.attribute[0]));
        Assert.Equal(SoundBank.Firing2, w.audio!.Clip!.Name);
        // The old volley's second shot would be due within this window, so a volley that carried
        // on would show up as another tier-0 shell.
        log.Run(0.25f);
        // The old volley stops without its pause; the new tier's volley starts with its two barrels.
        Assert.Single(log.Spawns, s => s.Slot == PoolSlots.ShellTier0);
        Assert.Equal(2, log.Spawns.Count(s => s.Slot == PoolSlots.ShellTier1));
    }

    /// <summary>
    /// Only the weapons level is raised while the rest stay at 0. The tank therefore keeps its
    /// lowest tier, and missiles depend on the weapons level alone. In 4.5 s they leave at about 0,
    /// 1, 2, 3 and 4 s, which makes five.
    /// </summary>
    [Theory]
    [InlineData(11, 0)]
    [InlineData(12, 5)]
    public void Guided_missiles_from_weapon_level_12_one_a_second_alternating(int weaponsLevel, int expected)
    {
        _fx = new BattleFixture(0, weaponsLevel: weaponsLevel);
        var w = _fx.Weapons;
        var log = new SpawnLog(_fx, PoolSlots.Guided);
        PlayerManager.playerTarget = _fx.Dummy(new Vector3(0, 0, 60)).Transform;
        log.Run(4.5f);
        Assert.Equal(expected, log.Spawns.Count);
        for (var i = 0; i < log.Spawns.Count; i++)
        {
            // Even launches come from the first launcher and odd ones from the second.
            var side = w.bulletPos[i % 2]!;
            Assert.True(Vector3.Distance(side.Position, log.Spawns[i].At) < 0.01f, $"missile {i} from side {i % 2}");
            if (i > 0) Assert.InRange(log.Spawns[i].Time - log.Spawns[i - 1].Time, 1f - 0.001f, 1f + 1.5f / 60f);
        }
    }

    [Fact]
    public void Skill_strike_drops_eight_then_homes_on_each_enemy_on_screen_pausing_after_ordinary_ones()
    {
        _fx = new BattleFixture(0);
        var npcs = new NPC[4];
        for (var i = 0; i < npcs.Length; i++)
        {
            npcs[i] = _fx.World.Build(() => new SceneObject("Npc" + i)).AddComponent<NPC>();
            // Table entries only: a running unit would work out its own on-screen flag and boss flight.
            npcs[i].Enabled = false;
            npcs[i].Transform.Position = new Vector3(-10 + 7 * i, 0, 15);
        }
        npcs[0].inScreen = npcs[1].inScreen = npcs[3].inScreen = true; // npcs[2] is off screen
        npcs[1].boss = 1;
        // The table has gaps between its entries, so the strike must skip empty places. It visits
        // enemies in index order, which fixes the order of the homing missiles below.
        NPCManager.SceneNpc[0] = npcs[0];
        NPCManager.SceneNpc[3] = npcs[1];
        NPCManager.SceneNpc[7] = npcs[2];
        NPCManager.SceneNpc[12] = npcs[3];
        var log = new SpawnLog(_fx, PoolSlots.SkillMissile);
        var start = Engine.Timing.Time.GameTime;
        _fx.Weapons.Skill();
        // Enemy shells are cleared from the call itself, before a frame has passed.
        Assert.True(NPCManager.destroyNPCBullet);
        log.Run(2.5f);

        // Eight drops and one missile for each of the three enemies on screen.
        Assert.Equal(11, log.Spawns.Count);
        var drops = log.Spawns.Take(8).ToArray();
        for (var i = 0; i < 8; i++)
        {
            // The margin is 2.5 frames for the whole series, not per drop, so lateness must not
            // add up. The last drop is due at 0.15 * 7 = 1.05 s.
            Assert.InRange(drops[i].Time - start, 0.15f * i, 0.15f * i + 2.5f / 60f);
            Assert.Equal(_fx.Weapons.pos[i], drops[i].At);
        }
        var homing = log.Spawns.Skip(8).ToArray();
        // Homing missiles start 50 units straight above their enemy.
        Assert.Equal(npcs[0].Transform.Position + new Vector3(0, 50, 0), homing[0].At);
        Assert.Equal(npcs[1].Transform.Position + new Vector3(0, 50, 0), homing[1].At);
        Assert.Equal(npcs[3].Transform.Position + new Vector3(0, 50, 0), homing[2].At);
        Assert.InRange(homing[1].Time - homing[0].Time, 0.2f - 0.001f, 0.2f + 1.5f / 60f);
        Assert.Equal(homing[1].Time, homing[2].Time); // no pause after the boss
        Assert.False(NPCManager.destroyNPCBullet);
    }

    [Fact]
    public void A_strike_cut_short_by_the_tanks_death_turns_enemy_fire_back_on()
    {
        _fx = new BattleFixture(0);
        _fx.Weapons.Skill();
        // The drops alone take over a second, so 0.3 s is well inside the strike.
        _fx.Run(0.3f);
        Assert.True(NPCManager.destroyNPCBullet);
        // Far more than the tank can survive. The step after it must lower the flag, as the strike
        // will not reach its own end to do so; left up, it would go on removing enemy shells.
        PlayerManager.ApplyNPCDamage(500);
        _fx.Step();
        Assert.False(NPCManager.destroyNPCBullet);
    }

    [Fact]
    public void Turret_turns_towards_the_target_at_the_turret_speed()
    {
        _fx = new BattleFixture(0);
        var w = _fx.Weapons;
        BattleFixture.Attr.turretSpeed = 6f;
        PlayerManager.playerTarget = _fx.Dummy(new Vector3(30, 0, 0)).Transform;
        _fx.Step();
        var yaw = w.weapons!.EulerAngles.Y;
        // The turn covers turretSpeed times frame time of the remaining angle, here 0.1 of 90 = 9
        // degrees, accepted from 8.1 to 9.9.
        Assert.InRange(yaw, 90f * 0.1f * 0.9f, 90f * 0.1f * 1.1f); // one frame: 6/60 of the way
        _fx.Run(2f);
        Assert.InRange(w.weapons.EulerAngles.Y, 89.5f, 90.5f);

        BattleFixture.Attr.turretSpeed = 100f; // a factor of 1 or more lands at once
        PlayerManager.playerTarget = _fx.Dummy(new Vector3(0, 0, -30)).Transform;
        // 100/60 is about 1.67 of the way, which must count as 1: the turret stops on the target
        // at 180 degrees and does not swing past it.
        _fx.Step();
        Assert.InRange(w.weapons.EulerAngles.Y, 179.5f, 180.5f);
    }

    [Fact]
    public void Power_up_effects_follow_their_timers()
    {
        _fx = new BattleFixture(6);
        var w = _fx.Weapons;
        var tier = w.attribute[1];
        UIManager.shieldProp = UIManager.magnetProp = UIManager.firePowerProp = UIManager.speedProp = 1;
        _fx.Step();
        Assert.True(w.shield!.Enabled);
        Assert.True(w.magnetRender.All(r => r.Enabled));
        Assert.True(w.magnetAnima!.IsPlaying("idle"));
        Assert.True(tier.weaponsFireRender!.Enabled && tier.armorsFireRender!.Enabled);
        // Level 6 shows tier 1, so the hidden tier 0 must not light up although the timer is
        // shared.
        Assert.False(w.attribute[0].weaponsFireRender!.Enabled);
        Assert.True(tier.speedEffectRender.All(r => r.Enabled));
        // The fire texture scrolls by one full width per second of game time.
        Assert.Equal(-Engine.Timing.Time.GameTime, w.fireMat!.MainTextureOffset.X, 4);

        UIManager.shieldProp = UIManager.magnetProp = UIManager.firePowerProp = UIManager.speedProp = 0;
        _fx.Step();
        Assert.False(w.shield.Enabled);
        Assert.True(w.magnetRender.All(r => !r.Enabled));
        Assert.False(tier.weaponsFireRender.Enabled || tier.armorsFireRender!.Enabled);
        Assert.True(tier.speedEffectRender.All(r => !r.Enabled));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Both_tank_templates_carry_four_equipped_tiers_and_every_launcher(int model)
    {
        // No tank from the fixture, because the test puts in the model under test itself.
        _fx = new BattleFixture(spawn: false);
        var tank = _fx.World.Instantiate(BattleTemplates.PlayerTank(model), new Vector3(0, 0.5f, 0), Quaternion.Identity);
        var w = tank.GetComponent<Weapons>()!;
        Assert.Equal("PC", tank.Tag);
        Assert.Equal(4, w.attribute.Length);
        for (var t = 0; t < 4; t++)
        {
            var tier = w.attribute[t];
            Assert.NotEmpty(tier.bulletPos);
            // Recoil and muzzle flash are kept in lists beside the barrels, so their lengths must
            // match.
            Assert.Equal(tier.bulletPos.Length, tier.gunTP.Length);
            Assert.Equal(tier.bulletPos.Length, tier.muzzle.Length);
            Assert.NotEmpty(tier.weapons);
            Assert.NotEmpty(tier.armors);
            Assert.NotEmpty(tier.speedEffectRender);
            Assert.NotNull(tier.weaponsFireRender);
            Assert.NotNull(tier.armorsFireRender);
            // A pool slot without a template would have nothing to create when the tier fires.
            Assert.NotNull(_fx.Slot(tier.bullet).templateObject);
        }
        Assert.Equal(PoolSlots.Lightning, w.attribute[3].bullet);
        Assert.NotNull(_fx.Slot(w.guide).templateObject);
        Assert.NotNull(_fx.Slot(PoolSlots.SkillMissile).templateObject);
        Assert.NotNull(_fx.Slot(PoolSlots.Destruction).templateObject);
        Assert.All(w.skillPos, p => Assert.NotNull(p));
        Assert.All(w.bulletPos, p => Assert.NotNull(p));
        Assert.All(w.bulletClip, c => Assert.NotNull(c));
        // The place in the list matters: index 4 has to be the missile launch sound.
        Assert.Equal(SoundBank.MissileLaunch, w.bulletClip[4]!.Name);
        Assert.NotNull(w.shield);
        Assert.NotNull(w.magnetAnima);
        Assert.NotEmpty(w.magnetRender);
        Assert.NotNull(w.fireMat);
        Assert.NotEmpty(tank.GetComponent<MaterialFlash>()!.myRender);
    }

    [Fact]
    public void Recoil_and_muzzle_flashes_run_only_during_a_volley()
    {
        _fx = new BattleFixture(6);
        BattleFixture.Attr.attackSpeed = 0.1f;
        var tier = _fx.Weapons.attribute[1];
        PlayerManager.playerTarget = _fx.Dummy(new Vector3(0, 0, 30)).Transform;
        _fx.Step(3);
        Assert.All(tier.gunTP, t => Assert.True(t.Enabled));
        Assert.All(tier.muzzle, m => Assert.True(m.fireRender!.Enabled));
        PlayerManager.playerTarget = null;
        // With the target gone no new volley begins, and 0.6 s outlasts the rest of this one, at
        // most four intervals of 0.1 s.
        _fx.Run(0.6f);
        Assert.All(tier.gunTP, t => Assert.False(t.Enabled));
        Assert.All(tier.muzzle, m => Assert.False(m.fireRender!.Enabled));
    }
}
