/*
 * Checks the sound synthesis functions by measuring the sample arrays they return. Pitch is
 * measured by counting upward zero crossings, loudness by peak or root mean square, and envelopes,
 * mixes and note names against values worked out by hand. The functions are static and the tests
 * share no state, so each one stands alone.
 */
using IronTide.Engine.Audio;

namespace IronTide.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Phase counts in cycles and wraps: the triangle at 1.25 equals 0.25, halfway up its rise from
    /// -1 to 1, so 0. The saw climbs from -1 to 1 over one cycle, which gives 2 * 0.75 - 1 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(Wave.Sine, 0.25f, 1f)]
    [InlineData(Wave.Sine, 0.75f, -1f)]
    [InlineData(Wave.Square, 0.1f, 1f)]
    [InlineData(Wave.Square, 0.6f, -1f)]
    [InlineData(Wave.Saw, 0f, -1f)]
    [InlineData(Wave.Saw, 0.75f, 0.5f)]
    [InlineData(Wave.Triangle, 0.5f, 1f)]
    [InlineData(Wave.Triangle, 1.25f, 0f)]
    public void Oscillator_values(Wave wave, float phase, float expected)
        => Assert.Equal(expected, Synth.Oscillator(wave, phase), 1e-4f);

    [Theory]
    [InlineData(Wave.Sine, 440f)]
    [InlineData(Wave.Square, 110f)]
    [InlineData(Wave.Saw, 1000f)]
    public void Tone_has_its_frequency(Wave wave, float hz)
    {
        var s = Synth.Tone(wave, hz, 1f, 0.5f, sampleRate: 44100);
        Assert.Equal(44100, s.Length);
        Assert.Equal(0.5f, Synth.Peak(s), 0.01f);
        var rising = 0;
        // One upward crossing per cycle over one second makes the count equal the frequency, give
        // or take one for a cycle cut at either end.
        for (var i = 1; i < s.Length; i++) if (s[i - 1] < 0 && s[i] >= 0) rising++;
        Assert.InRange(rising, hz - 1, hz + 1);
    }

    [Fact]
    public void Sweep_glides_between_frequencies()
    {
        var s = Synth.Sweep(Wave.Sine, 200f, 800f, 1f, sampleRate: 8000);
        int Crossings(int from, int to)
        {
            var n = 0;
            for (var i = from + 1; i < to; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
            return n;
        }
        // Exponential: a quarter of the way in is ~283 Hz, three quarters ~566 Hz.
        Assert.InRange(Crossings(1800, 2200) * 20, 240, 330);
        Assert.InRange(Crossings(5800, 6200) * 20, 520, 610);
    }

    [Fact]
    public void Envelope_levels()
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5, release 0.4 s. Level takes the time and
        // how long the note is held: at 1.2 with a hold of 1, half the release has gone, so 0.5 *
        // 0.5 = 0.25.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(0f, env.Level(-1f, 1f));
        Assert.Equal(0.5f, env.Level(0.05f, 1f), 1e-5f);
        Assert.Equal(1f, env.Level(0.1f, 1f), 1e-5f);
        Assert.Equal(0.75f, env.Level(0.2f, 1f), 1e-5f);
        Assert.Equal(0.5f, env.Level(0.8f, 1f), 1e-5f);
        Assert.Equal(0.25f, env.Level(1.2f, 1f), 1e-5f);
        Assert.Equal(0f, env.Level(1.5f, 1f));
        // Released during the attack: the release starts from where the level got to.
        Assert.Equal(0.25f, env.Level(0.25f, 0.05f), 1e-5f);

        var note = Synth.Note(Wave.Square, 220f, 0.5f, env, sampleRate: 1000);
        // The release is added after the held time: 0.5 + 0.4 = 0.9 s, or 900 samples at 1000 per
        // second.
        Assert.Equal(900, note.Length);
        Assert.Equal(0f, note[^1], 0.01f);
    }

    [Fact]
    public void Filters_separate_low_from_high()
    {
        float Rms(float[] s)
        {
            double sum = 0;
            // Skips the first half so that the filter's settling at the start does not count.
            for (var i = s.Length / 2; i < s.Length; i++) sum += s[i] * s[i];
            return (float)Math.Sqrt(sum / (s.Length / 2));
        }
        var low = Synth.Tone(Wave.Sine, 100f, 0.5f);
        var high = Synth.Tone(Wave.Sine, 8000f, 0.5f);
        var l0 = Rms(low); var h0 = Rms(high);
        // Each filter gets a copy, so low and high stay as they were for the calls after it. The
        // last bound is looser because 100 Hz lies just five times below the cutoff, while 8000 Hz
        // lies sixteen times above it.
        Assert.True(Rms(Synth.LowPass((float[])low.Clone(), 500f)) > 0.9f * l0);
        Assert.True(Rms(Synth.LowPass((float[])high.Clone(), 500f)) < 0.1f * h0);
        Assert.True(Rms(Synth.HighPass((float[])high.Clone(), 500f)) > 0.9f * h0);
        Assert.True(Rms(Synth.HighPass((float[])low.Clone(), 500f)) < 0.25f * l0);
    }

    [Fact]
    public void Noise_is_seeded_and_in_range()
    {
        var a = Synth.Noise(0.1f, seed: 7);
        Assert.Equal(a, Synth.Noise(0.1f, seed: 7));
        Assert.NotEqual(a, Synth.Noise(0.1f, seed: 8));
        Assert.All(a, x => Assert.InRange(x, -1f, 1f));
        var mean = a.Average();
        Assert.InRange(mean, -0.05f, 0.05f);
        Assert.True(Synth.Peak(a) > 0.9f);
    }

    [Fact]
    public void Mixing_and_sequencing()
    {
        var a = new float[] { 1, 1, 1 };
        var b = new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f };
        // The result is as long as the longer input, and sums above 1 are kept.
        Assert.Equal([1.5f, 1.5f, 1.5f, 0.5f, 0.5f], Synth.Mix(a, b));
        Assert.Equal(8, Synth.Concat(a, b).Length);

        var track = new float[4];
        // The third sample would land at index 4, past the end, and is dropped. With the offset of
        // -2 below, the first two fall before the start and the third lands at index 0.
        Synth.MixInto(track, a, offset: 2, gain: 0.5f);
        Synth.MixInto(track, a, offset: -2);
        Assert.Equal([1f, 0, 0.5f, 0.5f], track);

        Assert.Equal(0.9f, Synth.Peak(Synth.Normalize(new float[] { 0.1f, -0.3f })), 1e-5f);
        Assert.Equal([1f, -1f], Synth.Clip([3f, -2f]));
        // Full scale stays at 1 even with a drive of 3.
        Assert.Equal(1f, Synth.SoftClip([1f], 3f)[0], 1e-5f);
    }

    /// <summary>
    /// Equal temperament around A4 = 440 Hz, with octave numbers changing at C: C4 is nine
    /// semitones down, 440 * 2^(-9/12) = 261.626.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Eb3", 155.563f)]
    public void Note_names(string name, float hz) => Assert.Equal(hz, Synth.NoteHz(name), 0.01f);

    [Fact]
    public void Bad_note_names_throw()
    {
        // H is not an accepted letter, and a letter without an octave number is refused too.
        Assert.Throws<ArgumentException>(() => Synth.NoteHz("H2"));
        Assert.Throws<ArgumentException>(() => Synth.NoteHz("A"));
    }
}
