using System.Numerics;

namespace IronTide.Game.Player;

/// <summary>A rectangle given by its two corners.</summary>
public sealed class Boundary
{
    public Vector2 min;
    public Vector2 max;
}
