using System.Collections;
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Game.Shell;

namespace IronTide.Game.Effects;

/// <summary>
/// A timed explosion assembly: on its first frame it plays its sound and schedules each part; half a
/// second later the assembly destroys itself, and parts still waiting then are never created.
/// </summary>
public class ExploControl : Behaviour
{
    /// <summary>How long the assembly lives after its first frame.</summary>
    public const float LifeTime = 0.5f;

    public ExplosionPart[] ambientEmitters = [];
    public AudioClip? exploClip;

    protected override void OnFirstFrame()
    {
        if (exploClip != null) UIManager.PlayMusic(exploClip);
        var parts = ambientEmitters;
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            // Such a part would still be waiting when the assembly goes; skip the routine altogether.
            if (p?.gameObject == null || p.delay >= LifeTime) continue;
            StartRoutine(InstantiateDelayed(p));
        }
        SceneObject.Destroy(SceneObject, LifeTime);
    }

    /// <summary>Waits the part's delay, then creates it above the explosion with no rotation.</summary>
    public IEnumerator InstantiateDelayed(ExplosionPart part)
    {
        // A zero delay creates the part at once rather than a frame late.
        if (part.delay > 0f) yield return part.Wait;
        var template = part.gameObject;
        if (template == null) yield break;
        SceneObject.Instantiate(template, Transform.Position + Vector3.UnitY * part.yOffset, Quaternion.Identity);
    }
}
