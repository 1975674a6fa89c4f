/*
 * Plays the game through key presses and reads back which button holds the UI focus. The tests
 * take a host from HudFixture, press a key, let frames pass where a screen has to open, and
 * compare Focused with a scene object's name. They also read and write static state: the game
 * state, prop stock, settings and key bindings. Within a test the order matters, since each press
 * relies on the screen, focus and stock that the steps before it left behind.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Hosting;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>The game played by keys alone: focus on every screen, battle keys, and pausing on focus loss.</summary>
[Collection("GameStatics")]
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Null when nothing holds the focus, which is the expected state in a running battle.
    /// </summary>
    private string? Focused => _f.World.Ui.Focus.Current?.SceneObject.Name;

    [Fact]
    public void Menu_to_a_won_battle_and_the_next_sub_level_by_keys_alone()
    {
        var host = _f.StartToMenu();
        host.PressKey(KeyCode.Return);
        host.RunUntil(() => gameState == GameState.SelectLevel, 3, "the level select");
        host.RunFrames(2);
        Assert.Equal("SubLevel_1", Focused);
        // The button's name does not say which level it belongs to, so its parent pins the focus
        // to level 1.
        Assert.Equal("Level_1", _f.World.Ui.Focus.Current!.Transform.Parent!.Name);
        host.PressKey(KeyCode.Return);
        host.RunUntil(() => _f.Manager.gameScene.IsAlive(), 5, "the battle screen");

        // P pauses in the countdown and continues it.
        host.RunFor(1);
        host.PressKey(KeyCode.P);
        Assert.True(_f.Manager.pause.IsAlive());
        host.RunFor(0.5);
        Assert.Equal("Continue", Focused);
        host.PressKey(KeyCode.P);
        host.RunFrames(1);
        Assert.False(_f.Manager.pause.IsAlive());
        host.RunUntil(() => gameState == GameState.run, 6, "the battle start");
        // Reaching the run state does not yet mean that the tank is in play, so it is awaited
        // separately before the battle keys are tried.
        host.RunUntil(HudFixture.TankInPlay, 1, "the tank");

        // The arrows drive in battle, and focus waits for Tab; the prop keys use props.
        host.PressKey(KeyCode.Down);
        Assert.Null(_f.World.Ui.Focus.Current);
        // Still 2 after the arrow press, so driving spent nothing; key 4 then takes it to 1.
        Assert.Equal(2, HudFixture.Stock("FixBox"));
        host.PressKey(KeyCode.Alpha4);
        Assert.Equal(1, HudFixture.Stock("FixBox"));
        host.PressKey(KeyCode.PadY);
        Assert.True(shieldProp > 0);
        Assert.Equal(1, HudFixture.Stock("Shield"));

        // Out of a prop, its key opens the prompt, which takes the keys while it holds the battle.
        HudFixture.SetStock("Speed", 0);
        host.PressKey(KeyCode.Alpha1);
        _f.Settle();
        Assert.True(_f.Manager.hintShop.IsAlive());
        Assert.Equal("Confirm", Focused);
        host.PressKey(KeyCode.Right);
        host.PressKey(KeyCode.Return);
        _f.Settle();
        Assert.False(_f.Manager.hintShop.IsAlive());
        // Closing the prompt gives the focus up again, so the arrows do not stay with the UI.
        Assert.Null(_f.World.Ui.Focus.Current);

        _f.Manager.ShowGameWin(-25);
        _f.Settle();
        Assert.Equal("NextLevel", Focused);
        host.PressKey(KeyCode.Return);
        // Two waits are needed. Until the loading screen appears, the old battle may still be
        // alive with no loading screen up, and the second condition would then hold at once,
        // before 1-2 is loaded.
        host.RunUntil(() => _f.Manager.loading.IsAlive(), 2, "the loading screen");
        host.RunUntil(() => _f.Manager.gameScene.IsAlive() && !_f.Manager.loading.IsAlive(), 6, "1-2");
        Assert.Equal((1, 2), (GameLevel.current_level_id, GameLevel.current_sub_level_id));
    }

    [Fact]
    public void Quit_from_the_pause_screen_asks_Esc_cancels_and_Return_confirms()
    {
        var host = _f.Running();
        host.PressKey(KeyCode.Escape);
        _f.Settle();
        Assert.Equal("Continue", Focused);
        // Continue, then down to the Map / Retry row, then down again to Settings / Quit.
        host.PressKey(KeyCode.Down);
        host.PressKey(KeyCode.Down);
        host.PressKey(KeyCode.Right);
        Assert.Equal("Quit", Focused);
        host.PressKey(KeyCode.Return);
        Assert.Equal("DialogYes", Focused);
        host.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.False(_f.World.QuitRequested);
        Assert.True(_f.Manager.pause.IsAlive(), "Esc closes the question only");
        Assert.Equal(GameState.Pause, gameState);
        Assert.Equal("Quit", Focused);
        // With the focus back on Quit, the first Return asks the question again and the second
        // confirms it on DialogYes. A single Return would leave QuitRequested false.
        host.PressKey(KeyCode.Return);
        host.PressKey(KeyCode.Return);
        Assert.True(_f.World.QuitRequested);
    }

    [Theory]
    [InlineData("menu", "StartGame")]
    [InlineData("level select", "SubLevel_1")]
    [InlineData("pause", "Continue")]
    [InlineData("win", "NextLevel")]
    [InlineData("loss", "Restart")]
    [InlineData("revive", "Confirm")]
    [InlineData("prop shop", "Button1")]
    public void Focus_starts_on_each_screens_main_button(string screen, string expected)
    {
        var host = _f.StartToMenu();
        switch (screen)
        {
            case "menu":
                break;
            case "level select":
                host.Press("StartGame");
                break;
            default:
                // The battle cases drop the menu session and start afresh on the same fixture
                // object. HudFixture must therefore allow Running after Dispose, and a second
                // Dispose when the test ends.
                _f.Dispose();
                host = _f.Running();
                if (screen == "pause") host.PressKey(KeyCode.Escape);
                else if (screen == "win") _f.Manager.ShowGameWin(-25);
                else if (screen == "loss") _f.Manager.ShowGameOver(-25);
                else if (screen == "revive") _f.Manager.ShowReviveShop(GameState.run, -25);
                else host.Press("MoneyShop");
                break;
        }
        _f.Settle();
        // The fixtures tap through the menus, which hides the ring; the first Tab shows it where focus starts.
        if (!_f.World.Ui.Focus.RingShown) host.PressKey(KeyCode.Tab);
        Assert.True(_f.World.Ui.Focus.RingShown);
        Assert.Equal(expected, Focused);
        // The battle screen's buttons lie under the overlay's shade.
        Assert.DoesNotContain(_f.World.Ui.Focus.Items, i => i.Target.SceneObject.Name == "FixBox");
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_battle_until_the_player_continues()
    {
        var host = _f.Running();
        var t = _f.World.Clock.GameTime;
        _f.Host.Backend.WindowActive = false;
        host.RunFor(3);
        Assert.True(_f.Manager.pause.IsAlive());
        Assert.Equal(GameState.Pause, gameState);
        var pausedAt = _f.World.Clock.GameTime;
        // Of the 3 seconds spent inactive, at most 0.1 may reach the game clock, so the pause has
        // to set in almost at once.
        Assert.InRange(pausedAt - t, 0, 0.1);
        _f.Host.Backend.WindowActive = true;
        host.RunFor(3);
        // Exact equality: getting the window back must not resume the battle, which waits for the
        // key press below.
        Assert.Equal(pausedAt, _f.World.Clock.GameTime);
        host.PressKey(KeyCode.Escape);
        host.RunFor(1);
        Assert.Equal(GameState.run, gameState);
        // One second of play after the pause must add more than 0.9; the remainder is slack for
        // resuming.
        Assert.True(_f.World.Clock.GameTime > pausedAt + 0.9);

        // With the setting off, the battle runs on.
        GameSettings.PauseOnFocusLoss = false;
        _f.Host.Backend.WindowActive = false;
        host.RunFor(1);
        Assert.False(_f.Manager.pause.IsAlive());
        Assert.Equal(GameState.run, gameState);
    }

    [Fact]
    public void The_countdown_hint_and_the_prop_keys_name_the_device_in_use()
    {
        var host = _f.ToBattle();
        // Looked up afresh on each call because the text changes with the device. A missing widget
        // and a blank label both give an empty string.
        string Hint() => _f.World.Ui.FindWidget("Hint", under: "PromptPanel") is Engine.Ui.UiLabel l ? l.Text : "";
        string KeyCap() => _f.World.Ui.FindWidget("Key", under: "FixBox") is Engine.Ui.UiLabel l ? l.Text : "";
        // The fixture tapped its way here: touch words, no key caps.
        Assert.Equal(ControlHints.BattleHint(InputDevice.Touch), Hint());
        Assert.DoesNotContain("1", Hint());
        Assert.Equal("", KeyCap());

        // Tab marks the keyboard as the device in use without spending a prop, as the number keys
        // would.
        host.PressKey(KeyCode.Tab);
        Assert.Equal(ControlHints.BattleHint(InputDevice.Keyboard), Hint());
        Assert.Contains("1 2 3 4", Hint());
        Assert.Equal("4", KeyCap());

        // The new key must change the keyboard's words and leave the gamepad's alone: the cap
        // reads RB on the pad, then R instead of 4 back on the keyboard.
        KeyBindings.Bind(GameAction.Repair, KeyCode.R, out _);
        host.PressKey(KeyCode.PadSelect);
        Assert.Contains("X Y LB RB", Hint());
        Assert.Contains("Start", Hint());
        Assert.Equal("RB", KeyCap());
        host.PressKey(KeyCode.Tab);
        Assert.Contains("1 2 3 R", Hint());
        Assert.Equal("R", KeyCap());
    }
}
