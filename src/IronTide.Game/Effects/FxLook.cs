using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Effects;

/// <summary>
/// How an effect sprite looks and moves, as one value: the effect templates keep a table of these and
/// vary them with <c>with</c>. Every default is the one a fresh <see cref="FxSprite"/> has.
/// </summary>
public sealed record FxLook
{
    public float delay { get; init; }
    public float life { get; init; } = 1f;
    public FxEnd end { get; init; } = FxEnd.Destroy;
    public bool billboard { get; init; } = true;
    public bool randomRoll { get; init; } = true;
    public float spin { get; init; }
    public float startSize { get; init; } = 1f;
    public float endSize { get; init; } = 1f;
    public float sizeJitter { get; init; } = 0.15f;
    public float sizePower { get; init; } = 0.5f;
    public Color startColor { get; init; } = Color.White;
    public Color midColor { get; init; } = Color.White;
    public Color endColor { get; init; } = new(1, 1, 1, 0);
    public float midAt { get; init; } = 0.3f;
    public Vector3 velocity { get; init; }
    public float spread { get; init; }
    public float drag { get; init; }
    public float lift { get; init; }
    public float groundHeight { get; init; } = -1f;
    public float fadeOutBy { get; init; }
    public float fadeOutTime { get; init; } = 0.6f;
}
