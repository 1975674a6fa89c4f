/*
 * Inspects the battle textures pixel by pixel, without drawing a scene. Sheet tests turn each tile
 * offset and scale into a pixel rectangle with PixelRect, then examine the alpha inside it, so the
 * offsets and the painting are checked against each other. The rest measure properties a player
 * would notice: lightning that spans its frame, grounds that tile without a visible seam, and a
 * warning picture that leaves the middle clear.
 */
using System.Numerics;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art.Textures;

namespace IronTide.Game.Tests.Effects;

public sealed class TextureTests
{
    /// <summary>
    /// Pixels hold four bytes each, row by row, with alpha last.
    /// </summary>
    private static int Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    /// <summary>
    /// Counts pixels with alpha above 40 as painted, so faint glow does not make a tile look
    /// filled. EdgeMax is the strongest alpha on the outermost ring of pixels.
    /// </summary>
    private static (int Painted, int EdgeMax) Inspect(Texture t, (int X, int Y, int W, int H) r)
    {
        int painted = 0, edge = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
            for (var x = r.X; x < r.X + r.W; x++)
            {
                var a = Alpha(t, x, y);
                if (a > 40) painted++;
                if (x == r.X || y == r.Y || x == r.X + r.W - 1 || y == r.Y + r.H - 1) edge = Math.Max(edge, a);
            }
        return (painted, edge);
    }

    public static TheoryData<string, int> Sheets => new() { { "shells", 32 }, { "decals", 9 } };

    [Theory]
    [MemberData(nameof(Sheets))]
    public void Every_tile_the_offsets_pick_holds_a_picture_that_stays_clear_of_its_border(string sheet, int tiles)
    {
        var t = sheet == "shells" ? BattleTextures.ShellSheet : BattleTextures.DecalSheet;
        var covered = new bool[t.Width * t.Height];
        for (var i = 0; i < tiles; i++)
        {
            var r = sheet == "shells"
                ? BattleTextures.PixelRect(t, BattleTextures.ShellTileOffset(i), BattleTextures.ShellTileScale)
                : BattleTextures.PixelRect(t, BattleTextures.DecalTileOffset(i), BattleTextures.DecalTileScale);
            var (painted, edge) = Inspect(t, r);
            // At least a thirtieth of the tile must be painted: for a 64 by 64 tile that is more
            // than 136 pixels.
            Assert.True(painted > r.W * r.H / 30, $"tile {i} is nearly empty");
            // Paint near the border could bleed into the neighbouring tile when the texture is
            // filtered.
            Assert.True(edge < 16, $"tile {i} touches its border (alpha {edge})");
            for (var y = r.Y; y < r.Y + r.H; y++)
                for (var x = r.X; x < r.X + r.W; x++) covered[y * t.Width + x] = true;
        }
        // Nothing is painted where no offset looks.
        for (var i = 0; i < covered.Length; i++)
            if (!covered[i]) Assert.True(t.Pixels[i * 4 + 3] < 16, $"stray paint at pixel {i % t.Width}, {i / t.Width}");
    }

    [Fact]
    public void Shell_tile_zero_is_the_bottom_left_picture_because_the_offsets_count_rows_from_the_bottom()
    {
        var r = BattleTextures.PixelRect(BattleTextures.ShellSheet, BattleTextures.ShellTileOffset(0), BattleTextures.ShellTileScale);
        // The sheet is 256 by 512 with rows of four tiles, and pixel rows count from the top. Tile
        // 0 therefore starts at 512 - 64 = 448, while tile 31 ends up in the top right corner.
        Assert.Equal((0, 448, 64, 64), r);
        Assert.Equal(31, BattleTextures.ShellIndex(ShellShape.Arrow, ShellTint.Violet));
        r = BattleTextures.PixelRect(BattleTextures.ShellSheet, BattleTextures.ShellTileOffset(31), BattleTextures.ShellTileScale);
        Assert.Equal((192, 0, 64, 64), r);
    }

    [Fact]
    public void Every_lightning_frame_runs_from_the_middle_of_its_top_edge_to_the_middle_of_its_bottom_edge()
    {
        var t = BattleTextures.Lightning;
        for (var i = 0; i < BattleTextures.LightningFrames; i++)
        {
            var (_, y, _, h) = BattleTextures.PixelRect(t, BattleTextures.LightningFrameOffset(i), BattleTextures.LightningFrameScale);
            // Samples the middle and one row in from each end, so a bolt that stops short of
            // either edge fails.
            foreach (var row in (int[])[y + 1, y + h / 2, y + h - 2])
            {
                var brightest = 0;
                // Weighs the red byte by alpha, since a bright but transparent pixel would not be
                // seen: 200 at alpha 200 gives 156, just enough.
                for (var x = 0; x < t.Width; x++) brightest = Math.Max(brightest, Alpha(t, x, row) * t.Pixels[(row * t.Width + x) * 4] / 255);
                Assert.True(brightest > 150, $"frame {i} is dark at row {row}");
            }
            var top = (y + 1) * t.Width * 4;
            Assert.True(t.Pixels[top + t.Width / 2 * 4 + 3] > 150, $"frame {i} does not start mid-strip");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Grounds_repeat_without_a_seam_and_stay_mid_bright(int variant)
    {
        var t = BattleTextures.Ground(variant);
        Assert.True(t.Repeat);
        float Lum(int x, int y)
        {
            var p = (y * t.Width + x) * 4;
            return 0.3f * t.Pixels[p] + 0.59f * t.Pixels[p + 1] + 0.11f * t.Pixels[p + 2];
        }
        double seam = 0, inner = 0, sum = 0;
        for (var y = 0; y < t.Height; y++)
        {
            // One loop covers both seams: y is a row in the first term and a column in the second,
            // which relies on the ground being square.
            seam += Math.Abs(Lum(t.Width - 1, y) - Lum(0, y)) + Math.Abs(Lum(y, t.Height - 1) - Lum(y, 0));
            // The same differences between two neighbouring lines mid-texture show how much the
            // pattern normally varies from pixel to pixel.
            inner += Math.Abs(Lum(t.Width / 2, y) - Lum(t.Width / 2 + 1, y)) + Math.Abs(Lum(y, t.Height / 2) - Lum(y, t.Height / 2 + 1));
            for (var x = 0; x < t.Width; x++) sum += Lum(x, y);
        }
        // The seam may be somewhat rougher than the interior; the added height allows one
        // brightness level per row, so a very smooth ground is not failed over rounding.
        Assert.True(seam < inner * 1.6 + t.Height, $"seam {seam:0} against {inner:0} inside");
        var mean = sum / (t.Width * t.Height);
        Assert.InRange(mean, 90, 235);
    }

    [Fact]
    public void The_warning_vignette_is_red_at_the_edges_and_clear_in_the_middle()
    {
        var atlas = BattleTextures.WarningAtlas;
        var s = atlas.Get(BattleTextures.WarningSprite);
        var px = atlas.SourcePixels(BattleTextures.WarningSprite).ToArray();
        int A(int x, int y) => px[(y * s.Width + x) * 4 + 3];
        Assert.True(A(s.Width / 2, s.Height / 2) < 5);
        Assert.True(A(1, 1) > 150 && A(s.Width / 2, 1) > 100);
        // Checks the corner's red and green bytes, so a white or yellow edge would fail even with
        // the right alpha.
        Assert.True(px[(1 * s.Width + 1) * 4] > 180 && px[(1 * s.Width + 1) * 4 + 1] < 80);
    }
}
