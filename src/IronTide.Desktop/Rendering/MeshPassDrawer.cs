using System.Numerics;
using IronTide.Engine.Rendering;
using Raylib_cs;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// Draws a camera pass's batches as instanced draws: the pass's viewport and clears (a depth clear an
/// empty pass skipped is made up here), the shader uniforms, and the GL state each batch needs.
/// </summary>
internal sealed class MeshPassDrawer
{
    private readonly MeshShader _shader;
    private readonly MeshBatcher _batcher;
    private readonly InstanceBuffer _instances;
    private readonly UiQuadDrawer _ui;
    private readonly PieceFlusher _flusher = new();
    private bool _depthClearOwed;

    public MeshPassDrawer(MeshShader shader, MeshBatcher batcher, InstanceBuffer instances, UiQuadDrawer ui)
    {
        _shader = shader;
        _batcher = batcher;
        _instances = instances;
        _ui = ui;
    }

    /// <summary>Instanced draws issued since the counter was last cleared.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Flushes pieces as they fill (only when not multisampled; see <see cref="PieceFlusher"/>).</summary>
    public bool SplitPieces { get; set; }

    /// <summary>Starts a frame: no clear is owed yet, and the flusher learns what is to come.</summary>
    public void Start()
    {
        _flusher.Start(_batcher.Batches.AsSpan(0, _batcher.BatchCount));
        _depthClearOwed = false;
    }

    /// <summary>Draws batches [from, to) of a pass; the first call for a pass also clears what the pass clears.</summary>
    public void Draw(FrameDrawList list, in PassRange range, int width, int height, float scale, int from, int to, bool first)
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
            if (_depthClearOwed && !pass.ClearDepth) ClearOwedDepth();
            _depthClearOwed = false;
            Clear(pass);
            if (to > from && pass.ClearDepth && FrameRenderer.CoversScreen(vp, width, height)) _ui.StampOccluders(list, height);
        }
        // A pass with nothing to draw (the UI camera over a screen of quads) clears no depth: a full-screen
        // write that nothing reads. The clear is owed to the next pass that draws.
        else if (first && pass.ClearDepth) _depthClearOwed = true;

        if (to > from)
        {
            Rlgl.EnableDepthTest();
            SetUniforms(list, pass);
            DrawBatches(from, to);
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

    /// <summary>An empty pass before this one skipped its depth clear; this pass draws on that depth.</summary>
    private static void ClearOwedDepth()
    {
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableScissorTest();
    }

    private unsafe void SetUniforms(FrameDrawList list, CameraPass pass)
    {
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
    }

    /// <summary>Draws batches [from, to), changing blend, program, texture and culling only where they change.</summary>
    private void DrawBatches(int from, int to)
    {
        var batches = _batcher.Batches;
        var blend = (Blend)255;
        MeshShader.Variant? program = null;
        uint boundTexture = uint.MaxValue;
        var white = Rlgl.GetTextureIdDefault();
        var culling = true;
        for (var b = from; b < to; b++)
        {
            ref var batch = ref batches[b];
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
            if (SplitPieces) _flusher.Drawn(in batch);
        }
        if (!culling) Rlgl.EnableBackfaceCulling();
    }

    private static void Clear(CameraPass pass)
    {
        if (!pass.ClearColor && !pass.ClearDepth) return;
        var bg = pass.Background;
        Rlgl.ClearColor(ColorBytes.Of(bg.R), ColorBytes.Of(bg.G), ColorBytes.Of(bg.B), 255);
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
        DrawCalls++;
        Rlgl.EnableVertexBuffer(_instances.Vbo);
        var baseOffset = batch.First * InstanceBuffer.Stride;
        for (var k = 0; k < GpuCache.InstanceLocations; k++)
            Rlgl.SetVertexAttribute(GpuCache.FirstInstanceLocation + (uint)k, 4, Rlgl.FLOAT, false, InstanceBuffer.Stride, baseOffset + k * 16);
        if (batch.Mesh.Indexed)
            Rlgl.DrawVertexArrayElementsInstanced(0, batch.Mesh.ElementCount, null, batch.Count);
        else
            Rlgl.DrawVertexArrayInstanced(0, batch.Mesh.ElementCount, batch.Count);
    }
}
