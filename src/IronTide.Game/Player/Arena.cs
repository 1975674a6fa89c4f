using System.Numerics;

namespace IronTide.Game.Player;

/// <summary>Where shells give up: beyond these lines they leave play.</summary>
public static class Arena
{
    public const float MinZ = -100f, MaxZ = 90f, MinX = -130f, MaxX = 130f;

    public static bool IsOutside(Vector3 p) => p.Z < MinZ || p.Z > MaxZ || p.X < MinX || p.X > MaxX;
}
