using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Painting;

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
        set { _pixels = value; _clearCentreKnown = false; _opaqueKnown = false; }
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

    private bool _opaqueKnown;
    private Vector4 _opaqueRect;

    /// <summary>
    /// The largest fully opaque rectangle round the sprite's centre, in texels (left, top, right, bottom;
    /// rows from the top), a texel in from where the opaque pixels end so that filtering at its edge reads
    /// only opaque ones; empty (zero width) when the centre is not opaque. A panel's or button's body: what
    /// lies under it does not show.
    /// </summary>
    public Vector4 OpaqueRect
    {
        get
        {
            if (!_opaqueKnown)
            {
                _opaqueRect = FindOpaqueRect(_pixels, Width, Height);
                _opaqueKnown = true;
            }
            return _opaqueRect;
        }
    }

    private static Vector4 FindOpaqueRect(byte[] rgba, int w, int h)
    {
        if (w < 4 || h < 4 || rgba.Length < w * h * 4) return default;
        bool Opaque(int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if (rgba[(y * w + x) * 4 + 3] != 255) return false;
            return true;
        }
        int l = w / 2, t = h / 2, r = l + 1, b = t + 1;
        if (!Opaque(l, t, r, b)) return default;
        // Grow a side at a time while the new column or row is still opaque, never onto the sprite's own
        // edge (the filter there reads the atlas padding beside it).
        bool grew;
        do
        {
            grew = false;
            if (l > 1 && Opaque(l - 1, t, l, b)) { l--; grew = true; }
            if (r < w - 1 && Opaque(r, t, r + 1, b)) { r++; grew = true; }
            if (t > 1 && Opaque(l, t - 1, r, t)) { t--; grew = true; }
            if (b < h - 1 && Opaque(l, b, r, b + 1)) { b++; grew = true; }
        } while (grew);
        l++; t++; r--; b--;
        return r - l < 1 || b - t < 1 ? default : new Vector4(l, t, r, b);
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
