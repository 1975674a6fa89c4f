using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Effects;

/// <summary>The main camera's rotation, looked up once per frame for every billboard.</summary>
internal static class FxView
{
    // Looking straight down with +Z up the screen: what a billboard faces when there is no camera.
    internal static readonly Quaternion Fallback = MathX.Euler(90f, 0f, 0f);

    public static Quaternion Rotation(World world)
    {
        var s = GameSession.Current.Part<EffectsState>();
        var frame = world.Clock.FrameCount;
        if (world != s.viewWorld || frame != s.viewFrame)
        {
            s.viewWorld = world;
            s.viewFrame = frame;
            s.viewRotation = Camera.Main?.Transform.Rotation ?? Fallback;
        }
        return s.viewRotation;
    }
}
