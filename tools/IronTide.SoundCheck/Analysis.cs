/*
 * Judges a recorded game session by what can be heard in it. Run first has Matcher name the clip
 * in each half-second window, then works out from the steps what each window should hold and marks
 * the wrong ones. Next it lists the moments where sound switched and looks for clicks around them,
 * and last it builds one table row per second with the totals. The windows, the switches and the
 * array of sample-to-sample steps are handed from stage to stage, so the stages must keep their
 * order.
 */
using IronTide.Engine.Audio;
using IronTide.Game.Content.Sound;

namespace IronTide.SoundCheck;

/// <summary>
/// Holes counts gaps, Clipped counts samples and Clicks counts switches. WrongSeconds is the number
/// of wrong half-second windows halved and rounded up.
/// </summary>
internal sealed record Report(List<string> Lines, int Holes, int Clipped, int Clicks, int WrongSeconds);

/// <summary>
/// Reads the recording against the session's steps. Per half second: which music clip it is and
/// where (cross-correlation), against what should play; per second: level, full-scale samples, exact
/// silence inside music that should sound (a hole), and the largest sample step where something
/// switched (a stop, a change of track, a loop's seam) measured against the steps around it (a click).
/// </summary>
internal static class Analysis
{
    private const int Rate = Recording.Rate;
    /// <summary>
    /// Window length in seconds. The window size in samples in Run, Matcher.Rate / 2, has to stand
    /// for the same time.
    /// </summary>
    private const double Half = 0.5;
    /// <summary>
    /// Seconds after a step in which nothing is judged, so fades and delays don't count as wrong. A
    /// click on a sub-level gets the longer LoadingGrace.
    /// </summary>
    private const double Grace = 1.5;
    private const double LoadingGrace = 7;

    /// <summary>
    /// One half second: the matching stage fills At, Match and Db, the expectation stage sets
    /// Expect and Wrong.
    /// </summary>
    private sealed class Window
    {
        public double At;
        public Matcher.Match Match;
        public float Db;
        public string Expect = "any";
        public bool Wrong;
    }

