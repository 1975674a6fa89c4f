using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

/// <summary>
/// The drawable state of one world: the cameras, mesh renderers and lights that are active, the ambient
/// colour, and <see cref="BuildFrame"/>, which turns them into a <see cref="FrameDrawList"/>. Components
/// join and leave the registry as they are activated and deactivated, so building a frame walks only
/// what can be drawn and allocates nothing once the lists have grown.
/// </summary>
public sealed class RenderWorld : IWorldSystem
{
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public static readonly Color DefaultLightColor = new(1, 0.96f, 0.9f);

    private readonly World _world;
    private readonly List<MeshRenderer> _renderers = new(512);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Light> _lights = new(2);
    private Camera[] _sorted = new Camera[4];
    private readonly Vector4[] _planes = new Vector4[6];

    internal RenderWorld(World world) { _world = world; }
    public World World => _world;

    /// <summary>What the backend measured of the last frame it drew (a headless one draws nothing).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Ambient light colour; the game changes it per wave.</summary>
    public Color Ambient { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>Skip meshes whose bounds lie outside a camera's view volume.</summary>
    public bool FrustumCulling { get; set; } = true;

    /// <summary>
    /// A camera with a crowd look turns crowded once a frame of it would draw more than this many meshes,
    /// and back once under four fifths of it, so the look does not flip from frame to frame.
    /// </summary>
    public int CrowdDraws { get; set; } = 2500;

    /// <summary>Drawn for renderers that have no material.</summary>
    public Material DefaultMaterial { get; } = new("Default");

    /// <summary>The light of the scene: the most recently activated one, or null (a default sun is used).</summary>
    public Light? ActiveLight => _lights.Count > 0 ? _lights[^1] : null;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    /// <summary>Active cameras in activation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>How many frames were built; renderers remember the last one that drew them.</summary>
    public long FramesBuilt { get; private set; }
    public int LastDrawCount { get; private set; }
    public int LastCulledCount { get; private set; }

    internal void Add(MeshRenderer r)
    {
        if (r._registryIndex >= 0) return;
        r._registryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        var i = r._registryIndex;
        if (i < 0) return;
        var last = _renderers.Count - 1;
        if (i != last)
        {
            var moved = _renderers[last];
            _renderers[i] = moved;
            moved._registryIndex = i;
        }
        _renderers.RemoveAt(last);
        r._registryIndex = -1;
    }

    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>
    /// Starts a fresh frame in <paramref name="list"/> (clearing it) and fills one pass per active camera in
    /// ascending depth, with the meshes on the layers that camera draws, plus the ambient colour and the light.
    /// </summary>
    public void BuildFrame(FrameDrawList list, Vector2 screenSize)
    {
        list.Clear();
        list.ScreenSize = screenSize;
        list.Ambient = Ambient;
        var light = ActiveLight;
        if (light != null)
        {
            list.LightDirection = light.Direction;
            list.LightColor = light.Color;
            list.LightIntensity = light.Intensity;
        }
        else
        {
            list.LightDirection = DefaultLightDirection;
            list.LightColor = DefaultLightColor;
            list.LightIntensity = 1f;
        }

        FramesBuilt++;
        var frame = FramesBuilt;
        int drawn = 0, culled = 0;
        var count = SortCameras();
        for (var ci = 0; ci < count; ci++)
        {
            var cam = _sorted[ci];
            _sorted[ci] = null!;
            var rect = cam.PixelRectFor(screenSize);
            if (rect.Z <= 0 || rect.W <= 0) continue;
            var pass = list.AddPass();
            pass.Name = cam.SceneObject.Name;
            pass.View = cam.ViewMatrix;
            pass.Projection = cam.ProjectionFor(rect.Z / rect.W);
            pass.Viewport = rect;
            pass.ClearColor = cam.ClearColor;
            pass.ClearDepth = cam.ClearDepth;
            pass.Background = cam.Background;
            pass.CameraPosition = cam.Transform.Position;
            pass.CullingMask = cam.CullingMask;
            var cull = FrustumCulling;
            if (cull) ExtractPlanes(pass.View * pass.Projection, _planes);
            var crowded = cam.CrowdDetailDistance > 0 && cam._crowded;
            var detail = cam.CrowdDetailDistance * cam.CrowdDetailDistance;
            var eye = pass.CameraPosition;
            var wanted = 0;

            var meshes = pass.Meshes;
            for (var i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                var mesh = r.Mesh;
                if (mesh == null || mesh.Triangles.Length == 0) continue;
                var obj = r.SceneObject;
                var layer = obj.Layer;
                if ((cam.CullingMask & (1 << layer)) == 0) continue;
                var world = r.Transform.LocalToWorld;
                if (crowded && r.CrowdMesh != null && (r.CrowdEverywhere || Vector3.DistanceSquared(world.Translation, eye) > detail))
                {
                    // Counted as wanted all the same: the crowd is judged by what it would draw.
                    mesh = r.CrowdMesh;
                    if (mesh.Triangles.Length == 0) { wanted++; continue; }
                }
                if (cull)
                {
                    TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world, out var min, out var max);
                    if (!Intersects(_planes, min, max)) { culled++; continue; }
                }
                r._drawnFrame = frame;
                var material = r.SharedMaterial ?? DefaultMaterial;
                // A blended draw whose alpha has faded to nothing adds no pixel, yet would fill its whole area.
                if ((material.Transparent || material.Additive) && material.Color.A <= 0f) continue;
                meshes.Add(new MeshDraw
                {
                    Mesh = mesh,
                    Material = material,
                    World = world,
                    Layer = layer,
                    Object = obj,
                });
                drawn++;
                wanted++;
            }
            if (cam.CrowdDetailDistance > 0) cam._crowded = cam._crowded ? wanted * 5 >= CrowdDraws * 4 : wanted > CrowdDraws;
        }
        LastDrawCount = drawn;
        LastCulledCount = culled;
    }

    // Insertion sort: stable for equal depths, no allocation, and there are only a handful of cameras.
    private int SortCameras()
    {
        if (_sorted.Length < _cameras.Count) _sorted = new Camera[_cameras.Count * 2];
        var n = 0;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = n++;
            while (j > 0 && _sorted[j - 1].Depth > c.Depth) { _sorted[j] = _sorted[j - 1]; j--; }
            _sorted[j] = c;
        }
        return n;
    }

    /// <summary>The world-space box around a local box under a row-vector matrix.</summary>
    public static void TransformBounds(Vector3 localMin, Vector3 localMax, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        var center = Vector3.Transform((localMin + localMax) * 0.5f, m);
        var e = (localMax - localMin) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        min = center - ext;
        max = center + ext;
    }

    /// <summary>
    /// The six planes (inside where a·x + b·y + c·z + d ≥ 0) of a row-vector view-projection matrix
    /// with OpenGL depth: left, right, bottom, top, near, far.
    /// </summary>
    public static void ExtractPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c3 + c0;
        planes[1] = c3 - c0;
        planes[2] = c3 + c1;
        planes[3] = c3 - c1;
        planes[4] = c3 + c2;
        planes[5] = c3 - c2;
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public static bool Intersects(Vector4[] planes, Vector3 min, Vector3 max)
    {
        var center = (min + max) * 0.5f;
        var ext = (max - min) * 0.5f;
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            var n = new Vector3(p.X, p.Y, p.Z);
            var reach = MathF.Abs(n.X) * ext.X + MathF.Abs(n.Y) * ext.Y + MathF.Abs(n.Z) * ext.Z;
            if (Vector3.Dot(n, center) + p.W + reach < 0) return false;
        }
        return true;
    }
}
