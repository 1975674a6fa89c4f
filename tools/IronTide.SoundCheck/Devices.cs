/*
 * Provides the devices a sound check runs on: a private sound server, a recorder on its output and
 * a private X display, each an outside process that its owner must stop. SoundCard.Start has to
 * succeed before Record, and clients reach the card through its Server address. Recorder.Stop
 * comes before Recording.Read, which loads the raw file as samples; WriteWav saves samples in a
 * playable form.
 */
using System.Diagnostics;

namespace IronTide.SoundCheck;

/// <summary>
/// A software sound card: a PulseAudio server of the check's own (its own socket and runtime folder,
/// so a sound server already running, and whatever else plays through it, stays out of the recording)
/// with one null sink whose monitor is recorded.
/// </summary>
internal sealed class SoundCard : IDisposable
{
    public const string Sink = "soundcheck";
    private readonly string _runtime;
    /// <summary>
    /// Stays 0 when no process id could be read; Dispose then has nothing to kill.
    /// </summary>
    private int _pid;

    private SoundCard(string runtime, string server)
    {
        _runtime = runtime;
        Server = server;
    }

    public string Server { get; }

    public static SoundCard Start(string work)
    {
        var runtime = Path.Combine(work, "pulse");
        Directory.CreateDirectory(runtime);
        var socket = Path.Combine(runtime, "native");
        var server = "unix:" + socket;
        // Points the runtime, state and home folders into the work folder, so the server doesn't
        // touch the user's own sound settings.
        var env = new Dictionary<string, string> { ["PULSE_RUNTIME_PATH"] = runtime, ["HOME"] = runtime, ["PULSE_STATE_PATH"] = runtime };
        var (ok, text) = Tool.Run("pulseaudio", env, null, "--start", "--exit-idle-time=-1", "-n", "--use-pid-file=yes",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}",
            $"--load=module-null-sink sink_name={Sink} rate=44100");
        var card = new SoundCard(runtime, server);
        var probe = new Dictionary<string, string> { ["PULSE_SERVER"] = server };
        // The server may need a moment before it answers, so it is asked up to 50 times, 100 ms
        // apart.
        for (var i = 0; i < 50; i++)
        {
            if (Tool.Run("pactl", probe, null, "info").Ok) break;
            Thread.Sleep(100);
        }
        // Whether the server answers decides, not the result of the start command; that command's
        // text only goes into the error.
        if (!Tool.Run("pactl", probe, null, "info").Ok) throw new InvalidOperationException($"the sound server did not start: {text}");
        var pidFile = Path.Combine(runtime, "pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out var pid)) card._pid = pid;
        _ = ok;
        return card;
    }

    /// <summary>Starts recording the sink's monitor as 32-bit float mono at 44.1 kHz.</summary>
    public Recorder Record(string path)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // The shell is there for the redirection. With exec, parec takes over the shell's process,
        // so killing that process in Recorder.Stop ends the recording itself.
        psi.ArgumentList.Add($"exec parec -d {Sink}.monitor --format=float32le --channels=1 --rate=44100 --latency-msec=20 > '{path}'");
        psi.Environment["PULSE_SERVER"] = Server;
        return new Recorder(Process.Start(psi)!);
    }

    public void Dispose()
    {
        if (_pid <= 0) return;
        // Either exception means the server has already gone, which is the state wanted here.
        try { Process.GetProcessById(_pid).Kill(); } catch (ArgumentException) { } catch (InvalidOperationException) { }
        _pid = 0;
        _ = _runtime;
    }
}

internal sealed class Recorder(Process process)
{
    public void Stop()
    {
        try { process.Kill(); } catch (InvalidOperationException) { }
        // Waits up to 3 s for the process to end, so the file is no longer growing when it is
        // read.
        process.WaitForExit(3000);
    }
}

/// <summary>An X server of the check's own at 1280×720, on the first free display number from 140.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _process;
    public string Display { get; }

    private XServer(Process p, string display) { _process = p; Display = display; }

    public static XServer Start()
    {
        for (var n = 140; n < 180; n++)
        {
            // A socket or a lock file marks a number as taken, possibly by another user's server.
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{Layout.Width}x{Layout.Height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // Both outputs are redirected and must be drained, or a full pipe could stall the
            // server.
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Waits up to about 5 s for the socket, the sign that clients can connect.
            for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            // The socket alone isn't proof: another server may have taken the number meanwhile, in
            // which case this process has exited and the next number is tried.
            if (File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited) return new XServer(p, $":{n}");
            try { p.Kill(); } catch (InvalidOperationException) { }
        }
        throw new InvalidOperationException("no free X display between :140 and :179");
    }

    public void Dispose()
    {
        try { _process.Kill(); } catch (InvalidOperationException) { }
        _process.WaitForExit(3000);
    }
}

internal static class Recording
{
    /// <summary>
    /// Must equal the rate in SoundCard's sink and parec arguments, as the raw file carries no
    /// header to tell it.
    /// </summary>
    public const int Rate = 44100;

    public static float[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Four bytes per sample; a last one cut off by the kill is dropped, so 10 bytes give 2
        // samples.
        var s = new float[bytes.Length / 4];
        // Copies the bytes unchanged, which fits because parec writes little-endian floats and the
        // machine is taken to use the same order.
        Buffer.BlockCopy(bytes, 0, s, 0, s.Length * 4);
        return s;
    }

    public static void WriteWav(string path, float[] samples)
    {
        var clip = new IronTide.Engine.Audio.AudioClip("recording", samples, Rate);
        IronTide.Game.Content.Sound.WavFile.Write(path, clip);
    }
}
