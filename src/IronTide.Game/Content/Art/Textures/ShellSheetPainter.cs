/*
 * Draws a sheet of glowing projectile sprites on one canvas and returns it as a new texture on
 * each call. Paint walks the cells by index, derives a shape and a tint from that index, and hands
 * PaintTile a canvas whose origin is the cell's corner. PaintTile then layers blurred halo, body
 * and core, so the order of its draw calls decides what stays visible. The helpers below it build
 * gradients and outlines in the same tile-local pixels, with y growing downwards.
 */
using IronTide.Engine.Rendering;
using SkiaSharp;

namespace IronTide.Game.Content.Art.Textures;

/// <summary>
/// Paints the shell sheet: eight shapes (rows) in four tints (columns), each a white-hot core inside a
/// coloured body inside a soft halo. Elongated shapes point their nose to the top of the tile.
/// </summary>
internal static class ShellSheetPainter
{
    /// <summary>
    /// Tile side in pixels. PaintTile takes its centre from this, but its radii and many of its y
    /// positions are plain numbers laid out for 64, so changing the size means redrawing the
    /// shapes.
    /// </summary>
    private const int Tile = 64;

    private readonly record struct Tint(SKColor Core, SKColor Body, SKColor Halo);

    /// <summary>
    /// The position here is the sheet column, because Paint picks a tint by i % 4; reordering
    /// entries recolours the columns, and a fifth entry would never be reached.
    /// </summary>
    private static readonly Tint[] Tints =
    [
        new(new SKColor(255, 252, 232), new SKColor(255, 212, 84), new SKColor(255, 140, 24)),   // gold
        new(new SKColor(240, 255, 255), new SKColor(110, 236, 255), new SKColor(24, 150, 255)),  // cyan
        new(new SKColor(255, 240, 220), new SKColor(255, 112, 56), new SKColor(232, 36, 18)),    // red
        new(new SKColor(255, 238, 255), new SKColor(226, 124, 255), new SKColor(150, 56, 255)),  // violet
    ];

    public static Texture Paint()
    {
        const int w = Tile * BattleTextures.ShellColumns, h = Tile * BattleTextures.ShellRows;
        // Repeat only so that the backend builds mipmaps: the shells are small on screen. Tiles keep a
        // clear margin, so neither wrapping nor the smaller mip levels bleed one picture into the next.
        var t = TexPaint.Paint("ShellSheet", w, h, repeat: true, (c, _, _) =>
        {
            for (var i = 0; i < BattleTextures.ShellColumns * BattleTextures.ShellRows; i++)
            {
                var (x, y, _, _) = BattleTextures.PixelRect(w, h, BattleTextures.ShellTileOffset(i), BattleTextures.ShellTileScale);
                c.Save();
                // Translate comes before the clip because the clip rectangle is given in
                // tile-local pixels. The clip cuts off blur that spreads past the cell, and
                // Restore undoes both before the next cell.
                c.Translate(x, y);
                c.ClipRect(new SKRect(0, 0, Tile, Tile));
                // The index runs along a row first: i = 6 gives shape value 1 and Tints[2], the
                // red one. Both 4s have to equal ShellColumns, and the numeric values of
                // ShellShape set the row order.
                PaintTile(c, (ShellShape)(i / 4), Tints[i % 4]);
                c.Restore();
            }
        });
        return t;
    }

