using System.Globalization;
using System.Text;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;

namespace IronTide.Game.Shell;

/// <summary>
/// A log of battle events for outside tools, one JSON object a line, each with "t" (game time in
/// seconds) and "event". Off unless <see cref="Open"/> was called (--trace FILE); when off every call
/// returns at once without allocating. A file the disk refuses stops with one log line; the battle goes on.
/// </summary>
public static class BattleTrace
{
    private static OutputFile? _out;
    private static readonly StringBuilder Line = new(128);
    private static readonly object Gate = new();

    public static bool Enabled => _out is { Working: true };

    public static void Open(string path)
    {
        lock (Gate)
        {
            _out?.Dispose();
            _out = OutputFile.Open("trace", path, autoFlush: true);
        }
    }

    public static void Close()
    {
        lock (Gate) { _out?.Dispose(); _out = null; }
    }

    public static void Wave(int wave) { if (Begin("wave")) { Int("wave", wave); End(); } }

    public static void Spawn(int npcId, int point) { if (Begin("spawn")) { Int("npc_id", npcId); Int("point", point); End(); } }

    public static void Death(int npcId, bool killed) { if (Begin("death")) { Int("npc_id", npcId); Bool("killed", killed); End(); } }

    public static void Drop(int propId, int num) { if (Begin("drop")) { Int("prop_id", propId); Int("num", num); End(); } }

    public static void Pickup(string type) { if (Begin("pickup")) { Str("type", type); End(); } }

    public static void PlayerDamage(float amount, float hp) { if (Begin("player_damage")) { Num("amount", amount); Num("hp", hp); End(); } }

    /// <summary>The player's target changed; null when it was cleared.</summary>
    public static void Target(int? npcId)
    {
        if (!Begin("target")) return;
        if (npcId.HasValue) Int("npc_id", npcId.Value);
        else Line.Append(",\"npc_id\":null");
        End();
    }

    public static void BattleEnd(bool win) { if (Begin("end")) { Str("result", win ? "win" : "lose"); End(); } }

    private static bool Begin(string name)
    {
        if (_out is not { Working: true }) return false;
        Monitor.Enter(Gate);
        var t = World.Current?.Clock.GameTime ?? 0;
        Line.Clear();
        Line.Append("{\"t\":").Append(t.ToString("0.###", CultureInfo.InvariantCulture)).Append(",\"event\":\"").Append(name).Append('"');
        return true;
    }

    private static void Int(string key, int v) => Line.Append(",\"").Append(key).Append("\":").Append(v.ToString(CultureInfo.InvariantCulture));
    private static void Num(string key, float v) => Line.Append(",\"").Append(key).Append("\":").Append(v.ToString("0.###", CultureInfo.InvariantCulture));
    private static void Bool(string key, bool v) => Line.Append(",\"").Append(key).Append("\":").Append(v ? "true" : "false");

    private static void Str(string key, string v)
    {
        Line.Append(",\"").Append(key).Append("\":\"");
        foreach (var c in v)
        {
            if (c is '"' or '\\') Line.Append('\\').Append(c);
            else if (c < ' ') Line.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else Line.Append(c);
        }
        Line.Append('"');
    }

    private static void End()
    {
        try
        {
            Line.Append('}');
            _out?.WriteLine(Line);
        }
        finally { Monitor.Exit(Gate); }
    }
}
