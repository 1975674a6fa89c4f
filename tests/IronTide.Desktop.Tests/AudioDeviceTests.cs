/*
 * Checks how RaylibAudioDevice hands out voices, by running it on a fake sound system instead of
 * real audio. The device calls the fake, which logs most requests and keeps a sound playing until
 * a test or the device removes it from the playing set. xUnit builds a new test object for each
 * test, so sound numbers start again at 1 and the tests can name them outright. Two kinds of
 * number are in use: the ids the device returns from Play, and the fake's own sound numbers.
 */
using IronTide.Desktop;
using IronTide.Engine.Audio;
using IronTide.Engine.Platform;

namespace IronTide.Desktop.Tests;

/// <summary>Sounds that play until told they finished; records what the device asked for.</summary>
internal sealed class FakeSounds : ISoundSystem
{
    /// <summary>
    /// Requests in order, as text. Stop, SetVolume, IsPlaying and a refused alias leave no entry
    /// here.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Clearing this set is how a test lets every sound reach its end; the device notices at its
    /// next Update.
    /// </summary>
    public readonly HashSet<int> Playing = new();
    public readonly Dictionary<int, float> Volume = new();
    /// <summary>
    /// Entries stay after an unload, so AliasLimit caps the aliases ever made, and Unload can still
    /// tell an alias from a loaded sound.
    /// </summary>
    public readonly HashSet<int> Aliases = new();
    public bool FailLoads;
    public int AliasLimit = int.MaxValue;
    /// <summary>
    /// Shared by loads and aliases: one clip played twice at once gives sound 1 and alias 2, while
    /// two different clips give sounds 1 and 2.
    /// </summary>
    private int _next;

    public int Load(AudioClip clip)
    {
        Calls.Add("load " + clip.Name);
        return FailLoads ? 0 : ++_next;
    }

    public int LoadAlias(int sound)
    {
        if (Aliases.Count >= AliasLimit) return 0;
        Calls.Add("alias " + sound);
        Aliases.Add(++_next);
        return _next;
    }

    public void Unload(int sound) => Calls.Add((Aliases.Contains(sound) ? "unload alias " : "unload ") + sound);
    public void Play(int sound) { Calls.Add("play " + sound); Playing.Add(sound); }
    public void Stop(int sound) { Playing.Remove(sound); }
    public void Pause(int sound) { Calls.Add("pause " + sound); Playing.Remove(sound); }
    public void Resume(int sound) { Calls.Add("resume " + sound); Playing.Add(sound); }
    public bool IsPlaying(int sound) => Playing.Contains(sound);
    public void SetVolume(int sound, float volume) => Volume[sound] = volume;
    public void Close() => Calls.Add("close");

    /// <summary>
    /// Compares the whole entry, so "play 1" does not also count "play 10".
    /// </summary>
    public int Plays(int sound) => Calls.Count(c => c == "play " + sound);
}

public class AudioDeviceTests
{
    private readonly FakeSounds _sounds = new();
    private readonly RaylibAudioDevice _device;
    /// <summary>
    /// The sample count does not affect the tests, since the fake never ends a sound by itself.
    /// </summary>
    private static AudioClip Clip(string name = "shot") => new(name, new float[441], 44100);

    public AudioDeviceTests() { _device = new RaylibAudioDevice(_sounds); }

    [Fact]
    public void Overlapping_plays_of_one_clip_get_their_own_aliases_until_the_cap_then_take_over_the_oldest()
    {
        var clip = Clip();
        var ids = new List<int>();
        for (var i = 0; i < RaylibAudioDevice.MaxVoicesPerClip; i++) ids.Add(_device.Play(clip, 1, loop: false));
        Assert.All(ids, id => Assert.True(id > 0));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(1, _sounds.Calls.Count(c => c.StartsWith("load")));
        // One fewer than the cap, because the first voice plays the loaded sound itself and only
        // the later ones need an alias.
        Assert.Equal(RaylibAudioDevice.MaxVoicesPerClip - 1, _sounds.Aliases.Count);

        var extra = _device.Play(clip, 1, loop: false);
        Assert.False(_device.IsPlaying(ids[0]));
        Assert.True(_device.IsPlaying(extra));
        Assert.True(_device.IsPlaying(ids[1]));
        Assert.Equal(RaylibAudioDevice.MaxVoicesPerClip - 1, _sounds.Aliases.Count);
    }

