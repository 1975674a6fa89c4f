using IronTide.Engine.Core;

namespace IronTide.Game.Content.Scenes;

/// <summary>
/// Bakes the backdrop once its first frame is on screen: the baked scene looks the same, and the bake
/// (tens of milliseconds with its code jitted cold) stays off the path to the first frame.
/// </summary>
public class BackdropBaker : Behaviour
{
    public List<SceneObject> roots = [];
    public SceneObject? ground;
    private int _frames;

    protected override void OnFrame()
    {
        if (++_frames < 2) return;
        if (ground.IsAlive()) BackdropBake.Bake(roots.Where(r => r.IsAlive()).ToList(), ground);
        Enabled = false;
    }
}