    /// <summary>
    /// Expects mono samples at Rate and steps in order of time, since the last matching step in the
    /// list is taken as the current one.
    /// </summary>
    public static Report Run(float[] rec, List<Step> steps, List<AudioClip> music)
    {
        var lines = new List<string>();
        var low = Matcher.Downsample(rec, Rate);
        var wlen = Matcher.Rate / 2;
        var matcher = new Matcher(music, wlen);
        var lengths = music.ToDictionary(c => c.Name, c => (double)c.Length);

        // Which clip each half second is.
        var windows = new List<Window>();
        var hint = new Matcher.Match(null, 0, 0);
        // Only whole windows are matched: 10.3 s of sound gives 20, and the last 0.3 s shows up
        // only in the per-second figures.
        for (var i = 0; (i + 1) * wlen <= low.Length; i++)
        {
            var w = new float[wlen];
            Array.Copy(low, i * wlen, w, 0, wlen);
            var m = matcher.Identify(w, hint);
            var from = (int)(i * Half * Rate);
            var to = Math.Min(rec.Length, (int)((i + 1) * Half * Rate));
            windows.Add(new Window { At = i * Half, Match = m, Db = Db(rec, from, to) });
            // The next window should continue this clip half a second further on, so that place is
            // passed to Identify as its hint.
            hint = m.Clip == null ? m : m with { Offset = Advance(m, lengths[m.Clip]) };
        }

        // What should be heard: the last step's expectation, after a grace for the switch itself.
        string? battleClip = null;
        double jingleEnd = -1;
        foreach (var w in windows)
        {
            // A window that holds a step belongs to it: what it changes is heard inside the window.
            var step = steps.LastOrDefault(s => s.At < w.At + Half);
            // Before the first step there is nothing to compare with, so the window is left
            // unjudged.
            if (step == null) { w.Expect = "any"; continue; }
            var grace = step.What.StartsWith("click SubLevel", StringComparison.Ordinal) ? LoadingGrace : Grace;
            // A new sub-level may play another track, so the learned clip and the jingle are
            // forgotten. With a click at 10.2 s this happens in the windows at 10.0 and 10.5, not
            // later.
            if (step.What.StartsWith("click SubLevel", StringComparison.Ordinal) && w.At < step.At + Half) { battleClip = null; jingleEnd = -1; }
            w.Expect = w.At < step.At + grace ? "any" : step.Expect;
            var clip = w.Match.Clip;
            var isJingle = clip is SoundBank.DefeatJingle or SoundBank.VictoryJingle;
            // A jingle overrides the step's expectation. A 4 s jingle first heard at 20.0 sets
            // jingleEnd to 23.5; after it, windows before 25.0 are unjudged and later ones must
            // hold the menu track.
            if (isJingle && (step.Expect is "battle" or "result"))
            {
                // A result came: its jingle, then the menu track.
                if (jingleEnd < w.At) jingleEnd = w.At + lengths[clip!] - Half;
                w.Expect = "jingle";
            }
            else if (jingleEnd > 0 && step.Expect is "battle" or "result")
                w.Expect = w.At < jingleEnd + Grace ? "any" : "menu";
            // Until a jingle has been heard, a step that expects a result says nothing about the
            // music.
            if (step.Expect == "result" && w.Expect == "result") w.Expect = "any";
            // The steps don't say which battle track is due, so the first one heard after the
            // grace becomes the expected one, and a change to another counts as wrong.
            if (w.Expect == "battle" && battleClip == null && clip != null && clip.StartsWith("music_battle", StringComparison.Ordinal)) battleClip = clip;
            // Where music is due, another clip is wrong, and so is near silence below -60 dB. A
            // window that is audible but not recognised passes, as effects can cover the music.
            // Where silence is due, only a recognised clip above -50 dB is wrong.
            w.Wrong = w.Expect switch
            {
                "menu" => clip != SoundBank.MenuMusic && (clip != null || w.Db < -60),
                "battle" => !(clip != null && clip == battleClip) && (clip != null || w.Db < -60),
                "jingle" => false,
                "silent" => clip != null && w.Db > -50,
                _ => false,
            };
        }

        // Per-second figures.
        var holes = 0;
        var clipped = 0;
        var clicks = 0;
        var switches = new List<(double At, string Why)>();
        // Keys and sliders switch sound; a mouse click's own switch shows as a change of track (its
        // click sound is meant to click).
        foreach (var s in steps) if (!s.What.StartsWith("click ", StringComparison.Ordinal)) switches.Add((s.At, s.What));
        for (var i = 1; i < windows.Count; i++)
        {
            var a = windows[i - 1].Match;
            var b = windows[i].Match;
            // A different clip is a change of track. The same clip jumping back by more than 0.25
            // s is a loop, whose seam lies Offset seconds before the window: offset 0.3 at 61.0
            // puts it at 60.7.
            if (a.Clip != null && b.Clip != null && a.Clip != b.Clip) switches.Add((windows[i].At, $"{Short(a.Clip)} -> {Short(b.Clip)}"));
            else if (a.Clip != null && a.Clip == b.Clip && b.Offset + 0.25 < a.Offset)
                switches.Add((windows[i].At - b.Offset, $"{Short(b.Clip)} loops"));
        }
        var stepsAt = Deltas(rec);
        var clickAt = new Dictionary<int, string>();
        foreach (var (at, why) in switches)
        {
            // For a switch at 10 s the peak is sought from 9.7 to 11.2, since the time of a switch
            // is only roughly known. The 3 s on either side of that serve as the comparison.
            var from = Math.Max(1, (int)((at - 0.3) * Rate));
            var to = Math.Min(rec.Length - 1, (int)((at + 1.2) * Rate));
            if (to <= from) continue;
            var peak = 0f;
            for (var k = from; k < to; k++) peak = MathF.Max(peak, stepsAt[k]);
            var around = Percentile(stepsAt, (int)((at - 3.3) * Rate), from, to, (int)((at + 4.2) * Rate), 0.999);
            // Both limits must be passed. Beside loud music with steps of 0.04 a click needs more
            // than 0.1; beside quiet sound the floor of 0.05 decides.
            if (peak > 0.05f && peak > 2.5f * around)
            {
                clicks++;
                // One note per second: a second click in the same second replaces the text, but
                // both are counted.
                clickAt[(int)at] = $"click {peak:0.000} vs {around:0.000} at {why}";
            }
        }

        // Rounded up, so a partial last second gets a row too.
        var seconds = (int)Math.Ceiling(rec.Length / (double)Rate);
        var wrongHalves = 0;
        lines.Add("   s  expected  heard                               level  full  holes  step   ");
        for (var sec = 0; sec < seconds; sec++)
        {
            var from = sec * Rate;
            var to = Math.Min(rec.Length, from + Rate);
            var fs = 0;
            var maxStep = 0f;
            for (var k = from; k < to; k++)
            {
                if (MathF.Abs(rec[k]) >= 0.9999f) fs++;
                if (k > 0) maxStep = MathF.Max(maxStep, stepsAt[k]);
            }
            clipped += fs;
            var ws = windows.Where(w => w.At >= sec && w.At < sec + 1).ToList();
            var expect = ws.Count > 0 ? ws[^1].Expect : "any";
            // Holes count only if both halves of the second are due to hold music; in an unjudged
            // half, silence may be right.
            var musicDue = ws.Count > 0 && ws.All(w => w.Expect is "menu" or "battle" or "jingle");
            var h = musicDue ? Holes(rec, from, to) : 0;
            holes += h;
            var wrong = ws.Count(w => w.Wrong);
            wrongHalves += wrong;
            var heard = ws.Count > 0 ? Describe(ws[^1].Match) : "";
            var notes = new List<string>();
            foreach (var s in steps) if (s.At >= sec && s.At < sec + 1) notes.Add(s.What);
            // Key and slider switches are already noted from the steps, so only track changes and
            // loops are added.
            foreach (var (at, why) in switches)
                if (at >= sec && at < sec + 1 && (why.Contains("->", StringComparison.Ordinal) && !why.StartsWith("drag", StringComparison.Ordinal) || why.EndsWith("loops", StringComparison.Ordinal)))
                    notes.Add(why);
            if (clickAt.TryGetValue(sec, out var c)) notes.Add(c);
            if (wrong > 0) notes.Add("WRONG TRACK");
            if (h > 0) notes.Add($"{h} hole(s)");
            var db = Db(rec, from, to);
            lines.Add($"{sec,4}  {expect,-8}  {heard,-34}  {(db < -99 ? "  -inf" : db.ToString("0.0").PadLeft(6))}  {fs,4}  {h,5}  {maxStep,5:0.000}  {string.Join("; ", notes)}");
        }
        // Three wrong halves make 2 seconds, and a single one still makes 1.
        return new Report(lines, holes, clipped, clicks, (wrongHalves + 1) / 2);
    }

