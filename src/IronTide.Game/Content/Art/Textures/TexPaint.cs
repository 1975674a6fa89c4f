using System.Numerics;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using SkiaSharp;

namespace IronTide.Game.Content.Art.Textures;

/// <summary>
/// A float RGBA canvas for textures painted pixel by pixel (grounds, puffs), with wrap-around plotting
/// so that tiling textures stay seamless. Straight alpha, row 0 at the top.
/// </summary>
internal sealed class FloatImage
{
    public readonly int Width, Height;
    public readonly Vector4[] Px;

    public FloatImage(int width, int height)
    {
        Width = width;
        Height = height;
        Px = new Vector4[width * height];
    }

    public ref Vector4 At(int x, int y) => ref Px[Wrap(y, Height) * Width + Wrap(x, Width)];

    public void Fill(Vector4 c) => Array.Fill(Px, c);

    /// <summary>Blends a colour over one pixel (coordinates wrap) by coverage <paramref name="k"/>.</summary>
    public void Blend(int x, int y, Vector3 rgb, float k)
    {
        if (k <= 0) return;
        ref var p = ref At(x, y);
        k = MathF.Min(k, 1f);
        p = new Vector4(Vector3.Lerp(new Vector3(p.X, p.Y, p.Z), rgb, k), p.W);
    }

    /// <summary>Composites a colour of opacity <paramref name="a"/> over one pixel (coordinates wrap), alpha included.</summary>
    public void Over(int x, int y, Vector3 rgb, float a)
    {
        if (a <= 0) return;
        a = MathF.Min(a, 1f);
        ref var p = ref At(x, y);
        var outA = a + p.W * (1 - a);
        var dst = new Vector3(p.X, p.Y, p.Z);
        var c = outA > 1e-6f ? (rgb * a + dst * p.W * (1 - a)) / outA : rgb;
        p = new Vector4(c, outA);
    }

    /// <summary>Paints layers over the canvas instead of tinting it: <see cref="Dab"/> and <see cref="Stroke"/> use <see cref="Over"/>.</summary>
    public bool Compose { get; set; }

    /// <summary>A soft round dab of radius <paramref name="r"/> pixels centred at (cx, cy), wrapping at the edges.</summary>
    public void Dab(float cx, float cy, float r, Vector3 rgb, float strength)
    {
        var ir = (int)MathF.Ceiling(r);
        for (var dy = -ir; dy <= ir; dy++)
        for (var dx = -ir; dx <= ir; dx++)
        {
            int x = (int)MathF.Floor(cx) + dx, y = (int)MathF.Floor(cy) + dy;
            var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / r;
            if (d >= 1f) continue;
            var k = strength * (1f - d * d);
            if (Compose) Over(x, y, rgb, k); else Blend(x, y, rgb, k);
        }
    }

    /// <summary>A short soft line from a to b, about <paramref name="width"/> pixels wide (wrapping).</summary>
    public void Stroke(Vector2 a, Vector2 b, float width, Vector3 rgb, float strength)
    {
        var len = Vector2.Distance(a, b);
        var steps = Math.Max(1, (int)MathF.Ceiling(len * 2f));
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            Dab(p.X, p.Y, width * 0.5f + 0.5f, rgb, strength);
        }
    }

    public Texture ToTexture(string name, bool repeat)
    {
        var t = new Texture(name, Width, Height) { Repeat = repeat };
        var d = t.Pixels;
        for (var i = 0; i < Px.Length; i++)
        {
            var p = Px[i];
            d[i * 4] = TexPaint.ToByte(p.X);
            d[i * 4 + 1] = TexPaint.ToByte(p.Y);
            d[i * 4 + 2] = TexPaint.ToByte(p.Z);
            d[i * 4 + 3] = TexPaint.ToByte(p.W);
        }
        t.MarkChanged();
        return t;
    }

    private static int Wrap(int v, int n) => ((v % n) + n) % n;
}

/// <summary>Value noise on a lattice that wraps, so tiles repeat without seams.</summary>
internal sealed class TileNoise
{
    private readonly float[] _lattice;
    private readonly int _period;

    public TileNoise(int seed, int period)
    {
        _period = period;
        var r = new Random(seed);
        _lattice = new float[period * period * 16];
        for (var i = 0; i < _lattice.Length; i++) _lattice[i] = (float)r.NextDouble();
    }

    /// <summary>Noise at (u, v) in tile units (1 = one whole tile), in 0..1; octave k has period × 2^k cells.</summary>
    public float At(float u, float v, int octave = 0)
    {
        var p = _period << octave;
        float x = u * p, y = v * p;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = L(x0, y0, p, octave), b = L(x0 + 1, y0, p, octave), c = L(x0, y0 + 1, p, octave), d = L(x0 + 1, y0 + 1, p, octave);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Sum of octaves, each half as strong, normalised to 0..1.</summary>
    public float Fbm(float u, float v, int octaves)
    {
        float sum = 0, amp = 1, total = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += At(u, v, o) * amp;
            total += amp;
            amp *= 0.5f;
        }
        return sum / total;
    }

    private float L(int x, int y, int p, int octave)
    {
        x = ((x % p) + p) % p;
        y = ((y % p) + p) % p;
        var i = (int)((uint)(x * 73856093 ^ y * 19349663 ^ octave * 83492791) % (uint)_lattice.Length);
        return _lattice[i];
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);
}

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
