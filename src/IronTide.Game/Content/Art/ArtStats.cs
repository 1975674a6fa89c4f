using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>Triangle counts of built models.</summary>
public static class ArtStats
{
    /// <summary>Triangles of the enabled renderers under <paramref name="root"/> (what would be drawn).</summary>
    public static int VisibleTriangles(SceneObject root, bool opaqueOnly = false)
    {
        var n = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Enabled && r.SceneObject.ActiveSelf && r.Mesh != null && (!opaqueOnly || IsOpaque(r.SharedMaterial)))
                n += r.Mesh.TriangleCount;
        return n;
    }

    /// <summary>Triangles of every renderer under <paramref name="root"/>, hidden ones included.</summary>
    public static int TotalTriangles(SceneObject root)
    {
        var n = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Mesh != null) n += r.Mesh.TriangleCount;
        return n;
    }

    public static bool IsOpaque(Material? m) => m == null || (!m.Transparent && !m.Additive);
}
