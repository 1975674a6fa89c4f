/*
 * Tests the eight-cornered outline that SpriteOutline fits round the visible pixels of a texture,
 * and the sprite mesh cut to such an outline. Textures are painted in alpha only, and the helpers
 * then judge the polygon by geometry: Inside for what it must hold, Area for how tight it is,
 * Signed for which way round it runs. Outlines are in uv units, so the whole cell has area 1 and
 * pixel positions are divided by the cell's size before they are compared.
 */
using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Tests.Rendering;

public class SpriteOutlineTests
{
    private static Texture Paint(int size, Func<int, int, bool> shows)
    {
        var t = new Texture("t", size, size);
        // Sets only the fourth byte of each pixel, its alpha; the colour bytes stay zero.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.Pixels[(y * size + x) * 4 + 3] = shows(x, y) ? (byte)255 : (byte)0;
        return t;
    }

    /// <summary>
    /// Works for convex polygons only, where an inner point lies on one side of all the edges.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        // Same side of every edge (the corners go one way round).
        var sign = 0f;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // A point on an edge's line gives zero and has no side, so it counts as inside and
            // does not settle the sign.
            if (MathF.Abs(cross) < 1e-6f) continue;
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return true;
    }

    /// <summary>
    /// The shoelace formula; taking the absolute value makes the winding irrelevant.
    /// </summary>
    private static float Area(Vector2[] poly)
    {
        var a = 0f;
        for (var i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    [Fact]
    public void A_disc_gets_an_octagon_round_every_visible_pixel_and_smaller_than_its_square()
    {
        const int n = 64;
        var t = Paint(n, (x, y) => (x + 0.5f - 32) * (x + 0.5f - 32) + (y + 0.5f - 32) * (y + 0.5f - 32) < 28 * 28);
        var poly = SpriteOutline.Octagon(t, margin: 1f);
        Assert.Equal(8, poly.Length);
        // Tests all four corners of each shown pixel, not its centre, since an edge could
        // otherwise shave part of it off.
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
                if (t.Pixels[(y * n + x) * 4 + 3] != 0)
                    foreach (var c in new[] { new Vector2(x, y), new Vector2(x + 1, y), new Vector2(x, y + 1), new Vector2(x + 1, y + 1) })
                        Assert.True(Inside(poly, c / n), $"pixel {x},{y} outside");
        // An octagon round radius 28 plus the margin of 1 covers about 0.68 of the texture. The
        // square with the same margin would cover 58 x 58 / 4096 = 0.82, over the upper limit.
        Assert.InRange(Area(poly), 0.6f, 0.8f);
    }

    [Fact]
    public void A_faint_rim_under_the_visible_alpha_is_left_out_and_the_bright_core_kept()
    {
        // A bright core of radius 12 in a halo of alpha 3 that reaches the edge.
        const int n = 64;
        var t = new Texture("t", n, n);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var r = MathF.Sqrt((x + 0.5f - 32) * (x + 0.5f - 32) + (y + 0.5f - 32) * (y + 0.5f - 32));
                t.Pixels[(y * n + x) * 4 + 3] = r < 12 ? (byte)255 : r < 31 ? (byte)3 : (byte)0;
            }
        // By default alpha 3 still counts as visible, so the outline goes round the halo and
        // covers about 0.83.
        Assert.InRange(Area(SpriteOutline.Octagon(t, margin: 1f)), 0.7f, 1f);
        // With the limit at 6 only the core counts: radius 12 plus 1 gives about 0.14.
        var poly = SpriteOutline.Octagon(t, margin: 1f, visibleAlpha: 6);
        Assert.InRange(Area(poly), 0.1f, 0.2f);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
                if (t.Pixels[(y * n + x) * 4 + 3] >= 6)
                    Assert.True(Inside(poly, new Vector2(x + 0.5f, y + 0.5f) / n), $"pixel {x},{y} outside");
    }

    [Fact]
    public void Cells_laid_over_one_another_and_the_quad_uv_order()
    {
        // Two 8x8 cells side by side: a dot top-left in the first, bottom-right in the second.
        var t = new Texture("t", 16, 8);
        // Pixel (1, 1) of the first cell. The next one is x = 14, y = 6 in the texture, which is
        // (6, 6) within the second cell.
        t.Pixels[(1 * 16 + 1) * 4 + 3] = 255;
        t.Pixels[(6 * 16 + 14) * 4 + 3] = 255;
        // Takes each cell's corner and the cell size as fractions of the texture. The outline is
        // in the cell's own 0 to 1 space and has to hold the dots of both cells, so one shape
        // serves every frame.
        var poly = SpriteOutline.Octagon(t, [Vector2.Zero, new Vector2(0.5f, 0)], new Vector2(0.5f, 1), margin: 0f);
        Assert.True(Inside(poly, new Vector2(1.5f, 1.5f) / 8) && Inside(poly, new Vector2(6.5f, 6.5f) / 8));
        // The top right corner is empty in both cells, so it must be cut away.
        Assert.False(Inside(poly, new Vector2(7.5f, 0.5f) / 8));
        // Wound as a quad's uvs (0,1) (1,1) (1,0) (0,0): the same way round as those corners.
        Vector2[] quad = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        Assert.Equal(MathF.Sign(Signed(quad)), MathF.Sign(Signed(poly)));
    }

    [Fact]
    public void Nothing_clear_or_nothing_shown_keeps_the_whole_cell()
    {
        // A full cell leaves nothing to cut, and an empty one has no pixels to go round; both give
        // the whole cell, not an empty outline.
        foreach (var shows in new Func<int, int, bool>[] { (_, _) => true, (_, _) => false })
            Assert.Equal(1f, Area(SpriteOutline.Octagon(Paint(16, shows))), 3);
    }

    [Fact]
    public void A_cut_sprite_keeps_its_uvs_where_the_quad_had_them()
    {
        var poly = new Vector2[] { new(0.25f, 0.75f), new(0.75f, 0.75f), new(0.75f, 0.25f), new(0.25f, 0.25f) };
        // The corners go bottom left, bottom right, top right, top left. As v runs downward, uv
        // (0.25, 0.75) ends up at (-0.5, -0.5).
        var mesh = new MeshBuilder().AddSprite(new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0), poly).ToMesh("s");
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // The full quad maps uv (u, v) to (2u - 1, 1 - 2v).
            Assert.Equal(2 * mesh.Uvs[i].X - 1, mesh.Vertices[i].X, 4);
            Assert.Equal(1 - 2 * mesh.Uvs[i].Y, mesh.Vertices[i].Y, 4);
        }
        // Four corners make two triangles, with three indices each.
        Assert.Equal(6, mesh.Triangles.Length);
    }

    /// <summary>
    /// Twice the area with its sign kept; only the sign is used, to compare winding.
    /// </summary>
    private static float Signed(Vector2[] poly)
    {
        var a = 0f;
        for (var i = 0; i < poly.Length; i++) a += poly[i].X * poly[(i + 1) % poly.Length].Y - poly[(i + 1) % poly.Length].X * poly[i].Y;
        return a;
    }
}
