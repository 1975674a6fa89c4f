/*
 * Registers the light with its world's graphics on activation and removes it on deactivation, and
 * reads its direction live from the transform, so it cannot go stale.
 */
using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

/// <summary>The directional light: it shines along its transform's forward.</summary>
public sealed class Light : Component
{
    public Color Color = new(1, 0.96f, 0.9f);
    public float Intensity = 1f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnActivate() => World.Graphics.Add(this);
    protected internal override void OnDeactivate() => World.Graphics.Remove(this);
}
