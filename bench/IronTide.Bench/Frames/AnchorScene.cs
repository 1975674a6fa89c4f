using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using IronTide.Desktop.Rendering;
using IronTide.Engine.Rendering;
using Raylib_cs;
using EngineColor = IronTide.Engine.Rendering.Color;
using EngineMesh = IronTide.Engine.Rendering.Mesh;
using EngineTexture = IronTide.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace IronTide.Bench.Frames;

/// <summary>
/// The floor for a frame's work: the draw list the game just drew, drawn again by a plain raylib program
/// (DrawMeshInstanced per mesh, texture and blend; DrawTexturePro per UI quad), with nothing of the
/// game's renderer. Same meshes (their alike vertices joined, as any loader does), same transforms and so
/// the same screen coverage, same textures and blend modes, opaque then back-to-front transparent then
/// additive, and the same flush every ~6,000 triangles. What it leaves out is the game itself: its step,
/// its draw-list build and its renderer's bookkeeping. Bench only.
/// </summary>
internal sealed unsafe class AnchorScene : IDisposable
{
    private const int FlushTriangles = 6000;

    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 uvTransform;
        out vec4 fragColor;
        #if TEXTURED
        out vec2 fragTexCoord;
        #endif
        void main()
        {
            fragColor = vertexColor * colDiffuse;
        #if LIT
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            float diffuse = max((dot(n, -lightDir) + 0.3) / 1.3, 0.0);
            fragColor.rgb *= ambient + lightColor * diffuse;
        #endif
        #if TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        #endif
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        in vec4 fragColor;
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    private readonly Shader[] _shaders = new Shader[4];
    private readonly int[] _lightDir = new int[4], _lightColor = new int[4], _ambient = new int[4], _uv = new int[4];
    private RlMaterial _material;
    private readonly Dictionary<EngineMesh, RlMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly GpuCache _textures;

    private struct Item
    {
        public EngineMesh Mesh;
        public EngineTexture? Texture;
        public int Blend; // 0 opaque, 1 decal, 2 transparent, 3 additive
        public bool Lit, DoubleSided;
        public float Key;
        public Matrix4x4 World;
        public EngineColor Color;
        public Vector4 Uv;
    }

    private readonly List<Item> _items = [];
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private int _unflushed, _left;

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    public AnchorScene(GpuCache textures)
    {
        _textures = textures;
        for (var i = 0; i < 4; i++)
        {
            bool lit = i >= 2, textured = (i & 1) == 1;
            var defines = $"#version 330\n#define LIT {(lit ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n";
            var s = Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
            s.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(s, "mvp");
            s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            _lightDir[i] = Raylib.GetShaderLocation(s, "lightDir");
            _lightColor[i] = Raylib.GetShaderLocation(s, "lightColor");
            _ambient[i] = Raylib.GetShaderLocation(s, "ambient");
            _uv[i] = Raylib.GetShaderLocation(s, "uvTransform");
            _shaders[i] = s;
        }
        _material = Raylib.LoadMaterialDefault();
    }

    private RenderTexture2D _target;

    /// <summary>
    /// Draws <paramref name="list"/> into the bound window (between BeginDrawing and the swap); with a
    /// <paramref name="scale"/> below 1 the 3-D passes go into a render texture that much smaller, drawn
    /// stretched over the window before the UI, as the game did that frame.
    /// </summary>
    public void Draw(FrameDrawList list, int width, int height, float scale = 1f)
    {
        DrawCalls = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        _left = 0;
        foreach (var pass in list.Passes) foreach (var d in pass.Meshes) _left += d.Mesh?.TriangleCount ?? 0;
        _unflushed = 0;
        var scaled = scale < 1f;
        if (scaled)
        {
            int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
            if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
            {
                if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
                _target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            }
            Rlgl.EnableFramebuffer(_target.Id);
        }
        foreach (var pass in list.Passes) DrawPass(list, pass, width, height, scaled ? scale : 1f);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.Viewport(0, 0, width, height);
        if (scaled)
        {
            Rlgl.DisableFramebuffer();
            var t = _target.Texture;
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RlColor.White);
        }
        DrawUi(list, height);
    }

