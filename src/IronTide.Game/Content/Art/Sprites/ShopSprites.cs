/*
 * Fills a list with sprite definitions, pairing a name and a pixel size with a delegate that
 * paints the picture on demand. Register does no painting itself; the delegates run later and call
 * the painters below it. Shop pictures pass through Design, which maps a 100 × 100 box onto the
 * sprite, while Flag scales to a 100 × 120 box and Banner works in sprite pixels. Painters build
 * paths, hand them to Kit.Sticker for shadow, outlines and fills, then add details on top, so draw
 * order decides what covers what. The class keeps no mutable state, and its random layouts use
 * fixed seeds.
 */
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>
/// Pictures of the menus and shops: level flags and sub-level tiles, result banners, the upgrade shop's
/// per-tank pictures, the prop shop's items, the gold upgrade shop's rows and the gold packs.
/// </summary>
internal static class ShopSprites
{
    /// <summary>
    /// Outline width in design units, so it scales with the sprite: 3.6 becomes about 5.2 pixels on
    /// a 144-pixel picture and 4.3 on a 120-pixel one.
    /// </summary>
    private const float Out = 3.6f;
    private const int Pic = 144;

    public static void Register(List<SpriteDef> d)
    {
        // 120 × 144 has the same proportions as Flag's 100 × 120 box, so both axes scale by 1.2
        // and circles stay round.
        d.Add(new(GameSprites.LevelUnlocked, 120, 144, (c, w, h) => Flag(c, w, h, locked: false)));
        d.Add(new(GameSprites.LevelLocked, 120, 144, (c, w, h) => Flag(c, w, h, locked: true)));
        d.Add(new(GameSprites.SubLevelUnlocked, 120, 120, (c, w, h) => UiSprites.Button(c, w, h, new UiSprites.ButtonColors(0x72C9FF, 0x1E7FD6, 0x12508F), pressed: false)));
        d.Add(new(GameSprites.SubLevelLocked, 120, 120, SubLevelLocked));
        d.Add(new(GameSprites.WinBanner, 720, 300, (c, w, h) => Banner(c, w, h, win: true)));
        d.Add(new(GameSprites.LoseBanner, 720, 300, (c, w, h) => Banner(c, w, h, win: false)));

        // Upgrade shop: pictures per tank number T (1, 2), as the shop builds their names.
        for (var t = 1; t <= 2; t++)
        {
            // Declared inside the loop, so the delegates of each tank capture their own body
            // colour.
            var body = Vehicles.PlayerBody(t);
            // The zero is part of the text, so this suits one-digit numbers only: tank 1 at level
            // 3 gives UI_Shop_Attribute_Tank01_FirePower03.
            var prefix = "UI_Shop_Attribute_Tank0" + t;
            for (var level = 1; level <= 4; level++)
            {
                // The delegates run after the loop has ended and a for variable is shared by the
                // closures made in it. Without this copy they would all read 5.
                var l = level;
                d.Add(new($"{prefix}_FirePower0{l}", Pic, Pic, (c, w, h) => Design(c, w, h, () => FirePower(c, body, l))));
                d.Add(new($"{prefix}_Armor0{l}", Pic, Pic, (c, w, h) => Design(c, w, h, () => Armor(c, body, l))));
            }
            d.Add(new($"{prefix}_MovementSpeed", Pic, Pic, (c, w, h) => Design(c, w, h, () => MovementSpeed(c, body))));
            var prop = "UI_Shop_Prop_Tank0" + t;
            d.Add(new($"{prop}_Bomb", Pic, Pic, (c, w, h) => Design(c, w, h, () => Pictures.Mine(c, 50, 56, 1f, Out, body))));
            d.Add(new($"{prop}_Resurrection", Pic, Pic, (c, w, h) => Design(c, w, h, () => Resurrection(c, body))));
            d.Add(new($"{prop}_God", Pic, Pic, (c, w, h) => Design(c, w, h, () => God(c, body))));
        }
        // The name has no tank number after the zero; this picture shows tank 1's body without a
        // level badge.
        d.Add(new("UI_Shop_Attribute_Tank0", Pic, Pic, (c, w, h) => Design(c, w, h, () => Vehicles.Tank(c, new SKRect(6, 18, 94, 82), new TankLook(Vehicles.PlayerBody(1)), Out))));
        d.Add(new("UI_Shop_Attribute_FireRate", Pic, Pic, (c, w, h) => Design(c, w, h, () => FireRate(c))));
        d.Add(new("UI_Shop_Attribute_TurretSpeed", Pic, Pic, (c, w, h) => Design(c, w, h, () => TurretSpeed(c))));
        d.Add(new("UI_Shop_Attribute_CoinMagnet", Pic, Pic, (c, w, h) => Design(c, w, h, () => CoinMagnet(c))));
        d.Add(new("UI_Shop_Prop_DoubleGold", Pic, Pic, (c, w, h) => Design(c, w, h, () => DoubleGold(c))));
        d.Add(new("Button_MaxFirePower_Enable", Pic, Pic, (c, w, h) => Design(c, w, h, () => UltimateMissile(c))));

        // Prop shop: the pictures it names by consumable prop id.
        d.Add(new("fixbox", Pic, Pic, (c, w, h) => Design(c, w, h, () => { Halo(c, 0x3FD46A); Pictures.FixBox(c, 50, 50, 1f, Out); })));
        d.Add(new("speed", Pic, Pic, (c, w, h) => Design(c, w, h, () => { Halo(c, 0xFFD23A); Pictures.Bolt(c, 50, 50, 1f, Out); })));
        d.Add(new("shield", Pic, Pic, (c, w, h) => Design(c, w, h, () => { Halo(c, 0x3AA4F2); Pictures.Shield(c, 50, 48, 0.95f, Out); })));
        d.Add(new("firepower", Pic, Pic, (c, w, h) => Design(c, w, h, () => { Halo(c, 0xFF8A1E); Pictures.Flame(c, 50, 50, 0.95f, Out); })));

        // Gold upgrade shop rows, by attribute prop id.
        d.Add(new(GameSprites.GoldShopIcon(11), 120, 120, (c, w, h) => Design(c, w, h, () => CoinMagnet(c))));
        d.Add(new(GameSprites.GoldShopIcon(12), 120, 120, (c, w, h) => Design(c, w, h, () => SpeedChevrons(c))));
        d.Add(new(GameSprites.GoldShopIcon(13), 120, 120, (c, w, h) => Design(c, w, h, () => TurretSpeed(c))));
        d.Add(new(GameSprites.GoldShopIcon(14), 120, 120, (c, w, h) => Design(c, w, h, () => Pictures.Shield(c, 50, 48, 0.95f, Out))));
        // At scale 1 around (50, 50) the shell runs from y = 8 at its tip to y = 90 at its rim,
        // which fills the box and leaves room for the outline.
        d.Add(new(GameSprites.GoldShopIcon(15), 120, 120, (c, w, h) => Design(c, w, h, () => Shell(c, 50, 50, 1f))));
        d.Add(new(GameSprites.GoldShopIcon(16), 120, 120, (c, w, h) => Design(c, w, h, () => FireRate(c))));

        // Gold packs, by pack id: growing hoards.
        for (var id = 2; id <= 7; id++)
        {
            // A copy for the same reason as the level above: the shared variable ends at 8, which
            // would send every pack to the default case, the chest.
            var pack = id;
            d.Add(new(GameSprites.GoldPack(pack), Pic, Pic, (c, w, h) => Design(c, w, h, () => GoldPack(c, pack))));
        }
    }

