using System.Numerics;

namespace IronTide.Engine.Rendering;

/// <summary>Cheaper copies of meshes for things seen small (far units in a crowd).</summary>
public static class MeshSimplify
{
    /// <summary>
    /// Vertex clustering: every corner moves to the mean of the corners in its grid cell of
    /// <paramref name="cell"/> units, triangles left without area are dropped, and so are repeats of one
    /// triangle. Faces keep their own colour (the mean of their corners') and are shaded flat, as the
    /// models are. Detail under a cell's size goes; the outline stays within a cell of the original.
    /// </summary>
    public static Mesh Cluster(Mesh source, float cell, string? name = null)
    {
        var verts = source.Vertices;
        var tris = source.Triangles;
        var colors = source.Colors != null && source.Colors.Length == verts.Length ? source.Colors : null;
        var cells = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        var of = new int[verts.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            var p = verts[i];
            var key = ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
            if (!cells.TryGetValue(key, out var c))
            {
                c = sums.Count;
                cells[key] = c;
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            sums[c] += p;
            counts[c]++;
            of[i] = c;
        }

        var seen = new HashSet<(int, int, int)>();
        var outVerts = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outColors = new List<Color>();
        var outTris = new List<int>();
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = of[tris[t]], b = of[tris[t + 1]], c = of[tris[t + 2]];
            if (a == b || b == c || a == c) continue;
            // One triangle over the same three cells is enough, whichever way it was wound.
            var lo = Math.Min(a, Math.Min(b, c));
            var hi = Math.Max(a, Math.Max(b, c));
            if (!seen.Add((lo, a + b + c - lo - hi, hi))) continue;
            Vector3 pa = sums[a] / counts[a], pb = sums[b] / counts[b], pc = sums[c] / counts[c];
            var n = Vector3.Cross(pb - pa, pc - pa);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            var colour = Color.White;
            if (colors != null)
            {
                Color ca = colors[tris[t]], cb = colors[tris[t + 1]], cc = colors[tris[t + 2]];
                colour = new Color((ca.R + cb.R + cc.R) / 3f, (ca.G + cb.G + cc.G) / 3f, (ca.B + cb.B + cc.B) / 3f, (ca.A + cb.A + cc.A) / 3f);
            }
            var first = outVerts.Count;
            outVerts.Add(pa); outVerts.Add(pb); outVerts.Add(pc);
            for (var k = 0; k < 3; k++) { outNormals.Add(n); outColors.Add(colour); }
            outTris.Add(first); outTris.Add(first + 1); outTris.Add(first + 2);
        }
        var m = new Mesh(name ?? source.Name + "_Clustered")
        {
            Vertices = [.. outVerts],
            Normals = [.. outNormals],
            Uvs = new Vector2[outVerts.Count],
            Colors = [.. outColors],
            Triangles = [.. outTris],
        };
        m.MarkChanged();
        return m;
    }
}
