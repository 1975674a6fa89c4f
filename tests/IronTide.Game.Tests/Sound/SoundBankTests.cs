/*
 * Checks the game's generated sounds as raw samples: loudness, length, order, looping and
 * repeatability, plus the WAV writer. Most tests fetch clips by name from the sound bank and
 * measure them with the small helpers at the end. AssertSeamless carries the loop tests, and one
 * test feeds it two deliberately broken loops to prove that it can fail. The remaining tests cover
 * the bank's lookups, its background warm-up and the wrapping of notes in a looped song.
 */
using IronTide.Engine.Audio;
using IronTide.Game.Content.Sound;

namespace IronTide.Game.Tests.Sound;

public sealed class SoundBankTests
{
    public static TheoryData<string> AllNames() => new(SoundBank.Names);

    /// <summary>
    /// Filters the bank's own list, so a newly added loop gets its seam test without any change
    /// here.
    /// </summary>
    public static TheoryData<string> LoopNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundBank.Names)
            if (SoundBank.IsLoop(n)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_finite_and_within_full_scale(string name)
    {
        var clip = SoundBank.Get(name);

        Assert.Equal(name, clip.Name);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.True(clip.Samples.Length > 0);
        double sum = 0, sq = 0;
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            // Checked before the sums, because one NaN would spread through peak and both totals
            // and hide which sample rule was broken.
            Assert.True(float.IsFinite(s), $"{name}: non-finite sample");
            peak = MathF.Max(peak, MathF.Abs(s));
            sum += s;
            sq += s * s;
        }
        // Root mean square, the clip's average loudness. Peak alone would pass a single loud click
        // in a silent clip; this catches it.
        var rms = Math.Sqrt(sq / clip.Samples.Length);
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(rms > 0.05, $"{name}: rms {rms:0.000} is too quiet");
        // No DC offset worth speaking of.
        Assert.InRange(sum / clip.Samples.Length, -0.01, 0.01);
    }

    [Fact]
    public void Music_comes_in_background_clip_order_battle_loops_outlast_a_battle_and_jingles_are_short()
    {
        string[] expected = [SoundBank.MenuMusic, SoundBank.BattleMusic1, SoundBank.BattleMusic2, SoundBank.BattleMusic3,
            SoundBank.BattleMusic4, SoundBank.DefeatJingle, SoundBank.VictoryJingle];
        Assert.Equal(expected, SoundBank.MusicNames);
        Assert.Equal(expected, SoundBank.Names.Take(SoundBank.MusicCount));

        for (var i = 0; i < SoundBank.MusicCount; i++)
        {
            var clip = SoundBank.Music(i);
            // Same instance by index, by name and on a second call: the bank hands out one shared
            // clip, so its samples must not be altered by a caller.
            Assert.Same(clip, SoundBank.Get(expected[i]));
            Assert.Same(clip, SoundBank.Music(i));
            // Index 0 is the menu track, 1 to 4 the battle tracks, 5 and 6 the jingles. The menu
            // loop may last 30 to 60 s, a battle loop 90 to 120 s.
            if (i <= 4)
            {
                Assert.True(SoundBank.IsLoop(clip.Name));
                Assert.Equal(44100, clip.SampleRate);
                // A battle of a minute and a half never hears its track come round.
                Assert.InRange(clip.Length, i == 0 ? 30f : 90f, i == 0 ? 60f : 120f);
            }
            else
            {
                Assert.False(SoundBank.IsLoop(clip.Name));
                Assert.InRange(clip.Length, 1.5f, 6f);
            }
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Music(-1));
        // There are seven tracks, 0 to 6, so 7 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Music(7));
    }

    [Fact]
    public void Names_are_unique_unknown_names_fail_tiers_map_to_the_firing_loops()
    {
        Assert.Equal(SoundBank.Names.Count, SoundBank.Names.Distinct().Count());
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("no_such_sound"));
        Assert.False(SoundBank.Contains("no_such_sound"));

        string[] firing = [SoundBank.Firing0, SoundBank.Firing1, SoundBank.Firing2, SoundBank.Firing3];
        // The length check cuts one shot to whole samples before multiplying by eight, so all
        // shots are equally long. An interval of 0.1234 s at 44,100 Hz would give 5,441 samples a
        // shot and 43,528 in all, where cutting after the multiplication would give 43,535.
        for (var t = 0; t < 4; t++)
        {
            Assert.Same(SoundBank.Get(firing[t]), SoundBank.Firing(t));
            Assert.True(SoundBank.IsLoop(firing[t]));
            // Eight shots at the tier's interval.
            Assert.Equal(8 * (int)(Content.Sound.Effects.FireIntervals[t] * Content.Sound.Effects.SampleRate), SoundBank.Firing(t).Samples.Length);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundBank.Firing(4));
        Assert.True(SoundBank.IsLoop(SoundBank.BombFuse));
        Assert.True(SoundBank.IsLoop(SoundBank.LowHealth));
    }

    [Fact]
    public void Cannon_shots_run_from_a_heavy_boom_to_a_light_pop()
    {
        string[] byWeight = [SoundBank.ShotHeavy, SoundBank.ShotMedium, SoundBank.ShotLight, SoundBank.ShotRapid];
        // Compares each shot with its heavier neighbour, and both tests are strict: shorter and
        // brighter at every step down the list.
        for (var i = 1; i < byWeight.Length; i++)
        {
            var heavier = SoundBank.Get(byWeight[i - 1]).Samples;
            var lighter = SoundBank.Get(byWeight[i]).Samples;
            Assert.True(lighter.Length < heavier.Length, $"{byWeight[i]} should be shorter than {byWeight[i - 1]}");
            Assert.True(CrossingRate(lighter) > CrossingRate(heavier), $"{byWeight[i]} should be brighter than {byWeight[i - 1]}");
        }
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_without_a_step_at_the_seam(string name)
        => AssertSeamless(SoundBank.Get(name).Samples, name);

    [Fact]
    public void The_seam_check_catches_a_cut_mid_wave_and_a_dc_step()
    {
        // A sine stopped a third of the way into a period, and a loop whose second half sits higher.
        var cut = new float[10_000];
        // 33.33 periods in 10,000 samples: the last sample is about 0.71 and the first is 0, while
        // neighbouring samples differ by at most 0.017. The seam stands out clearly.
        for (var i = 0; i < cut.Length; i++) cut[i] = 0.8f * MathF.Sin(i * MathF.Tau * 33.33f / cut.Length);
        var step = new float[10_000];
        var noise = Synth.Noise(step.Length / 44100f, 0.05f, seed: 3);
        // The first half sits at -0.15 and the second at +0.15, each with noise on top. Joined end
        // to start, the level falls by about 0.3.
        for (var i = 0; i < step.Length; i++) step[i] = noise[i] + (i < step.Length / 2 ? 0f : 0.3f) - 0.15f;

        Assert.Throws<Xunit.Sdk.TrueException>(() => AssertSeamless(cut, "cut"));
        Assert.Throws<Xunit.Sdk.TrueException>(() => AssertSeamless(step, "step"));
    }

    [Fact]
    public async Task Warming_up_in_the_background_starts_when_the_work_before_it_ends_however_that_ended()
    {
        foreach (var fail in new[] { false, true })
        {
            // Stands for the earlier work and stays unfinished until the test ends it, one time
            // normally and one time with an exception.
            var before = new TaskCompletionSource();
            var warm = SoundBank.WarmUpAsync(after: before.Task);
            await Task.Delay(30);
            Assert.False(warm.IsCompleted);
            if (fail) before.SetException(new InvalidOperationException("the atlas could not be painted"));
            else before.SetResult();
            // Awaiting would rethrow a failure of the warm-up, so passing here also shows that the
            // exception from the earlier work did not carry over. The time limit turns a hang into
            // a failure.
            await warm.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.All(SoundBank.Names, n => Assert.True(SoundBank.Get(n).HasSamples, n));
        }
    }

    [Fact]
    public void Building_twice_gives_the_same_samples()
    {
        foreach (var name in SoundBank.Names)
        {
            var fresh = SoundBank.Build(name);
            // Build must return a new clip; comparing the shared clip with itself would prove
            // nothing.
            Assert.NotSame(SoundBank.Get(name), fresh);
            Assert.True(fresh.Samples.AsSpan().SequenceEqual(SoundBank.Get(name).Samples), $"{name} differs between builds");
        }
    }

    [Fact]
    public void A_note_ringing_past_the_last_bar_wraps_into_the_head()
    {
        const int sr = 8000;
        var loop = new Song(120, 1, 60, Song.Major, sr, loop: true);
        // A sixteenth at 120 bpm is 0.125 s, or 1,000 samples at this rate. Starting at sixteenth
        // 15 puts the note at sample 15,000 of 16,000, so what rings beyond the last 1,000 samples
        // must be added at the start.
        loop.Note(Voice.Lead, 72, 15, 4, 1f);
        var s = loop.Mixdown(0, 0f);

        // One bar at 120 bpm is two seconds; the note starts on the last sixteenth and wraps.
        Assert.Equal(2 * sr, s.Length);
        Assert.True(Peak(s, 0, sr / 8) > 0.3f, "the note's continuation should sound at the head");
        Assert.True(Peak(s, sr / 2, sr) < 1e-3f, "the middle of the bar is silent");
        AssertSeamless(s, "wrapped note");
    }

    [Fact]
    public void Wav_file_has_a_pcm_header_and_one_short_per_sample()
    {
        var clip = SoundBank.Get(SoundBank.UiClick);
        using var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        var b = ms.ToArray();

        // A 44-byte header, then two bytes per sample. The size at offset 4 leaves out the first 8
        // bytes of the file, and the one at offset 40 counts the sample bytes only.
        Assert.Equal(44 + 2 * clip.Samples.Length, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal(clip.SampleRate, BitConverter.ToInt32(b, 24));
        Assert.Equal(2 * clip.Samples.Length, BitConverter.ToInt32(b, 40));
    }

    /// <summary>
    /// The seam (last sample into the first) must look like any other point of the clip: its sample
    /// step and the step between the means of the windows on either side stay within what the clip
    /// does everywhere else.
    /// </summary>
    private static void AssertSeamless(float[] s, string name)
    {
        // Needs at least 128 samples: with fewer than two whole windows there are no jumps to rank
        // and Quantile fails on its empty array.
        var n = s.Length;
        var steps = new float[n - 1];
        for (var i = 0; i < n - 1; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        var seam = MathF.Abs(s[0] - s[n - 1]);
        // Measured against the clip's own 99th percentile, so a bright, noisy loop may have a
        // larger seam step than a smooth one. The small allowance covers clips that are nearly
        // flat.
        Assert.True(seam <= Quantile(steps, 0.99) + 1e-4f, $"{name}: seam step {seam:0.0000} above the clip's own steps");

        const int w = 64;
        var jumps = new float[n / w - 1];
        // Window means even out the waveform and leave the level, so a shift hidden among large
        // sample steps still shows.
        for (var j = 0; j < jumps.Length; j++) jumps[j] = MathF.Abs(Mean(s, (j + 1) * w, w) - Mean(s, j * w, w));
        // The last window is counted back from the end, so samples left over after the whole
        // windows are included.
        var seamJump = MathF.Abs(Mean(s, 0, w) - Mean(s, n - w, w));
        Assert.True(seamJump <= Quantile(jumps, 0.99) + 1e-4f, $"{name}: level jumps by {seamJump:0.0000} at the seam");
    }

    private static float Quantile(float[] values, double q)
    {
        // Sorts a copy, as the caller's array must keep its order.
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        // With 155 values and q = 0.99 the index is 153, the second largest, so one outlier does
        // not raise the limit. The Min keeps q = 1 inside the array.
        return sorted[(int)Math.Min(sorted.Length - 1, q * sorted.Length)];
    }

    private static float Mean(float[] s, int from, int count)
    {
        var sum = 0f;
        for (var i = 0; i < count; i++) sum += s[from + i];
        return sum / count;
    }

    private static float Peak(float[] s, int from, int to)
    {
        var p = 0f;
        for (var i = from; i < to; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    /// <summary>Zero crossings per sample, weighted by level: a rough brightness.</summary>
    private static double CrossingRate(float[] s)
    {
        double crossings = 0, weight = 0;
        for (var i = 1; i < s.Length; i++)
        {
            var level = Math.Abs(s[i]);
            weight += level;
            // A change of sign counts with the level of the sample after it, so faint noise in a
            // tail adds little. The samples 1, -1, 1, -1 give 3 / 3 = 1, the highest rate. Pure
            // silence gives 0 / 0, which is NaN and fails any comparison.
            if ((s[i] >= 0) != (s[i - 1] >= 0)) crossings += level;
        }
        return crossings / weight;
    }
}
