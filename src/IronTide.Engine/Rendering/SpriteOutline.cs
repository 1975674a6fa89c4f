using System.Numerics;

namespace IronTide.Engine.Rendering;

/// <summary>
/// The part of a sprite's picture that shows, as a convex polygon in its cell's uvs. A soft round glow
/// covers little more than the octagon round its circle, so a sprite cut to it rasterises ~17 % fewer
/// pixels than its square, and a narrow picture far fewer; in a software renderer each one costs.
/// </summary>
public static class SpriteOutline
{
    /// <summary>
    /// The octagon (at most eight corners) round every pixel with alpha in the given cells of a texture,
    /// laid over one another, widened by <paramref name="margin"/> texels so filtering and smaller mip
    /// levels keep their soft edge. Uvs are relative to a cell (0..1, v down from the top row), corners
    /// in the order of a quad's (0,1) (1,1) (1,0) (0,0). The whole cell when nothing is clear. Pixels with
    /// alpha below <paramref name="visibleAlpha"/> (of 255) count as clear: a soft glow's faintest rim
    /// changes no pixel on screen by more than that, yet covers the most area.
    /// </summary>
    public static Vector2[] Octagon(Texture texture, ReadOnlySpan<Vector2> cellOffsets, Vector2 cellScale, float margin = 2f, byte visibleAlpha = 1)
    {
        var cw = Math.Max(1, (int)MathF.Round(cellScale.X * texture.Width));
        var ch = Math.Max(1, (int)MathF.Round(cellScale.Y * texture.Height));
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        float minSum = float.MaxValue, maxSum = float.MinValue, minDiff = float.MaxValue, maxDiff = float.MinValue;
        var px = texture.Pixels;
        foreach (var offset in cellOffsets)
        {
            int x0 = (int)MathF.Round(offset.X * texture.Width), y0 = (int)MathF.Round(offset.Y * texture.Height);
            for (var y = 0; y < ch; y++)
            {
                var ty = y0 + y;
                if (ty < 0 || ty >= texture.Height) continue;
                for (var x = 0; x < cw; x++)
                {
                    var tx = x0 + x;
                    if (tx < 0 || tx >= texture.Width || px[(ty * texture.Width + tx) * 4 + 3] < visibleAlpha) continue;
                    // The pixel's square [x, x+1] x [y, y+1].
                    minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x + 1);
                    minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y + 1);
                    minSum = MathF.Min(minSum, x + y); maxSum = MathF.Max(maxSum, x + y + 2);
                    minDiff = MathF.Min(minDiff, x - y - 1); maxDiff = MathF.Max(maxDiff, x - y + 1);
                }
            }
        }
        if (minX > maxX) return Full();
        var d = margin * MathF.Sqrt(2f);
        minX = MathF.Max(0, minX - margin); maxX = MathF.Min(cw, maxX + margin);
        minY = MathF.Max(0, minY - margin); maxY = MathF.Min(ch, maxY + margin);
        minSum -= d; maxSum += d; minDiff -= d; maxDiff += d;

        // The box in quad order (v down: the bottom edge is maxY), then cut by the four diagonals.
        var poly = new List<Vector2> { new(minX, maxY), new(maxX, maxY), new(maxX, minY), new(minX, minY) };
        poly = Cut(poly, p => p.X + p.Y - minSum);
        poly = Cut(poly, p => maxSum - (p.X + p.Y));
        poly = Cut(poly, p => p.X - p.Y - minDiff);
        poly = Cut(poly, p => maxDiff - (p.X - p.Y));
        if (poly.Count < 3) return Full();
        var uv = new Vector2[poly.Count];
        for (var i = 0; i < uv.Length; i++)
            uv[i] = new Vector2(Math.Clamp(poly[i].X / cw, 0f, 1f), Math.Clamp(poly[i].Y / ch, 0f, 1f));
        return uv;
    }

    /// <summary>The outline of a whole texture (one cell).</summary>
    public static Vector2[] Octagon(Texture texture, float margin = 2f, byte visibleAlpha = 1) => Octagon(texture, [Vector2.Zero], Vector2.One, margin, visibleAlpha);

    private static Vector2[] Full() => [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];

    /// <summary>Keeps the part of a convex polygon where <paramref name="inside"/> is not negative.</summary>
    private static List<Vector2> Cut(List<Vector2> poly, Func<Vector2, float> inside)
    {
        var result = new List<Vector2>(poly.Count + 1);
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float fa = inside(a), fb = inside(b);
            if (fa >= 0) result.Add(a);
            if ((fa >= 0) != (fb >= 0)) result.Add(Vector2.Lerp(a, b, fa / (fa - fb)));
        }
        // Drop corners that came out twice where a cut passes through one.
        for (var i = result.Count - 1; i > 0 && result.Count > 3; i--)
            if (Vector2.DistanceSquared(result[i], result[i - 1]) < 1e-8f) result.RemoveAt(i);
        return result;
    }
}
