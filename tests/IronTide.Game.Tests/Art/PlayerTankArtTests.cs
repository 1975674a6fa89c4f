/*
 * Pins down the player tank rig that the game code relies on, and how well it can be seen.
 * PlayerTankArtTests builds a rig for a model, then checks node paths, tier visibility, triangle
 * budgets, turret placement, muzzle directions, material sharing and the two idle clips.
 * PlayerTankContrastTests compares the tank's paint and the shield rim with the mean colour of the
 * four grounds. Every test creates its World first, because the build calls take none and the
 * clips advance when that world is stepped.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Tests.Art;

public sealed class PlayerTankArtTests
{
    /// <summary>
    /// Listed by hand, whereas the contrast test loops up to ModelCount. A new model has to be
    /// added here to run through these theories.
    /// </summary>
    public static TheoryData<int> Models => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(Models))]
    public void Tree_has_the_named_parts_the_weapon_code_wires(int model)
    {
        // Node names are a contract: the strings below are looked up as paths, so renaming a node
        // in the builder breaks the lookup even if the picture stays the same.
        _ = new World(1);
        var rig = PlayerTankArt.Build(model);
        var root = rig.Root.Transform;
        string[] paths =
        [
            "Armors", "Weapons", "Weapons/GuidedPos_L", "Weapons/GuidedPos_R", "Shield", "Magnet/Ring_0", "Magnet/Ring_1", "Shadow",
        ];
        foreach (var p in paths) Assert.True(root.Find(p) != null, $"missing {p}");
        for (var i = 0; i < 8; i++) Assert.NotNull(root.Find("SkillPos_" + i));
        // Barrel count indexed by tier. A fifth tier needs an entry here, or the loop below runs
        // past the end of the array.
        int[] barrels = [1, 2, 2, 3];
        for (var t = 0; t < PlayerTankArt.TierCount; t++)
        {
            Assert.NotNull(root.Find($"Armors/Armor_T{t}/ArmorFire_T{t}"));
            Assert.NotNull(root.Find($"Armors/Armor_T{t}/SpeedEffect_T{t}"));
            Assert.NotNull(root.Find($"Weapons/Weapon_T{t}/WeaponFire_T{t}"));
            for (var b = 0; b < barrels[t]; b++)
            {
                Assert.NotNull(root.Find($"Weapons/Weapon_T{t}/Barrel_{b}/bulletPos"));
                Assert.NotNull(root.Find($"Weapons/Weapon_T{t}/Barrel_{b}/MuzzleFlash"));
            }
            // Looks one past the last barrel. Tier 1 has Barrel_0 and Barrel_1, so finding a
            // Barrel_2 would mean the tree holds more barrels than the rig lists.
            Assert.Null(root.Find($"Weapons/Weapon_T{t}/Barrel_{barrels[t]}"));
            var tier = rig.Tiers[t];
            Assert.Equal(barrels[t], tier.BulletPos.Length);
            Assert.Equal(barrels[t], tier.Barrels.Length);
            Assert.Equal(barrels[t], tier.MuzzleFlashes.Length);
            for (var b = 0; b < barrels[t]; b++)
            {
                // The muzzle point and its flash must hang directly under the same barrel, so that
                // moving the barrel carries both.
                Assert.Same(tier.Barrels[b], tier.BulletPos[b].Parent);
                Assert.Same(tier.Barrels[b], tier.MuzzleFlashes[b].Transform.Parent);
            }
            Assert.Single(tier.SpeedEffectAnimations);
            Assert.NotNull(tier.SpeedEffectAnimations[0]["idle"]);
        }
        Assert.NotNull(rig.MagnetAnimation["idle"]);
        Assert.Same(ArtMaterials.FireGlow, rig.FireMat);
        // The tiers share one fire material, so a change made through rig.FireMat reaches the
        // weapon fire of every tier.
        Assert.All(rig.Tiers, t => Assert.Same(rig.FireMat, t.WeaponFireRenderer.SharedMaterial));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Only_the_chosen_tier_shows_and_every_effect_starts_hidden(int model)
    {
        _ = new World(1);
        var rig = PlayerTankArt.Build(model, visibleTier: 3);
        foreach (var t in rig.Tiers)
        {
            // Hidden tiers stay in the tree with their renderers disabled, so visibility is read
            // from Enabled and not from the presence of nodes.
            var on = t.Tier == 3;
            Assert.All(t.ArmorRenderers, r => Assert.Equal(on, r.Enabled));
            Assert.All(t.WeaponRenderers, r => Assert.Equal(on, r.Enabled));
            Assert.All(t.MuzzleFlashes, r => Assert.False(r.Enabled));
            Assert.All(t.SpeedEffectRenderers, r => Assert.False(r.Enabled));
            Assert.False(t.WeaponFireRenderer.Enabled);
            Assert.False(t.ArmorFireRenderer.Enabled);
            Assert.False(t.SpeedEffectAnimations[0].IsPlaying());
        }
        Assert.False(rig.Shield.Enabled);
        Assert.All(rig.MagnetRenderers, r => Assert.False(r.Enabled));

        // Switching down from tier 3 shows that ShowTier also turns the old tier off, not just the
        // new one on.
        rig.ShowTier(1);
        Assert.All(rig.Tiers, t => Assert.All(t.WeaponRenderers, r => Assert.Equal(t.Tier == 1, r.Enabled)));
        // Nothing but the blob shadow shows that is not solid.
        Assert.Equal(ArtStats.VisibleTriangles(rig.Root) - rig.ShadowRenderer.Mesh!.TriangleCount, ArtStats.VisibleTriangles(rig.Root, opaqueOnly: true));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Tiers_grow_and_stay_within_the_triangle_budget(int model)
    {
        _ = new World(1);
        var rig = PlayerTankArt.Build(model);
        // Both start at zero, so tier 0 merely has to be non-empty. After that each tier must beat
        // the one before it strictly; a tie fails.
        var last = 0;
        var lastRadius = 0f;
        for (var t = 0; t < PlayerTankArt.TierCount; t++)
        {
            rig.ShowTier(t);
            var tris = ArtStats.VisibleTriangles(rig.Root);
            Assert.True(tris < 1500, $"model {model} tier {t}: {tris} triangles");
            Assert.True(tris > last, $"model {model} tier {t} is no richer than the tier below ({tris} vs {last})");
            Assert.True(rig.Tiers[t].TurretRadius > lastRadius, $"tier {t} turret is not bigger");
            last = tris;
            lastRadius = rig.Tiers[t].TurretRadius;
        }
        // Everything the tank can ever show, effects included.
        Assert.True(ArtStats.TotalTriangles(rig.Root) < 9000, $"whole tree {ArtStats.TotalTriangles(rig.Root)}");
    }

    [Theory]
    [InlineData(0, 0.8f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0.8f)]
    [InlineData(1, 1f)]
    public void Turret_sits_on_the_hull_at_every_scale(int model, float scale)
    {
        _ = new World(1);
        var rig = PlayerTankArt.Build(model);
        // Hull and turret are scaled through their own groups, not through the root, so the
        // turret's height has to follow the hull's deck by itself.
        rig.Armors.LocalScale = rig.Weapons.LocalScale = new Vector3(scale);
        foreach (var tier in rig.Tiers)
        {
            var hull = Measure.Bounds(tier.ArmorRenderers);
            // Measures the first weapon renderer alone, so the builder has to keep the turret body
            // at index 0.
            var turret = Measure.Bounds([tier.WeaponRenderers[0]]);
            // The tracks touch y = 0 within a centimetre-sized tolerance that does not scale,
            // while the turret's allowed sink does: 0.6 at full size, 0.48 at 0.8.
            Assert.InRange(hull.Min.Y, -0.01f, 0.01f);
            // The turret's base meets the hull's deck: no gap, no sinking more than a hand's width.
            Assert.InRange(turret.Min.Y, hull.Max.Y - 0.6f * scale, hull.Max.Y + 0.01f);
        }
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Muzzles_point_down_the_barrels_and_follow_the_turret_not_the_hull(int model)
    {
        _ = new World(1);
        var rig = PlayerTankArt.Build(model, visibleTier: 3);
        var tier = rig.Tiers[3];
        // Taken before the turret turns. It gives the hull's front edge now and proves at the end
        // that the hull did not move.
        var hullBefore = Measure.Bounds(tier.ArmorRenderers);
        foreach (var mouth in tier.BulletPos)
        {
            Assert.True(Vector3.Distance(mouth.Forward, rig.Weapons.Forward) < 1e-4f);
            Assert.True(mouth.Position.Z > hullBefore.Max.Z, "muzzle inside the hull's length");
        }

        // A yaw of 90 turns forward from +Z to +X, so the muzzles must now point and reach along
        // X.
        rig.Weapons.LocalEulerAngles = new Vector3(0, 90, 0);
        foreach (var mouth in tier.BulletPos)
        {
            Assert.True(Vector3.Distance(mouth.Forward, Vector3.UnitX) < 1e-4f);
            Assert.True(mouth.Position.X > 3f);
        }
        var flash = tier.MuzzleFlashes[0].Transform;
        Assert.True(Vector3.Distance(flash.Position, tier.BulletPos[0].Position) < 0.1f);
        Assert.Equal(hullBefore, Measure.Bounds(tier.ArmorRenderers));

        // The guided launch points sit left and right of the turret and turn with it.
        Assert.True(rig.GuidedPos[0].Position.Z > 0 && rig.GuidedPos[1].Position.Z < 0);
        // Skill points hang high above the tank, all around it.
        Assert.All(rig.SkillPos, p => Assert.Equal(PlayerTankArt.SkillHeight, p.Position.Y, 3));
    }

    [Fact]
    public void Tanks_share_meshes_and_the_one_body_material()
    {
        _ = new World(1);
        var a = PlayerTankArt.Build(0, 3);
        var b = PlayerTankArt.Build(0, 3);
        for (var i = 0; i < a.Tiers[3].WeaponRenderers.Length; i++)
            Assert.Same(a.Tiers[3].WeaponRenderers[i].Mesh, b.Tiers[3].WeaponRenderers[i].Mesh);
        // These checks come before Material is used below, since going through Material gives the
        // renderer its own copy and SharedMaterial would no longer be the body material.
        foreach (var r in a.FlashRenderers)
        {
            Assert.Same(ArtMaterials.Body, r.SharedMaterial);
            Assert.False(r.HasOwnMaterial);
        }
        // A hit flash on one tank must not light up the other.
        a.FlashRenderers[0].Material.SetColor(Material.FlashProperty, Color.White);
        // The neighbour and the common body material must both stay black: the first would show a
        // leak between tanks, the second a write to the shared asset.
        Assert.Equal(Color.Black, b.FlashRenderers[0].SharedMaterial!.FlashColor);
        Assert.Equal(Color.Black, ArtMaterials.Body.FlashColor);
    }

    [Fact]
    public void Boost_and_magnet_clips_animate_their_parts()
    {
        var world = new World(1);
        var rig = PlayerTankArt.Build(0);
        var anim = rig.Tiers[0].SpeedEffectAnimations[0];
        var flame = rig.Tiers[0].SpeedEffectRenderers[0].Transform;
        Assert.True(anim.Play("idle"));
        var scales = new HashSet<float>();
        var ring = rig.MagnetRenderers[1].Transform;
        rig.MagnetAnimation.Play("idle");
        // Captured after Play and before the first step, so the difference measured at the end
        // comes from the clip running.
        var turn0 = ring.LocalRotation;
        for (var i = 0; i < 10; i++)
        {
            world.Step(1f / 60);
            // Rounding to three decimals keeps float noise from passing as flicker. Ten steps
            // cover a sixth of a second and must show at least four different lengths.
            scales.Add(MathF.Round(flame.LocalScale.Z, 3));
        }
        Assert.True(scales.Count > 3, "the boost flame does not flicker");
        Assert.True(MathX.Angle(turn0, ring.LocalRotation) > 5f, "the magnet ring does not turn");
    }
}

/// <summary>
/// Measures visibility as colour distance in Lab space, where a difference in numbers is close to a
/// difference the eye sees.
/// </summary>
public sealed class PlayerTankContrastTests
{
    /// <summary>The ground's colour as drawn: the tint times the mean of its texture.</summary>
    internal static Color GroundColour(int variant)
    {
        var tex = ArtTextures.Ground(variant);
        double r = 0, g = 0, b = 0;
        var px = tex.Pixels;
        for (var i = 0; i < px.Length; i += 4) { r += px[i]; g += px[i + 1]; b += px[i + 2]; }
        // Pixels are four bytes each with alpha skipped, so this is the texel count times 255 and
        // the mean lands in 0 to 1. Four texels with red 128 sum to 512; 512 / 1020 is 0.50, and a
        // tint of 0.5 makes it 0.25.
        var n = px.Length / 4 * 255.0;
        var tint = ArtMaterials.GroundTint(variant);
        return new Color((float)(r / n) * tint.R, (float)(g / n) * tint.G, (float)(b / n) * tint.B);
    }

    private static bool DarkNeutral(Color c)
    {
        var lab = Measure.Lab(c);
        // Dark means a lightness under 45; neutral means a chroma under 10. A pair of 6 and 8
        // gives exactly 10 and no longer counts as neutral.
        return lab.X < 45f && MathF.Sqrt(lab.Y * lab.Y + lab.Z * lab.Z) < 10f;
    }

    [Fact]
    public void Every_player_tank_and_its_shield_stand_out_on_all_four_grounds()
    {
        _ = new World(1);
        var report = new List<string>();
        var worst = 1f;
        for (var ground = 0; ground < 4; ground++)
        {
            var g = GroundColour(ground);
            for (var m = 0; m < PlayerTankArt.ModelCount; m++)
                for (var t = 0; t < PlayerTankArt.TierCount; t++)
                {
                    var rig = PlayerTankArt.Build(m, t);
                    // The tank's paint (not its dark tracks and guns, which every tank shares) differs clearly from the ground.
                    var paint = Measure.Renderers(rig.Root);
                    // Taking the dark share from the share that is either distinct or dark leaves
                    // paint that is distinct and not dark. Dividing by the non-dark share makes it
                    // a fraction of the paint alone. With 0.9 and 0.3 that is 0.6 / 0.7, or 0.86,
                    // which passes. A tank with nothing but dark parts gives 0 / 0, and the NaN
                    // fails the final check.
                    var share = Measure.ShareWhere(paint, c => Measure.DeltaE(c, g) >= 30f || DarkNeutral(c))
                        - Measure.ShareWhere(paint, DarkNeutral);
                    share /= 1f - Measure.ShareWhere(paint, DarkNeutral);
                    report.Add($"ground {ground} player {m} tier {t}: {share:0.00}");
                    worst = MathF.Min(worst, share);
                }
            // The shield is blended over the ground: its rim must change the ground's colour visibly.
            var shield = ArtMaterials.Shield;
            Assert.False(shield.Additive && Measure.Lab(g).X > 85f, "an additive shield vanishes on a white ground");
            var rim = EffectArt.ShieldRimColour;
            // Blends the rim over the ground by its own alpha, as ordinary transparency would.
            var over = Color.Lerp(g, new Color(rim.R, rim.G, rim.B), rim.A);
            Assert.True(Measure.DeltaE(over, g) >= 20f, $"ground {ground}: the shield rim changes the ground by only {Measure.DeltaE(over, g):0.0}");
        }
        // Asserted after the loops so that a failure lists every ground, model and tier, not just
        // the first bad one.
        Assert.True(worst >= 0.75f, "too little of the tank stands out from the ground:\n" + string.Join("\n", report));
    }
}
