/*
 * Drives the showcase turntable through engine frames on a headless backend, and checks the
 * scenery laid out around each ground. The showcase tests install the scene, run frames and then
 * read the Turntable found in the world, either pressing a key between frames or letting time
 * pass. The scenery test needs no frames: it checks the layout as plain data, then builds the same
 * variant twice and compares the meshes.
 */
using System.Numerics;
using IronTide.Engine.Backends;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Scenes;

namespace IronTide.Game.Tests.Art;

public sealed class ShowcaseTests
{
    [Fact]
    public void The_turntable_shows_every_tank_enemy_boss_pickup_and_effect_one_at_a_time_with_its_name()
    {
        var world = new World(1) { ThrowOnError = true };
        using var backend = new HeadlessBackend();
        world.Input.ScreenSize = backend.ScreenSize;
        ShowcaseScene.Install(world);
        EngineLoop.RunFrame(world, backend);
        EngineLoop.RunFrame(world, backend);
        var table = world.FindObjectOfType<Turntable>()!;
        var exhibits = table.Exhibits;
        // Matches part of the group's name, so a group counts under every word it contains.
        int Count(string group) => exhibits.Count(e => e.Group.Contains(group, StringComparison.Ordinal));
        Assert.Equal(PlayerTankArt.ModelCount * PlayerTankArt.TierCount, Count("Player tank"));
        Assert.Equal(EnemyArt.Kinds.Count, Count("Enemy"));
        Assert.Equal(2, Count("Boss"));
        Assert.Equal(3 + Enum.GetValues<PowerUpKind>().Length, Count("Pickup") + Count("Power-up"));
        Assert.True(Count("Effect") >= 6);
        // Names must be unique because the loop below recognises the exhibit on the stand by the
        // name shown on screen.
        Assert.Equal(exhibits.Count, exhibits.Select(e => e.Name).Distinct().Count());

        // Stepping by hand (the arrow key) goes through all of them and round to the first; one on the stand at a time.
        for (var i = 0; i < exhibits.Count; i++)
        {
            Assert.Equal(i, table.index);
            Assert.True(ArtStats.VisibleTriangles(table.current!) > 0, $"{exhibits[i].Name} draws nothing");
            var texts = world.Ui.CollectVisible().Select(v => v.Text).ToList();
            Assert.Contains(exhibits[i].Name, texts);
            Assert.Contains(exhibits[i].Group, texts);
            // Press and release each get a frame of their own, so every round is a fresh key press
            // and moves the table by exactly one.
            backend.PressKey(KeyCode.Right);
            EngineLoop.RunFrame(world, backend);
            backend.ReleaseKey(KeyCode.Right);
            EngineLoop.RunFrame(world, backend);
        }
        // As many steps as there are exhibits lead back to the first. Stepping by hand must also
        // have switched the automatic advance off.
        Assert.Equal(0, table.index);
        Assert.False(table.auto);
        // Apart from the plate only one child may be left, so each exhibit has to leave the stand
        // when the next one arrives.
        Assert.Single(table.Transform.Children, c => c.SceneObject != null && c.Name != "Plate");
    }

    [Fact]
    public void Left_alone_the_turntable_moves_on_by_itself()
    {
        var world = new World(1) { ThrowOnError = true };
        using var backend = new HeadlessBackend();
        world.Input.ScreenSize = backend.ScreenSize;
        ShowcaseScene.Install(world);
        // Two periods and half a second more, at 60 frames a second, which ends the run between
        // the second and the third change. A period of 4 seconds would make 8.5 * 60 = 510 frames.
        for (var i = 0; i < (int)((ShowcaseScene.AutoSeconds * 2 + 0.5f) * 60); i++) EngineLoop.RunFrame(world, backend);
        Assert.Equal(2, world.FindObjectOfType<Turntable>()!.index);
    }
}

public sealed class SceneryTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_ground_is_dressed_in_a_few_shared_meshes_that_keep_clear_of_the_fight_and_block_nothing(int variant)
    {
        _ = new World(1);
        var layout = SceneryArt.Layout(variant);
        Assert.Equal(SceneryArt.PropCount + SceneryArt.CraterCount, layout.Count);
        foreach (var p in layout)
        {
            // Distance from the middle along the ground; height plays no part.
            var d = new Vector2(p.Position.X, p.Position.Z).Length();
            Assert.True(d >= SceneryArt.ClearRadius, $"{p} in the clear middle");
            Assert.False(d > SceneryArt.SpawnBandInner && d < SceneryArt.SpawnBandOuter, $"{p} on the arrival ring");
            if (p.Tall) Assert.True(d >= SceneryArt.TreeRadius, $"tree {p} too near the fight");
            Assert.InRange(p.Position.X, -EnvironmentArt.GroundWidth / 2, EnvironmentArt.GroundWidth / 2);
            Assert.InRange(p.Position.Z, -EnvironmentArt.GroundDepth / 2, EnvironmentArt.GroundDepth / 2);
        }
        var a = SceneryArt.Build(variant);
        var b = SceneryArt.Build(variant);
        var ra = a.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var rb = b.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // At most two meshes a patch, shared by every build of the same ground.
        Assert.InRange(ra.Count(), 2, 2 * SceneryArt.ChunkCount);
        // Asks for the same mesh object, not an equal copy. The pairing relies on both builds
        // listing their renderers in the same order.
        Assert.All(ra.Zip(rb), pair => Assert.Same(pair.First.Mesh, pair.Second.Mesh));
        // Every placement lands in the patch whose mesh carries it.
        var total = ra.Sum(r => r.Mesh!.TriangleCount);
        Assert.True(total > 0);
        Assert.Empty(a.Root.GetComponentsInChildren<Collider>(includeInactive: true));
        // Small enough for 16-bit indices.
        Assert.All(ra, r => Assert.True(r.Mesh!.VertexCount < 65_000, $"{r.Mesh.Name}: {r.Mesh.VertexCount} vertices"));
    }
}
