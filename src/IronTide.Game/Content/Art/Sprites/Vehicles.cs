/*
 * Draws side-view vehicles from vector shapes in fixed design coordinates. Tank, Gunship and
 * Walker fit the 120 × 80 box into a target rectangle through the canvas transform, while
 * WalkingBomb and Spark take a centre and a radius in the caller's own units. A vehicle is built
 * as paths paired with shaders, passed to Kit.Sticker in back-to-front order under a common
 * outline width; small details are then painted on top. The methods keep no state between calls,
 * dispose their paths after drawing, and undo the transforms and clips they set.
 */
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>Side-view vehicles for icons and shop pictures, drawn facing right in a 120 × 80 design box.</summary>
internal static class Vehicles
{
    /// <summary>
    /// The coordinates in Tank, Gunship and Walker are written for this box, so changing its size
    /// shifts or rescales the drawings without adapting them.
    /// </summary>
    public const float DesignW = 120f, DesignH = 80f;

    /// <summary>Player tank colours by tank number 1 and 2.</summary>
    public static uint PlayerBody(int tank) => tank == 2 ? 0x19C3D6u : 0x1F63E0u;

    /// <summary>Fits the design box into a rectangle (keeping its aspect) and draws the tank.</summary>
    public static void Tank(SKCanvas c, SKRect into, TankLook look, float outline = 3.4f)
    {
        // Save and Restore bracket the transform so that the caller's canvas comes back unchanged.
        c.Save();
        // The smaller ratio wins, so the whole box fits. A 240 × 240 target gives min(2, 3) = 2:
        // the tank's box takes 240 × 160 and is centred with 40 free above and below.
        var k = MathF.Min(into.Width / DesignW, into.Height / DesignH);
        // Translate comes before Scale so that the offset counts in the caller's units; the other
        // way round it would be multiplied by k.
        c.Translate(into.MidX - DesignW * k / 2f, into.MidY - DesignH * k / 2f);
        c.Scale(k);
        TankDesign(c, look, outline);
        c.Restore();
    }

    /// <summary>
    /// Expects the canvas to be in design units already. The outline width is in those units too,
    /// so it grows and shrinks with the vehicle.
    /// </summary>
    private static void TankDesign(SKCanvas c, TankLook look, float outline)
    {
        var body = Kit.Hex(look.Body);
        // List order is drawing order: a part added later covers those before it. The list also
        // owns the paths, which are disposed at the end.
        var parts = new List<(SKPath, SKShader)>();
        // Painting that must wait until the parts are on the canvas. The closures run within this
        // method, while the design transform still applies.
        var details = new List<Action>();

        // Running gear.
        var trackTop = 50f;
        SKPath track;
        if (look.Hover)
        {
            // Two separate pads joined in one path, so they share one shader and one entry in
            // parts.
            track = Kit.Union(Kit.RoundRect(12, 54, 46, 64, 5), Kit.RoundRect(74, 54, 108, 64, 5));
            parts.Add((track, Kit.Vertical(54, 64, Kit.Hex(0x5A6170), Kit.Hex(0x262B34))));
            details.Add(() =>
            {
                // The glow starts at 63, one unit inside the pads that end at 64, so no gap shows
                // between them, and fades out by 76.
                using var glow = Kit.Fill(Kit.Vertical(63, 76, Kit.Hex(0xFF5A4A, 230), Kit.Hex(0xFF5A4A, 0)));
                c.DrawRect(new SKRect(16, 63, 42, 76), glow);
                c.DrawRect(new SKRect(78, 63, 104, 76), glow);
            });
        }
        else
        {
            // Height 23 with radius 11.5 gives fully round track ends.
            track = Kit.RoundRect(9, trackTop, 111, 73, 11.5f);
            parts.Add((track, Kit.Vertical(trackTop, 73, Kit.Hex(0x3A414C), Kit.Hex(0x1B2028))));
            details.Add(() =>
            {
                // Wheel centres along the track. Their y of 61.5 is the middle of the track's 50
                // to 73, and the radius of 7.6 keeps them inside it.
                float[] xs = [22, 40, 58, 76, 96];
                foreach (var x in xs)
                {
                    using var wheel = Kit.Fill(Kit.Radial(new SKPoint(x - 2, 59.5f), 9, Kit.Hex(0x9AA4B2), Kit.Hex(0x555E6C), Kit.Hex(0x303640)));
                    c.DrawCircle(x, 61.5f, 7.6f, wheel);
                    using var hub = Kit.Fill(Kit.Hex(0x22262E));
                    c.DrawCircle(x, 61.5f, 2.6f, hub);
                }
                // Dashes of 2.2 with gaps of 3.2 turn two plain lines, 1.5 in from the track's top
                // and bottom, into tread links.
                using var treads = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f, Color = Kit.Hex(0x0E1116), PathEffect = SKPathEffect.CreateDash([2.2f, 3.2f], 0) };
                c.DrawLine(18, 51.5f, 102, 51.5f, treads);
                c.DrawLine(18, 71.5f, 102, 71.5f, treads);
            });
        }

