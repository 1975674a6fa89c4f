namespace IronTide.Engine.Rendering;

/// <summary>
/// An RGBA8 image in CPU memory (row 0 at the top). Backends upload it once and again whenever
/// <see cref="Version"/> changes; <see cref="BackendHandle"/> is theirs to keep the upload in.
/// </summary>
public sealed class Texture(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];
    public int Version { get; private set; }
    /// <summary>Bilinear filtering (off for pixel art and crisp glyphs when wanted).</summary>
    public bool Filter { get; set; } = true;
    /// <summary>Repeat outside 0..1 (for scrolled and tiled textures); clamped otherwise.</summary>
    public bool Repeat { get; set; }
    /// <summary>
    /// Mip levels for a filtered, repeating texture (read at its upload). Off for a texture that is never
    /// shrunk on screen much: a software renderer then skips the per-pixel level choice and the second fetch.
    /// </summary>
    public bool Mipmaps { get; set; } = true;
    public object? BackendHandle { get; set; }

    public void MarkChanged() => Version++;
}
