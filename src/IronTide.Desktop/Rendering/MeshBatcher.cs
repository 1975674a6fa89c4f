using System.Numerics;
using System.Runtime.InteropServices;
using IronTide.Engine.Rendering;

namespace IronTide.Desktop.Rendering;

internal enum Blend : byte { Opaque = 0, Transparent = 1, Additive = 2 }

/// <summary>One instanced draw: instances [First, First + Count) of the frame's instance data.</summary>
internal struct Batch
{
    public GpuMesh Mesh;
    public GpuTexture? Texture;
    public Blend Blend;
    public bool Unlit, DoubleSided;
    public int First;
    public int Count;

    public readonly int Triangles => Mesh.ElementCount / 3 * Count;
}

/// <summary>A camera pass and its batches [FirstBatch, FirstBatch + BatchCount).</summary>
internal struct PassRange
{
    public CameraPass Pass;
    public int FirstBatch;
    public int BatchCount;
}

/// <summary>
/// Turns a frame's camera passes into batches: each pass's draws sorted (opaque nearest first, ground
/// marks by mesh, transparent back to front, additive last) and grouped so draws of one mesh, texture and
/// blend go out as one instanced draw, their instance data written in batch order.
/// </summary>
internal sealed class MeshBatcher
{
    private readonly GpuCache _cache;
    private readonly InstanceBuffer _instances;

    private ulong[] _keys = new ulong[4096];
    private int[] _order = new int[4096];
    private GpuMesh?[] _itemMesh = new GpuMesh?[4096];
    private GpuTexture?[] _itemTexture = new GpuTexture?[4096];
    private Vector4[] _itemRect = new Vector4[4096];
    private float[] _itemDepth = new float[4096];
    private int[] _itemNext = new int[4096];
    private Group[] _groups = new Group[256];
    private int _groupCount;
    private Batch[] _batches = new Batch[256];
    private PassRange[] _passes = new PassRange[4];

    public MeshBatcher(GpuCache cache, InstanceBuffer instances)
    {
        _cache = cache;
        _instances = instances;
    }

    public int BatchCount { get; private set; }

    public int PassCount { get; private set; }

    /// <summary>This frame's batches; valid up to <see cref="BatchCount"/>.</summary>
    public Batch[] Batches => _batches;

    /// <summary>This frame's passes; valid up to <see cref="PassCount"/>.</summary>
    public PassRange[] Passes => _passes;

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

    public void Prepare(FrameDrawList list)
    {
        _instances.Clear();
        BatchCount = 0;
        PassCount = 0;
        for (var p = 0; p < list.Passes.Count; p++)
        {
            var pass = list.Passes[p];
            if (PassCount == _passes.Length) Array.Resize(ref _passes, _passes.Length * 2);
            var firstBatch = BatchCount;
            PreparePass(pass);
            _passes[PassCount++] = new PassRange { Pass = pass, FirstBatch = firstBatch, BatchCount = BatchCount - firstBatch };
        }
    }

    /// <summary>Where a pass's blended batches start (they follow its opaque ones).</summary>
    public int FirstBlended(in PassRange range)
    {
        var end = range.FirstBatch + range.BatchCount;
        var b = range.FirstBatch;
        while (b < end && _batches[b].Blend == Blend.Opaque) b++;
        return b;
    }

    private void PreparePass(CameraPass pass)
    {
        var draws = CollectionsMarshal.AsSpan(pass.Meshes);
        if (draws.Length == 0) return;
        EnsureItemRoom(draws.Length);
        var count = SortDraws(pass, draws);
        GroupDraws(draws, count);
        EmitBatches(draws, count);
    }

    private void EnsureItemRoom(int n)
    {
        if (_keys.Length >= n) return;
        var size = Math.Max(n, _keys.Length * 2);
        _keys = new ulong[size];
        _order = new int[size];
        _itemMesh = new GpuMesh?[size];
        _itemTexture = new GpuTexture?[size];
        _itemRect = new Vector4[size];
        _itemDepth = new float[size];
        _itemNext = new int[size];
    }

    private static Blend BlendOf(Material m) => m.Additive ? Blend.Additive : m.Transparent ? Blend.Transparent : Blend.Opaque;

    /// <summary>Gives every drawable draw its sort key and sorts them; returns how many there are.</summary>
    private int SortDraws(CameraPass pass, ReadOnlySpan<MeshDraw> draws)
    {
        var count = 0;
        var eye = pass.CameraPosition;
        var viewProj = pass.View * pass.Projection;
        for (var i = 0; i < draws.Length; i++)
        {
            ref readonly var d = ref draws[i];
            if (d.Mesh == null || d.Material == null) continue;
            var gpu = _cache.Get(d.Mesh);
            if (gpu == null) continue;
            var m = d.Material;
            var tex = m.MainTexture != null ? _cache.Get(m.MainTexture) : null;
            if (tex != null && tex.Id == 0) tex = null;
            var blend = BlendOf(m);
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
        return count;
    }

    /// <summary>
    /// Groups the sorted draws. Opaque and additive draws do not depend on order, so one group takes every
    /// draw of its mesh and state. Transparent ones must stay back to front where they overlap on screen: a
    /// draw joins an earlier group of its kind only when nothing drawn in between covers it.
    /// </summary>
    private void GroupDraws(ReadOnlySpan<MeshDraw> draws, int count)
    {
        _groupCount = 0;
        var transparentFrom = -1;
        for (var s = 0; s < count; s++)
        {
            var i = _order[s];
            var m = draws[i].Material;
            var gpu = _itemMesh[i]!;
            var tex = _itemTexture[i];
            var blend = BlendOf(m);
            var g = -1;
            if (blend == Blend.Transparent && !m.Decal)
            {
                if (transparentFrom < 0) transparentFrom = _groupCount;
                var rect = _itemRect[i];
                for (int j = _groupCount - 1, looked = 0; j >= transparentFrom && looked < 48; j--, looked++)
                {
                    ref var grp = ref _groups[j];
                    if (grp.Mesh == gpu && grp.Texture == tex && grp.Unlit == m.Unlit && !grp.Decal && grp.DoubleSided == m.DoubleSided) { g = j; break; }
                    if (ScreenRects.Overlap(grp.Rect, rect)) break;
                }
                if (g >= 0) _groups[g].Rect = ScreenRects.Union(_groups[g].Rect, rect);
            }
            else if (_groupCount > 0)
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
    }

    /// <summary>Turns the groups into batches, opaque ones nearest first, and writes their instances.</summary>
    private void EmitBatches(ReadOnlySpan<MeshDraw> draws, int count)
    {
        // Transparent and additive groups keep their order after the opaque ones.
        var opaque = 0;
        while (opaque < _groupCount && _groups[opaque].Blend == Blend.Opaque) opaque++;
        // A cached comparison: sorting with an IComparer wraps it in a new delegate every call.
        if (opaque > 1) _groups.AsSpan(0, opaque).Sort(ByDepth);

        _instances.EnsureRoom(_instances.Count + count);
        for (var g = 0; g < _groupCount; g++)
        {
            ref var group = ref _groups[g];
            if (BatchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            _batches[BatchCount++] = new Batch { Mesh = group.Mesh, Texture = group.Texture, Blend = group.Blend, Unlit = group.Unlit, DoubleSided = group.DoubleSided, First = _instances.Count, Count = group.Count };
            for (var i = group.Head; i >= 0; i = _itemNext[i])
            {
                _instances.Add(in draws[i].World, draws[i].Material);
                _itemMesh[i] = null;
                _itemTexture[i] = null;
            }
            group = default;
        }
        _groupCount = 0;
    }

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
}
