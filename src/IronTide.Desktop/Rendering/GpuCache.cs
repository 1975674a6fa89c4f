/*
 * Keeps GPU copies of engine meshes and textures, each reached through its owner's BackendHandle
 * and also listed here. Get creates the entry on first use, compares the recorded state with the
 * owner's and calls Upload when they differ. The lists hold the entries strongly but the entries
 * hold their owners weakly, so Tick can still free GL objects after an owner has been collected.
 * Dispose frees the rest and detaches living owners. Everything that uploads or frees calls GL and
 * so belongs on the thread with the context; mesh uploads also share the weld buffers.
 */
using System.Numerics;
using IronTide.Engine.Platform;
using Raylib_cs;
using EngineMesh = IronTide.Engine.Rendering.Mesh;
using EngineTexture = IronTide.Engine.Rendering.Texture;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// Uploads meshes and textures on first use and again when their Version changes, and frees the GPU
/// side of those the game has let go of (checked every few seconds, not every frame).
/// </summary>
internal sealed class GpuCache : IDisposable
{
    /// <summary>Instance attributes (model matrix columns, tint, flash, uv transform) start here.</summary>
    public const uint FirstInstanceLocation = 8;
    /// <summary>
    /// Four matrix columns, tint, flash and uv transform make 7, so locations 8 to 14 are taken.
    /// </summary>
    public const int InstanceLocations = 7;

