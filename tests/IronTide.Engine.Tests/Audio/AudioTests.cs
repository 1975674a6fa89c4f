/*
 * Checks how sounds start, run, pause, loop, give way to others and end, both through AudioSource
 * components and through the world's own one-shot calls. With no device set the world times voices
 * itself, so the tests advance it with Run and compare frame counts with clip lengths. With a
 * FakeDevice set, a test reads back what was sent to the device and decides itself when a voice
 * has finished. Scene objects are made without naming a world, so each test that needs them
 * creates its World before its sources.
 */
using IronTide.Engine.Audio;
using IronTide.Engine.Core;

namespace IronTide.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Sixty steps make one second, so a clip of 0.5 s spans 30 frames; the frame counts in the
    /// tests come from this.
    /// </summary>
    private const float Dt = 1f / 60;

    /// <summary>
    /// Silent samples at 1000 per second, so the length of the array alone sets the duration: 0.5 s
    /// gives 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>
    /// The clip and flags are set before AddComponent because a play-on-awake source starts while
    /// it is being added and must already have them.
    /// </summary>
    private static AudioSource Source(string name, AudioClip? clip, bool loop = false, bool playOnAwake = false)
    {
        var src = new AudioSource { Clip = clip, Loop = loop, PlayOnAwake = playOnAwake };
        return new SceneObject(name).AddComponent(src);
    }

    [Theory]
    [InlineData(0, 4)] // the world's limit
    [InlineData(2, 2)] // the clip's own, lower limit
    public void One_shots_of_one_clip_past_its_voice_limit_take_the_place_of_the_oldest(int clipLimit, int sounding)
    {
        // The shots start one frame apart and last 60 frames, so none of the six ends by itself
        // inside the loop. With a limit of 4 the fifth and sixth each take a voice, which leaves 4
        // sounding and 2 stolen; with a limit of 2, four are stolen.
        var world = new World(1);
        var shot = Clip("enemy_shot", 1f);
        shot.MaxVoices = clipLimit;
        var other = Clip("player_gun", 1f);
        // Looped, so it cannot run out during the test; a false IsPlaying later would mean that
        // its voice was taken.
        var gun = Source("Gun", other, loop: true);
        gun.Play();
        for (var i = 0; i < 6; i++)
        {
            world.Audio.PlayOneShot(shot, 0.5f);
            Run(world, 1);
        }
        Assert.Equal(sounding, world.Audio.VoicesOf("enemy_shot"));
        Assert.Equal(6 - sounding, world.Audio.StolenVoices);
        // History counts starts, so the shots that lost their voices still make up the six.
        Assert.Equal(6, world.Audio.History.CountOf("enemy_shot"));
        Assert.Equal(sounding * 0.5f, world.Audio.VolumeOf("enemy_shot"), 3);
        // Another clip's voice is never taken for them.
        Assert.True(gun.IsPlaying);
        // The survivors are the newest: the oldest of them has 1 s - (sounding - 1) frames left.
        Run(world, 60 - sounding);
        // With 4 sounding, the oldest survivor has had 4 frames when the loop ends and finishes
        // after 56 more. The next oldest has one frame left by then, so exactly one voice is gone.
        Assert.Equal(sounding - 1, world.Audio.VoicesOf("enemy_shot"));
    }

    [Fact]
    public void Without_a_device_a_clip_plays_for_its_length_of_real_time()
    {
        var world = new World(1);
        var src = Source("Gun", Clip("shot", 0.5f));
        src.Play();
        Assert.True(src.IsPlaying);
        // Time scale 0 (pause screen) does not hold sound back: voices run on real time.
        world.Clock.TimeScale = 0;
        // 29 frames are about 0.483 s, just short of the clip's 0.5 s.
        Run(world, 29);
        Assert.True(src.IsPlaying);
        Run(world, 1); // 30 frames of 1/60 s: half a second has passed
        Assert.False(src.IsPlaying);
        Assert.Empty(world.Audio.PlayingSources);
        Assert.Equal(0, world.Audio.VoiceCount);
    }

    [Fact]
    public void Loops_play_until_stopped_and_pause_holds_the_clock()
    {
        var world = new World(1);
        var music = Source("Music", Clip("theme", 0.2f), loop: true);
        var sfx = Source("Engine", Clip("rumble", 0.5f));
        music.Play();
        sfx.Play();
        // Uses up 0.1 s of the rumble's 0.5 s, which leaves 24 frames to play.
        Run(world, 6);
        sfx.Pause();
        Assert.False(sfx.IsPlaying);
        Assert.True(sfx.IsPaused);
        // Two seconds is ten passes of the theme and four times the rumble's length, so a pause
        // that let the clock run on would have ended the rumble.
        Run(world, 120);
        Assert.True(music.IsPlaying);
        Assert.True(sfx.IsPaused);
        sfx.UnPause();
        // 6 + 23 = 29 frames played, one short of the end. The next two make 31, one past it,
        // which leaves room for rounding in the summed frame times.
        Run(world, 23);
        Assert.True(sfx.IsPlaying);
        Run(world, 2);
        Assert.False(sfx.IsPlaying);

        Assert.Equal([music], world.Audio.PlayingSources);
        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Empty(world.Audio.PlayingSources);
    }

    [Fact]
    public void History_records_what_started_and_from_where()
    {
        var world = new World(1);
        var click = Clip("click", 0.1f);
        var src = Source("Tank", Clip("engine", 1f), loop: true);
        src.Volume = 0.5f;
        // Moves the world to frame 2, the number expected in the three records below.
        Run(world, 2);
        src.Play();
        // A source's one-shot is scaled by the source's volume: 0.5 * 0.8 = 0.4. The tuples below
        // compare floats exactly, which works here because halving a float loses nothing.
        src.PlayOneShot(Clip("fire", 0.2f), 0.8f);
        // Played by the world itself, so the record has no source name and keeps the given volume.
        world.Audio.PlayOneShot(click, 0.3f);
        // A null clip is accepted and leaves no record, hence the count of 3.
        world.Audio.PlayOneShot(null);

        var h = world.Audio.History;
        Assert.Equal(3, h.Count);
        Assert.Equal(("engine", 0.5f, true, false, "Tank"), (h[0].ClipName, h[0].Volume, h[0].Loop, h[0].OneShot, h[0].SourceName));
        Assert.Equal(("fire", 0.4f, false, true, "Tank"), (h[1].ClipName, h[1].Volume, h[1].Loop, h[1].OneShot, h[1].SourceName));
        Assert.Equal(("click", 0.3f, false, true, (string?)null), (h[2].ClipName, h[2].Volume, h[2].Loop, h[2].OneShot, h[2].SourceName));
        Assert.All(h, r => Assert.Equal(2, r.Frame));
        Assert.True(world.Audio.IsClipPlaying("click"));
        // The starting frame is inclusive: a play in frame 2 counts from 2 but not from 3.
        Assert.Equal(1, h.CountOf("click", sinceFrame: 2));
        Assert.Equal(0, h.CountOf("click", sinceFrame: 3));
    }

    [Fact]
    public void History_is_a_bounded_ring_keeping_the_newest()
    {
        var h = new AudioHistory(capacity: 4);
        var clip = Clip("x", 0.1f);
        // Ten records go through four slots, so frames 1 to 6 are pushed out. TotalCount still
        // includes them, while the indexer runs from the oldest kept record at 0 to the newest at
        // 3.
        for (var i = 1; i <= 10; i++) h.Add(new AudioPlayRecord { Frame = i, Clip = clip });
        Assert.Equal(4, h.Count);
        Assert.Equal(10, h.TotalCount);
        Assert.Equal([7L, 8, 9, 10], h.Select(r => r.Frame).ToList());
        Assert.Throws<ArgumentOutOfRangeException>(() => h[4]);
    }

    [Fact]
    public void Sources_stop_when_their_object_goes_and_play_on_awake_starts_them()
    {
        var world = new World(1);
        var loop = Clip("alarm", 1f);
        var a = Source("A", loop, loop: true, playOnAwake: true);
        var b = Source("B", loop, loop: true, playOnAwake: true);
        var c = Source("C", loop, loop: true, playOnAwake: true);
        Assert.True(a.IsPlaying && b.IsPlaying && c.IsPlaying);
        // Five seconds long, so one frame later it can be silent only because its source was
        // deactivated.
        a.PlayOneShot(Clip("boom", 5f));

        // Three ways for a source to go: its object is deactivated, its object is destroyed, or
        // the component is disabled. The destroy takes effect at the end of a frame, so a step has
        // to follow before the checks.
        a.SceneObject.SetActive(false);
        SceneObject.Destroy(b.SceneObject);
        c.Enabled = false;
        Run(world, 1);
        Assert.False(a.IsPlaying || b.IsPlaying || c.IsPlaying);
        Assert.False(world.Audio.IsClipPlaying("boom"));
        Assert.Equal(0, world.Audio.VoiceCount);

        // An inactive source cannot start; reactivating with PlayOnAwake starts it again.
        a.Play();
        Assert.False(a.IsPlaying);
        // Play on awake acts on activation as well as on creation. The Play call made while
        // inactive was dropped, not stored.
        a.SceneObject.SetActive(true);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void Device_gets_voices_volumes_and_stops()
    {
        var world = new World(1);
        var device = new FakeDevice();
        world.Audio.Device = device;
        var src = Source("Tank", Clip("engine", 1f), loop: true);
        src.Volume = 0.5f;
        src.Play();
        world.Audio.PlayOneShot(Clip("click", 0.1f), 0.4f);
        var engine = device.Find("engine");
        Assert.Equal((0.5f, true), (device.Volume[engine], device.Loop[engine]));

        // The master volume multiplies each voice's own and reaches the device without a step: 0.5
        // * 0.5 = 0.25 for the engine, 0.4 * 0.5 = 0.2 for the click.
        world.Audio.Volume = 0.5f;
        Assert.Equal(0.25f, device.Volume[engine], 1e-5f);
        Assert.Equal(0.2f, device.Volume[device.Find("click")], 1e-5f);
        src.Volume = 1f;
        Assert.Equal(0.5f, device.Volume[engine], 1e-5f);
        // Muting sends volume 0 to the voice instead of stopping it, so the voice is still there
        // to pause below.
        world.Audio.Mute = true;
        Assert.Equal(0f, device.Volume[engine]);
        world.Audio.Mute = false;

        src.Pause();
        Assert.Contains(engine, device.Paused);
        src.UnPause();
        Assert.DoesNotContain(engine, device.Paused);

        // The device decides when a voice has finished.
        Run(world, 1);
        // Only one frame of the 0.1 s click has passed, so its end in the next step comes from the
        // device's answer and not from the clip's length.
        device.Finished.Add(device.Find("click"));
        Run(world, 1);
        Assert.False(world.Audio.IsClipPlaying("click"));

        // The destroy is carried out at the end of the next frame, so the stop shows on the device
        // after one step.
        SceneObject.Destroy(src.SceneObject);
        Run(world, 1);
        Assert.Contains(engine, device.Stopped);
        Assert.Equal(0, world.Audio.VoiceCount);
    }

    [Fact]
    public void A_new_clip_on_a_playing_source_is_heard_at_once_and_a_late_loop_flag_keeps_it_going()
    {
        var world = new World(1);
        var device = new FakeDevice();
        world.Audio.Device = device;
        var music = Source("Music", Clip("menu", 0.5f));
        music.Play();
        Run(world, 3);
        // Keeps the voice number, because changing the clip stops this voice and starts another
        // one.
        var menu = device.Find("menu");

        music.Clip = Clip("battle", 0.5f);
        Assert.True(world.Audio.IsClipPlaying("battle"));
        Assert.False(world.Audio.IsClipPlaying("menu"));
        Assert.Contains(menu, device.Stopped);
        Assert.Equal("battle", world.Audio.History[^1].ClipName);

        // Looping asked for after Play reaches the clip that is playing, on the device too.
        music.Loop = true;
        Assert.True(device.Loop[device.Find("battle")]);
        // Without a device the engine keeps the time itself.
        world.Audio.Device = null;
        // 110 frames are three full passes of 30 frames plus 20, so the clip is in its fourth pass
        // with 10 frames to go. One more frame with looping off still sounds, and another 30 run
        // well past the end.
        Run(world, 110);
        Assert.True(world.Audio.IsClipPlaying("battle"));
        // Turned off again, it ends with the pass it is in.
        music.Loop = false;
        Run(world, 1);
        Assert.True(music.IsPlaying);
        Run(world, 30);
        Assert.False(music.IsPlaying);

        // A paused source takes the new clip paused; a stopped one just keeps it for the next Play.
        music.Clip = Clip("jingle", 0.5f);
        Assert.False(world.Audio.IsClipPlaying("jingle"));
        music.Play();
        music.Pause();
        // The swap keeps the paused state, so menu2 is heard only after UnPause, and jingle is
        // dropped.
        music.Clip = Clip("menu2", 0.5f);
        Assert.True(music.IsPaused);
        Assert.False(world.Audio.IsClipPlaying("jingle"));
        music.UnPause();
        Assert.True(world.Audio.IsClipPlaying("menu2"));
    }

    [Fact]
    public void Steady_one_shots_do_not_allocate()
    {
        var world = new World(1);
        // The source has no clip of its own; PlayOneShot brings one with each call.
        var src = Source("Gun", null);
        var shot = Clip("shot", 0.1f);
        // A warm-up second, so that first-call compilation and growing buffers are done before
        // measuring. The clip lasts six frames and starts twice in each, so voices are also being
        // ended or replaced by then.
        for (var i = 0; i < 60; i++) { src.PlayOneShot(shot); world.Audio.PlayOneShot(shot); Run(world, 1); }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) { src.PlayOneShot(shot); world.Audio.PlayOneShot(shot); Run(world, 1); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Records what the engine asks of a device. It has no clock: a voice counts as playing until
    /// the engine stops it or the test puts its number in Finished.
    /// </summary>
    private sealed class FakeDevice : IAudioDevice
    {
        /// <summary>
        /// Raised before use, so voice numbers start at 1 and are not reused; an entry in Stopped
        /// therefore means one particular voice.
        /// </summary>
        private int _next;
        public readonly Dictionary<int, string> Clips = new();
        public readonly Dictionary<int, float> Volume = new();
        public readonly Dictionary<int, bool> Loop = new();
        public readonly HashSet<int> Paused = new();
        public readonly HashSet<int> Stopped = new();
        public readonly HashSet<int> Finished = new();

        /// <summary>
        /// Throws when no voice was started with that clip name, so a lookup also proves that the
        /// clip reached the device. Tests give their clips different names to keep the answer
        /// unique.
        /// </summary>
        public int Find(string clip) => Clips.First(kv => kv.Value == clip).Key;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            var id = ++_next;
            Clips[id] = clip.Name;
            Volume[id] = volume;
            Loop[id] = loop;
            return id;
        }

        public void Stop(int voice) => Stopped.Add(voice);
        public void SetVolume(int voice, float volume) => Volume[voice] = volume;
        /// <summary>
        /// Mirrors the present state: unpausing removes the number, whereas Stopped only grows.
        /// </summary>
        public void SetPaused(int voice, bool paused) { if (paused) Paused.Add(voice); else Paused.Remove(voice); }
        public void SetLoop(int voice, bool loop) => Loop[voice] = loop;
        public bool IsPlaying(int voice) => !Stopped.Contains(voice) && !Finished.Contains(voice);
    }
}
