/*
 * Creates the overlay with this holder and destroys it with the holder, because it hangs under the
 * UI parent and not under this object.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Templates;
using IronTide.Game.Shell;

namespace IronTide.Game.Content.Scenes;

/// <summary>The low-health pulse over the whole screen while the battle scene lives.</summary>
public class DeathFlashHolder : Behaviour
{
    private SceneObject? _overlay;

    protected override void OnCreate()
    {
        // Falls back to the world's UI root when the manager has no parent; with neither, no
        // overlay is made.
        var parent = UIManager.UIManagerScript?.UIParent ?? World.Ui.Root?.SceneObject;
        if (parent == null) return;
        _overlay = World.Instantiate(EffectTemplates.DeathFlashOverlay, parent.Transform);
        _overlay.Transform.LocalPosition = new Vector3(0, 0, -40);
        UiTools.SetLayer(_overlay, parent.Layer);
    }

    protected override void OnDestroyed()
    {
        if (_overlay.IsAlive()) SceneObject.Destroy(_overlay);
    }
}
