/*
 * Drives the battle screen inside the whole game by pressing buttons and keys as a player would.
 * It covers the countdown, pause and retry, the shops, the consumables, the back key and leaving
 * the battle. HudFixture brings the game to the countdown or to the running battle; the tests then
 * read the manager's screen slots, the static game state, the advert log and the save file. Game
 * time stops while an overlay is open, so delays are measured on the game clock, while slides are
 * waited out with Settle.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Player;
using IronTide.Game.Screens;
using IronTide.Game.Shops;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>The battle screen in the whole game: the start, its buttons, the consumables and the back key.</summary>
[Collection("GameStatics")]
public sealed class HudFlowTests : IDisposable
{
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_battle_starts_five_seconds_after_the_screen_opens_and_a_pause_in_the_countdown_holds_it()
    {
        var host = _f.ToBattle();
        // The game clock is noted here so that the five seconds can be checked at the end without
        // the time spent in pauses.
        var opened = _f.World.Clock.GameTime;
        Assert.NotEqual(GameState.run, gameState);
        Assert.True(_f.Hud.PromptPanel!.ActiveInHierarchy);
        Assert.True(_f.Shown("准备战斗！"));

        host.RunFor(2);
        // Until the start the shops do nothing, and look it, though the tank already stands there; Pause works from the first frame.
        Engine.Ui.UiButtonState Look(string name) => _f.World.Ui.FindButton(name, under: "GameScene")!.State;
        foreach (var name in new[] { "MoneyShop", "GoldShop" })
        {
            Assert.Equal(Engine.Ui.UiButtonState.Disabled, Look(name));
            // A disabled state alone may not be visible to the player, so the caption must be
            // dimmed as well.
            Assert.True(_f.World.Ui.FindWidget("Caption", under: name)!.FinalAlpha < 0.5f, $"{name} looks live");
        }
        Assert.NotEqual(Engine.Ui.UiButtonState.Disabled, Look("Pause"));
        // Remembered because leaving the pause has to restore the countdown's state, not switch to
        // run.
        var countdownState = gameState;
        host.PressKey(KeyCode.Escape);
        Assert.True(_f.Manager.pause.IsAlive());
        var pausedAt = _f.World.Clock.GameTime;
        // Eight seconds is longer than the whole countdown, so a pause that failed to hold it
        // would let the battle start here.
        host.RunFor(8);
        Assert.Equal(pausedAt, _f.World.Clock.GameTime);
        Assert.Equal(GameState.Pause, gameState);
        // The same key continues, back into the countdown rather than the battle.
        host.PressKey(KeyCode.Escape);
        host.RunFrames(1);
        Assert.False(_f.Manager.pause.IsAlive());
        Assert.Equal(countdownState, gameState);
        Assert.True(_f.Hud.PromptPanel!.ActiveInHierarchy);
        // The second pause goes through the buttons instead of the key, to show that both ways
        // return to the countdown.
        host.Press("Pause");
        Assert.True(_f.Manager.pause.IsAlive());
        host.RunFor(0.5);
        host.Press("Continue");
        host.RunFrames(1);
        // Continue must come back to this battle, not drop the player at the level select.
        Assert.False(_f.Manager.gameLevel.IsAlive());
        Assert.True(_f.Manager.gameScene.IsAlive());
        Assert.DoesNotContain(_f.Ads, a => a.StartsWith("levelStart", StringComparison.Ordinal));

        // About two seconds of the countdown were used before the pauses, so roughly three remain
        // and a limit of four is enough.
        host.RunUntil(() => gameState == GameState.run, 4, "the start");
        Assert.InRange(_f.World.Clock.GameTime - opened, 4.9, 5.1);
        Assert.Contains("levelStart level_1-1", _f.Ads);
        Assert.False(_f.Hud.PromptPanel!.ActiveInHierarchy);
        host.RunFrames(2);
        foreach (var name in new[] { "Pause", "MoneyShop", "GoldShop" }) Assert.NotEqual(Engine.Ui.UiButtonState.Disabled, Look(name));
        Assert.True(HudFixture.TankInPlay());
        // A fresh save starts with two of this consumable, and the button shows that stock once
        // the battle runs.
        Assert.Equal("2", _f.Hud.propButton[0]!.Transform.Find("Label")!.SceneObject.GetComponent<Engine.Ui.UiLabel>()!.Text);
        Assert.True(host.HasButton("FixBox"));
    }

    [Fact]
    public void The_tank_stands_on_screen_with_full_health_from_the_first_countdown_frame_after_a_damaged_battle()
    {
        var host = _f.Running();
        // The damage makes sure that full health later comes from the new battle and was not
        // simply left over.
        PlayerManager.ApplyNPCDamage(45);
        host.Press("Pause");
        _f.Settle();
        // The old screen is kept for comparison: the slot is alive before and after the retry, so
        // only a different object shows that the new screen has opened.
        var hud = _f.Manager.gameScene;
        host.Press("Retry");
        host.RunUntil(() => _f.Manager.gameScene.IsAlive() && _f.Manager.gameScene != hud, 5, "the next battle screen");
        host.RunFrames(1); // the screen's first frame
        Assert.True(_f.Hud.PromptPanel!.ActiveInHierarchy);
        Assert.True(HudFixture.TankInPlay());
        Assert.NotEqual(GameState.run, gameState);
        Assert.Equal(1f, _f.Hud.BloodBar!.FillAmount);
        Assert.Equal(PlayerManager.MaxHP, PlayerManager.playerHP);
        var tank = PlayerManager.playerTransform!;
        var renderers = tank.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>();
        // An active object could still be invisible, so at least one of its renderers must be
        // enabled too.
        Assert.Contains(renderers, r => r.IsActiveAndEnabled);
        var p = host.ScreenPointOf(tank.SceneObject);
        var size = host.Backend.ScreenSize;
        Assert.InRange(p.X, size.X * 0.25f, size.X * 0.75f);
        Assert.InRange(p.Y, size.Y * 0.25f, size.Y * 0.75f);
        // It waits for the start: no drive, no fire.
        var at = tank.Position;
        // A full second of steering during the countdown must not move the tank at all, hence the
        // exact comparison.
        host.HoldMove(new System.Numerics.Vector2(1, 0), 1);
        Assert.Equal(at, tank.Position);
    }

    [Theory]
    [InlineData("Retry")]
    [InlineData("Restart")]
    public void A_retry_from_the_pause_or_the_result_screen_starts_as_a_first_try_does(string button)
    {
        var host = _f.Running();
        var hud = _f.Manager.gameScene;
        // The first start has been reported once. The count is checked again below to find the
        // moment at which the retry reports its own.
        Assert.Single(_f.Ads, a => a == "levelStart level_1-1");
        // The two buttons live on different screens: Retry on the pause, Restart on the result
        // screen, which is reached by losing.
        if (button == "Retry") host.Press("Pause");
        else
        {
            _f.Lose();
            host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 4, "the result screen");
        }
        _f.Settle();
        host.Press(button);
        // The slot may still hold the old screen for a while, so the wait also asks for a
        // different object.
        host.RunUntil(() => _f.Manager.gameScene.IsAlive() && _f.Manager.gameScene != hud, 5, "a fresh battle screen");
        host.RunFrames(1);
        var opened = _f.World.Clock.GameTime;
        Assert.NotEqual(GameState.run, gameState);
        Assert.True(_f.Hud.PromptPanel!.ActiveInHierarchy);
        Assert.True(_f.Shown("准备战斗！"));
        Assert.True(_f.Shown("5"));
        // Still one report: opening the new screen does not count as a start, only the end of the
        // countdown does.
        Assert.Single(_f.Ads, a => a == "levelStart level_1-1");

        host.RunUntil(() => gameState == GameState.run, 6, "the start");
        Assert.InRange(_f.World.Clock.GameTime - opened, 4.9, 5.1);
        Assert.Equal(2, _f.Ads.Count(a => a == "levelStart level_1-1"));
        // Every start is paired with an end before the next one.
        Assert.Equal(["levelStart level_1-1", "levelEnd level_1-1", "levelStart level_1-1"], _f.Ads.Where(a => a.StartsWith("level", StringComparison.Ordinal)));
        Assert.False(_f.Hud.PromptPanel!.ActiveInHierarchy);
        host.RunFrames(2);
        Assert.True(HudFixture.TankInPlay());
        Assert.Equal(100, PlayerManager.playerHP);
        Assert.Equal((1, 1), (GameLevel.current_level_id, GameLevel.current_sub_level_id));
        Assert.False(_f.Manager.gameLevel.IsAlive() || _f.Manager.gameOver.IsAlive() || _f.Manager.pause.IsAlive());
        Assert.False(_f.Manager.backGround.IsAlive());
        // The pause had set the time scale to 0; a value left over from it would freeze the new
        // battle.
        Assert.Equal(1f, _f.TimeScale);
    }

    /// <summary>
    /// Each row gives the button to press, the manager's slot that must fill, and the advert
    /// request that the press must log.
    /// </summary>
    public static TheoryData<string, string, string> Overlays => new()
    {
        { "Pause", "pause", "inter GamePauseInter" },
        { "MoneyShop", "MoneyShop", "inter GameItemShopInter" },
        { "GoldShop", "GoldShop", "inter GameUpgradeShopInter" },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void Its_buttons_open_their_overlay_in_front_with_the_background_just_behind(string button, string slot, string ad)
    {
        var host = _f.Running();
        host.Press(button);
        host.RunFrames(1);
        var ui = _f.Manager;
        // Slots are matched by name, and any name other than the first two means the gold shop.
        var screen = slot switch { "pause" => ui.pause, "MoneyShop" => ui.MoneyShop, _ => ui.GoldShop };
        // The overlay's Z is one less than the background's, which places it directly in front.
        Assert.Equal(-26, screen!.Transform.LocalPosition.Z);
        Assert.Equal(-25, ui.backGround!.Transform.LocalPosition.Z);
        // The last entry is read because the log already holds requests from the menus and the
        // battle start.
        Assert.Equal(ad, _f.Ads[^1]);
        Assert.Equal(0, _f.TimeScale);
        Assert.Equal(button == "Pause" ? GameState.Pause : GameState.Shop, gameState);
        var tint = ui.backGround.Transform.Find("Sprite")!.SceneObject.GetComponent<Engine.Ui.UiWidget>()!.Color.R;
        // The red channel tells the two looks apart: untinted behind the pause, darkened to a
        // quarter behind a shop.
        Assert.Equal(button == "Pause" ? 1f : 0.25f, tint);
    }

    [Fact]
    public void Consumables_come_out_of_the_stock_and_save_and_an_empty_stock_offers_the_hint()
    {
        var host = _f.Running();
        var shieldId = Game.Config.MoneyPropConfig.ShieldPropId;

        host.Press("Shield");
        // The stock starts at two, so one press leaves one, and the save file must show it at
        // once.
        Assert.Equal(1, HudFixture.Stock("Shield"));
        // Two decimals are compared because the clock has already begun to run down in the frames
        // after the press.
        Assert.Equal(1f, shieldProp, 2);
        Assert.Equal(1, _f.SavedStock(shieldId));
        // After a second the shield stands near 0.9, so adding would give about 1.9 where a
        // restart gives 1.
        host.RunFor(1);
        host.Press("Shield"); // a running power-up starts again at 1, it does not add up
        Assert.Equal(1f, shieldProp, 2);
        Assert.Equal(0, HudFixture.Stock("Shield"));

        host.Press("Shield");
        host.RunFrames(1);
        var hint = _f.Screen<HintShop>(_f.Manager.hintShop);
        // The hint carries the item that ran out, the screen it was opened from and the game state
        // to return to.
        Assert.Equal(("Shield", "GameScene", GameState.run), (hint.prop_name, hint.lastUI, hint.preGameState));
        Assert.Equal(-26, hint.Transform.LocalPosition.Z);
        Assert.Equal(0, _f.SavedStock(shieldId));

        // The back key closes the hint alone: the battle goes on and no pause opens.
        host.PressKey(KeyCode.Escape);
        Assert.False(_f.Manager.hintShop.IsAlive());
        Assert.False(_f.Manager.pause.IsAlive());
        Assert.Equal((GameState.run, 1f), (gameState, _f.TimeScale));

        // A repair kit at full health is used up and the health stays at the maximum; lower down it heals 30.
        host.Press("FixBox");
        Assert.Equal((1, 100f), (HudFixture.Stock("FixBox"), PlayerManager.playerHP));
        // Set by hand to leave room for healing: 50 + 30 = 80, below the maximum of 100.
        PlayerManager.playerHP = 50;
        host.Press("FixBox");
        Assert.Equal((0, 80f), (HudFixture.Stock("FixBox"), PlayerManager.playerHP));

        host.Press("FirePower");
        host.Press("Speed");
        Assert.Equal(1f, firePowerProp, 2);
        Assert.Equal(1f, speedProp, 2);
    }

    [Fact]
    public void The_back_key_pauses_the_running_battle_and_closes_the_pause_again_without_reopening_it()
    {
        var host = _f.Running();
        // The count is taken before the key press, so that any advert the pause requested would
        // show up as a difference.
        var ads = _f.Ads.Count;
        host.PressKey(KeyCode.Escape);
        Assert.True(_f.Manager.pause.IsAlive());
        Assert.Equal((GameState.Pause, 0f), (gameState, _f.TimeScale));
        Assert.Equal(ads, _f.Ads.Count); // no advert for a back press

        // The time scale is 0 here, but the pause slides in real time, so the wait still lets it
        // finish.
        _f.Settle();
        host.PressKey(KeyCode.Escape);
        Assert.False(_f.Manager.pause.IsAlive());
        Assert.False(_f.Manager.backGround.IsAlive());
        Assert.Equal((GameState.run, 1f), (gameState, _f.TimeScale));

        // A shop in front takes the key for itself.
        host.Press("MoneyShop");
        host.RunFrames(1);
        host.PressKey(KeyCode.Escape);
        // The key must close the shop and stop there; if the battle screen handled it as well, a
        // pause would open.
        Assert.False(_f.Manager.MoneyShop.IsAlive());
        Assert.False(_f.Manager.pause.IsAlive());
        Assert.Equal(GameState.run, gameState);
    }

    [Fact]
    public void With_the_revive_used_a_destroyed_tank_ignores_presses_and_the_back_key_and_the_result_follows_three_seconds_later()
    {
        var host = _f.Running();
        _f.Lose();
        // Noted after Lose, which runs two frames following the destruction, so the delay is
        // allowed to come out a little under three seconds.
        var died = _f.World.Clock.GameTime;
        Assert.False(HudFixture.TankInPlay());

        host.Press("Shield");
        host.PressKey(KeyCode.Escape);
        // An unchanged stock of two shows that the press was ignored, and the checks below that
        // neither the key nor the press opened anything.
        Assert.Equal(2, HudFixture.Stock("Shield"));
        Assert.False(_f.Manager.pause.IsAlive());
        Assert.False(_f.Manager.hintShop.IsAlive());

        host.RunUntil(() => _f.Manager.gameOver.IsAlive(), 4, "the result screen");
        Assert.InRange(_f.World.Clock.GameTime - died, 2.9, 3.1);
        Assert.Equal(GameState.GameOver, gameState);
        // The offer was marked as used by Lose, so the result must come without the revive shop.
        Assert.False(_f.Manager.reviveShop.IsAlive());
    }

    [Fact]
    public void Close_leaves_a_running_battle_for_the_level_select_and_records_nothing()
    {
        var host = _f.Running();
        // Banner requests are left out of the count because the level select asks for one of its
        // own when it opens.
        var ads = _f.Ads.Count(a => !a.StartsWith("banner", StringComparison.Ordinal));
        // Close is called on the screen directly rather than through a button press.
        _f.Hud.Close();
        host.RunUntil(() => _f.Manager.gameLevel.IsAlive(), 3, "the level select");
        Assert.Equal(2, _f.World.ActiveSceneNumber);
        Assert.False(_f.Manager.gameScene.IsAlive());
        Assert.True(_f.Manager.backGround.IsAlive());
        Assert.Equal(GameState.SelectLevel, gameState);
        // The level select's own banner comes back; nothing else is requested or reported.
        Assert.Equal(ads, _f.Ads.Count(a => !a.StartsWith("banner", StringComparison.Ordinal)));
        // Zero for both numbers means that no pass has been saved.
        Assert.Equal((0, 0), _f.SavedMaxPassed());
    }
}
