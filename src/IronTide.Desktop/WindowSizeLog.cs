using System.Numerics;
using IronTide.Engine.Platform;

namespace IronTide.Desktop;

/// <summary>
/// Logs the size on screen once at start and again after each change (the size asked for is not always
/// the one given), once the size has settled rather than for every step of a drag.
/// </summary>
internal sealed class WindowSizeLog
{
    private Vector2 _loggedSize, _settlingSize;
    private int _settledFrames;

    public void Observe(Vector2 pixels, Vector2 pointToPixel)
    {
        if (pixels == _loggedSize) return;
        if (pixels != _settlingSize) { _settlingSize = pixels; _settledFrames = 0; }
        else if (++_settledFrames >= 20 || _loggedSize == default) Write(pixels, pointToPixel);
    }

    private void Write(Vector2 pixels, Vector2 pointToPixel)
    {
        _loggedSize = pixels;
        var scale = pointToPixel.X;
        Log.Info($"window {pixels.X:0}x{pixels.Y:0} pixels" +
                 (MathF.Abs(scale - 1f) > 0.01f ? $" ({pixels.X / scale:0}x{pixels.Y / pointToPixel.Y:0} points at {scale * 100:0} %)" : ""));
    }
}
