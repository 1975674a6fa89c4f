using IronTide.Engine.Platform;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// A 4× multisampled colour and depth buffer the size of the 3-D scene. The 3-D passes draw into it and it
/// is resolved into the window (or the scaled scene's buffer) before the UI is drawn, so multisampling can
/// be switched at run time and the flat UI quads never pay for it. Made with no samples it is the plain
/// buffer a scene drawn below the window's size goes into.
/// </summary>
internal sealed class MsaaTarget(int samples = MsaaTarget.Samples) : IDisposable
{
    public const int Samples = 4;

    private readonly int _samples = samples;
    private uint _fbo, _color, _depth;
    private int _width, _height;
    private bool _failed;

    /// <summary>Binds the buffer for drawing, (re)making it at this size; false when multisampling is unavailable.</summary>
    public bool Bind(int width, int height)
    {
        if (_failed || !GlExtras.Loaded || width <= 0 || height <= 0) return false;
        if (_fbo == 0 || width != _width || height != _height)
        {
            Release();
            var samples = 0;
            if (_samples > 0)
            {
                samples = Math.Min(_samples, GlExtras.GetInteger(GlExtras.MaxSamples));
                if (samples < 2) return Fail("the driver offers no multisampled buffers");
            }
            _fbo = GlExtras.GenFramebuffer();
            GlExtras.BindFramebuffer(GlExtras.Framebuffer, _fbo);
            _color = GlExtras.GenRenderbuffer();
            GlExtras.BindRenderbuffer(_color);
            GlExtras.RenderbufferStorageMultisample(samples, GlExtras.Rgba8, width, height);
            GlExtras.FramebufferRenderbuffer(GlExtras.ColorAttachment0, _color);
            _depth = GlExtras.GenRenderbuffer();
            GlExtras.BindRenderbuffer(_depth);
            GlExtras.RenderbufferStorageMultisample(samples, GlExtras.Depth24Stencil8, width, height);
            GlExtras.FramebufferRenderbuffer(GlExtras.DepthStencilAttachment, _depth);
            GlExtras.BindRenderbuffer(0);
            var status = GlExtras.CheckFramebufferStatus();
            if (status != GlExtras.FramebufferComplete)
            {
                GlExtras.BindFramebuffer(GlExtras.Framebuffer, 0);
                Release();
                return Fail($"the scene's buffer is incomplete (status 0x{status:X})");
            }
            _width = width;
            _height = height;
        }
        else GlExtras.BindFramebuffer(GlExtras.Framebuffer, _fbo);
        return true;
    }

    public uint Fbo => _fbo;

    /// <summary>The size it was last made at (0 before).</summary>
    public int Width => _width;

    public int Height => _height;

    /// <summary>Copies the samples, averaged, into framebuffer <paramref name="into"/> (0 the window) and draws there from then on.</summary>
    public void Resolve(uint into = 0)
    {
        GlExtras.BindFramebuffer(GlExtras.ReadFramebuffer, _fbo);
        GlExtras.BindFramebuffer(GlExtras.DrawFramebuffer, into);
        GlExtras.Blit(_width, _height);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, into);
    }

    /// <summary>Stretches the colour over the window, smoothed, and draws into the window from then on.</summary>
    public void StretchToWindow(int width, int height)
    {
        GlExtras.BindFramebuffer(GlExtras.ReadFramebuffer, _fbo);
        GlExtras.BindFramebuffer(GlExtras.DrawFramebuffer, 0);
        // At the window's own size a plain copy: filtering would only cost.
        if (width == _width && height == _height) GlExtras.Blit(width, height);
        else GlExtras.BlitScaled(_width, _height, width, height);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, 0);
    }

    /// <summary>Copies the window's colour into this buffer (made at the window's size) and draws into the window from then on.</summary>
    public void CopyFromWindow()
    {
        GlExtras.BindFramebuffer(GlExtras.ReadFramebuffer, 0);
        GlExtras.BindFramebuffer(GlExtras.DrawFramebuffer, _fbo);
        GlExtras.Blit(_width, _height);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, 0);
    }

    /// <summary>
    /// Resolves colour and depth into the window, so that blended draws can go on in the window itself,
    /// tested against the scene's depth. False (the buffer still bound, nothing copied) where the
    /// driver cannot copy this depth format into the window's; the caller then resolves colour later.
    /// </summary>
    public bool ResolveWithDepth(uint into = 0)
    {
        if (_noDepthResolve) return false;
        if (!_depthResolveChecked) while (GlExtras.GetError() != 0) { }
        GlExtras.BindFramebuffer(GlExtras.ReadFramebuffer, _fbo);
        GlExtras.BindFramebuffer(GlExtras.DrawFramebuffer, into);
        GlExtras.Blit(_width, _height, GlExtras.ColorBufferBit | GlExtras.DepthBufferBit);
        if (!_depthResolveChecked)
        {
            _depthResolveChecked = true;
            var error = GlExtras.GetError();
            if (error != 0)
            {
                _noDepthResolve = true;
                Log.Info($"depth cannot be resolved into the window (GL error 0x{error:X}): blended draws stay multisampled");
                GlExtras.BindFramebuffer(GlExtras.Framebuffer, _fbo);
                return false;
            }
        }
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, into);
        return true;
    }

    private bool _depthResolveChecked, _noDepthResolve;

    private bool Fail(string why)
    {
        _failed = true;
        Log.Warn(_samples > 0 ? $"multisampling off: {why}" : $"3-D scene at full size only: {why}");
        return false;
    }

    private void Release()
    {
        GlExtras.DeleteFramebuffer(_fbo);
        GlExtras.DeleteRenderbuffer(_color);
        GlExtras.DeleteRenderbuffer(_depth);
        _fbo = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
