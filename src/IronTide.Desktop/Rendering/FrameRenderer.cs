using System.Numerics;
using System.Runtime.InteropServices;
using IronTide.Engine.Rendering;
using Raylib_cs;
using EngineColor = IronTide.Engine.Rendering.Color;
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
        public bool Unlit;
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
    private float[] _instances = new float[FloatsPerInstance * 1024];
    private int _instanceCount;
    private uint _instanceVbo;
    private int _instanceCapacity;
    private ulong[] _keys = new ulong[1024];
    private int[] _order = new int[1024];
    private GpuMesh?[] _itemMesh = new GpuMesh?[1024];
    private GpuTexture?[] _itemTexture = new GpuTexture?[1024];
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

    /// <summary>Draw calls of the last frame: the mesh batches plus the UI's runs of one texture and clip.</summary>
    public int LastDrawCalls => _batchCount + _uiDraws;

    private int _uiDraws;

    public void Draw(FrameDrawList list, int width, int height)
    {
        _cache.Tick();
        Prepare(list);
        UploadInstances();

        Rlgl.DrawRenderBatchActive();
        // Engine meshes wind counter-clockwise seen from outside, which stays counter-clockwise on screen.
        Rlgl.EnableBackfaceCulling();
        var firstClearsAll = _passCount > 0 && _passes[0].Pass.ClearColor && _passes[0].Pass.ClearDepth
                             && CoversScreen(_passes[0].Pass.Viewport, width, height);
        if (!firstClearsAll)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        for (var p = 0; p < _passCount; p++) DrawPass(list, _passes[p], width, height);
        Rlgl.DisableBackfaceCulling();
        DrawQuads(list, width, height);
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
        }

        var count = 0;
        var eye = pass.CameraPosition;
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
            if (blend == Blend.Transparent)
            {
                // Farthest first: a positive float's bits order like the float, so invert them.
                var pos = new Vector3(d.World.M41, d.World.M42, d.World.M43);
                var dist = Vector3.DistanceSquared(pos, eye);
                var bits = (ulong)(uint)BitConverter.SingleToInt32Bits(dist) & 0x7FFFFFFF;
                key |= (0x7FFFFFFFUL - bits) << 30;
                key |= (ulong)(gpu.Serial & 0xFFFFF) << 1;
            }
            else
            {
                key |= (ulong)(gpu.Serial & 0xFFFFF) << 41;
                key |= (ulong)((tex?.Serial ?? 0) & 0xFFFFF) << 21;
            }
            if (m.Unlit) key |= 1;
            _keys[count] = key;
            _order[count] = i;
            _itemMesh[i] = gpu;
            _itemTexture[i] = tex;
            count++;
        }
        Array.Sort(_keys, _order, 0, count);

        EnsureInstanceRoom(_instanceCount + count);
        for (var s = 0; s < count; s++)
        {
            var i = _order[s];
            ref readonly var d = ref draws[i];
            var gpu = _itemMesh[i]!;
            var tex = _itemTexture[i];
            var m = d.Material;
            var blend = m.Additive ? Blend.Additive : m.Transparent ? Blend.Transparent : Blend.Opaque;

            // A pass never continues the last batch of the pass before it.
            if (s == 0 || !Same(ref _batches[_batchCount - 1], gpu, tex, blend, m.Unlit))
            {
                if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
                _batches[_batchCount++] = new Batch { Mesh = gpu, Texture = tex, Blend = blend, Unlit = m.Unlit, First = _instanceCount };
            }
            _batches[_batchCount - 1].Count++;
            WriteInstance(_instanceCount++, in d.World, m);
            _itemMesh[i] = null;
            _itemTexture[i] = null;
        }
    }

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

    private unsafe void DrawPass(FrameDrawList list, in PassRange range, int width, int height)
    {
        var pass = range.Pass;
        var vp = pass.Viewport;
        int vx = (int)vp.X, vy = (int)vp.Y, vw = Math.Max(1, (int)vp.Z), vh = Math.Max(1, (int)vp.W);
        if (vp.Z <= 0 || vp.W <= 0) { vx = 0; vy = 0; vw = width; vh = height; }
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        Clear(pass);

        if (range.BatchCount > 0)
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableShader(_shader.Id);
            var viewProj = Matrix4x4.Transpose(pass.View * pass.Projection);
            Rlgl.SetUniformMatrix(_shader.ViewProj, viewProj);
            var lightDir = list.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(list.LightDirection) : -Vector3.UnitY;
            var lc = list.LightColor;
            var k = list.LightIntensity;
            var lightColor = new Vector3(lc.R * k, lc.G * k, lc.B * k);
            var ambient = new Vector3(list.Ambient.R, list.Ambient.G, list.Ambient.B);
            var eye = pass.CameraPosition;
            var sampler = 0;
            Rlgl.SetUniform(_shader.LightDir, &lightDir, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_shader.LightColor, &lightColor, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_shader.Ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_shader.CameraPos, &eye, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(_shader.Texture0, &sampler, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);

            var blend = (Blend)255;
            var lit = -1f;
            uint boundTexture = uint.MaxValue;
            var white = Rlgl.GetTextureIdDefault();
            for (var b = range.FirstBatch; b < range.FirstBatch + range.BatchCount; b++)
            {
                ref var batch = ref _batches[b];
                if (batch.Blend != blend)
                {
                    blend = batch.Blend;
                    // rlgl flushes its own batch on a blend change, which may unbind our program.
                    Rlgl.SetBlendMode(blend == Blend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                    if (blend == Blend.Opaque) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                    Rlgl.EnableShader(_shader.Id);
                }
                var wantLit = batch.Unlit ? 0f : 1f;
                if (wantLit != lit)
                {
                    lit = wantLit;
                    Rlgl.SetUniform(_shader.Lit, &lit, (int)ShaderUniformDataType.Float, 1);
                }
                var texId = batch.Texture?.Id ?? white;
                if (texId != boundTexture)
                {
                    boundTexture = texId;
                    Rlgl.EnableTexture(texId);
                }
                DrawBatch(in batch);
            }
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
        Rlgl.Viewport(0, 0, width, height);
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

    private void DrawQuads(FrameDrawList list, int width, int height)
    {
        var quads = CollectionsMarshal.AsSpan(list.Quads);
        _uiDraws = 0;
        if (quads.Length == 0) return;
        var lastTex = uint.MaxValue;
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var white = Rlgl.GetTextureIdDefault();
        var clipped = false;
        var clip = Vector4.Zero;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Clipped != clipped || (q.Clipped && q.Clip != clip))
            {
                Rlgl.DrawRenderBatchActive();
                lastTex = uint.MaxValue;
                clipped = q.Clipped;
                clip = q.Clip;
                if (clipped)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), Math.Max(0, (int)MathF.Ceiling(clip.Z)), Math.Max(0, (int)MathF.Ceiling(clip.W)));
                }
                else Rlgl.DisableScissorTest();
            }
            if (clipped && (clip.Z <= 0 || clip.W <= 0)) continue;

            var texId = white;
            if (q.Texture != null)
            {
                var gpu = _cache.Get(q.Texture);
                if (gpu.Id != 0) texId = gpu.Id;
            }
            // rlgl starts a new draw at every change of texture.
            if (texId != lastTex) { _uiDraws++; lastTex = texId; }
            EmitQuad(in q, texId, height);
        }
        Rlgl.DrawRenderBatchActive();
        if (clipped) Rlgl.DisableScissorTest();
    }

    private static void EmitQuad(in QuadDraw q, uint texId, int height)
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
        Rlgl.TexCoord2f(q.UvMin.X, q.UvMin.Y); Rlgl.Vertex2f(tl.X, height - tl.Y);
        Rlgl.TexCoord2f(q.UvMin.X, q.UvMax.Y); Rlgl.Vertex2f(bl.X, height - bl.Y);
        Rlgl.TexCoord2f(q.UvMax.X, q.UvMax.Y); Rlgl.Vertex2f(br.X, height - br.Y);
        Rlgl.TexCoord2f(q.UvMax.X, q.UvMin.Y); Rlgl.Vertex2f(tr.X, height - tr.Y);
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
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _instanceVbo = 0;
        _shader.Dispose();
    }
}