    private readonly List<GpuMesh> _meshes = new(256);
    private readonly List<GpuTexture> _textures = new(128);
    /// <summary>
    /// Keys of the problems already logged, so a bad asset does not fill the log on later uploads.
    /// </summary>
    private readonly HashSet<string> _reported = new();
    private int _nextMeshSerial = 1;
    /// <summary>
    /// Serials start at 1 because MeshBatcher uses 0 in its sort keys for "no texture".
    /// </summary>
    private int _nextTextureSerial = 1;
    /// <summary>
    /// Counted in calls to Tick: at 60 frames a second, 600 is a sweep every ten seconds.
    /// </summary>
    private long _sweepCountdown = 600;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>The GPU mesh for a mesh, or null when it has nothing to draw.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendHandle = gpu;
            _meshes.Add(gpu);
        }
        // A new entry starts at int.MinValue, so its first Get normally uploads. Upload records
        // the version even when it rejects the mesh, so a bad or empty mesh gives null cheaply
        // until its version changes.
        if (gpu.Version != mesh.Version) Upload(mesh, gpu);
        return gpu.Uploaded ? gpu : null;
    }

    /// <summary>
    /// Does not return null, but Id is 0 when the upload failed, and callers must check for it;
    /// MeshBatcher then draws without a texture.
    /// </summary>
    public GpuTexture Get(EngineTexture texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture(texture);
            texture.BackendHandle = gpu;
            _textures.Add(gpu);
        }
        if (gpu.Version != texture.Version || gpu.Filter != texture.Filter || gpu.Repeat != texture.Repeat) Upload(texture, gpu);
        return gpu;
    }

    /// <summary>Call once a frame.</summary>
    public void Tick()
    {
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 600;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            var m = _meshes[i];
            // The target disappears only after the garbage collector has taken the owner, so GPU
            // memory is freed at the first sweep after that, not when the game drops its last
            // reference.
            if (m.Owner.TryGetTarget(out _)) continue;
            Release(m);
            _meshes.RemoveAt(i);
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var t = _textures[i];
            if (t.Owner.TryGetTarget(out _)) continue;
            if (t.Id != 0) Rlgl.UnloadTexture(t.Id);
            _textures.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Release(m);
            // A living owner must not keep a handle to freed GL objects; with null, another cache
            // would upload it afresh. The comparison leaves alone a handle that is no longer this
            // entry.
            if (m.Owner.TryGetTarget(out var owner) && owner.BackendHandle == m) owner.BackendHandle = null;
        }
        foreach (var t in _textures)
        {
            if (t.Id != 0) Rlgl.UnloadTexture(t.Id);
            if (t.Owner.TryGetTarget(out var owner) && owner.BackendHandle == t) owner.BackendHandle = null;
        }
        _meshes.Clear();
        _textures.Clear();
    }

    private static void Release(GpuMesh m)
    {
        // The flag makes a second release harmless, and clearing the handle drops the freed ids.
        if (!m.Uploaded) return;
        Raylib.UnloadMesh(m.Handle);
        m.Handle = default;
        m.Uploaded = false;
    }

    private void ReportOnce(string key, string message)
    {
        if (_reported.Add(key)) Log.Warn(message);
    }

    // ------------------------------------------------------------------ meshes

    private unsafe void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        // The old buffers go before any check, so a mesh that has become empty or invalid stops
        // being drawn instead of showing its former shape.
        Release(gpu);
        gpu.Version = mesh.Version;
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        // Integer division drops an incomplete last triangle: 7 indices give 2 triangles.
        var triCount = tris.Length / 3;
        if (verts.Length == 0 || triCount == 0) return;
        for (var i = 0; i < triCount * 3; i++)
        {
            // The unsigned cast catches negative indices in the same test, as -1 becomes
            // 4294967295. Later steps index the arrays without checking again.
            if ((uint)tris[i] < (uint)verts.Length) continue;
            ReportOnce("mesh-index:" + mesh.Name, $"mesh \"{mesh.Name}\" has triangle index {tris[i]} outside its {verts.Length} vertices; it is not drawn");
            return;
        }
        // An optional array counts only if it has one entry per vertex. Otherwise normals are
        // computed, uvs become zero and colours white.
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : ComputeNormals(verts, tris, triCount);
        var uvs = mesh.Uvs.Length == verts.Length ? mesh.Uvs : null;
        var colors = mesh.Colors != null && mesh.Colors.Length == verts.Length ? mesh.Colors : null;

        // raylib indexes with 16 bits; bigger meshes are drawn unindexed.
        var indexed = verts.Length <= ushort.MaxValue;
        // The choice goes by the count before welding, which can only shrink it, so every welded
        // index fits in a ushort. Unindexed meshes get one vertex per triangle corner.
        var n = indexed ? Weld(verts, normals, uvs, colors) : triCount * 3;
        var rm = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = triCount };
        FillVertices(ref rm, n, indexed, verts, normals, uvs, colors, tris);

        Raylib.UploadMesh(ref rm, false);
        // The GPU has its copy; drop ours (UnloadMesh later frees whatever is still set).
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;
        Raylib.MemFree(rm.Colors); rm.Colors = null;
        if (rm.Indices != null) { Raylib.MemFree(rm.Indices); rm.Indices = null; }

        EnableInstanceAttributes(rm.VaoId);

        gpu.Handle = rm;
        gpu.Indexed = indexed;
        gpu.ElementCount = triCount * 3;
        // A new serial for each upload, cut to 20 bits because that is the width of its field in
        // MeshBatcher's sort key.
        gpu.Serial = _nextMeshSerial++ & 0xFFFFF;
        gpu.Uploaded = true;
    }

    /// <summary>Fills raylib's vertex arrays: welded vertices with their indices, or every corner when unindexed.</summary>
    private unsafe void FillVertices(ref Raylib_cs.Mesh rm, int n, bool indexed, Vector3[] verts, Vector3[] normals, Vector2[]? uvs,
        IronTide.Engine.Rendering.Color[]? colors, int[] tris)
    {
        var triCount = rm.TriangleCount;
        // Allocated with raylib's own allocator because Upload, or UnloadMesh, releases these
        // arrays with the matching free.
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        if (indexed) rm.Indices = (ushort*)Raylib.MemAlloc((uint)(triCount * 3 * sizeof(ushort)));

        for (var i = 0; i < n; i++)
        {
            // Points back to an engine vertex: the first one of each welded set, or the vertex
            // this triangle corner uses.
            var src = indexed ? _weldSource[i] : tris[i];
            var p = verts[src];
            var nn = normals[src];
            var uv = uvs != null ? uvs[src] : Vector2.Zero;
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = nn.X; rm.Normals[i * 3 + 1] = nn.Y; rm.Normals[i * 3 + 2] = nn.Z;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
            var c = colors != null ? colors[src] : IronTide.Engine.Rendering.Color.White;
            rm.Colors[i * 4] = ToByte(c.R); rm.Colors[i * 4 + 1] = ToByte(c.G);
            rm.Colors[i * 4 + 2] = ToByte(c.B); rm.Colors[i * 4 + 3] = ToByte(c.A);
        }
        // Triangles still name the engine's vertices, so each index is translated to its welded
        // number.
        if (indexed) for (var i = 0; i < triCount * 3; i++) rm.Indices[i] = (ushort)_weldIndex[tris[i]];
    }

    /// <summary>Per-instance attributes: enabled once per VAO; their pointers are set for each batch.</summary>
    private static void EnableInstanceAttributes(uint vao)
    {
        // The VAO remembers both settings. Divisor 1 moves these attributes on once per instance
        // instead of once per vertex.
        Rlgl.EnableVertexArray(vao);
        for (uint k = 0; k < InstanceLocations; k++)
        {
            Rlgl.EnableVertexAttribute(FirstInstanceLocation + k);
            Rlgl.SetVertexAttributeDivisor(FirstInstanceLocation + k, 1);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Compared by value, with no tolerance on the floats. Colour is packed to the bytes that are
    /// uploaded, so two colours that round alike can join.
    /// </summary>
    private readonly record struct WeldKey(Vector3 Position, Vector3 Normal, Vector2 Uv, uint Rgba);

    /// <summary>
    /// The map and both arrays are reused between uploads to save allocations. Their contents last
    /// only until the next Weld, so FillVertices must run before another mesh is welded.
    /// </summary>
    private readonly Dictionary<WeldKey, int> _weld = new(1024);
    private int[] _weldIndex = new int[1024];
    private int[] _weldSource = new int[1024];

    /// <summary>
    /// Joins vertices that are the same in everything the GPU sees (models are built face by face, so
    /// smooth surfaces repeat each vertex for every face round it): the renderer shades each shared vertex
    /// once. Fills the old-to-new and new-to-old index maps and returns how many vertices remain.
    /// </summary>
    private int Weld(Vector3[] verts, Vector3[] normals, Vector2[]? uvs, IronTide.Engine.Rendering.Color[]? colors)
    {
        // Both arrays need full length, since nothing may join and then every vertex is its own
        // source.
        if (_weldIndex.Length < verts.Length)
        {
            _weldIndex = new int[verts.Length];
            _weldSource = new int[verts.Length];
        }
        _weld.Clear();
        var n = 0;
        for (var i = 0; i < verts.Length; i++)
        {
            var c = colors != null ? colors[i] : IronTide.Engine.Rendering.Color.White;
            var rgba = (uint)ToByte(c.R) | (uint)ToByte(c.G) << 8 | (uint)ToByte(c.B) << 16 | (uint)ToByte(c.A) << 24;
            var key = new WeldKey(verts[i], normals[i], uvs != null ? uvs[i] : Vector2.Zero, rgba);
            // Vertices A, B, A give _weldIndex 0, 1, 0 and _weldSource 0, 1, and the method
            // returns 2.
            if (!_weld.TryGetValue(key, out var k))
            {
                k = n++;
                _weld.Add(key, k);
                _weldSource[k] = i;
            }
            _weldIndex[i] = k;
        }
        return n;
    }

    /// <summary>
    /// Adds each triangle's cross product to its three corners, then normalises. The product's
    /// length is twice the triangle's area, so large faces weigh more. Indices must already have
    /// been checked by Upload.
    /// </summary>
    private static Vector3[] ComputeNormals(Vector3[] verts, int[] tris, int triCount)
    {
        var normals = new Vector3[verts.Length];
        for (var t = 0; t < triCount; t++)
        {
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            // Area-weighted face normal, outward for clockwise-wound front faces.
            var fn = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            normals[a] += fn; normals[b] += fn; normals[c] += fn;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            // Unused vertices, degenerate triangles and faces that cancel out leave almost no
            // length; they get straight up instead of a division by zero.
            var l = normals[i].Length();
            normals[i] = l > 1e-12f ? normals[i] / l : Vector3.UnitY;
        }
        return normals;
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped after scaling: 1.2 becomes 306, then 255, and 0.5 becomes
    /// 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---------------------------------------------------------------- textures

    private unsafe void Upload(EngineTexture texture, GpuTexture gpu)
    {
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        var mipmapped = Mipmapped(texture);
        // With the size unchanged and no mipmaps, the pixels are replaced in place and the id and
        // serial stay. Otherwise the texture is created anew with a new serial.
        var sameSize = gpu.Id != 0 && gpu.Width == texture.Width && gpu.Height == texture.Height;
        if (mipmapped)
        {
            // The mipmaps are made here, not by glGenerateMipmap: a software renderer compiles code for
            // that on its first use (80 ms, in the first frame shown).
            var chain = MipChain(texture.Pixels, texture.Width, texture.Height, out var levels);
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            fixed (byte* pixels = chain) gpu.Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, format, levels);
            NewSerial(gpu);
        }
        else
        {
            fixed (byte* pixels = texture.Pixels)
            {
                if (sameSize) Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, format, pixels);
                else
                {
                    if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
                    gpu.Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, format, 1);
                    NewSerial(gpu);
                }
            }
        }
        if (gpu.Id == 0)
        {
            ReportOnce("tex:" + texture.Name, $"texture \"{texture.Name}\" ({texture.Width}x{texture.Height}) could not be uploaded");
            gpu.Version = texture.Version;
            return;
        }
        // Magnification never reads the smaller levels, so only the minifying filter gets the mip
        // mode.
        var mag = texture.Filter ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        var min = mipmapped ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : mag;
        var wrap = texture.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, min);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, wrap);
        gpu.Width = texture.Width;
        gpu.Height = texture.Height;
        gpu.Filter = texture.Filter;
        gpu.Repeat = texture.Repeat;
        gpu.Version = texture.Version;
    }

    /// <summary>
    /// Needs all three flags: a texture that is unfiltered or clamped gets a single level even when
    /// it asks for mipmaps.
    /// </summary>
    private static bool Mipmapped(EngineTexture texture) => texture.Filter && texture.Repeat && texture.Mipmaps;

    private void NewSerial(GpuTexture gpu)
    {
        gpu.Serial = _nextTextureSerial++ & 0xFFFFF;
        // Zero is passed over after the 20-bit wrap, as it stands for "no texture" in the sort
        // keys.
        if (gpu.Serial == 0) gpu.Serial = _nextTextureSerial++;
    }

    /// <summary>
    /// RGBA pixels followed by every smaller mip level down to 1x1 (each half the size, rounded down, as GL
    /// sizes them), each texel the mean of the 2x2 it covers; <paramref name="levels"/> counts them all.
    /// </summary>
    internal static byte[] MipChain(byte[] pixels, int width, int height, out int levels)
    {
        levels = 1;
        var total = width * height;
        // Sizes the whole chain first. For 4x2 the levels are 8, 2 and 1 texels, so levels is 3
        // and the array takes 44 bytes.
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        var chain = new byte[total * 4];
        // Extra input is cut off and missing input stays zero, so a wrong length cannot overrun
        // the first level.
        Array.Copy(pixels, chain, Math.Min(pixels.Length, width * height * 4));
        int src = 0, sw = width, sh = height;
        var dst = sw * sh * 4;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (var y = 0; y < dh; y++)
            {
                // The clamp matters once a side is down to 1: both samples then read the same row
                // or column, and the mean still divides by 4.
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[src + (y0 * sw + x0) * 4 + c] + chain[src + (y0 * sw + x1) * 4 + c]
                                + chain[src + (y1 * sw + x0) * 4 + c] + chain[src + (y1 * sw + x1) * 4 + c];
                        // Adding 2 rounds to nearest: 10, 10, 11, 11 sum to 42 and give 11, where
                        // plain division would give 10.
                        chain[dst + (y * dw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            // The level just written becomes the source of the next, so levels must be made in
            // order.
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }
}
