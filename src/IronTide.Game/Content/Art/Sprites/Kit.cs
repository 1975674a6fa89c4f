using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>
/// Small painting helpers shared by the sprite painters: paints, gradients, paths, shadows, outlines.
/// Painters pass fresh paths and shaders straight in and never dispose them, so each helper keeps its
/// arguments reachable until its native calls return: SkiaSharp does not, and a collection on another
/// thread would otherwise let the finalizer free a path while Skia still reads it.
/// </summary>
internal static class Kit
{
    public static readonly SKColor Outline = UiPalette.Sk(UiPalette.OutlineHex);
    public static readonly SKColor White = SKColors.White;

    public static SKColor Hex(uint rgb, byte a = 255) => UiPalette.Sk(rgb, a);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(MathF.Round(a * 255f), 0, 255));

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Darken(SKColor c, float k) => Mix(c, new SKColor(0, 0, 0, c.Alpha), k);
    public static SKColor Lighten(SKColor c, float k) => Mix(c, new SKColor(255, 255, 255, c.Alpha), k);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c };

    public static SKPaint Fill(SKShader shader)
    {
        var paint = new SKPaint { IsAntialias = true, Shader = shader };
        GC.KeepAlive(shader);
        return paint;
    }

    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round) =>
        new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = join };

    public static SKShader Vertical(float y0, float y1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, SKShaderTileMode.Clamp);

    public static SKShader VerticalStops(float y0, float y1, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Linear(SKPoint a, SKPoint b, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(centre, radius, colors, SKShaderTileMode.Clamp);

    public static SKShader RadialStops(SKPoint centre, float radius, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath RoundRect(float l, float t, float r, float b, float radius) => RoundRect(new SKRect(l, t, r, b), radius);

    public static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    public static SKPath Oval(SKRect r)
    {
        var p = new SKPath();
        p.AddOval(r);
        return p;
    }

    /// <summary>A closed polygon through x, y pairs.</summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>An open polyline through x, y pairs (a skeleton to stroke).</summary>
    public static SKPath Line(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return p;
    }

    /// <summary>The outline of a stroked skeleton as a fillable path.</summary>
    public static SKPath Stroked(SKPath skeleton, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round, float miter = 4f)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = join, StrokeMiter = miter };
        var result = new SKPath();
        paint.GetFillPath(skeleton, result);
        GC.KeepAlive(skeleton);
        return Simplify(result);
    }

    /// <summary>A path grown by <paramref name="r"/> with rounded corners.</summary>
    public static SKPath Grow(SKPath path, float r)
    {
        using var ring = Stroked(path, r * 2f);
        return Union(path, ring);
    }

    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (var i = 1; i < paths.Length; i++)
        {
            var next = acc.Op(paths[i], SKPathOp.Union) ?? new SKPath(acc);
            acc.Dispose();
            acc = next;
        }
        GC.KeepAlive(paths);
        return acc;
    }

    public static SKPath Minus(SKPath a, params SKPath[] cuts)
    {
        var acc = new SKPath(a);
        GC.KeepAlive(a);
        foreach (var c in cuts)
        {
            var next = acc.Op(c, SKPathOp.Difference) ?? new SKPath(acc);
            acc.Dispose();
            acc = next;
        }
        GC.KeepAlive(cuts);
        return acc;
    }

    public static SKPath Intersect(SKPath a, SKPath b)
    {
        var r = a.Op(b, SKPathOp.Intersect) ?? new SKPath();
        GC.KeepAlive(a);
        GC.KeepAlive(b);
        return r;
    }

    private static SKPath Simplify(SKPath p)
    {
        var s = p.Simplify();
        if (s == null) return p;
        p.Dispose();
        return s;
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var r = new SKPath(p);
        GC.KeepAlive(p);
        r.Transform(m);
        return r;
    }

    /// <summary>A soft shadow of a path, offset and blurred.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dx, float dy, float blur, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        using var filter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) : null;
        if (filter != null) paint.MaskFilter = filter;
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, paint);
        GC.KeepAlive(path);
        c.Restore();
    }

    /// <summary>A glow that spreads out of a path.</summary>
    public static void Glow(SKCanvas c, SKPath path, float blur, SKColor color) => Shadow(c, path, 0, 0, blur, color);

    /// <summary>The dark rim around a shape: a stroke of twice the outline width drawn under the fill.</summary>
    public static void OutlineOf(SKCanvas c, SKPath path, float width, SKColor? color = null)
    {
        using var paint = Stroke(color ?? Outline, width * 2f);
        c.DrawPath(path, paint);
        GC.KeepAlive(path);
    }

    /// <summary>Fills a path with a shader clipped to the path's own shape.</summary>
    public static void FillPath(SKCanvas c, SKPath path, SKShader shader)
    {
        using var paint = Fill(shader);
        c.DrawPath(path, paint);
        GC.KeepAlive(path);
    }

    public static void FillPath(SKCanvas c, SKPath path, SKColor color)
    {
        using var paint = Fill(color);
        c.DrawPath(path, paint);
        GC.KeepAlive(path);
    }

    /// <summary>A light band over the upper part of a shape, as if lit from above.</summary>
    public static void Gloss(SKCanvas c, SKPath shape, float top, float bottom, float alpha)
    {
        c.Save();
        c.ClipPath(shape, antialias: true);
        GC.KeepAlive(shape);
        using var paint = Fill(Vertical(top, bottom, Alpha(White, alpha), Alpha(White, 0)));
        c.DrawRect(new SKRect(-1e4f, top, 1e4f, bottom), paint);
        c.Restore();
    }

    /// <summary>A darkening inside the edge of a shape (an inner shadow), heavier at the top when dy &gt; 0.</summary>
    public static void InnerShadow(SKCanvas c, SKPath shape, float dy, float blur, SKColor color)
    {
        c.Save();
        c.ClipPath(shape, antialias: true);
        using var ring = new SKPath();
        ring.FillType = SKPathFillType.EvenOdd;
        ring.AddRect(new SKRect(-1e4f, -1e4f, 1e4f, 1e4f));
        ring.AddPath(shape);
        GC.KeepAlive(shape);
        Shadow(c, ring, 0, dy, blur, color);
        c.Restore();
    }

    /// <summary>
    /// Draws a multi-part picture the way every icon here looks: a soft drop shadow of the whole, a dark
    /// outline around each part, then the parts' fills in order.
    /// </summary>
    public static void Sticker(SKCanvas c, float outline, params (SKPath Path, SKShader Fill)[] parts)
    {
        using (var all = Union(Array.ConvertAll(parts, p => p.Path)))
        {
            Shadow(c, all, 0, outline * 0.9f, outline * 0.9f, Alpha(SKColors.Black, 0.45f));
            OutlineOf(c, all, outline);
        }
        foreach (var (path, fill) in parts)
        {
            OutlineOf(c, path, outline * 0.55f);
            using var paint = Fill(fill);
            c.DrawPath(path, paint);
        }
        GC.KeepAlive(parts);
    }

    /// <summary>A plain three-tone gradient: light top, the colour, darker bottom.</summary>
    public static SKShader Tone(float y0, float y1, SKColor baseColor, float light = 0.35f, float dark = 0.3f) =>
        Vertical(y0, y1, Lighten(baseColor, light), baseColor, Darken(baseColor, dark));

    /// <summary>A regular star with its first point straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2f + i * MathF.PI / points;
            var x = cx + r * MathF.Cos(a);
            var y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>An arc skeleton (degrees, clockwise from three o'clock) to stroke.</summary>
    public static SKPath Arc(float cx, float cy, float r, float startDeg, float sweepDeg)
    {
        var p = new SKPath();
        p.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDeg, sweepDeg);
        return p;
    }

    /// <summary>Scales the canvas so that a 100 × 100 design box fills the sprite.</summary>
    public static void Design(SKCanvas c, int w, int h, float size = 100f) => c.Scale(w / size, h / size);
}
