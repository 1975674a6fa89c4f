/*
 * Builds a single sprite atlas on first use and hands the same one to later callers. Create
 * registers each sprite under its key with a size and a painter: small interface shapes first,
 * then the six illustrations. Every illustration painter calls Scene first, which clips the canvas
 * and fills the backdrop, and then layers tanks, coins, sparkles and chevrons on top. Nothing is
 * sorted, so the order of the drawing calls decides what covers what.
 */
using IronTide.Engine.Painting;
using SkiaSharp;

namespace IronTide.Game.Ads.Sim;

/// <summary>The sprites of the ad overlay and the house ads' illustrations, painted once per process.</summary>
public static class HouseAdArt
{
    /// <summary>
    /// These keys are the only link between a sprite and its user: HouseAds names its pictures by
    /// the constants below, and Create must register the same ones.
    /// </summary>
    public const string White = "house_white";
    public const string Card = "house_card";
    public const string Strip = "house_strip";
    public const string Pill = "house_pill";
    public const string Close = "house_close";
    public const string Bar = "house_bar";
    public const string Ring = "house_ring";

    public const string Target = "house_art_target";
    public const string Shield = "house_art_shield";
    public const string Tank = "house_art_tank";
    public const string Magnet = "house_art_magnet";
    public const string Gold = "house_art_gold";
    public const string Fire = "house_art_fire";

    /// <summary>
    /// The painters take their backdrop and ground from the size passed in but place most objects
    /// at fixed coordinates such as x = 440 or 520. Changing these numbers therefore crops or
    /// unbalances the pictures instead of scaling them.
    /// </summary>
    public const int ArtWidth = 600, ArtHeight = 280;

    /// <summary>
    /// Holds the illustrations only, without the interface sprites. A new picture needs its
    /// constant, an entry here and an Add call in Create.
    /// </summary>
    public static readonly string[] Arts = [Target, Shield, Tank, Magnet, Gold, Fire];

    private static SpriteAtlas? _atlas;
    private static readonly object Gate = new();

    public static SpriteAtlas Atlas
    {
        get
        {
            // The lock spans the painting too, so two threads asking at once get one atlas; the
            // second waits until the first has finished.
            lock (Gate) return _atlas ??= Create();
        }
    }

