/*
 * Adds the battle screen's pictures to the atlas list, each as a name, a pixel size and a painter,
 * and holds those painters. Register paints nothing: GameSprites.CreateAtlas runs the painters
 * later, several at a time on worker threads, so a painter should keep to its own canvas and
 * locals. The Chinese typeface is shared between them and is loaded lazily for that reason. Some
 * painters work in pixels taken from w and h, while others call Kit.Design first and then draw in
 * a 100 × 100 box, so check which applies before changing a number.
 */
using IronTide.Engine.Painting;
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>The battle HUD's pictures: tank icons, enemy kinds, power-ups, prop buttons, wave digits, warnings, joystick, arrows.</summary>
internal static class BattleSprites
{
    /// <summary>
    /// Shared by the enemy icons, power-ups and prop buttons so that their drawings match. The
    /// three HUD tank icons leave the argument out and take the default of Vehicles.Tank.
    /// </summary>
    private const float Out = 3.4f;

    /// <summary>
    /// Names must not repeat one from another Register method, because GameSprites.BuildDefinitions
    /// throws on a duplicate.
    /// </summary>
    public static void Register(List<SpriteDef> d)
    {
        // The HUD's tank icon by upgrade stage.
        var body = Vehicles.PlayerBody(1);
        // Sizes are atlas pixels, 1.5 to a UI unit, so 128 × 96 shows at about 85 × 64 units. The
        // box keeps 4 pixels free on every side.
        d.Add(new("tank1", 128, 96, (c, w, h) => Vehicles.Tank(c, new SKRect(4, 4, w - 4, h - 4), new TankLook(body))));
        d.Add(new("tank2", 128, 96, (c, w, h) => Vehicles.Tank(c, new SKRect(4, 4, w - 4, h - 4), new TankLook(body) { Barrels = 2, TurretScale = 1.12f, Skirts = true, MuzzleBrake = true, Star = true })));
        d.Add(new("tank3", 128, 96, (c, w, h) => Vehicles.Tank(c, new SKRect(4, 4, w - 4, h - 4),
            new TankLook(0x4E9A34) { Barrels = 2, BarrelLength = 1.1f, TurretScale = 1.2f, Skirts = true, TurretPlates = true, MuzzleBrake = true, MissilePod = true, Trim = 0xFFC93C, Star = true })));

        foreach (var kind in EnemyKinds.All)
        {
            var k = kind;
            // The sprite takes the kind's own Icon name, the same string GameSprites.NpcIcon
            // returns, so a lookup by enemy id finds this picture.
            d.Add(new(k.Icon, 96, 96, (c, w, h) => NpcIcon(c, w, h, k)));
        }

        // The inner lambda draws on the same canvas after PowerUp has set up the design box, so
        // its centre and scale are in 100 × 100 units, not pixels. The names must stay spelled as
        // in GameSprites.PowerUpNames.
        d.Add(new(GameSprites.PowerUpIcon("FirePower"), 96, 96, (c, w, h) => PowerUp(c, w, h, 0xFF8A1E, () => Pictures.Flame(c, 50, 52, 0.62f, Out))));
        d.Add(new(GameSprites.PowerUpIcon("Magnet"), 96, 96, (c, w, h) => PowerUp(c, w, h, 0xB05CE8, () => Pictures.Magnet(c, 50, 50, 0.75f, Out, -20))));
        d.Add(new(GameSprites.PowerUpIcon("Shield"), 96, 96, (c, w, h) => PowerUp(c, w, h, 0x3AA4F2, () => Pictures.Shield(c, 50, 48, 0.68f, Out))));
        d.Add(new(GameSprites.PowerUpIcon("Speed"), 96, 96, (c, w, h) => PowerUp(c, w, h, 0x3FD46A, () => Pictures.Bolt(c, 50, 50, 0.72f, Out))));

        // The three colours are the face's top, its bottom and the lip. Pictures are centred near
        // y 44 rather than 50 because the face sits above the lip: 44 plus the shift of 2 in
        // PropButton is 46 units, or 55.2 of 120 pixels, close to the face centre at 56.
        d.Add(new(GameSprites.PropButton("FirePower"), 120, 120, (c, w, h) => PropButton(c, w, h, 0xFFB347, 0xE86A12, 0xA0480C, () => Pictures.Flame(c, 50, 44, 0.6f, Out))));
        d.Add(new(GameSprites.PropButton("FixBox"), 120, 120, (c, w, h) => PropButton(c, w, h, 0x74EE90, 0x22A449, 0x136B33, () => Pictures.FixBox(c, 50, 44, 0.62f, Out))));
        d.Add(new(GameSprites.PropButton("Shield"), 120, 120, (c, w, h) => PropButton(c, w, h, 0x72C9FF, 0x1E7FD6, 0x12508F, () => Pictures.Shield(c, 50, 42, 0.58f, Out))));
        d.Add(new(GameSprites.PropButton("Speed"), 120, 120, (c, w, h) => PropButton(c, w, h, 0x6EE6E0, 0x1A9AA8, 0x106470, () => Pictures.Bolt(c, 50, 44, 0.62f, Out))));

        for (var i = 0; i <= 9; i++)
        {
            // The digit is worked out inside the loop so that each painter captures its own. A
            // lambda that captured i would see 10 by the time it ran, and would draw ':' for every
            // number.
            var digit = (char)('0' + i);
            d.Add(new(GameSprites.Num(i), 96, 128, (c, w, h) => Digit(c, w, h, digit)));
        }

        // The 01 and 02 pictures of a language share size and layout and differ only in glow,
        // colours and highlight strength, so one can replace the other without anything moving.
        d.Add(new("UI_TextEffect_Warning_EN01", 600, 150, (c, w, h) => Warning(c, w, h, english: true, bright: false)));
        d.Add(new("UI_TextEffect_Warning_EN02", 600, 150, (c, w, h) => Warning(c, w, h, english: true, bright: true)));
        d.Add(new("UI_TextEffect_Warning_CN01", 600, 150, (c, w, h) => Warning(c, w, h, english: false, bright: false)));
        d.Add(new("UI_TextEffect_Warning_CN02", 600, 150, (c, w, h) => Warning(c, w, h, english: false, bright: true)));

        d.Add(new(GameSprites.Arrow, 96, 96, EnemyArrow));
        d.Add(new(GameSprites.TargetMarker, 96, 96, Target));
        d.Add(new(GameSprites.JoystickBase, 240, 240, JoystickBase));
        d.Add(new(GameSprites.JoystickKnob, 120, 120, JoystickKnob));
    }

