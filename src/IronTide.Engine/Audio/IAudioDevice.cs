namespace IronTide.Engine.Audio;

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
