using System.Numerics;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using SkiaSharp;

namespace IronTide.Game.Content.Art.Textures;

internal static class TexPaint
{
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static Vector3 Rgb(uint hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);

    public static SKColor Sk(Vector3 rgb, float a) => new(ToByte(rgb.X), ToByte(rgb.Y), ToByte(rgb.Z), ToByte(a));

    /// <summary>Paints with SkiaSharp into a new texture (straight alpha, row 0 at the top).</summary>
    public static Texture Paint(string name, int width, int height, bool repeat, Action<SKCanvas, int, int> paint)
    {
        var pixels = SpriteAtlas.PaintPixels(width, height, paint);
        var t = new Texture(name, width, height) { Repeat = repeat };
        Buffer.BlockCopy(pixels, 0, t.Pixels, 0, pixels.Length);
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Gives fully transparent pixels the colour <paramref name="rgb"/>, so that bilinear filtering at soft
    /// edges blends towards the art's own tone instead of towards black.
    /// </summary>
    public static void Bleed(Texture t, Vector3 rgb)
    {
        var p = t.Pixels;
        byte r = ToByte(rgb.X), g = ToByte(rgb.Y), b = ToByte(rgb.Z);
        for (var i = 0; i < p.Length; i += 4)
            if (p[i + 3] == 0) { p[i] = r; p[i + 1] = g; p[i + 2] = b; }
        t.MarkChanged();
    }

    /// <summary>A blur filter for glows (sigma in pixels).</summary>
    public static SKMaskFilter Blur(float sigma) => SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
}
