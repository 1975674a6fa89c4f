/*
 * Paints the menu backdrop, the edge-darkening overlays and the game's title with Skia, in code
 * rather than from image files. Register hands each painter to the sprite list together with a
 * pixel size; the painter then receives a canvas and that width and height. The battlefield is
 * built back to front: ground, fields, river, road, tracks, trees, craters, rocks and wrecks, then
 * light layers over the whole picture, ending with the same Vignette that also serves as a sprite
 * of its own. Painters keep no fields and share only the canvas, so they restore any transform or
 * clip they set.
 */
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>Full-screen pictures and the title: the dusk battlefield backdrop, the vignettes and the logo.</summary>
internal static class BackdropSprites
{
    /// <summary>
    /// Only appends definitions to the caller's list and paints nothing itself. A painter must take
    /// a canvas, a width and a height, so the two vignettes use lambdas to bind their edge colour
    /// and strength.
    /// </summary>
    public static void Register(List<SpriteDef> d)
    {
        d.Add(new(GameSprites.Background, 1280, 720, Battlefield, null, 1f));
        d.Add(new(GameSprites.Vignette, 512, 288, (c, w, h) => Vignette(c, w, h, SKColors.Black, 0.85f), null, 1f));
        d.Add(new(GameSprites.HurtVignette, 512, 288, (c, w, h) => Vignette(c, w, h, Kit.Hex(0xD01818), 0.9f), null, 1f));
        d.Add(new(GameSprites.BackdropShade, 512, 288, BackdropShade, null, 1f));
        d.Add(new(GameSprites.Logo, 900, 220, Logo));
    }

    /// <summary>
    /// Darkens the edges and leaves the middle clear. The alpha argument is the strength at the
    /// last stop; the stop at 0.82 gets 55% of it, which makes the fade start gently.
    /// </summary>
    private static void Vignette(SKCanvas c, int w, int h, SKColor edge, float alpha)
    {
        c.Save();
        // Squashes a w by w square onto the w by h canvas, so the circular gradient becomes an
        // ellipse that fits the picture. At 512 by 288 the factor is 0.5625; the cast matters,
        // because integer division would give 0.
        c.Scale(1f, h / (float)w);
        var centre = new SKPoint(w / 2f, w / 2f);
        // The radius is 0.62 of the width, so the middle of each side lies at 0.5 / 0.62 = 0.81 of
        // the gradient, near the third stop, while the corners lie at 1.14, past the last one. The
        // clear zone ends at 0.55, which is about 34% of the width from the centre.
        using var p = Kit.Fill(Kit.RadialStops(centre, w * 0.62f,
            [Kit.Alpha(edge, 0), Kit.Alpha(edge, 0), Kit.Alpha(edge, alpha * 0.55f), Kit.Alpha(edge, alpha)],
            [0f, 0.55f, 0.82f, 1f]));
        c.DrawRect(new SKRect(0, 0, w, w), p);
        c.Restore();
    }

    /// <summary>
    /// Lies over the live 3-D backdrop behind the menus: a light navy veil in the middle, darker at the
    /// edges. Tinted grey it dims the whole backdrop, as the level select wants.
    /// </summary>
    private static void BackdropShade(SKCanvas c, int w, int h)
    {
        var navy = Kit.Hex(0x0A1222);
        c.Save();
        // Uses the same squashed square as Vignette, but the first stop already has alpha 0.22, so
        // the veil covers the centre too.
        c.Scale(1f, h / (float)w);
        var centre = new SKPoint(w / 2f, w / 2f);
        using var p = Kit.Fill(Kit.RadialStops(centre, w * 0.62f,
            [Kit.Alpha(navy, 0.22f), Kit.Alpha(navy, 0.3f), Kit.Alpha(navy, 0.55f), Kit.Alpha(navy, 0.8f)],
            [0f, 0.45f, 0.8f, 1f]));
        c.DrawRect(new SKRect(0, 0, w, w), p);
        c.Restore();
    }

    // ---- Title ----

