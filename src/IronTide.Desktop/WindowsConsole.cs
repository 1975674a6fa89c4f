using System.Runtime.InteropServices;
using IronTide.Engine.Platform;

namespace IronTide.Desktop;

/// <summary>
/// The Windows build is a GUI program (no terminal opens beside the game), so it has no console of its own:
/// started from a terminal it writes into that one (--help, --version, errors), and a failure at start-up
/// that no terminal would show comes up in a message box as well. Elsewhere these calls only print.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11, StdErrorHandle = -12;
    private const uint MbIconError = 0x10;

    /// <summary>True when output reaches a terminal or a file (always, except a Windows program started from the desktop).</summary>
    private static bool _hasConsole = !OperatingSystem.IsWindows();

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Handles the caller gave (a pipe, a file) are used as they are; Console.IsOutputRedirected cannot
        // tell, since it also says "redirected" when there is no handle at all.
        var given = Valid(GetStdHandle(StdOutputHandle)) || Valid(GetStdHandle(StdErrorHandle));
        if (!given && AttachConsole(AttachParentProcess))
        {
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
            given = true;
        }
        _hasConsole = given;
    }

    private static bool Valid(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);

    /// <summary>A failure before the game could start: one line on the console, and a message box without one.</summary>
    public static void Fail(string line)
    {
        Console.Error.WriteLine(line);
        if (!_hasConsole) Alert(line);
    }

    /// <summary>A message box on Windows when no terminal shows the output; nothing elsewhere (the console has the line).</summary>
    public static void Alert(string text)
    {
        if (!OperatingSystem.IsWindows() || _hasConsole) return;
        try { _ = MessageBoxW(IntPtr.Zero, text, App.Name, MbIconError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
