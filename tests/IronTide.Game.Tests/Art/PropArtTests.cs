/*
 * Checks the smaller art: pickups, shells, missiles, wrecks, the ground, menu props and debris.
 * Each test creates a World, asks a builder for a rig and inspects its parts: Root is what the
 * game places, Model is the part that turns or is corrected under it, and Renderers and Effects
 * hold the solid and glowing pieces. Several checks read index 0 of those arrays, so the builders'
 * order matters. Shapes are measured either on the mesh itself or as bounds in the world.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Tests.Art;

public sealed class PropArtTests
{
    [Fact]
    public void Power_ups_differ_in_shape_and_colour_and_carry_their_glows()
    {
        var world = new World(1);
        var kinds = Enum.GetValues<PowerUpKind>();
        var meshes = new HashSet<Mesh>();
        var hues = new List<float>();
        foreach (var k in kinds)
        {
            var rig = PickupArt.PowerUp(k);
            Assert.Equal(2, rig.Effects.Length);
            // The glows hang under the root, beside the model and not inside it, so they do not
            // turn with the emblem.
            Assert.All(rig.Effects, e => Assert.Same(rig.Root.Transform, e.Transform.Parent));
            Assert.All(rig.Effects, e => Assert.True(e.GetComponent<MeshRenderer>()!.SharedMaterial!.Additive));
            Assert.NotSame(rig.Root.Transform, rig.Model);
            // Reference-distinct meshes are gathered here; the count after the loop fails if two
            // kinds share their first mesh.
            meshes.Add(rig.Renderers[0].Mesh!);
            var mean = Measure.MeanColor(rig.Renderers);
            hues.Add(Palette.ToHsv(new Color(mean.X, mean.Y, mean.Z)).H);
            // The emblem hovers and turns on its own.
            var before = rig.Model.LocalRotation;
            // Steps the whole world, so pickups built in earlier rounds move too. The rotation
            // compared is this rig's own.
            world.Step(0.5f);
            Assert.True(MathX.Angle(before, rig.Model.LocalRotation) > 10f, $"{k} does not turn");
        }
        Assert.Equal(kinds.Length, meshes.Count);
        for (var i = 0; i < hues.Count; i++)
            for (var j = i + 1; j < hues.Count; j++)
            {
                var d = MathF.Abs(hues[i] - hues[j]);
                // Hue is a circle, so the shorter way round counts: 350 and 5 differ by 345 one
                // way and 15 the other, which passes.
                d = MathF.Min(d, 360 - d);
                Assert.True(d > 10f, $"{kinds[i]} and {kinds[j]} have nearly the same hue ({hues[i]:0} vs {hues[j]:0})");
            }
    }

    [Fact]
    public void Coin_and_kit_spin_a_part_above_the_ground_and_the_crate_can_flash()
    {
        _ = new World(1);
        foreach (var rig in new[] { PickupArt.Coin(), PickupArt.RepairKit() })
        {
            Assert.Equal(ArtNames.Model, rig.Model.Name);
            Assert.True(rig.Model.Position.Y > 0.5f);
            // Measures the spinning part alone, since the glows and shadow may lie lower.
            var (min, _) = Measure.Bounds([rig.Renderers[0]]);
            Assert.True(min.Y > 0f, $"{rig.Root.Name} pokes into the ground");
            // Spinning about the world's up axis keeps the part's footprint centred.
            rig.Model.Rotate(Vector3.UnitY, 90, Space.World);
            Assert.True(MathF.Abs(rig.Model.Position.X) < 1e-4f);
        }
        var crate = PickupArt.BombCrate();
        Assert.NotEmpty(crate.Renderers);
        // The same body material the tanks use for their hit flash. Unlike the coin and the kit,
        // the crate rests on the ground.
        Assert.All(crate.Renderers, r => Assert.Same(ArtMaterials.Body, r.SharedMaterial));
        Assert.InRange(Measure.Bounds(crate.Renderers).Min.Y, -0.01f, 0.01f);
    }

    public static TheoryData<ShellKind> Shells()
    {
        var d = new TheoryData<ShellKind>();
        // One case per enum value, so a new shell kind is tested without a change here.
        foreach (var k in Enum.GetValues<ShellKind>()) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Shells))]
    public void Shell_picture_is_the_first_renderer_and_the_core_runs_along_Z(ShellKind kind)
    {
        _ = new World(1);
        var rig = ProjectileArt.Shell(kind);
        // The bullet shows its sheet cell on the first renderer: the flat sprite with the shell sheet.
        var first = rig.Root.GetComponentInChildren<MeshRenderer>();
        Assert.NotNull(first);
        Assert.Equal("Sprite", first.SceneObject.Name);
        Assert.Same(Game.Content.Art.Textures.BattleTextures.ShellSheet, first.SharedMaterial!.MainTexture);
        // Read from the mesh, before any scaling by the scene: thin in y means the sprite lies
        // flat along the ground.
        var flat = first.Mesh!.BoundsSize;
        Assert.True(flat.Y < 0.01f && flat.X > 0.5f && flat.Z > 0.5f, $"{kind} sprite is not a flat square: {flat}");
        var core = rig.Model!.SceneObject.GetComponent<MeshRenderer>()!;
        // The core is unlit yet not additive, so it covers what is behind it instead of
        // brightening it.
        Assert.True(core.SharedMaterial!.Unlit && !core.SharedMaterial.Additive);
        var size = core.Mesh!.BoundsSize;
        Assert.True(size.Z > size.X && size.Z > size.Y, $"{kind} core is not long along z: {size}");
        Assert.True(ArtStats.TotalTriangles(rig.Root) < 200, "shells are drawn by the hundred");
    }

    [Fact]
    public void Missiles_point_their_nose_along_Z_and_trail_their_flame()
    {
        _ = new World(1);
        foreach (var k in Enum.GetValues<MissileKind>())
        {
            var rig = ProjectileArt.Missile(k);
            var body = rig.Renderers[0].Mesh!;
            var flame = rig.Effects[0].Transform;
            // More of the body must lie ahead of the origin than behind it: from -0.5 to 0.9
            // passes, from -0.9 to 0.5 fails. The flame then sits on the negative side.
            Assert.True(body.BoundsMax.Z > -body.BoundsMin.Z, $"{k}: the nose is not forward");
            Assert.True(flame.LocalPosition.Z < 0);
        }
        var guided = ProjectileArt.MissileMesh(MissileKind.Guided).BoundsSize;
        var skill = ProjectileArt.MissileMesh(MissileKind.Skill).BoundsSize;
        Assert.True(skill.Z > guided.Z * 1.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Wreck_stands_upright_under_the_rotation_it_is_placed_with(int variant)
    {
        _ = new World(1);
        // A unit's death places its remains with Euler (-90, 0, 0).
        var turned = EffectArt.Wreck(variant);
        // The root takes the pitch the game applies, and the model under it has to cancel that
        // turn so its up ends at world up.
        turned.Root.Transform.Rotation = MathX.Euler(-90, 0, 0);
        Assert.True(Vector3.Distance(turned.Model.Up, Vector3.UnitY) < 1e-4f);
        var (min, _) = Measure.Bounds(Measure.Renderers(turned.Root));
        Assert.InRange(min.Y, -0.05f, 0.1f);

        // Built without the counter-turn, for a root that is left unrotated. Mixing the two up
        // would lay the wreck on its side.
        var plain = EffectArt.Wreck(variant, uprightUnderPitchMinus90: false);
        Assert.True(Vector3.Distance(plain.Model.Up, Vector3.UnitY) < 1e-4f);
    }

    [Fact]
    public void Ground_covers_the_arena_and_has_four_level_looks()
    {
        _ = new World(1);
        var g = EnvironmentArt.Ground(2);
        var mesh = g.Renderers[0].Mesh!;
        // The limits are in the mesh's own coordinates and differ along z, so the mesh must reach
        // past -100 on one side and 90 on the other.
        Assert.True(mesh.BoundsMin.X < -130 && mesh.BoundsMax.X > 130 && mesh.BoundsMin.Z < -100 && mesh.BoundsMax.Z > 90);
        Assert.Equal(0f, mesh.BoundsSize.Y);
        Assert.Same(ArtMaterials.Ground(2), g.Renderers[0].SharedMaterial);
        // Variants wrap round after four: 6 leaves 2, and the same material instance must come
        // back, not an equal copy.
        Assert.Same(ArtMaterials.Ground(6), ArtMaterials.Ground(2));
        Assert.Equal(4, ArtMaterials.Grounds.Count);
        Assert.Equal(4, ArtMaterials.Grounds.Select(m => m.Color).Distinct().Count());
        Assert.All(ArtMaterials.Grounds, m => Assert.True(m.MainTexture is { Repeat: true }));
        // xUnit compares arrays by content, so this needs differing pixels, not merely two
        // separate arrays.
        Assert.NotEqual(ArtTextures.Ground(0).Pixels, ArtTextures.Ground(3).Pixels);
    }

    [Fact]
    public void Menu_props_and_debris_sit_on_the_ground()
    {
        _ = new World(1);
        foreach (var k in Enum.GetValues<MenuPropKind>())
        {
            var rig = EnvironmentArt.MenuProp(k);
            var (min, max) = Measure.Bounds(rig.Renderers);
            // Props must rest on y = 0 within 0.05, so they neither float nor sink when placed at
            // ground height.
            Assert.InRange(min.Y, -0.05f, 0.05f);
            Assert.True(max.Y > 0.4f, $"{k} is flat");
        }
        // The bound comes from EffectArt, so added fragment variants are covered. An empty
        // renderer list would mean debris that cannot be seen.
        for (var v = 0; v < EffectArt.FragmentVariants; v++)
            Assert.NotEmpty(EffectArt.Fragment(v).Renderers);
    }
}
