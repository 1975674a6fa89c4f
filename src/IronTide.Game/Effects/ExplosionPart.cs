using IronTide.Engine.Core;
using IronTide.Engine.Timing;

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
