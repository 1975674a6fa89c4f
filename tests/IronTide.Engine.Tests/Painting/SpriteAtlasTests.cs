/*
 * Checks that sprites painted through callbacks keep their pixels wherever the atlas packs them.
 * Add paints a sprite into a page, ReadBack copies it out again, and SourcePixels supplies the
 * pixels to compare with. AssertIntact does this for the whole atlas, before and after Repack,
 * since repacking may move sprites. The other tests fix the pixel format, replacement under the
 * same name, failed lookups and the default set.
 */
using IronTide.Engine.Painting;
using SkiaSharp;

namespace IronTide.Engine.Tests.Painting;

public class SpriteAtlasTests
{
    /// <summary>Paints a pattern no other sprite of the test shares: a colour per sprite and a gradient.</summary>
    private static Action<SKCanvas, int, int> Pattern(int seed) => (c, w, h) =>
    {
        // Without antialiasing each one-pixel row gets exactly its own colour, with no blending at
        // the edges.
        using var p = new SKPaint { IsAntialias = false };
        for (var y = 0; y < h; y++)
        {
            // The casts wrap: seed 7 gives red 259, stored as 3. Alpha stays within 128 to 255, so
            // no row is invisible, and Max prevents a division by zero for a height of 1.
            p.Color = new SKColor((byte)(seed * 37), (byte)(y * 255 / Math.Max(1, h - 1)), (byte)(255 - seed * 11), (byte)(128 + seed % 128));
            c.DrawRect(0, y, w, 1, p);
        }
    };

    [Fact]
    public void Packing_keeps_every_sprites_pixels_across_pages_and_repacks()
    {
        var atlas = new SpriteAtlas("Test", pageSize: 128);
        // The fixed seed gives the same sprite sizes on each run, so a packing failure can be
        // repeated.
        var rand = new Random(3);
        for (var i = 0; i < 40; i++)
            atlas.Add($"s{i}", rand.Next(3, 60), rand.Next(3, 60), Pattern(i), i % 5 == 0 ? SpriteBorder.Uniform(2) : null);
        atlas.Add("huge", 300, 40, Pattern(99)); // wider than a page: gets a page of its own

        Assert.True(atlas.Pages.Count > 1);
        AssertIntact(atlas);
        atlas.Repack();
        AssertIntact(atlas);
        Assert.Equal(41, atlas.Names.Count);
        Assert.Equal(SpriteBorder.Uniform(2), atlas.Get("s5").Border);
    }

    private static void AssertIntact(SpriteAtlas atlas)
    {
        foreach (var name in atlas.Names)
        {
            var s = atlas.Get(name);
            Assert.Equal(atlas.SourcePixels(name).ToArray(), atlas.ReadBack(name));
            // Divides by the size of the sprite's own page, because the page made for "huge" is
            // larger than the 128 of the others.
            Assert.Equal(s.X / (float)s.Page.Width, s.UvMin.X, 6);
            Assert.Equal((s.Y + s.Height) / (float)s.Page.Height, s.UvMax.Y, 6);
        }
        // No two sprites of a page overlap.
        var all = atlas.Names.Select(atlas.Get).ToList();
        foreach (var a in all)
            foreach (var b in all)
            {
                if (a == b || a.Page != b.Page) continue;
                // The comparisons are strict, so sprites that merely touch pass: one ending at x =
                // 10 beside one starting at 10.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void Painted_pixels_are_straight_alpha_rgba_with_row_zero_on_top()
    {
        var atlas = new SpriteAtlas();
        atlas.Add("half", 4, 4, (c, w, h) =>
        {
            using var p = new SKPaint { Color = new SKColor(255, 0, 0, 128) };
            c.DrawRect(0, 0, w, h / 2f, p); // top half, semi-transparent red
        });
        var px = atlas.ReadBack("half");
        // With premultiplied alpha the red would read 128 here instead of 255.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, px[..4]);
        Assert.Equal(0, px[^1]); // bottom row transparent
    }

    [Fact]
    public void Adding_marks_the_page_changed_and_replacing_keeps_the_sprite_object()
    {
        var atlas = new SpriteAtlas();
        var first = atlas.Add("icon", 8, 8, Pattern(1));
        // Must be read before the second Add, which updates this same sprite object and its page.
        var version = first.Page.Version;
        var second = atlas.Add("icon", 16, 8, Pattern(2));
        Assert.Same(first, second);
        Assert.Equal(16, second.Width);
        Assert.True(second.Page.Version > version);
        Assert.True(atlas.Has("icon"));
        Assert.False(atlas.Has("nope"));
        var e = Assert.Throws<KeyNotFoundException>(() => atlas.Get("nope"));
        Assert.Contains("nope", e.Message);
    }

    [Fact]
    public void Default_sprites_are_all_present()
    {
        var atlas = DefaultSprites.CreateAtlas();
        Assert.All(DefaultSprites.All, n => Assert.True(atlas.Has(n), n));
        Assert.False(atlas.Get(DefaultSprites.Button).Border.IsZero);
    }
}
