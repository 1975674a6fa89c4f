namespace IronTide.Engine.Audio;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. The release starts at the end of the
/// note, so a note of length L sounds for L + Release.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short click-free edges, full level in between.</summary>
    public static readonly Adsr Gate = new(0.005f, 0f, 1f, 0.01f);
    /// <summary>A struck sound: no sustain, it decays away.</summary>
    public static Adsr Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>The level at <paramref name="t"/> seconds after the note began, for a note held <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0) return 0f;
        if (t < held) return Held(t);
        if (Release <= 0) return 0f;
        var r = (t - held) / Release;
        return r >= 1f ? 0f : Held(held) * (1f - r);
    }

    private float Held(float t)
    {
        if (t < Attack) return Attack > 0 ? t / Attack : 1f;
        t -= Attack;
        if (t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}