        // Hull with a sloped glacis at the front.
        var hull = Kit.Poly(7, 52, 14, 39, 95, 39, 113, 47, 109, 54, 10, 54);
        parts.Add((hull, Kit.Tone(39, 54, body, 0.3f, 0.3f)));
        if (look.Skirts)
        {
            var skirt = Kit.Poly(13, 46, 107, 46, 104, 58, 16, 58);
            parts.Add((skirt, Kit.Tone(46, 58, Kit.Darken(body, 0.12f), 0.2f, 0.3f)));
            details.Add(() =>
            {
                using var rivet = Kit.Fill(Kit.Alpha(Kit.Lighten(body, 0.5f), 0.9f));
                // Places six rivets, at 20, 34, 48, 62, 76 and 90. The next would be 104, which
                // the strict comparison leaves out.
                for (var x = 20f; x < 104f; x += 14f) c.DrawCircle(x, 52f, 1.5f, rivet);
            });
        }
        if (look.Reactive)
        {
            for (var i = 0; i < 6; i++)
            {
                // Blocks are 12 wide with a step of 14.5, leaving gaps of 2.5; the six run from 18
                // to 102.5.
                var x = 18 + i * 14.5f;
                parts.Add((Kit.RoundRect(x, 41, x + 12, 48, 1.5f), Kit.Tone(41, 48, Kit.Mix(body, Kit.Hex(0x8A8F7A), 0.45f), 0.3f, 0.3f)));
            }
        }
        if (look.Crate)
        {
            var crate = Kit.RoundRect(12, 24, 34, 40, 2);
            parts.Add((crate, Kit.Vertical(24, 40, Kit.Hex(0xFFD54A), Kit.Hex(0xE0A21A))));
            details.Add(() =>
            {
                // The stripes run from y 42 to 22, past the crate's 40 and 24, and the clip trims
                // them to its shape. Without the Restore, the clip would also cut off all later
                // details.
                c.Save();
                using var clip = Kit.RoundRect(12, 24, 34, 40, 2);
                c.ClipPath(clip, antialias: true);
                using var stripe = Kit.Stroke(Kit.Hex(0x1B1B1B), 3.2f, SKStrokeCap.Butt);
                for (var x = 4f; x < 44f; x += 7f) c.DrawLine(x, 42, x + 14, 22, stripe);
                c.Restore();
            });
        }

        // Turret, scaled about its base.
        var ts = look.TurretScale;
        // Takes ownership of p: it disposes the argument and returns the scaled path, so pass a
        // fresh path and keep only the result. The point (58, 39) stays fixed, which keeps the
        // turret on the hull: at scale 1.5 the corner (81, 39) moves to (92.5, 39).
        SKPath Scaled(SKPath p)
        {
            var m = SKMatrix.CreateScale(ts, ts, 58, 39);
            var r = Kit.Transformed(p, m);
            p.Dispose();
            return r;
        }

