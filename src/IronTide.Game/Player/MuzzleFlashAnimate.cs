/*
 * While the battle runs and fireRender is enabled, each frame gives the flash a new random size
 * and a new random angle about one local axis.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>Makes a muzzle flash flicker (random size and roll) while its renderer is on during a battle.</summary>
public class MuzzleFlashAnimate : Behaviour
{
    public int tankType;
    public MeshRenderer? fireRender;
    public string rotationAxis = "z";
    public Transform? _thisTransform;

    protected override void OnFirstFrame() => _thisTransform = Transform;

    protected override void OnFrame()
    {
        if (UIManager.gameState != UIManager.GameState.run || fireRender == null || !fireRender.Enabled || _thisTransform == null) return;
        // Turning to the camera comes first, so the angles read below keep that facing and only
        // the chosen axis is replaced.
        if (tankType == 1)
        {
            var cam = Camera.Main;
            if (cam != null) _thisTransform.LookAt(cam.Transform);
        }
        // Set outright rather than multiplied, so the size does not drift from frame to frame.
        _thisTransform.LocalScale = System.Numerics.Vector3.One * Rand.Range(0.5f, 1.5f);
        var e = _thisTransform.LocalEulerAngles;
        if (rotationAxis == "z") _thisTransform.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, Rand.Range(0f, 90f));
        else if (rotationAxis == "x") _thisTransform.LocalEulerAngles = new System.Numerics.Vector3(Rand.Range(0f, 90f), e.Y, e.Z);
    }
}
