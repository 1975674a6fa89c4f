/*
 * Tests the battle screen without menus or a game host: the page is instantiated in a bare world,
 * the static battle state is set by hand, frames are stepped and the widgets are read. Run puts
 * the game into the run state before stepping, because the screen refreshes its values there. The
 * statics outlive a test, so they are reset before the world is built and again on disposal.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Config;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Screens;

/// <summary>What the battle screen shows, on the screen alone in a world of its own with the battle state set by hand.</summary>
[Collection("GameStatics")]
public sealed class HudDisplayTests : IDisposable
{
    private readonly World _world;
    private readonly GameScene _hud;

    /// <summary>
    /// The reset comes before the page is created, so that the screen starts from clean state. One
    /// step then lets it start up while the game is not yet in run.
    /// </summary>
    public HudDisplayTests()
    {
        GameStatics.ResetAll();
        _world = new World(1) { ThrowOnError = true };
        _hud = _world.Instantiate(HudTemplates.GameScenePage).GetComponent<GameScene>()!;
        _world.Step(1f / 60);
    }

    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Sets the state on every call, so a test that has paused the game resumes it simply by
    /// calling this. A frame lasts 1/60 s, so Run(60) is one second.
    /// </summary>
    private void Run(int frames = 1)
    {
        UIManager.gameState = UIManager.GameState.run;
        FrameDriver.Of(_world).Step(frames);
    }

    [Fact]
    public void Before_the_start_only_the_prompt_shows_and_the_start_reports_the_level()
    {
        Assert.True(_hud.PromptPanel!.ActiveSelf);
        Assert.False(_hud.TipWavePanel!.ActiveSelf);
        Assert.All(_hud.unitWidget, w => Assert.False(w!.Enabled));
        Assert.All(_hud.propButton, b => Assert.False(b!.Enabled));
        // Until the start the buttons are both disabled and scaled to nothing, so they can be
        // neither pressed nor seen.
        Assert.All(_hud.propButton, b => Assert.Equal(Vector3.Zero, b!.Transform.LocalScale));
        // The names are sorted first, so the check is on which buttons exist and not on their
        // order.
        Assert.Equal(["FirePower", "FixBox", "Shield", "Speed"], _hud.propButton.Select(b => b!.SceneObject.Name).Order());
        // The start is pending on a timer; the test calls StartGame itself instead of waiting for
        // it.
        Assert.True(_hud.IsInvoking(nameof(GameScene.StartGame)));

        GameLevel.current_level_id = 2;
        GameLevel.current_sub_level_id = 3;
        // The advert manager must exist before StartGame, which reports the level to it.
        var ads = new SceneObject("Ads").AddComponent<IronTide.Game.Ads.AdManager>();
        _hud.StartGame();
        Assert.Equal(UIManager.GameState.run, UIManager.gameState);
        Assert.False(_hud.PromptPanel.ActiveSelf);
        Assert.Contains("levelStart level_2-3", ads.RequestLog);

        // From the first frame in run the buttons show the stock (none in an empty save).
        Run();
        Assert.All(_hud.propButton, b => Assert.True(b!.Enabled && b.Transform.LocalScale == Vector3.One));
        Assert.All(_hud.propButton, b => Assert.Equal("0", b!.Transform.Find("Label")!.SceneObject.GetComponent<Engine.Ui.UiLabel>()!.Text));
    }

    [Theory]
    [InlineData(1, "UI_Num0", "UI_Num1")]
    [InlineData(5, "UI_Num0", "UI_Num5")]
    [InlineData(7, "UI_Num0", "UI_Num7")]
    [InlineData(10, "UI_Num1", "UI_Num0")]
    [InlineData(12, "UI_Num1", "UI_Num2")]
    public void A_wave_is_announced_with_its_two_digits_once(int wave, string tens, string units)
    {
        NPCManager.currentWaveNum = wave;
        // The flag is a one-time request: the screen shows the banner and clears it, so the next
        // frames do not announce the wave again.
        UIManager.isShowWaveTip = true;
        Run();
        Assert.False(UIManager.isShowWaveTip);
        // Wave 12 splits into tens 1 and units 2, giving UI_Num1 and UI_Num2; wave 7 keeps a
        // leading zero.
        Assert.Equal((tens, units), (_hud.waveSprite[0]!.SpriteName, _hud.waveSprite[1]!.SpriteName));
        Assert.True(_hud.TipWavePanel!.ActiveSelf);
        Assert.True(_hud.TipWavePanel.GetComponent<Animation>()!.IsPlaying());
        // The total reads 0 because this test sets no sub-level.
        Assert.Equal(wave + "/0", _hud.sceneLabel[2]!.Text);

        // The clip ends with the panel faded out.
        Run(200);
        Assert.False(_hud.TipWavePanel.GetComponent<Animation>()!.IsPlaying());
        Assert.Equal(0f, _hud.TipWavePanel.GetComponent<Engine.Ui.UiPanel>()!.Alpha, 3);
    }

    [Fact]
    public void The_units_panel_lines_up_the_kinds_of_the_sub_level_and_counts_them_down()
    {
        var info = new SubLevelInfo { wave_num = 3 };
        // Ids 1, 3 and 102 have places in the panel, at indexes 0, 2 and 6. Id 50 has none and
        // must be left out without disturbing the rest.
        foreach (var (id, num) in new[] { (1, 6), (3, 2), (102, 1), (50, 4) }) info.npcs[id] = new NpcInfo { npc_id = id, num = num };
        GameLevel.current_sub_level_info = info;
        UIManager.isShowWaveTip = true;
        Run();

        Assert.Equal(new Vector3(0, -10, 0), _hud.units[0]!.LocalPosition);
        // The position depends on the order among the kinds shown, not on the index: kind 3 at
        // index 2 is the second one, so it stands at 60, not 120.
        Assert.Equal(new Vector3(60, -10, 0), _hud.units[2]!.LocalPosition);
        Assert.Equal(new Vector3(120, -10, 0), _hud.units[6]!.LocalPosition);
        var enabled = Enumerable.Range(0, _hud.unitWidget.Length).Where(i => _hud.unitWidget[i]!.Enabled).ToArray();
        // The holder at index i owns widgets 2i and 2i + 1, so holders 0, 2 and 6 light up 0, 1,
        // 4, 5, 12 and 13.
        Assert.Equal([0, 1, 4, 5, 12, 13], enabled);
        Assert.Equal(("6", "2", "1"), (_hud.unitsLabel[0]!.Text, _hud.unitsLabel[2]!.Text, _hud.unitsLabel[6]!.Text));

        // The counts are keyed by unit id. Kind 3 is left alone to show that its label keeps its
        // value, and a count of zero still shows as a number.
        NPCManager.leftNpcNum[1] = 4;
        NPCManager.leftNpcNum[102] = 0;
        Run();
        Assert.Equal(("4", "2", "0"), (_hud.unitsLabel[0]!.Text, _hud.unitsLabel[2]!.Text, _hud.unitsLabel[6]!.Text));
        Assert.Equal("1/3", _hud.sceneLabel[2]!.Text);
    }

    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(100, 100, 1f)]
    [InlineData(25, 100, 0.25f)]
    [InlineData(0, 100, 0f)]
    public void The_health_bar_is_the_share_of_hit_points_left_and_full_without_a_maximum(float hp, float max, float fill)
    {
        PlayerManager.playerHP = hp;
        // A maximum of zero must give a full bar, not a division by zero; otherwise the fill is hp
        // / max, as in 25 / 100 = 0.25.
        PlayerManager.playerMaxHP = max;
        Run();
        Assert.Equal(fill, _hud.BloodBar!.FillAmount, 4);
    }

    [Theory]
    [InlineData(0, 14, "tank1")]
    [InlineData(7, 14, "tank1")]
    [InlineData(8, 14, "tank2")]
    [InlineData(14, 14, "tank2")]
    [InlineData(15, 14, "tank2")]
    [InlineData(15, 15, "tank3")]
    public void The_tank_icon_follows_the_weapons_level_and_the_top_stage(int weapons, int others, string icon)
    {
        var a = UserData.Instance.player_attribute;
        a.weaponsLevel = weapons;
        // The rows fix the borders: weapons 7 is still tank1 and 8 is tank2. Weapons at 15 stays
        // tank2 while the other levels are 14, and tank3 needs them all at 15.
        a.armorLevel = a.moveSpeedLevel = a.attackSpeedLevel = a.turretSpeedLevel = a.propsAdsorptionLevel = others;
        Run();
        Assert.Equal(icon, _hud.icon!.SpriteName);
        Assert.Equal(UserData.Instance.player_gold_num.ToString(), _hud.sceneLabel[0]!.Text);
    }

    [Fact]
    public void A_running_frame_of_the_screen_allocates_nothing_while_no_value_changes()
    {
        var info = new SubLevelInfo { wave_num = 3 };
        info.npcs[1] = new NpcInfo { npc_id = 1, num = 5 };
        info.npcs[101] = new NpcInfo { npc_id = 101, num = 2 };
        GameLevel.current_sub_level_info = info;
        NPCManager.leftNpcNum[1] = 5;
        NPCManager.leftNpcNum[101] = 2;
        UserData.Instance.AddUserProp(MoneyPropConfig.ShieldPropId, 3, 0);
        UIManager.shieldProp = 1;
        // These frames bring the labels and icons up to the values set above, so the first-time
        // work is done before measuring.
        Run(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The refresh methods are called directly, without stepping the world, so the power-up
        // clocks stand still and no value changes. Even one allocation in the hundred rounds fails
        // the test.
        for (var i = 0; i < 100; i++)
        {
            _hud.ChangeUnitsNum();
            _hud.ShowPropIcon();
            _hud.ShowPropButton();
            _hud.ShowHud();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Power_up_clocks_run_down_a_tenth_a_second_only_in_run_and_their_icons_fade_with_them()
    {
        UIManager.firePowerProp = 1;
        UIManager.magnetProp = 0.5f;
        Run(60);
        // Sixty frames are one second, which costs 0.1: the clocks go from 1 to 0.9 and from 0.5
        // to 0.4.
        Assert.Equal(0.9f, UIManager.firePowerProp, 2);
        Assert.Equal(0.4f, UIManager.magnetProp, 2);
        Assert.Equal(UIManager.magnetProp, _hud.propSprite[1]!.Alpha);
        Assert.Equal(0f, _hud.propSprite[2]!.Alpha);

        UIManager.gameState = UIManager.GameState.Pause;
        var magnet = UIManager.magnetProp;
        // Steps the world directly, because Run would put the game back into the run state. In
        // run, these two seconds would take 0.2.
        for (var i = 0; i < 120; i++) _world.Step(1f / 60);
        Assert.Equal(magnet, UIManager.magnetProp);

        // Ten seconds take 1.0, more than the 0.9 left. The clock may end slightly below zero, but
        // the icon's alpha must be exactly zero.
        Run(60 * 10);
        Assert.True(UIManager.firePowerProp <= 0);
        Assert.Equal(0f, _hud.propSprite[0]!.Alpha);
    }
}