    private static void Logo(SKCanvas c, int w, int h)
    {
        const string title = "IRONTIDE";
        const float tracking = 1.7f;
        // Measure gives the width at a cap height of 10, so this is the largest height that leaves
        // 28 pixels free on each side, capped at 150. For w = 900 and a measured width of 60 it
        // gives 844 / 60 * 10 = 140.7; a measured width of 50 would give 168.8 and is cut to 150.
        var capHeight = MathF.Min(150f, (w - 56f) / StencilFont.Measure(title, tracking) * 10f);
        var width = StencilFont.Measure(title, tracking) * capHeight / 10f;
        var x = (w - width) / 2f;
        const float y = 16f;
        using var letters = StencilFont.Text(title, x, y, capHeight, tracking);

        // Underline wave: a sine ribbon under the letters, thicker in the middle.
        using var wave = new SKPath();
        var x0 = x - 8f;
        var x1 = x + width + 8f;
        // At the full cap height of 150 the centre line lies at 16 + 150 + 24 = 190. The swing of
        // 7 and half the ribbon width of 13 reach 203.5, leaving 16.5 of the 220 pixels for
        // outline and shadow.
        var wy = y + capHeight + 24f;
        for (var i = 0; i <= 120; i++)
        {
            var t = i / 120f;
            var px = x0 + (x1 - x0) * t;
            // Two full sine periods across the title, drawn as 120 short segments, 60 to a period.
            var py = wy + MathF.Sin(t * MathF.PI * 4f) * 7f;
            if (i == 0) wave.MoveTo(px, py); else wave.LineTo(px, py);
        }
        // Turns the open line into a closed shape of constant width 13, which can then be merged,
        // filled and glossed like the letters.
        using var ribbon = Kit.Stroked(wave, 13f);

        // Letters and ribbon are merged so that they get one common shadow and outline. Both are
        // drawn before the fills, which must land on top of them.
        using var all = Kit.Union(letters, ribbon);
        Kit.Shadow(c, all, 0, 9f, 7f, Kit.Alpha(SKColors.Black, 0.6f));
        Kit.OutlineOf(c, all, 5.5f);

        Kit.FillPath(c, ribbon, Kit.Linear(new SKPoint(x0, 0), new SKPoint(x1, 0), Kit.Hex(0xFFC257), Kit.Hex(0xFF7A1A), Kit.Hex(0xFFA53A), Kit.Hex(0xFF6A10)));
        Kit.Gloss(c, ribbon, wy - 14f, wy, 0.45f);

        // The sharp drop between stops 0.5 and 0.53, 4.5 pixels at cap height 150, makes the
        // metallic horizon line; below it the colour brightens again.
        Kit.FillPath(c, letters, Kit.VerticalStops(y, y + capHeight,
            [Kit.Hex(0xFFFFFF), Kit.Hex(0xD5DEE8), Kit.Hex(0x8696AA), Kit.Hex(0x5E6E84), Kit.Hex(0x93A3B7), Kit.Hex(0xDCE4EE)],
            [0f, 0.4f, 0.5f, 0.53f, 0.75f, 1f]));
        // Bevel: a light edge on the upper side of every stroke, a dark one below.
        c.Save();
        // The clip makes the bevel work. A stroke of width 5 straddles the letter edge; moved down
        // by 2.5 it lies wholly inside along upper edges and wholly outside, hence cut away, along
        // lower ones. The dark stroke moves up by 2.5 for the reverse effect.
        c.ClipPath(letters, antialias: true);
        using (var light = Kit.Stroke(Kit.Alpha(SKColors.White, 0.75f), 5f))
        {
            c.Save();
            c.Translate(0, 2.5f);
            c.DrawPath(letters, light);
            c.Restore();
        }
        using (var dark = Kit.Stroke(Kit.Alpha(Kit.Hex(0x1A2638), 0.55f), 5f))
        {
            c.Save();
            c.Translate(0, -2.5f);
            c.DrawPath(letters, dark);
            c.Restore();
        }
        c.Restore();
        // A thin orange seam across the letters ties them to the wave.
        c.Save();
        // The seam is a plain bar 4 pixels high across the full width, so without this clip it
        // would also run through the gaps between letters.
        c.ClipPath(letters, antialias: true);
        using (var seam = Kit.Fill(Kit.Alpha(Kit.Hex(0xFF8A1E), 0.9f)))
            c.DrawRect(new SKRect(0, y + capHeight * 0.5f - 1.5f, w, y + capHeight * 0.5f + 2.5f), seam);
        c.Restore();
    }

    // ---- Backdrop ----

