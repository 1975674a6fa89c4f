using System.Numerics;
using System.Runtime.InteropServices;
using IronTide.Engine.Core;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using Raylib_cs;
using EngineColor = IronTide.Engine.Rendering.Color;
using EngineMesh = IronTide.Engine.Rendering.Mesh;
using EngineTexture = IronTide.Engine.Rendering.Texture;
using Material = IronTide.Engine.Rendering.Material;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="FrameDrawList"/> with raylib: each camera pass (opaque meshes, then transparent
/// ones back to front without depth writes, then additive ones), then the UI quads back to front.
/// Draws of one mesh, texture and blend kind are batched into one instanced draw; all instance data of
/// a frame goes to the GPU in one upload. Steady-state frames allocate nothing.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private const int FloatsPerInstance = 28;
    private const int InstanceStride = FloatsPerInstance * sizeof(float);
    private const int RlQuads = 0x0007;

    private enum Blend : byte { Opaque = 0, Transparent = 1, Additive = 2 }

    private struct Batch
    {
        public GpuMesh Mesh;
        public GpuTexture? Texture;
        public Blend Blend;
        public bool Unlit, DoubleSided;
        public int First;
        public int Count;
    }

    private struct PassRange
    {
        public CameraPass Pass;
        public int FirstBatch;
        public int BatchCount;
    }

    private readonly MeshShader _shader;
    private readonly GpuCache _cache = new();
    private readonly MsaaTarget _msaa = new();
    private readonly MsaaTarget _scaled = new(samples: 0);
    private int _drawCalls;

    /// <summary>
    /// Mesa's software renderer sets up and bins a whole scene on this thread and rasterises it on its
    /// own threads only once the scene is flushed (at the swap, unless told), so the two run one after the
    /// other. Flushing every so many triangles lets it rasterise one piece while this thread bins the
    /// next: the battle frame without multisampling went from ~38 to ~33 ms on four cores. Every piece
    /// after the first finds the tiles it touches out of the cache, so a piece is handed over only
    /// when about as much work again is still to come: light scenes (the menu) stay whole. Multisampled
    /// frames stay whole too: split, they measured no faster (the resolve waits for the opaque part, and
    /// with four samples a pixel the reload costs more).
    /// To a GPU driver a flush is only a hint to start on queued work; a full battle makes under ten.
    /// </summary>
    private const int FlushTriangles = 6000;
    private int _unflushedTriangles, _trianglesLeft;
    private bool _depthClearOwed;
    private float[] _instances = new float[FloatsPerInstance * 4096];
    private int _instanceCount;
    private uint _instanceVbo;
    private int _instanceCapacity;
    private ulong[] _keys = new ulong[4096];
    private int[] _order = new int[4096];
    private GpuMesh?[] _itemMesh = new GpuMesh?[4096];
    private GpuTexture?[] _itemTexture = new GpuTexture?[4096];
    private Batch[] _batches = new Batch[256];
    private int _batchCount;
    private PassRange[] _passes = new PassRange[4];
    private int _passCount;

    /// <summary>
    /// rlgl refills one vertex buffer on every flush of its batch; refilling a buffer the GPU still reads
    /// makes Mesa's software renderer finish the whole frame so far first. The UI flushes on each change
    /// of clip rectangle, so it gets a ring of buffers to fill in turn.
    /// </summary>
    private const int UiBatchBuffers = 8;
    private const int UiBatchQuads = 4096;
    private readonly unsafe RenderBatch* _uiBatch;

    private unsafe FrameRenderer(MeshShader shader)
    {
        _shader = shader;
        _uiBatch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *_uiBatch = Rlgl.LoadRenderBatch(UiBatchBuffers, UiBatchQuads);
        Rlgl.SetRenderBatchActive(_uiBatch);
    }

    /// <summary>Null when the mesh shader does not compile on this driver.</summary>
    public static FrameRenderer? Create()
    {
        var shader = MeshShader.Load();
        return shader == null ? null : new FrameRenderer(shader);
    }

    public GpuCache Cache => _cache;

    /// <summary>Instanced draws issued for the last frame (meshes and UI aside).</summary>
    public int LastBatchCount => _batchCount;

    /// <summary>Draw calls of the last frame: mesh batches and UI draws together.</summary>
    public int LastDrawCalls => _drawCalls;

    /// <summary>Draw the 3-D passes 4× multisampled (when the driver can).</summary>
    public bool Multisample { get; set; }

    /// <summary>True when the last frame's 3-D passes were multisampled.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>
    /// The 3-D passes' size against the window's (1 full size): below 1 they draw into a smaller buffer that
    /// is stretched over the window before the UI, which is always drawn at the window's own size.
    /// </summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The scale the last frame's 3-D passes were drawn at.</summary>
    public float DrawnScale { get; private set; } = 1f;

    /// <summary>
    /// Uploads every mesh and texture the world's objects hold, active or not: what their renderers draw
    /// and what any component keeps to swap in later (materials, meshes, textures, sprite atlases).
    /// </summary>
    public void Preload(World world)
    {
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (c is MeshRenderer r)
                {
                    if (r.Mesh != null) _cache.Get(r.Mesh);
                    if (r.CrowdMesh != null) _cache.Get(r.CrowdMesh);
                    Preload(r.SharedMaterial);
                }
                foreach (var field in GpuFields.Of(c.GetType()))
                    Preload(field.GetValue(c));
            }
        }
        if (world.Ui.AtlasReady) Preload(world.Ui.Atlas); // never waits for one still being painted
        for (var bold = 0; bold < 2; bold++)
            foreach (var page in FontSystem.Get(bold == 1).Pages) _cache.Get(page);
    }

    private void Preload(object? value)
    {
        switch (value)
        {
            case EngineMesh mesh: _cache.Get(mesh); break;
            case EngineTexture texture: _cache.Get(texture); break;
            case Material m when m.MainTexture != null: _cache.Get(m.MainTexture); break;
            case SpriteAtlas atlas: foreach (var page in atlas.Pages) _cache.Get(page); break;
            case System.Collections.IEnumerable list and not string:
                foreach (var item in list) if (item is EngineMesh or EngineTexture or Material or SpriteAtlas) Preload(item);
                break;
        }
    }

    /// <summary>What an empty frame costs: the clear (and the resolve, when multisampled) and nothing else.</summary>
    public void DrawEmpty(int width, int height)
    {
        _drawCalls = 0;
        Rlgl.DrawRenderBatchActive();
        Multisampled = Multisample && _msaa.Bind(width, height);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        if (Multisampled) _msaa.Resolve();
    }

    public void Draw(FrameDrawList list, int width, int height)
    {
        _drawCalls = 0;
        _cache.Tick();
        Prepare(list);
        UploadInstances();
        _unflushedTriangles = 0;
        _trianglesLeft = 0;
        for (var b = 0; b < _batchCount; b++) _trianglesLeft += Triangles(in _batches[b]);

        Rlgl.DrawRenderBatchActive();
        // A scene that has not changed (a battle stopped under a result or pause screen) is drawn once
        // into the scene buffer and copied from it after that: only the UI over it costs.
        var hash = SceneHash(list, width, height);
        var still = hash == _lastHash;
        _lastHash = hash;
        if (still && hash == _keptHash && _batchCount > 0)
        {
            _scaled.StretchToWindow(width, height);
            Rlgl.Viewport(0, 0, width, height);
            DrawQuads(list, width, height);
            return;
        }
        var scale = BindScene(width, height, still, out var sceneWidth, out var sceneHeight);
        var kept = _batchCount > 0 && (scale < 1f || still);
        _keptHash = kept ? hash : 0;
        Multisampled = Multisample && _msaa.Bind(sceneWidth, sceneHeight);
        // Engine meshes wind counter-clockwise seen from outside, which stays counter-clockwise on screen.
        Rlgl.EnableBackfaceCulling();
        var firstClearsAll = _passCount > 0 && _passes[0].Pass.ClearColor && _passes[0].Pass.ClearDepth
                             && CoversScreen(_passes[0].Pass.Viewport, width, height);
        if (!firstClearsAll)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        _depthClearOwed = false;
        // Multisampled, the last pass that draws resolves colour and depth after its opaque draws and draws
        // its blended ones (ground marks, glows, smoke, sparks) in the window, tested against that depth:
        // a software renderer blends all four samples of every blended pixel, and what only adds light or
        // shade over the scene gains little from them. Opaque edges keep their smoothing.
        var split = -1;
        if (Multisampled)
            for (var p = 0; p < _passCount; p++)
                if (_passes[p].BatchCount > 0) split = p;
        var resolved = false;
        for (var p = 0; p < _passCount; p++)
        {
            ref readonly var range = ref _passes[p];
            var end = range.FirstBatch + range.BatchCount;
            var blended = p == split ? FirstBlended(in range) : end;
            if (blended < end)
            {
                DrawPass(list, in range, width, height, scale, range.FirstBatch, blended, first: true);
                resolved = _msaa.ResolveWithDepth(kept ? _scaled.Fbo : 0);
                DrawPass(list, in range, width, height, scale, blended, end, first: false);
            }
            else DrawPass(list, in range, width, height, scale, range.FirstBatch, end, first: true);
        }
        Rlgl.DisableBackfaceCulling();
        if (Multisampled && !resolved) _msaa.Resolve(kept ? _scaled.Fbo : 0);
        if (kept) _scaled.StretchToWindow(width, height);
        Rlgl.Viewport(0, 0, width, height);
        DrawQuads(list, width, height);
    }

    /// <summary>
    /// Binds the buffer the 3-D passes draw into at <see cref="RenderScale"/> (or at full size when the
    /// scene is to be <paramref name="kept"/>); returns the scale it got, 1 when the window itself.
    /// </summary>
    private float BindScene(int width, int height, bool kept, out int sceneWidth, out int sceneHeight)
    {
        // A frame of UI alone has nothing to draw smaller.
        var scale = _batchCount == 0 ? 1f : Math.Clamp(RenderScale, 0.25f, 1f);
        sceneWidth = width;
        sceneHeight = height;
        if (scale < 1f || (kept && _batchCount > 0))
        {
            sceneWidth = Math.Max(1, (int)MathF.Round(width * scale));
            sceneHeight = Math.Max(1, (int)MathF.Round(height * scale));
            if (!_scaled.Bind(sceneWidth, sceneHeight)) { scale = 1f; sceneWidth = width; sceneHeight = height; _lastHash = 0; }
        }
        DrawnScale = scale;
        return scale;
    }

    private ulong _lastHash, _keptHash;

    /// <summary>
    /// A fingerprint of everything the 3-D passes would draw: cameras, batches, every instance's data,
    /// the UI's opaque rectangles (stamped into depth), the window's size and the drawing settings.
    /// Meshes and textures count by their upload serial, which a change of contents renews.
    /// </summary>
    private ulong SceneHash(FrameDrawList list, int width, int height)
    {
        var h = 14695981039346656037UL;
        static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;
        h = Mix(h, (ulong)width << 32 | (uint)height);
        h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(RenderScale) << 1 | (Multisample ? 1UL : 0));
        for (var p = 0; p < _passCount; p++)
        {
            var pass = _passes[p].Pass;
            foreach (var f in MemoryMarshal.Cast<Matrix4x4, ulong>(new ReadOnlySpan<Matrix4x4>(in pass.View))) h = Mix(h, f);
            foreach (var f in MemoryMarshal.Cast<Matrix4x4, ulong>(new ReadOnlySpan<Matrix4x4>(in pass.Projection))) h = Mix(h, f);
            foreach (var f in MemoryMarshal.Cast<Vector4, ulong>(new ReadOnlySpan<Vector4>(in pass.Viewport))) h = Mix(h, f);
            var bg = pass.Background;
            h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(bg.R) << 32 | BitConverter.SingleToUInt32Bits(bg.G));
            h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(bg.B) << 2 | (pass.ClearColor ? 2UL : 0) | (pass.ClearDepth ? 1UL : 0));
            h = Mix(h, (ulong)_passes[p].BatchCount);
        }
        for (var b = 0; b < _batchCount; b++)
        {
            ref readonly var batch = ref _batches[b];
            h = Mix(h, (ulong)batch.Mesh.Serial << 40 | (ulong)(batch.Texture?.Serial ?? 0) << 16 | (ulong)batch.Blend << 2
                       | (batch.Unlit ? 2UL : 0) | (batch.DoubleSided ? 1UL : 0));
            h = Mix(h, (ulong)batch.First << 32 | (uint)batch.Count);
        }
        foreach (var v in MemoryMarshal.Cast<float, ulong>(_instances.AsSpan(0, _instanceCount * FloatsPerInstance))) h = Mix(h, v);
        foreach (ref readonly var q in CollectionsMarshal.AsSpan(list.Quads))
            if (q.Opaque)
                foreach (var f in MemoryMarshal.Cast<Vector4, ulong>(new ReadOnlySpan<Vector4>(in q.OpaqueRect))) h = Mix(h, f);
        return h == 0 ? 1 : h;
    }

    /// <summary>Where a pass's blended batches start (they follow its opaque ones).</summary>
    private int FirstBlended(in PassRange range)
    {
        var end = range.FirstBatch + range.BatchCount;
        var b = range.FirstBatch;
        while (b < end && _batches[b].Blend == Blend.Opaque) b++;
        return b;
    }

    private static bool CoversScreen(Vector4 vp, int width, int height) =>
        vp.X <= 0 && vp.Y <= 0 && vp.X + vp.Z >= width && vp.Y + vp.W >= height;

    // ------------------------------------------------------------- preparing

    private void Prepare(FrameDrawList list)
    {
        _instanceCount = 0;
        _batchCount = 0;
        _passCount = 0;
        for (var p = 0; p < list.Passes.Count; p++)
        {
            var pass = list.Passes[p];
            if (_passCount == _passes.Length) Array.Resize(ref _passes, _passes.Length * 2);
            var firstBatch = _batchCount;
            PreparePass(pass);
            _passes[_passCount++] = new PassRange { Pass = pass, FirstBatch = firstBatch, BatchCount = _batchCount - firstBatch };
        }
    }

    private void PreparePass(CameraPass pass)
    {
        var draws = CollectionsMarshal.AsSpan(pass.Meshes);
        var n = draws.Length;
        if (n == 0) return;
        if (_keys.Length < n)
        {
            var size = Math.Max(n, _keys.Length * 2);
            _keys = new ulong[size];
            _order = new int[size];
            _itemMesh = new GpuMesh?[size];
            _itemTexture = new GpuTexture?[size];
            _itemRect = new Vector4[size];
            _itemDepth = new float[size];
            _itemNext = new int[size];
        }

        var count = 0;
        var eye = pass.CameraPosition;
        var viewProj = pass.View * pass.Projection;
        for (var i = 0; i < n; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Mesh == null || d.Material == null) continue;
            var gpu = _cache.Get(d.Mesh);
            if (gpu == null) continue;
            var m = d.Material;
            var tex = m.MainTexture != null ? _cache.Get(m.MainTexture) : null;
            if (tex != null && tex.Id == 0) tex = null;
            var blend = m.Additive ? Blend.Additive : m.Transparent ? Blend.Transparent : Blend.Opaque;
            ulong key = (ulong)blend << 62;
            RenderWorld.TransformBounds(d.Mesh.BoundsMin, d.Mesh.BoundsMax, d.World, out var bmin, out var bmax);
            var centre = (bmin + bmax) * 0.5f;
            var dist = Vector3.Distance(centre, eye);
            if (blend == Blend.Transparent && m.Decal)
            {
                // Ground marks first, by mesh and texture: nothing under them to sort against.
                key |= (ulong)(gpu.Serial & 0xFFFFF) << 41;
                key |= (ulong)((tex?.Serial ?? 0) & 0xFFFFF) << 21;
            }
            else if (blend == Blend.Transparent)
            {
                key |= 1UL << 61;
                // Farthest first: a positive float's bits order like the float, so invert them.
                var bits = (ulong)(uint)BitConverter.SingleToInt32Bits(dist * dist) & 0x7FFFFFFF;
                key |= (0x7FFFFFFFUL - bits) << 30;
                key |= (ulong)(gpu.Serial & 0xFFFFF) << 1;
                _itemRect[i] = ScreenRect(bmin, bmax, viewProj);
            }
            else
            {
                key |= (ulong)(gpu.Serial & 0xFFFFF) << 41;
                key |= (ulong)((tex?.Serial ?? 0) & 0xFFFFF) << 21;
                // Opaque instances of one batch nearest first (quarter metres), so the depth test spares what they hide.
                if (blend == Blend.Opaque) key |= (ulong)Math.Min(0xFFFFF, (int)(dist * 4f)) << 1;
                // How far the batch reaches: large things (the ground) sort behind small ones in front of them.
                _itemDepth[i] = dist + Vector3.Distance(bmax, centre);
            }
            if (m.Unlit) key |= 1;
            _keys[count] = key;
            _order[count] = i;
            _itemMesh[i] = gpu;
            _itemTexture[i] = tex;
            count++;
        }
        Array.Sort(_keys, _order, 0, count);

        // Group the sorted draws into batches. Opaque and additive draws do not depend on order, so one
        // batch takes every draw of its mesh and state. Transparent ones must stay back to front where they
        // overlap on screen: a draw joins an earlier batch of its kind only when nothing drawn in between
        // covers it.
        const int firstGroup = 0;
        _groupCount = 0;
        var transparentFrom = -1;
        for (var s = 0; s < count; s++)
        {
            var i = _order[s];
            ref readonly var d = ref draws[i];
            var m = d.Material;
            var gpu = _itemMesh[i]!;
            var tex = _itemTexture[i];
            var blend = m.Additive ? Blend.Additive : m.Transparent ? Blend.Transparent : Blend.Opaque;
            var g = -1;
            if (blend == Blend.Transparent && !m.Decal)
            {
                if (transparentFrom < 0) transparentFrom = _groupCount;
                var rect = _itemRect[i];
                for (int j = _groupCount - 1, looked = 0; j >= transparentFrom && looked < 48; j--, looked++)
                {
                    ref var grp = ref _groups[j];
                    if (grp.Mesh == gpu && grp.Texture == tex && grp.Unlit == m.Unlit && !grp.Decal && grp.DoubleSided == m.DoubleSided) { g = j; break; }
                    if (Overlap(grp.Rect, rect)) break;
                }
                if (g >= 0) _groups[g].Rect = Union(_groups[g].Rect, rect);
            }
            else if (_groupCount > firstGroup)
            {
                ref var last = ref _groups[_groupCount - 1];
                if (last.Mesh == gpu && last.Texture == tex && last.Blend == blend && last.Unlit == m.Unlit && last.Decal == m.Decal && last.DoubleSided == m.DoubleSided) g = _groupCount - 1;
            }
            if (g < 0)
            {
                if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
                g = _groupCount++;
                _groups[g] = new Group
                {
                    Mesh = gpu, Texture = tex, Blend = blend, Unlit = m.Unlit, Decal = m.Decal, DoubleSided = m.DoubleSided, Head = -1, Tail = -1,
                    Rect = blend == Blend.Transparent ? _itemRect[i] : default,
                    // Opaque draws come nearest first: the group's first draw gives its depth.
                    Depth = blend == Blend.Opaque ? _itemDepth[i] : 0f,
                };
            }
            ref var group = ref _groups[g];
            _itemNext[i] = -1;
            if (group.Tail >= 0) _itemNext[group.Tail] = i; else group.Head = i;
            group.Tail = i;
            group.Count++;
        }

        // Opaque batches nearest first as well; transparent and additive ones keep their order after them.
        var opaque = 0;
        while (opaque < _groupCount && _groups[opaque].Blend == Blend.Opaque) opaque++;
        // A cached comparison: sorting with an IComparer wraps it in a new delegate every call.
        if (opaque > 1) _groups.AsSpan(0, opaque).Sort(ByDepth);

        EnsureInstanceRoom(_instanceCount + count);
        for (var g = 0; g < _groupCount; g++)
        {
            ref var group = ref _groups[g];
            if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            _batches[_batchCount++] = new Batch { Mesh = group.Mesh, Texture = group.Texture, Blend = group.Blend, Unlit = group.Unlit, DoubleSided = group.DoubleSided, First = _instanceCount, Count = group.Count };
            for (var i = group.Head; i >= 0; i = _itemNext[i])
            {
                WriteInstance(_instanceCount++, in draws[i].World, draws[i].Material);
                _itemMesh[i] = null;
                _itemTexture[i] = null;
            }
            group = default;
        }
        _groupCount = 0;
    }

    private struct Group
    {
        public GpuMesh Mesh;
        public GpuTexture? Texture;
        public Blend Blend;
        public bool Unlit, Decal, DoubleSided;
        public int Head, Tail, Count;
        public Vector4 Rect;
        public float Depth;
    }

    private static readonly Comparison<Group> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private Vector4[] _itemRect = new Vector4[4096];
    private float[] _itemDepth = new float[4096];
    private int[] _itemNext = new int[4096];
    private Group[] _groups = new Group[256];
    private int _groupCount;

    /// <summary>The box's screen rectangle in clip space (x0, y0, x1, y1); the whole screen when it reaches behind the eye.</summary>
    private static Vector4 ScreenRect(Vector3 min, Vector3 max, in Matrix4x4 viewProj)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var h = Vector4.Transform(p, viewProj);
            if (h.W <= 1e-4f) return new Vector4(-2, -2, 2, 2);
            var x = h.X / h.W;
            var y = h.Y / h.W;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        return new Vector4(x0, y0, x1, y1);
    }

    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    private static bool Same(ref Batch b, GpuMesh mesh, GpuTexture? tex, Blend blend, bool unlit) =>
        b.Mesh == mesh && b.Texture == tex && b.Blend == blend && b.Unlit == unlit;

    private void EnsureInstanceRoom(int instances)
    {
        if (_instances.Length >= instances * FloatsPerInstance) return;
        var size = Math.Max(instances, _instances.Length / FloatsPerInstance * 2);
        Array.Resize(ref _instances, size * FloatsPerInstance);
    }

    private void WriteInstance(int index, in Matrix4x4 world, Material m)
    {
        var span = _instances.AsSpan(index * FloatsPerInstance, FloatsPerInstance);
        // The row-vector matrix in memory order reads in GLSL as its transpose: the column-vector model matrix.
        MemoryMarshal.Write(MemoryMarshal.AsBytes(span[..16]), in world);
        Put(span, 16, m.Color);
        Put(span, 20, m.FlashColor);
        span[24] = m.MainTextureOffset.X;
        span[25] = m.MainTextureOffset.Y;
        span[26] = m.MainTextureScale.X;
        span[27] = m.MainTextureScale.Y;
    }

    private static void Put(Span<float> span, int at, EngineColor c)
    {
        span[at] = c.R; span[at + 1] = c.G; span[at + 2] = c.B; span[at + 3] = c.A;
    }

    private unsafe void UploadInstances()
    {
        if (_instanceCount == 0) return;
        if (_instanceCount > _instanceCapacity)
        {
            if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
            _instanceCapacity = Math.Max(1024, _instanceCount * 3 / 2);
            _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity * InstanceStride, true);
        }
        fixed (float* data = _instances)
            Rlgl.UpdateVertexBuffer(_instanceVbo, data, _instanceCount * InstanceStride, 0);
    }

    // --------------------------------------------------------------- drawing

    /// <summary>Draws batches [from, to) of a pass; the first call for a pass also clears what the pass clears.</summary>
    private unsafe void DrawPass(FrameDrawList list, in PassRange range, int width, int height, float scale, int from, int to, bool first)
    {
        var pass = range.Pass;
        var vp = pass.Viewport;
        if (vp.Z <= 0 || vp.W <= 0) vp = new Vector4(0, 0, width, height);
        // In the scene's own pixels, which are the window's at scale 1.
        int vx = (int)MathF.Round(vp.X * scale), vy = (int)MathF.Round(vp.Y * scale);
        int vw = Math.Max(1, (int)MathF.Round(vp.Z * scale)), vh = Math.Max(1, (int)MathF.Round(vp.W * scale));
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        if (first && (pass.ClearColor || range.BatchCount > 0))
        {
            if (_depthClearOwed && !pass.ClearDepth)
            {
                // An empty pass before this one skipped its depth clear; this pass draws on that depth.
                Rlgl.DisableScissorTest();
                Rlgl.EnableDepthMask();
                Rlgl.ClearColor(0, 0, 0, 0);
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                Rlgl.EnableScissorTest();
            }
            _depthClearOwed = false;
            Clear(pass);
            if (to > from && pass.ClearDepth && CoversScreen(vp, width, height)) StampOccluders(list, height);
        }
        // A pass with nothing to draw (the UI camera over a screen of quads) clears no depth: a full-screen
        // write that nothing reads. The clear is owed to the next pass that draws.
        else if (first && pass.ClearDepth) _depthClearOwed = true;

        if (to > from)
        {
            Rlgl.EnableDepthTest();
            var viewProj = Matrix4x4.Transpose(pass.View * pass.Projection);
            var lightDir = list.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(list.LightDirection) : -Vector3.UnitY;
            var lc = list.LightColor;
            var k = list.LightIntensity;
            var lightColor = new Vector3(lc.R * k, lc.G * k, lc.B * k);
            var ambient = new Vector3(list.Ambient.R, list.Ambient.G, list.Ambient.B);
            var eye = pass.CameraPosition;
            var sampler = 0;
            for (var v = 0; v < _shader.Count; v++)
            {
                var sh = _shader[v];
                Rlgl.EnableShader(sh.Id);
                Rlgl.SetUniformMatrix(sh.ViewProj, viewProj);
                if (sh.Lit)
                {
                    Rlgl.SetUniform(sh.LightDir, &lightDir, (int)ShaderUniformDataType.Vec3, 1);
                    Rlgl.SetUniform(sh.LightColor, &lightColor, (int)ShaderUniformDataType.Vec3, 1);
                    Rlgl.SetUniform(sh.Ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
                    Rlgl.SetUniform(sh.CameraPos, &eye, (int)ShaderUniformDataType.Vec3, 1);
                }
                if (sh.Textured) Rlgl.SetUniform(sh.Texture0, &sampler, (int)ShaderUniformDataType.Int, 1);
            }
            Rlgl.ActiveTextureSlot(0);

            var blend = (Blend)255;
            MeshShader.Variant? program = null;
            uint boundTexture = uint.MaxValue;
            var white = Rlgl.GetTextureIdDefault();
            var culling = true;
            for (var b = from; b < to; b++)
            {
                ref var batch = ref _batches[b];
                var want = _shader.For(!batch.Unlit, batch.Texture != null);
                if (batch.Blend != blend)
                {
                    blend = batch.Blend;
                    // rlgl flushes its own batch on a blend change, which may unbind our program.
                    Rlgl.SetBlendMode(blend == Blend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    if (blend == Blend.Opaque) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                    program = null;
                }
                if (want != program)
                {
                    program = want;
                    Rlgl.EnableShader(want.Id);
                }
                var texId = batch.Texture?.Id ?? white;
                if (texId != boundTexture)
                {
                    boundTexture = texId;
                    Rlgl.EnableTexture(texId);
                }
                if (batch.DoubleSided == culling)
                {
                    culling = !batch.DoubleSided;
                    if (culling) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                }
                DrawBatch(in batch);
                if (!Multisampled) FlushPiece(in batch);
            }
            if (!culling) Rlgl.EnableBackfaceCulling();
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableVertexBufferElement();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthTest();
        }
        Rlgl.DisableScissorTest();
    }

    private static int Triangles(in Batch batch) => batch.Mesh.ElementCount / 3 * batch.Count;

    /// <summary>Counts a drawn batch and flushes the piece so far when it is big enough and as much again is still to draw.</summary>
    private void FlushPiece(in Batch batch)
    {
        var triangles = Triangles(in batch);
        _unflushedTriangles += triangles;
        _trianglesLeft -= triangles;
        if (_unflushedTriangles < FlushTriangles || _trianglesLeft < FlushTriangles) return;
        GlExtras.Flush();
        _unflushedTriangles = 0;
    }

    private static void Clear(CameraPass pass)
    {
        if (!pass.ClearColor && !pass.ClearDepth) return;
        var bg = pass.Background;
        Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
        if (!pass.ClearColor) Rlgl.ColorMask(false, false, false, false);
        if (!pass.ClearDepth) Rlgl.DisableDepthMask();
        else Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        if (!pass.ClearColor) Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawBatch(in Batch batch)
    {
        if (!Rlgl.EnableVertexArray(batch.Mesh.Handle.VaoId)) return;
        _drawCalls++;
        Rlgl.EnableVertexBuffer(_instanceVbo);
        var baseOffset = batch.First * InstanceStride;
        for (var k = 0; k < GpuCache.InstanceLocations; k++)
            Rlgl.SetVertexAttribute(GpuCache.FirstInstanceLocation + (uint)k, 4, Rlgl.FLOAT, false, InstanceStride, baseOffset + k * 16);
        if (batch.Mesh.Indexed)
            Rlgl.DrawVertexArrayElementsInstanced(0, batch.Mesh.ElementCount, null, batch.Count);
        else
            Rlgl.DrawVertexArrayInstanced(0, batch.Mesh.ElementCount, batch.Count);
    }

    // -------------------------------------------------------------------- UI

    private struct QuadGroup
    {
        public uint Texture;
        public bool Clipped;
        public Vector4 Clip;
        public Vector4 Rect;
        public int Head, Tail;
    }

    private QuadGroup[] _quadGroups = new QuadGroup[256];
    private int[] _quadNext = new int[2048];
    private uint[] _quadTexture = new uint[2048];

    /// <summary>
    /// The UI quads come back to front. Each joins the latest earlier run with its texture and clip when
    /// no quad of another run in between overlaps it, so text and sprites interleaved across a screen
    /// still go out in a few draws while every overlap keeps its order.
    /// </summary>
    private void DrawQuads(FrameDrawList list, int width, int height)
    {
        var quads = CollectionsMarshal.AsSpan(list.Quads);
        if (quads.Length == 0) return;
        if (_quadNext.Length < quads.Length)
        {
            _quadNext = new int[Math.Max(quads.Length, _quadNext.Length * 2)];
            _quadTexture = new uint[_quadNext.Length];
        }
        var white = Rlgl.GetTextureIdDefault();
        var groups = 0;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Clipped && (q.Clip.Z <= 0 || q.Clip.W <= 0)) { _quadTexture[i] = 0; continue; }
            var texId = white;
            if (q.Texture != null)
            {
                var gpu = _cache.Get(q.Texture);
                if (gpu.Id != 0) texId = gpu.Id;
            }
            _quadTexture[i] = texId;
            var rect = QuadRect(in q);
            var g = -1;
            for (int j = groups - 1, looked = 0; j >= 0 && looked < 48; j--, looked++)
            {
                ref var grp = ref _quadGroups[j];
                if (grp.Texture == texId && grp.Clipped == q.Clipped && (!q.Clipped || grp.Clip == q.Clip)) { g = j; break; }
                if (Overlap(grp.Rect, rect)) break;
            }
            if (g < 0)
            {
                if (groups == _quadGroups.Length) Array.Resize(ref _quadGroups, groups * 2);
                g = groups++;
                _quadGroups[g] = new QuadGroup { Texture = texId, Clipped = q.Clipped, Clip = q.Clip, Rect = rect, Head = -1, Tail = -1 };
            }
            ref var group = ref _quadGroups[g];
            group.Rect = Union(group.Rect, rect);
            _quadNext[i] = -1;
            if (group.Tail >= 0) _quadNext[group.Tail] = i; else group.Head = i;
            group.Tail = i;
        }

        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var clipped = false;
        var clip = Vector4.Zero;
        for (var g = 0; g < groups; g++)
        {
            ref var group = ref _quadGroups[g];
            if (group.Clipped != clipped || (group.Clipped && group.Clip != clip))
            {
                FlushUi();
                clipped = group.Clipped;
                clip = group.Clip;
                if (clipped)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), Math.Max(0, (int)MathF.Ceiling(clip.Z)), Math.Max(0, (int)MathF.Ceiling(clip.W)));
                }
                else Rlgl.DisableScissorTest();
            }
            for (var i = group.Head; i >= 0; i = _quadNext[i]) EmitUncovered(quads, i, _quadTexture[i], height);
        }
        FlushUi();
        if (clipped) Rlgl.DisableScissorTest();
    }

    /// <summary>Below this many pixels a quad is drawn whole: cutting it saves less than its extra quads cost.</summary>
    private const float CutArea = 40_000f;

    private readonly Vector4[] _holes = new Vector4[32];
    private readonly Vector4[] _pieces = new Vector4[MaxPieces];
    private const int MaxPieces = 48;

    /// <summary>
    /// Draws a quad but for the parts that opaque bodies drawn after it cover: a software renderer pays for
    /// every pixel of a full-screen shade, also where a button will be drawn over it. The rest goes out
    /// as rectangles with the uvs the whole quad had there, so what shows is unchanged.
    /// </summary>
    private void EmitUncovered(ReadOnlySpan<QuadDraw> quads, int index, uint texId, int height)
    {
        ref readonly var q = ref quads[index];
        var rect = new Vector4(q.Min.X, q.Min.Y, q.Max.X, q.Max.Y);
        var holes = 0;
        if (q.Rotation == 0 && !q.Opaque && (rect.Z - rect.X) * (rect.W - rect.Y) >= CutArea)
            for (var j = index + 1; j < quads.Length && holes < _holes.Length; j++)
                if (quads[j].Opaque && Overlap(quads[j].OpaqueRect, rect)) _holes[holes++] = quads[j].OpaqueRect;
        if (holes == 0)
        {
            EmitQuad(in q, texId, height);
            return;
        }
        var count = CutHoles(rect, _holes.AsSpan(0, holes), _pieces);
        // uv.x runs with x; uv.y runs from UvMax.Y at the bottom edge to UvMin.Y at the top.
        var uvPerPixel = new Vector2((q.UvMax.X - q.UvMin.X) / (q.Max.X - q.Min.X), (q.UvMin.Y - q.UvMax.Y) / (q.Max.Y - q.Min.Y));
        var uvAtMin = new Vector2(q.UvMin.X, q.UvMax.Y);
        for (var k = 0; k < count; k++)
        {
            var r = _pieces[k];
            var piece = q;
            piece.Min = new Vector2(r.X, r.Y);
            piece.Max = new Vector2(r.Z, r.W);
            var low = uvAtMin + (piece.Min - q.Min) * uvPerPixel;
            var high = uvAtMin + (piece.Max - q.Min) * uvPerPixel;
            piece.UvMin = new Vector2(low.X, high.Y);
            piece.UvMax = new Vector2(high.X, low.Y);
            EmitQuad(in piece, texId, height);
        }
    }

    /// <summary>
    /// Rectangles (x0, y0, x1, y1) that tile <paramref name="rect"/> less <paramref name="holes"/>, without
    /// overlapping; returns how many. Past the room in <paramref name="pieces"/> the rest is left uncut.
    /// </summary>
    internal static int CutHoles(Vector4 rect, ReadOnlySpan<Vector4> holes, Span<Vector4> pieces)
    {
        pieces[0] = rect;
        var count = 1;
        foreach (var h in holes)
        {
            // Each cut piece becomes up to four; stop while there is room for the worst case.
            if (count + 3 > pieces.Length) break;
            for (var k = count - 1; k >= 0; k--)
            {
                var p = pieces[k];
                if (!Overlap(p, h)) continue;
                pieces[k] = pieces[--count];
                float y0 = MathF.Max(p.Y, h.Y), y1 = MathF.Min(p.W, h.W);
                if (h.W < p.W) pieces[count++] = new Vector4(p.X, h.W, p.Z, p.W);
                if (h.Y > p.Y) pieces[count++] = new Vector4(p.X, p.Y, p.Z, h.Y);
                if (h.X > p.X) pieces[count++] = new Vector4(p.X, y0, h.X, y1);
                if (h.Z < p.Z) pieces[count++] = new Vector4(h.Z, y0, p.Z, y1);
                if (count + 3 > pieces.Length) break;
            }
        }
        return count;
    }

    /// <summary>
    /// Opaque UI (the bodies of panels and buttons) hides the scene under it: its area goes into
    /// the freshly cleared depth as nearest, so the scene's fragments there fail the depth test before they
    /// are shaded. Colour is left alone; the UI itself is drawn later over the finished scene.
    /// </summary>
    private void StampOccluders(FrameDrawList list, int height)
    {
        var quads = CollectionsMarshal.AsSpan(list.Quads);
        var white = Rlgl.GetTextureIdDefault();
        var any = false;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (!q.Opaque) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
            }
            var body = new QuadDraw { Min = new Vector2(q.OpaqueRect.X, q.OpaqueRect.Y), Max = new Vector2(q.OpaqueRect.Z, q.OpaqueRect.W), Tint = EngineColor.White };
            EmitQuad(in body, white, height, OccluderDepth);
        }
        if (!any) return;
        FlushUi();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Eye-space z of the stamped occluders under raylib's 2-D projection (near 0, far 1): just inside the near plane.</summary>
    private const float OccluderDepth = -0.001f;

    /// <summary>A quad's window rectangle (x0, y0, x1, y1), turned quads by the circle round them.</summary>
    private static Vector4 QuadRect(in QuadDraw q)
    {
        if (q.Rotation == 0) return new Vector4(q.Min.X, q.Min.Y, q.Max.X, q.Max.Y);
        var c = (q.Min + q.Max) * 0.5f;
        var r = (q.Max - q.Min).Length() * 0.5f;
        return new Vector4(c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    /// <summary>Draws what rlgl has gathered, counting its draws (one per run of quads with one texture).</summary>
    private unsafe void FlushUi()
    {
        var b = _uiBatch;
        for (var i = 0; i < b->DrawCounter; i++)
            if (b->Draws[i].VertexCount > 0) _drawCalls++;
        Rlgl.DrawRenderBatchActive();
    }

    private static void EmitQuad(in QuadDraw q, uint texId, int height, float z = float.NaN)
    {
        // Corners in window pixels with the origin at the bottom-left, turned about the centre.
        Vector2 tl = new(q.Min.X, q.Max.Y), bl = q.Min, br = new(q.Max.X, q.Min.Y), tr = q.Max;
        if (q.Rotation != 0)
        {
            var c = (q.Min + q.Max) * 0.5f;
            var (sin, cos) = MathF.SinCos(q.Rotation * (MathF.PI / 180f));
            tl = Turn(tl, c, sin, cos); bl = Turn(bl, c, sin, cos);
            br = Turn(br, c, sin, cos); tr = Turn(tr, c, sin, cos);
        }
        var t = q.Tint;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(ToByte(t.R), ToByte(t.G), ToByte(t.B), ToByte(t.A));
        Rlgl.Normal3f(0, 0, 1);
        // raylib's 2-D projection has y down; flip, and keep raylib's own corner order.
        if (float.IsNaN(z))
        {
            Rlgl.TexCoord2f(q.UvMin.X, q.UvMin.Y); Rlgl.Vertex2f(tl.X, height - tl.Y);
            Rlgl.TexCoord2f(q.UvMin.X, q.UvMax.Y); Rlgl.Vertex2f(bl.X, height - bl.Y);
            Rlgl.TexCoord2f(q.UvMax.X, q.UvMax.Y); Rlgl.Vertex2f(br.X, height - br.Y);
            Rlgl.TexCoord2f(q.UvMax.X, q.UvMin.Y); Rlgl.Vertex2f(tr.X, height - tr.Y);
        }
        else
        {
            Rlgl.Vertex3f(tl.X, height - tl.Y, z);
            Rlgl.Vertex3f(bl.X, height - bl.Y, z);
            Rlgl.Vertex3f(br.X, height - br.Y, z);
            Rlgl.Vertex3f(tr.X, height - tr.Y, z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 Turn(Vector2 p, Vector2 c, float sin, float cos)
    {
        var d = p - c;
        return new Vector2(c.X + d.X * cos - d.Y * sin, c.Y + d.X * sin + d.Y * cos);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public unsafe void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_uiBatch);
        NativeMemory.Free(_uiBatch);
        _cache.Dispose();
        _msaa.Dispose();
        _scaled.Dispose();
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _instanceVbo = 0;
        _shader.Dispose();
    }
}
