using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Timing;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>
/// Drives the player's tank: each physics step it pulls the body's velocity towards the desired one and
/// swings the hull towards the facing direction. The turret is aimed elsewhere.
/// </summary>
public class TankMovementMotor : MovementMotor
{
    public float walkingSnappyness = 50f;
    /// <summary>Kept for the templates; the hull turns with a fixed gain of 3 per second.</summary>
    public float turningSmoothing = 0.3f;
    public Transform? weapons;
    public Transform? armors;
    public Rigidbody? rigidbody;

    protected override void OnFirstFrame() => rigidbody = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        var body = rigidbody;
        if (body == null) return;
        if (UIManager.gameState != UIManager.GameState.run)
        {
            body.AngularVelocity = Vector3.Zero;
            return;
        }

        var speed = PlayerStats.Attribute.moveSpeed * PlayerStats.SpeedFactor;
        var desired = movementDirection * speed;
        var error = desired - body.Velocity;
        if (body.UseGravity) error.Y = 0;
        body.AddForce(error * walkingSnappyness, ForceMode.Acceleration);

        var facing = facingDirection;
        if (facing == Vector3.Zero) facing = movementDirection;
        if (facing == Vector3.Zero)
        {
            body.AngularVelocity = Vector3.Zero;
            return;
        }
        if (armors != null)
            armors.Rotation = Quaternion.Slerp(armors.Rotation, MathX.LookRotation(facing, Vector3.UnitY), Time.DeltaTime * 3f);
    }

    /// <summary>Signed angle in degrees from <paramref name="dirA"/> to <paramref name="dirB"/> about <paramref name="axis"/>.</summary>
    public static float AngleAroundAxis(Vector3 dirA, Vector3 dirB, Vector3 axis)
    {
        dirA -= Project(dirA, axis);
        dirB -= Project(dirB, axis);
        var angle = MathX.Angle(dirA, dirB);
        return Vector3.Dot(axis, Vector3.Cross(dirA, dirB)) < 0 ? -angle : angle;
    }

    private static Vector3 Project(Vector3 v, Vector3 onto)
    {
        var d = onto.LengthSquared();
        return d < 1e-12f ? Vector3.Zero : onto * (Vector3.Dot(v, onto) / d);
    }
}
