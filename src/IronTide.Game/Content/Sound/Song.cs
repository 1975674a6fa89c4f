using static IronTide.Game.Content.Sound.SoundKit;

namespace IronTide.Game.Content.Sound;

/// <summary>
/// A small step sequencer on a sixteenth-note grid. Melodies are written in scale degrees, bass lines
/// and arpeggios relative to each bar's chord, drums as hit patterns; notes are rendered once per
/// (voice, pitch, length) and mixed in. A looping song folds everything that rings past its last bar
/// back into its first, so the seam is as continuous as any other point of the loop.
/// </summary>
internal sealed class Song
{
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    private readonly int _sr;
    private readonly double _sps;
    private readonly int _root;
    private readonly int[] _scale;
    private readonly bool _loop;
    private readonly float[] _dry;
    private readonly float[] _send;
    private readonly Dictionary<(Voice, int, int), float[]> _notes = new();
    private int[] _chords = [1];

    public int Bars { get; }
    /// <summary>Bars added to every bar number given from now on: one pass of a longer arrangement is written like the first.</summary>
    public int Offset { get; set; }
    public int SampleRate => _sr;
    public int Length => _dry.Length;

    /// <summary>A loop of exactly <paramref name="bars"/> bars, or a one-shot of <paramref name="seconds"/>.</summary>
    public Song(float bpm, int bars, int root, int[] scale, int sampleRate, bool loop, float seconds = 0f)
    {
        _sr = sampleRate;
        _sps = sampleRate * 60.0 / bpm / 4.0;
        _root = root;
        _scale = scale;
        _loop = loop;
        Bars = bars;
        var n = loop ? (int)Math.Round(bars * 16 * _sps) : (int)Math.Round(seconds * sampleRate);
        _dry = new float[n];
        _send = new float[n];
    }

    /// <summary>Chord root per bar as a scale degree (1-based); the list repeats when shorter than the song.</summary>
    public Song Chords(params int[] degrees)
    {
        _chords = degrees;
        return this;
    }

    public int ChordAt(int bar) => _chords[bar % _chords.Length];

    /// <summary>MIDI note of a scale degree (1-based, any range) shifted by octaves and semitones.</summary>
    public int Degree(int degree, int octave = 0, int accidental = 0)
    {
        var idx = degree - 1;
        var oct = (int)Math.Floor(idx / 7.0);
        return _root + _scale[idx - oct * 7] + 12 * (oct + octave) + accidental;
    }

    private void Put(float[] src, double step, float gain, float send)
    {
        var at = (int)Math.Round((step + Offset * 16) * _sps);
        if (_loop)
        {
            MixWrapped(_dry, src, at, gain);
            if (send > 0f) MixWrapped(_send, src, at, gain * send);
        }
        else
        {
            MixCut(_dry, src, at, gain);
            if (send > 0f) MixCut(_send, src, at, gain * send);
        }
    }

    public void Hit(float[] drum, int bar, double step, float gain) => Put(drum, bar * 16 + step, gain, 0f);

    /// <summary>
    /// Drum hits from <paramref name="fromBar"/> through <paramref name="toBar"/>: one character per
    /// sixteenth, repeating; 'x' full, 'o' softer, 'g' ghost, anything else silent.
    /// </summary>
    public void Drum(float[] drum, int fromBar, int toBar, string pattern, float gain, float send = 0f)
    {
        var steps = Strip(pattern);
        if (steps.Length == 0) return;
        var end = (toBar + 1) * 16;
        for (int s = fromBar * 16, k = 0; s < end; s++, k = (k + 1) % steps.Length)
        {
            var v = steps[k] switch { 'x' => 1f, 'o' => 0.6f, 'g' => 0.3f, _ => 0f };
            if (v > 0f) Put(drum, s, gain * v, send);
        }
    }

    /// <summary>One note, <paramref name="lengthSteps"/> sixteenths held.</summary>
    public void Note(Voice voice, int midi, double step, double lengthSteps, float gain, float send = 0f)
    {
        var held = Math.Max(1, (int)Math.Round(lengthSteps * _sps));
        if (!_notes.TryGetValue((voice, midi, held), out var buf))
        {
            buf = Instruments.Render(voice, midi, held, _sr);
            _notes[(voice, midi, held)] = buf;
        }
        Put(buf, step, gain, send);
    }

    /// <summary>
    /// A tune in scale degrees from <paramref name="bar"/>: space-separated tokens of
    /// <paramref name="stepLen"/> sixteenths each. "5" a degree, "5#"/"5b" raised or lowered, "5'" or
    /// "5," an octave up or down, "-" holds the note before, "." rests, "|" only marks bars.
    /// </summary>
    public void Melody(Voice voice, int bar, int stepLen, string line, float gain, float send = 0f, int octave = 0, float gate = 0.92f)
        => Sequence(voice, bar * 16, stepLen, line, gain, send, gate, (tok, _) => ParseDegree(tok, octave));

    /// <summary>
    /// A figure relative to each bar's chord, repeated from <paramref name="fromBar"/> through
    /// <paramref name="toBar"/>: "r" root, "t" third, "f" fifth, "s" seventh, "o" the root an octave up,
    /// with the octave marks, holds and rests of <see cref="Melody"/>.
    /// </summary>
    public void Figure(Voice voice, int fromBar, int toBar, int stepLen, string pattern, float gain, float send = 0f, int octave = 0, float gate = 0.9f)
    {
        var tokens = Tokens(pattern);
        if (tokens.Count == 0) return;
        var cycle = tokens.Count * stepLen;
        for (var s = fromBar * 16; s < (toBar + 1) * 16; s += cycle)
            Sequence(voice, s, stepLen, tokens, gain, send, gate, (tok, step) => ParseChordTone(tok, step / 16, octave), (toBar + 1) * 16);
    }

