using System.Numerics;
using IronTide.Engine.Rendering;
using static IronTide.Game.Content.Art.Textures.TexPaint;

namespace IronTide.Game.Content.Art.Textures;

/// <summary>
/// Paints the four battlefield grounds in full colour: meadow grass, rippled desert sand, snow and
/// volcanic ash. Contrast stays low so the tanks read clearly on top; every noise and every stroke wraps,
/// so the 256-pixel tile repeats without a seam.
/// </summary>
internal static class GroundPainter
{
    public const int Size = 256;

    public static Texture Paint(int variant)
    {
        var img = new FloatImage(Size, Size);
        var r = new Random(700 + variant * 13);
        switch (variant)
        {
            case 0: Grass(img, r); break;
            case 1: Desert(img, r); break;
            case 2: Snow(img, r); break;
            default: Ash(img, r); break;
        }
        var t = img.ToTexture(variant switch { 0 => "GroundGrass", 1 => "GroundDesert", 2 => "GroundSnow", _ => "GroundAsh" }, repeat: true);
        // At the battle camera a texel covers about a pixel even at the far edge, so mip levels would buy
        // nothing there but cost every pixel of the screen a level choice and a second fetch.
        t.Mipmaps = false;
        return t;
    }

    private delegate Vector3 Shade(float u, float v);

    private static void Base(FloatImage img, Shade shade)
    {
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                img.At(x, y) = new Vector4(shade(x / (float)Size, y / (float)Size), 1f);
    }

    private static void Grass(FloatImage img, Random r)
    {
        var coarse = new TileNoise(11, 3);
        var dry = new TileNoise(12, 5);
        var fine = new TileNoise(13, 32);
        Vector3 light = Rgb(0x86B25C), dark = Rgb(0x7AA752), straw = Rgb(0x9EB663);
        Base(img, (u, v) =>
        {
            var c = Vector3.Lerp(dark, light, SmoothStep(0.25f, 0.75f, coarse.Fbm(u, v, 3)));
            c = Vector3.Lerp(c, straw, SmoothStep(0.55f, 0.9f, dry.Fbm(u, v, 3)) * 0.25f);
            return c * (0.95f + 0.08f * fine.Fbm(u, v, 2));
        });
        // Blades: short tilted strokes, a shade darker or lighter than the turf.
        for (var i = 0; i < 1800; i++)
        {
            var p = new Vector2((float)r.NextDouble() * Size, (float)r.NextDouble() * Size);
            var a = -MathF.PI / 2 + ((float)r.NextDouble() - 0.5f) * 1.4f;
            var len = 2.5f + (float)r.NextDouble() * 3.5f;
            var tone = r.NextDouble() < 0.6 ? Rgb(0x5A8A3C) : Rgb(0xA6CC78);
            img.Stroke(p, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * len, 0.8f, tone, 0.28f);
        }
        for (var i = 0; i < 24; i++)
            img.Dab((float)r.NextDouble() * Size, (float)r.NextDouble() * Size, 1.3f, r.NextDouble() < 0.5 ? Rgb(0xF4F0D8) : Rgb(0xF2D65A), 0.7f);
    }

    private static void Desert(FloatImage img, Random r)
    {
        var coarse = new TileNoise(21, 3);
        var warp = new TileNoise(22, 4);
        var fine = new TileNoise(23, 48);
        Vector3 light = Rgb(0xD9BA82), dark = Rgb(0xCAA670);
        Base(img, (u, v) =>
        {
            var c = Vector3.Lerp(dark, light, SmoothStep(0.2f, 0.8f, coarse.Fbm(u, v, 3)));
            // Wind ripples: whole wave counts across the tile keep them seamless.
            var ripple = MathF.Sin((v * 9f + u * 2f + warp.Fbm(u, v, 2) * 1.6f) * MathF.Tau);
            c *= 1f + 0.045f * ripple;
            return c * (0.96f + 0.07f * fine.At(u, v));
        });
        for (var i = 0; i < 90; i++)
        {
            var p = new Vector2((float)r.NextDouble() * Size, (float)r.NextDouble() * Size);
            var rad = 1f + (float)r.NextDouble() * 1.8f;
            img.Dab(p.X + 0.7f, p.Y + 0.9f, rad + 0.6f, Rgb(0xA8845A), 0.35f); // its shadow
            img.Dab(p.X, p.Y, rad, r.NextDouble() < 0.5 ? Rgb(0x9C8266) : Rgb(0xE8D2A6), 0.7f);
        }
    }

