/*
 * Turns strings into filled vector outlines from a glyph table that is built once, when the class
 * is first used. Each entry holds open or closed centre lines, optional solid shapes and the
 * rectangles to cut out as stencil bridges. Text looks up each character, has GlyphPath stroke,
 * merge, clip and cut it, then scales and places the outline at a running pen position. Measure
 * and Text both step by Advance, so a width measured with the same tracking matches what is drawn.
 * All glyph coordinates have y pointing down, from 0 at the cap line to 10 at the baseline.
 */
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>
/// A blocky stencil alphabet built from stroked skeletons with chamfered corners, for the logo, the
/// wave digits and the English warning. Drawn from paths rather than a system font so that the title
/// looks the same on every machine. Glyphs are 10 units tall; strokes are 2.6 units wide.
/// </summary>
internal static class StencilFont
{
    private const float S = 2.6f;        // stroke width
    private const float H = S / 2f;      // half stroke: skeleton inset from the box edge
    private const float C = 1.4f;        // chamfer of the skeleton corners
    private const float Gap = 0.55f;     // width of a stencil bridge
    /// <summary>
    /// A centre line at 1.3 or 8.7 puts the stroke's outer edge exactly on 0 or 10, so horizontal
    /// bars fill the cap height without being clipped.
    /// </summary>
    private const float Top = H, Bottom = 10f - H;

    private readonly record struct Glyph(float Width, SKPath[] Skeletons, SKRect[] Gaps, SKPath[]? Solids = null);

    private static readonly Dictionary<char, Glyph> Glyphs = Build();

    /// <summary>
    /// False for a space, which has no glyph although Advance gives it a width.
    /// </summary>
    public static bool Has(char ch) => Glyphs.ContainsKey(char.ToUpperInvariant(ch));

