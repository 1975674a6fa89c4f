/*
 * Places shells, pickups and enemies at known offsets from the tank and checks what Perception
 * writes into a Sight. The fixture is created first, as a field, because the constructor builds
 * Perception on its world. A test then spawns its things, calls Look with a rising frame number
 * and reads the lists of the sight.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Pickups;
using IronTide.Game.Tests.Enemies;

namespace IronTide.Game.Tests.Autoplayer;

/// <summary>The autoplayer sees the battle view, the off-screen arrows and the HUD, and nothing else.</summary>
[Collection("GameStatics")]
public sealed class AutoplayPerceptionTests : IDisposable
{
    private readonly EnemyFixture _fx = new(EnemyFixture.Level(1, 1, 1000, (1, 1)));
    private readonly Perception _eyes;
    private readonly Sight _sight = new();

    public AutoplayPerceptionTests()
    {
        // With the director off, the sight should hold only what a test puts there, which the
        // Assert.Single calls depend on.
        _fx.Director.Enabled = false;
        _eyes = new Perception(_fx.World);
    }

    public void Dispose() => _fx.Dispose();

    private Vector3 Tank => _fx.Tank.Position;

    private static bool OnScreen(Vector3 world) =>
        Perception.OnScreen(Camera.Main!.WorldToScreenPoint(world), new Vector2(1280, 720));

    [Fact]
    public void Shells_and_pickups_off_screen_are_not_seen_and_those_on_screen_are()
    {
        var near = Tank + new Vector3(0, 1, 6);
        var far = Tank + new Vector3(90, 1, 0);
        // Confirms the two places against the camera first, so a changed view fails here and not
        // as a puzzling result below.
        Assert.True(OnScreen(near));
        Assert.False(OnScreen(far));
        ObjectBuffer.InstantiateObject(PoolSlots.BossBullet, near, Quaternion.Identity);
        ObjectBuffer.InstantiateObject(PoolSlots.BossBullet, far, Quaternion.Identity);
        ObjectBuffer.InstantiateObject(NPC.DropSlotOf(1), far, Quaternion.Identity);
        ObjectBuffer.InstantiateObject(NPC.DropSlotOf(1), near, Quaternion.Identity);

        _eyes.Look(_sight, frame: 0);

        var shell = Assert.Single(_sight.Shells);
        // A sight holds flat positions: X and Z of the world, without height.
        Assert.True(Vector2.Distance(shell.At, new Vector2(near.X, near.Z)) < 0.5f);
        var coin = Assert.Single(_sight.Ground, g => g.Type == Props.Coin);
        Assert.True(Vector2.Distance(coin.At, new Vector2(near.X, near.Z)) < 0.5f);
    }

    [Fact]
    public void An_enemy_off_screen_is_seen_only_at_the_edge_its_arrow_points_from_and_its_kind_only_if_it_showed()
    {
        // Beyond each edge of the view: right, top and bottom.
        var strangers = new[] { new Vector3(90, 0, 0), new Vector3(0, 0, 80), new Vector3(0, 0, -80) }
            .Select(d => _fx.Spawn(1, Tank + d, boss: 1)).ToList();
        var known = _fx.Spawn(2, Tank + new Vector3(0, 0, 10), boss: 1);
        _eyes.Look(_sight, frame: 0);
        Assert.Contains(_sight.Units, u => u.Npc == known && u.OnScreen && u.Boss);

        // Leaves by the left edge, the one no stranger uses, after having been seen on screen at
        // frame 0.
        known.Transform.Position = Tank + new Vector3(-90, 0, 0);
        _fx.Step();
        _eyes.Look(_sight, frame: 1);

        var me = new Vector2(Tank.X, Tank.Z);
        // The strangers are spawned as bosses too, yet must not be reported as such, because they
        // never showed on screen.
        foreach (var (npc, boss) in strangers.Select(n => (n, false)).Append((known, true)))
        {
            var u = Assert.Single(_sight.Units, x => x.Npc == npc);
            var truth = new Vector2(npc.Transform.Position.X, npc.Transform.Position.Z);
            Assert.False(u.OnScreen);
            Assert.Equal(boss, u.Boss);
            // Where the arrow stands, short of the unit, and the way it lies.
            Assert.InRange(u.Distance, 5f, Vector2.Distance(truth, me) - 20f);
            // A dot product above 0.9 allows the arrow to be up to about 25 degrees off the true
            // direction.
            Assert.True(Vector2.Dot(Vector2.Normalize(u.At - me), Vector2.Normalize(truth - me)) > 0.9f);
        }
    }
}
