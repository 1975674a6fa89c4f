using System.Buffers.Binary;

namespace IronTide.Engine.Painting;

/// <summary>
/// Writes icon containers from PNG images: Windows .ico (PNG entries, read since Windows Vista) and macOS
/// .icns. Each takes (pixel size, PNG bytes) pairs of square images.
/// </summary>
public static class IconFiles
{
    /// <summary>A .ico with the images of at most 256 px.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.Where(i => i.Size <= 256).OrderBy(i => i.Size).ToList();
        if (list.Count == 0) throw new ArgumentException("an .ico needs an image of at most 256 px", nameof(images));
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon, not cursor
        w.Write((ushort)list.Count);
        var offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);   // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }

    // The PNG-bearing icns types by pixel size (Retina "@2x" types share sizes; one each is enough).
    private static readonly Dictionary<int, string> IcnsTypes = new()
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };

    /// <summary>A .icns with the images whose sizes it has a type for.</summary>
    public static byte[] Icns(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.Where(i => IcnsTypes.ContainsKey(i.Size)).OrderBy(i => i.Size).ToList();
        if (list.Count == 0) throw new ArgumentException("an .icns needs an image of 16, 32, 64, 128, 256, 512 or 1024 px", nameof(images));
        var total = 8 + list.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        var at = 8;
        foreach (var (size, png) in list)
        {
            for (var k = 0; k < 4; k++) bytes[at + k] = (byte)IcnsTypes[size][k];
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
