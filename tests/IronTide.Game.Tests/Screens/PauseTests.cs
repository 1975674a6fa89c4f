/*
 * Pauses a live battle and checks what stands still, what the pause screen changes and what its
 * buttons leave behind. HudFixture supplies the running game; the tests press buttons by name and
 * then read the static UIManager state, the world clock, and the save and preference files.
 * Between them they cover the ways out of the pause: continuing, retrying, returning to the level
 * select and quitting. Most checks compare a value noted beforehand with the same value later, so
 * where it is noted matters.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>The pause screen over a running battle.</summary>
[Collection("GameStatics")]
public sealed class PauseTests : IDisposable
{
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Resolved at each use, so it may be read only while the pause screen is open.
    /// </summary>
    private GamePause Pause => _f.Screen<GamePause>(_f.Manager.pause);

    private Hosting.GameHost Open()
    {
        var host = _f.Running();
        host.Press("Pause");
        _f.Settle();
        return host;
    }

    [Fact]
    public void Every_battle_timer_stands_still_while_paused_and_continue_resumes_them()
    {
        var host = _f.Running();
        // Gives the magnet time to lose, so that its standing still and its running on can both be
        // seen.
        magnetProp = 0.5f;
        host.Press("Pause");
        Assert.Equal((GameState.Pause, 0f), (gameState, _f.TimeScale));
        // Noted after the pause has taken hold, which allows exact equality three seconds later.
        var time = _f.World.Clock.GameTime;
        var magnet = magnetProp;
        var tank = PlayerManager.playerTransform!.Position;
        // The stick is held through the pause and beyond it: the same input must leave the tank in
        // place now and move it after Continue.
        host.Backend.MoveAxis = new System.Numerics.Vector2(1, 0);
        host.RunFor(3);
        Assert.Equal(time, _f.World.Clock.GameTime);
        Assert.Equal(magnet, magnetProp);
        Assert.Equal(tank, PlayerManager.playerTransform.Position);

        host.Press("Continue");
        Assert.Equal((GameState.run, 1f), (gameState, _f.TimeScale));
        Assert.False(_f.Manager.pause.IsAlive());
        Assert.False(_f.Manager.backGround.IsAlive());
        host.RunFor(1);
        host.Backend.MoveAxis = System.Numerics.Vector2.Zero;
        // One second of play should add about 1. Had the three paused seconds been caught up, the
        // difference would be near 4.
        Assert.InRange(_f.World.Clock.GameTime - time, 0.9, 1.2);
        Assert.True(magnetProp < magnet);
        Assert.NotEqual(tank, PlayerManager.playerTransform.Position);
    }

    [Fact]
    public void The_sliders_show_the_saved_volumes_and_change_them_without_writing_the_save()
    {
        var host = _f.Running();
        // Set before the screen opens, so the sliders have to take their values from the settings.
        // Slider 0 is sound and slider 1 is music.
        UserData.Instance.setSoundVolume(0.3f);
        UserData.Instance.setMusicVolume(0.8f);
        host.Press("Pause");
        host.RunFrames(1);
        Assert.Equal((0.3f, 0.8f), (Pause.slider[0]!.Value, Pause.slider[1]!.Value));

        // Read before the sliders move, so identical bytes afterwards show that the changes stayed
        // in memory.
        var saved = File.ReadAllBytes(_f.SavePath);
        Pause.slider[0]!.Value = 0.6f;
        Pause.slider[1]!.Value = 0f;
        Assert.Equal((0.6f, 0f), (UserData.Instance.user_setting.sound_volume, UserData.Instance.user_setting.music_volume));
        // Silenced, not stopped: the track keeps its place.
        Assert.True(_f.Manager.MusicSource!.IsPlaying);
        Assert.Equal(0f, _f.Manager.MusicSource.Volume);
        Assert.Equal(saved, File.ReadAllBytes(_f.SavePath));
        _f.Settle();
        host.Press("Close");
        Assert.Equal((GameState.run, 1f), (gameState, _f.TimeScale));
    }

    [Fact]
    public void Retry_reloads_the_battle_of_the_same_sub_level_without_the_level_select()
    {
        var host = _f.Running("Level_1", "SubLevel_1");
        // Kept from before the retry: the NotSame checks below need the old objects to prove that
        // the battle was rebuilt, not resumed.
        var hud = _f.Manager.gameScene;
        var manager = _f.World.FindObjectOfType<PlayerManager>();
        host.Press("Pause");
        _f.Settle();
        host.Press("Retry");
        host.RunUntil(() => _f.Manager.gameScene.IsAlive() && !_f.Manager.loading.IsAlive(), 5, "the retry");
        host.RunUntil(() => gameState == GameState.run, 6, "the start");
        host.RunFrames(2);
        Assert.Equal(1f, _f.TimeScale);
        Assert.NotSame(hud, _f.Manager.gameScene);
        Assert.NotSame(manager, _f.World.FindObjectOfType<PlayerManager>());
        Assert.False(_f.Manager.gameLevel.IsAlive());
        Assert.False(_f.Manager.backGround.IsAlive());
        Assert.Equal((1, 1), (GameLevel.current_level_id, GameLevel.current_sub_level_id));
        // Scene 1 is the battle; the level select runs in scene 2, as the next test shows.
        Assert.Equal(1, _f.World.ActiveSceneNumber);
    }

    [Fact]
    public void Return_reports_the_level_end_once_before_loading_and_opens_the_level_select()
    {
        var host = _f.Running();
        host.Press("Pause");
        _f.Settle();
        host.Press("ReturnGameLevel");
        // The predicate picks out this one entry, so other reports in the log do not disturb the
        // count.
        Assert.Single(_f.Ads, a => a == "levelEnd level_1-1");
        // The battle scene is still active here, which proves that the report went out before the
        // level select loaded.
        Assert.Equal(1, _f.World.ActiveSceneNumber);
        Assert.Equal(1, _f.TimeScale);
        host.Press("ReturnGameLevel"); // still up while loading: nothing more
        host.RunUntil(() => _f.Manager.gameLevel.IsAlive(), 3, "the level select");
        host.RunFrames(1);
        Assert.Single(_f.Ads, a => a == "levelEnd level_1-1");
        Assert.Equal((2, GameState.SelectLevel), (_f.World.ActiveSceneNumber, gameState));
        Assert.False(_f.Manager.gameScene.IsAlive());
        Assert.False(_f.Manager.pause.IsAlive());
        Assert.True(_f.Manager.backGround.IsAlive());
    }

    [Fact]
    public void Quit_writes_the_preferences_and_the_save_then_quits()
    {
        var host = Open();
        // Changed in memory just before quitting, so finding 4321 in both files shows that Quit
        // wrote them.
        UserData.Instance.player_gold_num = 4321;
        host.Press("Quit");
        host.Press("DialogYes");
        Assert.True(_f.World.QuitRequested);
        Assert.Equal(4321, int.Parse(_f.Save().Element("player_gold_num")!.Value));
        // Opened again from the file, so the value checked is the stored one; a missing key would
        // give the default 0.
        Prefs.Open(_f.PrefsPath);
        Assert.Equal(4321, Prefs.GetInt("playerGoldNum", 0));
    }
}
