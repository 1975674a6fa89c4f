using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Content.Scenes;

/// <summary>
/// Bakes what never moves in the menu backdrop into two meshes. In a software renderer every draw
/// costs the main thread its set-up, and a blended ground mark over a multisampled scene costs a
/// depth resolve of the whole screen; the backdrop stands still but for its turrets and camera.
/// </summary>
internal static class BackdropBake
{
    /// <summary>Where two shadows overlap, the patch that darkens twice lies above both.</summary>
    internal const float OverlapHeight = 0.07f;

    /// <summary>
    /// Every enabled part drawn with the body material and not under a turret goes into one mesh in world
    /// space; every blob shadow becomes a patch of the ground itself, darkened as the shadow darkened it,
    /// drawn opaque with the ground's material; each turret's parts become one mesh that turns with it.
    /// The baked renderers are switched off.
    /// </summary>
    public static void Bake(IReadOnlyList<SceneObject> roots, SceneObject ground)
    {
        var bodies = new Baked();
        // Built during a scene load, nothing is active yet: look at the objects' own switches.
        var groundRenderer = ground.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        var groundMesh = groundRenderer?.Mesh;
        var groundMaterial = groundRenderer?.SharedMaterial;
        var shadowRenderers = new List<MeshRenderer>();
        var baked = new List<MeshRenderer>();
        foreach (var root in roots)
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (!r.Enabled || !Switched(r.Transform, root.Transform) || r.Mesh == null || r.HasOwnMaterial) continue;
                if (r.SharedMaterial == ArtMaterials.Body && !UnderTurret(r.Transform, root.Transform))
                {
                    Append(bodies, r.Mesh, r.Transform.LocalToWorld);
                    baked.Add(r);
                }
                else if (r.SharedMaterial == ArtMaterials.GroundShade || r.SharedMaterial == ArtMaterials.BlobShadow) shadowRenderers.Add(r);
            }
        if (groundMesh != null && groundMaterial != null && groundRenderer != null
            && ShadowPatches(shadowRenderers, groundMesh, groundRenderer.Transform.WorldToLocal) is { } patches)
        {
            new SceneObject("BackdropShadows").AddComponent(new MeshRenderer(patches, groundMaterial)).CastShadows = false;
            baked.AddRange(shadowRenderers);
        }
        // A turret turns as one: its parts become one mesh in its own space.
        foreach (var root in roots)
        {
            var turret = root.Transform.FindDeep(ArtNames.Turret);
            if (turret == null) continue;
            var parts = new Baked();
            var toTurret = turret.WorldToLocal;
            foreach (var r in turret.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (!r.Enabled || !Switched(r.Transform, root.Transform) || r.Mesh == null || r.HasOwnMaterial || r.SharedMaterial != ArtMaterials.Body) continue;
                Append(parts, r.Mesh, r.Transform.LocalToWorld * toTurret);
                baked.Add(r);
            }
            if (parts.Positions.Count > 0)
                new SceneObject("BakedTurret", turret.SceneObject).AddComponent(new MeshRenderer(parts.ToMesh(root.Name + "_BakedTurret"), ArtMaterials.Body)).CastShadows = false;
        }
        foreach (var r in baked) r.Enabled = false;
        if (bodies.Positions.Count > 0)
            new SceneObject("BackdropBodies").AddComponent(new MeshRenderer(bodies.ToMesh("BackdropBodies"), ArtMaterials.Body)).CastShadows = false;
    }

    private static bool Switched(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p == root ? null : p.Parent)
            if (!p.SceneObject.ActiveSelf) return false;
        return true;
    }

    private static bool UnderTurret(Transform t, Transform root)
    {
        for (var p = t; p != null && p != root; p = p.Parent)
            if (p.Name == ArtNames.Turret) return true;
        return false;
    }

    /// <summary>A mesh being put together from others.</summary>
    private sealed class Baked
    {
        public readonly List<Vector3> Positions = [], Normals = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<Color> Colors = [];
        public readonly List<int> Triangles = [];

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name) { Vertices = [.. Positions], Normals = [.. Normals], Uvs = [.. Uvs], Colors = [.. Colors], Triangles = [.. Triangles] };
            m.MarkChanged();
            return m;
        }

        public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            Colors.Add(c);
            return Positions.Count - 1;
        }
    }

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="m"/>.</summary>
    private static void Append(Baked b, Mesh mesh, Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = b.Positions.Count;
        var colors = mesh.Colors;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            b.Add(Vector3.Transform(mesh.Vertices[i], m), n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY,
                i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero, colors != null && i < colors.Length ? colors[i] : Color.White);
        }
        // The triangles keep their order: on screen they wind as the part's own draw wound them.
        foreach (var t in mesh.Triangles) b.Triangles.Add(first + t);
    }

    private readonly record struct ShadowTri(Vector3 A, Vector3 B, Vector3 C, float Alpha, int Owner);

    /// <summary>
    /// The blob shadows as opaque ground: each shadow triangle keeps its place and shows the ground there
    /// darkened by its alpha; where two shadows overlap, their intersection (darkened by both, as the
    /// two blended marks did) lies above them. Null when three overlap somewhere, which this does not
    /// layer; the marks then stay as they are.
    /// </summary>
    private static Mesh? ShadowPatches(List<MeshRenderer> shadows, Mesh groundMesh, Matrix4x4 toGround)
    {
        if (shadows.Count == 0) return null;
        var tris = new List<ShadowTri>();
        for (var s = 0; s < shadows.Count; s++)
        {
            var r = shadows[s];
            var m = r.Transform.LocalToWorld;
            // Blob-shadow sprites take their alpha from a texture: bake their geometric twin.
            var shape = ShapeKit.ShadowGeometry(r.Mesh!);
            var v = shape.Vertices;
            var t = shape.Triangles;
            var colors = shape.Colors;
            for (var k = 0; k + 2 < t.Length; k += 3)
            {
                var alpha = colors != null && t[k] < colors.Length ? colors[t[k]].A : 1f;
                var a = Vector3.Transform(v[t[k]], m);
                var b = Vector3.Transform(v[t[k + 1]], m);
                var c = Vector3.Transform(v[t[k + 2]], m);
                tris.Add(new ShadowTri(a, b, c, alpha, s));
            }
        }

        var mesh = new Baked();
        void Emit(List<Vector2> poly, float y, float keep)
        {
            var first = -1;
            for (var i = 0; i < poly.Count; i++)
            {
                var p = new Vector3(poly[i].X, y, poly[i].Y);
                var local = Vector3.Transform(p, toGround);
                var (uv, bright) = GroundAt(groundMesh, local.X, local.Z);
                var k = bright * keep;
                var index = mesh.Add(p, Vector3.UnitY, uv, new Color(k, k, k));
                if (i == 0) first = index;
                else if (i >= 2)
                {
                    mesh.Triangles.Add(first);
                    mesh.Triangles.Add(index - 1);
                    mesh.Triangles.Add(index);
                }
            }
        }

        // Boxes in the ground plane, of every triangle and of every shadow, to pass over pairs far apart.
        var boxes = new Vector4[tris.Count];
        var owners = new Vector4[shadows.Count];
        owners.AsSpan().Fill(new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue));
        for (var i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            var min = Vector3.Min(Vector3.Min(t.A, t.B), t.C);
            var max = Vector3.Max(Vector3.Max(t.A, t.B), t.C);
            boxes[i] = new Vector4(min.X, min.Z, max.X, max.Z);
            ref var o = ref owners[t.Owner];
            o = new Vector4(MathF.Min(o.X, min.X), MathF.Min(o.Y, min.Z), MathF.Max(o.Z, max.X), MathF.Max(o.W, max.Z));
        }

        // A black mark of alpha a blended over the ground left (1 − a) of it.
        var overlaps = new List<(List<Vector2> Poly, int Owner1, int Owner2, Vector4 Box)>();
        for (var i = 0; i < tris.Count; i++)
        {
            var ti = tris[i];
            Emit([Xz(ti.A), Xz(ti.B), Xz(ti.C)], ti.A.Y, 1f - ti.Alpha);
            for (var j = i + 1; j < tris.Count; j++)
            {
                var tj = tris[j];
                if (tj.Owner == ti.Owner || !Meet(owners[ti.Owner], owners[tj.Owner]) || !Meet(boxes[i], boxes[j])) continue;
                var poly = Clip([Xz(ti.A), Xz(ti.B), Xz(ti.C)], Xz(tj.A), Xz(tj.B), Xz(tj.C));
                if (poly.Count < 3 || MathF.Abs(Area(poly)) < 1e-5f) continue;
                var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
                foreach (var p in poly) box = new Vector4(MathF.Min(box.X, p.X), MathF.Min(box.Y, p.Y), MathF.Max(box.Z, p.X), MathF.Max(box.W, p.Y));
                overlaps.Add((poly, ti.Owner, tj.Owner, box));
                Emit(poly, OverlapHeight, (1f - ti.Alpha) * (1f - tj.Alpha));
            }
        }
        // Overlaps of different pairs overlapping each other would be three marks in one place.
        for (var i = 0; i < overlaps.Count; i++)
            for (var j = i + 1; j < overlaps.Count; j++)
            {
                var (a, b) = (overlaps[i], overlaps[j]);
                if ((a.Owner1 == b.Owner1 && a.Owner2 == b.Owner2) || !Meet(a.Box, b.Box)) continue;
                var both = Clip(a.Poly, b.Poly[0], b.Poly[1], b.Poly[2]);
                for (var k = 3; k < b.Poly.Count && both.Count < 3; k++) both = Clip(a.Poly, b.Poly[0], b.Poly[k - 1], b.Poly[k]);
                if (both.Count >= 3 && MathF.Abs(Area(both)) > 1e-5f) return null;
            }
        return mesh.ToMesh("BackdropShadows");
    }

    private static Vector2 Xz(Vector3 p) => new(p.X, p.Z);

    private static bool Meet(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Area(List<Vector2> poly)
    {
        var s = 0f;
        for (var i = 0; i < poly.Count; i++) s += Cross(poly[i], poly[(i + 1) % poly.Count]);
        return s * 0.5f;
    }

    /// <summary>The part of a convex polygon inside the triangle a-b-c (either winding), keeping the polygon's winding.</summary>
    internal static List<Vector2> Clip(List<Vector2> poly, Vector2 a, Vector2 b, Vector2 c)
    {
        var sign = MathF.Sign(Cross(b - a, c - a));
        if (sign == 0) return [];
        Span<Vector2> edges = [a, b, b, c, c, a];
        var output = poly;
        for (var e = 0; e < 6 && output.Count > 0; e += 2)
        {
            var (e0, e1) = (edges[e], edges[e + 1]);
            var input = output;
            output = new List<Vector2>(input.Count + 2);
            for (var i = 0; i < input.Count; i++)
            {
                var p = input[i];
                var q = input[(i + 1) % input.Count];
                var dp = Cross(e1 - e0, p - e0) * sign;
                var dq = Cross(e1 - e0, q - e0) * sign;
                if (dp >= 0) output.Add(p);
                if ((dp >= 0) != (dq >= 0)) output.Add(p + (q - p) * (dp / (dp - dq)));
            }
        }
        return output;
    }

    /// <summary>
    /// The ground mesh's uv and vertex brightness at a point of its plane, interpolated over the grid
    /// triangle it falls in as the renderer interpolates them.
    /// </summary>
    internal static (Vector2 Uv, float Brightness) GroundAt(Mesh ground, float x, float z)
    {
        var u = x / EnvironmentArt.GroundWidth + 0.5f;
        var v = z / EnvironmentArt.GroundDepth + 0.5f;
        var uv = new Vector2(u, 1f - v);
        var colors = ground.Colors;
        if (colors == null) return (uv, 1f);
        var (nx, nz) = EnvironmentArt.GroundCells;
        var fx = Math.Clamp(u, 0f, 1f) * nx;
        var fz = Math.Clamp(v, 0f, 1f) * nz;
        var i = Math.Min((int)fx, nx - 1);
        var j = Math.Min((int)fz, nz - 1);
        float su = fx - i, sv = fz - j;
        float G(int di, int dj) => colors[(j + dj) * (nx + 1) + i + di].R;
        float a = G(0, 0), b = G(1, 0), c = G(0, 1), d = G(1, 1);
        // Cells split along a–d: triangles (a, b, d) below that diagonal and (a, d, c) above it.
        var bright = su >= sv ? a + su * (b - a) + sv * (d - b) : a + sv * (c - a) + su * (d - c);
        return (uv, bright);
    }
}
