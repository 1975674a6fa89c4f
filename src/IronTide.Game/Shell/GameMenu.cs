/*
 * Routes main menu presses by the name of the pressed object, ignoring names that match no case.
 * Entries that lead to another screen destroy the menu and then ask UIManager to show the next
 * one. UIManagerScript must be set before a press arrives.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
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
        // Without the panel check, one Escape press could close the error panel and quit the game
        // as well.
        if (Input.GetKeyUp(KeyCode.Escape) && !ConfigErrorPanel.TakesBackKey(World)) World.Quit();
    }
}