    /// <summary>
    /// Runs a painter in 100 × 100 coordinates. Kit.Design only changes the scale, so Save and
    /// Restore are paired here to keep it from reaching later drawing. On a 144-pixel sprite the
    /// scale is 1.44 and the point (50, 50) lands on pixel (72, 72).
    /// </summary>
    private static void Design(SKCanvas c, int w, int h, Action paint)
    {
        c.Save();
        Kit.Design(c, w, h);
        paint();
        c.Restore();
    }

    private static void Halo(SKCanvas c, uint colour)
    {
        // The three colours are spread evenly, so opacity falls from 120 at the centre to 40 at
        // radius 24 and 0 at 48. The disc drawn below has the same radius and therefore shows no
        // hard edge.
        using var p = Kit.Fill(Kit.Radial(new SKPoint(50, 50), 48, Kit.Hex(colour, 120), Kit.Hex(colour, 40), Kit.Hex(colour, 0)));
        c.DrawCircle(50, 50, 48, p);
    }

    // ---- Level select ----

    private static void Flag(SKCanvas c, int w, int h, bool locked)
    {
        c.Save();
        // A taller box than Kit.Design gives, because the pole and mound reach down to y = 114.
        c.Scale(w / 100f, h / 120f);
        // Stone base and pole.
        using var mound = Kit.Oval(new SKRect(14, 100, 58, 114));
        Kit.Shadow(c, mound, 0, 2, 2, Kit.Alpha(SKColors.Black, 0.5f));
        var pole = Kit.RoundRect(27, 10, 33, 108, 2.5f);
        var knob = Kit.Circle(30, 10, 5.5f);
        using var flag = new SKPath();
        // Sags the free edge of a locked flag while the edge on the pole stays at x = 33. With 16,
        // the upper corner moves from (90, 12) to (74, 31.2) and the lower one from (90, 54) to
        // (70.8, 70).
        var droop = locked ? 16f : 0f;
        flag.MoveTo(33, 14);
        flag.CubicTo(52, 6 + droop * 0.3f, 66, 22 + droop * 0.3f, 90 - droop, 12 + droop * 1.2f);
        flag.LineTo(90 - droop * 1.2f, 54 + droop);
        flag.CubicTo(66, 64 + droop * 0.5f, 52, 48 + droop * 0.5f, 33, 56);
        flag.Close();
        // The locked gradient runs on to y = 70 because the sagging corner reaches that far.
        var cloth = locked
            ? Kit.Vertical(10, 70, Kit.Hex(0x9AA4B4), Kit.Hex(0x5E687A))
            : Kit.Vertical(8, 62, Kit.Hex(0xFFC25E), Kit.Hex(0xFF8A1E), Kit.Hex(0xD85A10));
        // Parts are filled in this order, so the knob covers the top of the pole and the cloth
        // lies over both.
        Kit.Sticker(c, Out,
            (mound, Kit.Vertical(100, 114, Kit.Hex(0x8C96A4), Kit.Hex(0x4A5260))),
            (pole, Kit.Linear(new SKPoint(27, 0), new SKPoint(33, 0), Kit.Hex(0xE8EEF6), Kit.Hex(0x7A889C))),
            (knob, Kit.Radial(new SKPoint(28.5f, 8.5f), 6, Kit.Hex(0xFFF0A0), Kit.Hex(0xE8A21A))),
            (flag, cloth));
        // Folds in the cloth.
        c.Save();
        // The shading below is a plain rectangle, so the clip is what gives it the flag's shape. A
        // clip is only lifted by Restore, hence the inner Save, which frees the lock or star from
        // it.
        c.ClipPath(flag, antialias: true);
        // Four evenly spread stops fall at x = 33, 52, 71 and 90: clear, dark, light, dark, which
        // reads as ripples in the cloth.
        using (var fold = Kit.Fill(Kit.Linear(new SKPoint(33, 0), new SKPoint(90, 0), Kit.Alpha(SKColors.Black, 0), Kit.Alpha(SKColors.Black, 0.18f), Kit.Alpha(SKColors.White, 0.12f), Kit.Alpha(SKColors.Black, 0.2f))))
            c.DrawRect(new SKRect(30, 0, 100, 80), fold);
        c.Restore();
        if (locked)
            IconSprites.Lock(c, 60, 40 + droop * 0.4f, 0.55f, 3f);
        else
        {
            using var star = Kit.Star(60, 35, 13, 5.6f);
            // The outline goes first: its stroke straddles the edge, and the white fill then
            // covers the inner half.
            Kit.OutlineOf(c, star, 2f);
            Kit.FillPath(c, star, SKColors.White);
        }
        // These two have no using declaration, so they are released by hand, once Sticker has
        // finished reading them.
        pole.Dispose(); knob.Dispose();
        c.Restore();
    }

