/*
 * Renders single notes of the music's pitched voices into new buffers. Render picks the voice
 * method, which chooses a Shape, sizes its array with Buffer, fills it from oscillators whose
 * phases are counted in cycles, and finally applies Envelope in place. Buffer and Envelope must be
 * given the same held count, because Envelope takes whatever lies beyond it as the release. Except
 * for Bell, which uses frequency modulation, the voices pass bright waveforms through one or two
 * low-pass poles. Oscillator and filter state lives in locals, so notes do not affect each other.
 */
using static IronTide.Game.Content.Sound.SoundKit;

namespace IronTide.Game.Content.Sound;

/// <summary>
/// Render sends any value without an arm of its own to Bell, so a new member needs its arm added
/// there too.
/// </summary>
internal enum Voice { Bass, HeavyBass, Pluck, Lead, ChipLead, Pad, Brass, Bell }

/// <summary>Attack, decay time constant, sustain level and release, in seconds.</summary>
internal readonly record struct Shape(float Attack, float Decay, float Sustain, float Release);

/// <summary>
/// The pitched voices of the music. Each renders one note of <c>held</c> samples plus its release into
/// a fresh buffer; the sequencer caches them, so a bass line that repeats costs one render per pitch.
/// </summary>
internal static class Instruments
{
    /// <summary>
    /// Held is a count of samples, not seconds, and the result is longer than held by the voice's
    /// release, so a caller placing notes end to end must mix the tails over the next note.
    /// </summary>
    public static float[] Render(Voice voice, float midi, int held, int sr) => voice switch
    {
        Voice.Bass => Bass(midi, held, sr),
        Voice.HeavyBass => HeavyBass(midi, held, sr),
        Voice.Pluck => Pluck(midi, held, sr),
        Voice.Lead => Lead(midi, held, sr),
        Voice.ChipLead => ChipLead(midi, held, sr),
        Voice.Pad => Pad(midi, held, sr),
        Voice.Brass => Brass(midi, held, sr),
        _ => Bell(midi, held, sr),
    };

