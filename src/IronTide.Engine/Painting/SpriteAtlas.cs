using System.Numerics;
using IronTide.Engine.Rendering;
using SkiaSharp;

namespace IronTide.Engine.Painting;

/// <summary>
/// Named sprites painted by code with SkiaSharp, packed into one or more RGBA8 texture pages
/// (straight alpha, row 0 at the top). Sprites can be added at any time; each lands on a page at once
/// and the page is marked changed for the backend to upload again. <see cref="Repack"/> packs everything
/// tightly after a batch of additions.
/// </summary>
public sealed class SpriteAtlas
{
    private sealed class Page
    {
        public required Texture Texture;
        public required ShelfPacker Packer;
    }

    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly List<Page> _pages = new();
    private readonly List<Texture> _textures = new();
    private readonly int _pageSize;
    private readonly int _padding;
    private int _pageSerial;

    public SpriteAtlas(string name = "Atlas", int pageSize = 1024, int padding = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        Name = name;
        _pageSize = pageSize;
        _padding = Math.Max(1, padding);
    }

    public string Name { get; }
    /// <summary>Sprite names in the order they were added.</summary>
    public IReadOnlyList<string> Names => _names;
    public int Count => _names.Count;
    public IReadOnlyList<Texture> Pages => _textures;
    /// <summary>Changes whenever a sprite is added, replaced or moved.</summary>
    public int Version { get; private set; }

    public bool Has(string name) => _sprites.ContainsKey(name);

    public bool TryGet(string name, out AtlasSprite sprite)
    {
        if (_sprites.TryGetValue(name, out var s)) { sprite = s; return true; }
        sprite = null!;
        return false;
    }

