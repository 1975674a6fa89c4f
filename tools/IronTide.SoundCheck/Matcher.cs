using System.Numerics;
using IronTide.Engine.Audio;

namespace IronTide.SoundCheck;

/// <summary>
/// Tells which music clip a stretch of the recording is, and where in it: normalised cross-correlation
/// against every clip, at a low rate (music is recognised by what lies under 1 kHz). A stretch that
/// continues the last match is checked near the expected place first; only a miss searches all clips
/// by FFT.
/// </summary>
internal sealed class Matcher
{
    public const int Rate = 2205;

    public sealed class Reference
    {
        public required string Name;
        public required bool Loop;
        public required int Length;   // low-rate samples of one pass
        public required float[] Data; // one pass, then its head again for a loop (windows across the seam)
        public required double[] Energy; // prefix sums of squares
        public Complex[]? Spectrum;
    }

    public readonly record struct Match(string? Clip, double Offset, float Score);

    private readonly List<Reference> _refs = new();
    private readonly int _window;
    private readonly int _fftSize;

    public Matcher(IEnumerable<AudioClip> clips, int windowSamples)
    {
        _window = windowSamples;
        var longest = 0;
        foreach (var clip in clips)
        {
            var low = Downsample(clip.Samples, clip.SampleRate);
            var loop = IronTide.Game.Content.Sound.SoundBank.IsLoop(clip.Name);
            var data = new float[low.Length + _window];
            Array.Copy(low, data, low.Length);
            if (loop) for (var i = 0; i < _window; i++) data[low.Length + i] = low[i % low.Length];
            var e = new double[data.Length + 1];
            for (var i = 0; i < data.Length; i++) e[i + 1] = e[i] + data[i] * (double)data[i];
            _refs.Add(new Reference { Name = clip.Name, Loop = loop, Length = low.Length, Data = data, Energy = e });
            longest = Math.Max(longest, data.Length);
        }
        _fftSize = 1;
        while (_fftSize < longest + _window) _fftSize <<= 1;
        Parallel.ForEach(_refs, r =>
        {
            var buf = new Complex[_fftSize];
            for (var i = 0; i < r.Data.Length; i++) buf[i] = r.Data[i];
            Fft(buf, false);
            r.Spectrum = buf;
        });
    }

    public IReadOnlyList<Reference> References => _refs;

    /// <summary>A box-filtered decimation to <see cref="Rate"/>.</summary>
    public static float[] Downsample(float[] s, int rate)
    {
        var step = rate / (double)Rate;
        var n = (int)(s.Length / step);
        var o = new float[n];
        for (var i = 0; i < n; i++)
        {
            var a = (int)(i * step);
            var b = Math.Min(s.Length, (int)((i + 1) * step));
            var sum = 0f;
            for (var k = a; k < b; k++) sum += s[k];
            o[i] = b > a ? sum / (b - a) : 0f;
        }
        return o;
    }

    /// <summary>The best match of a window; <paramref name="hint"/> is where the last one said it would be.</summary>
    public Match Identify(float[] w, Match hint)
    {
        var norm = 0.0;
        foreach (var x in w) norm += x * (double)x;
        norm = Math.Sqrt(norm);
        if (norm < 1e-6) return new Match(null, 0, 0);
        if (hint.Clip != null)
        {
            var r = _refs.First(x => x.Name == hint.Clip);
            var centre = (int)Math.Round(hint.Offset * Rate);
            var best = (score: 0f, at: 0);
            for (var k = centre - 40; k <= centre + 40; k++)
            {
                var at = r.Loop ? ((k % r.Length) + r.Length) % r.Length : k;
                if (at < 0 || at + _window > r.Data.Length) continue;
                var s = Score(r, w, norm, at);
                if (s > best.score) best = (s, at);
            }
            // Chance correlation at one given place is small: a track followed this far is still it.
            if (best.score >= 0.25f) return new Match(r.Name, best.at / (double)Rate, best.score);
        }
        var spectrum = new Complex[_fftSize];
        for (var i = 0; i < w.Length; i++) spectrum[i] = w[i];
        Fft(spectrum, false);
        var results = new Match[_refs.Count];
        Parallel.For(0, _refs.Count, i =>
        {
            var r = _refs[i];
            var prod = new Complex[_fftSize];
            for (var k = 0; k < _fftSize; k++) prod[k] = r.Spectrum![k] * Complex.Conjugate(spectrum[k]);
            Fft(prod, true);
            var bestScore = 0f;
            var bestAt = 0;
            var last = r.Loop ? r.Length - 1 : r.Data.Length - _window;
            for (var k = 0; k <= last; k++)
            {
                var energy = r.Energy[k + _window] - r.Energy[k];
                if (energy < 1e-9) continue;
                var s = (float)(prod[k].Real / _fftSize / (norm * Math.Sqrt(energy)));
                if (s > bestScore) { bestScore = s; bestAt = k; }
            }
            results[i] = new Match(r.Name, bestAt / (double)Rate, bestScore);
        });
        var top = results.MaxBy(m => m.Score);
        // Searched over every place of every clip, noise finds ~0.5 somewhere: a new track must stand out.
        return top.Score >= 0.6f ? top : new Match(null, 0, top.Score);
    }

    private float Score(Reference r, float[] w, double norm, int at)
    {
        var dot = 0.0;
        for (var j = 0; j < w.Length; j++) dot += w[j] * (double)r.Data[at + j];
        var energy = r.Energy[at + _window] - r.Energy[at];
        return energy < 1e-9 ? 0f : (float)(dot / (norm * Math.Sqrt(energy)));
    }

    private static void Fft(Complex[] a, bool inverse)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var ang = 2 * Math.PI / len * (inverse ? 1 : -1);
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= wl;
                }
            }
        }
    }
}
