using IronTide.Engine.Audio;
using static IronTide.Game.Content.Sound.SoundKit;

namespace IronTide.Game.Content.Sound;

/// <summary>
/// The sound effects, built from a few layers each: pitched thumps, filtered noise, metallic partials
/// and tone sweeps. Every layer's noise has its own fixed seed. Loops (the firing loops, the fuse and
/// the heartbeat) are mixed with wrap-around so they repeat without a seam.
/// </summary>
internal static class Effects
{
    public const int SampleRate = 44100;
    private const int Sr = SampleRate;

    /// <summary>Seconds between shots of the firing loops, by attack-speed tier (the fire intervals each tier spans).</summary>
    public static readonly float[] FireIntervals = [0.30f, 0.24f, 0.19f, 0.13f];

    /// <summary>Weight of each tier's shot: 0 a heavy slow boom, 1 a quick light pop.</summary>
    private static readonly float[] TierWeight = [0f, 0.35f, 0.65f, 1f];

    private static float[] Buf(float seconds) => new float[(int)(seconds * Sr)];

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ------------------------------------------------------------------ layers

    /// <summary>A sine whose pitch falls exponentially from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    private static void Thump(float[] d, float from, float to, float pitchTau, float decay, float gain, int start = 0, float attack = 0.0015f)
    {
        float p = 0;
        var k = DecayK(decay, Sr);
        var amp = 1f;
        var a = Math.Max(1, (int)(attack * Sr));
        for (var i = start; i < d.Length; i++)
        {
            var j = i - start;
            var t = j / (float)Sr;
            var f = to + (from - to) * MathF.Exp(-t / pitchTau);
            d[i] += Sin(p) * amp * gain * (j < a ? j / (float)a : 1f);
            amp *= k;
            if (amp < 1e-5f) break;
            p += f / Sr; if (p >= 1f) p -= 1f;
        }
    }

    /// <summary>Noise through a low-pass whose cutoff glides from <paramref name="lpFrom"/> to <paramref name="lpTo"/>, with an optional high-pass.</summary>
    private static void NoiseBurst(float[] d, int seed, float gain, float decay, float lpFrom, float lpTo, float lpTau,
        float hp = 0f, int start = 0, float attack = 0.001f)
    {
        var noise = new NoiseGen(seed);
        float y1 = 0, y2 = 0, h = 0;
        var hpA = hp > 0f ? PoleCoef(hp, Sr) : 0f;
        var k = DecayK(decay, Sr);
        var amp = 1f;
        var a = Math.Max(1, (int)(attack * Sr));
        for (var i = start; i < d.Length; i++)
        {
            var j = i - start;
            var t = j / (float)Sr;
            var c = PoleCoef(lpTo + (lpFrom - lpTo) * MathF.Exp(-t / lpTau), Sr);
            var x = noise.Next();
            y1 += c * (x - y1);
            y2 += c * (y1 - y2);
            var v = y2;
            if (hpA > 0f) { h += hpA * (v - h); v -= h; }
            d[i] += v * amp * gain * (j < a ? j / (float)a : 1f);
            amp *= k;
            if (amp < 1e-5f) break;
        }
    }

    /// <summary>Inharmonic decaying partials: struck metal.</summary>
    private static void Metal(float[] d, float[] hz, float[] decays, float[] gains, int start = 0)
    {
        for (var m = 0; m < hz.Length; m++)
        {
            float p = m * 0.23f;
            var k = DecayK(decays[m], Sr);
            var amp = gains[m];
            for (var i = start; i < d.Length && amp > 1e-5f; i++)
            {
                d[i] += Sin(p) * amp;
                amp *= k;
                p += hz[m] / Sr; if (p >= 1f) p -= 1f;
            }
        }
    }

