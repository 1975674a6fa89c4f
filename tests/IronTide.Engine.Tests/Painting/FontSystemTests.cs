/*
 * Checks font loading, glyph rasterising, text measuring and line layout against the shipped
 * fonts. Most tests read the shared regular font; those that need a broken folder or fill the
 * glyph pages make a FontSystem of their own, so the shared one keeps its state. Layout results go
 * into a TextLayout supplied by the caller, which the tests then inspect glyph by glyph.
 */
using IronTide.Engine.Backends;
using IronTide.Engine.Painting;

namespace IronTide.Engine.Tests.Painting;

[Collection(ProcessStatics.Name)]
public class FontSystemTests
{
    private static readonly FontSystem Font = FontSystem.Shared;

    [Fact]
    public void Verify_finds_a_latin_font_and_a_chinese_one()
    {
        var warnings = new List<string>();
        // The listener is static, hence the reset in the finally block. The list is checked only
        // after Verify is done.
        Platform.Log.Listener = l => { if (l.Contains("WARN")) warnings.Add(l); };
        try { FontSystem.Verify(); }
        finally { EngineStatics.ResetAll(); }
        Assert.Empty(warnings);
        Assert.True(Font.HasCjk);
    }

    [Fact]
    public void Labels_draw_with_the_shipped_fonts_whatever_the_system_has()
    {
        Assert.Empty(Font.Problems);
        Assert.Equal("DejaVu Sans", Font.Primary.FamilyName);
        Assert.Equal("Noto Sans CJK SC", Font.Cjk!.FamilyName);
        var bold = FontSystem.Get(bold: true);
        Assert.Empty(bold.Problems);
        Assert.True(bold.Primary.FontStyle.Weight >= (int)SkiaSharp.SKFontStyleWeight.Bold);
        Assert.True(bold.Cjk!.FontStyle.Weight >= (int)SkiaSharp.SKFontStyleWeight.Bold);
        // The common Hanzi are in the subset, not only those the shipped texts use.
        foreach (var c in "鹰鲸龙") Assert.True(Font.Cjk.ContainsGlyph(c), $"no glyph for {c}");
    }

