/*
 * Turns a sprite atlas into PNG files that a person can look through. Write is the entry point: it
 * saves the packed pages, then contact sheets of 48 sprites each, then one mock menu, and returns
 * the paths in that order. Sheet and Mock read sprites back by name and draw them on a Skia
 * canvas, through Image, which wraps raw RGBA bytes. Save does the same for a single block of
 * pixels and is also used from outside to write chosen sprites.
 */
using IronTide.Engine.Painting;
using IronTide.Game.Content.Art;
using IronTide.Game.Content.Art.Sprites;
using SkiaSharp;

namespace IronTide.Game.Tests.Sprites;

/// <summary>
/// Writes an atlas out as PNG files for looking at: its pages as packed, and contact sheets that show
/// every sprite at its design size over light, dark and battlefield grounds with its name.
/// </summary>
internal static class AtlasDump
{
    /// <summary>
    /// Creates the folder if needed and overwrites files of the same name. Other files are left
    /// alone, so sheets from an earlier, larger atlas stay in the folder.
    /// </summary>
    public static List<string> Write(SpriteAtlas atlas, string dir)
    {
        Directory.CreateDirectory(dir);
        var files = new List<string>();
        for (var i = 0; i < atlas.Pages.Count; i++)
        {
            var page = atlas.Pages[i];
            var file = Path.Combine(dir, $"page{i}.png");
            Save(page.Pixels, page.Width, page.Height, file);
            files.Add(file);
        }
        // Ordinal order keeps a sprite on the same sheet whatever the machine's culture. The
        // background is left out here and appears in the mock instead.
        var names = atlas.Names.Where(n => n != GameSprites.Background).OrderBy(n => n, StringComparer.Ordinal).ToList();
        const int perSheet = 48;
        // Runs while a sheet has at least one name: 100 names give sheets of 48, 48 and 4, and no
        // empty sheet is ever asked for.
        for (var s = 0; s * perSheet < names.Count; s++)
        {
            var file = Path.Combine(dir, $"sheet{s}.png");
            Sheet(atlas, names.Skip(s * perSheet).Take(perSheet).ToList(), file);
            files.Add(file);
        }
        var mock = Path.Combine(dir, "mock.png");
        Mock(atlas, mock);
        files.Add(mock);
        return files;
    }

