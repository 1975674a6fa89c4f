/*
 * Checks sound output without needing a sound card. A fake output keeps the mixer that the device
 * hands it, so a test pulls samples itself and compares them with what it played. The log line is
 * built from fixed text, and the dump option is tested by running the real executable into a temp
 * folder, which is deleted after the test.
 */
using IronTide.Desktop;
using IronTide.Engine.Audio;

namespace IronTide.Desktop.Tests;

/// <summary>An output that pulls the mixer only when told to, as raylib's audio thread would.</summary>
internal sealed class FakeOutput : ISoundSystem
{
    public SoftMixer? Mixer;
    public bool Fail;
    public int Closed;

    public string? Open(SoftMixer mixer)
    {
        // Null is how an output reports that it could not open. The mixer is not kept then, so
        // Pull works only after an Open that succeeded.
        if (Fail) return null;
        Mixer = mixer;
        return "fake output";
    }

    public float[] Pull(int samples)
    {
        var b = new float[samples];
        Mixer!.Render(b);
        return b;
    }

    public void Close() => Closed++;
}

public class AudioDeviceTests
{
    [Fact]
    public void No_output_means_no_device_and_a_silent_game()
    {
        Assert.Null(RaylibAudioDevice.Open(new FakeOutput { Fail = true }));
    }

    [Fact]
    public void Voices_reach_the_output_through_the_mixer_and_dispose_closes_it_once()
    {
        var output = new FakeOutput();
        var device = RaylibAudioDevice.Open(output)!;
        Assert.Equal("fake output", device.Description);
        // A constant level makes the result easy to predict: 0.5 at volume 1 must come out as 0.5
        // times the mixer's Headroom.
        var clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 4410).ToArray(), RaylibAudioDevice.MixRate);
        var voice = device.Play(clip, 1f, loop: true);
        Assert.True(voice > 0);
        var heard = output.Pull(8820);
        Assert.Equal(0.5f * device.Mixer.Headroom, heard[^1], 3);
        Assert.True(device.IsPlaying(voice), "a loop is the mixer's: still playing after its length");

        device.Dispose();
        // Closed is a counter, so a second Dispose that reached the output would make it 2.
        // Playing on a disposed device gives 0, which no started voice has.
        device.Dispose();
        Assert.Equal(1, output.Closed);
        Assert.Equal(0, device.Play(clip, 1f, loop: false));
    }

    [Fact]
    public void The_log_line_names_the_backend_and_the_device_format()
    {
        string[] lines =
        [
            "AUDIO: Device initialized successfully",
            "    > Backend:       miniaudio | PulseAudio",
            "    > Format:        32-bit IEEE Floating Point -> 16-bit Signed Integer",
            "    > Sample rate:   44100 -> 48000",
        ];
        var d = RaylibSoundSystem.Describe(lines, 44100);
        Assert.Contains("backend miniaudio | PulseAudio", d);
        Assert.Contains("sample rate 44100 -> 48000", d);
        Assert.Contains("44100 Hz", d);
    }
}

public sealed class DumpSoundsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-dump").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Dump_sounds_writes_every_clip_as_a_wav_and_exits_and_a_file_in_the_way_is_refused()
    {
        var into = Path.Combine(_dir, "sounds");
        var r = Executable.Run(["--dump-sounds", into], timeoutSeconds: 120);
        Assert.Equal(0, r.ExitCode);
        var names = IronTide.Game.Content.Sound.SoundBank.Names;
        Assert.Equal(names.Count, Directory.GetFiles(into, "*.wav").Length);
        var battle = File.ReadAllBytes(Path.Combine(into, IronTide.Game.Content.Sound.SoundBank.BattleMusic1 + ".wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(battle, 0, 4));
        // In a plain WAV header the sample rate is the four-byte number at offset 24.
        Assert.Equal(44100, BitConverter.ToInt32(battle, 24));
        Assert.Contains($"{names.Count} sounds written", r.Stdout);

        var file = Path.Combine(_dir, "a-file");
        // An existing file where the folder should go must end the run with code 2, not be
        // overwritten.
        File.WriteAllText(file, "");
        var refused = Executable.Run(["--dump-sounds", file]);
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("is a file, not a folder", refused.Stderr);
    }
}
