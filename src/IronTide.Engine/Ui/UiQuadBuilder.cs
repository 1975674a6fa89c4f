using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>
/// Turns a widget's quads from its local coordinates into window pixels (origin bottom-left) with the
/// root's scale, the widget's final alpha and its panel's clip rectangle. Unrotated quads are trimmed to
/// the clip rectangle on the CPU; rotated ones carry it as a scissor rectangle.
/// </summary>
public sealed class UiQuadBuilder
{
    private List<QuadDraw> _out = null!;
    private Vector2 _half;
    private float _scale;
    private Vector2 _origin;
    private Matrix4x4 _m;
    private bool _rotated;
    private float _rotation;
    private float _axisX, _axisY;
    private bool _mirror;
    private bool _clipped;
    private UiRect _clip;

    public Vector2 ScreenSize { get; private set; }
    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale => _scale;
    /// <summary>Window pixels per local unit of the current widget along its x axis.</summary>
    public float PixelsPerUnit => _scale * _axisX;
    /// <summary>The alpha the current widget inherits from above; every quad's tint alpha is multiplied by it.</summary>
    public float Alpha { get; private set; } = 1f;
    public int QuadCount => _out.Count;

    internal void Begin(List<QuadDraw> output, Vector2 screenSize)
    {
        _out = output;
        ScreenSize = screenSize;
        _half = screenSize * 0.5f;
        _scale = UiWorld.ScaleFor(screenSize);
    }

    internal void SetTransform(in Matrix4x4 localToWorld, Vector2 rootOrigin, float alpha, bool clipped, UiRect clip)
    {
        _m = localToWorld;
        _origin = rootOrigin;
        Alpha = alpha;
        _clipped = clipped;
        _clip = clip;
        _axisX = MathF.Sqrt(_m.M11 * _m.M11 + _m.M12 * _m.M12);
        _axisY = MathF.Sqrt(_m.M21 * _m.M21 + _m.M22 * _m.M22);
        _rotated = MathF.Abs(_m.M12) > 1e-5f * _axisX || MathF.Abs(_m.M21) > 1e-5f * _axisY;
        _mirror = _m.M11 * _m.M22 - _m.M12 * _m.M21 < 0;
        _rotation = _rotated ? MathF.Atan2(_m.M12, _m.M11) * (180f / MathF.PI) : 0f;
    }

