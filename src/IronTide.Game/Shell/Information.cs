/*
 * Closes an information screen on its first press, then sets the background to full brightness at
 * depth 0 and opens the main menu.
 */
using IronTide.Engine.Core;

namespace IronTide.Game.Shell;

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
