/*
 * Stores a rectangle as its four edges, from which sizes, tests and combinations are computed;
 * edges are kept as given, never sorted, so an inverted rectangle is a possible value that callers
 * detect with IsEmpty.
 */
using System.Numerics;

namespace IronTide.Engine.Ui;

/// <summary>An axis-aligned rectangle, y up (UI units or window pixels, as stated where it is used).</summary>
public readonly struct UiRect(float xMin, float yMin, float xMax, float yMax) : IEquatable<UiRect>
{
    public float XMin { get; } = xMin;
    public float YMin { get; } = yMin;
    public float XMax { get; } = xMax;
    public float YMax { get; } = yMax;

    public float Width => XMax - XMin;
    public float Height => YMax - YMin;
    public Vector2 Min => new(XMin, YMin);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new((XMin + XMax) * 0.5f, (YMin + YMax) * 0.5f);
    public Vector2 Size => new(Width, Height);
    /// <summary>
    /// The negated test also makes NaN edges count as empty, along with zero or negative sizes.
    /// </summary>
    public bool IsEmpty => !(XMax > XMin && YMax > YMin);

    public static UiRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, center.X + size.X * 0.5f, center.Y + size.Y * 0.5f);

    public static UiRect FromPositionSize(float x, float y, float w, float h) => new(x, y, x + w, y + h);

    /// <summary>
    /// Edges count as inside, so a point at x = 10 can lie in both 0..10 and 10..20, though
    /// Overlaps is false for that pair.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;
    public bool Overlaps(UiRect o) => o.XMin < XMax && o.XMax > XMin && o.YMin < YMax && o.YMax > YMin;

    /// <summary>
    /// Disjoint inputs give an inverted result: 0..10 with 20..30 yields XMin 20, XMax 10 and Width
    /// -10, so check IsEmpty before using the size.
    /// </summary>
    public UiRect Intersect(UiRect o) =>
        new(MathF.Max(XMin, o.XMin), MathF.Max(YMin, o.YMin), MathF.Min(XMax, o.XMax), MathF.Min(YMax, o.YMax));

    /// <summary>
    /// Each side moves by the full amount, so 8 widens the rectangle by 16; negative values shrink
    /// it and can invert it.
    /// </summary>
    public UiRect Expand(Vector2 perSide) => new(XMin - perSide.X, YMin - perSide.Y, XMax + perSide.X, YMax + perSide.Y);

    /// <summary>(x, y, width, height), the form scissor rectangles take.</summary>
    public Vector4 ToXywh() => new(XMin, YMin, Width, Height);

    /// <summary>
    /// Compares exactly, without tolerance, and a NaN edge makes a rectangle unequal even to
    /// itself.
    /// </summary>
    public bool Equals(UiRect o) => XMin == o.XMin && YMin == o.YMin && XMax == o.XMax && YMax == o.YMax;
    public override bool Equals(object? obj) => obj is UiRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(XMin, YMin, XMax, YMax);
    public static bool operator ==(UiRect a, UiRect b) => a.Equals(b);
    public static bool operator !=(UiRect a, UiRect b) => !a.Equals(b);
    public override string ToString() => $"[{XMin:0.##}, {YMin:0.##} .. {XMax:0.##}, {YMax:0.##}]";
}

/// <summary>Which point of a widget its position names.</summary>
public enum UiPivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>What a visible widget draws.</summary>
public enum UiKind { Widget, Sprite, Label, Texture, Toast }
