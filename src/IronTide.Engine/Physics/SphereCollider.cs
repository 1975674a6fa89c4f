using System.Numerics;

namespace IronTide.Engine.Physics;

/// <summary>A ball around <see cref="Center"/> (local space); the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); ShapeChanged(); } }

    internal override void ComputeShape(out Shape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        shape = Shape.Sphere(WorldPoint(t, _center), _radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
    }
}
