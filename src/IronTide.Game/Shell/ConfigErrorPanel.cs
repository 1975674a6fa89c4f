using IronTide.Engine.Core;
using IronTide.Engine.Input;

namespace IronTide.Game.Shell;

/// <summary>
/// The panel listing the tables that failed to load. It shows over the main menu and the level select
/// only (never over a battle or its result), and closes with its button or the back key; that key then
/// does nothing else in the same frame.
/// </summary>
public class ConfigErrorPanel : Behaviour
{
    public SceneObject? content;
    private long _closedFrame = -1;

    /// <summary>True while the panel shows, and in the frame it closed: the screens below leave the back key alone (asked only when the key is up).</summary>
    public static bool TakesBackKey(World world)
    {
        var panel = world.FindObjectOfType<ConfigErrorPanel>();
        return panel != null && ((panel.content != null && panel.content.ActiveSelf) || panel._closedFrame == world.Clock.FrameCount);
    }

    protected override void OnFrame()
    {
        var ui = UIManager.UIManagerScript;
        var where = ui != null && !ui.gameScene.IsAlive() && (ui.gameMenu.IsAlive() || ui.gameLevel.IsAlive());
        if (content != null && content.ActiveSelf != where) content.SetActive(where);
        if (where && Input.GetKeyUp(KeyCode.Escape)) Close();
    }

    public void ButtonMessage(SceneObject obj)
    {
        if (obj.Name == "Close") Close();
    }

    private void Close()
    {
        _closedFrame = World.Clock.FrameCount;
        content?.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }
}