    /// <summary>Multiplies by an attack / exponential decay to sustain / linear release envelope.</summary>
    public static void Envelope(float[] s, int held, Shape e, int sr)
    {
        // At least one sample, so that the ramp never divides by zero.
        var a = Math.Max(1, (int)(e.Attack * sr));
        var k = DecayK(e.Decay, sr);
        // The release length comes from the buffer, not from e.Release, so the fade reaches almost
        // zero exactly at the last sample whatever the array's size.
        var r = Math.Max(1, s.Length - held);
        var g = 1f;
        // Keeps the last held level for the release to fade from. A note let go during its attack
        // therefore fades from where it got to: a Pad held 0.1 s of its 0.35 s attack releases
        // from about 0.29. With held at zero the note is silent.
        var level = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            if (i < held)
            {
                if (i < a) level = i / (float)a;
                else
                {
                    // The distance to the sustain level shrinks by a constant factor per sample,
                    // starting from the peak of 1. With a sustain of 0, as in Pluck and Bell, the
                    // note dies away even while held.
                    g = e.Sustain + (g - e.Sustain) * k;
                    level = g;
                }
                s[i] *= level;
            }
            else s[i] *= level * (1f - (i - held) / (float)r);
        }
    }

    /// <summary>
    /// Room for the held part plus the release, with at least one release sample.
    /// </summary>
    private static float[] Buffer(int held, Shape e, int sr) => new float[held + Math.Max(1, (int)(e.Release * sr))];

    private static float[] Bass(float midi, int held, int sr)
    {
        var e = new Shape(0.003f, 0.25f, 0.7f, 0.04f);
        var s = Buffer(held, e, sr);
        var f = MidiHz(midi);
        var dt = f / sr;
        float p = 0, sub = 0, y1 = 0, y2 = 0;
        var cut = 1500f;
        var cutK = DecayK(0.12f, sr);
        for (var i = 0; i < s.Length; i++)
        {
            var x = Saw(p, dt) * 0.75f + Square(sub, dt * 0.5f) * 0.2f;
            // The cutoff glides from 1500 Hz towards 420 Hz, so the note starts bright and
            // darkens; the coefficient has to be recomputed per sample to follow it.
            cut = 420f + (cut - 420f) * cutK;
            var a = PoleCoef(cut, sr);
            y1 += a * (x - y1);
            y2 += a * (y1 - y2);
            s[i] = y2;
            p += dt; if (p >= 1f) p -= 1f;
            sub += dt * 0.5f; if (sub >= 1f) sub -= 1f;
        }
        Envelope(s, held, e, sr);
        return s;
    }

    private static float[] HeavyBass(float midi, int held, int sr)
    {
        var e = new Shape(0.006f, 0.7f, 0.6f, 0.1f);
        var s = Buffer(held, e, sr);
        var f = MidiHz(midi);
        float dt1 = f * 0.997f / sr, dt2 = f * 1.004f / sr, dts = f * 0.5f / sr;
        // The second saw starts at another phase so that the two do not begin as one doubled
        // waveform; their slight detuning then makes them drift against each other.
        float p1 = 0, p2 = 0.37f, ps = 0, y1 = 0, y2 = 0;
        var cut = 1100f;
        var cutK = DecayK(0.25f, sr);
        for (var i = 0; i < s.Length; i++)
        {
            var x = (Saw(p1, dt1) + Saw(p2, dt2)) * 0.45f + Sin(ps) * 0.55f;
            cut = 260f + (cut - 260f) * cutK;
            var a = PoleCoef(cut, sr);
            y1 += a * (x - y1);
            y2 += a * (y1 - y2);
            // Saturating before the envelope keeps the drive constant through the note. Done
            // afterwards, the distortion would thin out as the note fades.
            s[i] = FastTanh(y2 * 1.6f);
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
            ps += dts; if (ps >= 1f) ps -= 1f;
        }
        Envelope(s, held, e, sr);
        return s;
    }

    private static float[] Pluck(float midi, int held, int sr)
    {
        var e = new Shape(0.002f, 0.16f, 0f, 0.03f);
        var s = Buffer(held, e, sr);
        var f = MidiHz(midi);
        var dt = f / sr;
        float p = 0, y = 0;
        var cut = 5000f;
        var cutK = DecayK(0.07f, sr);
        for (var i = 0; i < s.Length; i++)
        {
            var x = Square(p, dt, 0.3f) * 0.6f + Saw(p, dt) * 0.4f;
            // The cutoff falls with a shorter time constant than the loudness, 0.07 s against 0.16
            // s, so the bright edge goes first and a duller tail remains.
            cut = 700f + (cut - 700f) * cutK;
            y += PoleCoef(cut, sr) * (x - y);
            s[i] = y;
            p += dt; if (p >= 1f) p -= 1f;
        }
        Envelope(s, held, e, sr);
        return s;
    }

    private static float[] Lead(float midi, int held, int sr)
    {
        var e = new Shape(0.012f, 0.35f, 0.75f, 0.09f);
        var s = Buffer(held, e, sr);
        var f = MidiHz(midi);
        float p1 = 0, p2 = 0.5f, vib = 0, y1 = 0, y2 = 0;
        var a = PoleCoef(3800f, sr);
        var vibDelay = (int)(0.18f * sr);
        for (var i = 0; i < s.Length; i++)
        {
            // Vibrato only on held notes, so quick runs stay clean.
            var depth = i < vibDelay ? 0f : MathF.Min(1f, (i - vibDelay) / (0.25f * sr)) * 0.0045f;
            // Vibrato starts after 0.18 s and reaches full depth at 0.43 s, where a 440 Hz note
            // swings about 2 Hz either way. Both detuned saws derive from fm, so they bend
            // together.
            var fm = f * (1f + depth * Sin(vib));
            float dt1 = fm * 0.9965f / sr, dt2 = fm * 1.0035f / sr;
            var x = (Saw(p1, dt1) + Saw(p2, dt2)) * 0.5f;
            y1 += a * (x - y1);
            y2 += a * (y1 - y2);
            s[i] = y2;
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
            vib += 5.5f / sr; if (vib >= 1f) vib -= 1f;
        }
        Envelope(s, held, e, sr);
        return s;
    }

    private static float[] ChipLead(float midi, int held, int sr)
    {
        var e = new Shape(0.004f, 0.2f, 0.6f, 0.06f);
        var s = Buffer(held, e, sr);
        var f = MidiHz(midi);
        float p = 0, vib = 0, y = 0;
        var a = PoleCoef(3600f, sr);
        var vibDelay = (int)(0.12f * sr);
        for (var i = 0; i < s.Length; i++)
        {
            var depth = i < vibDelay ? 0f : 0.006f;
            // Vibrato comes in at full depth without a ramp. Only the phase step changes, never
            // the phase itself, so the waveform stays continuous.
            var dt = f * (1f + depth * Sin(vib)) / sr;
            // Both pulses read the same phase, so they stay locked together and blend into one
            // timbre without beating.
            var x = Square(p, dt, 0.5f) * 0.7f + Square(p, dt, 0.125f) * 0.3f;
            y += a * (x - y);
            s[i] = y;
            p += dt; if (p >= 1f) p -= 1f;
            vib += 6f / sr; if (vib >= 1f) vib -= 1f;
        }
        Envelope(s, held, e, sr);
        return s;
    }

    private static float[] Pad(float midi, int held, int sr)
    {
        var e = new Shape(0.35f, 1.2f, 0.8f, 0.5f);
        var s = Buffer(held, e, sr);
        var f = MidiHz(midi);
        float dt1 = f * 0.994f / sr, dt2 = f / sr, dt3 = f * 1.005f / sr;
        float p1 = 0.1f, p2 = 0.6f, p3 = 0.3f, y1 = 0, y2 = 0;
        var a = PoleCoef(1300f, sr);
        for (var i = 0; i < s.Length; i++)
        {
            // Three saws detuned around the note give a slow chorus; the factor of 0.33 keeps
            // their sum near the level of one.
            var x = (Saw(p1, dt1) + Saw(p2, dt2) + Saw(p3, dt3)) * 0.33f;
            y1 += a * (x - y1);
            y2 += a * (y1 - y2);
            s[i] = y2;
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
            p3 += dt3; if (p3 >= 1f) p3 -= 1f;
        }
        Envelope(s, held, e, sr);
        return s;
    }

    private static float[] Brass(float midi, int held, int sr)
    {
        var e = new Shape(0.03f, 0.25f, 0.75f, 0.12f);
        var s = Buffer(held, e, sr);
        var f = MidiHz(midi);
        float dt1 = f * 0.997f / sr, dt2 = f * 1.003f / sr;
        float p1 = 0, p2 = 0.25f, y1 = 0, y2 = 0;
        var swell = (int)(0.06f * sr);
        var fallK = DecayK(0.3f, sr);
        // Rises from 700 Hz to about 3300 Hz over the 60 ms swell, then falls towards 1400 Hz. The
        // fall continues from the last value reached, so the cutoff does not jump between the two
        // branches.
        var cut = 700f;
        for (var i = 0; i < s.Length; i++)
        {
            // The filter opens as the note speaks and settles back: a brassy "bwah".
            if (i < swell) cut = 700f + 2600f * i / swell;
            else cut = 1400f + (cut - 1400f) * fallK;
            var a = PoleCoef(cut, sr);
            var x = (Saw(p1, dt1) + Saw(p2, dt2)) * 0.5f;
            y1 += a * (x - y1);
            y2 += a * (y1 - y2);
            s[i] = y2;
            p1 += dt1; if (p1 >= 1f) p1 -= 1f;
            p2 += dt2; if (p2 >= 1f) p2 -= 1f;
        }
        Envelope(s, held, e, sr);
        return s;
    }

    private static float[] Bell(float midi, int held, int sr)
    {
        var e = new Shape(0.002f, 0.9f, 0f, 0.25f);
        var s = Buffer(held, e, sr);
        var f = MidiHz(midi);
        // The modulator runs at 3.5 times the carrier; this non-integer ratio gives the inharmonic
        // overtones of a bell.
        float pc = 0, pm = 0, dtc = f / sr, dtm = f * 3.5f / sr;
        var index = 2.5f;
        var indexK = DecayK(0.25f, sr);
        for (var i = 0; i < s.Length; i++)
        {
            // The factor 0.159 is about 1 / (2 * pi) and turns the index from radians into cycles,
            // the unit of Sin's phase. At the start the modulation shifts the phase by up to 0.4
            // cycles, so Sin is also given values below 0 and above 1.
            s[i] = Sin(pc + index * 0.159f * Sin(pm));
            // The index sinks from 2.5 towards 0.2, so the strike is rich in overtones and the
            // ring becomes nearly a pure sine.
            index = 0.2f + (index - 0.2f) * indexK;
            pc += dtc; if (pc >= 1f) pc -= 1f;
            pm += dtm; if (pm >= 1f) pm -= 1f;
        }
        Envelope(s, held, e, sr);
        return s;
    }
}
