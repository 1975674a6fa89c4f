using System.Runtime.InteropServices;

namespace IronTide.Desktop;

/// <summary>
/// Looks for a usable display before raylib opens its window: raylib's InitWindow crashes the whole
/// process (no error, no exit code) when GLFW cannot reach a display or create a GL context. The
/// bundled raylib talks to X11 only, so on Linux an X server (XWayland on Wayland) is what counts.
/// </summary>
public static class DisplayCheck
{
    private static IntPtr _heldX11, _heldDisplay, _heldClose;

    /// <summary>Null when a window can be tried; otherwise one line saying what is missing.</summary>
    public static string? Problem() => Problem(hold: false);

    /// <summary>
    /// As <see cref="Problem()"/>, but a display that passed stays connected until <see cref="Release"/>: an
    /// X server that resets when its last client leaves (Xvfb does) would otherwise refuse the window that
    /// is opened right after the check.
    /// </summary>
    public static string? ProblemHoldingDisplay() => Problem(hold: true);

    /// <summary>Closes the connection kept by <see cref="ProblemHoldingDisplay"/> (once the window has its own).</summary>
    public static unsafe void Release()
    {
        if (_heldDisplay == IntPtr.Zero) return;
        ((delegate* unmanaged<IntPtr, int>)_heldClose)(_heldDisplay);
        NativeLibrary.Free(_heldX11);
        _heldDisplay = _heldX11 = _heldClose = IntPtr.Zero;
    }

    private static string? Problem(bool hold)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless, or run under xvfb-run)"
                : $"Wayland display {wayland} has no X11 side: DISPLAY is not set (start XWayland, or use --headless)";
        }
        return ProbeX11(display, hold);
    }

    public static bool Available => Problem() == null;

    private static unsafe string? ProbeX11(string display, bool hold)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "libX11.so.6 is missing (install libx11-6)";
        var kept = false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "libX11.so.6 has no XOpenDisplay";
            var dpy = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return $"cannot open X display \"{display}\" (is the X server running and reachable?)";
            try
            {
                var problem = ProbeGlx(dpy);
                if (problem != null || !hold) return problem;
                Release();
                (_heldX11, _heldDisplay, _heldClose) = (x11, dpy, close);
                kept = true;
                return null;
            }
            finally
            {
                if (!kept) ((delegate* unmanaged<IntPtr, int>)close)(dpy);
            }
        }
        finally
        {
            if (!kept) NativeLibrary.Free(x11);
        }
    }

    private static unsafe string? ProbeGlx(IntPtr dpy)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "libGL.so.1 is missing (install libgl1 libglx-mesa0 libgl1-mesa-dri)";
        // Left loaded: raylib loads the same library right after.
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)) return "libGL.so.1 has no GLX";
        int error, ev;
        var ok = ((delegate* unmanaged<IntPtr, int*, int*, int>)query)(dpy, &error, &ev);
        return ok == 0 ? "the X server has no GLX extension (OpenGL is unavailable on this display)" : null;
    }
}
