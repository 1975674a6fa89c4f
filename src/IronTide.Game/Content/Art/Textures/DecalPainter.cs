/*
 * Builds the decal sheet, a 384-pixel square of nine marks, when BattleTextures.DecalSheet is
 * first read. Paint has PaintTile compose each 128-pixel tile on a canvas of its own, then copies
 * it into the rectangle that the decal offset and scale sample. PaintTile chooses a recipe by
 * index and layers scorches, craters, pits and cracks, so later calls cover earlier ones. Random
 * draws come from one generator per tile, seeded by the index: an extra draw alters what follows
 * in that tile but leaves the other tiles alone.
 */
using System.Numerics;
using IronTide.Engine.Rendering;
using static IronTide.Game.Content.Art.Textures.TexPaint;

namespace IronTide.Game.Content.Art.Textures;

/// <summary>
/// Paints the decal sheet: burn marks with soot rays, a crater, scattered scorch, crack networks and
/// mixes of both. Everything is dark on transparent and fades out well inside its tile.
/// </summary>
internal static class DecalPainter
{
    private const int Tile = 128;
    private static readonly Vector3 Soot = Rgb(0x17130F);
    private static readonly Vector3 Burnt = Rgb(0x3A2C20);
    private static readonly Vector3 CrackDark = Rgb(0x0E0C0A);
    private static readonly Vector3 Chip = Rgb(0x8C8476);

    public static Texture Paint()
    {
        const int size = Tile * 3;
        var sheet = new FloatImage(size, size);
        sheet.Fill(new Vector4(Soot, 0));
        for (var i = 0; i < BattleTextures.DecalColumns * BattleTextures.DecalRows; i++)
        {
            var tile = PaintTile(i);
            // 0.33 of 384 is 126.72, so after rounding a rectangle is 126 or 127 pixels wide. The
            // integer division below then shifts the 128-pixel painting by -1 or 0, and one or two
            // border pixels are cropped.
            var (x0, y0, w, h) = BattleTextures.PixelRect(size, size, BattleTextures.DecalTileOffset(i), BattleTextures.DecalTileScale);
            // The tile rectangle is 0.33 of the sheet, a shade under a third: centre the painting in it.
            int ox = x0 + (w - Tile) / 2, oy = y0 + (h - Tile) / 2;
            for (var y = 0; y < Tile; y++)
                for (var x = 0; x < Tile; x++)
                {
                    var p = tile.Px[y * Tile + x];
                    if (p.W <= 0) continue;
                    int sx = ox + x, sy = oy + y;
                    // At wraps its coordinates, so without this test a cropped pixel would land in
                    // a neighbouring tile or on the opposite side of the sheet.
                    if (sx < x0 || sy < y0 || sx >= x0 + w || sy >= y0 + h) continue;
                    sheet.At(sx, sy) = p;
                }
        }
        // Repeat for mipmaps only; every tile is clear at its border.
        var t = sheet.ToTexture("DecalSheet", repeat: true);
        return t;
    }

    private static FloatImage PaintTile(int index)
    {
        // Compose makes Dab and Stroke raise alpha as well as colour. Without it they would only
        // tint the transparent fill, and pits and cracks would stay invisible wherever no scorch
        // lies beneath.
        var img = new FloatImage(Tile, Tile) { Compose = true };
        img.Fill(new Vector4(Soot, 0));
        var r = new Random(300 + index * 17);
        const float c = Tile / 2f;
        switch (index)
        {
            case 0: Scorch(img, r, c, c, 46, rays: 0.8f, seed: 1); break;
            case 1: Scorch(img, r, c, c, 44, rays: 0.4f, seed: 2); Scorch(img, r, c + 6, c - 4, 16, rays: 0f, seed: 3, strength: 0.5f); break;
            case 2: Crater(img, r); break;
            case 3:
                for (var k = 0; k < 5; k++)
                    Scorch(img, r, c + (float)(r.NextDouble() * 56 - 28), c + (float)(r.NextDouble() * 56 - 28), 10 + (float)r.NextDouble() * 12, rays: 0.3f, seed: 10 + k, strength: 0.8f);
                break;
            case 4: Scorch(img, r, c, c, 22, rays: 0f, seed: 4, strength: 0.45f); Pit(img, c, c, 8); Cracks(img, r, c, c, 7, 42); break;
            case 5: Scorch(img, r, c, c, 34, rays: 0.2f, seed: 5, strength: 0.5f); Cracks(img, r, c, c, 5, 46); break;
            case 6: Scorch(img, r, c, c, 42, rays: 0.6f, seed: 6); Cracks(img, r, c, c, 4, 32); break;
            case 7: Scorch(img, r, c, c, 24, rays: 1.4f, seed: 7); Scorch(img, r, c, c, 14, rays: 0f, seed: 17); break;
            default: Scorch(img, r, c, c, 46, rays: 0.5f, seed: 8, tone: Rgb(0x2E2216)); Pit(img, c, c, 5); break;
        }
        return img;
    }