    private static void SubLevelLocked(SKCanvas c, int w, int h)
    {
        // Takes the size in sprite pixels, so it must run before the canvas is scaled for the
        // lock.
        UiSprites.Disabled(c, w, h);
        c.Save();
        Kit.Design(c, w, h);
        IconSprites.Lock(c, 72, 66, 0.42f, 3f);
        c.Restore();
    }

    // ---- Result banners ----

    private static void Banner(SKCanvas c, int w, int h, bool win)
    {
        // Coordinates here are sprite pixels. Horizontal positions are taken from the width, but
        // the vertical ones are fixed numbers that suit the registered height of 300, so changing
        // the height does not move the plate.
        var cx = w / 2f;
        const float plateTop = 120f, plateBottom = 250f;
        if (win)
        {
            // Light rays behind the stars.
            using var rays = new SKPath();
            for (var i = 0; i < 16; i++)
            {
                // Sixteen rays stand 22.5 degrees apart and each is 8 degrees wide; the first
                // spans -4 to 4 degrees, pointing right.
                var a0 = (i * 22.5f - 4f) * MathF.PI / 180f;
                var a1 = (i * 22.5f + 4f) * MathF.PI / 180f;
                rays.MoveTo(cx, 110);
                rays.LineTo(cx + MathF.Cos(a0) * 340, 110 + MathF.Sin(a0) * 340);
                rays.LineTo(cx + MathF.Cos(a1) * 340, 110 + MathF.Sin(a1) * 340);
                rays.Close();
            }
            // Faded by an ellipse so that they die out before the sprite's edges.
            c.SaveLayer();
            // Drawn into the layer opened above. The mask that follows multiplies whatever is
            // beneath it, and the layer limits that to the rays instead of the whole canvas.
            using (var rp = Kit.Fill(Kit.Hex(0xFFE27A, 170))) c.DrawPath(rays, rp);
            c.Save();
            // Squashes the round mask about the rays' centre into an ellipse 104 high on each
            // side. It reaches from y = 6 to 214, and from x = 20 to 700 at width 720, so the fade
            // ends inside the sprite.
            c.Scale(1f, 104f / 340f, cx, 110);
            using (var mask = Kit.Fill(Kit.Radial(new SKPoint(cx, 110), 340, Kit.Alpha(SKColors.White, 1f), Kit.Alpha(SKColors.White, 0.35f), Kit.Alpha(SKColors.White, 0))))
            {
                // DstIn keeps the rays only as far as the mask is opaque; the mask's own white is
                // never seen.
                mask.BlendMode = SKBlendMode.DstIn;
                // Much larger than the sprite because the squash applies to it too: 0 to 300 would
                // shrink to about 76 to 168, and rays outside that band would stay unfaded.
                c.DrawRect(new SKRect(-w, -h * 4, w * 2, h * 5), mask);
            }
            c.Restore();
            // The first Restore drops the squash; this one closes the layer and blends the faded
            // rays onto the canvas.
            c.Restore();
        }
        else
        {
            // The fixed seed gives the same smoke on every paint. Each puff draws two numbers, x
            // then y, so an extra or reordered call rearranges all that follow.
            var rng = new Random(7);
            for (var i = 0; i < 9; i++)
            {
                using var puff = Kit.Fill(Kit.Radial(new SKPoint(cx + (float)(rng.NextDouble() * 400 - 200), 118 + (float)(rng.NextDouble() * 40 - 20)), 62, Kit.Hex(0x2A2E36, 150), Kit.Hex(0x2A2E36, 0)));
                // Filling the whole sprite is enough, since the gradient is clear from radius 62
                // outwards.
                c.DrawRect(new SKRect(0, 0, w, h), puff);
            }
        }

        // Ribbon tails behind the plate, with their folds.
        var tailColour = win ? Kit.Hex(0x1C7A3A) : Kit.Hex(0x4A4E58);
        var foldColour = win ? Kit.Hex(0x0F4A22) : Kit.Hex(0x2A2C32);
        // The fifth point, (54, 216), cuts the swallowtail notch. Right-hand shapes mirror the
        // left ones by replacing x with w - x, so edit both together.
        var tailL = Kit.Poly(24, 156, 118, 156, 118, 276, 24, 276, 54, 216);
        var tailR = Kit.Poly(w - 24, 156, w - 118, 156, w - 118, 276, w - 24, 276, w - 54, 216);
        // A triangle joining the plate's lower edge at y = 250 to the tail's inner corner at (118,
        // 276), so the ribbon seems to turn behind the plate.
        var foldL = Kit.Poly(96, 250, 118, 276, 118, 250);
        var foldR = Kit.Poly(w - 96, 250, w - 118, 276, w - 118, 250);
        var plate = Kit.RoundRect(84, plateTop, w - 84, plateBottom, 18);
        var plateFill = win
            ? Kit.Vertical(plateTop, plateBottom, Kit.Hex(0x62E486), Kit.Hex(0x2CB454), Kit.Hex(0x16803A))
            : Kit.Vertical(plateTop, plateBottom, Kit.Hex(0xA84440), Kit.Hex(0x7A2428), Kit.Hex(0x4A161A));
        // Back to front: tails, folds, plate. The tails run to x = 118 but the plate starts at 84,
        // so it hides their inner ends. The folds use a gradient of two equal colours because
        // Sticker accepts only shaders.
        Kit.Sticker(c, 5f,
            (tailL, Kit.Vertical(156, 276, Kit.Lighten(tailColour, 0.15f), tailColour)),
            (tailR, Kit.Vertical(156, 276, Kit.Lighten(tailColour, 0.15f), tailColour)),
            (foldL, Kit.Vertical(0, 1, foldColour, foldColour)),
            (foldR, Kit.Vertical(0, 1, foldColour, foldColour)),
            (plate, plateFill));
        Kit.Gloss(c, plate, plateTop, plateTop + 60, win ? 0.3f : 0.15f);
        Kit.InnerShadow(c, plate, 0, 10, Kit.Alpha(SKColors.Black, 0.3f));
        // Comes after the gloss and inner shadow so that neither dulls it. Inset by 7 and 5 wide,
        // it lies 4.5 to 9.5 pixels inside the plate's edge.
        using (var rim = Kit.Stroke(win ? Kit.Hex(0xFFD54A) : Kit.Hex(0x9AA4B4), 5f))
            c.DrawRoundRect(new SKRect(91, plateTop + 7, w - 91, plateBottom - 7), 12, 12, rim);
        if (!win)
        {
            // Scratches across the defeated plate.
            using var crack = Kit.Stroke(Kit.Alpha(Kit.Hex(0x1A0A0A), 0.6f), 2.4f, SKStrokeCap.Round, SKStrokeJoin.Miter);
            using var scratch1 = Kit.Line(w - 170, plateTop + 8, w - 184, plateTop + 40, w - 168, plateTop + 62, w - 190, plateTop + 96);
            using var scratch2 = Kit.Line(150, plateBottom - 8, 166, plateBottom - 34, 152, plateBottom - 58);
            c.DrawPath(scratch1, crack);
            c.DrawPath(scratch2, crack);
        }

        // No stars here: the result screen puts the ones the battle earned over the plate itself.
        foreach (var p in new[] { tailL, tailR, foldL, foldR, plate }) p.Dispose();
    }

