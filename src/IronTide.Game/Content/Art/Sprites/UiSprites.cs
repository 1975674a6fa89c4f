/*
 * Builds the generic interface art as code-drawn sprites on SkiaSharp canvases. Register appends
 * definitions to the caller's list, each joining a name, a pixel size and a painter delegate,
 * often with a border; it hands the painters over instead of calling them. A painter gets a canvas
 * and a size and works from back to front, roughly shadow, fill, shading, then rim and outline, so
 * the order of its calls decides what stays visible. States of one control share their outer
 * geometry, which keeps a swap from shifting the control. The colour table Buttons is the only
 * data the painters share.
 */
using IronTide.Engine.Painting;
using SkiaSharp;

namespace IronTide.Game.Content.Art.Sprites;

/// <summary>The generic style: panels, bevelled buttons, sliders, bars, toasts and plain shapes.</summary>
internal static class UiSprites
{
    /// <summary>
    /// Colours are 0xRRGGBB values that pass through Kit.Hex when drawn. Top and Bottom end the
    /// face gradient; Lip colours the base that shows below the face.
    /// </summary>
    internal readonly record struct ButtonColors(uint Top, uint Bottom, uint Lip);

    /// <summary>
    /// Order matters: the round blue button reads entry 1 and CloseButton reads entry 3 by index.
    /// Add new colours at the end, or those two change colour without any error.
    /// </summary>
    private static readonly (string Name, ButtonColors Colors)[] Buttons =
    [
        (GameSprites.ButtonGreen, new(0x74EE90, 0x22A449, 0x136B33)),
        (GameSprites.ButtonBlue, new(0x72C9FF, 0x1E7FD6, 0x12508F)),
        (GameSprites.ButtonOrange, new(0xFFC45E, 0xEE7518, 0xA84E0C)),
        (GameSprites.ButtonRed, new(0xFF7C72, 0xD5322D, 0x8E1C1A)),
        (GameSprites.ButtonGray, new(0xB3BDCB, 0x66738A, 0x434D60)),
    ];

    // Button sprites: 120 × 116 with a 6-pixel lip and room for the drop shadow below.
    private const int BtnW = 120, BtnH = 116;
    /// <summary>
    /// Has to clear the rounded corners that Button draws. They end 28 pixels in from the sides and
    /// top (margin 4 + radius 24) and 38 up from the bottom (margin 8 + lip 6 + radius 24). Revisit
    /// it when the radius, lip or margins change.
    /// </summary>
    private static readonly SpriteBorder BtnBorder = new(32, 42, 32, 34);

