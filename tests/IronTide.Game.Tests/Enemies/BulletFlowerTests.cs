/*
 * Checks how enemy guns time their volleys, turn their carriages and survive pauses, death and
 * pooling. A test calls Field to build the battle, then Gun to put a kind-3 unit on it with a test
 * parameter, then Watch to step frames and log each shell into _shots. VolleyTimes and ShotsAt
 * read that log afterwards. Field must come first, because Gun and Watch work on the _fx it
 * stores. Time bounds allow a few frames of slack, since a wait can end no earlier than the frame
 * after its time is up.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Enemies;

/// <summary>
/// The game keeps its state in statics, so the classes that share this collection name must not run
/// in parallel; xUnit runs one collection's tests one after another.
/// </summary>
[Collection("GameStatics")]
public sealed class BulletFlowerTests : IDisposable
{
    /// <summary>
    /// Gun writes this slot into the parameter and Watch scans the same one; if the two differed,
    /// no shot would be logged.
    /// </summary>
    private const int Slot = PoolSlots.LightShell;
    private EnemyFixture? _fx;
    /// <summary>
    /// Shells that were active at the last look, so a shell in flight over many frames is logged
    /// once.
    /// </summary>
    private readonly HashSet<SceneObject> _seen = new();
    private readonly List<(float Time, Bullet Shell)> _shots = new();

    public void Dispose() => _fx?.Dispose();

    /// <summary>
    /// The level's npc_num is 0 and its interval 1000 s, so the units on the field come from Gun
    /// and Spawn rather than from the waves.
    /// </summary>
    private EnemyFixture Field()
    {
        // Kind 3 has a ring of one, so a unit that dies comes back as the same object.
        _fx = new EnemyFixture(EnemyFixture.Level(1, 0, 1000, (3, 1)));
        UIManager.shieldProp = 1;
        _fx.Step(3);
        return _fx;
    }

    /// <summary>A standing kind-3 unit whose gun is replaced by <paramref name="p"/> firing from three muzzles.</summary>
    private NPC Gun(Vector3 at, Parameter p, float damage = 4.5f)
    {
        // Turned to face the origin from its place, so the gun starts out pointing at the middle
        // of the field.
        var npc = _fx!.Spawn(3, at, damage: damage, rotation: MathX.LookRotation(-at));
        var turret = npc.bulletFlower!.parameter[0].gunCarriage!;
        // Muzzles sit side by side at x = -1, 0 and 1 under the unit's own turret, so they turn
        // with it; a parameter that brings its own muzzles keeps them.
        if (p.bulletPos.Length == 0)
        {
            p.bulletPos = new Transform?[3];
            for (var i = 0; i < 3; i++)
            {
                var m = new SceneObject("TestMuzzle" + i, turret.SceneObject);
                m.Transform.LocalPosition = new Vector3(-1 + i, 0.5f, 2f);
                p.bulletPos[i] = m.Transform;
            }
        }
        p.gunCarriage ??= turret;
        p.bulletSlot = Slot;
        // Replaces the whole array after the turret was read from the old first entry; the other
        // way round, the turret would be lost.
        npc.bulletFlower.parameter = [p];
        return npc;
    }

    /// <summary>Steps frame by frame, noting every shell the slot hands out.</summary>
    private void Watch(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / EnemyFixture.Frame); i++)
        {
            _fx!.Step();
            foreach (var o in ObjectBuffer.objectBuffer!.buffer[Slot]!.objects)
            {
                // A shell back in the pool is forgotten, so the same object counts as a new shot
                // when the ring hands it out again.
                if (!o.ActiveSelf) { _seen.Remove(o); continue; }
                if (_seen.Add(o)) _shots.Add((Time.GameTime, o.GetComponent<Bullet>()!));
            }
        }
    }

    /// <summary>
    /// Merges shots less than 0.01 s after a volley's first one. That is shorter than a 60 Hz frame
    /// (0.0167 s), so shells of one frame form one volley and shells of neighbouring frames form
    /// two.
    /// </summary>
    private List<float> VolleyTimes()
    {
        var times = new List<float>();
        foreach (var (t, _) in _shots)
            if (times.Count == 0 || t - times[^1] > 0.01f) times.Add(t);
        return times;
    }

    private int ShotsAt(float time) => _shots.Count(s => MathF.Abs(s.Time - time) < 0.001f);

    /// <summary>
    /// The period is 1 + 2 = 3 s, so 8.5 s holds volleys near 1, 4 and 7 s. The damage of 4.5 is
    /// Gun's default, which shows that the unit's damage reaches the shell.
    /// </summary>
    [Fact]
    public void Single_volleys_fire_every_muzzle_after_fire_time_then_every_fire_plus_interval_time()
    {
        var fx = Field();
        var npc = Gun(new Vector3(0, 0, 14), new Parameter { fireType = 0, rotateType = 0, fireTime = 1f, intervalTime = 2f });
        var start = Time.GameTime;
        Watch(8.5f);
        var v = VolleyTimes();
        Assert.True(v.Count >= 3, $"volleys {string.Join(",", v)}");
        // Enabled in the unit's first frame, started in the gun's first frame after it.
        Assert.InRange(v[0] - start, 1f - 0.001f, 1f + 3.5f / 60f);
        Assert.InRange(v[1] - v[0], 3f - 0.001f, 3f + 1.5f / 60f);
        Assert.InRange(v[2] - v[1], 3f - 0.001f, 3f + 1.5f / 60f);
        Assert.Equal(3, ShotsAt(v[0]));
        Assert.All(_shots, s => Assert.Equal(4.5f, s.Shell._currentDamage));
    }

    [Fact]
    public void Bursts_fire_shoot_num_volleys_apart_then_rest()
    {
        var fx = Field();
        Gun(new Vector3(0, 0, 14), new Parameter { fireType = 1, fireTime = 0.5f, shootNum = 3, singleIntervalTime = 0.2f, intervalTime = 2f });
        // Five seconds hold the first burst near 0.5, 0.7 and 0.9 s and the start of the next near
        // 3.6 s, which gives the fourth volley needed below.
        Watch(5f);
        var v = VolleyTimes();
        Assert.True(v.Count >= 4, $"volleys {string.Join(",", v)}");
        Assert.InRange(v[1] - v[0], 0.2f - 0.001f, 0.2f + 1.5f / 60f);
        Assert.InRange(v[2] - v[0], 0.4f - 0.001f, 0.4f + 2.5f / 60f);
        // 0.5 + 3 × 0.2 + 2 + 0.5 after the cycle began: 3.1 s after its first volley.
        Assert.InRange(v[3] - v[0], 3.1f - 0.001f, 3.1f + 3.5f / 60f);
    }

    /// <summary>
    /// Compares two 12 s windows around five pauses. A cycle started again on each resume beside
    /// the old one would multiply the count, and a cycle lost in a pause would bring it to zero.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_unit_fires_as_often_after_five_pauses_as_before(int fireType)
    {
        var fx = Field();
        Gun(new Vector3(0, 0, 14), new Parameter { fireType = fireType, fireTime = 1f, shootNum = 2, singleIntervalTime = 0.2f, intervalTime = 2f });
        Watch(0.5f);
        _shots.Clear();
        Watch(12f);
        var before = _shots.Count;
        Assert.True(before > 0);

        // Pause as the pause screen does: the state leaves run and game time stands still.
        for (var i = 0; i < 5; i++)
        {
            UIManager.gameState = UIManager.GameState.Pause;
            fx.World.Clock.TimeScale = 0;
            Watch(0.5f);
            UIManager.gameState = UIManager.GameState.run;
            fx.World.Clock.TimeScale = 1;
            Watch(0.7f);
        }
        _shots.Clear();
        Watch(12f);
        // Both windows are the same length; the phase may differ by one volley at the edges.
        Assert.InRange(_shots.Count, before - 3 * (fireType + 1), before + 3 * (fireType + 1));
    }

    /// <summary>
    /// With waits of 0.1 s a known rhythm would fire many times in 2 s, so an empty log means the
    /// type itself is refused.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void Unknown_rhythms_never_fire(int fireType)
    {
        var fx = Field();
        Gun(new Vector3(0, 0, 14), new Parameter { fireType = fireType, fireTime = 0.1f, intervalTime = 0.1f, shootNum = 2 });
        Watch(2f);
        Assert.Empty(_shots);
    }

    /// <summary>
    /// Fire type 5 keeps the gun silent while the carriage turns. At 90 degrees a second it stands
    /// 90 degrees off after 1 s and back at its start after 4 s; both angles are compared to the
    /// whole degree.
    /// </summary>
    [Fact]
    public void A_spinning_carriage_makes_a_full_turn_in_360_over_its_rate_seconds()
    {
        var fx = Field();
        var npc = Gun(new Vector3(0, 0, 14), new Parameter { fireType = 5, rotateType = 1, gunRotateSpeed = 90f });
        fx.Step(2);
        var carriage = npc.bulletFlower!.parameter[0].gunCarriage!;
        var start = carriage.Rotation;
        fx.Run(1f);
        Assert.Equal(90f, MathX.Angle(start, carriage.Rotation), 0);
        fx.Run(3f);
        Assert.Equal(0f, MathX.Angle(start, carriage.Rotation), 0);
    }

    [Fact]
    public void A_tracking_carriage_turns_to_the_player()
    {
        var fx = Field();
        var npc = Gun(new Vector3(0, 0, 14), new Parameter { fireType = 5, rotateType = 0 });
        var carriage = npc.bulletFlower!.parameter[0].gunCarriage!;
        // Turned well aside first, so the carriage has to move to pass; the comparison drops Y
        // because the aim is judged on the ground plane.
        carriage.Rotation = MathX.Euler(0, 90, 0);
        fx.Run(3f);
        var to = fx.Tank.Position - carriage.Position;
        Assert.True(MathX.Angle(carriage.Forward with { Y = 0 }, to with { Y = 0 }) < 3f);
    }

    [Fact]
    public void A_unit_killed_while_its_cycle_waits_fires_nothing_and_its_reuse_fires_from_its_spawn_wherever_the_player_is()
    {
        var fx = Field();
        var p = new Parameter { fireType = 0, fireTime = 1f, intervalTime = 2f };
        var npc = Gun(new Vector3(0, 0, 14), p);
        Watch(0.5f);
        // Far above the unit's 30 health, and sent at 0.5 s, while the gun still waits out its 1 s
        // fire time.
        npc.ApplyPlayDamage(100000);
        Watch(2f);
        Assert.Empty(_shots);

        // Out of range, but the pooled unit keeps the gun the player once woke.
        var again = fx.Spawn(3, new Vector3(0, 0, 80));
        Assert.Same(npc, again);
        // Without movement or speed the unit stays 80 units out, so coming nearer cannot be what
        // sets the gun off.
        again.npcAI!.npcMovement = null;
        again.moveSpeed = 0;
        Watch(1.6f);
        // One volley from three muzzles: it falls due about 1 s after the spawn, and the next one
        // 3 s later lies outside the 1.6 s watched.
        Assert.Equal(3, _shots.Count);
    }

    [Fact]
    public void A_fresh_unit_stays_quiet_until_the_player_first_comes_within_50_units()
    {
        var fx = Field();
        var npc = Gun(new Vector3(0, 0, 80), new Parameter { fireType = 0, fireTime = 0.2f, intervalTime = 0.2f });
        npc.npcAI!.npcMovement = null;
        npc.moveSpeed = 0;
        Watch(2f);
        Assert.Empty(_shots);
        Assert.False(npc.bulletFlower!.Enabled);
        // The unit stands at z = 80, so the tank is now about 45 units away and inside the range
        // of 50.
        fx.Tank.Position = new Vector3(0, 0.5f, 35);
        Watch(1.5f);
        Assert.NotEmpty(_shots);
    }

    [Fact]
    public void Each_kind_has_its_own_rhythm_and_carriage_motion()
    {
        var fx = Field();
        var styles = new HashSet<(int, int)>();
        foreach (var kind in EnemyTemplates.UnitKinds)
        {
            var o = fx.World.Instantiate(EnemyTemplates.Unit(kind));
            var flower = o.GetComponent<NPC>()!.bulletFlower;
            // Kind 5 carries no gun at all, which is why it leaves the loop before the checks on
            // the parameter.
            if (kind == 5)
            {
                Assert.Null(flower);
                continue;
            }
            Assert.False(flower!.Enabled);
            var p = flower.parameter[flower.paraIndex];
            styles.Add((p.fireType, p.rotateType));
            Assert.NotEmpty(p.bulletPos);
            Assert.NotNull(p.gunCarriage);
            SceneObject.Destroy(o);
        }
        Assert.Contains((0, 0), styles);
        Assert.Contains((1, 0), styles);
        Assert.Contains((1, 1), styles);
    }
}
