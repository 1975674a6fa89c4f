/*
 * Holds the four slice widths of a sprite as an immutable value; the numbers are kept as given,
 * with no check against the sprite's size, and two borders are equal when all four match.
 */
namespace IronTide.Engine.Painting;

/// <summary>9-slice borders of a sprite in its own pixels (left, bottom, right, top).</summary>
public readonly struct SpriteBorder(int left, int bottom, int right, int top) : IEquatable<SpriteBorder>
{
    public int Left { get; } = left;
    public int Bottom { get; } = bottom;
    public int Right { get; } = right;
    public int Top { get; } = top;
    /// <summary>
    /// True for default(SpriteBorder) too, which is what SpriteAtlas stores when no border is
    /// passed.
    /// </summary>
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;

    public static SpriteBorder Uniform(int n) => new(n, n, n, n);
    public bool Equals(SpriteBorder o) => Left == o.Left && Bottom == o.Bottom && Right == o.Right && Top == o.Top;
    public override bool Equals(object? obj) => obj is SpriteBorder b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Left, Bottom, Right, Top);
    public override string ToString() => $"(L{Left} B{Bottom} R{Right} T{Top})";
    public static bool operator ==(SpriteBorder a, SpriteBorder b) => a.Equals(b);
    public static bool operator !=(SpriteBorder a, SpriteBorder b) => !a.Equals(b);
}
