namespace IronTide.Desktop.Rendering;

/// <summary>
/// The plain buffers a scaled (or kept) 3-D scene draws into, one per size: a change of scale binds one
/// already made instead of re-making it, which under a software renderer cost a whole 45–50 ms frame.
/// Sizes beyond its slots replace the one bound longest ago (a window dragged through many sizes).
/// </summary>
internal sealed class SceneTargets : IDisposable
{
    // Every automatic scale and the full size a still scene is kept at.
    private readonly MsaaTarget[] _targets = new MsaaTarget[RenderScaler.Steps.Length + 1];
    private readonly long[] _used;
    private long _clock;
    private MsaaTarget? _current;

    public SceneTargets()
    {
        for (var i = 0; i < _targets.Length; i++) _targets[i] = new MsaaTarget(samples: 0);
        _used = new long[_targets.Length];
    }

    /// <summary>The buffer bound last.</summary>
    public uint Fbo => _current?.Fbo ?? 0;

    /// <summary>Binds the buffer of this size, making it if none is; false when such buffers are unavailable.</summary>
    public bool Bind(int width, int height)
    {
        var slot = -1;
        for (var i = 0; i < _targets.Length; i++)
            if (_targets[i].Width == width && _targets[i].Height == height) { slot = i; break; }
        if (slot < 0)
        {
            slot = 0;
            for (var i = 1; i < _targets.Length; i++)
                if (_used[i] < _used[slot]) slot = i;
        }
        _used[slot] = ++_clock;
        _current = _targets[slot];
        return _current.Bind(width, height);
    }

    /// <summary>
    /// Makes the buffers of every automatic scale of this window ahead of their first use (bound and
    /// cleared and stretched over the window once, so the driver has their memory and its stretching code); the window's own framebuffer is bound after.
    /// </summary>
    public void MakeAhead(int width, int height)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        foreach (var scale in RenderScaler.Steps)
        {
            var w = Math.Max(1, (int)MathF.Round(width * scale));
            var h = Math.Max(1, (int)MathF.Round(height * scale));
            if (!Bind(w, h)) return;
            Raylib_cs.Rlgl.ClearColor(0, 0, 0, 255);
            Raylib_cs.Rlgl.ClearScreenBuffers();
            // The first smoothed stretch makes the driver build its code for it (40 ms under llvmpipe):
            // here, while the scene loads, not at the first change of scale. The frame clears the window after.
            _current!.StretchToWindow(width, height);
        }
    }

    /// <inheritdoc cref="MsaaTarget.StretchToWindow"/>
    public void StretchToWindow(int width, int height) => _current?.StretchToWindow(width, height);

    public void Dispose()
    {
        foreach (var t in _targets) t.Dispose();
    }
}
