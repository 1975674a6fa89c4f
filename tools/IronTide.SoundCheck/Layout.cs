/*
 * Starts the game headless on the given tables and steps it from the main menu through the options
 * and level select into the first battle. Each control's centre is read while its screen is up, so
 * the order of presses and waits matters. The returned dictionary is keyed by the names the
 * scripted session later clicks and drags by. A missing control stops the probe with an exception.
 */
using System.Numerics;
using IronTide.Engine.Ui;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.SoundCheck;

/// <summary>
/// Where the session's buttons are in a 1280×720 window: the same game, run headless in this process on
/// the same tables and language, walked to each screen; centres in X11 pixels (top-left origin).
/// </summary>
internal static class Layout
{
    public const int Width = 1280, Height = 720;

    public static Dictionary<string, Vector2> Probe(string configDir, string scratch)
    {
        var at = new Dictionary<string, Vector2>();
        using var host = GameHost.StartHeadless(scratch, seed: 1, new GameOptions { Ads = "off", ConfigDir = configDir, Language = "English" }, record: false);
        Vector2 Centre(string name, string? under = null)
        {
            // The error lists the visible buttons, which shows what screen the walk was really on.
            var b = host.World.Ui.FindButton(name, under) ?? throw new InvalidOperationException($"no button {name}; visible: {string.Join(", ", host.VisibleButtons())}");
            var c = host.World.Ui.ScreenRectOf(b).Center;
            // UI rectangles count y upwards and X11 counts it downwards, so a centre at y 100
            // becomes 720 - 100 = 620.
            return new Vector2(c.X, Height - c.Y);
        }
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu");
        host.RunFor(1);
        at["StartGame"] = Centre("StartGame");
        at["SetAnOption"] = Centre("SetAnOption");
        host.Press("SetAnOption");
        host.RunFor(1);
        var slider = host.World.Ui.FindWidget("MusicSlider") ?? throw new InvalidOperationException("no music slider");
        var r = host.World.Ui.ScreenRectOf(slider);
        // The end points lie 30 pixels outside the slider: with XMin 400 and width 300, a drag
        // runs to x 370 or 730.
        at["MusicSlider.min"] = new Vector2(r.XMin - 30, Height - r.Center.Y);
        at["MusicSlider.max"] = new Vector2(r.XMin + r.Width + 30, Height - r.Center.Y);
        at["MusicSlider.mid"] = new Vector2(r.Center.X, Height - r.Center.Y);
        // Where the knob sits at 0: a press there takes hold of it.
        at["MusicSlider.left"] = new Vector2(r.XMin + 4, Height - r.Center.Y);
        host.PressKey(IronTide.Engine.Input.KeyCode.Escape);
        host.RunFor(1);
        host.Press("StartGame");
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.SelectLevel, 5, "the level select");
        host.RunFor(1.5);
        // The parent name Level_1 limits the search to that level's buttons.
        at["SubLevel_1"] = Centre("SubLevel_1", "Level_1");
        at["SubLevel_2"] = Centre("SubLevel_2", "Level_1");
        host.Press("SubLevel_1", "Level_1");
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 20, "the battle");
        host.RunFor(1);
        at["MoneyShop"] = Centre("MoneyShop");
        return at;
    }
}
