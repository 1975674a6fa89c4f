using System.Diagnostics;
using System.Text;

namespace IronTide.Engine.Platform;

/// <summary>
/// Writes files so that an interrupted or refused write never leaves a half-written file behind: the
/// new content goes to a temporary file beside the target, is flushed to the device and then renamed
/// over the target. A kill at any moment leaves either the old or the new file whole.
/// </summary>
public static class AtomicFile
{
    /// <summary>Largest previous file copied into a backup.</summary>
    private const int MaxBackupBytes = 64 << 20;

    /// <summary>The temporary file of a write to <paramref name="path"/>: ".NAME.PID.tmp" in the same folder.</summary>
    public static string TemporaryPath(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
    }

    public static Exception? WriteAllText(string path, string text, string? backupPath = null) =>
        WriteAllBytes(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text), backupPath);

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>; throws when the file could not be
    /// replaced, after removing the temporary file. With <paramref name="backupPath"/> the previous file
    /// is first copied there, written aside and renamed as well, so the backup is always a whole earlier
    /// file. A backup that fails does not stop the write: its exception is returned (null otherwise).
    /// </summary>
    public static Exception? WriteAllBytes(string path, byte[] bytes, string? backupPath = null)
    {
        var fs = Disk.Current;
        var full = Path.GetFullPath(path);
        fs.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = TemporaryPath(full);
        try
        {
            WriteWhole(fs, tmp, bytes);
            var backupProblem = backupPath != null && fs.FileExists(full) ? Backup(fs, full, Path.GetFullPath(backupPath)) : null;
            fs.Move(tmp, full, overwrite: true);
            return backupProblem;
        }
        catch
        {
            TryDelete(fs, tmp);
            throw;
        }
    }

    private static Exception? Backup(IFileSystem fs, string full, string backup)
    {
        var aside = TemporaryPath(backup);
        try
        {
            // A copy made by hand, not File.Copy: the backup must not inherit a read-only mode that
            // would block the next backup.
            WriteWhole(fs, aside, Disk.ReadAllBytes(full, MaxBackupBytes));
            fs.Move(aside, backup, overwrite: true);
            return null;
        }
        catch (Exception e) when (Disk.IsFileProblem(e))
        {
            TryDelete(fs, aside);
            return e;
        }
    }

    private static void WriteWhole(IFileSystem fs, string path, byte[] bytes)
    {
        using var s = fs.Create(path);
        s.Write(bytes);
        fs.FlushToDisk(s);
    }

    private static void TryDelete(IFileSystem fs, string path)
    {
        try { if (fs.FileExists(path)) fs.Delete(path); }
        catch (Exception e) when (Disk.IsFileProblem(e)) { }
    }

    /// <summary>
    /// Removes the temporary files that writes to <paramref name="names"/> in <paramref name="directory"/>
    /// left behind when their process died, and only those: other files are never touched, nor the
    /// temporary files of another running copy of the game. Returns how many were removed.
    /// </summary>
    public static int RemoveStale(string directory, params string[] names)
    {
        var fs = Disk.Current;
        var removed = 0;
        try
        {
            foreach (var file in fs.EnumerateFiles(directory, ".*.tmp").ToList())
            {
                var name = Path.GetFileName(file);
                foreach (var target in names)
                {
                    var prefix = "." + target + ".";
                    if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                    var middle = name[prefix.Length..^4];
                    if (!int.TryParse(middle, out var pid) || middle != pid.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
                    if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                    try
                    {
                        fs.Delete(file);
                        removed++;
                    }
                    catch (Exception e) when (Disk.IsFileProblem(e))
                    {
                        Log.Warn($"stale temporary file {file} could not be removed: {e.Message}");
                    }
                    break;
                }
            }
        }
        catch (Exception e) when (Disk.IsFileProblem(e))
        {
            Log.Warn($"temporary files in {directory} could not be listed: {e.Message}");
        }
        if (removed > 0) Log.Info($"removed {removed} temporary file(s) of interrupted writes in {directory}");
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }
}