    private static string Short(string clip) => clip.Replace("music_", "").Replace("jingle_", "");

    private static string Describe(Matcher.Match m) =>
        m.Clip == null ? (m.Score > 0 ? $"- ({m.Score:0.00})" : "silence") : $"{Short(m.Clip)} @ {m.Offset,6:0.0} s ({m.Score:0.00})";

    /// <summary>
    /// Where the clip should be half a second later. A loop wraps: at 59.8 of 60 s the next place
    /// is 0.3. Other clips simply run past their end.
    /// </summary>
    private static double Advance(Matcher.Match m, double length)
    {
        var next = m.Offset + Half;
        return SoundBank.IsLoop(m.Clip!) && next >= length ? next - length : next;
    }

    /// <summary>
    /// RMS level against full scale: an RMS of 0.1 gives -20 dB. An empty range or near silence
    /// gives -120, which avoids the logarithm of zero and is printed as -inf.
    /// </summary>
    private static float Db(float[] s, int from, int to)
    {
        if (to <= from) return -120;
        var sum = 0.0;
        for (var i = from; i < to; i++) sum += s[i] * (double)s[i];
        var rms = Math.Sqrt(sum / (to - from));
        return rms < 1e-6 ? -120 : (float)(20 * Math.Log10(rms));
    }

    /// <summary>
    /// Entry i is the jump from sample i - 1 to i, so indexes line up with the recording and entry
    /// 0 stays 0.
    /// </summary>
    private static float[] Deltas(float[] s)
    {
        var d = new float[s.Length];
        for (var i = 1; i < s.Length; i++) d[i] = MathF.Abs(s[i] - s[i - 1]);
        return d;
    }

    /// <summary>A quantile of the steps in [a, b) and [c, d), the stretches either side of a switch.</summary>
    private static float Percentile(float[] d, int a, int b, int c, int e, double q)
    {
        var list = new List<float>();
        for (var i = Math.Max(1, a); i < Math.Min(d.Length, b); i += 2) list.Add(d[i]);
        for (var i = Math.Max(1, c); i < Math.Min(d.Length, e); i += 2) list.Add(d[i]);
        if (list.Count == 0) return 0f;
        list.Sort();
        // Six full seconds at every other sample give 132,300 values, of which about 132 lie above
        // the 0.999 quantile, so a few stray peaks don't raise the yardstick.
        return list[(int)(q * (list.Count - 1))];
    }

    /// <summary>Runs of 2 ms or more of exact silence with sound on both sides (a gap, not music turned down).</summary>
    private static int Holes(float[] s, int from, int to)
    {
        var n = 0;
        var run = 0;
        for (var i = from; i < to; i++)
        {
            if (s[i] == 0f) { run++; continue; }
            // At 44.1 kHz, 88 samples are about 2 ms and 882 are 20 ms. A run is judged when sound
            // returns, so silence that lasts to the end of the range is not counted.
            if (run >= 88 && Db(s, Math.Max(0, i - run - 882), i - run) > -50 && Db(s, i, Math.Min(s.Length, i + 882)) > -50) n++;
            run = 0;
        }
        return n;
    }
}
