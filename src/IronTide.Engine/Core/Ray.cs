/*
 * Pairs an origin with a direction made unit length, so GetPoint measures distance along the line
 * directly.
 */
using System.Numerics;

namespace IronTide.Engine.Core;

/// <summary>A half-line from an origin along a normalised direction.</summary>
public readonly struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 Origin { get; } = origin;
    /// <summary>
    /// Normalising a zero vector would give NaN, hence +Z.
    /// </summary>
    public Vector3 Direction { get; } = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
