using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// An enemy unit as built: root (ground at y = 0, facing +Z, centred so a boss can be scaled about it),
/// a body that clips may move, a turret (gun carriage) and all muzzle points.
/// </summary>
public sealed class EnemyRig
{
    public required SceneObject Root { get; init; }
    public int Kind { get; init; }
    /// <summary>Everything visible hangs under the body, so clips can bob or lift it without moving the unit.</summary>
    public required Transform Body { get; init; }
    /// <summary>The gun carriage; turn it about its up axis.</summary>
    public required Transform Turret { get; init; }
    public required Transform[] Barrels { get; init; }
    /// <summary>Mouths of the main guns: the muzzles an ordinary unit's bullet pattern fires from.</summary>
    public required Transform[] BulletPos { get; init; }
    /// <summary>Boss bullet muzzles, left and right (equal lengths, at least one each).</summary>
    public required Transform[] BulletPosL { get; init; }
    public required Transform[] BulletPosR { get; init; }
    /// <summary>Boss guide muzzles, left and right (equal lengths, at least one each).</summary>
    public required Transform[] GuidePosL { get; init; }
    public required Transform[] GuidePosR { get; init; }
    /// <summary>Muzzle flash renderers, disabled; [0] at the first left bullet muzzle, [1] at the first right one.</summary>
    public required MeshRenderer[] MuzzleFlashes { get; init; }
    /// <summary>Steering points ahead-left and ahead-right.</summary>
    public required Transform LeftFront { get; init; }
    public required Transform RightFront { get; init; }
    /// <summary>Leg pivots of the walking bomb (front-left, front-right, back-left, back-right); empty otherwise.</summary>
    public required Transform[] Legs { get; init; }
    /// <summary>The walking bomb's fuse (its spark glows); null otherwise.</summary>
    public Transform? Fuse { get; init; }
    /// <summary>Opaque renderers: what a hit flash or tint changes.</summary>
    public required MeshRenderer[] Renderers { get; init; }
    /// <summary>Always-on glows (engines, lamps, the fuse spark).</summary>
    public required MeshRenderer[] Glows { get; init; }
    /// <summary>Footprint radius and height at scale 1, for colliders.</summary>
    public float Radius { get; init; }
    public float Height { get; init; }
}
