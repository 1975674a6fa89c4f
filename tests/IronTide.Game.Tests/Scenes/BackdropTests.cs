/*
 * Draws the backdrop once from its separate parts and once baked, and checks that both give the
 * same picture. Frame returns the draw list of either form; BodyTriangles and SameTriangles
 * compare the solid geometry, while sampled ground points compare blended shadow marks with the
 * opaque patches that replace them. The second test checks BackdropBake.GroundAt, which the first
 * relies on for the unshadowed brightness.
 */
using System.Numerics;
using IronTide.Engine.Backends;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Scenes;

namespace IronTide.Game.Tests.Scenes;

public sealed class BackdropTests
{
    private static FrameDrawList Frame(bool bake)
    {
        // Errors inside the world are thrown, so a failing component fails the test instead of
        // leaving a draw list with parts missing.
        var world = new World(1) { ThrowOnError = true };
        using var backend = new HeadlessBackend();
        world.Input.ScreenSize = backend.ScreenSize;
        Backdrop.Build(world, bake);
        // The bake waits for the first frame to be shown.
        EngineLoop.RunFrame(world, backend);
        EngineLoop.RunFrame(world, backend);
        // With culling on, the list would hold only what the camera sees, and merged meshes would
        // be culled differently from separate parts.
        world.Graphics.FrustumCulling = false;
        var list = new FrameDrawList();
        world.Graphics.BuildFrame(list, backend.ScreenSize);
        return list;
    }

    private static IEnumerable<MeshDraw> Draws(FrameDrawList list) => list.Passes.SelectMany(p => p.Meshes);

    /// <summary>Every triangle drawn with the body material, in world space: per corner position, normal and colour.</summary>
    private static List<float[]> BodyTriangles(FrameDrawList list)
    {
        var tris = new List<float[]>();
        foreach (var d in Draws(list).Where(d => d.Material == ArtMaterials.Body))
        {
            // Normals go through the inverse transpose of the world matrix, which keeps them
            // perpendicular to the surface when a part is scaled unevenly.
            Matrix4x4.Invert(d.World, out var inverse);
            var normals = Matrix4x4.Transpose(inverse);
            var m = d.Mesh;
            for (var t = 0; t < m.Triangles.Length; t += 3)
            {
                // Three corners of nine floats each: position, normal, colour. Corner 1 starts at
                // index 9.
                var f = new float[27];
                for (var k = 0; k < 3; k++)
                {
                    var i = m.Triangles[t + k];
                    var p = Vector3.Transform(m.Vertices[i], d.World);
                    var n = Vector3.Normalize(Vector3.TransformNormal(m.Normals[i], normals));
                    // A mesh without vertex colours counts as white, so it can match a baked mesh
                    // that stores white explicitly.
                    var c = m.Colors?[i] ?? Color.White;
                    float[] corner = [p.X, p.Y, p.Z, n.X, n.Y, n.Z, c.R, c.G, c.B];
                    corner.CopyTo(f, k * 9);
                }
                tris.Add(f);
            }
        }
        // Ordering by the first corner's X lets SameTriangles search a narrow window instead of
        // the whole list.
        tris.Sort((a, b) => a[0].CompareTo(b[0]));
        return tris;
    }

    /// <summary>Both lists hold the same triangles, corner for corner, within float rounding.</summary>
    private static void SameTriangles(List<float[]> expected, List<float[]> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        // Each baked triangle may be matched once. Together with the equal counts this makes the
        // match one to one, so a doubled triangle cannot hide a missing one.
        var used = new bool[actual.Count];
        var from = 0;
        foreach (var e in expected)
        {
            while (from < actual.Count && actual[from][0] < e[0] - 1e-3f) from++;
            var found = false;
            for (var j = from; j < actual.Count && actual[j][0] <= e[0] + 1e-3f && !found; j++)
            {
                if (used[j]) continue;
                var a = actual[j];
                var same = true;
                // Corners are compared in stored order, so a triangle whose corners were rotated
                // or whose winding was flipped does not match.
                for (var k = 0; k < 27 && same; k++) same = MathF.Abs(a[k] - e[k]) < 2e-3f;
                if (same) used[j] = found = true;
            }
            Assert.True(found, $"no baked triangle at {e[0]}, {e[1]}, {e[2]}");
        }
    }