    [Fact]
    public void A_shipped_font_that_cannot_load_is_named_with_what_stands_in_for_it()
    {
        var dir = Directory.CreateTempSubdirectory("irontide-fonts").FullName;
        try
        {
            // Only the Latin file is copied intact, and the other is plain text. Exactly one
            // problem must be reported, so the good font may not be blamed along with the bad one.
            File.Copy(Path.Combine(FontSystem.DefaultFolder, FontSystem.LatinFiles.Regular), Path.Combine(dir, FontSystem.LatinFiles.Regular));
            File.WriteAllText(Path.Combine(dir, FontSystem.CjkFiles.Regular), "not a font");
            var fs = new FontSystem(folder: dir);
            Assert.Equal("DejaVu Sans", fs.Primary.FamilyName);
            var problem = Assert.Single(fs.Problems);
            Assert.Contains($"{FontSystem.CjkFiles.Regular} cannot be loaded from {dir}", problem);
            // Either a system font stands in, or the game shows its English texts.
            Assert.Contains(fs.HasCjk ? "Chinese text uses the system's" : "texts are shown in English", problem);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Chinese_glyphs_come_from_a_font_that_has_them()
    {
        var cjk = Font.TypefaceFor('中');
        Assert.True(cjk.ContainsGlyph('中'));
        Assert.True(cjk.ContainsGlyph('文'));
        // Latin text stays with the primary font; the other typeface is chosen per character, only
        // where it is needed.
        Assert.Same(Font.Primary, Font.TypefaceFor('A'));
        Assert.NotSame(Font.Primary, cjk);

        var g = Font.GetGlyph('中', 30);
        Assert.False(g.IsEmpty);
        Assert.InRange(g.Height, 20, 40);
        var page = g.Page!;
        // The UV corner is a fraction of the page, so multiplying by the page size gives the
        // glyph's first pixel.
        var x0 = (int)(g.UvMin.X * page.Width);
        var y0 = (int)(g.UvMin.Y * page.Height);
        // Pixels take four bytes with alpha last. On a page 512 wide, for example, the pixel at x
        // 10, y 2 has its alpha at (2 * 512 + 10) * 4 + 3 = 4139. Counting alpha above 128 shows
        // that the glyph was really drawn, not just given a place.
        var ink = 0;
        for (var y = 0; y < g.Height; y++)
            for (var x = 0; x < g.Width; x++)
                if (page.Pixels[((y0 + y) * page.Width + x0 + x) * 4 + 3] > 128) ink++;
        Assert.True(ink > 40, $"only {ink} inked pixels");
        // A space has nothing to draw, so it comes back as an empty glyph.
        Assert.True(Font.GetGlyph(' ', 30).IsEmpty);
    }

    [Fact]
    public void Glyph_pages_of_sizes_no_longer_used_are_dropped_beyond_the_budget()
    {
        var font = new FontSystem();
        // This glyph is requested again in each round below, which keeps its page in use while the
        // pages of other sizes become stale.
        var kept = font.GetGlyph('A', 24);
        var keptPage = kept.Page!;
        // A window dragged through every size, each with and without an outline; 24 stays in use.
        for (var size = 8; size <= 256; size += size < 64 ? 1 : 4)
        {
            font.GetGlyph('A', size);
            font.GetGlyph('中', size, outline: 2);
            Assert.Same(kept, font.GetGlyph('A', 24));
            // The budget may be exceeded by up to 8 MB (8 << 20 bytes) at any moment, as pages are
            // dropped whole.
            Assert.True(font.PageBytes <= FontSystem.MaxPageBytes + (8L << 20), $"{font.PageBytes >> 20} MB of pages at size {size}");
        }
        // Reading the flag clears it, so the second call answers false until something is evicted
        // again.
        Assert.True(font.TakeEvicted());
        Assert.False(font.TakeEvicted());
        Assert.Contains(keptPage, font.Pages);

        // An evicted size is rasterised afresh, on a page of its own that holds the glyph's ink.
        var again = font.GetGlyph('A', 9);
        Assert.Contains(again.Page!, font.Pages);
        Assert.InRange(again.Height, 5, 16);
    }

    [Fact]
    public void Mixed_text_measures_as_the_sum_of_its_parts()
    {
        const float size = 24f;
        var zh = Font.Measure("中文", size).X;
        var en = Font.Measure("Tank", size).X;
        // The tolerance is three decimals; a gap added where the two fonts meet would show up
        // here.
        Assert.Equal(zh + en, Font.Measure("中文Tank", size).X, 3);
        // CJK ideographs are one em wide; Latin letters are narrower.
        Assert.Equal(2 * size, zh, 0);
        Assert.InRange(en, size * 1.5f, size * 3f);
        // Measurement scales linearly with size, so layout does not depend on the window.
        Assert.Equal(Font.Measure("中文Tank", 48).X, 2 * Font.Measure("中文Tank", 24).X, 2);
        // The height counts lines: one line break makes two line heights, whatever the letters
        // are.
        Assert.Equal(Font.LineHeight(size) * 2, Font.Measure("a\nb", size).Y, 3);
    }

    [Theory]
    // text, width in ems, expected lines
    [InlineData("Iron tide rising", 7f, new[] { "Iron tide", "rising" })]
    [InlineData("坦克大战开始了", 3.2f, new[] { "坦克大", "战开始", "了" })]
    [InlineData("中文混排Tank wars", 5.5f, new[] { "中文混排", "Tank wars" })]
    [InlineData("你好，世界", 2.5f, new[] { "你", "好，", "世界" })] // a comma never starts a line
    [InlineData("Supercalifragilistic", 4f, null)]                  // one long word breaks anywhere
    [InlineData("Line one\nLine two", 0f, new[] { "Line one", "Line two" })]
    public void Wrapping_breaks_latin_at_spaces_and_cjk_anywhere(string text, float widthEms, string[]? expected)
    {
        const float size = 20f;
        var layout = new TextLayout();
        // Ems become pixels at size 20. A width of 3.2 gives 64, which holds three ideographs (60)
        // but not four (80). A width of 2.5 gives 50: the comma would not fit after the second
        // ideograph and may not start a line, so that ideograph moves down with it.
        Font.Layout(text, new TextSettings { Size = size, MaxWidth = widthEms * size }, layout);
        // Each line is a start and a count into the shared glyph list, so its text can be rebuilt
        // from the code points. The space at a break is absent from the expected lines.
        var lines = layout.Lines.Select(l => string.Concat(layout.Glyphs.Skip(l.Start).Take(l.Count).Select(g => char.ConvertFromUtf32(g.Codepoint)))).ToArray();
        if (expected != null) Assert.Equal(expected, lines);
        else Assert.True(lines.Length > 1 && string.Concat(lines) == text);
        // A width of 0 means no limit, leaving only the line break in the text to split it, so
        // there is nothing to compare against.
        if (widthEms > 0) Assert.All(layout.Lines, l => Assert.True(l.Width <= widthEms * size + 0.01f, $"line of {l.Width}"));
    }

    [Fact]
    public void Colour_tags_are_not_printed_and_max_lines_truncates()
    {
        var layout = new TextLayout();
        Font.Layout("[ff0000]红[-]字 ok", new TextSettings { Size = 20, Encoding = true }, layout);
        // Two ideographs, the space, "o" and "k" make 5; the tags add no glyphs.
        Assert.Equal(5, layout.Glyphs.Count);
        Assert.Equal(0, layout.Glyphs[0].ColorIndex);
        // The closing tag returns to the default colour, which is index -1, not an entry in
        // Colors.
        Assert.Equal(-1, layout.Glyphs[1].ColorIndex);
        Assert.Equal(1f, layout.Colors[0].R);

        // Six letters cannot fit into two lines of 25 pixels, so the rest is cut and Truncated is
        // set. The same layout object is reused, and its earlier lines must not remain.
        Font.Layout("a b c d e f", new TextSettings { Size = 20, MaxWidth = 25, MaxLines = 2 }, layout);
        Assert.Equal(2, layout.LineCount);
        Assert.True(layout.Truncated);
    }
}