    /// <summary>
    /// A space is a flat 4 units without tracking; an unknown character takes no room and is
    /// skipped by Text.
    /// </summary>
    public static float Advance(char ch, float tracking) =>
        ch == ' ' ? 4f : Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g) ? g.Width + tracking : 0f;

    /// <summary>Width of a text in glyph units (10 = the cap height).</summary>
    public static float Measure(string text, float tracking = 0.9f)
    {
        var w = 0f;
        foreach (var ch in text) w += Advance(ch, tracking);
        // Drops the tracking after the last glyph: "II" gives 2 * (2.6 + 0.9) - 0.9 = 6.1.
        // Multiply by height / 10 to get the drawn width.
        return text.Length > 0 ? w - tracking : 0f;
    }

    /// <summary>The filled outline of a text, its top-left at (x, y), scaled so that the caps are <paramref name="height"/> tall.</summary>
    public static SKPath Text(string text, float x, float y, float height, float tracking = 0.9f)
    {
        var k = height / 10f;
        // The caller owns the returned path and must dispose it.
        var result = new SKPath();
        var pen = 0f;
        foreach (var raw in text)
        {
            var ch = char.ToUpperInvariant(raw);
            if (Glyphs.TryGetValue(ch, out var g))
            {
                using var glyph = GlyphPath(g);
                var m = SKMatrix.CreateScale(k, k);
                // Scaling comes first, so x and y stay in the caller's units while the pen is
                // scaled. At height 20 the glyph after an 'I' moves by 3.5 * 2 = 7.
                m = m.PostConcat(SKMatrix.CreateTranslation(x + pen * k, y));
                glyph.Transform(m);
                result.AddPath(glyph);
            }
            pen += Advance(ch, tracking);
        }
        return result;
    }

    private static SKPath GlyphPath(Glyph g)
    {
        var solids = g.Solids ?? [];
        var parts = new SKPath[g.Skeletons.Length + solids.Length];
        for (var i = 0; i < g.Skeletons.Length; i++)
            parts[i] = Kit.Stroked(g.Skeletons[i], S, SKStrokeCap.Butt, SKStrokeJoin.Miter, 2.2f);
        // Solids are copied because the loop below disposes every part, and the originals belong
        // to the shared glyph table.
        for (var i = 0; i < solids.Length; i++) parts[g.Skeletons.Length + i] = new SKPath(solids[i]);
        using var union = Kit.Union(parts);
        foreach (var p in parts) p.Dispose();
        using var box = new SKPath();
        // Skeletons deliberately overshoot this box, for example from -1 to 11; clipping trims
        // them to flat ends on its edges, even on slanted strokes.
        box.AddRect(new SKRect(0, 0, g.Width, 10f));
        using var clipped = Kit.Intersect(union, box);
        var cuts = new SKPath[g.Gaps.Length];
        for (var i = 0; i < cuts.Length; i++)
        {
            cuts[i] = new SKPath();
            cuts[i].AddRect(g.Gaps[i]);
        }
        // Bridges are cut after the union, so they pass through every stroke they cover. Without
        // cuts a copy is returned, since clipped is disposed on leaving.
        var result = cuts.Length == 0 ? new SKPath(clipped) : Kit.Minus(clipped, cuts);
        foreach (var p in cuts) p.Dispose();
        return result;
    }

    private static SKPath L(params float[] xy) => Kit.Line(xy);
    private static SKPath Loop(params float[] xy) => Kit.Poly(xy);
    /// <summary>
    /// The default range runs past the box at both ends, splitting a glyph over its full height.
    /// </summary>
    private static SKRect VGap(float x, float y0 = -1f, float y1 = 11f) => new(x - Gap / 2f, y0, x + Gap / 2f, y1);
    private static SKRect HGap(float y, float x0, float x1) => new(x0, y - Gap / 2f, x1, y + Gap / 2f);

    private static SKPath Octagon(float l, float t, float r, float b, float c) =>
        Loop(l + c, t, r - c, t, r, t + c, r, b - c, r - c, b, l + c, b, l, b - c, l, t + c);

    private static Dictionary<char, Glyph> Build()
    {
        var d = new Dictionary<char, Glyph>();
        // Leaves Solids null; adding a character twice replaces the earlier glyph.
        void Add(char ch, float w, SKPath[] sk, params SKRect[] gaps) => d[ch] = new Glyph(w, sk, gaps);

        // Letters of the title and of the warning.
        Add('I', S, [L(H, -1, H, 11)]);
        {
            const float w = 7.2f;
            Add('O', w, [Octagon(H, Top, w - H, Bottom, C + 0.4f)], VGap(w / 2f, -1, S + 0.2f), VGap(w / 2f, 10 - S - 0.2f, 11));
        }
        {
            const float w = 7f;
            // The bridges span x 2.6 to 3.15, starting at the stem's inner edge, so the stem keeps
            // its full width.
            Add('D', w, [Loop(H, Top, w - H - C - 0.4f, Top, w - H, Top + C + 0.4f, w - H, Bottom - C - 0.4f, w - H - C - 0.4f, Bottom, H, Bottom)],
                VGap(S + Gap / 2f, -1, S + 0.2f), VGap(S + Gap / 2f, 10 - S - 0.2f, 11));
        }
        {
            const float w = 7f, mid = 5.3f;
            Add('R', w, [L(H, -1, H, 11), L(S, Top, w - H - C, Top, w - H, Top + C, w - H, mid - C, w - H - C, mid, S, mid), L(3.7f, mid, w - 0.4f, 11.5f)],
                VGap(S + Gap / 2f, -1, mid + H + 0.1f));
        }
        {
            // The diagonal is a solid wedge: a stroked one hides behind the stems at this width.
            const float w = 8.8f;
            d['N'] = new Glyph(w, [L(H, -1, H, 11), L(w - H, -1, w - H, 11)], [], [Kit.Poly(0.4f, 0, S + 2.2f, 0, w - 0.4f, 10, w - S - 2.2f, 10)]);
        }
        {
            const float w = 7.4f;
            // Cuts just below the top bar, y 2.6 to 3.15, and wider than the stem so that it
            // separates fully.
            Add('T', w, [L(-1, Top, w + 1, Top), L(w / 2f, Top, w / 2f, 11)], HGap(S + Gap / 2f, w / 2f - S, w / 2f + S));
        }
        {
            const float w = 6.3f;
            // One full-height bridge frees all three arms from the stem.
            Add('E', w, [L(H, -1, H, 11), L(S, Top, w + 1, Top), L(S, 5f, w - 0.7f, 5f), L(S, Bottom, w + 1, Bottom)], VGap(S + Gap / 2f));
        }
        {
            const float w = 10.8f;
            Add('W', w, [L(0.9f, -1.5f, 3.1f, 11.5f), L(3.3f, 11.5f, 5.4f, 1.2f), L(5.4f, 1.2f, 7.5f, 11.5f), L(7.7f, 11.5f, w - 0.9f, -1.5f)],
                VGap(5.4f, -1, 2.4f));
        }
        {
            const float w = 7.8f;
            Add('A', w, [L(0.6f, 11.5f, 3.55f, -1f), L(4.25f, -1f, w - 0.6f, 11.5f), L(1.8f, 7.1f, w - 1.8f, 7.1f)], VGap(w / 2f, -1, 3.4f));
        }
        {
            const float w = 7.2f, c = C + 0.4f;
            Add('G', w, [L(w - H, Top + c + 0.6f, w - H, Top + c, w - H - c, Top, H + c, Top, H, Top + c, H, Bottom - c, H + c, Bottom, w - H - c, Bottom, w - H, Bottom - c, w - H, 5.1f, 3.6f, 5.1f)],
                VGap(w / 2f, -1, S + 0.2f));
        }
        {
            const float w = 6.6f;
            Add('V', w, [L(0.7f, -1f, w / 2f, 11.5f), L(w / 2f, 11.5f, w - 0.7f, -1f)]);
        }
        {
            const float w = 6.4f;
            Add('X', w, [L(0.6f, -0.8f, w - 0.6f, 10.8f), L(w - 0.6f, -0.8f, 0.6f, 10.8f)], HGap(5f, 0, w));
        }
        // The 1.3 units between stem and dot already separate them, so no bridge is cut.
        Add('!', S, [L(H, -1, H, 6.6f), L(H, 7.9f, H, 11)]);

        // Digits.
        const float dw = 7.2f, dr = dw - H, dc = C + 0.2f;
        // Corner size 1.8, width and bridges all equal those of 'O', so the two look identical.
        Add('0', dw, [Octagon(H, Top, dr, Bottom, dc + 0.2f)], VGap(dw / 2f, -1, S + 0.2f), VGap(dw / 2f, 10 - S - 0.2f, 11));
        Add('1', 5f, [L(3.7f, -1, 3.7f, 11), L(0.6f, 3.6f, 2.6f, 1.3f)]);
        Add('2', dw, [L(H, 3.4f, H, Top + dc, H + dc, Top, dr - dc, Top, dr, Top + dc, dr, 4.3f, H, 8.2f, H, Bottom, dw + 1, Bottom)]);
        Add('3', dw, [L(-1, Top, dr - dc, Top, dr, Top + dc, dr, 5f - dc * 0.6f, dr - dc * 0.6f, 5f), L(2.3f, 5f, dr - dc * 0.6f, 5f, dr, 5f + dc * 0.6f, dr, Bottom - dc, dr - dc, Bottom, -1, Bottom)]);
        Add('4', dw, [L(H, -1, H, 6.4f, dw + 1, 6.4f), L(dr - 0.2f, 2.8f, dr - 0.2f, 11)]);
        Add('5', dw, [L(dw + 1, Top, H, Top, H, 5f, dr - dc, 5f, dr, 5f + dc, dr, Bottom - dc, dr - dc, Bottom, -1, Bottom)]);
        Add('6', dw, [L(dw + 1, Top, H + dc, Top, H, Top + dc, H, Bottom - dc, H + dc, Bottom, dr - dc, Bottom, dr, Bottom - dc, dr, 5f + dc, dr - dc, 5f, S, 5f)],
            VGap(S + Gap / 2f, 5f - H - 0.2f, 5f + H + 0.2f));
        Add('7', dw, [L(-1, Top, dr, Top, dr, 3f, 2.2f, 11.5f)]);
        // Both octagons share the line y = 5, so their strokes merge into a single waist bar. The
        // upper one is 0.3 narrower on each side.
        Add('8', dw, [Octagon(H + 0.3f, Top, dr - 0.3f, 5f, dc * 0.8f), Octagon(H, 5f, dr, Bottom, dc)], VGap(dw / 2f, -1, S + 0.2f), VGap(dw / 2f, 10 - S - 0.2f, 11));
        // This is the '6' turned by 180 degrees, bridge included: each point (x, y) becomes (7.2 -
        // x, 10 - y). Change both together to keep them matched.
        Add('9', dw, [L(-1, Bottom, dr - dc, Bottom, dr, Bottom - dc, dr, Top + dc, dr - dc, Top, H + dc, Top, H, Top + dc, H, 5f - dc, H + dc, 5f, dw - S, 5f)],
            VGap(dw - S - Gap / 2f, 5f - H - 0.2f, 5f + H + 0.2f));
        return d;
    }
}
