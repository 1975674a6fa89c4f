/*
 * Follows shells and missiles from launch to removal: damage, pass-through, pausing, homing,
 * explosions and the picture they are drawn with. Fire takes an object from the pool, while
 * FireEnemyShell builds one from a local template; the fixture then advances frames and the test
 * reads hp, positions and ActiveSelf, since a spent shell is switched off. Game state, target and
 * the strike flag are statics, so a test sets them before the step that should see them, and the
 * GameStatics collection keeps such tests from overlapping. The numeric margins assume frames of
 * 1/60 s.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Art.Textures;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class ProjectileTests : IDisposable
{
    private readonly BattleFixture _fx = new(spawn: false);

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// An empty object is enough for an effect here, because the test merely looks it up by name.
    /// </summary>
    private static readonly Template Poof = new("Poof", () => new SceneObject("Poof"));

    /// <summary>An enemy shell as the enemy side will template it (the player's shell code, isPlayer off).</summary>
    private static readonly Template EnemyShell = new("EnemyShell", () =>
    {
        var o = new SceneObject("EnemyShell") { Layer = BattleLayers.EnemyShell };
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.4f;
        c.IsTrigger = true;
        var b = o.AddComponent<Bullet>();
        // At 20 units a second a shell moves a third of a unit per frame, and with 3 s to live it
        // covers at most 60 units.
        b.speed = 20f;
        b.destroyTime = 3f;
        b.selfDestruction = Poof;
        return o;
    });

    /// <summary>
    /// The slot number chooses the kind of shell and the heading becomes its rotation. The slot
    /// must yield an object, as the result is taken to be non-null.
    /// </summary>
    private SceneObject Fire(int slot, Vector3 at, Vector3 heading)
        => ObjectBuffer.InstantiateObject(slot, at, MathX.LookRotation(heading))!;

    private SceneObject FireEnemyShell(Vector3 at, Vector3 heading, float damage)
    {
        var o = _fx.World.Instantiate(EnemyShell, at, MathX.LookRotation(heading));
        // Damage is set after the instantiation because the template gives none.
        o.GetComponent<Bullet>()!.setDamage(damage);
        return o;
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 20f)] // the table's "FirePower" ratio is 2
    public void Player_shell_deals_the_weapons_value_times_fire_power_on_impact(bool firePower, float dealt)
    {
        // The dummy starts with 1000 hp, so a plain hit leaves 990 and one with fire power 10 * 2
        // = 20 less, 980.
        var dummy = _fx.Dummy(new Vector3(0, 0, 10));
        UIManager.firePowerProp = firePower ? 1 : 0;
        var shell = Fire(PoolSlots.ShellTier0, new Vector3(0, 1, 0), Vector3.UnitZ);
        _fx.Run(0.4f);
        Assert.Equal(1000f - dealt, dummy.hp, 3);
        Assert.False(shell.ActiveSelf);
        Assert.NotNull(_fx.World.FindByName(EffectTemplates.Spark.Name));
    }

    [Fact]
    public void Player_shells_pass_through_whatever_is_not_an_enemy()
    {
        // The crate is on the enemy layer but is no enemy, so the layer alone must not stop a
        // shell. It is 4 units wide around z = 8 and lies right across the path.
        var block = _fx.World.Build(() => new SceneObject("Crate") { Layer = BattleLayers.Enemy });
        block.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
        block.Transform.Position = new Vector3(0, 0, 8);
        var shell = Fire(PoolSlots.ShellTier0, new Vector3(0, 1, 0), Vector3.UnitZ);
        _fx.Run(0.4f);
        Assert.True(shell.ActiveSelf);
        // Being beyond z = 15 proves that the shell flew through and did not merely stop unspent
        // inside the crate.
        Assert.True(shell.Transform.Position.Z > 15);
    }

    [Fact]
    public void Enemy_shell_of_12_against_armour_15_costs_the_tank_one_point()
    {
        _fx.Step(2);
        BattleFixture.Attr.armor = 15;
        var shell = FireEnemyShell(new Vector3(0, 1, 8), -Vector3.UnitZ, 12);
        _fx.Run(0.5f);
        // Armour 15 exceeds damage 12, yet the hit still takes a point: neither zero damage nor a
        // gain of 3.
        Assert.Equal(99f, PlayerManager.playerHP);
        Assert.False(shell.ActiveSelf);
    }

    [Fact]
    public void A_shell_past_x_130_leaves_with_its_effect_in_that_frame()
    {
        // One frame at 20 units a second adds about 0.33, so the shell goes from 129.9 to about
        // 130.23 and crosses the limit in the single step below.
        var shell = FireEnemyShell(new Vector3(129.9f, 1, 0), Vector3.UnitX, 1);
        _fx.Step();
        Assert.False(shell.ActiveSelf);
        Assert.NotNull(_fx.World.FindByName("Poof"));
    }

    [Fact]
    public void The_strike_clears_enemy_shells_even_while_paused_and_spares_the_players()
    {
        var enemy = FireEnemyShell(new Vector3(20, 1, 20), Vector3.UnitX, 5);
        var mine = Fire(PoolSlots.ShellTier0, new Vector3(-20, 1, 20), Vector3.UnitZ);
        UIManager.gameState = UIManager.GameState.Pause;
        // Raised by hand here; in play the skill strike raises it. The shells must obey it before
        // they heed the pause.
        NPCManager.destroyNPCBullet = true;
        _fx.Step();
        Assert.False(enemy.ActiveSelf);
        Assert.True(mine.ActiveSelf);
        Assert.Equal(new Vector3(-20, 1, 20), mine.Transform.Position); // nothing moves while paused
    }

    [Fact]
    public void Paused_shells_neither_move_nor_expire_until_the_game_runs_again()
    {
        var shell = Fire(PoolSlots.ShellTier0, new Vector3(0, 1, -50), Vector3.UnitZ);
        UIManager.gameState = UIManager.GameState.Shop;
        // Three seconds outlast the shell's lifetime. The clock runs on during the pause and just
        // the check waits, which is why a single step after resuming is enough.
        _fx.Run(3f);
        Assert.True(shell.ActiveSelf);
        UIManager.gameState = UIManager.GameState.run;
        _fx.Step();
        Assert.False(shell.ActiveSelf); // its lifetime passed while paused
    }

    [Fact]
    public void A_homing_missile_turns_to_the_target_and_flies_straight_once_it_is_gone()
    {
        // Seen from the missile the target lies at a yaw of 45 degrees, while the launch heading
        // is 0. A result between 10 and 45 shows a gradual turn without overshoot.
        var target = _fx.Dummy(new Vector3(40, 0, 40));
        PlayerManager.playerTarget = target.Transform;
        var missile = Fire(PoolSlots.Guided, new Vector3(0, 1, 0), Vector3.UnitZ);
        _fx.Run(0.5f);
        var heading = missile.Transform.EulerAngles.Y;
        Assert.InRange(heading, 10f, 45f);
        PlayerManager.playerTarget = null;
        // Taken after the target is cleared, so a later change of heading could not be blamed on
        // homing.
        var before = missile.Transform.Forward;
        _fx.Run(0.5f);
        Assert.True(Vector3.Distance(before, missile.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void Free_falling_skill_missile_from_20_explodes_8_above_where_it_crossed_the_ground()
    {
        var missile = ObjectBuffer.InstantiateObject(PoolSlots.SkillMissile, new Vector3(5, 20, 5), Quaternion.Identity)!;
        // It was created with no rotation, so the missile itself must have turned its nose down.
        Assert.True(Vector3.Distance(-Vector3.UnitY, missile.Transform.Forward) < 1e-5f);
        // The fall is 100 units a second, so from a height of 20 the ground is 0.2 s away: still
        // flying after 0.19 s, gone by 0.22 s.
        _fx.Run(0.19f);
        Assert.True(missile.ActiveSelf);
        _fx.Run(0.03f);
        Assert.False(missile.ActiveSelf);
        var blast = _fx.World.FindByName(EffectTemplates.SkillExplosion.Name)!;
        Assert.Equal(5f, blast.Transform.Position.X, 3);
        // The crossing is noticed on a frame, up to 100/60 = 1.67 units below ground. Adding 8 to
        // that height puts the blast between 6.33 and 8.
        Assert.InRange(blast.Transform.Position.Y, 8f - 100f / 60f, 8f);
    }

    [Fact]
    public void Homing_skill_missile_hits_its_enemy_for_200_and_forgets_the_target_in_the_pool()
    {
        var dummy = _fx.Dummy(new Vector3(10, 0, 10));
        var missile = ObjectBuffer.InstantiateObject(PoolSlots.SkillMissile, new Vector3(10, 50, 10), Quaternion.Identity)!;
        var skill = missile.GetComponent<SkillBullet>()!;
        skill.target = dummy.Transform;
        _fx.Run(0.7f);
        Assert.Equal(800f, dummy.hp);
        Assert.False(missile.ActiveSelf);
        // The missile object is used again. A target left in it would make a later free-falling
        // drop home on an old enemy.
        Assert.Null(skill.target);
    }

    // The painters lay cell n out where this offset looks, so cell 0 is the first picture painted.
    [Theory]
    [InlineData(0, 0f, 0.875f)]
    [InlineData(5, 0.25f, 0.75f)]
    [InlineData(31, 0.75f, 0f)]
    public void Sheet_cells_count_row_by_row_from_the_first_painted_row(int index, float u, float v)
    {
        // The sheet has 4 columns and 8 rows, and v is measured from the bottom. Cell 5 is column
        // 1, row 1, so u = 1/4 = 0.25 and v = 1 - 2/8 = 0.75; cell 31 is the last column of the
        // bottom row, giving 0.75 and 0.
        Assert.Equal(new Vector2(u, v), SheetMaterials.CellOffset(index, 4, 8));
        Assert.Equal(BattleTextures.ShellTileOffset(index), SheetMaterials.CellOffset(index, 4, 8));
    }

    /// <summary>The mean colour of the painted pixels a material's offset and scale sample from its texture.</summary>
    private static Vector3 SampledColour(Engine.Rendering.Material m)
    {
        var t = m.MainTexture!;
        var (x0, y0, w, h) = BattleTextures.PixelRect(t, m.MainTextureOffset, m.MainTextureScale);
        var sum = Vector3.Zero;
        var weight = 0f;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                // Four bytes per pixel, with alpha last. Weighting by alpha keeps the transparent
                // surroundings of the picture from dulling the mean.
                var i = (y * t.Width + x) * 4;
                var a = t.Pixels[i + 3] / 255f;
                sum += new Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]) * a;
                weight += a;
            }
        // A fully transparent cell has no weight, and returning zero avoids dividing by it.
        return weight > 0 ? sum / weight : Vector3.Zero;
    }

    [Fact]
    public void Shells_are_drawn_from_the_sheet_in_the_picture_their_index_names()
    {
        var player = Fire(PoolSlots.ShellTier1, new Vector3(0, 1, -40), Vector3.UnitZ).GetComponent<Bullet>()!;
        var enemy = _fx.World.Instantiate(EnemyTemplates.LightShell, new Vector3(20, 1, -40), MathX.LookRotation(Vector3.UnitZ)).GetComponent<Bullet>()!;
        // One frame lets the shells' own code run before their renderers are inspected.
        _fx.Step();
        foreach (var b in new[] { player, enemy })
        {
            var m = b.myRender!.SharedMaterial!;
            Assert.Same(BattleTextures.ShellSheet, m.MainTexture);
            Assert.True(m.Unlit && m.Additive);
            Assert.True(b.myRender.Enabled);
        }
        // The player's tier-1 shell is a cyan bolt, the enemy's a red orb: the sampled picture has that tint.
        Assert.Equal(BattleTextures.ShellIndex(ShellShape.Bolt, ShellTint.Cyan), player.Index);
        Assert.Equal(BattleTextures.ShellIndex(ShellShape.Orb, ShellTint.Red), enemy.Index);
        var cyan = SampledColour(player.myRender!.SharedMaterial!);
        var red = SampledColour(enemy.myRender!.SharedMaterial!);
        // Channels run from 0 to 255. A lead of 40 shows a clear tint without tying the test to
        // exact painted colours.
        Assert.True(cyan.Z > cyan.X + 40, $"tier-1 shell samples {cyan}");
        Assert.True(red.X > red.Z + 40, $"enemy shell samples {red}");
    }

    [Fact]
    public void A_shell_shows_its_own_cell_and_shells_of_a_kind_share_one_material()
    {
        var a = Fire(PoolSlots.ShellTier1, new Vector3(0, 1, -40), Vector3.UnitZ).GetComponent<Bullet>()!;
        var b = Fire(PoolSlots.ShellTier1, new Vector3(5, 1, -40), Vector3.UnitZ).GetComponent<Bullet>()!;
        _fx.Step();
        var m = a.myRender!.SharedMaterial!;
        // One cell of the 4 by 8 sheet spans 1/4 of the width and 1/8 of the height.
        Assert.Equal(new Vector2(0.25f, 0.125f), m.MainTextureScale);
        Assert.Equal(SheetMaterials.CellOffset(a.Index, 4, 8), m.MainTextureOffset);
        // Sharing matters together with the next check: a shell that changed its renderer's own
        // copy would show the right cell but give up the common material.
        Assert.Same(m, b.myRender!.SharedMaterial);
        Assert.False(a.myRender.HasOwnMaterial);
    }
}
