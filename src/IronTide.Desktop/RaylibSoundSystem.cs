/*
 * Wraps raylib sounds for the engine, which refers to each by an integer handle, with 0 meaning
 * the load failed. Load and LoadAlias register through Add, and the playback calls find their
 * sound through At and forward to raylib.
 */
using IronTide.Engine.Audio;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>raylib's sounds behind handles (index + 1 into a list).</summary>
internal sealed class RaylibSoundSystem : ISoundSystem
{
    private readonly List<Sound> _sounds = new(64);
    /// <summary>
    /// Runs parallel to _sounds. An alias shares its source's samples, so Unload must release it
    /// without freeing them.
    /// </summary>
    private readonly List<bool> _isAlias = new(64);

    /// <summary>
    /// Handle 1 reads index 0; handle 0 gives index -1 and throws.
    /// </summary>
    private Sound At(int handle) => _sounds[handle - 1];

    public unsafe int Load(AudioClip clip)
    {
        Sound sound;
        // Pinned so the garbage collector cannot move the array while raylib reads it.
        fixed (float* data = clip.Samples)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples and converts them to the device's format.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        return Raylib.IsSoundValid(sound) ? Add(sound, alias: false) : 0;
    }

    public int LoadAlias(int sound)
    {
        var source = At(sound);
        if (!Raylib.IsSoundValid(source)) return 0;
        var alias = Raylib.LoadSoundAlias(source);
        return Raylib.IsSoundValid(alias) ? Add(alias, alias: true) : 0;
    }

    private int Add(Sound s, bool alias)
    {
        _sounds.Add(s);
        _isAlias.Add(alias);
        return _sounds.Count;
    }

    public void Unload(int sound)
    {
        var s = At(sound);
        if (_isAlias[sound - 1]) Raylib.UnloadSoundAlias(s);
        else Raylib.UnloadSound(s);
        // Blanked rather than removed, so later handles keep their index; LoadAlias on this handle
        // then returns 0.
        _sounds[sound - 1] = default;
    }

    public void Play(int sound) => Raylib.PlaySound(At(sound));
    public void Stop(int sound) => Raylib.StopSound(At(sound));
    public void Pause(int sound) => Raylib.PauseSound(At(sound));
    public void Resume(int sound) => Raylib.ResumeSound(At(sound));
    public bool IsPlaying(int sound) => Raylib.IsSoundPlaying(At(sound));
    public void SetVolume(int sound, float volume) => Raylib.SetSoundVolume(At(sound), volume);
    public void Close() => Raylib.CloseAudioDevice();
}
