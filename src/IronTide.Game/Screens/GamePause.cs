using System.Collections;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// The pause screen over a running battle: the sound and music sliders, and continue, close, retry the
/// sub-level, return to the level select and quit. The manager opens it with the state Pause and time
/// stopped; continuing or the back key resumes the battle.
/// </summary>
public class GamePause : Behaviour
{
    public const int BattleScene = 1;
    public const int MenuScene = 2;

    /// <summary>Entry 0 the sound volume, entry 1 the music volume.</summary>
    public UiSlider?[] slider = new UiSlider?[2];
    public UiTweener?[] tweenTrans = [];
    public LoadOperation? async;

    private long _openedFrame;

    protected override void OnCreate()
    {
        _openedFrame = World.Clock.FrameCount;
        ShowVolumes();
        // Hooked after the values are in, so opening the screen changes no volume.
        if (slider[0] != null) slider[0]!.OnChange += SoundChange;
        if (slider[1] != null) slider[1]!.OnChange += MusicChange;
    }

    private void ShowVolumes()
    {
        var s = UserData.Instance.user_setting;
        if (slider[0] != null) slider[0]!.Value = s.sound_volume;
        if (slider[1] != null) slider[1]!.Value = s.music_volume;
    }

    public void SoundChange(float val) => UIManager.UIManagerScript?.SoundChange(val);

    public void MusicChange(float val) => UIManager.UIManagerScript?.MusicChange(val);

    public void ButtonMessage(SceneObject obj)
    {
        // While a retry or a return loads, the screen stays up but starts nothing else.
        if (async != null) return;
        switch (obj.Name)
        {
            case "Quit":
                if (!CommonDialog.IsShowing) CommonDialog.Confirm(GameMenu.QuitQuestion, Quit);
                break;
            case "ReturnGameLevel":
                AdManager.Instance?.levelEnd(AdManager.LevelText(GameLevel.current_level_id, GameLevel.current_sub_level_id));
                StartRoutine(ReturnGameLevel());
                break;
            case "Continue":
            case "Close":
                Close();
                break;
            case "Retry":
                // The abandoned try ends before the retry's own start is reported.
                AdManager.Instance?.levelEnd(AdManager.LevelText(GameLevel.current_level_id, GameLevel.current_sub_level_id));
                Restart();
                break;
            case "Settings":
                UIManager.UIManagerScript?.ShowGameSettingOver(Transform.LocalPosition.Z - 5);
                break;
        }
    }

    private void Quit()
    {
        if (!this.IsAlive()) return;
        // Whatever the disk says, the game quits.
        try
        {
            UIManager.SaveData();
            GameData.Instance.WriteUserData();
        }
        finally { World.Quit(); }
    }

    /// <summary>The state continuing goes back to: a running battle, or the countdown before it.</summary>
    public UIManager.GameState resumeState = UIManager.GameState.run;
    private bool _resumed;

    public void SetResumeState(UIManager.GameState state) => resumeState = state;

    /// <summary>Back to the battle; time runs again once the screen is gone.</summary>
    public void Close()
    {
        if (SceneObject.IsDestroyed || async != null) return;
        _resumed = true;
        UIManager.gameState = resumeState;
        UIManager.UIManagerScript?.CloseBackGround();
        SceneObject.Destroy(SceneObject);
    }

    public void PlayAnimate()
    {
        foreach (var t in tweenTrans) t?.Toggle();
    }

    protected override void OnFrame()
    {
        // The back key belongs to the settings page while it is open over this screen.
        var settingsJustClosed = GameSetting.ClosedFrame >= World.Clock.FrameCount - 1;
        if (settingsJustClosed) ShowVolumes();
        if (UIManager.UIManagerScript?.gameSetting.IsAlive() == true || settingsJustClosed || CommonDialog.IsShowing) return;
        // The press that opened the screen does not close it.
        if (World.Clock.FrameCount == _openedFrame) return;
        // The key that paused also continues, and so does the pad's Start.
        if (Input.TakeKeyUp(KeyCode.Escape) || Input.GetKeyDown(KeyBindings.KeyOf(GameAction.Pause)) || Input.GetKeyDown(KeyCode.PadStart))
            Close();
    }

    protected override void OnDestroyed()
    {
        if (UIManager.gameState == UIManager.GameState.run || (_resumed && UIManager.gameState == resumeState)) World.Clock.TimeScale = 1;
        async = null;
    }

    /// <summary>
    /// Plays the same sub-level again, started as from the level select: the loading screen, a fresh
    /// battle screen with its countdown, and the level-start report.
    /// </summary>
    public void Restart()
    {
        if (SceneObject.IsDestroyed) return;
        SceneObject.Destroy(SceneObject);
        World.Clock.TimeScale = 1;
        var ui = UIManager.UIManagerScript!;
        ui.CloseGameScene();
        ui.ShowBackGround(1, 0);
        Loading.BeginRetry(ui);
    }

    public IEnumerator ReturnGameLevel()
    {
        World.Clock.TimeScale = 1;
        async = World.LoadSceneAsync(MenuScene);
        yield return async;
        SceneObject.Destroy(SceneObject);
        var ui = UIManager.UIManagerScript!;
        ui.ShowGameLevel();
        ui.CloseGameScene();
    }

    public IEnumerator ReturnMainMenu()
    {
        async = World.LoadSceneAsync(MenuScene);
        yield return async;
        SceneObject.Destroy(SceneObject);
        var ui = UIManager.UIManagerScript!;
        ui.ShowGameMenu();
        ui.CloseGameScene();
    }
}
