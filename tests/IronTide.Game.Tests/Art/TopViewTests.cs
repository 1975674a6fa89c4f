using System.Numerics;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Tests.Art;

public sealed class TopViewTests
{
    [Fact]
    public void A_top_view_mesh_drops_only_the_faces_turned_down_and_draws_the_highest_first()
    {
        var b = new MeshBuilder();
        ShapeKit.Box(b, 0, 0.5f, 0, 2, 1, 2, Palette.Olive);
        ShapeKit.Box(b, 0, 1.1f, 0, 1, 0.2f, 1, Palette.Red);
        // Tipped 10° off level: a camera low above the ground can see its underside.
        ShapeKit.Box(b, new Vector3(3, 0.5f, 0), new Vector3(1, 1, 1), Palette.Grey, roll: 10);
        var full = b.ToMesh("TopView");

        var m = ShapeKit.ForTopView(full);

        // The two level bottoms go, with the four corners only they used; the tipped one stays.
        Assert.Equal(full.TriangleCount - 4, m.TriangleCount);
        Assert.Equal(full.VertexCount - 8, m.VertexCount);
        var heights = new List<float>();
        for (var i = 0; i < m.Triangles.Length; i += 3)
            heights.Add(m.Vertices[m.Triangles[i]].Y + m.Vertices[m.Triangles[i + 1]].Y + m.Vertices[m.Triangles[i + 2]].Y);
        Assert.Equal(heights.OrderByDescending(h => h), heights);
        // The deck's top comes first, in its own colour.
        Assert.Equal(1.2f, m.Vertices[m.Triangles[0]].Y, 3);
        Assert.Equal(Palette.Red, m.Colors![m.Triangles[0]]);
    }
}
