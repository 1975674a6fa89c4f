/*
 * Composes vector pictures from Skia paths whose points are offsets from a centre, scaled by k, or
 * by r and width in CircularArrow. Kit.Sticker paints parts in the order given, so a later part
 * covers an earlier one, and details such as the flame core or the repair cross are painted over
 * its result. Chevrons skips Sticker and outlines and fills its own strokes. Shield uses
 * ShieldPath twice and may finish with Chevrons, while FixBox finishes with Wrench. Methods that
 * turn or clip the canvas do so between Save and Restore, so the caller's matrix and clip come
 * back unchanged.
 */
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>
/// Pictures shared by the HUD, the shops and the power-up icons: flame, shield, lightning, repair kit,
/// magnet, missile, mine. Each draws itself as a sticker (outline, shadow, fills) centred on a point
/// with a size factor k (k = 1 fills about 80 design units).
/// </summary>
internal static class Pictures
{
    /// <summary>
    /// Sticker gives the outer flame its rim and shadow; the pale core is a plain fill and has to
    /// come second to stay visible. Both gradients run over their path's own height, -40k to 40k
    /// and -8k to 34k, so shape and colour range must change together.
    /// </summary>
    public static void Flame(SKCanvas c, float cx, float cy, float k, float outline)
    {
        using var outer = new SKPath();
        outer.MoveTo(cx, cy - 40 * k);
        outer.CubicTo(cx + 8 * k, cy - 22 * k, cx + 30 * k, cy - 12 * k, cx + 28 * k, cy + 12 * k);
        outer.CubicTo(cx + 27 * k, cy + 30 * k, cx + 14 * k, cy + 40 * k, cx, cy + 40 * k);
        outer.CubicTo(cx - 16 * k, cy + 40 * k, cx - 28 * k, cy + 28 * k, cx - 28 * k, cy + 12 * k);
        outer.CubicTo(cx - 28 * k, cy - 4 * k, cx - 18 * k, cy - 12 * k, cx - 14 * k, cy - 22 * k);
        outer.CubicTo(cx - 8 * k, cy - 12 * k, cx - 6 * k, cy - 6 * k, cx - 4 * k, cy - 4 * k);
        outer.CubicTo(cx - 4 * k, cy - 18 * k, cx - 6 * k, cy - 30 * k, cx, cy - 40 * k);
        outer.Close();
        Kit.Sticker(c, outline, (outer, Kit.Vertical(cy - 40 * k, cy + 40 * k, Kit.Hex(0xFFE14D), Kit.Hex(0xFF8A1E), Kit.Hex(0xE8401A))));
        using var inner = new SKPath();
        inner.MoveTo(cx + 2 * k, cy - 8 * k);
        inner.CubicTo(cx + 10 * k, cy + 2 * k, cx + 16 * k, cy + 10 * k, cx + 15 * k, cy + 20 * k);
        inner.CubicTo(cx + 14 * k, cy + 30 * k, cx + 7 * k, cy + 34 * k, cx, cy + 34 * k);
        inner.CubicTo(cx - 9 * k, cy + 34 * k, cx - 15 * k, cy + 27 * k, cx - 15 * k, cy + 19 * k);
        inner.CubicTo(cx - 15 * k, cy + 8 * k, cx - 4 * k, cy + 4 * k, cx + 2 * k, cy - 8 * k);
        inner.Close();
        Kit.FillPath(c, inner, Kit.Vertical(cy - 8 * k, cy + 34 * k, Kit.Hex(0xFFFFFF), Kit.Hex(0xFFF3A0)));
    }

