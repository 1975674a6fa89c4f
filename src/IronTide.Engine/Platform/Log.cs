namespace IronTide.Engine.Platform;

/// <summary>
/// The platform log: every line goes to the console (stderr for warnings and errors) and, once
/// <see cref="OpenFile"/> was called, to a log file. Thread-safe, and never throws: a log file that
/// cannot be written (full disk, read-only folder) is dropped with one line on the console, and the
/// console goes on. The logs of the previous runs are kept beside it as "NAME.1" (the last) to "NAME.5".
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    public static string? FilePath { get; private set; }
    /// <summary>Lines written at info level are printed to the console only when set.</summary>
    public static bool Console { get; set; } = true;
    /// <summary>Debug lines reach the file and the console only when set (--debug-mode); a listener always gets them.</summary>
    public static bool DebugEnabled { get; set; }
    /// <summary>A test can capture every line.</summary>
    public static Action<string>? Listener { get; set; }

    /// <summary>Whether lines reach the log file (false after it failed).</summary>
    public static bool FileActive
    {
        get { lock (Gate) return _file != null; }
    }

    /// <summary>How many earlier runs' logs are kept: enough that a crash's log outlives a few restarts.</summary>
    public const int KeptLogs = 5;

    /// <summary>The log of the run <paramref name="back"/> runs ago (1 the previous one): the path with ".N" appended.</summary>
    public static string PreviousPath(string path, int back = 1) => path + "." + back;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            FilePath = path;
            var fs = Disk.Current;
            string? keepProblem = null;
            try
            {
                fs.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (fs.FileExists(path))
                {
                    // Oldest first, each one place back; a step that fails stops the shift, so no kept log
                    // is written over by a younger one.
                    try
                    {
                        for (var n = KeptLogs - 1; n >= 1; n--)
                            if (fs.FileExists(PreviousPath(path, n))) fs.Move(PreviousPath(path, n), PreviousPath(path, n + 1), overwrite: true);
                        fs.Move(path, PreviousPath(path), overwrite: true);
                    }
                    catch (Exception e) when (Disk.IsFileProblem(e)) { keepProblem = e.Message; }
                }
                _file = new StreamWriter(fs.Create(path)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                FileFailed(e);
                return;
            }
            if (keepProblem != null)
                WriteLocked("WARN", $"the previous log could not be kept as {PreviousPath(path)} ({keepProblem}); it is overwritten");
        }
    }

    /// <summary>Back to how a process starts: no file, console on, debug lines off, no listener.</summary>
    internal static void ResetStatics()
    {
        lock (Gate)
        {
            CloseFileLocked();
            FilePath = null;
            Console = true;
            DebugEnabled = false;
            Listener = null;
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    /// <summary>Development chatter: what a player's log does not need.</summary>
    public static void Debug(string message) => Write("DEBUG", message);
    public static void Info(string message) => Write("INFO", message);
    public static void Warn(string message) => Write("WARN", message);
    public static void Error(string message) => Write("ERROR", message);

    private static void Write(string level, string message)
    {
        lock (Gate) WriteLocked(level, message);
    }

    private static void WriteLocked(string level, string message)
    {
        var skipped = level == "DEBUG" && !DebugEnabled;
        if (skipped && Listener == null) return;
        // With no listener wanting a string, a short line is laid out on the stack: a line logged mid-battle
        // (the 3-D scale changing) allocates nothing.
        if (Listener == null && message.Length <= StackLine - 32)
        {
            Span<char> buffer = stackalloc char[StackLine];
            var span = Layout(buffer, level, message);
            if (_file != null)
            {
                try { _file.WriteLine(span); }
                catch (Exception e) { FileFailed(e); }
            }
            ToConsole(level, span);
            return;
        }
        var line = $"{DateTime.Now:HH:mm:ss.fff} {level} {message}";
        if (skipped)
        {
            try { Listener?.Invoke(line); }
            catch (Exception) { /* a listener's fault is not the log's */ }
            return;
        }
        if (_file != null)
        {
            try { _file.WriteLine(line); }
            catch (Exception e) { FileFailed(e); }
        }
        ToConsole(level, line);
        try { Listener?.Invoke(line); }
        catch (Exception) { /* a listener's fault is not the log's */ }
    }

    private const int StackLine = 256;

    private static ReadOnlySpan<char> Layout(Span<char> buffer, string level, string message)
    {
        DateTime.Now.TryFormat(buffer, out var n, "HH:mm:ss.fff");
        buffer[n++] = ' ';
        level.CopyTo(buffer[n..]);
        n += level.Length;
        buffer[n++] = ' ';
        message.CopyTo(buffer[n..]);
        return buffer[..(n + message.Length)];
    }

    private static void ToConsole(string level, ReadOnlySpan<char> line)
    {
        try
        {
            if (level is "INFO" or "DEBUG") { if (Console) System.Console.Out.WriteLine(line); }
            else System.Console.Error.WriteLine(line);
        }
        catch (Exception) { /* no console left to tell */ }
    }

    private static void ToConsole(string level, string line)
    {
        try
        {
            if (level is "INFO" or "DEBUG") { if (Console) System.Console.Out.WriteLine(line); }
            else System.Console.Error.WriteLine(line);
        }
        catch (Exception) { /* no console left to tell */ }
    }

    /// <summary>The file output stops for the rest of the session; said once, on the console.</summary>
    private static void FileFailed(Exception e)
    {
        CloseFileLocked();
        var line = $"{DateTime.Now:HH:mm:ss.fff} WARN log file {FilePath} cannot be written ({e.Message}); the log goes to the console only";
        ToConsole("WARN", line);
        try { Listener?.Invoke(line); }
        catch (Exception) { }
    }

    private static void CloseFileLocked()
    {
        var f = _file;
        _file = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (Exception) { /* the last buffered line could not be written; nothing else to do */ }
    }
}
