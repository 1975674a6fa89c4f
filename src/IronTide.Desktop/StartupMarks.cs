using System.Diagnostics;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;

namespace IronTide.Desktop;

/// <summary>Logs how long after launch the first frame was shown and the main menu took a press.</summary>
internal sealed class StartupMarks(World world)
{
    private long _loops;
    private bool _menu;

    /// <summary>Called before every frame; never asks the loop to stop.</summary>
    public bool Check()
    {
        if (_menu || _loops > 3600) return false; // no menu in a minute: practice, showcase
        if (++_loops == 2) Log.Info($"first frame shown {SinceLaunch():0.000} s after launch");
        if (_loops >= 2 && world.Ui.FindButton("StartGame") != null)
        {
            _menu = true;
            Log.Info($"main menu up {SinceLaunch():0.000} s after launch");
        }
        return false;
    }

    private static double SinceLaunch() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
}
