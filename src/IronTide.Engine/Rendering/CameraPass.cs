using System.Numerics;

namespace IronTide.Engine.Rendering;

/// <summary>What one 3-D camera renders this frame.</summary>
public sealed class CameraPass
{
    /// <summary>World to camera space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 View;
    /// <summary>Camera space to clip space for an OpenGL-style depth range (-1..1), z forward mapped in.</summary>
    public Matrix4x4 Projection;
    /// <summary>Viewport in window pixels, bottom-left origin: x, y, width, height.</summary>
    public Vector4 Viewport;
    public bool ClearColor;
    public Color Background;
    public bool ClearDepth = true;
    public Vector3 CameraPosition;
    /// <summary>Name of the camera's scene object.</summary>
    public string Name = "";
    public int CullingMask = ~0;
    // Room for a full battle from the start, so a fight that grows does not grow the list mid-frame.
    public readonly List<MeshDraw> Meshes = new(2048);

    internal void Reset()
    {
        View = Projection = Matrix4x4.Identity;
        Viewport = default;
        ClearColor = false;
        Background = Color.Black;
        ClearDepth = true;
        CameraPosition = default;
        Name = "";
        CullingMask = ~0;
        Meshes.Clear();
    }
}
