using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Content.Scenes;

/// <summary>
/// Keeps the object tagged "specialEffect" under the UI root for as long as the battle scene lives, so
/// screen-space battle effects have a parent; the UI root itself outlives the scene.
/// </summary>
public class SpecialEffectAnchor : Behaviour
{
    public SceneObject? effects;

    protected override void OnCreate()
    {
        var root = World.Ui.Root;
        effects = new SceneObject("SpecialEffect", root?.SceneObject) { Tag = "specialEffect", Layer = UiRoot.UiLayer };
        UIManager.SpecialEffect = effects;
    }

    protected override void OnDestroyed()
    {
        if (UIManager.SpecialEffect == effects) UIManager.SpecialEffect = null;
        if (effects.IsAlive()) SceneObject.Destroy(effects);
    }
}
