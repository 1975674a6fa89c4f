using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>Screen-space placement of the battle's floating marks (health bars, arrows, death effects).</summary>
public static class BattleScreen
{
    /// <summary>The UI camera's world point of a screen pixel (origin bottom-left).</summary>
    public static Vector2 ToUi(Vector3 screen)
    {
        var cam = UIManager.UIManagerScript?.uiCamera;
        if (cam.IsAlive())
        {
            var p = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
            return new Vector2(p.X, p.Y);
        }
        var root = UiRoot.Main;
        return root != null ? root.ScreenToUi(new Vector2(screen.X, screen.Y)) : new Vector2(screen.X, screen.Y);
    }

    /// <summary>The UI point over a world point, as the main camera sees it.</summary>
    public static Vector2 ToUiFromWorld(Vector3 world)
    {
        var cam = Camera.Main;
        return cam == null ? Vector2.Zero : ToUi(cam.WorldToScreenPoint(world));
    }
}