    private static SKPath Blob(Random rng, float cx, float cy, float rx, float ry, float rough, int points = 9)
    {
        // Places points around an ellipse, each pushed in or out by up to the fraction rough, and
        // uses them as control points of curves that run from midpoint to midpoint. That keeps the
        // outline smooth, but the shape stays somewhat inside the points. At least one point is
        // needed, and the caller disposes the path.
        var pts = new SKPoint[points];
        var rot = (float)rng.NextDouble() * MathF.PI;
        for (var i = 0; i < points; i++)
        {
            var a = rot + i * MathF.PI * 2f / points;
            var k = 1f + ((float)rng.NextDouble() * 2f - 1f) * rough;
            pts[i] = new SKPoint(cx + MathF.Cos(a) * rx * k, cy + MathF.Sin(a) * ry * k);
        }
        var p = new SKPath();
        var m0 = Mid(pts[^1], pts[0]);
        p.MoveTo(m0);
        for (var i = 0; i < points; i++)
            p.QuadTo(pts[i], Mid(pts[i], pts[(i + 1) % points]));
        // The modulo leads the last curve back to the midpoint where the path began, so closing
        // adds no visible straight edge.
        p.Close();
        return p;
    }

    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2f, (a.Y + b.Y) / 2f);

    /// <summary>
    /// A random value between a and b that takes exactly one number from the generator; for a =
    /// -30, b = 30 a draw of 0.75 gives 15.
    /// </summary>
    private static float R(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    private static void Battlefield(SKCanvas c, int w, int h)
    {
        // The fixed seed repeats the same layout on each paint. All random steps in this method
        // draw from this one sequence, so adding, removing or reordering a draw changes everything
        // placed after it.
        var rng = new Random(1947);
        // Ground: olive in the lit top-right, cold slate towards the bottom-left.
        using (var ground = Kit.Fill(Kit.Linear(new SKPoint(w, 0), new SKPoint(0, h), Kit.Hex(0x5A5A40), Kit.Hex(0x3E4634), Kit.Hex(0x253040))))
            c.DrawRect(new SKRect(0, 0, w, h), ground);

        // Fields and scrub: large soft patches.
        uint[] patchColors = [0x4B5636, 0x5C5A3C, 0x3A4A32, 0x66603F, 0x44503A, 0x525A3A];
        for (var i = 0; i < 26; i++)
        {
            using var blob = Blob(rng, R(rng, -60, w + 60), R(rng, -60, h + 60), R(rng, 70, 220), R(rng, 50, 160), 0.35f);
            using var p = Kit.Fill(Kit.Hex(patchColors[i % patchColors.Length], (byte)R(rng, 90, 170)));
            c.DrawPath(blob, p);
        }

        // Furrows on a couple of fields.
        for (var f = 0; f < 3; f++)
        {
            var fx = R(rng, 80, w - 300);
            var fy = R(rng, 60, h - 260);
            using var field = Blob(rng, fx + 110, fy + 80, 130, 85, 0.15f, 7);
            c.Save();
            // The clip is set before the canvas turns, so the field keeps its shape and only the
            // furrows rotate. They reach at least 210 pixels from the field's centre in every
            // direction, beyond its largest radius of about 150, so no angle leaves a bare corner.
            c.ClipPath(field, antialias: true);
            using var fill = Kit.Fill(Kit.Hex(0x6A6442, 150));
            c.DrawPath(field, fill);
            using var furrow = Kit.Stroke(Kit.Hex(0x3B3A28, 110), 3f, SKStrokeCap.Butt);
            c.RotateDegrees(R(rng, -30, 30), fx + 110, fy + 80);
            for (var k = -200; k < 420; k += 11) c.DrawLine(fx - 100, fy + k, fx + 330, fy + k, furrow);
            c.Restore();
        }

        // The river comes first so that the road passes over the water. Neither method uses this
        // generator, so editing them leaves the random layout alone.
        River(c, w, h);
        Road(c, w, h);

        // Tank tracks: tread marks along wandering curves, some crossing the road.
        for (var i = 0; i < 7; i++)
        {
            using var path = new SKPath();
            var x = R(rng, -40, w + 40);
            var y = R(rng, -40, h + 40);
            path.MoveTo(x, y);
            var heading = R(rng, 0, MathF.PI * 2f);
            for (var s = 0; s < 4; s++)
            {
                // Each leg heads half its length to a control point, turns by up to 0.6 radians
                // and goes the other half, giving an even bend. The turn of up to 0.9 here falls
                // at the joint between legs, where the track can show a corner.
                heading += R(rng, -0.9f, 0.9f);
                var len = R(rng, 120, 260);
                var cx = x + MathF.Cos(heading) * len * 0.5f;
                var cy = y + MathF.Sin(heading) * len * 0.5f;
                heading += R(rng, -0.6f, 0.6f);
                x = cx + MathF.Cos(heading) * len * 0.5f;
                y = cy + MathF.Sin(heading) * len * 0.5f;
                path.QuadTo(cx, cy, x, y);
            }
            Tracks(c, path, 8f, (byte)R(rng, 110, 160));
        }

        // Tree clusters with long dusk shadows cast towards the bottom-left.
        for (var g = 0; g < 9; g++)
        {
            var gx = R(rng, 0, w);
            var gy = R(rng, 0, h);
            var n = rng.Next(5, 13);
            // Trees are collected first so that all shadows of a cluster are painted before its
            // crowns; otherwise a tree's shadow would darken neighbours already drawn. The upper
            // bound of Next is exclusive, so a cluster has 5 to 12 trees.
            var trees = new List<(float X, float Y, float R)>();
            for (var t = 0; t < n; t++) trees.Add((gx + R(rng, -70, 70), gy + R(rng, -45, 45), R(rng, 11, 22)));
            using var shadowPaint = new SKPaint { IsAntialias = true, Color = Kit.Hex(0x0A1018, 120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            // For a radius of 20 the oval runs from 48 left to 2 right of the trunk and from 2
            // above to 34 below it, so it stretches away from the light at the top right.
            foreach (var (tx, ty, tr) in trees) c.DrawOval(new SKRect(tx - tr * 1.9f - 10, ty - tr * 0.7f + 12, tx + tr * 0.6f - 10, ty + tr * 1.1f + 12), shadowPaint);
            foreach (var (tx, ty, tr) in trees)
            {
                // The gradient centre sits up and to the right, so the opposite rim, about 1.5
                // radii away, lies past the gradient's end at 1.3 and takes the darkest green.
                using var crown = Kit.Fill(Kit.Radial(new SKPoint(tx + tr * 0.35f, ty - tr * 0.35f), tr * 1.3f, Kit.Hex(0x5E7A3A), Kit.Hex(0x2F4A26), Kit.Hex(0x1C2E1A)));
                c.DrawCircle(tx, ty, tr, crown);
            }
        }

        // Craters: scorched rings with a lit rim on the sun side.
        for (var i = 0; i < 12; i++)
        {
            var cx = R(rng, 30, w - 30);
            var cy = R(rng, 30, h - 30);
            var cr = R(rng, 10, 34);
            using (var scorch = Kit.Fill(Kit.Radial(new SKPoint(cx, cy), cr * 2.2f, Kit.Hex(0x15130E, 150), Kit.Hex(0x15130E, 0))))
                c.DrawCircle(cx, cy, cr * 2.2f, scorch);
            using (var pit = Kit.Fill(Kit.Radial(new SKPoint(cx - cr * 0.2f, cy + cr * 0.2f), cr, Kit.Hex(0x1C1A14), Kit.Hex(0x2E2A20))))
                c.DrawOval(new SKRect(cx - cr, cy - cr * 0.8f, cx + cr, cy + cr * 0.8f), pit);
            using var rim = Kit.Stroke(Kit.Hex(0x9A8E68, 90), cr * 0.3f);
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, cr * 0.08f);
            c.DrawOval(new SKRect(cx - cr * 1.05f, cy - cr * 0.85f, cx + cr * 1.05f, cy + cr * 0.85f), rim);
            using var lit = Kit.Stroke(Kit.Hex(0xC8B48A, 80), cr * 0.18f);
            // Skia counts angles clockwise from the right, so the arc runs from 20 to 140 degrees,
            // along the lower edge of the pit.
            c.DrawArc(new SKRect(cx - cr, cy - cr * 0.8f, cx + cr, cy + cr * 0.8f), 20, 120, false, lit);
        }

        // Rocks.
        for (var i = 0; i < 30; i++)
        {
            var rx = R(rng, 0, w);
            var ry = R(rng, 0, h);
            var rr = R(rng, 3, 9);
            using var rock = Blob(rng, rx, ry, rr, rr * 0.8f, 0.3f, 6);
            Kit.Shadow(c, rock, -rr * 0.6f, rr * 0.5f, 1.5f, Kit.Hex(0x0A0E14, 130));
            using var p = Kit.Fill(Kit.Linear(new SKPoint(rx + rr, ry - rr), new SKPoint(rx - rr, ry + rr), Kit.Hex(0xA39C88), Kit.Hex(0x5A5648)));
            c.DrawPath(rock, p);
        }

        // Two burnt-out wrecks.
        Wreck(c, w * 0.3f, h * 0.66f, 28f);
        Wreck(c, w * 0.66f, h * 0.2f, -52f);

        // Dusk light: a warm glow from the top-right, cold shade in the bottom-left.
        using (var warm = Kit.Fill(Kit.Radial(new SKPoint(w * 0.95f, -h * 0.1f), w * 0.75f, Kit.Hex(0xFF9A4A, 110), Kit.Hex(0xFF7A3A, 40), Kit.Hex(0xFF7A3A, 0))))
        {
            // Screen can only brighten, so the glow lifts the ground colours without hiding them.
            // Its centre lies above the canvas, at (1216, -72) for 1280 by 720.
            warm.BlendMode = SKBlendMode.Screen;
            c.DrawRect(new SKRect(0, 0, w, h), warm);
        }
        using (var cold = Kit.Fill(Kit.Linear(new SKPoint(w * 0.6f, h * 0.3f), new SKPoint(0, h), Kit.Hex(0xFFFFFF, 0), Kit.Hex(0x6070A8, 255))))
        {
            // Multiply scales the colours underneath: transparent at the start, and at the
            // bottom-left corner down to about 0.38 red, 0.44 green and 0.66 blue, which leaves a
            // blue cast.
            cold.BlendMode = SKBlendMode.Multiply;
            c.DrawRect(new SKRect(0, 0, w, h), cold);
        }
        using (var night = Kit.Fill(Kit.Hex(0x203050, 60)))
            c.DrawRect(new SKRect(0, 0, w, h), night);
        Vignette(c, w, h, Kit.Hex(0x05080F), 0.8f);
    }

    private static void River(SKCanvas c, int w, int h)
    {
        // One path, running 40 pixels past both sides of the canvas, is stroked again and again
        // with narrower pens. Each layer leaves a border of the one below: mud of 70 under water
        // of 58 shows 6 pixels on either side.
        using var river = new SKPath();
        river.MoveTo(-40, h * 0.18f);
        river.CubicTo(w * 0.25f, h * 0.05f, w * 0.35f, h * 0.62f, w * 0.58f, h * 0.55f);
        river.CubicTo(w * 0.78f, h * 0.48f, w * 0.86f, h * 0.95f, w + 40, h * 0.88f);
        using (var bank = Kit.Stroke(Kit.Hex(0x6A6248, 200), 92f))
        {
            bank.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawPath(river, bank);
        }
        using (var mud = Kit.Stroke(Kit.Hex(0x3A3A2C), 70f)) c.DrawPath(river, mud);
        using (var water = Kit.Stroke(Kit.Hex(0x1B3347), 58f)) c.DrawPath(river, water);
        using (var deep = Kit.Stroke(Kit.Hex(0x24496A, 200), 30f))
        {
            deep.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawPath(river, deep);
        }
        // Sunset glints: short soft strokes scattered along the water.
        using var measure = new SKPathMeasure(river);
        // A generator of its own keeps the number of glints, which depends on the river's length,
        // from shifting the random layout in Battlefield.
        var rng = new Random(11);
        using var glint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
        for (var d = 20f; d < measure.Length; d += 18f + (float)rng.NextDouble() * 40f)
        {
            if (!measure.GetPositionAndTangent(d, out var pos, out var tan)) continue;
            var off = ((float)rng.NextDouble() * 2f - 1f) * 20f;
            // Moves sideways along the normal (-tan.Y, tan.X). The offset stays within 20 of the
            // centre line, inside the water's half width of 29. Where the river flows to the
            // right, negative offsets lie on the upper side and get the warm colour, the others
            // the cool one.
            var px = pos.X - tan.Y * off;
            var py = pos.Y + tan.X * off;
            var len = 4f + (float)rng.NextDouble() * 10f;
            glint.StrokeWidth = 1.5f + (float)rng.NextDouble() * 1.5f;
            glint.Color = off < 0 ? Kit.Hex(0xFFB070, (byte)(70 + rng.Next(90))) : Kit.Hex(0xA8C8E8, (byte)(40 + rng.Next(60)));
            c.DrawLine(px - tan.X * len, py - tan.Y * len, px + tan.X * len, py + tan.Y * len, glint);
        }
    }

    private static void Road(SKCanvas c, int w, int h)
    {
        using var road = new SKPath();
        road.MoveTo(w * 0.12f, h + 30);
        road.CubicTo(w * 0.2f, h * 0.6f, w * 0.48f, h * 0.45f, w * 0.52f, h * 0.25f);
        road.CubicTo(w * 0.55f, h * 0.1f, w * 0.7f, h * 0.02f, w * 0.8f, -30);
        using (var verge = Kit.Stroke(Kit.Hex(0x4A4432, 150), 40f))
        {
            verge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawPath(road, verge);
        }
        using (var dirt = Kit.Stroke(Kit.Hex(0x76684C), 26f)) c.DrawPath(road, dirt);
        // Wheel ruts: two soft darker lines along the road.
        using var ruts = Kit.Stroked(road, 12f, SKStrokeCap.Butt);
        using var rut = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, Color = Kit.Hex(0x4A4030, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f) };
        c.DrawPath(ruts, rut);
    }

    /// <summary>Two dashed tread marks either side of a path.</summary>
    private static void Tracks(SKCanvas c, SKPath path, float halfGauge, byte alpha)
    {
        // The edges of this band are the two tread lines, each halfGauge from the path, so 8 gives
        // tracks 16 apart.
        using var band = Kit.Stroked(path, halfGauge * 2f, SKStrokeCap.Butt, SKStrokeJoin.Round);
        using var tread = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6f, StrokeCap = SKStrokeCap.Butt, Color = Kit.Hex(0x22201A, alpha) };
        // Each dash is a tread bar 2.5 long and 6 across, with a gap of 2. The butt caps are
        // needed, since round or square ones would add 3 at each end and close the gaps.
        tread.PathEffect = SKPathEffect.CreateDash([2.5f, 2f], 0);
        c.DrawPath(band, tread);
        // A thin unbroken highlight at half the alpha, shifted up and right, makes the marks look
        // pressed into the ground.
        using var lift = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.2f, Color = Kit.Hex(0xB0A27A, (byte)(alpha / 2)) };
        c.Save();
        c.Translate(1.5f, -1.5f);
        c.DrawPath(band, lift);
        c.Restore();
    }

    /// <summary>
    /// Draws in local coordinates with the hull centred on the origin and lying along x; the
    /// translation and rotation place it on the map.
    /// </summary>
    private static void Wreck(SKCanvas c, float x, float y, float angle)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        using (var scorch = Kit.Fill(Kit.Radial(new SKPoint(0, 0), 70, Kit.Hex(0x0C0A08, 170), Kit.Hex(0x0C0A08, 0))))
            c.DrawCircle(0, 0, 70, scorch);
        using var hull = Kit.RoundRect(-30, -18, 30, 18, 4);
        Kit.Shadow(c, hull, -6, 6, 3, Kit.Hex(0x000000, 140));
        // The tracks go down before the hull, which covers their inner 5 pixels and leaves 4
        // showing on each side.
        Kit.FillPath(c, Kit.RoundRect(-32, -22, 32, -13, 2), Kit.Hex(0x1E1C1A));
        Kit.FillPath(c, Kit.RoundRect(-32, 13, 32, 22, 2), Kit.Hex(0x1E1C1A));
        Kit.FillPath(c, hull, Kit.Linear(new SKPoint(-30, -18), new SKPoint(30, 18), Kit.Hex(0x4A4540), Kit.Hex(0x2A2622)));
        using (var turret = Kit.Fill(Kit.Radial(new SKPoint(-3, -3), 15, Kit.Hex(0x4E4842), Kit.Hex(0x26221E))))
            c.DrawCircle(-2, 0, 12, turret);
        using (var barrel = Kit.Stroke(Kit.Hex(0x2C2824), 5f, SKStrokeCap.Butt))
        {
            // Turns the gun 35 degrees from the hull, on top of the wreck's own angle. It starts
            // inside the turret circle so no gap shows. Only the final Restore undoes this turn,
            // so anything drawn after the barrel would be turned too.
            c.RotateDegrees(35);
            c.DrawLine(8, 0, 40, 0, barrel);
        }
        c.Restore();
    }
}
