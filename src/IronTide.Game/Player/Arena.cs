using System.Numerics;

namespace IronTide.Game.Player;

/// <summary>
/// The field: a wall runs along these lines, the tank stays inside them and shells that cross them leave
/// play. The camera stops following before its view runs far past them.
/// </summary>
public static class Arena
{
    public const float MinZ = -100f, MaxZ = 90f, MinX = -130f, MaxX = 130f;

    public static bool IsOutside(Vector3 p) => p.Z < MinZ || p.Z > MaxZ || p.X < MinX || p.X > MaxX;

    /// <summary>A point moved back inside the field by at least <paramref name="margin"/> (y kept).</summary>
    public static Vector3 Inside(Vector3 p, float margin) =>
        new(Math.Clamp(p.X, MinX + margin, MaxX - margin), p.Y, Math.Clamp(p.Z, MinZ + margin, MaxZ - margin));
}