    private static SpriteAtlas Create()
    {
        var a = new SpriteAtlas("HouseAds", 1024);
        a.Add(White, 4, 4, static (c, _, _) => c.Clear(SKColors.White));
        // The border of 24 is wider than the corner radius of 22, so the rounded corners lie
        // wholly inside it and a plain middle of 64 - 2 * 24 = 16 pixels remains. Keep the border
        // above the radius when changing either; the strip below does the same with 18 over 16.
        a.Add(Card, 64, 64, static (c, w, h) => Rounded(c, w, h, 22, new SKColor(36, 46, 72), new SKColor(20, 26, 44), new SKColor(90, 110, 150)), SpriteBorder.Uniform(24));
        a.Add(Strip, 64, 64, static (c, w, h) => Rounded(c, w, h, 16, new SKColor(44, 56, 86), new SKColor(26, 32, 54), new SKColor(110, 130, 170)), SpriteBorder.Uniform(18));
        // The borders of 16 and 15 are no smaller than the radius of 15, so the round ends stay
        // inside them; the bar repeats this with 8 and 7 over 7.
        a.Add(Pill, 48, 32, static (c, w, h) => Rounded(c, w, h, 15, SKColors.White, SKColors.White, null), new SpriteBorder(16, 15, 16, 15));
        a.Add(Bar, 32, 16, static (c, w, h) => Rounded(c, w, h, 7, SKColors.White, SKColors.White, null), new SpriteBorder(8, 7, 8, 7));
        a.Add(Close, 64, 64, static (c, w, h) =>
        {
            using var fill = new SKPaint { IsAntialias = true, Color = new SKColor(12, 16, 28, 230) };
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 2, fill);
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(230, 236, 248) };
            // With radius 28 and stroke 3 the edge covers 26.5 to 29.5, just inside the dark disc
            // of radius 30.
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 4, edge);
            using var x = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
            c.DrawLine(w * 0.34f, h * 0.34f, w * 0.66f, h * 0.66f, x);
            c.DrawLine(w * 0.66f, h * 0.34f, w * 0.34f, h * 0.66f, x);
        });
        a.Add(Ring, 64, 64, static (c, w, h) =>
        {
            using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = SKColors.White };
            // A stroke is centred on its radius: 28 with width 6 reaches from 25 to 31, which
            // leaves one pixel before the sprite's edge at 32.
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 4, p);
        });
        // From here on each key is paired with its painter; the Tank key is drawn by PaintHeavy.
        a.Add(Target, ArtWidth, ArtHeight, PaintTarget);
        a.Add(Shield, ArtWidth, ArtHeight, PaintShield);
        a.Add(Tank, ArtWidth, ArtHeight, PaintHeavy);
        a.Add(Magnet, ArtWidth, ArtHeight, PaintMagnet);
        a.Add(Gold, ArtWidth, ArtHeight, PaintGold);
        a.Add(Fire, ArtWidth, ArtHeight, PaintFire);
        return a;
    }

    // ---------------------------------------------------------------- shapes

    private static readonly SKColor PlayerHull = new(70, 150, 230);
    private static readonly SKColor PlayerTurret = new(110, 185, 250);
    private static readonly SKColor EnemyHull = new(190, 60, 50);
    private static readonly SKColor EnemyTurret = new(225, 95, 75);

    private static void Rounded(SKCanvas c, int w, int h, float r, SKColor top, SKColor bottom, SKColor? edge) =>
        DefaultSprites.RoundRect(c, w, h, r, top, bottom, edge);

    /// <summary>
    /// The caller owns the returned paint and has to dispose it, hence the using at each call.
    /// </summary>
    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    private static void Scene(SKCanvas c, int w, int h, SKColor skyTop, SKColor skyBottom, SKColor ground)
    {
        // Everything of the picture stays inside its rounded frame; the caller's drawing too.
        c.ClipRoundRect(new SKRoundRect(new SKRect(0, 0, w, h), 18, 18), antialias: true);
        using var sky = new SKPaint { IsAntialias = true };
        sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [skyTop, skyBottom], SKShaderTileMode.Clamp);
        c.DrawRect(new SKRect(0, 0, w, h), sky);
        using var stripe = Fill(new SKColor(255, 255, 255, 14));
        // Each stripe leans right by the full height h, so the loop starts at -h to reach the
        // upper left corner. At 600 by 280 that gives x = -280, -234 and so on up to 594: 20
        // stripes, each 20 wide with gaps of 26.
        for (var x = -h; x < w; x += 46)
        {
            using var path = new SKPath();
            path.MoveTo(x, h);
            path.LineTo(x + 20, h);
            path.LineTo(x + 20 + h, 0);
            path.LineTo(x + h, 0);
            path.Close();
            c.DrawPath(path, stripe);
        }
        using var g = Fill(ground);
        // Drawn after the stripes, so they show in the sky only. The ground starts at 0.78 h,
        // about 218 of 280, while the painters stand their tanks at 0.8 h = 224, slightly inside
        // it.
        c.DrawRect(new SKRect(0, h * 0.78f, w, h), g);
        using var edge = Fill(new SKColor(255, 255, 255, 40));
        c.DrawRect(new SKRect(0, h * 0.78f, w, h * 0.78f + 3), edge);
    }

    /// <summary>A side-view tank standing on <paramref name="groundY"/>, facing right (or left).</summary>
    private static void TankShape(SKCanvas c, float x, float groundY, float s, SKColor hull, SKColor turret, bool faceLeft = false, float barrelLift = 0f)
    {
        // The tank is drawn in its own units with the origin on the ground below its middle and y
        // negative upwards. Unscaled it is 76 high, and a level barrel ends at x = 102. Save and
        // Restore keep this transform away from the caller's later drawing.
        c.Save();
        c.Translate(x, groundY);
        // A negative x scale mirrors everything below, barrel included, so only the right-facing
        // tank has to be described.
        c.Scale(faceLeft ? -s : s, s);
        using var track = Fill(new SKColor(38, 42, 52));
        c.DrawRoundRect(new SKRect(-62, -26, 62, 0), 13, 13, track);
        using var wheel = Fill(new SKColor(120, 128, 142));
        // Wheel centres fall at -46, -23, 0, 23 and 46, halfway up the 26-unit track.
        for (var i = 0; i < 5; i++) c.DrawCircle(-46 + i * 23, -13, 8, wheel);
        using var hullPaint = Fill(hull);
        using var body = new SKPath();
        body.MoveTo(-68, -24);
        body.LineTo(70, -24);
        body.LineTo(58, -48);
        body.LineTo(-56, -48);
        body.Close();
        c.DrawPath(body, hullPaint);
        using var shade = Fill(new SKColor(0, 0, 0, 40));
        c.DrawRect(new SKRect(-66, -30, 68, -24), shade);
        using var barrel = Fill(new SKColor(60, 66, 80));
        c.Save();
        c.Translate(18, -62);
        // Positive angles turn clockwise on a canvas whose y points down, so the lift is negated
        // to raise the muzzle. The turn is about the barrel's root at (18, -62), and it raises the
        // mirrored tank's barrel as well.
        c.RotateDegrees(-barrelLift);
        c.DrawRoundRect(new SKRect(0, -6, 78, 6), 3, 3, barrel);
        c.DrawRoundRect(new SKRect(70, -8, 84, 8), 3, 3, barrel);
        c.Restore();
        using var turretPaint = Fill(turret);
        // Drawn after the barrel so that it hides the barrel's root, which starts at 18 inside the
        // turret's right edge of 34.
        c.DrawRoundRect(new SKRect(-34, -76, 34, -46), 14, 14, turretPaint);
        using var hatch = Fill(new SKColor(255, 255, 255, 60));
        c.DrawRoundRect(new SKRect(-20, -74, 6, -68), 3, 3, hatch);
        c.Restore();
    }

    /// <summary>
    /// Paints a coin from the outside in: a dark rim of radius r, a face of 0.84 r that leaves the
    /// rim visible, and an engraved ring at half the radius.
    /// </summary>
    private static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var rim = Fill(new SKColor(200, 140, 20));
        c.DrawCircle(cx, cy, r, rim);
        using var face = new SKPaint { IsAntialias = true };
        // The gradient's centre sits 0.3 r up and to the left, which makes the coin look lit from
        // there.
        face.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.2f,
            [new SKColor(255, 236, 140), new SKColor(245, 180, 40)], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r * 0.84f, face);
        // The ring's width follows the radius, 4.2 for r = 30, and the floor of 2 takes over below
        // a radius of about 14.
        using var mark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(2, r * 0.14f), Color = new SKColor(200, 130, 20) };
        c.DrawCircle(cx, cy, r * 0.5f, mark);
    }

    /// <summary>
    /// Draws a four-pointed star by alternating tips at distance r with inner corners at 0.22 r on
    /// both axes; a larger factor makes the star fatter.
    /// </summary>
    private static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = Fill(color);
        using var path = new SKPath();
        path.MoveTo(cx, cy - r);
        path.LineTo(cx + r * 0.22f, cy - r * 0.22f);
        path.LineTo(cx + r, cy);
        path.LineTo(cx + r * 0.22f, cy + r * 0.22f);
        path.LineTo(cx, cy + r);
        path.LineTo(cx - r * 0.22f, cy + r * 0.22f);
        path.LineTo(cx - r, cy);
        path.LineTo(cx - r * 0.22f, cy - r * 0.22f);
        path.Close();
        c.DrawPath(path, p);
    }

    private static void Chevron(SKCanvas c, float cx, float cy, float size, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.28f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = color };
        using var path = new SKPath();
        path.MoveTo(cx - size * 0.5f, cy + size * 0.25f);
        path.LineTo(cx, cy - size * 0.25f);
        path.LineTo(cx + size * 0.5f, cy + size * 0.25f);
        c.DrawPath(path, p);
    }

    // ---------------------------------------------------------------- illustrations

    private static void PaintTarget(SKCanvas c, int w, int h)
    {
        Scene(c, w, h, new SKColor(40, 52, 92), new SKColor(96, 70, 110), new SKColor(70, 84, 60));
        var ground = h * 0.8f;
        TankShape(c, 150, ground, 1.05f, PlayerHull, PlayerTurret, barrelLift: 4);
        TankShape(c, 440, ground, 0.95f, EnemyHull, EnemyTurret, faceLeft: true);
        var cx = 440f;
        // The crosshair centres on the enemy tank's x and 44 above its ground line, at y = 180.
        // Its lowest tick then ends at 276, just within the height of 280, so there is little room
        // to move it down.
        var cy = ground - 44f;
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(255, 90, 70) };
        c.DrawCircle(cx, cy, 70, ring);
        // One paint serves rings and ticks and is changed between the calls, so these lines cannot
        // be reordered freely.
        ring.StrokeWidth = 3;
        c.DrawCircle(cx, cy, 44, ring);
        ring.StrokeWidth = 5;
        ring.StrokeCap = SKStrokeCap.Round;
        // Ticks run from 54 to 96 out from the centre, crossing the outer ring at 70 and staying
        // clear of the inner one at 44.
        c.DrawLine(cx - 96, cy, cx - 54, cy, ring);
        c.DrawLine(cx + 54, cy, cx + 96, cy, ring);
        c.DrawLine(cx, cy - 96, cx, cy - 54, ring);
        c.DrawLine(cx, cy + 54, cx, cy + 96, ring);
        using var dot = Fill(new SKColor(255, 90, 70));
        c.DrawCircle(cx, cy, 6, dot);
        using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 120), PathEffect = SKPathEffect.CreateDash([12, 10], 0) };
        // The dashes lead from about the player's muzzle at (250, 154) to x = 360, ten short of
        // the outer ring.
        c.DrawLine(250, ground - 70, cx - 80, cy - 4, dash);
    }

    private static void PaintShield(SKCanvas c, int w, int h)
    {
        Scene(c, w, h, new SKColor(30, 60, 110), new SKColor(60, 110, 160), new SKColor(64, 92, 70));
        var ground = h * 0.8f;
        TankShape(c, 220, ground, 1.1f, PlayerHull, PlayerTurret);
        using var bubble = new SKPaint { IsAntialias = true };
        // The glow is faint in the middle and stronger outwards, so the tank drawn before it stays
        // visible. The gradient's radius of 130 exceeds the circle's 120, so the alpha at the rim
        // is about 85 and not the full 90.
        bubble.Shader = SKShader.CreateRadialGradient(new SKPoint(220, ground - 50), 130,
            [new SKColor(140, 210, 255, 20), new SKColor(140, 210, 255, 90)], SKShaderTileMode.Clamp);
        c.DrawCircle(220, ground - 50, 120, bubble);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(170, 225, 255, 200) };
        // The circle reaches y = 174 + 120 = 294, so the frame's clip cuts off its bottom.
        c.DrawCircle(220, ground - 50, 120, rim);
        using var shell = Fill(new SKColor(255, 200, 90));
        c.DrawCircle(380, ground - 110, 8, shell);
        c.DrawCircle(410, ground - 40, 8, shell);
        using var spark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 230, 150) };
        c.DrawLine(350, ground - 100, 362, ground - 106, spark);
        c.DrawLine(350, ground - 118, 362, ground - 112, spark);
        // The emblem: a shield with a chevron.
        var ex = 470f;
        var ey = 120f;
        using var emblem = new SKPath();
        emblem.MoveTo(ex, ey - 78);
        emblem.LineTo(ex + 64, ey - 54);
        // The two curves mirror each other about ex, the right side running down to the point and
        // the left side back up; change both together to keep the emblem symmetrical.
        emblem.CubicTo(ex + 64, ey + 10, ex + 36, ey + 52, ex, ey + 78);
        emblem.CubicTo(ex - 36, ey + 52, ex - 64, ey + 10, ex - 64, ey - 54);
        emblem.Close();
        using var emblemFill = new SKPaint { IsAntialias = true };
        emblemFill.Shader = SKShader.CreateLinearGradient(new SKPoint(ex, ey - 78), new SKPoint(ex, ey + 78),
            [new SKColor(120, 200, 255), new SKColor(40, 110, 210)], SKShaderTileMode.Clamp);
        c.DrawPath(emblem, emblemFill);
        using var emblemEdge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = SKColors.White };
        c.DrawPath(emblem, emblemEdge);
        Chevron(c, ex, ey - 10, 60, SKColors.White);
        Chevron(c, ex, ey + 20, 60, new SKColor(255, 255, 255, 170));
    }

    private static void PaintHeavy(SKCanvas c, int w, int h)
    {
        Scene(c, w, h, new SKColor(34, 70, 60), new SKColor(90, 140, 100), new SKColor(80, 96, 60));
        var ground = h * 0.8f;
        TankShape(c, 130, ground, 0.7f, new SKColor(120, 150, 180), new SKColor(150, 175, 200));
        // Scaled to about twice the small tank's 0.7, with its middle far enough left that the
        // lifted barrel ends near x = 517 and stays in the picture.
        TankShape(c, 370, ground, 1.45f, new SKColor(56, 120, 70), new SKColor(90, 160, 96), barrelLift: 6);
        var gold = new SKColor(255, 214, 90);
        Chevron(c, 235, 150, 46, gold);
        // Copies of the chevron climb in steps of 30 and fade from 255 to 200 to 140, which reads
        // as upward movement.
        Chevron(c, 235, 120, 46, gold.WithAlpha(200));
        Chevron(c, 235, 90, 46, gold.WithAlpha(140));
        // The remainders spread five sparkles without a random generator: x alternates between 470
        // and 530, y grows from 40 to 112, and the radii are 10, 13, 16, 10 and 13.
        for (var i = 0; i < 5; i++) Sparkle(c, 470 + (i % 2) * 60, 40 + i * 18, 10 + i % 3 * 3, new SKColor(255, 240, 170, 220));
    }

    private static void PaintMagnet(SKCanvas c, int w, int h)
    {
        Scene(c, w, h, new SKColor(80, 50, 40), new SKColor(150, 96, 60), new SKColor(96, 84, 56));
        var cx = 200f;
        var cy = 130f;
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(-90);
        using var arc = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 46, Color = new SKColor(220, 60, 50) };
        c.DrawArc(new SKRect(-70, -70, 70, 70), 0, 180, false, arc);
        using var tip = Fill(new SKColor(220, 226, 236));
        // The arc's stroke of 46 on radius 70 covers 47 to 93, and the tips and arms use those
        // same limits to line up with it. A new stroke width or radius has to be carried over to
        // all four rectangles.
        c.DrawRect(new SKRect(47, -40, 93, 0), tip);
        c.DrawRect(new SKRect(-93, -40, -47, 0), tip);
        using var arm = Fill(new SKColor(220, 60, 50));
        c.DrawRect(new SKRect(47, 0, 93, 2), arm);
        c.DrawRect(new SKRect(-93, 0, -47, 2), arm);
        c.Restore();
        using var lines = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 255, 255, 110) };
        for (var i = 0; i < 3; i++) c.DrawLine(300 + i * 10, 80 + i * 50, 360 + i * 10, 80 + i * 50, lines);
        for (var i = 0; i < 7; i++)
        {
            // Seven coins divided by 6 let t run from exactly 0 to 1. Along the way x goes from
            // 330 to 550 and the radius shrinks from 26 to 18; the middle coin, t = 0.5, lands at
            // about (440, 131) with radius 22.
            var t = i / 6f;
            Coin(c, 330 + t * 220, 60 + MathF.Sin(t * 5.2f) * 50 + t * 90, 18 + (1 - t) * 8);
        }
    }

    private static void PaintGold(SKCanvas c, int w, int h)
    {
        Scene(c, w, h, new SKColor(70, 50, 20), new SKColor(150, 110, 40), new SKColor(100, 80, 40));
        var ground = h * 0.8f;
        // Stacks rows of 4, 3, 2 and 1 coins from the ground up. Dividing by 2f keeps the half
        // steps that centre each row on x = 300: the bottom row sits at 201, 267, 333 and 399, the
        // next at 234, 300 and 366. Rows are 44 apart, less than a coin's 60, so upper coins
        // slightly overlap those drawn before them.
        for (var row = 0; row < 4; row++)
            for (var i = 0; i <= 3 - row; i++)
                Coin(c, 300 + (i - (3 - row) / 2f) * 66, ground - 26 - row * 44, 30);
        // Loose coins are lifted by exactly their own radius, so they rest on the ground line.
        Coin(c, 140, ground - 24, 24);
        Coin(c, 176, ground - 20, 20);
        Coin(c, 460, ground - 22, 22);
        Sparkle(c, 380, 60, 22, new SKColor(255, 250, 210));
        Sparkle(c, 220, 90, 14, new SKColor(255, 250, 210, 200));
        Sparkle(c, 470, 120, 12, new SKColor(255, 250, 210, 180));
    }

    private static void PaintFire(SKCanvas c, int w, int h)
    {
        Scene(c, w, h, new SKColor(60, 30, 40), new SKColor(150, 70, 50), new SKColor(90, 70, 50));
        var ground = h * 0.8f;
        TankShape(c, 170, ground, 1.15f, PlayerHull, PlayerTurret, barrelLift: 8);
        // Repeats TankShape's geometry to find the muzzle: barrel root 18 plus length 84, times
        // the scale of 1.15, gives x = 287.3. The extra 14 in the next line stands for the rise of
        // the 8 degree lift, 84 * 1.15 * sin 8°, about 13.4. Moving, scaling or tilting the tank
        // means changing both lines.
        var mx = 170 + (18 + 84) * 1.15f;
        var my = ground - 62 * 1.15f - 14;
        using var flash = new SKPaint { IsAntialias = true };
        flash.Shader = SKShader.CreateRadialGradient(new SKPoint(mx + 16, my), 46,
            [new SKColor(255, 250, 200), new SKColor(255, 160, 40, 200), new SKColor(255, 80, 20, 0)], SKShaderTileMode.Clamp);
        c.DrawCircle(mx + 16, my, 46, flash);
        using var shell = Fill(new SKColor(255, 210, 110));
        using var trail = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = new SKColor(255, 190, 90, 110) };
        for (var i = 0; i < 4; i++)
        {
            // Shells climb to the right from x = 377 in steps of 80. The fourth, at 617, lies
            // beyond the edge at 600, so the clip leaves only part of its trail.
            var x = mx + 90 + i * 80;
            var y = my - 14 - i * 16;
            c.DrawLine(x - 40, y + 8, x - 8, y + 2, trail);
            c.DrawRoundRect(new SKRect(x - 10, y - 5, x + 14, y + 5), 5, 5, shell);
        }
        using var boom = new SKPaint { IsAntialias = true };
        // The last colour has alpha 0 and the gradient ends at the circle's own radius of 60, so
        // the blast fades out without a hard edge.
        boom.Shader = SKShader.CreateRadialGradient(new SKPoint(520, 80), 60,
            [new SKColor(255, 240, 180), new SKColor(255, 120, 40, 220), new SKColor(200, 40, 20, 0)], SKShaderTileMode.Clamp);
        c.DrawCircle(520, 80, 60, boom);
    }
}
