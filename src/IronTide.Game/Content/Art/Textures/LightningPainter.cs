using IronTide.Engine.Rendering;
using SkiaSharp;

namespace IronTide.Game.Content.Art.Textures;

/// <summary>
/// Paints the six lightning frames: in each, a jagged bolt from the middle of the band's top edge to the
/// middle of its bottom edge (so the strip always meets both enemies), with a forked branch or two, a
/// white core, a blue body and a wide violet glow.
/// </summary>
internal static class LightningPainter
{
    public const int Width = 128, FrameHeight = 256;

    public static Texture Paint()
    {
        const int h = FrameHeight * BattleTextures.LightningFrames;
        // Repeat for mipmaps: the strip is only two units wide on screen.
        return TexPaint.Paint("Lightning", Width, h, repeat: true, (c, _, _) =>
        {
            for (var i = 0; i < BattleTextures.LightningFrames; i++)
            {
                var (_, y0, _, bandH) = BattleTextures.PixelRect(Width, h, BattleTextures.LightningFrameOffset(i), BattleTextures.LightningFrameScale);
                c.Save();
                c.ClipRect(new SKRect(0, y0, Width, y0 + bandH));
                c.Translate(0, y0);
                PaintFrame(c, new Random(911 + i * 31), bandH);
                c.Restore();
            }
        });
    }

    private static void PaintFrame(SKCanvas c, Random r, float bandH)
    {
        const float mid = Width / 2f;
        var main = new List<SKPoint> { new(mid, -2), new(mid, bandH + 2) };
        Displace(main, r, 48f, 5);
        using var path = ToPath(main);
        var branches = new List<SKPath>();
        var forks = 1 + r.Next(2);
        for (var k = 0; k < forks; k++)
        {
            var start = main[2 + r.Next(main.Count - 6)];
            var side = r.NextDouble() < 0.5 ? -1 : 1;
            var end = new SKPoint(Math.Clamp(start.X + side * (24 + (float)r.NextDouble() * 22), 10, Width - 10), start.Y + 40 + (float)r.NextDouble() * 50);
            var pts = new List<SKPoint> { start, end };
            Displace(pts, r, 12f, 3);
            branches.Add(ToPath(pts));
        }

        Stroke(c, path, 34, new SKColor(90, 60, 255, 150), 10);
        Stroke(c, path, 13, new SKColor(100, 160, 255, 230), 4);
        foreach (var b in branches)
        {
            Stroke(c, b, 16, new SKColor(96, 70, 255, 60), 8);
            Stroke(c, b, 5, new SKColor(130, 190, 255, 190), 2);
            Stroke(c, b, 1.6f, new SKColor(235, 245, 255, 230), 0);
            b.Dispose();
        }
        Stroke(c, path, 3.2f, new SKColor(250, 252, 255), 0.6f);
    }

    /// <summary>Midpoint displacement between points a and b, sideways only, halving the spread each level.</summary>
    private static void Displace(List<SKPoint> pts, Random r, float spread, int levels)
    {
        for (var level = 0; level < levels; level++)
        {
            for (var i = pts.Count - 2; i >= 0; i--)
            {
                var p = pts[i];
                var q = pts[i + 1];
                var m = new SKPoint((p.X + q.X) / 2 + ((float)r.NextDouble() * 2 - 1) * spread, (p.Y + q.Y) / 2 + ((float)r.NextDouble() - 0.5f) * spread * 0.3f);
                m.X = Math.Clamp(m.X, 24, Width - 24);
                pts.Insert(i + 1, m);
            }
            spread *= 0.55f;
        }
    }

    private static SKPath ToPath(List<SKPoint> pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (var i = 1; i < pts.Count; i++) p.LineTo(pts[i]);
        return p;
    }

    private static void Stroke(SKCanvas c, SKPath path, float width, SKColor color, float blur)
    {
        using var filter = blur > 0 ? TexPaint.Blur(blur) : null;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            Color = color,
            MaskFilter = filter,
        };
        c.DrawPath(path, paint);
        // The caller's path may be unreachable already: a collection must not free it mid-draw.
        GC.KeepAlive(path);
    }
}