    // ---- Upgrade shop ----

    private static void FirePower(SKCanvas c, uint body, int level)
    {
        // Levels 1 to 3 are matched exactly and any other value gets the full set of three barrels
        // and a missile pod.
        var look = level switch
        {
            1 => new TankLook(body),
            2 => new TankLook(body) { BarrelLength = 1.15f, MuzzleBrake = true, TurretScale = 1.08f },
            3 => new TankLook(body) { Barrels = 2, MuzzleBrake = true, TurretScale = 1.15f, BarrelLength = 1.05f },
            _ => new TankLook(body) { Barrels = 3, MuzzleBrake = true, TurretScale = 1.22f, BarrelLength = 1.1f, MissilePod = true },
        };
        // The badge goes on last because it overlaps the tank: its disc starts at 62 on both axes,
        // while the tank's box ends at (96, 74).
        Vehicles.Tank(c, new SKRect(4, 12, 96, 74), look, Out);
        LevelBadge(c, level, 0xFF9A2E);
    }

    private static void Armor(SKCanvas c, uint body, int level)
    {
        // Armour adds up with the level: level 1 is bare, level 3 has skirts and turret plates,
        // level 4 has all three.
        var look = new TankLook(body) { Skirts = level >= 2, TurretPlates = level >= 3, Reactive = level >= 4 };
        Vehicles.Tank(c, new SKRect(4, 12, 96, 74), look, Out);
        LevelBadge(c, level, 0x3AA4F2);
    }

