namespace IronTide.Engine.Audio;

/// <summary>A sound made from mono PCM samples in -1..1. Backends upload it once into <see cref="BackendHandle"/>.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>
    /// How many one-shots of this clip may sound at once; a further one takes the place of the oldest.
    /// 0 uses the world's <see cref="AudioWorld.MaxVoicesPerClip"/>.
    /// </summary>
    public int MaxVoices { get; set; }
    public object? BackendHandle { get; set; }
}

/// <summary>
/// The sound device as the engine sees it. The desktop backend plays through raylib; with no device
/// (headless, or no sound card) <see cref="AudioWorld.Device"/> is null and everything stays silent.
/// Voice ids are the device's; 0 is never a valid voice.
/// </summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPaused(int voice, bool paused);
    /// <summary>Whether the voice starts again when it reaches its end; takes effect on the voice under way.</summary>
    void SetLoop(int voice, bool loop);
    /// <summary>False once a non-looping voice has finished.</summary>
    bool IsPlaying(int voice);
}
