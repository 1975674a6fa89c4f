using System.Text;

namespace IronTide.Engine.Platform;

/// <summary>
/// An exclusive lock on a data folder, held for as long as one copy of the game uses it, so that two copies
/// never overwrite each other's save. The lock is the open file "IronTide.lock" (shared with nobody: an
/// advisory lock on Linux and macOS, a share mode on Windows); the system drops it when the process ends,
/// however it ends, so a killed copy never blocks the next start. The file itself stays behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "IronTide.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Why the lock could not be taken although nobody holds it (a read-only folder), or null.</summary>
    public string? Problem { get; private init; }

    /// <summary>True when this process holds the lock.</summary>
    public bool Held => Problem == null;

    /// <summary>
    /// Takes the lock, or returns null when another process holds it. A folder that cannot hold the file
    /// (read-only, full) gives a lock that is not <see cref="Held"/>: the game still runs there, as it runs
    /// on a disk that refuses its saves, and says so.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try { file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held elsewhere, or a folder that refuses writing (read-only, full). An exclusive open for
            // reading tells them apart: it needs no write, and only another holder refuses it.
            if (!File.Exists(path)) return new DataFolderLock(null, folder) { Problem = e.Message };
            try { return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), folder); }
            catch (IOException) { return null; }
            catch (UnauthorizedAccessException denied) { return new DataFolderLock(null, folder) { Problem = denied.Message }; }
        }
        try
        {
            // The holder's process id, for whoever looks at the folder; nobody reads it back.
            var text = Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            file.SetLength(0);
            file.Write(text);
            file.Flush();
        }
        catch (IOException) { /* the lock is what matters, not its note */ }
        return new DataFolderLock(file, folder);
    }

    public void Dispose() => _file?.Dispose();
}
