using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;

namespace IronTide.Desktop;

/// <summary>
/// Logs how long after launch the first frame was shown and the main menu took a press, and, with the
/// menu, the moments of start-up in between (<see cref="Mark"/>), so a slow start says where it went.
/// </summary>
internal sealed class StartupMarks(World world)
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Name, double At)> Marks = new(24);
    private static DateTime _launch;

    private string _firstFrameJit = "";
    private long _loops;
    private bool _menu;

    /// <summary>Notes a moment of start-up (seconds after launch), kept for the menu's line.</summary>
    public static void Mark(string name)
    {
        var at = SinceLaunch();
        lock (Gate) Marks.Add((name, at));
    }

    /// <summary>Called before every frame; never asks the loop to stop.</summary>
    public bool Check()
    {
        if (_menu || _loops > 3600) return false; // no menu in a minute: practice, showcase
        if (++_loops == 2)
        {
            Mark("first frame");
            _firstFrameJit = Jit();
            Log.Info($"first frame shown {SinceLaunch():0.000} s after launch");
        }
        if (_loops >= 2 && world.Ui.FindButton("StartGame") != null)
        {
            _menu = true;
            Mark("menu");
            Log.Info($"main menu up {SinceLaunch():0.000} s after launch");
            Log.Info("start-up: " + Timeline());
            Log.Info($"start-up JIT (all threads): {_firstFrameJit} by the first frame, {Jit()} by the menu");
        }
        return false;
    }

    /// <summary>"main 0.046, log 0.052, ...": every mark so far, in seconds after launch.</summary>
    public static string Timeline()
    {
        var sb = new StringBuilder();
        lock (Gate)
        {
            foreach (var (name, at) in Marks)
            {
                if (sb.Length > 0) sb.Append(", ");
                sb.Append(name).Append(' ').Append(at.ToString("0.000", CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    private static string Jit() =>
        $"{JitInfo.GetCompiledMethodCount()} methods in {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms";

    public static double SinceLaunch()
    {
        if (_launch == default)
        {
            using var self = Process.GetCurrentProcess();
            _launch = self.StartTime;
        }
        return (DateTime.Now - _launch).TotalSeconds;
    }
}
