using IronTide.Engine.Audio;
using IronTide.Engine.Platform;

namespace IronTide.Game.Shell;

/// <summary>
/// The mute toggle (the <see cref="GameAction.Mute"/> key, M by default): one press silences all sound
/// (music and effects, fading out in a few ms), the next brings it back. The state is kept in the
/// preferences; the world's master mute holds it while the game runs, and tracks keep playing
/// underneath, so unmuting goes on where the music is.
/// </summary>
public static class SoundMute
{
    public const string PrefsKey = "soundMuted";

    public static bool Stored => Prefs.GetInt(PrefsKey, 0) != 0;

    /// <summary>Sets the world's mute from the preferences (start-up).</summary>
    public static void Apply(AudioWorld audio) => audio.Mute = Stored;

    public static void Toggle(AudioWorld audio)
    {
        audio.Mute = !audio.Mute;
        Prefs.SetInt(PrefsKey, audio.Mute ? 1 : 0);
        Log.Info(audio.Mute ? "sound muted (M)" : "sound on again (M)");
    }
}
