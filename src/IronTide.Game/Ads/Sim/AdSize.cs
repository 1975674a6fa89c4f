/*
 * Immutable width and height pair; the shared Banner instance is 320 by 50.
 */
namespace IronTide.Game.Ads.Sim;

public sealed class AdSize(int width, int height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
    public int Width { get; } = width;
    public int Height { get; } = height;
}
