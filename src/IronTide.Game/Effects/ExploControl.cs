using System.Collections;
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Game.Shell;

namespace IronTide.Game.Effects;

/// <summary>One timed piece of an explosion: what to create, how long after the blast, how high above it.</summary>
public sealed class ExplosionPart
{
    public Template? gameObject;
    public float delay;
    /// <summary>Kept for the template data; every part is created whatever the quality setting.</summary>
    public bool hqOnly;
    public float yOffset;

    // Parts are shared by every copy of a template, so one wait object serves them all.
    private WaitSeconds? _wait;

    public ExplosionPart() { }

    public ExplosionPart(Template gameObject, float delay = 0f, float yOffset = 0f)
    {
        this.gameObject = gameObject;
        this.delay = delay;
        this.yOffset = yOffset;
    }

    internal WaitSeconds Wait => _wait is { } w && w.Seconds == delay ? w : _wait = new WaitSeconds(delay);
}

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