    private static void Snow(FloatImage img, Random r)
    {
        var coarse = new TileNoise(31, 3);
        var drift = new TileNoise(32, 4);
        var fine = new TileNoise(33, 40);
        Vector3 white = Rgb(0xEAF0F5), shadow = Rgb(0xD9E2EC);
        Base(img, (u, v) =>
        {
            var c = Vector3.Lerp(shadow, white, SmoothStep(0.3f, 0.7f, coarse.Fbm(u, v, 3)));
            var streak = MathF.Sin((u * 3f + drift.Fbm(u, v, 2) * 2f) * MathF.Tau);
            c = Vector3.Lerp(c, shadow, MathF.Max(0, streak) * 0.18f);
            return c * (0.98f + 0.035f * fine.At(u, v));
        });
        for (var i = 0; i < 9; i++)
        {
            var p = new Vector2((float)r.NextDouble() * Size, (float)r.NextDouble() * Size);
            var rad = 2.4f + (float)r.NextDouble() * 1.6f;
            img.Dab(p.X + 1.4f, p.Y + 1.8f, rad + 1.5f, Rgb(0xB8C6D6), 0.6f);
            img.Dab(p.X, p.Y, rad, Rgb(0x8E979E), 0.8f); // a stone showing through
            img.Dab(p.X - 0.5f, p.Y - 1.2f, rad * 0.7f, white, 0.7f); // snow on its top
        }
        for (var i = 0; i < 160; i++)
            img.Blend(r.Next(Size), r.Next(Size), Vector3.One, 0.8f);
    }

    private static void Ash(FloatImage img, Random r)
    {
        var coarse = new TileNoise(41, 3);
        var mid = new TileNoise(42, 8);
        var fine = new TileNoise(43, 64);
        Vector3 light = Rgb(0x8F8880), dark = Rgb(0x7E7770);
        Base(img, (u, v) =>
        {
            var c = Vector3.Lerp(dark, light, SmoothStep(0.2f, 0.8f, coarse.Fbm(u, v, 2) * 0.7f + mid.Fbm(u, v, 2) * 0.3f));
            return c * (0.93f + 0.12f * fine.At(u, v));
        });
        // Hairline cracks in the crust, wandering and wrapping round the tile.
        for (var k = 0; k < 6; k++)
        {
            var p = new Vector2((float)r.NextDouble() * Size, (float)r.NextDouble() * Size);
            var a = (float)(r.NextDouble() * MathF.Tau);
            for (var s = 0; s < 12; s++)
            {
                a += ((float)r.NextDouble() - 0.5f) * 1.1f;
                var q = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (5f + (float)r.NextDouble() * 5f);
                img.Stroke(p, q, 0.9f, Rgb(0x4E4844), 0.45f);
                p = q;
            }
        }
        for (var i = 0; i < 220; i++)
            img.Dab((float)r.NextDouble() * Size, (float)r.NextDouble() * Size, 0.8f + (float)r.NextDouble(), r.NextDouble() < 0.5 ? Rgb(0x4A4541) : Rgb(0xB0A89E), 0.5f);
        // A few embers still glowing.
        for (var i = 0; i < 18; i++)
            img.Dab((float)r.NextDouble() * Size, (float)r.NextDouble() * Size, 1.1f, Rgb(0xC8642C), 0.55f);
    }
}
