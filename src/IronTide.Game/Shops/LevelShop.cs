using IronTide.Engine.Core;
using IronTide.Game.Shell;

namespace IronTide.Game.Shops;

/// <summary>
/// The level pack dialog: a confirm/close dialog that returns to the level select. Its confirm has no
/// effect. It pauses the game while it is open.
/// </summary>
public class LevelShop : ShopScreen
{
    protected override void OnFirstFrame() => World.Clock.TimeScale = 0;

    protected override void OnDestroyed() => World.Clock.TimeScale = 1;

    public void ButtonMessage(SceneObject obj)
    {
        if (obj.Name == "Close") Close();
    }

    public void Confirm() { }

    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        var ui = UIManager.UIManagerScript;
        // Closing the background and showing it again in one call would find the closing one still in
        // its slot (destruction waits for the end of the frame) and lose it; showing it dimmed at depth 0
        // is what the pair means.
        ui?.ShowBackGround(1, 0);
        ui?.ShowGameLevel();
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnFrame()
    {
        if (BackKeyReleased()) Close();
    }
}
