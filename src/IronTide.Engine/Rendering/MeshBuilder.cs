/*
 * Collects posed, coloured shapes in parallel lists and copies them out as one mesh. Each appended
 * shape starts with Begin, which sets the pose, normal matrix, mirror flag and colour that the
 * low-level writers read. Shape code works in local space and breaks surfaces into Tri and Quad,
 * often through helpers such as Face, Fan and Band. Those end in Vertex, which applies the pose,
 * and Index, which keeps the winding; an appended mesh goes straight to these two. ToMesh leaves
 * the builder filled, so call Clear before starting an unrelated mesh.
 */
using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes: static shape makers (<see cref="Box(Vector3)"/>, <see cref="Cylinder"/>, ...)
/// and an instance that appends shapes, each with its own local pose and colour, into one mesh, so a
/// whole tank hull can be a single draw. Shapes are centred on their origin; round shapes stand along
/// +Y. Winding and uv conventions are those of <see cref="Mesh"/>. Colours become vertex colours (the
/// material tint multiplies them); a mesh built without any colour has no colour array.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four vertex lists run in parallel: Vertex adds one entry to each, so an index means the
    /// same vertex in all of them.
    /// </summary>
    private readonly List<Vector3> _positions = new(256);
    private readonly List<Vector3> _normals = new(256);
    private readonly List<Vector2> _uvs = new(256);
    /// <summary>
    /// Filled for every vertex, white where no colour was given, so shapes added before the first
    /// coloured one still have matching entries.
    /// </summary>
    private readonly List<Color> _colors = new(256);
    private readonly List<int> _indices = new(512);
    /// <summary>
    /// Set by the first explicit colour or coloured source mesh and kept until Clear; it decides
    /// whether ToMesh hands over the colour list.
    /// </summary>
    private bool _hasColor;

    // Pose and colour of the shape being appended.
    private Matrix4x4 _pose = Matrix4x4.Identity;
    /// <summary>
    /// Inverse transpose of the pose, which keeps normals perpendicular to their surface under
    /// uneven scale.
    /// </summary>
    private Matrix4x4 _normalPose = Matrix4x4.Identity;
    private bool _mirrored;
    private Color _color = Color.White;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>
    /// Pose and colour stay as they are, because Begin overwrites them for the next shape.
    /// </summary>
    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _uvs.Clear(); _colors.Clear(); _indices.Clear();
        _hasColor = false;
    }

    /// <summary>A row-vector local pose: scale, then rotation (Euler degrees), then translation.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null)
        => Pose(position, MathX.Euler(eulerDegrees), scale);

    /// <summary>
    /// Row vectors apply the leftmost matrix first, so the scale acts along the shape's own axes
    /// and the translation is neither scaled nor rotated.
    /// </summary>
    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation, Vector3? scale = null)
        => Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    // ------------------------------------------------------------------ static shapes

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(size).ToMesh("Box");
    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool smooth = true)
        => new MeshBuilder().AddCylinder(radius, height, segments, smooth: smooth).ToMesh("Cylinder");
    public static Mesh Cone(float radius, float height, int segments = 12, bool smooth = true)
        => new MeshBuilder().AddCone(radius, height, segments, smooth: smooth).ToMesh("Cone");
    /// <summary>A truncated cone: bottom radius at -height/2, top radius at +height/2.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 12, bool smooth = true)
        => new MeshBuilder().AddFrustum(bottomRadius, topRadius, height, segments, smooth: smooth).ToMesh("Frustum");
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, bool smooth = true)
        => new MeshBuilder().AddSphere(radius, segments, rings, smooth: smooth).ToMesh("Sphere");
    /// <summary>A vertical capsule of total <paramref name="height"/> (at least 2 × radius).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, int rings = 8)
        => new MeshBuilder().AddCapsule(radius, height, segments, rings).ToMesh("Capsule");
    /// <summary>A quad in the x-y plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float width, float height) => new MeshBuilder().AddQuad(width, height).ToMesh("Quad");
    /// <summary>A flat disc in the x-z plane facing +Y.</summary>
    public static Mesh Disc(float radius, int segments = 24) => new MeshBuilder().AddDisc(radius, segments).ToMesh("Disc");
    /// <summary>A flat ring in the x-z plane facing +Y.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 24)
        => new MeshBuilder().AddRing(innerRadius, outerRadius, segments).ToMesh("Ring");

    // ------------------------------------------------------------------ appending shapes

    public MeshBuilder AddBox(Vector3 size, Matrix4x4? pose = null, Color? color = null)
    {
        // Each face gets its own four vertices so that the edges stay hard: 24 vertices and 12
        // triangles for a box.
        Begin(pose, color);
        var h = size * 0.5f;
        Face(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        Face(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        Face(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        Face(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        Face(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        Face(new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z);
        return this;
    }

    public MeshBuilder AddQuad(float width, float height, Matrix4x4? pose = null, Color? color = null)
    {
        Begin(pose, color);
        Face(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width * 0.5f, height * 0.5f);
        return this;
    }

    public MeshBuilder AddCylinder(float radius, float height, int segments = 12, Matrix4x4? pose = null, Color? color = null, bool smooth = true)
        => AddFrustum(radius, radius, height, segments, pose, color, smooth);

    public MeshBuilder AddCone(float radius, float height, int segments = 12, Matrix4x4? pose = null, Color? color = null, bool smooth = true)
        => AddFrustum(radius, 0f, height, segments, pose, color, smooth);

    /// <summary>
    /// Walks round the axis adding one side piece per segment, then closes the ends that have a
    /// radius. A 12-segment cylinder comes to 24 side triangles plus 12 for each cap, 48 in all.
    /// </summary>
    public MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, int segments = 12,
        Matrix4x4? pose = null, Color? color = null, bool smooth = true)
    {
        Begin(pose, color);
        segments = Math.Max(3, segments);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // Radius lost from bottom to top, which tilts the side normals: positive leans them up,
        // zero (a cylinder) leaves them level, negative leans them down.
        var slope = bottomRadius - topRadius;
        for (var i = 0; i < segments; i++)
        {
            float t0 = Angle(i, segments), t1 = Angle(i + 1, segments);
            Vector3 a = OnCircle(t0, bottomRadius, y0), b = OnCircle(t1, bottomRadius, y0);
            Vector3 c = OnCircle(t1, topRadius, y1), d = OnCircle(t0, topRadius, y1);
            // The last segment ends at u = 1 while its position returns to the start, so the
            // texture closes without running backwards. This is why seam vertices are not shared.
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            if (smooth)
            {
                Vector3 n0 = SideNormal(t0, height, slope), n1 = SideNormal(t1, height, slope);
                // Taken at half a segment, because the tip has no single normal; each triangle
                // uses the one down its own middle.
                Vector3 nm = SideNormal((i + 0.5f) * MathF.Tau / segments, height, slope);
                if (topRadius <= 0f) // cone tip: one triangle, tip normal halfway
                    Tri(a, b, c, n0, n1, nm, new(u0, 1), new(u1, 1), new((u0 + u1) * 0.5f, 0));
                else
                    Quad(a, b, c, d, n0, n1, n1, n0, new(u0, 1), new(u1, 1), new(u1, 0), new(u0, 0));
            }
            else if (topRadius <= 0f) FlatTri(a, b, c, new(u0, 1), new(u1, 1), new((u0 + u1) * 0.5f, 0));
            else FlatQuad(a, b, c, d, new(u0, 1), new(u1, 1), new(u1, 0), new(u0, 0));
        }
        // A zero radius needs no cap, and skipping it also keeps DiscUv from dividing by zero.
        if (bottomRadius > 0f) Fan(bottomRadius, y0, segments, up: false);
        if (topRadius > 0f) Fan(topRadius, y1, segments, up: true);
        return this;
    }

    public MeshBuilder AddSphere(float radius, int segments = 12, int rings = 8, Matrix4x4? pose = null, Color? color = null, bool smooth = true)
    {
        Begin(pose, color);
        LatLong(radius, Math.Max(3, segments), Math.Max(2, rings), 0f, smooth);
        return this;
    }

    public MeshBuilder AddCapsule(float radius, float height, int segments = 12, int rings = 8, Matrix4x4? pose = null, Color? color = null)
    {
        Begin(pose, color);
        // The ring count must be even so that a band boundary falls on the equator, where the
        // halves are pulled apart; 7 becomes 8.
        rings = Math.Max(2, rings);
        if (rings % 2 == 1) rings++;
        // The stretch is half the length of the straight part: radius 0.5 and height 2 give 0.5,
        // so the poles land at -1 and +1. A height below twice the radius gives 0, hence a plain
        // sphere.
        LatLong(radius, Math.Max(3, segments), rings, MathF.Max(0f, height * 0.5f - radius), smooth: true);
        return this;
    }

    public MeshBuilder AddDisc(float radius, int segments = 24, Matrix4x4? pose = null, Color? color = null)
    {
        Begin(pose, color);
        Fan(radius, 0f, Math.Max(3, segments), up: true);
        return this;
    }

    /// <summary>
    /// The inner radius must be the smaller one: the normal and winding follow from the corner
    /// order, and swapped radii would turn the ring to face -Y.
    /// </summary>
    public MeshBuilder AddRing(float innerRadius, float outerRadius, int segments = 24, Matrix4x4? pose = null, Color? color = null)
    {
        Begin(pose, color);
        segments = Math.Max(3, segments);
        for (var i = 0; i < segments; i++)
        {
            float t0 = Angle(i, segments), t1 = Angle(i + 1, segments);
            Vector3 i0 = OnCircle(t0, innerRadius, 0), i1 = OnCircle(t1, innerRadius, 0);
            Vector3 o0 = OnCircle(t0, outerRadius, 0), o1 = OnCircle(t1, outerRadius, 0);
            // Inner corners are also mapped with the outer radius, so the ring shows the matching
            // part of a full disc's texture; with radii 0.5 and 1, the inner edge at +X has u =
            // 0.75.
            FlatQuad(i0, o0, o1, i1, DiscUv(i0, outerRadius), DiscUv(o0, outerRadius), DiscUv(o1, outerRadius), DiscUv(i1, outerRadius));
        }
        return this;
    }

    /// <summary>Appends another mesh under a pose, its vertex colours multiplied by <paramref name="color"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4? pose = null, Color? color = null)
    {
        Begin(pose, color);
        // A coloured source mesh must keep its colours even when the caller passes none.
        if (mesh.Colors != null) _hasColor = true;
        // Read before any vertex is added, since the source indices count from 0 and must be
        // shifted past what the builder already holds.
        var baseIndex = _positions.Count;
        var v = mesh.Vertices;
        for (var i = 0; i < v.Length; i++)
        {
            // Short or missing arrays are filled in per vertex, with an up normal, a zero uv and
            // the shape colour, so the parallel lists stay the same length.
            var n = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            var uv = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
            var c = mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i] * _color : _color;
            Vertex(v[i], n, uv, c);
        }
        var t = mesh.Triangles;
        // Going through Index lets a mirroring pose correct the winding of copied triangles too;
        // one or two leftover indices at the end are dropped.
        for (var i = 0; i + 2 < t.Length; i += 3) Index(baseIndex + t[i], baseIndex + t[i + 1], baseIndex + t[i + 2]);
        return this;
    }

    /// <summary>One flat triangle, counter-clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Matrix4x4? pose = null, Color? color = null)
    {
        Begin(pose, color);
        FlatTri(a, b, c, new(0, 1), new(1, 1), new(0.5f, 0));
        return this;
    }

    /// <summary>One flat quad a-b-c-d (bottom-left, bottom-right, top-right, top-left seen from its front).</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Matrix4x4? pose = null, Color? color = null)
    {
        Begin(pose, color);
        FlatQuad(a, b, c, d, new(0, 1), new(1, 1), new(1, 0), new(0, 0));
        return this;
    }

    /// <summary>
    /// The quad a-b-c-d (uvs as <see cref="AddQuad(Vector3, Vector3, Vector3, Vector3, Matrix4x4?, Color?)"/>)
    /// cut to a convex outline given in its uvs (<see cref="SpriteOutline"/>): the picture stays where it was,
    /// the clear margin is not drawn.
    /// </summary>
    public MeshBuilder AddSprite(Vector3 a, Vector3 b, Vector3 c, Vector3 d, ReadOnlySpan<Vector2> outline, Matrix4x4? pose = null, Color? color = null)
    {
        Begin(pose, color);
        // uv (0,0) is d, (1,0) c, (1,1) b, (0,1) a.
        Vector3 At(Vector2 uv) => Vector3.Lerp(Vector3.Lerp(d, c, uv.X), Vector3.Lerp(a, b, uv.X), uv.Y);
        // The normal comes from the quad but the winding from the outline, so the outline must run
        // the same way round as a-b-c-d for the two to agree.
        var n = FaceNormal(a, b, c);
        if (n == Vector3.Zero) n = FaceNormal(a, c, d);
        // The outline needs at least one point, as an empty one throws here; one or two points add
        // no triangles.
        var p0 = At(outline[0]);
        // Fans out from the first point, which covers the shape exactly only if it is convex; 5
        // points give 3 triangles.
        for (var i = 1; i + 1 < outline.Length; i++)
            Tri(p0, At(outline[i]), At(outline[i + 1]), n, n, n, outline[0], outline[i], outline[i + 1]);
        return this;
    }

    /// <summary>
    /// Copies the lists into new arrays, so later appends or a Clear do not touch a mesh already
    /// made.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Colors = _hasColor ? _colors.ToArray() : null,
            Triangles = _indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    // ------------------------------------------------------------------ internals

    private void Begin(Matrix4x4? pose, Color? color)
    {
        _pose = pose ?? Matrix4x4.Identity;
        // A negative determinant means an odd number of mirrored axes: scale (-1, 1, 1) gives -1
        // and flips the winding, while (-1, 1, -1) gives +1 and is just a half turn.
        _mirrored = _pose.GetDeterminant() < 0;
        // A pose that flattens an axis to zero has no inverse; normals then keep their local
        // direction.
        _normalPose = Matrix4x4.Invert(_pose, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        _color = color ?? Color.White;
        if (color.HasValue) _hasColor = true;
    }

    /// <summary>
    /// The closing angle is exactly 0 rather than a full turn, so the last segment meets the first
    /// without a rounding gap.
    /// </summary>
    private static float Angle(int i, int segments) => i == segments ? 0f : i * MathF.Tau / segments;

    // Angles run from +X towards +Z, which keeps the side quads counter-clockwise from outside.
    private static Vector3 OnCircle(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    /// <summary>
    /// Perpendicular to the side line, whose radius changes by -slope over the height. With height
    /// 1 and slope 1 the normal leans up by 45 degrees.
    /// </summary>
    private static Vector3 SideNormal(float angle, float height, float slope)
        => Vector3.Normalize(new Vector3(MathF.Cos(angle) * height, slope, MathF.Sin(angle) * height));

    /// <summary>
    /// Maps the disc as seen from above with +Z at the top: the point at +Z gets (0.5, 0) and the
    /// one at +X gets (1, 0.5). A downward cap uses the same mapping, so it appears mirrored from
    /// below.
    /// </summary>
    private static Vector2 DiscUv(Vector3 p, float radius) => new(0.5f + p.X / (2 * radius), 0.5f - p.Z / (2 * radius));

    /// <summary>
    /// The normal and up must be perpendicular unit vectors, or the half sizes no longer hold. For
    /// normal -Z and up +Y, right comes out as +X.
    /// </summary>
    private void Face(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight)
    {
        // Right as seen from outside, looking against the normal (left-handed).
        var right = Vector3.Cross(normal, up) * halfWidth;
        var u = up * halfHeight;
        Quad(center - right - u, center + right - u, center + right + u, center - right + u,
            normal, normal, normal, normal, new(0, 1), new(1, 1), new(1, 0), new(0, 0));
    }

    private void Fan(float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = new Vector3(0, y, 0);
        for (var i = 0; i < segments; i++)
        {
            Vector3 p0 = OnCircle(Angle(i, segments), radius, y), p1 = OnCircle(Angle(i + 1, segments), radius, y);
            // The rim order alone sets which side is the front, so it has to agree with the normal
            // passed along.
            if (up) Tri(center, p0, p1, n, n, n, new(0.5f, 0.5f), DiscUv(p0, radius), DiscUv(p1, radius));
            else Tri(center, p1, p0, n, n, n, new(0.5f, 0.5f), DiscUv(p1, radius), DiscUv(p0, radius));
        }
    }

    /// <summary>A sphere of latitude bands; with a stretch the two halves move apart into a capsule.</summary>
    private void LatLong(float radius, int segments, int rings, float stretch, bool smooth)
    {
        var half = rings / 2;
        for (var j = 0; j < rings; j++)
        {
            // With a stretch, the two hemispheres move apart and a cylinder band joins them at the equator.
            float p0 = -MathF.PI / 2 + MathF.PI * j / rings, p1 = -MathF.PI / 2 + MathF.PI * (j + 1) / rings;
            // Both edges of a band move with the half it belongs to, so bands keep their shape and
            // the gap opens only at the equator.
            float off0 = j < half ? -stretch : stretch, off1 = j + 1 <= half ? -stretch : stretch;
            // Runs once, at the first upper band; with 8 rings that is j = 4, whose lower edge
            // lies at latitude 0.
            if (stretch > 0 && j == half)
            {
                // Both v values are 0.5, so the straight part repeats the texture's middle row
                // along its length and the caps keep their mapping.
                Band(radius, segments, 0f, 0f, -stretch, stretch, 0.5f, 0.5f, smooth);
            }
            Band(radius, segments, p0, p1, off0, off1, 1f - j / (float)rings, 1f - (j + 1f) / rings, smooth);
        }
    }

    /// <summary>
    /// Adds one belt between two latitudes, each edge raised by its own offset. Normals come from
    /// the direction before the offset, so they stay those of the sphere.
    /// </summary>
    private void Band(float radius, int segments, float lat0, float lat1, float y0, float y1, float v0, float v1, bool smooth)
    {
        for (var i = 0; i < segments; i++)
        {
            float t0 = Angle(i, segments), t1 = Angle(i + 1, segments);
            Vector3 na = Dir(t0, lat0), nb = Dir(t1, lat0), nc = Dir(t1, lat1), nd = Dir(t0, lat1);
            Vector3 a = na * radius + new Vector3(0, y0, 0), b = nb * radius + new Vector3(0, y0, 0);
            Vector3 c = nc * radius + new Vector3(0, y1, 0), d = nd * radius + new Vector3(0, y1, 0);
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            Vector2 ua = new(u0, v0), ub = new(u1, v0), uc = new(u1, v1), ud = new(u0, v1);
            // At a pole the edge shrinks almost to a point, but the cosine of a rounded half pi is
            // not exactly zero, hence a tolerance. One triangle then replaces a quad with an empty
            // half.
            var bottomPole = Vector3.DistanceSquared(a, b) < 1e-12f;
            var topPole = Vector3.DistanceSquared(c, d) < 1e-12f;
            if (smooth)
            {
                if (bottomPole) Tri(a, c, d, na, nc, nd, ua, uc, ud);
                else if (topPole) Tri(a, b, c, na, nb, nc, ua, ub, uc);
                else Quad(a, b, c, d, na, nb, nc, nd, ua, ub, uc, ud);
            }
            else if (bottomPole) FlatTri(a, c, d, ua, uc, ud);
            else if (topPole) FlatTri(a, b, c, ua, ub, uc);
            else FlatQuad(a, b, c, d, ua, ub, uc, ud);
        }
    }

    private static Vector3 Dir(float angle, float lat)
    {
        var c = MathF.Cos(lat);
        return new Vector3(MathF.Cos(angle) * c, MathF.Sin(lat), MathF.Sin(angle) * c);
    }

    private void FlatTri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = FaceNormal(a, b, c);
        Tri(a, b, c, n, n, n, ua, ub, uc);
    }

    private void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var n = FaceNormal(a, b, c);
        // If a and b coincide, as in a flat frustum with bottom radius 0, the first triangle has
        // no area and the second one supplies the normal.
        if (n == Vector3.Zero) n = FaceNormal(a, c, d);
        Quad(a, b, c, d, n, n, n, n, ua, ub, uc, ud);
    }

    /// <summary>
    /// Returns zero for a triangle with practically no area, which callers can test for. Example:
    /// (0,0,0), (1,0,0), (1,1,0) gives (0, 0, -1).
    /// </summary>
    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(c - a, b - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero;
    }

    /// <summary>
    /// Always adds new vertices, so neighbouring pieces look smooth only through equal normals.
    /// Recalculating normals on the finished mesh would therefore show facets.
    /// </summary>
    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var i = _positions.Count;
        Vertex(a, na, ua, _color);
        Vertex(b, nb, ub, _color);
        Vertex(c, nc, uc, _color);
        Index(i, i + 1, i + 2);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var i = _positions.Count;
        Vertex(a, na, ua, _color);
        Vertex(b, nb, ub, _color);
        Vertex(c, nc, uc, _color);
        Vertex(d, nd, ud, _color);
        // Split along a-c, so the corners should be coplanar, or the surface folds on that
        // diagonal.
        Index(i, i + 1, i + 2);
        Index(i, i + 2, i + 3);
    }

    private void Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _positions.Add(Vector3.Transform(p, _pose));
        var tn = Vector3.TransformNormal(n, _normalPose);
        // Scaling changes a normal's length, so it is normalised again; one that vanishes is
        // stored as it was given, avoiding a division by zero.
        _normals.Add(tn.LengthSquared() > 1e-20f ? Vector3.Normalize(tn) : n);
        _uvs.Add(uv);
        _colors.Add(c);
    }

    // A mirroring pose turns the winding inside out; swap to keep faces pointing outwards.
    private void Index(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrored) { _indices.Add(c); _indices.Add(b); }
        else { _indices.Add(b); _indices.Add(c); }
    }
}