    /// <summary>
    /// Returns a new path that the caller must dispose. The left half mirrors the right, so moving
    /// one control point means moving its twin with the opposite x offset. The height runs from cy
    /// - 40k to cy + 42k.
    /// </summary>
    public static SKPath ShieldPath(float cx, float cy, float k)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy - 40 * k);
        p.CubicTo(cx + 12 * k, cy - 32 * k, cx + 24 * k, cy - 30 * k, cx + 34 * k, cy - 30 * k);
        p.CubicTo(cx + 34 * k, cy + 4 * k, cx + 26 * k, cy + 28 * k, cx, cy + 42 * k);
        p.CubicTo(cx - 26 * k, cy + 28 * k, cx - 34 * k, cy + 4 * k, cx - 34 * k, cy - 30 * k);
        p.CubicTo(cx - 24 * k, cy - 30 * k, cx - 12 * k, cy - 32 * k, cx, cy - 40 * k);
        p.Close();
        return p;
    }

    public static void Shield(SKCanvas c, float cx, float cy, float k, float outline, uint face = 0x3AA4F2, int chevrons = 0)
    {
        using var shield = ShieldPath(cx, cy, k);
        Kit.Sticker(c, outline, (shield, Kit.Vertical(cy - 40 * k, cy + 42 * k, SKColors.White, Kit.Hex(0xD2DEEE))));
        // At 0.74 of the size and 1.5k lower, the coloured face spans about cy - 28k to cy + 33k
        // and leaves the white shield showing as a border.
        using var inner = ShieldPath(cx, cy + 1.5f * k, k * 0.74f);
        var f = Kit.Hex(face);
        Kit.FillPath(c, inner, Kit.Vertical(cy - 30 * k, cy + 32 * k, Kit.Lighten(f, 0.35f), f, Kit.Darken(f, 0.3f)));
        c.Save();
        c.ClipPath(inner, antialias: true);
        using var half = Kit.Fill(Kit.Alpha(SKColors.White, 0.18f));
        c.DrawRect(new SKRect(cx - 40 * k, cy - 40 * k, cx, cy + 42 * k), half);
        c.Restore();
        if (chevrons <= 0)
        {
            using var star = Kit.Star(cx, cy - 1 * k, 15 * k, 6.5f * k);
            Kit.FillPath(c, star, SKColors.White);
            return;
        }
        Chevrons(c, cx, cy + 4 * k, k * 0.9f, chevrons, SKColors.White, outline * 0.5f);
    }

    /// <summary>Rank chevrons stacked upwards, 1 to 4.</summary>
    public static void Chevrons(SKCanvas c, float cx, float cy, float k, int count, SKColor color, float outline)
    {
        var step = 10f * k;
        // Centres the stack on cy. With k = 1, cy = 50 and count = 3 the step is 10, top is 40 and
        // the chevrons sit at 40, 50 and 60; a count of 0 skips the loop.
        var top = cy - (count - 1) * step / 2f;
        for (var i = 0; i < count; i++)
        {
            var y = top + i * step;
            using var ch = Kit.Stroked(Kit.Line(cx - 15 * k, y + 6 * k, cx, y - 3 * k, cx + 15 * k, y + 6 * k), 5.5f * k, SKStrokeCap.Butt, SKStrokeJoin.Miter);
            // The guard matters because Skia draws a stroke of width 0 as a hairline, not as
            // nothing.
            if (outline > 0) Kit.OutlineOf(c, ch, outline);
            Kit.FillPath(c, ch, color);
        }
    }

    public static void Bolt(SKCanvas c, float cx, float cy, float k, float outline)
    {
        // Grow unites the six-point zigzag with a ring 2.5k wide, which rounds its sharp corners.
        // The gradient covers the ungrown height, and its clamped end colours fill the extra
        // margin.
        using var bolt = Kit.Grow(Kit.Poly(cx + 8 * k, cy - 40 * k, cx - 22 * k, cy + 6 * k, cx - 2 * k, cy + 6 * k, cx - 10 * k, cy + 40 * k, cx + 22 * k, cy - 8 * k, cx + 2 * k, cy - 8 * k), 2.5f * k);
        Kit.Sticker(c, outline, (bolt, Kit.Vertical(cy - 40 * k, cy + 40 * k, Kit.Hex(0xFFFBD0), Kit.Hex(0xFFE14D), Kit.Hex(0xF5A623))));
    }

    /// <summary>A repair kit: a white case with a green cross and a wrench across it.</summary>
    public static void FixBox(SKCanvas c, float cx, float cy, float k, float outline)
    {
        // The handle's legs end 2k below the top of the box, and the box comes later in the list,
        // so it hides their flat ends.
        var handle = Kit.Stroked(Kit.Line(cx - 12 * k, cy - 20 * k, cx - 12 * k, cy - 30 * k, cx + 12 * k, cy - 30 * k, cx + 12 * k, cy - 20 * k), 6 * k, SKStrokeCap.Butt);
        var box = Kit.RoundRect(cx - 34 * k, cy - 22 * k, cx + 34 * k, cy + 30 * k, 8 * k);
        Kit.Sticker(c, outline,
            (handle, Kit.Vertical(cy - 33 * k, cy - 20 * k, Kit.Hex(0x9AA8BC), Kit.Hex(0x5A6880))),
            (box, Kit.Vertical(cy - 22 * k, cy + 30 * k, SKColors.White, Kit.Hex(0xE0E8F2), Kit.Hex(0xB4C2D4))));
        using var cross = Kit.Union(Kit.RoundRect(cx - 6 * k, cy - 14 * k, cx + 6 * k, cy + 22 * k, 2 * k), Kit.RoundRect(cx - 18 * k, cy - 2 * k, cx + 18 * k, cy + 10 * k, 2 * k));
        Kit.FillPath(c, cross, Kit.Vertical(cy - 14 * k, cy + 22 * k, Kit.Hex(0x6EEA8C), Kit.Hex(0x1E9A44)));
        Wrench(c, cx + 14 * k, cy + 18 * k, k * 0.55f, outline * 0.7f, 40);
    }

    public static void Wrench(SKCanvas c, float cx, float cy, float k, float outline, float angle)
    {
        // The shapes below lie along the x axis around (0, 0). Translating before rotating makes
        // the wrench turn about (cx, cy), and its gradient and shadow offset turn with it.
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(angle);
        var shaft = Kit.RoundRect(-30 * k, -5 * k, 22 * k, 5 * k, 4 * k);
        // The notch runs out to 44k while the circle ends at 39k, so the cut breaks through the
        // rim and opens the jaw instead of leaving a closed hole.
        var head = Kit.Minus(Kit.Circle(26 * k, 0, 13 * k), Kit.Poly(26 * k, -5 * k, 44 * k, -6 * k, 44 * k, 6 * k, 26 * k, 5 * k));
        var end = Kit.Minus(Kit.Circle(-31 * k, 0, 8 * k), Kit.Circle(-31 * k, 0, 3 * k));
        using var all = Kit.Union(shaft, head, end);
        Kit.Sticker(c, outline, (all, Kit.Vertical(-13 * k, 13 * k, Kit.Hex(0xE8EEF6), Kit.Hex(0x8C9AB0))));
        c.Restore();
    }

    /// <summary>A horseshoe magnet, poles down.</summary>
    public static void Magnet(SKCanvas c, float cx, float cy, float k, float outline, float angle = 0)
    {
        c.Save();
        c.RotateDegrees(angle, cx, cy);
        using var u = Kit.Stroked(Kit.Line(cx - 20 * k, cy + 30 * k, cx - 20 * k, cy - 6 * k), 18 * k, SKStrokeCap.Butt);
        // Sweeping 180 degrees clockwise from 180 passes over the top, from the left leg to the
        // right. Its radius equals the legs' 20k offset and the three strokes are 18k wide, so
        // each leg covers 11k to 29k from the centre, the same range as the pole tips.
        using var u2 = Kit.Stroked(Kit.Arc(cx, cy - 6 * k, 20 * k, 180, 180), 18 * k, SKStrokeCap.Butt);
        using var u3 = Kit.Stroked(Kit.Line(cx + 20 * k, cy - 6 * k, cx + 20 * k, cy + 30 * k), 18 * k, SKStrokeCap.Butt);
        using var body = Kit.Union(u, u2, u3);
        using var tipL = Kit.Poly(cx - 29 * k, cy + 22 * k, cx - 11 * k, cy + 22 * k, cx - 11 * k, cy + 38 * k, cx - 29 * k, cy + 38 * k);
        using var tipR = Kit.Poly(cx + 11 * k, cy + 22 * k, cx + 29 * k, cy + 22 * k, cx + 29 * k, cy + 38 * k, cx + 11 * k, cy + 38 * k);
        Kit.Sticker(c, outline,
            (body, Kit.Vertical(cy - 36 * k, cy + 30 * k, Kit.Hex(0xFF7A70), Kit.Hex(0xE0302A), Kit.Hex(0x9A1A16))),
            (tipL, Kit.Vertical(cy + 22 * k, cy + 38 * k, SKColors.White, Kit.Hex(0xA8B4C4))),
            (tipR, Kit.Vertical(cy + 22 * k, cy + 38 * k, SKColors.White, Kit.Hex(0xA8B4C4))));
        Kit.Gloss(c, body, cy - 36 * k, cy - 10 * k, 0.35f);
        c.Restore();
    }

    /// <summary>A missile pointing up-right with its exhaust flame.</summary>
    public static void Missile(SKCanvas c, float cx, float cy, float k, float outline)
    {
        // The missile is built pointing straight up, and the 45-degree clockwise turn aims it. The
        // flame starts at 30k while the body reaches 32k, so painting the flame first tucks its
        // root under the hull.
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(45);
        using var flame = new SKPath();
        flame.MoveTo(-8 * k, 30 * k);
        flame.QuadTo(-10 * k, 44 * k, 0, 56 * k);
        flame.QuadTo(10 * k, 44 * k, 8 * k, 30 * k);
        flame.Close();
        Kit.Glow(c, flame, 6 * k, Kit.Hex(0xFF8A1E, 200));
        Kit.FillPath(c, flame, Kit.Vertical(30 * k, 56 * k, Kit.Hex(0xFFF3A0), Kit.Hex(0xFF6A10, 0)));
        var body = Kit.RoundRect(-9 * k, -24 * k, 9 * k, 32 * k, 3 * k);
        var nose = new SKPath();
        nose.MoveTo(-9 * k, -22 * k);
        nose.QuadTo(-9 * k, -40 * k, 0, -50 * k);
        nose.QuadTo(9 * k, -40 * k, 9 * k, -22 * k);
        nose.Close();
        var fins = Kit.Union(Kit.Poly(-9 * k, 12 * k, -22 * k, 28 * k, -22 * k, 36 * k, -9 * k, 30 * k), Kit.Poly(9 * k, 12 * k, 22 * k, 28 * k, 22 * k, 36 * k, 9 * k, 30 * k));
        Kit.Sticker(c, outline,
            (fins, Kit.Linear(new SKPoint(-22 * k, 0), new SKPoint(22 * k, 0), Kit.Hex(0xFF7A70), Kit.Hex(0xC0302A))),
            (body, Kit.Linear(new SKPoint(-9 * k, 0), new SKPoint(9 * k, 0), SKColors.White, Kit.Hex(0xC8D2E0), Kit.Hex(0x7A889C))),
            (nose, Kit.Linear(new SKPoint(-9 * k, 0), new SKPoint(9 * k, 0), Kit.Hex(0xFF8A7A), Kit.Hex(0xC0302A))));
        using var band = Kit.Fill(Kit.Hex(0xFFC93C));
        c.DrawRect(new SKRect(-9 * k, 4 * k, 9 * k, 9 * k), band);
        body.Dispose(); nose.Dispose(); fins.Dispose();
        c.Restore();
    }

    /// <summary>A land mine: a domed disc with a red light and a coloured band.</summary>
    public static void Mine(SKCanvas c, float cx, float cy, float k, float outline, uint band)
    {
        // Parts are listed from bottom to top. The dome peaks at cy - 14.5k although its control
        // points are at -22k: (8 - 66 - 66 + 8) / 8 = -14.5. The trigger's foot at -12k is
        // therefore sunk into the dome.
        var baseShape = Kit.Oval(new SKRect(cx - 38 * k, cy - 4 * k, cx + 38 * k, cy + 24 * k));
        var dome = new SKPath();
        dome.MoveTo(cx - 30 * k, cy + 8 * k);
        dome.CubicTo(cx - 30 * k, cy - 22 * k, cx + 30 * k, cy - 22 * k, cx + 30 * k, cy + 8 * k);
        dome.Close();
        var trigger = Kit.RoundRect(cx - 7 * k, cy - 24 * k, cx + 7 * k, cy - 12 * k, 3 * k);
        Kit.Sticker(c, outline,
            (baseShape, Kit.Vertical(cy - 4 * k, cy + 24 * k, Kit.Hex(0x6A7280), Kit.Hex(0x2A2E36))),
            (dome, Kit.Vertical(cy - 22 * k, cy + 8 * k, Kit.Hex(0x9AA4B2), Kit.Hex(0x4A525E))),
            (trigger, Kit.Vertical(cy - 24 * k, cy - 12 * k, Kit.Hex(0xFF8A7A), Kit.Hex(0xC0302A))));
        using var b = Kit.Fill(Kit.Hex(band));
        c.Save();
        c.ClipPath(dome, antialias: true);
        c.DrawRect(new SKRect(cx - 40 * k, cy - 2 * k, cx + 40 * k, cy + 4 * k), b);
        c.Restore();
        Kit.Glow(c, trigger, 5 * k, Kit.Hex(0xFF4A3A, 170));
        using var studs = Kit.Fill(Kit.Hex(0x20242C));
        for (var i = -2; i <= 2; i++) c.DrawCircle(cx + i * 13 * k, cy + 14 * k, 2.4f * k, studs);
        // The clip still needed the dome and the glow still needed the trigger after Sticker had
        // returned, so the paths are released last.
        baseShape.Dispose(); dome.Dispose(); trigger.Dispose();
    }

    /// <summary>A circular arrow (revive, turret turn): an open ring with an arrow head at its end.</summary>
    public static void CircularArrow(SKCanvas c, float cx, float cy, float r, float width, float start, float sweep, SKColor top, SKColor bottom, float outline)
    {
        using var ring = Kit.Stroked(Kit.Arc(cx, cy, r, start, sweep), width, SKStrokeCap.Butt);
        // The end angle yields the ring's end point, the direction of travel (tx, ty), flipped by
        // the sign of sweep, and the outward normal (nx, ny). With centre (50, 50), r = 36, start
        // = 200 and sweep = 290 the end is 490, the same as 130 degrees, at about (26.9, 77.6),
        // and the head points up and left. A sweep of 0 gives a zero tangent, which flattens the
        // head to a line.
        var end = (start + sweep) * MathF.PI / 180f;
        var ex = cx + r * MathF.Cos(end);
        var ey = cy + r * MathF.Sin(end);
        var tx = -MathF.Sin(end) * MathF.Sign(sweep);
        var ty = MathF.Cos(end) * MathF.Sign(sweep);
        var nx = MathF.Cos(end);
        var ny = MathF.Sin(end);
        var hw = width * 1.05f;
        using var head = Kit.Poly(ex + nx * hw, ey + ny * hw, ex + tx * width * 1.5f, ey + ty * width * 1.5f, ex - nx * hw, ey - ny * hw);
        using var all = Kit.Union(ring, head);
        Kit.Sticker(c, outline, (all, Kit.Vertical(cy - r - width, cy + r + width, top, bottom)));
    }
}
