/*
 * Runs the real game on a private virtual X server and kills that server once the main menu is up.
 * The game must then end by itself with exit code 1 and log one line naming the lost display. The
 * log file is how the test knows both when the game is ready and why it stopped.
 */
using System.Diagnostics;

namespace IronTide.Desktop.Tests;

/// <summary>The X server going away under a running game: a reason in the log and exit code 1.</summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-xloss").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string? Xvfb() =>
        new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    [SkippableFact]
    public void Killing_the_X_server_under_the_game_logs_the_reason_and_exits_with_1()
    {
        var xvfb = Xvfb();
        Skip.If(!OperatingSystem.IsLinux() || xvfb == null, "needs Xvfb on Linux");
        // Starts at a random display number and takes the first without a lock file, so that runs
        // side by side seldom choose the same one.
        var number = Enumerable.Range(Random.Shared.Next(300, 600), 200).First(n => !File.Exists($"/tmp/.X{n}-lock"));
        using var server = Process.Start(new ProcessStartInfo(xvfb!, $":{number} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false })!;
        var log = Path.Combine(_dir, "IronTide.log");
        try
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "IronTide.dll"), "--data-dir", _dir, "--seed", "1" })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = $":{number}";
            // With a Wayland session in reach the game might open its window there and never
            // notice the X server going.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            // Gives the server time to accept connections before the game tries to connect.
            Thread.Sleep(500);
            using var game = Process.Start(psi)!;
            var stderr = game.StandardError.ReadToEndAsync();
            // Both streams are read in the background so that a full pipe cannot stall the game;
            // the error text is kept for the failure message.
            _ = game.StandardOutput.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            while (!(File.Exists(log) && ReadShared(log).Contains("main menu up")) && clock.Elapsed.TotalSeconds < 60 && !game.HasExited)
                Thread.Sleep(100);
            if (game.HasExited) Assert.Fail("the game ended before the display went: " + stderr.Result);

            server.Kill();
            Assert.True(game.WaitForExit(30_000), "the game did not end after its display went");

            Assert.Equal(1, game.ExitCode);
            var stopped = Assert.Single(File.ReadAllLines(log), l => l.Contains(" ERROR stopped: "));
            Assert.Contains($"X display \":{number}\" was lost", stopped);
        }
        finally
        {
            // Needed when the test fails before its own Kill, which would otherwise leave the
            // server running.
            if (!server.HasExited) server.Kill();
        }
    }

    /// <summary>
    /// The game may still have its log open for writing. Sharing both read and write lets this open
    /// succeed, where File.ReadAllText, which shares only reading, could be refused on some
    /// systems.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
