using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;

namespace IronTide.Game.Shell;

/// <summary>
/// A log of battle events for outside tools, one JSON object a line, each with "t" (game time in
/// seconds) and "event". Off unless <see cref="Open"/> was called (--trace FILE) after the game started;
/// the file belongs to that game's session. When off every call returns at once without allocating. A
/// file the disk refuses stops with one log line; the battle goes on.
/// </summary>
public static class BattleTrace
{
    /// <summary>The open trace of the current game, or null.</summary>
    private static TraceFile? File =>
        World.Current?.Session is GameSession session ? session.Part<BattleTracePart>().File : null;

    public static bool Enabled => File is { Working: true };

    public static void Open(string path)
    {
        var part = GameSession.Current.Part<BattleTracePart>();
        part.File?.Dispose();
        part.File = new TraceFile(OutputFile.Open("trace", path, autoFlush: true));
    }

    public static void Close()
    {
        if (World.Current?.Session is not GameSession session) return;
        var part = session.Part<BattleTracePart>();
        part.File?.Dispose();
        part.File = null;
    }

    public static void Wave(int wave)
    {
        if (Begin("wave") is not { } f) return;
        f.Json.WriteNumber("wave", wave);
        f.End();
    }

    public static void Spawn(int npcId, int point)
    {
        if (Begin("spawn") is not { } f) return;
        f.Json.WriteNumber("npc_id", npcId);
        f.Json.WriteNumber("point", point);
        f.End();
    }

    public static void Death(int npcId, bool killed)
    {
        if (Begin("death") is not { } f) return;
        f.Json.WriteNumber("npc_id", npcId);
        f.Json.WriteBoolean("killed", killed);
        f.End();
    }

    public static void Drop(int propId, int num)
    {
        if (Begin("drop") is not { } f) return;
        f.Json.WriteNumber("prop_id", propId);
        f.Json.WriteNumber("num", num);
        f.End();
    }

    public static void Pickup(string type)
    {
        if (Begin("pickup") is not { } f) return;
        f.Json.WriteString("type", type);
        f.End();
    }

    public static void PlayerDamage(float amount, float hp)
    {
        if (Begin("player_damage") is not { } f) return;
        JsonText.Number(f.Json, "amount", amount, "0.###");
        JsonText.Number(f.Json, "hp", hp, "0.###");
        f.End();
    }

    /// <summary>The player's target changed; null when it was cleared.</summary>
    public static void Target(int? npcId)
    {
        if (Begin("target") is not { } f) return;
        if (npcId.HasValue) f.Json.WriteNumber("npc_id", npcId.Value);
        else f.Json.WriteNull("npc_id");
        f.End();
    }

    public static void BattleEnd(bool win)
    {
        if (Begin("end") is not { } f) return;
        f.Json.WriteString("result", win ? "win" : "lose");
        f.End();
    }

    /// <summary>Starts a line when the trace is on; the caller writes its fields and calls <see cref="TraceFile.End"/>.</summary>
    private static TraceFile? Begin(string name)
    {
        var f = File;
        if (f is not { Working: true }) return null;
        f.Begin(World.Current?.Clock.GameTime ?? 0, name);
        return f;
    }
}

/// <summary>The trace's share of a game: its open file, if any.</summary>
public sealed class BattleTracePart
{
    internal TraceFile? File;
}

/// <summary>One trace file and the reused buffers its lines are written through.</summary>
internal sealed class TraceFile(OutputFile output) : IDisposable
{
    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _bytes = new(256);
    private char[] _chars = new char[256];

    public Utf8JsonWriter Json { get; } = new(new ArrayBufferWriter<byte>(1), JsonText.Options);

    public bool Working => output.Working;

    public void Begin(double t, string name)
    {
        Monitor.Enter(_gate);
        _bytes.ResetWrittenCount();
        Json.Reset(_bytes);
        Json.WriteStartObject();
        JsonText.Number(Json, "t", t, "0.###");
        Json.WriteString("event", name);
    }

    public void End()
    {
        try
        {
            Json.WriteEndObject();
            Json.Flush();
            var bytes = _bytes.WrittenSpan;
            var newline = Environment.NewLine;
            var need = Encoding.UTF8.GetMaxCharCount(bytes.Length) + newline.Length;
            if (_chars.Length < need) _chars = new char[Math.Max(need, _chars.Length * 2)];
            var n = Encoding.UTF8.GetChars(bytes, _chars);
            newline.CopyTo(_chars.AsSpan(n));
            output.Write(_chars.AsSpan(0, n + newline.Length));
        }
        finally { Monitor.Exit(_gate); }
    }

    public void Dispose()
    {
        lock (_gate) output.Dispose();
    }
}

/// <summary>What the game's JSON writers share: compact output, names escaped only where JSON needs it, fixed-format numbers.</summary>
internal static class JsonText
{
    public static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// A number in <paramref name="format"/>, as the tools have always read it; NaN or infinity is null. The
    /// number is formatted as its own type, so a float keeps the digits it has always printed.
    /// </summary>
    public static void Number<T>(Utf8JsonWriter json, string name, T value, string format) where T : IFloatingPointIeee754<T>
    {
        if (!T.IsFinite(value)) { json.WriteNull(name); return; }
        Span<byte> text = stackalloc byte[64];
        if (!value.TryFormat(text, out var written, format, CultureInfo.InvariantCulture))
        {
            json.WriteNumber(name, double.CreateTruncating(value));
            return;
        }
        json.WritePropertyName(name);
        json.WriteRawValue(text[..written], skipInputValidation: true);
    }
}
