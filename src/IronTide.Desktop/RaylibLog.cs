using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IronTide.Engine.Platform;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// raylib's warnings and errors, into the game's log; and the only place that learns when raylib's window
/// call failed. raylib 5.5's InitWindow does not return when GLFW cannot start or make the window: it logs
/// the failure and runs on into the GL loader, and the process dies of a segmentation fault (exit 139,
/// nothing said). The failure line arrives here first, so start-up ends at that line with a logged reason
/// and <see cref="Program.ExitFailed"/> instead.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;
    private static bool _opening;
    private static string? _glfwError;
    private static List<string>? _capture;

    /// <summary>Routes raylib's lines (warnings and worse) through <see cref="Log"/>; once per process.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Runs <paramref name="action"/> with raylib's information lines collected instead of dropped (what the audio device reports as it opens).</summary>
    public static List<string> CaptureInfo(Action action)
    {
        Install();
        var lines = new List<string>();
        _capture = lines;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try { action(); }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _capture = null;
        }
        return lines;
    }

    /// <summary>raylib's InitWindow, ending the process with a reason when GLFW fails inside it.</summary>
    public static void OpenWindow(int width, int height, string title)
    {
        Install();
        _glfwError = null;
        _opening = true;
        try { Raylib.InitWindow(width, height, title); }
        finally { _opening = false; }
    }

    /// <summary>The line start-up ends with when the window could not be made; <paramref name="glfw"/> is GLFW's own reason.</summary>
    internal static string WindowFailure(string? display, string? glfw)
    {
        var where = string.IsNullOrEmpty(display) ? "no DISPLAY set" : $"display \"{display}\"";
        var why = string.IsNullOrEmpty(glfw) ? "GLFW found no usable display or OpenGL 3.3 context" : $"GLFW: {glfw}";
        return $"the window could not be opened on {where} ({why})";
    }

    /// <summary>
    /// True for the lines after which raylib's window call goes on without a window: raylib's own "failed to
    /// initialize" lines, and GLFW errors that leave no window or context (raylib does not always get to its
    /// own line: a window that was not made is used before it is checked).
    /// </summary>
    internal static bool IsWindowFailure(string line)
    {
        if (line.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ||
            line.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal)) return true;
        return GlfwError(line) is { } e && FatalGlfwErrors.Contains(e.Code);
    }

    // GLFW_NOT_INITIALIZED, OUT_OF_MEMORY, API_UNAVAILABLE, VERSION_UNAVAILABLE, PLATFORM_ERROR,
    // FORMAT_UNAVAILABLE, NO_WINDOW_CONTEXT, PLATFORM_UNAVAILABLE. Not the harmless ones (an unsupported
    // feature such as placing a window under Wayland, a bad hint).
    private static readonly int[] FatalGlfwErrors = [0x10001, 0x10005, 0x10006, 0x10007, 0x10008, 0x10009, 0x1000A, 0x1000E];

    /// <summary>The code and description of raylib's "GLFW: Error: %i Description: %s" line, or null.</summary>
    internal static (int Code, string Description)? GlfwError(string line)
    {
        const string prefix = "GLFW: Error: ";
        const string description = " Description: ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var d = line.IndexOf(description, StringComparison.Ordinal);
        if (d < 0 || !int.TryParse(line.AsSpan(prefix.Length, d - prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
            return null;
        return (code, line[(d + description.Length)..]);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into raylib's frames.
        try
        {
            var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (_capture != null)
            {
                _capture.Add(line);
                if (level < (int)TraceLogLevel.Warning) return;
            }
            if (GlfwError(line) is { } error) _glfwError = error.Description;
            if (_opening && IsWindowFailure(line))
            {
                Log.Error($"stopped: {WindowFailure(Environment.GetEnvironmentVariable("DISPLAY"), _glfwError)}");
                Log.CloseFile();
                Environment.Exit(Program.ExitFailed);
            }
            if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + line);
            else Log.Warn("raylib: " + line);
        }
        catch (Exception e)
        {
            try { Console.Error.WriteLine($"raylib log line lost: {e.Message}"); }
            catch (IOException) { }
        }
    }
}