    /// <summary>Rank chevrons on a round badge in the lower right corner.</summary>
    private static void LevelBadge(SKCanvas c, int level, uint colour)
    {
        var col = Kit.Hex(colour);
        using var disc = Kit.Circle(79, 79, 17);
        Kit.Sticker(c, 2.8f, (disc, Kit.Vertical(62, 96, Kit.Lighten(col, 0.3f), Kit.Darken(col, 0.25f))));
        Pictures.Chevrons(c, 79, 80, 0.62f, level, SKColors.White, 1.2f);
    }

    private static void MovementSpeed(SKCanvas c, uint body)
    {
        // The dark line is 8.6 wide and the white one 4.4, which leaves a rim of 2.1 on either
        // side.
        using (var under = Kit.Stroke(Kit.Outline, 8.6f))
        using (var streak = Kit.Stroke(SKColors.White, 4.4f))
            foreach (var (x0, y, x1) in new[] { (10f, 36f, 24f), (8f, 50f, 18f), (12f, 64f, 26f) })
            {
                c.DrawLine(x0, y, x1, y, under);
                c.DrawLine(x0, y, x1, y, streak);
            }
        for (var i = 0; i < 3; i++)
        {
            // Each puff moves 6 right and 2 up and shrinks from radius 9 to 7. They precede the
            // tank so that it covers them.
            using var puff = Kit.Fill(Kit.Radial(new SKPoint(20 + i * 6, 74 - i * 2), 9 - i, Kit.Hex(0xD8C8A0, 200), Kit.Hex(0xD8C8A0, 0)));
            c.DrawCircle(20 + i * 6, 74 - i * 2, 9 - i, puff);
        }
        Vehicles.Tank(c, new SKRect(20, 14, 94, 72), new TankLook(body), Out);
        // Growing by 1.5 is done for the rounded corners; it also widens the arrow by 1.5 on every
        // side.
        using var arrow = Kit.Grow(Kit.Poly(56, 80, 74, 80, 74, 74, 88, 84, 74, 94, 74, 88, 56, 88), 1.5f);
        Kit.Sticker(c, 2.6f, (arrow, Kit.Vertical(74, 94, Kit.Hex(0xB4FFB8), Kit.Hex(0x22B04C))));
    }

    /// <summary>A brass-cased cannon shell standing upright.</summary>
    private static void Shell(SKCanvas c, float cx, float cy, float k)
    {
        // The factor k scales the shape about (cx, cy) but not the outline, so small shells keep
        // the same line weight as large ones. The head ends at cy - 5k, just below the casing's
        // top at cy - 6k, which leaves no gap.
        var casing = Kit.RoundRect(cx - 13 * k, cy - 6 * k, cx + 13 * k, cy + 38 * k, 3 * k);
        var rim = Kit.RoundRect(cx - 15 * k, cy + 32 * k, cx + 15 * k, cy + 40 * k, 2 * k);
        var head = new SKPath();
        head.MoveTo(cx - 12 * k, cy - 5 * k);
        head.CubicTo(cx - 12 * k, cy - 28 * k, cx - 4 * k, cy - 38 * k, cx, cy - 42 * k);
        head.CubicTo(cx + 4 * k, cy - 38 * k, cx + 12 * k, cy - 28 * k, cx + 12 * k, cy - 5 * k);
        head.Close();
        Kit.Sticker(c, Out,
            (casing, Kit.Linear(new SKPoint(cx - 13 * k, 0), new SKPoint(cx + 13 * k, 0), Kit.Hex(0xFFE89A), Kit.Hex(0xE8B030), Kit.Hex(0xA8741A))),
            (rim, Kit.Linear(new SKPoint(cx - 15 * k, 0), new SKPoint(cx + 15 * k, 0), Kit.Hex(0xFFE89A), Kit.Hex(0xA8741A))),
            (head, Kit.Linear(new SKPoint(cx - 12 * k, 0), new SKPoint(cx + 12 * k, 0), Kit.Hex(0xD8E0EA), Kit.Hex(0x8A96A8), Kit.Hex(0x4A5466))));
        using var band = Kit.Fill(Kit.Hex(0xC0302A));
        // Painted after the sticker to cover the outlined seam between head and casing.
        c.DrawRect(new SKRect(cx - 12 * k, cy - 9 * k, cx + 12 * k, cy - 4 * k), band);
        casing.Dispose(); rim.Dispose(); head.Dispose();
    }

    private static void FireRate(SKCanvas c)
    {
        // A muzzle burst behind three shells fanned out.
        using var burst = Kit.Star(50, 34, 25, 12, 8);
        Kit.Glow(c, burst, 5, Kit.Hex(0xFFA020, 200));
        Kit.FillPath(c, burst, Kit.Radial(new SKPoint(50, 34), 25, Kit.Hex(0xFFFBE0), Kit.Hex(0xFFC93C), Kit.Hex(0xFF7A1A)));
        // Turning about (50, 70), below the shell's centre, tilts it outwards and carries that
        // centre from (34, 58) to about (30.5, 65.5). The next line mirrors it, and the upright
        // shell comes last to stand in front.
        c.Save(); c.RotateDegrees(-24, 50, 70); Shell(c, 34, 58, 0.62f); c.Restore();
        c.Save(); c.RotateDegrees(24, 50, 70); Shell(c, 66, 58, 0.62f); c.Restore();
        Shell(c, 50, 56, 0.7f);
    }

