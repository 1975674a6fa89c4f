using System.Runtime.InteropServices;
using IronTide.Engine.Platform;

namespace IronTide.Desktop;

/// <summary>
/// Xlib's own answer to a lost display (the X server quit, the session ended) prints to the console and
/// ends the process with code 1, leaving nothing in the log. This handler says why in the log first and
/// ends the run as other failures do. Xlib allows no return from it: the connection is dead.
/// </summary>
public static unsafe class X11IoErrors
{
    private static bool _installed;
    private static delegate* unmanaged<int, void> _exit;

    /// <summary>Installs the handler for every X connection of the process (the window's and the click reader's).</summary>
    public static void Install()
    {
        if (_installed || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)) return;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "_exit", out var exit)) return;
        _exit = (delegate* unmanaged<int, void>)exit;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int>, IntPtr>)set)(&OnIoError);
        _installed = true;
    }

    /// <summary>The line logged when the display goes.</summary>
    public static string Reason => $"the connection to the X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" was lost (the X server quit or closed it)";

    [UnmanagedCallersOnly]
    private static int OnIoError(IntPtr display)
    {
        try
        {
            Log.Error($"stopped: {Reason}");
            Log.CloseFile();
        }
        catch (Exception) { /* the exit below must still come */ }
        // Managed shutdown would call back into the dead connection (window, sound); end here as Xlib would.
        _exit(Program.ExitFailed);
        return 0;
    }
}
