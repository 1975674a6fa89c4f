/*
 * Builds each piece of music as one finished mono sample buffer. Each method creates a Song with
 * tempo, length, root note and scale, gives it one chord per bar, lays drums, figures and tunes
 * into its mix, and ends with Mixdown, which adds the echo and sets the level. The battle loops
 * write one pass of bars and repeat it, moving Song.Offset so the same bar numbers land further
 * along. The methods share no state, so SoundBank can run them on different worker threads.
 */
namespace IronTide.Game.Content.Sound;

/// <summary>
/// The seven pieces of music, in the order the manager's background clips expect: the menu loop, four
/// battle loops of different moods, the defeat and the victory jingles. A battle loop runs its bars
/// several times over, each pass arranged differently (a breakdown, other voices on the tune, other
/// fills), so a battle of a minute and a half never hears the same bars twice. Rendered at 44.1 kHz
/// with band-limited oscillators, so nothing folds back below the top of hearing.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// Each Song and drum here is rendered at this rate, and SoundBank labels the music clips with
    /// it. The two must agree, or the music would play at the wrong pitch and speed.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>Calm and hopeful: pad, plucked arpeggio, bells in the second half, light drums.</summary>
    public static float[] Menu()
    {
        // Sixteen bars of four beats at 104 bpm last about 36.9 seconds. The eight chords repeat,
        // so bar 8 starts again on chord 1.
        var s = new Song(104, 16, 50, Song.Minor, SampleRate, loop: true)
            .Chords(1, 6, 3, 7, 1, 6, 4, 5);
        var kick = Drums.Kick(SampleRate, 0.7f);
        var snare = Drums.Snare(SampleRate);
        var hat = Drums.Hat(SampleRate, 0.03f);

        s.Pad(Voice.Pad, 0, 15, 0.2f, 0.25f);
        // Eight tokens of two sixteenths make exactly one bar, so the figure restarts with each
        // chord. A cycle of another length would drift across the bar lines.
        s.Figure(Voice.Bass, 0, 15, 2, "r - - - f - o -", 0.32f, 0f, -1);
        s.Figure(Voice.Pluck, 0, 15, 1, "r f o f t' f o f r f o f t' f o f", 0.2f, 0.4f, 1);
        // The drums enter in layers: kick and hat at bar 4, snare at bar 8 together with the
        // bells.
        s.Drum(kick, 4, 15, "x.......x.......", 0.37f);
        s.Drum(hat, 4, 15, "..o...o...o...o.", 0.21f);
        s.Drum(snare, 8, 15, "....o.......o...", 0.22f);
        // Each token lasts two sixteenths, so eight tokens fill a bar and the eight written bars
        // cover bars 8 to 15. The bar signs are dropped in parsing; a missing token would shift
        // everything after it.
        s.Melody(Voice.Bell, 8, 2,
            "5 - 4 3 1 - - - | 6 - 5 4 3 - 4 - | 3 - 1 3 5 - 3 - | 2 - 7, 2 4 - 5 - |" +
            "5 - 8 - 7 5 4 - | 4 - 6 - 5 4 3 - | 4 - 3 2 1 - 2 - | 3 - 2 - 5, - - -",
            0.3f, 0.45f, 1);
        // The echo comes back every three sixteenths, about 0.43 seconds here, each repeat at 0.35
        // of the one before. Only parts given a send level feed it, so bass and drums stay dry.
        return s.Mixdown(3, 0.35f);
    }

    /// <summary>Heroic march: four-on-the-floor, brass stabs, then a tune over a plucked arpeggio; three passes.</summary>
    public static float[] Battle1()
    {
        // The tests on pass below use fixed numbers, so changing the pass count alters the length
        // but not which pass gets the breakdown or the brass tune.
        const int bars = 16, passes = 3;
        // A sixteenth is 44100 * 60 / 126 / 4 = 5250 samples, so 48 bars give 4,032,000 samples,
        // about 91 seconds.
        var s = new Song(126, bars * passes, 45, Song.HarmonicMinor, SampleRate, loop: true)
            .Chords(1, 1, 6, 6, 4, 4, 5, 5, 1, 6, 4, 5, 1, 6, 4, 5);
        var kick = Drums.Kick(SampleRate);
        var snare = Drums.Snare(SampleRate);
        var hat = Drums.Hat(SampleRate, 0.025f);
        var crash = Drums.Crash(SampleRate);
        const string tune =
            "5 - 1' - 7 1' 2' 1' | 3' - 1' - 6 - 1' - | 1' - 6 - 4 6 1' 2' | 2' - 7 - 5 7 2' - |" +
            "3' - 3' 2' 1' - 5 - | 1' - 6 - 3' - 1' - | 6 - 4 6 1' 2' 3' 4' | 5' - - - 7 - - -";

        for (var pass = 0; pass < passes; pass++)
        {
            // Offset moves only where sound is mixed in. Chords are still looked up by the bar
            // number within the pass, so the chord list has one entry for each of the 16 bars.
            s.Offset = pass * bars;
            // The last pass opens with a breakdown: no kick or snare for four bars.
            var drumsFrom = pass == 2 ? 4 : 0;
            s.Drum(kick, drumsFrom, 15, "x...x...x...x...", 0.54f);
            // The snare ranges 0 to 6, 7, 8 to 14 and 15 must not overlap: hits add up, so a
            // shared bar would sound both patterns at once. Bars 7 and 15 hold the fills.
            s.Drum(snare, drumsFrom, 6, "....x.......x...", 0.5f);
            s.Drum(snare, 7, 7, pass == 1 ? "....x.x.x.xxxxxx" : "....x...x.x.xxxx", 0.45f);
            s.Drum(snare, 8, 14, "....x.......x..g", 0.5f);
            s.Drum(snare, 15, 15, pass == 1 ? "..x...x.xxxoxoxx" : "....x...x.xoxoxx", 0.45f);
            s.Drum(hat, 0, 15, pass == 1 ? "o.xgo.x.o.xgo.x." : "o.x.o.x.o.x.o.x.", 0.26f);
            s.Hit(crash, drumsFrom, 0, 0.3f);
            s.Hit(crash, 8, 0, 0.3f);
            s.Figure(Voice.Bass, 0, 15, 2, pass == 1 ? "r r o r f r o r" : "r r o r r r o r", 0.35f, 0f, 0, 0.6f);
            // Bars that share a chord are tied, so bars 0 and 1 become one note of 31.5
            // sixteenths. The pad is louder in the last pass, where it helps carry the breakdown.
            s.Pad(Voice.Pad, 0, 15, pass == 2 ? 0.13f : 0.09f, 0.2f, 1);
            if (pass == 1)
            {
                // The tune comes early on brass, and the arpeggio runs throughout.
                s.Melody(Voice.Brass, 0, 2, tune, 0.2f, 0.3f, 0);
                s.Figure(Voice.Pluck, 0, 15, 1, "r t f t o t f t r t f t o t f t", 0.12f, 0.3f, 1);
                s.Melody(Voice.Bell, 8, 4, "1' - 3' - | 6 - 1' - | 4 - 6 - | 5 - 7 - | 1' - 3' - | 6 - 4 - | 4 - 6 - | 5 - - -", 0.16f, 0.4f, 1);
            }
            else
            {
                // The stabs wait for the drums and stop at bar 7, leaving bar 8 onward to the
                // lead.
                s.Stabs(Voice.Brass, drumsFrom, 7, "x..x..x.....x.x.", 0.16f, 0.25f, 1);
                s.Figure(Voice.Pluck, 8, 15, 1, "r t f t o t f t r t f t o t f t", 0.14f, 0.3f, 1);
                s.Melody(Voice.Lead, 8, 2, tune, 0.36f, 0.3f, 1);
                // The bell doubles the lead an octave higher, in the last pass only.
                if (pass == 2) s.Melody(Voice.Bell, 8, 2, tune, 0.12f, 0.4f, 2);
            }
        }
        // Offset stays at the last pass until reset; anything added after the loop would otherwise
        // land there and not at bar 0.
        s.Offset = 0;
        return s.Mixdown(3, 0.3f);
    }

    /// <summary>Tense pursuit: syncopated kick and bass, sixteenth hats, two short phrases of lead; four passes.</summary>
    public static float[] Battle2()
    {
        const int bars = 16, passes = 4;
        var s = new Song(140, bars * passes, 40, Song.Minor, SampleRate, loop: true)
            .Chords(1, 7, 6, 7, 1, 7, 6, 5, 6, 7, 1, 1, 6, 7, 4, 5);
        var kick = Drums.Kick(SampleRate, 0.9f);
        var clap = Drums.Clap(SampleRate);
        var hat = Drums.Hat(SampleRate, 0.018f);
        var open = Drums.Hat(SampleRate, 0.09f);
        var crash = Drums.Crash(SampleRate);
        const string phraseA = "1' - 5 - 1' 2' 3' - | 2' - 7 - 2' 3' 4' - | 3' - 1' 6 3' - 5' - | 4' - 3' 2' - - - -";
        const string phraseB = "1' 3' 5' 3' 6' - 5' - | 4' 2' 7 2' 4' - 6' - | 4' - 1' - 6 - 4 - | 5 - 7 - 2' - - -";

        for (var pass = 0; pass < passes; pass++)
        {
            s.Offset = pass * bars;
            // The third pass thins out: kick, clap and crash wait for bar 8, a bell figure
            // replaces the pluck, the pad covers all 16 bars and the first lead phrase is left
            // out.
            var sparse = pass == 2;
            s.Drum(kick, sparse ? 8 : 0, 15, pass == 3 ? "x..x..x.x.x..x.." : "x..x..x...x..x..", 0.51f);
            s.Drum(clap, sparse ? 8 : 0, 15, "....x.......x...", 0.45f);
            s.Drum(hat, 0, 15, sparse ? "x.x.x.x.x.x.x.x." : "xoxoxoxoxoxoxoxo", 0.16f);
            s.Drum(open, 0, 15, "..............x.", 0.21f);
            s.Hit(crash, sparse ? 8 : 0, 0, 0.25f);
            s.Figure(Voice.Bass, 0, 15, 1, pass == 1 ? "r . r o . r r . r . o r . f r ." : "r . r r . r r . r . r r . o r .", 0.28f, 0f, 0, 0.7f);
            // The pluck climbs and falls in groups of six sixteenths against beats of four.
            // Sixteen tokens cut the third group short, so the figure still restarts on each bar
            // line.
            if (!sparse) s.Figure(Voice.Pluck, 0, 15, 1, "r t f o f t r t f o f t r t f o", 0.14f, 0.35f, 1);
            else s.Figure(Voice.Bell, 0, 15, 2, "r f o f t f o f", 0.12f, 0.45f, 1);
            s.Pad(Voice.Pad, pass == 2 ? 0 : 8, 15, 0.08f, 0.2f, 1);
            var lead = pass == 1 ? Voice.ChipLead : Voice.Lead;
            var gain = pass == 1 ? 0.22f : 0.34f;
            if (pass != 2) s.Melody(lead, 4, 2, phraseA, gain, 0.35f, 1);
            s.Melody(pass == 3 ? Voice.Brass : lead, 12, 2, phraseB, pass == 3 ? 0.22f : gain, 0.35f, 1);
        }
        s.Offset = 0;
        return s.Mixdown(3, 0.3f);
    }

    /// <summary>Heavy armour: slow half-time beat, distorted low bass, booms and a brooding tune; three passes.</summary>
    public static float[] Battle3()
    {
        // Twelve bars match the twelve chords; with a longer pass the chord list would start over
        // before the pass ended.
        const int bars = 12, passes = 3;
        var s = new Song(92, bars * passes, 38, Song.Minor, SampleRate, loop: true)
            .Chords(1, 1, 6, 6, 7, 7, 5, 5, 1, 6, 4, 5);
        var kick = Drums.Kick(SampleRate, 1.1f);
        var snare = Drums.Snare(SampleRate);
        var hat = Drums.Hat(SampleRate, 0.03f);
        var boom = Drums.Boom(SampleRate);
        const string tune =
            "7 - - - 2' - 3' - | 3' - 2' - 7 - - - | 5 - - - 7 - 2' - | 1' - 7 - 5 - - - |" +
            "1' - - - 3' - 5' - | 3' - - - 1' - 6 - | 4 - - - 6 - 1' - | 7 - - - 5 - - -";
        float[] toms = [180f, 150f, 120f, 95f];

        for (var pass = 0; pass < passes; pass++)
        {
            s.Offset = pass * bars;
            s.Drum(kick, 0, 11, pass == 1 ? "x.....x.x...x..." : "x.....x.x.......", 0.58f);
            s.Drum(snare, 0, 10, "........x.......", 0.6f);
            s.Drum(snare, 11, 11, pass == 2 ? "....x...x.x.g.g." : "........x...g.g.", 0.6f);
            s.Drum(hat, pass == 0 ? 4 : 0, 11, pass == 2 ? "x.xgx.x.x.xgx.x." : "x.x.x.x.x.x.x.x.", 0.16f);
            s.Hit(boom, 0, 0, 0.55f);
            s.Hit(boom, 4, 0, 0.45f);
            s.Hit(boom, 8, 0, 0.55f);
            // The four toms fall on steps 8, 10, 12 and 14 of the last bar, highest value first,
            // leading into the next pass.
            for (var i = 0; i < toms.Length; i++) s.Hit(Drums.Tom(SampleRate, toms[i]), 11, 8 + 2 * i, 0.45f);
            // The usual pattern holds notes for 6, 6 and 4 sixteenths; the second pass uses 4, 6,
            // 2 and 4. A gate of 0.95 sounds a 6 for 5.7, leaving a small gap.
            s.Figure(Voice.HeavyBass, 0, 11, 2, pass == 1 ? "r - r - - r f -" : "r - - r - - f -", 0.32f, 0f, 0, 0.95f);
            s.Pad(Voice.Pad, 0, 11, 0.16f, 0.3f, 1);
            if (pass == 1)
            {
                // The tune drops to the brass, a bell answers above.
                s.Melody(Voice.Brass, 4, 2, tune, 0.24f, 0.35f, 0);
                // Sixteen tokens of four sixteenths fill bars 0 to 3, so the bell ends where the
                // tune begins at bar 4.
                s.Melody(Voice.Bell, 0, 4, "5 - 7 - | 3' - 1' - | 2' - 7 - | 5 - - -", 0.14f, 0.45f, 1);
            }
            else s.Melody(Voice.Lead, 4, 2, tune, 0.36f, 0.4f, 1);
            if (pass == 2) s.Stabs(Voice.Brass, 0, 3, "x.......x.......", 0.14f, 0.3f, 0, 3);
        }
        s.Offset = 0;
        return s.Mixdown(3, 0.4f, 2000f);
    }

    /// <summary>Blitz: fast four-on-the-floor with offbeat bass, stabs, then a chiptune lead; four passes.</summary>
    public static float[] Battle4()
    {
        const int bars = 16, passes = 4;
        var s = new Song(150, bars * passes, 36, Song.Minor, SampleRate, loop: true)
            .Chords(1, 6, 3, 7, 1, 6, 3, 7, 4, 6, 3, 7, 4, 6, 5, 5);
        var kick = Drums.Kick(SampleRate);
        var snare = Drums.Snare(SampleRate);
        var hat = Drums.Hat(SampleRate, 0.015f);
        var open = Drums.Hat(SampleRate, 0.07f);
        var crash = Drums.Crash(SampleRate);
        const string tune =
            "4 - 6 - 1' - 6 4 | 3 - 6 - 1' 3' 1' 6 | 5 - 3 5 7 - 5 - | 4 - 2 4 7 - 6 5 |" +
            "4' - 3' 1' 6 - 1' - | 3' - 1' 6 3 - 6 - | 5 - 7 2' 5' - 4' 2' | 7 - 5 - 2 - - -";

        for (var pass = 0; pass < passes; pass++)
        {
            s.Offset = pass * bars;
            var breakdown = pass == 2;
            s.Drum(kick, breakdown ? 4 : 0, 15, "x...x...x...x...", 0.54f);
            s.Drum(snare, breakdown ? 4 : 0, 14, "....x.......x...", 0.5f);
            s.Drum(snare, 15, 15, pass == 1 ? "....x...x.xxxxxx" : "....x.......xxxx", 0.45f);
            s.Drum(open, 0, 15, "..x...x...x...x.", 0.2f);
            s.Drum(hat, 0, 15, pass == 3 ? "xxxgxxxgxxxgxxxg" : "xgxgxgxgxgxgxgxg", 0.13f);
            s.Hit(crash, breakdown ? 4 : 0, 0, 0.28f);
            s.Hit(crash, 8, 0, 0.28f);
            // The rests put the bass on steps 2, 6, 10 and 14, between the kicks on 0, 4, 8 and
            // 12. The last pass adds a note on step 4.
            s.Figure(Voice.Bass, 0, 15, 2, pass == 3 ? ". r o r . r . o" : ". r . o . r . o", 0.39f, 0f, 0, 0.8f);
            s.Figure(Voice.Pluck, 0, 15, 1, pass == 1 ? "r t f t r t f t r t f t r t f t" : "r f o f r f o f r f o f r f o f", 0.11f, 0.3f, 2);
            // The breakdown swaps the stabs for a pad through the whole pass, though kick and
            // snare return at bar 4.
            if (breakdown) s.Pad(Voice.Pad, 0, 15, 0.1f, 0.25f, 1);
            else s.Stabs(Voice.Brass, 0, 7, pass == 3 ? "x..x..x.x.x.x..." : "x..x..x...x.x...", 0.15f, 0.25f, 1);
            if (pass == 1) s.Melody(Voice.Lead, 8, 2, tune, 0.3f, 0.3f, 1);
            else s.Melody(Voice.ChipLead, 8, 2, tune, 0.2f, 0.3f, 2);
            if (breakdown) s.Melody(Voice.Bell, 0, 4, "4 - 6 - | 3 - 6 - | 5 - 3 - | 4 - 2 -", 0.15f, 0.45f, 2);
        }
        s.Offset = 0;
        return s.Mixdown(3, 0.28f);
    }

    /// <summary>Defeat: a falling line over a minor cadence that dies away.</summary>
    public static float[] Defeat()
    {
        // A one-shot takes its length from seconds, not from bars: 4.6 * 44100 = 202,860 samples,
        // slightly less than the 4.8 seconds two bars would take.
        var s = new Song(100, 2, 45, Song.HarmonicMinor, SampleRate, loop: false, seconds: 4.6f)
            .Chords(4, 1);
        s.Melody(Voice.Lead, 0, 2, "5 - 4 - 3 - 7, - | 1 - - - - - . .", 0.35f, 0.35f, 1, 1f);
        s.Melody(Voice.HeavyBass, 0, 2, "4 - - - 5 - - - | 1 - - - - - . .", 0.45f, 0f, -1, 1f);
        // Note counts in sixteenths from the start, so the harmony can change in mid-bar, which
        // Pad cannot do. Degrees 4, 6 and 8 an octave up give MIDI 62, 65 and 69, a minor triad.
        s.Note(Voice.Pad, s.Degree(4, 1), 0, 8, 0.18f, 0.3f);
        s.Note(Voice.Pad, s.Degree(6, 1), 0, 8, 0.18f, 0.3f);
        s.Note(Voice.Pad, s.Degree(8, 1), 0, 8, 0.18f, 0.3f);
        // The harmonic minor scale raises degree 7 to MIDI 56, a semitone below the 57 that starts
        // the closing chord at step 16.
        s.Note(Voice.Pad, s.Degree(5, 0), 8, 8, 0.18f, 0.3f);
        s.Note(Voice.Pad, s.Degree(7, 0), 8, 8, 0.18f, 0.3f);
        // Degrees 1, 3 and 5 make the closing triad. It is held until step 26, 3.9 seconds in,
        // which leaves 0.7 seconds for it to die away.
        for (var t = 0; t < 3; t++) s.Note(Voice.Pad, s.Degree(1 + 2 * t, 1), 16, 10, 0.2f, 0.3f);
        s.Hit(Drums.Boom(SampleRate), 1, 0, 0.6f);
        return s.Mixdown(3, 0.3f, 2000f, 1.2f);
    }

    /// <summary>Victory: a brass fanfare that lands on a bright major chord with a crash.</summary>
    public static float[] Victory()
    {
        // Two bars at 120 bpm take 4 seconds; the remaining 0.8 leaves room for the last chord and
        // echoes to ring out.
        var s = new Song(120, 2, 48, Song.Major, SampleRate, loop: false, seconds: 4.8f)
            .Chords(5, 1);
        // Tokens here are single sixteenths. The final note has 13 slots, so at a gate of 0.95 it
        // is held for 12.35 sixteenths.
        s.Melody(Voice.Brass, 0, 1, "5 . 5 5 1' - - - 3' - 2' - 3' - 5' - | 8' - - - - - - - - - - - - . . .", 0.35f, 0.3f, 1, 0.95f);
        s.Melody(Voice.Bell, 1, 1, "1' . 3' . 5' . 8' - - - - - . . . .", 0.18f, 0.4f, 1);
        s.Melody(Voice.Bass, 0, 4, "5 - 5 5 | 1 - - -", 0.45f, 0f, -1, 0.95f);
        for (var t = 0; t < 3; t++) s.Note(Voice.Brass, s.Degree(1 + 2 * t, 1), 16, 12, 0.2f, 0.3f);
        for (var t = 0; t < 3; t++) s.Note(Voice.Pad, s.Degree(1 + 2 * t, 0), 16, 14, 0.15f, 0.3f);
        var snare = Drums.Snare(SampleRate);
        // The four hits on steps 12 to 15 form a roll into bar 1, where the chord, crash and boom
        // land together.
        s.Drum(snare, 0, 0, "x.......o...xxxx", 0.4f);
        s.Hit(Drums.Crash(SampleRate), 1, 0, 0.35f);
        s.Hit(Drums.Boom(SampleRate), 1, 0, 0.5f);
        s.Hit(Drums.Kick(SampleRate), 0, 0, 0.6f);
        return s.Mixdown(2, 0.3f, 2500f, 1.2f);
    }
}
