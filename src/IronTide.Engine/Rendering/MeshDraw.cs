using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

/// <summary>One mesh draw: a mesh, its material and its row-vector world matrix.</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public int Layer;
    /// <summary>The scene object the draw came from (null for draws a backend adds itself).</summary>
    public SceneObject? Object;
}
