using System.Numerics;

namespace IronTide.Engine.Physics;

/// <summary>
/// An upright capsule: <see cref="Height"/> is the full height including the round ends (at least twice
/// the radius). It stays upright whatever the object's rotation; the radius grows with the larger of the
/// x and z scale, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }
    public float Height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }

    internal override void ComputeShape(out Shape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        var c = WorldPoint(t, _center);
        var r = _radius * MaxAbs(s.X, s.Z);
        var half = MathF.Max(0f, _height * MathF.Abs(s.Y) * 0.5f - r);
        shape = new Shape
        {
            Kind = ShapeKind.Capsule, X = c.X, Z = c.Z, Y0 = c.Y - half, Y1 = c.Y + half, Radius = r, Ux = 1f,
        };
    }
}
