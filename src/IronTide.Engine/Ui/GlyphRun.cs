/*
 * Keeps the glyphs looked up for a laid-out text so that repeated draws can reuse them; Prepare
 * must run before the arrays are read.
 */
using IronTide.Engine.Painting;

namespace IronTide.Engine.Ui;

/// <summary>The glyphs of one laid-out text at one pixel size, resolved once per layout and size.</summary>
internal sealed class GlyphRun
{
    private FontSystem? _font;
    private int _stamp = -1, _bucket = -1, _outline = -1;

    /// <summary>
    /// Entry i belongs to layout.Glyphs[i]; the array never shrinks, so entries past the current
    /// glyph count may be stale.
    /// </summary>
    public Glyph?[] Main = [];
    public Glyph?[] Outlined = [];

    public void Prepare(FontSystem font, TextLayout layout, int stamp, int bucket, int outlinePx)
    {
        if (font == _font && stamp == _stamp && bucket == _bucket && outlinePx == _outline) return;
        var n = layout.Glyphs.Count;
        // If only the outline width changed, Main stays valid and just Outlined is refilled.
        var sameText = font == _font && stamp == _stamp;
        if (Main.Length < n) Main = new Glyph?[Math.Max(n, Main.Length * 2)];
        if (!sameText || bucket != _bucket)
            for (var i = 0; i < n; i++) Main[i] = font.GetGlyph(layout.Glyphs[i].Codepoint, bucket);
        if (outlinePx > 0)
        {
            if (Outlined.Length < n) Outlined = new Glyph?[Math.Max(n, Outlined.Length * 2)];
            for (var i = 0; i < n; i++) Outlined[i] = font.GetGlyph(layout.Glyphs[i].Codepoint, bucket, outlinePx);
        }
        _font = font;
        _stamp = stamp;
        _bucket = bucket;
        _outline = outlinePx;
    }
}