    /// <summary>A plain enveloped tone (for chimes and beeps).</summary>
    private static void Chime(float[] d, float hz, float decay, float gain, int start, Wave wave = Wave.Sine, float attack = 0.002f, int length = int.MaxValue)
    {
        var fade = (int)(0.004f * Sr);
        float p = 0;
        var dt = hz / Sr;
        var k = DecayK(decay, Sr);
        var amp = 1f;
        var a = Math.Max(1, (int)(attack * Sr));
        for (var i = Math.Max(0, start); i < d.Length && amp > 1e-5f; i++)
        {
            var j = i - start;
            var v = wave switch
            {
                Wave.Square => Square(p, dt, 0.25f),
                Wave.Triangle => Tri(p),
                _ => Sin(p),
            };
            if (j >= length) break;
            var cut = length - j < fade ? (length - j) / (float)fade : 1f;
            d[i] += v * amp * gain * cut * (j < a ? j / (float)a : 1f);
            amp *= k;
            p += dt; if (p >= 1f) p -= 1f;
        }
    }

    // ------------------------------------------------------------------ weapons

    /// <summary>One cannon shot; <paramref name="weight"/> runs from a heavy boom (0) to a light pop (1).</summary>
    public static float[] Shot(float weight, int seed = 1, float pitch = 1f)
    {
        var w = Math.Clamp(weight, 0f, 1f);
        var d = Buf(Lerp(0.75f, 0.22f, w));
        Thump(d, Lerp(125f, 330f, w) * pitch, Lerp(38f, 105f, w) * pitch, Lerp(0.05f, 0.025f, w), Lerp(0.2f, 0.05f, w), 1f);
        NoiseBurst(d, seed, Lerp(1.1f, 0.8f, w), Lerp(0.16f, 0.045f, w), Lerp(2600f, 7000f, w), Lerp(280f, 1300f, w), Lerp(0.07f, 0.03f, w));
        NoiseBurst(d, seed + 100, 0.5f, 0.008f, 12000f, 6000f, 0.01f, hp: 2000f);
        SoftLimit(d, 2f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0f, 0.03f), 0.9f);
    }

    /// <summary>
    /// The looping firing sound of an attack-speed tier: shots at the tier's interval, each a little
    /// different in pitch and level so the loop does not sound mechanical.
    /// </summary>
    public static float[] FiringLoop(int tier)
    {
        tier = Math.Clamp(tier, 0, 3);
        const int shots = 8;
        var interval = (int)(FireIntervals[tier] * Sr);
        var d = new float[interval * shots];
        var rnd = new NoiseGen(700 + tier);
        for (var k = 0; k < shots; k++)
        {
            var shot = Shot(TierWeight[tier], 300 + 17 * k + tier, 1f + rnd.Next() * 0.04f);
            MixWrapped(d, shot, k * interval, 0.85f + rnd.Next() * 0.12f);
        }
        SoftLimit(d, 1.5f);
        HighPassLoop(d, 20f, Sr);
        return Finish(d, 0.9f);
    }

    /// <summary>Guided missile launch: ignition thump and a rocket whoosh that opens up and fades.</summary>
    public static float[] MissileLaunch()
    {
        var d = Buf(1.0f);
        Thump(d, 110f, 45f, 0.04f, 0.08f, 0.7f);
        var noise = new NoiseGen(5);
        float y1 = 0, y2 = 0, h = 0, p = 0;
        var hpA = PoleCoef(250f, Sr);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Sr;
            var cut = 500f + 5200f * (1f - MathF.Exp(-t / 0.1f)) * MathF.Exp(-t / 0.55f);
            var c = PoleCoef(cut, Sr);
            var x = noise.Next();
            y1 += c * (x - y1);
            y2 += c * (y1 - y2);
            h += hpA * (y2 - h);
            var env = MathF.Min(1f, t / 0.035f) * MathF.Exp(-t / 0.32f);
            var whine = Saw(p, 0f) * 0.08f * MathF.Exp(-t / 0.25f);
            d[i] += ((y2 - h) * 1.6f + whine) * env;
            p += (320f + 700f * (1f - MathF.Exp(-t / 0.2f))) / Sr; if (p >= 1f) p -= 1f;
        }
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.05f), 0.85f);
    }

    /// <summary>Chain lightning: an electric crackle of hopping tones and gated noise over a mains buzz.</summary>
    public static float[] Lightning()
    {
        var d = Buf(0.55f);
        var noise = new NoiseGen(9);
        var hop = new NoiseGen(10);
        float p = 0, buzz = 0, h = 0;
        var hpA = PoleCoef(1200f, Sr);
        var hz = 1200f;
        var gate = 1f;
        var next = 0;
        for (var i = 0; i < d.Length; i++)
        {
            if (i >= next)
            {
                // A new spark every few milliseconds: new pitch, new strength.
                next = i + (int)(hop.Range(0.003f, 0.012f) * Sr);
                hz = hop.Range(500f, 2600f);
                gate = hop.Unit() < 0.25f ? 0.15f : hop.Range(0.5f, 1f);
            }
            var t = i / (float)Sr;
            var n = noise.Next();
            h += hpA * (n - h);
            var hum = 0.65f + 0.35f * Square(buzz, 0f);
            var v = (Square(p, hz / Sr) * 0.35f + (n - h) * 0.9f) * gate * hum;
            var env = MathF.Min(1f, t / 0.002f) * (0.25f + 0.75f * MathF.Exp(-t / 0.08f)) * MathF.Exp(-t / 0.25f);
            d[i] = v * env;
            p += hz / Sr; if (p >= 1f) p -= 1f;
            buzz += 100f / Sr; if (buzz >= 1f) buzz -= 1f;
        }
        // Sparks are spiky; saturating them brings the crackle up to the level of the other effects.
        Finish(d, 1f);
        SoftLimit(d, 3f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.03f), 0.85f);
    }

    /// <summary>A shell striking armour: a short clank, kept brief because it plays on every hit.</summary>
    public static float[] HitArmor()
    {
        var d = Buf(0.2f);
        Metal(d, [1870f, 2710f, 3980f, 5290f], [0.05f, 0.035f, 0.025f, 0.018f], [0.5f, 0.4f, 0.3f, 0.2f]);
        Thump(d, 320f, 140f, 0.015f, 0.03f, 0.7f);
        NoiseBurst(d, 13, 0.6f, 0.006f, 10000f, 5000f, 0.01f, hp: 1500f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0f, 0.02f), 0.75f);
    }

    // ------------------------------------------------------------------ explosions

    public static float[] ExplosionSmall()
    {
        var d = Buf(0.8f);
        NoiseBurst(d, 21, 1f, 0.17f, 3200f, 250f, 0.13f);
        Thump(d, 95f, 40f, 0.05f, 0.15f, 0.9f);
        SoftLimit(d, 2f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0f, 0.05f), 0.9f);
    }

    /// <summary>A tank destroyed: a deep double boom, a long rumble and falling debris.</summary>
    public static float[] ExplosionBig()
    {
        var d = Buf(2.2f);
        NoiseBurst(d, 31, 1f, 0.45f, 2600f, 140f, 0.35f);
        Thump(d, 75f, 28f, 0.12f, 0.5f, 1f);
        Thump(d, 60f, 30f, 0.1f, 0.3f, 0.6f, (int)(0.12f * Sr));
        NoiseBurst(d, 32, 0.6f, 0.3f, 1800f, 200f, 0.2f, start: (int)(0.12f * Sr));
        // Brown rumble under everything.
        var noise = new NoiseGen(33);
        float brown = 0, lp = 0;
        var lpA = PoleCoef(180f, Sr);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Sr;
            brown = brown * 0.995f + noise.Next() * 0.1f;
            lp += lpA * (brown - lp);
            d[i] += lp * 1.5f * MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.7f);
        }
        // Debris: sparse clicks thinning out.
        var deb = new NoiseGen(34);
        for (var c = 0; c < 26; c++)
        {
            var at = 0.2f + MathF.Pow(deb.Unit(), 1.6f) * 1.3f;
            var click = new float[(int)(0.012f * Sr)];
            NoiseBurst(click, 40 + c, 1f, 0.003f, 9000f, 3000f, 0.004f, hp: 1500f);
            MixCut(d, click, (int)(at * Sr), deb.Range(0.08f, 0.25f) * (1.6f - at));
        }
        SoftLimit(d, 2.5f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0f, 0.1f), 0.92f);
    }

    /// <summary>A bomb crate going off: a sharp crack, a punchy boom and the crate's clang.</summary>
    public static float[] ExplosionBomb()
    {
        var d = Buf(1.3f);
        NoiseBurst(d, 51, 1.2f, 0.015f, 12000f, 5000f, 0.01f, hp: 800f);
        NoiseBurst(d, 52, 1f, 0.26f, 4200f, 380f, 0.1f);
        Thump(d, 115f, 34f, 0.06f, 0.26f, 1f);
        Metal(d, [420f, 985f, 1630f], [0.12f, 0.08f, 0.05f], [0.25f, 0.18f, 0.1f]);
        SoftLimit(d, 2.2f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0f, 0.08f), 0.92f);
    }

    /// <summary>The walking bomb's fuse: a fluttering hiss with spark pops, as a seamless loop.</summary>
    public static float[] BombFuse()
    {
        var n = (int)(1.2f * Sr);
        var d = new float[n];
        var noise = new NoiseGen(61);
        for (var i = 0; i < n; i++) d[i] = noise.Next();
        HighPassLoop(d, 2800f, Sr);
        LowPassLoop(d, 9000f, Sr);
        // Whole cycles over the loop keep the flutter continuous at the seam.
        for (var i = 0; i < n; i++)
        {
            var ph = i / (float)n;
            d[i] *= 0.65f + 0.25f * Sin(ph * 7f) + 0.1f * Sin(ph * 23f + 0.3f);
        }
        var pops = new NoiseGen(62);
        for (var c = 0; c < 9; c++)
        {
            var pop = new float[(int)(0.01f * Sr)];
            NoiseBurst(pop, 70 + c, 1f, 0.002f, 8000f, 3000f, 0.003f, hp: 1000f);
            MixWrapped(d, pop, (int)(pops.Unit() * n), pops.Range(0.6f, 1.4f));
        }
        HighPassLoop(d, 20f, Sr);
        return Finish(d, 0.8f);
    }

    // ------------------------------------------------------------------ pickups

    /// <summary>Coin: the classic bright two-note blip.</summary>
    public static float[] Coin()
    {
        var d = Buf(0.38f);
        var second = (int)(0.06f * Sr);
        Chime(d, 988f, 0.08f, 0.5f, 0, Wave.Square, length: second);
        Chime(d, 1319f, 0.12f, 0.55f, second, Wave.Square);
        Chime(d, 2638f, 0.08f, 0.15f, second);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.03f), 0.8f);
    }

    /// <summary>Repair kit: a warm rising arpeggio with a ratchet at the start.</summary>
    public static float[] Repair()
    {
        var d = Buf(0.75f);
        float[] notes = [523.3f, 659.3f, 784f, 1046.5f];
        for (var k = 0; k < notes.Length; k++)
        {
            var at = (int)(k * 0.07f * Sr);
            Chime(d, notes[k], 0.22f, 0.45f, at, Wave.Triangle, 0.005f);
            Chime(d, notes[k] * 2.003f, 0.12f, 0.12f, at);
        }
        for (var c = 0; c < 3; c++)
        {
            var click = new float[(int)(0.015f * Sr)];
            NoiseBurst(click, 80 + c, 1f, 0.004f, 6000f, 2500f, 0.005f, hp: 1200f);
            MixCut(d, click, (int)(c * 0.035f * Sr), 0.35f);
        }
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.05f), 0.85f);
    }

    /// <summary>Timed power-up: a quick wobbling sweep up that lands on a bright chord.</summary>
    public static float[] PowerUp()
    {
        var d = Buf(0.8f);
        float p = 0;
        var sweep = (int)(0.32f * Sr);
        for (var i = 0; i < sweep; i++)
        {
            var t = i / (float)Sr;
            var f = 280f * MathF.Pow(4f, t / 0.32f) * (1f + 0.05f * Sin(t * 18f));
            d[i] += Square(p, f / Sr, 0.5f) * 0.35f * MathF.Min(1f, t / 0.01f);
            p += f / Sr; if (p >= 1f) p -= 1f;
        }
        // Fade the sweep into the chord rather than stopping it dead.
        for (var i = sweep - (int)(0.02f * Sr); i < sweep; i++) d[i] *= (sweep - i) / (0.02f * Sr);
        Chime(d, 1175f, 0.25f, 0.35f, sweep, Wave.Square);
        Chime(d, 1568f, 0.25f, 0.3f, sweep + (int)(0.05f * Sr));
        Chime(d, 2349f, 0.3f, 0.25f, sweep + (int)(0.1f * Sr));
        LowPassInPlace(d, 7000f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.05f), 0.85f);
    }

    /// <summary>Shield up: a chorused rising hum that blooms into a shimmer.</summary>
    public static float[] ShieldUp()
    {
        var d = Buf(0.9f);
        float p1 = 0, p2 = 0.3f, p3 = 0.6f, pm = 0;
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Sr;
            var f = 220f * MathF.Pow(4f, MathF.Min(t, 0.45f) / 0.45f);
            var env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-MathF.Max(0f, t - 0.4f) / 0.18f);
            var mod = 0.6f * Sin(pm) * MathF.Exp(-t / 0.3f);
            d[i] += (Sin(p1 + mod) + Sin(p2) * 0.6f + Sin(p3) * 0.6f) * env * 0.4f;
            p1 += f / Sr; if (p1 >= 1f) p1 -= 1f;
            p2 += f * 1.007f / Sr; if (p2 >= 1f) p2 -= 1f;
            p3 += f * 0.5f * 0.995f / Sr; if (p3 >= 1f) p3 -= 1f;
            pm += f * 2f / Sr; if (pm >= 1f) pm -= 1f;
        }
        NoiseBurst(d, 90, 0.25f, 0.25f, 1500f, 600f, 0.2f, attack: 0.08f);
        Chime(d, 1760f, 0.2f, 0.15f, (int)(0.42f * Sr));
        Chime(d, 2637f, 0.2f, 0.1f, (int)(0.46f * Sr));
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.05f), 0.85f);
    }

    // ------------------------------------------------------------------ alerts and UI

    /// <summary>Boss warning: three rising and falling siren sweeps.</summary>
    public static float[] BossWarning()
    {
        var d = Buf(2.6f);
        float p = 0, sub = 0, y = 0;
        var a = PoleCoef(2600f, Sr);
        for (var i = 0; i < d.Length; i++)
        {
            var t = i / (float)Sr;
            var cyc = t / 0.8f;
            var f = 480f + 300f * (0.5f - 0.5f * MathF.Cos(cyc * MathF.Tau));
            var x = Saw(p, f / Sr) * 0.6f + Square(sub, f * 0.5f / Sr) * 0.3f;
            y += a * (x - y);
            var env = MathF.Min(1f, t / 0.03f) * (t > 2.4f ? MathF.Max(0f, 1f - (t - 2.4f) / 0.2f) : 1f);
            d[i] = y * env * (0.85f + 0.15f * Sin(t * 12f));
            p += f / Sr; if (p >= 1f) p -= 1f;
            sub += f * 0.5f / Sr; if (sub >= 1f) sub -= 1f;
        }
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.02f), 0.85f);
    }

    public static float[] UiClick()
    {
        var d = Buf(0.05f);
        Thump(d, 2200f, 1300f, 0.006f, 0.012f, 0.8f, 0, 0.0005f);
        NoiseBurst(d, 95, 0.3f, 0.002f, 9000f, 6000f, 0.003f, hp: 2000f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0f, 0.01f), 0.6f);
    }

    /// <summary>Denied: two low, slightly sour buzzes.</summary>
    public static float[] UiError()
    {
        var d = Buf(0.36f);
        float[] starts = [0f, 0.17f];
        float[] pitches = [196f, 165f];
        for (var k = 0; k < 2; k++)
        {
            var s0 = (int)(starts[k] * Sr);
            var len = (int)(0.13f * Sr);
            float p1 = 0, p2 = 0;
            for (var i = 0; i < len && s0 + i < d.Length; i++)
            {
                var env = MathF.Min(1f, i / (0.004f * Sr)) * MathF.Min(1f, (len - i) / (0.01f * Sr));
                d[s0 + i] += (Square(p1, pitches[k] / Sr) + Square(p2, pitches[k] * 1.06f / Sr)) * 0.3f * env;
                p1 += pitches[k] / Sr; if (p1 >= 1f) p1 -= 1f;
                p2 += pitches[k] * 1.06f / Sr; if (p2 >= 1f) p2 -= 1f;
            }
        }
        LowPassInPlace(d, 2200f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.02f), 0.7f);
    }

    /// <summary>Purchase: a register clunk, a bright "ching" and a sprinkle of coins.</summary>
    public static float[] Purchase()
    {
        var d = Buf(0.8f);
        Thump(d, 260f, 120f, 0.02f, 0.04f, 0.5f);
        NoiseBurst(d, 101, 0.6f, 0.01f, 7000f, 2500f, 0.01f, hp: 900f);
        var at = (int)(0.06f * Sr);
        Metal(d, [2093f, 2637f, 3136f, 4186f, 5274f], [0.3f, 0.25f, 0.2f, 0.12f, 0.08f], [0.35f, 0.3f, 0.25f, 0.12f, 0.08f], at);
        var sprinkle = new NoiseGen(102);
        for (var c = 0; c < 6; c++)
            Chime(d, sprinkle.Range(3000f, 5200f), 0.03f, 0.12f, at + (int)(sprinkle.Range(0.02f, 0.3f) * Sr));
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.05f), 0.85f);
    }

    /// <summary>Wave start: a drum hit under two rising brass stabs.</summary>
    public static float[] WaveStart()
    {
        var d = Buf(1.5f);
        var boom = Drums.Boom(Sr);
        MixCut(d, boom, 0, 0.7f);
        MixCut(d, Drums.Snare(Sr), 0, 0.4f);
        MixCut(d, Drums.Crash(Sr), (int)(0.28f * Sr), 0.25f);
        int[] first = [57, 60, 64, 69];
        int[] second = [62, 65, 69, 74];
        foreach (var m in first) MixCut(d, Instruments.Render(Voice.Brass, m, (int)(0.18f * Sr), Sr), 0, 0.3f);
        foreach (var m in second) MixCut(d, Instruments.Render(Voice.Brass, m, (int)(0.6f * Sr), Sr), (int)(0.28f * Sr), 0.3f);
        MixCut(d, Drums.Boom(Sr), (int)(0.28f * Sr), 0.6f);
        SoftLimit(d, 1.5f);
        return Finish(Edges(DcBlock(d, Sr), Sr, 0.001f, 0.1f), 0.9f);
    }

    /// <summary>Low health: a heartbeat with a faint warning beep, as a seamless loop.</summary>
    public static float[] LowHealth()
    {
        var d = Buf(0.9f);
        var lub = Buf(0.3f);
        Thump(lub, 70f, 42f, 0.03f, 0.07f, 1f, 0, 0.004f);
        NoiseBurst(lub, 111, 0.3f, 0.04f, 400f, 150f, 0.03f, attack: 0.004f);
        var dub = Buf(0.3f);
        Thump(dub, 85f, 50f, 0.03f, 0.055f, 0.75f, 0, 0.004f);
        var beep = Buf(0.12f);
        Chime(beep, 1046.5f, 0.04f, 0.22f, 0, Wave.Sine, 0.004f);
        MixWrapped(d, lub, 0, 1f);
        MixWrapped(d, dub, (int)(0.22f * Sr), 1f);
        MixWrapped(d, beep, (int)(0.5f * Sr), 1f);
        HighPassLoop(d, 20f, Sr);
        return Finish(d, 0.85f);
    }

    // ------------------------------------------------------------------ helpers

    private static void LowPassInPlace(float[] d, float cutoff)
    {
        var a = PoleCoef(cutoff, Sr);
        var y = 0f;
        for (var i = 0; i < d.Length; i++) { y += a * (d[i] - y); d[i] = y; }
    }
}
