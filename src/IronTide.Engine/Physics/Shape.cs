using System.Numerics;

namespace IronTide.Engine.Physics;

/// <summary>
/// A collider in world space as the narrow phase sees it. Every shape is a footprint on the x-z plane times
/// a height range: spheres and capsules are a vertical core segment grown by a radius, boxes are a
/// rectangle turned about the vertical axis times [Y0, Y1]. That keeps every pair test a 2-D test plus a
/// 1-D gap, which is all a top-down battle needs.
/// </summary>
internal struct Shape
{
    public ShapeKind Kind;
    /// <summary>Footprint centre: axis of a round shape, middle of a box.</summary>
    public float X, Z;
    /// <summary>Round: ends of the core segment (equal for a sphere). Box: bottom and top.</summary>
    public float Y0, Y1;
    public float Radius;
    /// <summary>Box local +X on the x-z plane (unit); local +Z is (-Uz, Ux).</summary>
    public float Ux, Uz;
    /// <summary>Box half extents along its own X and Z.</summary>
    public float Ex, Ez;

    public readonly bool Round => Kind != ShapeKind.Box;

    public static Shape Sphere(Vector3 c, float r) => new()
    {
        Kind = ShapeKind.Sphere, X = c.X, Z = c.Z, Y0 = c.Y, Y1 = c.Y, Radius = r, Ux = 1f,
    };

    public readonly void GetBounds(out Vector3 min, out Vector3 max)
    {
        if (Round)
        {
            min = new Vector3(X - Radius, Y0 - Radius, Z - Radius);
            max = new Vector3(X + Radius, Y1 + Radius, Z + Radius);
            return;
        }
        var hx = MathF.Abs(Ux) * Ex + MathF.Abs(Uz) * Ez;
        var hz = MathF.Abs(Uz) * Ex + MathF.Abs(Ux) * Ez;
        min = new Vector3(X - hx, Y0, Z - hz);
        max = new Vector3(X + hx, Y1, Z + hz);
    }
}
