using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Game.Shops;

/// <summary>
/// Keeps the camera that films the turning tank on the screen rectangle of a UI widget (the upgrade
/// shop's window), so the model follows the panel as it slides, at any window size. The camera draws
/// only the stage's own layer and stays off while the window is hidden.
/// </summary>
public class ShowViewport : Behaviour
{
    public Camera? viewCamera;
    public UiWidget? window;

    // After the frame steps, so that a slide which moved the window in this frame is already applied.
    protected override void OnActivate() => StartRoutine(Follow());

    private IEnumerator Follow()
    {
        while (true)
        {
            Place();
            yield return null;
        }
    }

    public void Place()
    {
        if (viewCamera == null) return;
        var screen = World.Input.ScreenSize;
        var shown = window.IsAlive() && window.IsVisible && screen.X > 0 && screen.Y > 0;
        var rect = default(Vector4);
        if (shown)
        {
            var r = World.Ui.ScreenRectOf(window!);
            rect = new Vector4(r.XMin / screen.X, r.YMin / screen.Y, r.Width / screen.X, r.Height / screen.Y);
            // Slid out of the screen: nothing to film.
            shown = rect.X < 1 && rect.Y < 1 && rect.X + rect.Z > 0 && rect.Y + rect.W > 0;
        }
        if (viewCamera.Enabled != shown) viewCamera.Enabled = shown;
        if (shown && viewCamera.Rect != rect) viewCamera.Rect = rect;
    }
}
