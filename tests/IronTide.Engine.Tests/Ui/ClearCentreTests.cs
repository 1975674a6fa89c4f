/*
 * Checks that a sprite atlas finds the transparent middle of a sprite, that drawing such a sprite
 * leaves that middle out, and that two graphics preferences are read correctly from text. The
 * sprite tests paint pixels with Frame, add them to a SpriteAtlas and read ClearCentre, a
 * rectangle in fractions of the sprite with rows counted from the top. The drawing test then holds
 * the quads from UiKit against that rectangle. The preference tests call GraphicsSettings directly
 * and need neither atlas nor kit.
 */
using System.Numerics;
using IronTide.Engine.Painting;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

[Collection(ProcessStatics.Name)]
public class ClearCentreTests
{
    /// <summary>A w×h sprite, opaque except for a clear rectangle [x0, x1) × [y0, y1) (rows from the top).</summary>
    private static byte[] Frame(int w, int h, int x0, int y0, int x1, int y1)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                px[i] = 200; px[i + 1] = 40; px[i + 2] = 40;
                // The upper bounds are exclusive, so equal bounds such as 0, 0, 0, 0 leave no
                // clear pixel and give a solid sprite.
                px[i + 3] = x >= x0 && x < x1 && y >= y0 && y < y1 ? (byte)0 : (byte)255;
            }
        return px;
    }

    [Fact]
    public void The_clear_centre_is_found_a_pixel_inside_and_only_when_the_middle_is_clear()
    {
        var atlas = new SpriteAtlas("T", 256);
        var frame = atlas.AddPixels("frame", 100, 50, Frame(100, 50, 10, 5, 90, 45));
        // Columns 10 to 89 and rows 5 to 44 are clear. Each edge is pulled in by one pixel, so the
        // left goes from 10 to 11 and the right from 90 to 89.
        Assert.Equal(new Vector4(11 / 100f, 6 / 50f, 89 / 100f, 44 / 50f), frame.ClearCentre);
        var solid = atlas.AddPixels("solid", 100, 50, Frame(100, 50, 0, 0, 0, 0));
        Assert.Equal(Vector4.Zero, solid.ClearCentre);
        // Clear off-centre only: the middle is painted, so there is nothing to leave out.
        var corner = atlas.AddPixels("corner", 100, 50, Frame(100, 50, 0, 0, 30, 20));
        Assert.Equal(Vector4.Zero, corner.ClearCentre);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sprite_with_a_large_clear_middle_is_drawn_as_the_bands_round_it(bool flip)
    {
        var kit = new UiKit();
        var atlas = new SpriteAtlas("T", 256);
        // The hole is off to the left but still covers the middle column 50, so a flip that forgot
        // to mirror it would show up.
        var s = atlas.AddPixels("vignette", 100, 50, Frame(100, 50, 10, 5, 70, 45));
        var (screen, _) = kit.Screen("S");
        var sprite = kit.Sprite(screen, "V", Vector2.Zero, new Vector2(1000, 500), sprite: "vignette");
        sprite.Atlas = atlas;
        sprite.FlipX = flip;
        kit.Frame();
        var quads = kit.Draw().Quads;

        Assert.Equal(4, quads.Count);
        var whole = kit.Ui.ScreenRectOf(sprite);
        var hole = s.ClearCentre;
        var area = quads.Sum(q => (q.Max.X - q.Min.X) * (q.Max.Y - q.Min.Y));
        // Overlapping bands would make the sum too large and gaps too small. Here the hole is 0.58
        // by 0.76 of the sprite, so about 0.559 of the area remains.
        var expected = whole.Width * whole.Height * (1 - (hole.Z - hole.X) * (hole.W - hole.Y));
        Assert.Equal(expected, area, expected * 1e-4f);
        foreach (var q in quads)
        {
            // Each band shows the part of the sprite under it: uv follows position across the whole rectangle.
            var fx = (q.Min.X - whole.XMin) / whole.Width;
            var u = (q.UvMin.X - s.UvMin.X) / (s.UvMax.X - s.UvMin.X);
            Assert.Equal(flip ? 1 - fx : fx, u, 3);
            // Screen y grows upwards while sprite rows run downwards, so a band's top edge goes
            // with its UvMin.Y.
            var fy = (whole.YMax - q.Max.Y) / whole.Height;
            var v = (q.UvMin.Y - s.UvMin.Y) / (s.UvMax.Y - s.UvMin.Y);
            Assert.Equal(fy, v, 3);
        }
        // The clear middle (mirrored when flipped) is left out.
        var hx0 = flip ? 1 - hole.Z : hole.X;
        // The hole runs from 0.11 to 0.69 across, so its middle is at 0.40, or at 0.60 when
        // flipped.
        var mid = new Vector2(whole.XMin + (hx0 + (hole.Z - hole.X) / 2) * whole.Width, whole.YMax - (hole.Y + hole.W) / 2 * whole.Height);
        Assert.DoesNotContain(quads, q => mid.X > q.Min.X && mid.X < q.Max.X && mid.Y > q.Min.Y && mid.Y < q.Max.Y);
    }

    [Theory]
    [InlineData("on", MsaaMode.On)]
    [InlineData("OFF", MsaaMode.Off)]
    [InlineData("auto", MsaaMode.Auto)]
    [InlineData("", MsaaMode.Auto)]
    [InlineData("4x", MsaaMode.Auto)]
    [InlineData(null, MsaaMode.Auto)]
    public void The_msaa_preference_reads_on_off_and_anything_else_as_auto(string? value, MsaaMode mode) =>
        Assert.Equal(mode, GraphicsSettings.ParseMsaa(value));

    /// <summary>
    /// "NaN" is text that .NET parses as a float and a plain clamp would let through, so it has its
    /// own case and must come out as auto.
    /// </summary>
    [Theory]
    [InlineData("auto", GraphicsSettings.AutoRenderScale)]
    [InlineData(null, GraphicsSettings.AutoRenderScale)]
    [InlineData("half", GraphicsSettings.AutoRenderScale)]
    [InlineData("NaN", GraphicsSettings.AutoRenderScale)]
    [InlineData("off", 1f)]
    [InlineData("0.75", 0.75f)]
    // Out of range is held to it: never below the floor, never above the window.
    [InlineData("0.1", GraphicsSettings.MinRenderScale)]
    [InlineData("-3", GraphicsSettings.MinRenderScale)]
    [InlineData("2", 1f)]
    public void The_render_scale_preference_reads_auto_off_or_a_scale_held_to_its_range(string? value, float scale) =>
        Assert.Equal(scale, GraphicsSettings.ParseRenderScale(value));
}
