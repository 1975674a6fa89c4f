/*
 * Checks the battle trace, a static writer that puts one JSON object on each line of a file. A
 * test makes a World first, since its clock gives each event its time, then opens a trace, sends
 * events, closes it and reads the file back. Making another World ends an open trace. As the
 * writer is static, each test closes it in a finally block so that nothing leaks into the next.
 */
using System.Text.Json;
using IronTide.Engine.Core;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

[Collection("GameStatics")]
public sealed class BattleTraceTests
{
    [Fact]
    public void Every_event_is_one_json_object_with_time_and_name()
    {
        var world = new World(1);
        // Thirty steps of 1/60 s put the clock at 0.5, the time expected on each line.
        for (var i = 0; i < 30; i++) world.Step(1 / 60f);
        var path = Path.Combine(Path.GetTempPath(), "irontide-trace-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            BattleTrace.Open(path);
            BattleTrace.Wave(2);
            BattleTrace.Spawn(104, 3);
            BattleTrace.Death(5, killed: false);
            BattleTrace.Drop(1, 2);
            // The quotes must be escaped in the file, or the line would not parse back to the same
            // text.
            BattleTrace.Pickup("Gold \"x\"");
            BattleTrace.PlayerDamage(7.5f, 92.5f);
            // No target is written as an explicit null; GetProperty below would throw if the field
            // were left out.
            BattleTrace.Target(null);
            BattleTrace.Target(3);
            BattleTrace.BattleEnd(win: true);
            // Closed before reading, so that all nine events are in the file.
            BattleTrace.Close();
            var lines = File.ReadAllLines(path);
            Assert.Equal(9, lines.Length);
            var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            Assert.All(docs, d => Assert.Equal(0.5, d.GetProperty("t").GetDouble(), 2));
            Assert.Equal(new[] { "wave", "spawn", "death", "drop", "pickup", "player_damage", "target", "target", "end" },
                docs.Select(d => d.GetProperty("event").GetString()));
            Assert.Equal(104, docs[1].GetProperty("npc_id").GetInt32());
            Assert.False(docs[2].GetProperty("killed").GetBoolean());
            Assert.Equal("Gold \"x\"", docs[4].GetProperty("type").GetString());
            Assert.Equal(JsonValueKind.Null, docs[6].GetProperty("npc_id").ValueKind);
            Assert.Equal("win", docs[8].GetProperty("result").GetString());
        }
        finally
        {
            // Closes again in case an assertion or event threw earlier; the file has to be
            // released before it is deleted.
            BattleTrace.Close();
            File.Delete(path);
        }
        BattleTrace.Wave(1); // closed: nothing happens
    }

    [Fact]
    public void A_trace_the_disk_refuses_stops_with_one_log_line_and_never_throws()
    {
        // /dev/full is a Linux device that opens normally but fails writes as if the disk were
        // full. On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        _ = new World(1);
        var lines = new List<string>();
        Engine.Platform.Log.Listener = l => { lock (lines) lines.Add(l); };
        try
        {
            BattleTrace.Open("/dev/full");
            // 4000 events are enough for the failure to surface inside the loop: Enabled is
            // already false before Close is called.
            for (var i = 0; i < 2000; i++)
            {
                BattleTrace.Spawn(1, i);
                BattleTrace.Death(1, killed: true);
            }
            Assert.False(BattleTrace.Enabled);
            BattleTrace.Close();
            Assert.Single(lines, l => l.Contains("ERROR trace /dev/full cannot be written"));
        }
        finally
        {
            // The listener is static too and would go on filling this test's list.
            Engine.Platform.Log.Listener = null;
            BattleTrace.Close();
        }
    }

    [Fact]
    public void A_number_that_is_not_finite_is_written_as_null_and_the_line_stays_json()
    {
        _ = new World(1);
        var path = Path.Combine(Path.GetTempPath(), "irontide-trace-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            BattleTrace.Open(path);
            BattleTrace.PlayerDamage(float.NaN, float.PositiveInfinity);
            // Rounding gives 0.3 and 1234.568, with no trailing zeros. The time is 0 because this
            // world was never stepped.
            BattleTrace.PlayerDamage(0.1f + 0.2f, 1234.56789f);
            BattleTrace.Close();
            var lines = File.ReadAllLines(path);
            var bad = JsonDocument.Parse(lines[0]).RootElement;
            Assert.Equal(JsonValueKind.Null, bad.GetProperty("amount").ValueKind);
            Assert.Equal(JsonValueKind.Null, bad.GetProperty("hp").ValueKind);
            // Finite numbers keep their three decimals, as the tools read them.
            Assert.Equal("""{"t":0,"event":"player_damage","amount":0.3,"hp":1234.568}""", lines[1]);
        }
        finally
        {
            BattleTrace.Close();
            File.Delete(path);
        }
    }

    [Fact]
    public void A_new_game_starts_without_the_last_games_trace()
    {
        var path = Path.Combine(Path.GetTempPath(), "irontide-trace-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            _ = new World(1);
            BattleTrace.Open(path);
            Assert.True(BattleTrace.Enabled);
            // Nothing calls Close here; making the second World is what ends the trace, and the
            // later event is dropped without an error.
            _ = new World(2);
            Assert.False(BattleTrace.Enabled);
            BattleTrace.Wave(1);
        }
        finally
        {
            BattleTrace.Close();
            File.Delete(path);
        }
    }
}
