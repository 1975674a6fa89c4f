/*
 * Plays the upgrade shop through a running game: a test sets gold, levels or game state, presses
 * buttons by name, lets time pass, then reads the page's labels, pictures and the shared state.
 * OpenFromLevelSelect goes in through the debug button, while Instantiate builds the page directly
 * for openings during a revive or a battle. Levels bought here land in
 * PlayerManager.playerAttribute, whereas the turning model is checked against
 * UserData.Instance.player_attribute, so a test must set the one its check reads. Time has to run
 * after opening and closing, because buttons are ignored while the panels slide.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Templates;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shops;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Shops;

/// <summary>The upgrade shop with its turning tank, opened from the level select's debug panel or over a battle.</summary>
[Collection("GameStatics")]
public sealed class GameShopTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so every run gets
    /// its own fixture and disposes it at the end.
    /// </summary>
    private readonly ShopFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The callback runs once the level select is up but before the shop is built, so levels and
    /// links set in it are what the page finds when it opens.
    /// </summary>
    private GameShop OpenFromLevelSelect(Action? before = null)
    {
        var host = _f.ToLevelSelect(debugMode: true);
        before?.Invoke();
        host.Press("DebugGameShop");
        host.RunFor(0.5); // the slide-in
        return _f.Find<GameShop>()!;
    }

    private static string Back(GameShop shop, int row) => shop.iconBack[row].Name();

    /// <summary>
    /// Tests both sides of the price: 380 gold pays for level 1 exactly, 379 is one short. A
    /// refused purchase still moves the highlight, seen as Background02 on the chosen row and
    /// Background01 on the one it left.
    /// </summary>
    [Fact]
    public void Buying_at_380_gold_leaves_0_shows_level_1_and_price_660_and_379_only_moves_the_highlight()
    {
        var shop = OpenFromLevelSelect();
        var host = _f.Host;
        UserData.Instance.player_gold_num = 380;
        host.Press("UpgradeButton1");
        Assert.Equal(0, UserData.Instance.player_gold_num);
        // The purchase raises the entry of tank 0 in PlayerManager, and the level in UserData must
        // stay at 0. They are separate values, so checking only one would miss a write to the
        // wrong place.
        Assert.Equal(1, PlayerManager.playerAttribute[0].weaponsLevel);
        Assert.Equal(0, UserData.Instance.player_attribute.weaponsLevel);
        Assert.Equal(("1/10", "660"), (shop.currentLevel[0].Text(), shop.costGold[0].Text()));
        Assert.Equal("Button_Shop_icon_Background02", Back(shop, 0));
        // Level and price change within the press, but the gold label is read only after a frame
        // has run.
        host.RunFrames(1);
        Assert.Equal("0", shop.goldNum.Text());

        UserData.Instance.player_gold_num = 379;
        host.Press("UpgradeButton2");
        Assert.Equal(379, UserData.Instance.player_gold_num);
        Assert.Equal(0, PlayerManager.playerAttribute[0].armorLevel);
        Assert.Equal(("0/10", "380"), (shop.currentLevel[1].Text(), shop.costGold[1].Text()));
        Assert.Equal("Button_Shop_icon_Background01", Back(shop, 0));
        Assert.Equal("Button_Shop_icon_Background02", Back(shop, 1));

        // A row background takes the highlight by its name.
        host.Press("4");
        Assert.Equal(4, shop.selectIco);
        Assert.Equal("Button_Shop_icon_Background02", Back(shop, 4));
    }

    [Fact]
    public void At_level_10_the_row_button_does_nothing_not_even_the_highlight()
    {
        // Level 10 is set before opening, so the row is at its top from the start and shows 10/10
        // with a price of 0.
        var shop = OpenFromLevelSelect(() => PlayerManager.playerAttribute[0].weaponsLevel = 10);
        UserData.Instance.player_gold_num = 100000;
        // Row 2 is highlighted first, so a highlight wrongly moved by UpgradeButton1 would show up
        // as selectIco leaving 2.
        _f.Host.Press("2");
        _f.Host.Press("UpgradeButton1");
        Assert.Equal(100000, UserData.Instance.player_gold_num);
        Assert.Equal(10, PlayerManager.playerAttribute[0].weaponsLevel);
        Assert.Equal(("10/10", "0"), (shop.currentLevel[0].Text(), shop.costGold[0].Text()));
        Assert.Equal(2, shop.selectIco);
        Assert.Equal("Button_Shop_icon_Background01", Back(shop, 0));
    }

    /// <summary>
    /// Each row gives tank, weapons level, armor level and the two expected pictures. Weapons
    /// levels 0, 3, 6 and 10 give pictures 01 to 04. Armor is still at 01 on level 2, at 03 on
    /// level 8 and at 04 on level 9.
    /// </summary>
    public static TheoryData<int, int, int, string, string> Pictures => new()
    {
        { 0, 0, 0, "UI_Shop_Attribute_Tank01_FirePower01", "UI_Shop_Attribute_Tank01_Armor01" },
        { 0, 3, 2, "UI_Shop_Attribute_Tank01_FirePower02", "UI_Shop_Attribute_Tank01_Armor01" },
        { 0, 10, 9, "UI_Shop_Attribute_Tank01_FirePower04", "UI_Shop_Attribute_Tank01_Armor04" },
        { 1, 6, 8, "UI_Shop_Attribute_Tank02_FirePower03", "UI_Shop_Attribute_Tank02_Armor03" },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Row_pictures_follow_the_tank_and_its_levels(int tank, int weapons, int armor, string firePower, string armorPicture)
    {
        var shop = OpenFromLevelSelect(() =>
        {
            ShopLinks.CurrentTank = () => tank;
            PlayerManager.playerAttribute[tank].weaponsLevel = weapons;
            PlayerManager.playerAttribute[tank].armorLevel = armor;
        });
        // Tanks count from 0 in the code and in the ShowStage names but from 1 in the picture
        // names, so tank 1 shows Tank02 pictures and a ShowStage1 model.
        var t = tank + 1;
        Assert.Equal(new[]
        {
            firePower, armorPicture, $"UI_Shop_Attribute_Tank0{t}_MovementSpeed",
            "UI_Shop_Attribute_FireRate", "UI_Shop_Attribute_TurretSpeed", "UI_Shop_Attribute_CoinMagnet",
        }, shop.typeSprite.Select(s => s.Name()));
        Assert.StartsWith("ShowStage" + tank, shop.currentShowTank!.Name);

        // The prop tab reuses the same six picture slots, so the whole list is compared again.
        // Only the bomb, resurrection and god pictures depend on the tank.
        _f.Host.Press("Prop");
        Assert.Equal(new[]
        {
            $"UI_Shop_Prop_Tank0{t}_Bomb", "Button_MaxFirePower_Enable", "UI_Shop_Prop_DoubleGold",
            $"UI_Shop_Prop_Tank0{t}_Resurrection", $"UI_Shop_Prop_Tank0{t}_God", "UI_Shop_Attribute_CoinMagnet",
        }, shop.typeSprite.Select(s => s.Name()));
    }

    [Fact]
    public void Opened_during_a_revive_it_starts_on_the_prop_tab_with_row_3_highlighted_and_rows_only_highlight()
    {
        var host = _f.ToLevelSelect();
        // The state must be set before the page is built, because the shop chooses its first tab
        // from the state it finds and then replaces it with Shop.
        gameState = GameState.Resurrection;
        var shop = Instantiate(-30);
        host.RunFrames(1);
        Assert.Equal(1, shop.selectType);
        Assert.Equal(3, shop.selectIco);
        Assert.False(shop.panel!.ActiveSelf);
        Assert.All(shop.upgrade, l => Assert.Equal("购买", l.Text()));
        Assert.Equal(new[] { "防御地雷", "终极导弹", "多倍金币", "原地复活", "关卡无敌" }, shop.typeName.Take(5).Select(l => l.Text()));
        Assert.Equal(GameState.Shop, gameState);

        // Plenty of gold and a finished slide-in rule out the other reasons for a press to buy
        // nothing, which leaves the prop tab itself.
        UserData.Instance.player_gold_num = 5000;
        host.RunFor(0.5);
        host.Press("UpgradeButton1");
        Assert.Equal(5000, UserData.Instance.player_gold_num);
        Assert.Equal(0, PlayerManager.playerAttribute[0].weaponsLevel);
        Assert.Equal(0, shop.selectIco);

        host.Press("Attribute");
        Assert.True(shop.panel.ActiveSelf);
        Assert.All(shop.upgrade, l => Assert.Equal("升级", l.Text()));
        Assert.Equal("炮塔升级", shop.typeName[0].Text());
    }

    [Fact]
    public void The_model_shows_the_stage_of_the_saved_levels_and_turns_while_the_game_is_paused()
    {
        var shop = OpenFromLevelSelect();
        // The model reads the saved levels, so these go into UserData and not into PlayerManager.
        // With -1 and false, armor level 7 gives stage 1 and weapons level 12 gives stage 3.
        UserData.Instance.player_attribute.armorLevel = 7;
        UserData.Instance.player_attribute.weaponsLevel = 12;
        var show = shop.showScript!;
        show.ArmorsChange(-1, false);
        show.WeaponsChange(-1, false);
        Assert.Equal((1, 3), (show.ArmorsIndex, show.WeaponsIndex));
        Assert.Equal(new Vector3(0.8f), show.armors!.LocalScale);
        Assert.Equal(new Vector3(0.8f), show.weapons!.LocalScale);
        // Just one stage of each part may be drawn. Renderers left on from another stage would
        // show two armors or two guns at once.
        for (var stage = 0; stage < show.attribute.Length; stage++)
        {
            Assert.All(show.attribute[stage].armors, r => Assert.Equal(stage == 1, r.Enabled));
            Assert.All(show.attribute[stage].weapons, r => Assert.Equal(stage == 3, r.Enabled));
        }
        // One more level crosses a stage boundary: armor 8 gives stage 2, and the part's scale
        // goes from 0.8 to 1.
        UserData.Instance.player_attribute.armorLevel = 8;
        show.ArmorsChange(-1, false);
        Assert.Equal(2, show.ArmorsIndex);
        Assert.Equal(Vector3.One, show.armors.LocalScale);
        // A change of -5 with true must leave the stage where it is.
        show.ArmorsChange(-5, true);
        Assert.Equal(2, show.ArmorsIndex);

        // With the time scale at 0, a turn driven by scaled time would stand still, so the
        // rotation has to run on unscaled time.
        Assert.Equal(0, _f.TimeScale);
        var before = show.Transform.LocalEulerAngles.Y;
        _f.Host.RunFor(0.5);
        // Adding 360 before the remainder keeps the difference right when the angle wraps: from
        // 350 to 10 gives 20. About 20 degrees in half a second is 40 degrees a second.
        var turned = (show.Transform.LocalEulerAngles.Y - before + 360) % 360;
        Assert.InRange(turned, 19f, 21f);

        // Its own camera films it into the shop's window, and draws nothing else.
        var camera = shop.currentShowTank!.GetComponentInChildren<Camera>()!;
        // The mask is a set of bits, one per layer, and only the show layer's bit may be on. The
        // model's meshes must all sit on that layer or they would be missing from the picture.
        Assert.Equal(1 << ShopTemplates.ShowLayer, camera.CullingMask);
        Assert.True(camera.Enabled);
        var window = _f.World.Ui.ScreenRectOf(shop.showWindow!);
        var screen = _f.World.Input.ScreenSize;
        // The camera's rectangle is in fractions of the screen, so the window's pixels are divided
        // by the screen width. A window 300 wide on a screen of 1200 would give 0.25.
        Assert.Equal(window.XMin / screen.X, camera.Rect.X, 3);
        Assert.Equal(window.Width / screen.X, camera.Rect.Z, 3);
        Assert.All(shop.currentShowTank.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(ShopTemplates.ShowLayer, r.SceneObject.Layer));
    }

    [Fact]
    public void From_the_level_select_it_hides_the_map_and_returning_slides_out_saves_the_levels_and_restores_everything()
    {
        var shop = OpenFromLevelSelect();
        var host = _f.Host;
        // Keeps the map object from before, to prove that it is hidden and shown again and not
        // built anew.
        var level = _f.Manager.gameLevel!;
        Assert.False(level.ActiveSelf);
        Assert.Equal(GameState.Shop, gameState);
        Assert.Equal(0, _f.TimeScale);
        Assert.Equal(GameState.SelectLevel, shop.preGameState);
        var model = shop.currentShowTank!;

        // "Continue" slides the panels out without closing; buttons wait while a slide runs.
        host.Press("Continue");
        Assert.True(shop.isClickButton);
        UserData.Instance.player_gold_num = 380;
        // Calls the handler directly with an object that has only the button's name. The 380 gold
        // would cover the price, so the running slide is the only thing that stops the purchase.
        shop.UpgradeButton(new SceneObject("UpgradeButton1"));
        Assert.Equal(380, UserData.Instance.player_gold_num);
        host.RunFor(0.5);
        Assert.False(shop.isClickButton);
        Assert.True(shop.IsAlive());
        host.Press("Continue");
        host.RunFor(0.5);
        host.Press("UpgradeButton3");
        Assert.Equal(1, PlayerManager.playerAttribute[0].moveSpeedLevel);

        // Return only starts the slide. The shop stays alive until it ends, and then the model,
        // map, state and time scale are checked together.
        host.Press("Return");
        Assert.True(shop.IsAlive());
        host.RunFor(0.5);
        Assert.False(shop.IsAlive());
        Assert.False(model.IsAlive());
        Assert.True(level.ActiveSelf);
        Assert.Equal(GameState.SelectLevel, gameState);
        Assert.Equal(1, _f.TimeScale);
        // The level is stored under the attribute's name followed by the tank index, here 0.
        Assert.Equal(1, Prefs.GetInt("moveSpeedLevel0"));
        Assert.True(host.HasButton("DebugGameShop"));

        // The back key leaves the same way.
        host.Press("DebugGameShop");
        host.RunFor(0.5);
        host.PressKey(KeyCode.Escape);
        host.RunFor(0.5);
        Assert.Null(_f.Find<GameShop>());
        Assert.True(_f.Manager.gameLevel.IsAlive());
        Assert.Equal(GameState.SelectLevel, gameState);
    }

    [Fact]
    public void Over_a_battle_it_pauses_and_returning_refreshes_the_battle_tank_and_resumes_the_battle()
    {
        var host = _f.ToLevelSelect();
        host.Press("SubLevel_1", under: "Level_1");
        host.RunUntil(() => _f.Manager.gameScene.IsAlive() && gameState == GameState.run, 10, "the battle");
        var hud = _f.Manager.gameScene!;
        var refreshed = 0;
        // Puts a counter in place of the tank refresh, which must run once, at the press of Return
        // and before the slide has ended.
        ShopLinks.RefreshBattleTank = () => refreshed++;

        // The background goes up first at -25 and the shop at -26, since a lower depth lies nearer
        // the viewer. Closing the shop must take the background away too.
        _f.Manager.ShowBackGround(1, -25);
        var shop = Instantiate(-26);
        host.RunFrames(1);
        Assert.Equal(GameState.Shop, gameState);
        Assert.Equal(0, _f.TimeScale);
        Assert.Equal(GameState.run, shop.preGameState);

        host.RunFor(0.5);
        host.Press("Return");
        Assert.Equal(1, refreshed);
        host.RunFor(0.5);
        Assert.False(shop.IsAlive());
        Assert.Equal(GameState.run, gameState);
        Assert.Equal(1, _f.TimeScale);
        Assert.False(_f.Manager.backGround.IsAlive());
        Assert.Same(hud, _f.Manager.gameScene);
    }

    /// <summary>The upgrade shop built under the UI parent at a depth, as any opener would.</summary>
    private GameShop Instantiate(float z)
    {
        var parent = _f.Manager.UIParent!;
        var screen = _f.World.Instantiate(ShopTemplates.GameShopPage, parent.Transform);
        // The position is local, so it is a depth relative to the UI parent. The page then takes
        // over the parent's layer.
        screen.Transform.LocalPosition = new Vector3(0, 0, z);
        UiTools.SetLayer(screen, parent.Layer);
        return screen.GetComponent<GameShop>()!;
    }
}