    private void DrawPass(FrameDrawList list, CameraPass pass, int width, int height, float scale)
    {
        var vp = pass.Viewport;
        if (vp.Z <= 0 || vp.W <= 0) vp = new Vector4(0, 0, width, height);
        vp *= scale;
        Rlgl.Viewport((int)MathF.Round(vp.X), (int)MathF.Round(vp.Y), Math.Max(1, (int)MathF.Round(vp.Z)), Math.Max(1, (int)MathF.Round(vp.W)));
        // A pass with nothing to draw clears nothing that anything reads.
        if (pass.Meshes.Count == 0 && !pass.ClearColor) return;
        if (pass.ClearColor || pass.ClearDepth)
        {
            var bg = pass.Background;
            Rlgl.ClearColor(ToByte(bg.R), ToByte(bg.G), ToByte(bg.B), 255);
            if (!pass.ClearColor) Rlgl.ColorMask(false, false, false, false);
            if (!pass.ClearDepth) Rlgl.DisableDepthMask();
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.EnableDepthMask();
        }
        if (pass.Meshes.Count == 0) return;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        var dir = list.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(list.LightDirection) : -Vector3.UnitY;
        var lc = list.LightColor;
        var light = new Vector3(lc.R, lc.G, lc.B) * list.LightIntensity;
        var ambient = new Vector3(list.Ambient.R, list.Ambient.G, list.Ambient.B);
        for (var i = 0; i < 4; i++)
        {
            Raylib.SetShaderValue(_shaders[i], _lightDir[i], dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shaders[i], _lightColor[i], light, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shaders[i], _ambient[i], ambient, ShaderUniformDataType.Vec3);
        }

        _items.Clear();
        foreach (var d in pass.Meshes)
        {
            if (d.Mesh == null || d.Material == null || d.Mesh.TriangleCount == 0) continue;
            var m = d.Material;
            var blend = m.Additive ? 3 : m.Transparent ? (m.Decal ? 1 : 2) : 0;
            var dist = Vector3.Distance(Vector3.Transform((d.Mesh.BoundsMin + d.Mesh.BoundsMax) * 0.5f, d.World), pass.CameraPosition);
            _items.Add(new Item
            {
                Mesh = d.Mesh, Texture = m.MainTexture, Blend = blend, Lit = !m.Unlit, DoubleSided = m.DoubleSided,
                // Transparent far to near; the rest grouped by what they draw, nearest first.
                Key = blend == 2 ? -dist : dist, World = d.World, Color = m.Color,
                Uv = new Vector4(m.MainTextureOffset.X, m.MainTextureOffset.Y, m.MainTextureScale.X, m.MainTextureScale.Y),
            });
        }
        _items.Sort(static (a, b) =>
        {
            if (a.Blend != b.Blend) return a.Blend.CompareTo(b.Blend);
            if (a.Blend != 2)
            {
                var c = RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
                if (c != 0) return c;
                c = (a.Texture == null ? 0 : RuntimeHelpers.GetHashCode(a.Texture)).CompareTo(b.Texture == null ? 0 : RuntimeHelpers.GetHashCode(b.Texture));
                if (c != 0) return c;
                if (a.Lit != b.Lit) return a.Lit ? 1 : -1;
                if (a.DoubleSided != b.DoubleSided) return a.DoubleSided ? 1 : -1;
            }
            return a.Key.CompareTo(b.Key);
        });

        Rlgl.EnableDepthTest();
        var span = CollectionsMarshal.AsSpan(_items);
        for (var s = 0; s < span.Length;)
        {
            ref readonly var first = ref span[s];
            var e = s + 1;
            while (e < span.Length && span[e].Blend == first.Blend && span[e].Mesh == first.Mesh && span[e].Texture == first.Texture
                   && span[e].Lit == first.Lit && span[e].DoubleSided == first.DoubleSided) e++;
            DrawGroup(span[s..e]);
            s = e;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Rlgl.DisableDepthTest();
    }

    private void DrawGroup(ReadOnlySpan<Item> group)
    {
        ref readonly var first = ref group[0];
        if (_transforms.Length < group.Length) _transforms = new Matrix4x4[group.Length * 2];
        for (var i = 0; i < group.Length; i++) _transforms[i] = Matrix4x4.Transpose(group[i].World);
        var mesh = MeshOf(first.Mesh);
        var textured = first.Texture != null;
        var variant = (first.Lit ? 2 : 0) + (textured ? 1 : 0);
        _material.Shader = _shaders[variant];
        if (textured) Raylib.SetShaderValue(_shaders[variant], _uv[variant], first.Uv, ShaderUniformDataType.Vec4);
        var tex = textured ? _textures.Get(first.Texture!) : null;
        _material.Maps[0].Texture = new Texture2D { Id = tex?.Id ?? Rlgl.GetTextureIdDefault(), Width = tex?.Width ?? 1, Height = tex?.Height ?? 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var c = first.Color;
        _material.Maps[0].Color = new RlColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        if (first.Blend == 0) { Raylib.EndBlendMode(); Rlgl.EnableDepthMask(); }
        else { Raylib.BeginBlendMode(first.Blend == 3 ? BlendMode.Additive : BlendMode.Alpha); Rlgl.DisableDepthMask(); }
        if (first.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        Raylib.DrawMeshInstanced(mesh, _material, _transforms, group.Length);
        DrawCalls++;
        var triangles = first.Mesh.TriangleCount * group.Length;
        _unflushed += triangles;
        _left -= triangles;
        if (_unflushed >= FlushTriangles && _left >= FlushTriangles)
        {
            GlExtras.Flush();
            _unflushed = 0;
        }
    }

    private void DrawUi(FrameDrawList list, int height)
    {
        var clipped = false;
        var clip = Vector4.Zero;
        foreach (var q in list.Quads)
        {
            if (q.Clipped != clipped || (q.Clipped && q.Clip != clip))
            {
                if (clipped) Raylib.EndScissorMode();
                clipped = q.Clipped;
                clip = q.Clip;
                if (clipped) Raylib.BeginScissorMode((int)clip.X, height - (int)(clip.Y + clip.W), (int)clip.Z, (int)clip.W);
            }
            if (q.Clipped && (q.Clip.Z <= 0 || q.Clip.W <= 0)) continue;
            var gpu = q.Texture != null ? _textures.Get(q.Texture) : null;
            var tex = new Texture2D { Id = gpu?.Id ?? Rlgl.GetTextureIdDefault(), Width = gpu?.Width ?? 1, Height = gpu?.Height ?? 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var source = new Rectangle(q.UvMin.X * tex.Width, q.UvMin.Y * tex.Height, (q.UvMax.X - q.UvMin.X) * tex.Width, (q.UvMax.Y - q.UvMin.Y) * tex.Height);
            var size = q.Max - q.Min;
            var centre = (q.Min + q.Max) * 0.5f;
            var dest = new Rectangle(centre.X, height - centre.Y, size.X, size.Y);
            var t = q.Tint;
            Raylib.DrawTexturePro(tex, source, dest, size * 0.5f, -q.Rotation, new RlColor(ToByte(t.R), ToByte(t.G), ToByte(t.B), ToByte(t.A)));
        }
        if (clipped) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
    }

    private RlMesh MeshOf(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var rm)) return rm;
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : new Vector3[verts.Length];
        var uvs = mesh.Uvs.Length == verts.Length ? mesh.Uvs : new Vector2[verts.Length];
        var colors = mesh.Colors != null && mesh.Colors.Length == verts.Length ? mesh.Colors : null;
        var index = new Dictionary<(Vector3, Vector3, Vector2, EngineColor), int>();
        var source = new List<int>();
        var remap = new int[verts.Length];
        for (var i = 0; i < verts.Length; i++)
        {
            var key = (verts[i], normals[i], uvs[i], colors?[i] ?? EngineColor.White);
            if (!index.TryGetValue(key, out var k)) { k = source.Count; index[key] = k; source.Add(i); }
            remap[i] = k;
        }
        // raylib indexes with 16 bits: bigger meshes go out one vertex per corner.
        var indexed = source.Count <= ushort.MaxValue;
        if (!indexed)
        {
            source = [.. tris];
            for (var i = 0; i < remap.Length; i++) remap[i] = i;
        }
        var n = source.Count;
        rm = new RlMesh { VertexCount = n, TriangleCount = tris.Length / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        rm.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        if (indexed) rm.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * 2));
        for (var i = 0; i < n; i++)
        {
            var src = source[i];
            rm.Vertices[i * 3] = verts[src].X; rm.Vertices[i * 3 + 1] = verts[src].Y; rm.Vertices[i * 3 + 2] = verts[src].Z;
            rm.Normals[i * 3] = normals[src].X; rm.Normals[i * 3 + 1] = normals[src].Y; rm.Normals[i * 3 + 2] = normals[src].Z;
            rm.TexCoords[i * 2] = uvs[src].X; rm.TexCoords[i * 2 + 1] = uvs[src].Y;
            var c = colors?[src] ?? EngineColor.White;
            rm.Colors[i * 4] = ToByte(c.R); rm.Colors[i * 4 + 1] = ToByte(c.G); rm.Colors[i * 4 + 2] = ToByte(c.B); rm.Colors[i * 4 + 3] = ToByte(c.A);
        }
        if (indexed) for (var i = 0; i < tris.Length; i++) rm.Indices[i] = (ushort)remap[tris[i]];
        Raylib.UploadMesh(ref rm, false);
        _meshes[mesh] = rm;
        return rm;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
        foreach (var s in _shaders) Raylib.UnloadShader(s);
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
    }
}