    /// <summary>A burn blot whose rim wanders with the angle, darkest at the heart, with soot rays thrown outwards.</summary>
    private static void Scorch(FloatImage img, Random r, float cx, float cy, float radius, float rays, int seed, float strength = 0.9f, Vector3? tone = null)
    {
        // Each scorch takes three noise seeds from its own block of seven, so different seed
        // arguments never share a pattern.
        var rim = new TileNoise(seed * 7 + 1, 4);
        var ray = new TileNoise(seed * 7 + 2, 6);
        var grain = new TileNoise(seed * 7 + 3, 16);
        var edge = tone ?? Burnt;
        // A hard stop for the rays: with radius 24 nothing is painted beyond 43.2 pixels from the
        // centre.
        var reachMax = radius * 1.8f;
        for (var y = 0; y < Tile; y++)
            for (var x = 0; x < Tile; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > reachMax) continue;
                var ang = MathF.Atan2(dy, dx);
                // The noise is sampled along a circle, by cosine and sine instead of the raw
                // angle, so the rim and rays have no seam where Atan2 jumps from π to -π.
                float ca = MathF.Cos(ang), sa = MathF.Sin(ang);
                // Noise of 0.5 gives 0.9 of the radius; each 0.1 of noise above or below moves the
                // rim by 0.06 of the radius.
                var reach = radius * (0.7f + 0.6f * (rim.Fbm(0.5f + 0.25f * ca, 0.5f + 0.25f * sa, 3) - 0.5f) + 0.2f);
                var core = 1f - SmoothStep(reach * 0.62f, reach, d);
                // Squaring thins the rays, leaving only the noise peaks long. With rays at 0 both
                // rayK and streak are 0, and just the round core remains.
                var rayK = MathF.Pow(ray.At(0.5f + 0.4f * ca, 0.5f + 0.4f * sa), 2f) * rays;
                var streak = (1f - SmoothStep(reach * 0.8f, reach * (1.2f + rayK), d)) * MathF.Min(1f, rayK * 2.4f);
                var g = 0.8f + 0.2f * grain.Fbm(x / (float)Tile, y / (float)Tile, 2);
                var a = Math.Clamp(core * 0.97f + streak * 0.6f, 0f, 1f) * strength * g;
                var col = Vector3.Lerp(Soot, edge, SmoothStep(0.15f, 1.05f, d / reach));
                img.Over(x, y, col, a * EdgeFade(x, y));
            }
    }

    /// <summary>A crater: a dark bowl, a lighter churned rim and a ring of thrown dirt.</summary>
    private static void Crater(FloatImage img, Random r)
    {
        const float c = Tile / 2f;
        Scorch(img, r, c, c, 42, rays: 0.7f, seed: 21, strength: 0.7f);
        var rim = new TileNoise(22, 6);
        for (var y = 0; y < Tile; y++)
            for (var x = 0; x < Tile; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var n = rim.Fbm(x / (float)Tile, y / (float)Tile, 2);
                var ring = 1f - MathF.Abs(d - (20 + n * 6)) / 5f;
                // The rim and then the bowl go over the finished scorch. The rim peaks 20 + 6n
                // pixels out and fades over 5 pixels to either side; the bowl is full to 6 pixels
                // and gone at 18.
                if (ring > 0) img.Over(x, y, Vector3.Lerp(Chip, Burnt, 0.55f), ring * 0.45f * EdgeFade(x, y));
                var bowl = 1f - SmoothStep(6, 18, d);
                if (bowl > 0) img.Over(x, y, CrackDark, bowl * 0.9f);
            }
        for (var k = 0; k < 26; k++)
        {
            // Thrown dirt skips EdgeFade, so its range must keep it inside: at most 52 + 3.5 =
            // 55.5 pixels from the centre, of the 64 available.
            var a = (float)(r.NextDouble() * MathF.Tau);
            var d = 28 + (float)r.NextDouble() * 24;
            img.Dab(c + MathF.Cos(a) * d, c + MathF.Sin(a) * d, 1.5f + (float)r.NextDouble() * 2f, Burnt, 0.6f);
        }
    }

    /// <summary>
    /// The pale disc must come first: it is 3 pixels larger and shifted down and right, so the dark
    /// disc leaves only a lip showing, on the same side as the lip of the cracks.
    /// </summary>
    private static void Pit(FloatImage img, float cx, float cy, float radius)
    {
        img.Dab(cx + 1, cy + 1, radius + 3, Chip, 0.3f);
        img.Dab(cx, cy, radius, CrackDark, 1f);
    }

    /// <summary>Fracture lines wandering out from the centre, tapering and forking.</summary>
    private static void Cracks(FloatImage img, Random r, float cx, float cy, int count, float length)
    {
        for (var i = 0; i < count; i++)
        {
            // Each crack starts within the first 0.6 of its own sector, so neighbours are at least
            // 0.4 of a sector apart. With 4 cracks that is 36 degrees.
            var ang = (i + (float)r.NextDouble() * 0.6f) * MathF.Tau / count;
            Crack(img, r, new Vector2(cx, cy), ang, length * (0.7f + (float)r.NextDouble() * 0.4f), 3.6f, depth: 0);
        }
    }

    /// <summary>
    /// Walks in segments of 4 to 10 pixels until the length is used up, so the last one may
    /// overshoot by nearly 10. Forks share the same generator, so a fork also changes the rest of
    /// its parent's path.
    /// </summary>
    private static void Crack(FloatImage img, Random r, Vector2 from, float ang, float length, float width, int depth)
    {
        var p = from;
        var travelled = 0f;
        while (travelled < length)
        {
            var seg = 4f + (float)r.NextDouble() * 6f;
            ang += ((float)r.NextDouble() - 0.5f) * 0.9f;
            var next = p + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * seg;
            // Tapers with the distance covered but never below 0.7: a crack of length 42 and width
            // 3.6 is about 1.9 wide after 20 pixels.
            var w = MathF.Max(0.7f, width * (1f - travelled / length));
            // The chipped lip catches light on one side of the crack.
            img.Stroke(p, next, w + 4f, Soot, 0.05f);
            // Strengths are low because Stroke sets dabs no more than half a pixel apart and their
            // overlaps add up. The dark line goes last, to cover all of the lip but its offset
            // side.
            img.Stroke(p + new Vector2(0.9f, 0.9f), next + new Vector2(0.9f, 0.9f), w + 1f, Chip, 0.14f);
            img.Stroke(p, next, w, CrackDark, 0.5f);
            // Depth stops at 2, which bounds the recursion. travelled does not yet include this
            // segment, so the remainder is positive: at 20 of 42 the fork gets 22 × 0.55 = 12.1
            // pixels.
            if (depth < 2 && r.NextDouble() < 0.18)
                Crack(img, r, next, ang + (r.NextDouble() < 0.5 ? -1 : 1) * (0.5f + (float)r.NextDouble() * 0.6f), (length - travelled) * 0.55f, w * 0.7f, depth + 1);
            p = next;
            travelled += seg;
        }
    }

    /// <summary>1 inside, falling to 0 over the last 12 pixels of the tile.</summary>
    private static float EdgeFade(int x, int y)
    {
        // Zero on the border pixel and counting inwards. The fade is still 0 at 2, which is why
        // the crop in Paint cuts nothing visible from a scorch.
        var e = Math.Min(Math.Min(x, y), Math.Min(Tile - 1 - x, Tile - 1 - y));
        return SmoothStep(2f, 12f, e);
    }
}
