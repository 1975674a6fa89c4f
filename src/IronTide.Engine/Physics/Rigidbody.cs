using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Physics;

/// <summary>
/// Moves its object each physics step. A simulated body (not <see cref="IsKinematic"/>) integrates, in
/// this order: accumulated accelerations and gravity into <see cref="Velocity"/>, drag, the frozen axes,
/// then position and rotation. Its solid colliders are then pushed out of static and kinematic solids on
/// the x-z plane, losing the velocity into the obstacle; bodies do not push each other. A kinematic body
/// only moves where <see cref="MovePosition"/>/<see cref="MoveRotation"/> or game code put it.
/// A tank uses <c>FreezePositionY | FreezeRotationX | FreezeRotationZ</c> to keep its height and stay upright.
/// <para>Colliders on this object, and on child objects without a body of their own, belong to this body.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _accel;
    private Vector3 _angularAccel;
    private float _mass = 1f;
    private Vector3 _movePosition;
    private Quaternion _moveRotation;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    internal int _slot = -1;
    /// <summary>Slots of this body's solid colliders, gathered each step for the push-back.</summary>
    internal readonly List<int> _proxies = new(4);
    internal Vector3 _pushed;

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity { get => _velocity; set => _velocity = value; }

    /// <summary>World-space angular velocity in radians per second (axis times rate).</summary>
    public Vector3 AngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Not simulated: keeps still unless moved by hand, and pushes simulated bodies back.</summary>
    public bool IsKinematic { get; set; }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Linear damping per second: the velocity shrinks by Drag × dt each step.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public RigidbodyConstraints Constraints { get; set; }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _accel += force / _mass; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            default: _velocity += force; break;
        }
    }

    /// <summary>Turns the body; the inertia is taken as the mass about every axis.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _angularAccel += torque / _mass; break;
            case ForceMode.Acceleration: _angularAccel += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque / _mass; break;
            default: _angularVelocity += torque; break;
        }
    }

    /// <summary>Puts the body at a world position at the start of the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Puts the body at a world rotation at the start of the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        var t = Transform;
        if (_hasMovePosition) { t.Position = _movePosition; _hasMovePosition = false; }
        if (_hasMoveRotation) { t.Rotation = _moveRotation; _hasMoveRotation = false; }
        var accel = _accel;
        var angularAccel = _angularAccel;
        _accel = default;
        _angularAccel = default;
        if (IsKinematic) return;

        var c = Constraints;
        var v = _velocity + (UseGravity ? accel + gravity : accel) * dt;
        v *= Math.Clamp(1f - Drag * dt, 0f, 1f);
        v = Freeze(v, c, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        _velocity = v;
        // Roots (nearly every body) move in local space, which skips the world matrix.
        var root = t.Parent == null;
        if (v != Vector3.Zero)
        {
            if (root) t.LocalPosition += v * dt;
            else t.Position += v * dt;
        }

        var w = _angularVelocity + angularAccel * dt;
        w *= Math.Clamp(1f - AngularDrag * dt, 0f, 1f);
        w = Freeze(w, c, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
        _angularVelocity = w;
        var rate = w.Length();
        if (rate > 1e-9f)
        {
            var turn = Quaternion.CreateFromAxisAngle(w / rate, rate * dt);
            if (root) t.LocalRotation = turn * t.LocalRotation;
            else t.Rotation = turn * t.Rotation;
        }
    }

    internal Vector3 FreezeMove(Vector3 delta) =>
        Freeze(delta, Constraints, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
    {
        if ((c & x) != 0) v.X = 0f;
        if ((c & y) != 0) v.Y = 0f;
        if ((c & z) != 0) v.Z = 0f;
        return v;
    }

    protected internal override void OnActivate() => World.Physics.Add(this);

    protected internal override void OnDeactivate() => World.Physics.Remove(this);
}
