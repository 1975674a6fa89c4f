using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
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
        Assert.Equal((1, 1), (GameLevel.current_level_id, GameLevel.current_sub_level_id));
        var levelZ = _f.Manager.gameLevel!.Transform.LocalPosition.Z;

        host.Press("SubLevel_1", under: "Level_1");
        Assert.False(_f.Manager.gameLevel.IsAlive());
        var loading = _f.Manager.loading;
        Assert.True(loading.IsAlive());
        Assert.Equal(levelZ - 25, loading!.Transform.LocalPosition.Z);
        Assert.Equal(1, GameLevel.current_sub_level_info.sub_level_id);
        Assert.Contains("inter GameLevelClickInter", AdManager.Instance!.RequestLog);

        // A second request neither builds a second screen nor starts a second load.
        _f.Manager.ShowLoading(-40);
        Assert.Same(loading, _f.Manager.loading);

        host.RunUntil(() => _f.Manager.gameScene.IsAlive(), 5, "the battle screen");
        Assert.Equal(1, host.World.ActiveSceneNumber);
        Assert.False(loading.IsAlive());
        Assert.False(_f.Manager.backGround.IsAlive());
        Assert.Equal(-1, _f.Manager.gameScene!.Transform.LocalPosition.Z);
        Assert.NotNull(SceneObject.FindWithTag("specialEffect"));
        Assert.True(_f.Manager.gameMenu == null || !_f.Manager.gameMenu.IsAlive());

        // Leaving the battle through the pause screen returns to the campaign map over the menu scene.
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 6, "the battle start");
        host.RunFrames(2);
        host.Press("Pause");
        host.RunFor(0.5);
        host.Press("ReturnGameLevel");
        host.RunUntil(() => _f.Manager.gameLevel.IsAlive(), 5, "the level select");
        Assert.Equal(2, host.World.ActiveSceneNumber);
        Assert.False(_f.Manager.gameScene.IsAlive());
        Assert.True(_f.Manager.backGround.IsAlive());
        Assert.Equal(UIManager.GameState.SelectLevel, UIManager.gameState);
        Assert.True(UIManager.UIManagerScript.IsAlive());
    }

    [Fact]
    public void Locked_sub_levels_only_request_the_ad_and_the_map_shows_progress()
    {
        var host = _f.StartToMenu();
        UserData.Instance.setPassedUserLevelAndSubLevelId(1, 3);
        host.Press("StartGame");
        host.RunFrames(1);
        var level = _f.Manager.gameLevel!.GetComponent<GameLevel>()!;
        Assert.Equal("2", level.level_label[1]!.Text);
        Sprite("Level_2/Flag", "level_unlocked");
        Sprite("Level_2/SubLevel_1/Background", "sublevel_unlocked");
        Sprite("Level_2/SubLevel_2/Background", "sublevel_locked");
        Sprite("Level_3/Flag", "level_locked");

        var before = AdManager.Instance!.RequestLog.Count;
        host.Press("SubLevel_2", under: "Level_2");
        Assert.Equal(before + 1, AdManager.Instance.RequestLog.Count);
        Assert.True(_f.Manager.gameLevel.IsAlive());
        Assert.Equal((2, 1), (GameLevel.current_level_id, GameLevel.current_sub_level_id));

        AdManager.Instance.DebugMode = true;
        Assert.True(level.isSubLevelOpenForUser(12, 3));
        host.PressKey(KeyCode.Escape);
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);

        void Sprite(string path, string expected) =>
            Assert.Equal(expected, _f.Manager.gameLevel!.Transform.Find("Map/" + path)!.SceneObject.GetComponent<UiSprite>()!.SpriteName);
    }

    [Fact]
    public void A_broken_table_is_logged_and_shown_and_start_up_goes_on()
    {
        var tables = Path.Combine(_f.Dir, "designer");
        Directory.CreateDirectory(tables);
        File.WriteAllText(Path.Combine(tables, "MoneyGolds.xml"), "<?xml version=\"1.0\"?><MoneyGolds><Item Id=\"x\"/></MoneyGolds>");
        var host = _f.StartToMenu(new GameOptions { ConfigDir = tables });
        Assert.True(_f.Logged("MoneyGolds.xml"));
        Assert.Single(_f.Manager.startupErrors);
        Assert.Contains(host.VisibleTexts(), t => t.Contains("MoneyGolds.xml"));
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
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
        _f.Manager.CloseGameScene();
        _f.Manager.ShowGameLevel();
        host.RunFrames(2);
        Assert.True(PanelShown());

        if (backKey) host.PressKey(KeyCode.Escape);
        else host.Press("Close", under: "ConfigErrorPanel");
        host.RunFrames(1);
        Assert.False(PanelShown());
        // The key closed only the panel: the map is still up.
        Assert.True(_f.Manager.gameLevel.IsAlive());
        Assert.Equal(UIManager.GameState.SelectLevel, UIManager.gameState);
    }

    [Fact]
    public void An_unreadable_save_is_set_aside_and_the_game_still_reaches_the_menu()
    {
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
        ads.requestShowRewardAd(SubScenePortal.GamePauseInter, _ => called = true, true);
        ads.requestShowBannerAd(SubScenePortal.GameBottomAlwaysBanner);
        ads.levelStart(AdManager.LevelText(2, 3));
        host.RunFor(2);
        Assert.False(called);
        Assert.Equal(gold, UserData.Instance.player_gold_num);
        Assert.Equal("level_2-3", AdManager.LevelText(2, 3));
    }
}
