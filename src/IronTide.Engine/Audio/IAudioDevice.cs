namespace IronTide.Engine.Audio;

/// <summary>
/// The sound device as the engine sees it. The desktop backend plays through <see cref="SoftMixer"/>;
/// with no device (headless, or no sound card) <see cref="AudioWorld.Device"/> is null and everything
/// stays silent. Voice ids are the device's; 0 is never a valid voice. Loops are the device's own
/// (seamless, never restarted by the caller), and every stop and pause fades.
/// </summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, float volume, bool loop);
    /// <summary>A play that rises from silence over <paramref name="fadeIn"/> seconds.</summary>
    int Play(AudioClip clip, float volume, bool loop, float fadeIn) => Play(clip, volume, loop);
    void Stop(int voice);
    /// <summary>A stop that fades out over <paramref name="fade"/> seconds.</summary>
    void Stop(int voice, float fade) => Stop(voice);
    void SetVolume(int voice, float volume);
    void SetPaused(int voice, bool paused);
    /// <summary>A pause or resume that fades over <paramref name="fade"/> seconds; a resume goes on from where it paused.</summary>
    void SetPaused(int voice, bool paused, float fade) => SetPaused(voice, paused);
    /// <summary>Whether the voice starts again when it reaches its end; takes effect on the voice under way.</summary>
    void SetLoop(int voice, bool loop);
    /// <summary>False once a non-looping voice has finished.</summary>
    bool IsPlaying(int voice);
}
