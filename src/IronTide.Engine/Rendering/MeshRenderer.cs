using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform, while the object is active in the hierarchy
/// and the renderer is enabled. Templates share one material; the first read of <see cref="Material"/>
/// gives this renderer its own copy, so tinting or flashing one tank leaves the others alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _shared;
    private Material? _own;
    internal int _registryIndex = -1;
    internal long _drawnFrame = -1;

    public MeshRenderer() { }

    public MeshRenderer(Mesh? mesh, Material? material)
    {
        Mesh = mesh;
        _shared = material;
    }

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// What is drawn instead when a camera with a crowd look is crowded and this renderer is beyond its
    /// detail distance: a cheaper mesh, or one without triangles to leave the part out. Null keeps <see cref="Mesh"/>.
    /// </summary>
    public Mesh? CrowdMesh { get; set; }

    /// <summary>Takes <see cref="CrowdMesh"/> in a crowd near the camera too.</summary>
    public bool CrowdEverywhere { get; set; }

    /// <summary>The material drawn; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => _own ?? _shared;
        set { _shared = value; _own = null; }
    }

    /// <summary>This renderer's own material, cloned from the shared one on first access.</summary>
    public Material Material
    {
        get
        {
            if (_own == null)
            {
                _own = _shared?.Clone() ?? new Material("Default");
                _own.Name = (_shared?.Name ?? "Default") + " (Instance)";
            }
            return _own;
        }
        set => _own = value;
    }

    /// <summary>True once this renderer has a material of its own.</summary>
    public bool HasOwnMaterial => _own != null;

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>True when the last built frame drew this renderer in some camera.</summary>
    public bool IsVisible => _drawnFrame >= 0 && _drawnFrame == World.Graphics.FramesBuilt;

    /// <summary>World-space bounding box of the mesh (empty box at the position when there is no mesh).</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (Mesh == null) { min = max = Transform.Position; return; }
        RenderWorld.TransformBounds(Mesh.BoundsMin, Mesh.BoundsMax, Transform.LocalToWorld, out min, out max);
    }

    protected internal override void OnActivate() => World.Graphics.Add(this);
    protected internal override void OnDeactivate() => World.Graphics.Remove(this);
}
