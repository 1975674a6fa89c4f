using IronTide.Engine.Core;
using IronTide.Engine.Input;

namespace IronTide.Game.Shell;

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
