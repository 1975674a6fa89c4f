/*
 * Checks the models, colours and animation clips that EnemyArt produces, reading them back as
 * transforms and renderers instead of looking at pictures. The two theories run once per kind
 * listed in EnemyArt.Kinds; the facts compare those kinds with each other or pick single ones such
 * as 5 and 106. Each test creates a World before it builds a rig, and the animation tests keep
 * that world so they can step its clock and read the pose afterwards.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Tests.Art;

public sealed class EnemyArtTests
{
    /// <summary>
    /// Feeds both theories from EnemyArt.Kinds itself, so a kind added there is checked without
    /// touching the tests.
    /// </summary>
    public static TheoryData<int> Kinds()
    {
        var d = new TheoryData<int>();
        foreach (var k in EnemyArt.Kinds) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_has_turret_muzzles_flashes_and_steering_points(int kind)
    {
        _ = new World(1);
        var rig = EnemyArt.Build(kind);
        var root = rig.Root.Transform;
        // Paths start below the root, so the root's own name does not matter, but renaming or
        // re-parenting any of these nodes fails here.
        foreach (var p in new[] { "Body", "Body/Hull", "Body/Turret", "Body/Turret/Barrel_0/bulletPos", "Body/Turret/Barrel_0/MuzzleFlash",
                     "Body/Turret/guidePosL_0", "Body/Turret/guidePosR_0", "LeftFront", "RightFront", "Shadow" })
            Assert.True(root.Find(p) != null, $"kind {kind}: missing {p}");

        Assert.NotEmpty(rig.BulletPos);
        Assert.NotEmpty(rig.BulletPosL);
        // The left and right arrays must pair up one to one: Zip below stops at the shorter array,
        // so a surplus muzzle would otherwise go unchecked.
        Assert.Equal(rig.BulletPosL.Length, rig.BulletPosR.Length);
        Assert.NotEmpty(rig.GuidePosL);
        Assert.Equal(rig.GuidePosL.Length, rig.GuidePosR.Length);
        Assert.Equal(rig.Barrels.Length, rig.MuzzleFlashes.Length);
        Assert.All(rig.MuzzleFlashes, f => Assert.False(f.Enabled));
        // The boss behaviour switches flashes 0 and 1: they belong to the first left and right bullet muzzles.
        Assert.Same(rig.BulletPosL[0].Parent, rig.MuzzleFlashes[0].Transform.Parent);
        Assert.Same(rig.BulletPosR[0].Parent, rig.MuzzleFlashes[1].Transform.Parent);

        var turret = rig.Turret;
        // Sides are judged in the turret's own space, where left is negative X, so the result does
        // not depend on how the turret is turned or placed.
        foreach (var (l, r) in rig.BulletPosL.Zip(rig.BulletPosR).Concat(rig.GuidePosL.Zip(rig.GuidePosR)))
        {
            Assert.True(turret.InverseTransformPoint(l.Position).X < 0, $"kind {kind}: left muzzle {l.Name} is not on the left");
            Assert.True(turret.InverseTransformPoint(r.Position).X > 0, $"kind {kind}: right muzzle {r.Name} is not on the right");
        }
        // Shells leave along the turret's heading, also once the turret has turned.
        turret.Rotation = MathX.Euler(0, 70, 0);
        // Between two unit vectors a small distance is nearly the angle in radians, so 1e-4 allows
        // about 0.006 degrees.
        foreach (var m in rig.BulletPos.Concat(rig.BulletPosL).Concat(rig.BulletPosR))
            Assert.True(Vector3.Distance(m.Forward, turret.Forward) < 1e-4f, $"kind {kind}: {m.Parent!.Name} points off the turret's heading");
        // The two front markers sit under the root and not under the turret, so the 70 degree turn
        // above leaves them ahead of the tank, at positive Z.
        Assert.True(rig.LeftFront.Position.X < 0 && rig.RightFront.Position.X > 0);
        Assert.True(rig.LeftFront.Position.Z > 0 && rig.RightFront.Position.Z > 0);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Stands_on_the_ground_centred_within_its_radius_and_budget(int kind)
    {
        _ = new World(1);
        var rig = EnemyArt.Build(kind);
        var (min, max) = Measure.Bounds(Measure.Renderers(rig.Root));
        var tris = ArtStats.VisibleTriangles(rig.Root);
        Assert.True(tris < 1500, $"kind {kind}: {tris} triangles");
        // Ground contact at y = 0 (hovering bosses float above it, never below).
        if (kind is 106 or 107) Assert.InRange(min.Y, 0f, 1.2f);
        else Assert.InRange(min.Y, -0.01f, 0.02f);
        Assert.InRange(max.Y, 1f, rig.Height + 0.3f);
        // Centred, so a boss scales about its middle; the radius covers the hull (guns may poke out in front).
        var center = (min + max) * 0.5f;
        // The box takes in the guns, which pull its centre forward, so Z gets twice the slack of
        // X: for a radius of 2, 0.6 against 0.3.
        Assert.True(MathF.Abs(center.X) < 0.15f * rig.Radius, $"kind {kind}: off centre in x by {center.X}");
        Assert.True(MathF.Abs(center.Z) < 0.3f * rig.Radius, $"kind {kind}: off centre in z by {center.Z}");
        // The first renderer is taken to be the hull alone. Build has to keep it first, or these
        // limits would measure some other part.
        var hull = Measure.Bounds([rig.Renderers[0]]);
        // Takes the farthest reach from the root to either side, not half the width, so a narrow
        // hull that sits off centre can fail too.
        Assert.True(MathF.Max(MathF.Abs(hull.Min.X), hull.Max.X) <= rig.Radius * 1.05f, $"kind {kind}: hull wider than its radius");
        Assert.True(MathF.Max(MathF.Abs(hull.Min.Z), hull.Max.Z) <= rig.Radius * 1.2f, $"kind {kind}: hull longer than its radius");

        // Scaled up as a boss about the root, it stays on the ground.
        rig.Root.Transform.LocalScale = new Vector3(2f);
        var boss = Measure.Bounds(Measure.Renderers(rig.Root));
        // Scaling about the root doubles the lowest point as well: a boss floating at 0.5 must
        // float at 1.0. The last argument compares to two decimals.
        Assert.Equal(min.Y * 2f, boss.Min.Y, 2);
    }

    [Fact]
    public void Every_kind_looks_unlike_the_player_and_unlike_each_other()
    {
        _ = new World(1);
        // Teal and cyan (hue 160-200) is the player's colour: at least a fifth of each player tank,
        // next to nothing on any enemy.
        for (var m = 0; m < PlayerTankArt.ModelCount; m++)
            for (var t = 0; t < PlayerTankArt.TierCount; t++)
            {
                var p = PlayerTankArt.Build(m, t);
                var share = Measure.HueShare(Measure.Renderers(p.Root), 160, 200);
                Assert.True(share > 0.2f, $"player {m} tier {t}: teal share {share}");
            }
        var signatures = new List<(int Kind, Vector3 Color, Vector3 Size)>();
        foreach (var kind in EnemyArt.Kinds)
        {
            var rig = EnemyArt.Build(kind);
            // Kept as a list because the three measurements below each go through the renderers
            // again.
            var renderers = Measure.Renderers(rig.Root).ToList();
            var share = Measure.HueShare(renderers, 160, 200);
            Assert.True(share < 0.03f, $"enemy {kind}: teal share {share}");
            var (min, max) = Measure.Bounds(renderers);
            signatures.Add((kind, Measure.MeanColor(renderers), max - min));
        }
        // No two kinds share both their colouring and their size.
        for (var i = 0; i < signatures.Count; i++)
            for (var j = i + 1; j < signatures.Count; j++)
            {
                var a = signatures[i];
                var b = signatures[j];
                var colour = Vector3.Distance(a.Color, b.Color);
                // The size difference is relative to the larger box diagonal. Two boxes of the
                // same proportions with diagonals 4 and 5 differ by 1 / 5 = 0.2, which passes the
                // 0.15 limit whatever their colours.
                var size = Vector3.Distance(a.Size, b.Size) / MathF.Max(a.Size.Length(), b.Size.Length());
                Assert.True(colour > 0.06f || size > 0.15f, $"kinds {a.Kind} and {b.Kind} look alike (colour {colour:0.000}, size {size:0.000})");
            }
    }

    [Fact]
    public void Walking_bomb_legs_walk_stop_and_the_body_swells_to_explode()
    {
        // Build and AddAnimation are given no world, yet stepping this one moves the rig, so it
        // has to exist before they run.
        var world = new World(1);
        var rig = EnemyArt.Build(5);
        // The order counts as well as the names: the gait checks below take leg 0 as front left, 1
        // as front right and 3 as back right.
        Assert.Equal(["Leg_FL", "Leg_FR", "Leg_BL", "Leg_BR"], rig.Legs.Select(l => l.Name));
        Assert.All(rig.Legs, l => Assert.Same(rig.Body, l.Parent));
        Assert.NotNull(rig.Fuse);
        Assert.NotEmpty(rig.Glows);
        var anim = EnemyArt.AddAnimation(rig);
        foreach (var clip in new[] { "walk", "stop", "explode", "fly", "attack" }) Assert.NotNull(anim[clip]);

        // Taken before any clip plays and compared exactly later, since the walk may move only
        // what hangs below the root.
        var rootPose = rig.Root.Transform.LocalToWorld;
        anim.Play("walk");
        world.Step(0.15f); // a quarter of the gait: legs at full swing
        // Folds the angle into a signed one, so that a leg at 340 degrees reads as -20 and
        // opposite swings can be compared by sign.
        float Pitch(Transform t) => MathX.DeltaAngle(0, t.LocalEulerAngles.X);
        var fl = Pitch(rig.Legs[0]);
        Assert.True(MathF.Abs(fl) > 15f, $"front-left leg swing {fl}");
        Assert.Equal(fl, Pitch(rig.Legs[3]), 1);   // diagonal pairs move together
        Assert.Equal(-fl, Pitch(rig.Legs[1]), 1);
        Assert.Equal(rootPose, rig.Root.Transform.LocalToWorld);

        anim.Play("stop");
        world.Step(0.4f);
        Assert.All(rig.Legs, l => Assert.True(MathF.Abs(Pitch(l)) < 0.5f));
        Assert.True(rig.Body.LocalPosition.Y < 0f, "the bomb does not crouch");

        anim.Play("explode");
        var scales = new HashSet<float>();
        // Six frames cover a tenth of a second. Rounding to three decimals keeps float noise from
        // counting as new sizes, and needing more than three distinct ones shows a gradual change
        // instead of a single jump.
        for (var i = 0; i < 6; i++) { world.Step(1f / 60); scales.Add(MathF.Round(rig.Body.LocalScale.Y, 3)); }
        Assert.True(scales.Count > 3 && scales.Max() > 1.05f, "the bomb does not swell");
    }

    [Fact]
    public void Boss_clips_lift_and_rock_the_body_only()
    {
        var world = new World(1);
        var rig = EnemyArt.Build(106);
        var anim = EnemyArt.AddAnimation(rig);
        anim.Play("fly");
        world.Step(0.1f);
        Assert.InRange(rig.Body.LocalPosition.Y, EnemyClips.FlyHeight - 0.35f, EnemyClips.FlyHeight + 0.35f);
        // The lift must be on the body: the root stays where it was placed, even in flight.
        Assert.Equal(Vector3.Zero, rig.Root.Transform.LocalPosition);
        anim.Play("walk");
        world.Step(0.1f);
        // Walking right after flying must bring the body back down, so a height left over from the
        // previous clip fails here.
        Assert.InRange(rig.Body.LocalPosition.Y, 0f, 0.1f);
        anim.Play("attack");
        // One frame is enough: the recoil, backwards along negative Z, has to show at once.
        world.Step(1f / 60);
        Assert.True(rig.Body.LocalPosition.Z < 0f, "no recoil");
    }

    [Fact]
    public void Clip_sampling_allocates_nothing()
    {
        _ = new World(1);
        var walker = EnemyArt.Build(5).Root.Transform;
        var boss = EnemyArt.Build(107).Root.Transform;
        AnimationClip[] clips = [EnemyClips.WalkerWalk, EnemyClips.WalkerExplode, EnemyClips.WalkerStop, EnemyClips.BossFly, EnemyClips.BossWalk, EnemyClips.BossAttack];
        // An unmeasured first round, so that one-time costs such as compiling the methods or
        // filling caches do not count as allocations of sampling.
        foreach (var c in clips) { c.Sample(walker, 0.1f); c.Sample(boss, 0.1f); }
        // The counter belongs to this thread, so tests running in parallel on other threads do not
        // disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            foreach (var c in clips) { c.Sample(walker, i * 0.01f); c.Sample(boss, i * 0.01f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
