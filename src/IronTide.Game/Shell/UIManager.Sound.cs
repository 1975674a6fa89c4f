using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Progress;

namespace IronTide.Game.Shell;

/// <summary>The manager's music: the menu and battle tracks, the jingles, the crossfade and the volumes.</summary>
public partial class UIManager
{
    /// <summary>Seconds over which one music track hands over to the next.</summary>
    public const float MusicCrossfade = 0.4f;

    /// <summary>
    /// The music follows the screen. The menu track (clip 0) and the jingles play on <see cref="_music"/>;
    /// a battle's track has a source of its own. When pause or a shop over the battle brings the menu
    /// track, the battle track only pauses, and it comes back from its place as soon as the battle runs
    /// again with nothing over it (<see cref="FollowScreen"/>, every frame). Every switch is a crossfade.
    /// A music volume of 0 silences the tracks without stopping them, so raising it goes on where they were.
    /// </summary>
    private void PlayBackSound(int index, bool isLoop)
    {
        if (_music == null || _battle == null) return;
        var volume = Loudness.Music;
        _music.Volume = volume;
        _battle.Volume = volume;
        if (index == -1)
        {
            // A volume change; a track that was never started at the time (volume 0 before this fix) starts now.
            if (!_music.IsPlaying && !_music.IsPaused && !_battle.IsPlaying && _music.Clip != null && !_menuAfterJingle && _menuRequested)
            {
                _music.Loop = isLoop;
                _music.Play(MusicCrossfade);
            }
            return;
        }
        if (index == 0)
        {
            // The result screen asks for the menu track as it opens; its jingle finishes first.
            if (JinglePlaying) { _menuAfterJingle = true; return; }
            _menuRequested = true;
            _menuRequestFrame = World.Clock.FrameCount;
            FollowScreen();
            return;
        }
        _menuAfterJingle = false;
        _menuRequested = false;
        var clip = backClip[index];
        if (index <= 4)
        {
            // A new battle: a fresh track from its start.
            _music.Stop(MusicCrossfade);
            _battle.Stop(MusicCrossfade);
            _battle.Clip = clip;
            _battle.Loop = true;
            _battle.Play(MusicCrossfade);
            return;
        }
        // The battle is over: its track goes, the jingle speaks from its first note.
        _battle.Stop(MusicCrossfade);
        _battle.Clip = null;
        _music.Stop(MusicCrossfade);
        _music.Clip = clip;
        _music.Loop = isLoop;
        _music.Play();
    }

    private bool _menuAfterJingle;
    private bool _menuRequested;
    private long _menuRequestFrame;

    /// <summary>A clip that does not loop (a result jingle) is under way on the music source.</summary>
    private bool JinglePlaying => _music != null && !_music.Loop && _music.IsPlaying;

    /// <summary>True while a screen stands over the battle (pause, a shop, a prompt, the revive offer).</summary>
    private bool BattleCovered =>
        gameState is GameState.Pause or GameState.Shop || pause.IsAlive() || MoneyShop.IsAlive() || GoldShop.IsAlive() ||
        popupShop.IsAlive() || hintShop.IsAlive() || reviveShop.IsAlive() || levelShop.IsAlive() || gameSetting.IsAlive();

    /// <summary>Plays the track of the screen the player is on: the battle's while it runs uncovered, else the menu's once asked for.</summary>
    private void FollowScreen()
    {
        if (_music == null || _battle == null || JinglePlaying || _menuAfterJingle) return;
        var inBattle = _battle.Clip != null && gameScene.IsAlive();
        if (_battle.Clip != null && !inBattle && !gameScene.IsAlive())
        {
            // Left the battle without a result (back to the level select).
            _battle.Stop(MusicCrossfade);
            _battle.Clip = null;
        }
        if (inBattle && !BattleCovered)
        {
            // A shop asks for the menu track a frame before it covers the battle: the request waits for it.
            if (World.Clock.FrameCount > _menuRequestFrame + 2) _menuRequested = false;
            if (_battle.IsPlaying) return;
            _music.Stop(MusicCrossfade);
            if (_battle.IsPaused) _battle.UnPause(MusicCrossfade);
            else _battle.Play(MusicCrossfade);
            return;
        }
        if (!_menuRequested) return;
        if (_battle.IsPlaying) _battle.Pause(MusicCrossfade);
        var menu = backClip[0];
        if (_music.Clip == menu && _music.Loop && (_music.IsPlaying || _music.IsPaused))
        {
            _music.UnPause(MusicCrossfade);
            return;
        }
        _music.Stop(MusicCrossfade);
        _music.Clip = menu;
        _music.Loop = true;
        _music.Play(MusicCrossfade);
    }

    protected override void OnFrame()
    {
        if (_menuAfterJingle && _music != null && !_music.IsPlaying)
        {
            _menuAfterJingle = false;
            PlayBackSound(0, true);
        }
        FollowScreen();
        if (KeyBindings.Pressed(World.Input, GameAction.Mute)) SoundMute.Toggle(World.Audio);
    }

    /// <summary>The music source heard now: the battle's while its track plays, else the menu and jingle source.</summary>
    public AudioSource? MusicSource => _battle != null && _battle.IsPlaying ? _battle : _music;

    /// <summary>The source of the battle tracks (paused while the menu track plays over a battle).</summary>
    public AudioSource? BattleMusicSource => _battle;

    /// <summary>Plays a sound effect once at the effects volume; nothing when that volume is 0.</summary>
    public static void PlayMusic(AudioClip? clip) => PlayMusic(clip, 1f);

    /// <summary>The same at a share of the effects volume (quieter sounds of the mix).</summary>
    public static void PlayMusic(AudioClip? clip, float scale)
    {
        if (clip == null) return;
        var volume = Loudness.Sound * scale;
        if (volume > 0) World.Require.Audio.PlayOneShot(clip, volume);
    }

    public void SoundChange(float val) => UserData.Instance.setSoundVolume(val);

    public void MusicChange(float val)
    {
        UserData.Instance.setMusicVolume(val);
        PlayBackSound(-1, true);
    }
}