    /// <summary>A made-up 1080p menu built from the atlas (9-slice where the sprites have borders), to judge the style as a whole.</summary>
    private static void Mock(SpriteAtlas atlas, string file)
    {
        const int W = 1920, H = 1080;
        const float k = 1.5f; // pixels per UI unit at 1080p
        using var bitmap = new SKBitmap(W, H);
        using var c = new SKCanvas(bitmap);
        using var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), 30 * k);
        using var small = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), 20 * k);

        // Takes its position and size in UI units, 1280 x 720 for the whole picture, and
        // multiplies by k itself. A fill below 1 shows only that share from the left, as sliders
        // and bars do.
        void Draw(string name, float x, float y, float w, float h, float fill = 1f)
        {
            var s = atlas.Get(name);
            using var img = Image(atlas.SourcePixels(name).ToArray(), s.Width, s.Height);
            var dst = new SKRect(x * k, y * k, (x + w) * k, (y + h) * k);
            using var paint = new SKPaint { IsAntialias = true };
            // Clips the drawing and leaves dst at its full width, so a part-filled bar keeps its
            // shape and is cut off, not squeezed. The Save here is undone by the Restore under the
            // same condition below; the two must stay paired, or the clip would hide later
            // sprites.
            if (fill < 1f) { c.Save(); c.ClipRect(new SKRect(dst.Left, dst.Top, dst.Left + dst.Width * fill, dst.Bottom)); }
            if (s.Border.IsZero) c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
            else
            {
                // Borders show at their design size: sprite pixels / pixels per unit, times the 1080p scale.
                var b = s.Border;
                // With 1.5 pixels per unit the scale is 1, so a 48-pixel border takes 48 pixels on
                // the picture.
                var scale = k / s.PixelsPerUnit;
                var lattice = new SKRect(dst.Left + b.Left * scale, dst.Top + b.Top * scale, dst.Right - b.Right * scale, dst.Bottom - b.Bottom * scale);
                // Four cut lines per axis, in the source (sx, sy) and on the picture (dx, dy),
                // bound the nine patches. Patch i, j runs from line i to i + 1 and j to j + 1:
                // corners keep the border scale, edges stretch one way, the centre both ways. The
                // target must be larger than its two borders together, or the inner lines cross.
                float[] sx = [0, b.Left, s.Width - b.Right, s.Width];
                float[] sy = [0, b.Top, s.Height - b.Bottom, s.Height];
                float[] dx = [dst.Left, lattice.Left, lattice.Right, dst.Right];
                float[] dy = [dst.Top, lattice.Top, lattice.Bottom, dst.Bottom];
                for (var j = 0; j < 3; j++)
                    for (var i = 0; i < 3; i++)
                        c.DrawImage(img, new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]), new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]), new SKSamplingOptions(SKFilterMode.Linear), paint);
            }
            if (fill < 1f) c.Restore();
        }

        // Position is in UI units with y at the baseline, while the font size already includes k.
        // The outline goes first, so that the fill covers its inner half and the letters keep
        // their weight.
        void Text(string text, float x, float y, SKFont f, SKColor color, SKTextAlign align = SKTextAlign.Center)
        {
            using var outline = new SKPaint { IsAntialias = true, Color = new SKColor(8, 16, 34), Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round };
            using var ink = new SKPaint { IsAntialias = true, Color = color };
            c.DrawText(text, x * k, y * k, align, f, outline);
            c.DrawText(text, x * k, y * k, align, f, ink);
        }

        // Drawn in order from back to front, so the background has to come first and labels after
        // their buttons.
        Draw(GameSprites.Background, 0, 0, W / k, H / k);
        Draw(GameSprites.Logo, 340, 14, 600, 147);
        Draw(GameSprites.Panel, 240, 170, 800, 500);
        Draw(GameSprites.PanelHeader, 270, 190, 740, 56);
        Text("SETTINGS", 640, 230, font, SKColors.White);
        Draw(GameSprites.ButtonClose, 990, 160, 64, 64);
        Draw(GameSprites.PanelLight, 270, 262, 360, 250);
        Draw(GameSprites.Icon("sound"), 290, 280, 48, 48);
        Draw(GameSprites.SliderBackground, 350, 292, 260, 24);
        Draw(GameSprites.SliderFill, 350, 292, 260, 24, 0.7f);
        // Subtracting half the thumb's 48 units centres it on the end of the fill: 350 + 260 * 0.7
        // = 532, so it starts at 508.
        Draw(GameSprites.SliderThumb, 350 + 260 * 0.7f - 24, 280, 48, 48);
        Draw(GameSprites.Icon("music"), 290, 350, 48, 48);
        Draw(GameSprites.SliderBackground, 350, 362, 260, 24);
        Draw(GameSprites.SliderFill, 350, 362, 260, 24, 0.35f);
        Draw(GameSprites.SliderThumb, 350 + 260 * 0.35f - 24, 350, 48, 48);
        Draw(GameSprites.Icon("gold"), 290, 430, 48, 48);
        Text("12,480", 350, 465, font, new SKColor(0xFF, 0xC9, 0x3C), SKTextAlign.Left);
        Draw(GameSprites.PanelLight, 650, 262, 360, 250);
        string[] buttons = [GameSprites.ButtonGreen, GameSprites.ButtonBlue, GameSprites.ButtonOrange + GameSprites.PressedSuffix, GameSprites.ButtonRed, GameSprites.ButtonDisabled];
        string[] labels = ["START", "SHOP", "PRESSED", "QUIT", "LOCKED"];
        // Only the first three buttons stack in the right-hand panel; entries 3 and 4 are placed
        // by hand below, so the two arrays must keep their order. The pressed button's label drops
        // 3 units.
        for (var i = 0; i < 3; i++)
        {
            Draw(buttons[i], 680, 276 + i * 74, 300, 72);
            Text(labels[i], 830, 318 + i * 74 + (buttons[i].EndsWith(GameSprites.PressedSuffix) ? 3 : 0), small, SKColors.White);
        }
        Draw(buttons[3], 270, 540, 240, 72);
        Text(labels[3], 390, 582, small, SKColors.White);
        Draw(buttons[4], 530, 540, 240, 72);
        Text(labels[4], 650, 582, small, new SKColor(0xC8, 0xCC, 0xD4));
        Draw(GameSprites.ButtonGray, 790, 540, 220, 72);
        Text("BACK", 900, 582, small, SKColors.White);
        // A HUD strip along the bottom.
        Draw("tank1", 40, 620, 96, 72);
        Draw(GameSprites.BarBackground, 140, 640, 260, 26);
        Draw(GameSprites.BarHp, 140, 640, 260, 26, 0.62f);
        // Two columns and two rows at a pitch of 84 units: i = 3 lands at 1184, 464.
        for (var i = 0; i < 4; i++) Draw(GameSprites.PropButton(GameSprites.PropNames[i]), 1100 + i % 2 * 84, 380 + i / 2 * 84, 80, 80);
        for (var i = 0; i < 4; i++) Draw(GameSprites.PowerUpIcon(GameSprites.PowerUpNames[i]), 60 + i * 56, 560, 52, 52);
        // Takes every second kind, indices 1 to 11, so the list of ids must hold at least 12.
        for (var i = 0; i < 6; i++) Draw(GameSprites.NpcIcon(EnemyKinds.Ids[i * 2 + 1]), 460 + i * 60, 680 - 64, 52, 52);
        Draw(GameSprites.Num(1), 1100, 80, 64, 85);
        Draw(GameSprites.Num(2), 1160, 80, 64, 85);
        Draw("UI_TextEffect_Warning_EN02", 1060, 180, 200, 50);
        Draw(GameSprites.Toast, 1050, 260, 220, 56);
        Text("Saved", 1160, 296, small, SKColors.White);
        c.Flush();
        using var data = SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    /// <summary>Sprites in cells of 240 × 200 on alternating grounds, each at its natural size (shrunk to fit).</summary>
    private static void Sheet(SpriteAtlas atlas, List<string> names, string file)
    {
        const int cols = 8, cw = 240, ch = 200;
        // Rounds up, so a last row that is only partly filled still gets its space: 10 names need
        // 2 rows.
        var rows = (names.Count + cols - 1) / cols;
        using var bitmap = new SKBitmap(cols * cw, rows * ch);
        using var c = new SKCanvas(bitmap);
        SKColor[] grounds = [new(0x2C, 0x38, 0x2A), new(0xD8, 0xDC, 0xE4), new(0x15, 0x23, 0x3D)];
        using var label = new SKFont(SKTypeface.Default, 13);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var inkShadow = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        for (var i = 0; i < names.Count; i++)
        {
            var cell = new SKRect(i % cols * cw, i / cols * ch, i % cols * cw + cw, i / cols * ch + ch);
            using (var g = new SKPaint { Color = grounds[(i + i / cols) % grounds.Length] }) c.DrawRect(cell, g);
            var sprite = atlas.Get(names[i]);
            using var image = Image(atlas.SourcePixels(names[i]).ToArray(), sprite.Width, sprite.Height);
            // Pixels / pixels per unit is the design size, and 1.5 is the 1080p scale, so sprites
            // appear as large as on such a screen.
            var w = sprite.Width / sprite.PixelsPerUnit * 1.5f;
            var h = sprite.Height / sprite.PixelsPerUnit * 1.5f;
            // The picture area is 228 x 170. A sprite of 456 x 170 gets k = 0.5 and is drawn at
            // 228 x 85; the cap of 1 means small ones are never enlarged.
            var k = MathF.Min(1f, MathF.Min((cw - 12) / w, (ch - 30) / h));
            w *= k; h *= k;
            // Centres the sprite in the area that starts 6 pixels below the cell's top, leaving 24
            // pixels at the bottom for the label.
            var dst = new SKRect(cell.MidX - w / 2, cell.Top + 6 + (ch - 30 - h) / 2, cell.MidX + w / 2, cell.Top + 6 + (ch - 30 + h) / 2);
            c.DrawImage(image, dst, new SKSamplingOptions(SKFilterMode.Linear));
            var text = $"{names[i]} {sprite.Width}x{sprite.Height}" + (sprite.Border.IsZero ? "" : " 9s");
            // Black first, one pixel right and down, then white over it, so the name reads on
            // light and dark grounds alike.
            c.DrawText(text, cell.Left + 5, cell.Bottom - 7, SKTextAlign.Left, label, inkShadow);
            c.DrawText(text, cell.Left + 4, cell.Bottom - 8, SKTextAlign.Left, label, ink);
        }
        c.Flush();
        using var data = SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    /// <summary>
    /// Expects w * h * 4 bytes in R, G, B, A order, rows without padding and colour not
    /// premultiplied by alpha. The bytes are copied, so the array is free afterwards; the caller
    /// disposes the image.
    /// </summary>
    private static SKImage Image(byte[] rgba, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixels = SKData.CreateCopy(rgba);
        return SKImage.FromPixels(info, pixels, w * 4);
    }

    public static void Save(byte[] rgba, int w, int h, string file)
    {
        using var image = Image(rgba, w, h);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