        // Height of the barrel group's middle, scaled about the same base line as the turret: 28
        // at scale 1.
        var pivotY = 39f - 11f * ts;
        // The rack replaces barrels, turret, plates and hatch, so the settings for those have no
        // effect with it.
        if (look.RocketRack)
        {
            var rack = Scaled(Kit.Poly(36, 39, 40, 20, 80, 14, 84, 22, 82, 39));
            parts.Add((rack, Kit.Tone(14, 39, Kit.Darken(body, 0.1f), 0.3f, 0.3f)));
            details.Add(() =>
            {
                for (var i = 0; i < 3; i++)
                {
                    var y = 39f - (20f + i * 6.5f - 8f) * ts - 8f * ts;
                    using var tip = Kit.Fill(Kit.Hex(0xFF5A4A));
                    c.DrawCircle(58 + 24f * ts, y, 2.6f * ts, tip);
                }
            });
        }
        else
        {
            // Barrels first so that the turret covers their roots.
            var n = Math.Max(1, look.Barrels);
            // Length and thickness don't depend on the turret scale; only the root position does.
            // The Max above means that a count of zero or less still draws one barrel.
            var len = 36f * look.BarrelLength;
            var thick = n == 1 ? 5.2f : 4.2f;
            var gap = thick + 1.6f;
            // Centres the group on pivotY. Two barrels are 4.2 thick with a step of 5.8, so they
            // lie 2.9 above and below it; a single barrel lies right on it.
            var y0 = pivotY - (n - 1) * gap / 2f;
            for (var i = 0; i < n; i++)
            {
                var y = y0 + i * gap;
                // At scale 1 the root is x = 74, behind the turret's front, so the turret drawn
                // later hides the barrel's flat end.
                var x0 = 58f + 16f * ts;
                var barrel = Kit.RoundRect(x0, y - thick / 2f, x0 + len, y + thick / 2f, 1.2f);
                if (look.MuzzleBrake)
                {
                    // A sleeve over the last 6 units of the barrel, 1 unit longer and 1.6 thicker
                    // on each side. It is merged into the barrel so that the outline runs around
                    // both and the rotation below turns them together.
                    using var brake = Kit.RoundRect(x0 + len - 6f, y - thick / 2f - 1.6f, x0 + len + 1f, y + thick / 2f + 1.6f, 1f);
                    var b2 = Kit.Union(barrel, brake);
                    barrel.Dispose();
                    barrel = b2;
                }
                if (look.Elevation != 0)
                {
                    // Canvas y grows downwards and positive angles turn clockwise, so the minus
                    // sign makes a positive elevation raise the muzzle. Each barrel turns about
                    // its own root, which keeps several barrels parallel.
                    var r = Kit.Transformed(barrel, SKMatrix.CreateRotationDegrees(-look.Elevation, x0, y));
                    barrel.Dispose();
                    barrel = r;
                }
                parts.Add((barrel, Kit.Vertical(y - thick / 2f - 2f, y + thick / 2f + 2f, Kit.Hex(0xC7D0DC), Kit.Hex(0x6C7888), Kit.Hex(0x3A4250))));
            }
            var turret = Scaled(Kit.Poly(33, 39, 39, 25, 70, 22, 79, 29, 81, 39));
            parts.Add((turret, Kit.Tone(22, 39, body, 0.35f, 0.25f)));
            // Plates and hatch follow the turret in the list, so they lie on top of it.
            if (look.TurretPlates)
                parts.Add((Scaled(Kit.Poly(36, 39, 40, 31, 78, 31, 80, 39)), Kit.Tone(31, 39, Kit.Darken(body, 0.15f), 0.25f, 0.3f)));
            var hatch = Scaled(Kit.RoundRect(46, 17, 60, 24, 2.5f));
            parts.Add((hatch, Kit.Tone(17, 24, Kit.Darken(body, 0.1f), 0.3f, 0.2f)));
        }
        // Independent of the branch above, so a pod can sit on a turret or on a rocket rack.
        if (look.MissilePod)
        {
            var pod = Scaled(Kit.RoundRect(28, 15, 46, 26, 2));
            parts.Add((pod, Kit.Vertical(15, 26, Kit.Hex(0x8C96A4), Kit.Hex(0x4A5260))));
            details.Add(() =>
            {
                using var tip = Kit.Fill(Kit.Hex(0xFF6A3A));
                // Circles don't go through Scaled, so its formula is written out here. At scale 1
                // the tips are at (46, 18.5) and (46, 23), on the pod's front edge; move them
                // together with the pod.
                c.DrawCircle(58 + (46 - 58) * ts, 39 + (18.5f - 39) * ts, 2f * ts, tip);
                c.DrawCircle(58 + (46 - 58) * ts, 39 + (23f - 39) * ts, 2f * ts, tip);
            });
        }

