namespace IronTide.Engine.Platform;

/// <summary>
/// The platform log: every line goes to the console (stderr for warnings and errors) and, once
/// <see cref="OpenFile"/> was called, to a log file. Thread-safe.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    public static string? FilePath { get; private set; }
    /// <summary>Lines written at info level are printed to the console only when set.</summary>
    public static bool Console { get; set; } = true;
    /// <summary>A test can capture every line.</summary>
    public static Action<string>? Listener { get; set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Info(string message) => Write("INFO", message);
    public static void Warn(string message) => Write("WARN", message);
    public static void Error(string message) => Write("ERROR", message);

    private static void Write(string level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {level} {message}";
        lock (Gate)
        {
            _file?.WriteLine(line);
            if (level == "INFO") { if (Console) System.Console.Out.WriteLine(line); }
            else System.Console.Error.WriteLine(line);
            Listener?.Invoke(line);
        }
    }
}