    /// <summary>Holds each bar's triad (tied across bars that share a chord).</summary>
    public void Pad(Voice voice, int fromBar, int toBar, float gain, float send = 0f, int octave = 0)
    {
        var b = fromBar;
        while (b <= toBar)
        {
            var chord = ChordAt(b);
            var len = 1;
            while (b + len <= toBar && ChordAt(b + len) == chord) len++;
            for (var t = 0; t < 3; t++)
                Note(voice, Degree(chord + 2 * t, octave), b * 16, len * 16 - 0.5, gain, send);
            b += len;
        }
    }

    /// <summary>Short chord stabs where the pattern has 'x' (or 'o' softer).</summary>
    public void Stabs(Voice voice, int fromBar, int toBar, string pattern, float gain, float send = 0f, int octave = 0, double length = 1.5)
    {
        var steps = Strip(pattern);
        if (steps.Length == 0) return;
        for (int s = fromBar * 16, k = 0; s < (toBar + 1) * 16; s++, k = (k + 1) % steps.Length)
        {
            var v = steps[k] switch { 'x' => 1f, 'o' => 0.6f, _ => 0f };
            if (v <= 0f) continue;
            var chord = ChordAt(s / 16);
            for (var t = 0; t < 3; t++) Note(voice, Degree(chord + 2 * t, octave), s, length, gain * v, send);
        }
    }

    private void Sequence(Voice voice, int startStep, int stepLen, string line, float gain, float send, float gate, Func<string, int, int> pitch)
        => Sequence(voice, startStep, stepLen, Tokens(line), gain, send, gate, pitch, int.MaxValue);

    private void Sequence(Voice voice, int startStep, int stepLen, List<string> tokens, float gain, float send, float gate, Func<string, int, int> pitch, int endStep)
    {
        for (var i = 0; i < tokens.Count; i++)
        {
            var tok = tokens[i];
            if (tok == "-" || tok == ".") continue;
            var step = startStep + i * stepLen;
            if (step >= endStep) break;
            var slots = 1;
            while (i + slots < tokens.Count && tokens[i + slots] == "-") slots++;
            var steps = Math.Min(slots * stepLen, endStep - step);
            Note(voice, pitch(tok, step), step, steps * gate, gain, send);
        }
    }

    private int ParseDegree(string tok, int octave)
    {
        var i = 0;
        var degree = 0;
        while (i < tok.Length && char.IsAsciiDigit(tok[i])) degree = degree * 10 + (tok[i++] - '0');
        if (i == 0) throw new FormatException($"bad degree '{tok}'");
        var (oct, acc) = Marks(tok, i);
        return Degree(degree, octave + oct, acc);
    }

    private int ParseChordTone(string tok, int bar, int octave)
    {
        var chord = ChordAt(bar);
        var (oct, acc) = Marks(tok, 1);
        return tok[0] switch
        {
            'r' => Degree(chord, octave + oct, acc),
            't' => Degree(chord + 2, octave + oct, acc),
            'f' => Degree(chord + 4, octave + oct, acc),
            's' => Degree(chord + 6, octave + oct, acc),
            'o' => Degree(chord, octave + oct + 1, acc),
            _ => throw new FormatException($"bad chord tone '{tok}'"),
        };
    }

    private static (int octave, int accidental) Marks(string tok, int from)
    {
        int oct = 0, acc = 0;
        for (var i = from; i < tok.Length; i++)
        {
            switch (tok[i])
            {
                case '\'': oct++; break;
                case ',': oct--; break;
                case '#': acc++; break;
                case 'b': acc--; break;
                default: throw new FormatException($"bad mark in '{tok}'");
            }
        }
        return (oct, acc);
    }

    private static List<string> Tokens(string line)
    {
        var list = new List<string>();
        foreach (var t in line.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries)) list.Add(t);
        return list;
    }

    private static string Strip(string pattern) => pattern.Replace(" ", "").Replace("|", "");

    /// <summary>
    /// Sums the dry mix with the echoes of the send bus (darkened by a low-pass), tames the peaks and
    /// normalises. Echo delay in sixteenths.
    /// </summary>
    public float[] Mixdown(double echoSteps, float feedback, float echoTone = 2500f, float drive = 1.4f, float peak = 0.85f)
    {
        var delay = (int)Math.Round(echoSteps * _sps);
        var n = _dry.Length;
        var wet = new float[n];
        if (delay > 0 && delay < n && feedback > 0f)
        {
            // Repeats only: wet[i] = fb * (send[i-d] + wet[i-d]); a loop takes a second lap for the wrap.
            for (var lap = 0; lap < (_loop ? 2 : 1); lap++)
                for (var i = 0; i < n; i++)
                {
                    var j = i - delay;
                    if (j < 0)
                    {
                        if (!_loop) continue;
                        j += n;
                    }
                    wet[i] = feedback * (_send[j] + wet[j]);
                }
            if (_loop) LowPassLoop(wet, echoTone, _sr);
            else
            {
                var a = PoleCoef(echoTone, _sr);
                var y = 0f;
                for (var i = 0; i < n; i++) { y += a * (wet[i] - y); wet[i] = y; }
            }
        }
        var outBuf = new float[n];
        for (var i = 0; i < n; i++) outBuf[i] = _dry[i] + wet[i];
        // Below 30 Hz is rumble small speakers cannot play; it only eats headroom.
        if (_loop) HighPassLoop(outBuf, 30f, _sr);
        else DcBlock(outBuf, _sr);
        Finish(outBuf, 1f);
        SoftLimit(outBuf, drive);
        if (!_loop) Edges(outBuf, _sr, 0.002f, 0.08f);
        return Finish(outBuf, peak);
    }
}
