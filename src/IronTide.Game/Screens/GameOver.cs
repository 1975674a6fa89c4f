using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// The result screen, for a win and a loss alike. It records a win as the furthest sub-level passed,
/// saves, freezes the battle behind it and offers the level select, a restart and (after a win) the next
/// sub-level. Buttons wait for the opening tween and each action plays the closing tween first.
/// </summary>
public class GameOver : Behaviour
{
    public const int BattleScene = 1;
    public const int MenuScene = 2;
    public const string Init = "init";

    public UiTweener? tweenTrans;
    public UiButtonBase? next_level_button;
    /// <summary>"init" while opening, empty while buttons are accepted, else the button whose action is pending.</summary>
    public string buttonName = Init;
    public UiSprite? result;
    public LoadOperation? async;
    public int waveNum;

    /// <summary>Headline over the banner and the sub-level line (template text).</summary>
    public UiLabel? result_label;
    public UiLabel? level_label;

    /// <summary>How the battle went: the gold it earned, the enemies destroyed, its length, the stars.</summary>
    public UiLabel? gold_label;
    public UiLabel? kills_label;
    public UiLabel? time_label;
    public UiSprite?[] stars = new UiSprite?[3];
    /// <summary>Shown after a loss only.</summary>
    public UiLabel? hint_label;
    public UiButtonBase? return_button;
    public UiButtonBase? restart_button;

    /// <summary>The stars this battle earned (0 for a loss).</summary>
    public int starsEarned;

    public const string StarEarned = "ui_icon_star", StarMissed = "ui_icon_star_empty";
    /// <summary>Where the side buttons stand with the next-level button between them, and without it.</summary>
    public const float WideButtonX = 250f, NarrowButtonX = 135f;
    /// <summary>Height of the figures' row above the loss hint, and without the hint (the row then takes its room).</summary>
    public const float FiguresY = 26f, FiguresAloneY = 0f;

    // The level select and the main menu keep the background this screen dimmed.
    private bool _handsOnBackground;

    protected override void OnFirstFrame()
    {
        var ui = UIManager.UIManagerScript!;
        ui.ShowBackGround(1, 0);
        var level = GameLevel.current_level_id;
        var sub = GameLevel.current_sub_level_id;
        AdManager.Instance?.levelEnd(AdManager.LevelText(level, sub));
        if (level_label != null) level_label.Text = Lang.T("关卡 ", "Level ") + level + "-" + sub;
        if (UIManager.gameState == UIManager.GameState.GameOver)
        {
            if (result != null) result.SpriteName = "lose_bg";
            if (result_label != null) result_label.Text = Lang.T("战败", "Defeat");
            UpgradeTip.NoteLoss();
            ShowNextLevel(false);
        }
        if (UIManager.gameState == UIManager.GameState.GameWin)
        {
            UserData.Instance.setPassedUserLevelAndSubLevelId(level, sub);
            if (result != null) result.SpriteName = "win_bg";
            if (result_label != null) result_label.Text = Lang.T("胜利", "Victory");
            // After the campaign's last sub-level there is nothing to go on to.
            ShowNextLevel(NextSubLevel(out _, out _) != null);
        }
        ShowFigures(UIManager.gameState == UIManager.GameState.GameWin);
        GameData.Instance.WriteUserData();
        World.Clock.TimeScale = 0;
    }

    private void ShowFigures(bool won)
    {
        starsEarned = BattleStats.StarsNow(won);
        if (won) GameData.Instance.Stars.Record(GameLevel.current_level_id, GameLevel.current_sub_level_id, starsEarned);
        for (var i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i]!.SpriteName = i < starsEarned ? StarEarned : StarMissed;
        if (gold_label != null) gold_label.Text = "+" + BattleStats.goldEarned;
        if (kills_label != null) kills_label.Text = BattleStats.kills.ToString();
        if (time_label != null) time_label.Text = BattleStats.Clock(BattleStats.Elapsed);
        if (hint_label != null) hint_label.SceneObject.SetActive(!won);
        // Without the hint the row moves down between the level title and the buttons, leaving no empty band.
        foreach (var figure in new[] { gold_label, kills_label, time_label })
        {
            var cell = figure?.Transform.Parent;
            if (cell == null) continue;
            var p = cell.LocalPosition;
            cell.LocalPosition = new Vector3(p.X, won ? FiguresAloneY : FiguresY, p.Z);
        }
    }

