using System.Numerics;

namespace IronTide.Engine.Physics;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/> (local space). It turns with the object's yaw
/// only and stays level, which is all the battle's walls, crates and hulls need.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = Vector3.Abs(value); ShapeChanged(); } }

    internal override void ComputeShape(out Shape shape)
    {
        var t = Transform;
        var c = WorldPoint(t, _center);
        var size = _size * Vector3.Abs(t.LossyScale);
        var rot = WorldRotation(t);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        float ux = right.X, uz = right.Z;
        var len = MathF.Sqrt(ux * ux + uz * uz);
        if (len < 1e-4f)
        {
            // Rolled on its side: take the yaw from the forward axis instead.
            var f = Vector3.Transform(Vector3.UnitZ, rot);
            ux = f.Z; uz = -f.X;
            len = MathF.Sqrt(ux * ux + uz * uz);
            if (len < 1e-4f) { ux = 1f; uz = 0f; len = 1f; }
        }
        shape = new Shape
        {
            Kind = ShapeKind.Box, X = c.X, Z = c.Z,
            Y0 = c.Y - size.Y * 0.5f, Y1 = c.Y + size.Y * 0.5f,
            Ux = ux / len, Uz = uz / len, Ex = size.X * 0.5f, Ez = size.Z * 0.5f,
        };
    }
}
