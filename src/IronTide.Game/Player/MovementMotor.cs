using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Game.Player;

/// <summary>What a driver asks of a motor: where to go and where to face (world space).</summary>
public class MovementMotor : Behaviour
{
    /// <summary>Desired direction of travel, length at most 1.</summary>
    public Vector3 movementDirection;
    public Vector3 movementTarget;
    /// <summary>Where the hull should face; zero keeps the current heading.</summary>
    public Vector3 facingDirection;
    public Vector3 turretDirection;
}
