using IronTide.Engine.Audio;
using IronTide.Engine.Platform;

namespace IronTide.Desktop;

/// <summary>
/// The game's sound device: every voice is mixed by <see cref="SoftMixer"/> (seamless loops, fades on
/// every stop and switch, one limiter on the sum) and the mix goes out through one raylib stream.
/// Voice ids are never 0.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int MaxVoices = 128;
    public const int MixRate = 44100;
    /// <summary>Seconds over which the sound fades when the game closes.</summary>
    public const float ExitFade = 0.05f;

    private readonly ISoundSystem _system;
    private long _plays;
    private bool _disposed;

    internal RaylibAudioDevice(ISoundSystem system, SoftMixer mixer, string description)
    {
        _system = system;
        Mixer = mixer;
        Description = description;
    }

    /// <summary>Opens the sound device; null (and one line in the log) when there is none.</summary>
    public static RaylibAudioDevice? Open() => Open(new RaylibSoundSystem());

    internal static RaylibAudioDevice? Open(ISoundSystem system)
    {
        var mixer = new SoftMixer(MixRate, MaxVoices);
        var description = system.Open(mixer);
        if (description == null)
        {
            Log.Warn("no sound device could be opened: the game stays silent");
            return null;
        }
        return new RaylibAudioDevice(system, mixer, description);
    }

    public SoftMixer Mixer { get; }
    /// <summary>The backend and device that opened, as the log names them.</summary>
    public string Description { get; }
    public int ActiveVoices => Mixer.ActiveVoices;

    public int Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    public int Play(AudioClip clip, float volume, bool loop, float fadeIn)
    {
        if (_disposed) return 0;
        var id = Mixer.Play(clip, volume, loop, fadeIn);
        if (id != 0) _plays++;
        return id;
    }

    public void Stop(int voice) => Mixer.Stop(voice);
    public void Stop(int voice, float fade) => Mixer.Stop(voice, fade);
    public void SetVolume(int voice, float volume) => Mixer.SetVolume(voice, volume);
    public void SetPaused(int voice, bool paused) => Mixer.SetPaused(voice, paused);
    public void SetPaused(int voice, bool paused, float fade) => Mixer.SetPaused(voice, paused, fade);
    public void SetLoop(int voice, bool loop) => Mixer.SetLoop(voice, loop);
    public bool IsPlaying(int voice) => Mixer.IsPlaying(voice);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The stream still plays what is buffered: let the fade reach the speakers before it closes.
        Mixer.StopAll(ExitFade);
        Thread.Sleep(TimeSpan.FromSeconds(ExitFade + 0.1));
        _system.Close();
        var seconds = Mixer.FramesRendered / (double)Mixer.SampleRate;
        Log.Info($"sound device closed: {_plays} plays over {seconds:0} s, loudest sample {Mixer.PeakOut:0.000}, " +
                 $"{Mixer.LimitedSamples} samples held down by the limiter; garbage collections paused the process {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all");
    }
}
