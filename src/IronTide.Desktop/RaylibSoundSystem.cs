using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using IronTide.Engine.Audio;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// One raylib audio stream, mono 32-bit float at the mixer's rate, whose callback renders the mixer on
/// raylib's audio thread; raylib converts it to the device's rate and channels.
/// </summary>
internal sealed unsafe class RaylibSoundSystem : ISoundSystem
{
    // raylib's stream callback carries no user pointer; one stream per process reads the mixer from here.
    private static SoftMixer? _pulled;
    private AudioStream _stream;
    private bool _open;

    /// <summary>
    /// The sound server's buffer for our stream. PulseAudio otherwise grants ~20 ms, and the mixer runs
    /// in managed code on the audio thread, where a garbage collection or a busy software renderer can
    /// hold it longer than that: the server then plays a block of silence. A set value is left alone.
    /// </summary>
    public const string PulseLatencyMs = "60";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.LPStr)] string value, int overwrite);

    public string? Open(SoftMixer mixer)
    {
        // libpulse reads the native environment, which Environment.SetEnvironmentVariable does not reach.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") == null)
        {
            try { _ = SetEnv("PULSE_LATENCY_MSEC", PulseLatencyMs, 0); }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        var lines = RaylibLog.CaptureInfo(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady()) return null;
        _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        _pulled = mixer;
        _open = true;
        Raylib.SetAudioStreamCallback(_stream, &Pull);
        Raylib.PlayAudioStream(_stream);
        return Describe(lines, mixer.SampleRate);
    }

    /// <summary>The backend and device lines raylib printed as the device opened, in one line.</summary>
    internal static string Describe(IEnumerable<string> lines, int mixRate)
    {
        var sb = new StringBuilder();
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith('>')) continue;
            if (sb.Length > 0) sb.Append(", ");
            // "> Backend:       miniaudio | PulseAudio" -> "backend miniaudio | PulseAudio"
            var colon = line.IndexOf(':');
            var key = colon > 0 ? line[1..colon].Trim().ToLowerInvariant() : line[1..].Trim();
            var value = colon > 0 ? line[(colon + 1)..].Trim() : "";
            sb.Append(key).Append(' ').Append(value);
        }
        if (sb.Length == 0) sb.Append("backend miniaudio, default output device");
        else sb.Insert(0, "default output device, ");
        sb.Append($"; mixed at {mixRate} Hz mono through a limiter");
        return sb.ToString();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = _pulled;
            if (mixer == null) span.Clear();
            else mixer.Render(span);
        }
        catch (Exception)
        {
            // Nothing may escape into raylib's thread: a failed block is silence.
            span.Clear();
        }
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        _pulled = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
