namespace IronTide.Engine.Audio;

public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// Tools to make sounds from code: oscillators, envelopes, mixing and simple filters on mono float PCM
/// (-1..1). Generators return fresh buffers; the filters and gain work in place and return the same
/// buffer so calls chain. Noise is seeded, so a sound is the same on every run.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 44100;

    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>One oscillator value at phase 0..1 (one period); duty is the square wave's high part.</summary>
    public static float Oscillator(Wave wave, float phase, float duty = 0.5f)
    {
        phase -= MathF.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin(phase * MathF.Tau),
            Wave.Square => phase < duty ? 1f : -1f,
            Wave.Saw => 2f * phase - 1f,
            Wave.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
            _ => 0f,
        };
    }

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Wave wave, float frequency, float seconds, float volume = 1f, int sampleRate = DefaultSampleRate, float duty = 0.5f, int seed = 1)
        => Sweep(wave, frequency, frequency, seconds, volume, sampleRate, duty, seed);

    /// <summary>A tone gliding exponentially from one frequency to another (laser zaps, falling bombs).</summary>
    public static float[] Sweep(Wave wave, float fromHz, float toHz, float seconds, float volume = 1f, int sampleRate = DefaultSampleRate, float duty = 0.5f, int seed = 1)
    {
        if (wave == Wave.Noise) return Noise(seconds, volume, sampleRate, seed);
        var n = SampleCount(seconds, sampleRate);
        var s = new float[n];
        fromHz = MathF.Max(fromHz, 1e-3f);
        toHz = MathF.Max(toHz, 1e-3f);
        var ratio = toHz / fromHz;
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var f = fromHz * MathF.Pow(ratio, n > 1 ? i / (float)(n - 1) : 0f);
            s[i] = Oscillator(wave, (float)phase, duty) * volume;
            phase += f / sampleRate;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>White noise from a seeded generator.</summary>
    public static float[] Noise(float seconds, float volume = 1f, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        var s = new float[SampleCount(seconds, sampleRate)];
        var state = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (state == 0) state = 1;
        for (var i = 0; i < s.Length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            s[i] = (state / (float)uint.MaxValue * 2f - 1f) * volume;
        }
        return s;
    }

    /// <summary>A tone of <paramref name="held"/> seconds shaped by an envelope; the buffer includes the release.</summary>
    public static float[] Note(Wave wave, float frequency, float held, Adsr envelope, float volume = 1f, int sampleRate = DefaultSampleRate, float duty = 0.5f)
    {
        var s = Tone(wave, frequency, held + envelope.Release, volume, sampleRate, duty);
        return Envelope(s, envelope, held, sampleRate);
    }

    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>Multiplies by an envelope whose note is held for <paramref name="held"/> seconds, in place.</summary>
    public static float[] Envelope(float[] s, Adsr envelope, float held, int sampleRate = DefaultSampleRate)
    {
        for (var i = 0; i < s.Length; i++) s[i] *= envelope.Level(i / (float)sampleRate, held);
        return s;
    }

    /// <summary>Linear fade from <paramref name="from"/> to <paramref name="to"/> over the whole buffer, in place.</summary>
    public static float[] Fade(float[] s, float from, float to)
    {
        var n = s.Length;
        for (var i = 0; i < n; i++) s[i] *= from + (to - from) * (n > 1 ? i / (float)(n - 1) : 0f);
        return s;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (var i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        var max = Peak(s);
        return max > 1e-9f ? Gain(s, peak / max) : s;
    }

    public static float Peak(float[] s)
    {
        var max = 0f;
        for (var i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        return max;
    }

    /// <summary>Hard limit to -1..1, in place.</summary>
    public static float[] Clip(float[] s)
    {
        for (var i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Smooth saturation (tanh) for grit without harsh clipping, in place.</summary>
    public static float[] SoftClip(float[] s, float drive = 1f)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) / norm;
        return s;
    }

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dest"/> from sample <paramref name="offset"/>; what does not fit is cut.</summary>
    public static void MixInto(float[] dest, float[] src, int offset = 0, float gain = 1f)
    {
        var start = Math.Max(0, offset);
        var end = Math.Min(dest.Length, offset + src.Length);
        for (var i = start; i < end; i++) dest[i] += src[i - offset] * gain;
    }

    /// <summary>Adds <paramref name="src"/> at a time in seconds.</summary>
    public static void MixAt(float[] dest, float[] src, float seconds, float gain = 1f, int sampleRate = DefaultSampleRate)
        => MixInto(dest, src, SampleCount(seconds, sampleRate), gain);

    /// <summary>Sums buffers into one as long as the longest.</summary>
    public static float[] Mix(params float[][] layers)
    {
        var n = 0;
        foreach (var l in layers) n = Math.Max(n, l.Length);
        var s = new float[n];
        foreach (var l in layers) MixInto(s, l);
        return s;
    }

    /// <summary>Buffers one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        var n = 0;
        foreach (var p in parts) n += p.Length;
        var s = new float[n];
        var at = 0;
        foreach (var p in parts) { Array.Copy(p, 0, s, at, p.Length); at += p.Length; }
        return s;
    }

    /// <summary>One-pole low-pass (6 dB per octave) at <paramref name="cutoffHz"/>, in place.</summary>
    public static float[] LowPass(float[] s, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        var a = OnePole(cutoffHz, sampleRate);
        var y = 0f;
        for (var i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
        return s;
    }

    /// <summary>One-pole high-pass at <paramref name="cutoffHz"/> (what the low-pass removes), in place.</summary>
    public static float[] HighPass(float[] s, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        var a = OnePole(cutoffHz, sampleRate);
        var y = 0f;
        for (var i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] -= y; }
        return s;
    }

    private static float OnePole(float cutoffHz, int sampleRate) => 1f - MathF.Exp(-MathF.Tau * MathF.Max(0f, cutoffHz) / sampleRate);

    /// <summary>Feedback echo: repeats every <paramref name="delaySeconds"/>, each <paramref name="feedback"/> as loud, in place.</summary>
    public static float[] Echo(float[] s, float delaySeconds, float feedback, int sampleRate = DefaultSampleRate)
    {
        var d = SampleCount(delaySeconds, sampleRate);
        if (d <= 0) return s;
        for (var i = d; i < s.Length; i++) s[i] += s[i - d] * feedback;
        return s;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Eb3".</summary>
    public static float NoteHz(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("empty note name");
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"bad note name {name}"),
        };
        var i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), out var octave)) throw new ArgumentException($"bad note name {name}");
        return MidiToHz((octave + 1) * 12 + semitone);
    }

    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultSampleRate) => new(name, samples, sampleRate);
}