    private static void PaintTile(SKCanvas c, ShellShape shape, Tint t)
    {
        const float m = Tile / 2f;
        using var halo = new SKPaint { IsAntialias = true, Color = t.Halo.WithAlpha(120), MaskFilter = TexPaint.Blur(6f) };
        using var body = new SKPaint { IsAntialias = true, Color = t.Body };
        using var core = new SKPaint { IsAntialias = true, Color = t.Core, MaskFilter = TexPaint.Blur(1.2f) };
        switch (shape)
        {
            case ShellShape.Orb:
                c.DrawCircle(m, m, 20, halo);
                body.Shader = Radial(m, m, 14, t.Core, t.Body, t.Halo);
                c.DrawCircle(m, m, 14, body);
                c.DrawCircle(m - 3, m - 3, 5, core);
                break;
            case ShellShape.Bolt:
                c.DrawOval(m, m + 2, 12, 24, halo);
                // The last stop is transparent, so the lower end fades: the body colour is reached
                // near y = 32 and little is left at the bottom edge, y = 56.
                body.Shader = Vertical(10, 58, t.Core, t.Body, t.Halo.WithAlpha(0));
                c.DrawRoundRect(new SKRect(m - 7, 8, m + 7, 56), 7, 7, body);
                c.DrawRoundRect(new SKRect(m - 3, 11, m + 3, 38), 3, 3, core);
                break;
            case ShellShape.Needle:
                c.DrawOval(m, m, 9, 25, halo);
                using (var path = Path((m, 5), (m + 7, 30), (m, 59), (m - 7, 30)))
                {
                    body.Shader = Vertical(5, 59, t.Core, t.Body, t.Halo);
                    c.DrawPath(path, body);
                }
                c.DrawRect(new SKRect(m - 1.5f, 10, m + 1.5f, 44), core);
                break;
            case ShellShape.Ring:
                c.DrawCircle(m, m, 22, halo);
                body.Style = SKPaintStyle.Stroke;
                body.StrokeWidth = 7;
                // A 7 pixel stroke on radius 14 covers radii 10.5 to 17.5, and the core line runs
                // along its middle. The faint disc of radius 9 fills the hole without touching the
                // band.
                c.DrawCircle(m, m, 14, body);
                core.Style = SKPaintStyle.Stroke;
                core.StrokeWidth = 2.5f;
                c.DrawCircle(m, m, 14, core);
                using (var inner = new SKPaint { IsAntialias = true, Color = t.Body.WithAlpha(70) })
                    c.DrawCircle(m, m, 9, inner);
                break;
            case ShellShape.Star:
                c.DrawCircle(m, m, 18, halo);
                using (var path = Star(m, m, 26, 5, 4))
                {
                    c.DrawPath(path, body);
                }
                // Turned by 45 degrees, the shorter arms fall between the long ones. The alpha is
                // lowered only now, since the first star uses the same paint at full strength.
                using (var path = Star(m, m, 15, 3, 4, 45))
                {
                    body.Color = t.Body.WithAlpha(170);
                    c.DrawPath(path, body);
                }
                c.DrawCircle(m, m, 6, core);
                break;
            case ShellShape.Comet:
                // The tail goes first so that the head covers its wide end at y = 20.
                using (var tail = Path((m - 10, 20), (m + 10, 20), (m + 3, 60), (m - 3, 60)))
                {
                    using var tp = new SKPaint { IsAntialias = true, Shader = Vertical(14, 60, t.Body, t.Halo.WithAlpha(150), t.Halo.WithAlpha(0)) };
                    c.DrawPath(tail, tp);
                }
                c.DrawCircle(m, 20, 14, halo);
                body.Shader = Radial(m, 20, 11, t.Core, t.Body, t.Halo);
                c.DrawCircle(m, 20, 11, body);
                c.DrawCircle(m, 18, 5, core);
                break;
            case ShellShape.Twin:
                foreach (var dx in (float[])[-10, 10])
                {
                    c.DrawCircle(m + dx, m, 13, halo);
                    // The gradient's centre is in tile coordinates, so each ball needs its own
                    // shader.
                    body.Shader = Radial(m + dx, m, 9, t.Core, t.Body, t.Halo);
                    c.DrawCircle(m + dx, m, 9, body);
                    c.DrawCircle(m + dx, m - 1, 3.5f, core);
                }
                break;
            // Also catches any shape value without a case above.
            default: // arrow: a chevron of light, nose up
                c.DrawOval(m, m, 18, 22, halo);
                using (var path = Path((m, 6), (m + 20, 42), (m + 9, 42), (m, 26), (m - 9, 42), (m - 20, 42)))
                {
                    body.Shader = Vertical(6, 42, t.Core, t.Body, t.Halo);
                    c.DrawPath(path, body);
                }
                using (var path = Path((m, 12), (m + 5, 24), (m - 5, 24)))
                    c.DrawPath(path, core);
                break;
        }
    }

    /// <summary>
    /// Reaches the middle colour at 55% of the radius: 7.7 pixels out for the orb's 14. Callers
    /// draw a circle of the same radius, so its rim shows the outer colour.
    /// </summary>
    private static SKShader Radial(float x, float y, float r, SKColor inner, SKColor mid, SKColor outer) =>
        SKShader.CreateRadialGradient(new SKPoint(x, y), r, [inner, mid, outer], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);

    private static SKShader Vertical(float y0, float y1, SKColor top, SKColor mid, SKColor bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, mid, bottom], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);

    /// <summary>
    /// Needs at least one point, joins them in the given order and closes the outline. The caller
    /// disposes the path.
    /// </summary>
    private static SKPath Path(params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].X, pts[0].Y);
        for (var i = 1; i < pts.Length; i++) p.LineTo(pts[i].X, pts[i].Y);
        p.Close();
        return p;
    }

    /// <summary>A star with <paramref name="points"/> long arms of length <paramref name="r"/> and waist <paramref name="w"/>.</summary>
    private static SKPath Star(float cx, float cy, float r, float w, int points, float rotationDeg = 0)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // Starting at -90 degrees points the first arm up. With four points the step is 45
            // degrees, so even steps land on arm tips and odd ones on the waist: for r = 26 around
            // (32, 32) the first tip is (32, 6).
            var a = (rotationDeg - 90 + i * 180f / points) * MathF.PI / 180f;
            var rr = i % 2 == 0 ? r : w;
            var x = cx + MathF.Cos(a) * rr;
            var y = cy + MathF.Sin(a) * rr;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }
}
