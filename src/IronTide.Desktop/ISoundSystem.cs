using IronTide.Engine.Audio;

namespace IronTide.Desktop;

/// <summary>The sound output the mixer is pulled by: raylib's stream in the game, a fake in tests.</summary>
internal interface ISoundSystem
{
    /// <summary>Opens the output and starts pulling <paramref name="mixer"/>; says which backend and device opened, or null when none did.</summary>
    string? Open(SoftMixer mixer);
    void Close();
}