    private static void TurretSpeed(SKCanvas c)
    {
        Pictures.CircularArrow(c, 50, 50, 36, 8, 200, 290, Kit.Hex(0xB4FFB8), Kit.Hex(0x22B04C), 3f);
        // A turret seen from above, barrel to the upper right.
        c.Save();
        // The turret is laid out pointing right and turned as a whole. The circular arrow is drawn
        // before this, so it keeps its own angle.
        c.RotateDegrees(-35, 50, 50);
        using var barrel = Kit.RoundRect(54, 45, 84, 55, 2);
        using var brake = Kit.RoundRect(78, 42, 86, 58, 2);
        using var turret = Kit.RoundRect(28, 32, 64, 68, 12);
        Kit.Sticker(c, Out,
            (barrel, Kit.Vertical(45, 55, Kit.Hex(0xC7D0DC), Kit.Hex(0x4A5260))),
            (brake, Kit.Vertical(42, 58, Kit.Hex(0xC7D0DC), Kit.Hex(0x4A5260))),
            (turret, Kit.Radial(new SKPoint(40, 42), 36, Kit.Hex(0x9BE15D), Kit.Hex(0x5FAF3A), Kit.Hex(0x356B22))));
        using var hatch = Kit.Circle(42, 50, 7);
        Kit.OutlineOf(c, hatch, 1.6f);
        Kit.FillPath(c, hatch, Kit.Hex(0x4A8A2E));
        c.Restore();
    }

    private static void CoinMagnet(SKCanvas c)
    {
        using (var field = Kit.Stroke(Kit.Alpha(Kit.Hex(0xD8B4FF), 0.8f), 3f))
        {
            // Stroke uses round caps by default, which add 1.5 to both ends of a dash: 6 on and 5
            // off appear as about 9 on and 2 off.
            field.PathEffect = SKPathEffect.CreateDash([6f, 5f], 0);
            c.DrawArc(new SKRect(20, 24, 96, 100), 200, 60, false, field);
            c.DrawArc(new SKRect(8, 14, 106, 112), 205, 50, false, field);
        }
        Pictures.Magnet(c, 36, 36, 0.62f, Out, 135);
        IconSprites.Coin(c, 66, 70, 15, 3f);
        IconSprites.Coin(c, 84, 50, 10, 2.6f);
        IconSprites.Coin(c, 48, 86, 9, 2.4f);
    }

    private static void DoubleGold(SKCanvas c)
    {
        CoinStack(c, 30, 90, 4, 20);
        CoinStack(c, 54, 92, 2, 18);
        IconSprites.Coin(c, 34, 36, 22, 3.4f);
        const float th = 34f;
        // Scales the measured width by 34 / 10 to match the text height. Starting the text at 92 -
        // tw then sets its right end at x = 92.
        var tw = StencilFont.Measure("X2", 1.2f) * th / 10f;
        using var text = StencilFont.Text("X2", 92 - tw, 22, th, 1.2f);
        Kit.Shadow(c, text, 0, 2, 2, Kit.Alpha(SKColors.Black, 0.5f));
        Kit.OutlineOf(c, text, 3.6f);
        Kit.FillPath(c, text, Kit.Vertical(22, 22 + th, Kit.Hex(0xFFFBE0), Kit.Hex(0xFFC93C), Kit.Hex(0xF08A1C)));
    }

    /// <summary>A stack of coins seen from the side; <paramref name="bottom"/> is the lowest edge.</summary>
    internal static void CoinStack(SKCanvas c, float cx, float bottom, int count, float rx)
    {
        const float thick = 6f;
        var ry = rx * 0.38f;
        for (var i = 0; i < count; i++)
        {
            // Centre of the coin's lower ellipse; subtracting ry puts the lowest edge exactly on
            // bottom. With rx = 24 and bottom = 88, ry is 9.12 and y runs 78.88, 72.88 and so on
            // upwards, so each coin covers the top of the one below.
            var y = bottom - ry - i * thick;
            using var edge = new SKPath();
            edge.AddRect(new SKRect(cx - rx, y - thick, cx + rx, y));
            edge.AddOval(new SKRect(cx - rx, y - ry, cx + rx, y + ry));
            // Merges the rectangle and oval into one contour, since stroking them separately would
            // draw lines across the coin's side. A plain copy stands in if Simplify returns null.
            using var side = edge.Simplify() ?? new SKPath(edge);
            using var top = Kit.Oval(new SKRect(cx - rx, y - thick - ry, cx + rx, y - thick + ry));
            Kit.OutlineOf(c, side, 2.2f);
            Kit.FillPath(c, side, Kit.Linear(new SKPoint(cx - rx, 0), new SKPoint(cx + rx, 0), Kit.Hex(0xE8A21A), Kit.Hex(0xFFD54A), Kit.Hex(0xC47A0C)));
            using (var ridge = Kit.Stroke(Kit.Alpha(Kit.Hex(0x8A4A00), 0.5f), 1f)) c.DrawLine(cx - rx + 2, y - thick / 2f + ry * 0.6f, cx + rx - 2, y - thick / 2f + ry * 0.6f, ridge);
            Kit.OutlineOf(c, top, 1.4f);
            Kit.FillPath(c, top, Kit.Linear(new SKPoint(cx - rx, y - thick - ry), new SKPoint(cx + rx, y - thick + ry), Kit.Hex(0xFFF0A0), Kit.Hex(0xFFC93C)));
            using var inner = Kit.Stroke(Kit.Hex(0xD0900E), 1.4f);
            c.DrawOval(new SKRect(cx - rx * 0.7f, y - thick - ry * 0.7f, cx + rx * 0.7f, y - thick + ry * 0.7f), inner);
        }
    }

