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
