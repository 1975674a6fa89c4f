using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Progress;

namespace IronTide.Game.Shell;

/// <summary>The main menu. The back key quits at once without saving; "ExitGame" saves first.</summary>
public class GameMenu : Behaviour
{
    public void ButtonMessage(SceneObject obj)
    {
        var ui = UIManager.UIManagerScript!;
        switch (obj.Name)
        {
            case "StartGame": SceneObject.Destroy(SceneObject); ui.ShowGameLevel(); break;
            case "SetAnOption": SceneObject.Destroy(SceneObject); ui.ShowGameSetting(); break;
            case "Help": SceneObject.Destroy(SceneObject); ui.ShowGameHelp(); break;
            case "About": SceneObject.Destroy(SceneObject); ui.ShowGameInfo(); break;
            case "ExitGame":
                // Whatever the disk says, the game quits.
                try
                {
                    GameData.Instance.WriteUserData();
                    UIManager.SaveData();
                }
                finally { World.Quit(); }
                break;
        }
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) World.Quit();
    }
}

/// <summary>
/// The other main-menu variant: ignores presses until its opening animation reports
/// <see cref="AnimateFinished"/>.
/// </summary>
public class MainMenu : Behaviour
{
    public bool isClickButton;

    public void AnimateFinished() => isClickButton = true;

    public void ButtonMessage(SceneObject obj)
    {
        if (!isClickButton) return;
        var ui = UIManager.UIManagerScript!;
        switch (obj.Name)
        {
            case "StartGame": SceneObject.Destroy(SceneObject); ui.ShowGameLevel(); break;
            case "SetAnOption": SceneObject.Destroy(SceneObject); ui.ShowGameSetting(); break;
            case "HelpAbout": SceneObject.Destroy(SceneObject); ui.ShowInfo(); break;
            case "ExitGame":
                try { UIManager.SaveData(); }
                finally { World.Quit(); }
                break;
        }
    }
}

/// <summary>Help and about pages: "Close" or the back key returns to the main menu.</summary>
public abstract class MenuPage : Behaviour
{
    public void ButtonMessage(SceneObject obj)
    {
        if (obj.Name == "Close") Close();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) Close();
    }

    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        SceneObject.Destroy(SceneObject);
        UIManager.UIManagerScript!.ShowGameMenu();
    }
}

public class GameHelp : MenuPage { }

public class GameInfo : MenuPage { }

/// <summary>An information page: any press closes it, once.</summary>
public class Information : Behaviour
{
    public bool isClickButton = true;

    public void ButtonMessage()
    {
        if (!isClickButton) return;
        isClickButton = false;
        SceneObject.Destroy(SceneObject);
        UIManager.UIManagerScript!.ShowBackGround(0, 0);
        UIManager.UIManagerScript.ShowGameMenu();
    }
}

/// <summary>
/// The settings page: two sliders (0 sound, 1 music) that take effect at once; the volumes reach the
/// save file when the page closes.
/// </summary>
public class GameSetting : Behaviour
{
    public UiSlider?[] slider = new UiSlider?[2];

    protected override void OnCreate()
    {
        ShowValues();
        if (slider[0] != null) slider[0]!.OnChange += SoundChange;
        if (slider[1] != null) slider[1]!.OnChange += MusicChange;
    }

    protected override void OnFirstFrame() => ShowValues();

    private void ShowValues()
    {
        var s = UserData.Instance.user_setting;
        if (slider[0] != null) slider[0]!.Value = s.sound_volume;
        if (slider[1] != null) slider[1]!.Value = s.music_volume;
    }

    public void SoundChange(float val) => UIManager.UIManagerScript?.SoundChange(val);

    public void MusicChange(float val) => UIManager.UIManagerScript?.MusicChange(val);

    public void ButtonMessage(SceneObject obj)
    {
        if (obj.Name == "Close") Close();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) Close();
    }

    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        GameData.Instance.WriteUserData();
        SceneObject.Destroy(SceneObject);
        UIManager.UIManagerScript!.ShowGameMenu();
    }
}
