using System.Numerics;
using IronTide.Engine.Rendering;
using SkiaSharp;

namespace IronTide.Engine.Painting;

/// <summary>
/// Glyphs on demand through SkiaSharp from the fonts shipped in "Resources/Fonts" beside the executable
/// (DejaVu Sans for Latin text, Noto Sans CJK SC for Chinese), so text looks the same on every system.
/// A character neither has (an edited table's rare Hanzi) comes from whatever system font the font manager
/// matches for it. Glyphs are rasterised once per pixel size bucket onto glyph pages. Measurement uses
/// unhinted linear advances, so line breaks do not depend on the window size.
/// </summary>
public sealed class FontSystem
{
    public const string CjkLanguage = "zh-Hans";
    private const float MeasureSize = 64f;

    private static readonly object Gate = new();
    private static FontSystem? _regular, _bold;

    /// <summary>
    /// Bytes of glyph pages (one set per pixel size and outline) kept at most: a window dragged through
    /// many sizes would otherwise keep a set for every size it passed. The least recently used sets go
    /// first; labels that still hold their glyphs keep those pages alive until they lay out again. One
    /// window size needs a fifth of this.
    /// </summary>
    public const long MaxPageBytes = 24L << 20;

    private sealed class PageSet(int key)
    {
        public readonly int Key = key;
        public readonly List<(Texture Texture, ShelfPacker Packer)> Pages = new(1);
        public readonly List<long> Glyphs = new();
        public long LastUse;
    }

    private readonly Dictionary<int, SKTypeface> _typefaceFor = new();
    private readonly Dictionary<string, SKTypeface> _byFamily = new(StringComparer.Ordinal);
    private readonly Dictionary<SKTypeface, SKFont> _measureFonts = new();
    private readonly Dictionary<(SKTypeface, int), SKFont> _rasterFonts = new();
    private readonly Dictionary<int, float> _advanceEm = new();
    private readonly Dictionary<long, Glyph> _glyphs = new();
    private readonly Dictionary<int, PageSet> _pageSets = new();
    private readonly List<Texture> _allPages = new();
    private long _uses, _pageBytes;
    private bool _evicted;
    private readonly ushort[] _glyphId = new ushort[1];
    private readonly float[] _width = new float[1];
    private readonly SKRect[] _bounds = new SKRect[1];
    private readonly SKFontStyle _style;

    /// <summary>The shipped fonts' file names, regular and bold.</summary>
    public static readonly (string Regular, string Bold) LatinFiles = ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf");
    public static readonly (string Regular, string Bold) CjkFiles = ("NotoSansCJKsc-Regular.otf", "NotoSansCJKsc-Bold.otf");

    /// <summary>Where the shipped fonts are: "Fonts" in the program's resources (beside the executable, or in the app bundle).</summary>
    public static string DefaultFolder => Path.Combine(Platform.Resources.ShippedRoot, "Fonts");

    private readonly List<string> _problems = new(2);

    /// <summary>Shipped fonts that could not be loaded, each with what stands in for it (said once by <see cref="Verify"/>).</summary>
    public IReadOnlyList<string> Problems => _problems;
    private bool _reported;

    public FontSystem(bool bold = false, string? folder = null)
    {
        Bold = bold;
        _style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        Folder = folder ?? DefaultFolder;
        var manager = SKFontManager.Default;
        var latinFile = bold ? LatinFiles.Bold : LatinFiles.Regular;
        var cjkFile = bold ? CjkFiles.Bold : CjkFiles.Regular;
        var shipped = LoadShipped(Folder, latinFile, 'A');
        Primary = shipped ?? ResolvePrimary(manager, _style);
        if (shipped == null) _problems.Add($"{latinFile} cannot be loaded from {Folder}: Latin text uses the system's \"{Primary.FamilyName}\"");
        Cjk = LoadShipped(Folder, cjkFile, '中');
        if (Cjk == null)
        {
            Cjk = ResolveCjk(manager, _style);
            _problems.Add($"{cjkFile} cannot be loaded from {Folder}: " +
                          (Cjk != null ? $"Chinese text uses the system's \"{Cjk.FamilyName}\"" : "texts are shown in English"));
        }
        var m = MeasureFont(Primary).Metrics;
        AscentEm = -m.Ascent / MeasureSize;
        DescentEm = m.Descent / MeasureSize;
        if (AscentEm + DescentEm <= 0.01f) { AscentEm = 0.9f; DescentEm = 0.25f; }
    }

