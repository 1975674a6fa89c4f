/*
 * Tests SoftMixer without a sound card by rendering it into arrays and measuring the samples. Time
 * passes only as samples are rendered, so each test alternates calls such as Play, Stop or
 * SetPaused with a Render of known length. Test clips are constants, ramps or whole-period sines,
 * whose correct output can be worked out; MaxStep then finds clicks and Peak finds the loudest
 * sample. The last test drives the mixer through an AudioSource in a World instead of directly.
 */
using IronTide.Engine.Audio;
using IronTide.Engine.Core;

namespace IronTide.Engine.Tests.Audio;

public class SoftMixerTests
{
    private const int Rate = 44100;

    /// <summary>A seamless loop: whole periods of a sine, so the sample after the last is the first.</summary>
    private static AudioClip SineLoop(string name, float hz, float seconds, float peak)
    {
        var n = (int)(seconds * Rate);
        // Rounding to whole periods shifts the pitch slightly: 97 Hz over 0.5 s would be 48.5
        // periods, becomes 48, and so sounds at 96 Hz.
        var periods = MathF.Round(hz * n / Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = peak * MathF.Sin(MathF.Tau * periods * i / n);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>Renders in blocks of uneven size, as an audio thread asks.</summary>
    private static float[] Render(SoftMixer mixer, int samples)
    {
        var output = new float[samples];
        int[] blocks = [441, 97, 1024, 13, 512];
        for (int at = 0, k = 0; at < samples; k++)
        {
            // The last block is cut to what is left. For 2000 samples the blocks are 441, 97,
            // 1024, 13 and then 425 instead of 512, so the mixer's state has to carry over uneven
            // boundaries.
            var n = Math.Min(blocks[k % blocks.Length], samples - at);
            mixer.Render(output.AsSpan(at, n));
            at += n;
        }
        return output;
    }

    /// <summary>
    /// The largest jump between neighbouring samples; a click shows up as a value far above the
    /// signal's own slope. A jump between the slice and the sample before it is not seen.
    /// </summary>
    private static float MaxStep(ReadOnlySpan<float> s)
    {
        var max = 0f;
        for (var i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        var max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    [Theory]
    [InlineData(44100)] // played as it is
    [InlineData(22050)] // resampled, interpolating across the seam
    public void A_loop_wraps_inside_the_block_without_a_hole_or_a_step(int clipRate)
    {
        var mixer = new SoftMixer(Rate);
        var n = clipRate / 10;
        var data = new float[n];
        for (var i = 0; i < n; i++) data[i] = 0.5f * MathF.Sin(MathF.Tau * 11 * i / n); // 110 Hz, 11 whole periods
        var clip = new AudioClip("loop", data, clipRate);
        mixer.Play(clip, 1f, loop: true);

        var output = Render(mixer, Rate * 1); // ten wraps
        // A sine's steepest slope is its peak times 2π times frequency over rate, here about
        // 0.0078 times the headroom. A bad seam would jump well past the 5 % margin.
        var expected = 0.5f * mixer.Headroom * MathF.Tau * 110 / Rate; // the largest step of the sine itself
        Assert.InRange(MaxStep(output.AsSpan(64)), 0f, expected * 1.05f);
        // No run of silence anywhere after the limiter's short delay.
        var zeros = 0;
        var longest = 0;
        for (var i = 64; i < output.Length; i++)
        {
            // A sine passes through zero, so a single silent sample is legitimate; two in a row
            // would be a gap.
            zeros = MathF.Abs(output[i]) < 1e-6f ? zeros + 1 : 0;
            longest = Math.Max(longest, zeros);
        }
        Assert.True(longest <= 1, $"{longest} silent samples in a row");
    }

    [Fact]
    public void A_stop_fades_out_in_a_few_ms_and_reads_as_stopped_at_once()
    {
        var mixer = new SoftMixer(Rate);
        var clip = new AudioClip("hum", Enumerable.Repeat(0.8f, Rate).ToArray(), Rate);
        var voice = mixer.Play(clip, 1f, loop: true);
        Render(mixer, 2000);

        mixer.Stop(voice);
        // The id reads as stopped before anything more is rendered, although the fade is still to
        // be heard in the tail.
        Assert.False(mixer.IsPlaying(voice));
        var tail = Render(mixer, 2000);
        var fade = (int)(SoftMixer.DefaultFade * Rate);
        // Down in even steps, none bigger than the level over the fade's length, then silence.
        Assert.InRange(MaxStep(tail), 0f, 0.8f * mixer.Headroom / fade * 1.5f);
        Assert.True(tail[fade / 2] > 0.1f, "a stop must not cut at once");
        // The 80 samples past the fade leave room for the limiter's delay; after that the output
        // must be exactly zero.
        Assert.All(tail[(fade + 80)..], x => Assert.Equal(0f, x));
        Assert.Equal(0, mixer.ActiveVoices);

        // Closing: everything at once, each voice down the same ramp.
        mixer.Play(clip, 1f, loop: true);
        mixer.Play(clip, 0.5f, loop: false);
        Render(mixer, 2000);
        mixer.StopAll(0.05f);
        var closing = Render(mixer, Rate / 10);
        // The two voices together stand at 0.8 + 0.4 = 1.2, falling over 0.05 s, or 2205 samples.
        // The block rendered is twice that long, so its last sample must be silent.
        Assert.InRange(MaxStep(closing), 0f, 1.2f * mixer.Headroom / (0.05f * Rate) * 1.5f);
        Assert.Equal(0f, closing[^1]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_pause_fades_out_and_the_resume_goes_on_from_the_same_place()
    {
        var mixer = new SoftMixer(Rate);
        var ramp = new float[Rate];
        for (var i = 0; i < ramp.Length; i++) ramp[i] = i / (float)Rate * 0.5f; // the level tells the position
        var clip = new AudioClip("ramp", ramp, Rate);
        var voice = mixer.Play(clip, 1f, loop: false);
        Render(mixer, 10000);

        mixer.SetPaused(voice, true, 0.01f);
        Render(mixer, 5000);
        // A paused voice is silent but still counts as playing, unlike a stopped one.
        Assert.Equal(0f, mixer.LevelOf(clip));
        Assert.True(mixer.IsPlaying(voice));

        mixer.SetPaused(voice, false, 0.01f);
        var after = Render(mixer, 3000);
        // Ten thousand samples before, the fade's 441 samples, then on: about sample 10441 + what is rendered.
        var expected = (10000 + 441 + 3000 - 64) / (float)Rate * 0.5f * mixer.Headroom;
        // Sample 13377 of the ramp has the value 0.152 before headroom. Had the position run on
        // during the whole pause, the level would be about a third higher, far outside the 3 %.
        Assert.InRange(after[^1], expected * 0.97f, expected * 1.03f);
        Assert.True(MaxStep(after) < 0.01f);
    }

    [Fact]
    public void The_limiter_holds_the_ceiling_under_a_wall_of_voices_and_lets_a_single_one_through()
    {
        var mixer = new SoftMixer(Rate);
        var clips = new List<AudioClip>();
        for (var i = 0; i < 40; i++)
        {
            // Forty loops from 60 to 1503 Hz at 0.9 each could add up to 36 before headroom, so
            // the limiter has to act.
            var c = SineLoop("v" + i, 60 + 37 * i, 0.5f, 0.9f);
            clips.Add(c);
            mixer.Play(c, 1f, loop: true);
        }
        var wall = Render(mixer, Rate);
        Assert.InRange(Peak(wall), 0.5f, mixer.Ceiling);
        Assert.True(mixer.LimitedSamples > 0);

        // Once the wall is gone the gain comes back: one clip alone is heard at its own level.
        var quiet = new SoftMixer(Rate);
        var one = SineLoop("one", 220, 0.5f, 0.9f);
        quiet.Play(one, 1f, loop: true);
        var single = Render(quiet, Rate / 2);
        Assert.InRange(Peak(single), 0.9f * quiet.Headroom * 0.99f, 0.9f * quiet.Headroom * 1.001f);
        Assert.Equal(0, quiet.LimitedSamples);

        var recovering = new SoftMixer(Rate);
        var ids = clips.Select(c => recovering.Play(c, 1f, loop: true)).ToList();
        Render(recovering, Rate / 4);
        // Only the 60 Hz loop stays. Half a second is rendered and thrown away, giving the fades
        // and the limiter's gain time to settle before the level is measured.
        foreach (var id in ids.Skip(1)) recovering.Stop(id);
        Render(recovering, Rate / 2);
        var alone = Render(recovering, Rate / 4);
        Assert.InRange(Peak(alone), 0.9f * recovering.Headroom * 0.97f, 0.9f * recovering.Headroom * 1.001f);
    }

    [Fact]
    public void A_volume_change_ramps_and_a_stale_id_touches_nothing()
    {
        var mixer = new SoftMixer(Rate);
        // With a constant clip, changes in the output come from the volume alone.
        var clip = new AudioClip("dc", Enumerable.Repeat(0.5f, Rate).ToArray(), Rate);
        var first = mixer.Play(clip, 1f, loop: true);
        Render(mixer, 1000);
        mixer.SetVolume(first, 0f);
        var ramped = Render(mixer, 2000);
        Assert.True(MaxStep(ramped) < 0.01f);
        Assert.Equal(0f, ramped[^1]);

        mixer.Stop(first);
        // Lets the stopped voice fade out completely before the next Play, which must still hand
        // out a different id.
        Render(mixer, 1000);
        var second = mixer.Play(clip, 1f, loop: false);
        Assert.NotEqual(first, second);
        mixer.Stop(first);
        mixer.SetVolume(first, 0f);
        Assert.True(mixer.IsPlaying(second));
        // A level still at 1 shows that the volume change sent to the old id did not reach the new
        // voice.
        Assert.Equal(1f, mixer.LevelOf(clip));
    }

    [Fact]
    public void A_source_handing_its_clip_over_with_a_fade_crossfades_on_the_device()
    {
        var world = new World(1);
        var mixer = new SoftMixer(Rate);
        world.Audio.Device = mixer;
        var a = new AudioClip("a", Enumerable.Repeat(0.5f, Rate).ToArray(), Rate);
        var b = new AudioClip("b", Enumerable.Repeat(0.5f, Rate).ToArray(), Rate);
        var source = new SceneObject("music").AddComponent(new AudioSource { Clip = a, Loop = true, PlayOnAwake = false });
        world.Step(1f / 60);
        source.Play();
        Render(mixer, 2000);

        // The order matters: the old clip is stopped with its fade before the source is given the
        // new one.
        source.Stop(0.4f);
        source.Clip = b;
        source.Play(0.4f);
        // A fifth of a second is 8820 samples, half of the 17640 in the 0.4 s fade. The quarter
        // second rendered later brings the total to 19845, past its end.
        Render(mixer, Rate / 5);
        // Half way through both are heard, and together they stay at the level of one.
        Assert.InRange(mixer.LevelOf(a), 0.4f, 0.6f);
        Assert.InRange(mixer.LevelOf(a) + mixer.LevelOf(b), 0.98f, 1.02f);
        Render(mixer, Rate / 4);
        Assert.Equal(0f, mixer.LevelOf(a));
        Assert.Equal(1f, mixer.LevelOf(b));
    }
}
