using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Game.Progress;

namespace IronTide.Game.Shell;

/// <summary>The main menu. "ExitGame" and the back key ask first, then save and quit.</summary>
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
            case "ExitGame": AskQuit(); break;
        }
    }

    public static string QuitQuestion => Lang.T("确定退出游戏吗？", "Quit the game?");

    /// <summary>One Esc too many from the level select must not end the game.</summary>
    private void AskQuit()
    {
        var ui = UIManager.UIManagerScript;
        if (ui?.dialogShowing?.Invoke() == true) return;
        if (ui?.confirmDialog is { } confirm) confirm(QuitQuestion, Quit);
        else Quit();
    }

    private void Quit()
    {
        if (!this.IsAlive()) return;
        // Whatever the disk says, the game quits.
        try
        {
            GameData.Instance.WriteUserData();
            UIManager.SaveData();
        }
        finally { World.Quit(); }
    }

    protected override void OnFrame()
    {
        if (UIManager.UIManagerScript?.dialogShowing?.Invoke() == true || ConfigErrorPanel.TakesBackKey(World)) return;
        if (Input.TakeKeyUp(KeyCode.Escape)) AskQuit();
    }
}
