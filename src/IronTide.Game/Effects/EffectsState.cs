using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Game.Effects;

/// <summary>The effects' share of one game: the live shake and hit-stop, the health seam, the view cache.</summary>
public sealed class EffectsState
{
    public float currHP = 100f;
    public Func<float> playerHP = EffectsHooks.Full;
    public HitStop? hitStop;
    public ScreenShake? screenShake;
    public World? viewWorld;
    public long viewFrame = -1;
    public Quaternion viewRotation = FxView.Fallback;
}
