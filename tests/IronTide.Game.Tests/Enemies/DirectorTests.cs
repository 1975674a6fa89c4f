/*
 * Runs the wave director, NPCManager, through whole battles and checks its spawning, wave timing,
 * remaining counts, ambient light and win. Each test describes a sub-level with
 * EnemyFixture.Level, builds the fixture, steps frames and reads the director's fields and its
 * statics. Where the first wave's start matters, the fixture is built with run: false, the test
 * sets its own state, and switching gameState to run lets the director go. The fixture silences
 * the tank, so units die by the test's own damage messages, and Dispose resets the statics for the
 * next test.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Enemies;

[Collection("GameStatics")]
public sealed class DirectorTests : IDisposable
{
    private EnemyFixture? _fx;
    public void Dispose() => _fx?.Dispose();

    /// <summary>
    /// Alive returns a fresh list, so units may leave the director's table during the loop. The
    /// damage is far above the 30 health that Level gives.
    /// </summary>
    private static void KillAll(EnemyFixture fx)
    {
        foreach (var n in fx.Alive()) n.SceneObject.SendMessage("ApplyPlayDamage", 100000);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 60f)]     // right by a spawn point
    [InlineData(58f, -22f)]
    [InlineData(-44f, -44f)]
    public void A_boss_enters_at_the_spawn_point_farthest_from_the_tank(float x, float z)
    {
        var level = EnemyFixture.Level(1, 3, 20, (1, 2), (106, 1));
        // Level makes no bosses, so the flag is set on the row before the fixture reads it.
        level.npcs[106].boss = 1;
        _fx = new EnemyFixture(level, run: false);
        _fx.Tank.Position = new System.Numerics.Vector3(x, 0.5f, z);
        UIManager.gameState = UIManager.GameState.run;
        NPC? boss = null;
        System.Numerics.Vector3 entered = default;
        // Looks after each frame for up to 5 s, so the position is taken in the frame the boss
        // first shows, before it can walk far; the 1.5 units of slack below cover that first
        // movement.
        for (var i = 0; i < 5 * 60 && boss == null; i++)
        {
            _fx.Step();
            boss = _fx.Alive().FirstOrDefault(n => n.boss == 1);
            if (boss != null) entered = boss.Transform.Position;
        }
        Assert.NotNull(boss);
        var tank = _fx.Tank.Position;
        var flat = new System.Numerics.Vector2(tank.X, tank.Z);
        var farthest = _fx.Director.createPos.Max(p => System.Numerics.Vector2.Distance(new(p.Position.X, p.Position.Z), flat));
        var d = System.Numerics.Vector2.Distance(new(entered.X, entered.Z), flat);
        Assert.True(d > farthest - 1.5f, $"the boss entered {d:0.0} from the tank; the farthest point is {farthest:0.0}");
        // A second bound that does not depend on createPos: with points around the whole field,
        // the farthest lies at least one spawn radius from the tank, while points bunched on one
        // side would fail here.
        Assert.True(d >= Game.Content.Scenes.BattleScene.SpawnRadius - 1.5f, $"the boss entered only {d:0.0} from the tank");
    }

    [Fact]
    public void A_wave_spawns_one_unit_a_second_and_the_ambient_heads_for_the_waves_colours()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(1, 10, 20, (1, 10)), run: false);
        UIManager.gameState = UIManager.GameState.run;
        var times = new List<float>();
        var targets = new List<Color>();
        var start = World.Current!.Graphics.Ambient;
        for (var i = 0; i < 12 * 60 && times.Count < 10; i++)
        {
            // Comparing the counter across one step finds the exact frame of a spawn, so the time
            // and the ambient target belong to that unit.
            var before = _fx.Director.currentWaveCreatedNpcSum;
            _fx.Step();
            if (_fx.Director.currentWaveCreatedNpcSum == before) continue;
            times.Add(Time.GameTime);
            targets.Add(_fx.Director.ambientValue);
        }

        Assert.Equal(10, times.Count);
        for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 1f, 1f + 1.5f / 60f);
        // Ten units share five colours, two units each: units 1 and 2 head for the first colour,
        // units 9 and 10 for the last.
        Color[] expected =
        [
            new(0.9f, 0.4f, 0f), new(0.9f, 0.4f, 0f), new(1f, 0.8f, 0.6f), new(1f, 0.8f, 0.6f), new(1f, 1f, 1f),
            new(1f, 1f, 1f), new(0.6f, 0.4f, 0f), new(0.6f, 0.4f, 0f), new(0.3f, 0.3f, 1f), new(0.3f, 0.3f, 1f),
        ];
        Assert.Equal(expected, targets);
        Assert.Equal(NPCManager.EnemyState.WaitNextWave, NPCManager.enemyState);
        Assert.Equal(10, NPCManager.currentSceneNpcSum);
        // The light has moved from the scene's own ambient towards the wave colours at the scene's strength.
        var now = World.Require.Graphics.Ambient;
        var k = _fx.Director.ambientScale;
        // Sums the channel differences to a target scaled by k, because the light heads for the
        // wave colour times ambientScale; alpha is left out and checked by itself below.
        static float Far(Color a, Color b, float k) => MathF.Abs(a.R - b.R * k) + MathF.Abs(a.G - b.G * k) + MathF.Abs(a.B - b.B * k);
        Assert.True(Far(now, expected[^1], k) < Far(start, expected[^1], k), $"ambient {now}");
        Assert.Equal(1f, now.A);
    }

    [Fact]
    public void At_thirty_alive_spawning_pauses_and_resumes_in_the_first_frame_a_place_is_free()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(1, 35, 100, (2, 35)), run: false);
        // Shortens the gap between spawns from a second to 0.05 s, so thirty units are out well
        // within the 5 s limit.
        _fx.Director.creatTime = 0.05f;
        UIManager.gameState = UIManager.GameState.run;
        Assert.True(_fx.RunUntil(() => NPCManager.currentSceneNpcSum == 30, 5));
        // At this pace a second is long enough for the wave's last five units, so a count still at
        // 30 shows that the cap holds them back.
        _fx.Run(1f);
        Assert.Equal(30, NPCManager.currentSceneNpcSum);
        Assert.Equal(30, _fx.Director.currentWaveCreatedNpcSum);
        Assert.Equal(30, _fx.Alive().Count);

        // An entry from the middle of the list, so the newcomer has to fill a gap. The scene count
        // falls at once, before the next step.
        _fx.Alive()[7].SceneObject.SendMessage("ApplyPlayDamage", 100000);
        Assert.Equal(29, NPCManager.currentSceneNpcSum);
        _fx.Step();
        Assert.Equal(30, NPCManager.currentSceneNpcSum);
        Assert.Equal(31, _fx.Director.currentWaveCreatedNpcSum);
        // The newcomer takes the freed entry.
        Assert.Equal(30, _fx.Alive().Count);
    }

    /// <summary>
    /// The first gap is 10 s of spawning plus the 20 s interval; the later gaps are 20 s alone,
    /// with the spawning inside them. That puts the waves at 0, 30 and 50 s and the wait for the
    /// result at 70 s.
    /// </summary>
    [Fact]
    public void Waves_come_at_0_30_and_50_s_and_the_field_is_awaited_from_70_s()
    {
        // Eleven units a second apart: each wave takes 10 s to spawn.
        _fx = new EnemyFixture(EnemyFixture.Level(3, 11, 20, (1, 11)), run: false);
        UIManager.gameState = UIManager.GameState.run;
        var waves = new List<float>();
        float waitResult = -1, win = -1;
        for (var i = 0; i < 80 * 60 && win < 0; i++)
        {
            _fx.Step();
            // Clearing the field every frame means that no living unit can delay the win when the
            // wait for the result begins.
            KillAll(_fx);
            // The list is one short of currentWaveNum just when a new wave has begun, so each wave
            // is noted once, in the first frame it is seen spawning.
            if (NPCManager.enemyState == NPCManager.EnemyState.CNPC && waves.Count < NPCManager.currentWaveNum) waves.Add(Time.GameTime);
            if (waitResult < 0 && NPCManager.enemyState == NPCManager.EnemyState.WaitResult) waitResult = Time.GameTime;
            if (NPCManager.enemyState == NPCManager.EnemyState.Win) win = Time.GameTime;
        }

        Assert.Equal(3, waves.Count);
        // Each spawn comes in the first frame after its second is up, so ten gaps run a few frames long;
        // arming and releasing the timer take a frame each.
        Assert.InRange(waves[1] - waves[0], 30f, 30f + 14f / 60f);
        const float slack = 2.5f / 60f;
        Assert.InRange(waves[2] - waves[1], 20f, 20f + slack);
        Assert.InRange(waitResult - waves[2], 20f, 20f + slack);
        // The field was already empty: the win follows at once, the result screen is 5 s away.
        Assert.InRange(win - waitResult, 0f, 1.5f / 60f);
        Assert.True(NPCManager.destroyNPCBullet);
        Assert.True(_fx.Director.IsInvoking(nameof(NPCManager.GameOver)));
        // Eleven and not 33: the counter starts again with each wave.
        Assert.Equal(11, _fx.Director.currentWaveCreatedNpcSum);
    }

    /// <summary>
    /// Two waves of three and two units give 3 + 3 = 6 and 2 + 2 = 4 with nobody killed. One kill
    /// then lowers its own kind's count and the scene count by one.
    /// </summary>
    [Fact]
    public void Remaining_counts_add_up_over_wave_set_ups_and_fall_with_each_kill()
    {
        var level = EnemyFixture.Level(2, 5, 1, (1, 3), (101, 2));
        _fx = new EnemyFixture(level);
        Assert.True(_fx.RunUntil(() => NPCManager.currentWaveNum == 2 && NPCManager.enemyState == NPCManager.EnemyState.CNPC, 20));
        Assert.Equal(6, NPCManager.leftNpcNum[1]);
        Assert.Equal(4, NPCManager.leftNpcNum[101]);

        var alive = _fx.Alive();
        // Kinds are noted before the kill, so the check does not read the id of a unit already
        // returned to the pool.
        var kinds = alive.ConvertAll(n => n.npc_id);
        alive[0].SceneObject.SendMessage("ApplyPlayDamage", 100000);
        var killed = kinds[0];
        Assert.Equal(killed == 1 ? 5 : 6, NPCManager.leftNpcNum[1]);
        Assert.Equal(killed == 101 ? 3 : 4, NPCManager.leftNpcNum[101]);
        Assert.Equal(alive.Count - 1, NPCManager.currentSceneNpcSum);
    }

    /// <summary>
    /// The rows list 3 + 2 = 5 units but the wave spawns 2, so the remaining counts still add up to
    /// at least 3 after both are dead. The win must therefore rest on the living units and not on
    /// those counts.
    /// </summary>
    [Fact]
    public void A_table_listing_more_than_a_wave_spawns_counts_them_all_and_the_battle_still_ends()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(1, 2, 1, (1, 3), (101, 2)));
        Assert.True(_fx.RunUntil(() => NPCManager.enemyState == NPCManager.EnemyState.WaitResult, 10));
        Assert.Equal(2, _fx.Director.currentWaveCreatedNpcSum);
        Assert.Equal(3, NPCManager.leftNpcNum[1]);
        Assert.Equal(2, NPCManager.leftNpcNum[101]);
        KillAll(_fx);
        _fx.Step();
        Assert.Equal(NPCManager.EnemyState.Win, NPCManager.enemyState);
        Assert.True(NPCManager.leftNpcNum[1] + NPCManager.leftNpcNum[101] > 0);
    }

    /// <summary>
    /// The wave asks for 5 units and the rows hold 2; waiting for the missing three would keep the
    /// battle from ending.
    /// </summary>
    [Fact]
    public void A_table_promising_more_units_than_it_lists_spawns_what_it_has_and_moves_on()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(1, 5, 1, (1, 2)));
        Assert.True(_fx.RunUntil(() => NPCManager.enemyState == NPCManager.EnemyState.WaitResult, 10));
        Assert.Equal(2, _fx.Director.currentWaveCreatedNpcSum);
        Assert.Equal(2, NPCManager.currentSceneNpcSum);
    }

    [Fact]
    public void A_sub_level_without_waves_leaves_the_field_and_the_target_alone()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(0, 0, 0));
        // Any known object serves as a marker here: if the director cleared or changed the target,
        // the last check would see it.
        PlayerManager.playerTarget = _fx.Tank;
        _fx.Run(3f);
        Assert.Equal(NPCManager.EnemyState.NPCUnits, NPCManager.enemyState);
        Assert.Equal(0, NPCManager.currentSceneNpcSum);
        Assert.Same(_fx.Tank, PlayerManager.playerTarget);
    }

    [Fact]
    public void Nothing_advances_while_the_game_is_not_running()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(1, 10, 20, (1, 10)));
        _fx.Run(2.5f);
        var spawned = _fx.Director.currentWaveCreatedNpcSum;
        // The clock's time scale is left alone, so game time runs on and the state by itself has
        // to hold the spawning back.
        UIManager.gameState = UIManager.GameState.Pause;
        _fx.Run(5f);
        Assert.Equal(spawned, _fx.Director.currentWaveCreatedNpcSum);
    }

    [Fact]
    public void Each_wave_raises_its_tip_and_shows_the_warning_once_its_first_unit_is_out()
    {
        _fx = new EnemyFixture(EnemyFixture.Level(2, 2, 4, (1, 2)), run: false);
        // A bare object with a name of its own, so Banners can count the warnings among the
        // children of the effects layer.
        _fx.Director.warnSpecialEffect = new Template("TestWarn", () => new SceneObject("TestWarn"));
        var effects = UIManager.SpecialEffect!.Transform;
        int Banners() => effects.Children.Count(c => c.Name == "TestWarn");
        UIManager.gameState = UIManager.GameState.run;
        _fx.Step();
        Assert.True(UIManager.isShowWaveTip);
        Assert.Equal(0, Banners());
        _fx.Step();
        Assert.Equal(1, NPCManager.currentSceneNpcSum);
        Assert.Equal(1, Banners());
        _fx.Run(2f);
        Assert.Equal(1, Banners());
        // Lowered by hand, because a tip still raised from the first wave would hide whether the
        // second one raises it.
        UIManager.isShowWaveTip = false;
        // Three units are the two of the first wave, still alive, and the first of the second. The
        // count of two banners includes the earlier one, which stays on the layer.
        Assert.True(_fx.RunUntil(() => NPCManager.currentWaveNum == 2 && NPCManager.currentSceneNpcSum == 3, 10));
        Assert.True(UIManager.isShowWaveTip);
        Assert.Equal(2, Banners());
    }

    [Fact]
    public void An_ambient_change_runs_3_s_and_a_new_colour_on_the_way_does_not_restart_it()
    {
        // No units come in this level, so no spawn overwrites the ambient target that the test
        // sets.
        _fx = new EnemyFixture(EnemyFixture.Level(1, 0, 1000));
        var d = _fx.Director;
        d.ambientScale = 1f;
        var g = World.Current!.Graphics;
        g.Ambient = new Color(0, 0, 0, 1);
        d.ambientValue = new Color(1, 0, 0, 1);
        d.changeAmbient = true;
        _fx.Step();
        // One frame: a lerp by half the frame time.
        Assert.Equal(0.5f / 60f, g.Ambient.R, 4);
        _fx.Run(2f);
        // The colour changes about 2 s in. At about 2.9 s the change still runs and at 3.1 s it is
        // over; a restart would have carried it on to about 5 s.
        d.ambientValue = new Color(0, 0, 1, 1);
        _fx.Run(0.9f);
        Assert.True(d.changeAmbient);
        _fx.Run(0.2f);
        Assert.False(d.changeAmbient);
        Assert.Equal(3f, d.ambientTime);
        var held = g.Ambient;
        _fx.Run(1f);
        Assert.Equal(held, g.Ambient);
        // Red from the first target and blue from the second are both left: the light stops where
        // it is when time runs out and does not jump to the target.
        Assert.True(held.B > 0f && held.R > 0f);
    }

    /// <summary>
    /// In these rows kinds 1 to 5 sit at id - 1 and kinds from 101 at id - 65, so 104 gives 39. Ids
    /// outside the table, such as 6 between the two ranges, give -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(101, 36)]
    [InlineData(104, 39)]
    [InlineData(107, 42)]
    [InlineData(6, -1)]
    [InlineData(100, -1)]
    [InlineData(0, -1)]
    public void Enemy_kinds_map_to_their_pool_slots(int npcId, int slot) => Assert.Equal(slot, NPCManager.SlotOf(npcId));

    /// <summary>
    /// Two offsets apply: ids 1 and 2 add 7, while 3, 4 and 6 add 17, so 4 gives 21. An id without
    /// a drop gives -1.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 9)]
    [InlineData(3, 20)]
    [InlineData(4, 21)]
    [InlineData(6, 23)]
    [InlineData(7, -1)]
    [InlineData(0, -1)]
    public void Drop_ids_map_to_their_pool_slots(int propId, int slot) => Assert.Equal(slot, NPC.DropSlotOf(propId));
}
