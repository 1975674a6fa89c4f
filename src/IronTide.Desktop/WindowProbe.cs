using System.Diagnostics;
using IronTide.Engine.Platform;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// Opens a hidden window in a child process just before the real one opens. raylib's InitWindow does not
/// return when GLFW cannot start (it runs on into the GL loader and the process dies of a segmentation
/// fault), so a display that vanished after <see cref="DisplayCheck"/> would end the game with no word
/// and exit code 139. The child takes that fall instead and the game reports it.
/// </summary>
public static class WindowProbe
{
    /// <summary>The hidden option that makes the executable a probe.</summary>
    public const string Flag = "--probe-window";

    private const int ProbeNotReady = 3;
    private const int TimeoutMs = 30_000;

    private static Task<string?>? _early;

    /// <summary>
    /// Starts the probe at once, waiting for the child on a worker thread, so that the child's start-up
    /// runs beside the game's own; <see cref="Result"/> then takes its answer.
    /// </summary>
    public static void StartEarly() => _early ??= Task.Run(Problem);

    /// <summary>The answer of the probe started early, or of one run now.</summary>
    public static string? Result()
    {
        var early = Interlocked.Exchange(ref _early, null);
        return early != null ? early.GetAwaiter().GetResult() : Problem();
    }

    /// <summary>Null when a window opened in the child; otherwise one line saying what happened.</summary>
    public static string? Problem()
    {
        var psi = ChildStart();
        if (psi == null) return null; // no way to start ourselves again: the real window call is all there is
        Process? p;
        try { p = Process.Start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"window probe could not start ({e.Message}); opening the window without it");
            return null;
        }
        if (p == null) return null;
        using (p)
        {
            // Read and drop what the child prints, so a chatty driver cannot fill the pipe and stall it.
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeoutMs))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return $"opening a window did not finish within {TimeoutMs / 1000} s (the display does not answer)";
            }
            return Describe(p.ExitCode, Environment.GetEnvironmentVariable("DISPLAY"));
        }
    }

    /// <summary>What an exit code of the probe means; null for success.</summary>
    internal static string? Describe(int exitCode, string? display)
    {
        var where = string.IsNullOrEmpty(display) ? "no DISPLAY set" : $"display \"{display}\"";
        return exitCode switch
        {
            0 => null,
            ProbeNotReady => $"the window could not be opened on {where} (GLFW found no usable display or OpenGL 3.3 context)",
            > 128 and < 160 => $"the window could not be opened on {where}: raylib's window call crashed (signal {exitCode - 128}); the display went away or refuses connections",
            _ => $"the window could not be opened on {where} (the window probe ended with code {exitCode})",
        };
    }

    /// <summary>The child's side: opens and closes a hidden window; exit code 0 when it was ready.</summary>
    public static int RunChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, RaylibBackend.Title);
        var ready = Raylib.IsWindowReady();
        if (ready) Raylib.CloseWindow();
        return ready ? 0 : ProbeNotReady;
    }

    private static ProcessStartInfo? ChildStart()
    {
        var host = Environment.ProcessPath;
        if (string.IsNullOrEmpty(host)) return null;
        var psi = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Run as "dotnet IronTide.dll" (tests, dotnet run) the host needs the assembly; the app host does not.
        var hostName = Path.GetFileNameWithoutExtension(host);
        if (hostName.Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            // Not Assembly.Location: it is empty in a single-file build, and the analyzers of a publish refuse it.
            var dll = Path.Combine(AppContext.BaseDirectory, typeof(WindowProbe).Assembly.GetName().Name + ".dll");
            if (!File.Exists(dll)) return null;
            psi.ArgumentList.Add(dll);
        }
        psi.ArgumentList.Add(Flag);
        return psi;
    }
}
