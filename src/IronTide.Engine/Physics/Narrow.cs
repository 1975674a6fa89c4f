/*
 * Tests two shapes for overlap, finds the x-z push that separates them, and finds where a ray
 * enters a shape. Overlap, Penetration and Ray are the entry points, and each picks a helper by
 * whether the shapes are round or boxes. A round shape is a vertical core from Y0 to Y1 grown by
 * Radius; a box is a level rectangle with half extents Ex and Ez, turned by the unit axis (Ux,
 * Uz), with Y0 to Y1 as its full height. Box helpers work in the box's own frame and turn normals
 * back to world space. Nothing is stored between calls.
 */
using System.Numerics;

namespace IronTide.Engine.Physics;

/// <summary>Pair tests, push-out vectors and ray tests on <see cref="Shape"/>s.</summary>
internal static class Narrow
{
    /// <summary>Distance between two ranges on one axis; 0 when they meet.</summary>
    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0 - b1, b0 - a1));

    /// <summary>True when the shapes share volume (touching does not count).</summary>
    public static bool Overlap(in Shape a, in Shape b)
    {
        // Y0 to Y1 leaves out the round ends, so the height gap is between cores and goes into the
        // distance like dx and dz. With radii 0.5 and 0.5, dx 0.6 and a gap of 0.7, 0.36 + 0.49 =
        // 0.85 is below 1, so they overlap.
        if (a.Round && b.Round)
        {
            var dx = a.X - b.X;
            var dz = a.Z - b.Z;
            var gy = Gap(a.Y0, a.Y1, b.Y0, b.Y1);
            var r = a.Radius + b.Radius;
            return dx * dx + dz * dz + gy * gy < r * r;
        }
        if (a.Round) return RoundBox(a, b);
        if (b.Round) return RoundBox(b, a);
        return BoxBox(a, b, out _, out _, out _);
    }

    /// <summary>
    /// Clamping the round shape's axis to the footprint gives the nearest box point; what remains
    /// is the horizontal distance, zero when the axis is inside.
    /// </summary>
    private static bool RoundBox(in Shape r, in Shape b)
    {
        var gy = Gap(r.Y0, r.Y1, b.Y0, b.Y1);
        if (gy >= r.Radius) return false;
        ToLocal(b, r.X, r.Z, out var lx, out var lz);
        var ox = lx - Math.Clamp(lx, -b.Ex, b.Ex);
        var oz = lz - Math.Clamp(lz, -b.Ez, b.Ez);
        return ox * ox + oz * oz + gy * gy < r.Radius * r.Radius;
    }

    /// <summary>
    /// Projects the offset on the box's axes (Ux, Uz) and (-Uz, Ux). The axis must have unit
    /// length, or the results would not compare with Ex and Ez.
    /// </summary>
    private static void ToLocal(in Shape box, float x, float z, out float lx, out float lz)
    {
        var dx = x - box.X;
        var dz = z - box.Z;
        lx = dx * box.Ux + dz * box.Uz;
        lz = -dx * box.Uz + dz * box.Ux;
    }

    /// <summary>Separating-axis test of two turned rectangles with overlapping heights; reports the shallowest axis.</summary>
    private static bool BoxBox(in Shape a, in Shape b, out float nx, out float nz, out float depth)
    {
        nx = 0; nz = 0; depth = float.MaxValue;
        // Boxes that only touch in height count as apart, matching the strict tests elsewhere.
        if (MathF.Max(a.Y0, b.Y0) >= MathF.Min(a.Y1, b.Y1)) return false;
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        // The side directions of both rectangles are enough to find a gap between them. The chain
        // stops at the first separating axis, so the normal and depth are final only when all four
        // pass.
        return Axis(a, b, a.Ux, a.Uz, dx, dz, ref nx, ref nz, ref depth)
            && Axis(a, b, -a.Uz, a.Ux, dx, dz, ref nx, ref nz, ref depth)
            && Axis(a, b, b.Ux, b.Uz, dx, dz, ref nx, ref nz, ref depth)
            && Axis(a, b, -b.Uz, b.Ux, dx, dz, ref nx, ref nz, ref depth);
    }

    private static bool Axis(in Shape a, in Shape b, float lx, float lz, float dx, float dz,
        ref float nx, ref float nz, ref float depth)
    {
        // Half the length each rectangle covers on the axis. A square with half extents of 1,
        // turned 45 degrees to it, covers 0.707 + 0.707 = 1.414 each way.
        var ra = a.Ex * MathF.Abs(a.Ux * lx + a.Uz * lz) + a.Ez * MathF.Abs(-a.Uz * lx + a.Ux * lz);
        var rb = b.Ex * MathF.Abs(b.Ux * lx + b.Uz * lz) + b.Ez * MathF.Abs(-b.Uz * lx + b.Ux * lz);
        var d = dx * lx + dz * lz;
        var overlap = ra + rb - MathF.Abs(d);
        if (overlap <= 0f) return false;
        if (overlap < depth)
        {
            depth = overlap;
            // d runs from b to a, so its sign turns the axis towards a. Equal centres take the
            // positive direction, which keeps the normal from being zero.
            var s = d >= 0f ? 1f : -1f;
            nx = lx * s;
            nz = lz * s;
        }
        return true;
    }

    /// <summary>
    /// How far and which way (on x-z) <paramref name="a"/> must move to stop overlapping <paramref name="b"/>.
    /// The normal points from b towards a.
    /// </summary>
    public static bool Penetration(in Shape a, in Shape b, out float nx, out float nz, out float depth)
    {
        if (a.Round && b.Round)
        {
            nx = 1f; nz = 0f; depth = 0f;
            var r = a.Radius + b.Radius;
            var gy = Gap(a.Y0, a.Y1, b.Y0, b.Y1);
            if (gy >= r) return false;
            // The push is horizontal only, so the height gap shortens the distance needed. With r
            // 1 and a gap of 0.6 the axes need 0.8 between them; at 0.5 apart the depth is 0.3.
            var clear = MathF.Sqrt(r * r - gy * gy);
            var dx = a.X - b.X;
            var dz = a.Z - b.Z;
            var d2 = dx * dx + dz * dz;
            if (d2 >= clear * clear) return false;
            var d = MathF.Sqrt(d2);
            // Axes that practically coincide give no direction, so the preset +x normal stays.
            if (d > 1e-6f) { nx = dx / d; nz = dz / d; }
            depth = clear - d;
            return true;
        }
        if (a.Round) return RoundOutOfBox(a, b, out nx, out nz, out depth);
        if (b.Round)
        {
            // The helper moves the round shape, here b, out of the box a. Flipping the normal
            // makes the same depth apply to moving a.
            var hit = RoundOutOfBox(b, a, out nx, out nz, out depth);
            nx = -nx; nz = -nz;
            return hit;
        }
        return BoxBox(a, b, out nx, out nz, out depth);
    }

    private static bool RoundOutOfBox(in Shape r, in Shape b, out float nx, out float nz, out float depth)
    {
        nx = 1f; nz = 0f; depth = 0f;
        var gy = Gap(r.Y0, r.Y1, b.Y0, b.Y1);
        if (gy >= r.Radius) return false;
        var clear = MathF.Sqrt(r.Radius * r.Radius - gy * gy);
        ToLocal(b, r.X, r.Z, out var lx, out var lz);
        var ox = lx - Math.Clamp(lx, -b.Ex, b.Ex);
        var oz = lz - Math.Clamp(lz, -b.Ez, b.Ez);
        var d2 = ox * ox + oz * oz;
        float mx, mz;
        if (d2 > 0f)
        {
            if (d2 >= clear * clear) return false;
            var d = MathF.Sqrt(d2);
            mx = ox / d; mz = oz / d;
            depth = clear - d;
        }
        else
        {
            // The axis is inside the footprint: leave through the nearest side.
            var fx = b.Ex - MathF.Abs(lx);
            var fz = b.Ez - MathF.Abs(lz);
            // The push must bring the axis to the side and then clear of it. With Ex 2, Ez 1, lx
            // 1.5, lz 0 and clear 0.5, fx is 0.5 and fz is 1, so it leaves along +x by 1.
            if (fx <= fz) { mx = lx >= 0f ? 1f : -1f; mz = 0f; depth = fx + clear; }
            else { mx = 0f; mz = lz >= 0f ? 1f : -1f; depth = fz + clear; }
        }
        // The reverse of the turn in ToLocal, taking the normal back to world x-z.
        nx = mx * b.Ux - mz * b.Uz;
        nz = mx * b.Uz + mz * b.Ux;
        return true;
    }

    /// <summary>
    /// First entry of a ray (unit direction) into the shape within [0, maxT]. A ray that starts inside the
    /// shape does not hit it, so a tank can cast from inside its own hull.
    /// </summary>
    public static bool Ray(in Shape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
        => s.Round ? RayRound(s, o, d, maxT, out t, out normal) : RayBox(s, o, d, maxT, out t, out normal);

    /// <summary>
    /// Takes the earliest hit among the upright side and the spheres at the core's ends; best and
    /// normal carry the nearest so far.
    /// </summary>
    private static bool RayRound(in Shape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var r = s.Radius;
        var r2 = r * r;
        var px = o.X - s.X;
        var pz = o.Z - s.Z;
        var py = o.Y - Math.Clamp(o.Y, s.Y0, s.Y1);
        if (px * px + py * py + pz * pz < r2) return false;
        var best = float.PositiveInfinity;
        if (s.Y1 > s.Y0)
        {
            // A ray that is almost vertical has no usable horizontal part and can only enter
            // through an end sphere.
            var a = d.X * d.X + d.Z * d.Z;
            if (a > 1e-12f)
            {
                // Distances from the closest approach, not the quadratic's b² - ac, which loses the
                // answer to cancellation a few hundred units away.
                var tm = -(px * d.X + pz * d.Z) / a;
                var qx = px + tm * d.X;
                var qz = pz + tm * d.Z;
                var disc = r2 - (qx * qx + qz * qz);
                if (disc >= 0f)
                {
                    // Dividing by a turns a horizontal half chord into distance along the ray:
                    // with disc 1 and a 0.25 it is 2.
                    var tc = tm - MathF.Sqrt(disc / a);
                    var y = o.Y + tc * d.Y;
                    // Side hits above or below the core are dropped, since the end spheres cover
                    // those heights.
                    if (tc >= 0f && y >= s.Y0 && y <= s.Y1)
                    {
                        best = tc;
                        normal = new Vector3((px + tc * d.X) / r, 0f, (pz + tc * d.Z) / r);
                    }
                }
            }
        }
        RaySphere(new Vector3(s.X, s.Y0, s.Z), r, o, d, ref best, ref normal);
        if (s.Y1 > s.Y0) RaySphere(new Vector3(s.X, s.Y1, s.Z), r, o, d, ref best, ref normal);
        if (!(best <= maxT)) return false;
        t = best;
        return true;
    }

    private static void RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, ref float best, ref Vector3 normal)
    {
        var m = o - c;
        var b = Vector3.Dot(m, d);
        // An origin outside the sphere and heading away from its centre cannot enter it.
        if (b > 0f && m.LengthSquared() > r * r) return;
        var disc = r * r - (m - d * b).LengthSquared();
        if (disc < 0f) return;
        // Rounding can put an entry at the origin slightly behind it, so it is held at 0.
        var t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t >= best) return;
        best = t;
        normal = (m + d * t) / r;
    }

    /// <summary>
    /// Clips the ray against three pairs of faces in the box's frame. Turning keeps lengths, so
    /// distances found there hold in world space.
    /// </summary>
    private static bool RayBox(in Shape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        ToLocal(s, o.X, o.Z, out var lox, out var loz);
        var ldx = d.X * s.Ux + d.Z * s.Uz;
        var ldz = -d.X * s.Uz + d.Z * s.Ux;
        var hy = (s.Y1 - s.Y0) * 0.5f;
        var loy = o.Y - (s.Y0 + s.Y1) * 0.5f;
        float tIn = float.NegativeInfinity, tOut = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        if (!Slab(lox, ldx, s.Ex, 0, ref tIn, ref tOut, ref axis, ref sign)) return false;
        if (!Slab(loy, d.Y, hy, 1, ref tIn, ref tOut, ref axis, ref sign)) return false;
        if (!Slab(loz, ldz, s.Ez, 2, ref tIn, ref tOut, ref axis, ref sign)) return false;
        // A negative entry means the ray starts inside or the box lies behind it; entry after exit
        // means the face pairs are never all crossed at once.
        if (tIn > tOut || tIn < 0f || tIn > maxT || axis < 0) return false;
        t = tIn;
        normal = axis switch
        {
            0 => new Vector3(sign * s.Ux, 0f, sign * s.Uz),
            1 => new Vector3(0f, sign, 0f),
            _ => new Vector3(-sign * s.Uz, 0f, sign * s.Ux),
        };
        return true;
    }

    private static bool Slab(float o, float d, float e, int index, ref float tIn, ref float tOut, ref int axis, ref float sign)
    {
        // A ray parallel to the faces never crosses them, so it must already run strictly between
        // them; this also avoids dividing by almost zero.
        if (MathF.Abs(d) < 1e-12f) return o > -e && o < e;
        var inv = 1f / d;
        var t0 = (-e - o) * inv;
        var t1 = (e - o) * inv;
        var s = -1f; // entering through the -e face when moving towards +
        if (t0 > t1) { (t0, t1) = (t1, t0); s = 1f; }
        // The latest entry is the true one, and its face gives the normal. From -3 towards + with
        // e 1, t0 is 2, t1 is 4 and the sign is -1.
        if (t0 > tIn) { tIn = t0; axis = index; sign = s; }
        if (t1 < tOut) tOut = t1;
        return true;
    }
}
