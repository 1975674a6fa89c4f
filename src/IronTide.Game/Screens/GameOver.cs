using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Config;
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
        GameData.Instance.WriteUserData();
        World.Clock.TimeScale = 0;
    }

    private void ShowNextLevel(bool shown)
    {
        if (next_level_button == null) return;
        next_level_button.Transform.LocalScale = shown ? Vector3.One : Vector3.Zero;
        next_level_button.Enabled = shown;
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
                StartRoutine(Restart());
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

    public IEnumerator Restart()
    {
        async = World.LoadSceneAsync(BattleScene);
        yield return async;
        UIManager.UIManagerScript!.ShowGameScene(-1);
        SceneObject.Destroy(SceneObject);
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
