using System.Buffers.Binary;
using IronTide.Engine.Painting;

namespace IronTide.Engine.Tests.Painting;

public class IconFilesTests
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G'];

    private static (int, byte[])[] Images(params int[] sizes) =>
        sizes.Select(s => (s, PngSignature.Concat(BitConverter.GetBytes(s)).ToArray())).ToArray();

    [Fact]
    public void An_ico_lists_each_image_up_to_256_with_its_size_and_where_its_png_starts()
    {
        // Given out of order and with one too large: the list must come out ascending and without
        // 512.
        var ico = IconFiles.Ico(Images(16, 256, 32, 512));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(3, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        int[] sizes = [16, 32, 256];
        for (var i = 0; i < 3; i++)
        {
            // The header takes 6 bytes and each entry 16, so the third entry starts at 38.
            var entry = ico.AsSpan(6 + 16 * i);
            Assert.Equal(sizes[i] == 256 ? 0 : sizes[i], entry[0]); // 0 means 256
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(PngSignature, ico.AsSpan(offset, 4).ToArray());
            Assert.Equal(sizes[i], BitConverter.ToInt32(ico, offset + 4));
            Assert.Equal(8, length);
        }
        // With 512 left out no image remains, and that is refused rather than written as an empty
        // icon.
        Assert.Throws<ArgumentException>(() => IconFiles.Ico(Images(512)));
    }

    [Fact]
    public void An_icns_is_big_endian_blocks_of_png_by_type_and_its_length_is_the_files()
    {
        var icns = IconFiles.Icns(Images(16, 24, 1024));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        for (var at = 8; at < icns.Length;)
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(PngSignature, icns.AsSpan(at + 8, 4).ToArray());
            // A block's length counts its own 8-byte header, so adding it lands on the next
            // block's type.
            at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
        }
        Assert.Equal(["icp4", "ic10"], types); // 24 px has no icns type
    }
}
