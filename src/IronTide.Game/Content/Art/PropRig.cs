using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>A pickup, crate, projectile or prop as built.</summary>
public sealed class PropRig
{
    public required SceneObject Root { get; init; }
    /// <summary>The part that spins or bobs (a coin's disc, a kit's box); the root itself when nothing moves apart.</summary>
    public required Transform Model { get; init; }
    /// <summary>Glow effects shown while a power-up lies still; empty for other props.</summary>
    public required SceneObject[] Effects { get; init; }
    /// <summary>Opaque renderers (hit flash of a crate).</summary>
    public required MeshRenderer[] Renderers { get; init; }
}
