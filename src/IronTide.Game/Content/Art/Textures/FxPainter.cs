/*
 * Paints five square effect sprites and the low-health vignette, each when BattleTextures first
 * asks for it. Glow, Fire and Ring pass a shading function to Radial, which calls it for each
 * pixel with the scaled distance from the centre; Smoke and Flare need more than that distance and
 * run their own loops. All five return through Finish, while WarningAtlas writes bytes straight
 * into a sprite atlas. Glow, Ring and Flare are plain white with their shape in alpha only, and
 * noise and random seeds are fixed, so the pictures repeat from run to run.
 */
using System.Numerics;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using static IronTide.Game.Content.Art.Textures.TexPaint;

namespace IronTide.Game.Content.Art.Textures;

/// <summary>The soft sprites that flashes, fireballs, smoke, shock rings and glints are drawn with, and the low-health vignette.</summary>
internal static class FxPainter
{
    public static Texture Glow()
    {
        const int s = 64;
        var img = new FloatImage(s, s);
        Radial(img, (d, _, _) =>
        {
            // In the corners d exceeds 1, and a negative base with a fractional exponent would
            // give NaN, hence the Max. Halfway out alpha is about 0.22.
            var a = MathF.Pow(MathF.Max(0, 1 - d), 2.2f);
            return new Vector4(1, 1, 1, a);
        });
        return Finish(img, "FxGlow");
    }

    public static Texture Fire()
    {
        const int s = 128;
        var img = new FloatImage(s, s);
        var n = new TileNoise(51, 4);
        Radial(img, (d, u, v) =>
        {
            var lump = n.Fbm(u, v, 3) - 0.5f;
            // Noise shifts the distance before the falloff, which makes the outline lumpy. With
            // lump at 0 the puff is solid to d = 0.4 and gone at 0.95.
            var shape = 1f - SmoothStep(0.4f, 0.95f, d + lump * 0.55f);
            // Heat falls with distance and with the rim's fade. At d = 0.5 and lump 0, shape is
            // about 0.91 and heat 0.64, between orange and yellow.
            var heat = Math.Clamp(shape * (1.15f - d * 0.9f) + lump * 0.25f, 0f, 1f);
            return new Vector4(FireRamp(heat), MathF.Pow(shape, 1.2f));
        });
        return Finish(img, "FxFire");
    }

    /// <summary>
    /// Expects heat in 0..1, which Fire clamps, since Lerp would run past the end colours. Stops
    /// lie at 0, 0.4, 0.75 and 1: heat 0.575 is midway from orange to yellow, (1, 0.65, 0.21).
    /// </summary>
    private static Vector3 FireRamp(float heat)
    {
        Vector3 red = new(0.62f, 0.1f, 0.03f), orange = new(1f, 0.46f, 0.08f), yellow = new(1f, 0.84f, 0.34f), white = new(1f, 0.98f, 0.88f);
        if (heat < 0.4f) return Vector3.Lerp(red, orange, heat / 0.4f);
        if (heat < 0.75f) return Vector3.Lerp(orange, yellow, (heat - 0.4f) / 0.35f);
        return Vector3.Lerp(yellow, white, (heat - 0.75f) / 0.25f);
    }

