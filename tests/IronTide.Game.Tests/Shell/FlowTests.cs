/*
 * Runs the game's shell from the main menu through the map, the loading screen and the battle and
 * back, then repeats the start with damaged tables, odd or broken saves and no ad network.
 * ShellFixture supplies the directory, the save path and the current UIManager. Calling
 * StartToMenu twice in one test acts as a restart over the same files, which is how the tests see
 * what was really saved. Input goes through host.Press and host.PressKey, and frames are run where
 * a screen needs them before it is read. Results are read from UIManager.gameState, the screens'
 * IsAlive, the visible texts and the save file.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Hosting;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

[Collection("GameStatics")]
public sealed class FlowTests : IDisposable
{
    private readonly ShellFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Entering_a_sub_level_loads_the_battle_behind_the_loading_screen()
    {
        var host = _f.StartToMenu();
        host.Press("StartGame");
        Assert.Equal(UIManager.GameState.SelectLevel, UIManager.gameState);
        host.RunFrames(1);
        // A new save has passed nothing, so the map selects 1-1 once it has run a frame.
        Assert.Equal((1, 1), (GameLevel.current_level_id, GameLevel.current_sub_level_id));
        // The position is read now because the press below destroys the map.
        var levelZ = _f.Manager.gameLevel!.Transform.LocalPosition.Z;

        // Every level has a button named SubLevel_1, so the parent has to be named too.
        host.Press("SubLevel_1", under: "Level_1");
        Assert.False(_f.Manager.gameLevel.IsAlive());
        var loading = _f.Manager.loading;
        Assert.True(loading.IsAlive());
        // The loading screen takes its depth from the map it replaces, 25 less than the map's own
        // Z.
        Assert.Equal(levelZ - 25, loading.Transform.LocalPosition.Z);
        Assert.Equal(1, GameLevel.current_sub_level_info.sub_level_id);
        Assert.Contains("inter GameLevelClickInter", AdManager.Instance!.RequestLog);

        // A second request neither builds a second screen nor starts a second load.
        _f.Manager.ShowLoading(-40);
        // Assert.Same compares references: the call with another depth has to leave the first
        // screen in place.
        Assert.Same(loading, _f.Manager.loading);

        host.RunUntil(() => _f.Manager.gameScene.IsAlive(), 5, "the battle screen");
        // The battle runs in scene 1 and the menu and map in scene 2, as the return below shows.
        // The menu's background goes with its scene.
        Assert.Equal(1, host.World.ActiveSceneNumber);
        Assert.False(loading.IsAlive());
        Assert.False(_f.Manager.backGround.IsAlive());
        Assert.Equal(-1, _f.Manager.gameScene!.Transform.LocalPosition.Z);
        Assert.NotNull(SceneObject.FindWithTag("specialEffect"));
        Assert.True(_f.Manager.gameMenu == null || !_f.Manager.gameMenu.IsAlive());

        // Leaving the battle through the pause screen returns to the campaign map over the menu scene.
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 6, "the battle start");
        // Pause is pressed only once the state is run, since the battle screen exists before the
        // battle starts.
        host.RunFrames(2);
        host.Press("Pause");
        host.RunFor(0.5);
        host.Press("ReturnGameLevel");
        host.RunUntil(() => _f.Manager.gameLevel.IsAlive(), 5, "the level select");
        Assert.Equal(2, host.World.ActiveSceneNumber);
        Assert.False(_f.Manager.gameScene.IsAlive());
        Assert.True(_f.Manager.backGround.IsAlive());
        Assert.Equal(UIManager.GameState.SelectLevel, UIManager.gameState);
        // The manager has to outlive both scene changes, because it is what opens the next screen.
        Assert.True(UIManager.UIManagerScript.IsAlive());
    }

    [Fact]
    public void Locked_sub_levels_only_request_the_ad_and_the_map_shows_progress()
    {
        var host = _f.StartToMenu();
        // A level has three sub-levels, so a pass of 1-3 makes 2-1 the next one. Level 2 and its
        // first sub-level are therefore open, while 2-2 and level 3 stay locked.
        UserData.Instance.setPassedUserLevelAndSubLevelId(1, 3);
        host.Press("StartGame");
        host.RunFrames(1);
        var level = _f.Manager.gameLevel!.GetComponent<GameLevel>()!;
        Assert.Equal("2", level.level_label[1]!.Text);
        Sprite("Level_2/Flag", "level_unlocked");
        Sprite("Level_2/SubLevel_1/Background", "sublevel_unlocked");
        Sprite("Level_2/SubLevel_2/Background", "sublevel_locked");
        Sprite("Level_3/Flag", "level_locked");

        // Opening the screens can log requests of its own, so the test compares the count before
        // and after the press.
        var before = AdManager.Instance!.RequestLog.Count;
        host.Press("SubLevel_2", under: "Level_2");
        Assert.Equal(before + 1, AdManager.Instance.RequestLog.Count);
        Assert.True(_f.Manager.gameLevel.IsAlive());
        // The press on the locked 2-2 must not change the selection, which stays on 2-1.
        Assert.Equal((2, 1), (GameLevel.current_level_id, GameLevel.current_sub_level_id));

        AdManager.Instance.DebugMode = true;
        // Progress is only 1-3 here, so it is DebugMode alone that opens 12-3.
        Assert.True(level.isSubLevelOpenForUser(12, 3));
        host.PressKey(KeyCode.Escape);
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);

        // Takes a path below the map's "Map" node and compares the sprite name there. A missing
        // node or sprite component ends the test with an exception.
        void Sprite(string path, string expected) =>
            Assert.Equal(expected, _f.Manager.gameLevel.Transform.Find("Map/" + path)!.SceneObject.GetComponent<UiSprite>()!.SpriteName);
    }

    /// <summary>
    /// Each row gives the stored place and the place shown for it. A level above 12 becomes 12-3
    /// whatever its sub-level, so 40-1 does not turn into 12-1. A level of 0 or less becomes 0-0,
    /// and a sub-level within a valid level is held between 0 and 3.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 3, 12, 3)]
    [InlineData(-5, -2, 0, 0)]
    [InlineData(0, 5, 0, 0)]
    [InlineData(2, 999, 2, 3)]
    [InlineData(2, -1, 2, 0)]
    [InlineData(40, 1, 12, 3)]
    public void Progress_outside_the_level_table_is_taken_as_its_nearest_place_and_the_file_keeps_it_until_passed(
        int level, int sub, int shownLevel, int shownSub)
    {
        // The first start only creates a valid save file for the edits below. The second start is
        // the one that reads them.
        _f.StartToMenu();
        var save = System.Xml.Linq.XDocument.Load(_f.SavePath);
        save.Root!.Element("max_passed_level_id")!.Value = level.ToString();
        save.Root!.Element("max_passed_sub_level_id")!.Value = sub.ToString();
        save.Save(_f.SavePath);
        // The bytes are kept to show that loading corrects the position in memory only and does
        // not rewrite the file.
        var bytes = File.ReadAllBytes(_f.SavePath);

        var host = _f.StartToMenu();
        Assert.Equal((shownLevel, shownSub), (UserData.Instance.max_passed_level_id, UserData.Instance.max_passed_sub_level_id));
        Assert.Equal(bytes, File.ReadAllBytes(_f.SavePath));
        host.Press("StartGame");
        host.RunFrames(1);
        var map = _f.Manager.gameLevel!.GetComponent<GameLevel>()!;
        LevelConfig.Instance.NextOf(shownLevel, shownSub, out var nextLevel, out var nextSub);
        // Past the last sub-level the map names no next level.
        var complete = shownLevel > 0 && LevelConfig.Instance.getSubLevel(nextLevel, nextSub) == null;
        // After 12-3, NextOf gives a place that getSubLevel does not find, so complete is true and
        // the label is empty. After 2-3 the label reads 3.
        Assert.Equal(complete ? "" : nextLevel.ToString(), map.level_label[1]!.Text);
        for (var l = 1; l <= 12; l++)
            for (var k = 1; k <= 3; k++)
            {
                // Everything before the next place is open, and so is that place itself. With 2-3
                // passed the next is 3-1: levels 1 and 2 and sub-level 3-1 are open, 3-2 is
                // locked.
                var open = l < nextLevel || (l == nextLevel && k <= nextSub);
                var sprite = _f.Manager.gameLevel.Transform.Find($"Map/Level_{l}/SubLevel_{k}/Background")!.SceneObject.GetComponent<UiSprite>()!;
                Assert.Equal(open ? "sublevel_unlocked" : "sublevel_locked", sprite.SpriteName);
            }

        // A write keeps a stored position that lies after the one played; one before it is corrected.
        GameData.Instance.WriteUserData();
        var written = System.Xml.Linq.XDocument.Load(_f.SavePath).Root!;
        // Tuples compare by level first and then by sub-level. (40, 1) lies after (12, 3) and (2,
        // 999) after (2, 3), so both stay in the file as stored. (2, -1) lies before (2, 0), so
        // 2-0 is written in its place.
        var kept = (level, sub).CompareTo((shownLevel, shownSub)) > 0 ? (level, sub) : (shownLevel, shownSub);
        Assert.Equal(kept.Item1.ToString(), written.Element("max_passed_level_id")!.Value);
        Assert.Equal(kept.Item2.ToString(), written.Element("max_passed_sub_level_id")!.Value);
    }

    [Fact]
    public void A_broken_table_is_logged_and_shown_and_start_up_goes_on()
    {
        var tables = Path.Combine(_f.Dir, "designer");
        Directory.CreateDirectory(tables);
        // The Id is not a number, which makes this table fail. It is the only file in the
        // directory, so the single startup error below also shows that absent tables are not
        // reported as errors.
        File.WriteAllText(Path.Combine(tables, "MoneyGolds.xml"), "<?xml version=\"1.0\"?><MoneyGolds><Item Id=\"x\"/></MoneyGolds>");
        var host = _f.StartToMenu(new GameOptions { ConfigDir = tables });
        Assert.True(_f.Logged("MoneyGolds.xml"));
        Assert.Single(_f.Manager.startupErrors);
        Assert.Contains(host.VisibleTexts(), t => t.Contains("MoneyGolds.xml"));
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
        // A save is still made, because this table is not the one that supplies a new save's
        // consumables.
        Assert.True(File.Exists(_f.SavePath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_table_error_panel_shows_on_the_menu_and_the_map_only_and_closes_with_its_button_or_the_back_key(bool backKey)
    {
        var tables = Path.Combine(_f.Dir, "designer");
        Directory.CreateDirectory(tables);
        File.WriteAllText(Path.Combine(tables, "MoneyGolds.xml"), "<?xml version=\"1.0\"?><MoneyGolds><Item Id=\"x\"/></MoneyGolds>");
        var host = _f.StartToMenu(new GameOptions { ConfigDir = tables });
        // Reads the texts anew on each call, so it tells what is on screen at that moment.
        bool PanelShown() => host.VisibleTexts().Any(t => t.Contains("MoneyGolds.xml"));
        Assert.True(PanelShown());
        host.Press("StartGame");
        host.RunFrames(2);
        Assert.True(PanelShown());
        // Not over a battle.
        host.Press("SubLevel_1", under: "Level_1");
        host.RunUntil(() => _f.Manager.gameScene.IsAlive(), 5, "the battle screen");
        host.RunFrames(2);
        Assert.False(PanelShown());
        // The battle is left through the manager directly, without the pause screen. The panel has
        // to come back with the map although nobody reopened it.
        _f.Manager.CloseGameScene();
        _f.Manager.ShowGameLevel();
        host.RunFrames(2);
        Assert.True(PanelShown());

        // On the map, Escape normally returns to the main menu. While the panel is up it has to
        // take the key first, and the last checks hold for both ways of closing.
        if (backKey) host.PressKey(KeyCode.Escape);
        else host.Press("Close", under: "ConfigErrorPanel");
        host.RunFrames(1);
        Assert.False(PanelShown());
        // The key closed only the panel: the map is still up.
        Assert.True(_f.Manager.gameLevel.IsAlive());
        Assert.Equal(UIManager.GameState.SelectLevel, UIManager.gameState);
    }

    [Fact]
    public void Without_the_consumable_table_no_new_save_is_made_and_the_next_good_start_makes_a_full_one()
    {
        var tables = Path.Combine(_f.Dir, "designer");
        Directory.CreateDirectory(tables);
        // A new save takes its starting stock from this table. With the table broken, a save made
        // now would lack that stock.
        File.WriteAllText(Path.Combine(tables, "MoneyProps.xml"), "<?xml version=\"1.0\"?><MoneyProps><MoneyProp ItemId=\"x\"/></MoneyProps>");
        var host = _f.StartToMenu(new GameOptions { ConfigDir = tables });
        Assert.Contains(host.VisibleTexts(), t => t.Contains("MoneyProps.xml"));
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
        Assert.False(File.Exists(_f.SavePath));
        // The session still plays with the normal starting gold, held in memory only.
        Assert.Equal(1800, UserData.Instance.player_gold_num);

        // Closing the settings page saves; this session does not.
        host.Press("SetAnOption");
        host.RunFrames(2);
        host.Press("Close");
        host.RunFrames(2);
        Assert.False(File.Exists(_f.SavePath));
        // The wildcard also catches a renamed or set-aside copy of the save, not just the file
        // itself.
        Assert.Empty(Directory.GetFiles(_f.Dir, "UserData.xml*"));

        // This start uses the normal tables and finds no save, so it creates one with two of each
        // of the four consumables. A save left by the earlier session would have been loaded
        // instead.
        _f.StartToMenu();
        Assert.Empty(_f.Manager.startupErrors);
        var saved = System.Xml.Linq.XDocument.Load(_f.SavePath).Root!;
        var stock = saved.Element("user_props_list")!.Elements("UserProp").ToList();
        Assert.Equal(4, stock.Count);
        Assert.All(stock, p => Assert.Equal("2", p.Element("num")!.Value));
    }

    [Fact]
    public void An_unreadable_save_is_set_aside_and_the_game_still_reaches_the_menu()
    {
        // The XML breaks off after a gold value of 12. The 1800 checked below shows that nothing
        // is taken from the readable part.
        File.WriteAllText(_f.SavePath, "<UserData><player_gold_num>12");
        _f.StartToMenu();
        Assert.Single(Directory.GetFiles(_f.Dir, "UserData.xml.broken-*"));
        Assert.Equal(1800, UserData.Instance.player_gold_num);
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
    }

    [Fact]
    public void Without_an_ad_network_requests_do_nothing_and_rewards_never_arrive()
    {
        var host = _f.StartToMenu(new GameOptions { Ads = "off" });
        var ads = AdManager.Instance!;
        var called = false;
        var gold = UserData.Instance.player_gold_num;
        ads.requestShowRewardAd(SubScenePortal.GameAddCoinsReward, ok => { called = true; if (ok) UserData.Instance.AddGold(800); });
        // This callback records a call whatever its result, so even a report of failure would fail
        // the test.
        ads.requestShowRewardAd(SubScenePortal.GamePauseInter, _ => called = true, true);
        ads.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
        ads.levelStart(AdManager.LevelText(2, 3));
        // Time has to pass before the check, since a callback might come some frames after the
        // request.
        host.RunFor(2);
        Assert.False(called);
        Assert.Equal(gold, UserData.Instance.player_gold_num);
        Assert.Equal("level_2-3", AdManager.LevelText(2, 3));
    }
}
