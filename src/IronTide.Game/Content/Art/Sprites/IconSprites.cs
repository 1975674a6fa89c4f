/*
 * Paints the generic icons and offers some of the drawings to other sprite painters. Register
 * wraps each painter so that the canvas is scaled to the design box before it runs; painting
 * itself happens later, possibly on several threads, so painters keep no state. A plain icon is
 * merged into one path and handed to White, while a coloured one gives Kit.Sticker its own paths
 * and gradients. Merging matters: separate shapes would each get an outline, and dark seams would
 * cross the glyph. The internal painters take a centre and a size, so they can be placed in larger
 * pictures.
 */
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>
/// The generic icons: white glyphs (gold, steel or green where the meaning is a colour) with a dark
/// outline and a soft shadow, so that they read over panels and over the battlefield alike. Each is
/// drawn in a 100 × 100 design box.
/// </summary>
internal static class IconSprites
{
    /// <summary>
    /// Measured in design units: on a 96-pixel icon it comes to about 4.4 pixels. The enemy arrow
    /// in BattleSprites uses it too.
    /// </summary>
    internal const float Outline = 4.6f;
    private const int Size = 96;

    public static void Register(List<SpriteDef> d)
    {
        // Puts the name prefix, the fixed size and the design scaling in one place, so painters
        // can use 0 to 100 throughout. The names must be kept in step by hand with
        // GameSprites.IconNames.
        void Icon(string name, Action<SKCanvas> paint) =>
            d.Add(new(GameSprites.Icon(name), Size, Size, (c, w, h) => { Kit.Design(c, w, h); paint(c); }));

        Icon("pause", c => White(c, Kit.Union(Kit.RoundRect(24, 18, 43, 82, 6), Kit.RoundRect(57, 18, 76, 82, 6))));
        // The triangle's bounds are centred at x 56.5, but its centre of mass is near 49, so it
        // looks centred in the box.
        Icon("play", c => White(c, Kit.Grow(Kit.Poly(33, 22, 80, 50, 33, 78), 5)));
        Icon("back", c => White(c, Kit.Grow(Kit.Poly(16, 50, 46, 22, 46, 39, 84, 39, 84, 61, 46, 61, 46, 78), 3)));
        Icon("gold", c => Coin(c, 50, 50, 38));
        Icon("sound", Sound);
        Icon("music", Music);
        Icon("lock", c => Lock(c, 50, 52, 1f));
        Icon("star", c => GoldStar(c, 50, 53, 41));
        Icon("star_empty", c => SteelStar(c, 50, 53, 41));
        Icon("help", Help);
        Icon("info", Info);
        // Tooth tips at radius 40, valleys at 29, a hole of 13 and 8 teeth.
        Icon("settings", c => White(c, Gear(50, 50, 40, 29, 13, 8)));
        Icon("exit", Exit);
        Icon("shop", Shop);
        Icon("upgrade", c => Upgrade(c, 50, 50, 1f));
        Icon("clock", c => White(c, Kit.Union(Kit.Minus(Kit.Circle(50, 50, 39), Kit.Circle(50, 50, 29)),
            Kit.Stroked(Kit.Line(50, 52, 50, 30), 8), Kit.Stroked(Kit.Line(50, 52, 65, 60), 8))));
    }

    /// <summary>White glyph with the house outline.</summary>
    internal static void White(SKCanvas c, SKPath glyph)
    {
        // The gradient spans the glyph's own bounds, so a low or short glyph still runs from white
        // at its top to grey-blue at its bottom.
        var b = glyph.Bounds;
        Kit.Sticker(c, Outline, (glyph, Kit.Vertical(b.Top, b.Bottom, SKColors.White, Kit.Hex(0xF2F6FC), Kit.Hex(0xC9D6E8))));
    }