    /// <summary>The regular-weight font system shared by every label.</summary>
    public static FontSystem Shared => Get(false);

    public static FontSystem Get(bool bold)
    {
        lock (Gate)
        {
            if (bold) return _bold ??= new FontSystem(true);
            return _regular ??= new FontSystem(false);
        }
    }

    public bool Bold { get; }
    /// <summary>The folder the shipped fonts were looked for in.</summary>
    public string Folder { get; }
    /// <summary>The typeface for Latin text: the shipped one, else the platform's default family.</summary>
    public SKTypeface Primary { get; }
    /// <summary>The typeface for Chinese characters: the shipped one, else a system match; null when neither exists.</summary>
    public SKTypeface? Cjk { get; }
    public bool HasCjk => Cjk != null;
    /// <summary>Ascent above the baseline, in ems of the primary typeface.</summary>
    public float AscentEm { get; }
    public float DescentEm { get; }
    public float LineHeightEm => AscentEm + DescentEm;
    /// <summary>Every glyph page made so far.</summary>
    public IReadOnlyList<Texture> Pages => _allPages;
    public int GlyphCount => _glyphs.Count;
    /// <summary>Page sets (pixel size and outline) held now.</summary>
    public int PageSetCount => _pageSets.Count;
    /// <summary>Bytes of the glyph pages held now.</summary>
    public long PageBytes => _pageBytes;

    /// <summary>True once after sets were dropped: their pages are garbage for the next full collection.</summary>
    public bool TakeEvicted()
    {
        var e = _evicted;
        _evicted = false;
        return e;
    }

    /// <summary><see cref="TakeEvicted"/> of both weights, without making either.</summary>
    public static bool TakeAnyEvicted()
    {
        FontSystem? regular, bold;
        lock (Gate) (regular, bold) = (_regular, _bold);
        var regularEvicted = regular?.TakeEvicted() == true;
        var boldEvicted = bold?.TakeEvicted() == true;
        return regularEvicted || boldEvicted;
    }

    public float Ascent(float size) => AscentEm * size;
    public float LineHeight(float size) => LineHeightEm * size;

    /// <summary>
    /// Checks that a usable font exists: throws when neither the shipped fonts nor the system have Latin
    /// glyphs. A shipped font that could not be loaded is said once, with what stands in for it.
    /// </summary>
    public static FontSystem Verify()
    {
        var fs = Shared;
        if (!Usable(fs.Primary, 'A'))
        {
            throw new InvalidOperationException(
                $"No usable font: the game's fonts in {fs.Folder} cannot be loaded and the system offers none with Latin glyphs. " +
                "Unpack the game again, keeping the Resources folder beside the program.");
        }
        lock (Gate)
        {
            if (fs._reported) return fs;
            fs._reported = true;
        }
        foreach (var problem in fs._problems) Platform.Log.Warn("font " + problem);
        if (fs._problems.Count == 0) Platform.Log.Info($"fonts: Latin \"{fs.Primary.FamilyName}\", Chinese \"{fs.Cjk!.FamilyName}\"");
        return fs;
    }