    private static void UltimateMissile(SKCanvas c)
    {
        using var burst = Kit.Star(50, 50, 46, 26, 12);
        // The colour fades to nothing at radius 46, the tips of the points, so the burst dissolves
        // and gets no outline.
        Kit.FillPath(c, burst, Kit.Radial(new SKPoint(50, 50), 46, Kit.Hex(0xFFE27A, 200), Kit.Hex(0xFF8A1E, 120), Kit.Hex(0xFF5A10, 0)));
        Pictures.Missile(c, 48, 54, 0.95f, Out);
    }

    private static void Resurrection(SKCanvas c, uint body)
    {
        Pictures.CircularArrow(c, 50, 50, 35, 8, 150, 300, Kit.Hex(0xB4FFB8), Kit.Hex(0x22B04C), 3f);
        Vehicles.Tank(c, new SKRect(18, 26, 82, 70), new TankLook(body), Out * 0.8f);
        // Two bars of 10 × 28 crossing at (76, 74), joined so that the outline follows the cross
        // and not each bar.
        using var plus = Kit.Union(Kit.RoundRect(71, 60, 81, 88, 3), Kit.RoundRect(62, 69, 90, 79, 3));
        Kit.Sticker(c, 3f, (plus, Kit.Vertical(60, 88, Kit.Hex(0xFF9A8A), Kit.Hex(0xE0302A))));
    }

    private static void God(SKCanvas c, uint body)
    {
        using var bubble = Kit.Circle(50, 52, 42);
        Kit.Glow(c, bubble, 5, Kit.Hex(0xFFC93C, 180));
        // Opacity stays low up to three quarters of the radius, then climbs to 170, so the bubble
        // looks hollow with a bright rim.
        Kit.FillPath(c, bubble, Kit.RadialStops(new SKPoint(50, 52), 42, [Kit.Hex(0xFFE27A, 30), Kit.Hex(0xFFE27A, 60), Kit.Hex(0xFFC93C, 170)], [0f, 0.75f, 1f]));
        Vehicles.Tank(c, new SKRect(16, 28, 84, 76), new TankLook(body), Out * 0.8f);
        using (var rim = Kit.Stroke(Kit.Hex(0xFFD54A), 3.2f)) c.DrawCircle(50, 52, 41, rim);
        // Sits just outside the gold rim: that one covers radius 39.4 to 42.6 and this one 42.7 to
        // 44.3.
        using (var outline = Kit.Stroke(Kit.Outline, 1.6f)) c.DrawCircle(50, 52, 43.5f, outline);
        using (var shine = Kit.Stroke(Kit.Alpha(SKColors.White, 0.85f), 3.5f)) c.DrawArc(new SKRect(16, 18, 84, 86), 200, 50, false, shine);
        Vehicles.Spark(c, 80, 20, 7);
        Vehicles.Spark(c, 18, 78, 5);
    }

    private static void SpeedChevrons(SKCanvas c)
    {
        for (var i = 0; i < 3; i++)
        {
            var x = 16 + i * 19;
            using var ch = Kit.Stroked(Kit.Line(x, 26, x + 21, 50, x, 74), 12, SKStrokeCap.Round, SKStrokeJoin.Miter);
            // Chevrons start at x = 16, 35 and 54 with opacity 0.55, 0.77 and 0.99. Only the fill
            // fades; Sticker's shadow and outline keep their strength.
            var a = 0.55f + i * 0.22f;
            Kit.Sticker(c, Out, (ch, Kit.Vertical(26, 74, Kit.Alpha(Kit.Hex(0xB4FFB8), a), Kit.Alpha(Kit.Hex(0x22B04C), a))));
        }
    }

    // ---- Gold packs ----

    private static void GoldPack(SKCanvas c, int pack)
    {
        Halo(c, 0xFFC93C);
        // Register supplies packs 2 to 7, so the default case is pack 7. Within a case, later
        // calls stand in front.
        switch (pack)
        {
            case 2:
                CoinStack(c, 50, 88, 4, 24);
                break;
            case 3:
                CoinStack(c, 36, 88, 4, 20);
                CoinStack(c, 64, 90, 6, 20);
                break;
            case 4:
                CoinStack(c, 26, 86, 3, 17);
                CoinStack(c, 74, 86, 5, 17);
                CoinStack(c, 50, 92, 8, 19);
                break;
            case 5:
                Pile(c, 50, 90, 40);
                break;
            case 6:
                Pile(c, 62, 92, 28);
                Sack(c, 40, 56);
                break;
            default:
                Chest(c);
                break;
        }
    }

