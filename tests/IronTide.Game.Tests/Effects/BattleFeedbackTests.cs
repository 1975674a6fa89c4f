/*
 * Runs real battles through an EnemyFixture and checks the feedback a hit or kill gives: the
 * camera's shake offset, the damage number labels and the slowed clock. Each test calls Field()
 * for a battle, deals damage, then steps frames, because shake and labels are read after the world
 * has moved on. Camera.Main, Prefs, GameSettings and the effect singletons are shared static
 * state, so the class sits in the GameStatics collection, whose tests xUnit does not run in
 * parallel with one another. Bounds come from the effects' own constants, so most tuning changes
 * carry through to the checks.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Effects;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Enemies;

namespace IronTide.Game.Tests.BattleEffects;

/// <summary>Screen shake, hit-stop and damage numbers in a running battle, and their two switches.</summary>
[Collection("GameStatics")]
public sealed class BattleFeedbackTests : IDisposable
{
    private EnemyFixture? _fx;

    /// <summary>
    /// xUnit builds a new instance for each test, so preferences are already in memory before a
    /// test flips a switch.
    /// </summary>
    public BattleFeedbackTests() => Prefs.UseInMemory();

    /// <summary>
    /// The fixture stays null in a test that fails before Field() has stored it, hence the
    /// conditional call.
    /// </summary>
    public void Dispose()
    {
        _fx?.Dispose();
        Prefs.UseInMemory();
    }

    /// <summary>
    /// Builds the battle and lets it run three frames before handing it over. The fixture is kept
    /// in _fx for Dispose, so call this once per test: a second call would drop the reference to
    /// the first.
    /// </summary>
    private EnemyFixture Field()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(1, 0, 1000, (1, 4), (106, 1)));
        _fx.Step(3);
        return _fx;
    }

    /// <summary>
    /// Needs a main camera, so read it after Field().
    /// </summary>
    private static Vector3 ViewOffset => Camera.Main!.ShakeOffset;

    [Fact]
    public void A_hard_hit_shakes_the_view_briefly_a_light_one_does_not_and_the_setting_turns_it_off()
    {
        var fx = Field();
        var tankCamera = Camera.Main!.Transform.Position;

        // Three points are the light hit: two frames later the offset must still be exactly zero,
        // not merely small.
        PlayerManager.ApplyNPCDamage(3);
        fx.Step(2);
        Assert.Equal(Vector3.Zero, ViewOffset);

        PlayerManager.ApplyNPCDamage(30);
        fx.Step(3);
        Assert.True(ViewOffset.Length() > 0.01f, "no shake after a 30-point hit");
        Assert.True(ViewOffset.Length() <= ScreenShake.MaxOffset);
        // Only the view moves; the follow camera's own position is its steering's business.
        Assert.Equal(tankCamera, Camera.Main.Transform.Position, new Vector3Tolerance(0.5f));
        // Together with the three frames above, this gives the shake about 0.65 s to die out
        // completely.
        fx.Run(0.6f);
        Assert.Equal(Vector3.Zero, ViewOffset);

        GameSettings.ScreenShake = false;
        // The default passed here is 1, so reading 0 proves that the setter stored the value under
        // its key.
        Assert.Equal(0, Prefs.GetInt(GameSettings.ScreenShakeKey, 1));
        PlayerManager.ApplyNPCDamage(30);
        fx.Step(3);
        Assert.Equal(Vector3.Zero, ViewOffset);
        // Zero trauma shows that the hit was not even accumulated, so turning the setting back on
        // would not release a stored shake.
        Assert.Equal(0f, ScreenShake.Instance!.trauma);
    }

    [Fact]
    public void Switching_shake_off_mid_shake_stills_the_view_at_once()
    {
        var fx = Field();
        ScreenShake.Kick(1f);
        fx.Step(2);
        Assert.NotEqual(Vector3.Zero, ViewOffset);
        GameSettings.ScreenShake = false;
        fx.Step(1);
        Assert.Equal(Vector3.Zero, ViewOffset);
    }

    [Fact]
    public void Damage_numbers_come_from_a_fixed_ring_however_many_hits_land_and_the_setting_hides_them()
    {
        var fx = Field();
        // The 200 hits below take under 1,800 points in total, so with 100,000 the unit outlives
        // them and no kill disturbs the object count.
        var unit = fx.Spawn(1, new Vector3(0, 0, 15), blood: 100_000);
        fx.Step(1);
        var numbers = DamageNumbers.Instance!;
        // The ring is made with the battle; hits only reuse it.
        Assert.Equal(DamageNumbers.PoolSize, numbers.Created);
        unit.ApplyPlayDamage(8);
        fx.Step(1);
        Assert.Equal(DamageNumbers.PoolSize, numbers.Created);
        // Taken after the first hit, so the comparison below covers what the other 199 hits add to
        // the world.
        var objects = fx.World.Objects.Count;
        // Starts at 1 because the hit of 8 above was the first. Amounts cycle through 8, 9 and 7,
        // and a frame passes after every tenth hit, so many numbers are requested within one
        // frame.
        for (var i = 1; i < 200; i++)
        {
            unit.ApplyPlayDamage(7 + i % 3);
            if (i % 10 == 0) fx.Step(1);
        }
        fx.Step(1);
        Assert.Equal(200, numbers.Shown);
        Assert.Equal(DamageNumbers.PoolSize, numbers.Created);
        Assert.True(numbers.Busy <= DamageNumbers.PoolSize);
        Assert.Equal(objects, fx.World.Objects.Count);
        var texts = fx.World.Ui.CollectVisible().Where(v => v.Name.StartsWith("Damage_", StringComparison.Ordinal)).Select(v => v.Text).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Contains(t, (string[])["7", "8", "9"]));
        // The texts are cached: the same number is the same string.
        Assert.Same(DamageNumbers.TextOf(8), DamageNumbers.TextOf(8));

        fx.Run(DamageNumbers.Life + 0.1f);
        Assert.Equal(0, numbers.Busy);
        Assert.DoesNotContain(fx.World.Ui.CollectVisible(), v => v.Name.StartsWith("Damage_", StringComparison.Ordinal));

        GameSettings.DamageNumbers = false;
        unit.ApplyPlayDamage(5);
        fx.Step(1);
        // Shown still stands at 200, so with the setting off a hit is not counted at all, rather
        // than counted and hidden.
        Assert.Equal(200, numbers.Shown);
        Assert.Equal(0, numbers.Busy);
    }

    [Fact]
    public void The_first_damage_numbers_paint_no_glyphs_when_the_scene_was_prewarmed()
    {
        // The desktop prewarms a loaded scene's labels (glyph pages painted and uploaded) before it plays.
        var fx = Field();
        var unit = fx.Spawn(1, new Vector3(0, 0, 15), blood: 100_000);
        fx.Step(1);
        Vector2[] windows = [new(1280, 720), new(1920, 1080)];
        // Paints what the labels need at both window sizes, so the glyph count taken next is a
        // full baseline.
        foreach (var w in windows) fx.World.Ui.Prewarm(w);
        var bold = IronTide.Engine.Painting.FontSystem.Get(bold: true);
        var glyphs = bold.GlyphCount;
        foreach (var amount in new[] { 1234, 5678, 90 }) unit.ApplyPlayDamage(amount);
        // Through the whole pop and rise, at both window sizes: the frames would fill the shown numbers so.
        for (var frame = 0; frame < 50; frame++)
        {
            fx.Step(1);
            // Prewarming again after each frame would paint any glyph the labels lack at their
            // current size, and GlyphCount would rise.
            foreach (var w in windows) fx.World.Ui.Prewarm(w);
        }
        Assert.Equal(3, DamageNumbers.Instance!.Shown);
        Assert.Equal(glyphs, bold.GlyphCount);
    }

    [Fact]
    public void Damage_numbers_allocate_nothing_once_the_ring_exists()
    {
        var fx = Field();
        var unit = fx.Spawn(1, new Vector3(0, 0, 15), blood: 100_000);
        fx.Step(1);
        // A warm-up with the same five amounts, 10 to 14, that are measured below, so one-time
        // costs such as building a cached text fall before the first reading.
        for (var i = 0; i < 60; i++) unit.ApplyPlayDamage(10 + i % 5);
        fx.Step(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Show directly, which keeps the enemy's own damage handling out of the measurement.
        // The counter is per thread, so work on other threads does not count either.
        for (var i = 0; i < 60; i++) DamageNumbers.Show(new Vector3(0, 2, 15), 10 + i % 5);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void A_boss_kill_freezes_the_game_a_moment_and_shakes_an_ordinary_kill_does_neither()
    {
        var fx = Field();
        var grunt = fx.Spawn(1, new Vector3(8, 0, 15));
        var boss = fx.Spawn(106, new Vector3(-8, 0, 20), boss: 1, blood: 50);
        fx.Step(2);
        grunt.ApplyPlayDamage(1000);
        fx.Step(1);
        Assert.Equal(1f, fx.World.Clock.TimeScale);
        Assert.Equal(0f, ScreenShake.Instance!.trauma);

        boss.ApplyPlayDamage(1000);
        // No frame is stepped between the blow and this check: the clock must slow within the
        // damage call itself.
        Assert.Equal(HitStop.Slow, fx.World.Clock.TimeScale);
        fx.Step(2);
        Assert.True(ScreenShake.Instance.trauma > 0.5f);
        fx.Run(HitStop.BossKillSeconds + 0.05f);
        Assert.Equal(1f, fx.World.Clock.TimeScale);
        Assert.Equal(2, BattleStats.kills); // the grunt and the boss
    }

    [Fact]
    public void A_pause_during_the_hit_stop_keeps_its_own_time_scale()
    {
        var fx = Field();
        var boss = fx.Spawn(106, new Vector3(-8, 0, 20), boss: 1, blood: 50);
        fx.Step(2);
        boss.ApplyPlayDamage(1000);
        // The order matters: the kill has already set the slow scale, and the pause then
        // overwrites it. When the hit-stop ends it must leave the 0 alone instead of restoring 1,
        // and it must end even though the time scale is zero.
        fx.World.Clock.TimeScale = 0; // the pause screen opens
        fx.Run(HitStop.BossKillSeconds + 0.1f);
        Assert.Equal(0f, fx.World.Clock.TimeScale);
        Assert.False(HitStop.Instance!.Active);
    }

    /// <summary>
    /// Treats two positions as equal when they lie within the tolerance. The hash is constant
    /// because nearly equal vectors have to share one.
    /// </summary>
    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
