using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Shell;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>
/// Every screen at the window shapes players have, from 4:3 to 21:9: each button lies inside the window
/// and no two buttons overlap (a button lying wholly on a bigger one, like an upgrade button on its
/// selectable row, counts as on it, not over it). The rectangles are the ones the window draws and hits.
/// </summary>
[Collection("GameStatics")]
public sealed class ScreenShapeTests : IDisposable
{
    private readonly ShellFixture _shell = new();
    private readonly List<string> _faults = new();
    public void Dispose()
    {
        _shell.Dispose();
    }

    /// <summary>The shapes, each in both languages (the English texts run longer).</summary>
    public static TheoryData<int, int, string> Shapes => new()
    {
        { 1024, 768, "Chinese" },   // 4:3
        { 1920, 1200, "Chinese" },  // 16:10
        { 1280, 720, "Chinese" },   // 16:9
        { 1920, 1080, "Chinese" },
        { 2560, 1080, "Chinese" },  // 21:9
        { 1024, 768, "English" },
        { 1920, 1200, "English" },
        { 1280, 720, "English" },
        { 1920, 1080, "English" },
        { 2560, 1080, "English" },
    };

    /// <summary>Buttons of one screen (the objects below it), as the window shows them.</summary>
    internal static List<(string Name, UiRect Rect)> ButtonsOf(GameHost host, string screen)
    {
        var prefix = "UI Root/" + screen + "/";
        var list = new List<(string, UiRect)>();
        foreach (var b in host.World.Ui.Buttons)
        {
            if (!b.IsActiveAndEnabled || !UiTools.PathOf(b.SceneObject).StartsWith(prefix, StringComparison.Ordinal)) continue;
            var area = b.TouchArea;
            if (area == null || !area.IsVisible || area.FinalAlpha < 0.01f) continue;
            var r = host.World.Ui.ScreenRectOf(b);
            if (r.Width < 1 || r.Height < 1) continue;
            list.Add((b.SceneObject.Name, r));
        }
        return list;
    }

    private static UiRect Grow(UiRect r, float d) => new(r.XMin - d, r.YMin - d, r.XMax + d, r.YMax + d);

    private static bool Contains(UiRect outer, UiRect inner) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;

