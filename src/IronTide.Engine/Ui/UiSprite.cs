using System.Numerics;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

public enum UiSpriteType { Simple, Sliced, Filled }

public enum UiFillDirection { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite from a <see cref="SpriteAtlas"/> by name: drawn whole (Simple), 9-sliced by its borders
/// (Sliced) or partly (Filled: horizontal from the left, vertical from the bottom, or radial from twelve
/// o'clock clockwise; <see cref="FillInvert"/> reverses each). Width or Height 0 uses the sprite's size.
/// </summary>
public class UiSprite : UiWidget
{
    private static readonly HashSet<string> WarnedMissing = new();

    /// <summary>A missing sprite is warned about once per process, and once again after a reset.</summary>
    internal static void ResetStatics()
    {
        lock (WarnedMissing) WarnedMissing.Clear();
    }

    private string? _spriteName;
    private float _fillAmount = 1f;
    private SpriteAtlas? _atlas;
    private SpriteAtlas? _resolvedAtlas;
    private int _resolvedVersion = -1;
    private AtlasSprite? _sprite;

    /// <summary>The atlas to draw from; null uses the world's <see cref="UiWorld.Atlas"/>.</summary>
    public SpriteAtlas? Atlas
    {
        get => _atlas;
        set { _atlas = value; _resolvedVersion = -1; Redraw(); }
    }

    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            if (_spriteName == value) return;
            _spriteName = value;
            _resolvedVersion = -1;
            Redraw();
        }
    }

    public UiSpriteType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; Redraw(); } }
    }

    public UiFillDirection FillDirection
    {
        get => _fillDirection;
        set { if (_fillDirection != value) { _fillDirection = value; Redraw(); } }
    }

    /// <summary>How much of a Filled sprite shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (_fillAmount == value) return;
            _fillAmount = value;
            Redraw();
        }
    }

    /// <summary>Fill from the right, from the top, or counter-clockwise.</summary>
    public bool FillInvert
    {
        get => _fillInvert;
        set { if (_fillInvert != value) { _fillInvert = value; Redraw(); } }
    }

    /// <summary>Draw the centre cell of a sliced sprite.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; Redraw(); } }
    }

    public bool FlipX
    {
        get => _flipX;
        set { if (_flipX != value) { _flipX = value; Redraw(); } }
    }

    private UiSpriteType _type = UiSpriteType.Simple;
    private UiFillDirection _fillDirection = UiFillDirection.Horizontal;
    private bool _fillInvert, _fillCenter = true, _flipX;

    // A repacked atlas moves the sprite: its version is part of what the quads depend on.
    internal override long DrawKey => ((long)((_atlas ?? _owner?.World.Ui.Atlas)?.Version ?? 0) << 32) | (uint)_drawStamp;

    /// <summary>The resolved atlas sprite, or null when the name is missing from the atlas.</summary>
    public AtlasSprite? Sprite => Resolve();

    public override UiKind Kind => UiKind.Sprite;
    internal override string? ShownSprite => _spriteName;

    protected override Vector2 NaturalSize
    {
        get
        {
            var s = Resolve();
            return s == null ? Vector2.Zero : new Vector2(s.Width, s.Height) / s.PixelsPerUnit;
        }
    }

    private AtlasSprite? Resolve()
    {
        var atlas = _atlas ?? _owner?.World.Ui.Atlas;
        if (atlas == null || _spriteName == null) return null;
        if (atlas == _resolvedAtlas && atlas.Version == _resolvedVersion) return _sprite;
        _resolvedAtlas = atlas;
        _resolvedVersion = atlas.Version;
        if (!atlas.TryGet(_spriteName, out var s))
        {
            _sprite = null;
            lock (WarnedMissing)
                if (WarnedMissing.Add(atlas.Name + "/" + _spriteName))
                    Platform.Log.Warn($"sprite \"{_spriteName}\" is not in atlas \"{atlas.Name}\" (widget {_owner?.Name})");
            return null;
        }
        return _sprite = s;
    }

    protected internal override void Fill(UiQuadBuilder b)
    {
        var s = Resolve();
        if (s == null) return;
        var rect = LocalRect;
        var color = Color;
        switch (Type)
        {
            case UiSpriteType.Sliced:
                EmitSliced(b, s, rect, color, FlipX, FillCenter);
                break;
            case UiSpriteType.Filled:
                EmitFilled(b, s, rect, color, FillDirection, _fillAmount, FillInvert, FlipX);
                break;
            default:
                EmitSimple(b, s, rect, color, FlipX);
                break;
        }
    }

    internal static void EmitSimple(UiQuadBuilder b, AtlasSprite s, UiRect r, Color color, bool flipX)
    {
        var tl = s.UvMin;
        var br = s.UvMax;
        if (flipX) (tl.X, br.X) = (br.X, tl.X);
        var hole = s.ClearCentre;
        // A sprite with a large clear middle (a frame, a vignette) is drawn as the bands round it: blending
        // nothing over half the screen still costs the whole half.
        if ((hole.Z - hole.X) * (hole.W - hole.Y) < 0.25f)
        {
            b.AddQuad(s.Page, r.Min, r.Max, tl, br, color);
            return;
        }
        if (flipX) hole = new Vector4(1f - hole.Z, hole.Y, 1f - hole.X, hole.W);
        Band(b, s, r, tl, br, color, 0f, 0f, 1f, hole.Y);
        Band(b, s, r, tl, br, color, 0f, hole.W, 1f, 1f);
        Band(b, s, r, tl, br, color, 0f, hole.Y, hole.X, hole.W);
        Band(b, s, r, tl, br, color, hole.Z, hole.Y, 1f, hole.W);
    }

    /// <summary>The part of a simple sprite between fractions (left, top) and (right, bottom) of its size.</summary>
    private static void Band(UiQuadBuilder b, AtlasSprite s, UiRect r, Vector2 tl, Vector2 br, Color color, float fx0, float fy0, float fx1, float fy1)
    {
        var w = r.XMax - r.XMin;
        var h = r.YMax - r.YMin;
        var min = new Vector2(r.XMin + fx0 * w, r.YMax - fy1 * h);
        var max = new Vector2(r.XMin + fx1 * w, r.YMax - fy0 * h);
        var uv0 = tl + (br - tl) * new Vector2(fx0, fy0);
        var uv1 = tl + (br - tl) * new Vector2(fx1, fy1);
        b.AddQuad(s.Page, min, max, uv0, uv1, color);
    }

    internal static void EmitSliced(UiQuadBuilder b, AtlasSprite s, UiRect r, Color color, bool flipX, bool fillCenter)
    {
        var border = s.Border;
        if (border.IsZero) { EmitSimple(b, s, r, color, flipX); return; }
        var tw = (float)s.Page.Width;
        var th = (float)s.Page.Height;
        float bl = flipX ? border.Right : border.Left, br = flipX ? border.Left : border.Right;
        float bb = border.Bottom, bt = border.Top;
        // The drawn borders shrink when the widget is smaller than the sprite's borders; the texels do not.
        var ppu = s.PixelsPerUnit;
        float dl = bl / ppu, dr = br / ppu, db = bb / ppu, dt = bt / ppu;
        if (dl + dr > r.Width && dl + dr > 0) { var k = r.Width / (dl + dr); dl *= k; dr *= k; }
        if (db + dt > r.Height && db + dt > 0) { var k = r.Height / (db + dt); db *= k; dt *= k; }

        Span<float> xs = [r.XMin, r.XMin + dl, r.XMax - dr, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + db, r.YMax - dt, r.YMax];
        float u0 = flipX ? s.UvMax.X : s.UvMin.X, u3 = flipX ? s.UvMin.X : s.UvMax.X, du = flipX ? -1f : 1f;
        Span<float> us = [u0, u0 + du * bl / tw, u3 - du * br / tw, u3];
        // v runs down from the sprite's top row: ys[0] (bottom) is the largest v.
        Span<float> vs = [s.UvMax.Y, s.UvMax.Y - bb / th, s.UvMin.Y + bt / th, s.UvMin.Y];
        // The opaque body (as drawn: mirrored when flipped) in texels from the drawn left and the top row;
        // each cell marks the part of itself that lies inside it.
        float w = s.Width, h = s.Height;
        var o = s.OpaqueRect;
        if (flipX) o = new Vector4(w - o.Z, o.Y, w - o.X, o.W);
        Span<float> tx = [0f, bl, w - br, w];
        Span<float> ty = [h, h - bb, bt, 0f];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                var opaque = default(Vector4);
                if (o.Z > o.X)
                {
                    // Rows count down from the top while ys counts up from the bottom.
                    float a = MathF.Max(o.X, tx[i]), c = MathF.Min(o.Z, tx[i + 1]);
                    float top = MathF.Max(o.Y, ty[j + 1]), bottom = MathF.Min(o.W, ty[j]);
                    if (c > a && bottom > top)
                        opaque = new Vector4(
                            Map(a, tx[i], tx[i + 1], xs[i], xs[i + 1]), Map(bottom, ty[j], ty[j + 1], ys[j], ys[j + 1]),
                            Map(c, tx[i], tx[i + 1], xs[i], xs[i + 1]), Map(top, ty[j], ty[j + 1], ys[j], ys[j + 1]));
                }
                b.AddQuad(s.Page, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), color, false, opaque);
            }
    }

    /// <summary>A texel coordinate inside a cell's span of texels to the local coordinate inside its drawn span.</summary>
    private static float Map(float t, float t0, float t1, float l0, float l1) =>
        t1 != t0 ? l0 + (t - t0) / (t1 - t0) * (l1 - l0) : l0;

    internal static void EmitFilled(UiQuadBuilder b, AtlasSprite s, UiRect r, Color color, UiFillDirection dir, float amount, bool invert, bool flipX)
    {
        if (amount <= 0f) return;
        if (amount >= 1f) { EmitSimple(b, s, r, color, flipX); return; }
        var map = new UvMap(s, r, flipX);
        switch (dir)
        {
            case UiFillDirection.Horizontal:
                {
                    var w = r.Width * amount;
                    var sub = invert ? new UiRect(r.XMax - w, r.YMin, r.XMax, r.YMax) : new UiRect(r.XMin, r.YMin, r.XMin + w, r.YMax);
                    map.Add(b, sub, color);
                    break;
                }
            case UiFillDirection.Vertical:
                {
                    var h = r.Height * amount;
                    var sub = invert ? new UiRect(r.XMin, r.YMax - h, r.XMax, r.YMax) : new UiRect(r.XMin, r.YMin, r.XMax, r.YMin + h);
                    map.Add(b, sub, color);
                    break;
                }
            default:
                EmitRadial(b, map, r, color, amount, invert);
                break;
        }
    }

    /// <summary>
    /// Radial fill from twelve o'clock: whole quadrants as single quads, the partial one as thin strips
    /// (about two pixels wide) that follow the sweeping edge, since quads cannot be cut diagonally.
    /// </summary>
    private static void EmitRadial(UiQuadBuilder b, in UvMap map, UiRect r, Color color, float amount, bool counterClockwise)
    {
        var c = r.Center;
        var hw = r.Width * 0.5f;
        var hh = r.Height * 0.5f;
        var mx = counterClockwise ? -1f : 1f;
        var total = amount * MathF.PI * 2f;
        for (var q = 0; q < 4; q++)
        {
            var a = Math.Clamp(total - q * MathF.PI * 0.5f, 0f, MathF.PI * 0.5f);
            if (a <= 0f) break;
            Vector2 sDir, pDir;
            switch (q)
            {
                case 0: sDir = new(0, 1); pDir = new(mx, 0); break;
                case 1: sDir = new(mx, 0); pDir = new(0, -1); break;
                case 2: sDir = new(0, -1); pDir = new(-mx, 0); break;
                default: sDir = new(-mx, 0); pDir = new(0, 1); break;
            }
            var ls = MathF.Abs(sDir.X) * hw + MathF.Abs(sDir.Y) * hh;
            var lp = MathF.Abs(pDir.X) * hw + MathF.Abs(pDir.Y) * hh;
            if (a >= MathF.PI * 0.5f - 1e-5f)
            {
                map.Add(b, Span(c, sDir, pDir, 0, ls, 0, lp), color);
                continue;
            }
            var cot = MathF.Cos(a) / MathF.Sin(a);
            var strips = Math.Clamp((int)MathF.Ceiling(lp * b.PixelsPerUnit / 2f), 1, 64);
            for (var i = 0; i < strips; i++)
            {
                var t0 = lp * i / strips;
                var t1 = lp * (i + 1) / strips;
                var sMin = ls * ((t0 + t1) * 0.5f / lp) * cot;
                if (sMin >= ls) break;
                map.Add(b, Span(c, sDir, pDir, sMin, ls, t0, t1), color);
            }
        }
    }

    private static UiRect Span(Vector2 c, Vector2 sDir, Vector2 pDir, float s0, float s1, float t0, float t1)
    {
        var p = c + sDir * s0 + pDir * t0;
        var q = c + sDir * s1 + pDir * t1;
        return new UiRect(MathF.Min(p.X, q.X), MathF.Min(p.Y, q.Y), MathF.Max(p.X, q.X), MathF.Max(p.Y, q.Y));
    }

    /// <summary>Maps local points of a sprite's rectangle to its texture coordinates.</summary>
    private readonly struct UvMap
    {
        private readonly Texture _page;
        private readonly UiRect _r;
        private readonly float _uL, _uR, _vT, _vB;

        public UvMap(AtlasSprite s, UiRect r, bool flipX)
        {
            _page = s.Page;
            _r = r;
            _uL = flipX ? s.UvMax.X : s.UvMin.X;
            _uR = flipX ? s.UvMin.X : s.UvMax.X;
            _vT = s.UvMin.Y;
            _vB = s.UvMax.Y;
        }

        private Vector2 Uv(float x, float y) => new(
            _uL + (x - _r.XMin) / _r.Width * (_uR - _uL),
            _vT + (_r.YMax - y) / _r.Height * (_vB - _vT));

        public void Add(UiQuadBuilder b, UiRect sub, Color color) =>
            b.AddQuad(_page, sub.Min, sub.Max, Uv(sub.XMin, sub.YMax), Uv(sub.XMax, sub.YMin), color);
    }
}