    /// <summary>The sprite with this name; throws naming the atlas and the sprite when it is missing.</summary>
    public AtlasSprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"atlas \"{Name}\" has no sprite \"{name}\"");

    /// <summary>
    /// Paints a sprite of <paramref name="width"/> × <paramref name="height"/> pixels on a cleared canvas
    /// and packs it. A sprite of the same name is replaced.
    /// </summary>
    public AtlasSprite Add(string name, int width, int height, Action<SKCanvas, int, int> paint, SpriteBorder? border = null)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return AddPixels(name, width, height, PaintPixels(width, height, paint), border);
    }

    /// <summary>Adds a sprite from straight-alpha RGBA8 pixels (row 0 at the top).</summary>
    public AtlasSprite AddPixels(string name, int width, int height, byte[] rgba, SpriteBorder? border = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite \"{name}\" needs a positive size, not {width}x{height}");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"sprite \"{name}\": expected {width * height * 4} bytes, got {rgba.Length}");
        if (!_sprites.TryGetValue(name, out var sprite))
        {
            sprite = new AtlasSprite(name);
            _sprites.Add(name, sprite);
            _names.Add(name);
        }
        sprite.Pixels = rgba;
        sprite.Width = width;
        sprite.Height = height;
        sprite.Border = border ?? default;
        Place(sprite);
        Version++;
        return sprite;
    }

    /// <summary>Packs every sprite again onto fresh pages, tallest first; pages are replaced.</summary>
    public void Repack()
    {
        var order = new List<AtlasSprite>(_sprites.Values);
        order.Sort(static (a, b) =>
        {
            var c = b.Height.CompareTo(a.Height);
            return c != 0 ? c : b.Width.CompareTo(a.Width);
        });
        _pages.Clear();
        _textures.Clear();
        foreach (var s in order) Place(s, markChanged: false);
        foreach (var t in _textures) t.MarkChanged();
        Version++;
    }

    /// <summary>Reads a sprite's pixels back out of its page (straight-alpha RGBA8, row 0 at the top).</summary>
    public byte[] ReadBack(string name)
    {
        var s = Get(name);
        var result = new byte[s.Width * s.Height * 4];
        var page = s.Page;
        for (var row = 0; row < s.Height; row++)
            Buffer.BlockCopy(page.Pixels, ((s.Y + row) * page.Width + s.X) * 4, result, row * s.Width * 4, s.Width * 4);
        return result;
    }

    /// <summary>The pixels a sprite was painted with (straight-alpha RGBA8, row 0 at the top).</summary>
    public ReadOnlySpan<byte> SourcePixels(string name) => Get(name).Pixels;

    private void Place(AtlasSprite s, bool markChanged = true)
    {
        Page? page = null;
        int x = 0, y = 0;
        foreach (var p in _pages)
            if (p.Packer.TryPack(s.Width, s.Height, out x, out y)) { page = p; break; }
        if (page == null)
        {
            var size = _pageSize;
            while (size < s.Width + 2 * _padding || size < s.Height + 2 * _padding) size *= 2;
            page = new Page
            {
                Texture = new Texture($"{Name}#{_pageSerial++}", size, size),
                Packer = new ShelfPacker(size, size, _padding),
            };
            _pages.Add(page);
            _textures.Add(page.Texture);
            if (!page.Packer.TryPack(s.Width, s.Height, out x, out y))
                throw new InvalidOperationException($"sprite \"{s.Name}\" does not fit an empty page");
        }
        var tex = page.Texture;
        s.Page = tex;
        s.X = x;
        s.Y = y;
        s.UvMin = new Vector2(x / (float)tex.Width, y / (float)tex.Height);
        s.UvMax = new Vector2((x + s.Width) / (float)tex.Width, (y + s.Height) / (float)tex.Height);
        Blit(tex, s.Pixels, s.Width, s.Height, x, y);
        if (markChanged) tex.MarkChanged();
    }

    /// <summary>
    /// Copies pixels into a page and repeats the edge pixels one pixel outwards, so that bilinear
    /// filtering at a sprite's border does not pull in its neighbours.
    /// </summary>
    internal static void Blit(Texture page, byte[] src, int w, int h, int x, int y)
    {
        var dst = page.Pixels;
        var pw = page.Width;
        for (var row = 0; row < h; row++)
            Buffer.BlockCopy(src, row * w * 4, dst, ((y + row) * pw + x) * 4, w * 4);
        if (x > 0)
            for (var row = 0; row < h; row++) CopyPixel(dst, pw, x, y + row, x - 1, y + row);
        if (x + w < pw)
            for (var row = 0; row < h; row++) CopyPixel(dst, pw, x + w - 1, y + row, x + w, y + row);
        var x0 = Math.Max(0, x - 1);
        var x1 = Math.Min(pw - 1, x + w);
        if (y > 0) Buffer.BlockCopy(dst, (y * pw + x0) * 4, dst, ((y - 1) * pw + x0) * 4, (x1 - x0 + 1) * 4);
        if (y + h < page.Height) Buffer.BlockCopy(dst, ((y + h - 1) * pw + x0) * 4, dst, ((y + h) * pw + x0) * 4, (x1 - x0 + 1) * 4);
    }

    private static void CopyPixel(byte[] px, int pw, int sx, int sy, int dx, int dy)
    {
        var s = (sy * pw + sx) * 4;
        var d = (dy * pw + dx) * 4;
        px[d] = px[s]; px[d + 1] = px[s + 1]; px[d + 2] = px[s + 2]; px[d + 3] = px[s + 3];
    }

    /// <summary>Runs a paint callback on a cleared canvas and returns straight-alpha RGBA8 pixels.</summary>
    public static byte[] PaintPixels(int width, int height, Action<SKCanvas, int, int> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"cannot paint a {width}x{height} image");
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas, width, height);
            canvas.Flush();
        }
        var result = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pixmap = bitmap.PeekPixels();
        unsafe
        {
            fixed (byte* p = result)
                if (!pixmap.ReadPixels(info, (IntPtr)p, width * 4, 0, 0))
                    throw new InvalidOperationException("SkiaSharp could not read back painted pixels");
        }
        return result;
    }
}
