/*
 * Checks what one enemy unit does in a battle: taking hits, showing its health bar and off-screen
 * arrow, dying, dropping loot, and the special behaviour of the walking bomb, the bomb layer and
 * the boss. Field starts a battle in which nothing spawns by itself, and Still puts a motionless
 * unit into it. Effects are mostly read from the pool, by counting the active objects of a slot
 * with Active. Field must run first, because Still, Install and Active rely on the fixture or on
 * the static pool it sets up.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Game.Config;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;
using Buffer = IronTide.Game.Enemies.Buffer;

namespace IronTide.Game.Tests.Enemies;

[Collection("GameStatics")]
public sealed class UnitTests : IDisposable
{
    private EnemyFixture? _fx;
    public void Dispose() => _fx?.Dispose();

    private static readonly Template Pickup = new("TestPickup", () => new SceneObject("TestPickup"));

    /// <summary>A battle with nothing spawning on its own (tables size two of every kind used here).</summary>
    private EnemyFixture Field()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(1, 0, 1000, (1, 2), (4, 1), (5, 2), (2, 1)));
        _fx.Step(3);
        return _fx;
    }

    /// <summary>
    /// Init is called by hand because the battle's pool is already running when a test swaps the
    /// slot in. Whatever Buffer the slot had is replaced.
    /// </summary>
    private static Buffer Install(int slot, int size = 8)
    {
        var b = new Buffer(Pickup, size);
        b.Init();
        ObjectBuffer.objectBuffer!.buffer[slot] = b;
        return b;
    }

    /// <summary>
    /// Looks at the ring only, so overflow copies are not counted. A test must give the slot a ring
    /// larger than the number of objects it expects.
    /// </summary>
    private static List<SceneObject> Active(int slot)
    {
        var list = new List<SceneObject>();
        foreach (var o in ObjectBuffer.objectBuffer!.buffer[slot]!.objects) if (o.ActiveSelf) list.Add(o);
        return list;
    }

    /// <summary>
    /// Replaces the unit kind's whole drop row with one prop at ratio 1, so the loot does not
    /// depend on the shipped table. In these tests prop 1 comes out of slot 8.
    /// </summary>
    private static void DropRow(int npcId, int propId, int num) =>
        NpcPropConfig.Instance.npc_prop_list[npcId] = new NpcProp { npc_id = npcId, prop_list = [new Prop { prop_id = propId, num = num, ratio = 1 }] };

    /// <summary>A unit standing still where it was put (its steering has no mode until the next distance check).</summary>
    private NPC Still(int kind, Vector3 at, int boss = 0, float blood = 30, float damage = 3)
    {
        var npc = _fx!.Spawn(kind, at, boss, blood, damage);
        npc.moveSpeed = 0;
        return npc;
    }

    /// <summary>
    /// Still gives 30 health. Damage 0 and -5 are both raised to 1 and leave 29, so a negative hit
    /// cannot heal, while 7 leaves 23.
    /// </summary>
    [Theory]
    [InlineData(0, 29)]
    [InlineData(-5, 29)]
    [InlineData(7, 23)]
    public void A_hit_takes_its_damage_but_at_least_1(int damage, float left)
    {
        var fx = Field();
        var npc = Still(1, new Vector3(10, 0, 10));
        npc.ApplyPlayDamage(damage);
        Assert.Equal(left, npc.CurrentHealth);
        Assert.True(npc.isShowBlood);
    }

    [Fact]
    public void The_health_bar_shows_for_3_s_after_the_last_hit_at_the_health_share()
    {
        var fx = Field();
        var npc = Still(1, new Vector3(10, 0, 10), blood: 40);
        var boss = Still(2, new Vector3(-10, 0, 10), boss: 1, blood: 100);
        npc.ApplyPlayDamage(10);
        boss.ApplyPlayDamage(25);
        fx.Step();
        Assert.True(npc._bloodBar!.SceneObject.ActiveSelf);
        // 30 of 40 health is a share of 0.75, and the full width is 50, which gives 37.5. The boss
        // has 75 of 100 left and so the same width, but its bar is 10 high instead of 5.
        Assert.Equal(new Vector3(37.5f, 5, 1), npc._bloodBar.LocalScale);
        Assert.Equal(new Vector3(37.5f, 10, 1), boss._bloodBar!.LocalScale);
        Assert.Equal(1f, npc._bloodBar.Position.Z);
        Assert.Same(UIManager.SpecialEffect!.Transform, npc._bloodBar.Parent);

        // The second hit comes 2 s after the first and starts the 3 s again. After another 2.9 s
        // the first hit is 4.9 s old, yet the bar still shows, now 25 wide for 20 of 40 health.
        fx.Run(2f);
        npc.ApplyPlayDamage(10);
        fx.Run(2.9f);
        Assert.True(npc._bloodBar.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(25, 5, 1), npc._bloodBar.LocalScale);
        // This makes 3.1 s since the last hit, just past the limit.
        fx.Run(0.2f);
        Assert.False(npc._bloodBar.SceneObject.ActiveSelf);
        Assert.False(npc.isShowBlood);
    }

    [Fact]
    public void A_kill_counts_the_unit_out_once_scores_10_and_leaves_its_wreck()
    {
        var fx = Field();
        // A row with num 0 yields no loot, so the kill leaves only its own effects behind.
        DropRow(1, 9, 0);
        var npc = Still(1, new Vector3(10, 0, 10));
        var at = npc.Transform.Position;
        var sum = NPCManager.currentSceneNpcSum;
        var left = NPCManager.leftNpcNum[1];
        var destruction = Active(PoolSlots.Destruction).Count;

        npc.ApplyPlayDamage(30);
        Assert.False(npc.SceneObject.ActiveSelf);
        Assert.DoesNotContain(npc, NPCManager.SceneNpc);
        Assert.Equal(sum - 1, NPCManager.currentSceneNpcSum);
        Assert.Equal(left - 1, NPCManager.leftNpcNum[1]);
        Assert.Equal(10, PlayerManager.playerScoreNum);
        Assert.Equal(destruction + 1, Active(PoolSlots.Destruction).Count);
        // The wreck may come from slot 28 or 29, so both are gathered. Only X and Z are compared
        // with the unit's position, which leaves the height open.
        var wrecks = Active(28);
        wrecks.AddRange(Active(29));
        Assert.Contains(wrecks, w => Vector2.Distance(new Vector2(w.Transform.Position.X, w.Transform.Position.Z), new Vector2(at.X, at.Z)) < 0.01f);
        Assert.Single(UIManager.SpecialEffect!.GetComponentsInChildren<NpcDeathEffect>());

        // Counted out already: neither a second kill nor a late count changes anything.
        npc.ApplyPlayDamage(30);
        // Called directly to show that the counting itself ignores a unit already counted out, and
        // not just the damage path.
        npc.ChangeUnitsNum();
        Assert.Equal(sum - 1, NPCManager.currentSceneNpcSum);
        Assert.Equal(10, PlayerManager.playerScoreNum);
    }

    /// <summary>
    /// A single drop lies exactly where the unit stood. Several are scattered by whole units from
    /// -5 to 4 on X and Z. The ring of 6 is larger than the highest count of 3, so each drop is
    /// visible to Active.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Drops_lie_on_the_spot_or_scatter_within_5_units(int num, int expected)
    {
        var fx = Field();
        Install(8, 6);
        DropRow(1, 1, num);
        var npc = Still(1, new Vector3(10, 0, 10));
        var at = npc.Transform.Position;
        npc.ApplyPlayDamage(1000);
        var drops = Active(8);
        Assert.Equal(expected, drops.Count);
        foreach (var d in drops)
        {
            var off = d.Transform.Position - at;
            Assert.Equal(Quaternion.Identity, d.Transform.Rotation);
            if (num == 1) Assert.Equal(Vector3.Zero, off);
            else
            {
                Assert.InRange(off.X, -5f, 4f);
                Assert.InRange(off.Z, -5f, 4f);
                Assert.Equal(MathF.Round(off.X), off.X, 3);
            }
        }
    }

    [Fact]
    public void A_drop_without_a_slot_drops_nothing()
    {
        var fx = Field();
        Install(8, 4);
        DropRow(1, 7, 2);
        var npc = Still(1, new Vector3(10, 0, 10));
        npc.ApplyPlayDamage(1000);
        Assert.Empty(Active(8));
    }

    // Screen 1280 × 720: the point and roll of the arrow for a unit's screen point.
    [Theory]
    [InlineData(-50, 300, 0, 300, -90)]
    [InlineData(1400, 200, 1280, 200, 90)]
    [InlineData(600, -30, 600, 0, 0)]
    [InlineData(100, 900, 100, 720, 180)]
    [InlineData(-10, -10, 0, 0, -45)]
    [InlineData(1300, -1, 1280, 0, 45)]
    [InlineData(-1, 800, 0, 720, -135)]
    [InlineData(1300, 800, 1280, 720, 135)]
    [InlineData(0, -20, 0, 0, -45)]
    public void The_off_screen_arrow_stands_at_the_nearest_edge_or_corner(float x, float y, float px, float py, float angle)
    {
        // The point is clamped to the screen, and the roll follows from which edges were passed:
        // (1300, -1) becomes the corner (1280, 0) with 45. An x of exactly 0 already counts as the
        // left edge, so (0, -20) gives the corner roll -45, whereas (600, -30) gives 0.
        Assert.True(NPC.ArrowRule(new Vector3(x, y, 10), 1280, 720, out var point, out var roll));
        Assert.Equal(new Vector2(px, py), point);
        Assert.Equal(angle, roll);
    }

    [Fact]
    public void A_unit_left_of_the_screen_shows_its_arrow_at_the_left_edge_at_its_own_height()
    {
        var fx = Field();
        var npc = Still(1, new Vector3(-60, 0, 8));
        // Without a movement object the unit cannot steer itself into view before the arrow is
        // checked.
        npc.npcAI!.npcMovement = null;
        fx.Step(2);
        Assert.False(npc.inScreen);
        var arrow = npc._npcDire!;
        Assert.True(arrow.SceneObject.ActiveSelf);
        // Only the height comes from the unit; the 0 for x is the left edge of the screen.
        var expected = BattleScreen.ToUi(new Vector3(0, npc._screenPos.Y, 0));
        Assert.Equal(expected.X, arrow.Position.X, 2);
        Assert.Equal(expected.Y, arrow.Position.Y, 2);
        Assert.Equal(1f, arrow.Position.Z);
        // The angle is brought into 0 to 360 first, so -90 and 270 both read as 270, and taking
        // off 360 gives -90.
        Assert.Equal(-90f, MathX.Wrap360(arrow.LocalEulerAngles.Z) - 360f, 1);

        npc.Transform.Position = new Vector3(-5, 0, 8);
        fx.Step();
        Assert.True(npc.inScreen);
        Assert.False(arrow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_walking_bomb_stops_then_swells_then_blows_up_a_second_after_reaching_its_distance()
    {
        var fx = Field();
        var armor = PlayerStats.Attribute.armor;
        var bomb = fx.Spawn(5, new Vector3(0, 0, 5.5f), damage: 20);
        var anim = bomb.mAnima!;
        var sum = NPCManager.currentSceneNpcSum;
        var hp = PlayerManager.playerHP;
        float stop = -1, explode = -1, blast = -1;
        // Notes the game time at which each stage is first seen. The -1 marks a stage not yet
        // seen, and 180 frames (3 s) end the loop if the bomb never goes off.
        for (var i = 0; i < 180 && blast < 0; i++)
        {
            fx.Step();
            if (stop < 0 && anim.IsPlaying("stop")) stop = Time.GameTime;
            if (explode < 0 && anim.IsPlaying("explode")) explode = Time.GameTime;
            if (!bomb.SceneObject.ActiveSelf) blast = Time.GameTime;
        }
        Assert.True(stop > 0 && blast > 0);
        // Timers are noticed only on a frame, hence the upper margins of 1.5 frames for the
        // swelling and 2.5 for the blast. The small lower margin absorbs float rounding.
        Assert.InRange(explode - stop, 0.5f - 0.001f, 0.5f + 1.5f / 60f);
        Assert.InRange(blast - stop, 1f - 0.001f, 1f + 2.5f / 60f);
        Assert.Equal(hp - (20 - armor), PlayerManager.playerHP, 3);
        Assert.Equal(sum - 1, NPCManager.currentSceneNpcSum);
        // A bomb that blows itself up is counted out of the scene, but unlike a kill by the player
        // it scores nothing and shows no NpcDeathEffect.
        Assert.Equal(0, PlayerManager.playerScoreNum);
        Assert.Contains(Active(28), w => w.Transform.Rotation == Quaternion.Identity);
        Assert.Empty(UIManager.SpecialEffect!.GetComponentsInChildren<NpcDeathEffect>());
    }

    /// <summary>
    /// Both shots exceed the bomb's 10 health, one barely and one by far. The tank loses 40 less
    /// its armor either way, so the blast uses the bomb's own damage and not the shot's. At 15
    /// units it hits, at 40 it does not, but both bombs still drop loot and score 10.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(100)]
    public void A_walking_bomb_shot_dead_near_the_tank_blasts_it_with_its_own_damage_whatever_the_shot_and_drops_its_loot(int shot)
    {
        var fx = Field();
        Install(8, 4);
        DropRow(5, 1, 1);
        var armor = PlayerStats.Attribute.armor;
        var near = Still(5, new Vector3(0, 0, 15), blood: 10, damage: 40);
        var far = Still(5, new Vector3(0, 0, 40), blood: 10, damage: 40);
        fx.Step(2);
        var hp = PlayerManager.playerHP;
        near.ApplyPlayDamage(shot);
        Assert.Equal(hp - (40 - armor), PlayerManager.playerHP, 3);
        // The ledger is keyed by unit kind, here 5, and holds the damage after armor.
        Assert.Equal(40 - armor, DamageLedger.ByKind[5], 3);
        far.ApplyPlayDamage(shot);
        Assert.Equal(hp - (40 - armor), PlayerManager.playerHP, 3);
        Assert.Equal(2, Active(8).Count);
        Assert.Equal(20, PlayerManager.playerScoreNum);
    }

    [Fact]
    public void The_bomb_layer_lays_its_first_crate_10_s_after_it_appears_then_one_every_30_s()
    {
        var fx = Field();
        UIManager.shieldProp = 1;
        // No crate template in slot 11 yet: nothing is laid and nothing fails.
        var layer = Still(4, new Vector3(0, 0, 30));
        fx.Run(11f);
        Assert.True(layer.SceneObject.ActiveSelf);

        Install(PoolSlots.BombCrate, 4);
        var start = Time.GameTime;
        // The layer's first wait has already passed during the 11 s run, so its next laying time
        // is set to 10 s from the new start.
        layer.bombTime = start + 10f;
        var laid = new List<float>();
        var seen = 0;
        // In 45 s crates are due at 10 s and 40 s, and the next only at 70 s, so exactly two are
        // expected. A crate is noted when the active count rises, which also holds up if one goes
        // back to the pool in between.
        for (var i = 0; i < 45 * 60; i++)
        {
            fx.Step();
            var n = Active(PoolSlots.BombCrate).Count;
            if (n > seen) laid.Add(Time.GameTime - start);
            seen = n;
        }
        Assert.Equal(2, laid.Count);
        Assert.InRange(laid[0], 10f, 10f + 1.5f / 60f);
        Assert.InRange(laid[1] - laid[0], 30f, 30f + 1.5f / 60f);
        var crate = Active(PoolSlots.BombCrate)[0];
        Assert.Equal(layer.Transform.Rotation, crate.Transform.Rotation);
    }

    [Fact]
    public void Out_of_range_the_bomb_layer_lays_nothing()
    {
        var fx = Field();
        Install(PoolSlots.BombCrate, 4);
        var layer = Still(4, new Vector3(0, 0, 80));
        // At 80 units the layer is out of range, and without movement it cannot walk into range
        // during the 12 s, which is longer than the wait for a first crate.
        layer.npcAI!.npcMovement = null;
        fx.Run(12f);
        Assert.Empty(Active(PoolSlots.BombCrate));
        Assert.False(layer.bulletFlower!.Enabled);
    }

    /// <summary>
    /// With the stop distance at 30, a boss 25 away stands and shoots, one 35 away walks at 10
    /// units a second, and one 45 away flies at 40.
    /// </summary>
    [Theory]
    [InlineData(35f, NPC.BossState.Move, 10f)]
    [InlineData(45f, NPC.BossState.Fly, 40f)]
    [InlineData(25f, NPC.BossState.Shoot, 0f)]
    public void A_boss_flies_walks_or_stands_and_shoots_by_its_distance(float distance, NPC.BossState state, float speed)
    {
        var fx = Field();
        UIManager.shieldProp = 1;
        var tank = fx.Tank.Position;
        // The distance is laid out along Z from where the tank really stands, so the case does not
        // depend on the tank's start position.
        var at = new Vector3(tank.X, 0, tank.Z + distance);
        var boss = fx.Spawn(2, at, boss: 1, blood: 1000, rotation: MathX.Euler(0, 180, 0));
        boss.stopDistance = 30f;
        fx.Step(2);
        Assert.Equal(state, boss.bossState);
        var p0 = boss.Transform.Position;
        fx.Step(6);
        // Six frames are 0.1 s, in which flying covers 4 units and walking 1. The walking boss
        // therefore stays beyond its stop distance of 30 while it is measured.
        var moved = Vector3.Distance(p0, boss.Transform.Position) / (6f / 60f);
        Assert.Equal(speed, moved, 1);
        Assert.Equal(boss.bossScale, boss.Transform.LocalScale.X);
        Assert.True(boss.bossScale > 1f);

        if (state == NPC.BossState.Shoot)
        {
            // Gives the attack time to begin, so that its animation, bullets and muzzle flash can
            // all be seen at once.
            fx.Run(0.6f);
            Assert.True(boss.mAnima!.IsPlaying("attack"));
            Assert.NotEmpty(Active(PoolSlots.BossBullet));
            Assert.NotEmpty(Active(PoolSlots.BossGuide));
            Assert.Empty(Active(PoolSlots.BossHeavy));
            Assert.True(boss.muzzle[0]!.fireRender!.Enabled);
        }
        else
        {
            // Still on its way in: the third pattern only.
            Assert.NotEmpty(Active(PoolSlots.BossHeavy));
            Assert.Empty(Active(PoolSlots.BossBullet));
            Assert.False(boss.muzzle[0]!.fireRender!.Enabled);
        }
    }
}