    /// <summary>
    /// Every measure except the outline is a fraction of r, so the coin keeps its proportions at
    /// any size; a caller drawing it small can pass a thinner outline.
    /// </summary>
    internal static void Coin(SKCanvas c, float cx, float cy, float r, float outline = Outline)
    {
        using var disc = Kit.Circle(cx, cy, r);
        Kit.Sticker(c, outline, (disc, Kit.Linear(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), Kit.Hex(0xFFF0A0), Kit.Hex(0xFFC93C), Kit.Hex(0xE08B12))));
        using var ring = Kit.Stroke(Kit.Hex(0xC47A0C), r * 0.09f);
        c.DrawCircle(cx, cy, r * 0.74f, ring);
        using var inner = Kit.Circle(cx, cy, r * 0.7f);
        // The gradient runs the opposite way to the rim's, from bottom right to top left, which
        // makes the inner face look pressed in. At 0.7 r it slightly overlaps the ring, whose
        // inner edge is at 0.695 r, so no gap shows.
        Kit.FillPath(c, inner, Kit.Linear(new SKPoint(cx + r, cy + r), new SKPoint(cx - r, cy - r), Kit.Hex(0xFFE27A), Kit.Hex(0xF5A623)));
        using var star = Kit.Star(cx, cy + r * 0.04f, r * 0.44f, r * 0.19f);
        Kit.Shadow(c, star, r * 0.03f, r * 0.05f, r * 0.03f, Kit.Alpha(Kit.Hex(0x8A4A00), 0.7f));
        Kit.FillPath(c, star, Kit.Vertical(cy - r * 0.44f, cy + r * 0.4f, Kit.Hex(0xFFFBE0), Kit.Hex(0xFFD866)));
        using var shine = Kit.Stroke(Kit.Alpha(SKColors.White, 0.75f), r * 0.08f);
        c.DrawArc(new SKRect(cx - r * 0.86f, cy - r * 0.86f, cx + r * 0.86f, cy + r * 0.86f), 200, 55, false, shine);
    }

    internal static void GoldStar(SKCanvas c, float cx, float cy, float r, float outline = Outline)
    {
        // The star is built 3 short and then grown by 3, which keeps its size close to r; r must
        // therefore be above 3. For r = 41 the points start at 38 and the notches at about 17.5.
        using var star = Kit.Grow(Kit.Star(cx, cy, r - 3, (r - 3) * 0.46f), 3);
        Kit.Sticker(c, outline, (star, Kit.Vertical(cy - r, cy + r * 0.8f, Kit.Hex(0xFFF49A), Kit.Hex(0xFFC93C), Kit.Hex(0xF08C12))));
        using var facet = Kit.Star(cx, cy, (r - 3) * 0.5f, (r - 3) * 0.24f);
        Kit.FillPath(c, facet, Kit.Alpha(SKColors.White, 0.35f));
    }

    /// <summary>A star not earned: dull steel in the same outline as the gold one.</summary>
    internal static void SteelStar(SKCanvas c, float cx, float cy, float r, float outline = Outline)
    {
        // Same shape as in GoldStar, so that an earned star can replace an empty one without
        // shifting. Change both together.
        using var star = Kit.Grow(Kit.Star(cx, cy, r - 3, (r - 3) * 0.46f), 3);
        Kit.Sticker(c, outline, (star, Kit.Vertical(cy - r, cy + r, Kit.Hex(0x8A94A4), Kit.Hex(0x4A5262))));
    }

    internal static void Lock(SKCanvas c, float cx, float cy, float k, float outline = Outline)
    {
        // The shackle is two legs and a half circle whose flat ends meet at cy - 18k. The legs run
        // down to cy - 4k, past the body's top edge at cy - 8k, so no gap opens between them. k
        // scales the lock about its centre but leaves the outline alone.
        using var shackle = Kit.Stroked(Kit.Line(cx - 17 * k, cy - 4 * k, cx - 17 * k, cy - 18 * k), 10 * k, SKStrokeCap.Butt);
        using var arc = Kit.Stroked(Kit.Arc(cx, cy - 18 * k, 17 * k, 180, 180), 10 * k, SKStrokeCap.Butt);
        using var right = Kit.Stroked(Kit.Line(cx + 17 * k, cy - 18 * k, cx + 17 * k, cy - 4 * k), 10 * k, SKStrokeCap.Butt);
        using var loop = Kit.Union(shackle, arc, right);
        using var body = Kit.RoundRect(cx - 28 * k, cy - 8 * k, cx + 28 * k, cy + 34 * k, 9 * k);
        Kit.Sticker(c, outline,
            (loop, Kit.Vertical(cy - 36 * k, cy, Kit.Hex(0xE9EFF7), Kit.Hex(0x8C9BB2))),
            (body, Kit.Vertical(cy - 8 * k, cy + 34 * k, Kit.Hex(0xFFE07A), Kit.Hex(0xF2A91E), Kit.Hex(0xC8760E))));
        Kit.Gloss(c, body, cy - 8 * k, cy + 8 * k, 0.35f);
        // The round part reaches down to cy + 15k and the slot starts at cy + 10k, so the two
        // overlap and merge into one keyhole.
        using var hole = Kit.Union(Kit.Circle(cx, cy + 9 * k, 6 * k), Kit.Poly(cx - 3.5f * k, cy + 10 * k, cx + 3.5f * k, cy + 10 * k, cx + 4.5f * k, cy + 24 * k, cx - 4.5f * k, cy + 24 * k));
        Kit.FillPath(c, hole, Kit.Hex(0x3A2206));
    }

    private static void Sound(SKCanvas c)
    {
        var speaker = Kit.Grow(Kit.Poly(14, 38, 30, 38, 50, 20, 50, 80, 30, 62, 14, 62), 3);
        // Both waves are centred on (50, 50) and open evenly about the horizontal. With a width of
        // 8.5 they cover radii 11.75 to 20.25 and 26.75 to 35.25, leaving 6.5 between them for the
        // outlines.
        var w1 = Kit.Stroked(Kit.Arc(50, 50, 16, -48, 96), 8.5f);
        var w2 = Kit.Stroked(Kit.Arc(50, 50, 31, -50, 100), 8.5f);
        White(c, Kit.Union(speaker, w1, w2));
    }

    private static void Music(SKCanvas c)
    {
        // The oval is made around the origin, tilted there and only then moved; in the other order
        // the rotation would swing it away from its place. The second note is the first moved by
        // 40 across and 10 up, and the stems keep to the same offset.
        var h1 = Kit.Transformed(Kit.Oval(new SKRect(-13, -9.5f, 13, 9.5f)), SKMatrix.CreateRotationDegrees(-22).PostConcat(SKMatrix.CreateTranslation(30, 74)));
        var h2 = Kit.Transformed(Kit.Oval(new SKRect(-13, -9.5f, 13, 9.5f)), SKMatrix.CreateRotationDegrees(-22).PostConcat(SKMatrix.CreateTranslation(70, 64)));
        var s1 = Kit.Poly(35, 72, 42, 72, 42, 27, 35, 27);
        var s2 = Kit.Poly(75, 62, 82, 62, 82, 17, 75, 17);
        var beam = Kit.Poly(35, 22, 82, 12, 82, 27, 35, 37);
        White(c, Kit.Union(h1, h2, s1, s2, beam));
    }

    /// <summary>
    /// The width is split evenly about r, so radius 39 and width 8 cover 35 to 43. The arc stops
    /// just short of a full turn.
    /// </summary>
    private static SKPath Ring(float cx, float cy, float r, float width) => Kit.Stroked(Kit.Arc(cx, cy, r, 0, 359.9f), width);

    private static void Help(SKCanvas c)
    {
        var ring = Ring(50, 50, 39, 8);
        var hook = Kit.Stroked(Kit.Line(38.5f, 40, 38.5f, 38), 9.5f);
        // The arc starts at the left, (38.5, 38), where the hook line ends, and turns clockwise
        // for 250 degrees to about (53.9, 48.8), close to where the stem begins. Moving one part
        // means moving its neighbours.
        var q = Kit.Stroked(Kit.Arc(50, 38, 11.5f, 180, 250), 9.5f, SKStrokeCap.Butt);
        var stem = Kit.Stroked(Kit.Line(51.5f, 48.5f, 50, 53, 50, 56), 9.5f);
        var dot = Kit.Circle(50, 70, 5.8f);
        White(c, Kit.Union(ring, hook, q, stem, dot));
    }

    private static void Info(SKCanvas c)
    {
        var ring = Ring(50, 50, 39, 8);
        var dot = Kit.Circle(50, 31, 6.4f);
        var stem = Kit.RoundRect(44, 42, 56, 73, 4);
        White(c, Kit.Union(ring, dot, stem));
    }

    /// <summary>A gear with <paramref name="teeth"/> teeth and a hole.</summary>
    internal static SKPath Gear(float cx, float cy, float outer, float inner, float hole, int teeth)
    {
        var p = new SKPath();
        var step = MathF.PI * 2f / teeth;
        for (var i = 0; i < teeth; i++)
        {
            // The quarter turn taken off puts the first tooth straight up. With 8 teeth the step
            // is 45 degrees: a tooth is 30.6 degrees wide at its base and 18 at its tip.
            var a = i * step - MathF.PI / 2f;
            float[] angles = [a - step * 0.34f, a - step * 0.2f, a + step * 0.2f, a + step * 0.34f];
            float[] radii = [inner, outer, outer, inner];
            for (var j = 0; j < 4; j++)
            {
                var x = cx + radii[j] * MathF.Cos(angles[j]);
                var y = cy + radii[j] * MathF.Sin(angles[j]);
                if (i == 0 && j == 0) p.MoveTo(x, y); else p.LineTo(x, y);
            }
            // An extra point halfway to the next tooth keeps the valley floor close to the inner
            // circle instead of cutting straight across.
            var mid = a + step * 0.5f;
            p.LineTo(cx + inner * MathF.Cos(mid), cy + inner * MathF.Sin(mid));
        }
        p.Close();
        // Growing comes before the hole is cut, so the teeth gain about 1.5 while the hole keeps
        // the radius asked for. The caller owns the returned path.
        using var grown = Kit.Grow(p, 1.5f);
        using var h = Kit.Circle(cx, cy, hole);
        return Kit.Minus(grown, h);
    }

    private static void Exit(SKCanvas c)
    {
        // The opening is cut right down to the frame's bottom edge, so the doorway has no sill.
        // The leaf fills it up to x 44, leaving a narrow slit beside the right post at 46.
        var frame = Kit.Minus(Kit.RoundRect(16, 14, 56, 86, 5), Kit.Poly(26, 24, 46, 24, 46, 86, 26, 86));
        var leaf = Kit.Poly(26, 24, 44, 30, 44, 84, 26, 86);
        var arrow = Kit.Grow(Kit.Poly(48, 44, 68, 44, 68, 32, 88, 50, 68, 68, 68, 56, 48, 56), 2.5f);
        var frameAndLeaf = Kit.Union(frame, leaf);
        Kit.Sticker(c, Outline,
            (frameAndLeaf, Kit.Vertical(14, 86, SKColors.White, Kit.Hex(0xC9D6E8))),
            (arrow, Kit.Vertical(32, 68, Kit.Hex(0xFFD27A), Kit.Hex(0xFF8A1E))));
    }

    private static void Shop(SKCanvas c)
    {
        var handle = Kit.Stroked(Kit.Line(13, 20, 22, 20, 32, 68, 80, 68), 7.5f);
        var basket = Kit.Grow(Kit.Poly(24, 30, 86, 30, 78, 58, 30, 58), 2.5f);
        var w1 = Kit.Circle(37, 82, 7.5f);
        var w2 = Kit.Circle(73, 82, 7.5f);
        var slots = Kit.Union(Kit.Poly(40, 36, 44, 36, 45, 52, 41, 52), Kit.Poly(54, 36, 58, 36, 57.5f, 52, 53.5f, 52), Kit.Poly(68, 36, 72, 36, 70, 52, 66, 52));
        // The slots are cut after the parts are merged, so that no part can fill them in again.
        White(c, Kit.Minus(Kit.Union(handle, basket, w1, w2), slots));
    }

    internal static void Upgrade(SKCanvas c, float cx, float cy, float k, float outline = Outline)
    {
        var up1 = Kit.Stroked(Kit.Line(cx - 31 * k, cy - 2 * k, cx, cy - 31 * k, cx + 31 * k, cy - 2 * k), 15 * k, SKStrokeCap.Round, SKStrokeJoin.Miter);
        // The second chevron is the first moved down by 30k, so change both together. k scales the
        // shape and its strokes, but not the outline.
        var up2 = Kit.Stroked(Kit.Line(cx - 31 * k, cy + 28 * k, cx, cy - 1 * k, cx + 31 * k, cy + 28 * k), 15 * k, SKStrokeCap.Round, SKStrokeJoin.Miter);
        using var both = Kit.Union(up1, up2);
        Kit.Sticker(c, outline, (both, Kit.Vertical(cy - 40 * k, cy + 36 * k, Kit.Hex(0xB4FFB8), Kit.Hex(0x48DC6E), Kit.Hex(0x1E9A44))));
    }
}
