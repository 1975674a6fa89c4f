/*
 * Forwards file operations to System.IO and keeps no state, so the single shared Instance is
 * enough.
 */
namespace IronTide.Engine.Platform;

/// <summary>The machine's own file system.</summary>
public sealed class RealFileSystem : IFileSystem
{
    public static readonly RealFileSystem Instance = new();

    private RealFileSystem() { }

    public bool FileExists(string path) => File.Exists(path);
    public bool DirectoryExists(string path) => Directory.Exists(path);
    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
    /// <summary>
    /// The wide sharing lets others write, rename or delete the file while this stream is open.
    /// </summary>
    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);

    public void FlushToDisk(Stream stream)
    {
        // Flushing with true also pushes the operating system's buffers to the device; a plain
        // Flush stops at the operating system.
        if (stream is FileStream fs) fs.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);
    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// A missing directory yields an empty sequence instead of an exception.
    /// </summary>
    public IEnumerable<string> EnumerateFiles(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.EnumerateFiles(directory, pattern) : [];
}