    /// <summary>
    /// Sizes and borders here belong to the geometry inside the painters, so change them together.
    /// The painters take w and h from the definition but mostly use fixed radii and margins.
    /// </summary>
    public static void Register(List<SpriteDef> d)
    {
        // The border of 48 keeps the rivets in the corners: with radius 30 their centres lie 22.6
        // pixels in and their discs end at about 27, so stretching the middle leaves them round.
        d.Add(new(GameSprites.Panel, 144, 144, (c, w, h) => Panel(c, w, h, 30, UiPalette.Sk(0x1D3052), UiPalette.Sk(UiPalette.PanelDeepHex), 0.85f, rivets: true), SpriteBorder.Uniform(48)));
        d.Add(new(GameSprites.PanelLight, 96, 96, (c, w, h) => Panel(c, w, h, 18, UiPalette.Sk(0x2D4670), UiPalette.Sk(0x1E3050), 0.6f, rivets: false), SpriteBorder.Uniform(30)));
        d.Add(new(GameSprites.PanelHeader, 120, 72, Header, SpriteBorder.Uniform(30)));

        foreach (var (name, colors) in Buttons)
        {
            // The lambdas capture this iteration's k, so the normal and pressed sprites of one
            // name share a colour set and later iterations don't change it.
            var k = colors;
            d.Add(new(name, BtnW, BtnH, (c, w, h) => Button(c, w, h, k, pressed: false), BtnBorder));
            d.Add(new(name + GameSprites.PressedSuffix, BtnW, BtnH, (c, w, h) => Button(c, w, h, k, pressed: true), BtnBorder));
        }
        d.Add(new(GameSprites.ButtonDisabled, BtnW, BtnH, Disabled, BtnBorder));
        d.Add(new(GameSprites.ButtonClose, 96, 96, CloseButton));
        // Entry 1 of Buttons is the blue set, so the round button follows any change to the blue
        // rectangular one.
        d.Add(new(GameSprites.ButtonRoundBlue, 120, 120, (c, w, h) => RoundButton(c, w, h, Buttons[1].Colors)));
        d.Add(new(GameSprites.ButtonRoundBlue + GameSprites.PressedSuffix, 120, 120, (c, w, h) => RoundButton(c, w, h, Buttons[1].Colors, pressed: true)));

        // Track's end caps are 18 pixels wide at this height (radius 16.5 + inset 1.5), which the
        // side border of 18 just covers. The 17s leave a 2-pixel strip between them in the height
        // of 36. The bar entries follow the same pattern with 16 and 14 for a height of 30.
        d.Add(new(GameSprites.SliderBackground, 96, 36, Track, new SpriteBorder(18, 17, 18, 17)));
        // Size and border equal those of the slider track, so both stretch alike and the inset of
        // 4 stays an even gap around the fill.
        d.Add(new(GameSprites.SliderFill, 96, 36, (c, w, h) => BarFill(c, w, h, 4, [UiPalette.Sk(0x9BE0FF), UiPalette.Sk(0x34A6F4), UiPalette.Sk(0x1D6FC4)], horizontal: false), new SpriteBorder(18, 17, 18, 17)));
        d.Add(new(GameSprites.SliderThumb, 72, 72, Thumb));
        d.Add(new(GameSprites.BarBackground, 96, 30, Track, new SpriteBorder(16, 14, 16, 14)));
        // The only fill with a sideways gradient: yellow at the left end through lime to green at
        // the right.
        d.Add(new(GameSprites.BarHp, 96, 30, (c, w, h) => BarFill(c, w, h, 3, [UiPalette.Sk(0xFFE14D), UiPalette.Sk(0xA8E83C), UiPalette.Sk(0x3CD866)], horizontal: true), new SpriteBorder(16, 14, 16, 14)));
        d.Add(new(GameSprites.BarGold, 96, 30, (c, w, h) => BarFill(c, w, h, 3, [UiPalette.Sk(0xFFE98A), UiPalette.Sk(0xFFC93C), UiPalette.Sk(0xF08A1C)], horizontal: false), new SpriteBorder(16, 14, 16, 14)));
        // Caps are 8 pixels wide (radius 6.5 + inset 1.5), inside the side border of 9.
        d.Add(new(GameSprites.BarEnemy, 48, 16, EnemyBar, new SpriteBorder(9, 7, 9, 7)));
        d.Add(new(GameSprites.SpinnerDot, 64, 64, SpinnerDot));
        d.Add(new(GameSprites.Toast, 96, 64, Toast, new SpriteBorder(30, 30, 30, 30)));
        // Clear writes all 64 pixels at full opacity, so there is no soft antialiased edge as
        // there would be with a drawn shape.
        d.Add(new(GameSprites.White, 8, 8, static (c, _, _) => c.Clear(SKColors.White), null, 1f));

        d.Add(new(GameSprites.ShopRowBackground, 120, 120, (c, w, h) => RowCard(c, w, h, selected: false), SpriteBorder.Uniform(36)));
        d.Add(new(GameSprites.ShopRowSelected, 120, 120, (c, w, h) => RowCard(c, w, h, selected: true), SpriteBorder.Uniform(36)));

        // White shapes under the engine's default names, for tinting.
        d.Add(new(DefaultSprites.Rounded, 48, 48, (c, w, h) => Kit.FillPath(c, Kit.RoundRect(1, 1, w - 1, h - 1, 15), SKColors.White), SpriteBorder.Uniform(18)));
        // Radius 46.5 leaves 1.5 pixels free on each side, so the antialiased edge isn't cut off
        // by the sprite bounds.
        d.Add(new(DefaultSprites.Circle, 96, 96, (c, w, h) => Kit.FillPath(c, Kit.Circle(w / 2f, h / 2f, w / 2f - 1.5f), SKColors.White)));
        d.Add(new(DefaultSprites.Ring, 96, 96, (c, w, h) =>
        {
            // A stroke of 9 centred on radius 42 covers 37.5 to 46.5, so the ring's outer edge
            // matches the Circle sprite's.
            using var p = Kit.Stroke(SKColors.White, 9);
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 6, p);
        }));
        // Near-white greys instead of one flat white: the difference between face and lip survives
        // when a tint multiplies the sprite.
        var white = new ButtonColors(0xFFFFFF, 0xD9DEE8, 0xA8B0C0);
        d.Add(new(DefaultSprites.Button, BtnW, BtnH, (c, w, h) => Button(c, w, h, white, pressed: false), BtnBorder));
        d.Add(new(DefaultSprites.ButtonPressed, BtnW, BtnH, (c, w, h) => Button(c, w, h, white, pressed: true), BtnBorder));
        d.Add(new(DefaultSprites.ButtonDisabled, BtnW, BtnH, Disabled, BtnBorder));
    }

    /// <summary>A dark rounded panel: outer dark edge, vertical body gradient, soft inner shade, thin light rim.</summary>
    private static void Panel(SKCanvas c, int w, int h, float radius, SKColor top, SKColor bottom, float rimAlpha, bool rivets)
    {
        // The 1.5 inset leaves room for the dark edge below: its stroke of 2.2 reaches 1.1
        // outwards and so stays within the sprite.
        using var body = Kit.RoundRect(1.5f, 1.5f, w - 1.5f, h - 1.5f, radius);
        Kit.FillPath(c, body, Kit.Vertical(0, h, top, Kit.Mix(top, bottom, 0.55f), bottom));
        Kit.InnerShadow(c, body, 0, radius * 0.35f, Kit.Alpha(SKColors.Black, 0.45f));
        // Light rim, brighter along the top edge as if lit from above.
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f })
        {
            // rimAlpha sets the top strength, and the lower stops are fractions of it: 0.85 gives
            // about 0.85, 0.47 and 0.38 from top to bottom.
            rim.Shader = Kit.Vertical(0, h, Kit.Alpha(Kit.Hex(0xD7E8FF), rimAlpha), Kit.Alpha(Kit.Hex(UiPalette.RimHex), rimAlpha * 0.55f), Kit.Alpha(Kit.Hex(0x6E8EB8), rimAlpha * 0.45f));
            // This rectangle lies 3 pixels inside the body, so the radius shrinks by 3 as well;
            // that keeps the two corner curves parallel.
            c.DrawRoundRect(new SKRect(4.5f, 4.5f, w - 4.5f, h - 4.5f), radius - 3f, radius - 3f, rim);
        }
        using (var edge = Kit.Stroke(Kit.Alpha(Kit.Outline, 0.95f), 2.2f))
            c.DrawRoundRect(new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f), radius, radius, edge);
        if (!rivets) return;
        // Distance of the rivet centres from both edges, growing with the radius so that they stay
        // inside the corner curve: radius 30 gives 30 × 0.62 + 4 = 22.6.
        var o = radius * 0.62f + 4f;
        foreach (var (x, y) in new[] { (o, o), (w - o, o), (o, h - o), (w - o, h - o) })
        {
            // A slightly larger dark disc, 0.8 lower, goes first so that only a thin shadow shows
            // under the head.
            Kit.FillPath(c, Kit.Circle(x, y + 0.8f, 3.6f), Kit.Alpha(SKColors.Black, 0.5f));
            using var head = Kit.Circle(x, y, 3.4f);
            // The gradient centre sits up and left of the rivet, which puts the highlight on the
            // side the light comes from.
            Kit.FillPath(c, head, Kit.Radial(new SKPoint(x - 1.2f, y - 1.2f), 4.5f, Kit.Hex(0xB9CCE4), Kit.Hex(0x4A6283)));
        }
    }

    /// <summary>
    /// Same layering as Panel but with its own fixed radius and colours. Corner curves end 19.5
    /// pixels in, well inside the uniform border of 30.
    /// </summary>
    private static void Header(SKCanvas c, int w, int h)
    {
        const float r = 18f;
        using var body = Kit.RoundRect(1.5f, 1.5f, w - 1.5f, h - 1.5f, r);
        // Colours and positions pair up by index, so the two arrays must keep the same length. The
        // darkening is uneven: the last two stops take up only the bottom fifth.
        Kit.FillPath(c, body, Kit.VerticalStops(0, h, [Kit.Hex(0x4C78B4), Kit.Hex(UiPalette.HeaderHex), Kit.Hex(0x1F3A66), Kit.Hex(0x182E52)], [0f, 0.45f, 0.8f, 1f]));
        Kit.Gloss(c, body, 2, h * 0.48f, 0.22f);
        Kit.InnerShadow(c, body, -2, 3, Kit.Alpha(SKColors.Black, 0.35f));
        using (var rim = Kit.Stroke(Kit.Alpha(Kit.Hex(0xDDEBFF), 0.7f), 1.6f))
        {
            // The shader replaces the stroke's RGB, but Skia still multiplies by the paint's alpha
            // of 0.7, so the rim runs from about 0.6 down to 0.14.
            rim.Shader = Kit.Vertical(0, h, Kit.Alpha(Kit.Hex(0xE6F0FF), 0.85f), Kit.Alpha(Kit.Hex(0xA8C6EE), 0.2f));
            c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), r - 2.5f, r - 2.5f, rim);
        }
        using var edge = Kit.Stroke(Kit.Outline, 2.2f);
        c.DrawRoundRect(new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f), r, r, edge);
    }

    /// <summary>A bevelled button: drop shadow, darker lip below the face, face gradient, gloss and a light top rim.</summary>
    internal static void Button(SKCanvas c, int w, int h, ButtonColors k, bool pressed)
    {
        // Left and top margins are 4 pixels, while the bottom keeps 8 free for the drop shadow. At
        // height 116 the base therefore ends at b = 108.
        const float r = 24f, l = 4f, t = 4f;
        var b = h - 8f;
        // Pressing moves the face without resizing it: at height 116 it spans 4 to 102 normally
        // and 8 to 106 pressed, 98 pixels both times. The top offset of 4 must equal the loss of
        // lip (6 − 2) for this to hold.
        var lip = pressed ? 2f : 6f;
        var faceTop = pressed ? t + 4f : t;
        var top = Kit.Hex(k.Top);
        var bottom = Kit.Hex(k.Bottom);
        // Only the face darkens; the lip keeps its colour in both states.
        if (pressed) { top = Kit.Darken(top, 0.12f); bottom = Kit.Darken(bottom, 0.12f); }

        using var baseShape = Kit.RoundRect(l, pressed ? t + 4f : t, w - l, b, r);
        // Pressed, the shadow is tighter and fainter, as if the button lay closer to the surface.
        Kit.Shadow(c, baseShape, 0, pressed ? 1.5f : 4f, pressed ? 2f : 3.5f, Kit.Alpha(SKColors.Black, pressed ? 0.35f : 0.5f));
        // The gradient covers just the last 20 pixels because the face hides the rest of the base;
        // only the lip strip and the lower corners show it.
        Kit.FillPath(c, baseShape, Kit.Vertical(b - 20, b, Kit.Hex(k.Lip), Kit.Darken(Kit.Hex(k.Lip), 0.25f)));
        using var face = Kit.RoundRect(l, faceTop, w - l, b - lip, r);
        Kit.FillPath(c, face, Kit.Vertical(faceTop, b - lip, top, Kit.Mix(top, bottom, 0.6f), bottom));
        if (pressed)
            Kit.InnerShadow(c, face, 3f, 3f, Kit.Alpha(SKColors.Black, 0.35f));
        else
        {
            // The gloss stops halfway down the face, at 4 + 98 × 0.5 = 53 for height 116. The
            // pressed state gets an inner shadow in place of gloss and rim, so it looks sunken.
            Kit.Gloss(c, face, faceTop, faceTop + (b - lip - faceTop) * 0.5f, 0.3f);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.8f };
            rim.Shader = Kit.Vertical(faceTop, b - lip, Kit.Alpha(SKColors.White, 0.75f), Kit.Alpha(SKColors.White, 0.08f));
            c.DrawRoundRect(new SKRect(l + 2.5f, faceTop + 2.5f, w - l - 2.5f, b - lip - 2.5f), r - 2.5f, r - 2.5f, rim);
        }
        // Tracing the base outlines the whole button, since the face has the same sides and top
        // and ends higher.
        using var edge = Kit.Stroke(Kit.Outline, 2.4f);
        c.DrawPath(baseShape, edge);
    }

    /// <summary>
    /// Uses Button's margins and radius, so switching a button to disabled doesn't move its
    /// outline. The look is flattened by a plain lip of 5, no gloss and a faint rim.
    /// </summary>
    internal static void Disabled(SKCanvas c, int w, int h)
    {
        const float r = 24f, l = 4f, t = 4f;
        var b = h - 8f;
        using var baseShape = Kit.RoundRect(l, t, w - l, b, r);
        Kit.Shadow(c, baseShape, 0, 2f, 2.5f, Kit.Alpha(SKColors.Black, 0.35f));
        Kit.FillPath(c, baseShape, Kit.Hex(0x3C424D));
        using var face = Kit.RoundRect(l, t, w - l, b - 5f, r);
        Kit.FillPath(c, face, Kit.Vertical(t, b, Kit.Hex(0x7A8291), Kit.Hex(UiPalette.DisabledHex)));
        using var rim = Kit.Stroke(Kit.Alpha(SKColors.White, 0.18f), 1.5f);
        // Lies 2.5 inside the face on each side; 7.5 at the bottom is the lip of 5 plus that 2.5.
        c.DrawRoundRect(new SKRect(l + 2.5f, t + 2.5f, w - l - 2.5f, b - 7.5f), r - 2.5f, r - 2.5f, rim);
        using var edge = Kit.Stroke(Kit.Alpha(Kit.Outline, 0.9f), 2.4f);
        c.DrawPath(baseShape, edge);
    }

    /// <summary>A round bevelled button face (lip, gloss, rim) centred in the sprite.</summary>
    internal static void RoundFace(SKCanvas c, float cx, float cy, float radius, SKColor top, SKColor bottom, SKColor lipColor, bool pressed = false)
    {
        // The base stays put in both states, because its centre is cy + 5 either way: 0 + 5
        // normally, 3 + 2 pressed. Only the face sinks, by 3.
        var lip = pressed ? 2f : 5f;
        var faceY = pressed ? cy + 3f : cy;
        if (pressed) { top = Kit.Darken(top, 0.12f); bottom = Kit.Darken(bottom, 0.12f); }
        using var baseShape = Kit.Circle(cx, faceY + lip, radius);
        Kit.Shadow(c, baseShape, 0, pressed ? 1.5f : 3.5f, 3f, Kit.Alpha(SKColors.Black, 0.5f));
        Kit.FillPath(c, baseShape, Kit.Darken(lipColor, 0.1f));
        using var face = Kit.Circle(cx, faceY, radius);
        Kit.FillPath(c, face, Kit.Vertical(faceY - radius, faceY + radius, top, Kit.Mix(top, bottom, 0.55f), bottom));
        if (pressed) Kit.InnerShadow(c, face, 3f, 3f, Kit.Alpha(SKColors.Black, 0.35f));
        else
        {
            // An oval of 72% of the face's width from near its top to just below its centre,
            // fading almost to nothing so that its lower end leaves no hard line.
            using var gloss = Kit.Oval(new SKRect(cx - radius * 0.72f, faceY - radius * 0.9f, cx + radius * 0.72f, faceY + radius * 0.05f));
            using var g = Kit.Fill(Kit.Vertical(faceY - radius * 0.9f, faceY + radius * 0.05f, Kit.Alpha(SKColors.White, 0.38f), Kit.Alpha(SKColors.White, 0.02f)));
            c.DrawPath(gloss, g);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.8f };
            rim.Shader = Kit.Vertical(faceY - radius, faceY + radius, Kit.Alpha(SKColors.White, 0.7f), Kit.Alpha(SKColors.White, 0.05f));
            c.DrawCircle(cx, faceY, radius - 2.5f, rim);
        }
        // Face and base are equal circles at different heights, so neither contains the other. The
        // outline has to follow their union, or it would cut across the lip or miss the top.
        using var all = Kit.Union(baseShape, face);
        using var edge = Kit.Stroke(Kit.Outline, 2.4f);
        c.DrawPath(all, edge);
    }

    /// <summary>
    /// Lifts the face 4 above the centre to leave space for lip and shadow. At 120 pixels the
    /// centre is y = 56 and the radius 52, so the face starts at 4 and the base ends at 113.
    /// </summary>
    private static void RoundButton(SKCanvas c, int w, int h, ButtonColors k, bool pressed = false) =>
        RoundFace(c, w / 2f, h / 2f - 4f, w / 2f - 8f, Kit.Hex(k.Top), Kit.Hex(k.Bottom), Kit.Hex(k.Lip), pressed);

    private static void CloseButton(SKCanvas c, int w, int h)
    {
        // Entry 3 is the red set. Centre and radius below repeat RoundButton's formulas, because
        // the cross needs the same centre.
        var k = Buttons[3].Colors;
        var cx = w / 2f;
        var cy = h / 2f - 4f;
        RoundFace(c, cx, cy, w / 2f - 8f, Kit.Hex(k.Top), Kit.Hex(k.Bottom), Kit.Hex(k.Lip));
        var a = w * 0.16f;
        // The two strokes are merged into one shape so that the sticker outline runs around the
        // cross and not through its middle.
        using var cross = Kit.Union(
            Kit.Stroked(Kit.Line(cx - a, cy - a, cx + a, cy + a), w * 0.11f),
            Kit.Stroked(Kit.Line(cx + a, cy - a, cx - a, cy + a), w * 0.11f));
        Kit.Sticker(c, 2.6f, (cross, Kit.Vertical(cy - a, cy + a, SKColors.White, Kit.Hex(0xE4E9F2))));
    }

    /// <summary>A recessed pill: the track of sliders and bars.</summary>
    private static void Track(SKCanvas c, int w, int h)
    {
        // Half the height of the inset body, which makes the ends full half circles: height 36
        // gives 16.5.
        var r = h / 2f - 1.5f;
        using var body = Kit.RoundRect(1.5f, 1.5f, w - 1.5f, h - 1.5f, r);
        Kit.FillPath(c, body, Kit.Vertical(0, h, Kit.Hex(0x070D1A), Kit.Hex(0x142340)));
        Kit.InnerShadow(c, body, 2.5f, 2.5f, Kit.Alpha(SKColors.Black, 0.7f));
        using (var lower = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.4f })
        {
            // Transparent at the top and brightest at the bottom, the reverse of the raised panels
            // and buttons. This, with the shadow at the top, makes the pill look recessed.
            lower.Shader = Kit.Vertical(0, h, Kit.Alpha(Kit.Hex(UiPalette.RimHex), 0f), Kit.Alpha(Kit.Hex(UiPalette.RimHex), 0.55f));
            c.DrawRoundRect(new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f), r, r, lower);
        }
        using var edge = Kit.Stroke(Kit.Alpha(Kit.Outline, 0.9f), 1.6f);
        c.DrawRoundRect(new SKRect(1f, 1f, w - 1f, h - 1f), r + 0.5f, r + 0.5f, edge);
    }

    /// <summary>A glossy pill inset into its rectangle, to sit inside a <see cref="Track"/> of the same size.</summary>
    private static void BarFill(SKCanvas c, int w, int h, float inset, SKColor[] colors, bool horizontal)
    {
        // The radius comes from the inset height, so the fill keeps round ends inside the track:
        // height 36 with inset 4 gives 28 and a radius of 14.
        var rect = new SKRect(inset, inset, w - inset, h - inset);
        var r = rect.Height / 2f;
        using var body = Kit.RoundRect(rect, r);
        var shader = horizontal
            ? Kit.Linear(new SKPoint(rect.Left, 0), new SKPoint(rect.Right, 0), colors)
            : Kit.Vertical(rect.Top, rect.Bottom, colors);
        Kit.FillPath(c, body, shader);
        // A sideways gradient has no shading from top to bottom, so this adds it. The shadow is
        // dark green to suit the health bar's colours; change it if another hue uses the
        // horizontal form.
        if (horizontal) Kit.InnerShadow(c, body, -2f, 2f, Kit.Alpha(Kit.Hex(0x0A4020), 0.45f));
        Kit.Gloss(c, body, rect.Top, rect.Top + rect.Height * 0.5f, 0.45f);
        using var edge = Kit.Stroke(Kit.Alpha(Kit.Outline, 0.55f), 1.2f);
        c.DrawRoundRect(rect, r, r, edge);
    }

    private static void Thumb(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f - 2f;
        var r = w / 2f - 8f;
        using var knob = Kit.Circle(cx, cy, r);
        Kit.Shadow(c, knob, 0, 3f, 3f, Kit.Alpha(SKColors.Black, 0.55f));
        // Goes before the fill, which then covers whatever part of the outline falls inside the
        // knob.
        Kit.OutlineOf(c, knob, 2.2f);
        Kit.FillPath(c, knob, Kit.Vertical(cy - r, cy + r, SKColors.White, Kit.Hex(0xD6E0EE), Kit.Hex(0x9AAAC2)));
        using var core = Kit.Circle(cx, cy, r * 0.42f);
        // Dark above and light below, opposite to the knob around it, so the core reads as a dent.
        Kit.FillPath(c, core, Kit.Vertical(cy - r * 0.42f, cy + r * 0.42f, Kit.Hex(0x1C6FC6), Kit.Hex(0x5DBBFF)));
        using var ring = Kit.Stroke(Kit.Alpha(Kit.Outline, 0.5f), 1.4f);
        c.DrawCircle(cx, cy, r * 0.42f, ring);
        using var hl = Kit.Stroke(Kit.Alpha(SKColors.White, 0.9f), 1.6f);
        // Skia measures angles clockwise from the right, so 200 plus a sweep of 140 runs to 340,
        // an arc centred on the top. The false keeps it open, without lines to the centre.
        c.DrawArc(new SKRect(cx - r + 2.5f, cy - r + 2.5f, cx + r - 2.5f, cy + r - 2.5f), 200, 140, false, hl);
    }

    /// <summary>
    /// Has no separate inset as BarFill does: the fill reaches its own outline, which suits a
    /// sprite only 16 pixels high.
    /// </summary>
    private static void EnemyBar(SKCanvas c, int w, int h)
    {
        var rect = new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f);
        var r = rect.Height / 2f;
        using var body = Kit.RoundRect(rect, r);
        Kit.FillPath(c, body, Kit.Vertical(rect.Top, rect.Bottom, Kit.Hex(0xFF8A7A), Kit.Hex(0xE5322B), Kit.Hex(0x9E1B18)));
        Kit.Gloss(c, body, rect.Top, rect.MidY, 0.4f);
        using var edge = Kit.Stroke(Kit.Outline, 1.6f);
        c.DrawRoundRect(rect, r, r, edge);
    }

    private static void SpinnerDot(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        var cy = h / 2f;
        // Solid white up to 55% of the radius, then a fade that reaches zero exactly at the
        // circle's edge, so the dot has no visible rim.
        using var p = Kit.Fill(Kit.RadialStops(new SKPoint(cx, cy), w / 2f, [SKColors.White, SKColors.White, Kit.Alpha(SKColors.White, 0.35f), Kit.Alpha(SKColors.White, 0)], [0f, 0.55f, 0.75f, 1f]));
        c.DrawCircle(cx, cy, w / 2f, p);
    }

    private static void Toast(SKCanvas c, int w, int h)
    {
        var r = 28f;
        using var body = Kit.RoundRect(2, 2, w - 2, h - 2, r);
        // An alpha of 236 out of 255 lets about 7% of the background through.
        Kit.FillPath(c, body, Kit.Vertical(0, h, Kit.Hex(0x1B2A47, 236), Kit.Hex(0x0B1426, 236)));
        using var rim = Kit.Stroke(Kit.Alpha(Kit.Hex(UiPalette.RimHex), 0.55f), 1.6f);
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), r - 2, r - 2, rim);
        using var edge = Kit.Stroke(Kit.Alpha(Kit.Outline, 0.8f), 2f);
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), r, r, edge);
    }

    /// <summary>A shop row's picture background; the selected one glows gold.</summary>
    private static void RowCard(SKCanvas c, int w, int h, bool selected)
    {
        const float r = 22f;
        // The margin of 4 is there for the selected card's glow. Both states use it, so selecting
        // a row doesn't resize its card.
        using var body = Kit.RoundRect(4, 4, w - 4, h - 4, r);
        // Must come before the opaque fill, which hides the glow's inner part and leaves just the
        // halo outside.
        if (selected) Kit.Glow(c, body, 4f, Kit.Alpha(Kit.Hex(0xFFB830), 0.9f));
        Kit.FillPath(c, body, selected
            ? Kit.Vertical(0, h, Kit.Hex(0x3C5B8C), Kit.Hex(0x243D66))
            : Kit.Vertical(0, h, Kit.Hex(0x2A4068), Kit.Hex(0x1A2B4A)));
        Kit.InnerShadow(c, body, 0, 8f, Kit.Alpha(SKColors.Black, 0.4f));
        using var rim = Kit.Stroke(selected ? Kit.Hex(0xFFD25A) : Kit.Alpha(Kit.Hex(UiPalette.RimHex), 0.45f), selected ? 3.2f : 1.8f);
        c.DrawRoundRect(new SKRect(7, 7, w - 7, h - 7), r - 3, r - 3, rim);
        using var edge = Kit.Stroke(Kit.Outline, 2.2f);
        c.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), r, r, edge);
    }
}