    private static void Pile(SKCanvas c, float cx, float bottom, float r)
    {
        using var mound = new SKPath();
        mound.MoveTo(cx - r, bottom);
        // The curve rises to three quarters of its control height, 0.675 r, which is why the
        // gradient starts at 0.7 r. For r = 40 and bottom = 90 the crown is at y = 63.
        mound.CubicTo(cx - r * 0.8f, bottom - r * 0.9f, cx + r * 0.8f, bottom - r * 0.9f, cx + r, bottom);
        mound.Close();
        Kit.Sticker(c, Out, (mound, Kit.Vertical(bottom - r * 0.7f, bottom, Kit.Hex(0xFFE27A), Kit.Hex(0xE8A21A), Kit.Hex(0xB06A0C))));
        var rng = new Random(3);
        for (var i = 0; i < 7; i++)
        {
            // Coins land within 0.7 r of the centre and 6 to 6 + 0.45 r above the base. The fixed
            // seed keeps the heap identical on every paint.
            var x = cx + ((float)rng.NextDouble() * 1.4f - 0.7f) * r;
            var y = bottom - (float)rng.NextDouble() * r * 0.45f - 6;
            IconSprites.Coin(c, x, y, r * 0.2f, 1.8f);
        }
        IconSprites.Coin(c, cx, bottom - r * 0.62f, r * 0.3f, 2.4f);
    }

    private static void Sack(SKCanvas c, float cx, float cy)
    {
        using var bag = new SKPath();
        bag.MoveTo(cx - 8, cy - 22);
        bag.CubicTo(cx - 34, cy - 6, cx - 36, cy + 34, cx, cy + 36);
        bag.CubicTo(cx + 36, cy + 34, cx + 34, cy - 6, cx + 8, cy - 22);
        bag.Close();
        // The neck ends at cy - 20, just below the bag's mouth at cy - 22, and the tie, from cy -
        // 24 to cy - 18, hides the join.
        using var neck = Kit.Poly(cx - 12, cy - 34, cx + 12, cy - 34, cx + 7, cy - 20, cx - 7, cy - 20);
        using var tie = Kit.RoundRect(cx - 11, cy - 24, cx + 11, cy - 18, 2);
        Kit.Sticker(c, Out,
            (bag, Kit.Radial(new SKPoint(cx - 8, cy), 40, Kit.Hex(0xC8A070), Kit.Hex(0x8A6438), Kit.Hex(0x5A3E20))),
            (neck, Kit.Vertical(cy - 34, cy - 20, Kit.Hex(0xC8A070), Kit.Hex(0x8A6438))),
            (tie, Kit.Vertical(cy - 24, cy - 18, Kit.Hex(0xFF7A70), Kit.Hex(0xC0302A))));
        IconSprites.Coin(c, cx, cy + 10, 13, 2.4f);
    }

    private static void Chest(SKCanvas c)
    {
        using var glow = Kit.Oval(new SKRect(14, 22, 86, 60));
        Kit.Glow(c, glow, 10, Kit.Hex(0xFFE27A, 220));
        using var box = Kit.RoundRect(14, 48, 86, 90, 5);
        using var lid = new SKPath();
        lid.MoveTo(14, 48);
        lid.CubicTo(14, 26, 86, 26, 86, 48);
        lid.Close();
        // The open lid is a copy raised by 16, so its base lies at y = 32 and leaves a gap above
        // the box, at y = 48, for the coins.
        using var lidBack = Kit.Transformed(lid, SKMatrix.CreateTranslation(0, -16));
        Kit.Sticker(c, Out,
            (lidBack, Kit.Vertical(16, 40, Kit.Hex(0x9A6A3A), Kit.Hex(0x5A3A1E))),
            (box, Kit.Vertical(48, 90, Kit.Hex(0xB07A44), Kit.Hex(0x6A4424))));
        // Gold spilling over the rim.
        IconSprites.Coin(c, 30, 46, 11, 2.2f);
        IconSprites.Coin(c, 52, 40, 13, 2.4f);
        IconSprites.Coin(c, 72, 46, 11, 2.2f);
        IconSprites.Coin(c, 42, 50, 10, 2.2f);
        IconSprites.Coin(c, 62, 52, 10, 2.2f);
        // One gradient serves all three bands, so they have the same shade where they cross. They
        // are drawn over the coins and hold them inside the box.
        using var bands = Kit.Fill(Kit.Vertical(48, 90, Kit.Hex(0xFFE27A), Kit.Hex(0xC88A1A)));
        c.DrawRect(new SKRect(22, 56, 28, 90), bands);
        c.DrawRect(new SKRect(72, 56, 78, 90), bands);
        c.DrawRect(new SKRect(14, 54, 86, 59), bands);
        using var latch = Kit.RoundRect(44, 60, 56, 74, 2);
        Kit.OutlineOf(c, latch, 1.6f);
        Kit.FillPath(c, latch, Kit.Vertical(60, 74, Kit.Hex(0xFFF0A0), Kit.Hex(0xE8A21A)));
        // Redraws the box's edge, which the coins and bands have partly covered.
        using var edge = Kit.Stroke(Kit.Outline, 2.2f);
        c.DrawRoundRect(new SKRect(14, 48, 86, 90), 5, 5, edge);
    }
}
