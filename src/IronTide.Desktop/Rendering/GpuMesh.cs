using EngineMesh = IronTide.Engine.Rendering.Mesh;

namespace IronTide.Desktop.Rendering;

/// <summary>A mesh on the GPU: the raylib mesh (VAO and buffers) kept in the engine mesh's BackendHandle.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Handle;
    public int Version = int.MinValue;
    /// <summary>Small number unique per upload; draws sort by it.</summary>
    public int Serial;
    public bool Indexed;
    /// <summary>Indices (indexed) or vertices (not indexed) to draw.</summary>
    public int ElementCount;
    public bool Uploaded;
    public readonly WeakReference<EngineMesh> Owner;

    public GpuMesh(EngineMesh owner) { Owner = new WeakReference<EngineMesh>(owner); }
}