        // All parts go in one call, so they share the outline width. The details have to come
        // after it, or the parts would paint over them.
        Kit.Sticker(c, outline, parts.ToArray());
        foreach (var a in details) a();

        // Light edge along the hull top; stripes, trim and emblem.
        using (var edge = Kit.Stroke(Kit.Alpha(Kit.Lighten(body, 0.6f), 0.8f), 1.4f))
            c.DrawLine(16, 40.6f, 94, 40.6f, edge);
        // Only null skips the stripe; a value of 0 is a real colour and draws in black.
        if (look.Stripe is { } stripeHex)
        {
            using var s = Kit.Fill(Kit.Hex(stripeHex));
            c.DrawRect(new SKRect(18, 44, 96, 47.5f), s);
        }
        if (look.Trim is { } trimHex)
        {
            using var t = Kit.Stroke(Kit.Hex(trimHex), 2.2f, SKStrokeCap.Butt);
            // One line along the bottom of the hull, one along the foot of the turret.
            c.DrawLine(12, 53, 108, 53, t);
            c.DrawLine(40, 38 - 0.5f, 80, 38 - 0.5f, t);
        }
        // Left out with a rocket rack, which has no turret side to carry it. The star takes the
        // trim colour if there is one and white otherwise, and its size and height follow the
        // turret scale.
        if (look.Star && !look.RocketRack)
        {
            using var star = Kit.Star(58, 39 - 8f * ts, 5.5f * ts, 2.4f * ts);
            Kit.OutlineOf(c, star, 1.2f);
            Kit.FillPath(c, star, look.Trim is { } g ? Kit.Hex(g) : SKColors.White);
        }
        // Comes last because Kit.Sticker reads these paths. Barrels replaced along the way were
        // already disposed in the loop.
        foreach (var (p, _) in parts) p.Dispose();
    }

    // ---- Enemy kinds that are not tanks ----

    /// <summary>Kind 5: a walking bomb, round with a lit fuse and stubby legs.</summary>
    public static void WalkingBomb(SKCanvas c, float cx, float cy, float r, float outline)
    {
        // Sizes are multiples of r, so the figure scales as a whole, but the outline width does
        // not. Allow about 2r above the centre for the spark's glow and 1.25r below it for the
        // feet.
        var legs = Kit.Union(Kit.RoundRect(cx - r * 0.7f, cy + r * 0.55f, cx - r * 0.3f, cy + r * 1.15f, r * 0.12f),
            Kit.RoundRect(cx + r * 0.3f, cy + r * 0.55f, cx + r * 0.7f, cy + r * 1.15f, r * 0.12f));
        var feet = Kit.Union(Kit.RoundRect(cx - r * 0.85f, cy + r * 1.02f, cx - r * 0.2f, cy + r * 1.25f, r * 0.1f),
            Kit.RoundRect(cx + r * 0.2f, cy + r * 1.02f, cx + r * 0.85f, cy + r * 1.25f, r * 0.1f));
        var ball = Kit.Circle(cx, cy, r);
        var cap = Kit.RoundRect(cx - r * 0.28f, cy - r * 1.22f, cx + r * 0.28f, cy - r * 0.82f, r * 0.08f);
        // The bent line is turned into a filled shape because Kit.Sticker works with areas and
        // gives the fuse an outline like the rest.
        var fuse = Kit.Stroked(Kit.Line(cx, cy - r * 1.18f, cx + r * 0.2f, cy - r * 1.5f, cx + r * 0.5f, cy - r * 1.55f), r * 0.13f);
        // Legs and feet come before the ball, which hides their upper ends. The fuse's gradient
        // has two equal colours, so it is plain and its 0 to 1 span has no effect.
        Kit.Sticker(c, outline,
            (legs, Kit.Vertical(cy, cy + r * 1.2f, Kit.Hex(0x6A7080), Kit.Hex(0x30343E))),
            (feet, Kit.Vertical(cy + r, cy + r * 1.25f, Kit.Hex(0x9E3A30), Kit.Hex(0x5A1A16))),
            (ball, Kit.Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.5f, Kit.Hex(0x6A6E7A), Kit.Hex(0x2A2D36), Kit.Hex(0x14161C))),
            (cap, Kit.Vertical(cy - r * 1.2f, cy - r * 0.8f, Kit.Hex(0xB8C0CC), Kit.Hex(0x5A6270))),
            (fuse, Kit.Vertical(0, 1, Kit.Hex(0xC8A878), Kit.Hex(0xC8A878))));
        using var band = Kit.Fill(Kit.Hex(0xE23B32));
        c.Save();
        using var clip = Kit.Circle(cx, cy, r);
        // Trims the band's square ends to the round body. The Restore comes before the eye and
        // spark, which are drawn unclipped; the spark lies outside the ball.
        c.ClipPath(clip, antialias: true);
        c.DrawRect(new SKRect(cx - r, cy - r * 0.12f, cx + r, cy + r * 0.18f), band);
        c.Restore();
        using var eye = Kit.Fill(Kit.Hex(0xFFE14D));
        c.DrawCircle(cx + r * 0.42f, cy - r * 0.35f, r * 0.13f, eye);
        // Centred just past the fuse's end at (0.5r, −1.55r), and drawn after the sticker so that
        // it gets no dark outline.
        Spark(c, cx + r * 0.55f, cy - r * 1.58f, r * 0.3f);
        legs.Dispose(); feet.Dispose(); ball.Dispose(); cap.Dispose(); fuse.Dispose();
    }

    /// <summary>
    /// Covers more than r: the glow reaches 1.4r, where its alpha is zero so that no edge shows.
    /// The four-pointed star goes on top of it.
    /// </summary>
    public static void Spark(SKCanvas c, float x, float y, float r)
    {
        using var glow = Kit.Fill(Kit.Radial(new SKPoint(x, y), r * 1.4f, Kit.Hex(0xFFF3A0), Kit.Hex(0xFFA020, 200), Kit.Hex(0xFF6010, 0)));
        c.DrawCircle(x, y, r * 1.4f, glow);
        using var star = Kit.Star(x, y, r, r * 0.35f, 4);
        Kit.FillPath(c, star, Kit.Hex(0xFFFBE0));
    }

    /// <summary>Kind 103: a gunship, nose to the right, in a 120 × 80 box.</summary>
    public static void Gunship(SKCanvas c, SKRect into, uint bodyHex, float outline)
    {
        // Same fit as in Tank: scale by the smaller ratio and centre the box.
        c.Save();
        var k = MathF.Min(into.Width / DesignW, into.Height / DesignH);
        c.Translate(into.MidX - DesignW * k / 2f, into.MidY - DesignH * k / 2f);
        c.Scale(k);
        var body = Kit.Hex(bodyHex);
        var fuselage = Kit.Poly(30, 34, 44, 24, 86, 24, 108, 36, 110, 44, 94, 54, 40, 54, 30, 46);
        var boom = Kit.Poly(8, 32, 34, 36, 34, 44, 8, 40);
        var fin = Kit.Poly(4, 22, 12, 22, 16, 40, 6, 40);
        var rotor = Kit.RoundRect(12, 13, 112, 18, 2.5f);
        var mast = Kit.RoundRect(64, 16, 70, 25, 1.5f);
        // Runner and two struts are merged, so no outline crosses where they meet.
        var skid = Kit.Union(Kit.Stroked(Kit.Line(40, 64, 98, 64, 104, 60), 3.4f), Kit.Stroked(Kit.Line(52, 54, 50, 64), 3f), Kit.Stroked(Kit.Line(84, 54, 86, 64), 3f));
        var pod = Kit.RoundRect(54, 48, 84, 56, 3);
        var canopy = Kit.Poly(86, 26, 104, 36, 96, 38, 84, 34);
        // Back to front: the fuselage comes after mast, skid, fin and boom and hides their inner
        // ends, while pod and canopy lie on top of it.
        Kit.Sticker(c, outline,
            (rotor, Kit.Vertical(13, 18, Kit.Hex(0x9AA4B2), Kit.Hex(0x4A525E))),
            (mast, Kit.Vertical(16, 25, Kit.Hex(0x6A7280), Kit.Hex(0x3A404C))),
            (skid, Kit.Vertical(54, 66, Kit.Hex(0x707886), Kit.Hex(0x3A404C))),
            (fin, Kit.Tone(22, 40, body)),
            (boom, Kit.Tone(32, 44, body)),
            (fuselage, Kit.Tone(24, 54, body, 0.35f, 0.3f)),
            (pod, Kit.Vertical(48, 56, Kit.Hex(0x8C96A4), Kit.Hex(0x434A56))),
            (canopy, Kit.Vertical(26, 38, Kit.Hex(0xFFB0A0), Kit.Hex(0xC0302A))));
        using var tip = Kit.Fill(Kit.Hex(0xFF5A4A));
        // Sits on the pod's front edge, halfway down its 48 to 56.
        c.DrawCircle(84, 52, 2.2f, tip);
        using var edge = Kit.Stroke(Kit.Alpha(Kit.Lighten(body, 0.6f), 0.8f), 1.3f);
        c.DrawLine(46, 26, 84, 26, edge);
        foreach (var p in new[] { fuselage, boom, fin, rotor, mast, skid, pod, canopy }) p.Dispose();
        c.Restore();
    }

    /// <summary>Kind 106: a two-legged walker with a cannon arm, facing right, in a 120 × 80 box.</summary>
    public static void Walker(SKCanvas c, SKRect into, uint bodyHex, float outline)
    {
        c.Save();
        var k = MathF.Min(into.Width / DesignW, into.Height / DesignH);
        c.Translate(into.MidX - DesignW * k / 2f, into.MidY - DesignH * k / 2f);
        c.Scale(k);
        var body = Kit.Hex(bodyHex);
        // Each leg is a bent line with the knee as middle point; the round join smooths the knee.
        // The flat ends don't show, as the torso covers the top and the foot the bottom.
        var legBack = Kit.Stroked(Kit.Line(50, 40, 40, 56, 46, 72), 7f, SKStrokeCap.Butt, SKStrokeJoin.Round);
        var legFront = Kit.Stroked(Kit.Line(68, 40, 78, 56, 72, 72), 7f, SKStrokeCap.Butt, SKStrokeJoin.Round);
        var feet = Kit.Union(Kit.RoundRect(36, 70, 56, 76, 2), Kit.RoundRect(64, 70, 84, 76, 2));
        var torso = Kit.Poly(38, 20, 80, 16, 90, 26, 88, 42, 42, 44, 34, 32);
        var cannon = Kit.RoundRect(82, 26, 114, 33, 2);
        var pod = Kit.RoundRect(28, 8, 52, 20, 2);
        var eye = Kit.RoundRect(72, 22, 86, 28, 2);
        // Cannon and pod come before the torso, which covers the cannon's root and the pod's lower
        // edge. The eye is last, as it lies on the torso.
        Kit.Sticker(c, outline,
            (legBack, Kit.Vertical(40, 72, Kit.Hex(0x5A6270), Kit.Hex(0x2E343E))),
            (legFront, Kit.Vertical(40, 72, Kit.Hex(0x6A7280), Kit.Hex(0x3A404C))),
            (feet, Kit.Vertical(70, 76, Kit.Hex(0x4A505C), Kit.Hex(0x22262E))),
            (cannon, Kit.Vertical(26, 33, Kit.Hex(0xC7D0DC), Kit.Hex(0x4A5260))),
            (pod, Kit.Vertical(8, 20, Kit.Hex(0x8C96A4), Kit.Hex(0x434A56))),
            (torso, Kit.Tone(16, 44, body, 0.35f, 0.3f)),
            (eye, Kit.Vertical(22, 28, Kit.Hex(0xFFE080), Kit.Hex(0xFF6A20))));
        using var tip = Kit.Fill(Kit.Hex(0xFF5A4A));
        c.DrawCircle(34, 14, 2f, tip);
        c.DrawCircle(42, 14, 2f, tip);
        // The paths are needed only until the sticker is drawn, so they can go before the
        // transform is undone.
        foreach (var p in new[] { legBack, legFront, feet, torso, cannon, pod, eye }) p.Dispose();
        c.Restore();
    }
}
