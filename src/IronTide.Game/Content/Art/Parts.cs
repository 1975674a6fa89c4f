/*
 * Creates the scene nodes that art builders assemble into models. Node makes and places an object,
 * Show puts a mesh renderer on it, and Visual chains the two. Shadow goes through Visual and then
 * sizes the result with the node's scale.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>Scene-object plumbing shared by the builders.</summary>
internal static class Parts
{
    public static SceneObject Node(string name, SceneObject? parent, Vector3 position = default, Vector3 euler = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        // Zero angles equal the default argument, so an omitted rotation leaves the new transform
        // as it is.
        if (euler != default) o.Transform.LocalEulerAngles = euler;
        return o;
    }

    public static MeshRenderer Show(SceneObject o, Mesh mesh, Material material, bool enabled = true)
    {
        var r = o.AddComponent(new MeshRenderer(mesh, material));
        // Only the renderer is switched off; the node stays active, so children and later lookups
        // still work.
        if (!enabled) r.Enabled = false;
        return r;
    }

    public static MeshRenderer Visual(string name, SceneObject parent, Mesh mesh, Material material, Vector3 position = default, bool enabled = true)
        => Show(Node(name, parent, position), mesh, material, enabled);

    public static MeshRenderer Shadow(SceneObject parent, float rx, float rz)
    {
        // One unit mesh stretched by its node, so every shadow batches with every other.
        var r = Visual(ArtNames.Shadow, parent, ShapeKit.ShadowMesh(1f, 1f), ArtMaterials.BlobShadow);
        r.Transform.LocalScale = new Vector3(rx, 1f, rz);
        r.CastShadows = false;
        return r;
    }
}
