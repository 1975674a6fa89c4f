using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// Low-poly modelling helpers on top of <see cref="MeshBuilder"/>: convex lofts and prisms that wind
/// outwards whatever order their points come in, plus the recurring parts (tracks, wheels, barrels,
/// flames). All sizes are world units; +Z is forward, +Y up, the ground is y = 0.
/// </summary>
internal static class ShapeKit
{
    /// <summary>A mesh without triangles: as a crowd mesh it leaves the part out.</summary>
    public static readonly Mesh NoMesh = new("NoMesh");

    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);
    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
    public static Matrix4x4 Pose(Vector3 p, Vector3 euler, Vector3? scale = null) => MeshBuilder.Pose(p, euler, scale);

    // Round shapes stand along +Y; these turn them onto the other axes.
    public static readonly Vector3 AlongZ = new(90, 0, 0);
    public static readonly Vector3 AlongX = new(0, 0, 90);

    public static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color c, float yaw = 0, float pitch = 0, float roll = 0)
        => b.AddBox(size, Pose(center, new Vector3(pitch, yaw, roll)), c);

    public static void Box(MeshBuilder b, float x, float y, float z, float sx, float sy, float sz, Color c)
        => b.AddBox(new Vector3(sx, sy, sz), At(x, y, z), c);

    /// <summary>A cylinder whose axis runs along +Z, centred at <paramref name="center"/>.</summary>
    public static void CylZ(MeshBuilder b, Vector3 center, float radius, float length, int seg, Color c, bool smooth = true)
        => b.AddCylinder(radius, length, seg, Pose(center, AlongZ), c, smooth);

    /// <summary>A cylinder whose axis runs along X (wheels, axles).</summary>
    public static void CylX(MeshBuilder b, Vector3 center, float radius, float length, int seg, Color c, bool smooth = false)
        => b.AddCylinder(radius, length, seg, Pose(center, AlongX), c, smooth);

    public static void CylY(MeshBuilder b, Vector3 center, float radius, float height, int seg, Color c, bool smooth = false)
        => b.AddCylinder(radius, height, seg, At(center), c, smooth);

    public static void FrustumY(MeshBuilder b, Vector3 center, float r0, float r1, float height, int seg, Color c, bool smooth = false)
        => b.AddFrustum(r0, r1, height, seg, At(center), c, smooth);

    /// <summary>Points of a regular polygon in the x-z plane (y = 0), first point on +Z when <paramref name="half"/> is false.</summary>
    public static Vector3[] Ngon(int n, float rx, float rz, bool half = false)
    {
        var pts = new Vector3[n];
        var off = half ? MathF.PI / n : 0f;
        for (var i = 0; i < n; i++)
        {
            var a = off + i * MathF.Tau / n;
            pts[i] = new Vector3(MathF.Sin(a) * rx, 0, MathF.Cos(a) * rz);
        }
        return pts;
    }

    public static Vector3[] Lift(Vector3[] ring, float y, float scale = 1f, Vector3 offset = default)
    {
        var r = new Vector3[ring.Length];
        for (var i = 0; i < r.Length; i++) r[i] = new Vector3(ring[i].X * scale, y, ring[i].Z * scale) + offset;
        return r;
    }

    /// <summary>
    /// A closed convex solid joining two rings of corresponding points (a bottom and a top, or a back and a
    /// front), with both ends capped. Faces are turned outwards from the solid's centre, so the rings may
    /// run either way round.
    /// </summary>
    public static void Loft(MeshBuilder b, Vector3[] a, Vector3[] z, Color c, Matrix4x4? pose = null, bool capA = true, bool capB = true)
    {
        var n = a.Length;
        if (z.Length != n || n < 3) throw new ArgumentException("loft rings need the same count, at least 3");
        var center = Vector3.Zero;
        for (var i = 0; i < n; i++) center += a[i] + z[i];
        center /= 2 * n;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Quad(b, a[i], a[j], z[j], z[i], center, c, pose);
        }
        if (capA) Cap(b, a, center, c, pose);
        if (capB) Cap(b, z, center, c, pose);
    }

    /// <summary>A vertical prism: the x-z outline <paramref name="ring"/> from y0 to y1, top scaled by <paramref name="topScale"/>.</summary>
    public static void PrismY(MeshBuilder b, Vector3[] ring, float y0, float y1, Color c, float topScale = 1f, Vector3 offset = default, Matrix4x4? pose = null)
        => Loft(b, Lift(ring, y0, 1f, offset), Lift(ring, y1, topScale, offset), c, pose);

    /// <summary>A side profile (points as (z, y)) extruded across x from -halfWidth to +halfWidth.</summary>
    public static void ProfileX(MeshBuilder b, ReadOnlySpan<Vector2> zy, float halfWidth, Color c, float x = 0f, float topInset = 0f,
        bool capLeft = true, bool capRight = true)
    {
        var left = new Vector3[zy.Length];
        var right = new Vector3[zy.Length];
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in zy) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        for (var i = 0; i < zy.Length; i++)
        {
            // Optional inward lean of the sides towards the top.
            var t = maxY > minY ? (zy[i].Y - minY) / (maxY - minY) : 0f;
            var w = halfWidth - topInset * t;
            left[i] = new Vector3(x - w, zy[i].Y, zy[i].X);
            right[i] = new Vector3(x + w, zy[i].Y, zy[i].X);
        }
        Loft(b, left, right, c, capA: capLeft, capB: capRight);
    }

    /// <summary>A quad wound to face away from <paramref name="inside"/>.</summary>
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside, Color c, Matrix4x4? pose = null)
    {
        var n = Newell(p0, p1, p2, p3);
        if (n.LengthSquared() < 1e-14f) return;
        var mid = (p0 + p1 + p2 + p3) * 0.25f;
        if (Vector3.Dot(n, mid - inside) >= 0) b.AddQuad(p0, p1, p2, p3, pose, c);
        else b.AddQuad(p3, p2, p1, p0, pose, c);
    }

    public static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside, Color c, Matrix4x4? pose = null)
    {
        var n = Vector3.Cross(p2 - p0, p1 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        var mid = (p0 + p1 + p2) / 3f;
        if (Vector3.Dot(n, mid - inside) >= 0) b.AddTriangle(p0, p1, p2, pose, c);
        else b.AddTriangle(p0, p2, p1, pose, c);
    }

    private static void Cap(MeshBuilder b, Vector3[] ring, Vector3 inside, Color c, Matrix4x4? pose)
    {
        // A quad where possible (one shared normal, fewer vertices), else a fan.
        if (ring.Length == 4) { Quad(b, ring[0], ring[1], ring[2], ring[3], inside, c, pose); return; }
        for (var i = 1; i + 1 < ring.Length; i++) Tri(b, ring[0], ring[i], ring[i + 1], inside, c, pose);
    }

    // Newell's normal in the mesh convention (front side where Cross(c - a, b - a) points).
    private static Vector3 Newell(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n1 = Vector3.Cross(c - a, b - a);
        var n2 = Vector3.Cross(d - a, c - a);
        return n1 + n2;
    }

    /// <summary>A quad seen from both sides (flat effects): two quads back to back.</summary>
    public static void DoubleQuad(MeshBuilder b, float width, float height, Matrix4x4 pose, Color c)
    {
        b.AddQuad(width, height, pose, c);
        b.AddQuad(width, height, Matrix4x4.CreateRotationY(MathF.PI) * pose, c);
    }

    /// <summary>A flat disc seen from above and below.</summary>
    public static void DoubleDisc(MeshBuilder b, float radius, int seg, Matrix4x4 pose, Color c)
    {
        b.AddDisc(radius, seg, pose, c);
        b.AddDisc(radius, seg, Matrix4x4.CreateRotationX(MathF.PI) * pose, c);
    }

    /// <summary>An open tube (a duct) standing along +Y: outer and inner walls and a lip ring on top and bottom.</summary>
    public static void Tube(MeshBuilder b, Vector3 center, float outer, float inner, float height, int seg, Color c, Color? innerColor = null)
    {
        float y0 = center.Y - height * 0.5f, y1 = center.Y + height * 0.5f;
        var ic = innerColor ?? c;
        for (var i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            var axis0 = new Vector3(center.X, y0, center.Z);
            var axis1 = new Vector3(center.X, y1, center.Z);
            Vector3 o00 = axis0 + d0 * outer, o01 = axis0 + d1 * outer, o10 = axis1 + d0 * outer, o11 = axis1 + d1 * outer;
            Vector3 i00 = axis0 + d0 * inner, i01 = axis0 + d1 * inner, i10 = axis1 + d0 * inner, i11 = axis1 + d1 * inner;
            var mid = (d0 + d1) * 0.5f;
            var axisMid = new Vector3(center.X, center.Y, center.Z);
            Quad(b, o00, o01, o11, o10, axisMid, c);
            // The inner wall faces the axis: judge it against a point beyond the wall.
            Quad(b, i00, i01, i11, i10, axisMid + mid * (outer * 4f), ic);
            Quad(b, i10, i11, o11, o10, axisMid, c);
            Quad(b, i00, i01, o01, o00, axisMid, c);
        }
    }

    /// <summary>Shifts a mesh up or down so its lowest point lies at <paramref name="bottom"/>.</summary>
    public static Mesh SitOnGround(Mesh m, float bottom)
    {
        var dy = bottom - m.BoundsMin.Y;
        if (MathF.Abs(dy) < 1e-6f) return m;
        var v = m.Vertices;
        for (var i = 0; i < v.Length; i++) v[i].Y += dy;
        m.Vertices = v;
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// Builds (once) a mesh for a model only ever seen from above. It leaves out every face turned within
    /// 8° of straight down (box bottoms, caps, the undersides of hulls): no camera of the game looks at a
    /// model from below or from less than 8° above level, so those faces always turn away and were
    /// culled, after their vertices had been shaded. The rest are ordered from the highest down, so that
    /// what lies under a deck or a fender fails the depth test before it is shaded and written.
    /// </summary>
    public static Mesh SeenFromAbove(string key, Action<MeshBuilder> build)
        => MeshCache.Get(key, () =>
        {
            var b = new MeshBuilder();
            build(b);
            return ForTopView(b.ToMesh(key));
        });

    internal static Mesh ForTopView(Mesh m)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        var faces = new List<(int First, float Height)>(t.Length / 3);
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var n = Vector3.Cross(c - a, b - a);
            var len = n.Length();
            if (len > 1e-12f && n.Y / len < -0.99f) continue;
            faces.Add((i, a.Y + b.Y + c.Y));
        }
        // Highest first; a stable sort keeps the builder's order among faces at one height.
        var kept = new List<int>(faces.Count * 3);
        foreach (var (first, _) in faces.OrderByDescending(f => f.Height))
        {
            kept.Add(t[first]); kept.Add(t[first + 1]); kept.Add(t[first + 2]);
        }
        // Drop the vertices only the left-out faces used.
        var map = new int[v.Length];
        Array.Fill(map, -1);
        var order = new List<int>(v.Length);
        for (var i = 0; i < kept.Count; i++)
        {
            ref var slot = ref map[kept[i]];
            if (slot < 0) { slot = order.Count; order.Add(kept[i]); }
            kept[i] = slot;
        }
        var r = new Mesh(m.Name)
        {
            Vertices = order.ConvertAll(i => v[i]).ToArray(),
            Normals = order.ConvertAll(i => m.Normals[i]).ToArray(),
            Uvs = order.ConvertAll(i => m.Uvs[i]).ToArray(),
            Colors = m.Colors is { } col ? order.ConvertAll(i => col[i]).ToArray() : null,
            Triangles = [.. kept],
        };
        r.MarkChanged();
        return r;
    }

    /// <summary>
    /// A wheel on an axle along X, flat-shaded, its inner face (against the hull or the track, never
    /// seen) left out. <paramref name="outward"/> is +1 on the right, -1 on the left.
    /// </summary>
    public static void Wheel(MeshBuilder b, Vector3 center, float radius, float width, int seg, Color c, float outward)
    {
        var inner = WheelRing(center with { X = center.X - outward * width * 0.5f }, radius, seg);
        var outer = WheelRing(center with { X = center.X + outward * width * 0.5f }, radius, seg);
        Loft(b, inner, outer, c, capA: false);
    }

    /// <summary>A flat round plate facing along ±X (a hub on a wheel's outer face).</summary>
    public static void SidePlate(MeshBuilder b, Vector3 center, float radius, int seg, Color c, float outward)
        => Cap(b, WheelRing(center, radius, seg), center - new Vector3(outward, 0, 0), c, null);

    private static Vector3[] WheelRing(Vector3 center, float radius, int seg)
    {
        var ring = new Vector3[seg];
        for (var i = 0; i < seg; i++)
        {
            var a = i * MathF.Tau / seg;
            ring[i] = center + new Vector3(0, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return ring;
    }

    // ------------------------------------------------------------------ recurring parts

    /// <summary>
    /// One track run along z at side x: a belt block with a bevelled front and back, road wheels on its
    /// outer face and a drive sprocket at the back. <paramref name="outward"/> is +1 on the right, -1 on the left;
    /// the face towards the hull is left out unless <paramref name="innerFace"/>.
    /// </summary>
    public static void Track(MeshBuilder b, float x, float width, float z0, float z1, float height, int wheels, Color belt, Color wheel, float outward,
        bool innerFace = false)
    {
        var bev = height * 0.45f;
        ReadOnlySpan<Vector2> profile =
        [
            new(z0 + bev, 0f), new(z1 - bev, 0f), new(z1, bev), new(z1 - bev * 0.3f, height),
            new(z0 + bev * 0.3f, height), new(z0, bev),
        ];
        // The belt's inner face lies against the hull, unless the track lies on its own.
        ProfileX(b, profile, width * 0.5f, belt, x, capLeft: innerFace || outward < 0, capRight: innerFace || outward > 0);
        var r = height * 0.36f;
        var step = (z1 - z0 - 2 * bev) / Math.Max(1, wheels - 1);
        var wx = x + outward * (width * 0.5f + 0.04f);
        // A handful of pixels across at the battle camera: six sides read as round.
        for (var i = 0; i < wheels; i++)
            Wheel(b, new Vector3(wx, height * 0.42f, z0 + bev + i * step), r, 0.1f, 6, wheel, outward);
    }

    /// <summary>A gun barrel along +Z starting at <paramref name="from"/>, with an optional muzzle brake.</summary>
    public static void Barrel(MeshBuilder b, Vector3 from, float length, float radius, Color c, Color? brake = null, int seg = 8)
    {
        CylZ(b, from + new Vector3(0, 0, length * 0.5f), radius, length, seg, c);
        if (brake is { } bc)
            CylZ(b, from + new Vector3(0, 0, length - radius * 1.4f), radius * 1.45f, radius * 2.8f, seg, bc, smooth: false);
    }

    /// <summary>
    /// A blob shadow just above the ground, for <see cref="ArtMaterials.BlobShadow"/>: its picture's
    /// darker disc has radius rx × rz, the faint rim reaches 1.18 times that. Cut to the octagon round
    /// the picture, six triangles instead of a 48-triangle disc and ring.
    /// </summary>
    public static Mesh ShadowMesh(float rx, float rz)
        => MeshCache.Get($"Shadow_{rx:0.##}_{rz:0.##}", b =>
        {
            float hx = rx * 1.18f, hz = rz * 1.18f;
            b.AddSprite(new Vector3(-hx, 0.04f, -hz), new Vector3(hx, 0.04f, -hz), new Vector3(hx, 0.04f, hz), new Vector3(-hx, 0.04f, hz),
                SpriteOutline.Octagon(ArtTextures.BlobShadow), color: Color.White);
        });

    /// <summary>
    /// The same shadow as plain geometry, dark by its vertex colours' alpha (a disc and a fainter rim), for
    /// merging into one untextured mesh with other ground marks.
    /// </summary>
    public static Mesh DiscShadowMesh(float rx, float rz)
        => MeshCache.Get($"ShadowDisc_{rx:0.##}_{rz:0.##}", b =>
        {
            b.AddDisc(1f, 16, Matrix4x4.CreateScale(rx, 1f, rz) * Matrix4x4.CreateTranslation(0, 0.04f, 0), new Color(0, 0, 0, 0.32f));
            b.AddRing(1f, 1.18f, 16, Matrix4x4.CreateScale(rx, 1f, rz) * Matrix4x4.CreateTranslation(0, 0.035f, 0), new Color(0, 0, 0, 0.14f));
        });

    /// <summary>The geometric twin of a blob-shadow sprite (any other mesh as it is), for code that merges shadows as geometry.</summary>
    public static Mesh ShadowGeometry(Mesh mesh) => mesh == ShadowMesh(1f, 1f) ? DiscShadowMesh(1f, 1f) : mesh;

    /// <summary>
    /// A muzzle flash at the origin pointing along +Z: a star across the barrel axis and two crossed
    /// flame blades along it, all double-sided, for the additive glow material.
    /// </summary>
    public static Mesh FlashMesh(string key, Color outer, float length, float width)
        => MeshCache.Get(key, b =>
        {
            var core = Palette.FlashCore;
            for (var k = 0; k < 2; k++)
            {
                var spin = Matrix4x4.CreateRotationZ(k * MathF.PI / 4);
                DoubleQuad(b, width, width, spin * At(0, 0, 0.02f), outer);
                DoubleQuad(b, width * 0.5f, width * 0.5f, spin * At(0, 0, 0.04f), core);
            }
            // Blades: quads in the x-z and y-z planes running forward from the muzzle.
            var flat = Matrix4x4.CreateRotationX(MathF.PI / 2);
            DoubleQuad(b, width * 0.7f, length, flat * At(0, 0, length * 0.5f), outer);
            DoubleQuad(b, width * 0.7f, length, flat * Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(0, 0, length * 0.5f), outer);
            DoubleQuad(b, width * 0.3f, length * 0.6f, flat * At(0, 0, length * 0.3f), core);
            DoubleQuad(b, width * 0.3f, length * 0.6f, flat * Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(0, 0, length * 0.3f), core);
        });

    /// <summary>An exhaust or boost flame: nested cones pointing along -Z from the origin.</summary>
    public static Mesh ExhaustMesh(string key, Color outer, float length, float radius)
        => MeshCache.Get(key, b =>
        {
            var back = ShapeKit.Pose(new Vector3(0, 0, -length * 0.5f), new Vector3(-90, 0, 0));
            b.AddCone(radius, length, 8, back, outer, smooth: true);
            var inner = ShapeKit.Pose(new Vector3(0, 0, -length * 0.3f), new Vector3(-90, 0, 0));
            b.AddCone(radius * 0.55f, length * 0.6f, 8, inner, Palette.FlashCore, smooth: true);
        });
}
