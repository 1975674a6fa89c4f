using System.Numerics;
using IronTide.Engine.Rendering;
using SkiaSharp;

namespace IronTide.Engine.Painting;

/// <summary>9-slice borders of a sprite in its own pixels (left, bottom, right, top).</summary>
public readonly struct SpriteBorder(int left, int bottom, int right, int top) : IEquatable<SpriteBorder>
{
    public int Left { get; } = left;
    public int Bottom { get; } = bottom;
    public int Right { get; } = right;
    public int Top { get; } = top;
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;

    public static SpriteBorder Uniform(int n) => new(n, n, n, n);
    public bool Equals(SpriteBorder o) => Left == o.Left && Bottom == o.Bottom && Right == o.Right && Top == o.Top;
    public override bool Equals(object? obj) => obj is SpriteBorder b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Left, Bottom, Right, Top);
    public override string ToString() => $"(L{Left} B{Bottom} R{Right} T{Top})";
    public static bool operator ==(SpriteBorder a, SpriteBorder b) => a.Equals(b);
    public static bool operator !=(SpriteBorder a, SpriteBorder b) => !a.Equals(b);
}

/// <summary>
/// One named sprite of an atlas: its page, pixel rectangle (row 0 at the top), uv rectangle and borders.
/// The object stays the same across repacks; its page and rectangle are updated in place.
/// </summary>
public sealed class AtlasSprite
{
    internal AtlasSprite(string name) { Name = name; }

    public string Name { get; }
    public Texture Page { get; internal set; } = null!;
    public int X { get; internal set; }
    public int Y { get; internal set; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    /// <summary>Top-left corner in texture space (v down from the top row).</summary>
    public Vector2 UvMin { get; internal set; }
    /// <summary>Bottom-right corner in texture space.</summary>
    public Vector2 UvMax { get; internal set; }
    public SpriteBorder Border { get; internal set; }

    private float _pixelsPerUnit = 1f;

    /// <summary>
    /// Sprite pixels per UI unit, 1 unless set: art painted larger for big screens keeps its design size
    /// (natural size and drawn 9-slice borders are divided by it), so it stays sharp when the UI scales up.
    /// </summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set => _pixelsPerUnit = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"sprite \"{Name}\": pixels per unit must be positive, not {value}");
    }
    /// <summary>The sprite's own pixels (straight-alpha RGBA8, row 0 at the top), kept for repacking.</summary>
    internal byte[] Pixels
    {
        get => _pixels;
        set { _pixels = value; _clearCentreKnown = false; }
    }

    private byte[] _pixels = [];
    private bool _clearCentreKnown;
    private Vector4 _clearCentre;

    /// <summary>
    /// The fully transparent rectangle round the sprite's centre, as fractions of its size (left, top,
    /// right, bottom; v down), a pixel in from its edge so filtering cannot reach past it; empty when the
    /// centre is not clear. Frames and vignettes are drawn round it rather than blended over it.
    /// </summary>
    public Vector4 ClearCentre
    {
        get
        {
            if (!_clearCentreKnown)
            {
                _clearCentre = FindClearCentre(_pixels, Width, Height);
                _clearCentreKnown = true;
            }
            return _clearCentre;
        }
    }

    private static Vector4 FindClearCentre(byte[] rgba, int w, int h)
    {
        if (w < 8 || h < 8 || rgba.Length < w * h * 4) return default;
        bool Clear(int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if (rgba[(y * w + x) * 4 + 3] != 0) return false;
            return true;
        }
        int l = w / 2, t = h / 2, r = l + 1, b = t + 1;
        if (!Clear(l, t, r, b)) return default;
        // Grow a side at a time while the new column or row is still clear.
        bool grew;
        do
        {
            grew = false;
            if (l > 0 && Clear(l - 1, t, l, b)) { l--; grew = true; }
            if (r < w && Clear(r, t, r + 1, b)) { r++; grew = true; }
            if (t > 0 && Clear(l, t - 1, r, t)) { t--; grew = true; }
            if (b < h && Clear(l, b, r, b + 1)) { b++; grew = true; }
        } while (grew);
        l++; t++; r--; b--;
        if (r - l < 2 || b - t < 2) return default;
        return new Vector4(l / (float)w, t / (float)h, r / (float)w, b / (float)h);
    }

    public override string ToString() => $"AtlasSprite({Name} {Width}x{Height} on {Page?.Name})";
}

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
