using IronTide.Engine.Audio;

namespace IronTide.Desktop;

/// <summary>The few sound calls the device needs, by handle (&gt; 0); raylib's in the game, a fake in tests.</summary>
internal interface ISoundSystem
{
    /// <summary>Uploads a clip; 0 when it could not be made into a sound.</summary>
    int Load(AudioClip clip);
    /// <summary>A second voice of a loaded sound sharing its samples; 0 when none could be made.</summary>
    int LoadAlias(int sound);
    void Unload(int sound);
    void Play(int sound);
    void Stop(int sound);
    void Pause(int sound);
    void Resume(int sound);
    bool IsPlaying(int sound);
    void SetVolume(int sound, float volume);
    void Close();
}