    public static Texture Smoke()
    {
        const int s = 128;
        var img = new FloatImage(s, s);
        var n = new TileNoise(61, 5);
        var r = new Random(62);
        // Billows: a few overlapping round lumps inside the circle make the outline cauliflower-like.
        var lumps = new (Vector2 C, float R)[7];
        lumps[0] = (new Vector2(0.5f, 0.52f), 0.3f);
        for (var i = 1; i < lumps.Length; i++)
        {
            // Six lumps stand about 60 degrees apart around the central one. Their far side is at
            // most 0.2 + 0.25 = 0.45 from (0.5, 0.52), so the puff ends by v = 0.97, inside the
            // sprite.
            var a = i * MathF.Tau / (lumps.Length - 1) + (float)r.NextDouble() * 0.5f;
            lumps[i] = (new Vector2(0.5f + MathF.Cos(a) * 0.2f, 0.52f + MathF.Sin(a) * 0.2f), 0.17f + (float)r.NextDouble() * 0.08f);
        }
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
                var cover = 0f;
                foreach (var (c, rad) in lumps)
                {
                    var d = Vector2.Distance(new Vector2(u, v), c) / rad;
                    // The largest cover wins instead of the sum, so overlaps do not build up and
                    // each lump keeps its round outline.
                    cover = MathF.Max(cover, 1f - SmoothStep(0.4f, 1f, d));
                }
                var wisp = n.Fbm(u, v, 3);
                var a = Math.Clamp(cover * (0.65f + 0.5f * wisp), 0f, 1f);
                // Lit from the top: lumps are lighter above, darker below.
                var light = 0.78f + 0.2f * (1f - v) + 0.08f * (wisp - 0.5f);
                // The last factor is a smoothstep of alpha that thins faint parts and firms dense
                // ones: 0.9 becomes 0.97.
                img.At(x, y) = new Vector4(light, light, light * 1.02f, a * a * (3 - 2 * a));
            }
        return Finish(img, "FxSmoke");
    }

    public static Texture Ring()
    {
        const int s = 128;
        var img = new FloatImage(s, s);
        Radial(img, (d, _, _) =>
        {
            // The band peaks at 0.8 and ends at 0.94, short of the sprite's edge. The faint haze
            // inside it rises from d = 0.2 to 0.22 at the band, and the clamp absorbs their sum
            // near the crest.
            var band = MathF.Max(0, 1 - MathF.Abs(d - 0.8f) / 0.14f);
            var inner = d < 0.8f ? 0.22f * SmoothStep(0.2f, 0.8f, d) : 0f;
            return new Vector4(1, 1, 1, Math.Clamp(band * band + inner, 0, 1));
        });
        return Finish(img, "FxRing");
    }

    public static Texture Flare()
    {
        const int s = 64;
        var img = new FloatImage(s, s);
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                float dx = (x + 0.5f - s / 2f) / (s / 2f), dy = (y + 0.5f - s / 2f) / (s / 2f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Each arm is cut off at 1/14 of the half-size, about 2.3 pixels, from its axis
                // and fades linearly towards its tip. Where the arms and the core overlap the sum
                // passes 1 and is clamped.
                var arms = MathF.Max(0, 1 - MathF.Abs(dx) * 14) * MathF.Max(0, 1 - MathF.Abs(dy)) + MathF.Max(0, 1 - MathF.Abs(dy) * 14) * MathF.Max(0, 1 - MathF.Abs(dx));
                var core = MathF.Pow(MathF.Max(0, 1 - d), 3f);
                img.At(x, y) = new Vector4(1, 1, 1, Math.Clamp(arms * 0.9f + core, 0, 1));
            }
        return Finish(img, "FxFlare");
    }

    public static SpriteAtlas WarningAtlas()
    {
        const int w = 256, h = 144;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float dx = (x + 0.5f) / w * 2 - 1, dy = (y + 0.5f) / h * 2 - 1;
                // A rounded-rectangle distance, so the red hugs the screen edges rather than a circle.
                var d = MathF.Pow(MathF.Pow(MathF.Abs(dx), 4) + MathF.Pow(MathF.Abs(dy), 4), 0.25f);
                // Clear up to d = 0.6. The middle of a screen edge, d = 1, gets alpha of about
                // 0.66; the corners, d = 1.19, get the full 0.78.
                var a = MathF.Pow(SmoothStep(0.6f, 1.1f, d), 1.5f) * 0.78f;
                var i = (y * w + x) * 4;
                px[i] = ToByte(0.82f);
                px[i + 1] = ToByte(0.03f);
                px[i + 2] = ToByte(0.03f);
                px[i + 3] = ToByte(a);
            }
        var atlas = new SpriteAtlas("BattleWarning", 512);
        atlas.AddPixels(BattleTextures.WarningSprite, w, h, px);
        return atlas;
    }

    /// <summary>
    /// Requires a square image, as only the width is read.
    /// </summary>
    private static void Radial(FloatImage img, Func<float, float, float, Vector4> f)
    {
        var s = img.Width;
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                float u = (x + 0.5f) / s, v = (y + 0.5f) / s;
                // Scaled so that d reaches 1 one pixel inside the edge: at size 64 that is 31
                // pixels out, and the outermost pixel centres lie just beyond it. A shape that
                // ends at 1 therefore leaves a clear border.
                var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f * (s / (s - 2f));
                img.At(x, y) = f(d, u, v);
            }
    }

    private static Texture Finish(FloatImage img, string name)
    {
        // Clamp, not repeat: these sprites fill their quad once. Transparent pixels keep their colour.
        var t = img.ToTexture(name, repeat: false);
        return t;
    }
}
