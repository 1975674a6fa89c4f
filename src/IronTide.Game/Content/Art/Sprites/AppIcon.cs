using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>
/// The program's icon (window, desktop entry, Windows executable, macOS bundle): the player's tank over a
/// breaking wave on a rounded navy tile, painted at each size rather than scaled, so 16 px stays crisp.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the builds carry: the window takes the small ones, the .ico up to 256, the .icns up to 1024.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>The icon at a size, as straight (not premultiplied) RGBA.</summary>
    public static SKBitmap Paint(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Kit.Design(canvas, size, size);
        Draw(canvas, small: size < 40);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] Png(int size)
    {
        using var bitmap = Paint(size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static void Draw(SKCanvas c, bool small)
    {
        // A margin like the system's own icons keep, so the tile does not look larger than its neighbours.
        var m = small ? 2f : 6f;
        using var tile = Kit.RoundRect(m, m, 100 - m, 100 - m, small ? 16 : 20);
        if (!small) Kit.Shadow(c, tile, 0, 1.5f, 2.5f, Kit.Hex(0x000000, 110));
        Kit.FillPath(c, tile, Kit.Vertical(m, 100 - m, Kit.Hex(0x2A4E86), Kit.Hex(0x14284C), Kit.Hex(0x0A1630)));

        c.Save();
        c.ClipPath(tile, antialias: true);
        using var glow = Kit.Circle(50, 30, 40);
        Kit.FillPath(c, glow, Kit.Radial(new SKPoint(50, 30), 40, Kit.Hex(0xFFB648, 90), Kit.Hex(0xFFB648, 0)));
        // The tide: two swells breaking under the tank.
        using var back = Kit.Poly(0, 74, 14, 68, 30, 71, 46, 65, 62, 69, 78, 63, 100, 68, 100, 100, 0, 100);
        Kit.FillPath(c, back, Kit.Vertical(63, 100, Kit.Hex(0x2E8BD8), Kit.Hex(0x174A8C)));
        using var front = Kit.Poly(0, 84, 18, 78, 34, 82, 52, 76, 70, 81, 86, 76, 100, 80, 100, 100, 0, 100);
        Kit.FillPath(c, front, Kit.Vertical(76, 100, Kit.Hex(0x5CC4F2), Kit.Hex(0x1E6BB8)));
        if (!small)
        {
            using var crest = Kit.Line(6, 81, 18, 77.5f, 34, 81, 52, 75.5f, 70, 80.5f, 86, 75.5f, 96, 78);
            using var foam = Kit.Stroke(Kit.Hex(0xE8F7FF, 220), 1.6f);
            c.DrawPath(crest, foam);
        }
        c.Restore();

        Vehicles.Tank(c, new SKRect(12, 26, 88, 80), new TankLook(Vehicles.PlayerBody(1)), small ? 5f : 3.4f);

        using var rim = Kit.Stroke(Kit.Hex(0xFFC454), small ? 3.5f : 2.6f);
        c.DrawPath(tile, rim);
    }
}
