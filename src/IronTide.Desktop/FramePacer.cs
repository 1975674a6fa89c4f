using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>
/// Our own pacing to a frame cap: raylib's target FPS only works inside EndDrawing, which this loop does
/// not use.
/// </summary>
internal sealed class FramePacer
{
    private double _frameStart = -1;

    /// <summary>Waits out the rest of this frame's share of a second (no wait when <paramref name="frameCap"/> is 0).</summary>
    public void Wait(int frameCap)
    {
        if (frameCap <= 0) return;
        var budget = 1.0 / frameCap;
        var now = Raylib.GetTime();
        if (_frameStart >= 0 && now - _frameStart < budget) Raylib.WaitTime(budget - (now - _frameStart));
        now = Raylib.GetTime();
        // After a long frame start afresh instead of racing to catch up.
        _frameStart = _frameStart >= 0 && now - _frameStart < 2 * budget ? _frameStart + budget : now;
    }
}
