/*
 * Checks that two copies of the game cannot share a data folder, both with real processes and by
 * taking the lock directly. The process test starts a long autoplay run, waits for its save,
 * starts a second copy that must be turned away, then kills the first and expects a third to run.
 * The tests work in a temp folder of their own, which is removed at the end.
 */
using System.Diagnostics;
using IronTide.Engine.Platform;

namespace IronTide.Desktop.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-lock").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Asks for 1000 battles so that the process is still busy while the second copy is tried. The
    /// caller must kill it.
    /// </summary>
    private Process StartAutoplay()
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "IronTide.dll"), "--headless", "--autoplay", "1000", "--seed", "3", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // The empty handlers and the two Begin calls drain the pipes. Without them a full pipe
        // would block the child on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private void WaitForSave(Process first)
    {
        var save = Path.Combine(_dir, "UserData.xml");
        // Polls for up to 60 seconds but gives up early if the process ends, so a crash at the
        // start fails here at once.
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(save) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(50);
        Assert.True(File.Exists(save), "the first copy wrote no save");
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_exits_2_in_one_line_and_a_killed_copy_leaves_no_lock()
    {
        using var first = StartAutoplay();
        try
        {
            WaitForSave(first);
            var log = Path.Combine(_dir, "IronTide.log");
            // Taken before the second copy starts. The first may go on logging, so the later check
            // asks only that the log still begins with this text.
            var firstLog = File.ReadAllText(log);
            var clock = Stopwatch.StartNew();
            var second = Executable.Run(["--headless", "--frames", "30", "--data-dir", _dir], timeoutSeconds: 30);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the second copy took {clock.Elapsed}");
            Assert.Equal(2, second.ExitCode);
            var line = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"IronTide is already running with the data folder {_dir}", line);
            Assert.Equal("", second.Stdout);
            // The first copy's log was neither rotated nor written by the second.
            Assert.StartsWith(firstLog, File.ReadAllText(log));
            Assert.False(File.Exists(Log.PreviousPath(log)));
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill returns before the process is gone. The wait makes sure the third copy does not
            // meet a lock that is about to vanish.
            first.WaitForExit();
        }

        // SIGKILL gives no chance to clean up: the lock must go with the process anyway.
        Assert.True(File.Exists(Path.Combine(_dir, DataFolderLock.FileName)));
        var third = Executable.Run(["--headless", "--frames", "30", "--data-dir", _dir], timeoutSeconds: 60);
        Assert.True(third.ExitCode == 0, third.Stdout + third.Stderr);
    }

    [Fact]
    public void The_lock_is_exclusive_within_a_process_too_and_free_again_once_released()
    {
        using (var held = DataFolderLock.TryAcquire(_dir))
        {
            Assert.NotNull(held);
            // Null means somebody else has the folder, even when the holder is this same process.
            // Leaving the block disposes the holder and frees it.
            Assert.Null(DataFolderLock.TryAcquire(_dir));
        }
        using var again = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(again);
        Assert.True(again.Held);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_is_not_taken_for_a_running_copy()
    {
        // A path under a file stands for any folder the lock file cannot be made in (read-only, full).
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        using var l = DataFolderLock.TryAcquire(file);
        // Three outcomes are kept apart: null for a folder in use, Held for a lock taken, and an
        // object with Held false and a Problem text when locking could not be done.
        Assert.NotNull(l);
        Assert.False(l.Held);
        Assert.False(string.IsNullOrEmpty(l.Problem));
    }
}
