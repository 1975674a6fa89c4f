/*
 * Plays sub-level 1-1 through the real shell, from the menu to the win screen, with the test
 * standing in for the player by damaging units it has seen. While the battle runs, it records when
 * units appear, when the enemy side is beaten and when the result opens. Afterwards it closes the
 * trace and checks that the written events tell the same story in the same order.
 */
using System.Numerics;
using System.Text.Json;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Game.Enemies;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Shell;

namespace IronTide.Game.Tests.Enemies;

[Collection("GameStatics")]
public sealed class BattleScenarioTests : IDisposable
{
    private readonly ShellFixture _f = new();
    private readonly string _trace = Path.Combine(Path.GetTempPath(), "irontide-trace-" + Guid.NewGuid().ToString("N") + ".jsonl");

    public void Dispose()
    {
        // Closes the trace before deleting its file, also when the test failed halfway and left it
        // open.
        BattleTrace.Close();
        _f.Dispose();
        File.Delete(_trace);
    }

    [Fact]
    public void Sub_level_1_1_from_the_map_to_the_win_with_its_trace_in_order()
    {
        var host = _f.StartToMenu();
        // Opened before the level is started, so that the first wave event is in the file.
        BattleTrace.Open(_trace);
        host.Press("StartGame");
        host.RunFrames(1);
        host.Press("SubLevel_1", under: "Level_1");
        host.RunUntil(() => NPCManager.currentSceneNpcSum >= 1, 10, "the first unit");
        Assert.Equal(1, host.World.ActiveSceneNumber);
        Assert.Equal(UIManager.GameState.run, UIManager.gameState);
        var info = GameLevel.current_sub_level_info;
        // Two waves of six units make the twelve spawns and twelve deaths expected below.
        Assert.Equal((2, 6, 20f), (info.wave_num, info.npc_num, info.wave_interval));

        // Positions are gathered once, so each new unit can be matched to a spawn point in the
        // frame where it is first seen.
        var points = new List<Vector3>();
        foreach (var o in host.World.Objects)
            if (o.Name.StartsWith("SpawnPoint_", StringComparison.Ordinal)) points.Add(o.Transform.Position);
        Assert.NotEmpty(points);

        // The player's side destroys every unit half a second after it shows on screen.
        var born = new Dictionary<NPC, float>();
        var seen = new Dictionary<NPC, float>();
        var spawnTimes = new List<float>();
        float empty = -1, win = -1;
        // The limit is 5400 frames, 90 seconds at 60 frames per second. If the win never comes,
        // win stays at -1 and the check after the loop reports it.
        for (var i = 0; i < 90 * 60 && win < 0; i++)
        {
            foreach (var n in NPCManager.SceneNpc)
            {
                if (!n.IsAlive() || born.ContainsKey(n!)) continue;
                born[n!] = Time.GameTime;
                spawnTimes.Add(Time.GameTime);
                Assert.Contains(points, p => Vector3.Distance(p, n.Transform.Position) < 0.01f);
            }
            foreach (var n in born.Keys)
            {
                if (!n.SceneObject.ActiveSelf || !n.inScreen) continue;
                // The clock for a unit starts when it is first on screen, not at its spawn, so
                // units still driving in are left alone.
                if (!seen.TryGetValue(n, out var t)) seen[n] = t = Time.GameTime;
                // Far more damage than a unit here can take, so one message is enough. Units that
                // have gone inactive are skipped above.
                if (Time.GameTime - t > 0.5f) n.SceneObject.SendMessage("ApplyPlayDamage", 100000);
            }
            Assert.InRange(NPCManager.currentSceneNpcSum, 0, 30);
            // Keeps only the first moment of the Win state, since the delay to the result screen
            // is measured from there.
            if (empty < 0 && NPCManager.enemyState == NPCManager.EnemyState.Win) empty = Time.GameTime;
            if (UIManager.gameState == UIManager.GameState.GameWin) win = Time.GameTime;
            host.RunFrames(1);
        }

        Assert.Equal(12, spawnTimes.Count);
        // Covers the first six spawns only, as the gap to the seventh is the wait between waves.
        // Units come one second apart, with up to one and a half frames of tolerance for the frame
        // in which they are noticed.
        for (var k = 1; k < 6; k++) Assert.InRange(spawnTimes[k] - spawnTimes[k - 1], 1f - 0.001f, 1f + 1.5f / 60f);
        Assert.True(win > 0, "the result screen opened");
        // The result screen follows five seconds after the enemy side is beaten.
        Assert.InRange(win - empty, 5f - 0.001f, 5f + 2.5f / 60f);

        // The file is read only after closing, so that all events are in it.
        BattleTrace.Close();
        var events = File.ReadAllLines(_trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var names = events.Select(e => e.GetProperty("event").GetString()).ToList();
        Assert.Equal("wave", names[0]);
        Assert.Equal(1, events[0].GetProperty("wave").GetInt32());
        Assert.Equal("end", names[^1]);
        Assert.Equal("win", events[^1].GetProperty("result").GetString());
        Assert.Equal(12, names.Count(n => n == "spawn"));
        Assert.Equal(12, events.Count(e => e.GetProperty("event").GetString() == "death" && e.GetProperty("killed").GetBoolean()));
        Assert.Contains("target", names);
        var wave2 = events.FindIndex(e => e.GetProperty("event").GetString() == "wave" && e.GetProperty("wave").GetInt32() == 2);
        // All six units of the first wave must be traced before the second wave is announced.
        Assert.Equal(6, names.Take(wave2).Count(n => n == "spawn"));
        Assert.All(events.Where(e => e.GetProperty("event").GetString() == "spawn"), e =>
        {
            Assert.Equal(1, e.GetProperty("npc_id").GetInt32());
            Assert.InRange(e.GetProperty("point").GetInt32(), 0, points.Count - 1);
        });
        var times = events.Select(e => e.GetProperty("t").GetDouble()).ToList();
        // Equal times are allowed, as several events can fall in the same frame.
        for (var k = 1; k < times.Count; k++) Assert.True(times[k] >= times[k - 1], $"event {k} goes back in time");
    }
}
