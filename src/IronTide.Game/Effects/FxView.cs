using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Effects;

/// <summary>The main camera's rotation, looked up once per frame for every billboard.</summary>
internal static class FxView
{
    // Looking straight down with +Z up the screen: what a billboard faces when there is no camera.
    private static readonly Quaternion Fallback = MathX.Euler(90f, 0f, 0f);
    private static World? _world;
    private static long _frame = -1;
    private static Quaternion _rotation = Fallback;

    internal static void ResetStatics()
    {
        _world = null;
        _frame = -1;
        _rotation = Fallback;
    }

    public static Quaternion Rotation(World world)
    {
        var frame = world.Clock.FrameCount;
        if (world != _world || frame != _frame)
        {
            _world = world;
            _frame = frame;
            _rotation = Camera.Main?.Transform.Rotation ?? Fallback;
        }
        return _rotation;
    }
}
