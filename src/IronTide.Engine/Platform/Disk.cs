namespace IronTide.Engine.Platform;

/// <summary>
/// The file operations the game's own files (save, preferences, log, tables) are kept with. Everything
/// those files do goes through <see cref="Disk.Current"/>, so a test can stand in a disk that is full,
/// read-only or dies halfway through a write, and watch the real code answer.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    bool DirectoryExists(string path);
    void CreateDirectory(string path);
    Stream OpenRead(string path);
    /// <summary>Creates the file, or truncates an existing one, for writing.</summary>
    Stream Create(string path);
    /// <summary>Pushes what was written through to the device (fsync).</summary>
    void FlushToDisk(Stream stream);
    void Move(string source, string destination, bool overwrite);
    void Delete(string path);
    IEnumerable<string> EnumerateFiles(string directory, string pattern);
}

/// <summary>The machine's own file system.</summary>
public sealed class RealFileSystem : IFileSystem
{
    public static readonly RealFileSystem Instance = new();

    private RealFileSystem() { }

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream fs) fs.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);
    public void Delete(string path) => File.Delete(path);

    public IEnumerable<string> EnumerateFiles(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.EnumerateFiles(directory, pattern) : [];
}

/// <summary>The file system in use, and reading helpers on top of it.</summary>
public static class Disk
{
    /// <summary>The machine's file system unless a test put another in.</summary>
    public static IFileSystem Current { get; set; } = RealFileSystem.Instance;

    /// <summary>
    /// Reads a whole file, refusing one larger than <paramref name="maxBytes"/> without reading past the
    /// limit (a file of gigabytes costs no more than one at the limit).
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var s = Current.OpenRead(path);
        var buffer = new byte[Math.Min(maxBytes + 1L, 64 * 1024)];
        var ms = new MemoryStream();
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (ms.Length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        }
        return ms.ToArray();
    }

    /// <summary>Text of a file: UTF-8 unless a byte-order mark says otherwise (as File.ReadAllText reads).</summary>
    public static string ReadAllText(string path, int maxBytes) => Decode(ReadAllBytes(path, maxBytes));

    public static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>True for the exceptions a file operation throws when the disk or the system says no.</summary>
    public static bool IsFileProblem(Exception e) => e is IOException or UnauthorizedAccessException;
}

/// <summary>A file larger than its format allows; it is not read.</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException($"{path} is larger than {FormatSize(maxBytes)}, the most its kind of file may hold")
{
    private static string FormatSize(long bytes) =>
        bytes >= 1 << 20 ? $"{bytes / (1 << 20)} MiB" : bytes >= 1 << 10 ? $"{bytes / (1 << 10)} KiB" : $"{bytes} bytes";
}
