using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Painting;

/// <summary>
/// One glyph rasterised at a pixel size (and optionally with a baked outline) on a glyph page: white
/// with coverage in alpha, so a quad's tint gives it its colour. Offsets are in pixels from the pen on
/// the baseline, y up.
/// </summary>
public sealed class Glyph
{
    public int Codepoint { get; internal init; }
    public int PixelSize { get; internal init; }
    public int Outline { get; internal init; }
    /// <summary>Null for glyphs without ink (spaces).</summary>
    public Texture? Page { get; internal init; }
    public Vector2 UvMin { get; internal init; }
    public Vector2 UvMax { get; internal init; }
    public int Width { get; internal init; }
    public int Height { get; internal init; }
    /// <summary>Left edge of the bitmap relative to the pen.</summary>
    public float OffsetX { get; internal init; }
    /// <summary>Top edge of the bitmap above the baseline.</summary>
    public float OffsetY { get; internal init; }
    public float Advance { get; internal init; }
    public bool IsEmpty => Page == null;
}
