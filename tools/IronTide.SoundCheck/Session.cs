using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace IronTide.SoundCheck;

/// <summary>What the player did and when (seconds from the start of the recording), and what should be heard after it.</summary>
internal sealed record Step(double At, string What, string Expect);

/// <summary>
/// Plays one scripted session in the real window under a private X server, sending real clicks and
/// keys with xdotool, while the private sound server records. The tables are the shipped ones but for
/// 1-1, a short battle the tank wins on its own, and 1-2, one it loses.
/// </summary>
internal sealed partial class Session(string work, string gameDll, string display, Dictionary<string, string> env)
{
    public readonly List<Step> Steps = new();
    private readonly Stopwatch _clock = new();
    private double _zero;
    private Dictionary<string, Vector2> _at = new();
    private string _window = "";
    private Process? _game;

    /// <summary>Seconds since the recording's first sample.</summary>
    public double Now => _clock.Elapsed.TotalSeconds - _zero;

    /// <summary>Starts the clock at the recording's first sample: once the file has data, less what it already holds.</summary>
    public void SyncTo(string recording)
    {
        _clock.Start();
        for (var i = 0; i < 200; i++)
        {
            var bytes = File.Exists(recording) ? new FileInfo(recording).Length : 0;
            if (bytes > 0)
            {
                _zero = _clock.Elapsed.TotalSeconds - bytes / 4.0 / Recording.Rate;
                return;
            }
            Thread.Sleep(10);
        }
        throw new InvalidOperationException("the recorder wrote nothing within 2 s");
    }

    /// <summary>Copies the shipped tables with the two battles of the session written in.</summary>
    public static string WriteTables(string shippedConfig, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(shippedConfig)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)), true);
        var levels = Path.Combine(dir, "Levels.xml");
        var xml = File.ReadAllText(levels);
        xml = SubLevel(1).Replace(xml, m => Regex.Replace(m.Value, "(?s)<SubLevel .*?</SubLevel>",
            "<SubLevel SubLevelId=\"1\" Name=\"1-1\" NpcNum=\"2\" WaveNum=\"1\" WaveInterval=\"20\">\n" +
            "      <Npc NpcId=\"1\" Blood=\"700\" Damage=\"0\" Num=\"2\" Boss=\"0\" />\n    </SubLevel>"), 1);
        xml = SubLevel(2).Replace(xml, m => Regex.Replace(m.Value, "(?s)<SubLevel .*?</SubLevel>",
            "<SubLevel SubLevelId=\"2\" Name=\"1-2\" NpcNum=\"12\" WaveNum=\"1\" WaveInterval=\"20\">\n" +
            "      <Npc NpcId=\"2\" Blood=\"5000\" Damage=\"150\" Num=\"12\" Boss=\"0\" />\n    </SubLevel>"), 1);
        File.WriteAllText(levels, xml);
        return dir;
    }

    private static Regex SubLevel(int id) => new($"(?s)<SubLevel SubLevelId=\"{id}\" Name=\"1-{id}\".*?</SubLevel>");

    public void Start(Dictionary<string, Vector2> layout, string dataDir, string configDir)
    {
        _at = layout;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { gameDll, "--data-dir", dataDir, "--config", configDir, "--seed", "1", "--windowed", "--lang", "English", "--ads", "off" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        foreach (var (k, v) in env) psi.Environment[k] = v;
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, _) => { };
        _game.ErrorDataReceived += (_, _) => { };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        var until = Now + 30;
        while (Now < until)
        {
            var (ok, text) = Tool.Run("xdotool", env, display, "search", "--name", "IronTide");
            if (ok && text.Trim().Length > 0) { _window = text.Trim().Split('\n')[0]; break; }
            Thread.Sleep(200);
        }
        if (_window.Length == 0) throw new InvalidOperationException("the game's window did not appear within 30 s");
        Steps.Add(new Step(Now, "window up", "any"));
    }

    public void Wait(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));
    public void WaitUntil(double at) { var d = at - Now; if (d > 0) Wait(d); }

    // Each step is stamped as it begins: what it changes can be heard before the last event is sent.
    public void Click(string name, string expect)
    {
        var at = Now;
        var p = _at[name];
        Mouse(p, down: true);
        Thread.Sleep(60);
        Tool.Run("xdotool", env, display, "mouseup", "1");
        Steps.Add(new Step(at, "click " + name, expect));
    }

    private void Mouse(Vector2 p, bool down)
    {
        Tool.Run("xdotool", env, display, "mousemove", "--window", _window, ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        if (down) Tool.Run("xdotool", env, display, "mousedown", "1");
    }

    /// <summary>Presses on one point, moves to another and lets go (a slider dragged).</summary>
    public void Drag(string from, string to, string expect)
    {
        var at = Now;
        Mouse(_at[from], down: true);
        var a = _at[from];
        var b = _at[to];
        for (var i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(a, b, i / 8f);
            Tool.Run("xdotool", env, display, "mousemove", "--window", _window, ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(30);
        }
        Tool.Run("xdotool", env, display, "mouseup", "1");
        Steps.Add(new Step(at, $"drag {from} -> {to}", expect));
    }

    public void Key(string key, string expect)
    {
        var at = Now;
        Tool.Run("xdotool", env, display, "key", "--window", _window, key);
        Steps.Add(new Step(at, "key " + key, expect));
    }

    /// <summary>Waits for the save to record a passed sub-level (the result screen of a win writes it).</summary>
    public bool WaitForWin(string dataDir, int sub, double timeout)
    {
        var save = Path.Combine(dataDir, "UserData.xml");
        var until = Now + timeout;
        while (Now < until)
        {
            try
            {
                if (File.Exists(save) && File.ReadAllText(save).Contains($"<max_passed_sub_level_id>{sub}<", StringComparison.Ordinal))
                {
                    Steps.Add(new Step(Now, $"win of 1-{sub} saved", "result"));
                    return true;
                }
            }
            catch (IOException) { }
            Thread.Sleep(250);
        }
        return false;
    }

    public void Mark(string what, string expect) => Steps.Add(new Step(Now, what, expect));

    public void Stop()
    {
        if (_game == null || _game.HasExited) return;
        Tool.Run("xdotool", env, display, "windowclose", _window);
        if (!_game.WaitForExit(5000)) _game.Kill();
    }

    public string Work => work;
}
