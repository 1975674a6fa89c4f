/*
 * Synthesises percussion hits one sample at a time, each method filling a new mono buffer at the
 * caller's sample rate and returning it through Edges. Pitched parts advance a phase counted in
 * cycles, wrapped at 1, while noise parts subtract a one-pole low-pass from the noise to keep its
 * upper band. Filter state, phase and the fixed-seed noise generator are locals, so hits share
 * nothing and can be rendered in any order.
 */
using static IronTide.Game.Content.Sound.SoundKit;

namespace IronTide.Game.Content.Sound;

/// <summary>The drum kit, each hit rendered once per song.</summary>
internal static class Drums
{
    public static float[] Kick(int sr, float punch = 1f)
    {
        var s = new float[(int)(0.42f * sr)];
        var noise = new NoiseGen(11);
        float p = 0;
        var ampK = DecayK(0.15f, sr);
        var amp = 1f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sr;
            // Punch scales the depth of the pitch drop, not where it lands: at 1 the pitch starts
            // at 166 Hz, is near 90 Hz after 32 ms and settles towards 46 Hz.
            var f = 46f + 120f * punch * MathF.Exp(-t / 0.032f);
            var click = noise.Next() * MathF.Exp(-t / 0.0025f) * 0.35f;
            s[i] = FastTanh((Sin(p) * amp + click) * 1.4f);
            amp *= ampK;
            p += f / sr; if (p >= 1f) p -= 1f;
        }
        return Edges(s, sr, 0f, 0.02f);
    }

    public static float[] Snare(int sr)
    {
        var s = new float[(int)(0.26f * sr)];
        var noise = new NoiseGen(23);
        float p = 0, lp = 0;
        var hp = PoleCoef(1400f, sr);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sr;
            var n = noise.Next();
            // Despite its name, hp is a low-pass coefficient; the high-pass is the remainder n -
            // lp used below.
            lp += hp * (n - lp);
            var body = Tri(p) * MathF.Exp(-t / 0.045f) * 0.55f;
            s[i] = body + (n - lp) * MathF.Exp(-t / 0.085f) * 0.8f;
            p += (185f + 60f * MathF.Exp(-t / 0.01f)) / sr; if (p >= 1f) p -= 1f;
        }
        return Edges(s, sr, 0f, 0.02f);
    }

    public static float[] Hat(int sr, float decay)
    {
        // Length follows the decay so that a long, open hat is not cut short: 0.05 gives 0.26 s.
        var s = new float[(int)((decay * 5f + 0.01f) * sr)];
        var noise = new NoiseGen(37);
        float lp = 0;
        var a = PoleCoef(6500f, sr);
        var k = DecayK(decay, sr);
        var amp = 1f;
        for (var i = 0; i < s.Length; i++)
        {
            var n = noise.Next();
            lp += a * (n - lp);
            s[i] = (n - lp) * amp;
            amp *= k;
        }
        return Edges(s, sr, 0f, 0.01f);
    }

    public static float[] Clap(int sr)
    {
        var s = new float[(int)(0.28f * sr)];
        var noise = new NoiseGen(41);
        float lo = 0, band = 0;
        var hp = PoleCoef(900f, sr);
        var lpA = PoleCoef(3800f, sr);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sr;
            var n = noise.Next();
            lo += hp * (n - lo);
            // Band-pass in two steps: taking lo away removes the lows, then the second pole
            // smooths off the highs.
            band += lpA * ((n - lo) - band);
            // Three quick slaps then the room.
            var env = 0f;
            for (var b = 0; b < 3; b++)
            {
                // Slaps start at 0, 9 and 18 ms. Before its start a slap has a negative tb, whose
                // exponential would exceed 1, hence the guard. Taking the maximum instead of a sum
                // keeps the envelope at 1 or below.
                var tb = t - b * 0.009f;
                if (tb >= 0f) env = MathF.Max(env, MathF.Exp(-tb / 0.005f));
            }
            if (t > 0.02f) env = MathF.Max(env, 0.6f * MathF.Exp(-(t - 0.02f) / 0.075f));
            s[i] = band * env * 1.6f;
        }
        return Edges(s, sr, 0f, 0.02f);
    }

    public static float[] Tom(int sr, float hz)
    {
        var s = new float[(int)(0.5f * sr)];
        float p = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sr;
            s[i] = Sin(p) * MathF.Exp(-t / 0.17f);
            // The pitch glides from one and a half times hz down to hz, so a 100 Hz tom starts at
            // 150 Hz.
            p += hz * (1f + 0.5f * MathF.Exp(-t / 0.05f)) / sr; if (p >= 1f) p -= 1f;
        }
        return Edges(s, sr, 0.001f, 0.02f);
    }

    public static float[] Crash(int sr)
    {
        var s = new float[(int)(2.2f * sr)];
        var noise = new NoiseGen(53);
        float lo = 0;
        var hp = PoleCoef(3500f, sr);
        var k = DecayK(0.6f, sr);
        var amp = 1f;
        for (var i = 0; i < s.Length; i++)
        {
            var n = noise.Next();
            lo += hp * (n - lo);
            s[i] = (n - lo) * amp;
            amp *= k;
        }
        return Edges(s, sr, 0.002f, 0.05f);
    }

    /// <summary>A low orchestral boom for the heavy track and the jingles.</summary>
    public static float[] Boom(int sr)
    {
        var s = new float[(int)(1.2f * sr)];
        var noise = new NoiseGen(61);
        float p = 0, lp = 0;
        var a = PoleCoef(300f, sr);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sr;
            // Here the low-passed noise itself is kept, giving a rumble; filtering at 300 Hz
            // leaves little of it, so the mix below raises it by 2.5.
            lp += a * (noise.Next() - lp);
            s[i] = Sin(p) * MathF.Exp(-t / 0.35f) + lp * 2.5f * MathF.Exp(-t / 0.12f);
            p += (52f + 30f * MathF.Exp(-t / 0.06f)) / sr; if (p >= 1f) p -= 1f;
        }
        return Edges(s, sr, 0.001f, 0.05f);
    }
}