    /// <summary>
    /// Computes the barycentric weights of p from signed areas; dividing by the triangle's own
    /// signed area makes either winding work. For a (0,0), b (1,0), c (0,1) and p (0.25,0.25) the
    /// weights are 0.5, 0.25 and 0.25.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out Vector3 weights)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var area = Cross(b - a, c - a);
        weights = default;
        // A triangle with almost no area, such as one seen edge-on from above, contains no point
        // and would make the divisions blow up.
        if (MathF.Abs(area) < 1e-9f) return false;
        var wa = Cross(b - p, c - p) / area;
        var wb = Cross(c - p, a - p) / area;
        var wc = 1f - wa - wb;
        weights = new Vector3(wa, wb, wc);
        // Points on an edge count as outside, so a point on the border between two triangles of
        // one mark is not darkened twice.
        return wa > 1e-4f && wb > 1e-4f && wc > 1e-4f;
    }

    [Fact]
    public void The_baked_backdrop_draws_the_same_bodies_and_shadows_in_a_few_opaque_draws()
    {
        var plain = Frame(bake: false);
        var baked = Frame(bake: true);

        // The static parts merged into one mesh are the same triangles in the same places, lit the same way.
        var before = BodyTriangles(plain);
        Assert.NotEmpty(before);
        SameTriangles(before, BodyTriangles(baked));

        // Nothing blended is left, so a multisampled frame needs no depth resolve for marks; few draws remain.
        var draws = Draws(baked).ToList();
        Assert.DoesNotContain(draws, d => d.Material.Transparent || d.Material.Additive);
        Assert.True(draws.Select(d => d.Mesh).Distinct().Count() <= 14, $"{draws.Select(d => d.Mesh).Distinct().Count()} meshes");
        // The mesh limit alone would not notice one mesh drawn many times, so the number of draws
        // must also be less than half the unbaked count.
        Assert.True(Draws(plain).Count() > 2 * draws.Count);

        // Shadows: wherever the blended marks darkened the ground (overlaps darkening twice), the topmost
        // opaque patch shows the ground darkened by as much; and the ground itself stays as it was.
        var marks = new List<(Vector2 A, Vector2 B, Vector2 C, float Alpha)>();
        foreach (var d in Draws(plain).Where(d => d.Material == ArtMaterials.GroundShade || d.Material == ArtMaterials.BlobShadow))
        {
            // A blob-shadow sprite darkens the ground as its geometric twin does.
            var mesh = ShapeKit.ShadowGeometry(d.Mesh);
            for (var t = 0; t < mesh.Triangles.Length; t += 3)
            {
                Vector2 P(int k) { var p = Vector3.Transform(mesh.Vertices[mesh.Triangles[t + k]], d.World); return new Vector2(p.X, p.Z); }
                // The first corner's alpha is used for the whole triangle, so the comparison
                // expects marks of uniform strength.
                marks.Add((P(0), P(1), P(2), mesh.Colors![mesh.Triangles[t]].A));
            }
        }
        var patch = Assert.Single(draws, d => d.Mesh.Name == "BackdropShadows");
        var ground = Assert.Single(draws, d => d.Mesh.Name == "Ground");
        Assert.Same(ground.Material, patch.Material);
        // GroundAt works in the ground mesh's own space, whereas the sample points are in world
        // space.
        Matrix4x4.Invert(ground.World, out var toGround);
        var pm = patch.Mesh;
        // Patch vertices are used here and below without the draw's world matrix, so the test
        // needs the patch mesh to be built in world coordinates.
        Assert.True(pm.Vertices.All(v => v.Y > 0.02f), "patches lie above the ground");
        var checkedPoints = 0;
        var overlapped = 0;
        // The fixed seed repeats the same points on each run, so a failure can be reproduced.
        var rng = new Random(5);
        for (var i = 0; i < 20000; i++)
        {
            var p = new Vector2(-45 + 95 * (float)rng.NextDouble(), -45 + 90 * (float)rng.NextDouble());
            // The share of light left after each covering mark: two marks of alpha 0.3 leave 0.7 ×
            // 0.7 = 0.49.
            var keep = 1f;
            var covering = 0;
            foreach (var (a, b, c, alpha) in marks)
                if (Inside(p, a, b, c, out _)) { keep *= 1f - alpha; covering++; }
            float? shown = null;
            var top = float.MinValue;
            for (var t = 0; t < pm.Triangles.Length; t += 3)
            {
                int i0 = pm.Triangles[t], i1 = pm.Triangles[t + 1], i2 = pm.Triangles[t + 2];
                var (v0, v1, v2) = (pm.Vertices[i0], pm.Vertices[i1], pm.Vertices[i2]);
                // The first corner's height stands for the whole triangle, which suits flat
                // patches; of those covering the point, the highest is the one seen.
                if (v0.Y <= top || !Inside(p, new(v0.X, v0.Z), new(v1.X, v1.Z), new(v2.X, v2.Z), out var w)) continue;
                top = v0.Y;
                shown = w.X * pm.Colors![i0].R + w.Y * pm.Colors[i1].R + w.Z * pm.Colors[i2].R;
            }
            // Where no mark lies there must be no patch either, so the bake may not spread a
            // shadow beyond its outline.
            if (covering == 0) { Assert.Null(shown); continue; }
            var local = Vector3.Transform(new Vector3(p.X, 0, p.Y), toGround);
            var (_, bright) = BackdropBake.GroundAt(ground.Mesh, local.X, local.Z);
            Assert.NotNull(shown);
            // Within half a colour level (the patch interpolates the ground's brightness over its own triangles).
            Assert.InRange(shown!.Value - bright * keep, -0.002f, 0.002f);
            checkedPoints++;
            if (covering > 1) overlapped++;
        }
        // Guards against an empty success: if hardly any sample fell in shadow or in an overlap,
        // the comparisons above would prove little.
        Assert.True(checkedPoints > 200 && overlapped > 5, $"{checkedPoints} points in shadow, {overlapped} in overlaps");
    }

    [Fact]
    public void The_ground_brightness_under_a_patch_is_the_ground_mesh_interpolated_over_its_own_triangles()
    {
        var mesh = EnvironmentArt.GroundMesh;
        // A row of nx cells has nx + 1 vertices, hence the stride in At. X and Z turn grid
        // positions into coordinates centred on the mesh, so i = nx / 2 gives 0.
        var (nx, _) = EnvironmentArt.GroundCells;
        float At(int i, int j) => mesh.Colors![j * (nx + 1) + i].R;
        float X(float i) => (i / nx - 0.5f) * EnvironmentArt.GroundWidth;
        float Z(float j) => (j / (float)EnvironmentArt.GroundCells.Z - 0.5f) * EnvironmentArt.GroundDepth;
        // A grid corner, and a point on either side of the cell's diagonal.
        Assert.Equal(At(7, 5), BackdropBake.GroundAt(mesh, X(7), Z(5)).Brightness, 4);
        // This point is the centroid of corners (7,5), (8,5) and (8,6): (7 + 8 + 8) / 3 = 7⅔ and
        // (5 + 5 + 6) / 3 = 5⅓. Each corner therefore weighs a third. The next check does the same
        // across the diagonal.
        Assert.Equal((At(7, 5) + At(8, 5) + At(8, 6)) / 3f, BackdropBake.GroundAt(mesh, X(7 + 2 / 3f), Z(5 + 1 / 3f)).Brightness, 4);
        Assert.Equal((At(7, 5) + At(7, 6) + At(8, 6)) / 3f, BackdropBake.GroundAt(mesh, X(7 + 1 / 3f), Z(5 + 2 / 3f)).Brightness, 4);
        var uv = BackdropBake.GroundAt(mesh, X(7), Z(5)).Uv;
        Assert.Equal(mesh.Uvs[5 * (nx + 1) + 7].X, uv.X, 4);
        Assert.Equal(mesh.Uvs[5 * (nx + 1) + 7].Y, uv.Y, 4);
    }
}
