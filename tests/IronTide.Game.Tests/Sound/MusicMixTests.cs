/*
 * Runs the real game screens against a software mixer and checks which music track sounds, at what
 * level and with what waveform. Each test starts a battle through the HUD fixture, makes the mixer
 * the world's audio device, and then drives presses or calls between stretches of Play. Play
 * advances game and mixer together and appends the output to one shared list, so assertions can
 * look at levels now or at the samples heard so far. The tests touch static game state and saved
 * preferences, which is why they sit in a shared collection that xUnit does not run in parallel.
 */
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Screens;

namespace IronTide.Game.Tests.Sound;

/// <summary>The music as the sound device mixes it: which track is heard, at what level, and what the sum looks like.</summary>
[Collection("GameStatics")]
public sealed class MusicMixTests : IDisposable
{
    private readonly HudFixture _f = new();
    private readonly SoftMixer _mixer = new(44100);
    private readonly List<float> _heard = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Frames of the game with the mixer pulled as the audio thread would, 1/60 s a frame.</summary>
    private void Play(double seconds)
    {
        // One game frame of sound: 44,100 samples a second / 60 frames = 735. Another mixer rate
        // or frame rate needs another block size, or the sound drifts against the game clock.
        var block = new float[735];
        // Rounded to whole frames, so 1.5 s is 90 frames and 66,150 samples.
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            _f.Host.RunFrames(1);
            _mixer.Render(block);
            _heard.AddRange(block);
        }
    }

    private AudioClip Menu => _f.Manager.backClip[0]!;

    [Fact]
    public void The_battle_track_comes_back_from_its_place_after_the_pause_and_the_prop_shop()
    {
        var host = _f.Running();
        _f.World.Audio.Device = _mixer;
        var battle = _f.Manager.BattleMusicSource!;
        var track = battle.Clip!;
        // The range 1..5 leaves out its end, so it covers clips 1 to 4; clip 0 is the menu track.
        Assert.Contains(track, _f.Manager.backClip[1..5]);
        Play(1.5);
        Assert.Equal(1f, _mixer.LevelOf(track), 2);
        Assert.Equal(0f, _mixer.LevelOf(Menu));

        var opens = new (string What, Action Open, Action Close)[]
        {
            ("pause", () => host.Press("Pause"), () => host.Press("Continue")),
            ("prop shop", () => host.Press("MoneyShop"), () => host.PressKey(KeyCode.Escape)),
        };
        foreach (var (what, open, close) in opens)
        {
            open();
            Play(1.0);
            Assert.True(_mixer.LevelOf(Menu) > 0.99f, $"the menu track over the {what}: menu {_mixer.LevelOf(Menu)}, battle {_mixer.LevelOf(track)}, state {UIManager.gameState}, shop {_f.Manager.MoneyShop.IsAlive()}");
            Assert.Equal(0f, _mixer.LevelOf(track));
            // Read only after the battle track's level has reached 0. The same value a second
            // later shows that the source stands still under the menu, not just silent.
            var place = battle.Time;
            Play(1.0);
            Assert.Equal(place, battle.Time);

            close();
            Play(1.0);
            Assert.True(_mixer.LevelOf(track) > 0.99f, $"the battle track after the {what}");
            Assert.Equal(0f, _mixer.LevelOf(Menu));
            Assert.Same(track, battle.Clip);
            // One second of play after closing should move the track on by one second; the 0.1 s
            // either way is six frames of slack. A restart from the beginning would miss this
            // range.
            Assert.InRange(battle.Time, place + 0.9f, place + 1.1f);
        }

        // Through it all: nothing over the limiter's ceiling, and no hole in the music.
        var zeros = 0;
        var longest = 0;
        var peak = 0f;
        // Leaves out the first 4,410 samples, a tenth of a second, so silence at the very start
        // does not count as a hole.
        foreach (var x in _heard.Skip(4410))
        {
            // Counts the current run of exact zeros; a single non-zero sample resets it. A lone
            // zero crossing therefore adds a run of 1, far below the limit of 88 samples, about 2
            // ms.
            zeros = x == 0f ? zeros + 1 : 0;
            longest = Math.Max(longest, zeros);
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Assert.True(longest < 88, $"{longest} silent samples in a row");
        Assert.InRange(peak, 0.05f, _mixer.Ceiling);
    }

    [Fact]
    public void The_mute_key_fades_everything_out_keeps_the_tracks_going_and_is_remembered()
    {
        var host = _f.Running();
        _f.World.Audio.Device = _mixer;
        var track = _f.Manager.BattleMusicSource!.Clip!;
        Play(0.5);
        host.PressKey(KeyBindings.KeyOf(GameAction.Mute));
        // Taken after the press and before the next Play, so index from is the first sample
        // rendered with the mute on.
        var from = _heard.Count;
        Play(0.5);
        Assert.Equal(0f, _mixer.LevelOf(track));
        Assert.True(_f.Manager.BattleMusicSource.IsPlaying);
        Assert.Equal(1, Prefs.GetInt(SoundMute.PrefsKey));
        // Faded, not cut: the block after the press starts at the music's level and ends in silence.
        var fade = _heard.GetRange(from, 735 * 4);
        Assert.True(fade.Take(100).Any(x => MathF.Abs(x) > 0.01f), "cut dead instead of faded");
        // Four blocks, 2,940 samples or about 67 ms, are allowed for the fade; everything later
        // must be exactly zero. This has to run before the second press, since Play appends the
        // returning music to the same list.
        Assert.All(_heard.Skip(from + 735 * 4), x => Assert.Equal(0f, x));

        host.PressKey(KeyBindings.KeyOf(GameAction.Mute));
        Play(0.5);
        Assert.True(_mixer.LevelOf(track) > 0.99f);
        Assert.Equal(0, Prefs.GetInt(SoundMute.PrefsKey));
    }

    [Fact]
    public void The_result_jingle_takes_over_from_the_battle_track_with_a_fade_and_the_menu_track_follows()
    {
        _f.Running();
        _f.World.Audio.Device = _mixer;
        var track = _f.Manager.BattleMusicSource!.Clip!;
        Play(1.0);
        _f.Manager.ShowGameWin(-26);
        var jingle = _f.Manager.backClip[6]!;
        // Stopping half way catches both tracks at once: the old one near half level, the jingle
        // already at full. The next Play runs past the end of the fade, to one and a half times
        // its length.
        Play(UIManager.MusicCrossfade / 2);
        // Half way through its fade the battle track is still there, under the jingle's first notes.
        Assert.InRange(_mixer.LevelOf(track), 0.3f, 0.7f);
        Assert.True(_mixer.LevelOf(jingle) > 0.99f);
        Play(UIManager.MusicCrossfade);
        Assert.Equal(0f, _mixer.LevelOf(track));
        _f.Manager.ShowBackGround(0, 0);
        // The jingle's whole length plus a second, so that it has ended and the menu track has had
        // time to come up.
        Play(jingle.Length + 1);
        Assert.True(_mixer.LevelOf(Menu) > 0.99f);
    }
}
