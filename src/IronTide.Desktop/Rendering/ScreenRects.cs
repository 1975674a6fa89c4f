using System.Numerics;

namespace IronTide.Desktop.Rendering;

/// <summary>Rectangles as (x0, y0, x1, y1): the overlap tests both the batcher and the UI drawer group by, and cutting holes.</summary>
internal static class ScreenRects
{
    public static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    public static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>
    /// Rectangles (x0, y0, x1, y1) that tile <paramref name="rect"/> less <paramref name="holes"/>, without
    /// overlapping; returns how many. Past the room in <paramref name="pieces"/> the rest is left uncut.
    /// </summary>
    public static int CutHoles(Vector4 rect, ReadOnlySpan<Vector4> holes, Span<Vector4> pieces)
    {
        pieces[0] = rect;
        var count = 1;
        foreach (var h in holes)
        {
            // Each cut piece becomes up to four; stop while there is room for the worst case.
            if (count + 3 > pieces.Length) break;
            for (var k = count - 1; k >= 0; k--)
            {
                var p = pieces[k];
                if (!Overlap(p, h)) continue;
                pieces[k] = pieces[--count];
                float y0 = MathF.Max(p.Y, h.Y), y1 = MathF.Min(p.W, h.W);
                if (h.W < p.W) pieces[count++] = new Vector4(p.X, h.W, p.Z, p.W);
                if (h.Y > p.Y) pieces[count++] = new Vector4(p.X, p.Y, p.Z, h.Y);
                if (h.X > p.X) pieces[count++] = new Vector4(p.X, y0, h.X, y1);
                if (h.Z < p.Z) pieces[count++] = new Vector4(h.Z, y0, p.Z, y1);
                if (count + 3 > pieces.Length) break;
            }
        }
        return count;
    }
}
