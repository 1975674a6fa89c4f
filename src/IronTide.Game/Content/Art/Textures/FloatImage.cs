using System.Numerics;
using IronTide.Engine.Rendering;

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