    /// <summary>A local point in window pixels.</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var wx = local.X * _m.M11 + local.Y * _m.M21 + _m.M41;
        var wy = local.X * _m.M12 + local.Y * _m.M22 + _m.M42;
        return new Vector2((wx - _origin.X) * _scale + _half.X, (wy - _origin.Y) * _scale + _half.Y);
    }

    /// <summary>
    /// Adds one quad spanning a local rectangle. <paramref name="uvTopLeft"/> is the texture point at the
    /// rectangle's top-left corner, <paramref name="uvBottomRight"/> the one at its bottom-right (v runs
    /// down from the top row). With <paramref name="snap"/> the quad lands on whole pixels (glyphs).
    /// </summary>
    public void AddQuad(Texture texture, Vector2 localMin, Vector2 localMax, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color, bool snap = false) =>
        AddQuad(texture, localMin, localMax, uvTopLeft, uvBottomRight, color, snap, default);

    /// <summary>
    /// As above, with the part of the rectangle (local min and max, x y x y) whose texels are all fully
    /// opaque: drawn at full alpha and unturned, it is kept as the quad's <see cref="QuadDraw.OpaqueRect"/>.
    /// </summary>
    public void AddQuad(Texture texture, Vector2 localMin, Vector2 localMax, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color, bool snap, Vector4 opaqueLocal)
    {
        if (!(localMax.X > localMin.X) || !(localMax.Y > localMin.Y)) return;
        color.A *= Alpha;
        if (color.A <= 0f) return;
        var q = new QuadDraw { Texture = texture, Tint = color };
        if (color.A >= 1f && !_rotated && opaqueLocal.Z > opaqueLocal.X && opaqueLocal.W > opaqueLocal.Y)
        {
            var oa = ToScreen(new Vector2(opaqueLocal.X, opaqueLocal.Y));
            var ob = ToScreen(new Vector2(opaqueLocal.Z, opaqueLocal.W));
            float x0 = MathF.Min(oa.X, ob.X), x1 = MathF.Max(oa.X, ob.X), y0 = MathF.Min(oa.Y, ob.Y), y1 = MathF.Max(oa.Y, ob.Y);
            if (_clipped)
            {
                x0 = MathF.Max(x0, _clip.XMin); y0 = MathF.Max(y0, _clip.YMin);
                x1 = MathF.Min(x1, _clip.XMax); y1 = MathF.Min(y1, _clip.YMax);
            }
            if (x1 > x0 && y1 > y0)
            {
                q.Opaque = true;
                q.OpaqueRect = new Vector4(x0, y0, x1, y1);
            }
        }
        if (!_rotated)
        {
            var a = ToScreen(localMin);
            var b = ToScreen(localMax);
            float u0 = uvTopLeft.X, u1 = uvBottomRight.X, vTop = uvTopLeft.Y, vBottom = uvBottomRight.Y;
            if (a.X > b.X) { (a.X, b.X) = (b.X, a.X); (u0, u1) = (u1, u0); }
            if (a.Y > b.Y) { (a.Y, b.Y) = (b.Y, a.Y); (vTop, vBottom) = (vBottom, vTop); }
            if (snap)
            {
                var w = MathF.Round(b.X - a.X);
                var h = MathF.Round(b.Y - a.Y);
                a = new Vector2(MathF.Round(a.X), MathF.Round(a.Y));
                b = new Vector2(a.X + w, a.Y + h);
            }
            if (_clipped)
            {
                if (b.X <= _clip.XMin || a.X >= _clip.XMax || b.Y <= _clip.YMin || a.Y >= _clip.YMax) return;
                float w = b.X - a.X, h = b.Y - a.Y, du = u1 - u0, dv = vBottom - vTop;
                if (a.X < _clip.XMin) { u0 += du * (_clip.XMin - a.X) / w; a.X = _clip.XMin; }
                if (b.X > _clip.XMax) { u1 -= du * (b.X - _clip.XMax) / w; b.X = _clip.XMax; }
                if (b.Y > _clip.YMax) { vTop += dv * (b.Y - _clip.YMax) / h; b.Y = _clip.YMax; }
                if (a.Y < _clip.YMin) { vBottom -= dv * (_clip.YMin - a.Y) / h; a.Y = _clip.YMin; }
                q.Clipped = true;
                q.Clip = _clip.ToXywh();
            }
            q.Min = a;
            q.Max = b;
            q.UvMin = new Vector2(u0, vTop);
            q.UvMax = new Vector2(u1, vBottom);
        }
        else
        {
            var c = ToScreen((localMin + localMax) * 0.5f);
            var half = new Vector2((localMax.X - localMin.X) * _axisX, (localMax.Y - localMin.Y) * _axisY) * (_scale * 0.5f);
            if (_clipped)
            {
                var r = half.Length();
                if (c.X + r <= _clip.XMin || c.X - r >= _clip.XMax || c.Y + r <= _clip.YMin || c.Y - r >= _clip.YMax) return;
                q.Clipped = true;
                q.Clip = _clip.ToXywh();
            }
            q.Min = c - half;
            q.Max = c + half;
            q.UvMin = uvTopLeft;
            q.UvMax = uvBottomRight;
            if (_mirror) (q.UvMin.X, q.UvMax.X) = (q.UvMax.X, q.UvMin.X);
            q.Rotation = _rotation;
        }
        _out.Add(q);
    }

    /// <summary>The window-pixel bounding box of a local rectangle under the current transform.</summary>
    public UiRect ToScreen(UiRect local)
    {
        var a = ToScreen(local.Min);
        var b = ToScreen(local.Max);
        var c = ToScreen(new Vector2(local.XMin, local.YMax));
        var d = ToScreen(new Vector2(local.XMax, local.YMin));
        return new UiRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }
}
