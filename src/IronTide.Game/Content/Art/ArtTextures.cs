using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// Small textures painted pixel by pixel at start-up: the scrolling flame of the fire-power glow and the
/// four battlefield grounds. Everything tiles (periodic noise), and a fixed seed paints the same pixels
/// on every run.
/// </summary>
public static class ArtTextures
{
    public const int GroundVariants = 4;

    private static readonly object Gate = new();
    private static Texture? _flame;
    private static Texture? _shadow;
    private static readonly Texture?[] Grounds = new Texture?[GroundVariants];

    /// <summary>Horizontal flame streaks, bright in the middle rows; scrolled along u by the fire-power glow.</summary>
    public static Texture Flame
    {
        get
        {
            lock (Gate) return _flame ??= PaintFlame();
        }
    }

    /// <summary>Greyscale detail for ground variant 0..3 (grass, sand, snow, cinder); the material tints it.</summary>
    public static Texture Ground(int variant)
    {
        var i = ((variant % GroundVariants) + GroundVariants) % GroundVariants;
        lock (Gate) return Grounds[i] ??= PaintGround(i);
    }

    /// <summary>
    /// The blob shadow: black, a darker disc inside a fainter rim (radius 1/1.18 and 1 of the square's
    /// half side), each edge softened over about a texel.
    /// </summary>
    public static Texture BlobShadow
    {
        get
        {
            lock (Gate) return _shadow ??= PaintShadow();
        }
    }

    private static Texture PaintShadow()
    {
        const int size = 64;
        const float inner = 1f / 1.18f, edge = 1.5f / (size * 0.5f);
        var t = new Texture("BlobShadow", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // The same two steps as the disc and ring it replaces, edges a texel and a half wide.
                var core = Math.Clamp((inner - r) / edge + 0.5f, 0f, 1f);
                var rim = Math.Clamp((1f - r) / edge + 0.5f, 0f, 1f);
                Put(t, x, y, 0f, 0f, 0f, 0.14f * rim + 0.18f * core);
            }
        t.MarkChanged();
        return t;
    }

    private static Texture PaintFlame()
    {
        const int w = 64, h = 32;
        var t = new Texture("FireFlame", w, h) { Repeat = true };
        var noise = new TileNoise(7, 8);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                // Tongues: noise stretched along u, fading towards the top and bottom rows.
                var n = noise.Fractal(u * 2f, v * 0.5f, 3);
                var band = 1f - MathF.Abs(v - 0.5f) * 1.6f;
                var k = Math.Clamp(n * 1.4f - 0.25f, 0f, 1f) * Math.Clamp(band, 0f, 1f);
                Put(t, x, y, 0.4f + 0.6f * k, 0.25f + 0.6f * k * k, 0.1f + 0.4f * k * k * k, 1f);
            }
        t.MarkChanged();
        return t;
    }

    private static Texture PaintGround(int variant)
    {
        const int size = 128;
        var t = new Texture($"Ground{variant}", size, size) { Repeat = true };
        var coarse = new TileNoise(31 + variant, 4);
        var fine = new TileNoise(57 + variant, 16);
        var speck = new Random(97 + variant);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                var c = coarse.Fractal(u, v, 2);
                var f = fine.Fractal(u, v, 2);
                var k = variant switch
                {
                    0 => 0.78f + 0.16f * c + 0.1f * f,                      // grass: soft patches
                    1 => 0.8f + 0.1f * c + 0.1f * MathF.Sin((u * 6 + c * 0.8f) * MathF.Tau) * 0.5f, // sand ripples
                    2 => 0.88f + 0.08f * c + 0.05f * f,                     // snow: nearly flat
                    _ => 0.68f + 0.2f * c + 0.14f * f,                      // cinder: rough
                };
                Put(t, x, y, k, k, k, 1f);
            }
        // A sprinkle of darker stones or tufts.
        for (var i = 0; i < 60; i++)
        {
            int cx = speck.Next(size), cy = speck.Next(size);
            var dark = 0.55f + (float)speck.NextDouble() * 0.2f;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                    if (dx * dx + dy * dy <= 1) Put(t, (cx + dx + size) % size, (cy + dy + size) % size, dark, dark, dark, 1f);
        }
        t.MarkChanged();
        return t;
    }

    private static void Put(Texture t, int x, int y, float r, float g, float b, float a)
    {
        var i = (y * t.Width + x) * 4;
        t.Pixels[i] = ToByte(r);
        t.Pixels[i + 1] = ToByte(g);
        t.Pixels[i + 2] = ToByte(b);
        t.Pixels[i + 3] = ToByte(a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Value noise on a lattice that wraps, so the painted tile repeats without seams.</summary>
    private sealed class TileNoise
    {
        private readonly float[] _lattice;
        private readonly int _period;

        public TileNoise(int seed, int period)
        {
            _period = period;
            var r = new Random(seed);
            _lattice = new float[period * period];
            for (var i = 0; i < _lattice.Length; i++) _lattice[i] = (float)r.NextDouble();
        }

        /// <summary>Noise at (u, v) in tile units (1 = one whole tile), in 0..1.</summary>
        public float At(float u, float v, int octaveScale)
        {
            var p = _period * octaveScale;
            float x = u * p, y = v * p;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = Smooth(x - x0), fy = Smooth(y - y0);
            float a = L(x0, y0, p), b = L(x0 + 1, y0, p), c = L(x0, y0 + 1, p), d = L(x0 + 1, y0 + 1, p);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        public float Fractal(float u, float v, int octaves)
        {
            float sum = 0, amp = 1, total = 0;
            for (int o = 0, s = 1; o < octaves; o++, s *= 2)
            {
                sum += At(u, v, s) * amp;
                total += amp;
                amp *= 0.5f;
            }
            return sum / total;
        }

        private float L(int x, int y, int p)
        {
            x = ((x % p) + p) % p;
            y = ((y % p) + p) % p;
            // Octaves above the base period reuse the lattice through a cheap hash.
            var i = (x * 73856093 ^ y * 19349663) & 0x7fffffff;
            return _lattice[i % _lattice.Length];
        }

        private static float Smooth(float t) => t * t * (3 - 2 * t);
    }
}
