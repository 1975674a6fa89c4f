using IronTide.Desktop.Rendering;

namespace IronTide.Desktop.Tests;

public class MipChainTests
{
    private static byte[] Grey(params byte[] values) => values.SelectMany(v => new[] { v, v, v, (byte)255 }).ToArray();

    [Theory]
    // width, height, levels, texels in the whole chain
    [InlineData(1, 1, 1, 1)]
    [InlineData(4, 2, 3, 8 + 2 + 1)]
    [InlineData(3, 3, 2, 9 + 1)]
    [InlineData(128, 128, 8, 21845)]
    [InlineData(5, 1, 3, 5 + 2 + 1)]
    public void Every_level_down_to_one_texel_follows_the_first(int width, int height, int levels, int texels)
    {
        var chain = GpuCache.MipChain(new byte[width * height * 4], width, height, out var n);
        Assert.Equal(levels, n);
        Assert.Equal(texels * 4, chain.Length);
    }

    [Fact]
    public void Each_texel_is_the_mean_of_the_two_by_two_it_covers()
    {
        // 4x2: rows 0 10 20 30 / 40 50 60 70 -> 2x1: 25 45 -> 1x1: 35
        var pixels = Grey(0, 10, 20, 30, 40, 50, 60, 70);
        var chain = GpuCache.MipChain(pixels, 4, 2, out _);
        Assert.Equal(pixels, chain[..32]);
        Assert.Equal(Grey(25, 45, 35), chain[32..]);

        // An odd edge repeats its last row and column: 3x3 -> 1x1 of the top-left 2x2.
        var odd = GpuCache.MipChain(Grey(10, 20, 90, 30, 40, 90, 90, 90, 90), 3, 3, out _);
        Assert.Equal(Grey(25), odd[36..]);
    }
}
