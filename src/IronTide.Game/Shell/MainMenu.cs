/*
 * Routes the named buttons of a main menu: each page button destroys this screen, then has the
 * manager open the next one. Presses do nothing until AnimateFinished sets the flag.
 */
using IronTide.Engine.Core;

namespace IronTide.Game.Shell;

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
                // The finally block asks for the quit even when saving throws.
                try { UIManager.SaveData(); }
                finally { World.Quit(); }
                break;
        }
    }
}
