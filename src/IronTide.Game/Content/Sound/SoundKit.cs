namespace IronTide.Game.Content.Sound;

/// <summary>
/// Low-level pieces shared by the effects and the music: band-limited oscillators, cheap filters and
/// the loop-aware tools that keep a looping clip continuous across its seam (what runs past the end is
/// folded into the head, and filters start from the state the tail leaves).
/// </summary>
internal static class SoundKit
{
    public static float MidiHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Correction that removes most aliasing from a hard edge of a saw or square (PolyBLEP).</summary>
    public static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    public static float Square(float phase, float dt, float duty = 0.5f)
    {
        // A pulse narrower than half carries a DC offset of 2*duty-1; take it out.
        var v = (phase < duty ? 1f : -1f) - (2f * duty - 1f);
        var p2 = phase - duty;
        if (p2 < 0f) p2 += 1f;
        return v + Blep(phase, dt) - Blep(p2, dt);
    }

    public static float Tri(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    public static float Sin(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>One-pole coefficient for a cutoff; w/(1+w) stays stable at any cutoff and costs no exp.</summary>
    public static float PoleCoef(float cutoffHz, int sampleRate)
    {
        var w = MathF.Tau * MathF.Max(0f, cutoffHz) / sampleRate;
        return w / (1f + w);
    }

    /// <summary>Per-sample factor of an exponential decay with time constant <paramref name="seconds"/>.</summary>
    public static float DecayK(float seconds, int sampleRate) => seconds <= 0f ? 0f : MathF.Exp(-1f / (seconds * sampleRate));

    /// <summary>Rational tanh: close enough for saturation, far cheaper than MathF.Tanh.</summary>
    public static float FastTanh(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Saturates peaks gently so normalising does not leave the body of the sound too quiet.</summary>
    public static void SoftLimit(float[] s, float drive)
    {
        var norm = 1f / FastTanh(drive);
        for (var i = 0; i < s.Length; i++) s[i] = FastTanh(s[i] * drive) * norm;
    }

    /// <summary>Scales to a peak, clamping the rare sample float rounding lifts above it.</summary>
    public static float[] Finish(float[] s, float peak)
    {
        var max = 0f;
        for (var i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max < 1e-9f) return s;
        var g = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i] * g, -peak, peak);
        return s;
    }

    /// <summary>Removes DC and sub-audible drift (one-pole high-pass at 20 Hz), in place.</summary>
    public static float[] DcBlock(float[] s, int sampleRate)
    {
        var a = PoleCoef(20f, sampleRate);
        var y = 0f;
        for (var i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] -= y; }
        return s;
    }

    /// <summary>Short linear fades at both ends so a one-shot never starts or stops on a step.</summary>
    public static float[] Edges(float[] s, int sampleRate, float inSeconds = 0.001f, float outSeconds = 0.01f)
    {
        var a = Math.Min(s.Length / 2, (int)(inSeconds * sampleRate));
        var r = Math.Min(s.Length / 2, (int)(outSeconds * sampleRate));
        for (var i = 0; i < a; i++) s[i] *= i / (float)a;
        for (var i = 0; i < r; i++) s[s.Length - 1 - i] *= i / (float)r;
        return s;
    }

    // ------------------------------------------------------------------ loops

    /// <summary>Adds <paramref name="src"/> into a loop from <paramref name="offset"/>; the part past the end wraps to the start.</summary>
    public static void MixWrapped(float[] loop, float[] src, int offset, float gain)
    {
        var n = loop.Length;
        if (n == 0) return;
        var at = offset % n;
        if (at < 0) at += n;
        var i = 0;
        while (i < src.Length)
        {
            var run = Math.Min(src.Length - i, n - at);
            for (var k = 0; k < run; k++) loop[at + k] += src[i + k] * gain;
            i += run;
            at = 0;
        }
    }

    /// <summary>Adds into a plain buffer; what does not fit is cut.</summary>
    public static void MixCut(float[] dest, float[] src, int offset, float gain)
    {
        var start = Math.Max(0, offset);
        var end = Math.Min(dest.Length, offset + src.Length);
        for (var i = start; i < end; i++) dest[i] += src[i - offset] * gain;
    }

    /// <summary>One-pole low-pass, started from the state the end of the loop leaves so the seam stays smooth.</summary>
    public static void LowPassLoop(float[] s, float cutoffHz, int sampleRate)
    {
        var a = PoleCoef(cutoffHz, sampleRate);
        var y = PrimeState(s, a);
        for (var i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = y; }
    }

    /// <summary>One-pole high-pass, loop-aware like <see cref="LowPassLoop"/>.</summary>
    public static void HighPassLoop(float[] s, float cutoffHz, int sampleRate)
    {
        var a = PoleCoef(cutoffHz, sampleRate);
        var y = PrimeState(s, a);
        for (var i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] -= y; }
    }

    private static float PrimeState(float[] s, float a)
    {
        // Ten time constants of the tail settle the filter to what the head would have seen.
        var n = s.Length;
        var warm = a > 1e-6f ? Math.Min(n, (int)(10f / a) + 1) : n;
        var y = 0f;
        for (var i = n - warm; i < n; i++) y += a * (s[i] - y);
        return y;
    }

    /// <summary>Feedback echo on a loop: the repeats of the tail ring on into the head.</summary>
    public static void EchoLoop(float[] s, int delay, float feedback)
    {
        var n = s.Length;
        if (delay <= 0 || delay >= n || feedback <= 0f) return;
        var wet = new float[n];
        // Two laps: the first misses what the tail feeds into the head, the second puts it in.
        for (var lap = 0; lap < 2; lap++)
            for (var i = 0; i < n; i++)
            {
                var j = i - delay;
                if (j < 0) j += n;
                wet[i] = feedback * (s[j] + wet[j]);
            }
        for (var i = 0; i < n; i++) s[i] += wet[i];
    }

    /// <summary>Feedback echo on a one-shot buffer (repeats past the end are cut).</summary>
    public static void Echo(float[] s, int delay, float feedback)
    {
        if (delay <= 0) return;
        for (var i = delay; i < s.Length; i++) s[i] += s[i - delay] * feedback;
    }
}