    /// <summary>A shipped font as a fresh typeface, or null when the file is missing or not a font with that character.</summary>
    public static SKTypeface? LoadShipped(string folder, string file, int probe)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path)) return null;
        try
        {
            var t = SKTypeface.FromFile(path);
            if (Usable(t, probe)) return t;
            t?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        return null;
    }

    private static bool Usable(SKTypeface? t, int cp) => t != null && t.GlyphCount > 0 && t.ContainsGlyph(cp);

    private static SKTypeface ResolvePrimary(SKFontManager manager, SKFontStyle style)
    {
        var def = SKTypeface.Default;
        if (style.Weight != (int)SKFontStyleWeight.Normal)
        {
            var styled = manager.MatchFamily(def.FamilyName, style);
            if (Usable(styled, 'A')) return styled;
        }
        if (Usable(def, 'A')) return def;
        var byChar = manager.MatchCharacter(null, style.Weight, style.Width, style.Slant, null, 'A');
        return Usable(byChar, 'A') ? byChar : def;
    }

    private static SKTypeface? ResolveCjk(SKFontManager manager, SKFontStyle style)
    {
        var t = manager.MatchCharacter(null, style.Weight, style.Width, style.Slant, [CjkLanguage], '中');
        if (!Usable(t, '中')) return null;
        // Font collections often answer with their Japanese face first; prefer the simplified Chinese one.
        var name = t.FamilyName;
        foreach (var suffix in (ReadOnlySpan<string>)[" JP", " KR", " TC", " HK"])
        {
            if (!name.EndsWith(suffix, StringComparison.Ordinal)) continue;
            var sc = manager.MatchFamily(name[..^suffix.Length] + " SC", style);
            if (Usable(sc, '中') && sc.FamilyName.EndsWith(" SC", StringComparison.Ordinal)) return sc;
            break;
        }
        return t;
    }

    /// <summary>The typeface that draws a character: the primary one, the Chinese one, or another match.</summary>
    public SKTypeface TypefaceFor(int codepoint)
    {
        if (_typefaceFor.TryGetValue(codepoint, out var t)) return t;
        t = Primary;
        if (codepoint >= 32 && !Primary.ContainsGlyph(codepoint))
        {
            if (Cjk != null && Cjk.ContainsGlyph(codepoint)) t = Cjk;
            else
            {
                var m = SKFontManager.Default.MatchCharacter(null, _style.Weight, _style.Width, _style.Slant, [CjkLanguage], codepoint);
                if (m != null && m.ContainsGlyph(codepoint))
                {
                    if (_byFamily.TryGetValue(m.FamilyName, out var known)) t = known;
                    else { _byFamily[m.FamilyName] = m; t = m; }
                }
            }
        }
        _typefaceFor[codepoint] = t;
        return t;
    }

    public bool HasGlyph(int codepoint) => TypefaceFor(codepoint).ContainsGlyph(codepoint);

    /// <summary>Advance of a character in ems (linear, unhinted).</summary>
    public float AdvanceEm(int codepoint)
    {
        if (_advanceEm.TryGetValue(codepoint, out var a)) return a;
        if (codepoint == '\t') a = AdvanceEm(' ') * 4;
        else if (codepoint < 32) a = 0;
        else
        {
            var font = MeasureFont(TypefaceFor(codepoint));
            _glyphId[0] = font.GetGlyph(codepoint);
            font.GetGlyphWidths(_glyphId, _width, _bounds);
            a = _width[0] / MeasureSize;
        }
        _advanceEm[codepoint] = a;
        return a;
    }

    public float Advance(int codepoint, float size) => AdvanceEm(codepoint) * size;

    private SKFont MeasureFont(SKTypeface t)
    {
        if (_measureFonts.TryGetValue(t, out var f)) return f;
        f = new SKFont(t, MeasureSize) { Subpixel = true, LinearMetrics = true, Hinting = SKFontHinting.None, Embolden = false };
        _measureFonts[t] = f;
        return f;
    }

    /// <summary>The size bucket glyphs are rasterised at for a requested pixel size.</summary>
    public static int Bucket(float pixelSize)
    {
        if (!(pixelSize > 1f)) return 1;
        if (pixelSize <= 64f) return (int)MathF.Round(pixelSize);
        return Math.Min(256, (int)MathF.Round(pixelSize / 4f) * 4);
    }

    /// <summary>A glyph at a bucket pixel size, rasterised on first use.</summary>
    public Glyph GetGlyph(int codepoint, int pixelSize, int outline = 0)
    {
        pixelSize = Math.Clamp(pixelSize, 1, 256);
        outline = Math.Clamp(outline, 0, 16);
        var key = (uint)codepoint | ((long)pixelSize << 32) | ((long)outline << 48);
        var set = SetFor(pixelSize, outline);
        set.LastUse = ++_uses;
        if (_glyphs.TryGetValue(key, out var g)) return g;
        g = Rasterise(codepoint, pixelSize, outline, set);
        _glyphs[key] = g;
        set.Glyphs.Add(key);
        return g;
    }

    private PageSet SetFor(int size, int outline)
    {
        var setKey = size | (outline << 16);
        if (_pageSets.TryGetValue(setKey, out var set)) return set;
        while (_pageBytes > MaxPageBytes && _pageSets.Count > 0) EvictLeastRecentlyUsed();
        _pageSets[setKey] = set = new PageSet(setKey);
        return set;
    }

    private void EvictLeastRecentlyUsed()
    {
        PageSet? oldest = null;
        foreach (var set in _pageSets.Values)
            if (oldest == null || set.LastUse < oldest.LastUse) oldest = set;
        if (oldest == null) return;
        _pageSets.Remove(oldest.Key);
        _evicted = true;
        foreach (var key in oldest.Glyphs) _glyphs.Remove(key);
        foreach (var (page, _) in oldest.Pages)
        {
            _allPages.Remove(page);
            _pageBytes -= page.Pixels.Length;
        }
        int size = oldest.Key & 0xFFFF;
        if (!_pageSets.Keys.Any(k => (k & 0xFFFF) == size))
        {
            foreach (var typeface in _rasterFonts.Keys.Where(k => k.Item2 == size).ToList())
            {
                _rasterFonts[typeface].Dispose();
                _rasterFonts.Remove(typeface);
            }
        }
    }

    private Glyph Rasterise(int codepoint, int size, int outline, PageSet set)
    {
        var advance = AdvanceEm(codepoint) * size;
        var typeface = TypefaceFor(codepoint);
        if (!_rasterFonts.TryGetValue((typeface, size), out var font))
        {
            font = new SKFont(typeface, size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = false };
            _rasterFonts[(typeface, size)] = font;
        }
        _glyphId[0] = font.GetGlyph(codepoint);
        font.GetGlyphWidths(_glyphId, _width, _bounds);
        var b = _bounds[0];
        var blank = codepoint <= 32 || (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint)) || b.Width <= 0 || b.Height <= 0;
        if (blank)
            return new Glyph { Codepoint = codepoint, PixelSize = size, Outline = outline, Advance = advance };

        var pad = 1 + outline;
        var left = (int)MathF.Floor(b.Left);
        var top = (int)MathF.Floor(b.Top);
        var w = (int)MathF.Ceiling(b.Right) - left + 2 * pad;
        var h = (int)MathF.Ceiling(b.Bottom) - top + 2 * pad;

        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            if (outline > 0)
            {
                paint.Style = SKPaintStyle.StrokeAndFill;
                paint.StrokeWidth = outline * 2;
                paint.StrokeJoin = SKStrokeJoin.Round;
            }
            canvas.DrawText(char.ConvertFromUtf32(codepoint), pad - left, pad - top, SKTextAlign.Left, font, paint);
            canvas.Flush();
        }

        var (page, px, py) = Allocate(set, size, outline, w, h);
        var src = bitmap.GetPixelSpan();
        var rowBytes = bitmap.RowBytes;
        var dst = page.Pixels;
        for (var y = 0; y < h; y++)
        {
            var d = ((py + y) * page.Width + px) * 4;
            var s = y * rowBytes;
            for (var x = 0; x < w; x++, d += 4)
            {
                dst[d] = 255; dst[d + 1] = 255; dst[d + 2] = 255;
                dst[d + 3] = src[s + x];
            }
        }
        page.MarkChanged();
        return new Glyph
        {
            Codepoint = codepoint,
            PixelSize = size,
            Outline = outline,
            Page = page,
            UvMin = new Vector2(px / (float)page.Width, py / (float)page.Height),
            UvMax = new Vector2((px + w) / (float)page.Width, (py + h) / (float)page.Height),
            Width = w,
            Height = h,
            OffsetX = left - pad,
            OffsetY = pad - top,
            Advance = advance,
        };
    }

    private (Texture, int, int) Allocate(PageSet set, int size, int outline, int w, int h)
    {
        foreach (var (tex, packer) in set.Pages)
            if (packer.TryPack(w, h, out var x, out var y)) return (tex, x, y);
        var pageSize = size <= 40 ? 512 : 1024;
        while (pageSize < w + 2 || pageSize < h + 2) pageSize *= 2;
        var page = new Texture($"glyphs{(Bold ? "-bold" : "")}-{size}{(outline > 0 ? $"-o{outline}" : "")}#{set.Pages.Count}", pageSize, pageSize);
        var p = new ShelfPacker(pageSize, pageSize, 1);
        set.Pages.Add((page, p));
        _allPages.Add(page);
        _pageBytes += page.Pixels.Length;
        if (!p.TryPack(w, h, out var nx, out var ny)) throw new InvalidOperationException($"glyph {w}x{h} does not fit an empty page");
        return (page, nx, ny);
    }

    // ---------------------------------------------------------------- layout

    /// <summary>Lays text out into <paramref name="into"/> (see <see cref="TextLayout"/>).</summary>
    public void Layout(string? text, in TextSettings settings, TextLayout into) => TextLayout.Run(this, text ?? "", settings, into);

    /// <summary>Width and height of text at a size without wrapping (explicit line breaks still count).</summary>
    public Vector2 Measure(string? text, float size)
    {
        var layout = new TextLayout();
        Layout(text, new TextSettings { Size = size }, layout);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>Width of a single line of text at a size (no wrapping, no tags).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            w += AdvanceEm(cp) * size;
        }
        return w;
    }
}
