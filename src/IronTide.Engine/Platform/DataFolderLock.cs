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

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>Takes the lock, or returns null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made for another reason (read-only folder).</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try { file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) when (HeldByAnother(path)) { return null; }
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

    // An open that failed for a full disk or a read-only folder is not "already running": only a file
    // that exists and opens for reading elsewhere is someone else's lock.
    private static bool HeldByAnother(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Dispose() => _file.Dispose();
}