    // ---- Enemy kinds ----

    private static void NpcIcon(SKCanvas c, int w, int h, EnemyKind kind)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        // The 7 pixels kept back leave room for the outline and shadow. At 96 pixels r is 41, and
        // with the centre raised by 1 the disc runs from y 6 to y 88.
        var r = w / 2f - 7f;
        using var disc = Kit.Circle(cx, cy - 1f, r);
        Kit.Shadow(c, disc, 0, 2.5f, 2.5f, Kit.Alpha(SKColors.Black, 0.5f));
        Kit.OutlineOf(c, disc, 2.2f);
        Kit.FillPath(c, disc, Kit.Radial(new SKPoint(cx, cy - r * 0.3f), r * 1.2f, Kit.Hex(0x34405A), Kit.Hex(0x1A2236), Kit.Hex(0x0E1424)));
        var heavy = kind.Heavy;
        using (var rim = Kit.Stroke(heavy ? Kit.Hex(0xFF8A3A) : Kit.Hex(0xE84848), heavy ? 3.6f : 3f))
            c.DrawCircle(cx, cy, r - 2.5f, rim);
        // The vehicle's box is nearly as wide as the disc but flatter: for r = 41 it is about 80 ×
        // 66 pixels, reaching slightly further below the centre than above.
        var box = new SKRect(cx - r * 0.98f, cy - r * 0.78f, cx + r * 0.98f, cy + r * 0.82f);
        // The ids are those of EnemyKinds.All, so a new kind needs a case here too. An exception
        // thrown here comes out of the Parallel.For in GameSprites.CreateAtlas wrapped in an
        // AggregateException.
        switch (kind.Id)
        {
            // The inset takes 6 pixels off each side, about 68 × 54 instead of 80 × 66, so this
            // tank looks smaller than the others.
            case 1: Vehicles.Tank(c, Inset(box, 6), new TankLook(0xD46A4A) { TurretScale = 0.85f, BarrelLength = 0.75f }, Out); break;
            case 2: Vehicles.Tank(c, box, new TankLook(0xC83A3A), Out); break;
            case 3: Vehicles.Tank(c, box, new TankLook(0x8E2A2A) { Barrels = 2, TurretScale = 1.15f, Skirts = true, MuzzleBrake = true }, Out); break;
            case 4: Vehicles.Tank(c, box, new TankLook(0xD8703A) { Crate = true, TurretScale = 0.9f, BarrelLength = 0.8f }, Out); break;
            case 5: Vehicles.WalkingBomb(c, cx, cy + r * 0.02f, r * 0.44f, Out); break;
            case 101: Vehicles.Tank(c, box, new TankLook(0x8A4FC8) { RocketRack = true }, Out); break;
            case 102: Vehicles.Tank(c, box, new TankLook(0x4A4F5E) { Barrels = 3, TurretScale = 1.2f, Skirts = true, Stripe = 0xE23B32, MuzzleBrake = true }, Out); break;
            case 103: Vehicles.Gunship(c, box, 0x6B3A8C, Out); break;
            case 104: Vehicles.Tank(c, box, new TankLook(0xA03A7A) { Hover = true, BarrelLength = 0.9f, MuzzleBrake = true }, Out); break;
            case 105: Vehicles.Tank(c, box, new TankLook(0x9A8454) { Elevation = 28f, BarrelLength = 1.25f, TurretScale = 0.95f, Stripe = 0xC0302A }, Out); break;
            case 106: Vehicles.Walker(c, box, 0x8A3030, Out); break;
            case 107: Vehicles.Tank(c, box, new TankLook(0x2E2E38) { Barrels = 2, TurretScale = 1.25f, Skirts = true, Reactive = true, MissilePod = true, MuzzleBrake = true, Trim = 0xE23B32 }, Out); break;
            // A kind added to the table without its icon drawing fails the atlas build, not the HUD.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind.Id, "enemy kind without an icon");
        }
    }

    /// <summary>
    /// Both dimensions shrink by twice the given amount; more than half the width or height would
    /// turn the rectangle inside out.
    /// </summary>
    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    // ---- Power-ups and prop buttons ----

    /// <summary>A glowing coloured disc with a picture drawn in a 100 × 100 design box.</summary>
    private static void PowerUp(SKCanvas c, int w, int h, uint colour, Action picture)
    {
        var col = Kit.Hex(colour);
        // The scaling stays in force until the method ends, which is what lets the picture
        // callback draw in design units.
        Kit.Design(c, w, h);
        using var disc = Kit.Circle(50, 50, 42);
        Kit.Glow(c, disc, 4f, Kit.Alpha(col, 0.8f));
        Kit.OutlineOf(c, disc, 2.6f);
        Kit.FillPath(c, disc, Kit.Radial(new SKPoint(50, 36), 56, Kit.Lighten(col, 0.35f), col, Kit.Darken(col, 0.45f)));
        using (var ring = Kit.Stroke(Kit.Alpha(SKColors.White, 0.7f), 2.4f))
            c.DrawCircle(50, 50, 38.5f, ring);
        // Gloss goes on before the picture so that the highlight lies on the disc and does not
        // wash out the symbol.
        Kit.Gloss(c, disc, 8, 46, 0.25f);
        picture();
    }

    private static void PropButton(SKCanvas c, int w, int h, uint top, uint bottom, uint lip, Action picture)
    {
        // The face is laid out in pixels, so it has to be drawn before Kit.Design changes the
        // scale. For 120 pixels its centre is (60, 56) and its radius 52.
        UiSprites.RoundFace(c, w / 2f, h / 2f - 4f, w / 2f - 8f, Kit.Hex(top), Kit.Hex(bottom), Kit.Hex(lip));
        c.Save();
        Kit.Design(c, w, h);
        c.Translate(0, 2);
        picture();
        c.Restore();
    }

    // ---- Wave digits ----

    private static void Digit(SKCanvas c, int w, int h, char digit)
    {
        const float height = 104f;
        var text = digit.ToString();
        // StencilFont measures in units of a tenth of the letter height, so a measure of 5 would
        // become 52 pixels at height 104.
        var width = StencilFont.Measure(text) * height / 10f;
        // Centred across, but raised by 2: the digit spans y 10 to 114 of 128, leaving more room
        // below for the shadow, which falls downwards.
        using var glyph = StencilFont.Text(text, (w - width) / 2f, (h - height) / 2f - 2f, height);
        var top = (h - height) / 2f;
        Kit.Shadow(c, glyph, 0, 5f, 4f, Kit.Alpha(SKColors.Black, 0.6f));
        Kit.OutlineOf(c, glyph, 5.5f);
        Kit.FillPath(c, glyph, Kit.VerticalStops(top, top + height, [Kit.Hex(0xFFF6C0), Kit.Hex(0xFFD54A), Kit.Hex(0xFF9A2E), Kit.Hex(0xE8641A)], [0f, 0.4f, 0.75f, 1f]));
        c.Save();
        // The clip is set before the shift, so it stays on the digit while the stroke moves down
        // 2. The 4-pixel stroke then lies 0 to 4 pixels below each edge: inside the shape along
        // top edges, where it shows as a bevel, and outside it along bottom edges, where it is cut
        // away.
        c.ClipPath(glyph, antialias: true);
        using var light = Kit.Stroke(Kit.Alpha(SKColors.White, 0.7f), 4f);
        c.Translate(0, 2f);
        c.DrawPath(glyph, light);
        c.Restore();
    }

    // ---- Wave warning banner ----

    private static void Warning(SKCanvas c, int w, int h, bool english, bool bright)
    {
        // A plate with pointed ends: for 600 × 150 the points are at x 20 and 580 at mid-height,
        // and the flat edges at y 18 and 132. The margin holds the glow, outline and shadow.
        var plate = Kit.Poly(50, 18, w - 50, 18, w - 20, h / 2f, w - 50, h - 18, 50, h - 18, 20, h / 2f);
        if (bright) Kit.Glow(c, plate, 10f, Kit.Hex(0xFF5A2A, 220));
        Kit.Shadow(c, plate, 0, 5, 4, Kit.Alpha(SKColors.Black, 0.5f));
        Kit.OutlineOf(c, plate, 4f);
        Kit.FillPath(c, plate, bright
            ? Kit.Vertical(18, h - 18, Kit.Hex(0xFF6A4A), Kit.Hex(0xE02A20), Kit.Hex(0x9A1410))
            : Kit.Vertical(18, h - 18, Kit.Hex(0xC8382C), Kit.Hex(0x9A1A14), Kit.Hex(0x62100C)));
        // Hazard stripes along the top and bottom edges.
        c.Save();
        c.ClipPath(plate, antialias: true);
        using (var stripeBand = Kit.Fill(bright ? Kit.Hex(0xFFD23A) : Kit.Hex(0xC8A028)))
        {
            c.DrawRect(new SKRect(0, 18, w, 32), stripeBand);
            c.DrawRect(new SKRect(0, h - 32, w, h - 18), stripeBand);
        }
        // Each line starts and ends a pixel beyond its 14-pixel band so that it crosses the full
        // height. Starting at -20 covers the left end as well; at width 600 the step of 22 gives
        // 30 lines, the last at x 618, and the plate's clip trims what sticks out.
        using (var black = Kit.Stroke(Kit.Hex(0x141414), 8f, SKStrokeCap.Butt))
            for (var x = -20f; x < w + 20; x += 22f)
            {
                c.DrawLine(x, 33, x + 15, 17, black);
                c.DrawLine(x, h - 17, x + 15, h - 33, black);
            }
        Kit.Gloss(c, plate, 32, h / 2f, bright ? 0.3f : 0.15f);
        c.Restore();
        // Drawn after the restore, since the clip would cut off the outer half of the stroke.
        using (var rim = Kit.Stroke(Kit.Alpha(SKColors.White, bright ? 0.8f : 0.35f), 2f))
            c.DrawPath(plate, rim);

        // Warning triangles either side.
        foreach (var tx in new[] { 88f, w - 88f })
        {
            using var tri = Kit.Grow(Kit.Poly(tx, h / 2f - 24, tx + 24, h / 2f + 18, tx - 24, h / 2f + 18), 3);
            Kit.OutlineOf(c, tri, 3f);
            Kit.FillPath(c, tri, Kit.Vertical(h / 2f - 26, h / 2f + 20, Kit.Hex(0xFFF0A0), Kit.Hex(0xFFC93C)));
            // Text is placed by its left edge, so the mark starts 3.25 pixels left of the
            // triangle's middle to sit centred.
            using var mark = StencilFont.Text("!", tx - 3.25f, h / 2f - 13, 25);
            Kit.FillPath(c, mark, Kit.Hex(0x1A1A1A));
        }

        using var text = english ? StencilFont.Text("WARNING", 0, 0, 54f, 1.1f) : ChineseText("警告", 66f);
        // Centring uses the drawn bounds, not the origin, because the sources differ: stencil
        // letters are placed from their top, while a font path sits on its baseline and lies
        // mostly above y 0.
        var b = text.Bounds;
        using var placed = Kit.Transformed(text, SKMatrix.CreateTranslation(w / 2f - b.MidX, h / 2f - b.MidY));
        Kit.OutlineOf(c, placed, 4.5f);
        Kit.FillPath(c, placed, bright
            ? Kit.Vertical(h / 2f - 30, h / 2f + 30, SKColors.White, Kit.Hex(0xFFE8C0))
            : Kit.Vertical(h / 2f - 30, h / 2f + 30, Kit.Hex(0xFFD0C0), Kit.Hex(0xE89080)));
        plate.Dispose();
    }

    /// <summary>Chinese text as a path from the shipped CJK font; stencil exclamation marks when it is missing.</summary>
    private static SKPath ChineseText(string text, float size)
    {
        // This is the shipped bold file or, failing that, whatever the system font manager matches
        // for the character; it is null when neither is found. Lazy lets one painting thread load
        // it while the others wait.
        var typeface = CjkBold.Value;
        if (typeface == null || !typeface.ContainsGlyph(text[0])) return StencilFont.Text("!!!", 0, 0, size * 0.8f, 2f);
        using var font = new SKFont(typeface, size) { Embolden = true, Subpixel = true };
        return font.GetTextPath(text, new SKPoint(0, 0));
    }

    // A typeface of its own rather than the labels' font system, whose caches belong to the main thread:
    // sprites are painted in parallel.
    private static readonly Lazy<SKTypeface?> CjkBold = new(() =>
        FontSystem.LoadShipped(FontSystem.DefaultFolder, FontSystem.CjkFiles.Bold, '警')
        ?? SKFontManager.Default.MatchCharacter(null, (int)SKFontStyleWeight.Bold, (int)SKFontStyleWidth.Normal, SKFontStyleSlant.Upright,
            [FontSystem.CjkLanguage], '警'));

    // ---- Markers and joystick ----

    private static void EnemyArrow(SKCanvas c, int w, int h)
    {
        Kit.Design(c, w, h);
        // At rest the arrow points right, with its tip at (86, 50) and the notch in its tail at x
        // 32; code that rotates it should count zero degrees from there.
        using var arrow = Kit.Grow(Kit.Poly(16, 20, 86, 50, 16, 80, 32, 50), 3);
        Kit.Glow(c, arrow, 5, Kit.Hex(0xFF3A2A, 170));
        Kit.Sticker(c, IconSprites.Outline, (arrow, Kit.Vertical(17, 83, Kit.Hex(0xFF9A8A), Kit.Hex(0xF03A30), Kit.Hex(0xA01A16))));
        using var hl = Kit.Poly(24, 28, 74, 49, 34, 47);
        Kit.FillPath(c, hl, Kit.Alpha(SKColors.White, 0.35f));
    }

    private static void Target(SKCanvas c, int w, int h)
    {
        Kit.Design(c, w, h);
        // The sweep stops a tenth of a degree short of a full turn, a gap of about 0.05 units at
        // radius 28. The stroke covers radii 25 to 31.
        using var ring = Kit.Stroked(Kit.Arc(50, 50, 28, 0, 359.9f), 6);
        var ticks = new SKPath[4];
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            var (cs, sn) = (MathF.Cos(a), MathF.Sin(a));
            // A triangle pointing inwards, turned by a quarter for each i. For i = 0 the corners
            // are (92, 57), (92, 43) and (80, 50). The tip at radius 30 lies inside the ring's
            // outer edge at 31, so the union joins them into one shape with a single outline.
            ticks[i] = Kit.Poly(50 + cs * 42 - sn * 7, 50 + sn * 42 + cs * 7, 50 + cs * 42 + sn * 7, 50 + sn * 42 - cs * 7, 50 + cs * 30, 50 + sn * 30);
        }
        using var all = Kit.Union([ring, .. ticks]);
        Kit.Sticker(c, 3.6f, (all, Kit.Vertical(4, 96, Kit.Hex(0xFFB06A), Kit.Hex(0xF04A30))));
        using var dot = Kit.Circle(50, 50, 5);
        Kit.OutlineOf(c, dot, 2.5f);
        Kit.FillPath(c, dot, Kit.Hex(0xFFE0C0));
        foreach (var t in ticks) t.Dispose();
    }

    private static void JoystickBase(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        var r = w / 2f - 6f;
        using var disc = Kit.Circle(cx, cy, r);
        // Alpha rises from 70 in the middle to 170 at the edge, so the battlefield stays visible
        // through the base.
        Kit.FillPath(c, disc, Kit.Radial(new SKPoint(cx, cy), r, Kit.Hex(0x0C1528, 70), Kit.Hex(0x0C1528, 120), Kit.Hex(0x0C1528, 170)));
        using (var edge = Kit.Stroke(Kit.Alpha(Kit.Outline, 0.7f), 6f)) c.DrawCircle(cx, cy, r, edge);
        using (var rim = Kit.Stroke(Kit.Alpha(Kit.Hex(0xCFE2FA), 0.75f), 3f)) c.DrawCircle(cx, cy, r - 2f, rim);
        using (var inner = Kit.Stroke(Kit.Alpha(Kit.Hex(UiPalette.RimHex), 0.3f), 2f)) c.DrawCircle(cx, cy, r * 0.55f, inner);
        for (var i = 0; i < 4; i++)
        {
            // Angles count from the upright position, so each turn must be undone. Without the
            // save and restore they would add up to 0, 90, 270 and 540 degrees, and two directions
            // would share the wrong places.
            c.Save();
            c.RotateDegrees(i * 90, cx, cy);
            using var chevron = Kit.Stroked(Kit.Line(cx - 14, cy - r + 34, cx, cy - r + 20, cx + 14, cy - r + 34), 6f, SKStrokeCap.Round, SKStrokeJoin.Round);
            Kit.OutlineOf(c, chevron, 2f, Kit.Alpha(Kit.Outline, 0.6f));
            Kit.FillPath(c, chevron, Kit.Alpha(SKColors.White, 0.8f));
            c.Restore();
        }
    }

    private static void JoystickKnob(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        // Raised by 2 to leave room for the shadow: at 120 pixels the knob spans y 7 to 109.
        var cy = h / 2f - 2f;
        var r = w / 2f - 9f;
        using var knob = Kit.Circle(cx, cy, r);
        Kit.Shadow(c, knob, 0, 4, 4, Kit.Alpha(SKColors.Black, 0.55f));
        Kit.OutlineOf(c, knob, 2.6f);
        Kit.FillPath(c, knob, Kit.Vertical(cy - r, cy + r, Kit.Hex(0xF4F8FF), Kit.Hex(0xB8C6DA), Kit.Hex(0x7E8EA8)));
        using var cap = Kit.Circle(cx, cy, r * 0.7f);
        // The gradient runs from dark at the top to light at the bottom, opposite to the knob's
        // own, and with the inner shadow this makes the cap look sunken.
        Kit.FillPath(c, cap, Kit.Vertical(cy - r * 0.7f, cy + r * 0.7f, Kit.Hex(0x2C86E0), Kit.Hex(0x5EC0FF)));
        Kit.InnerShadow(c, cap, 2.5f, 3f, Kit.Alpha(SKColors.Black, 0.45f));
        using (var grip = Kit.Stroke(Kit.Alpha(SKColors.White, 0.35f), 2f))
            for (var i = 0; i < 3; i++) c.DrawCircle(cx, cy, r * (0.22f + i * 0.15f), grip);
        using var hl = Kit.Stroke(Kit.Alpha(SKColors.White, 0.9f), 2.4f);
        // Skia measures angles clockwise from the right, so 205 plus a sweep of 130 ends at 335,
        // centred on 270, the top of the knob.
        c.DrawArc(new SKRect(cx - r + 4, cy - r + 4, cx + r - 4, cy + r - 4), 205, 130, false, hl);
    }
}
