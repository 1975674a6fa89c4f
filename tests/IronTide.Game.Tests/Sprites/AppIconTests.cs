using IronTide.Game.Content.Art.Sprites;

namespace IronTide.Game.Tests.Sprites;

public class AppIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_icon_is_an_opaque_rounded_tile_with_clear_corners_at_every_size(int size)
    {
        using var icon = AppIcon.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        // Rounded: the corners are (nearly) clear even at 16 px, where the tile fills the square.
        Assert.InRange(icon.GetPixel(0, 0).Alpha, 0, 16);
        Assert.InRange(icon.GetPixel(size - 1, size - 1).Alpha, 0, 16);
        Assert.Equal(255, icon.GetPixel(size / 2, size / 2).Alpha);
        // Not one flat colour: the tank stands out from the tile.
        var colours = new HashSet<uint>();
        for (var y = size / 4; y < size * 3 / 4; y++)
            for (var x = size / 4; x < size * 3 / 4; x++) colours.Add((uint)icon.GetPixel(x, y));
        Assert.True(colours.Count > 8, $"{colours.Count} colours");
    }

    [Fact]
    public void The_png_of_the_icon_is_a_png_of_that_size()
    {
        var png = AppIcon.Png(64);
        using var bitmap = SkiaSharp.SKBitmap.Decode(png);
        Assert.Equal((64, 64), (bitmap.Width, bitmap.Height));
    }
}