    private void ShowNextLevel(bool shown)
    {
        if (next_level_button != null)
        {
            next_level_button.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
            next_level_button.Enabled = shown;
        }
        // Without the middle button the other two close up, so no hole is left between them.
        var x = shown ? WideButtonX : NarrowButtonX;
        MoveX(return_button, -x);
        MoveX(restart_button, x);
    }

    private static void MoveX(UiButtonBase? b, float x)
    {
        if (b == null) return;
        var p = b.Transform.LocalPosition;
        b.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The sub-level after the furthest one passed, or null when the table has none.</summary>
    private static SubLevelInfo? NextSubLevel(out int level, out int sub)
    {
        var d = UserData.Instance;
        var next = LevelConfig.Instance.getNextLevelAndSubLevelId(d.max_passed_level_id, d.max_passed_sub_level_id);
        level = next[LevelConfig.NextLevelKey];
        sub = next[LevelConfig.NextSubLevelKey];
        return LevelConfig.Instance.getSubLevel(level, sub);
    }

    public void ButtonMessage(SceneObject obj) => Press(obj.Name);

    private void Press(string name)
    {
        // A scene load already under way ends this screen; nothing may start a second one.
        if (buttonName.Length > 0 || async != null) return;
        switch (name)
        {
            case "Close":
            case "Return":
                break;
            case "Restart":
                AdManager.Instance?.requestShowInterAd(SubScenePortal.GameReplayInter);
                break;
            case "NextLevel":
                AdManager.Instance?.requestShowInterAd(SubScenePortal.GameNextInter);
                break;
            default:
                return;
        }
        buttonName = name;
        if (tweenTrans != null) tweenTrans.Toggle();
        else AnimateFinished();
    }

    public void AnimateFinished()
    {
        switch (buttonName)
        {
            case "Close":
            case "Return":
                StartRoutine(ReturnGameLevel());
                break;
            case "Restart":
                Restart();
                break;
            case "NextLevel":
                NextLevel();
                break;
        }
        buttonName = "";
    }

    public void NextLevel()
    {
        NextSubLevel(out var level, out var sub);
        GameLevel.next_level_id = level;
        GameLevel.next_sub_level_id = sub;
        GameLevel.current_level_id = level;
        GameLevel.current_sub_level_id = sub;
        GameLevel.current_sub_level_info = LevelConfig.Instance.getSubLevel(level, sub)!;
        SceneObject.Destroy(SceneObject);
        var ui = UIManager.UIManagerScript!;
        ui.CloseGameScene();
        ui.ShowLoading(-1);
    }

    public IEnumerator ReturnGameLevel()
    {
        async = World.LoadSceneAsync(MenuScene);
        yield return async;
        var ui = UIManager.UIManagerScript!;
        ui.CloseGameScene();
        ui.ShowBackGround(0, 0);
        ui.ShowGameLevel();
        _handsOnBackground = true;
        SceneObject.Destroy(SceneObject);
    }

    public IEnumerator ReturnMainMenu()
    {
        async = World.LoadSceneAsync(MenuScene);
        yield return async;
        var ui = UIManager.UIManagerScript!;
        ui.CloseGameScene();
        ui.ShowBackGround(0, 0);
        ui.ShowGameMenu();
        _handsOnBackground = true;
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>
    /// Plays the same sub-level again, started as from the level select: the loading screen, a fresh
    /// battle screen with its countdown, and the level-start report.
    /// </summary>
    public void Restart()
    {
        SceneObject.Destroy(SceneObject);
        _handsOnBackground = true;
        var ui = UIManager.UIManagerScript!;
        ui.CloseGameScene();
        ui.ShowBackGround(1, 0);
        Loading.BeginRetry(ui);
    }

    // Every screen answers the back key; here it is the close button, with its tween and its guard.
    protected override void OnFrame()
    {
        if (Input.GetKeyUp(KeyCode.Escape) && !SceneObject.IsDestroyed) Press("Close");
    }

    protected override void OnDestroyed()
    {
        if (!_handsOnBackground) UIManager.UIManagerScript?.CloseBackGround();
        async = null;
        World.Clock.TimeScale = 1;
    }
}
