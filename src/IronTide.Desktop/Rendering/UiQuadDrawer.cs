using System.Numerics;
using System.Runtime.InteropServices;
using IronTide.Engine.Rendering;
using Raylib_cs;
using EngineColor = IronTide.Engine.Rendering.Color;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// Draws the UI quads back to front through rlgl in as few draws as their order allows, leaving out the
/// parts of large quads that opaque bodies drawn later cover, and stamps those bodies into depth before
/// the 3-D scene so it is not shaded under them.
/// </summary>
internal sealed class UiQuadDrawer : IDisposable
{
    private const int RlQuads = 0x0007;

    /// <summary>
    /// rlgl refills one vertex buffer on every flush of its batch; refilling a buffer the GPU still reads
    /// makes Mesa's software renderer finish the whole frame so far first. The UI flushes on each change
    /// of clip rectangle, so it gets a ring of buffers to fill in turn.
    /// </summary>
    private const int UiBatchBuffers = 8;
    private const int UiBatchQuads = 4096;
    private readonly unsafe RenderBatch* _uiBatch;
    private readonly GpuCache _cache;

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

    /// <summary>Below this many pixels a quad is drawn whole: cutting it saves less than its extra quads cost.</summary>
    private const float CutArea = 40_000f;

    private readonly Vector4[] _holes = new Vector4[32];
    private readonly Vector4[] _pieces = new Vector4[MaxPieces];
    private const int MaxPieces = 48;

    /// <summary>Eye-space z of the stamped occluders under raylib's 2-D projection (near 0, far 1): just inside the near plane.</summary>
    private const float OccluderDepth = -0.001f;

    public unsafe UiQuadDrawer(GpuCache cache)
    {
        _cache = cache;
        _uiBatch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *_uiBatch = Rlgl.LoadRenderBatch(UiBatchBuffers, UiBatchQuads);
        Rlgl.SetRenderBatchActive(_uiBatch);
    }

    /// <summary>Draws rlgl made since the counter was last cleared.</summary>
    public int DrawCalls { get; set; }

    /// <summary>
    /// The UI quads come back to front. Each joins the latest earlier run with its texture and clip when
    /// no quad of another run in between overlaps it, so text and sprites interleaved across a screen
    /// still go out in a few draws while every overlap keeps its order.
    /// </summary>
    public void Draw(FrameDrawList list, int height)
    {
        var quads = CollectionsMarshal.AsSpan(list.Quads);
        if (quads.Length == 0) return;
        var groups = Group(quads);

        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var clipped = false;
        var clip = Vector4.Zero;
        for (var g = 0; g < groups; g++)
        {
            ref var group = ref _quadGroups[g];
            if (group.Clipped != clipped || (group.Clipped && group.Clip != clip))
            {
                Flush();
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
        Flush();
        if (clipped) Rlgl.DisableScissorTest();
    }

    /// <summary>Puts every quad into a run (texture, clip) and returns how many runs there are.</summary>
    private int Group(ReadOnlySpan<QuadDraw> quads)
    {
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
                if (ScreenRects.Overlap(grp.Rect, rect)) break;
            }
            if (g < 0)
            {
                if (groups == _quadGroups.Length) Array.Resize(ref _quadGroups, groups * 2);
                g = groups++;
                _quadGroups[g] = new QuadGroup { Texture = texId, Clipped = q.Clipped, Clip = q.Clip, Rect = rect, Head = -1, Tail = -1 };
            }
            ref var group = ref _quadGroups[g];
            group.Rect = ScreenRects.Union(group.Rect, rect);
            _quadNext[i] = -1;
            if (group.Tail >= 0) _quadNext[group.Tail] = i; else group.Head = i;
            group.Tail = i;
        }
        return groups;
    }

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
                if (quads[j].Opaque && ScreenRects.Overlap(quads[j].OpaqueRect, rect)) _holes[holes++] = quads[j].OpaqueRect;
        if (holes == 0)
        {
            EmitQuad(in q, texId, height);
            return;
        }
        var count = ScreenRects.CutHoles(rect, _holes.AsSpan(0, holes), _pieces);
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
    /// Opaque UI (the bodies of panels and buttons) hides the scene under it: its area goes into
    /// the freshly cleared depth as nearest, so the scene's fragments there fail the depth test before they
    /// are shaded. Colour is left alone; the UI itself is drawn later over the finished scene.
    /// </summary>
    public void StampOccluders(FrameDrawList list, int height)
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
        Flush();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    /// <summary>A quad's window rectangle (x0, y0, x1, y1), turned quads by the circle round them.</summary>
    private static Vector4 QuadRect(in QuadDraw q)
    {
        if (q.Rotation == 0) return new Vector4(q.Min.X, q.Min.Y, q.Max.X, q.Max.Y);
        var c = (q.Min + q.Max) * 0.5f;
        var r = (q.Max - q.Min).Length() * 0.5f;
        return new Vector4(c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    /// <summary>Draws what rlgl has gathered, counting its draws (one per run of quads with one texture).</summary>
    private unsafe void Flush()
    {
        var b = _uiBatch;
        for (var i = 0; i < b->DrawCounter; i++)
            if (b->Draws[i].VertexCount > 0) DrawCalls++;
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
        Rlgl.Color4ub(ColorBytes.Of(t.R), ColorBytes.Of(t.G), ColorBytes.Of(t.B), ColorBytes.Of(t.A));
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

    public unsafe void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_uiBatch);
        NativeMemory.Free(_uiBatch);
    }
}

/// <summary>A colour channel in [0, 1] as the byte GL takes.</summary>
internal static class ColorBytes
{
    public static byte Of(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
