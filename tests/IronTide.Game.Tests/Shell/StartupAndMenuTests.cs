/*
 * Runs a headless game through its start, main menu, settings page, screen slots, music and saved
 * preferences, and checks what the player would see and what reaches the disk. The tests share one
 * pattern: the fixture starts the game, the test presses buttons, sends keys or touches, or calls
 * the manager, lets frames run, then reads UIManager, UserData and the files. Game state is
 * reached through static members such as UIManager.gameState, so a test has to start its game
 * before reading them. Memory and disk are checked apart, because a changed setting or gold count
 * reaches the save at set moments such as closing a page or confirming the quit.
 */
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other. That matters here
/// because the tests read and write static members such as UIManager.currentLang, which two running
/// games would overwrite for each other.
/// </summary>
[Collection("GameStatics")]
public sealed class StartupAndMenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// fixture and disposes it at the end.
    /// </summary>
    private readonly ShellFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void First_run_opens_the_main_menu_after_one_second_with_a_fresh_save()
    {
        var host = _f.Start();
        // 0.9 s and then 0.2 s more bracket the one-second mark: no menu yet at 0.9, a live menu
        // at 1.1.
        host.RunFor(0.9);
        Assert.False(_f.Manager.gameMenu.IsAlive());
        host.RunFor(0.2);
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
        Assert.True(_f.Manager.gameMenu.IsAlive());
        Assert.True(_f.Manager.backGround.IsAlive());
        var music = _f.Manager.MusicSource!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Same(_f.Manager.backClip[0], music.Clip);
        Assert.True(host.HasButton("StartGame"));

        var bytes = File.ReadAllBytes(_f.SavePath);
        // The save starts with the three bytes of the UTF-8 byte order mark, so the XML
        // declaration is looked for from offset 3.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.StartsWith("<?xml", System.Text.Encoding.UTF8.GetString(bytes, 3, 5));
        var d = UserData.Instance;
        Assert.Equal(1800, d.player_gold_num);
        Assert.Equal((0, 0), (d.max_passed_level_id, d.max_passed_sub_level_id));
        Assert.Equal((1f, 1f), (d.user_setting.sound_volume, d.user_setting.music_volume));
        Assert.Equal(4, d.user_props_list.Count);
        Assert.All(d.user_props_list, p => Assert.Equal(2, p.num));

        // A second start leaves the save as it is.
        var stamp = File.GetLastWriteTimeUtc(_f.SavePath);
        // The same fixture starts again on the same save path. The time stamp is compared as well
        // as the bytes, because rewriting identical content would pass the byte check alone.
        _f.StartToMenu();
        Assert.Equal(bytes, File.ReadAllBytes(_f.SavePath));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(_f.SavePath));
    }

    [Fact]
    public void Menu_buttons_open_their_pages_and_closing_returns_to_the_menu()
    {
        var host = _f.StartToMenu();
        (string Button, UIManager.GameState State, Func<SceneObject?> Slot)[] pages =
        [
            ("SetAnOption", UIManager.GameState.GameSetting, () => _f.Manager.gameSetting),
            ("Help", UIManager.GameState.Help, () => _f.Manager.gameHelp),
            ("About", UIManager.GameState.Info, () => _f.Manager.gameInfo),
        ];
        // The slots are passed as functions so that they are read after the press; a value taken
        // while the table is built would predate the page.
        foreach (var (button, state, slot) in pages)
        {
            host.Press(button);
            Assert.Equal(state, UIManager.gameState);
            Assert.True(slot().IsAlive());
            Assert.False(_f.Manager.gameMenu.IsAlive());
            host.PressKey(KeyCode.Escape);
            Assert.False(slot().IsAlive());
            Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
            Assert.True(_f.Manager.gameMenu.IsAlive());
        }
        // The page's Close button must lead back to the menu just as the Escape key does in the
        // loop.
        host.Press("Help");
        host.Press("Close");
        Assert.True(_f.Manager.gameMenu.IsAlive());
    }

    [Fact]
    public void Back_key_and_exit_on_the_menu_ask_first_Esc_cancels_and_OK_writes_both_and_quits()
    {
        var host = _f.StartToMenu();
        // Gold changes in memory only, so the save text read next still holds the old amount.
        // Cancelling the dialog must leave that text as it was, while OK must write 4321.
        UserData.Instance.player_gold_num = 4321;
        var save = File.ReadAllText(_f.SavePath);
        host.PressKey(KeyCode.Escape);
        Assert.False(host.World.QuitRequested);
        Assert.Contains(GameMenu.QuitQuestion, host.VisibleTexts());
        host.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.False(host.World.QuitRequested);
        Assert.DoesNotContain(GameMenu.QuitQuestion, host.VisibleTexts());
        Assert.True(host.HasButton("StartGame"));
        Assert.Equal(save, File.ReadAllText(_f.SavePath));
        // The preferences file does not exist up to this point, so its presence after a confirmed
        // quit shows that the quit wrote it.
        Assert.False(File.Exists(_f.PrefsPath));
        // Return answers OK: the dialog's OK has the focus.
        host.PressKey(KeyCode.Escape);
        host.PressKey(KeyCode.Return);
        Assert.True(host.World.QuitRequested);
        Assert.Contains("<player_gold_num>4321</player_gold_num>", File.ReadAllText(_f.SavePath));

        host = _f.StartToMenu();
        UserData.Instance.player_gold_num = 4321;
        host.Press("ExitGame");
        Assert.False(host.World.QuitRequested);
        host.Press("DialogYes");
        Assert.True(host.World.QuitRequested);
        Assert.Contains("<player_gold_num>4321</player_gold_num>", File.ReadAllText(_f.SavePath));
        Assert.Contains("playerGoldNum", File.ReadAllText(_f.PrefsPath));
    }

    [Fact]
    public void Music_slider_silences_the_music_in_its_place_follows_loudness_and_the_save_changes_only_on_close()
    {
        var host = _f.StartToMenu();
        host.Press("SetAnOption");
        host.RunFrames(2);
        var page = _f.Manager.gameSetting!.GetComponent<GameSetting>()!;
        // Index 1 is the music slider and index 0 the sound slider, as the user settings they
        // change below show.
        Assert.Equal(1f, page.slider[1]!.Value);
        var save = File.ReadAllText(_f.SavePath);
        var music = _f.Manager.MusicSource!;
        host.RunFor(1.0);
        // The track has played for at least about a second here. After 0.5 s of silence its time
        // must be more than 0.4 s further on, which leaves 0.1 s of slack; a track restarted on
        // unmuting would be back near zero.
        var place = music.Time;

        page.slider[1]!.Value = 0f;
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0f, UserData.Instance.user_setting.music_volume);
        host.RunFor(0.5);
        page.slider[1]!.Value = 0.5f;
        Assert.Same(music, _f.Manager.MusicSource);
        Assert.True(music.Loop);
        Assert.True(music.Time > place + 0.4f, "the track went on underneath instead of starting over");
        // Half way is −15 dB, not half the amplitude.
        Assert.Equal(Loudness.Gain(0.5f), music.Volume, 4);
        // 10^(−15/20) is about 0.178. This range pins the number itself, since the check before it
        // takes its expected value from the same Loudness.Gain.
        Assert.InRange(music.Volume, 0.17f, 0.18f);
        page.slider[0]!.Value = 0.25f;
        Assert.Equal(0.25f, UserData.Instance.user_setting.sound_volume);
        Assert.Equal(save, File.ReadAllText(_f.SavePath));

        // Both slider values reach the file with this press; up to here they were held in UserData
        // and the save text had not changed.
        host.Press("Close");
        var written = File.ReadAllText(_f.SavePath);
        Assert.Contains("<music_volume>0.5</music_volume>", written);
        Assert.Contains("<sound_volume>0.25</sound_volume>", written);
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
    }

    /// <summary>
    /// The first three rows fit 30 × (slider − 1) dB: 0.5 gives −15 and 0.1 gives −27. At 0.05 the
    /// line would give −28.5, and halving the gain takes off about 6 dB more, hence −34.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -15f)]
    [InlineData(0.1f, -27f)]
    [InlineData(0.05f, -34.5f)] // the taper: half the gain of the curve there
    public void The_slider_curve_is_in_decibels_and_ends_in_silence(float slider, float db)
    {
        Assert.Equal(db, 20f * MathF.Log10(Loudness.Gain(slider)), 1);
        Assert.Equal(0f, Loudness.Gain(0f));
        // NaN fails every ordered comparison, so a plain range check can let it through; it has to
        // come out as silence, not as a NaN volume.
        Assert.Equal(0f, Loudness.Gain(float.NaN));
    }

    [Fact]
    public void Dragging_the_slider_by_touch_changes_the_volume()
    {
        var host = _f.StartToMenu();
        host.Press("SetAnOption");
        var slider = host.World.Ui.FindWidget("MusicSlider")!;
        var rect = host.World.Ui.ScreenRectOf(slider);
        var y = rect.Center.Y;
        // The finger lands in the middle of the slider and then moves 40 units past its left edge.
        // The drag must keep hold of the slider outside its rectangle and clamp the value at 0. A
        // frame runs after each touch step so that the game handles them one by one.
        host.Backend.TouchBegin(0, new Vector2(rect.XMin + rect.Width * 0.5f, y));
        host.RunFrames(1);
        host.Backend.TouchMove(0, new Vector2(rect.XMin - 40, y));
        host.RunFrames(1);
        host.Backend.TouchEnd(0, new Vector2(rect.XMin - 40, y));
        host.RunFrames(1);
        Assert.Equal(0f, UserData.Instance.user_setting.music_volume);
        Assert.Equal(0f, _f.Manager.MusicSource!.Volume);
    }

    [Fact]
    public void Screen_requests_follow_the_slot_rules()
    {
        _f.StartToMenu();
        var ui = _f.Manager;
        var menu = ui.gameMenu;
        // Asking the manager directly leaves the menu object in its slot, so the next menu request
        // returns that same object and just sets the state back.
        ui.ShowGameSetting();
        ui.ShowGameMenu();
        Assert.Same(menu, ui.gameMenu);
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);

        ui.ShowGameOver(-26);
        var over = ui.gameOver;
        // The win request leaves the object in the gameOver slot in place, yet the state still
        // moves to GameWin and clip 6 plays once without looping.
        ui.ShowGameWin(-26);
        Assert.Same(over, ui.gameOver);
        Assert.Equal(UIManager.GameState.GameWin, UIManager.gameState);
        Assert.Same(ui.backClip[6], ui.MusicSource!.Clip);
        Assert.False(ui.MusicSource.Loop);

        // A destroyed screen counts as an empty slot: the next request builds a fresh one.
        SceneObject.Destroy(ui.gameMenu);
        _f.Host!.RunFrames(1);
        ui.ShowGameMenu();
        Assert.True(ui.gameMenu.IsAlive());
        Assert.NotSame(menu, ui.gameMenu);

        // State 2 moves the background and keeps its tint.
        ui.ShowBackGround(1, 0);
        var sprite = ui.backGround!.Transform.Find("Sprite")!.SceneObject.GetComponent<UiWidget>()!;
        // State 1 dims the sprite to 0.25 and state 0, at the end, restores 1; the second argument
        // is the background's z.
        Assert.Equal(0.25f, sprite.Color.R);
        ui.ShowBackGround(2, -24);
        Assert.Equal(-24, ui.backGround.Transform.LocalPosition.Z);
        Assert.Equal(0.25f, sprite.Color.R);
        ui.ShowBackGround(0, 0);
        Assert.Equal(1f, sprite.Color.R);
    }

    [Fact]
    public void Battle_music_redraws_and_volume_zero_keeps_the_track_playing_silently()
    {
        var host = _f.StartToMenu();
        var ui = _f.Manager;
        ui.ShowGameScene(-1);
        host.RunFrames(1);
        // The range 1..5 covers clips 1 to 4. The test accepts whichever of them was chosen.
        Assert.Contains(ui.MusicSource!.Clip, ui.backClip[1..5]);
        ui.ShowGameScene(-1);
        Assert.Equal(UIManager.GameState.run, UIManager.gameState);

        // With the volume at zero the music must still change clip and keep playing, so that
        // MusicChange later only has to raise the gain.
        UserData.Instance.setMusicVolume(0);
        ui.CloseGameScene();
        host.RunFrames(1);
        ui.ShowBackGround(0, 0);
        Assert.Same(ui.backClip[0], ui.MusicSource.Clip);
        Assert.True(ui.MusicSource.IsPlaying);
        Assert.Equal(0f, ui.MusicSource.Volume);
        ui.MusicChange(0.7f);
        Assert.True(ui.MusicSource.IsPlaying);
        Assert.True(ui.MusicSource.Loop);
        Assert.Equal(Loudness.Gain(0.7f), ui.MusicSource.Volume);

        // Sound effects differ from music: at volume zero PlayMusic adds no entry to the audio
        // history, and at volume 1 it adds exactly one.
        UserData.Instance.setSoundVolume(0);
        var before = host.World.Audio.History.TotalCount;
        UIManager.PlayMusic(ui.backClip[6]);
        Assert.Equal(before, host.World.Audio.History.TotalCount);
        UserData.Instance.setSoundVolume(1);
        UIManager.PlayMusic(ui.backClip[6]);
        Assert.Equal(before + 1, host.World.Audio.History.TotalCount);
    }

    [Fact]
    public void Fresh_preferences_give_the_start_values_and_save_data_round_trips()
    {
        _f.StartToMenu();
        Assert.Equal(-1, UIManager.preDay);
        Assert.Equal(2, UIManager.dayLogIndex);
        Assert.Equal(IronTide.Engine.Platform.App.SystemLanguage, UIManager.currentLang);
        Assert.All(IronTide.Game.Player.PlayerManager.playerAttribute, a => Assert.Equal(0, a.armorLevel + a.weaponsLevel + a.attackSpeedLevel));

        IronTide.Game.Player.PlayerManager.playerAttribute[1].weaponsLevel = 4;
        UIManager.levelStarNum[49] = 3;
        UIManager.preDay = 12;
        UIManager.SaveData();
        var prefs = File.ReadAllText(_f.PrefsPath);
        // The keys are matched as literal text up to the closing quote, so renaming one in the
        // game, MusicVulome included, fails here.
        Assert.Contains("key=\"weaponsLevel1\"", prefs);
        Assert.Contains("key=\"levelStarNum4\"", prefs);
        Assert.Contains("key=\"MusicVulome\"", prefs);
        // Overwriting the values in memory makes sure that the 4 and the 12 checked below were
        // read back by GetData.
        IronTide.Game.Player.PlayerManager.playerAttribute[1].weaponsLevel = 0;
        UIManager.preDay = 0;
        UIManager.GetData();
        Assert.Equal(4, IronTide.Game.Player.PlayerManager.playerAttribute[1].weaponsLevel);
        Assert.Equal(3, UIManager.levelStarNum[49]);
        Assert.Equal(12, UIManager.preDay);
    }

    [Fact]
    public void Main_menu_variant_ignores_presses_until_its_animation_finished()
    {
        var host = _f.StartToMenu();
        var obj = host.World.Build(() =>
        {
            var o = new SceneObject("MainMenuTest");
            o.AddComponent<MainMenu>();
            return o;
        });
        var menu = obj.GetComponent<MainMenu>()!;
        // The press is a bare object that carries nothing but its name. The same object is sent
        // twice, so the different outcome comes from AnimateFinished being called in between.
        var press = new SceneObject("StartGame");
        menu.ButtonMessage(press);
        host.RunFrames(1);
        Assert.True(obj.IsAlive());
        menu.AnimateFinished();
        menu.ButtonMessage(press);
        host.RunFrames(1);
        Assert.False(obj.IsAlive());
        Assert.Equal(UIManager.GameState.SelectLevel, UIManager.gameState);
    }

    [Theory]
    [InlineData("Chinese", 2f)]
    [InlineData("ChineseSimplified", 1f)]
    [InlineData("English", 1f)]
    public void Change_sprite_size_uses_the_chinese_size_only_for_exactly_chinese(string lang, float expected)
    {
        var host = _f.StartToMenu();
        // The language has to be set before the object is built: no frame runs afterwards, so the
        // scale is already decided when Build returns. ChineseSimplified expects sizeEN, which
        // rules out a prefix match.
        UIManager.currentLang = lang;
        var obj = host.World.Build(() =>
        {
            var o = new SceneObject("Sized");
            var c = o.AddComponent<ChangeSpriteSize>();
            c.sizeCN = new Vector3(2, 2, 1);
            c.sizeEN = new Vector3(1, 1, 1);
            return o;
        });
        Assert.Equal(expected, obj.Transform.LocalScale.X);
    }
}
