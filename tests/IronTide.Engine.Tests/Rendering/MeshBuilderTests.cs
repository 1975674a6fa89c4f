/*
 * Checks the geometry of generated meshes: index and normal validity, size, and which side each
 * triangle faces. Closed shapes are convex and centred on the origin, so the direction from the
 * origin to a triangle tells which way is out; flat shapes are compared with a given direction
 * instead. Combined meshes get the same test around the centre of the part in question. All of
 * these take the facing of a triangle a, b, c as the cross product of c - a and b - a, and the
 * shared well-formedness check runs before they index into the arrays.
 */
using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    // Segment counts are multiples of four so the polygons reach their full radius on both axes.
    public static TheoryData<string, Vector3> Shapes() => new()
    {
        { "box", new Vector3(2, 1, 3) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "cylinder-flat", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 1.5f, 1) },
        { "frustum", new Vector3(2, 1, 2) },
        { "sphere", new Vector3(2, 2, 2) },
        { "sphere-flat", new Vector3(2, 2, 2) },
        { "capsule", new Vector3(1, 3, 1) },
    };

    /// <summary>
    /// The arguments must agree with the sizes listed in Shapes: a radius of 0.5 gives a width of
    /// 1, and the capsule's 3 is its full height including the caps. A new shape needs an entry in
    /// both places, since an unknown name throws.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(2, 1, 3),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2, 12),
        "cylinder-flat" => MeshBuilder.Cylinder(0.5f, 2, 8, smooth: false),
        "cone" => MeshBuilder.Cone(0.5f, 1.5f, 8),
        "frustum" => MeshBuilder.Frustum(1f, 0.5f, 1f, 8),
        "sphere" => MeshBuilder.Sphere(1, 12, 8),
        "sphere-flat" => MeshBuilder.Sphere(1, 8, 4, smooth: false),
        "capsule" => MeshBuilder.Capsule(0.5f, 3, 12, 6),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_wind_outwards_with_matching_normals(string shape, Vector3 size)
    {
        var mesh = Make(shape);
        AssertWellFormed(mesh);
        Assert.True(Vector3.Distance(size, mesh.BoundsSize) < 1e-3f, $"size {mesh.BoundsSize}");
        // The outward test below measures from the origin, so it is valid only if the mesh is
        // centred there.
        Assert.True(mesh.BoundsCenter.Length() < 1e-3f);

        // Convex and centred: every face points away from the centre, and so do its vertex normals.
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The operand order sets the winding rule. With a at the origin, b on +X and c on +Z,
            // the result points to +Y, so that triangle faces up.
            var face = Vector3.Cross(c - a, b - a);
            // A triangle without area has a zero cross product and no facing, so the dot products
            // below would say nothing about it.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: degenerate triangle {i / 3}");
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape}: triangle {i / 3} winds inwards");
            // A positive dot product is enough, as smooth shapes have vertex normals that lean
            // away from the face normal.
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[t[i + k]], face) > 0, $"{shape}: normal against face {i / 3}");
        }
        // A single shape carries no colour array; the combined mesh further down does.
        Assert.Null(mesh.Colors);
    }

    [Fact]
    public void Flat_shapes_face_their_documented_side()
    {
        // These shapes lie in a plane through the origin, so the direction from the centre cannot
        // tell front from back. Each is paired with the side it must face.
        foreach (var (mesh, facing) in new[]
        {
            (MeshBuilder.Quad(2, 1), -Vector3.UnitZ),
            (MeshBuilder.Disc(1, 12), Vector3.UnitY),
            (MeshBuilder.Ring(0.5f, 1, 12), Vector3.UnitY),
        })
        {
            AssertWellFormed(mesh);
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                // Normalized, so that the dot product is the cosine of the angle: above 0.999
                // means within about 2.6 degrees.
                var face = Vector3.Normalize(Vector3.Cross(v[t[i + 2]] - v[t[i]], v[t[i + 1]] - v[t[i]]));
                Assert.True(Vector3.Dot(face, facing) > 0.999f, $"{mesh.Name} triangle faces {face}");
            }
        }
        // The quad's top-left corner maps to the texture's top-left.
        var quad = MeshBuilder.Quad(2, 1);
        var topLeft = Array.FindIndex(quad.Vertices, p => p.X < 0 && p.Y > 0);
        // Zero at the top left means that V grows downwards.
        Assert.Equal(Vector2.Zero, quad.Uvs[topLeft]);
    }

    [Fact]
    public void Combiner_applies_poses_colours_and_keeps_mirrored_parts_outward()
    {
        var hull = new Color(0.2f, 0.6f, 0.3f);
        var b = new MeshBuilder()
            .AddBox(new Vector3(2, 1, 3), MeshBuilder.At(0, 0.5f, 0), hull)
            .AddCylinder(0.2f, 2, 8, MeshBuilder.Pose(new Vector3(0, 1, 1.5f), new Vector3(90, 0, 0)), Color.Gray)
            // A mirrored copy (negative scale) must still wind outwards.
            .AddCone(0.3f, 0.6f, 6, MeshBuilder.Pose(new Vector3(3, 0.3f, 0), Vector3.Zero, new Vector3(-1, 1, 1)));
        var mesh = b.ToMesh("Tank");
        AssertWellFormed(mesh);
        Assert.Equal(b.VertexCount, mesh.VertexCount);
        Assert.NotNull(mesh.Colors);
        // Parts keep the order in which they were added. The first vertex is from the box and has
        // the hull colour, and the last is from the cone, which was given no colour and so gets
        // white.
        Assert.Equal(hull, mesh.Colors![0]);
        Assert.Equal(Color.White, mesh.Colors[^1]);
        // The box is 1 high and raised by 0.5, and the cone is 0.6 high and raised by 0.3, so both
        // stand on zero.
        Assert.Equal(0f, mesh.BoundsMin.Y, 1e-4f);
        // The barrel, turned to lie along +Z, reaches 1.5 + 1 forward.
        Assert.Equal(2.5f, mesh.BoundsMax.Z, 1e-4f);

        // The cone was added last, so its vertices are the tail of the array. Building the same
        // cone alone gives the length of that tail.
        var coneStart = mesh.VertexCount - MeshBuilder.Cone(0.3f, 0.6f, 6).VertexCount;
        var centre = new Vector3(3, 0.3f, 0);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // A triangle's three indices belong to one part, so looking at the first is enough.
            if (t[i] < coneStart) continue;
            var face = Vector3.Cross(v[t[i + 2]] - v[t[i]], v[t[i + 1]] - v[t[i]]);
            // The cone stands at x = 3, so outward is measured from its own centre and not from
            // the origin.
            Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3 - centre) > 0);
        }
    }

    [Fact]
    public void Bounds_follow_assigned_vertices()
    {
        // The triangle only fills the array. Bounds are taken per axis over the vertices, so a
        // corner such as (-1, 0, 3) need not be a vertex itself.
        var mesh = new Mesh("Custom") { Vertices = [new(1, 2, 3), new(-1, 0, 5)], Triangles = [0, 1, 0] };
        Assert.Equal(new Vector3(-1, 0, 3), mesh.BoundsMin);
        Assert.Equal(new Vector3(1, 2, 5), mesh.BoundsMax);
        mesh.Vertices[0] = new Vector3(9, 9, 9);
        // Writing an array element does not pass through the Vertices setter, so the mesh has to
        // be told before its bounds are read again.
        mesh.MarkChanged();
        Assert.Equal(new Vector3(9, 9, 9), mesh.BoundsMax);
    }

    /// <summary>
    /// Requires one normal and one UV per vertex, whole triangles, indices in range and normals of
    /// unit length. UVs may stray from 0 to 1 by 1e-5 to allow for float rounding.
    /// </summary>
    private static void AssertWellFormed(Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        foreach (var i in mesh.Triangles) Assert.InRange(i, 0, mesh.VertexCount - 1);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 1e-4f);
        foreach (var uv in mesh.Uvs)
        {
            Assert.InRange(uv.X, -1e-5f, 1 + 1e-5f);
            Assert.InRange(uv.Y, -1e-5f, 1 + 1e-5f);
        }
    }
}