    /// <summary>Labels of a screen: (text, rect, the button the label is written on, if any).</summary>
    private static List<(string Text, string Name, UiRect Rect, UiButtonBase? On)> LabelsOf(GameHost host, string screen)
    {
        var prefix = "UI Root/" + screen + "/";
        var list = new List<(string, string, UiRect, UiButtonBase?)>();
        foreach (var v in host.World.Ui.CollectVisible())
        {
            if (v.Kind != UiKind.Label || v.Alpha < 0.01f || string.IsNullOrWhiteSpace(v.Text) || !v.Path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            list.Add((v.Text!, v.Name, v.ScreenRect, v.Widget!.SceneObject.GetComponentInParent<UiButtonBase>()));
        }
        return list;
    }

    private void Check(GameHost host, string screen, params string[] alsoOnTop)
    {
        var size = host.Backend.ScreenSize;
        // A caption runs no further than its button, and no text lies on another button.
        var ui = host.World.Ui;
        foreach (var (text, name, r, on) in LabelsOf(host, screen))
        {
            if (r.XMin < -2 || r.YMin < -2 || r.XMax > size.X + 2 || r.YMax > size.Y + 2)
                _faults.Add($"{screen}: \"{text}\" leaves the {size.X}×{size.Y} window: {r}");
            if (on != null && name == "Label" && on.TouchArea != null && !Contains(Grow(ui.ScreenRectOf(on), 1), r))
                _faults.Add($"{screen}: \"{text}\" runs past its button {on.SceneObject.Name}");
            foreach (var (button, b) in ButtonsOf(host, screen))
                if (on == null && Grow(b, 2).Overlaps(r) && !Contains(b, r) && !Contains(r, b))
                    _faults.Add($"{screen}: \"{text}\" touches button {button}");
        }
        // The ad banner, where it shows, covers none of the screen's buttons.
        var strip = ui.FindWidget("Strip", under: "AdBanner");
        if (strip != null)
            foreach (var (name, b) in ButtonsOf(host, screen))
                if (ui.ScreenRectOf(strip).Overlaps(b)) _faults.Add($"{screen}: the ad banner covers {name}");
        var buttons = ButtonsOf(host, screen);
        if (buttons.Count == 0) _faults.Add($"{screen}: no buttons shown");
        foreach (var other in alsoOnTop) buttons.AddRange(ButtonsOf(host, other).Select(b => (other + "/" + b.Name, b.Rect)));
        var window = new UiRect(0, 0, size.X, size.Y);
        // A "tap anywhere" veil is a button as big as the window, a little over its edges.
        buttons.RemoveAll(b => Contains(b.Rect, window));
        foreach (var (name, r) in buttons)
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > size.X + 0.5f || r.YMax > size.Y + 0.5f)
                _faults.Add($"{screen}: {name} leaves the {size.X}×{size.Y} window: {r}");
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                if (a.Overlaps(b) && !Contains(a, b) && !Contains(b, a))
                    _faults.Add($"{screen}: {buttons[i].Name} overlaps {buttons[j].Name}");
            }
    }

    private GameHost Start(int w, int h, string language, bool debugMode)
    {
        // The simulated network, answering at once, so that the level select's banner shows.
        var host = _shell.Start(new GameOptions
        {
            DebugMode = debugMode, Ads = "quorvel", Language = language,
            AdjustAds = s => { s.LoadDelay = 0.01f; s.RetryDelay = 0.05f; },
        });
        host.Backend.ScreenSize = new Vector2(w, h);
        host.RunUntil(() => gameState == GameState.GameMenu, 3, "the main menu");
        host.RunFrames(2);
        return host;
    }

    private void Settle(GameHost host) => host.RunFor(0.6);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Menus_the_level_select_and_the_shops_fit(int w, int h, string language)
    {
        var host = Start(w, h, language, debugMode: true);
        var ui = _shell.Manager;
        Check(host, "GameMenu", "AdDebugPanel");
        // The opened debug column: its captions, with each network's name, stay on their buttons.
        host.Press(Game.Ads.Test.ToggleButton);
        host.RunFrames(2);
        foreach (var _ in Enum.GetValues<Game.Ads.ADSDKType>())
        {
            Check(host, "AdDebugPanel");
            host.Press(Game.Ads.Test.NetworkButton);
            host.RunFrames(2);
        }
        host.Press(Game.Ads.Test.ToggleButton);
        host.RunFrames(2);
        ui.ShowInfo();
        host.RunFrames(2);
        Check(host, "Information");
        ui.CloseInfo();
        host.RunFrames(2);
        foreach (var (open, screen) in new (Action, string)[]
                 { (ui.ShowGameSetting, "GameSetting"), (ui.ShowGameHelp, "GameHelp"), (ui.ShowGameInfo, "GameInfo") })
        {
            open();
            Settle(host);
            Check(host, screen, "AdDebugPanel");
            host.Press("Close", under: screen);
            host.RunFrames(2);
        }

        Game.Progress.UserData.Instance.player_gold_num = 99_999;
        host.Press("StartGame");
        host.RunFrames(2);
        // The level select shows its banner: the shops opened over it are checked against it too.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (host.World.Ui.FindWidget("Strip", under: "AdBanner") == null && clock.Elapsed.TotalSeconds < 5)
        {
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        Assert.NotNull(host.World.Ui.FindWidget("Strip", under: "AdBanner"));
        Check(host, "GameLevel", "AdDebugPanel");
        foreach (var (button, screen) in new[]
                 {
                     ("GoldShop", "GoldShop"), ("MoneyShop", "MoneyShop"), ("DebugGameShop", "GameShop"),
                     ("DebugMoneyGoldShop", "MoneyGoldShop"), ("DebugLevelShop", "LevelShop"),
                 })
        {
            var debugTool = button.StartsWith("Debug", StringComparison.Ordinal);
            if (debugTool) host.Press(Game.Ads.Test.ToggleButton);
            host.RunFrames(1);
            host.Press(button);
            Settle(host);
            // Folded again, the debug tab covers nothing on the screen it opened.
            if (debugTool && host.HasButton(Game.Ads.Test.ToggleButton)) host.Press(Game.Ads.Test.ToggleButton);
            Check(host, screen, "AdDebugPanel");
            if (screen == "GameShop") host.Press("Return", under: screen);
            else host.PressKey(Engine.Input.KeyCode.Escape);
            Settle(host);
        }
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_battle_screens_fit(int w, int h, string language)
    {
        var host = Start(w, h, language, debugMode: false);
        var ui = _shell.Manager;
        host.Press("StartGame");
        host.RunFrames(2);
        host.Press("SubLevel_1", under: "Level_1");
        host.RunUntil(() => ui.gameScene.IsAlive(), 5, "the battle screen");
        host.RunFrames(2);
        Check(host, "GameScene");
        host.RunUntil(() => gameState == GameState.run, 6, "the start");
        host.RunFrames(2);
        Check(host, "GameScene");

        host.Press("Pause");
        Settle(host);
        Check(host, "GamePause");
        host.Press("Continue");
        host.RunFrames(2);

        foreach (var (open, screen) in new (Action, string)[]
                 {
                     (() => ui.ShowReviveShop(gameState, -25), "ReviveShop"),
                     (() => ui.ShowPopUpShop("MoneyShop", "GameScene", gameState, -25), "PopUpShop"),
                     (() => ui.ShowHintShop("GameScene", gameState, "Shield", -25), "HintShop"),
                     (() => ui.ShowGameWin(-25), "GameOver"),
                 })
        {
            open();
            Settle(host);
            Check(host, screen);
        }
        Assert.True(_faults.Count == 0, string.Join("\n", _faults));
    }
}
