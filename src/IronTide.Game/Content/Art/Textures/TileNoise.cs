namespace IronTide.Game.Content.Art.Textures;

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
