using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using Raylib_cs;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="FrameDrawList"/> with raylib: each camera pass (opaque meshes, then transparent
/// ones back to front without depth writes, then additive ones), then the UI quads back to front.
/// The frame's order of work lives here: batching (<see cref="MeshBatcher"/>), one upload of all
/// instance data (<see cref="InstanceBuffer"/>), the scene's buffer (scaled, multisampled, or kept while
/// the scene stands still), the passes (<see cref="MeshPassDrawer"/>) and the UI (<see cref="UiQuadDrawer"/>).
/// Steady-state frames allocate nothing.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly MeshShader _shader;
    private readonly GpuCache _cache = new();
    private readonly MsaaTarget _msaa = new();
    private readonly SceneTargets _scaled = new();
    // The whole last frame, UI included, for a frame that is the same again (a result screen at rest).
    private readonly MsaaTarget _frameCopy = new(samples: 0);
    private readonly InstanceBuffer _instances = new();
    private readonly MeshBatcher _batcher;
    private readonly UiQuadDrawer _ui;
    private readonly MeshPassDrawer _passes;
    private ulong _lastHash, _keptHash, _lastFrameHash, _keptFrameHash;

    private FrameRenderer(MeshShader shader)
    {
        _shader = shader;
        _ui = new UiQuadDrawer(_cache);
        _batcher = new MeshBatcher(_cache, _instances);
        _passes = new MeshPassDrawer(shader, _batcher, _instances, _ui);
    }

    /// <summary>Null when the mesh shader does not compile on this driver.</summary>
    public static FrameRenderer? Create()
    {
        var shader = MeshShader.Load();
        return shader == null ? null : new FrameRenderer(shader);
    }

    public GpuCache Cache => _cache;

    /// <summary>Instanced draws issued for the last frame (meshes and UI aside).</summary>
    public int LastBatchCount => _batcher.BatchCount;

    /// <summary>Draw calls of the last frame: mesh batches and UI draws together.</summary>
    public int LastDrawCalls => _passes.DrawCalls + _ui.DrawCalls;

    /// <summary>Draw the 3-D passes 4× multisampled (when the driver can).</summary>
    public bool Multisample { get; set; }

    /// <summary>True when the last frame's 3-D passes were multisampled.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>
    /// The 3-D passes' size against the window's (1 full size): below 1 they draw into a smaller buffer that
    /// is stretched over the window before the UI, which is always drawn at the window's own size.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>True when the last frame was the one before it again, copied whole.</summary>
    public bool FrameCopied { get; private set; }

    /// <summary>True when the last frame copied a still scene instead of drawing it.</summary>
    public bool SceneCopied { get; private set; }

    /// <summary>The scale the last frame's 3-D passes were drawn at.</summary>
    public float DrawnScale { get; private set; } = 1f;

    /// <summary>
    /// Uploads what the world holds (<see cref="GpuPreloader.Preload"/>) and, for a window of this size,
    /// makes the scaled scene's buffers and the whole frame's copy, so no change of scale or still screen makes one.
    /// </summary>
    public void Preload(World world, int width, int height)
    {
        GpuPreloader.Preload(_cache, world);
        if (width <= 0 || height <= 0) return;
        _scaled.MakeAhead(width, height);
        if (_frameCopy.Bind(width, height)) GlExtras.BindFramebuffer(GlExtras.Framebuffer, 0);
    }

    /// <summary>What an empty frame costs: the clear (and the resolve, when multisampled) and nothing else.</summary>
    public void DrawEmpty(int width, int height)
    {
        ClearDrawCalls();
        Rlgl.DrawRenderBatchActive();
        Multisampled = Multisample && _msaa.Bind(width, height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        if (Multisampled) _msaa.Resolve();
    }

    public void Draw(FrameDrawList list, int width, int height)
    {
        ClearDrawCalls();
        _cache.Tick();
        _batcher.Prepare(list);
        _instances.Upload();
        _passes.Start();

        Rlgl.DrawRenderBatchActive();
        // A scene that has not changed (a battle stopped under a result or pause screen) is drawn once
        // into the scene buffer and copied from it after that: only the UI over it costs.
        var hash = SceneFingerprint.Of(list, _batcher, _instances, width, height, RenderScale, Multisample);
        var still = hash == _lastHash;
        _lastHash = hash;
        var batches = _batcher.BatchCount;
        // A frame whose UI is the same too is copied whole: under a software renderer a result screen's
        // large panels at 2560×1080 cost more than the battle under them.
        var frameHash = UiFingerprint(list, hash);
        var frameStill = frameHash == _lastFrameHash;
        _lastFrameHash = frameHash;
        FrameCopied = frameStill && frameHash == _keptFrameHash;
        SceneCopied = FrameCopied || (still && hash == _keptHash && batches > 0);
        if (FrameCopied)
        {
            _frameCopy.StretchToWindow(width, height);
            Rlgl.Viewport(0, 0, width, height);
            return;
        }
        if (SceneCopied)
        {
            _scaled.StretchToWindow(width, height);
            Rlgl.Viewport(0, 0, width, height);
            _ui.Draw(list, height);
        }
        else DrawScene(list, width, height, hash, still);
        KeepFrame(frameStill ? frameHash : 0, width, height);
    }

    /// <summary>Keeps a copy of the window's frame for the frames that will be the same as it.</summary>
    private void KeepFrame(ulong frameHash, int width, int height)
    {
        _keptFrameHash = 0;
        if (frameHash == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (!_frameCopy.Bind(width, height)) return;
        _frameCopy.CopyFromWindow();
        _keptFrameHash = frameHash;
    }

    /// <summary>The scene's fingerprint grown by every UI quad: what the whole frame shows.</summary>
    private static ulong UiFingerprint(FrameDrawList list, ulong sceneHash)
    {
        var h = sceneHash;
        static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;
        foreach (ref readonly var q in CollectionsMarshal.AsSpan(list.Quads))
        {
            // A quad left untextured (a default struct) draws in plain colour.
            var texture = (Texture?)q.Texture;
            h = Mix(h, texture == null ? 0 : (ulong)(uint)RuntimeHelpers.GetHashCode(texture) << 32 | (uint)texture.Version);
            h = Mix(h, Bits(q.Min.X, q.Min.Y));
            h = Mix(h, Bits(q.Max.X, q.Max.Y));
            h = Mix(h, Bits(q.UvMin.X, q.UvMin.Y));
            h = Mix(h, Bits(q.UvMax.X, q.UvMax.Y));
            h = Mix(h, Bits(q.Tint.R, q.Tint.G));
            h = Mix(h, Bits(q.Tint.B, q.Tint.A));
            h = Mix(h, Bits(q.Clip.X, q.Clip.Y));
            h = Mix(h, Bits(q.Clip.Z, q.Clip.W));
            h = Mix(h, Bits(q.Rotation, q.Clipped ? 1f : 0f));
        }
        return h == 0 ? 1 : h;
    }

    private static ulong Bits(float a, float b) => (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b);

    private void DrawScene(FrameDrawList list, int width, int height, ulong hash, bool still)
    {
        var batches = _batcher.BatchCount;
        var scale = BindScene(width, height, still, out var sceneWidth, out var sceneHeight);
        var kept = batches > 0 && (scale < 1f || still);
        _keptHash = kept ? hash : 0;
        Multisampled = Multisample && _msaa.Bind(sceneWidth, sceneHeight);
        _passes.SplitPieces = !Multisampled;
        // Engine meshes wind counter-clockwise seen from outside, which stays counter-clockwise on screen.
        Rlgl.EnableBackfaceCulling();
        var passes = _batcher.Passes;
        var firstClearsAll = _batcher.PassCount > 0 && passes[0].Pass.ClearColor && passes[0].Pass.ClearDepth
                             && CoversScreen(passes[0].Pass.Viewport, width, height);
        if (!firstClearsAll)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        var resolved = DrawPasses(list, width, height, scale, kept);
        Rlgl.DisableBackfaceCulling();
        if (Multisampled && !resolved) _msaa.Resolve(kept ? _scaled.Fbo : 0);
        if (kept) _scaled.StretchToWindow(width, height);
        Rlgl.Viewport(0, 0, width, height);
        _ui.Draw(list, height);
    }

    /// <summary>
    /// Draws every pass; multisampled, the last pass that draws resolves colour and depth after its
    /// opaque draws and draws its blended ones (ground marks, glows, smoke, sparks) in the window, tested
    /// against that depth: a software renderer blends all four samples of every blended pixel, and what
    /// only adds light or shade over the scene gains little from them. Opaque edges keep their smoothing.
    /// Returns whether that resolve was made.
    /// </summary>
    private bool DrawPasses(FrameDrawList list, int width, int height, float scale, bool kept)
    {
        var passes = _batcher.Passes;
        var split = -1;
        if (Multisampled)
            for (var p = 0; p < _batcher.PassCount; p++)
                if (passes[p].BatchCount > 0) split = p;
        var resolved = false;
        for (var p = 0; p < _batcher.PassCount; p++)
        {
            ref readonly var range = ref passes[p];
            var end = range.FirstBatch + range.BatchCount;
            var blended = p == split ? _batcher.FirstBlended(in range) : end;
            if (blended < end)
            {
                _passes.Draw(list, in range, width, height, scale, range.FirstBatch, blended, first: true);
                resolved = _msaa.ResolveWithDepth(kept ? _scaled.Fbo : 0);
                _passes.Draw(list, in range, width, height, scale, blended, end, first: false);
            }
            else _passes.Draw(list, in range, width, height, scale, range.FirstBatch, end, first: true);
        }
        return resolved;
    }

    private void ClearDrawCalls()
    {
        _passes.DrawCalls = 0;
        _ui.DrawCalls = 0;
    }

    /// <summary>
    /// Binds the buffer the 3-D passes draw into at <see cref="RenderScale"/> (or at full size when the
    /// scene is to be <paramref name="kept"/>); returns the scale it got, 1 when the window itself.
    /// </summary>
    private float BindScene(int width, int height, bool kept, out int sceneWidth, out int sceneHeight)
    {
        var batches = _batcher.BatchCount;
        // A frame of UI alone has nothing to draw smaller.
        var scale = batches == 0 ? 1f : Math.Clamp(RenderScale, 0.25f, 1f);
        sceneWidth = width;
        sceneHeight = height;
        if (scale < 1f || (kept && batches > 0))
        {
            sceneWidth = Math.Max(1, (int)MathF.Round(width * scale));
            sceneHeight = Math.Max(1, (int)MathF.Round(height * scale));
            if (!_scaled.Bind(sceneWidth, sceneHeight)) { scale = 1f; sceneWidth = width; sceneHeight = height; _lastHash = 0; }
        }
        DrawnScale = scale;
        return scale;
    }

    internal static bool CoversScreen(Vector4 vp, int width, int height) =>
        vp.X <= 0 && vp.Y <= 0 && vp.X + vp.Z >= width && vp.Y + vp.W >= height;

    public void Dispose()
    {
        _ui.Dispose();
        _cache.Dispose();
        _msaa.Dispose();
        _scaled.Dispose();
        _frameCopy.Dispose();
        _instances.Dispose();
        _shader.Dispose();
    }
}
