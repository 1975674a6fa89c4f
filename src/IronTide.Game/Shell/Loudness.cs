using IronTide.Game.Progress;

namespace IronTide.Game.Shell;

/// <summary>
/// The volume sliders follow loudness: a slider's position is kept as it is (0..1, in the save), and
/// turned into a gain on a decibel scale, so each step of the slider changes the level by about as
/// much as it sounds (half way is −15 dB). The last tenth tapers to true silence at 0.
/// </summary>
public static class Loudness
{
    /// <summary>Decibels between the slider's top and the start of its taper.</summary>
    public const float RangeDb = 30f;
    private const float Taper = 0.1f;

    /// <summary>The gain of a slider position 0..1.</summary>
    public static float Gain(float slider)
    {
        if (!(slider > 0f)) return 0f;
        slider = MathF.Min(slider, 1f);
        var gain = MathF.Pow(10f, -RangeDb * (1f - slider) / 20f);
        return slider < Taper ? gain * slider / Taper : gain;
    }

    /// <summary>The effects gain of the player's settings.</summary>
    public static float Sound => Gain(UserData.Instance.user_setting.sound_volume);

    /// <summary>The music gain of the player's settings.</summary>
    public static float Music => Gain(UserData.Instance.user_setting.music_volume);
}
