/*
 * Changes the options through the settings page as a player would, then checks the value in
 * GameSettings, the text on the page and the stored preferences. A second StartToMenu acts as a
 * restart and shows what was kept. Other tests cover stored values that make no sense, a language
 * given for one run only, and settings opened over a paused battle. That last one uses a
 * HudFixture of its own, since it needs a battle in progress.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Game.Hosting;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Screens;

namespace IronTide.Game.Tests.Shell;

[Collection("GameStatics")]
public sealed class SettingsTests : IDisposable
{
    private readonly ShellFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the value shown beside a button. The settings page has to be open, or the lookup
    /// fails.
    /// </summary>
    private string ValueOf(string button) =>
        UIManager.UIManagerScript!.gameSetting!.GetComponent<GameSetting>()!.values[button].Text;

    [Fact]
    public void Every_option_changes_at_once_is_kept_in_the_preferences_and_survives_a_restart()
    {
        var host = _f.StartToMenu();
        var applied = new List<DisplaySettings>();
        // Collects each display change as it is announced, so both their number and the last state
        // can be checked.
        GameSettings.DisplayChanged += applied.Add;
        host.Press("SetAnOption");
        host.RunFrames(2);
        Assert.Equal("1280 × 720", ValueOf("WindowSize"));

        (string Button, Func<object> Read, object After)[] cases =
        [
            ("WindowMode", () => GameSettings.Fullscreen, true),
            ("WindowSize", () => GameSettings.WindowSize, (1280, 800)),
            ("VSync", () => GameSettings.VSync, false),
            ("FrameCap", () => GameSettings.FrameCap, 30),
            ("Msaa", () => GameSettings.Msaa, GameSettings.MsaaOn),
            ("RenderScale", () => GameSettings.RenderScale, "off"),
            ("ScreenShake", () => GameSettings.ScreenShake, false),
            ("DamageNumbers", () => GameSettings.DamageNumbers, false),
        ];
        // One press moves an option one step from its default. The value is read through a
        // delegate because it must be fetched after the press, not when the list is built.
        foreach (var (button, read, after) in cases)
        {
            host.Press(button);
            Assert.Equal(after, read());
        }
        // Each display change reached the backend as it was made, the last one with all of them.
        Assert.Equal(5, applied.Count);
        Assert.Equal(new DisplaySettings(true, 1280, 800, false, 30, GameSettings.MsaaOn), applied[^1]);
        Assert.Equal("30 FPS", ValueOf("FrameCap"));
        // The renderer's own reading of the multisampling choice.
        Assert.Equal(MsaaMode.On, GraphicsSettings.Msaa);

        host.Press("Close");
        host.RunFrames(2);
        Assert.Equal(UIManager.GameState.GameMenu, UIManager.gameState);
        var prefs = File.ReadAllText(_f.PrefsPath);
        // The file stores the size with a plain x, while the page shows it with a multiplication
        // sign.
        Assert.Contains("1280x800", prefs);

        _f.StartToMenu();
        Assert.Equal(new DisplaySettings(true, 1280, 800, false, 30, GameSettings.MsaaOn), GameSettings.Display);
        Assert.False(GameSettings.ScreenShake);
        Assert.False(GameSettings.DamageNumbers);
    }

    [Fact]
    public void Choices_cycle_and_a_stored_value_out_of_range_reads_as_the_default()
    {
        var host = _f.StartToMenu();
        host.Press("SetAnOption");
        host.RunFrames(2);
        var seen = new List<int>();
        // One press for each entry goes once round the list. The cap starts at 0, so the fifth
        // press ends there again.
        for (var i = 0; i < GameSettings.FrameCaps.Length; i++)
        {
            host.Press("FrameCap");
            seen.Add(GameSettings.FrameCap);
        }
        Assert.Equal([30, 60, 120, 144, 0], seen);
        Assert.Equal(0, GameSettings.FrameCap);

        // Both values are written past the page, as a hand-edited file could hold them. Reading
        // them gives the defaults and raises no error.
        Prefs.SetString(GameSettings.WindowSizeKey, "12x-4");
        Prefs.SetString(GameSettings.MsaaKey, "sometimes");
        Assert.Equal((1280, 720), GameSettings.WindowSize);
        Assert.Equal(GameSettings.MsaaAuto, GameSettings.Msaa);
    }

    [Fact]
    public void Language_switches_every_open_text_at_once_and_is_kept()
    {
        var host = _f.StartToMenu(new GameOptions { Language = "English" });
        host.Press("SetAnOption");
        host.RunFrames(2);
        Assert.Contains("Settings", host.VisibleTexts());
        Assert.Equal("English", ValueOf("Language"));
        host.Press("Language");
        // One frame is enough for the open page to change its texts. It is not closed and opened
        // again.
        host.RunFrames(1);
        var texts = host.VisibleTexts();
        Assert.Contains("设置", texts);
        Assert.Contains("窗口大小", texts);
        Assert.DoesNotContain("Window size", texts);
        Assert.Equal("Chinese", Prefs.GetString("currentLang"));
        host.Press("Close");
        host.RunFrames(2);
        // The menu behind the page has to follow the change too.
        Assert.Contains("开始游戏", host.VisibleTexts());
    }

    [Fact]
    public void The_command_line_language_wins_for_its_run_only()
    {
        Prefs.Open(_f.PrefsPath);
        Prefs.SetString("currentLang", "Chinese");
        var host = _f.StartToMenu(new GameOptions { Language = "English" });
        Assert.Equal("English", UIManager.currentLang);
        Assert.Contains("Start", host.VisibleTexts());
        // Saving while the option is in force must leave the stored choice alone. If it wrote
        // English, the next start without the option would no longer come up in Chinese.
        UIManager.SaveData();
        _f.StartToMenu();
        Assert.Equal("Chinese", UIManager.currentLang);
        Assert.Contains("开始游戏", _f.Host!.VisibleTexts());
    }

    [Fact]
    public void From_the_pause_screen_settings_open_over_it_and_the_back_key_returns_to_it()
    {
        using var hud = new HudFixture();
        var host = hud.Running();
        host.Press("Pause");
        hud.Settle();
        host.Press("Settings");
        host.RunFrames(2);
        Assert.True(hud.Manager.gameSetting.IsAlive());
        Assert.Equal(UIManager.GameState.Pause, UIManager.gameState);
        // The battle stays frozen while the settings are open, because they lie over the pause
        // screen and do not replace it.
        Assert.Equal(0f, hud.TimeScale);
        host.Press("ScreenShake");
        Assert.False(GameSettings.ScreenShake);

        // The first Escape closes only the settings and the second ends the pause. Closed from the
        // main menu, the same page leads back to that menu, so the test also checks that no menu
        // has appeared over the battle.
        host.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.False(hud.Manager.gameSetting.IsAlive());
        Assert.True(hud.Manager.pause.IsAlive());
        Assert.False(hud.Manager.gameMenu.IsAlive());
        Assert.Equal(UIManager.GameState.Pause, UIManager.gameState);
        host.PressKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.False(hud.Manager.pause.IsAlive());
        Assert.Equal(UIManager.GameState.run, UIManager.gameState);
    }
}