    [Fact]
    public void When_no_alias_can_be_made_the_play_takes_over_the_oldest_voice()
    {
        // With no alias allowed, the loaded sound is the only voice, so the second play has to
        // reuse it under a new id.
        _sounds.AliasLimit = 0;
        var clip = Clip();
        var first = _device.Play(clip, 1, false);
        var second = _device.Play(clip, 1, false);
        Assert.True(second > 0);
        Assert.False(_device.IsPlaying(first));
        Assert.True(_device.IsPlaying(second));
    }

    [Fact]
    public void Finished_voices_end_loops_restart_and_paused_ones_wait()
    {
        // Three different clips, so the fake numbers them 1, 2 and 3 in this order; the counts
        // below rely on that.
        var oneShot = _device.Play(Clip("bang"), 1, loop: false);
        var loop = _device.Play(Clip("engine"), 1, loop: true);
        var paused = _device.Play(Clip("music"), 1, loop: true);
        _device.SetPaused(paused, true);
        _sounds.Playing.Clear(); // every sound reached its end

        _device.Update();
        Assert.False(_device.IsPlaying(oneShot));
        Assert.True(_device.IsPlaying(loop));
        Assert.True(_device.IsPlaying(paused));
        Assert.Equal(2, _sounds.Plays(2)); // the loop started again
        Assert.Equal(1, _sounds.Plays(3)); // the paused one did not

        _device.SetPaused(paused, false);
        Assert.Contains("resume 3", _sounds.Calls);
        _device.Stop(loop);
        _device.Update();
        Assert.False(_device.IsPlaying(loop));
        // Still 2: a stopped loop must not be restarted by the next Update.
        Assert.Equal(2, _sounds.Plays(2));
    }

    [Fact]
    public void A_loop_flag_changed_during_play_decides_what_happens_at_the_end()
    {
        var music = _device.Play(Clip("menu"), 1, loop: false);
        var jingle = _device.Play(Clip("win"), 1, loop: true);
        _device.SetLoop(music, true);
        _device.SetLoop(jingle, false);
        _sounds.Playing.Clear();
        _device.Update();
        Assert.True(_device.IsPlaying(music));
        Assert.Equal(2, _sounds.Plays(1));
        Assert.False(_device.IsPlaying(jingle));
    }

    [Fact]
    public void A_freed_slot_gets_a_new_id_so_stale_ids_touch_nothing()
    {
        var clip = Clip();
        var old = _device.Play(clip, 0.5f, false);
        _device.Stop(old);
        var fresh = _device.Play(clip, 0.5f, false);
        Assert.NotEqual(old, fresh);

        _device.SetVolume(old, 0.1f);
        _device.Stop(old);
        Assert.True(_device.IsPlaying(fresh));
        // Both plays used sound 1, so a stale id that got through would have left 0.1 here.
        Assert.Equal(0.5f, _sounds.Volume[1]);
        _device.SetVolume(fresh, 2f);
        Assert.Equal(1f, _sounds.Volume[1]); // clamped

        // Ids that were never handed out must give false rather than throw.
        foreach (var bad in new[] { 0, -1, 255, int.MaxValue }) Assert.False(_device.IsPlaying(bad));
    }

    [Fact]
    public void A_clip_that_cannot_be_loaded_stays_silent_and_is_reported_once()
    {
        _sounds.FailLoads = true;
        var lines = new List<string>();
        Log.Listener = lines.Add;
        try
        {
            var clip = Clip("broken");
            Assert.Equal(0, _device.Play(clip, 1, false));
            // The second play must not try the load again, which the single "load broken" entry
            // proves.
            Assert.Equal(0, _device.Play(clip, 1, false));
            Assert.Equal(0, _device.Play(new AudioClip("empty", []), 1, false));
            Assert.Single(_sounds.Calls, c => c == "load broken");
            Assert.Single(lines, l => l.Contains("broken"));
        }
        finally { Log.Listener = null; }
    }

    [Fact]
    public void Dispose_unloads_aliases_before_their_sound_and_forgets_the_upload()
    {
        var clip = Clip();
        _device.Play(clip, 1, false);
        _device.Play(clip, 1, false);
        _device.Dispose();
        var unloads = _sounds.Calls.Where(c => c.StartsWith("unload")).ToArray();
        // Raylib aliases share the sample data of their source sound, so the source has to be
        // unloaded last.
        Assert.Equal(["unload alias 2", "unload 1"], unloads);
        Assert.Equal("close", _sounds.Calls[^1]);
        Assert.Null(clip.BackendHandle);
        Assert.Equal(0, _device.Play(clip, 1, false));
    }
}
